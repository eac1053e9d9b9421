/*
 * Tests how the facade starts: which modules it exposes, how they survive scene loads, and how it
 * tracks the app version. Several tests use a bare TestHost and run the start-up hooks or
 * Initialize themselves, because they have to arrange resources or preferences first, or look at
 * the state before any scene exists. The facade is built from the resource named Corvane, so
 * replacing that resource changes which modules it starts with.
 */
using CorvaneNamespace;
using Engine.Testing;

namespace Template.Tests;

public sealed class FacadeTests
{
    [Fact]
    public void Start_up_hook_makes_the_facade_and_every_module_persistent_before_the_first_scene_without_errors()
    {
        using var host = new TestHost();
        host.Engine.Logger.CaptureLines = true;
        TemplateModule.Register(host.Engine);
        // Runs the hooks with no scene loaded, so whatever exists afterwards was made by start-up
        // and not by scene content.
        host.Engine.StartupHooks.RunBeforeFirstScene();

        // Before any scene: the facade and its modules are there.
        Assert.True(Corvane.Instance != null);
        Assert.True(Corvane.UI != null);
        Assert.True(Corvane.Audio != null);
        Assert.True(Corvane.Animation != null);
        Assert.True(Corvane.Analytics != null);
        Assert.True(Corvane.Ads != null);
        Assert.True(Corvane.Shop != null);
        Assert.True(Corvane.Gallery != null);

        host.LoadScene("First", _ => { });
        host.Step(2);
        // The second load replaces a real scene, which would take any module that is not
        // persistent with it.
        host.LoadScene("Second", _ => { });
        host.Step();

        var modules = new Component[] { Corvane.UI, Corvane.Audio, Corvane.Animation, Corvane.Analytics, Corvane.Ads!, Corvane.Shop!, Corvane.Gallery! };
        foreach (var module in modules)
        {
            Assert.True(module, module.GetType().Name + " survives scene loads");
            // Modules end up as root objects of their own, each marked persistent; the facade
            // therefore has no children left.
            Assert.Null(module.Transform.Parent);
            Assert.True(module.GameObject.IsPersistent);
        }
        Assert.Equal(0, Corvane.Instance!.Transform.ChildCount);
        Assert.NotNull(Corvane.Ads!.Configuration);
        Assert.Empty(TemplateFixture.Errors(host));
    }

    [Fact]
    public void Root_without_audio_analytics_and_animation_modules_gets_created_ones()
    {
        using var host = new TestHost();
        // This root carries a UI module and nothing else, so the other modules must come from the
        // facade itself.
        host.Engine.Resources.Register<GameObject>("Corvane", () => ObjectTemplate.Build("Corvane", root =>
        {
            var facade = root.AddComponent<Corvane>();
            var ui = new GameObject("UI");
            ui.Transform.SetParent(root.Transform, false);
            facade.uiModule = ui.AddComponent<UIModule>();
        }));
        Corvane.Initialize();

        Assert.Equal("Audio", Corvane.Audio.Name);
        Assert.Equal("Analytics", Corvane.Analytics.Name);
        Assert.Equal("Animation", Corvane.Animation.Name);
        // No substitute is made for ads: the property stays null, and callers must be ready for
        // that.
        Assert.True(Corvane.Ads == null);

        host.LoadScene("First", _ => { });
        Assert.True(Corvane.Audio);
        Assert.True(Corvane.Audio.GameObject.IsPersistent);
    }

    /// <summary>
    /// With nothing stored, the previous version reads as 0.0 and the current one is written. An
    /// older version is replaced, while an equal one causes no write.
    /// </summary>
    [Theory]
    [InlineData(null, "0.0", true)]
    [InlineData("0.9.0", "0.9.0", true)]
    [InlineData("1.2.3", "1.2.3", false)]
    public void App_version_is_stored_only_when_it_changed(string? stored, string expectedPrevious, bool expectWrite)
    {
        using var host = new TestHost(configure: o => o.ApplicationVersion = "1.2.3");
        var prefsFile = Path.Combine(host.DataFolder, Preferences.FileName);
        if (stored is not null)
        {
            PlayerPrefs.SetString(Corvane.PREFS_GAME_VERSION, stored);
            PlayerPrefs.Save();
            // Deleting the file while the value stays in memory turns its presence afterwards into
            // proof that start-up saved.
            File.Delete(prefsFile);
        }

        TemplateModule.Register(host.Engine);
        host.Engine.StartupHooks.RunBeforeFirstScene();

        Assert.Equal(expectedPrevious, Corvane.Session.previousVersion);
        Assert.Equal("1.2.3", Corvane.Session.currentVersion);
        Assert.Equal("1.2.3", PlayerPrefs.GetString(Corvane.PREFS_GAME_VERSION));
        Assert.Equal(expectWrite, File.Exists(prefsFile));
        // Holds in all three cases: a changed version is saved at once and not left pending.
        Assert.False(host.Engine.Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void Facade_keeps_the_screen_awake()
    {
        using var host = TemplateFixture.Start();
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }
}
