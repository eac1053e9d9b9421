/*
 * Keeps two text tables, the defaults written by Init and the remote data taken from a successful
 * Fetch, and looks a key up in the remote one first. The typed getters parse the text at each call
 * and answer a fallback when it is malformed; the WithOverride getters ask the shell's remote
 * configuration before the tables. Fetch ends in one of two callbacks, which set
 * LastFetchSucceeded, adjust the debugger trigger and raise GameConfigFetched. Init has to run
 * before the first lookup, because both tables start empty, and before Fetch, because it discards
 * fetched data.
 */
using System.Globalization;
using System.Text.Json;
using Orvex.Components;
using Orvex.Core;
using Orvex.Data;
using Orvex.Internal.Analytics;
using Orvex.Internal.Storage;
using Orvex.Internal.Utils;
using LogLevel = Orvex.Components.LogLevel;

namespace Orvex.Internal.GameConfig;

/// <summary>
/// The publisher's remote game configuration: built-in defaults replaced key by key by the fetched
/// table, read through typed getters; for some keys the shell's remote configuration overrides both.
/// </summary>
public sealed class OrvexGameConfig : AutoSingleton<OrvexGameConfig>
{
    /// <summary>Raised on the main thread once a fetch has ended, on success and on failure.</summary>
    public Action? GameConfigFetched;

    /// <summary>
    /// Ordinal comparison: a key has to match in exact case.
    /// </summary>
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    /// <summary>
    /// Replaced as a whole by each successful answer, not merged, so a key missing from the new
    /// answer falls back to its default even if an earlier answer had it. Null after an answer
    /// without data.
    /// </summary>
    private Dictionary<string, string>? _remoteData = new(StringComparer.Ordinal);

    /// <summary>
    /// Null until a first stepback answer has arrived; a failed request keeps the earlier one.
    /// </summary>
    public StepbackConfig? CachedStepbackConfig;

    private OrvexGameConfig()
    {
    }

    /// <summary>The shell's remote configuration service (an engine extension set by the root), read for the override keys; none by default.</summary>
    public static IRemoteConfigSource? RemoteConfig => Components.RunExtensions.Find<IRemoteConfigSource>();

    /// <summary>
    /// Keys of the publisher's table. Init gives each of them a default; a key added here without
    /// one makes GetValue warn and answer "" whenever the remote table lacks it.
    /// </summary>
    public static class GlobalConfigKeys
    {
        public const string EnableSRDebugger = "enable_sr_debugger";
        public const string FirstInterstitialDelaySeconds = "first_interstitial_delay_seconds";
        public const string InterstitialIntervalSeconds = "interstitial_interval_seconds";
        public const string RewardedGraceSeconds = "rewarded_grace_seconds";
        public const string StepbackConfigId = "stepback_config_id";
        public const string ForceLogLevel = "force_log_level";
        public const string LogLevel = "log_level";
        public const string UseCrossPromotion = "use_cross_promotion";
        public const string LTVTrigger = "ltv_trigger";
        public const string LTVConversionType = "ltv_conversion_type";
        public const string LTVTriggerDelay = "ltv_trigger_delay";
        public const string LTVPredictionFirstNSeconds = "ltv_prediction_first_n_seconds";
        public const string EnableLTVPrediction = "enable_ltv_prediction";
        public const string LineItemSamplingPercentage = "line_item_sampling_percentage";
        public const string StepbackSamplingPercentage = "stepback_sampling_percentage";
        public const string StepbackSamplingConfigId = "stepback_sampling_config_id";
        public const string StepbackSamplingResetInSessions = "stepback_sampling_reset_in_sessions";
        public const string AdIntervalConfigId = "ad_interval_config_id";
        public const string AdIntervalDaysConfig = "ad_interval_days_config";
        public const string AdIntervalSessionsConfig = "ad_interval_sessions_config";
        public const string AdIntervalAdsConfig = "ad_interval_ads_config";
        public const string AdIntervalSessionAdsConfig = "ad_interval_session_ads_config";
        public const string HttpServerImplementationProtocol = "server_implementation_protocol";
        public const string RateUsTitleText = "rate_us_title_text";
        public const string RateUsText = "rate_us_text";
        public const string RateUsType = "rate_us_type";
        public const string RateUsShowLevel = "rate_us_show_level";
        public const string RateUsShowSession = "rate_us_show_session";
        public const string LoseInterConfig = "lose_inter_config";
        public const string RewardedInterConfig = "rewarded_inter_config";
        public const string RewardedLoseConfig = "rewarded_lose_config";
    }

