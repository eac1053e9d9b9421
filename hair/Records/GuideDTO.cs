using System.Runtime.InteropServices;

namespace Tresslab;

/// <summary>Value copy of a guide for the generation; its points live in one flat array of all guides' points.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct GuideDTO
{
    public int segmentCount;
    public int firstSegmentIndex;
    public Quaternion localRotation;
    public int mixedLock;
    /// <summary>Length of the last span.</summary>
    public float lastSegmentLength;
    /// <summary>Length of the first span, taken for every span but the last.</summary>
    public float segmentLength;
    public int zone;

    /// <summary>
    /// <paramref name="segments"/> already holds this guide's points from <paramref name="firstSegmentIndex"/> on.
    /// A guide of fewer than two points fails here with an index error, before any strand exists.
    /// </summary>
    public GuideDTO(Guide guide, int firstSegmentIndex, IReadOnlyList<GuideSegmentDTO> segments)
    {
        segmentCount = guide.segments.Count;
        this.firstSegmentIndex = firstSegmentIndex;
        localRotation = guide.localRotation;
        mixedLock = guide.mixedLock ? 1 : 0;
        zone = guide.zone;
        segmentLength = Vector3.Distance(
            segments[firstSegmentIndex].localPosition,
            segments[firstSegmentIndex + 1].localPosition);
        lastSegmentLength = Vector3.Distance(
            segments[firstSegmentIndex + segmentCount - 2].localPosition,
            segments[firstSegmentIndex + segmentCount - 1].localPosition);
    }

    public readonly float Length => lastSegmentLength + segmentLength * (segmentCount - 2);

    /// <summary>The point at fraction <paramref name="rate"/> of the guide's length, in scalp space.</summary>
    public readonly Vector3 GetLocalPosition(ReadOnlySpan<GuideSegmentDTO> segments, float rate)
    {
        int f = firstSegmentIndex;
        int n = segmentCount;
        if (rate == 0f)
        {
            return segments[f].localPosition;
        }

        if (rate == 1f)
        {
            return segments[f + n - 1].localPosition;
        }

        if (!(rate >= 0f && rate <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(rate), "Rate must be in range [0, 1], but was " + rate);
        }

        float d = Length * rate;
        // Spans are taken as segmentLength long; when the last span is longer than the first the
        // distance can reach past point n - 1, so the span index stays on this guide's last span.
        int k = segmentLength > 0f ? (int)MathF.Min(MathF.Floor(d / segmentLength), n - 2) : n - 2;
        if (k < 0)
        {
            k = 0;
        }

        float span = k == n - 2 ? lastSegmentLength : segmentLength;
        float t = span > 0f ? (d - k * segmentLength) / span : 0f;
        t = Math.Clamp(t, 0f, 1f);
        return Vector3.Lerp(segments[f + k].localPosition, segments[f + k + 1].localPosition, t);
    }
}
