using System.Runtime.InteropServices;

namespace Tresslab;

/// <summary>One generated strand.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Strand
{
    /// <summary>Used segment slots, 2 up to the slots per strand.</summary>
    public int segmentCount;
    public Quaternion localRotation;
    /// <summary>Strand index × slots per strand, set when the strands are handed to the simulation.</summary>
    public int firstSegmentIndex;
    /// <summary>Degrees 0 to 360 around the scalp's vertical axis: 0 toward +z, 90 toward −x.</summary>
    public float angle;
}
