namespace Engine.Rendering;

/// <summary>A debug line in world space that stays for <see cref="TimeLeft"/> seconds (0: this frame only).</summary>
public struct DebugLine
{
    public Vector3 Start;
    public Vector3 End;
    public Color Color;
    public float TimeLeft;
    public bool DepthTest;
}

/// <summary>Immediate-mode debug lines collected during a frame and drawn by every camera.</summary>
public sealed class DebugLineBuffer
{
    private DebugLine[] _lines = new DebugLine[64];
    private int _count;

    public ReadOnlySpan<DebugLine> Lines => _lines.AsSpan(0, _count);

    public void Add(Vector3 start, Vector3 end, Color color, float duration, bool depthTest)
    {
        if (_count == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_count++] = new DebugLine { Start = start, End = end, Color = color, TimeLeft = duration, DepthTest = depthTest };
    }

    public void Clear() => _count = 0;

    internal void EndFrame(float deltaTime)
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var l = _lines[i];
            l.TimeLeft -= deltaTime;
            if (l.TimeLeft > 0f) _lines[w++] = l;
        }
        _count = w;
    }
}
