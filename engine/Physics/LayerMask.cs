namespace Engine;

/// <summary>A set of the 32 object layers, as a bit mask; layer names belong to one engine run.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly RunScoped<string[]> s_names = new(CreateDefaultNames);
    private static readonly object _gate = new();

    private static string[] Names => s_names.Value;

    public int value;

    public LayerMask(int value) { this.value = value; }

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    private static string[] CreateDefaultNames()
    {
        var n = new string[32];
        for (int i = 0; i < n.Length; i++) n[i] = string.Empty;
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    /// <summary>Names a layer (games declare their own layers at start-up).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (_gate) Names[layer] = name ?? string.Empty;
    }

    public static string LayerToName(int layer) => (uint)layer > 31 ? string.Empty : Names[layer];

    /// <summary>The layer's index, or -1 for an unknown name.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        var names = Names;
        for (int i = 0; i < 32; i++)
            if (string.Equals(names[i], layerName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public readonly bool Contains(int layer) => (uint)layer <= 31 && (value & (1 << layer)) != 0;

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}
