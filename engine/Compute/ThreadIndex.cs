namespace Engine.Compute;

/// <summary>
/// Where one kernel thread sits in a dispatch: its global id (group × group size + local id), its group,
/// its id within the group and that id flattened (x fastest). Built by the dispatcher, passed by reference.
/// </summary>
public readonly struct ThreadIndex
{
    public readonly Int3 DispatchThreadId;
    public readonly Int3 GroupId;
    public readonly Int3 GroupThreadId;
    public readonly int GroupIndex;

    public ThreadIndex(Int3 dispatchThreadId, Int3 groupId, Int3 groupThreadId, int groupIndex)
    {
        DispatchThreadId = dispatchThreadId;
        GroupId = groupId;
        GroupThreadId = groupThreadId;
        GroupIndex = groupIndex;
    }

    /// <summary>Global x id: the usual "one thread per element" index of a 1-D dispatch.</summary>
    public int X => DispatchThreadId.X;
    public int Y => DispatchThreadId.Y;
    public int Z => DispatchThreadId.Z;
}
