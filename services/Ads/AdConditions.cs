/*
 * Paces interstitial ads from a few counters and times kept in memory. OnLevelSuccess,
 * OnLevelFailed, InterstitialDisplayed and RewardedVideoDisplayed report what has happened;
 * AreConditionsMet weighs that state against the configured limits. Its checks run in a fixed
 * order: rewarded grace, interstitial interval, lost-level pattern, rewarded replacement. The call
 * is more than a question: it can advance the lost-level index and start a rewarded video, so ask
 * once per ad opportunity.
 */
using System.Globalization;
using System.Text.Json;
using Orvex.Analytics;
using Orvex.Components;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Keys = Orvex.Internal.GameConfig.OrvexGameConfig.GlobalConfigKeys;
using Overrides = Orvex.Internal.GameConfig.OrvexGameConfig.FirebaseRemoteConfigGlobalConfigKeys;

namespace Orvex.Ads;

/// <summary>
/// Decides whether a paced interstitial may show now: a minimum interval since the last one closed (fixed or
/// looked up by days, sessions or impressions), a grace period after a rewarded video, a pattern of ads after
/// lost levels, and now and then a rewarded video in place of an interstitial. Every setting is read afresh
/// from the game configuration (with the shell's overrides) at each decision; times come from
/// <see cref="OrvexClock"/>.
/// </summary>
public sealed class AdConditions
{
    /// <summary>
    /// GetCurrentAdInterval casts the configured number to this enum and also matches the same
    /// numbers as literals, so both places must change together. Default and unlisted numbers lead
    /// to the fixed interval.
    /// </summary>
    public enum AdIntervalConfig
    {
        Default = 0,
        TimeBased = 1,
        SessionBased = 2,
        AdsBased = 3,
        SessionAdBased = 4,
    }

    private const string RewardedInsteadPlacement = "sdk_interstitial";

    /// <summary>
    /// Both times are in seconds on the clock behind Now and start at 0, so before the first ad the
    /// interval and the grace period count from the clock's zero.
    /// </summary>
    private float _lastInterstitialShownTime;
    private float _lastRewardedShownTime;
    private int _currentInterRewardedIndex;
    private int _interImpressionsInRewardedInterval;
    private LevelStatus _lastLevelStatus = LevelStatus.Start;
    private int _lastLoseLevelIndex;

    internal LevelStatus LastLevelStatus => _lastLevelStatus;

    internal int LastLoseLevelIndex => _lastLoseLevelIndex;

    internal int CurrentInterRewardedIndex => _currentInterRewardedIndex;

    internal int InterImpressionsInRewardedInterval => _interImpressionsInRewardedInterval;

    private static float Now => OrvexClock.Current.RealtimeSinceStartup;

    private static OrvexGameConfig Config => OrvexGameConfig.Instance;

    public void OnLevelSuccess()
    {
        _lastLevelStatus = LevelStatus.Success;
        // A win ends the losing run, so the next loss starts the lose pattern from its first entry
        // again.
        _lastLoseLevelIndex = 0;
    }

    /// <summary>
    /// Leaves the pattern index alone: AreConditionsMet advances it, so losses without a check use
    /// up no entries.
    /// </summary>
    public void OnLevelFailed() => _lastLevelStatus = LevelStatus.Fail;

    /// <summary>An interstitial has closed.</summary>
    public void InterstitialDisplayed()
    {
        _lastInterstitialShownTime = Now;
        _interImpressionsInRewardedInterval++;
    }

    public void RewardedVideoDisplayed(bool completed)
    {
        if (completed)
        {
            _lastRewardedShownTime = Now;
        }
    }

