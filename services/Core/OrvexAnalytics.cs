/*
 * Collects what the game reports, keeps the player's lifetime record and the session's counters,
 * and sends events to the analytics transport, with most game events copied to the Firebase
 * handler. Awake loads or creates the record and draws the session id; Init then picks the
 * transport, sends the opening events and sets _didInit. That flag steers the rest: until it is
 * set, Send stores events and the impression counters and pause handling do nothing. OrvexAds
 * calls in with requests and impressions, and this code asks it back for load state and ad pacing.
 */
using System.Globalization;
using System.Text.Json;
using Orvex.Ads;
using Orvex.Analytics;
using Orvex.Analytics.Events;
using Orvex.Components;
using Orvex.Crypto;
using Orvex.Data;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Storage;
using Orvex.Internal.Utils;
using Orvex.Scripts.Internal.LTVPrediction;

namespace Orvex.Core;

/// <summary>
/// The one entry for analytics events: keeps the player record and the session, chooses the transport
/// once per run, builds the events and hands them on. Events logged before <see cref="Init"/> are kept
/// in the persistent buffer and go out once a transport is chosen.
/// </summary>
public sealed class OrvexAnalytics : AutoSingletonMono<OrvexAnalytics>
{
    /// <summary>
    /// Set by OrvexAds once the mediation is ready, if an attribution is known by then; null until
    /// something sets it.
    /// </summary>
    public UserAttribution? UserAttribution { get; set; }

    public UserData? UserData { get; private set; }

    /// <summary>
    /// Start of the current engagement span in Unix milliseconds: creation of this object, then
    /// each return to the foreground.
    /// </summary>
    private long _lastEngagementSentTime;
    /// <summary>
    /// Background time to subtract from the running level's duration, in milliseconds; a level
    /// start sets it to 0.
    /// </summary>
    private long _lastBackgroundTimeLostLevelEvent;
    private long _lastLevelStartTime;
    private long _sessionId;
    private long _lastTimeSpentInBackground;
    private long _lastAppWentIntoBackgroundTime;

    public IAnalyticsServer AnalyticsServer { get; private set; }

    /// <summary>
    /// Decides whether line-item events are sent. A draw after each config fetch can set it, and
    /// nothing here clears it during a run.
    /// </summary>
    public bool SamplingUser { get; private set; }

    /// <summary>
    /// Set by Init when a stored mark from an earlier session is still valid, or by
    /// MarkStepbackSamplingUser during the run.
    /// </summary>
    public bool StepbackSamplingUser { get; private set; }

    /// <summary>
    /// True when no player record was stored at start, and also when the stored one could not be
    /// read, so a restarted player sends a first open again.
    /// </summary>
    public bool IsFirstSession { get; private set; }

    public int SessionBannerCount { get; private set; }

    public int SessionInterCount { get; private set; }

    public int SessionRewardedCount { get; private set; }

    /// <summary>
    /// Requests that found no interstitial since the last one loaded, not since the session began,
    /// as OnAdLoad sets it back to 0. The rewarded count works the same way.
    /// </summary>
    public int SessionMissedInterCount { get; private set; }

    public int SessionMissedRewardedCount { get; private set; }

    public int SessionCompletedLevelCount { get; private set; }

    /// <summary>
    /// Failures since the last success in this session; a success sets it back to 0.
    /// </summary>
    public int SessionCurrentFailedLevelCount { get; private set; }

    private bool _didInit;

    private readonly FirebaseHandler _firebase = new();

    public OrvexAnalytics()
    {
        _lastEngagementSentTime = Now();
        // A placeholder transport, so that the property is not null before Init chooses the real
        // one.
        AnalyticsServer = new AnalyticsServerDefaultImpl();
    }

    /// <summary>Values of "server_implementation_protocol".</summary>
    public enum HttpServerImplementationProtocol
    {
        HTTP = 0,
        gRPC = 1,
    }

    public bool DidInit => _didInit;

    protected override void Awake()
    {
        base.Awake();
        // A second copy stops here. Going on would give it a session id, a config subscription and
        // a record of its own.
        if (!ReferenceEquals(HasInstance ? Instance : null, this))
        {
            return;
        }

        KeepAcrossScenes();
        _firebase.Init();
        _sessionId = Snowflake.Instance.Generate();
        OrvexGameConfig.Instance.GameConfigFetched += GameConfigFetched;
        // Has to be read before LoadUserData, which writes this key for a new player; afterwards
        // the key would exist and every player would look like a returning one.
        IsFirstSession = !PrefsStorage.Instance.HasKey(Constants.AnalyticsData);
        LoadUserData();
    }

