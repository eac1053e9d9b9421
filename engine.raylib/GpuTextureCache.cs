/*
 * Resolve sends a material's texture to Get or GetTarget, which return the cached GPU object while
 * its stored version matches. A changed texture goes through Upload, which sends a sub-rectangle,
 * overwrites the whole image or recreates it, depending on what changed; a changed render texture
 * is always recreated. Initialize builds the fixed particle textures and needs an open window,
 * since it creates OpenGL objects. Cached entries stay until Dispose, which needs the same
 * context.
 */
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of engine textures and render textures. Texture rows go up as they are (row 0 at the bottom is
/// OpenGL's row 0 too), so UVs mean the same on both sides.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    /// <summary>
    /// The version is the one last sent to the GPU. A failed lookup yields a zeroed tuple, so a
    /// Gpu.Id of 0 means that nothing has been created yet.
    /// </summary>
    private readonly Dictionary<Texture2D, (RL.Texture2D Gpu, int Version)> _textures = new();
    private readonly Dictionary<RenderTexture, (RL.RenderTexture2D Gpu, int Version)> _targets = new();

    /// <summary>
    /// Scratch for packing a changed rectangle, replaced by a larger array when a rectangle has
    /// more pixels than it holds.
    /// </summary>
    private Color32[] _region = new Color32[4096];

    /// <summary>
    /// This is raylib's own default texture, only borrowed here, so Dispose leaves it alone.
    /// </summary>
    public RL.Texture2D White { get; private set; }

    public RL.Texture2D SoftDot { get; private set; }

    private RL.Texture2D _confetti, _star, _sparkle;

    public void Initialize()
    {
        White = new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        // A radial gradient from opaque white at the center to transparent white at the edge. The
        // image is only needed until its pixels are on the GPU.
        var img = RL.Raylib.GenImageGradientRadial(64, 64, 0.1f, new RL.Color(255, 255, 255, 255), new RL.Color(255, 255, 255, 0));
        SoftDot = RL.Raylib.LoadTextureFromImage(img);
        RL.Raylib.UnloadImage(img);
        RL.Raylib.SetTextureFilter(SoftDot, RL.TextureFilter.Bilinear);
        _confetti = Shape(ParticleShapes.Confetti);
        _star = Shape(ParticleShapes.Star);
        _sparkle = Shape(ParticleShapes.Sparkle);
    }

    /// <summary>The built-in particle texture for a look.</summary>
    public RL.Texture2D Particle(ParticleLook look) => look switch
    {
        ParticleLook.Confetti => _confetti,
        ParticleLook.Star => _star,
        ParticleLook.Sparkle => _sparkle,
        _ => SoftDot,
    };

    /// <summary>A crisp white shape with mipmaps, so that small particles keep a clean edge instead of a blur.</summary>
    private static RL.Texture2D Shape(Func<int, Color32[]> paint)
    {
        var pixels = paint(ParticleShapes.Size);
        RL.Texture2D gpu;
        // The image wraps the managed array without copying it, so the array must stay pinned
        // during the load and must not be passed to UnloadImage.
        fixed (Color32* p = pixels)
        {
            var image = new RL.Image { Data = p, Width = ParticleShapes.Size, Height = ParticleShapes.Size, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            gpu = RL.Raylib.LoadTextureFromImage(image);
        }
        // Mipmaps must exist before the trilinear filter is set, because that filter blends
        // between levels.
        RL.Raylib.GenTextureMipmaps(ref gpu);
        RL.Raylib.SetTextureFilter(gpu, RL.TextureFilter.Trilinear);
        RL.Raylib.SetTextureWrap(gpu, RL.TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>The GPU texture for a material texture (white when none).</summary>
    public RL.Texture2D Resolve(Texture? texture)
    {
        switch (texture)
        {
            case Texture2D t: return Get(t);
            case RenderTexture rt: return GetTarget(rt).Texture;
            default: return White;
        }
    }

    public RL.Texture2D Get(Texture2D t)
    {
        // Only a miss or a version change gets past this line, so the probe measures real uploads
        // and not cache hits.
        if (_textures.TryGetValue(t, out var entry) && entry.Version == t.Version) return entry.Gpu;
        long probe = FrameProbe.Now();
        var gpu = Upload(t);
        FrameProbe.Add(FrameProbe.Sum.TextureUpload, probe);
        return gpu;
    }

    private RL.Texture2D Upload(Texture2D t)
    {
        _textures.TryGetValue(t, out var entry);
        var pixels = t.UploadPixels;
        fixed (Color32* p = pixels)
        {
            // Storage of the same size is overwritten in place, which keeps the GPU id. A new size
            // needs a new texture.
            if (_textures.TryGetValue(t, out entry) && entry.Gpu.Width == t.Width && entry.Gpu.Height == t.Height)
            {
                // Asks what changed since the version on the GPU. A rectangle covering the whole
                // texture gains nothing from packing and takes the full update below.
                if (t.TakeChangedRegion(entry.Version, out int x, out int y, out int w, out int h) && w * h < t.Width * t.Height)
                {
                    // A painted rectangle: pack its rows and send only them.
                    if (_region.Length < w * h) _region = new Color32[w * h];
                    // Rows lie t.Width pixels apart in the source but w apart in the packed copy.
                    // With width 16 and a rectangle at x 3, y 2 that is 4 wide, row 1 is read from
                    // 3 * 16 + 3 = 51 and written at 4.
                    for (int row = 0; row < h; row++) pixels.Slice((y + row) * t.Width + x, w).CopyTo(_region.AsSpan(row * w, w));
                    fixed (Color32* r = _region) RL.Raylib.UpdateTextureRec(entry.Gpu, new RL.Rectangle(x, y, w, h), r);
                    _textures[t] = (entry.Gpu, t.Version);
                    return entry.Gpu;
                }
                RL.Raylib.UpdateTexture(entry.Gpu, p);
                _textures[t] = (entry.Gpu, t.Version);
                ApplySampling(entry.Gpu, t);
                return entry.Gpu;
            }
            // Reached with a nonzero id only when the size changed; the old texture must go before
            // its entry is overwritten, or its id would be lost.
            if (entry.Gpu.Id != 0) RL.Raylib.UnloadTexture(entry.Gpu);
            var image = new RL.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            var gpu = RL.Raylib.LoadTextureFromImage(image);
            ApplySampling(gpu, t);
            _textures[t] = (gpu, t.Version);
            return gpu;
        }
    }

    /// <summary>
    /// Any filter mode other than Point becomes bilinear, and any wrap mode other than Clamp
    /// becomes repeat.
    /// </summary>
    private static void ApplySampling(RL.Texture2D gpu, Texture t)
    {
        RL.Raylib.SetTextureFilter(gpu, t.FilterMode == FilterMode.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(gpu, t.WrapMode == TextureWrapMode.Clamp ? RL.TextureWrap.Clamp : RL.TextureWrap.Repeat);
    }

    /// <summary>
    /// A version change unloads the old target and creates an empty one, so earlier contents are
    /// lost and a previously returned handle is no longer valid. Fetch the target again instead of
    /// keeping it.
    /// </summary>
    public RL.RenderTexture2D GetTarget(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out var entry) && entry.Version == rt.Version) return entry.Gpu;
        if (entry.Gpu.Id != 0) RL.Raylib.UnloadRenderTexture(entry.Gpu);
        var gpu = RL.Raylib.LoadRenderTexture(rt.Width, rt.Height);
        ApplySampling(gpu.Texture, rt);
        _targets[rt] = (gpu, rt.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) RL.Raylib.UnloadTexture(e.Gpu);
        foreach (var e in _targets.Values) RL.Raylib.UnloadRenderTexture(e.Gpu);
        _textures.Clear();
        _targets.Clear();
        // Ids are still 0 if Initialize never ran, and such textures are skipped.
        if (SoftDot.Id != 0) RL.Raylib.UnloadTexture(SoftDot);
        foreach (var t in new[] { _confetti, _star, _sparkle })
        {
            if (t.Id != 0) RL.Raylib.UnloadTexture(t);
        }
    }
}
