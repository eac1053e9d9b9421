namespace CorvaneNamespace;

/// <summary>Configuration record of the ads module, registered as the resource "AdsConfiguration".</summary>
public class AdsConfiguration
{
    public string? IronSourceAppID;
    public float FailedAdRetryInterval = 10f;
    public float InterstitialAdCooldown = 30f;
}
