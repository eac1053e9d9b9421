using System.Collections.Concurrent;

namespace Backend;

/// <summary>Fault rules by request path (ordinal, case-insensitive); safe to change while requests run.</summary>
public sealed class BackendFaults
{
    private sealed class Entry(FaultRule rule)
    {
        public readonly FaultRule Rule = rule;
        public int Left = rule.Times ?? int.MaxValue;
    }

    private readonly ConcurrentDictionary<string, Entry> _rules = new(StringComparer.OrdinalIgnoreCase);

    public void Set(string path, FaultRule rule) => _rules[path] = new Entry(rule);

    public void Clear(string path) => _rules.TryRemove(path, out _);

    public void ClearAll() => _rules.Clear();

    /// <summary>Takes one use of the rule for the path, when there is one left.</summary>
    internal FaultRule? Take(string path)
    {
        if (!_rules.TryGetValue(path, out Entry? entry))
            return null;
        if (entry.Rule.Times is null)
            return entry.Rule;
        int left = Interlocked.Decrement(ref entry.Left);
        if (left < 0)
        {
            _rules.TryRemove(new KeyValuePair<string, Entry>(path, entry));
            return null;
        }
        return entry.Rule;
    }
}
