namespace Hollin.Homework;

/// <summary>Animator state names; the value names are the state names.</summary>
public enum AnimationNameEnums
{
    AnswerShakeAnim = 0,
    SittingClap = 1,
}
