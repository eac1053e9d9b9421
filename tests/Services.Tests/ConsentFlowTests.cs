using System.Text.Json.Nodes;
using Backend;
using Engine.UI;
using Orvex.Consent;
using Orvex.Consent.UI;
using Orvex.Internal.Utils;
using Platform;

namespace Services.Tests;

public sealed class ConsentFlowTests
{
    private const string Texts = """{"lang":"en","initial_text_title":"Hello [REPLACE_GAME_NAME]","initial_text_desc":"first\\nsecond","warning_title":"","banner_desc":"Please share"}""";

    private static void Answer(ServicesFixture f, bool needs, bool has, bool ads) =>
        File.WriteAllText(Path.Combine(f.Server.DataDirectory, "consent.json"),
            $$"""{"needs_consent":{{Json(needs)}},"has_consent":{{Json(has)}},"ads_consent":{{Json(ads)}},"text":{{Texts}}}""");

    private static string Json(bool b) => b ? "true" : "false";

    private sealed class Flow
    {
        public readonly List<SessionConsentResult> Calls = new();

        public void Start(ServicesFixture f)
        {
            f.InitAnalytics();
            GDPR.Instance.Start("idfa-1", Calls.Add);
        }
    }

    private static bool Visible(GDPRScreen? screen) => screen != null && screen.GameObject.ActiveSelf;

    private static async Task<ServicesFixture> Start(bool needs, bool has, bool ads, Flow flow)
    {
        var f = await ServicesFixture.StartAsync();
        Answer(f, needs, has, ads);
        flow.Start(f);
        await f.PumpUntil(() => flow.Calls.Count > 0 || Visible(GDPRUI.Instance.InitialScreen));
        f.Host.Step(2);
        return f;
    }

    [Theory]
    // needs, has, ads → completes at once, result needs, result ads, support banner
    [InlineData(true, true, false, true, true, false, true)]
    [InlineData(false, true, true, true, false, true, false)]
    [InlineData(false, false, false, true, false, true, false)]
    [InlineData(true, false, false, false, false, false, false)]
    public async Task The_answer_decides_between_completing_and_asking(bool needs, bool has, bool ads, bool completes, bool resultNeeds, bool resultAds, bool banner)
    {
        var flow = new Flow();
        await using var f = await Start(needs, has, ads, flow);
        var ui = GDPRUI.Instance;
        if (completes)
        {
            var result = Assert.Single(flow.Calls);
            Assert.Equal((resultNeeds, resultAds), (result.NeedsConsent, result.AdsConsent));
            Assert.False(Visible(ui.InitialScreen));
        }
        else
        {
            Assert.Empty(flow.Calls);
            Assert.Null(GDPR.Instance.SessionConsentResult);
            Assert.True(Visible(ui.InitialScreen));
            Assert.Contains("first", PlayerPrefs.GetString(Constants.GDPRPrefKey, ""), StringComparison.Ordinal);
            Assert.Contains(PlatformServices.Current.MobileAnalytics.Events, e => e.Name == "gdpr_consent_screen_show");
        }

        Assert.Equal(banner, ui.SupportBanner != null && ui.SupportBanner.GameObject.ActiveSelf);
        Assert.Equal(1, await f.Server.Store.CountAsync(BackendTable.ConsentQueries));
    }

    [Fact]
    public async Task Stored_texts_replace_the_designed_ones_with_line_breaks_and_the_game_name()
    {
        var flow = new Flow();
        await using var f = await Start(true, false, false, flow);
        var screen = GDPRUI.Instance.InitialScreen!;
        Assert.Equal("Hello " + f.Settings.GameName, screen.TitleText!.text);
        Assert.Equal("first\nsecond", screen.DescText!.text);

        // An empty value keeps the designed text.
        GDPRUI.Instance.ActivateWarningScreen(false, false, false);
        f.Host.Step(2);
        Assert.Equal("Are you sure?", GDPRUI.Instance.WarningScreen!.TitleText!.text);
    }

