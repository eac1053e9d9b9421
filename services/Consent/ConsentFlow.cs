using System.Text.Json.Serialization;
using Orvex.Components;
using Orvex.Internal.Analytics;

namespace Orvex.Consent;

/// <summary>
/// The consent step of the start-up chain. The chain calls <see cref="Start"/> once analytics is up and goes on
/// with the result; the ad facade reads <see cref="SessionConsentResult"/> when it initialises the mediation.
/// A run plugs the flow with the consent screens in as an engine extension
/// (<c>engine.SetExtension&lt;IConsentFlow&gt;(...)</c>); without one <see cref="ConsentQuery"/> asks the
/// backend and continues without screens.
/// </summary>
public interface IConsentFlow
{
    /// <summary>Runs the flow; <paramref name="onComplete"/> is called exactly once.</summary>
    void Start(string userAdvertisingId, Action<SessionConsentResult> onComplete);

    /// <summary>The session's result; null until known.</summary>
    SessionConsentResult? SessionConsentResult { get; }

    /// <summary>Opens the consent settings panel (the debugger's option).</summary>
    void ShowSettings();
}

public static class ConsentFlow
{
    private static readonly RunScoped<ConsentQuery> s_query = new(static () => new ConsentQuery());

    public static IConsentFlow Current => RunExtensions.Find<IConsentFlow>() ?? s_query.Value;
}

/// <summary>
/// Asks the backend's consent endpoint whether consent is needed, without any screen. A user who must still
/// decide gets no personalised ads for this session, and so does one whose request failed.
/// </summary>
public sealed class ConsentQuery : IConsentFlow
{
    private Action<SessionConsentResult>? _completeAction;

    public SessionConsentResult? SessionConsentResult { get; private set; }

    public void Start(string userAdvertisingId, Action<SessionConsentResult> onComplete)
    {
        _completeAction = onComplete;
        var request = new Query
        {
            UserAdvertisingId = userAdvertisingId ?? "",
            BundleId = DeviceDataUtil.BundleId,
            Locale = DeviceDataUtil.Facts.Locale,
            AppVersion = DeviceDataUtil.AppVersion,
            SdkVersion = Data.Version.Number,
            DeviceId = DeviceDataUtil.DeviceId,
            QuarnId = DeviceDataUtil.GameId,
        };
        RequestRunner.Post<Query, Answer>(RequestType.GDPRGetConsent, request, false, OnAnswer, _ =>
        {
            Log.Warn("Consent request failed: no personalised ads this session.", nameof(Start));
            Complete(true, false);
        });
    }

    public void ShowSettings() => Log.Warn("This build has no consent screens.", nameof(ShowSettings));

    private void OnAnswer(Answer answer)
    {
        if (answer.HasConsent)
        {
            Complete(answer.NeedsConsent, answer.AdsConsent);
        }
        else if (answer.NeedsConsent)
        {
            Log.Warn("Consent is needed but this build has no consent screens: no personalised ads this session.", nameof(OnAnswer));
            Complete(true, false);
        }
        else
        {
            Complete(false, true);
        }
    }

    private void Complete(bool needsConsent, bool adsConsent)
    {
        SessionConsentResult = new SessionConsentResult { NeedsConsent = needsConsent, AdsConsent = adsConsent };
        var complete = _completeAction;
        _completeAction = null;
        complete?.Invoke(SessionConsentResult);
    }

    private sealed class Query
    {
        [JsonPropertyName("idfa")] public string UserAdvertisingId { get; set; } = "";
        [JsonPropertyName("bundle_id")] public string BundleId { get; set; } = "";
        [JsonPropertyName("locale")] public string Locale { get; set; } = "";
        [JsonPropertyName("os")] public string OperatingSystem { get; set; } = "android";
        [JsonPropertyName("app_version")] public string AppVersion { get; set; } = "";
        [JsonPropertyName("sdk_version")] public string SdkVersion { get; set; } = "";
        [JsonPropertyName("device_id")] public string DeviceId { get; set; } = "";
        [JsonPropertyName("gdpr_version")] public string GDPRVersion { get; set; } = "v3";
        [JsonPropertyName("quarn_id")] public string QuarnId { get; set; } = "";
    }

    private sealed class Answer
    {
        [JsonPropertyName("needs_consent")] public bool NeedsConsent { get; set; }
        [JsonPropertyName("has_consent")] public bool HasConsent { get; set; }
        [JsonPropertyName("ads_consent")] public bool AdsConsent { get; set; }
    }
}
