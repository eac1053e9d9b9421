/*
 * Converts tracker events to JSON text and back, so the offline list can live in a single
 * preference string. OrvexGRPC passes Serialize and Deserialize to its PersistentList, which
 * writes the whole list on every change and reads it when loading. Write and Read mirror each
 * other field by field, with WriteMap, ReadMap and Text handling the repeated shapes. Reading is
 * lenient about missing or mistyped fields but gives null when the text as a whole cannot be used.
 * No state is held between calls.
 */
using System.Text;
using System.Text.Json;
using Orvex.Proto;

namespace Orvex.Analytics.Transport;

/// <summary>
/// The gRPC offline list as JSON: one object per <see cref="Event"/> with the schema's field names in
/// schema order, numbers for the time stamps, objects for the maps, null for an unset nested message.
/// </summary>
public static class TrackerEventJson
{
    public static string Serialize(IReadOnlyList<Event> events)
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read: disposing the writer flushes it, and
        // without that the text could be cut short.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var e in events)
            {
                Write(w, e);
            }

            w.WriteEndArray();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The list, or null when the text does not hold one.</summary>
    public static List<Event>? Deserialize(string text)
    {
        try
        {
            // Elements are valid only until the document is disposed; Read copies them into
            // strings and numbers, so the returned events outlive it.
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                return null;
            }

            var list = new List<Event>();
            foreach (var element in document.RootElement.EnumerateArray())
            {
                // Entries that are not objects are skipped and the rest are kept.
                if (element.ValueKind == JsonValueKind.Object)
                {
                    var e = Read(element);
                    // An event without an ID is dropped, since the store finds, deduplicates and
                    // removes by ID. For example, an array holding 5, an object with an empty ID
                    // and one with ID "a" yields just the event "a".
                    if (e.ID.Length > 0)
                    {
                        list.Add(e);
                    }
                }
            }

            return list;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Covers broken JSON and numbers that do not fit, such as a Timestamp of 1.5, for
            // which GetInt64 throws FormatException. One such number rejects the whole list, and
            // PersistentList.TryLoad then reports false and leaves its items alone.
            return null;
        }
    }

    /// <summary>
    /// The property names are the stored format: Read looks them up by the same exact,
    /// case-sensitive text. A name changed here alone would make the field come back empty, and a
    /// name changed in both would lose it from lists already stored.
    /// </summary>
    private static void Write(Utf8JsonWriter w, Event e)
    {
        w.WriteStartObject();
        w.WriteString("ID", e.ID);
        w.WriteString("Type", e.Type);
        w.WriteNumber("Timestamp", e.Timestamp);
        w.WriteString("UserID", e.UserID);
        w.WriteNumber("FirstEventTimestamp", e.FirstEventTimestamp);
        w.WriteString("Platform", e.Platform);
        WriteMap(w, "EventData", e.EventData);
        WriteMap(w, "UserProperties", e.UserProperties);
        // An unset message is written as null, not as an empty object, so that Read can restore
        // the difference.
        if (e.Device is { } d)
        {
            w.WriteStartObject("Device");
            w.WriteString("DeviceID", d.DeviceID);
            w.WriteString("Model", d.Model);
            w.WriteString("OperatingSystem", d.OperatingSystem);
            w.WriteString("OperatingSystemVersion", d.OperatingSystemVersion);
            w.WriteString("Language", d.Language);
            w.WriteString("WifiState", d.WifiState);
            w.WriteString("Carrier", d.Carrier);
            w.WriteString("Locale", d.Locale);
            w.WriteString("IsTablet", d.IsTablet);
            w.WriteString("IPAddress", d.IPAddress);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("Device");
        }

        if (e.AppInfo is { } a)
        {
            w.WriteStartObject("AppInfo");
            w.WriteString("ID", a.ID);
            w.WriteString("AppVersion", a.AppVersion);
            w.WriteString("UnityVersion", a.UnityVersion);
            w.WriteString("SdkVersion", a.SdkVersion);
            w.WriteString("GameID", a.GameID);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("AppInfo");
        }

        if (e.Attribution is { } t)
        {
            w.WriteStartObject("Attribution");
            w.WriteString("AdID", t.AdID);
            w.WriteString("Network", t.Network);
            w.WriteString("AdGroup", t.AdGroup);
            w.WriteString("Campaign", t.Campaign);
            w.WriteString("Creative", t.Creative);
            w.WriteString("ClickLabel", t.ClickLabel);
            w.WriteString("TrackerName", t.TrackerName);
            w.WriteString("TrackerToken", t.TrackerToken);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("Attribution");
        }

        if (e.Location is { } l)
        {
            w.WriteStartObject("Location");
            w.WriteString("Country", l.Country);
            w.WriteEndObject();
        }
        else
        {
            w.WriteNull("Location");
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// An empty map is written as an empty object, which ReadMap turns back into an empty map.
    /// </summary>
    private static void WriteMap(Utf8JsonWriter w, string name, Google.Protobuf.Collections.MapField<string, string> map)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in map)
        {
            w.WriteString(key, value);
        }

        w.WriteEndObject();
    }

    /// <summary>
    /// Builds an event from one object. A missing or mistyped string becomes empty, a time stamp
    /// that is absent or not a number becomes 0, and unknown properties are ignored, so lists with
    /// fewer or more fields still load.
    /// </summary>
    private static Event Read(JsonElement o)
    {
        var e = new Event
        {
            ID = Text(o, "ID"),
            Type = Text(o, "Type"),
            Timestamp = o.TryGetProperty("Timestamp", out var ts) && ts.ValueKind == JsonValueKind.Number ? ts.GetInt64() : 0,
            UserID = Text(o, "UserID"),
            FirstEventTimestamp = o.TryGetProperty("FirstEventTimestamp", out var fe) && fe.ValueKind == JsonValueKind.Number ? fe.GetUInt64() : 0,
            Platform = Text(o, "Platform"),
        };
        // Generated map fields have no setter, so the event's own maps are filled in place once it
        // exists.
        ReadMap(o, "EventData", e.EventData);
        ReadMap(o, "UserProperties", e.UserProperties);
        // Only an object creates the nested message; null or a missing property leaves it unset.
        // The three blocks below follow the same rule.
        if (o.TryGetProperty("Device", out var d) && d.ValueKind == JsonValueKind.Object)
        {
            e.Device = new Device
            {
                DeviceID = Text(d, "DeviceID"), Model = Text(d, "Model"), OperatingSystem = Text(d, "OperatingSystem"),
                OperatingSystemVersion = Text(d, "OperatingSystemVersion"), Language = Text(d, "Language"),
                WifiState = Text(d, "WifiState"), Carrier = Text(d, "Carrier"), Locale = Text(d, "Locale"),
                IsTablet = Text(d, "IsTablet"), IPAddress = Text(d, "IPAddress"),
            };
        }

        if (o.TryGetProperty("AppInfo", out var a) && a.ValueKind == JsonValueKind.Object)
        {
            e.AppInfo = new Proto.AppInfo
            {
                ID = Text(a, "ID"), AppVersion = Text(a, "AppVersion"), UnityVersion = Text(a, "UnityVersion"),
                SdkVersion = Text(a, "SdkVersion"), GameID = Text(a, "GameID"),
            };
        }

        if (o.TryGetProperty("Attribution", out var t) && t.ValueKind == JsonValueKind.Object)
        {
            e.Attribution = new AdjustAttribution
            {
                AdID = Text(t, "AdID"), Network = Text(t, "Network"), AdGroup = Text(t, "AdGroup"), Campaign = Text(t, "Campaign"),
                Creative = Text(t, "Creative"), ClickLabel = Text(t, "ClickLabel"), TrackerName = Text(t, "TrackerName"),
                TrackerToken = Text(t, "TrackerToken"),
            };
        }

        // For example, a null Location stays unset, while an empty object gives a Location whose
        // Country is an empty string.
        if (o.TryGetProperty("Location", out var l) && l.ValueKind == JsonValueKind.Object)
        {
            e.Location = new Location { Country = Text(l, "Country") };
        }

        return e;
    }

    /// <summary>
    /// Adds the members of the named object to the map; if the property is missing or not an
    /// object, the map is left untouched.
    /// </summary>
    private static void ReadMap(JsonElement o, string name, Google.Protobuf.Collections.MapField<string, string> map)
    {
        if (o.TryGetProperty(name, out var m) && m.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in m.EnumerateObject())
            {
                // The indexer lets the last of two equal names win, where Add would throw an
                // exception that Deserialize does not catch. A value that is not a string keeps
                // its key with empty text, so a member such as "level": 7 is read as "level" with
                // "".
                map[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() ?? "" : "";
            }
        }
    }

    /// <summary>
    /// Never returns null, because the string setters of generated protobuf messages throw on null.
    /// </summary>
    private static string Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
