namespace Hollin.SuitcaseSorting;

/// <summary>Animator state names of the suitcase, used by their value names.</summary>
public enum AnimationEnums
{
    CaseCapOpen = 0,
    CaseCapClose = 1,
    CaseMoveLeft = 2,
    CaseMoveRight = 3,
}
