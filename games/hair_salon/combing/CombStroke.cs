using Tivaro.HairTools;
using Tresslab;

namespace Tivaro.HairCombingGame;

/// <summary>The combing game's edits of the CPU copy of the hair: the tousling at the start and one stroke.</summary>
public static class CombStroke
{
    /// <summary>
    /// Keeps every slot's generated rest position in <paramref name="initial"/>, then scales it by its own factor
    /// from 1 − <paramref name="amount"/> … 1 + <paramref name="amount"/> (one draw a slot).
    /// </summary>
    public static void Tousle(SegmentDTO[] segments, Vector3[] initial, float amount, Func<float, float, float> range)
    {
        for (int j = 0; j < segments.Length; j++)
        {
            initial[j] = segments[j].initialLocalPos;
            segments[j].initialLocalPos = initial[j] * range(1f - amount, 1f + amount);
        }
    }

    /// <summary>
    /// The range a stroke sweeps, from <paramref name="combRange"/> degrees beyond the comb back to where the
    /// previous stroke reached. The comb's angle is taken nearest to the previous one, so a comb crossing the
    /// 0°/360° seam keeps a continuous range (which <see cref="HairToolMath.InRange"/> reads across the seam).
    /// </summary>
    public static (float Lo, float Hi, float Cur) SweptRange(float combAngle, float prevCombAngle, float combRange, bool mirrored)
    {
        float reference = mirrored ? prevCombAngle - combRange : prevCombAngle + combRange;
        float angle = HairToolMath.Unwrap(combAngle, reference);
        // The first stroke of a normal level reaches up to 360 whatever the comb's angle.
        if (!mirrored && prevCombAngle >= 360f && angle > 360f) angle -= 360f;
        if (mirrored && prevCombAngle <= 0f && angle < 0f) angle += 360f;
        float cur = mirrored ? angle + combRange : angle - combRange;
        return mirrored ? (prevCombAngle, cur, cur) : (cur, prevCombAngle, cur);
    }

    /// <summary>Pulls the rest positions of the swept strands toward the generated ones by <paramref name="factor"/> (0 … 1).</summary>
    public static int Smooth(StrandDTO[] strands, SegmentDTO[] segments, Vector3[] initial, float lo, float hi, float factor)
    {
        float t = Math.Clamp(factor, 0f, 1f);
        int swept = 0;
        for (int i = 0; i < strands.Length; i++)
        {
            ref readonly StrandDTO strand = ref strands[i];
            if (!HairToolMath.InRange(strand.angle, lo, hi))
            {
                continue;
            }

            int f = strand.firstSegmentIndex, e = Math.Min(f + strand.nbSegments, segments.Length);
            for (int j = Math.Max(f, 0); j < e; j++)
            {
                segments[j].initialLocalPos = Vector3.Lerp(segments[j].initialLocalPos, initial[j], t);
            }

            swept++;
        }

        return swept;
    }
}
