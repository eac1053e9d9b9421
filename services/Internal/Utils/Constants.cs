/*
 * Gives the preference keys one home, so that code reading and writing a stored value uses the
 * same text; changing a string leaves values saved under the old key unread.
 */
namespace Orvex.Internal.Utils;

/// <summary>Every preference key of the services.</summary>
public static class Constants
{
    public static readonly string GDPRPrefKey = "Orvex.GDPR";
    /// <summary>
    /// The prefix differs from the other keys; stored values are found by the exact text, so it has
    /// to stay.
    /// </summary>
    public static readonly string VIPUserKey = "Quarn.VIPUser";
    public static readonly string AnalyticsData = "Orvex.AnalyticsUserData";
    public static readonly string EventData = "Orvex.EventData";
    public static readonly string EventDatagRPC = "Orvex.EventData.gRPC";
    public static readonly string ConfigLogLevel = "Orvex.Config.LogLevel";
    public static readonly string CrossPromotionData = "Orvex.CrossPromo";
    public static readonly string CrossPromotionCacheTime = "Orvex.CrossPromoCacheTime";
    public static readonly string AppVersion = "Orvex.AppVersion";
    public static readonly string RateUs = "Orvex.RateUsShown";
    public static readonly string ConversionValueData = "Orvex.ConversionValueData";
    public static readonly string WasStepbackSamplingUser = "Orvex.StepbackSamplingUser";
}
