/*
 * Steps small scenes of wind zones and hair simulations and reads back the force that WindForHair
 * writes into each listed simulation's externalForce. Zones placed in the scene are picked up by
 * the component itself, while simulations have to be put in its list. Control runs from
 * BuildScene, which creates the objects, through host.Step, which updates the forces, to the
 * assertions. With turbulence at zero the force can be predicted; the turbulent case calls GetWind
 * directly and checks bounds only.
 */
using Engine.Testing;

namespace Hair.Tests;

public class WindTests
{
    /// <summary>
    /// The position is set before the component is added, so whatever the component reads while
    /// being added already sees the right place.
    /// </summary>
    private static HairSimulation Simulation(Vector3 position)
    {
        var go = new GameObject("Hair");
        go.Transform.Position = position;
        return go.AddComponent<HairSimulation>();
    }

    /// <summary>
    /// The settings are written after AddComponent, so code that runs during the adding sees the
    /// component's own defaults and not these values. The default radius lets directional callers
    /// leave it out.
    /// </summary>
    private static WindZone Zone(WindZoneMode mode, Vector3 position, float force, float turbulence, float radius = 20f)
    {
        var go = new GameObject("Wind");
        go.Transform.Position = position;
        var zone = go.AddComponent<WindZone>();
        zone.Mode = mode;
        zone.WindMain = force;
        zone.WindTurbulence = turbulence;
        zone.Radius = radius;
        return zone;
    }

    /// <summary>
    /// The cases agree with a strength of 1 - distance / radius held at zero: with radius 2,
    /// distance 1 gives 0.5, distance 2 gives 0, and 2.5 gives 0 where the bare formula would give
    /// -0.25 and pull the hair inwards.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.5f, 0f)]
    public void Spherical_wind_fades_to_nothing_at_its_radius(float distance, float strength)
    {
        using var host = new TestHost(0.02f);
        HairSimulation near = null!, far = null!;
        host.BuildScene(() =>
        {
            Zone(WindZoneMode.Spherical, Vector3.Zero, force: 1f, turbulence: 0f, radius: 2f);
            near = Simulation(new Vector3(distance, 0f, 0f));
            // The second simulation is outside the radius in every case, which shows that the
            // strength is worked out per simulation and not once for the whole list.
            far = Simulation(new Vector3(0f, 0f, 5f));
            var wind = new GameObject("WindForHair").AddComponent<WindForHair>();
            wind.simulations.AddRange([near, far]);
        });
        host.Step();
        // The zone sits at the origin and the simulation on +X, so a positive X force means that
        // spherical wind blows away from its centre.
        Assert.Equal(new Vector3(strength, 0f, 0f), near.externalForce, new Vector3Tolerance(1e-5f));
        Assert.Equal(Vector3.Zero, far.externalForce);
    }

    [Fact]
    public void Directional_wind_reaches_every_simulation_and_without_turbulence_blows_along_its_axis()
    {
        using var host = new TestHost(0.02f);
        HairSimulation a = null!, b = null!;
        WindForHair wind = null!;
        host.BuildScene(() =>
        {
            var zone = Zone(WindZoneMode.Directional, Vector3.Zero, force: 2f, turbulence: 0f);
            // Turning the zone's forward axis onto +X makes the expected force its main strength,
            // 2, along X.
            zone.Transform.Rotation = HairMath.LookRotation(new Vector3(1f, 0f, 0f));
            a = Simulation(Vector3.Zero);
            b = Simulation(new Vector3(10f, 0f, 0f));
            wind = new GameObject("WindForHair").AddComponent<WindForHair>();
            wind.simulations.AddRange([a, b]);
        });
        host.Step();
        Assert.Equal(new Vector3(2f, 0f, 0f), a.externalForce, new Vector3Tolerance(1e-5f));
        // The two simulations are ten units apart and must still get exactly the same force, as
        // distance plays no part in directional wind.
        Assert.Equal(a.externalForce, b.externalForce);

        wind.forceMultiplier = 0f;
        // The force of the previous step is cleared by hand, so what is checked is that a zero
        // multiplier lets no new wind in.
        a.externalForce = Vector3.Zero;
        host.Step();
        Assert.Equal(Vector3.Zero, a.externalForce);
    }

    [Fact]
    public void Turbulent_wind_leans_and_gusts_within_its_bounds()
    {
        using var host = new TestHost(0.02f);
        WindForHair wind = null!;
        host.BuildScene(() => wind = new GameObject("WindForHair").AddComponent<WindForHair>());
        // The gusts change as time moves on, so the bounds are checked at 200 successive moments
        // instead of one.
        for (int i = 0; i < 200; i++)
        {
            host.Step();
            Vector3 w = wind.GetWind(Quaternion.Identity, 1f, 0.5f);
            // Force 1 with turbulence 0.5 may swing between 1 - 0.5 and 1 + 0.5; the extra 1e-4
            // only absorbs rounding.
            Assert.InRange(w.Length(), 0.5f - 1e-4f, 1.5f + 1e-4f);
            Assert.True(w.Z > 0f);
            // An identity rotation blows along +Z, and the wind may lean away from that axis by
            // less than 55 degrees, so it can't turn back on itself.
            Assert.True(HairMath.Angle(w, Vector3.UnitZ) < 55f);
        }
    }

    [Fact]
    public void Zones_are_collected_added_and_dropped_once_destroyed()
    {
        using var host = new TestHost(0.02f);
        WindForHair wind = null!;
        WindZone spherical = null!;
        HairSimulation simulation = null!;
        host.BuildScene(() =>
        {
            spherical = Zone(WindZoneMode.Spherical, Vector3.Zero, 1f, 0f, 5f);
            Zone(WindZoneMode.Directional, Vector3.Zero, 1f, 0f);
            simulation = Simulation(new Vector3(1f, 0f, 0f));
            wind = new GameObject("WindForHair").AddComponent<WindForHair>();
            wind.simulations.Add(simulation);
        });
        // Checked before the first step: the zones are already collected and sorted by mode when
        // BuildScene returns.
        Assert.Single(wind.sphericalWindzones);
        Assert.Single(wind.directionalWindzones);
        // This zone is created after the scene was built and is handed over explicitly; its mode
        // decides which of the two lists it joins.
        wind.AddWindZone(Zone(WindZoneMode.Spherical, new Vector3(0f, 3f, 0f), 1f, 0f, 1f));
        Assert.Equal(2, wind.sphericalWindzones.Count);

        EngineObject.Destroy(spherical.GameObject);
        // The counts are read only after two steps, so a removal that lands at the end of the
        // first is seen by the second.
        host.Step();
        host.Step();
        // Two spherical zones less the destroyed one leave one; the directional count must not be
        // touched by that removal.
        Assert.Equal(1, wind.sphcount);
        Assert.Equal(1, wind.dircount);
    }
}
