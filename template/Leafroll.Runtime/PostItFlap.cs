using Engine.UI;

namespace CorvaneNamespace;

/// <summary>
/// The folded-over corner seen from its back: a right triangle at the front flap's corner whose legs reach
/// the fold line, the perpendicular bisector between the flap's corner and the corner it left. It sits on
/// a child of the front flap, so it takes the flap's position and turn.
/// </summary>
public class PostItFlap : MaskableGraphic
{
    /// <summary>Legs never exceed the note's side.</summary>
    public float maxLeg = 600f;

    /// <summary>Colour at the fold; <see cref="Graphic.color"/> is the colour at the tip.</summary>
    public Color foldColor = Color.white;

    [NonSerialized] private Vector3 _lastFront = new(float.NaN, 0f, 0f);

    protected override void LateUpdate()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }
        var p = parent!.LocalPosition;
        if (p != _lastFront)
        {
            _lastFront = p;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }
        var p = parent!.LocalPosition;
        float theta = MathF.Atan2(p.Y, p.X);
        if (!(theta > 0f && theta < MathF.PI * 0.5f))
        {
            return;
        }
        float half = 0.5f * MathF.Sqrt(p.X * p.X + p.Y * p.Y);
        float legX = MathF.Min(maxLeg, half / MathF.Cos(theta));
        float legY = MathF.Min(maxLeg, half / MathF.Sin(theta));
        Color32 tip = color;
        Color32 fold = foldColor;
        vh.AddVert(new Vector3(0f, 0f, 0f), tip, new Vector2(0f, 1f));
        vh.AddVert(new Vector3(legX, 0f, 0f), fold, new Vector2(1f, 1f));
        vh.AddVert(new Vector3(0f, -legY, 0f), fold, new Vector2(0f, 0f));
        vh.AddTriangle(0, 1, 2);
    }
}
