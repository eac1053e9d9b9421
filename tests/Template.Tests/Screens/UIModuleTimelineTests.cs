/*
 * Checks the order and timing of UIModule's delayed shows and scene changes by stepping a host
 * through simulated seconds. The scene tests collect one log from two sources: ClosedRecorder
 * writes when a level closes, and an activeSceneChanged handler writes when the next scene is
 * active, so the expected list fixes the order of both. ClosedRecorder.Log has to be set before
 * the recorder's scene closes.
 */
using CorvaneNamespace;

namespace Template.Tests.Screens;

public sealed class UIModuleTimelineTests
{
    private sealed class ClosedRecorder : SingletonBehaviour<ClosedRecorder>
    {
        /// <summary>
        /// Static because the component is created inside a scene callback, where the test keeps no
        /// instance to hand the list to. While it is null, closings go unrecorded.
        /// </summary>
        public static List<string>? Log;

        public override void OnLevelClosed() => Log?.Add("closed:" + SceneManager.GetActiveScene().Name + ":" + Corvane.UI.fadeOverlay!.IsVisible);
    }

    [Fact]
    public void Delayed_show_appears_after_its_delay_and_hides_itself_later_raising_the_event_once_at_the_show()
    {
        using var f = new ScreensFixture();
        var shown = new List<UIElementType>();
        f.UI.OnUIElementShown = shown.Add;

        // Due to show at 2 s and to hide 3 s later, at 5 s. The steps below look at 1.9, 2.1, 4.9
        // and 5.2 s, just before and after each moment.
        f.UI.Show(UIElementType.CalloutText, -0.25f, 2f, 3f);
        Assert.False(f.UI.IsVisible(UIElementType.CalloutText));
        Assert.Empty(shown);

        f.Host.StepSeconds(1.9f);
        Assert.False(f.UI.IsVisible(UIElementType.CalloutText));
        f.Host.StepSeconds(0.2f);
        Assert.True(f.UI.IsVisible(UIElementType.CalloutText));
        Assert.Equal(new[] { UIElementType.CalloutText }, shown);

        f.Host.StepSeconds(2.8f);
        Assert.True(f.UI.IsVisible(UIElementType.CalloutText));
        f.Host.StepSeconds(0.3f);
        Assert.False(f.UI.IsVisible(UIElementType.CalloutText));
        Assert.Single(shown);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Scene_change_fades_out_waits_closes_the_level_loads_then_fades_in_also_when_time_stands_still(float timeScale)
    {
        using var f = new ScreensFixture();
        f.Host.Engine.BuildList.Add("Next", _ => { });
        var log = new List<string>();
        ClosedRecorder.Log = log;
        f.Host.LoadScene("Level2", _ => new GameObject("Recorder").AddComponent<ClosedRecorder>());
        SceneManager.activeSceneChanged += (_, next) => log.Add("loaded:" + next.Name + ":" + f.UI.fadeOverlay!.IsVisible);
        Time.timeScale = timeScale;

        f.UI.FadeToScene("Next", -0.25f);
        Assert.True(f.UI.fadeOverlay!.IsVisible);
        Assert.True(f.UI.IsChangingScene);
        // A second call for the scene this change is about to load is served by it.
        f.UI.FadeToScene("Next", 0.25f);

        f.Host.StepSeconds(0.2f);
        Assert.Empty(log);
        f.Host.StepSeconds(0.15f);
        // The overlay still counts as visible when the level closes and no longer does when Next
        // becomes active.
        Assert.Equal(new[] { "closed:Level2:True", "loaded:Next:False" }, log);
        Assert.Equal("Next", SceneManager.GetActiveScene().Name);

        f.Host.StepSeconds(0.3f);
        Assert.False(f.UI.IsChangingScene);
        // Still two entries, so the second call did not load Next again.
        Assert.Equal(2, log.Count);
        // The list is static and would otherwise outlive the test.
        ClosedRecorder.Log = null;
    }

    [Theory]
    [InlineData(0.1f)] // during the fade-out: another scene than the one about to load
    [InlineData(0.4f)] // during the fade-in: the previous change has loaded already
    public void A_scene_change_asked_for_while_one_runs_follows_once_it_has_ended(float askedAt)
    {
        using var f = new ScreensFixture();
        f.Host.Engine.BuildList.Add("Next", _ => { });
        // Third has a recorder as well, so changing to it twice for the two requests below would
        // leave a closed:Third line in the log.
        f.Host.Engine.BuildList.Add("Third", _ => new GameObject("Recorder").AddComponent<ClosedRecorder>());
        var log = new List<string>();
        ClosedRecorder.Log = log;
        f.Host.LoadScene("Level2", _ => new GameObject("Recorder").AddComponent<ClosedRecorder>());
        SceneManager.activeSceneChanged += (_, next) => log.Add("loaded:" + next.Name);

        f.UI.FadeToScene("Next", 0.25f);
        f.Host.StepSeconds(askedAt);
        f.UI.FadeToScene("Third", 0.25f);
        f.UI.FadeToScene("Third", 0.25f);

        // Brings the total to 0.55 s in both cases, for example 0.1 + 0.45. Next has loaded by
        // then and the later request keeps IsChangingScene true; another 0.6 s is enough to finish
        // it.
        f.Host.StepSeconds(0.55f - askedAt);
        Assert.Equal("Next", SceneManager.GetActiveScene().Name);
        Assert.True(f.UI.IsChangingScene);
        f.Host.StepSeconds(0.6f);
        Assert.Equal("Third", SceneManager.GetActiveScene().Name);
        Assert.False(f.UI.IsChangingScene);
        Assert.Equal(new[] { "closed:Level2:True", "loaded:Next", "loaded:Third" }, log);
        ClosedRecorder.Log = null;
    }

    [Fact]
    public void Writing_the_sticky_note_label_writes_the_callout_too()
    {
        using var f = new ScreensFixture();
        // One assignment has to reach both texts unchanged, non-Latin characters included.
        f.UI.PostItLabel = "把碗碟放进洗碗机！";
        Assert.Equal("把碗碟放进洗碗机！", f.UI.postIt!.Label);
        Assert.Equal("把碗碟放进洗碗机！", f.UI.calloutText!.text);
    }
}
