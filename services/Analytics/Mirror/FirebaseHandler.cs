/*
 * Mirrors events to the platform's mobile analytics SDK. Each public Log method collects typed
 * values in a fresh Params, which drops nulls and repeated names, and passes it with an event name
 * to Send. Send looks up the SDK on each call and does nothing when there is none, so callers need
 * no check of their own. Init is separate: it only subscribes to push notifications, and logging
 * works without it.
 */
using System.Globalization;
using Orvex.Ads;
using Orvex.Components;
using Orvex.Core;
using Orvex.Data;
using Orvex.Internal.Utils;
using Platform;

namespace Orvex.Analytics;

/// <summary>
/// Copies the services' events into the mobile analytics SDK under its short names with typed values.
/// Stateless apart from the push-token handler; the analytics facade owns one and calls a method per event.
/// </summary>
public sealed class FirebaseHandler
{
    /// <summary>
    /// Non-null once Init has subscribed, which is how a second Init knows to stop.
    /// </summary>
    private Action<string>? _tokenHandler;
    private Action<string, IReadOnlyDictionary<string, string>>? _messageHandler;

    /// <summary>The stand-in the events go to; tests may hand in their own.</summary>
    private readonly Func<MobileAnalytics?> _sdk;

    /// <summary>
    /// The lookup is a delegate run at each use, not a stored SDK, so the handler can be
    /// constructed before the game engine exists and starts mirroring once it does.
    /// </summary>
    public FirebaseHandler()
        : this(static () => GameEngine.HasCurrent ? PlatformServices.Current.MobileAnalytics : null)
    {
    }

    internal FirebaseHandler(Func<MobileAnalytics?> sdk)
    {
        _sdk = sdk;
    }

    /// <summary>Listens for push tokens when the settings use push notifications; a token becomes the generic event "fcm_token_received".</summary>
    public void Init()
    {
        // The setting is read only here; turning it off later does not remove the subscriptions.
        if (!Settings.Instance.UsePushNotifications)
        {
            return;
        }

        var sdk = _sdk();
        // With no SDK yet nothing is marked as done, so a later Init can still subscribe. After a
        // successful one, this check keeps a token from being logged twice.
        if (sdk is null || _tokenHandler is not null)
        {
            return;
        }

        // The token itself is neither stored nor sent; the stand-in raises it on the main thread.
        _tokenHandler = static _ => OrvexAnalytics.Instance.LogGenericEvent("fcm_token_received");
        // Incoming messages are accepted and ignored.
        _messageHandler = static (_, _) => { };
        sdk.TokenReceived += _tokenHandler;
        sdk.MessageReceived += _messageHandler;
    }

    /// <summary>
    /// The level goes out as a number here and as text in the overload below; the event name and
    /// the other parameters are the same.
    /// </summary>
    public void LogLevelEvent(int progress, int level, LevelStatus status, double? time = null, Dictionary<string, object>? extra = null)
    {
        var p = new Params();
        p.Add("progress", progress);
        p.Add("level", level);
        p.Add("status", (int)status);
        // A null time leaves "duration" out, while a time of 0 is sent.
        if (time is { } t)
        {
            p.Add("duration", t);
        }

        // Added after the fixed parameters so that those win: an extra named "level" is skipped as
        // repeated and cannot replace the real level.
        p.AddExtra(extra);
        Send("level_event", p);
    }

    /// <summary>
    /// A null level is skipped, and since a skipped null does not claim its name, an extra called
    /// "level" would then be accepted.
    /// </summary>
    public void LogLevelEvent(int progress, string level, LevelStatus status, double? time = null, Dictionary<string, object>? extra = null)
    {
        var p = new Params();
        p.Add("progress", progress);
        p.Add("level", level);
        p.Add("status", (int)status);
        if (time is { } t)
        {
            p.Add("duration", t);
        }

        p.AddExtra(extra);
        Send("level_event", p);
    }

    /// <summary>
    /// The mirror's name is "market", while MarketEvent uses "market_purchase". A numeric id stays
    /// a number here; the overload below sends text.
    /// </summary>
    public void LogMarketEvent(string type, int id, double cost)
    {
        var p = new Params();
        p.Add("type", type);
        p.Add("id", id);
        p.Add("cost", cost);
        Send("market", p);
    }

