/*
 * Blends several guides into one strand's direction, position and length. The constructor weights
 * each guide by the inverse square of the distance from the strand's root to the guide's first
 * segment, and the getters apply those weights by index. The guides array is kept, not copied or
 * sorted, so its order must stay as it was at construction.
 */
namespace Tresslab;

/// <summary>The guides that shape one strand, nearest first, with their normalised weights.</summary>
public sealed class GuideSet
{
    public GuideDTO[] guides;
    public GuideSegmentDTO[] segments;
    public List<float> influences;

    public GuideSet(Vector3 rootLocalPos, GuideDTO[] guides, GuideSegmentDTO[] segments)
    {
        this.guides = guides;
        this.segments = segments;
        influences = new List<float>(guides.Length);
        float sum = 0f;
        foreach (var guide in guides)
        {
            float d2 = Vector3.DistanceSquared(rootLocalPos, segments[guide.firstSegmentIndex].localPosition);
            float weight = d2 == 0f ? 1f : 1f / d2;
            influences.Add(weight);
            sum += weight;
        }

        // Scales the weights to sum to 1: guides 0.01 and 0.02 away weigh 10000 and 2500, which
        // become 0.8 and 0.2.
        for (int i = 0; i < influences.Count; i++)
        {
            influences[i] /= sum;
        }
    }

    /// <summary>The weighted sum of the guides' directions (not normalised).</summary>
    public Vector3 GetLerpLocalRotation()
    {
        Vector3 direction = Vector3.Zero;
        for (int i = 0; i < guides.Length; i++)
        {
            direction += influences[i] * HairMath.Rotate(guides[i].localRotation, HairMath.Forward);
        }

        return direction;
    }

    public Vector3 GetLerpPosition(float rate, Vector3 offset, float clumping)
    {
        // Written as a negated range test so that NaN is rejected too.
        if (!(rate >= 0f && rate <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(rate), "can't get Lerp position outside guide bounds. Was " + rate);
        }

        Vector3 p = Vector3.Zero;
        for (int i = 0; i < guides.Length; i++)
        {
            p += influences[i] * guides[i].GetLocalPosition(segments, rate);
        }

        p += offset;
        // Pulls the offset point towards the first guide: 0 leaves it alone, 1 lands on that guide
        // and cancels the offset.
        if (clumping != 0f)
        {
            Vector3 q = guides[0].GetLocalPosition(segments, rate);
            p += (q - p) * clumping;
        }

        return p;
    }

    public float GetLerpTotalLength()
    {
        float length = 0f;
        float min = float.MaxValue;
        float max = float.MinValue;
        for (int i = 0; i < guides.Length; i++)
        {
            float guideLength = guides[i].Length;
            length += influences[i] * guideLength;
            min = MathF.Min(min, guideLength);
            max = MathF.Max(max, guideLength);
        }

        // Keeps rounding in the weights from taking the result outside the guides' own lengths.
        return Math.Clamp(length, min, max);
    }
}
