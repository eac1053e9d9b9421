/*
 * Takes the game from its loading scene to the first level. Awake starts the remote fetch and
 * Start the device-log coroutine, while Update adds up time and frame samples until ChangeScene
 * applies the settings; the level itself is requested one Update later. The fetch may end on
 * another thread, so it signals the main thread through the volatile IsReady, and _isCompleted
 * tells a late one to do nothing. Both device checks write the same
 * GameMaster.TresslabPluginSupported flag and only ever clear it, so they must finish their say
 * before a hair scene is chosen.
 */
using System.Collections;
using System.Globalization;
using Engine.Tweening;
using Engine.UI;
using Platform;
using Platform.RemoteConfig;

namespace CorvaneNamespace;

/// <summary>
/// The loading scene's one component: registers the remote defaults and fetches, runs the loading bar,
/// checks whether the machine can run the strand-hair simulation, and after 3 to 8 s applies the remote
/// values, starts the publisher services and loads the first level.
/// </summary>
public class Bootstrap : Behaviour
{
    public const string TRESSLAB_VALIDATOR = "TresslabValidator";

    /// <summary>Below this average frame rate the hair game types load their fallback scenes.</summary>
    public const float MIN_AVERAGE_FPS = 22.5f;

    /// <summary>Frames at the start of the scene that the frame-rate check ignores (first-frame costs).</summary>
    public const int FPS_WARM_UP_FRAMES = 10;

    /// <summary>
    /// Both fragments must occur in the same log line; they are matched separately, so the text
    /// between them may vary.
    /// </summary>
    private const string StorageBlockError1 = "The number of vertex shader storage blocks";
    private const string StorageBlockError2 = "is greater than the maximum number allowed";

    [NonSerialized] public DeviceLogReader? logcatListener;
    [NonSerialized] private Tween _tweener;
    public Image? _loadingImage;
    /// <summary>
    /// Numbers are GameType values. Used as the registered default and again when the remote values
    /// are rejected or the delivered order is empty. Repeats count: 15 stands here twice and is
    /// played twice per round.
    /// </summary>
    public string _defaultLevelOrder = "[1,13,3,0,7,9,18,8,15,4,12,17,16,23,6,27,5,2,11,15,14,22,10,19,20,21,30,24,25,26,29,31]";
    [NonSerialized] private bool _isFirebaseInitialized;
    /// <summary>
    /// Means the fetch has ended, not that it succeeded: a failed fetch sets it too, so the wait is
    /// cut short either way.
    /// </summary>
    [NonSerialized] public volatile bool IsReady;
    public int _defaultDelaySecondsInterstitalAds = 15;
    [NonSerialized] private float _timer;
    /// <summary>
    /// Goes from false to true once, in ChangeScene. From then on Update stops timing and sampling,
    /// and FetchComplete ignores a late result.
    /// </summary>
    [NonSerialized] private volatile bool _isCompleted;
    [NonSerialized] private bool _levelPending;

    // Frame-rate sample: real frame times after the warm-up frames.
    [NonSerialized] private int _framesSeen;
    [NonSerialized] private int _sampledFrames;
    [NonSerialized] private double _sampledSeconds;

    [NonSerialized] private IRemoteConfigClient? _remote;
    [NonSerialized] private Logger? _logger;

    internal bool IsCompleted => _isCompleted;

    internal bool IsFirebaseInitialized => _isFirebaseInitialized;

    internal float Timer => _timer;

    protected override void Awake()
    {
        Application.targetFrameRate = 60;
        // Taken before the fetch starts, because a fetch that ends at once runs FetchComplete
        // inside InitializeFirebase, and that reads the logger.
        _logger = GameEngine.Current.Logger;
        Corvane.UI.ShowTopUICanvas(false);
        InitializeFirebase();
    }