    protected override void OnDestroy()
    {
        OrvexGameConfig.Instance.GameConfigFetched -= GameConfigFetched;
    }

    /// <summary>
    /// Runs once; later calls return at once. Events here go straight to the transport, because
    /// Send would still put them in the buffer until _didInit is set at the end.
    /// </summary>
    public void Init()
    {
        if (_didInit)
        {
            return;
        }

        AnalyticsServer = ChooseTransport();
        AnalyticsServer.Init();

        var current = Application.version;
        var prefs = PrefsStorage.Instance;
        // An update event needs a stored version that differs from the running one. On the first
        // run there is none, so the version is only stored.
        if (prefs.HasKey(Constants.AppVersion))
        {
            var stored = prefs.GetString(Constants.AppVersion, "");
            if (stored != current)
            {
                AnalyticsServer.Send(new AppUpdateEvent(stored, current));
                prefs.SetString(Constants.AppVersion, current);
            }
        }
        else
        {
            prefs.SetString(Constants.AppVersion, current);
        }

        var user = UserData;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Initializing Analytics. IsFirstSession: {0} Sessions: {1}", IsFirstSession, user?.AmountSession ?? 0), nameof(Init));
        if (user is not null)
        {
            // A new record already starts with AmountSession 1, so the first session is not
            // counted again. A returning player with a stored 1 becomes 2, saved before the
            // session start carries it.
            if (IsFirstSession)
            {
                AnalyticsServer.Send(new FirstOpenEvent(user.FirstTouchTimestamp));
                AnalyticsServer.Send(new SessionStartEvent(_sessionId, user.AmountSession));
            }
            else
            {
                user.AmountSession++;
                SaveUserData();
                AnalyticsServer.Send(new SessionStartEvent(_sessionId, user.AmountSession));
            }

            if (PlayerPrefs.HasKey(Constants.WasStepbackSamplingUser))
            {
                // The mark lasts while the session number is below the configured limit. With a
                // limit of 10 it holds in session 9, and in session 10 it is deleted.
                if (user.AmountSession < OrvexGameConfig.Instance.GetIntValue(OrvexGameConfig.GlobalConfigKeys.StepbackSamplingResetInSessions))
                {
                    StepbackSamplingUser = true;
                }
                else
                {
                    PlayerPrefs.DeleteKey(Constants.WasStepbackSamplingUser);
                    PlayerPrefs.Save();
                }
            }

            Log.Info("User ID: " + user.UserId, nameof(Init));
        }

        // Set last, as from here on Send uses the transport, and pause handling and impression
        // counting begin.
        _didInit = true;
    }

    /// <summary>
    /// A protocol named in the settings wins over the game config; case and outer spaces do not
    /// matter, so " HTTP " selects HTTP. Any other text, or none, leaves the choice to the config,
    /// and a number that matches neither protocol gives the default transport.
    /// </summary>
    private static IAnalyticsServer ChooseTransport()
    {
        var forced = Settings.Instance.AnalyticsProtocol?.Trim().ToLowerInvariant();
        var protocol = forced switch
        {
            "http" => (int)HttpServerImplementationProtocol.HTTP,
            "grpc" => (int)HttpServerImplementationProtocol.gRPC,
            _ => OrvexGameConfig.Instance.GetIntValue(OrvexGameConfig.GlobalConfigKeys.HttpServerImplementationProtocol),
        };
        return protocol switch
        {
            (int)HttpServerImplementationProtocol.HTTP => new AnalyticsServerHttpImpl(),
            (int)HttpServerImplementationProtocol.gRPC => new AnalyticsServergRPCImpl(),
            _ => new AnalyticsServerDefaultImpl(),
        };
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (_didInit)
        {
            HandleApplicationOnBackground(paused);
        }
    }

    public void OnApplicationResign()
    {
        if (_didInit)
        {
            HandleApplicationOnBackground(true);
        }
    }

    public void ApplicationWillEnterForeground() => HandleApplicationOnBackground(false);

