/*
 * Copies the simulation's segment, shading and strand buffers into arrays and draws debug lines
 * from them. Awake finds the sibling HairSimulation, and LateUpdate calls DrawStrands while
 * drawing is on. Positions come from the shading array and orientations from the segment array,
 * paired by the same index.
 */
namespace Tresslab;

/// <summary>
/// Draws each segment's frame as debug lines while <see cref="drawStrands"/> is set: the frame's
/// forward and up, and the rest direction of the outgoing span.
/// </summary>
public partial class HairSimulationDebugger : Behaviour
{
    public HairSimulation? sim;
    public Material? upMat;
    public Material? restMat;
    public bool drawVelocities;
    public bool drawStrands = true;

    /// <summary>
    /// Kept between draws, so ReadBack can refill them without allocating.
    /// </summary>
    private SegmentDTO[] _segments = [];
    private SegmentForShading[] _shading = [];
    private StrandDTO[] _strands = [];

    /// <summary>Lines drawn by the last <see cref="DrawStrands"/>.</summary>
    public int LastLineCount { get; private set; }

    protected override void Awake() => sim = GetComponent<HairSimulation>();

    protected override void LateUpdate()
    {
        if (drawStrands)
        {
            DrawStrands();
        }
    }

    public void DrawStrands()
    {
        LastLineCount = 0;
        // Without a simulation or one of its buffers, nothing is drawn and the count stays 0.
        if (sim == null || sim.segmentBuffer == null || sim.segmentForShadingBuffer == null || sim.strandBuffer == null)
        {
            return;
        }

        ReadBack(sim.segmentBuffer, ref _segments);
        ReadBack(sim.segmentForShadingBuffer, ref _shading);
        ReadBack(sim.strandBuffer, ref _strands);
        Color up = upMat != null ? upMat.Color : new Color(0.2f, 0.9f, 0.3f);
        Color rest = restMat != null ? restMat.Color : new Color(0.9f, 0.3f, 0.2f);
        foreach (var strand in _strands)
        {
            // Clamped to the segment array: a strand starting at 32 with 16 segments ends at 48,
            // or at 40 if only 40 exist.
            int end = Math.Min(strand.firstSegmentIndex + strand.nbSegments, _segments.Length);
            for (int j = strand.firstSegmentIndex; j < end; j++)
            {
                Vector3 p = _shading[j].pos;
                Quaternion frame = _segments[j].frame;
                DebugDraw.Line(p, p + HairMath.Rotate(frame, HairMath.Forward) * 0.003f, up);
                DebugDraw.Line(p, p + HairMath.Rotate(frame, HairMath.Up) * 0.001f, up);
                LastLineCount += 2;
                // The last segment has no outgoing span, so a strand of 16 segments draws 16 * 2 +
                // 15 = 47 lines.
                if (j < end - 1)
                {
                    DebugDraw.Line(p, p + HairMath.Rotate(frame * _segments[j].localRestRotation, HairMath.Forward) * 0.004f, rest);
                    LastLineCount++;
                }
            }
        }
    }

    public void DrawVelocities()
    {
    }

    private static void ReadBack<T>(Engine.Compute.ComputeBuffer buffer, ref T[] array) where T : unmanaged
    {
        // Reallocates only when the buffer's count changes, so the array's length matches the
        // buffer's.
        if (array.Length != buffer.Count)
        {
            array = new T[buffer.Count];
        }

        buffer.GetData(array);
    }
}
