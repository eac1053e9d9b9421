/*
 * Describes how a surface is drawn: a shader name, tables of named properties, keywords and a
 * render queue. The main colour and texture are ordinary table entries under fixed names, and
 * getters return a default for a name that was never set. Unless a queue is set, it follows from
 * the shader name, and IsTransparent follows from the queue, so changing ShaderName can turn an
 * opaque material transparent. Copying goes through the copy constructor, also for
 * CopyPropertiesFromMaterial.
 */
namespace Engine;

/// <summary>Names of the shaders the window knows.</summary>
public static class ShaderNames
{
    /// <summary>Directional light + ambient, shadows, vertex colour, texture.</summary>
    public const string Lit = "Lit";
    /// <summary>Colour × vertex colour × texture, no lighting.</summary>
    public const string Unlit = "Unlit";
    /// <summary>Lit and alpha-blended, drawn back to front.</summary>
    public const string Transparent = "Transparent";
    /// <summary>Unlit and alpha-blended, drawn back to front.</summary>
    public const string UnlitTransparent = "UnlitTransparent";
    /// <summary>Camera-facing particle quads (alpha-blended).</summary>
    public const string Particles = "Particles";
    /// <summary>Sprites (alpha-blended, unlit).</summary>
    public const string Sprite = "Sprite";
}

/// <summary>Render queue values: opaque geometry draws first, transparent after, sorted back to front.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    /// <summary>
    /// Stays below the limit of 2500 in Material.IsTransparent, so this queue still counts as
    /// opaque.
    /// </summary>
    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}

