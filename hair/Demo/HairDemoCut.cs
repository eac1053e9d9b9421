namespace Tresslab;

/// <summary>
/// Cuts the strands rooted on the head's left side (-x) once, after <see cref="delay"/> seconds, the
/// way a haircut writes through the buffers: the segment buffer is read back, every segment below
/// <see cref="height"/> collapses under the last one above it (0.001 apart, at rest, on the anchor's
/// rest position), and the buffer is uploaded whole.
/// </summary>
public class HairDemoCut : Behaviour
{
    public float delay = 1.5f;
    public float height;

    private bool _done;
    private float _elapsed;
    private StrandDTO[]? _strands;
    private SegmentDTO[]? _segments;

    /// <summary>Strands shortened by the cut.</summary>
    public int CutStrandCount { get; private set; }

    protected override void Update()
    {
        if (_done)
        {
            return;
        }

        _elapsed += Time.deltaTime;
        HairSimulation? simulation = GetComponent<HairSimulation>();
        if (simulation == null || simulation.segmentBuffer == null || simulation.strandBuffer == null)
        {
            return;
        }

        // The read-back arrays are made as soon as the buffers exist, not on the frame of the cut.
        if (_strands == null || _strands.Length != simulation.strandBuffer.Count || _segments == null || _segments.Length != simulation.segmentBuffer.Count)
        {
            _strands = new StrandDTO[simulation.strandBuffer.Count];
            _segments = new SegmentDTO[simulation.segmentBuffer.Count];
        }

        if (_elapsed < delay)
        {
            return;
        }

        _done = true;
        StrandDTO[] strands = _strands;
        SegmentDTO[] segments = _segments;
        simulation.strandBuffer.GetData(strands);
        simulation.segmentBuffer.GetData(segments);
        CutStrandCount = Cut(strands, segments, Transform.LocalToWorldMatrix, Transform.Position.X, height);
        simulation.segmentBuffer.SetData(segments);
        _strands = null;
        _segments = null;
    }

    /// <summary>Shortens the strands rooted at x below <paramref name="side"/> whose tip hangs below <paramref name="h"/>.</summary>
    public static int Cut(StrandDTO[] strands, SegmentDTO[] segments, Matrix4x4 scalp, float side, float h)
    {
        int cut = 0;
        foreach (StrandDTO strand in strands)
        {
            int f = strand.firstSegmentIndex, e = f + strand.nbSegments;
            if (strand.nbSegments < 2 || f < 0 || e > segments.Length || segments[f].pos.X >= side || segments[e - 1].pos.Y > h)
            {
                continue;
            }

            // The last segment still at or above the cut, searched from the root.
            int k = f;
            while (k + 1 < e && segments[k + 1].pos.Y >= h)
            {
                k++;
            }

            int anchor = k > f ? k - 1 : f;
            Vector3 a = Vector3.Transform(segments[anchor].initialLocalPos, scalp);
            for (int j = anchor + 1; j < e; j++)
            {
                ref SegmentDTO s = ref segments[j];
                s.length = 0.001f;
                s.pos = s.previousPos = new Vector3(a.X, a.Y - 0.001f * (j - anchor), a.Z);
                s.initialLocalPos = segments[anchor].initialLocalPos;
            }

            cut++;
        }

        return cut;
    }
}
