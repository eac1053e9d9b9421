using System.Runtime.InteropServices;
using Engine.Testing;

namespace Hair.Tests;

public class PreparedHairTests
{
    private static readonly Vector3 At = new(0f, 1.6f, 0f);

    // A dressing on a hair object at its pose, generating itself or taking the prepared hair; returns what its
    // simulation holds after activation and the global generator's next draw.
    private static (Strand[] Strands, StrandSegment[] Segments, int NextDraw, bool UsedPrepared) Dress(HairGenerationSettings settings, PreparedHair? prepared, Vector3 position)
    {
        using var host = new TestHost(0.02f);
        HairSimulation simulation = null!;
        HairDressing dressing = null!;
        host.BuildScene(() =>
        {
            var hair = ProceduralHead.Build("Hair", settings, position, activate: false);
            dressing = hair.GetComponent<HairDressing>()!;
            if (prepared != null) dressing.Use(prepared);
            // Draws before the hair comes on are replaced by the generation's own seeding.
            GameRandom.InitState(12345);
            GameRandom.Range(0, 100);
            hair.SetActive(true);
            simulation = hair.GetComponent<HairSimulation>()!;
        });
        return (simulation.strands.ToArray(), simulation.segments.ToArray(), GameRandom.Range(0, 1_000_000), dressing.UsedPrepared);
    }

    [Fact]
    public void Hair_prepared_for_the_pose_gives_the_simulation_the_same_strands_and_leaves_the_generator_as_a_generation_does()
    {
        var settings = ProceduralHead.Create(rootCount: 300, guidesPerSector: 30, style: HairStyle.LongWavy);
        var fresh = Dress(settings, null, At);
        var prepared = PreparedHair.Make(settings, Matrix4x4.CreateTranslation(At), Quaternion.Identity)!;
        var kept = Dress(settings, prepared, At);
        // A second visit takes the same prepared hair again: nothing the first one did changed it.
        var again = Dress(settings, prepared, At);

        Assert.False(fresh.UsedPrepared);
        foreach (var visit in new[] { kept, again })
        {
            Assert.True(visit.UsedPrepared);
            Assert.True(MemoryMarshal.AsBytes(fresh.Strands.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(visit.Strands.AsSpan())));
            Assert.True(MemoryMarshal.AsBytes(fresh.Segments.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(visit.Segments.AsSpan())));
            Assert.Equal(fresh.NextDraw, visit.NextDraw);
        }
    }

    [Fact]
    public void Hair_prepared_for_another_pose_is_not_used_and_the_hair_is_generated_where_it_stands()
    {
        var settings = ProceduralHead.Create(rootCount: 200, guidesPerSector: 20);
        var elsewhere = PreparedHair.Make(settings, Matrix4x4.CreateTranslation(At + Vector3.UnitX), Quaternion.Identity)!;
        var dressed = Dress(settings, elsewhere, At);
        var fresh = Dress(settings, null, At);
        Assert.False(dressed.UsedPrepared);
        Assert.True(MemoryMarshal.AsBytes(fresh.Segments.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(dressed.Segments.AsSpan())));
    }
}