    /// <summary>
    /// Keys as the shell's remote configuration names them. Some differ from the publisher's table,
    /// such as "sb" for stepback_config_id and orvex_rewarded_grace for rewarded_grace_seconds, so
    /// the two sets cannot be swapped.
    /// </summary>
    public static class FirebaseRemoteConfigGlobalConfigKeys
    {
        public const string FirstInterstitialDelaySeconds = "orvex_first_interstitial_delay_seconds";
        public const string InterstitialIntervalSeconds = "orvex_interstitial_interval_seconds";
        public const string RewardedGraceSeconds = "orvex_rewarded_grace";
        public const string StepbackConfigId = "sb";
        public const string AdIntervalConfigId = "ad_interval_config_id";
        public const string AdIntervalDaysConfig = "ad_interval_days_config";
        public const string AdIntervalSessionsConfig = "ad_interval_sessions_config";
        public const string AdIntervalAdsConfig = "ad_interval_ads_config";
        public const string AdIntervalSessionAdsConfig = "ad_interval_session_ads_config";
        public const string RateUsTitleText = "rate_us_title_text";
        public const string RateUsText = "rate_us_text";
        public const string RateUsType = "rate_us_type";
        public const string RateUsShowLevel = "rate_us_show_level";
        public const string RateUsShowSession = "rate_us_show_session";
        public const string LoseInterConfig = "lose_inter_config";
        public const string RewardedInterConfig = "rewarded_inter_config";
        public const string RewardedLoseConfig = "rewarded_lose_config";
    }

    /// <summary>
    /// Builds both tables anew, so a second call drops the fetched values until the next successful
    /// fetch. LastFetchSucceeded and CachedStepbackConfig keep their values.
    /// </summary>
    public void Init()
    {
        _defaults = new Dictionary<string, string>(StringComparer.Ordinal);
        _remoteData = new Dictionary<string, string>(StringComparer.Ordinal);
        var d = _defaults;
        // Defaults are text in the form the remote side sends, because the same getters parse
        // both. A flag has to be "0" or "1": GetBoolValue does not understand "true".
        d[GlobalConfigKeys.EnableSRDebugger] = "0";
        d[GlobalConfigKeys.FirstInterstitialDelaySeconds] = "30";
        d[GlobalConfigKeys.InterstitialIntervalSeconds] = "30";
        d[GlobalConfigKeys.RewardedGraceSeconds] = "5";
        // -1 is also what GetIntValue answers for unreadable text, so callers see a broken id as
        // the default id.
        d[GlobalConfigKeys.StepbackConfigId] = "-1";
        d[GlobalConfigKeys.ForceLogLevel] = "0";
        d[GlobalConfigKeys.LogLevel] = "0";
        d[GlobalConfigKeys.UseCrossPromotion] = "0";
        d[GlobalConfigKeys.LTVTrigger] = "0";
        d[GlobalConfigKeys.LTVConversionType] = "1";
        d[GlobalConfigKeys.LTVTriggerDelay] = "2";
        d[GlobalConfigKeys.LTVPredictionFirstNSeconds] = "3600";
        d[GlobalConfigKeys.EnableLTVPrediction] = "0";
        d[GlobalConfigKeys.LineItemSamplingPercentage] = "0";
        d[GlobalConfigKeys.StepbackSamplingPercentage] = "0";
        d[GlobalConfigKeys.StepbackSamplingConfigId] = "-1";
        d[GlobalConfigKeys.StepbackSamplingResetInSessions] = "3";
        d[GlobalConfigKeys.AdIntervalConfigId] = "0";
        // JSON array text, meant for GetJsonObject or the string getters; GetIntValue would log a
        // format error on "[30]" and answer -1.
        d[GlobalConfigKeys.AdIntervalDaysConfig] = "[30]";
        d[GlobalConfigKeys.AdIntervalSessionsConfig] = "[30]";
        d[GlobalConfigKeys.AdIntervalAdsConfig] = "[30]";
        d[GlobalConfigKeys.AdIntervalSessionAdsConfig] = "[30]";
        d[GlobalConfigKeys.HttpServerImplementationProtocol] = "0";
        d[GlobalConfigKeys.RateUsTitleText] = "Like the game?";
        d[GlobalConfigKeys.RateUsText] = "Please rate us";
        d[GlobalConfigKeys.RateUsType] = "1";
        d[GlobalConfigKeys.RateUsShowLevel] = "-1";
        d[GlobalConfigKeys.RateUsShowSession] = "-1";
        d[GlobalConfigKeys.LoseInterConfig] = "[]";
        d[GlobalConfigKeys.RewardedInterConfig] = "[]";
        d[GlobalConfigKeys.RewardedLoseConfig] = "0";
    }

