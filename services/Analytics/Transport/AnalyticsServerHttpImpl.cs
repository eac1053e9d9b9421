using System.Collections;
using System.Globalization;
using Orvex.Components;
using Orvex.Data.Responses.Analytics;
using Orvex.Internal.Utils;

namespace Orvex.Analytics;

/// <summary>
/// Posts each event on its own to the analytics endpoint. Every event stays in the persistent buffer
/// "Orvex.EventData" from <see cref="Send"/> until the backend has accepted it; events that failed for a
/// network or HTTP reason are retried while online.
/// </summary>
public sealed class AnalyticsServerHttpImpl : IAnalyticsServer
{
    private readonly List<EventBase> _failedEvents = new();
    private readonly List<EventBase> _sessionEvents = new();
    private readonly HashSet<string> _sessionIds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _inFlight = new(StringComparer.Ordinal);
    // Retry spacing draws from its own generator so that it never shifts the game's seeded sequence.
    private readonly RandomGenerator _retryJitter = new(Environment.TickCount);
    private readonly Transport.PersistentList<EventBase> _store = Transport.HttpEventStore.List;

    /// <summary>Events waiting for a retry (in memory, foreground only).</summary>
    public IReadOnlyList<EventBase> FailedEvents => _failedEvents;

    public void Init()
    {
        LoadOfflineBuffer();
        Core.Orvex.Instance.StartCoroutine(RetryFailedEvents());
    }

    public void Send(EventBase item)
    {
        const string tag = nameof(Send);
        if (_sessionIds.Contains(item.Id))
        {
            Log.Warn("Skipping event " + item.Id + " as it was already processed", tag);
            return;
        }

        _store.Add(item);
        if (!InternetConnectionUtils.IsConnected)
        {
            Log.Warn("Not sending Analytics data until the connection is back", tag);
            OnPushError(new RequestError(SDKError.RequestError, new HttpError()), item);
            return;
        }

        _sessionEvents.Add(item);
        _sessionIds.Add(item.Id);
        Push(item);
    }

    public void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Saving {0} events into offline buffer", _failedEvents.Count), nameof(OnApplicationPause));
            // The buffer already holds every undelivered event; writing it again keeps what a second pause would find.
            _store.Save();
            _failedEvents.Clear();
        }
        else
        {
            LoadOfflineBuffer();
        }
    }

    public void OnPushError(RequestError error, EventBase item)
    {
        _inFlight.Remove(item.Id);
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Failed sending analytics event with error: {0}. Will be retried at a later time", error.SDKError), nameof(OnPushError));
        if (error.SDKError != SDKError.RequestError)
        {
            // Not a delivery problem: sending it again would fail the same way.
            _failedEvents.RemoveAll(e => e.Id == item.Id);
            _store.Remove(item.Id);
            return;
        }

        if (!ContainsId(_failedEvents, item.Id))
        {
            _failedEvents.Add(item);
        }
    }

    public void OnPushDataSuccess(PushBatchResponse response, EventBase item)
    {
        _inFlight.Remove(item.Id);
        Log.Debug("Successfully sent analytics event", nameof(OnPushDataSuccess));
        if (ContainsId(_failedEvents, item.Id))
        {
            Log.Debug("Removing previously failed event", nameof(OnPushDataSuccess));
            _failedEvents.RemoveAll(e => e.Id == item.Id);
        }

        _store.Remove(item.Id);
    }

    private void Push(EventBase item)
    {
        _inFlight.Add(item.Id);
        RequestRunner.Post<EventBase, PushBatchResponse>(RequestType.Analytics, item, false, r => OnPushDataSuccess(r, item), e => OnPushError(e, item));
    }

    private IEnumerator RetryFailedEvents()
    {
        var ready = new WaitUntil(() => InternetConnectionUtils.IsConnected && _failedEvents.Count > 0);
        var round = new WaitForSeconds(5f);
        while (true)
        {
            yield return ready;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Retrying {0} failed events", _failedEvents.Count), nameof(RetryFailedEvents));
            var copy = _failedEvents.ToArray();
            foreach (var item in copy)
            {
                Push(item);
                yield return new WaitForSeconds(_retryJitter.Range(1, 3));
            }

            yield return round;
        }
    }

    /// <summary>Takes the stored buffer as the list to retry; events whose answer is still awaited are left to it.</summary>
    private void LoadOfflineBuffer()
    {
        if (!_store.TryLoad(out var stored))
        {
            return;
        }

        _failedEvents.Clear();
        foreach (var item in stored)
        {
            if (!_inFlight.Contains(item.Id))
            {
                _failedEvents.Add(item);
            }
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Loaded {0} failed events from previous session", _failedEvents.Count), nameof(LoadOfflineBuffer));
    }

    private static bool ContainsId(List<EventBase> list, string id)
    {
        foreach (var e in list)
        {
            if (e.Id == id)
            {
                return true;
            }
        }

        return false;
    }
}
