namespace Tivaro.HairKnittingGame;

/// <summary>
/// The braid's judgement over particle positions: where the reference strand passes close to another strand
/// (in x and y), whether it lies over or under it, rewarding a regular alternation; and how far a stretch of
/// the strands narrows and lifts the handles' area.
/// </summary>
public static class BraidScore
{
    /// <summary>Particles 0 and 1 of every strand sit on the head and never count.</summary>
    public const int FIRST_PARTICLE = 2;

    /// <summary>Near the head the over/under side is taken towards the head centre.</summary>
    public const int NEAR_HEAD_PARTICLES = 10;

    public const int PARTNER_WINDOW = 5;

    /// <summary>
    /// The score of strand 0 against the others: max(A, B) × n / 2, A and B the crossings that fit the
    /// alternation starting under and starting over. <paramref name="strands"/> holds each strand's solver
    /// indices into <paramref name="positions"/>; nothing is allocated.
    /// </summary>
    public static int Calculate(ReadOnlySpan<Vector4> positions, IReadOnlyList<IReadOnlyList<int>> strands, float knotMaxDistance, Vector3 headCenter, float maxHairStretch)
    {
        int n = strands.Count;
        if (n < 2)
        {
            return 0;
        }
        var s0 = strands[0];
        int a = FIRST_PARTICLE, tallyA = 0, tallyB = 0;
        bool expectOver = false;
        while (a < s0.Count)
        {
            Vector4 p = positions[s0[a]];
            float best = float.PositiveInfinity;
            int q = -1;
            for (int r = 1; r < n; r++)
            {
                var sr = strands[r];
                int end = Math.Min(a + PARTNER_WINDOW, sr.Count);
                for (int i = Math.Max(FIRST_PARTICLE, a - PARTNER_WINDOW); i < end; i++)
                {
                    Vector4 other = positions[sr[i]];
                    float dx = p.X - other.X, dy = p.Y - other.Y;
                    float d = dx * dx + dy * dy;
                    if (d < best)
                    {
                        best = d;
                        q = sr[i];
                    }
                }
            }
            if (q >= 0 && best <= knotMaxDistance)
            {
                Vector4 d = positions[q] - p;
                Vector3 reference = a < NEAR_HEAD_PARTICLES ? headCenter - new Vector3(p.X, p.Y, p.Z) : Vector3.UnitZ;
                bool over = d.X * reference.X + d.Y * reference.Y + d.Z * reference.Z > 0f;
                if (over == expectOver)
                {
                    tallyA++;
                }
                else
                {
                    tallyB++;
                }
                expectOver = !expectOver;
                a += maxHairStretch > 1f ? 2 : 3;
            }
            else
            {
                a++;
            }
        }
        return Math.Max(tallyA, tallyB) * n / 2;
    }

    /// <summary>Half-width of the handles' x range: from the full range unstretched to 0.4 of it at a stretch of 4/3.</summary>
    public static float XRange(float handlesXMovementRange, float maxHairStretch) =>
        Mathf.Lerp(handlesXMovementRange, 0.4f * handlesXMovementRange, 0.75f * maxHairStretch);

    /// <summary>The handles' height: lifted by the stretch.</summary>
    public static float YLevel(float handlesYPos, float maxHairStretch, float stretchMultiplier) =>
        handlesYPos + maxHairStretch * stretchMultiplier;
}
