using System.Collections;
using System.Globalization;
using System.Text.Json;
using Orvex.Analytics.Events;
using Orvex.Components;
using Orvex.Consent.UI;
using Orvex.Core;
using Orvex.Internal.Utils;

namespace Orvex.Consent;

/// <summary>
/// The consent flow: asks the consent service whether this user must choose, shows the screens when
/// needed, reports the choice to the service and to analytics, and completes the start-up chain's
/// callback once.
/// </summary>
public sealed class GDPR : AutoSingleton<GDPR>
{
    /// <summary>Attempts of each consent request before it counts as failed, and the real-time waits between them.</summary>
    internal static readonly float[] RetryWaits = [2f, 4f];

    private Action<SessionConsentResult>? _completeAction;
    private string _advertisingId = "";
    private int _setConsentGeneration;

    private GDPR()
    {
    }

    /// <summary>The session's result; null until the flow has one.</summary>
    public SessionConsentResult? SessionConsentResult { get; private set; }

    /// <summary>
    /// Starts the flow; <paramref name="onComplete"/> runs once, when the result is known: at once for a
    /// user with consent, without the need, or whose request failed every attempt; otherwise when a screen
    /// calls <see cref="GiveConsent"/>.
    /// </summary>
    public void Start(string userAdvertisingId, Action<SessionConsentResult>? onComplete)
    {
        _completeAction = onComplete;
        _advertisingId = userAdvertisingId ?? "";
        RequestConsent(0);
    }

    private void RequestConsent(int attempt)
    {
        var request = new GetConsentRequest();
        request.FillFromDevice(_advertisingId);
        RequestRunner.Post<GetConsentRequest, GetConsentResponse>(RequestType.GDPRGetConsent, request, false, OnGetConsentSuccess, error => OnGetConsentError(error, attempt));
    }

    private void OnGetConsentError(RequestError error, int attempt)
    {
        const string tag = nameof(OnGetConsentError);
        if (attempt < RetryWaits.Length)
        {
            Log.Warn(string.Format(CultureInfo.InvariantCulture, "Consent request failed ({0}); trying again in {1} s.", error, RetryWaits[attempt]), tag);
            RoutineRunner.Begin(After(RetryWaits[attempt], () => RequestConsent(attempt + 1)));
            return;
        }

        // Without an answer nobody knows whether this user must choose: personalised ads stay off for
        // the session, the chain goes on, and the question is asked again at the next start.
        Log.Warn("Consent request failed (" + error + "); going on without personalised ads this session.", tag);
        Complete(new SessionConsentResult { NeedsConsent = true, AdsConsent = false });
    }

    private void OnGetConsentSuccess(GetConsentResponse response)
    {
        if (response.HasConsent)
        {
            if (!response.AdsConsent)
            {
                GDPRUI.Instance.ActivateSupportBanner();
            }

            Complete(new SessionConsentResult { NeedsConsent = response.NeedsConsent, AdsConsent = response.AdsConsent });
            return;
        }

        if (response.NeedsConsent)
        {
            try
            {
                PlayerPrefs.SetString(Constants.GDPRPrefKey, JsonSerializer.Serialize(response.Text ?? new GDPRLocalization(), ServiceJson.Options));
                PlayerPrefs.Save();
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or IOException)
            {
                Log.Exception(e, nameof(OnGetConsentSuccess));
            }

            GDPRUI.Instance.ActivateInitialScreen();
            OrvexAnalytics.Instance.LogGenericEvent("gdpr_consent_screen_show");
            return;
        }

        Complete(new SessionConsentResult { NeedsConsent = false, AdsConsent = true });
    }

    /// <summary>The user's choice from a screen: completes the flow (the first time) and reports it.</summary>
    public void GiveConsent(bool adsConsent)
    {
        Complete(new SessionConsentResult { NeedsConsent = true, AdsConsent = adsConsent });
        var facade = OrvexAnalytics.Instance;
        var request = new SetConsentRequest { AdsConsent = adsConsent };
        request.FillFromDevice(facade != null ? facade.UserData?.AdvertisingIdentifier ?? "" : "");
        // A newer choice replaces the retries of an older one, so the service ends with the latest.
        SendSetConsent(request, ++_setConsentGeneration, 0);
        if (facade != null)
        {
            facade.AnalyticsServer.Send(new GDPRGaveConsentEvent(adsConsent));
        }
    }

    private void SendSetConsent(SetConsentRequest request, int generation, int attempt)
    {
        RequestRunner.Post<SetConsentRequest, SetConsentResponse>(RequestType.GDPRSetConsent, request, false,
            _ => Log.Debug("GDPRSetConsent success", "OnSetConsentSuccess"),
            error =>
            {
                if (generation != _setConsentGeneration)
                {
                    return;
                }

                if (attempt < RetryWaits.Length)
                {
                    Log.Debug("GDPRSetConsent failed (" + error + "); trying again", "OnSetConsentError");
                    RoutineRunner.Begin(After(RetryWaits[attempt], () =>
                    {
                        if (generation == _setConsentGeneration)
                        {
                            SendSetConsent(request, generation, attempt + 1);
                        }
                    }));
                    return;
                }

                Log.Debug("GDPRSetConsent failed", "OnSetConsentError");
            });
    }

    private void Complete(SessionConsentResult result)
    {
        SessionConsentResult = result;
        var action = _completeAction;
        _completeAction = null;
        action?.Invoke(result);
    }

    private static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSecondsRealtime(seconds);
        then();
    }
}
