/*
 * Records a purchase in the game's market as a "market_purchase" event with type, id and cost. The
 * overload for numeric ids formats the number in the invariant culture and forwards, so both kinds
 * of id end up as text.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class MarketEvent : EventBase
{
    public MarketEvent(string type, string id, double cost)
    {
        AppendData(new EventParameter("type", type));
        AppendData(new EventParameter("id", id));
        AppendData(new EventParameter("cost", cost));
    }

    public MarketEvent(string type, int id, double cost)
        : this(type, id.ToString(CultureInfo.InvariantCulture), cost)
    {
    }

    [JsonConstructor]
    private MarketEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "market_purchase";
}
