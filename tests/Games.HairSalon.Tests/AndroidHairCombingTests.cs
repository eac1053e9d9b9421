/*
 * Plays the hair-combing scene and checks the stroke arithmetic, the easing of the hair's blend
 * shapes and a whole level under a held pointer. A stroke lowers the target weight of the
 * stretches near the comb at once, while the weight shown on the hair eases towards it over later
 * frames. The two stroke tests go through Load, which stops the comb's animation and lets them
 * call CombHair themselves. The level test builds its own fixture, since it needs that animation
 * running and must set gravity before the scene loads.
 */
using CorvaneNamespace;
using Games.Testing;
using Hollin.AndroidHairCombing;

namespace Games.HairSalon.Tests;

public class AndroidHairCombingTests
{
    /// <summary>
    /// The fixture comes back undisposed and the caller must dispose it, hence the "using var _ =
    /// f" in the tests.
    /// </summary>
    private static (ScreensFixture Fixture, TestHairCombing Manager) Load(int level)
    {
        var f = new ScreensFixture(level);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(AndroidHairCombingScene.SCENE_NAME);
        var manager = TestHairCombing.Instance!;
        f.Host.Step(4);
        // The comb's own strokes are stopped, so the test's strokes are the only ones.
        manager.combAnim!.Enabled = false;
        return (f, manager);
    }

    [Fact]
    public void Four_strokes_of_25_comb_a_stretch_smooth_and_further_strokes_leave_it_there()
    {
        var (f, manager) = Load(0);
        using var _ = f;
        var walker = manager.combBezierWalker!;
        // Puts the comb exactly on stretch 2, so the strokes reach that stretch and no neighbour.
        walker.NormalizedT = manager.blendShapesNormalizedT[2];
        // Weights start at 100 and lose 25 a stroke; the fifth entry shows that they stop at 0
        // instead of going to −25.
        float[] expected = [75f, 50f, 25f, 0f, 0f];
        foreach (float weight in expected)
        {
            manager.CombHair();
            Assert.Equal(weight, manager.blendShapeWeights[2]);
        }

        // The neighbours' stretches lie 0.125 away, beyond the stroke's reach of 0.1.
        Assert.Equal(100f, manager.blendShapeWeights[1]);
        Assert.Equal(100f, manager.blendShapeWeights[3]);
        // Long enough for the last easing to end, after which the shown weight equals the target
        // and the tween is inactive.
        f.Host.StepSeconds(0.6f);
        Assert.Equal(0f, manager.hair!.GetBlendShapeWeight(2));
        Assert.Equal(100f, manager.hair.GetBlendShapeWeight(1));
        Assert.False(manager.blendShapeTweens[2].IsActive);
    }

    [Fact]
    public void A_stroke_during_the_last_easing_restarts_it_from_the_weight_shown()
    {
        var (f, manager) = Load(0);
        using var _ = f;
        manager.combBezierWalker!.NormalizedT = manager.blendShapesNormalizedT[4];
        var hair = manager.hair!;
        manager.CombHair();
        f.Host.StepSeconds(0.25f);
        float shown = hair.GetBlendShapeWeight(4);
        // The first stroke eases from 100 to 75. Bounds half a unit inside both ends prove that it
        // is caught midway.
        Assert.InRange(shown, 75.5f, 99.5f);

        manager.CombHair();
        f.Host.Step(1);
        float next = hair.GetBlendShapeWeight(4);
        Assert.InRange(next, 50f, shown);
        // A restart from the old target would show as a jump: from 85 shown to 75 is a drop of 10,
        // over the limit of 5.
        Assert.True(shown - next < 5f, $"{shown} jumped to {next}");
        // The first easing is gone: its end (75) is not where the weight lands.
        f.Host.StepSeconds(0.4f);
        Assert.InRange(hair.GetBlendShapeWeight(4), 50f, 75f);
        f.Host.StepSeconds(0.15f);
        Assert.Equal(50f, hair.GetBlendShapeWeight(4));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_comb_moves_only_while_held_from_the_frame_after_the_press_and_the_level_ends_at_the_path_end(int level)
    {
        using var f = new ScreensFixture(level);
        // Gravity is set to a known value before loading, so both the scene's −5 and the value
        // restored on leaving can be told apart.
        Physics.gravity = new Vector3(0f, -9.81f, 0f);
        HairSalonGames.Register(f.Host.Engine);
        f.Host.Engine.LoadSceneNow(AndroidHairCombingScene.SCENE_NAME);
        var manager = TestHairCombing.Instance!;
        Assert.Equal(-5f, Physics.gravity.Y);
        Assert.Equal(level == 1, manager.Mirrored);
        var walker = manager.combBezierWalker!;
        f.Host.Step(4);
        float t0 = walker.NormalizedT;
        // The mirrored level runs the path backwards, from 1 to 0, so its start and end checks are
        // swapped.
        Assert.Equal(level == 1 ? 1f : 0f, t0);

        f.Host.Input.SetPointerPosition(new Vector2(Screen.width * 0.5f, Screen.height * 0.5f));
        f.Host.Input.PressPointer();
        f.Host.Step(1);
        Assert.Equal(t0, walker.NormalizedT);
        f.Host.StepSeconds(1f);
        Assert.NotEqual(t0, walker.NormalizedT);
        f.Host.Input.ReleasePointer();
        f.Host.Step(1);
        // Read one frame after the release, once the scene has seen it; from then on the comb must
        // stand still.
        float stopped = walker.NormalizedT;
        f.Host.StepSeconds(1f);
        Assert.Equal(stopped, walker.NormalizedT);
        Assert.False(manager.isGameOver);

        f.Host.Input.PressPointer();
        f.Host.StepUntil(() => manager.isGameOver, 60 * 60);
        Assert.Equal(level == 1 ? 0f : 1f, walker.NormalizedT);
        f.Host.Input.ReleasePointer();
        // Holding all the way gives most stretches their strokes.
        int smooth = 0;
        foreach (float w in manager.blendShapeWeights) if (w <= 0f) smooth++;
        Assert.True(smooth >= manager.blendShapeWeights.Length / 2, $"{smooth} of {manager.blendShapeWeights.Length} stretches combed");
        f.Host.StepSeconds(2.5f);
        Assert.Equal(UIElementType.LevelCompletedMenu, f.Shown[^1]);
        Assert.True(manager.mirror!.ActiveSelf);
        // Loading another scene makes the combing scene give gravity back.
        f.Load("Next", () => new GameObject("Next"));
        f.Host.Step(1);
        Assert.Equal(-9.81f, Physics.gravity.Y);
    }
}
