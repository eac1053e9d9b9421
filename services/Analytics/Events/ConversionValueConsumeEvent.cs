/*
 * Builds a "conversion_value_event" that sets the consumed item beside the previous prediction
 * response, so both can be compared within one event. Almost everything is copied from the two
 * arguments; the trigger configuration alone comes from the LTVPrediction singleton, which must
 * therefore be available when the event is constructed.
 */
using System.Text.Json.Serialization;
using Orvex.Data.Requests.LTVPrediction;
using Orvex.Data.Responses.LTVPrediction;

namespace Orvex.Analytics.Events;

/// <summary>One consumption decision, with the value consumed before it (-1 members without one).</summary>
public sealed class ConversionValueConsumeEvent : EventBase
{
    public ConversionValueConsumeEvent(ConversionValueAcknowledgeItem item, LTVPredictionResponse? previous)
    {
        AppendData(new EventParameter("ltv_range", item.Range));
        AppendData(new EventParameter("ltv_prediction", item.Prediction));
        // A missing previous response is written as -1, which keeps the parameter present and
        // distinct from a real range of 0. The prediction below uses -1.0, which is also written
        // as "-1".
        AppendData(new EventParameter("previous_ltv_range", previous?.Range ?? -1));
        AppendData(new EventParameter("previous_ltv_prediction", previous?.Prediction ?? -1.0));
        AppendData(new EventParameter("model", item.Model ?? ""));
        AppendData(new EventParameter("model_version", item.ModelVersion ?? ""));
        AppendData(new EventParameter("model_response_time", item.ModelResponseTime ?? ""));
        AppendData(new EventParameter("prediction_timestamp", item.PredictionTimestamp ?? ""));
        AppendData(new EventParameter("conversion_value", item.ConversionValue));
        AppendData(new EventParameter("previous_conversion_value", previous?.ConversionValue ?? -1));
        // Enum members are sent as their numbers, so renumbering the enum would change the
        // reported data.
        AppendData(new EventParameter("conversion_type", (int)item.ConversionType));
        AppendData(new EventParameter("conversion_value_binary_format", item.ConversionValueBinaryFormat ?? ""));
        AppendData(new EventParameter("prediction_type", item.PredictionType));
        AppendData(new EventParameter("processed_timestamp", item.ProcessedTimestamp));
        AppendData(new EventParameter("consume_result", (int)item.ConsumeResult));
        AppendData(new EventParameter("consume_timestamp", item.ConsumeTimestamp));
        // Read at construction, so it shows the configuration in force now, not necessarily the
        // one at prediction time.
        AppendData(new EventParameter("trigger_config", (int)Scripts.Internal.LTVPrediction.LTVPrediction.Instance.GetTriggerConfig()));
        AppendData(new EventParameter("range_format", item.RangeFormat));
    }

    [JsonConstructor]
    private ConversionValueConsumeEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "conversion_value_event";
}
