/*
 * Records the showing of a cross-promotion as a "cross_promo_impression" event. Game id, game name
 * and creative are appended as given, and a null argument becomes empty text in EventParameter
 * rather than dropping the parameter.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class CrossPromoImpressionEvent : EventBase
{
    public CrossPromoImpressionEvent(string gameId, string gameName, string creative)
    {
        AppendData(new EventParameter("game_id", gameId));
        AppendData(new EventParameter("game_name", gameName));
        AppendData(new EventParameter("creative", creative));
    }

    [JsonConstructor]
    private CrossPromoImpressionEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "cross_promo_impression";
}
