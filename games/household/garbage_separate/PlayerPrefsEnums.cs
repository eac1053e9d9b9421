namespace Hollin.GarbageSeparate;

/// <summary>Preference keys; only RECYCLE_ANIM_PUNCH is read.</summary>
public enum PlayerPrefsEnums
{
    LEVEL_NO = 0,
    RECYCLE_ANIM_SHAKE = 1,
    RECYCLE_ANIM_PUNCH = 2,
}
