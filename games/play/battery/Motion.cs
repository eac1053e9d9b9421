namespace Hollin.Battery;

/// <summary>One pose of a part: a path in its parent's space (may be empty) and the local Euler angles it turns to.</summary>
public struct Motion
{
    public Vector3[] Positions;
    public Vector3 Rotate;

    public Motion(Vector3 rotate, params Vector3[] positions)
    {
        Rotate = rotate;
        Positions = positions;
    }
}