    /// <summary>
    /// Gives no result of its own: the outcome shows in LastFetchSucceeded and through
    /// GameConfigFetched, raised by whichever callback runs.
    /// </summary>
    public void Fetch(string userAdvertisingId)
    {
        // There may be no user data yet; the request then goes out with an empty user id.
        var user = OrvexAnalytics.Instance.UserData;
        var request = new ConfigRequest
        {
            AdvertisingId = userAdvertisingId ?? "",
            BundleId = DeviceDataUtil.BundleId,
            Os = DeviceDataUtil.Platform,
            BuildNumber = DeviceDataUtil.BuildNumber,
            BundleVersion = DeviceDataUtil.AppVersion,
            SdkVersion = Data.Version.Number,
            DeviceId = DeviceDataUtil.DeviceId,
            GameId = DeviceDataUtil.GameId,
            UserId = user?.UserId ?? "",
        };
        RequestRunner.Post<ConfigRequest, ConfigResponse>(RequestType.GetGameConfig, request, false, OnGetGameConfigSuccess, OnGetGameConfigError);
    }

    /// <summary>Asks the stepback endpoint for the configuration of that id; the answer is cached for the ad-load events.</summary>
    public void GetStepbackConfig(string idfa, int configId, Action<StepbackConfig>? onSuccess, Action<RequestError>? onError)
    {
        var request = new GetStepbackRequest
        {
            UserAdvertisingId = idfa ?? "",
            BundleId = DeviceDataUtil.BundleId,
            AppVersion = DeviceDataUtil.AppVersion,
            DeviceId = DeviceDataUtil.DeviceId,
            ConfigId = configId,
        };
        RequestRunner.Post<GetStepbackRequest, StepbackConfig>(
            RequestType.Stepback,
            request,
            false,
            config =>
            {
                // Cached before the caller is told, so onSuccess can already read
                // CachedStepbackConfig.
                CachedStepbackConfig = config;
                onSuccess?.Invoke(config);
            },
            onError);
    }

    /// <summary>
    /// With a remote "45" for interstitial_interval_seconds the answer is "45"; without that key it
    /// is Init's "30". A remote value that is present but empty still wins over the default, and
    /// the numeric getters then answer -1. A key found in neither table gives "" and a warning, not
    /// an exception.
    /// </summary>
    public string GetValue(string key)
    {
        // The state after a successful answer that carried no data: the defaults alone serve.
        if (_remoteData is null)
        {
            if (_defaults.TryGetValue(key, out var fallback))
            {
                return fallback;
            }

            Log.Warn("Remote Data was null and requested key " + key + " was not found in defaults", nameof(GetValue));
            return "";
        }

        if (_remoteData.TryGetValue(key, out var remote))
        {
            return remote;
        }

        if (_defaults.TryGetValue(key, out var value))
        {
            return value;
        }

        Log.Warn("Requested key " + key + " was neither in Remote or defaults", nameof(GetValue));
        return "";
    }

    public string GetStringValue(string key) => GetValue(key);

    /// <summary>
    /// "45" gives 45; empty text, "4.5" or a number beyond the int range gives -1.
    /// </summary>
    public int GetIntValue(string key) => ParseInt(GetValue(key), nameof(GetIntValue));

