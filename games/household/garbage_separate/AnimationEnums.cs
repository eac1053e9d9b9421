namespace Hollin.GarbageSeparate;

/// <summary>Animator states of the boxes.</summary>
public enum AnimationEnums
{
    PunchScaleAnim = 0,
    ShakeAnim = 1,
    GarbageRotationAnim = 2,
}
