/*
 * Checks the service layer through its static entry points (preferences, log and component
 * singletons), each test on its own ServicesFixture. The fixture must be started first and is
 * disposed asynchronously at the end of the test. The calls go to process-wide objects, so a test
 * reads its results back through those same objects or through the fixture's captured log lines.
 */
using Orvex.Components;
using LogLevel = Orvex.Components.LogLevel;
using Orvex.Internal.Storage;

namespace Services.Tests;

public sealed class StorageTests
{
    [Fact]
    public async Task A_write_survives_a_kill_before_the_next_read()
    {
        await using var f = await ServicesFixture.StartAsync();
        PrefsStorage.Instance.SetString("Orvex.Test", "kept");
        PrefsStorage.Instance.SetInt("Orvex.Count", 3);
        PrefsStorage.Instance.Delete("Orvex.Missing");
        // Reads after this call have to come from what was persisted. The fallbacks passed below
        // differ from the stored values, so a lost write shows up as "" or 0.
        f.Restart();
        Assert.Equal("kept", PrefsStorage.Instance.GetString("Orvex.Test", ""));
        Assert.Equal(3, PrefsStorage.Instance.GetInt("Orvex.Count", 0));
        Assert.Equal(7, PrefsStorage.Instance.GetInt("Orvex.Missing", 7));
        Assert.False(PrefsStorage.Instance.HasKey("Orvex.Missing"));
    }

    [Fact]
    public async Task Log_lines_follow_the_level_and_the_format()
    {
        await using var f = await ServicesFixture.StartAsync();
        Log.SetLogLevel(LogLevel.Warning);
        Log.Debug("d", "T");
        Log.Info("i", "T");
        Log.Warn("Not sending Analytics data until the connection is back", "Send");
        Log.Error("e", "T");
        var lines = f.Lines();
        Assert.DoesNotContain("[DEBUG]Orvex/T: d", lines);
        Assert.DoesNotContain("[INFO]Orvex/T: i", lines);
        Assert.Contains("[WARN]Orvex/Send: Not sending Analytics data until the connection is back", lines);
        Assert.Contains("[ERROR]Orvex/T: e", lines);
    }

    [Fact]
    public async Task Component_singletons_register_the_first_and_are_made_on_demand()
    {
        await using var f = await ServicesFixture.StartAsync();
        var first = Orvex.Core.OrvexAnalytics.Instance;
        Assert.Equal("_Orvex_OrvexAnalytics", first.GameObject.Name);
        var other = new GameObject("second").AddComponent<Orvex.Core.OrvexAnalytics>();
        Assert.Same(first, Orvex.Core.OrvexAnalytics.Instance);
        Assert.NotSame(other, Orvex.Core.OrvexAnalytics.Instance);
        // Quitting drops the registered instance, so the next access builds a new one.
        f.Host.Engine.RaiseApplicationQuit();
        Assert.NotSame(first, Orvex.Core.OrvexAnalytics.Instance);
    }
}
