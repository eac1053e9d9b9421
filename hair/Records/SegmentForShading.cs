using System.Runtime.InteropServices;

namespace Tresslab;

public partial class HairSimulationDebugger
{
    /// <summary>The 48-byte shading record of one segment slot, as the kernels write it.</summary>
    [StructLayout(LayoutKind.Explicit, Size = SIZE)]
    public struct SegmentForShading
    {
        public const int SIZE = 48;

        [FieldOffset(0)] public Vector3 pos;
        [FieldOffset(12)] public Vector3 tangent;
        [FieldOffset(24)] public Vector3 up;
        /// <summary>Dye colour (linear RGB); written by the dyeing games only.</summary>
        [FieldOffset(36)] public Vector3 colorLerp;
    }
}
