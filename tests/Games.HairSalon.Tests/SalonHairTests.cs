/*
 * Checks that SalonHair keeps one generated head of hair and that a later visit starts from it
 * unchanged. Opened loads the scene and copies the segment buffer; the first test does this, cuts,
 * and opens the scene again to compare. The second test generates the same hair anew and compares
 * segments and strands. Comparisons run over raw bytes, so the fields must match exactly.
 */
using System.Runtime.InteropServices;
using Games.Testing;
using Tivaro.HairCuttingGame;
using Tivaro.HairTools;
using Tresslab;

namespace Games.HairSalon.Tests;

public class SalonHairTests
{
    private static SegmentDTO[] Opened(ScreensFixture f, out GameManager manager)
    {
        f.Host.Engine.LoadSceneNow(HairCuttingScene.SCENE_NAME);
        // A lambda cannot capture an out parameter, so StepUntil reads this local instead.
        var m = GameManager.Instance!;
        manager = m;
        f.Host.StepUntil(() => m.gameStarted);
        Assert.True(m.simulation!.GetComponent<HairDressing>()!.UsedPrepared);
        var segments = new SegmentDTO[m.simulation.segmentBuffer!.Count];
        m.simulation.segmentBuffer.GetData(segments);
        return segments;
    }

    [Fact]
    public void A_later_visit_gets_the_kept_hair_as_the_first_visit_had_it_before_the_cut()
    {
        using var f = new ScreensFixture(0);
        HairSalonGames.Register(f.Host.Engine);
        var first = Opened(f, out var manager);
        var kept = SalonHair.Hair(HairCuttingContent.Levels[0].Style);

        // The cut shortens the strands in the visit's buffers.
        float w = Screen.width, h = Screen.height;
        f.Host.Input.SetPointerPosition(new Vector2(w * 0.5f, h * 0.5f));
        f.Host.Input.PressPointer();
        f.Host.Step(1);
        f.Host.Input.SetPointerPosition(new Vector2(w * 0.7f, h * 0.5f));
        f.Host.StepUntil(() => manager.isGameOver, 60 * 30);
        f.Host.Input.ReleasePointer();
        var cut = new SegmentDTO[first.Length];
        manager.simulation!.segmentBuffer!.GetData(cut);
        int collapsed = 0;
        for (int i = 0; i < cut.Length; i++)
        {
            // Segments that were already collapsed before the cut do not count.
            if (cut[i].length == HaircutCut.COLLAPSED_LENGTH && first[i].length != HaircutCut.COLLAPSED_LENGTH) collapsed++;
        }

        Assert.True(collapsed > 0);

        var second = Opened(f, out _);
        // This is the same object as before the cut, so the equal bytes below do not come from
        // generating the hair again.
        Assert.Same(kept, SalonHair.Hair(HairCuttingContent.Levels[0].Style));
        Assert.True(MemoryMarshal.AsBytes(first.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(second.AsSpan())));
    }

    [Fact]
    public void The_kept_hair_is_the_hair_the_salon_head_generates_where_the_girl_sits()
    {
        using var f = new ScreensFixture(0);
        HairSalonGames.Register(f.Host.Engine);
        var kept = SalonHair.Hair(HairStyle.LongCombedBack);
        // These arguments must match the ones SalonHair generates with; a style, transform or
        // rotation changed on one side only would make the bytes differ.
        var fresh = HairGeneration.Generate(ProceduralHead.Create(style: HairStyle.LongCombedBack), SalonHair.ScalpTransform, Quaternion.Identity, EngineGlobalRandom.Instance)!;
        Assert.True(MemoryMarshal.AsBytes(fresh.Segments.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(kept.Result.Segments.AsSpan())));
        Assert.True(MemoryMarshal.AsBytes(fresh.Strands.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(kept.Result.Strands.AsSpan())));
    }
}