    [Theory]
    // privacy, ads, age → start button clickable
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, true, true)]
    public async Task The_start_button_needs_the_privacy_and_age_switches(bool privacy, bool ads, bool age, bool clickable)
    {
        var flow = new Flow();
        await using var f = await Start(true, false, false, flow);
        var screen = GDPRUI.Instance.InitialScreen!;
        Assert.False(screen.StartButton!.interactable);
        if (privacy)
        {
            Tap(screen.QuarnPrivacyToggle!);
        }

        if (ads)
        {
            Tap(screen.AdsToggle!);
        }

        if (age)
        {
            Tap(screen.AgeToggle!);
        }

        Assert.Equal(clickable, screen.StartButton.interactable);
        screen.StartButton.Press();
        f.Host.Step();
        // A click on the disabled button does nothing; an enabled one either finishes or warns.
        Assert.Equal(clickable, !Visible(screen));
    }

    [Fact]
    public async Task Ads_off_goes_through_the_warning_and_the_last_screen_before_consent_false()
    {
        var flow = new Flow();
        await using var f = await Start(true, false, false, flow);
        var ui = GDPRUI.Instance;
        Tap(ui.InitialScreen!.QuarnPrivacyToggle!);
        Tap(ui.InitialScreen.AgeToggle!);
        ui.InitialScreen.StartButton!.Press();
        f.Host.Step(2);
        Assert.True(Visible(ui.WarningScreen));
        Assert.Empty(flow.Calls);

        Press(ui.WarningScreen!, "ConfirmButton");
        f.Host.Step(2);
        Assert.True(Visible(ui.LastScreen));
        Assert.False(ui.LastScreen!.AdConsentGiven);
        Assert.Empty(flow.Calls);

        Press(ui.LastScreen, "ConfirmButton");
        f.Host.Step();
        var result = Assert.Single(flow.Calls);
        Assert.Equal((true, false), (result.NeedsConsent, result.AdsConsent));
        Assert.Null(ui.VisibleScreen());
        Assert.True(ui.SupportBanner!.GameObject.ActiveSelf);
        await f.WaitForRows(BackendTable.ConsentReports, 1);
        var report = Assert.Single(await f.Server.Store.GetRequestsAsync(BackendTable.ConsentReports));
        Assert.False(JsonNode.Parse(report.Body)!["ac"]!.GetValue<bool>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_warning_passes_the_analytics_choice_on_as_it_was_made(bool analytics)
    {
        var flow = new Flow();
        await using var f = await Start(true, false, false, flow);
        var ui = GDPRUI.Instance;
        ui.ActivateWarningScreen(false, analytics, false);
        f.Host.Step();
        ui.WarningScreen!.OnAcceptButtonClicked();
        Assert.True(Visible(ui.LastScreen));
        Assert.Equal(analytics, ui.LastScreen!.AnalyticConsentGiven);
    }

    [Fact]
    public async Task The_callback_runs_once_whatever_comes_after()
    {
        var flow = new Flow();
        await using var f = await Start(true, false, false, flow);
        GDPR.Instance.GiveConsent(true);
        GDPR.Instance.GiveConsent(false);
        GDPRUI.Instance.ActivateSettingsPanel();
        Assert.True(Visible(GDPRUI.Instance.SettingsPanelOff));
        GDPRUI.Instance.SettingsPanelOff!.OnToggleAdvertising();
        GDPRUI.Instance.SettingsPanelOff.OnSaveButtonClicked();
        var result = Assert.Single(flow.Calls);
        Assert.True(result.AdsConsent);
        Assert.True(GDPR.Instance.SessionConsentResult!.AdsConsent);
        await f.WaitForRows(BackendTable.ConsentReports, 3);
    }

    [Fact]
    public async Task A_failing_consent_request_is_retried_before_the_flow_goes_on()
    {
        var flow = new Flow();
        await using var f = await ServicesFixture.StartAsync();
        Answer(f, true, true, true);
        f.Server.Faults.Set(BackendPaths.GetConsent, FaultRule.Status(500, "down", times: 2));
        flow.Start(f);
        await f.PumpUntil(() => flow.Calls.Count > 0, 2000);
        var result = Assert.Single(flow.Calls);
        Assert.True(result.AdsConsent);
        // The two failures never reached the endpoint; the third attempt did.
        Assert.Equal(2, f.Lines().Count(l => l.Contains("Consent request failed", StringComparison.Ordinal)));
        Assert.Equal(1, await f.Server.Store.CountAsync(BackendTable.ConsentQueries));
    }

    [Fact]
    public async Task A_consent_service_that_stays_down_means_no_personalised_ads_not_consent()
    {
        var flow = new Flow();
        await using var f = await ServicesFixture.StartAsync();
        f.Server.Faults.Set(BackendPaths.GetConsent, FaultRule.Status(500, "down"));
        flow.Start(f);
        await f.PumpUntil(() => flow.Calls.Count > 0, 2000);
        var result = Assert.Single(flow.Calls);
        Assert.Equal((true, false), (result.NeedsConsent, result.AdsConsent));
        Assert.Null(GDPRUI.Instance.VisibleScreen());
    }

    [Fact]
    public async Task A_failed_consent_report_is_sent_again()
    {
        var flow = new Flow();
        await using var f = await Start(true, false, false, flow);
        f.Server.Faults.Set(BackendPaths.SetConsent, FaultRule.Status(503, "busy", times: 1));
        GDPR.Instance.GiveConsent(true);
        await f.PumpUntil(() => f.Lines().Any(l => l.Contains("GDPRSetConsent success", StringComparison.Ordinal)), 2000);
        Assert.Contains(f.Lines(), l => l.Contains("GDPRSetConsent failed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_advertising_on_panel_opens_its_second_phase_from_a_link()
    {
        var flow = new Flow();
        await using var f = await Start(true, true, true, flow);
        var ui = GDPRUI.Instance;
        ui.ActivateSettingsPanel();
        f.Host.Step();
        var panel = ui.SettingsPanelOn!;
        Assert.True(Visible(panel));
        Assert.Equal(1, panel.DescText!.linkCount);
        panel.OnSaveButtonClicked();
        Assert.Null(ui.VisibleScreen());

        ui.ActivateSettingsPanel();
        f.Host.Step();
        panel.OnHyperLinkClicked();
        Assert.EndsWith(UISettingsPanelGDPROn.SecondPhaseFallback, panel.DescText.text, StringComparison.Ordinal);
        Assert.Equal("Save my choice", panel.ButtonText!.text);
        panel.OnSaveButtonClicked();
        Assert.True(Visible(ui.WarningScreen));
    }

    [Theory]
    [InlineData("/privacy", true)]
    [InlineData("/request", true)]
    [InlineData("https://evil.example/privacy", false)]
    [InlineData("https://127.0.0.1:7443@evil.example/privacy", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public async Task Links_open_only_on_the_privacy_site(string address, bool opens)
    {
        await using var f = await ServicesFixture.StartAsync();
        f.Configure = s => s.PrivacySiteUrl = "https://127.0.0.1:7443/site";
        f.Restart();
        var full = address.StartsWith('/') ? ConsentLinks.Page(address) : address;
        Assert.Equal(opens, ConsentLinks.Open(full));
    }

    [Fact]
    public async Task The_backend_default_texts_name_exactly_the_screen_text_fields()
    {
        await using var f = await ServicesFixture.StartAsync();
        var text = JsonNode.Parse(File.ReadAllText(Path.Combine(f.Server.DataDirectory, "consent.json")))!["text"]!.AsObject();
        var keys = text.Select(static p => p.Key).Order(StringComparer.Ordinal).ToArray();
        var fields = typeof(GDPRLocalization).GetFields().Select(static m => m.Name).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(fields, keys);
    }

    private static void Tap(UIToggleButton toggle) => toggle.GetComponent<Button>()!.Press();

    private static void Press(Component screen, string buttonName)
    {
        foreach (var button in screen.GetComponentsInChildren<Button>())
        {
            if (button.GameObject.Name == buttonName)
            {
                button.Press();
                return;
            }
        }

        Assert.Fail("no button " + buttonName);
    }
}