    /// <summary>
    /// Shared by the pause, resign and foreground callbacks. Times are in milliseconds.
    /// </summary>
    public void HandleApplicationOnBackground(bool pause)
    {
        if (!_didInit)
        {
            return;
        }

        var now = Now();
        if (pause)
        {
            _lastAppWentIntoBackgroundTime = now;
            // Reports the foreground time since the span began: back in front at 10000 and paused
            // at 70000 gives 60000. It is sent before the transport hears of the pause, so the
            // transport already has the event by then.
            Send(new UserEngagement(now - _lastEngagementSentTime, "bg"));
            AnalyticsServer.OnApplicationPause(true);
        }
        else
        {
            _lastTimeSpentInBackground = now - _lastAppWentIntoBackgroundTime;
            _lastBackgroundTimeLostLevelEvent = _lastTimeSpentInBackground;
            // Starts a new span, so that the time in the background is not counted as engagement.
            _lastEngagementSentTime = now;
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Time spent in background: {0} seconds", _lastTimeSpentInBackground / 1000), nameof(HandleApplicationOnBackground));
            AnalyticsServer.OnApplicationPause(false);
        }
    }

    private void GameConfigFetched()
    {
        var p = OrvexGameConfig.Instance.GetIntValue(OrvexGameConfig.GlobalConfigKeys.LineItemSamplingPercentage);
        var roll = new RandomGenerator(Environment.TickCount).Range(0, 100);
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Sampling Percentage {0} You rolled: {1}", p, roll), nameof(GameConfigFetched));
        // With a percentage of 30 a roll of 29 is in and a roll of 30 is out. Each fetched config
        // rolls again, and a losing roll leaves an earlier selection in place.
        if (roll < p)
        {
            SamplingUser = true;
            Log.Debug("CONGRATS! You have been selected as a sampling user", nameof(GameConfigFetched));
        }
    }

    public long GetSessionId() => _sessionId;

    /// <summary>
    /// Milliseconds from the start of the current engagement span to the given time, which must
    /// come from the same Unix clock.
    /// </summary>
    public long CalculateEngagementTime(long now) => now - _lastEngagementSentTime;

    public void SetAdvertisingIdentifier(string id)
    {
        if (UserData is not null)
        {
            UserData.AdvertisingIdentifier = id;
            SaveUserData();
        }
    }

    /// <summary>
    /// Writes the whole record as JSON, so changes to UserData last only if this is called after
    /// them. It does nothing without an instance or a record; LoadUserData can use it because
    /// base.Awake has registered the instance by then. A serialisation failure is logged and the
    /// stored text stays as it was.
    /// </summary>
    public static void SaveUserData()
    {
        var self = HasInstance ? Instance : null;
        if (self == null || self.UserData is null)
        {
            return;
        }

        try
        {
            PrefsStorage.Instance.SetString(Constants.AnalyticsData, JsonSerializer.Serialize(self.UserData, ServiceJson.Options));
        }
        catch (Exception e) when (e is NotSupportedException or JsonException)
        {
            Log.Exception(e, nameof(SaveUserData));
        }
    }

    /// <summary>
    /// Leaves UserData set from storage or freshly created. A new record is saved at once, which
    /// keeps the same user id for the next run and replaces unreadable content.
    /// </summary>
    public void LoadUserData()
    {
        try
        {
            var prefs = PrefsStorage.Instance;
            if (prefs.HasKey(Constants.AnalyticsData))
            {
                if (TryReadUserData(out var record, out var problem))
                {
                    UserData = record;
                    return;
                }

                // Without a record every later event would carry no user and no first open would ever go
                // out again: keep the unreadable text for a look and start the player anew.
                var aside = MoveUserDataAside();
                Log.Error("The stored player record is unreadable (" + problem + "); it was moved to " + aside + " and a new one was started.", nameof(LoadUserData));
                IsFirstSession = true;
            }

            UserData = new UserData
            {
                UserId = Guid.NewGuid().ToString(),
                Location = new GeoLocation(),
                AmountSession = 1,
                FirstTouchTimestamp = Now(),
                PlayCount = 0,
            };
            SaveUserData();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Exception(e, nameof(LoadUserData));
        }
    }

    private const string UnreadableUserDataFile = "Orvex.AnalyticsUserData.unreadable";

