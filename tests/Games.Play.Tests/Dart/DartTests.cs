/*
 * Tests the darts game at two levels. Report hands darts straight to the controller with a chosen
 * score, which checks the scoring and end-of-level rules without physics, while Tap and ThrowWhen
 * make real throws that fly and stick. A level starts with five darts and needs 40 points. Level
 * ends are read from the menus that g.Shown records, and the menu comes after a delay, so tests
 * step about a second before looking.
 */
using CorvaneNamespace;
using Hollin.Basketballv2;
using Hollin.Dart;

namespace Games.Play.Tests.Dart;

/// <summary>Darts: the score rule and its text, the wait between darts, misses that still count, and real throws to the win and the fail.</summary>
public sealed class DartTests
{
    private static GameController Game => EngineObject.FindObjectOfType<GameController>()!;

    private static string ScoreText => UIManager.Instance!._scoreText!.text;

    /// <summary>
    /// Taps one fixed point, because the throw is steered by the crosshair and not by where the
    /// screen is touched.
    /// </summary>
    private static void Tap(ScreensGame g) => g.Host.Click(270f, 300f);

    /// <summary>
    /// Makes a scoring area that exists just to carry a score; no dart has to touch it.
    /// </summary>
    private static PointArea Area(float points)
    {
        var area = new GameObject("Test Area").AddComponent<PointArea>();
        area.Score = points;
        return area;
    }

    /// <summary>Darts from the list reported straight into areas of the given points, one per frame.</summary>
    private static void Report(ScreensGame g, float points, int darts)
    {
        var area = Area(points);
        for (int i = 0; i < darts; i++)
        {
            // Uses the dart in hand if there is one, otherwise the last in the list. Either way it
            // is removed first, so the same dart cannot be thrown or reported again.
            var dart = Game._currentDart;
            if (dart != null)
            {
                Game._currentDart = null;
            }
            else
            {
                dart = Game._darts[^1];
                Game._darts.RemoveAt(Game._darts.Count - 1);
            }
            Game.DartTriggeredPoint(dart!, area);
            g.Host.Step(1);
        }
    }

    /// <summary>
    /// 3 * 10 = 30 leaves the level running; the fourth ten reaches 40 and ends it with one of the
    /// five darts unused.
    /// </summary>
    [Fact]
    public void Four_tens_reach_40_and_complete_the_level_with_darts_left()
    {
        using var g = ScreensGame.Load(DartScene.SCENE_NAME, 0);
        Assert.Equal("Score : 0 / 40", ScoreText);
        Report(g, 10f, 3);
        Assert.Equal("Score : 30 / 40", ScoreText);
        Assert.True(LevelManager.Instance!.IsContinue);
        Report(g, 10f, 1);
        Assert.Equal("Score : 40 / 40", ScoreText);
        Assert.False(LevelManager.Instance!.IsContinue);
        Assert.Equal(1, Game._dartCount);
        g.Host.StepSeconds(1.2f);
        Assert.Single(g.Celebrations);
        Assert.Equal(UIElementType.LevelCompletedMenu, Assert.Single(g.Shown).Type);
    }

    [Fact]
    public void Five_hits_of_2_5_read_12_5_and_the_last_dart_below_40_fails_the_level()
    {
        using var g = ScreensGame.Load(DartScene.SCENE_NAME, 1);
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // A decimal comma in the device's format must not reach the score.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            // 4 * 2.5 = 10 with a dart left, so the level goes on. The fifth makes 12.5, which
            // German formatting would write as 12,5.
            Report(g, 2.5f, 4);
            Assert.True(LevelManager.Instance!.IsContinue);
            Report(g, 2.5f, 1);
            Assert.Equal("Score : 12.5 / 40", ScoreText);
        }
        finally
        {
            // Restored even when an assertion fails, so later tests on this thread don't inherit
            // the German format.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
        Assert.False(LevelManager.Instance!.IsContinue);
        g.Host.StepSeconds(1f);
        Assert.Equal(UIElementType.LevelFailedMenu, Assert.Single(g.Shown).Type);
        Assert.Empty(g.Celebrations);
    }

    /// <summary>
    /// 4 * 5 + 20 = 40 on the very last dart, so the win and the running out of darts fall
    /// together. Just the completed menu may appear.
    /// </summary>
    [Fact]
    public void A_completed_sequence_started_by_the_last_dart_closes_the_gate_for_the_fail()
    {
        using var g = ScreensGame.Load(DartScene.SCENE_NAME, 0);
        Report(g, 5f, 4);
        Report(g, 20f, 1);
        Assert.Equal(0, Game._dartCount);
        g.Host.StepSeconds(1.2f);
        Assert.Equal(UIElementType.LevelCompletedMenu, Assert.Single(g.Shown).Type);
    }

