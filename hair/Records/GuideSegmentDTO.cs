/*
 * Copies a guide point without its neighbour links, since GuideDTO finds neighbours by index in
 * one flat list.
 */
using System.Runtime.InteropServices;

namespace Tresslab;

[StructLayout(LayoutKind.Sequential)]
public struct GuideSegmentDTO
{
    /// <summary>1 movable, 0 pinned.</summary>
    public int canMove;
    public Vector3 localPosition;

    public GuideSegmentDTO(GuideSegment segment)
    {
        canMove = segment.canMove ? 1 : 0;
        localPosition = segment.localPosition;
    }
}
