/*
 * Sends analytics events to a remote tracker over gRPC and keeps undelivered ones for later. Awake
 * builds the store, the breaker, the retry pipeline and the channel; InitFromProtocol then brings
 * back what an earlier run left, and Send records an event and starts a coroutine for it. With a
 * connection, that coroutine first delivers the waiting failed events as one batch, then its own
 * event. SendAsync and SendAllAsync both run through RunAsync and share one breaker, so failures
 * of either kind count towards opening it. The event lists are touched on the main thread, while
 * the network calls run on the thread pool.
 */
using System.Collections;
using System.Globalization;
using Grpc.Core;
using Grpc.Net.Client;
using Orvex.Components;
using Orvex.Data;
using Orvex.Internal.Net;
using Orvex.Internal.Utils;
using Orvex.Proto;
using Polly;
using Polly.CircuitBreaker;
using Polly.Retry;

namespace Orvex.Analytics;

/// <summary>
/// The tracker client: a TLS gRPC channel, a retry loop around one shared circuit breaker, and the
/// offline list. Every event handed to <see cref="Send"/> stays in "Orvex.EventData.gRPC" until the
/// tracker has answered for it; a batch taken from the offline list leaves the store only once delivered.
/// </summary>
public sealed class OrvexGRPC : AutoSingletonMono<OrvexGRPC>
{
    public const int CircuitBreakerThreshold = 3;
    public const int RetryWaitTime = 3;
    /// <summary>
    /// Seconds the open breaker rejects calls. With calls that fail at once, attempts at 0, 3 and 6
    /// s open it until 11 s; the retry at 9 s is rejected without reaching the network, and the one
    /// at 12 s is the half-open probe.
    /// </summary>
    public const int CircutBreakerTime = 5;
    /// <summary>
    /// Seconds one attempt may take. The deadline is computed inside the retried callback, so each
    /// attempt gets a full 10 s.
    /// </summary>
    public const int gRPCDeadline = 10;

    /// <summary>
    /// Carries "Send" or "SendAll" from RunAsync to OnRetry, which has no other way to tell which
    /// kind of call failed.
    /// </summary>
    private static readonly ResiliencePropertyKey<string> OperationKey = new("Operation");

    private GrpcChannel? _trackerConnection;
    /// <summary>
    /// Null until ConnectToTracker has accepted the address; the send callbacks throw while it is
    /// null, and the retry loop treats that like any other failure.
    /// </summary>
    private Tracker.TrackerClient? _trackerClient;
    private string _analyticsUrl = "";
    private ChannelCredentials _credentials = ChannelCredentials.SecureSsl;
    private ResiliencePipeline _circuitBreaker = ResiliencePipeline.Empty;
    private ResiliencePipeline _retryAround = ResiliencePipeline.Empty;
    private CancellationTokenSource _cancellation = new();
    private CancellationTokenSource _cancellationAll = new();
    private readonly List<Event> _failedEvents = new();
    private readonly List<Event> _sessionEvents = new();
    /// <summary>
    /// The IDs of _sessionEvents, kept beside it so that AlreadySent needs no scan; add to both
    /// together.
    /// </summary>
    private readonly HashSet<string> _sessionIds = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Awake has run, so nothing may be sent or loaded before that.
    /// </summary>
    private Transport.PersistentList<Event> _store = null!;

    /// <summary>Clock of the retry waits and the breaker; tests step it.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Deliveries still running (main thread only); tests await them.</summary>
    internal List<Task> InFlight { get; } = new();

    internal ResiliencePipeline CircuitBreaker => _circuitBreaker;

    internal Tracker.TrackerClient? Client => _trackerClient;

    public IReadOnlyList<Event> FailedEvents => _failedEvents;