    /// <summary>The minimum interval between interstitials, in seconds.</summary>
    public int GetCurrentAdInterval()
    {
        const string tag = nameof(GetCurrentAdInterval);
        var config = Config;
        var mode = config.GetIntValueWithOverride(Keys.AdIntervalConfigId, Overrides.AdIntervalConfigId);
        var listKey = mode switch
        {
            1 => Keys.AdIntervalDaysConfig,
            2 => Keys.AdIntervalSessionsConfig,
            3 => Keys.AdIntervalAdsConfig,
            4 => Keys.AdIntervalSessionAdsConfig,
            _ => null,
        };
        var listText = listKey is null ? "" : config.GetStringValueWithOverride(listKey, listKey);
        if (listText.Length == 0)
        {
            return DefaultInterval();
        }

        try
        {
            // JSON null is turned into an exception so that it takes the same way out as malformed
            // text: logged, then the fixed interval.
            var list = JsonSerializer.Deserialize<int[]>(listText) ?? throw new JsonException("The interval list is JSON null.");
            var n = list.Length;
            var analytics = OrvexAnalytics.Instance;
            var user = analytics != null ? analytics.UserData : null;
            int index;
            switch ((AdIntervalConfig)mode)
            {
                case AdIntervalConfig.TimeBased:
                {
                    var now = OrvexClock.Current.UtcNowMilliseconds;
                    var first = user?.FirstTouchTimestamp ?? 0L;
                    if (now > first)
                    {
                        // Whole days, rounded down; 86,400,000 is the number of milliseconds in a
                        // day. With [60,45,30], 30 hours after the first touch gives day 1 and so
                        // 45 seconds; from day 2 on the last entry, 30, holds.
                        var days = (now - first) / 86_400_000L;
                        Log.Debug(string.Format(CultureInfo.InvariantCulture, "TimeBased: Days since first_open: {0}", days), tag);
                        index = days < n ? (int)Math.Max(days, 0) : n - 1;
                    }
                    else
                    {
                        index = 0;
                    }

                    break;
                }

                case AdIntervalConfig.SessionBased:
                {
                    // Sessions are counted from 1 and the list from 0, hence c - 1. With
                    // [60,45,30], session 1 gives 60, session 2 gives 45, session 3 and later 30;
                    // a count of 0 also gives 60.
                    var c = user?.AmountSession ?? 0;
                    Log.Debug(string.Format(CultureInfo.InvariantCulture, "SessionBased: Number of Sessions: {0}", c), tag);
                    index = c < n ? Math.Max(c - 1, 0) : n - 1;
                    break;
                }

                case AdIntervalConfig.AdsBased:
                {
                    var c = user?.AmountInterstitialImpressions ?? 0;
                    Log.Debug("AdsBased: Number of inters: " + c.ToString(CultureInfo.InvariantCulture), tag);
                    index = c < n ? Math.Max(c, 0) : n - 1;
                    break;
                }

                default:
                {
                    // Only mode 4 gets here, since Default and unknown modes have already
                    // returned. The index follows the AdsBased rule, with the session's count
                    // instead of the user's.
                    var c = analytics != null ? analytics.SessionInterCount : 0;
                    Log.Debug("SessionAdBased: Number of inters: " + c.ToString(CultureInfo.InvariantCulture), tag);
                    index = c < n ? Math.Max(c, 0) : n - 1;
                    break;
                }
            }

            return list[index];
        }
        catch (Exception e) when (e is JsonException or IndexOutOfRangeException or NotSupportedException)
        {
            // An empty list ends here too: with n = 0 the index comes out as -1 or 0, and reading
            // list[index] throws.
            Log.Exception(e, tag);
            return DefaultInterval();
        }
    }

    /// <summary>Whether a paced interstitial may show now; may show a rewarded video in its place (and answer false).</summary>
    public bool AreConditionsMet()
    {
        const string tag = nameof(AreConditionsMet);
        var config = Config;
        var now = Now;
        var interval = GetCurrentAdInterval();
        var grace = config.GetIntValueWithOverride(Keys.RewardedGraceSeconds, Overrides.RewardedGraceSeconds);
        var lose = ReadList(Keys.LoseInterConfig);
        var rewardedInstead = ReadList(Keys.RewardedInterConfig);
        var rewardedLose = config.GetIntValueWithOverride(Keys.RewardedLoseConfig, Keys.RewardedLoseConfig);

        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Checking Ad Conditions: Interval: {0} Now: {1} Last Interstitial Time: {2} Last Rewarded Time: {3}", interval, now, _lastInterstitialShownTime, _lastRewardedShownTime), tag);

        // Exactly at the end of the grace period this check passes, while the interval check below
        // still refuses at its exact end. With a last close at 100 and an interval of 30, the
        // interval is over just after 130.
        if (now < _lastRewardedShownTime + grace)
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Rewarded Grace: {0}/{1} seconds left", SecondsLeft(_lastRewardedShownTime + grace, now), grace), tag);
            return false;
        }

