using Polly;
using Polly.CircuitBreaker;

namespace Orvex.Analytics.Transport;

/// <summary>
/// A circuit breaker that opens after a number of failures in a row, whatever came before them: open, it
/// refuses every attempt at once for the break time; then one trial attempt goes through (half-open) and
/// decides: success closes it, failure opens it again. Shared by every delivery, so its state is guarded.
/// (Polly's own breaker counts a failure ratio over a time window, which after one success lets dozens
/// of failures through before it opens.)
/// </summary>
internal sealed class ConsecutiveFailureBreaker : ResilienceStrategy
{
    private readonly int _threshold;
    private readonly TimeSpan _breakDuration;
    private readonly TimeProvider _time;
    private readonly Action? _onHalfOpened;
    private readonly Action? _onClosed;
    private readonly object _gate = new();
    private CircuitState _state = CircuitState.Closed;
    private int _failuresInARow;
    private DateTimeOffset _openUntil;
    private bool _trialRunning;

    public ConsecutiveFailureBreaker(int threshold, TimeSpan breakDuration, TimeProvider time, Action? onHalfOpened, Action? onClosed)
    {
        _threshold = threshold;
        _breakDuration = breakDuration;
        _time = time;
        _onHalfOpened = onHalfOpened;
        _onClosed = onClosed;
    }

    public CircuitState State
    {
        get
        {
            lock (_gate)
            {
                return _state;
            }
        }
    }

    protected override async ValueTask<Outcome<TResult>> ExecuteCore<TResult, TState>(
        Func<ResilienceContext, TState, ValueTask<Outcome<TResult>>> callback, ResilienceContext context, TState state)
    {
        bool trial;
        var halfOpened = false;
        lock (_gate)
        {
            if (_state == CircuitState.Open && _time.GetUtcNow() >= _openUntil)
            {
                _state = CircuitState.HalfOpen;
                halfOpened = true;
            }

            if (_state == CircuitState.Open || (_state == CircuitState.HalfOpen && _trialRunning))
            {
                return Outcome.FromException<TResult>(new BrokenCircuitException("The circuit is open and is not allowing calls."));
            }

            trial = _state == CircuitState.HalfOpen;
            if (trial)
            {
                _trialRunning = true;
            }
        }

        if (halfOpened)
        {
            _onHalfOpened?.Invoke();
        }

        var outcome = await callback(context, state).ConfigureAwait(context.ContinueOnCapturedContext);
        var closed = false;
        lock (_gate)
        {
            if (trial)
            {
                _trialRunning = false;
            }

            if (outcome.Exception is null)
            {
                _failuresInARow = 0;
                if (_state != CircuitState.Closed)
                {
                    _state = CircuitState.Closed;
                    closed = true;
                }
            }
            else if (trial || ++_failuresInARow >= _threshold)
            {
                // A failed trial, or the last of enough failures in a row: refuse calls for the break time.
                _state = CircuitState.Open;
                _openUntil = _time.GetUtcNow() + _breakDuration;
                _failuresInARow = 0;
            }
        }

        if (closed)
        {
            _onClosed?.Invoke();
        }

        return outcome;
    }
}
