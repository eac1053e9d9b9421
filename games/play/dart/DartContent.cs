using Engine.Splines;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Dart;

/// <summary>The board's scoring rings, the crosshair's path per level, and the board, crosshair, dart and hand art.</summary>
public static class DartContent
{
    public const int LEVEL_COUNT = 5;
    public const int DARTS = 5;

    public static readonly Vector3 BoardCentre = new(0f, 1.7f, 3f);

    /// <summary>Depth of the board's face; the crosshair floats just in front of it.</summary>
    public const float BOARD_FACE = 2.94f;

    public static readonly Vector3 DartAt = new(0.16f, 1.3f, -2.55f);

    /// <summary>The rings from the bull outwards: outer radius and points.</summary>
    public static readonly (float Radius, float Points)[] Rings = [(0.14f, 20f), (0.42f, 10f), (0.72f, 5f), (0.92f, 0f)];

    public sealed record Level(Vector3[] Anchors, bool Closed, EndOfPathInstruction End, float Speed, float Spin);

    public static readonly Level[] Levels =
    [
        new([new(-0.7f, 0f, 0f), new(0.7f, 0f, 0f)], false, EndOfPathInstruction.Reverse, 0.8f, 0f),
        new(CirclePath(0.45f, 8), true, EndOfPathInstruction.Loop, 1.0f, 0f),
        new([new(-0.6f, 0.35f, 0f), new(0f, 0f, 0f), new(0.6f, -0.35f, 0f), new(0.6f, 0.35f, 0f), new(0f, 0f, 0f), new(-0.6f, -0.35f, 0f)], true, EndOfPathInstruction.Loop, 1.15f, 0f),
        new(CirclePath(0.5f, 8, new Vector3(0.18f, 0f, 0f)), true, EndOfPathInstruction.Loop, 1.0f, 60f),
        new([new(-0.65f, -0.45f, 0f), new(0.65f, 0.45f, 0f)], false, EndOfPathInstruction.Reverse, 1.35f, 90f),
    ];

