/*
 * Holds what LTVPrediction must remember between runs: answers not yet consumed, the last consumed
 * one and the revenue sum, written and read as one JSON text.
 */
using System.Text.Json.Serialization;
using Orvex.Data.Responses.LTVPrediction;

namespace Orvex.Scripts.Internal.LTVPrediction;

/// <summary>The stored prediction state, JSON under "Orvex.ConversionValueData".</summary>
public sealed class ConversionValueData
{
    [JsonPropertyName("Predictions")]
    public List<LTVPredictionResponse> Predictions { get; set; } = new();

    [JsonPropertyName("D0Ranges")]
    public List<LTVPredictionResponse> D0Ranges { get; set; } = new();

    [JsonPropertyName("LatestConsumedConversionValue")]
    public LTVPredictionResponse? LatestConsumedConversionValue { get; set; }

    /// <summary>
    /// Also set when the prediction was refused for being no higher; from then on day-0 ranges are
    /// not consulted.
    /// </summary>
    [JsonPropertyName("UsedPredictionInFirstHour")]
    public bool UsedPredictionInFirstHour { get; set; }

    [JsonPropertyName("RevenueSum")]
    public double RevenueSum { get; set; }
}
