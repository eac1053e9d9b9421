/*
 * Covers the loading scene's Bootstrap: when it leaves, how it applies remote config, how it picks
 * between the simulated hair scenes and the Android fallbacks, and what happens when no level
 * scene exists. Tests either step the host until Bootstrap completes or call one of its methods
 * directly. Results are read from static GameMaster and Corvane.UI state and from the log, so
 * options and fake device data have to be in place before Start.
 */
using CorvaneNamespace;
using Platform.RemoteConfig;

namespace Shell.Tests;

public class LoadingSceneExitTests
{
    /// <summary>
    /// One step at 60 frames per second. Subtracting it from the timer shows that the frame before
    /// had not yet passed the limit.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void Ready_after_one_second_leaves_on_the_first_frame_past_three_seconds()
    {
        using var run = new ShellRun(fetchCompletes: false);
        var bootstrap = run.Bootstrap;
        run.Host.StepSeconds(1f);
        Assert.False(bootstrap.IsReady);
        // Being ready at 1 s is not enough: the scene stays until its timer passes 3 s. Leaving at
        // about 3.01 s passes both bounds below, while leaving a frame later would fail the
        // second.
        run.Remote.CompleteFetch(LastFetchStatus.Success);
        Assert.True(bootstrap.IsReady);

        run.Host.StepUntil(() => bootstrap.IsCompleted);
        Assert.True(bootstrap.Timer > 3f);
        Assert.True(bootstrap.Timer - Frame <= 3f);
        Assert.True(run.LogContains("Success"));
        Assert.Equal(1, run.Remote.Activations);

        run.StepUntilScene("HairKnittingScene");
    }

    [Fact]
    public void Never_ready_leaves_on_the_first_frame_past_eight_seconds()
    {
        using var run = new ShellRun(fetchCompletes: false);
        var bootstrap = run.Bootstrap;
        // With the fetch still open, readiness never comes and the 8 s limit alone ends the wait;
        // 7.9 s is just short of it.
        run.Host.StepSeconds(7.9f);
        Assert.False(bootstrap.IsCompleted);
        run.Host.StepUntil(() => bootstrap.IsCompleted);
        Assert.True(bootstrap.Timer > 8f);
        Assert.True(bootstrap.Timer - Frame <= 8f);

        // A fetch that ends after the scene has left activates nothing.
        run.Remote.CompleteFetch(LastFetchStatus.Success);
        Assert.Equal(0, run.Remote.Activations);
        Assert.False(bootstrap.IsReady);
    }

    [Fact]
    public void Loading_bar_loops_and_is_full_once_the_scene_leaves()
    {
        using var run = new ShellRun();
        var image = run.Bootstrap._loadingImage!;
        run.Host.Step(20);
        // After 20 frames the bar is partly filled although it shows no real progress; it is set
        // to exactly 1 only on leaving.
        Assert.InRange(image.fillAmount, 0.01f, 0.999f);
        run.Host.StepUntil(() => run.Bootstrap.IsCompleted);
        Assert.Equal(1f, image.fillAmount);
        Assert.False(Corvane.UI._topUICanvas!.ActiveSelf);
        run.StepToFirstLevel();
        Assert.True(Corvane.UI._topUICanvas!.ActiveSelf);
    }
}

public class GuardedBlockTests
{
    /// <summary>
    /// The order expected when no remote order is applied. It has 32 entries: type 15 comes twice
    /// and type 28 is left out.
    /// </summary>
    private static readonly GameType[] DefaultOrder =
    {
        (GameType)1, (GameType)13, (GameType)3, (GameType)0, (GameType)7, (GameType)9, (GameType)18, (GameType)8,
        (GameType)15, (GameType)4, (GameType)12, (GameType)17, (GameType)16, (GameType)23, (GameType)6, (GameType)27,
        (GameType)5, (GameType)2, (GameType)11, (GameType)15, (GameType)14, (GameType)22, (GameType)10, (GameType)19,
        (GameType)20, (GameType)21, (GameType)30, (GameType)24, (GameType)25, (GameType)26, (GameType)29, (GameType)31,
    };

