using Backend;
using Orvex.Components;
using LogLevel = Orvex.Components.LogLevel;
using Orvex.Internal.GameConfig;

namespace Services.Tests;

public sealed class ConfigTests
{
    private sealed class FakeRemoteConfig(Dictionary<string, string> values) : IRemoteConfigSource
    {
        public bool TryGetString(string key, out string value) => values.TryGetValue(key, out value!);
    }

    private const string ServedConfig = """
        { "interstitial_interval_seconds": "45", "rewarded_grace_seconds": 9, "t_bool1": "1", "t_bool2": "2",
          "t_empty": "", "t_list": "[]", "t_float": "1.5", "ad_interval_days_config": [1, 2] }
        """;

    [Fact]
    public async Task Defaults_before_the_fetch_remote_values_after_and_the_event_on_success()
    {
        await using var f = await ServicesFixture.StartAsync();
        File.WriteAllText(Path.Combine(f.Server.DataDirectory, "gameconfig.json"), ServedConfig);
        var config = OrvexGameConfig.Instance;
        config.Init();
        var fetched = 0;
        config.GameConfigFetched += () => fetched++;
        Assert.Equal(30, config.GetIntValue("interstitial_interval_seconds"));

        config.Fetch("ad-1");
        await f.PumpUntil(() => fetched > 0);

        Assert.Equal(1, fetched);
        Assert.Equal(45, config.GetIntValue("interstitial_interval_seconds"));
        Assert.Equal(9, config.GetIntValue("rewarded_grace_seconds"));
        Assert.Equal("[1,2]", config.GetStringValue("ad_interval_days_config"));
        Assert.Equal("Like the game?", config.GetValue("rate_us_title_text"));
        var request = Assert.Single(await f.Server.Store.GetRequestsAsync(BackendTable.ConfigFetches));
        Assert.Contains("\"advertising_id\":\"ad-1\"", request.Body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_failed_fetch_raises_the_event_and_keeps_the_defaults()
    {
        await using var f = await ServicesFixture.StartAsync();
        f.Server.Faults.Set(BackendPaths.GameConfig, FaultRule.Status(500, "down"));
        var config = OrvexGameConfig.Instance;
        config.Init();
        var fetched = 0;
        config.GameConfigFetched += () => fetched++;
        config.GameConfigFetched += () => throw new InvalidOperationException("a handler that throws");
        config.GameConfigFetched += () => fetched++;
        config.Fetch("ad-1");
        await f.PumpUntil(() => fetched > 0);
        Assert.Equal(2, fetched);
        Assert.Equal(30, config.GetIntValue("interstitial_interval_seconds"));
    }

    [Theory]
    [InlineData("t_bool1", "bool", "True")]
    [InlineData("t_bool2", "bool", "False")]
    [InlineData("t_empty", "bool", "False")]
    [InlineData("t_list", "int", "-1")]
    [InlineData("t_empty", "int", "-1")]
    [InlineData("t_float", "float", "1.5")]
    [InlineData("t_list", "double", "-1")]
    [InlineData("missing", "string", "")]
    [InlineData("missing", "int", "-1")]
    public async Task Typed_getters_on_a_table_of_texts(string key, string getter, string expected)
    {
        await using var f = await ServicesFixture.StartAsync();
        File.WriteAllText(Path.Combine(f.Server.DataDirectory, "gameconfig.json"), ServedConfig);
        var config = OrvexGameConfig.Instance;
        config.Init();
        var done = false;
        config.GameConfigFetched += () => done = true;
        config.Fetch("ad");
        await f.PumpUntil(() => done);
        string actual = getter switch
        {
            "bool" => config.GetBoolValue(key).ToString(),
            "int" => config.GetIntValue(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "float" => config.GetFloatValue(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "double" => config.GetDoubleValue(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => config.GetValue(key),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public async Task Overrides_win_when_present_and_a_bad_one_does_not_throw()
    {
        await using var f = await ServicesFixture.StartAsync();
        var config = OrvexGameConfig.Instance;
        config.Init();
        f.Host.Engine.SetExtension<IRemoteConfigSource>(new FakeRemoteConfig(new() { ["sb"] = "-1", ["orvex_rewarded_grace"] = "abc", ["rate_us_text"] = "Rate!", ["orvex_interstitial_interval_seconds"] = "" }));
        Assert.True(config.HasOverride("sb"));
        Assert.False(config.HasOverride("orvex_interstitial_interval_seconds"));
        Assert.Equal(30, config.GetIntValueWithOverride("interstitial_interval_seconds", "orvex_interstitial_interval_seconds"));
        Assert.Equal(-1, config.GetIntValueWithOverride("rewarded_grace_seconds", "orvex_rewarded_grace"));
        Assert.Equal("Rate!", config.GetStringValueWithOverride("rate_us_text", "rate_us_text"));
    }

    [Fact]
    public async Task A_forced_level_applies_as_given_wins_at_the_next_start_and_never_logs_the_key()
    {
        await using var f = await ServicesFixture.StartAsync();
        f.Configure = s =>
        {
            s.LogLevel = LogLevel.Warning;
            s.AnalyticsProtocol = "http";
        };
        f.Restart();
        File.WriteAllText(Path.Combine(f.Server.DataDirectory, "gameconfig.json"), """{ "force_log_level": "1", "log_level": "3" }""");
        f.Host.Engine.Resources.Register("Prefabs/Orvex", ObjectTemplate.Build("Orvex", static root => root.AddComponent<Orvex.Core.Orvex>()));
        var entry = Orvex.Core.Orvex.Instance;
        Assert.Equal(LogLevel.Warning, Log.GetLogLevel());
        entry.Init();
        await f.PumpUntil(() => Orvex.Core.OrvexAnalytics.Instance.DidInit);
        Assert.Equal(LogLevel.Debug, Log.GetLogLevel());
        Assert.Equal(3, PlayerPrefs.GetInt("Orvex.Config.LogLevel", -1));

        // Debug lines of the whole chain and of an event's delivery: bodies and ids, but never the key.
        Orvex.Core.OrvexAnalytics.Instance.LogGenericEvent("probe");
        await f.PumpUntil(() => Orvex.Analytics.Transport.HttpEventStore.List.Count == 0, 10000);
        var lines = f.Lines();
        Assert.Contains(lines, l => l.StartsWith("[DEBUG]", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(f.Server.CipherKey, StringComparison.Ordinal));

        f.Restart();
        _ = Orvex.Core.Orvex.Instance;
        Assert.Equal(LogLevel.Debug, Log.GetLogLevel());
    }
}
