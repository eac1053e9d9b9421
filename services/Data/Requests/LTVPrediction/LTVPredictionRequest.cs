using System.Text.Json.Serialization;
using ConversionTypeConfig = Orvex.Scripts.Internal.LTVPrediction.LTVPrediction.ConversionTypeConfig;

namespace Orvex.Data.Requests.LTVPrediction;

public sealed class LTVPredictionRequest
{
    [JsonPropertyName("user_id")]
    public string UserId { get; set; } = "";

    [JsonPropertyName("bundle_id")]
    public string BundleId { get; set; } = "";

    /// <summary>The configured conversion type, so the service knows which horizon is asked for.</summary>
    [JsonPropertyName("conversion_type")]
    public ConversionTypeConfig ConversionType { get; set; }
}
