/*
 * Decides whether the rating prompt is due and runs it. ShouldShowThisLevel only answers the
 * question; Show does not repeat the check, so a caller has to ask first. Show picks the panel or
 * the review routine, then logs the impression and saves the flag that turns later checks to
 * false. The panel's buttons come back to the two click handlers, which log the choice with the
 * play count that Show stored.
 */
using System.Collections;
using System.Globalization;
using Orvex.Analytics.Events;
using Orvex.Components;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;
using Orvex.UI.RateUS;

namespace Orvex.Core;

/// <summary>
/// The services' rate-us prompt: due when the configuration's won-level or session rule matches, shown
/// at most once per installation, as the services' own panel (type 0) or the store's review flow.
/// </summary>
public sealed class OrvexReview : AutoSingletonMono<OrvexReview>
{
    public const string ObjectName = "_Orvex_Review";

    public RateUsPanelMiddle? RateUsPanel;
    /// <summary>
    /// PlayCount as read at the last Show, reported with the player's answer; 0 until Show runs.
    /// </summary>
    private int _lastShowedLevel;

    /// <summary>The store-review routine; the entry's review flow unless a test sets another.</summary>
    internal Func<IEnumerator> ReviewRoutine { get; set; } = static () => Orvex.Instance.StartReview();

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(HasInstance ? Instance : null, this))
        {
            return;
        }

        KeepAcrossScenes();
        GameObject.Name = ObjectName;
    }

    private RateUsPanelMiddle Panel => RateUsPanel != null ? RateUsPanel : RateUsPanel = RateUsPanelMiddle.Instance;

    public bool ShouldShowThisLevel()
    {
        var config = OrvexGameConfig.Instance;
        var level = config.GetIntValueWithOverride(OrvexGameConfig.GlobalConfigKeys.RateUsShowLevel, OrvexGameConfig.FirebaseRemoteConfigGlobalConfigKeys.RateUsShowLevel);
        var session = config.GetIntValueWithOverride(OrvexGameConfig.GlobalConfigKeys.RateUsShowSession, OrvexGameConfig.FirebaseRemoteConfigGlobalConfigKeys.RateUsShowSession);
        var type = config.GetIntValueWithOverride(OrvexGameConfig.GlobalConfigKeys.RateUsType, OrvexGameConfig.FirebaseRemoteConfigGlobalConfigKeys.RateUsType);
        var shownBefore = PlayerPrefs.HasKey(Constants.RateUs);
        var analytics = OrvexAnalytics.Instance;
        var user = analytics != null ? analytics.UserData : null;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Trying to show RateUS: ShowedBefore: {0} ShowType: {1} ShowLevel: {2} ShowSession: {3} PlayCount: {4} CurrentSession: {5}",
            shownBefore, type, level, session, user?.PlayCount ?? 0, user?.AmountSession ?? 0), nameof(ShouldShowThisLevel));
        if (shownBefore || user is null)
        {
            return false;
        }

        // A session value of -1 selects the level rule, and the match is exact: with level 5 the
        // answer is true at 5 successful levels and false at 6.
        if (session == -1)
        {
            return level != -1 && user.SuccessfulLevels == level;
        }

        // The session rule needs level -1, so setting both values, or leaving both at -1, gives
        // false. Session 2 matches only in session 2, while exactly one level has been completed
        // in it.
        return level == -1 && user.AmountSession == session && analytics!.SessionCompletedLevelCount == 1;
    }

    public void Show()
    {
        Log.Debug("Showing rate us", nameof(Show));
        var config = OrvexGameConfig.Instance;
        var type = config.GetIntValueWithOverride(OrvexGameConfig.GlobalConfigKeys.RateUsType, OrvexGameConfig.FirebaseRemoteConfigGlobalConfigKeys.RateUsType);
        if (type != 0)
        {
            StartCoroutine(ReviewRoutine());
        }
        else
        {
            Panel.Open(null);
        }

        var analytics = OrvexAnalytics.Instance;
        _lastShowedLevel = analytics.UserData?.PlayCount ?? 0;
        analytics.AnalyticsServer.Send(new RateUsImpressionEvent());
        // The check tests only that the key is present. It is saved when the prompt starts, so
        // leaving without an answer still counts as shown.
        PlayerPrefs.SetInt(Constants.RateUs, 1);
        PlayerPrefs.Save();
    }

    public void OnNoButtonClicked()
    {
        Panel.Close(null);
        var analytics = OrvexAnalytics.Instance;
        analytics.LogRateUsChoice(analytics.UserData?.AmountSession ?? 0, _lastShowedLevel, false);
    }

    public void OnYesButtonClicked()
    {
        var analytics = OrvexAnalytics.Instance;
        analytics.LogRateUsChoice(analytics.UserData?.AmountSession ?? 0, _lastShowedLevel, true);
        // The review starts from the panel's completion callback, after the panel is hidden, and
        // its coroutine runs on this object.
        Panel.OnYes(() => StartCoroutine(ReviewRoutine()));
    }
}
