namespace Hollin.Battery;

/// <summary>A part the level watches and whether it is in its wanted state.</summary>
public class ObjectState
{
    public ObjectHandler? PerfectObject;
    public bool State;
}
