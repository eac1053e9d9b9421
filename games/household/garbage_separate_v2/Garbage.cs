namespace Hollin.GarbageSeparatev2;

/// <summary>A throwable piece; counts at the first box trigger it enters and at no later one.</summary>
public class Garbage : Behaviour
{
    public GarbageType _garbageType;

    public GarbageType GarbageType => _garbageType;

    public bool FirstTrigger { get; set; }
}
