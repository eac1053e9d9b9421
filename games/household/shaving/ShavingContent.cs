using Engine.Rendering;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.ShavingGame;

/// <summary>
/// The shaving game's content: the beard pieces on the father's face, the five levels (what stays, what is hidden,
/// which tool), the face with its blend shapes, the tools and the painted icons.
/// </summary>
public static class ShavingContent
{
    /// <summary>Where a piece grows; each level keeps, hides or asks to shave whole zones.</summary>
    public enum Zone { Cheek, Chin, Moustache, Sideburn }

    public const string RAZOR = HapticController.RAZOR_NAME;
    public const string TRIMMER = "Trimmer";

    public const float HeadRadius = 1f;

    /// <summary>The face blend shapes: 3 closes the eyes; 1 and 2 puff the cheeks.</summary>
    public const int JawShape = 0;
    public const int CheekLeftShape = 1;
    public const int CheekRightShape = 2;
    public const int EyesClosedShape = 3;

    public static readonly Color Skin = Color.FromHex("#F6D5C3");
    public static readonly Color SkinShade = Color.FromHex("#E0AC8A");
    public static readonly Color Hair = Color.FromHex("#3B2A20");
    public static readonly Color Shirt = Sky;
    public static readonly Color Wall = Color.FromHex("#E6F4EE");
    public static readonly Color Background = Color.FromHex("#DDF0EA");

    /// <summary>Per level: the zones that stay (the target shape), the zones switched off at set-up, the tool.</summary>
    public static readonly (Zone[] Keep, Zone[] Hide, string Tool)[] Levels =
    [
        ([], [Zone.Sideburn], RAZOR),
        ([Zone.Moustache], [], RAZOR),
        ([Zone.Chin], [Zone.Sideburn], TRIMMER),
        ([Zone.Sideburn, Zone.Moustache], [], RAZOR),
        ([Zone.Chin, Zone.Moustache], [], TRIMMER),
    ];

