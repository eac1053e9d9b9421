/*
 * Builds the mesh of a bordered sprite cut off at a fill level, and tests pointer hits against the
 * same sprite. OnPopulateMesh splits the rectangle into a three by three grid, works out what
 * share of each cell lies within the fill, and passes the cell to GenerateFilledSprite, which
 * trims positions and texture coordinates together. A sprite without a border takes a shorter path
 * with one quad. IsRaycastLocationValid runs the other way, from a screen point back to a texel,
 * and shares GetAdjustedBorders with the mesh so that both agree on where the borders lie.
 */
using Engine.UI;

namespace CorvaneNamespace;

/// <summary>
/// A nine-sliced sprite filled from one edge: a progress bar whose frame keeps its corners undistorted at
/// every fill level. At most nine quads per rebuild, built with shared scratch arrays.
/// </summary>
public class SlicedFilledImage : MaskableGraphic, ILayoutElement, ICanvasRaycastFilter
{
    public enum FillDirection { Right = 0, Left = 1, Up = 2, Down = 3 }

    /// <summary>
    /// The scratch arrays are static and so shared by all instances. Each rebuild writes them
    /// before reading them, which holds only as long as two rebuilds never overlap.
    /// </summary>
    private static readonly Vector3[] s_Vertices = new Vector3[4];
    private static readonly Vector2[] s_UVs = new Vector2[4];
    private static readonly Vector2[] s_SlicedVertices = new Vector2[4];
    private static readonly Vector2[] s_SlicedUVs = new Vector2[4];

    private IUISprite? m_Sprite;
    private FillDirection m_FillDirection = FillDirection.Right;
    private float m_FillAmount = 1f;
    private bool m_FillCenter = true;
    private float m_PixelsPerUnitMultiplier = 1f;
    private IUISprite? m_OverrideSprite;

    public IUISprite? sprite
    {
        get => m_Sprite;
        set
        {
            if (!ReferenceEquals(m_Sprite, value))
            {
                m_Sprite = value;
                // A sprite change affects the texture and the preferred size as well as the
                // vertices, so more than the mesh is marked dirty.
                SetAllDirty();
            }
        }
    }

    public IUISprite? overrideSprite
    {
        get => m_OverrideSprite;
        set
        {
            if (!ReferenceEquals(m_OverrideSprite, value))
            {
                m_OverrideSprite = value;
                SetAllDirty();
            }
        }
    }

