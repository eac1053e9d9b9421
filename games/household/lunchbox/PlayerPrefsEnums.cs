namespace Hollin.Lunchbox;

/// <summary>Preference keys of the game, used by their value names.</summary>
public enum PlayerPrefsEnums
{
    SHOW_PLACEHOLDERS = 0,
}
