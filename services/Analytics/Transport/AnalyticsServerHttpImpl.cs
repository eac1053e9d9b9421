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
    private readonly HashSet<string> _failedIds = new(StringComparer.Ordinal);
    private readonly List<EventBase> _sessionEvents = new();
    private readonly HashSet<string> _sessionIds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _inFlight = new(StringComparer.Ordinal);
    // Retry spacing draws from its own generator so that it never shifts the game's seeded sequence.
    private readonly RandomGenerator _retryJitter = new(Environment.TickCount);
    private bool _warnedNoKey;
    private readonly Transport.EventJournal<EventBase> _store = Transport.HttpEventStore.List;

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

        if (!Crypto.CipherKey.BodiesCanBeSent)
        {
            // Not a failed delivery: the event waits in the buffer until the key exists.
            WarnNoKeyOnce();
            KeepForRetry(item);
            return;
        }

        _sessionEvents.Add(item);
        _sessionIds.Add(item.Id);
        Push(item);
    }

    private void WarnNoKeyOnce()
    {
        if (!_warnedNoKey)
        {
            _warnedNoKey = true;
            Log.Warn("No body key yet: analytics events stay buffered until one is configured or the key file exists.", nameof(Send));
        }
    }

    private void KeepForRetry(EventBase item)
    {
        if (_failedIds.Add(item.Id))
        {
            _failedEvents.Add(item);
        }
    }

    public void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Saving {0} events into offline buffer", _failedEvents.Count), nameof(OnApplicationPause));
            // The journal already holds every undelivered event on disk; nothing is left to write.
            ClearFailed();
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
        if (error.SDKError == SDKError.EncryptionError && !Crypto.CipherKey.BodiesCanBeSent)
        {
            // The key went missing between the check and the request: keep waiting for it.
            WarnNoKeyOnce();
            KeepForRetry(item);
            return;
        }

        if (error.SDKError != SDKError.RequestError)
        {
            // Not a delivery problem: sending it again would fail the same way.
            RemoveFailed(item.Id);
            _store.Remove(item.Id);
            return;
        }

        KeepForRetry(item);
    }

    public void OnPushDataSuccess(PushBatchResponse response, EventBase item)
    {
        _inFlight.Remove(item.Id);
        Log.Debug("Successfully sent analytics event", nameof(OnPushDataSuccess));
        if (_failedIds.Contains(item.Id))
        {
            Log.Debug("Removing previously failed event", nameof(OnPushDataSuccess));
            RemoveFailed(item.Id);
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
        var ready = new WaitUntil(() => InternetConnectionUtils.IsConnected && _failedEvents.Count > 0 && Crypto.CipherKey.BodiesCanBeSent);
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
        if (_store.Count == 0)
        {
            return;
        }

        var stored = _store.Snapshot();
        ClearFailed();
        foreach (var item in stored)
        {
            if (!_inFlight.Contains(item.Id) && _failedIds.Add(item.Id))
            {
                _failedEvents.Add(item);
            }
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Loaded {0} failed events from previous session", _failedEvents.Count), nameof(LoadOfflineBuffer));
    }

    private void RemoveFailed(string id)
    {
        if (_failedIds.Remove(id))
        {
            _failedEvents.RemoveAll(e => e.Id == id);
        }
    }

    private void ClearFailed()
    {
        _failedEvents.Clear();
        _failedIds.Clear();
    }
}
