namespace Engine.UI;

/// <summary>
/// What one canvas holds this frame: its graphics in drawing order with their world matrices, group alpha,
/// ray-cast blocking and clip rectangles. Compared with the previous walk to decide whether the draw list
/// must be rebuilt; the event system ray-casts against it.
/// </summary>
internal sealed class CanvasWalk
{
    internal struct Entry
    {
        public Graphic Graphic;
        public Matrix4x4 World;
        public float Alpha;
        public Color Tint;
        public int Version;
        public int ClipSet;
        public bool Draw;
        public bool BlocksRaycasts;
    }

    internal struct ClipSet
    {
        public int Start;
        public int Count;
    }

    private Entry[] _items = new Entry[64];
    private Entry[] _previous = new Entry[64];
    private int _count;
    private int _previousCount;
    private Vector2[] _quads = new Vector2[32];
    private Vector2[] _previousQuads = new Vector2[32];
    private int _quadCount;
    private int _previousQuadCount;
    // What the draw list was last built from. A pointer's ray cast can walk between two renders, so the
    // previous walk is not always what the list holds; draw-list updates compare against this snapshot.
    private Entry[] _drawn = new Entry[64];
    private int _drawnCount;
    private Vector2[] _drawnQuads = new Vector2[32];
    private int _drawnQuadCount;
    private ClipSet[] _sets = new ClipSet[8];
    private int _setCount;

    public int Count => _count;

    public ref Entry this[int i] => ref _items[i];

    public int PreviousCount => _previousCount;

    public ref Entry Previous(int i) => ref _previous[i];

    /// <summary>True once after <see cref="Invalidate"/>: the draw list must be rebuilt whatever the comparison says.</summary>
    public bool TakeForcedChange()
    {
        bool forced = _forceChange;
        _forceChange = false;
        return forced;
    }

    /// <summary>True when the clip rectangles differ from the previous walk's.</summary>
    public bool ClipsChanged()
    {
        if (_quadCount != _previousQuadCount) return true;
        for (int i = 0; i < _quadCount * 4; i++)
            if (_quads[i] != _previousQuads[i]) return true;
        return false;
    }

    /// <summary>True when the entry draws exactly as the previous walk's entry at the same place.</summary>
    public bool SameAsPrevious(int i)
    {
        ref var a = ref _items[i];
        ref var b = ref _previous[i];
        return ReferenceEquals(a.Graphic, b.Graphic) && a.Version == b.Version && a.Alpha == b.Alpha && a.Tint == b.Tint
            && a.ClipSet == b.ClipSet && a.Draw == b.Draw && a.World == b.World;
    }

    /// <summary>True when this walk differs from the one before it (or a rebuild was forced and is still to come).</summary>
    public bool ChangedSincePrevious()
    {
        if (_forceChange) { _dirtyAll = true; return true; }
        if (_count != _previousCount || ClipsChanged()) { _dirtyAll = true; return true; }
        int first = 0;
        while (first < _count && SameAsPrevious(first)) first++;
        if (first == _count) return false;
        int last = _count - 1;
        while (last > first && SameAsPrevious(last)) last--;
        if (first < _dirtyFrom) _dirtyFrom = first;
        if (last > _dirtyTo) _dirtyTo = last;
        return true;
    }

    // Entries that may differ from the drawn snapshot: every walk since the draw list was built was compared with
    // the one before it, and a place that changed between the snapshot and now changed in one of those steps.
    private int _dirtyFrom = int.MaxValue, _dirtyTo = -1;
    private bool _dirtyAll = true;

    /// <summary>The range of entries that can differ from the drawn snapshot, or false when any of them can.</summary>
    public bool TryGetDirtyRange(out int from, out int to)
    {
        from = _dirtyFrom;
        to = _dirtyTo;
        return !_dirtyAll;
    }

    public int DrawnCount => _drawnCount;

    public ref Entry Drawn(int i) => ref _drawn[i];