/// <summary>
/// A shader name and its inputs: main colour and texture (with offset and scale), named float, colour,
/// vector, matrix and texture properties, keywords and a render queue.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";

    /// <summary>
    /// There is one table per type, so the same name can hold a float, a colour and a texture at
    /// once.
    /// </summary>
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Vector4> _vectors = new();
    private readonly Dictionary<string, Matrix4x4> _matrices = new();
    private readonly Dictionary<string, Texture?> _textures = new();
    /// <summary>
    /// Kept apart from the textures, so an offset or scale can be set before its texture and
    /// survives a change of texture.
    /// </summary>
    private readonly Dictionary<string, (Vector2 Offset, Vector2 Scale)> _textureTransforms = new();
    private readonly HashSet<string> _keywords = new();
    private string _shader;
    /// <summary>
    /// A negative value means not set, and RenderQueue then falls back to the shader's default.
    /// </summary>
    private int _renderQueue = -1;

    public Material(string shaderName = ShaderNames.Lit)
    {
        _shader = shaderName ?? ShaderNames.Lit;
        // Makes HasProperty true for the main colour on a new material. The copy constructor takes
        // the entry from its source instead.
        _colors[ColorProperty] = Color.white;
    }

    /// <summary>A copy of <paramref name="source"/> with its own property tables.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        Name = source.Name;
        // Copies the field and not the property, so an unset queue stays unset and the copy's
        // queue keeps following its own shader name.
        _renderQueue = source._renderQueue;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._matrices) _matrices[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._textureTransforms) _textureTransforms[kv.Key] = kv.Value;
        foreach (var k in source._keywords) _keywords.Add(k);
    }

    public string Name { get; set; } = "Material";

    public string ShaderName
    {
        get => _shader;
        // Properties, keywords and a queue set by hand stay as they are. With no queue set, going
        // from Lit to Transparent moves RenderQueue from 2000 to 3000.
        set => _shader = value ?? ShaderNames.Lit;
    }

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTexProperty);
        set => SetTextureOffset(MainTexProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTexProperty);
        set => SetTextureScale(MainTexProperty, value);
    }

    /// <summary>The shader's default queue unless set: transparent shaders draw at <see cref="Engine.RenderQueue.Transparent"/>.</summary>
    public int RenderQueue
    {
        // Zero counts as set. Assigning -1 returns to the default, which is 2000 for Lit.
        get => _renderQueue >= 0 ? _renderQueue : DefaultQueue(_shader);
        set => _renderQueue = value;
    }

    /// <summary>
    /// Goes by the queue and not by the shader: a Lit material set to 3000 is transparent, and a
    /// Transparent one set to 2000 is opaque.
    /// </summary>
    public bool IsTransparent => RenderQueue >= 2500;

    /// <summary>Lit shaders take the directional light and shadows.</summary>
    /// <remarks>
    /// Other shader names (as content written for other engines uses them) map by their words: "Unlit", "Sprite",
    /// "Particle" and "UI" draw unlit; "Transparent", "Fade", "Sprite", "Particle" and "UI" draw blended.
    /// </remarks>
    public bool IsLit => _shader switch
    {
        ShaderNames.Lit or ShaderNames.Transparent => true,
        ShaderNames.Unlit or ShaderNames.UnlitTransparent or ShaderNames.Particles or ShaderNames.Sprite => false,
        _ => !(Has(_shader, "Unlit") || Has(_shader, "Sprite") || Has(_shader, "Particle") || _shader.StartsWith("UI", StringComparison.OrdinalIgnoreCase)),
    };

    private static bool Has(string s, string word) => s.Contains(word, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Known names match exactly, others by the words they contain, ignoring case: "Custom/FadeOut"
    /// gives 3000 and "Custom/Stone" gives 2000. "UI" must begin the name, because its letters also
    /// occur inside words such as "Fruit". IsLit has a similar word list, so a new word may need
    /// adding in both.
    /// </summary>
    private static int DefaultQueue(string shader) => shader switch
    {
        ShaderNames.Transparent or ShaderNames.UnlitTransparent or ShaderNames.Particles or ShaderNames.Sprite => Engine.RenderQueue.Transparent,
        ShaderNames.Lit or ShaderNames.Unlit => Engine.RenderQueue.Geometry,
        _ => Has(shader, "Transparent") || Has(shader, "Fade") || Has(shader, "Sprite") || Has(shader, "Particle") || shader.StartsWith("UI", StringComparison.OrdinalIgnoreCase)
            ? Engine.RenderQueue.Transparent
            : Engine.RenderQueue.Geometry,
    };

    public void CopyPropertiesFromMaterial(Material other)
    {
        // The temporary copy lets a material be copied onto itself: Replace clears the target
        // before reading, which would otherwise empty both. A null argument throws here, before
        // anything has changed. Name is left as it was.
        var copy = new Material(other);
        _shader = copy._shader;
        _renderQueue = copy._renderQueue;
        Replace(_floats, copy._floats);
        Replace(_colors, copy._colors);
        Replace(_vectors, copy._vectors);
        Replace(_matrices, copy._matrices);
        Replace(_textures, copy._textures);
        Replace(_textureTransforms, copy._textureTransforms);
        _keywords.Clear();
        foreach (var k in copy._keywords) _keywords.Add(k);

        static void Replace<T>(Dictionary<string, T> into, Dictionary<string, T> from)
        {
            into.Clear();
            foreach (var kv in from) into[kv.Key] = kv.Value;
        }
    }

    /// <summary>
    /// A texture set to null still counts as present. Keywords, offsets and scales are not looked
    /// at.
    /// </summary>
    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _matrices.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    /// <summary>
    /// Integers share the float table, so SetInt and SetFloat overwrite each other under one name.
    /// A float holds whole numbers exactly only up to 16777216; 16777217 reads back as 16777216.
    /// </summary>
    public void SetInt(string name, int value) => _floats[name] = value;
    /// <summary>
    /// The cast drops the fraction, so 2.9 gives 2 and -2.9 gives -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColor(string name, Color value) => _colors[name] = value;
    /// <summary>
    /// A value stored with SetVector is found here too, but a colour of the same name wins.
    /// GetVector mirrors this, with the vector winning and zero as the last resort.
    /// </summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : _vectors.TryGetValue(name, out var w) ? (Color)w : Color.white;

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : _colors.TryGetValue(name, out var c) ? (Vector4)c : Vector4.Zero;

    public void SetMatrix(string name, Matrix4x4 value) => _matrices[name] = value;
    public Matrix4x4 GetMatrix(string name) => _matrices.TryGetValue(name, out var v) ? v : Matrix4x4.Identity;

    public void SetTexture(string name, Texture? value) => _textures[name] = value;
    /// <summary>
    /// Null can mean either that the name was never set or that it was set to null; HasProperty
    /// tells the two apart.
    /// </summary>
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var v) ? v : null;

    /// <summary>
    /// Offset and scale are stored as a pair, so each setter reads the other half back first.
    /// Setting offset (0.5, 0) on a new name stores it with scale (1, 1).
    /// </summary>
    public void SetTextureOffset(string name, Vector2 offset) => _textureTransforms[name] = (offset, GetTextureScale(name));
    public Vector2 GetTextureOffset(string name) => _textureTransforms.TryGetValue(name, out var t) ? t.Offset : Vector2.Zero;
    public void SetTextureScale(string name, Vector2 scale) => _textureTransforms[name] = (GetTextureOffset(name), scale);
    public Vector2 GetTextureScale(string name) => _textureTransforms.TryGetValue(name, out var t) ? t.Scale : Vector2.One;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public string[] ShaderKeywords
    {
        // Builds a new array on each read, so editing the result changes nothing until it is
        // assigned back. The set gives no promise about order.
        get => [.. _keywords];
        set
        {
            // Assigning replaces the whole set instead of adding to it, and duplicates collapse
            // into one.
            _keywords.Clear();
            foreach (var k in value) _keywords.Add(k);
        }
    }

    public override string ToString() => $"{Name} ({_shader})";
}
