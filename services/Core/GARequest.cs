/*
 * Defines the JSON shapes exchanged by the install-tracking call: the attributes fix the short
 * wire names, so renaming a property leaves the protocol unchanged, while the response's timestamp
 * may be null.
 */
using System.Text.Json.Serialization;

namespace Orvex.Core;

/// <summary>Body of the install-tracking request.</summary>
public sealed class GARequest
{
    [JsonPropertyName("idfv")] public string Idfv { get; set; } = "";
    [JsonPropertyName("bundle_id")] public string BundleId { get; set; } = "";
    [JsonPropertyName("fot")] public string Fot { get; set; } = "";
    [JsonPropertyName("a")] public string AdvertisingId { get; set; } = "";
    [JsonPropertyName("os")] public string Os { get; set; } = "";
}

public sealed class GAResponse
{
    [JsonPropertyName("t")] public string? Timestamp { get; set; }
}
