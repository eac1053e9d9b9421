/*
 * Tests the facts about the device that go out with events and requests: the stored device id, the
 * version text derived from the operating system, and the platform name. The id tests put a file
 * into the host's data folder and then read DeviceDataUtil.DeviceId, which validates or replaces
 * it. The last test follows the values through event conversion and through the install and config
 * requests that reach the test server.
 */
using Engine.Testing;
using Orvex.Internal.Analytics;

namespace Services.Tests;

public sealed class DeviceFactsTests
{
    /// <summary>
    /// The text cases sit just outside the accepted form of 32 hex digits: 6 characters, 33 digits,
    /// 32 characters ending in g, and 36 with hyphens. The binary case is 1,048,576 bytes.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedIds => new()
    {
        { "a 1 MB binary file", MakeBinary(1 << 20) },
        { "too short", "abc123"u8.ToArray() },
        { "33 hex digits", "0123456789abcdef0123456789abcdef0"u8.ToArray() },
        { "not hex", "0123456789abcdef0123456789abcdeg"u8.ToArray() },
        { "a GUID with hyphens", "01234567-89ab-cdef-0123-456789abcdef"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedIds))]
    public void A_device_id_file_not_in_the_stored_form_is_replaced_with_a_log_line(string what, byte[] content)
    {
        using var host = new TestHost();
        host.Engine.Logger.CaptureLines = true;
        host.Engine.Logger.EchoToConsole = false;
        Orvex.Components.Log.SetLogLevel(Orvex.Components.LogLevel.Warning);
        var path = Path.Combine(host.DataFolder, "orvex-device-id");
        File.WriteAllBytes(path, content);

        // Reading the property is what triggers the check, so the damaged file has to be on disk
        // before this point.
        var id = DeviceDataUtil.DeviceId;
        Assert.True(DeviceDataUtil.IsStoredForm(id), what + ": " + id.Length + " characters");
        Assert.Equal(id, File.ReadAllText(path));
        Assert.Contains(host.Engine.Logger.Lines, l => l.Text.Contains("is not 32 hex digits; a new one replaces it", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_id_is_kept_across_runs()
    {
        using var host = new TestHost();
        var path = Path.Combine(host.DataFolder, "orvex-device-id");
        // Mixed case and a trailing newline are both accepted. The newline is trimmed from the
        // returned id, while the file itself stays as it was.
        File.WriteAllText(path, "0123456789ABCDEF0123456789abcdef\n");
        Assert.Equal("0123456789ABCDEF0123456789abcdef", DeviceDataUtil.DeviceId);
        Assert.Equal("0123456789ABCDEF0123456789abcdef\n", File.ReadAllText(path));
    }

    /// <summary>
    /// The last word is found after trailing spaces are ignored, so the Debian text gives 6.1.55-1.
    /// Text without a space is used whole, and empty text leaves just the prefix with its space.
    /// </summary>
    [Theory]
    [InlineData("Android OS 11 / API-30 (RP1A)", "Android (RP1A)")]
    [InlineData("Linux 7.3.0.793", "Android 7.3.0.793")]
    [InlineData("Linux 6.1.0-13-amd64 #1 SMP Debian 6.1.55-1 ", "Android 6.1.55-1")]
    [InlineData("Solo", "Android Solo")]
    [InlineData("", "Android ")]
    public void The_os_version_is_android_and_the_last_word_of_the_os_text(string os, string expected) =>
        Assert.Equal(expected, DeviceDataUtil.OsVersionOf(os));

    [Fact]
    public async Task Requests_events_and_tracker_messages_carry_the_android_platform_values()
    {
        await using var f = await ServicesFixture.StartAsync();
        // Fixed facts replace the machine's own, so the expected strings hold on whatever system
        // runs the test.
        f.Host.Engine.SetExtension(new DeviceFacts { DeviceId = "device-1", OperatingSystem = "Linux 7.3.0.793" });
        var ev = Orvex.Analytics.AnalyticsServergRPCImpl.Convert(new Orvex.Analytics.Events.GenericEvent("probe"));
        Assert.Equal("android", ev.Platform);
        Assert.Equal("Linux 7.3.0.793", ev.Device.OperatingSystem);
        Assert.Equal("Android 7.3.0.793", ev.Device.OperatingSystemVersion);

        f.Host.Engine.Resources.Register("Prefabs/Orvex", Engine.ObjectTemplate.Build("Orvex", static root => root.AddComponent<Orvex.Core.Orvex>()));
        Orvex.Core.Orvex.Instance.Init();
        // Initialisation finishes over several pumped steps, so the stored requests are read after
        // DidInit turns true.
        await f.PumpUntil(() => Orvex.Core.OrvexAnalytics.Instance.DidInit);
        foreach (var table in new[] { Backend.BackendTable.Installs, Backend.BackendTable.ConfigFetches })
        {
            var body = System.Text.Json.JsonDocument.Parse(Assert.Single(await f.Server.Store.GetRequestsAsync(table)).Body).RootElement;
            Assert.Equal("android", body.GetProperty("os").GetString());
        }
    }

    private static byte[] MakeBinary(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes on each run, which keeps a failure repeatable.
        var random = new RandomGenerator(7);
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)random.NextUInt();
        return bytes;
    }
}
