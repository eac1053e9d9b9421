/*
 * Follows collected coins from the tap that releases them to the counter they fly to, and on to
 * the pool they return to. Every test starts from StartWithCamera and disposes the host it gets.
 * The tap logic is a routine, so a small behaviour in the scene runs it, and RunAndMark turns its
 * end into a flag. Input is fed in by touch and time passes through the host's steps.
 */
using CorvaneNamespace;
using Engine.Testing;

namespace Template.Tests.Hud;

public sealed class CoinTests
{
    /// <summary>
    /// Registers the coin template before the startup hooks run, then loads a scene with a tagged
    /// main camera and steps one frame. The caller owns the returned host.
    /// </summary>
    private static TestHost StartWithCamera()
    {
        var host = TemplateFixture.Start(beforeHooks: engine => engine.Resources.Register<GameObject>(Coin3D.RESOURCE_NAME, CoinTemplate));
        host.LoadScene("Coins", _ =>
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0f, 5f, -10f);
        });
        host.Step();
        return host;
    }

    private static GameObject CoinTemplate() => ObjectTemplate.Build(Coin3D.RESOURCE_NAME, go =>
    {
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        go.AddComponent<Coin3D>().scaleTarget = model.Transform;
    });

    [Fact]
    public void Twenty_five_coins_over_ten_taps_come_three_a_tap_then_one_and_the_routine_ends_a_second_later()
    {
        using var host = StartWithCamera();
        var source = new GameObject("Source").Transform;
        var runner = new GameObject("Runner").AddComponent<RoutineHost>();
        int clicks = 0;
        var logic = new TapToCollectCoinsLogic(source, 25, 10, 2.5f, 4f, () => clicks++);
        // 25 / 10 = 2.5 is taken up to 3, so eight taps use 24 coins, the ninth gets the last one
        // and a tenth is not needed.
        Assert.Equal(3, logic.coinsPerClick);
        bool ended = false;
        runner.StartCoroutine(RunAndMark(logic, () => ended = true));
        Assert.Equal(TapToCollectCoinsLogic.TutorialText, Corvane.UI.TapToDoStuffTutorialLabel);

        var left = new List<int>();
        for (int tap = 0; tap < 9; tap++)
        {
            // Press and release get a frame each, so that the next pass begins a new touch instead
            // of continuing a held one.
            host.Input.TouchDown(1, new Vector2(200f, 300f));
            host.Step();
            host.Input.TouchUp(1);
            host.Step();
            left.Add(logic.gainedCoins);
        }
        Assert.Equal(new[] { 22, 19, 16, 13, 10, 7, 4, 1, 0 }, left);
        Assert.Equal(9, clicks);
        host.StepSeconds(0.9f);
        Assert.False(ended);
        host.StepSeconds(0.2f);
        Assert.True(ended);
        // Every coin flies to the counter: 25 arrivals count up from the -1 of start-up.
        host.StepSeconds(2f);
        Assert.Equal(24, Corvane.UI.DisplayedTotalCoins);
    }

    [Fact]
    public void Two_touches_beginning_in_one_frame_are_one_tap_and_nothing_gained_ends_at_once()
    {
        using var host = StartWithCamera();
        var runner = new GameObject("Runner").AddComponent<RoutineHost>();
        var logic = new TapToCollectCoinsLogic(runner.Transform, 10, 5, 1f, 1f, null);
        runner.StartCoroutine(logic.Run());
        // At 10 / 5 = 2 coins a tap, 8 left means one tap was counted; two would leave 6.
        host.Input.TouchDown(1, new Vector2(100f, 100f));
        host.Input.TouchDown(2, new Vector2(300f, 100f));
        host.Step();
        Assert.Equal(8, logic.gainedCoins);

        bool ended = false;
        // No frame is stepped before the check: with nothing to gain, Run finishes without waiting
        // and the callback is reached inside StartCoroutine itself.
        runner.StartCoroutine(RunAndMark(new TapToCollectCoinsLogic(runner.Transform, 0, 5, 1f, 1f, null), () => ended = true));
        Assert.True(ended);
    }

    [Fact]
    public void The_counter_shows_zero_on_the_first_arrival_and_does_not_bump_for_the_value_it_shows()
    {
        using var host = StartWithCamera();
        var ui = Corvane.UI;
        Assert.Equal(-1, ui.DisplayedTotalCoins);
        ui.SpawnCollectedCoins(Vector3.Zero, 1, 1f, 0f);
        host.StepSeconds(1.2f);
        Assert.Equal(0, ui.DisplayedTotalCoins);
        Assert.Equal("0", ui.totalCoinsText!.text);

        // The arrival may have left the bump playing, so it is stopped first; otherwise IsPlaying
        // would say nothing about the call below.
        ui.totalCoinsTextAnim!.Stop();
        ui.SetTotalCoins(0, true);
        Assert.False(ui.totalCoinsTextAnim.IsPlaying);
        ui.SetTotalCoins(7, true);
        Assert.Equal("7", ui.mainMenuCoinsText!.text);
    }

    [Fact]
    public void Idle_coins_survive_a_scene_change_and_come_back_from_the_pool()
    {
        using var host = StartWithCamera();
        Corvane.UI.SpawnCollectedCoins(Vector3.Zero, 3, 1f, 1f);
        // The coins need this time to land and become idle before the scene is replaced.
        host.StepSeconds(1.5f);
        Corvane.UI.FadeToScene("First", 0f);
        host.StepSeconds(1f);
        var coin = Coin3D.Pool.Pop();
        Assert.True(coin != null);
        Assert.True(coin!.GameObject.IsPersistent);
    }

    /// <summary>
    /// Yielding the inner routine holds back the callback until Run has finished.
    /// </summary>
    private static System.Collections.IEnumerator RunAndMark(TapToCollectCoinsLogic logic, Action done)
    {
        yield return logic.Run();
        done();
    }

    private sealed class RoutineHost : Behaviour
    {
    }
}
