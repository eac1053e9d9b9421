namespace Engine.Compute;

/// <summary>The kind a constant was last set as.</summary>
public enum ComputeConstantKind
{
    None = 0,
    Int,
    Float,
    Bool,
    Vector,
    Matrix,
    Floats,
    Ints,
    Vectors,
}

/// <summary>
/// The constants of one program, keyed by property id. Written on the main thread between dispatches, read by
/// kernels during a dispatch (never written then), so reads need no lock. Reading a constant that was never set
/// gives zero, as an unset uniform does on a GPU.
/// </summary>
internal sealed class ComputeConstants
{
    private struct Entry
    {
        public ComputeConstantKind Kind;
        public int Int;
        public Vector4 Vector;
        public Matrix4x4 Matrix;
        public Array? Values;
    }

    private readonly Dictionary<int, Entry> _entries = new();

    public ComputeConstantKind KindOf(int id) => _entries.TryGetValue(id, out Entry e) ? e.Kind : ComputeConstantKind.None;

    public void SetInt(int id, int value) => _entries[id] = new Entry { Kind = ComputeConstantKind.Int, Int = value, Vector = new Vector4(value, 0, 0, 0) };

    public void SetFloat(int id, float value) => _entries[id] = new Entry { Kind = ComputeConstantKind.Float, Int = (int)value, Vector = new Vector4(value, 0, 0, 0) };

    public void SetBool(int id, bool value) => _entries[id] = new Entry { Kind = ComputeConstantKind.Bool, Int = value ? 1 : 0, Vector = new Vector4(value ? 1 : 0, 0, 0, 0) };

    public void SetVector(int id, Vector4 value) => _entries[id] = new Entry { Kind = ComputeConstantKind.Vector, Int = (int)value.X, Vector = value };

    public void SetMatrix(int id, Matrix4x4 value) => _entries[id] = new Entry { Kind = ComputeConstantKind.Matrix, Matrix = value };

    public void SetArray<T>(int id, ReadOnlySpan<T> values, ComputeConstantKind kind)
    {
        // Reuse the previous copy when the length is unchanged: constants are set every frame.
        T[] copy = _entries.TryGetValue(id, out Entry old) && old.Values is T[] previous && previous.Length == values.Length
            ? previous
            : new T[values.Length];
        values.CopyTo(copy);
        _entries[id] = new Entry { Kind = kind, Values = copy };
    }

    public int GetInt(int id) => _entries.TryGetValue(id, out Entry e) ? e.Int : 0;

    public float GetFloat(int id) => _entries.TryGetValue(id, out Entry e) ? e.Vector.X : 0f;

    public bool GetBool(int id) => _entries.TryGetValue(id, out Entry e) && (e.Int != 0 || e.Vector.X != 0f);

    public Vector4 GetVector(int id) => _entries.TryGetValue(id, out Entry e) ? e.Vector : Vector4.Zero;

    public Matrix4x4 GetMatrix(int id) => _entries.TryGetValue(id, out Entry e) && e.Kind == ComputeConstantKind.Matrix ? e.Matrix : default;

    public ReadOnlySpan<T> GetArray<T>(int id) => _entries.TryGetValue(id, out Entry e) && e.Values is T[] values ? values : ReadOnlySpan<T>.Empty;
}