    [Fact]
    public void A_tap_in_the_0_4_s_after_a_throw_does_nothing_and_the_crosshair_keeps_travelling()
    {
        using var g = ScreensGame.Load(DartScene.SCENE_NAME, 2);
        var first = Game._currentDart!;
        Tap(g);
        Assert.True(Game._currentDart == null);
        // A dart in flight is moved by physics, so it must no longer be kinematic.
        Assert.False(first.Rigidbody!.IsKinematic);
        Assert.Equal(4, UIManager.Instance!.BallsCount);
        float travelled = Game._distanceTravelled;
        g.Host.StepSeconds(0.2f);
        // About 0.2 s after the throw, inside the wait: no dart is in hand, and the counter and
        // the list must both stay at 4.
        Tap(g);
        g.Host.StepSeconds(0.1f);
        Assert.True(Game._currentDart == null);
        Assert.Equal(4, UIManager.Instance!.BallsCount);
        Assert.Equal(4, Game._darts.Count);
        Assert.True(Game._distanceTravelled > travelled + 0.25f);
        // 0.2 + 0.1 + 0.15 = 0.45 s, just past the wait. A new dart has moved from the list to the
        // hand, but the shown count drops only with the next throw.
        g.Host.StepSeconds(0.15f);
        Assert.True(Game._currentDart != null);
        Assert.Equal(3, Game._darts.Count);
        Tap(g);
        Assert.Equal(3, UIManager.Instance!.BallsCount);
    }

    public static TheoryData<string, float, float, float> Misses => new()
    {
        // where the crosshair is held: the wall beside the board, the floor before it
        { "wall", 1.6f, 2.2f, 2.9f },
        { "floor", 0f, 0.02f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_dart_that_meets_no_scoring_area_still_counts_so_the_last_one_ends_the_level(string _, float x, float y, float z)
    {
        using var g = ScreensGame.Load(DartScene.SCENE_NAME, 0);
        // Both speeds are zeroed so the crosshair stays at the point set below instead of
        // travelling on.
        Game._currentSpeed = 0f;
        Game._speed = 0f;
        Game._crosshair!.Position = new Vector3(x, y, z);
        for (int i = 0; i < 5; i++)
        {
            // Taken before the tap, because throwing empties _currentDart.
            var dart = Game._currentDart!;
            Tap(g);
            g.Host.StepUntil(() => dart.IsTrigged, 240);
            // Counts 4, 3, 2, 1, 0: a miss uses up a dart just as a hit does.
            Assert.Equal(4 - i, Game._dartCount);
            // After the fifth dart no other comes to hand, so the level's end must also stop this
            // wait.
            g.Host.StepUntil(() => Game._currentDart != null || !LevelManager.Instance!.IsContinue, 60);
        }
        Assert.Equal("Score : 0 / 40", ScoreText);
        g.Host.StepSeconds(1f);
        Assert.Equal(UIElementType.LevelFailedMenu, Assert.Single(g.Shown).Type);
    }

    /// <summary>Waits until the crosshair lies in the ring band (distance from the board centre), then taps, and waits for the dart to stick.</summary>
    private static DartController ThrowWhen(ScreensGame g, float from, float to)
    {
        // A tap during the wait between darts does nothing, so a dart must be in hand before
        // aiming.
        g.Host.StepUntil(() => Game._currentDart != null, 60);
        g.Host.StepUntil(() =>
        {
            // Measured in X and Y, leaving out depth, so it is the distance from the centre across
            // the board's face.
            var p = Game._crosshair!.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(DartContent.BoardCentre.X, DartContent.BoardCentre.Y));
            return d >= from && d <= to;
        }, 1200);
        var dart = Game._currentDart!;
        Tap(g);
        g.Host.StepUntil(() => dart.IsTrigged, 240);
        return dart;
    }

    [Fact]
    public void Two_bulls_thrown_at_the_moving_crosshair_win()
    {
        using var g = ScreensGame.Load(DartScene.SCENE_NAME, 0);
        var dart = ThrowWhen(g, 0f, 0.05f);
        Assert.Equal("Score : 20 / 40", ScoreText);
        // Stuck in the board where the crosshair was.
        Assert.True(dart.Rigidbody!.IsKinematic);
        // The tip may sit slightly in front of or behind the board's face, but not far from it.
        Assert.InRange(dart._rayCastPoint!.Position.Z, DartContent.BOARD_FACE - 0.12f, DartContent.BOARD_FACE + 0.02f);
        ThrowWhen(g, 0f, 0.05f);
        Assert.Equal("Score : 40 / 40", ScoreText);
        g.Host.StepSeconds(1.2f);
        Assert.Equal(UIElementType.LevelCompletedMenu, Assert.Single(g.Shown).Type);
        // Two of five darts were thrown.
        Assert.Equal(3, UIManager.Instance!.BallsCount);
    }

    [Fact]
    public void Five_darts_in_the_five_ring_fail_with_25()
    {
        using var g = ScreensGame.Load(DartScene.SCENE_NAME, 0);
        // Collects the score and tip position after each throw, so a failure message shows which
        // dart landed outside the ring.
        var trace = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            // This band scores 5 a dart, so five darts give 25, short of 40.
            var dart = ThrowWhen(g, 0.5f, 0.62f);
            trace.Add(ScoreText + " at " + dart._rayCastPoint!.Position);
        }
        Assert.True(ScoreText == "Score : 25 / 40", string.Join("; ", trace));
        Assert.Equal("Score : 25 / 40", ScoreText);
        g.Host.StepSeconds(1f);
        Assert.Equal(UIElementType.LevelFailedMenu, Assert.Single(g.Shown).Type);
        // The hand goes once no dart is left.
        Assert.False(EngineObject.FindObjectOfType<HandIK>(includeInactive: true)!.GameObject.ActiveSelf);
    }
}
