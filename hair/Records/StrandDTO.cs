using System.Runtime.InteropServices;

namespace Tresslab;

/// <summary>GPU record of one strand. The hair games read and write this layout byte for byte.</summary>
[StructLayout(LayoutKind.Explicit, Size = SIZE)]
public struct StrandDTO
{
    public const int SIZE = 28;

    [FieldOffset(0)] public int firstSegmentIndex;
    [FieldOffset(4)] public int nbSegments;
    [FieldOffset(8)] public Quaternion localRotation;
    [FieldOffset(24)] public float angle;

    public StrandDTO(Strand strand)
    {
        firstSegmentIndex = strand.firstSegmentIndex;
        nbSegments = strand.segmentCount;
        localRotation = strand.localRotation;
        angle = strand.angle;
    }
}
