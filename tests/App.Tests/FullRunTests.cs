using App.Testing;
using Engine.Testing;
using Engine.UI;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace App.Tests;

/// <summary>
/// The whole game as the executable starts it (every module, the loading scene, the level cycle) against a
/// backend of its own. Network answers land in the frame after the request, so each wait is game time.
/// </summary>
public sealed class FullRunTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    // The loading scene leaves after 3 s once the remote configuration has answered; then a fade.
    private const int FirstLevelFrames = 60 * 6;
    // From the first level: the game configuration, install tracking and the ads' start-up, then the unit's
    // half-second load delay (some 0.4 s in all).
    private const int RewardedFrames = 60 * 3;

    private TestHost StartAtTheFirstLevel()
    {
        var host = GameRun.Start(backend);
        host.StepUntil(() => SceneManager.GetActiveScene().Name == "HomeworkGame", FirstLevelFrames);
        return host;
    }

    private static void StepUntilTheRewardedVideoIsLoaded(TestHost host)
    {
        var ads = Platform.PlatformServices.Current.Ads;
        host.StepUntil(() => ads.HasRewardedVideo("desktop-rewarded"), RewardedFrames);
    }

    [Fact]
    public void After_the_loading_scene_the_first_level_takes_the_pointer()
    {
        using var host = StartAtTheFirstLevel();
        host.StepSeconds(2f);
        var answer = GameObject.Find("Answer_2")!;
        var p = Camera.main!.WorldToScreenPoint(answer.Transform.Position);
        host.Input.SetPointerPosition(p.X, p.Y);
        host.Step();
        var es = host.Engine.EventSystem;
        var hit = es.Raycast(new Vector2(p.X, p.Y));
        Assert.True(hit.gameObject == null || !(hit.graphic != null), "something in the UI covers the level: " + Path(hit.gameObject));
        Assert.False(es.IsPointerOverGameObject(0));
        host.Click(p.X, p.Y);
        host.StepSeconds(1f);
        Assert.Equal(1, Hollin.Homework.LevelManager.instance!.StageNo);
    }

    private static string Path(GameObject? go)
    {
        if (go == null) return "(none)";
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }

    [Fact]
    public async Task The_start_up_chain_is_answered_by_the_test_backend()
    {
        // Bodies are encrypted with the key of the test backend: a stored request is one it could read.
        var store = backend.Server.Store;
        Backend.BackendTable[] tables = [Backend.BackendTable.RemoteConfigFetches, Backend.BackendTable.ConfigFetches, Backend.BackendTable.Installs];
        var before = new int[tables.Length];
        for (int i = 0; i < tables.Length; i++) before[i] = await store.CountAsync(tables[i]);

        using var host = StartAtTheFirstLevel();
        StepUntilTheRewardedVideoIsLoaded(host);

        for (int i = 0; i < tables.Length; i++)
            Assert.True(await store.CountAsync(tables[i]) == before[i] + 1, $"{tables[i]}: {await store.CountAsync(tables[i]) - before[i]} new rows, expected 1");
    }

    [Fact]
    public void The_top_bar_skip_shows_a_rewarded_video_and_watching_it_completes_the_level()
    {
        using var host = StartAtTheFirstLevel();
        var ads = Platform.PlatformServices.Current.Ads;
        StepUntilTheRewardedVideoIsLoaded(host);
        host.StepSeconds(2.5f);
        int completedBefore = PlayerPrefs.GetInt("CompletedLvlCount", 0);
        // The skip button sits in the top-right corner of the 540 x 960 screen (origin bottom-left).
        host.Click(450f, 960f - 62f);
        Assert.NotNull(ads.Overlay);
        host.StepSeconds(ads.RewardedSeconds + 0.5f);
        Assert.True(ads.Overlay!.RewardGranted);
        host.Click(485f, 960f - 55f);
        Assert.Null(ads.Overlay);
        host.StepUntil(() => SceneManager.GetActiveScene().Name != "HomeworkGame", 60 * 5);
        Assert.Equal(completedBefore + 1, PlayerPrefs.GetInt("CompletedLvlCount", 0));
    }

    // A tap as a window delivers it: the pointer arrives (and hovers) first, the button stays down for
    // several frames, and the pointer rests on the spot afterwards.
    private static void WindowTap(TestHost host, float x, float y)
    {
        host.Input.SetPointerPosition(x, y);
        host.Step(30);
        host.Input.PressPointer();
        host.Step(12);
        host.Input.ReleasePointer();
        host.Step(30);
    }

    [Fact]
    public void The_rewarded_skip_and_close_work_with_window_timed_taps()
    {
        using var host = StartAtTheFirstLevel();
        var ads = Platform.PlatformServices.Current.Ads;
        StepUntilTheRewardedVideoIsLoaded(host);
        host.StepSeconds(2.5f);
        int completedBefore = PlayerPrefs.GetInt("CompletedLvlCount", 0);
        WindowTap(host, 450f, 960f - 62f);
        Assert.NotNull(ads.Overlay);
        host.StepSeconds(ads.RewardedSeconds + 0.5f);
        Assert.True(ads.Overlay!.RewardGranted);
        // The close button lies over the skip button; the pointer has been resting on the skip spot all along.
        WindowTap(host, 485f, 960f - 55f);
        Assert.Null(ads.Overlay);
        host.StepUntil(() => SceneManager.GetActiveScene().Name != "HomeworkGame", 60 * 5);
        Assert.Equal(completedBefore + 1, PlayerPrefs.GetInt("CompletedLvlCount", 0));
    }

    [Fact]
    public void A_level_scene_started_directly_shows_its_own_task_text()
    {
        using var host = GameRun.Start(backend, "CardMatchingGame");
        host.Step(5);
        Assert.Equal("Match Cards", Corvane.UI.PostItLabel);
    }
}
