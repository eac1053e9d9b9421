using Engine.Painting;
using Tivaro.HairTools;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.AndroidHairPainting;

/// <summary>The full dyeing fallback's levels, hair parts, separators and reference pictures.</summary>
public static class AndroidHairPaintingContent
{
    /// <summary>Per level: the paint colours (left to right seen from behind) and the hair's own colour.</summary>
    public static readonly (string[] Colours, int Natural)[] Levels =
    [
        (["#FF6F61", "#6EC6FF"], 2),
        (["#B39DDB", "#FFC93C", "#7ED7C1"], 0),
        (["#7ED7C1", "#FF8FB1"], 1),
        (["#6EC6FF", "#FF8FB1", "#B39DDB"], 4),
        (["#FFC93C", "#B39DDB"], 3),
    ];

    public const float BACK_LENGTH = 0.22f;

    /// <summary>Per cent of each part's reachable texels that counts as done.</summary>
    public const float FINISH_RATIO = 70f;

    public const int PART_TEXTURE_SIZE = 128;

    /// <summary>The parts' borders in the strands' angles (0° at the face, 90° at the girl's right, seen on the left from behind).</summary>
    public static float[] Borders(int colours) => colours == 2 ? [0f, 180f, 360f] : [0f, 135f, 225f, 360f];

    public static List<Color> PaintColors(int level)
    {
        var colours = new List<Color>();
        foreach (var hex in Levels[level].Colours) colours.Add(Color.FromHex(hex));
        return colours;
    }

    /// <summary>One paintable part of the hair per colour, from border to border, each counting its colours.</summary>
    public static PaintColorCounter[] HairParts(Transform stand, int colours, Color natural)
    {
        var borders = Borders(colours);
        var parts = new PaintColorCounter[colours];
        for (int i = 0; i < colours; i++)
        {
            float span = borders[i + 1] - borders[i];
            int columns = Math.Max(8, (int)MathF.Round(MeshHair.COLUMNS * span / 360f));
            var mesh = MeshHair.Shell("Hair part " + i, BACK_LENGTH, borders[i], borders[i + 1], columns);
            var paintable = MeshHair.Paintable("HairPart" + i, mesh, natural, stand, PART_TEXTURE_SIZE, collider: false);
            parts[i] = paintable.GameObject.AddComponent<PaintColorCounter>();
            // Switched on by the controller at the start of the level.
            paintable.GameObject.SetActive(false);
            // Switched on by the controller at the start of the level.
            paintable.GameObject.SetActive(false);
        }

        // One collider over the whole hair catches the paint rays; the brush then paints whichever parts it reaches.
        // (Static mesh colliders that touch each other cost the physics work and memory every step.)
        var catcher = new GameObject("HairCollider");
        catcher.Transform.SetParent(stand, false);
        catcher.AddComponent<MeshCollider>().SharedMesh = MeshHair.Shell("Hair collider", BACK_LENGTH);
        return parts;
    }

    /// <summary>The texels of a part the spray can reach: on the back of the head, above the ends' tips.</summary>
    public static float ReachableTexels(PaintColorCounter part)
    {
        var surface = part.GetComponent<Paintable>()!.Surface!;
        int n = 0;
        for (int y = 0; y < surface.Height; y++)
            for (int x = 0; x < surface.Width; x++)
                if (surface.IsCovered(x, y) && surface.GetTexelSurfacePoint(x, y) is { } p && p.Z < -0.05f)
                    n++;
        return n;
    }

    /// <summary>A row of hair clips down the border between two parts.</summary>
    public static GameObject Separator(string name, Transform stand, float degrees)
    {
        var separator = new GameObject(name);
        separator.Transform.SetParent(stand, false);
        var clip = MeshBuilder.RoundedBox(new Vector3(0.008f, 0.026f, 0.005f), 0.0025f, 2);
        var material = Lit("Clip", Cream, null, 0.45f);
        foreach (float along in (ReadOnlySpan<float>)[0.06f, 0.13f, 0.2f, 0.27f])
        {
            Vector3 p = MeshHair.PointAt(degrees, along);
            var outward = Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
            var part = Solid("Clip", clip, material, p + outward * 0.006f, separator.Transform, castShadows: false);
            part.Transform.LocalRotation = Quat.LookRotation(outward, Vector3.UnitY);
        }

        separator.SetActive(false);
        return separator;
    }

    /// <summary>The wanted result: the back of the head, its parts in their colours, on cream.</summary>
    public static Sprite ReferenceImage(int level)
    {
        var colours = PaintColors(level);
        var borders = Borders(colours.Count);
        var hairShade = SalonSet.HairColours[Levels[level].Natural];
        var texture = Kept("AndroidHairPainting.Ref" + level, () => Paint("Reference " + level, 192, 192, p =>
        {
            // The hair's outline: a dome over straight sides, seen from behind.
            var centre = new Vector2(96f, 112f);
            float d = p.Y > centre.Y
                ? Vector2.Distance(p, centre) - 62f
                : MathF.Max(MathF.Abs(p.X - centre.X) - 62f, 28f - p.Y);
            float inside = Fill(d, 1.5f);
            if (inside <= 0f) return Cream;
            // Seen from behind, the angle rises from the viewer's left (90°) over the back (180°) to the right (270°).
            float degrees = 180f + Math.Clamp((p.X - centre.X) / 62f, -1f, 1f) * 90f;
            int part = 0;
            while (part < colours.Count - 1 && degrees > borders[part + 1]) part++;
            Color hair = Mix(colours[part], hairShade, 0.08f);
            return Mix(Cream, hair, inside);
        }));
        return Sprite.Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }
}
