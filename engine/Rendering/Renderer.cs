namespace Engine;

public enum ShadowCastingMode { Off = 0, On = 1, TwoSided = 2, ShadowsOnly = 3 }

/// <summary>
/// Base of everything that draws. Holds the shared materials (one per slot) and, once asked for through
/// <see cref="Material"/> or <see cref="Materials"/>, this renderer's own copies of them.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static readonly Material?[] NoMaterials = [];
    private Material?[] _shared = NoMaterials;
    [NonSerialized] private Material?[]? _instances;

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Order among transparent things that are otherwise sorted by distance; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>True when the last frame's culling found this renderer inside some camera's view.</summary>
    public bool IsVisible { get; internal set; }

    public bool CastsShadows => ShadowCastingMode != ShadowCastingMode.Off;

    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set
        {
            if (_shared.Length == 0) _shared = new Material?[1];
            _shared[0] = value;
            if (_instances is not null && _instances.Length > 0) _instances[0] = null;
        }
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])_shared.Clone();
        set
        {
            _shared = value is null ? NoMaterials : (Material?[])value.Clone();
            _instances = null;
        }
    }

    public int MaterialCount => _shared.Length;

    /// <summary>This renderer's own copy of the first material (made on first access).</summary>
    public Material? Material
    {
        get => GetInstance(0);
        set
        {
            if (_shared.Length == 0) _shared = new Material?[1];
            EnsureInstances();
            _instances![0] = value;
        }
    }

    /// <summary>This renderer's own copies of every material.</summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < _shared.Length; i++) GetInstance(i);
            return (Material?[])_instances!.Clone();
        }
        set
        {
            _shared = value is null ? NoMaterials : (Material?[])value.Clone();
            _instances = value is null ? null : (Material?[])value.Clone();
        }
    }

    /// <summary>The material drawn in a slot: the own copy if there is one, else the shared one.</summary>
    public Material? GetDrawMaterial(int slot)
    {
        if ((uint)slot >= (uint)_shared.Length) slot = _shared.Length - 1;
        if (slot < 0) return null;
        if (_instances is not null && slot < _instances.Length && _instances[slot] is { } own) return own;
        return _shared[slot];
    }

    private Material? GetInstance(int slot)
    {
        if ((uint)slot >= (uint)_shared.Length) return null;
        EnsureInstances();
        var inst = _instances![slot];
        if (inst is null && _shared[slot] is { } shared)
        {
            inst = new Material(shared) { Name = shared.Name + " (Instance)" };
            _instances[slot] = inst;
        }
        return inst;
    }

    private void EnsureInstances()
    {
        if (_instances is null || _instances.Length != _shared.Length)
        {
            var old = _instances;
            _instances = new Material?[_shared.Length];
            if (old is not null) Array.Copy(old, _instances, Math.Min(old.Length, _instances.Length));
        }
    }

    /// <summary>World-space bounds used for culling and sorting.</summary>
    public abstract Bounds Bounds { get; }

    protected internal override void OnCopied(Component original)
    {
        // A copied renderer shares the original's materials until it asks for its own.
        _instances = null;
    }

    protected internal override void OnEnable() => GameEngine.Current.Rendering.Add(this);

    protected internal override void OnDisable() => GameEngine.Current.Rendering.Remove(this);

    /// <summary>Axis-aligned bounds of local bounds under a transform matrix.</summary>
    public static Bounds TransformBounds(in Bounds local, in Matrix4x4 m)
    {
        var c = Vector3.Transform(local.center, m);
        var e = local.extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    [NonSerialized] private bool _ownsMesh;
    private Mesh? _mesh;

    /// <summary>The mesh as given; changing it changes every object that shares it.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>This filter's own mesh: the first read copies the shared mesh, so edits stay on this object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!_ownsMesh && _mesh is not null)
            {
                _mesh = _mesh.Copy();
                _ownsMesh = true;
            }
            return _mesh;
        }
        set
        {
            _mesh = value;
            _ownsMesh = value is not null;
        }
    }

    protected internal override void OnCopied(Component original) => _ownsMesh = false;
}

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh, one material per sub-mesh, with optional blend-shape weights.</summary>
public class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? _filter;
    private float[] _blendWeights = [];

    public MeshFilter? Filter
    {
        get
        {
            if (!_filter) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    public Mesh? Mesh => Filter?.SharedMesh;

    /// <summary>Bumped when a blend-shape weight changes.</summary>
    [field: NonSerialized] public int BlendVersion { get; private set; }

    public ReadOnlySpan<float> BlendShapeWeights => _blendWeights;

    /// <summary>Weight of a blend shape, 0..100.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        if (index >= _blendWeights.Length) Array.Resize(ref _blendWeights, index + 1);
        if (_blendWeights[index] == weight) return;
        _blendWeights[index] = weight;
        BlendVersion++;
    }

    public float GetBlendShapeWeight(int index) => (uint)index < (uint)_blendWeights.Length ? _blendWeights[index] : 0f;

    public bool HasBlendShapes
    {
        get
        {
            for (int i = 0; i < _blendWeights.Length; i++) if (_blendWeights[i] != 0f) return true;
            return false;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.Position, Vector3.Zero);
            return TransformBounds(mesh.Bounds, Transform.LocalToWorldMatrix);
        }
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        _filter = null;
        _blendWeights = (float[])_blendWeights.Clone();
    }
}