        if (now <= _lastInterstitialShownTime + interval)
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Inter Interval: {0}/{1} seconds left", SecondsLeft(_lastInterstitialShownTime + interval, now), interval), tag);
            return false;
        }

        var blocked = false;
        // The status stays Fail until a win is reported, so entries are taken per call that gets
        // this far, not per lost level. With [0,1] and an interstitial available, the first such
        // call is blocked, the second allowed, the third blocked again.
        if (lose.Length > 0 && _lastLevelStatus == LevelStatus.Fail)
        {
            var entry = lose[_lastLoseLevelIndex % lose.Length];
            var available = OrvexAds.Instance.IsInterstitialAvailable();
            if (entry != 0)
            {
                Log.Debug("Lose Config: SHOW", tag);
                // A show entry is used up only when an interstitial is ready; otherwise the same
                // entry waits for the next call.
                if (available)
                {
                    _lastLoseLevelIndex++;
                }
            }
            else
            {
                blocked = true;
                _lastLoseLevelIndex++;
            }
        }

        if (rewardedInstead.Length > 0)
        {
            // Wrapped at read time as well: the list may have become shorter since the index last advanced.
            var i = _currentInterRewardedIndex % rewardedInstead.Length;
            var k = _interImpressionsInRewardedInterval;
            var need = rewardedInstead[i];
            // At least one closed interstitial is needed even if the entry is 0 or negative. The
            // loaded test comes last, so it is made only when the count suffices.
            var countAndLoaded = k >= 1 && k >= need && OrvexAds.Instance.IsRewardedLoaded(false);
            // After a win the swap is allowed whatever the lose setting says; in other states,
            // Start included, it needs rewardedLose == 1 and no block.
            var levelAllows = (rewardedLose == 1 && !blocked) || _lastLevelStatus == LevelStatus.Success;
            if (countAndLoaded && levelAllows)
            {
                // With [2,3], two closed interstitials make the first swap due; the count then
                // restarts at 0 and the next swap needs three, after which the list begins again.
                _currentInterRewardedIndex = (i + 1) % rewardedInstead.Length;
                Log.Debug(string.Format(CultureInfo.InvariantCulture, "Showing Rewarded instead of Interstitial: Inters Watched since last interval rewarded: {0} Current inter config: {1} index: {2} LastLevelStatus: {3}", k, need, _currentInterRewardedIndex, _lastLevelStatus), tag);
                OrvexAds.Instance.ShowRewardedVideo(static _ => { }, RewardedInsteadPlacement);
                _interImpressionsInRewardedInterval = 0;
                return false;
            }

            var text = countAndLoaded
                ? "InterRewarded: Inters Watched since last interval rewarded: {0} Current inter config: {1} index: {2} LastLevelStatus: {3}"
                : "InterRewarded: : Inters Watched since last interval rewarded: {0} Current inter config: {1} index: {2} LastLevelStatus: {3}";
            Log.Debug(string.Format(CultureInfo.InvariantCulture, text, k, need, i, _lastLevelStatus), tag);
        }

        // Answered only after the rewarded branch: a block implies the status Fail, so that branch
        // cannot have shown a video, only logged its state.
        if (blocked)
        {
            Log.Debug("Lose Config: DON'T SHOW", tag);
            return false;
        }

        Log.Debug("Ad conditions pass", tag);
        return true;
    }

    private static int DefaultInterval() =>
        Config.GetIntValueWithOverride(Keys.InterstitialIntervalSeconds, Overrides.InterstitialIntervalSeconds);

    private static int SecondsLeft(float until, float now) => (int)MathF.Ceiling(until - now);

    /// <summary>A JSON list of integers with its override; empty when it does not parse.</summary>
    private static int[] ReadList(string key)
    {
        // Empty text, JSON null and malformed JSON all give an empty array, which makes
        // AreConditionsMet skip the rule, so a broken list does not hold back ads by itself.
        var text = Config.GetStringValueWithOverride(key, key);
        if (text.Length == 0)
        {
            return [];
        }

        try
        {
            return JsonSerializer.Deserialize<int[]>(text) ?? [];
        }
        catch (JsonException e)
        {
            Log.Debug("The list " + key + " does not parse (" + e.Message + "); it counts as empty.", nameof(ReadList));
            return [];
        }
    }
}
