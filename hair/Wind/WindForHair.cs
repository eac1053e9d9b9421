namespace Tresslab;

/// <summary>
/// Sums the wind of the scene's zones every physics step and adds it to each served simulation's
/// external force, which its next physics pass sends and clears.
/// </summary>
public class WindForHair : Behaviour
{
    public List<WindZone> sphericalWindzones = new();
    public List<WindZone> directionalWindzones = new();
    public List<HairSimulation> simulations = new();
    public float forceMultiplier = 1f;
    public float turbulenceMultiplier = 1f;
    public int sphcount;
    public int dircount;

    protected override void Awake()
    {
        foreach (var zone in FindObjectsOfType<WindZone>())
        {
            if (zone.Mode == WindZoneMode.Spherical)
            {
                sphericalWindzones.Add(zone);
            }
            else if (zone.Mode == WindZoneMode.Directional)
            {
                directionalWindzones.Add(zone);
            }
        }
    }

    public void AddWindZone(WindZone wz)
    {
        if (wz.Mode == WindZoneMode.Directional)
        {
            directionalWindzones.Add(wz);
        }
        else if (wz.Mode == WindZoneMode.Spherical)
        {
            sphericalWindzones.Add(wz);
        }
    }

    protected override void FixedUpdate()
    {
        RemoveDestroyed(sphericalWindzones);
        RemoveDestroyed(directionalWindzones);
        sphcount = sphericalWindzones.Count;
        dircount = directionalWindzones.Count;

        Vector3 directional = Vector3.Zero;
        foreach (var zone in directionalWindzones)
        {
            // A zone switched off blows nothing until it is switched on again.
            if (!zone.IsActiveAndEnabled)
            {
                continue;
            }

            directional += GetWind(zone.Transform.Rotation, zone.WindMain, zone.WindTurbulence);
        }

        foreach (var simulation in simulations)
        {
            if (simulation == null)
            {
                continue;
            }

            Vector3 sum = directional;
            Vector3 position = simulation.Transform.Position;
            foreach (var zone in sphericalWindzones)
            {
                if (!zone.IsActiveAndEnabled)
                {
                    continue;
                }

                Vector3 v = position - zone.Transform.Position;
                float d = v.Length();
                float radius = zone.Radius;
                if (d <= radius && radius > 0f)
                {
                    sum += GetWind(HairMath.LookRotation(v, HairMath.Up), zone.WindMain * (radius - d) / radius, zone.WindTurbulence);
                }
            }

            simulation.externalForce += sum;
        }
    }

    /// <summary>
    /// The wind of one zone: along the zone's forward axis, leaning as two noise values wander, its
    /// strength gusting with a third. A zone without turbulence blows straight along its axis.
    /// </summary>
    public Vector3 GetWind(Quaternion direction, float force, float turbulence)
    {
        float t = Time.time;
        float a = Mathf.PerlinNoise(t, 0f);
        float b = Mathf.PerlinNoise(0f, t);
        float g = Mathf.PerlinNoise(t, t);
        float turbulenceAmount = turbulence * turbulenceMultiplier;
        Vector3 jitter = turbulenceAmount > 0f
            ? new Vector3(2f * (a - 0.5f), 2f * (b - 0.5f), 1f)
            : HairMath.Forward;
        Vector3 u = HairMath.Rotate(direction, jitter);
        float length = u.Length();
        u = length > 0.00001f ? u / length : Vector3.Zero;
        float f = forceMultiplier * force;
        float strength = f + 2f * turbulenceMultiplier * f * turbulence * (g - 0.5f);
        return u * strength;
    }

    private static void RemoveDestroyed(List<WindZone> zones)
    {
        for (int i = zones.Count - 1; i >= 0; i--)
        {
            if (zones[i] == null)
            {
                zones.RemoveAt(i);
            }
        }
    }
}