    public FillDirection fillDirection
    {
        get => m_FillDirection;
        set
        {
            if (m_FillDirection != value)
            {
                m_FillDirection = value;
                // Direction changes only which part of the rectangle is drawn, so a mesh rebuild
                // is enough and layout is left alone.
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Kept in 0..1.</summary>
    public float fillAmount
    {
        get => m_FillAmount;
        set
        {
            // Clamping comes before the comparison, so setting 1.3 on a full bar counts as no
            // change and causes no rebuild.
            float v = Mathf.Clamp01(value);
            if (m_FillAmount != v)
            {
                m_FillAmount = v;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Draw the middle cell.</summary>
    public bool fillCenter
    {
        get => m_FillCenter;
        set
        {
            if (m_FillCenter != value)
            {
                m_FillCenter = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>At least 0.01; changing it marks nothing dirty.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => m_PixelsPerUnitMultiplier;
        // The lower bound keeps the multiplier from making pixelsPerUnit zero or negative; borders
        // and preferred sizes are divided by that value.
        set => m_PixelsPerUnitMultiplier = MathF.Max(0.01f, value);
    }

    /// <summary>Alpha a pointer position must reach to hit (0: every point of the rectangle hits).</summary>
    public float alphaHitTestMinimumThreshold { get; set; }

    /// <summary>
    /// The override wins while it is set; setting it to null brings the normal sprite back.
    /// </summary>
    public IUISprite? activeSprite => m_OverrideSprite ?? m_Sprite;

    public bool hasBorder => activeSprite is { } s && s.Border.LengthSquared() > 0f;

    public float pixelsPerUnit
    {
        get
        {
            // Gives sprite pixels per local unit. A sprite of 100, a multiplier of 2 and a canvas
            // reference of 100 give 2, so a 30 pixel border is drawn 15 units wide. Without a
            // sprite or a canvas, 100 stands in for the missing value.
            float spritePixelsPerUnit = activeSprite?.PixelsPerUnit ?? 100f;
            var c = canvas;
            float reference = c != null ? c!.referencePixelsPerUnit : 100f;
            return spritePixelsPerUnit * m_PixelsPerUnitMultiplier / reference;
        }
    }

    /// <summary>The sprite's texture; none draws with the UI's white texture.</summary>
    public override IUITexture? mainTexture => activeSprite?.Texture;

    public float minWidth => 0f;
    public float minHeight => 0f;
    public float preferredWidth => activeSprite is { } s ? SpriteUtility.GetMinSize(s).X / pixelsPerUnit : 0f;
    public float preferredHeight => activeSprite is { } s ? SpriteUtility.GetMinSize(s).Y / pixelsPerUnit : 0f;
    public float flexibleWidth => -1f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        var s = activeSprite;
        if (s is null)
        {
            // Without a sprite the base class builds the mesh, and none of the fill or slicing
            // steps below run.
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        // The check follows Clear, so an almost empty bar also loses the geometry of its previous
        // rebuild.
        if (m_FillAmount < 0.001f)
        {
            return;
        }

        var r = GetPixelAdjustedRect();
        var outer = SpriteUtility.GetOuterUV(s);
        // Sprites of this engine carry no padding.
        var padding = Vector4.Zero;

        // With no border there is nothing to slice: the whole rectangle and the whole outer UV
        // range form one quad, and the fill amount applies to it directly.
        if (!hasBorder)
        {
            float w = MathF.Round(s.Rect.width);
            float h = MathF.Round(s.Rect.height);
            GenerateFilledSprite(vh,
                r.x + padding.X / w * r.width, r.y + padding.Y / h * r.height,
                r.x + (w - padding.Z) / w * r.width, r.y + (h - padding.W) / h * r.height,
                outer.X, outer.Y, outer.Z, outer.W, m_FillAmount);
            return;
        }

        var inner = SpriteUtility.GetInnerUV(s);
        float ppu = pixelsPerUnit;
        // Dividing by pixels per unit turns the border from sprite pixels into local units, which
        // are then fitted to the rectangle.
        var border = GetAdjustedBorders(s.Border / ppu, r);
        padding /= ppu;

        // Four points along the diagonal describe the whole grid: their X values are the column
        // lines and their Y values the row lines, both in ascending order. They start out relative
        // to the rectangle's corner, and the loop below adds its origin.
        s_SlicedVertices[0] = new Vector2(padding.X, padding.Y);
        s_SlicedVertices[1] = new Vector2(border.X, border.Y);
        s_SlicedVertices[2] = new Vector2(r.width - border.Z, r.height - border.W);
        s_SlicedVertices[3] = new Vector2(r.width - padding.Z, r.height - padding.W);
        for (int i = 0; i < 4; i++)
        {
            s_SlicedVertices[i] += new Vector2(r.x, r.y);
        }
        // Uses the same indexes as the vertices, so that cell (i, j) reads its texture range from
        // the same pair of lines and corners show only the sprite's corners.
        s_SlicedUVs[0] = new Vector2(outer.X, outer.Y);
        s_SlicedUVs[1] = new Vector2(inner.X, inner.Y);
        s_SlicedUVs[2] = new Vector2(inner.Z, inner.W);
        s_SlicedUVs[3] = new Vector2(outer.Z, outer.W);

        bool horizontal = m_FillDirection is FillDirection.Right or FillDirection.Left;
        float start = horizontal ? s_SlicedVertices[0].X : s_SlicedVertices[0].Y;
        float total = horizontal ? s_SlicedVertices[3].X - s_SlicedVertices[0].X : s_SlicedVertices[3].Y - s_SlicedVertices[0].Y;
        // Turns a distance along the fill axis into a share of the full length. An empty axis uses
        // 1, which avoids dividing by zero.
        float k = total > 0f ? 1f / total : 1f;

        // The outer index walks the columns from left to right and the inner one the rows from
        // bottom to top.
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (!m_FillCenter && i == 1 && j == 1)
                {
                    continue;
                }
                // The shares at which the fill enters and leaves this cell. For a width of 200
                // with borders of 20, filling right, the columns span 0 to 0.1, 0.1 to 0.9 and 0.9
                // to 1. At fill 0.5 the first gets factor 5 and is whole, the middle gets (0.5 -
                // 0.1) / 0.8 = 0.5, and the last is skipped.
                float a, b;
                switch (m_FillDirection)
                {
                    case FillDirection.Right:
                        a = k * (s_SlicedVertices[i].X - start);
                        b = k * (s_SlicedVertices[i + 1].X - start);
                        break;
                    case FillDirection.Left:
                        // Measured from the far end, so the cell's higher line is where the fill
                        // enters. In the same example the rightmost column now spans 0 to 0.1.
                        a = 1f - k * (s_SlicedVertices[i + 1].X - start);
                        b = 1f - k * (s_SlicedVertices[i].X - start);
                        break;
                    case FillDirection.Up:
                        a = k * (s_SlicedVertices[j].Y - start);
                        b = k * (s_SlicedVertices[j + 1].Y - start);
                        break;
                    default:
                        a = 1f - k * (s_SlicedVertices[j + 1].Y - start);
                        b = 1f - k * (s_SlicedVertices[j].Y - start);
                        break;
                }
                // The fill ends before or exactly at the start of this cell, so nothing of it is
                // visible.
                if (a >= m_FillAmount)
                {
                    continue;
                }
                // A cell of no extent along the axis gets an infinite factor and is drawn whole.
                float fill = (m_FillAmount - a) / (b - a);
                GenerateFilledSprite(vh,
                    s_SlicedVertices[i].X, s_SlicedVertices[j].Y, s_SlicedVertices[i + 1].X, s_SlicedVertices[j + 1].Y,
                    s_SlicedUVs[i].X, s_SlicedUVs[j].Y, s_SlicedUVs[i + 1].X, s_SlicedUVs[j + 1].Y, fill);
            }
        }
    }

    /// <summary>
    /// Adds one quad, trimmed along the fill axis. The fill argument is the share of this quad, not
    /// of the whole bar, and a value of 1 or more leaves the quad whole.
    /// </summary>
    private void GenerateFilledSprite(VertexHelper vh, float xa, float ya, float xb, float yb, float ua, float va, float ub, float vb, float fill)
    {
        if (m_FillAmount < 0.001f)
        {
            return;
        }
        if (fill < 1f)
        {
            switch (m_FillDirection)
            {
                case FillDirection.Right:
                    // Position and texture coordinate are cut by the same factor, so the image is
                    // cropped and not squeezed. The edge where the fill starts stays fixed: for a
                    // quad from 0 to 100 at 0.25, Right keeps 0 to 25 and Left keeps 75 to 100.
                    xb = xa + (xb - xa) * fill;
                    ub = ua + (ub - ua) * fill;
                    break;
                case FillDirection.Left:
                    xa = xb - (xb - xa) * fill;
                    ua = ub - (ub - ua) * fill;
                    break;
                case FillDirection.Up:
                    yb = ya + (yb - ya) * fill;
                    vb = va + (vb - va) * fill;
                    break;
                default:
                    ya = yb - (yb - ya) * fill;
                    va = vb - (vb - va) * fill;
                    break;
            }
        }
        s_Vertices[0] = new Vector3(xa, ya, 0f);
        s_Vertices[1] = new Vector3(xa, yb, 0f);
        s_Vertices[2] = new Vector3(xb, yb, 0f);
        s_Vertices[3] = new Vector3(xb, ya, 0f);
        s_UVs[0] = new Vector2(ua, va);
        s_UVs[1] = new Vector2(ua, vb);
        s_UVs[2] = new Vector2(ub, vb);
        s_UVs[3] = new Vector2(ub, va);

        Color32 c = color;
        // Triangle indexes count from the start of the whole mesh, so the number of vertices
        // already present must be read before adding these four.
        int n = vh.currentVertCount;
        for (int i = 0; i < 4; i++)
        {
            vh.AddVert(s_Vertices[i], c, s_UVs[i]);
        }
        // The two triangles share the diagonal from the first to the third vertex and run in the
        // same winding order.
        vh.AddTriangle(n, n + 1, n + 2);
        vh.AddTriangle(n + 2, n + 3, n);
    }

    /// <summary>Scales the borders to <paramref name="r"/> and shrinks them when together they exceed it.</summary>
    private Vector4 GetAdjustedBorders(Vector4 border, Rect r)
    {
        // The passed rectangle may differ from the transform's own one after pixel adjustment, so
        // borders are first scaled by the ratio of the two, separately for each axis.
        var own = rectTransform.rect;
        for (int axis = 0; axis <= 1; axis++)
        {
            float ownSize = axis == 0 ? own.width : own.height;
            float size = axis == 0 ? r.width : r.height;
            if (ownSize != 0f)
            {
                float scale = size / ownSize;
                if (axis == 0)
                {
                    border.X *= scale;
                    border.Z *= scale;
                }
                else
                {
                    border.Y *= scale;
                    border.W *= scale;
                }
            }
            float sum = axis == 0 ? border.X + border.Z : border.Y + border.W;
            // Borders wider than the rectangle would overlap. Two borders of 30 in a size of 40
            // are scaled by 40 / 60 to 20 each, so the inner lines meet and the middle cell has no
            // extent.
            if (sum != 0f && sum > size)
            {
                float scale = size / sum;
                if (axis == 0)
                {
                    border.X *= scale;
                    border.Z *= scale;
                }
                else
                {
                    border.Y *= scale;
                    border.W *= scale;
                }
            }
        }
        return border;
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint)
    {
        float threshold = alphaHitTestMinimumThreshold;
        // The cheap answers come first: at 0 or below no alpha needs to be read, and above 1 no
        // alpha can reach the threshold.
        if (threshold <= 0f)
        {
            return true;
        }
        if (threshold > 1f)
        {
            return false;
        }
        var s = activeSprite;
        if (s is null)
        {
            return true;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, out var local))
        {
            return false;
        }

        var r = GetPixelAdjustedRect();
        var pivot = rectTransform.pivot;
        // The local point is relative to the pivot; this makes it relative to the lower left
        // corner. With pivot 0.5 and width 200, a local X of -100 becomes 0.
        var p = local + new Vector2(pivot.X * r.width, pivot.Y * r.height);
        var spriteRect = s.Rect;
        var borderPixels = s.Border;
        var adjusted = GetAdjustedBorders(borderPixels / pixelsPerUnit, r);
        // Undoes the slicing on each axis, giving a position in sprite pixels.
        p.X = MapToSprite(p.X, r.width, spriteRect.width, borderPixels.X, borderPixels.Z, adjusted.X, adjusted.Z);
        p.Y = MapToSprite(p.Y, r.height, spriteRect.height, borderPixels.Y, borderPixels.W, adjusted.Y, adjusted.W);

        var texture = s.Texture;
        // With no usable texture there is no alpha to test, so the point counts as a hit. This
        // also keeps zero sizes out of the divisions below.
        if (texture is null || texture.Width <= 0 || texture.Height <= 0)
        {
            return true;
        }
        float u = (spriteRect.x + spriteRect.width * Mathf.Clamp01(p.X / spriteRect.width)) / texture.Width;
        float v = (spriteRect.y + spriteRect.height * Mathf.Clamp01(p.Y / spriteRect.height)) / texture.Height;

        bool inside = m_FillDirection switch
        {
            FillDirection.Right => u <= m_FillAmount,
            FillDirection.Left => 1f - u <= m_FillAmount,
            FillDirection.Up => v <= m_FillAmount,
            _ => 1f - v <= m_FillAmount,
        };
        if (!inside)
        {
            return false;
        }
        // Like the engine's images, an unreadable texture cannot refuse a hit.
        return !texture.IsReadable || texture.GetPixelBilinear(u, v).A >= threshold;
    }

    /// <summary>
    /// Low border positions are kept, high border positions keep their distance from the far edge,
    /// and the middle is scaled linearly. For a rectangle of 300, a sprite of 100 and borders of
    /// 20, 10 stays 10, 290 becomes 90, and 150 becomes 20 + 60 * 0.5 = 50.
    /// </summary>
    private static float MapToSprite(float p, float rectSize, float spriteSize, float borderLow, float borderHigh, float adjustedLow, float adjustedHigh)
    {
        if (p <= adjustedLow)
        {
            return p;
        }
        if (rectSize - p <= adjustedHigh)
        {
            return p - (rectSize - spriteSize);
        }
        float span = rectSize - adjustedHigh - adjustedLow;
        // When the borders leave no middle, t is 0, which avoids a division by zero.
        float t = span > 0f ? Mathf.Clamp01((p - adjustedLow) / span) : 0f;
        return borderLow + (spriteSize - borderHigh - borderLow) * t;
    }
}
