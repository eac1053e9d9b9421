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
/// commands batched by texture, in drawing order. Rebuilt only when something on the canvas changed;
/// the arrays grow and are reused.
/// </summary>
public sealed class UIDrawList
{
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

    internal void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _commandCount = 0;
    }

    internal int VertexCount => _vertexCount;

    internal void AddVertex(in UIVertex v)
    {
        if (_vertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[_vertexCount++] = v;
    }

    /// <summary>Adds a triangle of already-added vertices, opening a new command when the texture changes.</summary>
    internal void AddTriangle(int a, int b, int c, IUITexture? texture)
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
