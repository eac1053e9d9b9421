namespace Backend;

/// <summary>The service groups of the HTTP operations; each has its own host setting on the client side.</summary>
public enum BackendService
{
    Consent,
    Configuration,
    Analytics,
    CrossPromotion,
    Prediction,
    InstallTracking,
    PrivacySite,
}