    /// <summary>
    /// One remote config and the state expected after it. The defaults are the values that hold
    /// when a key is absent. A null Order stands for DefaultOrder, and a null Complete or Failed
    /// means the animation keeps the value it had before.
    /// </summary>
    public sealed record Case(string Name, Dictionary<string, string> Remote, bool Corrupt, int[]? Order,
        bool Drag = false, bool Shaving = true, bool SprayBottom = false, int SkipInterstitial = 0, float Timer = 5f,
        UIModule.LevelCompleteAnim? Complete = null, UIModule.LevelFailedAnim? Failed = null)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Values are applied one after another, and a failure keeps what came before it. With
    /// pre_shaving "yes", the earlier drag switch stays on, but the spray switch and the order are
    /// never reached. A bad ad_interval comes even before the drag switch. Not all bad values
    /// abort: an unparsable timer or an undefined animation is ignored and later keys still apply.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        // Nothing delivered: the keys without a default are absent, which is not corruption.
        new Case("defaults only", new(), false, null),
        new Case("order alone is applied", new() { ["level_order"] = "[4,6]" }, false, new[] { 4, 6 }),
        new Case("switch other than 1 is off", new() { ["pre_shaving"] = "2" }, false, null, Shaving: false),
        new Case("unparsable switch ends the block", new()
        {
            ["drag_socksmatch"] = "1", ["pre_shaving"] = "yes", ["usespray_hairbottom"] = "1", ["level_order"] = "5,2",
        }, true, null, Drag: true),
        new Case("order pieces filtered", new() { ["level_order"] = "[ 5 , 2 ,99,abc]" }, false, new[] { 5, 2 }),
        new Case("empty order brackets", new() { ["level_order"] = "[]" }, false, null),
        new Case("present but empty skip value is corrupt", new()
        {
            ["fail_v2_skip_interstitial"] = "", ["fail_v2_timer"] = "7", ["level_order"] = "5",
        }, true, null),
        new Case("no-default keys delivered", new()
        {
            ["fail_v2_skip_interstitial"] = " 1 ", ["fail_v2_timer"] = "7", ["level_failedAnim"] = "Simple", ["level_order"] = "[5]",
        }, false, new[] { 5 }, SkipInterstitial: 1, Timer: 7f, Failed: UIModule.LevelFailedAnim.Simple),
        new Case("unparsable timer is left", new() { ["fail_v2_timer"] = "soon", ["level_order"] = "3" }, false, new[] { 3 }),
        new Case("complete anim by name", new() { ["level_completedAnim"] = "LevelCompleteText" }, false, null, Complete: UIModule.LevelCompleteAnim.LevelCompleteText),
        new Case("complete anim by number", new() { ["level_completedAnim"] = "1" }, false, null, Complete: UIModule.LevelCompleteAnim.LevelCompleteText),
        new Case("undefined complete anim is left", new() { ["level_completedAnim"] = "5" }, false, null),
        new Case("ad interval must parse", new() { ["ad_interval"] = "15s", ["drag_socksmatch"] = "1" }, true, null),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Remote_values_are_applied_in_order_until_one_fails(Case c)
    {
        using var run = new ShellRun(c.Remote, levelScenes: Array.Empty<string>());
        run.Host.Step();
        // The animations are recorded after one frame and before ChangeScene, which applies the
        // config. Calling it directly avoids the 3 s wait, and the empty scene list keeps a level
        // from loading.
        var completeBefore = Corvane.UI.LevelCompleteAnimation;
        var failedBefore = Corvane.UI.LevelFailedAnimation;
        run.Bootstrap.ChangeScene();

        Assert.Equal(c.Corrupt, run.LogContains("ERROR - remote config data is corrupt"));
        var expected = c.Order is null ? DefaultOrder : Array.ConvertAll(c.Order, i => (GameType)i);
        Assert.Equal(expected, GameMaster.GameTypes);
        Assert.Equal(c.Drag, GameMaster.HasDragMechanicOnSocksMatching);
        Assert.Equal(c.Shaving, GameMaster.PreviewShaving);
        Assert.Equal(c.SprayBottom, GameMaster.UseSprayCanForHairPaintBottom);
        Assert.True(GameMaster.UseSprayCanForHairPaintFull);
        Assert.True(GameMaster.PreviewHairKnitting);
        var ui = Corvane.UI;
        Assert.Equal(c.SkipInterstitial, ui.LevelFailedV2SkipInterstitial);
        Assert.Equal(c.Timer, ui.LevelFailedV2CountdownDuration);
        Assert.Equal(c.Complete ?? completeBefore, ui.LevelCompleteAnimation);
        Assert.Equal(c.Failed ?? failedBefore, ui.LevelFailedAnimation);
    }

