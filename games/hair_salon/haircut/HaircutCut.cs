using Tivaro.HairTools;
using Tresslab;

namespace Tivaro.HairCuttingGame;

/// <summary>One cut on the CPU copy of the hair's buffers.</summary>
public static class HaircutCut
{
    /// <summary>Length of a collapsed segment, and the step between collapsed segments under the anchor.</summary>
    public const float COLLAPSED_LENGTH = 0.001f;

    /// <summary>
    /// Shortens every strand within <paramref name="radius"/> degrees of <paramref name="cutAngle"/> (across the
    /// 0°/360° seam) whose tip hangs below <paramref name="h"/>: its segments from the one above the last segment
    /// at or above the cut collapse under the anchor's rest position. Returns whether a ribbon was asked for.
    /// </summary>
    public static bool Cut(StrandDTO[] strands, SegmentDTO[] segments, Matrix4x4 hairToWorld, float h, float cutAngle, float radius, int interval, ICutHairSink? sink)
    {
        int counter = interval;
        bool ribbonMade = false;
        for (int i = 0; i < strands.Length; i++)
        {
            ref readonly StrandDTO strand = ref strands[i];
            int f = strand.firstSegmentIndex, n = strand.nbSegments, e = f + n, mid = f + n / 2;
            if (n <= 0 || f < 0 || e > segments.Length)
            {
                continue;
            }

            if (HairToolMath.AngleDistance(strand.angle, cutAngle) > radius)
            {
                continue;
            }

            if (segments[e - 1].pos.Y > h)
            {
                continue;
            }

            int k = FindLastAbove(segments, f, e, mid, h);
            int a = k > f ? k - 1 : f;
            int s = a + 1;
            if (s >= e)
            {
                continue;
            }

            Vector3 anchor = Vector3.Transform(segments[a].initialLocalPos, hairToWorld);
            float cutLength = 0f;
            for (int j = s; j < e; j++)
            {
                cutLength += segments[j].length;
            }

            if (cutLength > COLLAPSED_LENGTH)
            {
                counter++;
                if (counter >= interval)
                {
                    sink?.OnStrandCut(s, e);
                    ribbonMade = true;
                    counter = 0;
                }
            }

            Vector3 rest = segments[a].initialLocalPos;
            for (int j = s; j < e; j++)
            {
                ref SegmentDTO segment = ref segments[j];
                var p = new Vector3(anchor.X, anchor.Y - COLLAPSED_LENGTH * (j - s + 1), anchor.Z);
                segment.length = COLLAPSED_LENGTH;
                segment.pos = p;
                segment.previousPos = p;
                segment.initialLocalPos = rest;
            }
        }

        return ribbonMade;
    }

    /// <summary>k: the last segment still at or above the cut height, searched from the strand's middle.</summary>
    public static int FindLastAbove(SegmentDTO[] segments, int f, int e, int mid, float h)
    {
        if (h <= segments[mid].pos.Y)
        {
            int k = mid;
            while (k + 1 < e && segments[k + 1].pos.Y >= h)
            {
                k++;
            }

            return k;
        }

        for (int k = mid - 1; k >= f; k--)
        {
            if (segments[k].pos.Y >= h)
            {
                return k;
            }
        }

        return f;
    }
}
