/*
 * Records a version change as an "app_update" event, with both version texts passed through
 * unchanged and a null one stored as empty text.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Orvex.Ads;
using Orvex.Core;
using Orvex.Internal.GameConfig;
using Orvex.Internal.Utils;

namespace Orvex.Analytics.Events;

public sealed class AppUpdateEvent : EventBase
{
    public AppUpdateEvent(string from, string to)
    {
        AppendData(new EventParameter("from", from));
        AppendData(new EventParameter("to", to));
    }

    [JsonConstructor]
    private AppUpdateEvent()
        : base(restoring: true)
    {
    }

    protected override string DefaultEventType => "app_update";
}