    /// <summary>
    /// True only for text that parses to 1, such as "1" or "01". "0" and "2" are false, and "true"
    /// is not a number, so it is logged and also false.
    /// </summary>
    public bool GetBoolValue(string key)
    {
        var text = GetValue(key);
        if (text.Length == 0)
        {
            return false;
        }

        try
        {
            return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture) == 1;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Exception(e, nameof(GetBoolValue));
            return false;
        }
    }

    /// <summary>
    /// -1 stands for missing or malformed, so a configured -1 cannot be told apart from an error.
    /// </summary>
    public double GetDoubleValue(string key)
    {
        var text = GetValue(key);
        if (text.Length == 0)
        {
            return -1;
        }

        try
        {
            // The invariant culture keeps "0.5" readable on devices that write a decimal comma.
            // Group separators are not accepted: "1,000" ends as -1.
            return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Exception(e, nameof(GetDoubleValue));
            return -1;
        }
    }

    public float GetFloatValue(string key)
    {
        var text = GetValue(key);
        if (text.Length == 0)
        {
            return -1;
        }

        try
        {
            // Text beyond the float range, such as "1e39", parses to infinity and does not reach
            // the -1 fallback.
            return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Exception(e, nameof(GetFloatValue));
            return -1;
        }
    }

    /// <summary>
    /// Missing or malformed text gives default(T): null for a class, 0 for an int. "[]" read as a
    /// list gives an empty list, not null, so callers may have to handle both.
    /// </summary>
    public T? GetJsonObject<T>(string key)
    {
        var text = GetValue(key);
        if (text.Length == 0)
        {
            return default;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, ServiceJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Exception(e, nameof(GetJsonObject));
            return default;
        }
    }

    /// <summary>
    /// Also false when the key is there with an empty text, when no source is plugged in or when
    /// the source throws.
    /// </summary>
    public bool HasOverride(string key) => TryGetOverride(key, out _);

    /// <summary>
    /// The override as an integer when the shell's remote configuration has one; a value there that is
    /// not an integer answers -1 (with an exception log) rather than failing the caller.
    /// </summary>
    public int GetIntValueWithOverride(string orvexKey, string firebaseKey) =>
        TryGetOverride(firebaseKey, out var text) ? ParseInt(text, nameof(GetIntValueWithOverride)) : GetIntValue(orvexKey);

    /// <summary>
    /// The table's key comes first and the shell's key second, for example stepback_config_id and
    /// then "sb"; both are strings, so the compiler will not notice a swap. The override text is
    /// returned without any check of its form.
    /// </summary>
    public string GetStringValueWithOverride(string orvexKey, string firebaseKey) =>
        TryGetOverride(firebaseKey, out var text) ? text : GetValue(orvexKey);

    /// <summary>
    /// The live table, not a copy: a change made to it shows in the next lookup.
    /// </summary>
    internal Dictionary<string, string>? RemoteData => _remoteData;

    private static bool TryGetOverride(string key, out string value)
    {
        value = "";
        var source = RemoteConfig;
        if (source is null)
        {
            return false;
        }

        try
        {
            // An empty override counts as absent, so a blank entry in the shell's configuration
            // does not hide the table's value.
            return source.TryGetString(key, out value) && !string.IsNullOrEmpty(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(HasOverride));
            // The source may have written to value before it threw; callers get the empty text
            // together with false.
            value = "";
            return false;
        }
    }

    /// <summary>
    /// The tag is the name of the calling getter, so the log shows which kind of read failed. Empty
    /// text answers -1 without a log entry, since GetValue has already warned about a key it did
    /// not find.
    /// </summary>
    private static int ParseInt(string text, string tag)
    {
        if (text.Length == 0)
        {
            return -1;
        }

        try
        {
            return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Log.Exception(e, tag);
            return -1;
        }
    }

    /// <summary>Whether the last fetch was answered (false before the first and after a failure).</summary>
    public bool LastFetchSucceeded { get; private set; }

    private void OnGetGameConfigSuccess(ConfigResponse response)
    {
        LastFetchSucceeded = true;
        // Has to come before the reads below, which go through GetValue: the force flag and level
        // must come from this answer, not the previous one.
        _remoteData = response.Data;
        if (GetBoolValue(GlobalConfigKeys.ForceLogLevel))
        {
            var level = GetIntValue(GlobalConfigKeys.LogLevel);
            // A level of 7 comes down to Debug, and the -1 of an unreadable level comes up to
            // Error, so the cast below gets a value in range.
            level = ClampLevel(level);
            Log.SetLogLevel((LogLevel)level, true);
            // The stored level stays until a later answer arrives without the force flag; a failed
            // fetch does not remove it.
            PrefsStorage.Instance.SetInt(Constants.ConfigLogLevel, level);
            // The remote log level also opens the tester's panel: Debug (3) switches its trigger on.
            SetDebuggerTrigger(level == (int)LogLevel.Debug);
        }
        else
        {
            // Only the stored level goes; a level already forced in this run stays in effect, as
            // nothing here sets another.
            if (PrefsStorage.Instance.HasKey(Constants.ConfigLogLevel))
            {
                PrefsStorage.Instance.Delete(Constants.ConfigLogLevel);
            }

            SetDebuggerTrigger(false);
        }

        // Logs the values as callers of the override getters get them, not the raw table. The text
        // is built whatever the log level, so a malformed number among these keys logs its
        // exception at each successful fetch.
        Log.Debug(
            string.Format(CultureInfo.InvariantCulture, "AdConditions: orvex_interstitial_interval_seconds: {0} ", GetIntValueWithOverride(GlobalConfigKeys.InterstitialIntervalSeconds, FirebaseRemoteConfigGlobalConfigKeys.InterstitialIntervalSeconds))
            + string.Format(CultureInfo.InvariantCulture, "orvex_rewarded_grace: {0} ", GetIntValueWithOverride(GlobalConfigKeys.RewardedGraceSeconds, FirebaseRemoteConfigGlobalConfigKeys.RewardedGraceSeconds))
            + string.Format(CultureInfo.InvariantCulture, "ad_interval_config_id: {0} ", GetIntValueWithOverride(GlobalConfigKeys.AdIntervalConfigId, FirebaseRemoteConfigGlobalConfigKeys.AdIntervalConfigId))
            + "ad_interval_days_config: " + GetStringValueWithOverride(GlobalConfigKeys.AdIntervalDaysConfig, FirebaseRemoteConfigGlobalConfigKeys.AdIntervalDaysConfig)
            + " ad_interval_sessions_config: " + GetStringValueWithOverride(GlobalConfigKeys.AdIntervalSessionsConfig, FirebaseRemoteConfigGlobalConfigKeys.AdIntervalSessionsConfig)
            + " ad_interval_ads_config: " + GetStringValueWithOverride(GlobalConfigKeys.AdIntervalAdsConfig, FirebaseRemoteConfigGlobalConfigKeys.AdIntervalAdsConfig)
            + " ad_interval_session_ads_config: " + GetStringValueWithOverride(GlobalConfigKeys.AdIntervalSessionAdsConfig, FirebaseRemoteConfigGlobalConfigKeys.AdIntervalSessionAdsConfig),
            nameof(OnGetGameConfigSuccess));
        // Last, so that handlers already find the new table, the success flag and the log level in
        // place.
        RaiseFetched();
    }

    /// <summary>
    /// Leaves the remote table alone. Before any success it is empty and the defaults answer; after
    /// an earlier success that answer's values stay in use.
    /// </summary>
    private void OnGetGameConfigError(RequestError error)
    {
        LastFetchSucceeded = false;
        Log.Warn("Game configuration fetch failed: " + error + ". Using the built-in values.", nameof(OnGetGameConfigError));
        RaiseFetched();
        // Runs after the handlers here, but before them on success, so a handler that switches the
        // trigger on after a failure is overruled.
        SetDebuggerTrigger(false);
    }

    /// <summary>Each handler on its own: one that throws must not stop the others or turn a success into a failure.</summary>
    private void RaiseFetched()
    {
        // Works on the delegate as it is now: a handler that subscribes or leaves while the loop
        // runs only affects the next raise.
        var handlers = GameConfigFetched;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "GameConfigFetched");
            }
        }
    }

    /// <summary>Switches the in-game debugger's trigger, when the run has the debugger.</summary>
    private static void SetDebuggerTrigger(bool enabled)
    {
        // PlatformServices.Current is reached for only while an engine is current; without one the
        // call does nothing.
        if (GameEngine.HasCurrent)
        {
            global::Platform.PlatformServices.Current.Debugger.TriggerEnabled = enabled;
        }
    }

    /// <summary>
    /// A forced level as the remote side gives it, brought into the enumeration's range (below Error
    /// and above Debug filter the same as those two). No level logs the body key or another secret.
    /// </summary>
    internal static int ClampLevel(int level) => Math.Clamp(level, (int)LogLevel.Error, (int)LogLevel.Debug);
}