    /// <summary>
    /// The record may be used only when this returns true: it can be filled without a user id on
    /// false, and the problem text is also set on success.
    /// </summary>
    private static bool TryReadUserData(out UserData? record, out string problem)
    {
        record = null;
        var kind = GameEngine.Current.Preferences.KindOf(Constants.AnalyticsData);
        // Checks the stored type first, so that a number under this key is reported as such and
        // not read as text.
        if (kind != Engine.PreferenceKind.String)
        {
            problem = "stored as " + kind + ", not as text";
            return false;
        }

        try
        {
            record = JsonSerializer.Deserialize<UserData>(PlayerPrefs.GetString(Constants.AnalyticsData, ""), ServiceJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }

        problem = record is null ? "no record in it" : "no user id in it";
        return record is not null && !string.IsNullOrEmpty(record.UserId);
    }

    /// <summary>Writes what was stored to a file in the data folder; answers where it went.</summary>
    private static string MoveUserDataAside()
    {
        var key = Constants.AnalyticsData;
        var stored = GameEngine.Current.Preferences.KindOf(key) switch
        {
            Engine.PreferenceKind.Int => "int " + PlayerPrefs.GetInt(key).ToString(CultureInfo.InvariantCulture),
            Engine.PreferenceKind.Float => "float " + PlayerPrefs.GetFloat(key).ToString("R", CultureInfo.InvariantCulture),
            _ => PlayerPrefs.GetString(key, ""),
        };
        var path = Path.Combine(GameEngine.Current.DataFolder, UnreadableUserDataFile);
        try
        {
            File.WriteAllText(path, stored);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "nowhere (" + e.Message + ")";
        }
    }

    /// <summary>
    /// Raises the session count, which starts at 0 in each run, and the lifetime count in the
    /// record, then saves. Impressions before Init are not counted.
    /// </summary>
    public void OnImpression(AdUnitType type)
    {
        if (!_didInit)
        {
            return;
        }

        switch (type)
        {
            case AdUnitType.Banner:
                SessionBannerCount++;
                if (UserData is not null)
                {
                    UserData.AmountBannerImpressions++;
                }

                break;
            case AdUnitType.Interstitial:
                SessionInterCount++;
                if (UserData is not null)
                {
                    UserData.AmountInterstitialImpressions++;
                }

                break;
            case AdUnitType.Rewarded:
                SessionRewardedCount++;
                if (UserData is not null)
                {
                    UserData.AmountRewardedImpressions++;
                }

                break;
        }

        SaveUserData();
    }

    /// <summary>
    /// Counts a request as missed when no ad of its type is loaded; banners are not counted. The
    /// rewarded check passes false because OrvexAds logs the missed opportunity itself, and true
    /// would log it twice.
    /// </summary>
    public void OnImpressionRequested(AdUnitType type)
    {
        if (!_didInit)
        {
            return;
        }

        if (type == AdUnitType.Interstitial && !OrvexAds.Instance.IsInterstitialAvailable())
        {
            SessionMissedInterCount++;
        }
        else if (type == AdUnitType.Rewarded && !OrvexAds.Instance.IsRewardedLoaded(false))
        {
            SessionMissedRewardedCount++;
        }
    }

    public void OnAdLoad(AdUnitType type)
    {
        if (!_didInit)
        {
            return;
        }

        if (type == AdUnitType.Interstitial)
        {
            SessionMissedInterCount = 0;
        }
        else if (type == AdUnitType.Rewarded)
        {
            SessionMissedRewardedCount = 0;
        }
    }

    /// <summary>The shell's level analytics; progress and time are not used.</summary>
    public void LogLevelEvent(int progress, string level, LevelStatus status, double time = 0, Dictionary<string, object>? extra = null) =>
        LogLevelEvent(level, status, extra);

    /// <summary>
    /// Numeric levels become culture-independent text, so 12 is reported as "12" on every device
    /// and both forms of a level match.
    /// </summary>
    public void LogLevelEvent(int progress, int level, LevelStatus status, double time = 0, Dictionary<string, object>? extra = null) =>
        LogLevelEvent(level.ToString(CultureInfo.InvariantCulture), status, extra);

    public void LogLevelEvent(int level, LevelStatus status, Dictionary<string, object>? extra = null) =>
        LogLevelEvent(level.ToString(CultureInfo.InvariantCulture), status, extra);

    /// <summary>
    /// The other overloads all end here. It updates the counters and ad pacing first, then sends
    /// the event to the transport and the mirror, and last may start the lifetime-value prediction.
    /// </summary>
    public void LogLevelEvent(string level, LevelStatus status, Dictionary<string, object>? extra = null)
    {
        var entry = Core.Orvex.Instance;
        if (entry != null)
        {
            entry.GetCommandBuffer().OnLevelEvent();
        }

        var now = Now();
        float duration = 0f;
        switch (status)
        {
            case LevelStatus.Start:
                // Background time from before the level must not shorten it, so the amount to
                // subtract starts again at 0.
                _lastBackgroundTimeLostLevelEvent = 0;
                _lastLevelStartTime = now;
                break;
            case LevelStatus.Fail:
            case LevelStatus.Success:
                // Each finished attempt counts as a play, failed or not. It is raised before the
                // mirror is called below, so the count sent there includes this attempt.
                IncreasePlayCount();
                // Seconds of play without the background stay: started at 10000, away for 20000
                // and finished at 75000 gives (75000 - 10000 - 20000) / 1000 = 45. A start event
                // carries 0.
                duration = (now - _lastLevelStartTime - _lastBackgroundTimeLostLevelEvent) / 1000f;
                break;
        }

        if (status == LevelStatus.Fail)
        {
            SessionCurrentFailedLevelCount++;
            OrvexAds.Instance.GetAdConditions().OnLevelFailed();
        }
        else if (status == LevelStatus.Success)
        {
            SessionCompletedLevelCount++;
            SessionCurrentFailedLevelCount = 0;
            if (UserData is not null)
            {
                UserData.SuccessfulLevels++;
            }

            SaveUserData();
            OrvexAds.Instance.GetAdConditions().OnLevelSuccess();
        }

        Send(new LevelEvent(level, status, duration, extra));
        _firebase.LogLevelEvent(UserData?.PlayCount ?? 0, level, status, duration, extra);
        if (LTVPrediction.Instance.GetTriggerConfig() == LTVPrediction.TriggerConfig.LevelEvent)
        {
            // The routine runs on the Orvex object, not on this one, and is skipped when that
            // object does not exist.
            var runner = Core.Orvex.HasInstance ? Core.Orvex.Instance : null;
            if (runner != null)
            {
                runner.StartCoroutine(LTVPrediction.Instance.TriggerRoutine());
            }
        }
    }

    /// <summary>
    /// Shows the pattern of most Log methods: the event goes through Send, which buffers it before
    /// Init, and the same data goes straight to the Firebase handler, without that buffer.
    /// </summary>
    public void LogMarketEvent(string type, string id, double cost)
    {
        Send(new MarketEvent(type, id, cost));
        _firebase.LogMarketEvent(type, id, cost);
    }

    public void LogMarketEvent(string type, int id, double cost)
    {
        Send(new MarketEvent(type, id, cost));
        _firebase.LogMarketEvent(type, id, cost);
    }

    public void LogMarketClick() => LogGenericEvent("market_click");

    public void LogInAppPurchase(string productName, string currency, double price, bool validated)
    {
        // The transport event carries the validation as 1 or 0, while the mirror takes the flag
        // itself.
        Send(new InAppPurchaseEvent(productName, currency, price, validated ? 1 : 0));
        _firebase.LogInAppPurchase(productName, currency, price, validated);
    }

    public void LogMissedOpportunity(AdUnitType type)
    {
        Send(new MissedOpportunityEvent(type));
        _firebase.LogMissedOpportunity(type);
    }

    public void LogGenericEvent(string key)
    {
        Send(new GenericEvent(key));
        _firebase.LogGenericEvent(key);
    }

    public void LogGenericEventWithParams(string key, Dictionary<string, object>? extra)
    {
        Send(new GenericEventWithParams(key, extra));
        _firebase.LogGenericEventWithParams(key, extra);
    }

    public void LogImpression(AdUnitType type, string? networkName, string? placementId, double revenue, double clearingPrice, double lastCpm, string? encryptedCpm, string? rewardedPlace)
    {
        var ev = new ImpressionEvent(type, networkName, placementId, revenue, clearingPrice, lastCpm, encryptedCpm, type == AdUnitType.Banner);
        // Only a rewarded impression with a known place gets this parameter. The mirror is handed
        // the place as it came, but not the clearing price or the CPM values.
        if (type == AdUnitType.Rewarded && !string.IsNullOrEmpty(rewardedPlace))
        {
            ev.AppendData(new EventParameter("rewarded_place", rewardedPlace));
        }

        Send(ev);
        _firebase.LogAdImpression(type, networkName, placementId, revenue, rewardedPlace);
    }

    public void LogAdRequest(AdUnitType type)
    {
        Send(new AdRequestEvent(type));
        _firebase.LogAdRequest(type);
    }

    /// <summary>
    /// Goes to the transport only; there is no copy to the mirror.
    /// </summary>
    public void LogAdExpiredEvent(AdExpiredEvent ev) => Send(ev);

    /// <summary>An ad load the mediation plugin reported; also clears the missed count of its format.</summary>
    public void LogAdStatistics(StepbackAdLoad record)
    {
        var type = AdTypeOf(record.AdType);
        Send(new AdLoadEvent(type, record));
        _firebase.LogAdStatistics(type, record.Duration, record.Stepback, record.PreviousFillIndex, record.FillIndex, record.IsLat,
            record.Network, record.LineItemName, record.CurrentFloor, record.PreviousFloor, StepbackSamplingUser);
        // Comes last and resets the missed count of this type, as an ad is now there to show.
        // Before Init it has no effect, although the load event itself is buffered.
        OnAdLoad(type);
    }

    /// <summary>A line item filled or failed; sent for the line-item sample only.</summary>
    public void LogLineItemEvent(StepbackFillEvent record, bool success)
    {
        // SamplingUser is drawn when the game config arrives, so line items reported earlier are
        // dropped, not buffered.
        if (!SamplingUser)
        {
            return;
        }

        Send(new StepbackFill(AdTypeOf(record.AdType), record, success));
        _firebase.LogLineItemEvent(record.AdType, record.Stepback, record.PreviousFillIndex, record.FillIndex, record.IsLat, record.Network,
            record.LineItemName, record.CurrentFloor, record.PreviousFloor, record.Duration, success);
    }

    /// <summary>This user has been drawn for the stepback sample.</summary>
    public void MarkStepbackSamplingUser() => StepbackSamplingUser = true;

    /// <summary>
    /// The names must match exactly, capitals included. Anything else, null too, counts as a
    /// banner.
    /// </summary>
    private static AdUnitType AdTypeOf(string? adType) => adType switch
    {
        "INTERSTITIAL" => AdUnitType.Interstitial,
        "REWARDED_VIDEO" => AdUnitType.Rewarded,
        _ => AdUnitType.Banner,
    };

    public void LogCrossPromoImpression(string gameId, string gameName, string creative)
    {
        Send(new CrossPromoImpressionEvent(gameId, gameName, creative));
        _firebase.LogCrossPromoImpression(gameId, gameName, creative);
    }

    public void LogCrossPromoClick(string gameId, string gameName, string creative)
    {
        Send(new CrossPromoClickEvent(gameId, gameName, creative));
        _firebase.LogCrossPromoClick(gameId, gameName, creative);
    }

    public void LogRateUsChoice(int session, int level, bool choice)
    {
        var config = OrvexGameConfig.Instance;
        // The thresholds and prompt type in force at this moment travel with the answer, so it can
        // be judged against the settings that led to it. The mirror receives only the session, the
        // level and the choice.
        Send(new RateUsChoiceEvent(session, level, choice,
            config.GetIntValueWithOverride("rate_us_show_session", "rate_us_show_session"),
            config.GetIntValueWithOverride("rate_us_show_level", "rate_us_show_level"),
            config.GetIntValueWithOverride("rate_us_type", "rate_us_type")));
        _firebase.LogRateUsChoice(session, level, choice);
    }

    /// <summary>The mirror to the mobile analytics SDK (one per facade).</summary>
    internal FirebaseHandler Mirror => _firebase;

    /// <summary>Hands an event to the transport, or keeps it in the persistent buffer until one is chosen.</summary>
    public void Send(EventBase ev)
    {
        // Before Init the event waits in the persistent store, so an event logged early in
        // start-up is kept, not lost.
        if (_didInit)
        {
            AnalyticsServer.Send(ev);
        }
        else
        {
            Analytics.Transport.HttpEventStore.List.Add(ev);
        }
    }

    private void IncreasePlayCount()
    {
        if (UserData is not null)
        {
            UserData.PlayCount++;
            SaveUserData();
        }
    }

    /// <summary>
    /// UTC wall-clock time in milliseconds since 1970. The time fields here all use it, so
    /// differences are in milliseconds and are divided by 1000 where seconds are wanted.
    /// </summary>
    private static long Now() => TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
}
