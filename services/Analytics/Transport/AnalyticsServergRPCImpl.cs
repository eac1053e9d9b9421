/*
 * Sends analytics events over gRPC, keeping no state of its own. Init must run first: it sets up
 * the shared OrvexGRPC client, then drains the HTTP buffer through the same Send that later events
 * take. Send maps each event with Convert, which replaces missing text with empty strings because
 * protobuf string fields don't accept null.
 */
using Orvex.Proto;

namespace Orvex.Analytics;

/// <summary>The facade's transport over gRPC: converts each event to the tracker message and hands it to <see cref="OrvexGRPC"/>.</summary>
public sealed class AnalyticsServergRPCImpl : IAnalyticsServer
{
    public void Init()
    {
        // Comes before the drain below, which already sends through this client.
        OrvexGRPC.Instance.InitFromProtocol();

        // Events kept before the transport was chosen wait in the HTTP buffer; they go this way now.
        var early = Transport.HttpEventStore.List;
        if (early.Count > 0)
        {
            // Snapshot builds a separate list, oldest first, so the loop keeps the order and
            // doesn't walk the live buffer.
            var items = early.Snapshot();
            foreach (var item in items)
            {
                Send(item);
            }

            // Runs only after the whole loop: if a Send throws, the buffer keeps all its events
            // and the next Init hands them over again.
            early.Clear();
        }
    }

    public void OnApplicationPause(bool pause)
    {
    }

    public void Send(EventBase item) => OrvexGRPC.Instance.Send(Convert(item));

    public static Event Convert(EventBase item)
    {
        var a = item.Attribution;
        var d = item.Device;
        var app = item.App;
        // A missing section still gives a message: with a null Attribution, all eight of its
        // fields become "". The unchecked cast below keeps the bits, so -1 would become
        // 18446744073709551615 instead of throwing.
        var ev = new Event
        {
            Attribution = new AdjustAttribution
            {
                AdGroup = a?.AdGroup ?? "",
                Campaign = a?.Campaign ?? "",
                Creative = a?.Creative ?? "",
                Network = a?.Network ?? "",
                ClickLabel = a?.ClickLabel ?? "",
                TrackerName = a?.TrackerName ?? "",
                TrackerToken = a?.TrackerToken ?? "",
                AdID = a?.AdId ?? "",
            },
            Device = new Device
            {
                Carrier = d?.Carrier ?? "",
                Language = d?.DeviceLanguage ?? "",
                Locale = d?.Locale ?? "",
                Model = d?.DeviceModel ?? "",
                IsTablet = d?.IsTablet ?? "",
                OperatingSystem = d?.OperatingSystem ?? "",
                WifiState = d?.IsWifi ?? "",
                DeviceID = d?.DeviceId ?? "",
                OperatingSystemVersion = d?.OperatingSystemVersion ?? "",
            },
            AppInfo = new Proto.AppInfo
            {
                AppVersion = app?.AppVersion ?? "",
                ID = app?.Id ?? "",
                SdkVersion = app?.SdkVersion ?? "",
                UnityVersion = app?.UnityVersion ?? "",
                GameID = app?.QuarnGameId ?? "",
            },
            Location = new Location { Country = "" },
            Platform = item.Platform ?? "",
            Timestamp = item.Time,
            Type = item.EventType,
            ID = item.Id,
            FirstEventTimestamp = unchecked((ulong)item.FirstEventTimestamp),
            UserID = item.UserId ?? "",
        };
        // A null value keeps its key and is sent as "", so the entry isn't lost.
        foreach (var (key, value) in item.EventData)
        {
            ev.EventData[key] = value ?? "";
        }

        // Goes into a map of its own, so a key also used in EventData doesn't overwrite that
        // entry.
        foreach (var (key, value) in item.UserProperties)
        {
            ev.UserProperties[key] = value ?? "";
        }

        return ev;
    }
}
