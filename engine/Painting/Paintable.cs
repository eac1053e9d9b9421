namespace Engine.Painting;

/// <summary>
/// Makes the mesh on this object paintable: at its first use it bakes a <see cref="PaintableTexture"/> of
/// <see cref="TextureWidth"/> × <see cref="TextureHeight"/> from the object's <see cref="MeshFilter"/> mesh (every
/// sub-mesh), filled with <see cref="BaseColor"/>, and gives the renderer's own material that texture. Late in
/// each frame, if anything was painted, the pixels go to the drawn texture. Brushes find it while it is enabled.
/// </summary>
public sealed class Paintable : Behaviour
{
    public int TextureWidth = 512;
    public int TextureHeight = 512;
    public Color BaseColor = Color.white;

    [NonSerialized] private PaintableTexture? _paint;
    [NonSerialized] private Texture2D? _texture;
    [NonSerialized] private int _uploadedVersion = -1;

    /// <summary>The painted pixels and their baked surface points (built on first access; null without a mesh).</summary>
    public PaintableTexture? Surface
    {
        get
        {
            EnsureBuilt();
            if (_paint is not null)
                _paint.LocalToWorld = Transform.LocalToWorldMatrix;
            return _paint;
        }
    }

    /// <summary>The texture the renderer draws.</summary>
    public Texture2D? Texture
    {
        get
        {
            EnsureBuilt();
            return _texture;
        }
    }

    internal Bounds WorldBounds
    {
        get
        {
            MeshRenderer? renderer = GetComponent<MeshRenderer>();
            return renderer != null ? renderer.Bounds : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>Copies painted pixels to the drawn texture now (LateUpdate does it each frame).</summary>
    public void Upload()
    {
        if (_paint is null || _texture is null || _paint.Version == _uploadedVersion)
            return;
        // Only the rectangle the brushes changed is copied and sent on; the first upload sends everything.
        bool first = _uploadedVersion < 0;
        _uploadedVersion = _paint.Version;
        if (!_paint.TakeChangedRegion(out int x, out int y, out int w, out int h) && !first)
            return;
        if (first)
        {
            _texture.SetPixels32(_paint.Pixels);
            _texture.Apply();
            return;
        }
        var source = _paint.Pixels.AsSpan();
        var target = _texture.GetPixelSpanForWrite();
        int width = _paint.Width;
        for (int row = y; row < y + h; row++)
            source.Slice(row * width + x, w).CopyTo(target.Slice(row * width + x, w));
        _texture.ApplyRegion(x, y, w, h);
    }

    protected internal override void OnEnable() => GameEngine.Current.Painting.Add(this);

    protected internal override void OnDisable() => GameEngine.Current.Painting.Remove(this);

    protected internal override void Start() => EnsureBuilt();

    protected internal override void LateUpdate() => Upload();

    protected internal override void OnCopied(Component original)
    {
        _paint = null;
        _texture = null;
        _uploadedVersion = -1;
    }

    private void EnsureBuilt()
    {
        if (_paint is not null)
            return;
        MeshFilter? filter = GetComponent<MeshFilter>();
        Mesh? mesh = filter != null ? filter.SharedMesh : null;
        if (mesh is null)
            return;
        if (mesh.UvSpan.Length != mesh.VertexCount)
        {
            Debug.LogError($"Paintable '{Name}': the mesh '{mesh.Name}' has no UVs to paint into.");
            return;
        }
        var triangles = new List<int>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
            triangles.AddRange(mesh.GetTriangleSpan(s).ToArray());
        var paintMesh = new PaintMesh(mesh.VertexSpan.ToArray(), mesh.UvSpan.ToArray(), triangles.ToArray());
        _paint = new PaintableTexture(paintMesh, Math.Max(1, TextureWidth), Math.Max(1, TextureHeight), BaseColor)
        {
            LocalToWorld = Transform.LocalToWorldMatrix,
        };
        _texture = new Texture2D(_paint.Width, _paint.Height) { Name = Name + " (painted)" };
        _uploadedVersion = -1;
        Upload();
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (renderer != null && renderer.Material is { } material)
            material.MainTexture = _texture;
    }
}
