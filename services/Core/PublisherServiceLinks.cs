using System.Collections;
using Orvex.Consent;
using Orvex.Consent.UI;
using Prediction = Orvex.Scripts.Internal.LTVPrediction.LTVPrediction;

namespace Orvex.Core;

/// <summary>
/// Plugs the consent flow with its screens and the rate-us controller into the start-up chain and the ad
/// facade of a run. Without it the chain asks the consent service without screens and the prompt is never due.
/// </summary>
public static class PublisherServiceLinks
{
    public static void PlugIn(GameEngine engine)
    {
        engine.SetExtension<IConsentFlow>(new ConsentLink());
        engine.SetExtension<IRateUsSlot>(new RateUsLink());
    }

    private sealed class ConsentLink : IConsentFlow
    {
        public SessionConsentResult? SessionConsentResult => GDPR.Instance.SessionConsentResult;

        public void Start(string userAdvertisingId, Action<SessionConsentResult> onComplete) => GDPR.Instance.Start(userAdvertisingId, onComplete);

        public void ShowSettings() => GDPRUI.Instance.ActivateSettingsPanel();
    }

    private sealed class RateUsLink : IRateUsSlot
    {
        public bool IsDue() => OrvexReview.Instance.ShouldShowThisLevel();

        public void Show() => OrvexReview.Instance.Show();
    }

    internal sealed class LtvLink : ILtvPrediction
    {
        public void Init() => Prediction.Instance.Init();

        public void OnImpression(double revenue) => Prediction.Instance.OnImpression(revenue);

        public void TriggerOnPause() => Prediction.Instance.TriggerOnPause();

        public int GetTriggerConfig() => (int)Prediction.Instance.GetTriggerConfig();

        public IEnumerator ConversionRoutine() => Prediction.Instance.TriggerRoutine();
    }
}
