using System.Collections;
using Orvex.Components;

namespace Orvex.Core;

/// <summary>
/// The lifetime-value prediction as the start-up chain and the ad facade use it. A run plugs the real one in
/// as an engine extension (<c>engine.SetExtension&lt;ILtvPrediction&gt;(...)</c>) to replace the real one
/// (tests plug in <see cref="LtvStandIn"/>).
/// </summary>
public interface ILtvPrediction
{
    void Init();

    void OnImpression(double revenue);

    void TriggerOnPause();

    /// <summary>1: a conversion value is computed after each interstitial impression.</summary>
    int GetTriggerConfig();

    IEnumerator ConversionRoutine();
}

/// <summary>
/// The rate-us prompt's claim on an interstitial slot. A run plugs the rate-us controller in as an engine
/// extension; without one the prompt is never due.
/// </summary>
public interface IRateUsSlot
{
    /// <summary>Whether the prompt is due at this level, in place of the interstitial.</summary>
    bool IsDue();

    void Show();
}

public static class ServiceSeams
{
    private static readonly ILtvPrediction s_ltv = new PublisherServiceLinks.LtvLink();

    /// <summary>The run's prediction: the real one unless a run plugs another in.</summary>
    public static ILtvPrediction Ltv => RunExtensions.Find<ILtvPrediction>() ?? s_ltv;

    public static IRateUsSlot? RateUs => RunExtensions.Find<IRateUsSlot>();
}

/// <summary>Counts what it is told and predicts nothing (for tests of the callers).</summary>
public sealed class LtvStandIn : ILtvPrediction
{
    public bool Initialized { get; private set; }

    public double RevenueSum { get; private set; }

    public int Pauses { get; private set; }

    public void Init()
    {
        Initialized = true;
        Log.Debug("Lifetime-value prediction stand-in: impressions are summed, nothing is predicted.", nameof(Init));
    }

    public void OnImpression(double revenue) => RevenueSum += revenue;

    public void TriggerOnPause() => Pauses++;

    public int GetTriggerConfig() => 0;

    public IEnumerator ConversionRoutine()
    {
        yield break;
    }
}
