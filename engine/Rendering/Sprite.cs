namespace Engine;

/// <summary>A region of a texture drawn as a quad: rect in pixels (origin bottom-left), pivot in pixels inside the rect.</summary>
public sealed class Sprite : Engine.UI.IUISprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivotPixels;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; set; } = "Sprite";

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    /// <summary>Pivot in pixels from the rect's bottom-left.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels (left, bottom, right, top).</summary>
    public Vector4 Border { get; }

    Engine.UI.IUITexture? Engine.UI.IUISprite.Texture => Texture;

    Vector2 Engine.UI.IUISprite.Pivot => new(Pivot.X / Rect.width, Pivot.Y / Rect.height);

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.width / PixelsPerUnit, Rect.height / PixelsPerUnit);

    /// <summary>UV rectangle (min, max) in the texture.</summary>
    public Vector4 UvRect => new(Rect.x / Texture.Width, Rect.y / Texture.Height, (Rect.x + Rect.width) / Texture.Width, (Rect.y + Rect.height) / Texture.Height);

    /// <summary>Local bounds (pivot at the origin).</summary>
    public Bounds Bounds
    {
        get
        {
            var size = Size;
            var min = -Pivot / PixelsPerUnit;
            return new Bounds(new Vector3(min + size * 0.5f, 0f), new Vector3(size, 0f));
        }
    }

    /// <summary>Makes a sprite; <paramref name="pivot"/> is normalised (0..1 of the rect).</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.Width || rect.yMax > texture.Height)
            throw new ArgumentException("The sprite rect must lie inside the texture.", nameof(rect));
        return new Sprite(texture, rect, new Vector2(pivot.X * rect.width, pivot.Y * rect.height), pixelsPerUnit, border);
    }
}

/// <summary>Draws a sprite as a quad in the object's XY plane, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.white;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public override Bounds Bounds => Sprite is null
        ? new Bounds(Transform.Position, Vector3.Zero)
        : TransformBounds(Sprite.Bounds, Transform.LocalToWorldMatrix);
}
