namespace Orvex.Consent;

/// <summary>Outcome of the consent flow for this session.</summary>
public sealed class SessionConsentResult
{
    public bool NeedsConsent { get; set; }

    public bool AdsConsent { get; set; } = true;
}