    /// <summary>Unit direction from the head's centre for a yaw (towards +X) and pitch (up) in degrees; the face looks along -Z.</summary>
    public static Vector3 Direction(float yaw, float pitch)
    {
        float y = yaw * Mathf.Deg2Rad, p = pitch * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(y) * MathF.Cos(p));
    }

    /// <summary>The zone of a face direction, or none where no beard grows (the mouth, the nose, above the beard line).</summary>
    public static Zone? ZoneAt(float yaw, float pitch)
    {
        // Every piece stays in the camera's view with the head turned towards it, so the edges stop short of the
        // outline: the crosshair must be able to reach each one.
        float ay = MathF.Abs(yaw);
        if (ay > 70f || pitch < -60f || pitch > 4f)
        {
            return null;
        }
        if (ay >= 56f)
        {
            // Sideburns run down from the temples; the jaw below them is cheek.
            return pitch >= -14f ? Zone.Sideburn : pitch >= -32f ? Zone.Cheek : null;
        }
        // The beard line rises from the moustache's ends to the sideburns.
        float top = ay <= 27f ? -8f : -8f + (ay - 27f) / 29f * 6f;
        if (pitch > top)
        {
            return null;
        }
        if (ay <= 27f && pitch >= -18f)
        {
            return Zone.Moustache;
        }
        if (ay < 23f && pitch > -31f)
        {
            return null; // the mouth
        }
        if (ay <= 20f)
        {
            return Zone.Chin;
        }
        // The jaw line curves up towards the ears.
        return pitch >= -60f + (ay - 20f) / 36f * 26f ? Zone.Cheek : null;
    }

    /// <summary>The beard pieces in index order: a jittered grid on the face with roughly even spacing.</summary>
    public static List<(Vector3 Direction, Zone Zone)> Pieces()
    {
        const float step = 3.6f;
        var pieces = new List<(Vector3, Zone)>();
        uint seed = 20240517u;
        for (float pitch = 4f; pitch >= -60f; pitch -= step)
        {
            float yawStep = step / MathF.Cos(pitch * Mathf.Deg2Rad);
            int half = (int)(70f / yawStep);
            for (int k = -half; k <= half; k++)
            {
                float yaw = k * yawStep + (Next(ref seed) - 0.5f) * yawStep * 0.5f;
                float p = pitch + (Next(ref seed) - 0.5f) * step * 0.5f;
                if (ZoneAt(yaw, p) is { } zone)
                {
                    pieces.Add((Direction(yaw, p), zone));
                }
            }
        }
        return pieces;
    }

    private static float Next(ref uint state)
    {
        state = state * 1664525u + 1013904223u;
        return (state >> 8) / 16777216f;
    }

    public static bool Has(Zone[] zones, Zone zone) => Array.IndexOf(zones, zone) >= 0;

    /// <summary>A stubble tuft: a short rounded stub standing out of the skin along +Y.</summary>
    public static Mesh PieceMesh()
    {
        var d = new MeshData();
        d.Append(ToData(MeshBuilder.Cylinder(0.036f, 0.035f, 7)), Matrix4x4.CreateTranslation(0f, 0.0175f, 0f));
        return d.ToMesh("Beard Piece");
    }

    /// <summary>
    /// The head: a sphere with two eyelids that lie folded to a line at their top edge until the eyes-closed shape
    /// spreads them over the eyes; further shapes drop the jaw and puff each cheek.
    /// </summary>
    public static Mesh FaceMesh()
    {
        var d = ToData(MeshBuilder.Sphere(HeadRadius, 36, 26));
        int headCount = d.Positions.Count;
        var full = new List<Vector3>();
        var baseline = new List<Vector3>();
        foreach (int side in new[] { -1, 1 })
        {
            Eyelid(d, EyeCentre(side), full, baseline);
        }
        int n = d.Positions.Count;
        var closed = new Vector3[n];
        for (int i = headCount; i < n; i++)
        {
            int k = i - headCount;
            d.Positions[i] = baseline[k];
            closed[i] = full[k] - baseline[k];
        }
        var jaw = new Vector3[n];
        var cheekLeft = new Vector3[n];
        var cheekRight = new Vector3[n];
        for (int i = 0; i < headCount; i++)
        {
            var p = d.Positions[i];
            if (p.Y < -0.45f && p.Z < 0.2f)
            {
                jaw[i] = new Vector3(0f, -0.08f * (-0.45f - p.Y) / 0.55f, 0f);
            }
            var cheek = Direction(-40f, -15f);
            float wl = MathF.Max(0f, Vector3.Dot(Vector3.Normalize(p), cheek) - 0.85f) / 0.15f;
            cheekLeft[i] = Vector3.Normalize(p) * 0.07f * wl;
            cheek = Direction(40f, -15f);
            float wr = MathF.Max(0f, Vector3.Dot(Vector3.Normalize(p), cheek) - 0.85f) / 0.15f;
            cheekRight[i] = Vector3.Normalize(p) * 0.07f * wr;
        }
        var mesh = d.ToMesh("Face");
        mesh.AddBlendShape("Jaw", jaw);
        mesh.AddBlendShape("CheekLeft", cheekLeft);
        mesh.AddBlendShape("CheekRight", cheekRight);
        mesh.AddBlendShape("EyesClosed", closed);
        return mesh;
    }

    /// <summary>Centre of an eye on the face surface (side -1 is the father's right, on the screen's left).</summary>
    public static Vector3 EyeCentre(int side) => Direction(side * 19f, 15f) * (HeadRadius * 0.965f);

    public static (Vector3 Right, Vector3 Up, Vector3 Out) EyeFrame(Vector3 centre)
    {
        var o = Vector3.Normalize(centre);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, o));
        var up = Vector3.Cross(o, right);
        return (right, up, o);
    }

    public const float EyeHalfWidth = 0.155f;
    public const float EyeHalfHeight = 0.19f;

    private static void Eyelid(MeshData d, Vector3 centre, List<Vector3> full, List<Vector3> baseline)
    {
        const int cols = 10, rows = 8;
        var (right, up, o) = EyeFrame(centre);
        float rx = EyeHalfWidth * 1.2f, ry = EyeHalfHeight * 1.18f;
        int start = d.Positions.Count;
        for (int r = 0; r <= rows; r++)
        {
            for (int c = 0; c <= cols; c++)
            {
                float u = -1f + 2f * c / cols;
                float h = MathF.Sqrt(MathF.Max(0f, 1f - u * u));
                float v = h * (1f - 2f * r / rows);
                float bulge = 0.16f * MathF.Sqrt(MathF.Max(0f, 1f - u * u - v * v)) + 0.005f;
                var p = centre + right * (u * rx) + up * (v * ry) + o * bulge;
                var top = centre + right * (u * rx) + up * (h * ry) + o * 0.005f;
                var normal = Vector3.Normalize(o + right * (u * 0.6f) + up * (v * 0.6f));
                d.Vertex(p, normal, new Vector2(0.5f, 0.5f));
                full.Add(p);
                baseline.Add(top);
            }
        }
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                int a = start + r * (cols + 1) + c;
                d.Quad(a, a + 1, a + cols + 2, a + cols + 1);
            }
        }
    }

    /// <summary>The plain razor: a grey head with a sky-blue blade facing +Z, the handle down and towards the viewer.</summary>
    public static MeshData RazorHead() => ToData(MeshBuilder.RoundedBox(new Vector3(0.62f, 0.18f, 0.1f), 0.045f, 3));

    public static MeshData RazorBlade() => ToData(MeshBuilder.RoundedBox(new Vector3(0.56f, 0.07f, 0.03f), 0.012f, 2));

    public static MeshData RazorHandle()
    {
        var d = new MeshData();
        var handle = ToData(MeshBuilder.Capsule(0.07f, 1.15f, 12, 4));
        d.Append(handle, Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0f, -0.58f, -0.26f));
        return d;
    }

    /// <summary>The electric trimmer: a chunky mint body with a charcoal comb head facing +Z.</summary>
    public static MeshData TrimmerBody()
    {
        var d = new MeshData();
        d.Append(ToData(MeshBuilder.RoundedBox(new Vector3(0.34f, 1.05f, 0.26f), 0.11f, 3)), Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0f, -0.55f, -0.22f));
        return d;
    }

    public static MeshData TrimmerHead() => ToData(MeshBuilder.RoundedBox(new Vector3(0.46f, 0.2f, 0.14f), 0.05f, 3));

    /// <summary>A ring with a centre dot: where the tool presses.</summary>
    public static Painting CrosshairPainting()
    {
        var c = new Vector2(48f, 48f);
        return new Painting("Crosshair", 96, 96, p =>
        {
            float ring = MathF.Abs(Circle(p, c, 34f)) - 5f;
            float outline = MathF.Abs(Circle(p, c, 34f)) - 8f;
            float dot = Circle(p, c, 7f);
            float dotOutline = Circle(p, c, 10f);
            float tick = MathF.Min(
                MathF.Max(MathF.Abs(p.X - c.X) - 2.5f, MathF.Abs(MathF.Abs(p.Y - c.Y) - 22f) - 8f),
                MathF.Max(MathF.Abs(p.Y - c.Y) - 2.5f, MathF.Abs(MathF.Abs(p.X - c.X) - 22f) - 8f));
            float shape = MathF.Min(MathF.Min(ring, dot), tick);
            float edge = MathF.Min(MathF.Min(outline, dotOutline), tick - 3f);
            var col = Mix(new Color(Charcoal.R, Charcoal.G, Charcoal.B, 0f), Charcoal, Fill(edge, 1f));
            col = Mix(col, Cream, Fill(shape, 1f));
            col.A = MathF.Max(Fill(edge, 1f) * 0.85f, Fill(shape, 1f));
            return col;
        });
    }

    /// <summary>A round face icon with the level's target shape, for the preview card.</summary>
    public static Painting PreviewPainting(int level)
    {
        var keep = Levels[level].Keep;
        var c = new Vector2(64f, 60f);
        return new Painting("Preview " + (level + 1), 128, 128, p =>
        {
            var col = new Color(1f, 1f, 1f, 0f);
            float head = Circle(p, c, 46f);
            col = Mix(col, Mix(Skin, SkinShade, 0.6f), Fill(head - 2.5f, 1f));
            col = Mix(col, Skin, Fill(head, 1f));
            // Hair cap over the top.
            float cap = MathF.Max(head, -(p.Y - (c.Y + 26f) + 0.12f * MathF.Abs(p.X - c.X)));
            col = Mix(col, Hair, Fill(cap, 1f));
            foreach (float side in new[] { -1f, 1f })
            {
                col = Mix(col, Charcoal, Fill(Circle(p, c + new Vector2(side * 16f, 10f), 5f), 1f));
            }
            // Each kept zone in the beard colour, in the face's own layout (the icon is seen from the front).
            float angleX = (p.X - c.X) / 46f;
            float angleY = (p.Y - c.Y) / 46f;
            if (angleX * angleX + angleY * angleY < 1f)
            {
                float yaw = MathF.Asin(Math.Clamp(angleX / MathF.Sqrt(MathF.Max(1e-4f, 1f - angleY * angleY)), -1f, 1f)) * Mathf.Rad2Deg;
                float pitch = MathF.Asin(Math.Clamp(angleY, -1f, 1f)) * Mathf.Rad2Deg;
                if (ZoneAt(yaw, pitch) is { } zone && Has(keep, zone))
                {
                    col = Mix(col, Hair, 0.92f * Fill(head + 1f, 1f));
                }
            }
            float mouth = MathF.Max(MathF.Abs(p.Y - (c.Y - 20f) - 0.004f * (p.X - c.X) * (p.X - c.X)) - 2.5f, MathF.Abs(p.X - c.X) - 13f);
            col = Mix(col, Mix(Coral, Charcoal, 0.35f), Fill(mouth, 1f));
            return col;
        });
    }

    /// <summary>Soft bathroom tiles for the wall behind the father.</summary>
    public static Painting TilesPainting()
    {
        return new Painting("Tiles", 128, 128, p =>
        {
            var q = new Vector2(p.X % 64f, p.Y % 64f);
            float tile = RoundedRect(q, new Vector2(32f, 32f), new Vector2(29f, 29f), 7f);
            var grout = Mix(Wall, Mint, 0.45f);
            var face = Mix(Mix(Wall, Cream, 0.5f), Color.white, 0.3f * Math.Clamp((q.X + q.Y) / 128f, 0f, 1f));
            return Mix(grout, face, Fill(tile, 1.5f));
        });
    }
}
