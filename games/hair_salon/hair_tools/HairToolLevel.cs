namespace Tivaro.HairTools;

/// <summary>What every hair tool game's level record has: the hair's and the plane's materials and the side it starts from.</summary>
public class HairToolLevel
{
    /// <summary>The hair material of this level.</summary>
    public Material? hairMaterial;

    public Material? hairPlaneMaterial;

    /// <summary>The level is played mirrored: the tool runs from the spline's end to its start.</summary>
    public bool startFromOppositeSide;

    /// <summary>The cut the head wears in this level (its length and parting).</summary>
    public Tresslab.HairStyle style = Tresslab.HairStyle.LongStraight;
}
