using System.Runtime.InteropServices;

namespace Tresslab;

/// <summary>GPU record of one segment slot. The hair games read and write this layout byte for byte.</summary>
[StructLayout(LayoutKind.Explicit, Size = SIZE)]
public struct SegmentDTO
{
    public const int SIZE = 96;

    [FieldOffset(0)] public int canMove;
    [FieldOffset(4)] public float rate;
    [FieldOffset(8)] public float previousDeltaTime;
    [FieldOffset(12)] public float length;
    [FieldOffset(16)] public Vector3 pos;
    [FieldOffset(28)] public Vector3 previousPos;
    [FieldOffset(40)] public Vector3 initialLocalPos;
    [FieldOffset(52)] public Vector3 arbitraryUp;
    [FieldOffset(64)] public Quaternion frame;
    [FieldOffset(80)] public Quaternion localRestRotation;

    /// <summary>Starts at rest: <see cref="previousPos"/> is <c>pos</c> and the previous step 1.</summary>
    public SegmentDTO(StrandSegment segment)
    {
        canMove = segment.canMove;
        rate = segment.rate;
        previousDeltaTime = 1f;
        length = segment.length;
        pos = segment.pos;
        previousPos = segment.pos;
        initialLocalPos = segment.initialLocalPos;
        arbitraryUp = segment.arbitraryUp;
        frame = segment.frame;
        localRestRotation = segment.localRestRotation;
    }
}
