/*
 * Fills the mesh with four corner vertices and two triangles, leaving the interpolation between
 * vertex colours to make the gradient.
 */
using Engine.UI;

/// <summary>A UI rectangle whose four corners carry their own colours, blended across the quad.</summary>
public class GradientGraphic : MaskableGraphic
{
    public Color32 topLeftColor = new(255, 255, 255, 255);
    public Color32 topRightColor = new(255, 255, 255, 255);
    public Color32 bottomLeftColor = new(255, 255, 255, 255);
    public Color32 bottomRightColor = new(255, 255, 255, 255);

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        var pivot = rectTransform.pivot;
        float w = r.width;
        float h = r.height;
        // Corners are measured from the pivot as local origin: pivot X 0.5 and width 100 give x0 =
        // -50 and x1 = 50.
        float x0 = -pivot.X * w;
        float x1 = (1f - pivot.X) * w;
        float y0 = -pivot.Y * h;
        float y1 = (1f - pivot.Y) * h;
        vh.AddVert(new Vector3(x0, y0, 0f), bottomLeftColor, Vector2.Zero);
        vh.AddVert(new Vector3(x1, y0, 0f), bottomRightColor, Vector2.Zero);
        vh.AddVert(new Vector3(x0, y1, 0f), topLeftColor, Vector2.Zero);
        vh.AddVert(new Vector3(x1, y1, 0f), topRightColor, Vector2.Zero);
        // Indices follow the AddVert order above, so reordering the vertices breaks both
        // triangles; they share the edge 1-2 and wind the same way.
        vh.AddTriangle(0, 2, 1);
        vh.AddTriangle(2, 3, 1);
    }
}