    /// <summary>True when the entry draws exactly as the one the draw list holds at the same place.</summary>
    public bool SameAsDrawn(int i)
    {
        ref var a = ref _items[i];
        ref var b = ref _drawn[i];
        return ReferenceEquals(a.Graphic, b.Graphic) && a.Version == b.Version && a.Alpha == b.Alpha && a.Tint == b.Tint
            && a.ClipSet == b.ClipSet && a.Draw == b.Draw && a.World == b.World;
    }

    /// <summary>True when the clip rectangles differ from those the draw list was built with.</summary>
    public bool ClipsChangedSinceDrawn()
    {
        if (_quadCount != _drawnQuadCount) return true;
        for (int i = 0; i < _quadCount * 4; i++)
            if (_quads[i] != _drawnQuads[i]) return true;
        return false;
    }

    /// <summary>Records this walk as what the draw list now holds; only entries from <paramref name="from"/> to
    /// <paramref name="to"/> are copied unless the whole walk may have changed.</summary>
    public void MarkDrawn(int from, int to)
    {
        if (_drawn.Length < _count) Array.Resize(ref _drawn, _items.Length);
        if (_dirtyAll || _drawnCount != _count) { from = 0; to = _count - 1; }
        from = Math.Max(0, from);
        to = Math.Min(_count - 1, to);
        if (to >= from) Array.Copy(_items, from, _drawn, from, to - from + 1);
        _drawnCount = _count;
        if (_drawnQuads.Length < _quadCount * 4) Array.Resize(ref _drawnQuads, _quads.Length);
        Array.Copy(_quads, _drawnQuads, _quadCount * 4);
        _drawnQuadCount = _quadCount;
        _dirtyAll = false;
        _dirtyFrom = int.MaxValue;
        _dirtyTo = -1;
    }

    public bool HasLayout;

    /// <summary>Set when a walk differed from the one before it; cleared when the draw list is rebuilt.</summary>
    public bool DrawListStale;

    public void Begin()
    {
        (_items, _previous) = (_previous, _items);
        _previousCount = _count;
        (_quads, _previousQuads) = (_previousQuads, _quads);
        _previousQuadCount = _quadCount;
        _count = 0;
        _quadCount = 0;
        _setCount = 0;
    }

    public void Add(in Entry item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = item;
    }

    /// <summary>A new clip set: the parent's quads plus one more (corners in screen space).</summary>
    public int PushClip(int parentSet, ReadOnlySpan<Vector2> quad)
    {
        int start = _quadCount;
        if (parentSet >= 0)
        {
            var p = _sets[parentSet];
            EnsureQuads(p.Count + 1);
            Array.Copy(_quads, p.Start * 4, _quads, _quadCount * 4, p.Count * 4);
            _quadCount += p.Count;
        }
        EnsureQuads(4);
        quad.CopyTo(_quads.AsSpan(_quadCount * 4, 4));
        _quadCount++;
        if (_setCount == _sets.Length) Array.Resize(ref _sets, _sets.Length * 2);
        _sets[_setCount] = new ClipSet { Start = start, Count = _quadCount - start };
        return _setCount++;
    }

    public ReadOnlySpan<Vector2> ClipQuads(int set, int index)
    {
        var s = _sets[set];
        return _quads.AsSpan((s.Start + index) * 4, 4);
    }

    public int ClipCount(int set) => set < 0 ? 0 : _sets[set].Count;

    public bool ClipContains(int set, Vector2 p)
    {
        if (set < 0) return true;
        var s = _sets[set];
        for (int q = 0; q < s.Count; q++)
            if (!QuadContains(_quads.AsSpan((s.Start + q) * 4, 4), p)) return false;
        return true;
    }

    internal static bool QuadContains(ReadOnlySpan<Vector2> quad, Vector2 p)
    {
        // Inside a convex quad: the same side of every edge.
        float sign = 0f;
        for (int i = 0; i < 4; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) & 3];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-6f) continue;
            if (sign == 0f) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }
        return true;
    }

    /// <summary>Forgets the previous walk so the next comparison reports a change.</summary>
    public void Invalidate() => _forceChange = true;

    private bool _forceChange = true;

    private void EnsureQuads(int extraQuads)
    {
        int need = (_quadCount + extraQuads) * 4;
        if (need > _quads.Length) Array.Resize(ref _quads, Math.Max(need, _quads.Length * 2));
    }
}
