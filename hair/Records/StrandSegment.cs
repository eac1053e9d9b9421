using System.Runtime.InteropServices;

namespace Tresslab;

/// <summary>One generated segment (one point of a strand).</summary>
[StructLayout(LayoutKind.Sequential)]
public struct StrandSegment
{
    public int canMove;
    public float rate;
    /// <summary>Distance to the next segment; 0 for the last.</summary>
    public float length;
    public Vector3 pos;
    public Vector3 previousPos;
    public Vector3 initialLocalPos;
    public Vector3 arbitraryUp;
    /// <summary>World orientation of the span that ends at this segment (the root: scalp × strand rotation).</summary>
    public Quaternion frame;
    public Quaternion rotation;
    /// <summary>Orientation of the outgoing span relative to <see cref="frame"/>; zero on the last segment.</summary>
    public Quaternion localRestRotation;
    public Quaternion idealPos;
}
