using Tivaro.HairTools;

namespace Tivaro.HairPaintingGame;

/// <summary>
/// The dye's rules, shared by the kernels and by the game's own count at the start, so both always agree on
/// which segments count and which colour each one wants.
/// </summary>
public static class DyeRules
{
    /// <summary>The value of a colour entry whose segment was never painted.</summary>
    public const int NEVER_PAINTED = 9;

    /// <summary>Added to a painted entry's colour index while the segment adds one to the score.</summary>
    public const int SCORED = 10;

    /// <summary>
    /// Degrees of the head per world unit of brush radius: the hair lies about 0.115 from the head's axis, where
    /// one unit of arc is about 500 degrees, so a brush radius reads as half the width of the stroke on the hair.
    /// </summary>
    public const float DEGREES_PER_UNIT = 500f;

    /// <summary>The spray reaches this much wider round the head, and taller, than the brush.</summary>
    public const float SPRAY_WIDTH = 1.6f;

    public const float SPRAY_HEIGHT = 1.5f;

    /// <summary>Beyond the stroke's band the dye bleeds this far (times the band) and this strongly per step.</summary>
    public const float SOFT_EDGE = 1.6f;

    public const float SOFT_EDGE_SHARE = 0.3f;

    /// <summary>A counted strand lies in the visible range; a counted segment lies outside the separator band.</summary>
    public static bool IsCounted(float strandAngle, float segmentY, Vector4 fixedPaintModeParams) =>
        HairToolMath.InRange(strandAngle, fixedPaintModeParams.X, fixedPaintModeParams.Y)
        && MathF.Abs(segmentY - fixedPaintModeParams.Z) >= fixedPaintModeParams.W;

    /// <summary>Above the separator the hair wants paint colour 1 (index 0), below it paint colour 2 (index 1).</summary>
    public static int WantedIndex(float segmentY, float separatorY) => segmentY >= separatorY ? 0 : 1;

    /// <summary>The colour index an entry records (<see cref="NEVER_PAINTED"/> for a segment never painted).</summary>
    public static int IndexOf(int entry) => entry == NEVER_PAINTED ? NEVER_PAINTED : entry % SCORED;

    /// <summary>True when the entry's segment adds one to the score.</summary>
    public static bool IsScored(int entry) => entry != NEVER_PAINTED && entry >= SCORED;

    /// <summary>Half the angular width of a stroke, in degrees.</summary>
    public static float Reach(float radius, bool spray) => MathF.Max(0f, radius) * DEGREES_PER_UNIT * (spray ? SPRAY_WIDTH : 1f);

    /// <summary>
    /// The finished colour of a segment: paint colour 1 above the band, paint colour 2 below it, a smooth blend
    /// across the band.
    /// </summary>
    public static Vector3 FinishedColor(float y, Vector3 top, Vector3 bottom, float separatorY, float relaxation)
    {
        if (relaxation <= 0f)
        {
            return y >= separatorY ? top : bottom;
        }

        float t = Math.Clamp((y - (separatorY - relaxation)) / (2f * relaxation), 0f, 1f);
        t = t * t * (3f - 2f * t);
        return Vector3.Lerp(bottom, top, t);
    }
}