    /// <summary>
    /// Pieces may be numbers or enum names, spaces around them are trimmed, undefined values are
    /// dropped and duplicates are kept.
    /// </summary>
    [Theory]
    [InlineData("5, 2 ,99,abc", new[] { 5, 2 })]
    [InlineData("Shaving,HairKnitting", new[] { 0, 1 })]
    [InlineData("15,15,28", new[] { 15, 15, 28 })]
    [InlineData("shaving,-1,32,,", new[] { 0, 1, 2 })]
    public void Level_order_parser_keeps_defined_types_in_order(string text, int[] expected)
    {
        using var run = new ShellRun(levelScenes: Array.Empty<string>());
        // Seeds an order that shows when nothing was applied. In "shaving,-1,32,," no piece is
        // valid, as names are case-sensitive, so the seeded 0, 1, 2 remains; had "shaving" been
        // accepted, the result would be 0 alone.
        GameMaster.GameTypes = new[] { GameType.Shaving, GameType.HairKnitting, GameType.Dishwasher };
        run.Bootstrap.SetLevelFromString(text);
        Assert.Equal(Array.ConvertAll(expected, i => (GameType)i), GameMaster.GameTypes);
    }
}

public class SupportCheckTests
{
    /// <summary>
    /// The comparison is strict: exactly 22.5 is still fast enough.
    /// </summary>
    [Theory]
    [InlineData(22.4f, true)]
    [InlineData(22.5f, false)]
    [InlineData(60f, false)]
    public void Frame_rate_threshold(float fps, bool tooLow) => Assert.Equal(tooLow, Bootstrap.IsFrameRateTooLow(fps));

    /// <summary>
    /// With no override the measured rate decides: 1/20 s is 20 fps and falls back, 1/60 s does
    /// not. An override wins in both directions.
    /// </summary>
    [Theory]
    [InlineData(1f / 20f, null, false)]
    [InlineData(1f / 60f, null, true)]
    [InlineData(1f / 20f, true, true)]
    [InlineData(1f / 60f, false, false)]
    public void Slow_machine_loads_the_fallback_hair_scenes_unless_forced(float frame, bool? forced, bool supported)
    {
        using var run = new ShellRun(frameSeconds: frame, start: false);
        // Must be set before Start, because the launch reads the override.
        run.Options.HairSimulation = forced;
        run.Start();
        run.Host.StepUntil(() => run.Bootstrap.IsCompleted);
        Assert.Equal(supported, GameMaster.TresslabPluginSupported);
        Assert.Equal(supported ? "HairCuttingv2" : "AndroidHairCutting", new HairCuttingLevelManager().GetScene(0));
        Assert.Equal(supported ? "HairPainting" : "AndroidHairDipDye", new HairPaintingBottomLevelManager().GetScene(0));
        // The message belongs to the measurement, not to the outcome: forcing the simulation off
        // at 60 fps gives the fallbacks without it. The limit is 1/22.5, about 0.044 s a frame.
        Assert.Equal(frame > 1f / 22.5f && forced != true, run.LogContains("Average FPS is too low for Tresslab"));
    }