    /// <summary>
    /// Base registration comes first, so Instance resolves to this component. The breaker has to be
    /// built before the retry pipeline that embeds it, and the address has to be set before
    /// ConnectToTracker reads it.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        KeepAcrossScenes();
        Log.Debug("Initializing OrvexGRPC", nameof(Awake));
        _sessionEvents.Clear();
        _failedEvents.Clear();
        _cancellation = new CancellationTokenSource();
        _cancellationAll = new CancellationTokenSource();
        _store = new Transport.PersistentList<Event>(Constants.EventDatagRPC, static e => e.ID, Transport.TrackerEventJson.Serialize, Transport.TrackerEventJson.Deserialize);
        // Read once for both pipelines: a Clock set after this point does not reach them.
        var clock = Clock;
        _circuitBreaker = new ResiliencePipelineBuilder { TimeProvider = clock }
            .AddCircuitBreaker(new CircuitBreakerStrategyOptions
            {
                // Three failures with no success between them open the breaker.
                FailureRatio = 1.0,
                MinimumThroughput = CircuitBreakerThreshold,
                SamplingDuration = TimeSpan.FromSeconds(60),
                BreakDuration = TimeSpan.FromSeconds(CircutBreakerTime),
                ShouldHandle = new PredicateBuilder().Handle<Exception>(),
                OnClosed = static _ =>
                {
                    Log.Warn("RPC: Closing the circuit", nameof(Awake));
                    return default;
                },
                OnHalfOpened = static _ =>
                {
                    Log.Warn("RPC: Half-open: Next call decides if we continue", nameof(Awake));
                    return default;
                },
            })
            .Build();
        // The strategy added first is the outermost, so retry wraps the breaker: the breaker
        // counts every attempt, and its rejection while open is itself an exception that leads to
        // another wait. Cancellation is excluded because it must end the loop, and int.MaxValue
        // means there is no limit on attempts.
        _retryAround = new ResiliencePipelineBuilder { TimeProvider = clock }
            .AddRetry(new RetryStrategyOptions
            {
                ShouldHandle = new PredicateBuilder().Handle<Exception>(static e => e is not OperationCanceledException),
                MaxRetryAttempts = int.MaxValue,
                Delay = TimeSpan.FromSeconds(RetryWaitTime),
                BackoffType = DelayBackoffType.Constant,
                UseJitter = false,
                OnRetry = static args =>
                {
                    // A missing or different operation name falls back to the single-event tag.
                    var tag = args.Context.Properties.TryGetValue(OperationKey, out var op) && op == "SendAll" ? "SendAllAsync" : "SendAsync";
                    var thread = Environment.CurrentManagedThreadId;
                    if (args.Outcome.Exception is RpcException rpc)
                    {
                        // AttemptNumber counts from 0, so the first failure logs "Retrying 1".
                        Log.Warn(string.Format(CultureInfo.InvariantCulture, "[{0}] RPC: Exception: {1} - {2} - {3} - Retrying {4}", thread, rpc.StatusCode, rpc.Status.Detail, rpc.Message, args.AttemptNumber + 1), tag);
                    }
                    else
                    {
                        // Failures that are not gRPC statuses land here, such as a rejection by
                        // the open breaker or a missing client.
                        Log.Warn(string.Format(CultureInfo.InvariantCulture, "[{0}] RPC: Exception: {1}", thread, args.Outcome.Exception?.Message), tag);
                    }

                    return default;
                },
            })
            .AddPipeline(_circuitBreaker)
            .Build();
        _analyticsUrl = TrackerAddress(Settings.Instance.TrackerHost);
        ConnectToTracker();
    }

    /// <summary>An https URL as it is; a bare host name on port 443.</summary>
    public static string TrackerAddress(string host)
    {
        // A blank setting becomes an empty address, which ConnectToTracker refuses.
        if (string.IsNullOrWhiteSpace(host))
        {
            return "";
        }

        host = host.Trim();
        // Text with any scheme passes through unchanged, http included; ConnectToTracker then
        // rejects whatever is not https.
        return host.Contains("://", StringComparison.Ordinal) ? host : "https://" + host + ":443";
    }

    /// <summary>
    /// Call this before the first Send: adding to the store writes its in-memory list over the
    /// stored key, so events from an earlier run must be loaded by then. Loaded events replace the
    /// failed list; when nothing can be loaded, the list stays as it is.
    /// </summary>
    public void InitFromProtocol()
    {
        var loaded = LoadFailedEventsFromPreviousSession();
        if (loaded is not null)
        {
            _failedEvents.Clear();
            _failedEvents.AddRange(loaded);
        }
    }

    /// <summary>
    /// An ID is accepted once per session, even while its first delivery is still running. The
    /// event is stored before the coroutine starts, so a kill during delivery leaves it on record.
    /// </summary>
    public void Send(Event ev)
    {
        if (AlreadySent(ev))
        {
            return;
        }

        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Sending event: {0} Data: {1} ID: {2}", ev.Type, ev.EventData, ev.ID), nameof(Send));
        _sessionEvents.Add(ev);
        _sessionIds.Add(ev.ID);
        _store.Add(ev);
        StartCoroutine(SendRoutine(ev));
    }

    public bool AlreadySent(Event ev) => _sessionIds.Contains(ev.ID);

    /// <summary>
    /// Keeps IDs unique in the failed list; a second event with the same ID is ignored and the
    /// first one stays.
    /// </summary>
    public void AddFailedEvent(Event ev)
    {
        foreach (var e in _failedEvents)
        {
            if (e.ID == ev.ID)
            {
                return;
            }
        }

        _failedEvents.Add(ev);
        Log.Debug("Added failed event " + ev.ID, nameof(AddFailedEvent));
    }

    public void RemoveFailedEvent(Event ev) => _failedEvents.RemoveAll(e => e.ID == ev.ID);

    /// <summary>
    /// The events a previous run could not deliver, or null. They stay stored until delivered, so a
    /// second kill before that still keeps them.
    /// </summary>
    public List<Event>? LoadFailedEventsFromPreviousSession()
    {
        if (!_store.TryLoad(out var loaded))
        {
            return null;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Loaded {0} in failed requests from offline buffer", loaded.Count), nameof(LoadFailedEventsFromPreviousSession));
        return loaded;
    }

    /// <summary>
    /// Offline, the event only joins the failed list, and the next event sent with a connection
    /// carries it along.
    /// </summary>
    private IEnumerator SendRoutine(Event ev)
    {
        const string tag = nameof(SendRoutine);
        if (!InternetConnectionUtils.IsConnected)
        {
            AddFailedEvent(ev);
            _store.Save();
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Found {0} failed events. Saving...", _failedEvents.Count), tag);
            yield break;
        }

        if (_failedEvents.Count > 0)
        {
            // Copied and cleared before the first yield, so another SendRoutine that runs during
            // the wait finds an empty list and does not send the same batch again.
            var batch = _failedEvents.ToArray();
            _failedEvents.Clear();
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Sending {0} events", batch.Length), tag);
            var all = Track(SendAllAsync(batch));
            yield return all;
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "Sent {0} events!", batch.Length), tag);
            // A cancelled batch stays in the store, though no longer in the failed list, so a
            // later load can bring it back.
            if (Delivered(all))
            {
                foreach (var e in batch)
                {
                    _store.Remove(e.ID);
                }
            }
        }

        // Starts only after the batch has ended; as the batch is retried until delivered or
        // cancelled, the new event waits behind older ones.
        var one = Track(SendAsync(ev));
        yield return one;
        Log.Debug("Sent event " + ev.ID, tag);
        // Clears any failed entry with this ID whatever the outcome; the store entry goes only on
        // delivery.
        RemoveFailedEvent(ev);
        if (Delivered(one))
        {
            _store.Remove(ev.ID);
        }
    }

    /// <summary>Delivers one event; true once delivered, false when cancelled. Never faults.</summary>
    public Task<bool> SendAsync(Event ev) => Task.Run(() => RunAsync("Send", _cancellation, ct =>
    {
        // Read on every attempt, so a client created by a later ConnectToTracker is picked up by a
        // retry loop already running.
        var client = _trackerClient ?? throw new InvalidOperationException("No tracker channel.");
        // The deadline uses the system clock, not Clock, because gRPC measures it in real time.
        // The token is not passed on: cancelling stops the retries, while a call under way ends by
        // its answer or deadline.
        return client.TrackAsync(ev, headers: null, deadline: TimeProvider.System.GetUtcNow().UtcDateTime.AddSeconds(gRPCDeadline), cancellationToken: default).ResponseAsync;
    }));

    /// <summary>Delivers a batch in one call; true once delivered, false when cancelled. Never faults.</summary>
    public Task<bool> SendAllAsync(Event[] events) => Task.Run(() => RunAsync("SendAll", _cancellationAll, ct =>
    {
        var client = _trackerClient ?? throw new InvalidOperationException("No tracker channel.");
        // Events_ has a trailing underscore because a generated C# property cannot share its
        // class's name.
        var batch = new Proto.Events();
        batch.Events_.AddRange(events);
        return client.TrackAllAsync(batch, headers: null, deadline: TimeProvider.System.GetUtcNow().UtcDateTime.AddSeconds(gRPCDeadline), cancellationToken: default).ResponseAsync;
    }));

    /// <summary>
    /// Does nothing while the present channel is usable, so it can be called repeatedly; a channel
    /// in shutdown or transient failure is replaced together with its client.
    /// </summary>
    public void ConnectToTracker()
    {
        if (_trackerConnection is not null && !IsBroken(_trackerConnection))
        {
            return;
        }

        if (_analyticsUrl.Length == 0 || !_analyticsUrl.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            Log.Error("The tracker host setting is empty or not https; events wait in the offline list.", nameof(ConnectToTracker));
            return;
        }

        _credentials = ChannelCredentials.SecureSsl;
        _trackerConnection = GrpcChannel.ForAddress(_analyticsUrl, new GrpcChannelOptions
        {
            HttpHandler = ServiceTls.CreateHandler(),
            Credentials = _credentials,
        });
        _trackerClient = new Tracker.TrackerClient(_trackerConnection);
    }

    public async Task DisconnectFromTracker()
    {
        var channel = _trackerConnection;
        if (channel is null)
        {
            return;
        }

        Log.Debug("Disconnecting from Tracker", nameof(DisconnectFromTracker));
        await channel.ShutdownAsync().ConfigureAwait(false);
        channel.Dispose();
        Log.Debug("Done", nameof(DisconnectFromTracker));
    }

    protected override void OnApplicationQuit()
    {
        // Cancelling first ends the retry loops, which would otherwise go on without limit;
        // undelivered events remain in the store.
        _cancellation.Cancel();
        _cancellationAll.Cancel();
        // Never block the main thread on the shutdown: calls in flight end by their deadline.
        _ = DisconnectFromTracker();
        base.OnApplicationQuit();
    }

    /// <summary>
    /// Runs the call through retry and breaker. Other failures are retried without end, so an
    /// outcome with an exception means the source was cancelled, and the result is false.
    /// </summary>
    private async Task<bool> RunAsync(string operation, CancellationTokenSource source, Func<CancellationToken, Task<EventResponse>> call)
    {
        var context = ResilienceContextPool.Shared.Get("RetryContext", source.Token);
        context.Properties.Set(new ResiliencePropertyKey<CancellationTokenSource>("CancellationTokenSource"), source);
        context.Properties.Set(OperationKey, operation);
        try
        {
            var outcome = await _retryAround.ExecuteOutcomeAsync(
                static async (ctx, state) =>
                {
                    // ExecuteOutcomeAsync expects failures as outcomes, not as thrown exceptions;
                    // the try also covers a callback that throws before it returns a task.
                    try
                    {
                        await state(ctx.CancellationToken).ConfigureAwait(false);
                        return Outcome.FromResult(true);
                    }
                    catch (Exception e)
                    {
                        return Outcome.FromException<bool>(e);
                    }
                },
                context,
                call).ConfigureAwait(false);
            return outcome.Exception is null;
        }
        finally
        {
            // The context is pooled and must not be used after this; finally returns it on every
            // path.
            ResilienceContextPool.Shared.Return(context);
        }
    }

    private Task<bool> Track(Task<bool> task)
    {
        InFlight.Add(task);
        GameEngine.Current.MainThreadQueue.PendingWork.Track(task);
        // The continuation runs on whichever thread completes the task, so InFlightDone posts the
        // removal to the main thread, where InFlight is changed.
        task.ContinueWith(static (t, s) => ((OrvexGRPC)s!).InFlightDone(t), this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return task;
    }

    private void InFlightDone(Task task)
    {
        if (GameEngine.HasCurrent)
        {
            GameEngine.Current.MainThreadQueue.Post(() => InFlight.Remove(task));
        }
    }

    /// <summary>
    /// The completion check comes first, so GetResult neither blocks nor throws; a faulted,
    /// cancelled or unfinished task counts as not delivered.
    /// </summary>
    private static bool Delivered(Task<bool> task) => task.IsCompletedSuccessfully && task.GetAwaiter().GetResult();

    private static bool IsBroken(GrpcChannel channel)
    {
        try
        {
            return channel.State is ConnectivityState.Shutdown or ConnectivityState.TransientFailure;
        }
        catch (InvalidOperationException)
        {
            // State throws when the channel's handler cannot report connectivity; such a channel
            // is kept, not rebuilt on every call.
            return false;
        }
    }
}
