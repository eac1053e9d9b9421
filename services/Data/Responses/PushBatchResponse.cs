/*
 * Answer to a batch push; Ok stays false when the JSON lacks it.
 */
using System.Text.Json.Serialization;

namespace Orvex.Data.Responses.Analytics;

public sealed class PushBatchResponse
{
    [JsonPropertyName("ok")] public bool Ok { get; set; }
}
