/*
 * Records what was done with one LTVPredictionResponse. FromResponse copies the answer's fields,
 * and the caller then adds the outcome and its time.
 */
using Orvex.Data.Responses.LTVPrediction;
using Orvex.Internal.Analytics;
using ConversionTypeConfig = Orvex.Scripts.Internal.LTVPrediction.LTVPrediction.ConversionTypeConfig;

namespace Orvex.Data.Requests.LTVPrediction;

/// <summary>One consumption decision: the answer it was about, the outcome and when.</summary>
public sealed class ConversionValueAcknowledgeItem
{
    public int Range;
    public double Prediction;
    public string? Model;
    public string? ModelVersion;
    public string? ModelResponseTime;
    public string? PredictionTimestamp;
    /// <summary>
    /// The code from the answer, separate from ConsumeResult, which holds the outcome of consuming
    /// it.
    /// </summary>
    public int ErrorCode;
    public int ConversionValue;
    public ConversionTypeConfig ConversionType;
    public string? ConversionValueBinaryFormat;
    public string? ProcessedTimestamp;
    public string? UserId;
    public string? RangeFormat;
    /// <summary>
    /// Starts as NotConsumed, the enum's zero value, until the caller sets it.
    /// </summary>
    public ConsumeErrorCode ConsumeResult;
    public string ConsumeTimestamp = "";
    public string BundleId = "";
    public int PredictionType;

    /// <summary>
    /// Leaves ConsumeResult, ConsumeTimestamp and PredictionType at their defaults (NotConsumed,
    /// empty text and 0) for the caller to fill. BundleId comes from DeviceDataUtil, not from the
    /// response. A field added to the answer must be copied here too, or it is lost from the item.
    /// </summary>
    public static ConversionValueAcknowledgeItem FromResponse(LTVPredictionResponse response) => new()
    {
        Range = response.Range,
        Prediction = response.Prediction,
        Model = response.Model,
        ModelVersion = response.ModelVersion,
        ModelResponseTime = response.ModelResponseTime,
        PredictionTimestamp = response.PredictionTimestamp,
        ErrorCode = response.ErrorCode,
        ConversionValue = response.ConversionValue,
        ConversionType = response.ConversionType,
        ConversionValueBinaryFormat = response.ConversionValueBinaryFormat,
        ProcessedTimestamp = response.ProcessedTimestamp,
        UserId = response.UserId,
        RangeFormat = response.RangeFormat,
        BundleId = DeviceDataUtil.BundleId,
    };
}
