/*
 * Builds a "line_item_request" event from a fill record. Whether the line item filled or failed is
 * not read from the record but given by the caller, so both outcomes share one event type and
 * differ in "status".
 */
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

/// <summary>One line item of the mediation's waterfall filled or failed (sampled users only).</summary>
public sealed class StepbackFill : EventBase
{
    public StepbackFill(AdUnitType type, StepbackFillEvent record, bool success)
    {
        // The name is "ad_type" here, whereas AdLoadEvent uses "type" for the same text.
        AppendData(new EventParameter("ad_type", StringUtils.GetAdType(type)));
        AppendData(new EventParameter("is_lat", record.IsLat ? "1" : "0"));
        AppendData(new EventParameter("network", record.Network));
        AppendData(new EventParameter("line_item_name", record.LineItemName));
        AppendData(new EventParameter("duration", record.Duration));
        // "1" stands for a fill and "0" for a failure.
        AppendData(new EventParameter("status", success ? "1" : "0"));
        AppendData(new EventParameter("fill_index", record.FillIndex));
        AppendData(new EventParameter("previous_fill_index", record.PreviousFillIndex));
        AppendData(new EventParameter("current_floor", record.CurrentFloor));
        AppendData(new EventParameter("previous_floor", record.PreviousFloor));
    }

    [JsonConstructor]
    private StepbackFill()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "line_item_request";
}
