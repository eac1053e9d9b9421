namespace Tresslab;

public enum WindZoneMode
{
    Directional = 0,
    Spherical = 1,
}

/// <summary>
/// A zone of wind: directional zones blow along their forward axis everywhere, spherical ones outward
/// from their centre within their radius. The hair reads them through <see cref="WindForHair"/>.
/// </summary>
public sealed class WindZone : Behaviour
{
    public WindZoneMode Mode { get; set; } = WindZoneMode.Directional;

    /// <summary>Main force.</summary>
    public float WindMain { get; set; } = 1f;

    public float WindTurbulence { get; set; } = 1f;

    /// <summary>Reach of a spherical zone.</summary>
    public float Radius { get; set; } = 20f;
}
