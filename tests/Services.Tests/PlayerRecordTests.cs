/*
 * Starts analytics over a stored player record that cannot be used and follows the recovery
 * through local storage, the backend and a second run. The bad value is written before
 * InitAnalytics, because starting analytics is what loads the record.
 */
using System.Text.Json;
using Orvex.Analytics.Transport;
using Orvex.Core;

namespace Services.Tests;

public sealed class PlayerRecordTests
{
    [Theory]
    [InlineData("string", "{\"user_id\":\"u-1\",\"amount_sess")]
    [InlineData("string", "null")]
    [InlineData("string", "{\"user_id\":5}")]
    [InlineData("string", "[1,2]")]
    [InlineData("string", "{}")]
    [InlineData("float", "2.5")]
    public async Task An_unreadable_record_is_logged_moved_aside_and_replaced_so_the_session_is_reported(string kind, string stored)
    {
        await using var f = await ServicesFixture.StartAsync();
        f.Configure = s => s.AnalyticsProtocol = "http";
        // A float under the key is a fault of stored type, not of text, so it needs its own
        // setter. Parsing with the invariant culture keeps "2.5" the same on each machine, and the
        // file set aside must contain that text.
        if (kind == "float")
        {
            PlayerPrefs.SetFloat("Orvex.AnalyticsUserData", float.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            PlayerPrefs.SetString("Orvex.AnalyticsUserData", stored);
        }

        PlayerPrefs.Save();
        var analytics = f.InitAnalytics();
        var user = analytics.UserData;
        Assert.NotNull(user);
        Assert.False(string.IsNullOrEmpty(user.UserId));
        Assert.Contains(f.Lines(), l => l.StartsWith("[ERROR]Orvex/LoadUserData: The stored player record is unreadable", StringComparison.Ordinal));
        var aside = File.ReadAllText(Path.Combine(f.Host.Engine.DataFolder, "Orvex.AnalyticsUserData.unreadable"));
        Assert.Contains(stored, aside, StringComparison.Ordinal);

        // The fresh record is stored readable, and the run reports itself as the new player's first.
        Assert.Equal(user.UserId, JsonDocument.Parse(PlayerPrefs.GetString("Orvex.AnalyticsUserData", "")).RootElement.GetProperty("user_id").GetString());
        // An empty event list means the events have left the client, so the backend can be queried
        // for them.
        await f.PumpUntil(() => HttpEventStore.List.Count == 0, 10000);
        var events = await f.Server.Store.GetEventsAsync();
        Assert.Contains(events, e => e.EventType == "first_open" && e.UserId == user.UserId);
        Assert.Contains(events, e => e.EventType == "session_start" && e.UserId == user.UserId);

        // The next run reads it back as it is.
        f.Restart();
        // Init is not called in this run: reading UserData is enough to load the stored record.
        Assert.Equal(user.UserId, OrvexAnalytics.Instance.UserData!.UserId);
        Assert.False(OrvexAnalytics.Instance.IsFirstSession);
    }
}
