/*
 * Starts a host with the template, loads a Level scene and sets the UI module's button and ad
 * callbacks to ones that note themselves in Calls, in call order.
 */
using CorvaneNamespace;
using Engine.Testing;

namespace Template.Tests.Screens;

/// <summary>The template started with its authored screens, and the shell's hooks recorded.</summary>
internal sealed class ScreensFixture : IDisposable
{
    public readonly TestHost Host;
    public readonly List<string> Calls = new();
    /// <summary>
    /// Read at each click, so a test can change the answer after construction.
    /// </summary>
    public bool Accept = true;
    /// <summary>
    /// Holds the callback of the latest rewarded ad; nothing is granted until a test invokes it.
    /// </summary>
    public Action<bool>? PendingReward;

    public ScreensFixture()
    {
        Host = TemplateFixture.Start();
        Host.LoadScene("Level", _ => { });
        var ui = UI;
        ui.RestartLevelButtonClicked = () => { Calls.Add("restart"); return Accept; };
        ui.NextLevelButtonClicked = () => { Calls.Add("next"); return Accept; };
        ui.SkipLevelButtonClicked = () => { Calls.Add("skip"); return Accept; };
        ui.InterstitialAdTrigger = () => Calls.Add("interstitial");
        ui.InterstitialSkipper = () => Calls.Add("skipper");
        ui.RewardedAdTrigger = (done, placement) => { Calls.Add("rewarded:" + placement); PendingReward = done; };
    }

    public UIModule UI => Corvane.UI;

    public int Count(string call) => Calls.FindAll(c => c == call).Count;

    public void Dispose() => Host.Dispose();
}
