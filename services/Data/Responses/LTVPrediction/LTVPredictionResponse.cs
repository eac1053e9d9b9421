/*
 * Maps the prediction service's JSON names onto plain properties and holds no logic of its own.
 * The attribute names are the contract both for the answer and for stored text, so changing one
 * makes text written earlier lose that value when it is read back.
 */
using System.Text.Json.Serialization;
using ConversionTypeConfig = Orvex.Scripts.Internal.LTVPrediction.LTVPrediction.ConversionTypeConfig;

namespace Orvex.Data.Responses.LTVPrediction;

/// <summary>An answer of the prediction service (a prediction or a day-0 range); also what is stored.</summary>
public class LTVPredictionResponse
{
    [JsonPropertyName("ltv_range")]
    public int Range { get; set; }

    /// <summary>
    /// Like the other numbers here, it stays 0 when the JSON has no such field, so a missing
    /// prediction and a predicted 0 look the same; missing texts stay null.
    /// </summary>
    [JsonPropertyName("ltv_prediction")]
    public double Prediction { get; set; }

    [JsonPropertyName("model")]
    public string? Model { get; set; }

    [JsonPropertyName("model_version")]
    public string? ModelVersion { get; set; }

    [JsonPropertyName("model_response_time")]
    public string? ModelResponseTime { get; set; }

    [JsonPropertyName("prediction_timestamp")]
    public string? PredictionTimestamp { get; set; }

    [JsonPropertyName("error_code")]
    public int ErrorCode { get; set; }

    [JsonPropertyName("conversion_value")]
    public int ConversionValue { get; set; }

    [JsonPropertyName("conversion_type")]
    public ConversionTypeConfig ConversionType { get; set; }

    [JsonPropertyName("conversion_value_binary_format")]
    public string? ConversionValueBinaryFormat { get; set; }

    [JsonPropertyName("range_format")]
    public string? RangeFormat { get; set; }

    [JsonPropertyName("processed_timestamp")]
    public string? ProcessedTimestamp { get; set; }

    [JsonPropertyName("user_id")]
    public string? UserId { get; set; }
}
