/*
 * Runs whole rounds of the sample game through simulated pointer and touch input and checks the
 * game state, the visible screens, the coins and the gallery scores together. Start loads the
 * gameplay scene with a fixed random seed, and PressStart then clicks the real start button, which
 * the rounds need before play begins. From there a test either steers with the joystick until the
 * round ends or reports the result to the GameManager directly. Scene content is built on load, so
 * a level choice must come before the load that should use it.
 */
using CorvaneNamespace;
using CorvaneNamespace.Demo;
using Engine.Testing;
using Engine.UI;

namespace Template.Tests.Demo;

/// <summary>The sample brawl played with the pointer: from the main menu to the level-end screens.</summary>
public sealed class SampleGamePlayTests
{
    /// <summary>
    /// Runs prepare after the modules exist but before the gameplay scene loads, so a gallery
    /// configuration set there is in place when the scene is built.
    /// </summary>
    private static TestHost Start(Action<GalleryModule>? prepare = null)
    {
        var host = TemplateFixture.Start(beforeHooks: SampleGameScene.Register);
        // A fixed seed keeps the rounds repeatable from run to run.
        GameRandom.InitState(20261227);
        host.Engine.BuildList.Add("Boot", SceneKind.Tool, _ => { });
        prepare?.Invoke(Corvane.Gallery!);
        SceneManager.LoadScene(GameManager.GameplaySceneName);
        // Gives the new scene a few frames to set itself up before tests read its objects or click
        // on them.
        host.Step(3);
        return host;
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their midpoint is the centre, which the callers
    /// use directly as a pointer position.
    /// </summary>
    private static Vector2 Center(Component c)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.Of(c.GameObject).GetWorldCorners(corners);
        var p = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(p.X, p.Y);
    }

    private static void PressStart(TestHost host)
    {
        var start = Center(Corvane.UI.startLevelButton!);
        host.Click(start.X, start.Y);
        host.Step();
        // Fails early if the click missed, as the steps after it make sense only in a running
        // round.
        Assert.True(GameManager.Instance!.IsPlaying);
    }

    [Fact]
    public void The_first_level_spawns_one_opponent_and_steering_the_player_off_the_arena_fails_it()
    {
        using var host = Start();
        var manager = GameManager.Instance!;
        Assert.Single(manager.AIs);
        Assert.Equal("Arena 1", manager.levelIDText!.text);
        Assert.True(Corvane.UI.IsVisible(UIElementType.MainMenu));
        PressStart(host);
        Assert.True(Corvane.UI.IsVisible(UIElementType.SwipeTutorial));

        // Hold the joystick pulled down: the player runs toward the camera and over the edge.
        host.Input.SetPointerPosition(270f, 300f);
        host.Input.PressPointer();
        host.Step();
        // Drags 180 pixels straight down from the press point, which holds the stick in that
        // direction.
        host.Input.SetPointerPosition(270f, 120f);
        // The frame limit, 1200, keeps the test from hanging if the player never falls.
        host.StepUntil(() => manager.CurrentState == GameManager.State.GameOver, 60 * 20);
        host.Input.ReleasePointer();
        host.StepSeconds(1f);
        Assert.False(manager.Player!.GameObject.ActiveSelf);
        Assert.False(manager.AIs[0].GameObject.ActiveSelf);
        Assert.True(Corvane.UI.IsVisible(UIElementType.LevelFailedMenu));
        // A failed level records no score, and -1 is the answer for a level without one.
        Assert.Equal(-1, Corvane.Gallery!.GetHighscore("Arena 1"));
    }

