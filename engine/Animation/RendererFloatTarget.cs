/*
 * Maps property names to integer ids once, at binding, so that the per-frame get and set calls
 * need no parsing of the full name. An id is an index into a list of name and channel pairs, and
 * the channel decides whether a call goes to a blend shape, a material float or one component of a
 * material colour.
 */
namespace Engine.Animation;

/// <summary>
/// Lets clips animate renderers: "material.NAME" (a float), "material.NAME.r|g|b|a" (a colour channel) on
/// the renderer's own material, and "blendShape.INDEX" (a weight) on mesh renderers.
/// </summary>
internal sealed class RendererFloatTarget(Renderer renderer) : IAnimatedFloatTarget
{
    /// <summary>
    /// Entries are only appended, so an id stays valid for the life of this object.
    /// </summary>
    private readonly List<(string Name, int Channel)> _properties = new(); // channel -1: float, 0..3: colour, -2: blend shape

    internal Renderer Renderer => renderer;

    public bool TryGetAnimatedProperty(string property, out int id)
    {
        id = -1;
        if (property.StartsWith("blendShape.", StringComparison.Ordinal))
        {
            // 11 is the length of "blendShape.". The parsed index is written back as plain digits,
            // so "blendShape.03" and "blendShape.3" share an id.
            if (renderer is not MeshRenderer || !int.TryParse(property.AsSpan(11), out int index) || index < 0) return false;
            id = Add(index.ToString(System.Globalization.CultureInfo.InvariantCulture), -2);
            return true;
        }
        if (!property.StartsWith("material.", StringComparison.Ordinal) || property.Length <= 9) return false;
        var rest = property[9..];
        int channel = -1;
        // "material.Tint.r" becomes name "Tint" with channel 0, while "material.Tint.x" keeps
        // "Tint.x" as a float name. The length test keeps the name from ending up empty.
        if (rest.Length > 2 && rest[^2] == '.')
        {
            channel = rest[^1] switch { 'r' => 0, 'g' => 1, 'b' => 2, 'a' => 3, _ => -1 };
            if (channel >= 0) rest = rest[..^2];
        }
        id = Add(rest, channel);
        return true;
    }

    /// <summary>
    /// Returns the existing id for a pair already listed, so binding again does not grow the list.
    /// </summary>
    private int Add(string name, int channel)
    {
        for (int i = 0; i < _properties.Count; i++)
            if (_properties[i].Name == name && _properties[i].Channel == channel) return i;
        _properties.Add((name, channel));
        return _properties.Count - 1;
    }

    public float GetAnimatedFloat(int id)
    {
        var (name, channel) = _properties[id];
        if (channel == -2) return ((MeshRenderer)renderer).GetBlendShapeWeight(int.Parse(name, System.Globalization.CultureInfo.InvariantCulture));
        var m = renderer.Material;
        if (m is null) return 0f;
        if (channel < 0) return m.GetFloat(name);
        var c = m.GetColor(name);
        return channel switch { 0 => c.R, 1 => c.G, 2 => c.B, _ => c.A };
    }

    public void SetAnimatedFloat(int id, float value)
    {
        var (name, channel) = _properties[id];
        if (channel == -2)
        {
            ((MeshRenderer)renderer).SetBlendShapeWeight(int.Parse(name, System.Globalization.CultureInfo.InvariantCulture), value);
            return;
        }
        var m = renderer.Material;
        if (m is null) return;
        if (channel < 0) { m.SetFloat(name, value); return; }
        // Each channel has its own id, so the colour is read first and written back with one
        // component changed; the other three keep their values.
        var c = m.GetColor(name);
        switch (channel)
        {
            case 0: c.R = value; break;
            case 1: c.G = value; break;
            case 2: c.B = value; break;
            default: c.A = value; break;
        }
        m.SetColor(name, c);
    }
}
