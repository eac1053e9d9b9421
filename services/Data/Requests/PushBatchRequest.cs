using System.Text.Json.Serialization;
using Orvex.Analytics;

namespace Orvex.Data.Requests.Analytics;

/// <summary>Declared batch body; events always travel one per request.</summary>
public sealed class PushBatchRequest
{
    [JsonPropertyName("data")] public List<EventBase> Data { get; set; } = new();
}
