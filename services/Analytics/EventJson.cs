using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Orvex.Analytics.Events;

namespace Orvex.Analytics;

/// <summary>
/// JSON of events. On the wire an event is its own members only; in the offline buffer each element
/// also carries "$type" with its class name, so that reading restores the class.
/// </summary>
public static class EventJson
{
    public const string TypeDiscriminator = "$type";

    private static readonly Type[] s_eventTypes =
    [
        typeof(AdExpiredEvent), typeof(AdRequestEvent), typeof(AppUpdateEvent), typeof(CrossPromoClickEvent),
        typeof(CrossPromoImpressionEvent), typeof(FirstOpenEvent), typeof(GDPRGaveConsentEvent), typeof(GenericEvent),
        typeof(GenericEventWithParams), typeof(ImpressionEvent), typeof(InAppPurchaseEvent), typeof(LevelEvent),
        typeof(MarketEvent), typeof(MissedOpportunityEvent), typeof(RateUsChoiceEvent), typeof(RateUsImpressionEvent),
        typeof(SessionStartEvent), typeof(UserEngagement), typeof(AdLoadEvent), typeof(StepbackFill),
        typeof(PredictionEvent), typeof(D0RangeEvent), typeof(ConversionValueConsumeEvent),
    ];

    /// <summary>The body of one analytics request.</summary>
    public static readonly JsonSerializerOptions Wire = new();

    /// <summary>The offline buffer: a list of events with type discriminators.</summary>
    public static readonly JsonSerializerOptions Buffer = new()
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { AddEventTypes } },
    };

    /// <summary>Builds the metadata of every event for the wire and the buffer (see <c>ServiceJson.WarmUp</c>).</summary>
    internal static void WarmUp()
    {
        Wire.MakeReadOnly(populateMissingResolver: true);
        Buffer.MakeReadOnly(populateMissingResolver: true);
        Buffer.GetTypeInfo(typeof(List<EventBase>));
        foreach (var type in s_eventTypes)
        {
            Wire.GetTypeInfo(type);
            Buffer.GetTypeInfo(type);
        }
    }

    public static string Serialize(EventBase item) => JsonSerializer.Serialize(item, item.GetType(), Wire);

    public static string SerializeBuffer(IReadOnlyList<EventBase> events) => JsonSerializer.Serialize(events, Buffer);

    /// <summary>The stored list, or null when the text does not hold one.</summary>
    public static List<EventBase>? DeserializeBuffer(string text)
    {
        try
        {
            var list = JsonSerializer.Deserialize<List<EventBase>>(text, Buffer);
            if (list is null)
            {
                return null;
            }

            list.RemoveAll(static e => e is null || string.IsNullOrEmpty(e.Id));
            return list;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    private static void AddEventTypes(JsonTypeInfo info)
    {
        if (info.Type != typeof(EventBase))
        {
            return;
        }

        var polymorphism = new JsonPolymorphismOptions
        {
            TypeDiscriminatorPropertyName = TypeDiscriminator,
            UnknownDerivedTypeHandling = System.Text.Json.Serialization.JsonUnknownDerivedTypeHandling.FailSerialization,
        };
        foreach (var type in s_eventTypes)
        {
            polymorphism.DerivedTypes.Add(new JsonDerivedType(type, type.Name));
        }

        info.PolymorphismOptions = polymorphism;
    }
}
