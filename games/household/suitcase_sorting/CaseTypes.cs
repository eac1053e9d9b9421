namespace Hollin.SuitcaseSorting;

/// <summary>The two suitcases: an old one that only closes and a hard one that also slides away.</summary>
public enum CaseTypes
{
    OldCase = 0,
    HardCase = 1,
}
