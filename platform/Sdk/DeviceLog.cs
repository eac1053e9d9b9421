using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// The device log of the desktop: lines about this machine's processor and graphics driver (the window host adds
/// what the driver reports), and whatever components write to it. Readers see lines written after they start.
/// </summary>
public sealed class DeviceLog
{
    private readonly List<DeviceLogReader> _readers = new();
    private readonly List<string> _history = new();

    public DeviceLog()
    {
        foreach (var line in MachineLines()) Write(line);
    }

    public IReadOnlyList<string> History { get { lock (_history) return _history.ToArray(); } }

    public void Write(string line)
    {
        DeviceLogReader[] readers;
        lock (_history)
        {
            _history.Add(line);
            readers = _readers.ToArray();
        }
        foreach (var r in readers) r.Push(line);
    }

    /// <summary>A reader that receives the machine description and every later line.</summary>
    public DeviceLogReader CreateReader() => new(this);

    internal void Attach(DeviceLogReader reader)
    {
        lock (_history)
        {
            foreach (var line in _history) reader.Push(line);
            _readers.Add(reader);
        }
    }

    internal void Detach(DeviceLogReader reader)
    {
        lock (_history) _readers.Remove(reader);
    }

    private static IEnumerable<string> MachineLines()
    {
        yield return $"I/System: {System.Runtime.InteropServices.RuntimeInformation.OSDescription} ({System.Runtime.InteropServices.RuntimeInformation.OSArchitecture})";
        yield return $"I/CPU: {ProcessorName()} x {Environment.ProcessorCount}";
    }

    private static string ProcessorName()
    {
        try
        {
            if (File.Exists("/proc/cpuinfo"))
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                    if (line.StartsWith("model name", StringComparison.Ordinal))
                        return line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();
    }
}

/// <summary>Reads captured device-log lines one at a time.</summary>
public sealed class DeviceLogReader
{
    private readonly DeviceLog _log;
    private readonly ConcurrentQueue<string> _lines = new();
    private bool _running;

    internal DeviceLogReader(DeviceLog log) => _log = log;

    public bool IsRunning => _running;

    /// <summary>Starts capturing; <paramref name="arguments"/> is a filter text (empty: every line).</summary>
    public void Start(string arguments)
    {
        if (_running) return;
        Filter = arguments ?? string.Empty;
        _running = true;
        _log.Attach(this);
    }

    public string Filter { get; private set; } = string.Empty;

    internal void Push(string line)
    {
        if (Filter.Length == 0 || line.Contains(Filter, StringComparison.Ordinal)) _lines.Enqueue(line);
    }

    /// <summary>The next captured line, or null when there is none.</summary>
    public string? NextLine() => _lines.TryDequeue(out var l) ? l : null;

    public void Stop()
    {
        if (!_running) return;
        _running = false;
        _log.Detach(this);
    }
}
