/*
 * Tells whether a prediction was consumed; NotConsumed is the default.
 */
namespace Orvex.Data.Requests.LTVPrediction;

public enum ConsumeErrorCode
{
    NotConsumed = 0,
    Success = 1,
}
