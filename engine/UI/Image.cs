/*
 * Turns a sprite or plain colour into vertices, answers alpha hit tests and reports a preferred
 * size to the layout. Setters store a changed value and mark the graphic dirty; the base class
 * later calls OnPopulateMesh, which picks the rectangle and UVs and leaves most shapes to
 * ImageGeometry. Drawing and hit testing share GetDrawingRect, so an aspect-fitted image is tested
 * where it is drawn. Everything that needs the sprite reads overrideSprite, which falls back to
 * the assigned sprite.
 */
namespace Engine.UI;

/// <summary>
/// Draws a sprite or a plain colour: simple, nine-sliced, tiled, or filled (horizontally, vertically or
/// radially around a corner, an edge or the centre, from an origin and clockwise or not).
/// </summary>
public class Image : MaskableGraphic, ICanvasRaycastFilter, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

    public enum OriginHorizontal { Left, Right }

    public enum OriginVertical { Bottom, Top }

    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }

    public enum Origin180 { Bottom, Left, Top, Right }

    public enum Origin360 { Bottom, Right, Top, Left }

    private IUISprite? _sprite;
    private IUISprite? _overrideSprite;
    private Type _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private float _fillAmount = 1f;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _fillCenter = true;
    private bool _preserveAspect;
    private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>
    /// Kept per image, so the warning is logged once and not on each pointer test.
    /// </summary>
    [NonSerialized] private bool _warnedUnreadable;

    public IUISprite? sprite
    {
        get => _sprite;
        // Compared by reference, so changing the contents of the same sprite object marks nothing
        // dirty. A new sprite can change the texture and the preferred size as well as the
        // vertices, hence SetAllDirty.
        set { if (!ReferenceEquals(_sprite, value)) { _sprite = value; SetAllDirty(); } }
    }

    public IUISprite? overrideSprite
    {
        get => _overrideSprite ?? _sprite;
        set { if (!ReferenceEquals(_overrideSprite, value)) { _overrideSprite = value; SetAllDirty(); } }
    }

    public Type type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetVerticesDirty(); } }
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        // The origin is an int whose meaning depends on the method: 3 is Left for Radial360 but no
        // value of OriginHorizontal. It therefore goes back to 0 on a change, and callers must set
        // the method before the origin.
        set { if (_fillMethod != value) { _fillMethod = value; _fillOrigin = 0; SetVerticesDirty(); } }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            var v = Mathf.Clamp01(value);
            if (_fillAmount != v) { _fillAmount = v; SetVerticesDirty(); }
        }
    }

    /// <summary>One of the origin enums matching <see cref="fillMethod"/>, as an int.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    public bool fillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } }
    }

    public bool fillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } }
    }

    public bool preserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        // The floor of 0.01 keeps a zero or negative multiplier out of pixelsPerUnit, which the
        // size calculations divide by.
        set { var v = MathF.Max(0.01f, value); if (_pixelsPerUnitMultiplier != v) { _pixelsPerUnitMultiplier = v; SetVerticesDirty(); } }
    }

    /// <summary>Pointer hits need at least this alpha in the sprite (0 hits everywhere; needs a readable texture).</summary>
    public float alphaHitTestMinimumThreshold { get; set; }

    public bool hasBorder => overrideSprite is { } s && s.Border != Vector4.Zero;

    public override IUITexture? mainTexture => overrideSprite?.Texture;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = overrideSprite?.PixelsPerUnit ?? 100f;
            var c = canvas;
            float refPpu = c is null ? 100f : c.referencePixelsPerUnit;
            // A sprite with 200 pixels per unit on a canvas with 100 reference pixels gives 200 *
            // 1 / 100 = 2, so 64 sprite pixels cover 32 canvas units. Without a sprite or a
            // canvas, 100 stands in for the missing figure.
            return spritePpu * _pixelsPerUnitMultiplier / refPpu;
        }
    }

    /// <summary>Sets the rectangle's size to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        var s = overrideSprite;
        if (s is null) return;
        var rt = rectTransform;
        float ppu = pixelsPerUnit;
        // Joining the anchors removes any stretch with the parent, so that sizeDelta is the size
        // itself. Without a sprite the method returns earlier and the anchors stay as they were.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.Rect.width / ppu, s.Rect.height / ppu);
    }

    protected internal override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var s = overrideSprite;
        var r = GetDrawingRect(s);
        var uv = s is null ? new Vector4(0f, 0f, 1f, 1f) : SpriteUtility.GetOuterUV(s);
        Color32 c = color;
        switch (_type)
        {
            // The guards let a Sliced image without a border, and a Sliced or Tiled one without a
            // sprite, fall through to the plain rectangle in the default case. Filled has no
            // guard, as it also works on a plain colour with the full 0..1 UVs.
            case Type.Sliced when s is not null && hasBorder:
                ImageGeometry.Sliced(vh, r, s, pixelsPerUnit, rectTransform.rect.size, _fillCenter, c);
                break;
            case Type.Tiled when s is not null:
                ImageGeometry.Tiled(vh, r, s, pixelsPerUnit, c);
                break;
            case Type.Filled:
                ImageGeometry.Filled(vh, r, uv, c, _fillMethod, _fillOrigin, _fillAmount, _fillClockwise);
                break;
            default:
                vh.AddRect(new Vector4(r.xMin, r.yMin, r.xMax, r.yMax), uv, c);
                break;
        }
    }

    /// <summary>
    /// Shrinks the rectangle to the sprite's aspect ratio when preserveAspect is on. Sliced and
    /// tiled images, and sprites with an empty rectangle, keep the full rectangle.
    /// </summary>
    private Rect GetDrawingRect(IUISprite? s)
    {
        var r = GetPixelAdjustedRect();
        if (!_preserveAspect || s is null || _type is Type.Sliced or Type.Tiled || s.Rect.width <= 0f || s.Rect.height <= 0f) return r;
        float spriteRatio = s.Rect.width / s.Rect.height;
        // A rectangle without height takes the sprite's own ratio, which avoids a division by zero
        // and leads to the second branch, where the width becomes 0.
        float rectRatio = r.height > 0f ? r.width / r.height : spriteRatio;
        var pv = rectTransform.pivot;
        if (spriteRatio > rectRatio)
        {
            // The sprite is wider than the rectangle, so the width stays and the height shrinks. A
            // 200x100 sprite in a 100x100 rectangle gets h = 100 / 2 = 50, and a pivot of 0.5
            // moves it up by 25; the pivot decides how the free space is split.
            float h = r.width / spriteRatio;
            r.y += (r.height - h) * pv.Y;
            r.height = h;
        }
        else
        {
            float w = r.height * spriteRatio;
            r.x += (r.width - w) * pv.X;
            r.width = w;
        }
        return r;
    }

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        float threshold = alphaHitTestMinimumThreshold;
        // Returns before the fill is looked at, so with a threshold of 0 the unfilled part of a
        // Filled image takes hits too.
        if (threshold <= 0f) return true;
        if (threshold > 1f) return false;
        var s = overrideSprite;
        if (s is null) return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, out var local)) return false;
        var r = GetDrawingRect(s);
        if (r.width <= 0f || r.height <= 0f) return false;
        // Position within the drawn rectangle, 0..1 from its lower left corner. It can fall
        // outside that range when preserveAspect has made the drawn rectangle smaller than the one
        // the pointer was tested against.
        var n = new Vector2((local.X - r.x) / r.width, (local.Y - r.y) / r.height);
        if (_type == Type.Filled && !ImageGeometry.FillContains(n, _fillMethod, _fillOrigin, _fillAmount, _fillClockwise)) return false;
        var tex = s.Texture;
        if (tex is null) return true;
        if (!tex.IsReadable)
        {
            if (!_warnedUnreadable)
            {
                _warnedUnreadable = true;
                Debug.LogWarning($"Image '{Name}': the alpha hit test needs a readable texture; every point hits.");
            }
            return true;
        }
        var uv = SpriteUtility.GetOuterUV(s);
        // Maps the position linearly into the sprite's part of the texture: with U running from
        // 0.25 to 0.5, the middle gives 0.375. Clamping makes points beside the drawn rectangle
        // read the sprite's edge.
        float u = uv.X + (uv.Z - uv.X) * Mathf.Clamp01(n.X);
        float v = uv.Y + (uv.W - uv.Y) * Mathf.Clamp01(n.Y);
        return tex.GetPixelBilinear(u, v).A >= threshold;
    }

    public virtual float minWidth => 0f;
    public virtual float minHeight => 0f;
    /// <summary>
    /// Sprite pixels become canvas units through pixelsPerUnit. Sliced and tiled images ask only
    /// for the size from SpriteUtility.GetMinSize, the others for the whole sprite; without a
    /// sprite the answer is 0.
    /// </summary>
    public virtual float preferredWidth => overrideSprite is { } s ? (_type is Type.Sliced or Type.Tiled ? SpriteUtility.GetMinSize(s).X : s.Rect.width) / pixelsPerUnit : 0f;
    public virtual float preferredHeight => overrideSprite is { } s ? (_type is Type.Sliced or Type.Tiled ? SpriteUtility.GetMinSize(s).Y : s.Rect.height) / pixelsPerUnit : 0f;
    public virtual float flexibleWidth => -1f;
    public virtual float flexibleHeight => -1f;
    public virtual int layoutPriority => 0;
    /// <summary>
    /// Nothing to prepare in either pass: the layout properties work out their values each time
    /// they are read.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
}
