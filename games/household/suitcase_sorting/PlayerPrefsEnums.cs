namespace Hollin.SuitcaseSorting;

/// <summary>Preference keys of the game, used by their value names.</summary>
public enum PlayerPrefsEnums
{
    LEVEL_NO = 0,
    SHOW_PLACEHOLDERS = 1,
}