    [Fact]
    public void A_bonus_level_is_won_by_the_strong_player_then_coins_are_tapped_in_and_the_next_unlock_runs()
    {
        using var host = Start(gallery => gallery.SetConfiguration(SampleGameContent.GalleryConfiguration));
        Corvane.Gallery!.SetActiveLevel("Arena 5");
        // Start has already built the scene for another level, so it is loaded again to build
        // Arena 5.
        SceneManager.LoadScene(GameManager.GameplaySceneName);
        host.Step(3);
        var manager = GameManager.Instance!;
        Assert.Equal(5, manager.AIs.Length);
        Assert.True(Corvane.Gallery.PlayingBonusLevel);
        PressStart(host);
        Assert.Equal(100f, manager.Player!.strength);
        Assert.True(Corvane.UI.IsVisible(UIElementType.BonusLevelText));

        // Steer at the nearest opponent with the joystick: each bump sends it flying off the arena.
        var origin = new Vector2(270f, 300f);
        host.Input.SetPointerPosition(origin);
        host.Input.PressPointer();
        host.Step();
        // The joystick radius is given for a screen 1920 pixels high and is scaled to the real
        // height: at 960 pixels it is halved. This gives the drag that equals a full push.
        float pixelsPerUnit = Screen.height / 1920f * manager.joystick!.radius;
        // Ends with the round or after 5400 frames; the state check after the loop tells the two
        // apart.
        for (int frame = 0; frame < 60 * 90 && manager.CurrentState != GameManager.State.GameOver; frame++)
        {
            // Near the edge, back to the middle first.
            var here = manager.Player.Transform.Position;
            // Within 2.5 units of the rim the player heads for the centre, so that chasing an
            // opponent does not carry it over the edge too.
            var target = new Vector2(here.X, here.Z).Length() > SampleGameContent.ArenaRadius - 2.5f ? Vector3.Zero : Nearest(manager);
            var toward = target - here;
            var flat = new Vector2(toward.X, toward.Z);
            // World X and Z map to screen X and Y. Normalizing a zero vector would give NaN, so
            // with practically no distance to cover the stick is centred.
            var axes = flat.LengthSquared() > 1e-4f ? Vector2.Normalize(flat) : Vector2.Zero;
            host.Input.SetPointerPosition(origin + axes * pixelsPerUnit);
            host.Step();
        }
        host.Input.ReleasePointer();
        Assert.Equal(GameManager.State.GameOver, manager.CurrentState);
        Assert.True(manager.Player.GameObject.ActiveSelf);
        Assert.InRange(manager.LastScore, 1, 100);
        // The score is paid out as coins one for one, and the balance started at 0, so score,
        // coins and high score agree.
        Assert.Equal(manager.LastScore, Corvane.Shop!.Coins);
        Assert.Equal(manager.LastScore, Corvane.Gallery.GetHighscore("Arena 5"));

        // Waits for the end sequence to reach the tapping stage, where the camera has settled at
        // its new size.
        host.StepSeconds(3.2f);
        Assert.True(Corvane.UI.IsVisible(UIElementType.TapToDoStuffTutorial));
        Assert.Equal(7.5f, Camera.main!.OrthographicSize, 2);
        for (int tap = 0; tap < 12; tap++)
        {
            host.Input.TouchDown(1, new Vector2(270f, 480f));
            host.Step();
            // Each tap needs its own release, or the next TouchDown would not be a new touch.
            host.Input.TouchUp(1);
            host.StepSeconds(0.2f);
        }
        host.StepSeconds(2f);
        Assert.True(Corvane.UI.IsVisible(UIElementType.LevelCompletedMenu));
        Assert.True(Corvane.UI.IsVisible(UIElementType.NextUnlockPanel));
        // The counter started from the balance before the level (0) and counted every arriving coin.
        Assert.Equal(manager.LastScore, Corvane.UI.DisplayedTotalCoins);
        // One completed level moves the next free unlock forward by one step.
        Assert.Equal(1, Corvane.Shop.Record.nextFreeUnlockProgress);
    }

    /// <summary>
    /// Skips opponents already knocked out. With none left it returns the player's own position,
    /// which makes the caller centre the stick. Squared lengths are enough for comparing distances.
    /// </summary>
    private static Vector3 Nearest(GameManager manager)
    {
        var position = manager.Player!.Transform.Position;
        var best = position;
        float distance = float.MaxValue;
        foreach (var ai in manager.AIs)
        {
            if (!ai.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            float d = (ai.Transform.Position - position).LengthSquared();
            if (d < distance)
            {
                distance = d;
                best = ai.Transform.Position;
            }
        }
        return best;
    }

    /// <summary>
    /// Part seconds are dropped before subtracting: 30.5 counts as 30 and gives 70, 0.2 counts as 0
    /// and gives 100. After 120 seconds the result would be -20, so it is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(120f, 1)]
    [InlineData(30.5f, 70)]
    [InlineData(0.2f, 100)]
    public void The_score_is_100_less_the_whole_seconds_and_at_least_1(float seconds, int score)
    {
        Assert.Equal(score, GameManager.Score(seconds));
    }

    [Fact]
    public void A_second_end_report_in_one_scene_is_ignored()
    {
        using var host = Start();
        var manager = GameManager.Instance!;
        PressStart(host);
        // The first report decides the round. The later failure shows no screen, and the 90
        // changes neither the score nor the coins.
        manager.LevelCompleted(80);
        manager.LevelFailed();
        manager.LevelCompleted(90);
        Assert.Equal(80, manager.LastScore);
        Assert.Equal(80, Corvane.Shop!.Coins);
        Assert.False(Corvane.UI.IsVisible(UIElementType.LevelFailedMenu));
    }

    [Fact]
    public void The_shop_button_leaves_for_the_shop_scene_whose_preview_wears_the_selection_and_closing_returns()
    {
        using var host = Start();
        var shopButton = Center(Corvane.UI.shopButton!);
        host.Click(shopButton.X, shopButton.Y);
        // Leaves time for the change to the shop scene to finish; the way back below needs the
        // same wait.
        host.StepSeconds(1.5f);
        Assert.Equal(SampleGameScene.ShopSceneName, SceneManager.GetActiveScene().Name);
        var shop = Corvane.Shop!;
        Assert.True(Corvane.UI.IsVisible(UIElementType.ShopMenu));
        Assert.Equal(6, shop.TileCount);

        shop.OnTabClicked(1);
        var previews = GameObject.Find("ShopScene")!.GetComponent<ShopScene>()!;
        // The crown belongs to the second tab, so that tab is opened first to have its tile in the
        // list.
        var crown = shop.Tiles.First(t => t.CustomizationItem!.ID == "hat_crown");
        shop.OnShopItemClicked(crown);
        // A click on a tile dresses the preview at once, in the slot with the same index as the
        // tab.
        Assert.True(previews.ActiveItems[1] != null);

        var close = Center(shop.closeButton!);
        host.Click(close.X, close.Y);
        host.StepSeconds(1.5f);
        Assert.Equal(GameManager.GameplaySceneName, SceneManager.GetActiveScene().Name);
        // The click was only a preview: after closing, the active accessory is still the empty
        // one.
        Assert.Equal("hat_none", shop.GetActiveCustomization(GameManager.AccessoryCategory)!.ID);
    }
}