    protected override void OnEnable()
    {
        if (_loadingImage == null)
        {
            return;
        }
        var image = _loadingImage!;
        // Each pass fills the bar in a random 1 to 2 seconds and the tween repeats until it is
        // killed, so the bar shows activity and not real progress.
        _tweener = Tween.To(() => image.fillAmount, v => image.fillAmount = v, 1f, GameRandom.Range(1f, 2f))
            .SetEase(Ease.InOutSine)
            .SetLoops(-1)
            .OnKill(() =>
            {
                // The kill can come after the image is gone, so the callback checks it before
                // filling the bar.
                if (image != null)
                {
                    image.fillAmount = 1f;
                }
            });
    }

    protected override void Start()
    {
        StartCoroutine(ValidateTresslabPlugin());
    }

    protected override void Update()
    {
        if (_isCompleted)
        {
            // Reached from the frame after ChangeScene onwards; the flag lets the level load run
            // once.
            if (_levelPending)
            {
                LoadFirstLevel();
            }
            return;
        }

        _framesSeen++;
        // Frames 1 to 10 only raise the counter; frame 11 is the first one sampled.
        if (_framesSeen > FPS_WARM_UP_FRAMES)
        {
            _sampledFrames++;
            _sampledSeconds += Time.unscaledDeltaTime;
        }

        float t = _timer;
        // A fetch that ends after 1 s still waits until the timer passes 3 s, one that ends after
        // 5 s moves on at the next check, and one that never ends is given up once the timer
        // passes 8 s.
        if ((IsReady && t > 3f) || t > 8f)
        {
            ChangeScene();
            return;
        }
        _timer += Time.deltaTime;
    }

    protected override void OnDisable()
    {
        if (Corvane.UI != null)
        {
            Corvane.UI.ShowTopUICanvas(true);
        }
        if (logcatListener != null)
        {
            logcatListener.Stop();
        }
    }