    private static Vector3[] CirclePath(float radius, int count, Vector3 offset = default)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI * 2f * i / count;
            points[i] = offset + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
        }
        return points;
    }

    public static BezierPath Path(Level level) => BezierPath.FromAnchors(level.Anchors, level.Closed, 0.3f);

    /// <summary>Ring colours from the bull outwards, two per ring for alternating sectors.</summary>
    private static readonly (Color A, Color B)[] RingColors =
    [
        (Coral, Sunflower),
        (Mix(Coral, Peach, 0.35f), Cream),
        (Mint, Mix(Cream, Mint, 0.25f)),
        (Mix(Lilac, Charcoal, 0.45f), Mix(Lilac, Charcoal, 0.45f)),
    ];

    /// <summary>The board's face: sectored rings matching <see cref="Rings"/>, with thin wire circles between them.</summary>
    public static Texture2D BoardFace() => Paint(BoardFacePainting());

    /// <summary>The board's face as a painting, so it can be made ahead a band of rows at a time.</summary>
    public static Painting BoardFacePainting()
    {
        const int size = 256;
        float outer = Rings[^1].Radius;
        return new Painting("Dart Board", size, size, p =>
        {
            var d = (p - new Vector2(size / 2f)) / (size / 2f) * outer;
            float r = d.Length();
            if (r > outer) return new Color(0f, 0f, 0f, 0f);
            int ring = 0;
            while (ring < Rings.Length - 1 && r > Rings[ring].Radius) ring++;
            float angle = MathF.Atan2(d.Y, d.X) + MathF.PI;
            int sector = (int)(angle / (MathF.PI * 2f) * 16f);
            var (a, b) = RingColors[ring];
            var c = ring == 0 ? (r < Rings[0].Radius * 0.45f ? a : b) : ((sector & 1) == 0 ? a : b);
            // Wires between the rings.
            float wire = float.MaxValue;
            foreach (var (radius, _) in Rings) wire = MathF.Min(wire, MathF.Abs(r - radius));
            c = Mix(c, Mix(Cream, Charcoal, 0.2f), Fill(wire * (size / 2f) / outer - 1.2f, 1f));
            return c;
        });
    }

    /// <summary>The crosshair: a white ring with four ticks and a dot, on transparent.</summary>
    public static Texture2D Crosshair() => Paint("Crosshair", 96, 96, p =>
    {
        var c = new Vector2(48f);
        float ring = MathF.Abs(Circle(p, c, 30f)) - 4f;
        float dot = Circle(p, c, 5f);
        float ticks = MathF.Min(RoundedRect(p, c, new Vector2(3f, 46f), 2f), RoundedRect(p, c, new Vector2(46f, 3f), 2f));
        ticks = MathF.Max(ticks, -Circle(p, c, 18f));
        float shape = MathF.Min(MathF.Min(ring, dot), ticks);
        float edge = Fill(shape - 2.5f, 1.2f);
        var color = Color.Lerp(Charcoal, Color.white, Fill(shape, 1.2f));
        return new Color(color.R, color.G, color.B, edge);
    });

    /// <summary>A small dart for the HUD's row of darts left.</summary>
    public static Texture2D DartIcon() => Paint("Dart Icon", 96, 96, p =>
    {
        ReadOnlySpan<Vector2> fin = [new(62f, 62f), new(90f, 72f), new(74f, 86f)];
        float shaft = RoundedRect(Rotate(p), new Vector2(48f, 48f), new Vector2(30f, 5f), 5f);
        float tip = RoundedRect(Rotate(p), new Vector2(14f, 48f), new Vector2(10f, 1.6f), 1.5f);
        float fins = Polygon(p, fin);
        float all = MathF.Min(MathF.Min(shaft, tip), fins);
        var color = tip < 0.5f ? Mix(Cream, Charcoal, 0.35f) : fins < 0.5f ? Coral : Sky;
        return new Color(color.R, color.G, color.B, Fill(all, 1.2f));
    });

    private static Vector2 Rotate(Vector2 p)
    {
        var q = p - new Vector2(48f);
        const float c = 0.7071f;
        return new Vector2(q.X * c + q.Y * c, -q.X * c + q.Y * c) + new Vector2(48f);
    }

    /// <summary>
    /// A dart lying along +z under <paramref name="model"/>: needle, barrel, shaft and three flights; returns the tip.
    /// </summary>
    public static Transform DartModel(Transform model, Color flights)
    {
        var steel = Lit("Dart Needle", Mix(Cream, Charcoal, 0.35f), null, 0.7f);
        var barrel = Lit("Dart Barrel", Mix(Sky, Charcoal, 0.2f), null, 0.5f);
        var fin = Lit("Dart Flight", flights, null, 0.2f);
        Along(Solid("Needle", MeshBuilder.Cylinder(0.006f, 0.09f, 8), steel, new Vector3(0f, 0f, 0.17f), model));
        Along(Solid("Barrel", MeshBuilder.Capsule(0.022f, 0.14f, 12, 3), barrel, new Vector3(0f, 0f, 0.06f), model));
        Along(Solid("Shaft", MeshBuilder.Cylinder(0.01f, 0.12f, 8), Lit("Dart Shaft", Cream, null, 0.3f), new Vector3(0f, 0f, -0.06f), model));
        for (int i = 0; i < 3; i++)
        {
            var f = Solid("Flight", MeshBuilder.RoundedBox(new Vector3(0.004f, 0.05f, 0.07f), 0.002f, 1), fin, new Vector3(0f, 0f, -0.12f), model);
            f.Transform.LocalRotation = Quat.Euler(0f, 0f, i * 120f);
            f.Transform.LocalPosition += Vector3.Transform(Vector3.UnitY, f.Transform.LocalRotation) * 0.026f;
        }
        var tip = new GameObject("Tip");
        tip.Transform.SetParent(model, false);
        tip.Transform.LocalPosition = new Vector3(0f, 0f, 0.215f);
        return tip.Transform;
    }

    private static void Along(GameObject go) => go.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
}