    public void LogMarketEvent(string type, string id, double cost)
    {
        var p = new Params();
        p.Add("type", type);
        p.Add("id", id);
        p.Add("cost", cost);
        Send("market", p);
    }

    public void LogInAppPurchase(string productName, string currency, double price, bool validated)
    {
        var p = new Params();
        p.Add("product", productName);
        p.Add("currency", currency);
        p.Add("price", price);
        // Sent as a number, unlike the "1" and "0" texts that Flag produces; changing one to the
        // other would change the parameter's type in the SDK.
        p.Add("valid", validated ? 1L : 0L);
        Send("iap", p);
    }

    /// <summary>
    /// The key becomes the event name, and Send drops the call if it is null or empty.
    /// </summary>
    public void LogGenericEvent(string key) => Send(key, new Params());

    public void LogGenericEventWithParams(string key, Dictionary<string, object>? extra)
    {
        var p = new Params();
        p.AddExtra(extra);
        Send(key, p);
    }

    /// <summary>
    /// A null network or placement is left out, whereas ImpressionEvent stores empty text for it.
    /// </summary>
    public void LogAdImpression(AdUnitType type, string? networkName, string? placementId, double revenue, string? rewardedPlace)
    {
        var p = new Params();
        p.Add("network", networkName);
        p.Add("revenue", revenue);
        p.Add("placement_id", placementId);
        // The place has a meaning only for rewarded ads, so it is ignored for other formats even
        // when given.
        if (type == AdUnitType.Rewarded && !string.IsNullOrEmpty(rewardedPlace))
        {
            p.Add("rewarded_place", rewardedPlace);
        }

        Send(StringUtils.GetAdType(type) + "_impression", p);
    }

    /// <summary>
    /// Shares SendType with the missed opportunity event, so both describe the format in the same
    /// way.
    /// </summary>
    public void LogAdRequest(AdUnitType type) => SendType("ad_request", type);

    public void LogMissedOpportunity(AdUnitType type) => SendType("missed_opportunity", type);

    /// <summary>
    /// "ad_load" from the members of the mediation plugin's load report (its record type belongs to the
    /// stepback configuration; its overload forwards here).
    /// </summary>
    public void LogAdStatistics(AdUnitType type, long duration, long stepback, long previousFillIndex, long fillIndex, bool isLat,
        string? network, string? lineItemName, string? currentFloor, string? previousFloor, bool sampled)
    {
        var p = new Params();
        p.Add("type", StringUtils.GetAdType(type));
        p.Add("load_time", duration);
        p.Add("stepback", stepback);
        p.Add("previous_fill_index", previousFillIndex);
        p.Add("fill_index", fillIndex);
        // The flags here go as text, matching the values AdLoadEvent writes.
        p.Add("is_lat", Flag(isLat));
        p.Add("network", network);
        p.Add("line_item_name", lineItemName);
        p.Add("current_floor", currentFloor);
        p.Add("previous_floor", previousFloor);
        p.Add("sampled", Flag(sampled));
        Send("ad_load", p);
    }

    /// <summary>"line_item_request" from the members of the plugin's fill report; the ad type text goes as received.</summary>
    public void LogLineItemEvent(string? adType, long stepback, long previousFillIndex, long fillIndex, bool isLat, string? network,
        string? lineItemName, string? currentFloor, string? previousFloor, long duration, bool success)
    {
        var p = new Params();
        // The text is not passed through GetAdType, and a null one is left out.
        p.Add("ad_type", adType);
        p.Add("stepback", stepback);
        p.Add("previous_fill_index", previousFillIndex);
        p.Add("fill_index", fillIndex);
        p.Add("is_lat", Flag(isLat));
        p.Add("network", network);
        p.Add("line_item_name", lineItemName);
        p.Add("current_floor", currentFloor);
        p.Add("previous_floor", previousFloor);
        p.Add("duration", duration);
        p.Add("status", Flag(success));
        Send("line_item_request", p);
    }

    /// <summary>
    /// Impression and click have the same parameters and differ only in the event name.
    /// </summary>
    public void LogCrossPromoImpression(string? gameId, string? gameName, string? creative) => SendCrossPromo("cross_promo_impression", gameId, gameName, creative);

