namespace Tresslab;

/// <summary>Shows a field read-only in an inspector; no effect in the game.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyPropertyAttribute : Attribute
{
}
