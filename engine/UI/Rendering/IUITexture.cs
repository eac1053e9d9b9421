namespace Engine.UI;

/// <summary>
/// What the UI needs of a texture: its size, and its pixels when it is readable (for alpha hit tests).
/// The rendering model's textures and render textures implement it; the window host maps it to a GPU texture.
/// </summary>
public interface IUITexture
{
    int Width { get; }

    int Height { get; }

    /// <summary>True when <see cref="GetPixelBilinear"/> reads real pixels.</summary>
    bool IsReadable { get; }

    /// <summary>Bilinear sample at normalised texture coordinates (0,0 bottom-left).</summary>
    Color GetPixelBilinear(float u, float v);
}

/// <summary>What the UI needs of a sprite: a region of a texture with borders for slicing.</summary>
public interface IUISprite
{
    IUITexture? Texture { get; }

    /// <summary>Region in texture pixels, origin bottom-left.</summary>
    Rect Rect { get; }

    /// <summary>Border in sprite pixels: left, bottom, right, top.</summary>
    Vector4 Border { get; }

    float PixelsPerUnit { get; }

    /// <summary>Pivot in normalised sprite coordinates.</summary>
    Vector2 Pivot { get; }
}

/// <summary>Texture-coordinate helpers shared by the images.</summary>
public static class SpriteUtility
{
    /// <summary>Outer UVs (x0, y0, x1, y1) of the sprite's region.</summary>
    public static Vector4 GetOuterUV(IUISprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        if (t is null || t.Width <= 0 || t.Height <= 0) return new Vector4(0f, 0f, 1f, 1f);
        return new Vector4(r.x / t.Width, r.y / t.Height, r.xMax / t.Width, r.yMax / t.Height);
    }

    /// <summary>Inner UVs (inside the border) of the sprite's region.</summary>
    public static Vector4 GetInnerUV(IUISprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        var b = sprite.Border;
        if (t is null || t.Width <= 0 || t.Height <= 0)
        {
            float w = MathF.Max(r.width, 1f), h = MathF.Max(r.height, 1f);
            return new Vector4(b.X / w, b.Y / h, 1f - b.Z / w, 1f - b.W / h);
        }
        return new Vector4((r.x + b.X) / t.Width, (r.y + b.Y) / t.Height, (r.xMax - b.Z) / t.Width, (r.yMax - b.W) / t.Height);
    }

    /// <summary>Sum of the borders per axis (the smallest size a sliced sprite draws right at).</summary>
    public static Vector2 GetMinSize(IUISprite sprite) => new(sprite.Border.X + sprite.Border.Z, sprite.Border.Y + sprite.Border.W);
}
