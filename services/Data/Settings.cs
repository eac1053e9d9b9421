using System.Text.Json.Serialization;
using Orvex.Components;

namespace Orvex.Data;

/// <summary>Environment of the attribution service.</summary>
public enum AdjustEnvironment
{
    Sandbox = 0,
    Production = 1,
}

/// <summary>
/// The services' settings asset "OrvexSettings": shipped as a JSON file beside the executable
/// (see <see cref="SettingsFile"/>), field names as JSON names; environment variables may override
/// the connection settings.
/// </summary>
public sealed class Settings
{
    public const string ResourceName = "OrvexSettings";

    private static readonly RunScoped<Holder> s_loaded = new(static () => new Holder());

    public string QuarnGameId = "";
    public string QuarnGameIdChina = "";
    public string GameName = "";
    public int HTTPRequestTimeout;
    public bool DisableAutoInit;
    public bool DebugMode;
    public bool DevelopmentMode;
    public bool UsePushNotifications;
    public bool GDPRTestMode;
    public bool UseCrossPromotion;
    public bool UseCloudBuild;
    public bool UseChinaBuild;
    public string AndroidKeystorePath = "";
    public string iosProvisionProfile = "";
    public string iOSTeamId = "";
    public string CloudBuildEngineVersion = "";
    public Components.LogLevel LogLevel;

    /// <summary>Red, green, blue, alpha.</summary>
    public float[] BannerBackgroundColor = [0f, 0f, 0f, 1f];

    public string AndroidBannerAdUnitId = "";
    public string AndroidInterstitialAdUnitId = "";
    public string AndroidRewardedVideoAdUnitId = "";
    public string iOSBannerAdUnitId = "";
    public string iOSInterstitialAdUnitId = "";
    public string iOSRewardedVideoAdUnitId = "";
    public string iOSAdMobBannerAdUnitId = "";
    public string iOSAdMobInterstitialAdUnitId = "";
    public string iOSAdMobRewardedVideoAdUnitId = "";
    public string AndroidAdMobBannerAdUnitId = "";
    public string AndroidAdMobInterstitialAdUnitId = "";
    public string AndroidAdMobRewardedVideoAdUnitId = "";
    public string FacebookAppId = "";
    public string AdjustAppToken = "";
    public AdjustEnvironment AdjustEnvironment;
    public string AdjustInterstitialClickEvent = "";
    public string AdjustInterstitialImpressionEvent = "";
    public string AdjustRewardedImpressionEvent = "";
    public string AdjustBannerImpressionEvent = "";
    public string AdMobAndroidAppId = "";
    public string AdMobIosAppId = "";
    public string ApplovinSDKKey = "";
    public string TikTokAndroidAppId = "";
    public string IronAndroidKey = "";
    public string VungleAndroidAppId = "";
    public string FyberAndroidAppId = "";
    public string PartnerAndroidGameId = "";
    public string TikTokIosAppId = "";
    public string IronIosKey = "";
    public string VungleIosAppId = "";
    public string FyberIosAppId = "";
    public string PartnerIosGameId = "";

    /// <summary>The publisher's account at the last partner network of the mediation's list.</summary>
    public string SmaatoPublisherId = "";

    // Where the publisher's services are: one https host per service group (request paths follow the host).
    public string ConsentHost = "";
    public string ConfigurationHost = "";
    public string AnalyticsHost = "";
    public string IdentityHost = "";
    public string CrossPromotionHost = "";
    public string PredictionHost = "";
    public string InstallTrackingHost = "";

    /// <summary>The publisher's privacy site (pages /privacy, /consent, /terms, /request); the consent screens open nothing else.</summary>
    public string PrivacySiteUrl = "";

    /// <summary>The store's app-details link; the promoted game's package id is appended, escaped.</summary>
    public string StoreDetailsUrl = "market://details?id=";

    /// <summary>The tracker's gRPC address: an https URL, or a bare host name (then port 443).</summary>
    public string TrackerHost = "";

    /// <summary>The 32-character body key. Empty: read from <see cref="CipherKeyFile"/>. Never logged.</summary>
    public string CipherKey = "";

    /// <summary>A file holding the body key (the local backend's cipher.key); relative paths are searched from the working folder and the executable's folders upward.</summary>
    public string CipherKeyFile = "";

    /// <summary>A PEM certificate that is the one root trusted for the services' TLS; empty: the system's roots.</summary>
    public string TrustedCertificatePath = "";

    /// <summary>Analytics transport: "http" or "grpc" forces one; empty lets the remote configuration choose.</summary>
    public string AnalyticsProtocol = "";

    /// <summary>The asset, loaded once per run; null when the resource is missing or of another type.</summary>
    [JsonIgnore]
    public static Settings? NullableInstance
    {
        get
        {
            var holder = s_loaded.Value;
            if (!holder.Loaded)
            {
                holder.Loaded = true;
                holder.Asset = GameEngine.HasCurrent ? Resources.Load<Settings>(ResourceName) : null;
            }

            return holder.Asset;
        }
    }

    /// <summary>The asset, or default settings when there is none.</summary>
    [JsonIgnore]
    public static Settings Instance
    {
        get
        {
            var holder = s_loaded.Value;
            return NullableInstance ?? (holder.Fallback ??= new Settings());
        }
    }

    private sealed class Holder
    {
        public bool Loaded;
        public Settings? Asset;
        public Settings? Fallback;
    }
}