    public void InitializeFirebase()
    {
        var factory = ShellOptions.Current.RemoteConfig;
        // A factory in the shell options takes precedence over the platform's client. The field
        // must be set before FetchDataAsync, which uses it without a null check.
        _remote = factory is not null ? factory() : PlatformRemoteConfigClient.Current();
        // Each key that ApplyRemoteValues reads without asking HasValue first has a default here.
        // A new key read that way needs one too, or an undelivered value could be taken for a
        // corrupt one.
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["level_order"] = _defaultLevelOrder,
            ["ad_interval"] = _defaultDelaySecondsInterstitalAds.ToString(CultureInfo.InvariantCulture),
            ["pre_shaving"] = "1",
            ["pre_hairknitting"] = "1",
            ["level_completedAnim"] = "0",
            ["sb"] = "-1",
            ["drag_socksmatch"] = "0",
            ["usespray_hairfull"] = "1",
            ["usespray_hairbottom"] = "0",
        };
        _remote.SetDefaultsAsync(defaults);
        _isFirebaseInitialized = true;
        FetchDataAsync();
    }

    public Task FetchDataAsync()
    {
        var fetchTask = _remote!.FetchAsync(TimeSpan.Zero);
        // Inline on whichever thread ends the fetch: the continuation only logs, activates and sets a flag.
        return fetchTask.ContinueWith(FetchComplete, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>
    /// Runs when the fetch task ends, whether it succeeded, failed or was cancelled. The client's
    /// own status, not the task's, decides whether the values are activated.
    /// </summary>
    public void FetchComplete(Task fetchTask)
    {
        if (_isCompleted)
        {
            return;
        }
        var log = _logger;
        if (!fetchTask.IsCanceled && !fetchTask.IsFaulted && fetchTask.IsCompleted)
        {
            log?.Log("Completed");
        }

        var remote = _remote!;
        switch (remote.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                log?.Log("Pending");
                break;
            case LastFetchStatus.Failure:
                switch (remote.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        log?.Log("Throttled");
                        break;
                    case FetchFailureReason.Error:
                        log?.Log("Error");
                        break;
                }
                break;
            case LastFetchStatus.Success:
                log?.Log("Success");
                remote.ActivateAsync();
                break;
        }
        // Set last, after activation has been requested, because Update may call ChangeScene as
        // soon as it sees true.
        IsReady = true;
    }

    public void ChangeScene()
    {
        // Set before anything else so that a fetch ending from here on returns early and does not
        // activate new values while these are being read.
        _isCompleted = true;
        IsReady = false;
        // Killing the tween runs the OnKill callback from OnEnable, which leaves the bar full.
        _tweener.Kill();

        if (!ApplyRemoteValues())
        {
            Debug.LogError("ERROR - remote config data is corrupt");
            // A rejected set never reached its level order, so the built-in order is put in place;
            // settings applied before the bad value stay as they are.
            SetLevelFromString(StripBrackets(_defaultLevelOrder));
        }

        // The services' start saves the preferences several times: one write on a worker at the end instead.
        using (PlayerPrefs.DeferSaves())
        {
            Orvex.Components.AutoSingletonMono<Orvex.Core.Orvex>.Instance.Init();
        }

        // Has to come before the first level is loaded, since the hair types pick their scene by
        // the flag this may clear.
        ValidateTresslabPluginByFPS();

        // The services' start is a long frame of its own; the first level is asked for on the next one.
        _levelPending = true;
    }

    private void LoadFirstLevel()
    {
        // Cleared before the load so that later Updates do not ask for the level again.
        _levelPending = false;
        using (PlayerPrefs.DeferSaves())
        {
            GameMaster.LevelRestarted();
        }
    }

    /// <summary>
    /// The guarded block: the values in their fixed order. False when one fails to parse; the values before
    /// it keep their new values, it and the later ones keep theirs. Keys without a registered default that
    /// were not delivered are passed over: an absent value is not a corrupt one.
    /// </summary>
    internal bool ApplyRemoteValues()
    {
        var remote = _remote!;
        var ui = Corvane.UI;
        // The number is only checked here, not stored; text that is not an integer rejects the
        // whole set before any setting changes.
        if (!TryParseInt(remote.GetString("ad_interval"), out _)) return false;

        if (!TryParseInt(remote.GetString("drag_socksmatch"), out int drag)) return false;
        // Only 1 switches a setting on; 0, 2 or -1 parse correctly and switch it off.
        GameMaster.HasDragMechanicOnSocksMatching = drag == 1;
        if (!TryParseInt(remote.GetString("pre_shaving"), out int shaving)) return false;
        GameMaster.PreviewShaving = shaving == 1;
        if (!TryParseInt(remote.GetString("usespray_hairfull"), out int sprayFull)) return false;
        GameMaster.UseSprayCanForHairPaintFull = sprayFull == 1;
        if (!TryParseInt(remote.GetString("usespray_hairbottom"), out int sprayBottom)) return false;
        GameMaster.UseSprayCanForHairPaintBottom = sprayBottom == 1;
        if (!TryParseInt(remote.GetString("pre_hairknitting"), out int knitting)) return false;
        GameMaster.PreviewHairKnitting = knitting == 1;

        SetLevelCompleteAnimation(remote.GetString("level_completedAnim"));
        if (remote.HasValue("level_failedAnim"))
        {
            SetLevelFailAnimation(remote.GetString("level_failedAnim"));
        }
        // Optional key: when absent the UI keeps its value, but when present and not an integer it
        // ends the method before the level order is applied.
        if (remote.HasValue("fail_v2_skip_interstitial"))
        {
            if (!TryParseInt(remote.GetString("fail_v2_skip_interstitial"), out int skip)) return false;
            ui.LevelFailedV2SkipInterstitial = skip;
        }
        // Unlike the integers above, a timer that does not parse is passed over and the remaining
        // values are still applied.
        if (remote.HasValue("fail_v2_timer")
            && float.TryParse(remote.GetString("fail_v2_timer"), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out float timer))
        {
            ui.LevelFailedV2CountdownDuration = timer;
        }

        var order = StripBrackets(remote.GetString("level_order"));
        // An order such as "[]" is empty once the brackets are gone and falls back to the built-in
        // one.
        if (order.Length == 0)
        {
            order = StripBrackets(_defaultLevelOrder);
        }
        SetLevelFromString(order);
        return true;
    }

    /// <summary>
    /// Turns a comma-separated list into the play order, keeping sequence and repeats. Pieces that
    /// name no defined GameType are dropped, so "1, x,3" yields the types 1 and 3.
    /// </summary>
    public void SetLevelFromString(string value)
    {
        var queue = new Queue<GameType>();
        foreach (var piece in value.Split(','))
        {
            if (Enum.TryParse(piece.Trim(), false, out GameType type) && Enum.IsDefined(type))
            {
                queue.Enqueue(type);
            }
        }
        // With no usable piece the current order stays. An empty array must not get through,
        // because GameMaster takes its index modulo the array's length.
        if (queue.Count > 0)
        {
            GameMaster.GameTypes = queue.ToArray();
        }
    }

    public void SetLevelCompleteAnimation(string value)
    {
        // Accepts a member's exact name or its number. TryParse also lets through numbers that
        // have no member, so IsDefined filters those; unusable text keeps the current animation.
        if (Enum.TryParse(value, false, out UIModule.LevelCompleteAnim anim) && Enum.IsDefined(anim))
        {
            Corvane.UI.LevelCompleteAnimation = anim;
        }
    }

    public void SetLevelFailAnimation(string value)
    {
        if (Enum.TryParse(value, false, out UIModule.LevelFailedAnim anim) && Enum.IsDefined(anim))
        {
            Corvane.UI.LevelFailedAnimation = anim;
        }
    }

    /// <summary>Average frame rate over the scene's real frame times after the warm-up frames.</summary>
    public float AverageFrameRate => _sampledSeconds > 0d ? (float)(_sampledFrames / _sampledSeconds) : float.PositiveInfinity;

    /// <summary>
    /// Strictly below: 160 frames in 8 s average 20 and are too low, while exactly 22.5 passes.
    /// With no samples the average is positive infinity, which passes as well.
    /// </summary>
    public static bool IsFrameRateTooLow(float averageFps) => averageFps < MIN_AVERAGE_FPS;

    public void ValidateTresslabPluginByFPS()
    {
        float fps = AverageFrameRate;
        Debug.Log("Average FPS: " + fps.ToString(CultureInfo.CurrentCulture));
        // An override of true keeps the simulation on however slow the scene ran.
        if (IsFrameRateTooLow(fps) && GameMaster.HairSimulationOverride != true)
        {
            Debug.LogWarning("Average FPS is too low for Tresslab, switching to fallback scenes.");
            GameMaster.TresslabPluginSupported = false;
        }
    }

    /// <summary>
    /// Coroutine that watches the device log for the storage-block message, one pass per frame,
    /// until it finds the message or the reader is gone.
    /// </summary>
    public IEnumerator ValidateTresslabPlugin()
    {
        bool started;
        try
        {
            var log = TresslabValidator.DeviceLog;
            // The reader starts before the validator object is created, so that messages the
            // validator causes are not missed. If the reader fails, the validator is still
            // created, but nothing is watched.
            logcatListener = log.CreateReader();
            logcatListener.Start(string.Empty);
            started = true;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            logcatListener = null;
            started = false;
        }

        var validator = Resources.Load<GameObject>(TRESSLAB_VALIDATOR);
        if (validator != null)
        {
            Instantiate(validator!);
        }
        if (!started)
        {
            yield break;
        }

        while (true)
        {
            var reader = logcatListener;
            if (reader == null)
            {
                yield break;
            }
            string? line;
            // Takes all waiting lines in one frame, then yields until the next.
            while ((line = reader.NextLine()) != null)
            {
                if (line.Contains(StorageBlockError1, StringComparison.Ordinal) && line.Contains(StorageBlockError2, StringComparison.Ordinal))
                {
                    reader.Stop();
                    // Cleared so that OnDisable does not stop the same reader a second time.
                    logcatListener = null;
                    Debug.LogWarning("Device doesn't support Tresslab!");
                    if (GameMaster.HairSimulationOverride != true)
                    {
                        GameMaster.TresslabPluginSupported = false;
                    }
                    yield break;
                }
            }
            yield return null;
        }
    }

    /// <summary>
    /// Accepts surrounding spaces and a leading sign, as in " -1 "; empty text, "1.0" and values
    /// outside the int range return false.
    /// </summary>
    private static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static string StripBrackets(string text) => text.Replace("[", string.Empty).Replace("]", string.Empty);
}
