namespace Engine;

public enum FilterMode { Point = 0, Bilinear = 1, Trilinear = 2 }

public enum TextureWrapMode { Repeat = 0, Clamp = 1 }

/// <summary>Base of textures. <see cref="Version"/> changes when the GPU copy must be refreshed.</summary>
public abstract class Texture : Engine.UI.IUITexture
{
    protected Texture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
    }

    public string Name { get; set; } = "Texture";

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    public int Version { get; protected set; }

    public Vector2 TexelSize => new(1f / Width, 1f / Height);

    bool Engine.UI.IUITexture.IsReadable => CanReadPixels;

    Color Engine.UI.IUITexture.GetPixelBilinear(float u, float v) => SampleBilinear(u, v);

    private protected virtual bool CanReadPixels => false;

    private protected virtual Color SampleBilinear(float u, float v) => Color.white;
}

/// <summary>
/// A texture with CPU pixels (RGBA, row 0 at the bottom). Set pixels, then <see cref="Apply"/> to send them
/// to the GPU. After <c>Apply(makeNoLongerReadable: true)</c> the CPU pixels can no longer be read.
/// </summary>
public sealed class Texture2D : Texture
{
    private Color32[] _pixels;

    public Texture2D(int width, int height) : base(width, height)
    {
        _pixels = new Color32[width * height];
    }

    public bool IsReadable { get; private set; } = true;

    private protected override bool CanReadPixels => IsReadable;

    private protected override Color SampleBilinear(float u, float v) => GetPixelBilinear(u, v);

    /// <summary>Bumped by <see cref="Apply"/>; the GPU copy follows it.</summary>
    public int AppliedVersion => Version;

    private Color32[] Pixels => IsReadable ? _pixels : throw new InvalidOperationException($"Texture '{Name}' is not readable.");

    public ReadOnlySpan<Color32> PixelSpan => Pixels;

    public Span<Color32> GetPixelSpanForWrite() => Pixels;

    public Color GetPixel(int x, int y)
    {
        x = Wrap(x, Width);
        y = Wrap(y, Height);
        return Pixels[y * Width + x];
    }

    public Color32 GetPixel32(int x, int y) => Pixels[Wrap(y, Height) * Width + Wrap(x, Width)];

    /// <summary>Bilinear sample at UV (0..1, origin bottom-left).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var a = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var b = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.Lerp(a, b, ty);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Pixels[y * Width + x] = color;
    }

    public Color[] GetPixels()
    {
        var p = Pixels;
        var result = new Color[p.Length];
        for (int i = 0; i < p.Length; i++) result[i] = p[i];
        return result;
    }

    public Color32[] GetPixels32() => (Color32[])Pixels.Clone();

    public void SetPixels(Color[] colors)
    {
        var p = Pixels;
        if (colors.Length != p.Length) throw new ArgumentException($"Expected {p.Length} colours, got {colors.Length}.", nameof(colors));
        for (int i = 0; i < p.Length; i++) p[i] = colors[i];
    }

    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        var p = Pixels;
        if (colors.Length != p.Length) throw new ArgumentException($"Expected {p.Length} colours, got {colors.Length}.", nameof(colors));
        colors.CopyTo(p);
    }

    public void Fill(Color color)
    {
        Color32 c = color;
        Array.Fill(Pixels, c);
    }

    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        IsReadable = true;
        Version++;
    }

    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        Version++;
        _regionActive = false;
        if (makeNoLongerReadable) IsReadable = false;
    }

    // Changes applied as rectangles since _regionBase: the GPU copy, if it is at least that recent, takes only them.
    private bool _regionActive;
    private int _regionBase, _rx0, _ry0, _rx1, _ry1;

    /// <summary>Sends only a rectangle of changed pixels to the GPU (x, y from the bottom-left; clipped to the texture).</summary>
    public void ApplyRegion(int x, int y, int width, int height)
    {
        int x1 = Math.Min(Width, x + width) - 1, y1 = Math.Min(Height, y + height) - 1;
        x = Math.Max(0, x);
        y = Math.Max(0, y);
        if (x1 < x || y1 < y) return;
        if (!_regionActive)
        {
            _regionActive = true;
            _regionBase = Version;
            (_rx0, _ry0, _rx1, _ry1) = (x, y, x1, y1);
        }
        else
        {
            _rx0 = Math.Min(_rx0, x); _ry0 = Math.Min(_ry0, y);
            _rx1 = Math.Max(_rx1, x1); _ry1 = Math.Max(_ry1, y1);
        }
        Version++;
    }

    /// <summary>
    /// For the GPU copy made at <paramref name="uploadedVersion"/>: the rectangle that changed since, when only
    /// rectangles did (false: upload everything). Forgets the rectangle.
    /// </summary>
    public bool TakeChangedRegion(int uploadedVersion, out int x, out int y, out int width, out int height)
    {
        bool partial = _regionActive && uploadedVersion >= _regionBase;
        (x, y, width, height) = partial ? (_rx0, _ry0, _rx1 - _rx0 + 1, _ry1 - _ry0 + 1) : (0, 0, Width, Height);
        _regionActive = false;
        return partial;
    }

    /// <summary>Pixels for the GPU upload, readable or not.</summary>
    public ReadOnlySpan<Color32> UploadPixels => _pixels;

    private int Wrap(int v, int size) => WrapMode == TextureWrapMode.Clamp ? Math.Clamp(v, 0, size - 1) : ((v % size) + size) % size;
}

/// <summary>A texture cameras draw into (with a depth buffer when <see cref="Depth"/> is above 0).</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 24) : base(width, height)
    {
        Depth = depth;
    }

    public int Depth { get; }

    /// <summary>Changes the size (the GPU copy is recreated).</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Version++;
    }
}