    [Fact]
    public void Slow_start_up_frames_do_not_count_against_a_machine_at_its_target_rate()
    {
        // Eight hitches of 0.3 s, then 60 fps: frames over game time since start would be about 15 fps.
        using var run = new ShellRun(frameSeconds: 0.3f);
        run.Host.Step(8);
        run.Host.FrameSeconds = 1f / 60f;
        run.Host.StepUntil(() => run.Bootstrap.IsCompleted);
        // Eight frames take 2.4 s, and roughly 36 more fill the rest of the 3 s, about 44 frames
        // in all. The plain average is therefore below the threshold, yet support stays on, so the
        // check cannot be using that average.
        Assert.True(Time.frameCount / Time.time < 22.5f);
        Assert.True(GameMaster.TresslabPluginSupported);
    }

    [Fact]
    public void Validator_passes_on_this_machine_and_the_driver_error_switches_to_fallbacks()
    {
        using (var run = new ShellRun())
        {
            run.Host.StepUntil(() => run.Bootstrap.IsCompleted);
            Assert.Contains(run.DeviceLog.History, l => l.StartsWith("I/Tresslab: vertex shader storage blocks used 0", StringComparison.Ordinal));
            Assert.True(GameMaster.TresslabPluginSupported);
        }

        using (var run = new ShellRun(start: false))
        {
            // The log line reporting a limit of 0 and the replacement validator template are
            // planted before Start, so the launch finds both. Within two frames support is
            // switched off and the log listener is released.
            run.DeviceLog.Write("I/GPU: " + TresslabValidator.DRIVER_LIMIT_PREFIX + " = 0");
            run.Host.Engine.Resources.Register<GameObject>(Bootstrap.TRESSLAB_VALIDATOR, () => TresslabValidator.BuildTemplate(3));
            run.Start();
            run.Host.Step(2);
            Assert.False(GameMaster.TresslabPluginSupported);
            Assert.True(run.LogContains("Device doesn't support Tresslab!"));
            Assert.Null(run.Bootstrap.logcatListener);
        }
    }

    /// <summary>
    /// The number after the limit's name is taken whether a colon or an equals sign precedes it,
    /// and trailing text is ignored. A log without the name gives 0, the same result as a reported
    /// limit of 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "I/GPU: GL_MAX_VERTEX_SHADER_STORAGE_BLOCKS: 16" }, 16)]
    [InlineData(new[] { "I/CPU: x", "GL_MAX_VERTEX_SHADER_STORAGE_BLOCKS=4 (driver)" }, 4)]
    [InlineData(new[] { "I/CPU: nothing here" }, 0)]
    public void Driver_limit_is_read_from_the_device_log(string[] lines, int limit) =>
        Assert.Equal(limit, TresslabValidator.DriverLimit(lines));
}

public class NoSceneInBuildTests
{
    [Fact]
    public void A_whole_pass_without_scenes_stays_in_the_loading_scene_with_a_message()
    {
        // With no level scenes, one pass over the order skips all its types and then stops with a
        // message instead of looping. No index is stored, so the active game is still the order's
        // first type, HairKnitting.
        using var run = new ShellRun(levelScenes: Array.Empty<string>());
        run.Host.StepUntil(() => run.Bootstrap.IsCompleted);
        run.Host.StepSeconds(1f);
        Assert.Equal("Loading", run.ActiveScene);
        Assert.True(run.LogContains("No level scene of the game-type order is in the build"));
        Assert.True(run.LogContains("Scene HairKnittingScene isn't added to Build Settings, skipping it..."));
        Assert.True(GameObject.Find(GameMaster.MESSAGE_OBJECT_NAME) != null);
        Assert.False(PlayerPrefs.HasKey(GameMaster.LAST_GAME_INDEX_PREFS));
        Assert.Equal(GameType.HairKnitting, GameMaster.GetActiveGame());
    }
}
