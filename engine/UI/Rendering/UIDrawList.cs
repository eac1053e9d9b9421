namespace Engine.UI;

/// <summary>A run of triangles that share one texture (null: the white texture).</summary>
public struct UIDrawCommand
{
    public IUITexture? Texture;
    public int IndexStart;
    public int IndexCount;
}

/// <summary>
/// What one canvas draws: vertices in screen pixels (origin bottom-left), triangle indices and draw
/// commands batched by texture, in drawing order. Each graphic owns a span of vertices and indices; a
/// graphic that changes is written again in its own span when it still fits (unused room is filled with
/// degenerate triangles), otherwise the list is rebuilt from that graphic on. The arrays grow and are reused.
/// <see cref="DirtyVertexStart"/>…<see cref="DirtyVertexEnd"/> (and the index range) say what changed since
/// the host last called <see cref="ClearDirty"/>, so it can upload only that.
/// </summary>
public sealed class UIDrawList
{
    internal struct Span
    {
        public Graphic? Graphic;
        public IUITexture? Texture;
        public int VertexStart, VertexCapacity, IndexStart, IndexCapacity;
    }

    private Span[] _spans = new Span[64];
    private int _spanCount;
    private UIVertex[] _vertices = new UIVertex[256];
    private int[] _indices = new int[384];
    private UIDrawCommand[] _commands = new UIDrawCommand[16];
    private int _vertexCount;
    private int _indexCount;
    private int _commandCount;

    /// <summary>Increases on every rebuild; the host re-uploads when it changes.</summary>
    public int Version { get; internal set; }

    public int SortingOrder { get; internal set; }

    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    public ReadOnlySpan<UIDrawCommand> Commands => _commands.AsSpan(0, _commandCount);

    public int TriangleCount => _indexCount / 3;

    /// <summary>First vertex changed since <see cref="ClearDirty"/> (the end is exclusive; empty when start ≥ end).</summary>
    public int DirtyVertexStart { get; private set; }

    public int DirtyVertexEnd { get; private set; }

    public int DirtyIndexStart { get; private set; }

    public int DirtyIndexEnd { get; private set; }

    /// <summary>Rises when the spans were laid out again (indices and commands moved), not just rewritten in place.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>The host uploaded what changed.</summary>
    public void ClearDirty()
    {
        DirtyVertexStart = DirtyIndexStart = int.MaxValue;
        DirtyVertexEnd = DirtyIndexEnd = 0;
    }

    public UIDrawList() => ClearDirty();

    private void MarkDirty(int vertexStart, int vertexEnd, int indexStart, int indexEnd)
    {
        if (vertexEnd > vertexStart)
        {
            DirtyVertexStart = Math.Min(DirtyVertexStart, vertexStart);
            DirtyVertexEnd = Math.Max(DirtyVertexEnd, vertexEnd);
        }
        if (indexEnd > indexStart)
        {
            DirtyIndexStart = Math.Min(DirtyIndexStart, indexStart);
            DirtyIndexEnd = Math.Max(DirtyIndexEnd, indexEnd);
        }
    }

    internal int SpanCount => _spanCount;

    internal ref Span SpanAt(int i) => ref _spans[i];

    internal void Clear() => Truncate(0);

    /// <summary>Drops the spans from <paramref name="span"/> on, with their vertices, indices and commands.</summary>
    internal void Truncate(int span)
    {
        if (span >= _spanCount) return;
        ref var s = ref _spans[span];
        _vertexCount = s.VertexStart;
        _indexCount = s.IndexStart;
        _spanCount = span;
        while (_commandCount > 0 && _commands[_commandCount - 1].IndexStart >= _indexCount) _commandCount--;
        if (_commandCount > 0) _commands[_commandCount - 1].IndexCount = _indexCount - _commands[_commandCount - 1].IndexStart;
        LayoutVersion++;
    }

    /// <summary>
    /// Appends a graphic's geometry (vertices in screen space, triangles indexing them from 0) as a new span with room
    /// for at least the given counts.
    /// </summary>
    internal void AppendSpan(Graphic graphic, IUITexture? texture, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices, int vertexCapacity, int indexCapacity)
    {
        vertexCapacity = Math.Max(vertexCapacity, vertices.Length);
        indexCapacity = Math.Max(indexCapacity, indices.Length);
        if (indexCapacity > 0 && vertexCapacity == 0) vertexCapacity = 1;
        if (_spanCount == _spans.Length) Array.Resize(ref _spans, _spans.Length * 2);
        int v0 = _vertexCount, i0 = _indexCount;
        _spans[_spanCount++] = new Span { Graphic = graphic, Texture = texture, VertexStart = v0, VertexCapacity = vertexCapacity, IndexStart = i0, IndexCapacity = indexCapacity };
        EnsureVertices(v0 + vertexCapacity);
        vertices.CopyTo(_vertices.AsSpan(v0));
        for (int v = vertices.Length; v < vertexCapacity; v++) _vertices[v0 + v] = vertices.Length > 0 ? vertices[0] : default;
        _vertexCount = v0 + vertexCapacity;
        for (int k = 0; k < indexCapacity; k += 3)
        {
            if (k + 2 < indices.Length) AddTriangle(v0 + indices[k], v0 + indices[k + 1], v0 + indices[k + 2], texture);
            else AddTriangle(v0, v0, v0, texture);
        }
        MarkDirty(v0, _vertexCount, i0, _indexCount);
    }

    /// <summary>Writes a graphic's new geometry over its span; false when it does not fit or needs another texture.</summary>
    internal bool TryRewriteSpan(int span, IUITexture? texture, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> indices)
    {
        ref var s = ref _spans[span];
        if (vertices.Length > s.VertexCapacity || indices.Length > s.IndexCapacity) return false;
        if (indices.Length > 0 && !ReferenceEquals(texture, s.Texture)) return false;
        vertices.CopyTo(_vertices.AsSpan(s.VertexStart));
        int v0 = s.VertexStart;
        for (int k = 0; k < s.IndexCapacity; k++)
            _indices[s.IndexStart + k] = k < indices.Length ? v0 + indices[k] : v0;
        MarkDirty(v0, v0 + vertices.Length, s.IndexStart, s.IndexStart + s.IndexCapacity);
        return true;
    }

    private void EnsureVertices(int count)
    {
        if (count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(count, _vertices.Length * 2));
    }

    /// <summary>Adds a triangle of already-added vertices, opening a new command when the texture changes.</summary>
    private void AddTriangle(int a, int b, int c, IUITexture? texture)
    {
        if (_commandCount == 0 || !ReferenceEquals(_commands[_commandCount - 1].Texture, texture))
        {
            if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
            _commands[_commandCount++] = new UIDrawCommand { Texture = texture, IndexStart = _indexCount };
        }
        if (_indexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
        _commands[_commandCount - 1].IndexCount += 3;
    }
}
