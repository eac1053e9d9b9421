namespace Hollin.Train;

/// <summary>Tags of the train scene; the value name is the tag.</summary>
public enum TagEnums
{
    Garbage = 0,
}
