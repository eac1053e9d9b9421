/*
 * Routes the UI module's buttons and ad requests to the ad service and on to the level
 * progression. Initialize creates the object, Awake installs the handlers and Start subscribes to
 * the banner event. Rewarded results travel through two fields, one for skipping a level and one
 * for requests from the UI module, and Update consumes both. Interstitials after a restart or
 * next-level press go through a delayed coroutine that can be cancelled once by
 * skipNextInterstitial.
 */
using System.Collections;
using CorvaneNamespace;
using Engine.Tweening;
using Orvex.Components;
using Orvex.Core;

/// <summary>
/// The persistent setup object: binds the template UI's level-end and ad hooks to the publisher services
/// and to <see cref="GameMaster"/>, counts next-level actions for the rate-us dialog, mutes the game and
/// shows the banner once the ad units exist. Rewarded results may be reported off the frame callbacks,
/// so they are only stored and handed on in the next frame.
/// </summary>
public class CorvaneSetup : SingletonBehaviour<CorvaneSetup>
{
    public const string OBJECT_NAME = "CorvaneConfiguration";
    public const string SKIP_LEVEL_PLACEMENT = "rewarded_skip_level";

    private const string _rateUsName = "RateUsShown";
    private const string _rateUsCount = "RateUsCount";
    private const float InterstitialDelay = 0.25f;

    /// <summary>
    /// The count at which the dialog appears. It is kept in the preferences, so presses from
    /// earlier runs count too.
    /// </summary>
    private int _rateUsShowLevel = 3;

    // Written by whichever thread reports a rewarded result, read on the main thread.
    [NonSerialized] private volatile bool pendingSkipLevel;
    /// <summary>
    /// Good for one use: the next InterstitialRoutine to finish its wait clears it and shows no ad.
    /// </summary>
    [NonSerialized] private bool skipNextInterstitial;
    [NonSerialized] private Action<bool>? uiModuleRewardedAdCallback;
    /// <summary>
    /// -1 means no result is waiting, 0 not watched, 1 watched. An int lets Interlocked swap it in
    /// one step.
    /// </summary>
    [NonSerialized] private int uiModulePendingRewardedAdResult = NoResult;

    private const int NoResult = -1;

    /// <summary>Start-up hook after the first scene: the persistent "CorvaneConfiguration" object.</summary>
    public static void Initialize()
    {
        var go = new GameObject(OBJECT_NAME);
        go.AddComponent<CorvaneSetup>();
        DontDestroyOnLoad(go);
        RateUsDialog.Bind(Corvane.UI);
    }

    protected override void Awake()
    {
        base.Awake();
        var ui = Corvane.UI;
        ui.RestartLevelButtonClicked = RestartLevel;
        ui.NextLevelButtonClicked = NextLevel;
        ui.SkipLevelButtonClicked = SkipLevel;
        ui.InterstitialAdTrigger = static () => AutoSingleton<OrvexAds>.Instance.ShowInterstitial(static () => { }, false);
        ui.RewardedAdTrigger = RequestRewarded;
        ui.InterstitialSkipper = () => skipNextInterstitial = true;
        Corvane.Audio.AudioEnabled = false;
    }

    protected override void Start()
    {
        var ads = AutoSingleton<OrvexAds>.Instance;
        ads.AdsRequested += () => ads.ShowBanner(static _ => { });
    }

    protected override void Update()
    {
        if (pendingSkipLevel)
        {
            // Cleared before the call, so a result reported while the level is being completed is
            // kept for the next frame.
            pendingSkipLevel = false;
            GameMaster.LevelCompleted();
        }

        // Reads and resets in one step, so a result written at the same moment is not overwritten
        // unseen. A stored 1 calls the callback with true and leaves -1, so it is delivered once.
        int result = Interlocked.Exchange(ref uiModulePendingRewardedAdResult, NoResult);
        if (result != NoResult && uiModuleRewardedAdCallback != null)
        {
            uiModuleRewardedAdCallback(result == 1);
        }
    }

    public override void OnLevelClosed()
    {
        var ui = Corvane.UI;
        ui.HideAllUIElements(0f);
        ui.ClearCelebrationParticles();
        Tween.KillAll(false);
    }

    public void ShowRateUs() => Corvane.UI.ShowRateUS(true);

    private bool RestartLevel()
    {
        StartCoroutine(InterstitialRoutine());
        // Logged before the restart because the event uses the active scene's name and time. It
        // does nothing if this level's result was already sent, for example when the failed menu
        // appeared.
        GameMaster.LogLevelFailedAnalytics();
        GameMaster.LevelRestarted();
        return true;
    }

    /// <summary>
    /// With an empty store, presses 1 and 2 bring an interstitial and press 3 the rate-us dialog
    /// instead. After that the stored key skips the counting, and each press brings an
    /// interstitial.
    /// </summary>
    private bool NextLevel()
    {
        if (!PlayerPrefs.HasKey(_rateUsName))
        {
            int n = PlayerPrefs.GetInt(_rateUsCount, 0) + 1;
            if (n == _rateUsShowLevel)
            {
                PlayerPrefs.SetInt(_rateUsName, 1);
                ShowRateUs();
                PlayerPrefs.SetInt(_rateUsCount, n);
                PlayerPrefs.Save();
                GameMaster.LevelCompleted();
                return true;
            }
            PlayerPrefs.SetInt(_rateUsCount, n);
            PlayerPrefs.Save();
        }

        StartCoroutine(InterstitialRoutine());
        GameMaster.LevelCompleted();
        return true;
    }

    /// <summary>
    /// Returns true at once; the level is skipped later, in Update, and only if the video was
    /// watched.
    /// </summary>
    private bool SkipLevel()
    {
        AutoSingleton<OrvexAds>.Instance.ShowRewardedVideo(watched =>
        {
            if (watched)
            {
                pendingSkipLevel = true;
            }
        }, SKIP_LEVEL_PLACEMENT);
        return true;
    }

    private void RequestRewarded(Action<bool> callback, string placement)
    {
        // Stored before the video is requested, so a result that arrives immediately finds its
        // callback.
        uiModuleRewardedAdCallback = callback;
        AutoSingleton<OrvexAds>.Instance.ShowRewardedVideo(
            watched => Interlocked.Exchange(ref uiModulePendingRewardedAdResult, watched ? 1 : 0), placement);
    }

    private IEnumerator InterstitialRoutine()
    {
        yield return BetterWaitForSeconds.WaitRealtime(InterstitialDelay);
        // Checked after the wait, so a skip requested during that quarter second still counts.
        if (skipNextInterstitial)
        {
            skipNextInterstitial = false;
            yield break;
        }
        AutoSingleton<OrvexAds>.Instance.ShowInterstitial(static () => { }, false);
    }
}
