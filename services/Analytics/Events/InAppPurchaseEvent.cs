/*
 * Records a purchase as an "iap" event. The price is written in the invariant culture, so 4.99
 * gives "4.99" on every device, and the validation result is an int passed on unchanged rather
 * than reduced to a flag.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class InAppPurchaseEvent : EventBase
{
    public InAppPurchaseEvent(string product, string currency, double price, int validated)
    {
        AppendData(new EventParameter("product", product));
        AppendData(new EventParameter("currency", currency));
        AppendData(new EventParameter("price", price));
        AppendData(new EventParameter("valid", validated));
    }

    [JsonConstructor]
    private InAppPurchaseEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "iap";
}
