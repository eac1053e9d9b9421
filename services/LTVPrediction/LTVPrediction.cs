/*
 * Turns the player's first day into a conversion value through requests to a prediction service.
 * Init reads the settings and the stored record and has to run first, because until then the
 * triggers do nothing. A trigger starts one request; its answer is added to the record and saved,
 * and a failed prediction falls back to a day-0 range request. UpdateConversionValue then compares
 * the newest stored answer with the last consumed one and reports the outcome to analytics. With
 * the Pause trigger that step follows the answer directly, otherwise it runs when TriggerOnPause
 * or a caller asks for it.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Orvex.Analytics.Events;
using Orvex.Components;
using Orvex.Core;
using Orvex.Data.Requests.LTVPrediction;
using Orvex.Data.Responses.LTVPrediction;
using Orvex.Internal.Analytics;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Scripts.Internal.LTVPrediction;

/// <summary>
/// During the player's first day: asks the prediction service for the predicted value (or the day-0
/// range of the revenue so far), keeps every answer, and at the configured trigger decides which one
/// becomes the consumed conversion value. The consumed value only ever rises.
/// </summary>
public sealed class LTVPrediction : AutoSingleton<LTVPrediction>
{
    /// <summary>
    /// Init casts a configured integer to this type, so the numbers are part of the configuration
    /// contract and must not be renumbered.
    /// </summary>
    public enum TriggerConfig
    {
        LevelEvent = 0,
        InterstitialImpression = 1,
        Pause = 2,
    }

    public enum ConversionTypeConfig
    {
        None = 0,
        PredictionD30 = 1,
        PredictionD07 = 2,
        PredictionD03 = 3,
        ActualD0 = 4,
    }

    public enum PredictionErrorCode
    {
        /// <summary>
        /// Supplied locally by OnLtvRequestFailed, so that failed requests and error codes inside
        /// an answer share one path.
        /// </summary>
        HttpError = -1,
        Success = 0,
        UserDataMissing = 1,
        PredictionError = 2,
        InvalidTargetModel = 3,
    }

    public sealed class InitParams
    {
        public TriggerConfig Trigger = TriggerConfig.LevelEvent;
        public ConversionTypeConfig ConversionType = ConversionTypeConfig.PredictionD30;
        public int TriggerDelay;
        public int FirstNSeconds = 3600;
        public bool Enabled;
    }

    private const double SecondsPerDay = 86400.0;

    private InitParams _params = new();
    private ConversionValueData _data = new();

    // One exchange at a time: a trigger while one runs (a prediction and the day-0 request that may
    // follow its error) is skipped, so answers cannot cross or pile up.
    private bool _requestInFlight;

    private LTVPrediction()
    {
    }

    public InitParams Parameters => _params;

    /// <summary>The stored record (tests and the debugger read it).</summary>
    public ConversionValueData Data => _data;

    internal bool RequestInFlight => _requestInFlight;

    public void Init()
    {
        var config = OrvexGameConfig.Instance;
        // The casts do not check the range: an unlisted trigger number acts as not Pause, and an
        // unlisted conversion type leads to no request.
        _params = new InitParams
        {
            Trigger = (TriggerConfig)config.GetIntValue(OrvexGameConfig.GlobalConfigKeys.LTVTrigger),
            ConversionType = (ConversionTypeConfig)config.GetIntValue(OrvexGameConfig.GlobalConfigKeys.LTVConversionType),
            TriggerDelay = config.GetIntValue(OrvexGameConfig.GlobalConfigKeys.LTVTriggerDelay),
            FirstNSeconds = config.GetIntValue(OrvexGameConfig.GlobalConfigKeys.LTVPredictionFirstNSeconds),
            Enabled = config.GetBoolValue(OrvexGameConfig.GlobalConfigKeys.EnableLTVPrediction),
        };
        if (!_params.Enabled)
        {
            return;
        }

        _data = new ConversionValueData();
        if (!PlayerPrefs.HasKey(Constants.ConversionValueData))
        {
            return;
        }

        try
        {
            _data = JsonSerializer.Deserialize<ConversionValueData>(PlayerPrefs.GetString(Constants.ConversionValueData, "{}"), ServiceJson.Options)
                ?? new ConversionValueData();
            // An explicit null for a list in the stored JSON overrides the initializer and would
            // break the later Add calls.
            _data.Predictions ??= new List<LTVPredictionResponse>();
            _data.D0Ranges ??= new List<LTVPredictionResponse>();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            // The old text is overwritten at the next save; the player just starts without stored answers.
            Log.Warn("Stored conversion value data is unreadable; starting with a new record.", nameof(Init));
            _data = new ConversionValueData();
        }
    }

    public TriggerConfig GetTriggerConfig() => _params.Trigger;

    /// <summary>
    /// Adds up first-day revenue and saves after each impression, so the sum survives a restart:
    /// 0.5 and then 0.25 make the next day-0 request carry 0.75.
    /// </summary>
    public void OnImpression(double revenue)
    {
        if (!_params.Enabled || !InFirstDay())
        {
            return;
        }

        _data.RevenueSum += revenue;
        Log.Debug("Current Revenue Sum: " + _data.RevenueSum.ToString(CultureInfo.InvariantCulture), nameof(OnImpression));
        SaveConversionData();
    }

    /// <summary>Waits the configured delay, then <see cref="TriggerConversion"/>; run it on a scene object.</summary>
    public IEnumerator TriggerRoutine()
    {
        if (!_params.Enabled)
        {
            yield break;
        }

        // The age limits are checked in TriggerConversion, after the wait, so a player who passes
        // the limit during the delay triggers no request.
        yield return new WaitForSeconds(_params.TriggerDelay);
        TriggerConversion();
    }

    public void TriggerOnPause()
    {
        if (!_params.Enabled)
        {
            return;
        }

        if (_params.Trigger == TriggerConfig.Pause)
        {
            TriggerConversion();
        }
        else
        {
            UpdateConversionValue();
        }
    }

    public void TriggerConversion()
    {
        if (!_params.Enabled)
        {
            return;
        }

        switch (_params.ConversionType)
        {
            case ConversionTypeConfig.PredictionD30:
            case ConversionTypeConfig.PredictionD07:
            case ConversionTypeConfig.PredictionD03:
                // BeginRequest comes last because it sets the in-flight mark. If it ran before the
                // age check, a player past the limit would leave the mark set with no request to
                // clear it, and later triggers would be skipped.
                if (InFirstNHours() && BeginRequest())
                {
                    RequestPrediction();
                }

                break;
            case ConversionTypeConfig.ActualD0:
                if (InFirstDay() && BeginRequest())
                {
                    GetActualD0Range();
                }

                break;
        }
    }

    /// <summary>
    /// Claims the single exchange slot. A true result obliges the caller to send a request, since
    /// only the answer and failure handlers release the slot.
    /// </summary>
    private bool BeginRequest()
    {
        if (_requestInFlight)
        {
            Log.Debug("A prediction request is still running; this trigger is skipped.", nameof(TriggerConversion));
            return false;
        }

        _requestInFlight = true;
        return true;
    }

    private void RequestPrediction()
    {
        var request = new LTVPredictionRequest
        {
            UserId = UserId(),
            BundleId = DeviceDataUtil.BundleId,
            ConversionType = _params.ConversionType,
        };
        RequestRunner.Post<LTVPredictionRequest, LTVPredictionResponse>(RequestType.LtvRange, request, false, OnReceivedLtvPrediction, OnLtvRequestFailed);
    }

    private void OnReceivedLtvPrediction(LTVPredictionResponse response)
    {
        const string tag = nameof(OnReceivedLtvPrediction);
        Log.Debug("Received Prediction", tag);
        Log.Debug(JsonSerializer.Serialize(response, ServiceJson.Options), tag);
        if (response.ErrorCode != (int)PredictionErrorCode.Success)
        {
            // The answer is not stored and the mark is not cleared: the day-0 request started from
            // here continues the same exchange.
            OnLtvRangeError(response.ErrorCode);
            return;
        }

        OrvexAnalytics.Instance.Send(new PredictionEvent(response));
        _data.Predictions.Add(response);
        // Kept at once: an answer that arrives just before the app is killed still counts at the next trigger.
        SaveConversionData();
        _requestInFlight = false;
        if (_params.Trigger == TriggerConfig.Pause)
        {
            UpdateConversionValue();
        }
    }

    private void OnLtvRequestFailed(RequestError error) => OnLtvRangeError((int)PredictionErrorCode.HttpError);

    private void OnLtvRangeError(int code)
    {
        // Known codes are logged by name, others as digits: 2 becomes "PredictionError", 7 stays
        // "7".
        var name = Enum.IsDefined(typeof(PredictionErrorCode), code)
            ? ((PredictionErrorCode)code).ToString()
            : code.ToString(CultureInfo.InvariantCulture);
        Log.Warn("Received error: " + name, nameof(OnLtvRangeError));
        // The day-0 request belongs to this exchange: the in-flight mark stays until it has answered.
        GetActualD0Range();
    }

    /// <summary>
    /// Reached from an ActualD0 trigger or after a failed prediction, in both cases with the
    /// in-flight mark already set; the two handlers passed below clear it.
    /// </summary>
    private void GetActualD0Range()
    {
        var request = new D0RangeRequest
        {
            UserId = UserId(),
            BundleId = DeviceDataUtil.BundleId,
            RevenueSum = _data.RevenueSum,
        };
        RequestRunner.Post<D0RangeRequest, LTVPredictionResponse>(RequestType.D0Range, request, false, OnReceivedD0Range, OnD0RangeFailed);
    }

    private void OnReceivedD0Range(LTVPredictionResponse response)
    {
        OrvexAnalytics.Instance.Send(new D0RangeEvent(response));
        _data.D0Ranges.Add(response);
        SaveConversionData();
        _requestInFlight = false;
        if (_params.Trigger == TriggerConfig.Pause)
        {
            UpdateConversionValue();
        }
    }

    private void OnD0RangeFailed(RequestError error)
    {
        _requestInFlight = false;
        Log.Debug("Received D0 Conversion value request error.", nameof(GetActualD0Range));
    }

    /// <summary>
    /// Decides in two stages. Within the first FirstNSeconds the newest prediction is judged; if no
    /// prediction has been judged so far and the player is still in the first day, the newest day-0
    /// range is judged instead. With a limit of 3600, a player aged 7200 seconds skips the first
    /// stage and reaches the second only if UsedPredictionInFirstHour is still false.
    /// </summary>
    public void UpdateConversionValue()
    {
        if (!_params.Enabled)
        {
            return;
        }

        const string tag = nameof(UpdateConversionValue);
        var firstN = InFirstNHours();
        var firstDay = InFirstDay();
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "InFirstNSeconds: {0}", firstN), tag);
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "InFirstDay: {0}", firstDay), tag);
        if (firstN)
        {
            var latest = GetLatestPrediction();
            if (latest is null)
            {
                Log.Warn(string.Format(CultureInfo.InvariantCulture, "Latest prediction was null. Predictions: {0}", _data.Predictions.Count), tag);
            }
            else
            {
                var consumed = _data.LatestConsumedConversionValue;
                // Equal values count as not higher: with 12 consumed, a new 12 is acknowledged as
                // NotConsumed, while 13 is applied.
                if (consumed is not null && consumed.ConversionValue >= latest.ConversionValue)
                {
                    Log.Debug("This conversion value does not apply because latest consumed Prediction was higher", tag);
                    var item = ConversionValueAcknowledgeItem.FromResponse(latest);
                    item.ConsumeResult = ConsumeErrorCode.NotConsumed;
                    item.ConsumeTimestamp = "0";
                    OrvexAnalytics.Instance.Send(new ConversionValueConsumeEvent(item, consumed));
                }
                else
                {
                    Log.Debug("Will be applying this prediction because it is greater than the latest prediction or there were no predictions before", tag);
                    var item = ConversionValueAcknowledgeItem.FromResponse(latest);
                    item.ConsumeResult = ConsumeErrorCode.Success;
                    item.ConsumeTimestamp = Now().ToString(CultureInfo.InvariantCulture);
                    OrvexAnalytics.Instance.Send(new ConversionValueConsumeEvent(item, consumed));
                    _data.LatestConsumedConversionValue = latest;
                }

                // Runs for an accepted and a refused prediction alike, so the same answers are not
                // judged again. The flag is stored with the record and so keeps day-0 ranges out
                // in later runs too.
                _data.Predictions.Clear();
                _data.UsedPredictionInFirstHour = true;
                SaveConversionData();
            }
        }

        // Also reached inside the prediction window when no prediction was stored, so a day-0
        // range can stand in for it.
        if (_data.UsedPredictionInFirstHour || !firstDay)
        {
            return;
        }

        Log.Debug("Prediction was not consumed. Using D0 revenue", tag);
        var d0 = GetLatestD0Range();
        if (d0 is null)
        {
            Log.Debug("No D0 conversion value found. Nothing else to do.", tag);
            return;
        }

        var previous = _data.LatestConsumedConversionValue;
        // A tie is refused here too. A refused range stays in the list, and an accepted one does
        // not set the flag, so a later, higher range can still raise the value.
        if (previous is null || previous.ConversionValue < d0.ConversionValue)
        {
            var item = ConversionValueAcknowledgeItem.FromResponse(d0);
            item.ConsumeResult = ConsumeErrorCode.Success;
            item.ConsumeTimestamp = Now().ToString(CultureInfo.InvariantCulture);
            OrvexAnalytics.Instance.Send(new ConversionValueConsumeEvent(item, previous));
            _data.Predictions.Clear();
            _data.D0Ranges.Clear();
            _data.LatestConsumedConversionValue = d0;
            SaveConversionData();
        }
        else
        {
            Log.Debug("This conversion value does not apply because latest consumed D0 Conversion Value was higher", tag);
        }
    }

    /// <summary>
    /// The upper end is excluded, and an unknown age counts as outside: 86399.9 seconds is true,
    /// 86400 is false.
    /// </summary>
    public bool InFirstDay() => AgeSeconds() is { } age && age < SecondsPerDay;

    /// <summary>
    /// Compares seconds in spite of its name; with FirstNSeconds at 3600 the window closes at
    /// exactly one hour.
    /// </summary>
    public bool InFirstNHours() => AgeSeconds() is { } age && age < _params.FirstNSeconds;

    /// <summary>
    /// Seconds since the first touch, or null when the feature is off or no user data exists; null
    /// makes both window checks false, so a trigger starts no request.
    /// </summary>
    private double? AgeSeconds()
    {
        if (!_params.Enabled)
        {
            return null;
        }

        var facade = OrvexAnalytics.HasInstance || GameEngine.HasCurrent ? OrvexAnalytics.Instance : null;
        var user = facade != null ? facade.UserData : null;
        if (user is null)
        {
            return null;
        }

        // The difference is in milliseconds; dividing by 1000.0 keeps the fraction, so 1500 gives
        // 1.5.
        return (Now() - user.FirstTouchTimestamp) / 1000.0;
    }

    public LTVPredictionResponse? GetLatestPrediction() => Newest(_data.Predictions, static r => r.PredictionTimestamp);

    public LTVPredictionResponse? GetLatestD0Range() => Newest(_data.D0Ranges, static r => r.ProcessedTimestamp);

    /// <summary>
    /// The entry with the largest time stamp (the first of equals). A stamp that is not a number counts
    /// as older than every readable one, so a bad answer never wins over a good one.
    /// </summary>
    private static LTVPredictionResponse? Newest(List<LTVPredictionResponse> list, Func<LTVPredictionResponse, string?> stamp)
    {
        LTVPredictionResponse? best = null;
        decimal bestKey = 0;
        foreach (var entry in list)
        {
            if (entry is null)
            {
                continue;
            }

            if (!decimal.TryParse(stamp(entry), NumberStyles.Float, CultureInfo.InvariantCulture, out var key))
            {
                Log.Warn("Time stamp '" + stamp(entry) + "' of a stored answer is not a number; it counts as the oldest.", "GetLatest");
                key = decimal.MinValue;
            }

            // The null test lets the first entry in even with the lowest key, so a list of only
            // unreadable stamps still returns its first entry. The strict comparison keeps the
            // earlier of equals: stamps "100", "abc", "100" return the first.
            if (best is null || key > bestKey)
            {
                best = entry;
                bestKey = key;
            }
        }

        return best;
    }

    /// <summary>
    /// Writes the whole record, not just a change to it. The failures caught here are logged and
    /// not rethrown, so callers carry on with the values in memory and the next save tries again.
    /// </summary>
    public void SaveConversionData()
    {
        try
        {
            PlayerPrefs.SetString(Constants.ConversionValueData, JsonSerializer.Serialize(_data, ServiceJson.Options));
            PlayerPrefs.Save();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or IOException)
        {
            Log.Exception(e, nameof(SaveConversionData));
        }
    }

    /// <summary>
    /// An empty string stands for missing user data, so the request is still sent.
    /// </summary>
    private static string UserId()
    {
        var facade = OrvexAnalytics.Instance;
        return facade != null ? facade.UserData?.UserId ?? "" : "";
    }

    internal static long Now() => ServicesClock.NowMilliseconds();
}
