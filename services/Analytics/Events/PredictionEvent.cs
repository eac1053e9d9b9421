/*
 * Reports LTV prediction responses under two event types, one for predictions and one for day-0
 * ranges. Both constructors pass themselves to one shared helper, which appends the parameters, so
 * the two events have the same names and order and differ only in type.
 */
using System.Text.Json.Serialization;
using Orvex.Data.Responses.LTVPrediction;

namespace Orvex.Analytics.Events;

/// <summary>A prediction answer as it arrived.</summary>
public sealed class PredictionEvent : EventBase
{
    public PredictionEvent(LTVPredictionResponse response)
    {
        PredictionParameters.Append(this, response);
    }

    [JsonConstructor]
    private PredictionEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "prediction_event";
}

/// <summary>A day-0 range answer as it arrived.</summary>
public sealed class D0RangeEvent : EventBase
{
    public D0RangeEvent(LTVPredictionResponse response)
    {
        PredictionParameters.Append(this, response);
    }

    [JsonConstructor]
    private D0RangeEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "d0_range_event";
}

/// <summary>The parameter list shared by the prediction and day-0 events.</summary>
internal static class PredictionParameters
{
    /// <summary>
    /// A parameter added or renamed here changes both event types at once. The response must not be
    /// null, because its members are read directly.
    /// </summary>
    public static void Append(EventBase ev, LTVPredictionResponse r)
    {
        ev.AppendData(new EventParameter("ltv_range", r.Range));
        ev.AppendData(new EventParameter("ltv_prediction", r.Prediction));
        // A missing text is sent as empty, so the parameter list has the same length for each
        // response.
        ev.AppendData(new EventParameter("model", r.Model ?? ""));
        ev.AppendData(new EventParameter("model_version", r.ModelVersion ?? ""));
        ev.AppendData(new EventParameter("model_response_time", r.ModelResponseTime ?? ""));
        ev.AppendData(new EventParameter("prediction_timestamp", r.PredictionTimestamp ?? ""));
        ev.AppendData(new EventParameter("conversion_value", r.ConversionValue));
        // Sent as the enum's number, as in ConversionValueConsumeEvent.
        ev.AppendData(new EventParameter("conversion_type", (int)r.ConversionType));
        ev.AppendData(new EventParameter("conversion_value_binary_format", r.ConversionValueBinaryFormat ?? ""));
        ev.AppendData(new EventParameter("processed_timestamp", r.ProcessedTimestamp));
        // Comes from the LTVPrediction singleton at construction rather than from the response, so
        // the singleton must be available by then.
        ev.AppendData(new EventParameter("trigger_config", (int)Scripts.Internal.LTVPrediction.LTVPrediction.Instance.GetTriggerConfig()));
        ev.AppendData(new EventParameter("range_format", r.RangeFormat));
    }
}
