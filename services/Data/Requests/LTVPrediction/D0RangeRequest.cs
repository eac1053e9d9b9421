/*
 * Holds a user id, bundle id and revenue sum for a JSON body with fixed snake_case names.
 */
using System.Text.Json.Serialization;

namespace Orvex.Data.Requests.LTVPrediction;

public sealed class D0RangeRequest
{
    [JsonPropertyName("user_id")]
    public string UserId { get; set; } = "";

    [JsonPropertyName("bundle_id")]
    public string BundleId { get; set; } = "";

    [JsonPropertyName("revenue_sum")]
    public double RevenueSum { get; set; }
}
