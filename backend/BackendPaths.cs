/*
 * Holds the request paths and the map from service group to prefix, which
 * BackendServer.ServiceHost appends to the base address. Operation paths are built from the prefix
 * constants, so changing a prefix moves its operations and the client's host setting together.
 */
namespace Backend;

/// <summary>
/// Where each operation is served. Every service group lives under its own prefix, so the client's host
/// setting for a group is the base address followed by the prefix, and its own request paths follow.
/// </summary>
public static class BackendPaths
{
    /// <summary>
    /// Constants are compiled into the assemblies that use them, so a changed path takes effect
    /// there only after a rebuild.
    /// </summary>
    public const string ConsentPrefix = "/consent";
    public const string ConfigurationPrefix = "/config";
    public const string AnalyticsPrefix = "/analytics";
    public const string CrossPromotionPrefix = "/crosspromo";
    public const string PredictionPrefix = "/prediction";
    public const string InstallTrackingPrefix = "/ga";
    public const string PrivacySitePrefix = "/site";

    public const string GetConsent = ConsentPrefix + "/c";
    public const string SetConsent = ConsentPrefix + "/s";
    public const string GameConfig = ConfigurationPrefix + "/v1";
    /// <summary>
    /// Composes to "/config/s/v3".
    /// </summary>
    public const string Stepback = ConfigurationPrefix + "/s/v3";
    public const string Analytics = AnalyticsPrefix + "/v3";
    /// <summary>
    /// Served at the prefix itself, with the video, impression and click paths below it.
    /// </summary>
    public const string CrossPromotion = CrossPromotionPrefix;
    public const string CrossPromotionVideo = CrossPromotionPrefix + "/video";
    public const string CrossPromotionImpression = CrossPromotionPrefix + "/impression";
    public const string CrossPromotionClick = CrossPromotionPrefix + "/click";
    public const string LtvRange = PredictionPrefix + "/v1/p";
    public const string D0Range = PredictionPrefix + "/v1/d";
    public const string InstallTracking = InstallTrackingPrefix + "/v1";
    /// <summary>
    /// This path and the two tracker paths stand outside the groups, so Prefix does not lead to
    /// them.
    /// </summary>
    public const string RemoteConfig = "/remoteconfig";
    /// <summary>
    /// gRPC forms its path as /package.Service/Method, so this must match the service definition.
    /// </summary>
    public const string Track = "/analyticspb.Tracker/Track";
    public const string TrackAll = "/analyticspb.Tracker/TrackAll";

    /// <summary>
    /// A new group needs an arm here, or asking for its host throws.
    /// </summary>
    public static string Prefix(BackendService service) => service switch
    {
        BackendService.Consent => ConsentPrefix,
        BackendService.Configuration => ConfigurationPrefix,
        BackendService.Analytics => AnalyticsPrefix,
        BackendService.CrossPromotion => CrossPromotionPrefix,
        BackendService.Prediction => PredictionPrefix,
        BackendService.InstallTracking => InstallTrackingPrefix,
        BackendService.PrivacySite => PrivacySitePrefix,
        _ => throw new ArgumentOutOfRangeException(nameof(service)),
    };
}
