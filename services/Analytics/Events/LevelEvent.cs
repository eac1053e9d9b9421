/*
 * Records a level's status change as a "level_event", combining the caller's values with the play
 * count held in the analytics user data. Numeric levels are turned into text and take the same
 * path as named ones.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class LevelEvent : EventBase
{
    public LevelEvent(string level, LevelStatus status, float duration, Dictionary<string, object>? extra)
    {
        var analytics = OrvexAnalytics.Instance;
        // Falls back to 0 when the analytics instance or its user data is missing. The one value
        // read here fills both "progress" and "play_count".
        var playCount = analytics != null ? analytics.UserData?.PlayCount ?? 0 : 0;
        AppendData(new EventParameter("level", level));
        AppendData(new EventParameter("progress", playCount));
        AppendData(new EventParameter("duration", duration));
        AppendData(new EventParameter("status", (int)status));
        AppendData(new EventParameter("play_count", playCount));
        // Extras follow the fixed parameters.
        AppendExtra(extra);
    }

    public LevelEvent(int level, LevelStatus status, float duration, Dictionary<string, object>? extra)
        : this(level.ToString(CultureInfo.InvariantCulture), status, duration, extra)
    {
    }

    [JsonConstructor]
    private LevelEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "level_event";
}
