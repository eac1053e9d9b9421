namespace Hollin.Homework;

/// <summary>Tags of the homework objects; the value names are the tag texts.</summary>
public enum TagEnums
{
    Question = 0,
    Answer = 1,
    Paper = 2,
}
