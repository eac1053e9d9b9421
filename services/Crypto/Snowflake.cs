/*
 * Makes growing 64-bit ids by packing time, generator id and sequence into one long. Generate does
 * the work under a lock, using the last millisecond and sequence it handed out.
 */
using Orvex.Components;

namespace Orvex.Crypto;

/// <summary>
/// 64-bit time-ordered ids: 41 bits of milliseconds since 2015-01-01 UTC, 10 bits of generator id,
/// 12 bits of a per-millisecond sequence.
/// </summary>
public sealed class Snowflake : AutoSingleton<Snowflake>
{
    private const int GeneratorBits = 10;
    private const int SequenceBits = 12;
    /// <summary>
    /// 2^12 - 1 = 4095, the highest sequence number within one millisecond.
    /// </summary>
    private const long SequenceMask = (1L << SequenceBits) - 1;
    private static readonly long s_epoch = new DateTimeOffset(2015, 1, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    private readonly object _gate = new();
    private readonly long _generatorId;
    private readonly Func<long> _clock;
    private long _lastMs = -1;
    private long _sequence;

    private Snowflake()
        : this(0, static () => TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds())
    {
    }

    internal Snowflake(long generatorId, Func<long> unixMsClock)
    {
        // Keeps the low 10 bits, so 1025 becomes 1 and cannot spill into the time bits.
        _generatorId = generatorId & ((1L << GeneratorBits) - 1);
        _clock = unixMsClock;
    }

    public long Generate()
    {
        lock (_gate)
        {
            var ms = _clock() - s_epoch;
            if (ms < _lastMs)
            {
                // The clock went back: keep ids growing.
                ms = _lastMs;
            }

            if (ms == _lastMs)
            {
                _sequence = (_sequence + 1) & SequenceMask;
                if (_sequence == 0)
                {
                    // The sequence wrapped after 4096 ids, so the time moves one millisecond ahead
                    // instead of waiting; later calls stay on it until the clock catches up.
                    ms = ++_lastMs;
                }
            }
            else
            {
                _sequence = 0;
            }

            _lastMs = ms;
            return (ms << (GeneratorBits + SequenceBits)) | (_generatorId << SequenceBits) | _sequence;
        }
    }
}