    public void LogCrossPromoClick(string? gameId, string? gameName, string? creative) => SendCrossPromo("cross_promo_click", gameId, gameName, creative);

    public void LogRateUsChoice(int session, int level, bool choice)
    {
        var p = new Params();
        p.Add("showed_session", session);
        p.Add("showed_level", level);
        // A numeric flag, as for purchases.
        p.Add("choice", choice ? 1L : 0L);
        Send("rate_us_choice", p);
    }

    private void SendType(string name, AdUnitType type)
    {
        var p = new Params();
        p.Add("type", StringUtils.GetAdType(type));
        Send(name, p);
    }

    private void SendCrossPromo(string name, string? gameId, string? gameName, string? creative)
    {
        var p = new Params();
        p.Add("game_id", gameId);
        p.Add("game_name", gameName);
        p.Add("creative", creative);
        Send(name, p);
    }

    /// <summary>
    /// The single way out to the SDK, so a rule for all mirrored events belongs here.
    /// </summary>
    private void Send(string name, Params p)
    {
        var sdk = _sdk();
        // A missing SDK or name discards the collected parameters silently; nothing is queued for
        // later.
        if (sdk is null || string.IsNullOrEmpty(name))
        {
            return;
        }

        // Left-out parameters are only logged, and the event still goes out with the rest, even if
        // none remain.
        if (p.Skipped.Count > 0)
        {
            Log.Debug("Mirror of " + name + " left out " + string.Join(", ", p.Skipped), "FirebaseHandler");
        }

        sdk.LogEvent(name, p.List);
    }

    private static string Flag(bool value) => value ? "1" : "0";

    /// <summary>
    /// The parameters of one call, in order. The analytics SDK would reject a null value or a second
    /// parameter of the same name for the whole event, so those are left out (and said so) instead.
    /// </summary>
    private sealed class Params
    {
        public readonly List<AnalyticsParameter> List = new();
        /// <summary>
        /// Holds the name and reason of each left-out parameter, for the debug line in Send.
        /// </summary>
        public readonly List<string> Skipped = new();
        /// <summary>
        /// Names are compared by exact character, so "Level" and "level" count as two parameters.
        /// </summary>
        private readonly HashSet<string> _names = new(StringComparer.Ordinal);

        /// <summary>
        /// Null is left out, but empty text is a value and is kept.
        /// </summary>
        public void Add(string name, string? value)
        {
            if (value is null)
            {
                Skipped.Add(name + " (null)");
                return;
            }

            Put(AnalyticsParameter.Of(name, value));
        }

        /// <summary>
        /// Int arguments bind to this overload rather than the double one, because C# prefers the
        /// conversion from int to long; whole numbers therefore stay integers.
        /// </summary>
        public void Add(string name, long value) => Put(AnalyticsParameter.Of(name, value));

        public void Add(string name, double value) => Put(AnalyticsParameter.Of(name, value));

        /// <summary>
        /// A null dictionary means no extras. Values keep a numeric type where they have one of the
        /// four listed; the rest, such as bool or decimal, become text.
        /// </summary>
        public void AddExtra(Dictionary<string, object>? extra)
        {
            if (extra is null)
            {
                return;
            }

            foreach (var (key, value) in extra)
            {
                switch (value)
                {
                    case null:
                        Skipped.Add(key + " (null)");
                        break;
                    case int i:
                        Add(key, (long)i);
                        break;
                    case float f:
                        // Widening keeps the float's exact value, so 0.1f arrives as about
                        // 0.100000001490116, whereas EventParameter would write "0.1".
                        Add(key, (double)f);
                        break;
                    case double d:
                        Add(key, d);
                        break;
                    case long l:
                        Add(key, l);
                        break;
                    default:
                        // The invariant culture keeps the text independent of the device language:
                        // a decimal 1.5 gives "1.5", never "1,5". A null conversion result becomes
                        // empty text instead of being skipped.
                        Add(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                        break;
                }
            }
        }

        private void Put(AnalyticsParameter parameter)
        {
            // The first parameter of a name wins. Add on the set returns false for a name already
            // present, so the later one is noted as repeated and List keeps its unique names.
            if (!_names.Add(parameter.Name))
            {
                Skipped.Add(parameter.Name + " (repeated)");
                return;
            }

            List.Add(parameter);
        }
    }
}
