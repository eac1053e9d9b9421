/*
 * Tells which field of a stored preference holds its value.
 */
namespace Engine;

public enum PreferenceKind
{
    Int,
    Float,
    String,
}
