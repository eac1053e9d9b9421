using Engine.Rendering;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Jigsaw;

/// <summary>The jigsaw's procedural art: five pictures, pieces cut with tabs and blanks, and the level layouts.</summary>
public static class JigsawContent
{
    public const float BoardSize = 3.6f;
    public const float PieceThickness = 0.08f;
    public const int PictureSize = 256;

    /// <summary>Grid size and the cells (row-major from the far row) that start missing, one entry per level.</summary>
    public static readonly (int Cells, int[] Gaps)[] Layouts =
    [
        (3, [1, 5]),
        (3, [0, 4, 8]),
        (3, [2, 3, 6, 7]),
        (4, [1, 6, 8, 13, 15]),
        (4, [0, 3, 5, 10, 12, 14]),
    ];

    /// <summary>The picture of a level: sky, sun, hills and one motif per level.</summary>
    public static Texture2D Picture(int level) => Paint(PicturePainting(level));

    /// <summary>How <see cref="Picture"/> is painted (so it can be painted a few rows a frame ahead of time).</summary>
    public static Painting PicturePainting(int level)
    {
        var skyTop = level switch { 1 => Mix(Lilac, Sky, 0.4f), 3 => Mix(Peach, Coral, 0.3f), _ => Sky };
        var skyLow = Mix(Cream, skyTop, 0.25f);
        var hillFar = level == 3 ? Mix(Lilac, Charcoal, 0.15f) : Mix(Mint, Sky, 0.35f);
        var hillNear = level == 1 ? Mix(Sunflower, Mint, 0.55f) : Mint;
        float size = PictureSize;
        var sun = new Vector2(size * (0.25f + 0.12f * (level % 3)), size * 0.78f);
        var star = StarPoints(new Vector2(size * 0.72f, size * 0.42f), 46f, 20f);
        var heart = HeartPoints(new Vector2(size * 0.7f, size * 0.38f), 40f);
        return new Painting("Jigsaw Picture " + (level + 1), PictureSize, PictureSize, p =>
        {
            float y = p.Y / size;
            var c = Mix(skyLow, skyTop, (y - 0.35f) / 0.65f);
            // Sun with a soft halo.
            float ds = Circle(p, sun, 26f);
            c = Mix(c, Mix(Sunflower, Cream, 0.5f), 0.5f * Fill(ds - 12f, 10f));
            c = Mix(c, Sunflower, Fill(ds, 1f));
            // Clouds.
            float cloud = MathF.Min(Circle(p, new Vector2(size * 0.62f, size * 0.84f), 16f), MathF.Min(Circle(p, new Vector2(size * 0.7f, size * 0.86f), 20f), Circle(p, new Vector2(size * 0.79f, size * 0.83f), 14f)));
            c = Mix(c, Cream, Fill(cloud, 1f));
            // Far and near hills.
            float far = y - (0.5f + 0.06f * MathF.Sin(p.X / size * 7f + level));
            c = Mix(c, hillFar, Fill(far * size, 1.2f));
            float near = y - (0.32f + 0.07f * MathF.Sin(p.X / size * 4.5f + 1.3f * level));
            c = Mix(c, Mix(hillNear, Charcoal, 0.05f + 0.15f * (1f - y * 2.5f)), Fill(near * size, 1.2f));
            // Motif per level.
            switch (level)
            {
                case 0:
                    c = House(p, c, size);
                    break;
                case 1:
                    c = Mix(c, Mix(Sunflower, Charcoal, 0.4f), Fill(Polygon(p, star) - 3f, 1f));
                    c = Mix(c, Sunflower, Fill(Polygon(p, star), 1f));
                    break;
                case 2:
                    c = Tree(p, c, new Vector2(size * 0.3f, size * 0.3f), size);
                    c = Tree(p, c, new Vector2(size * 0.72f, size * 0.26f), size);
                    break;
                case 3:
                    c = Mix(c, Mix(Coral, Charcoal, 0.4f), Fill(Polygon(p, heart) - 3f, 1f));
                    c = Mix(c, Coral, Fill(Polygon(p, heart), 1f));
                    break;
                default:
                    c = Balloon(p, c, new Vector2(size * 0.3f, size * 0.5f), Coral, size);
                    c = Balloon(p, c, new Vector2(size * 0.55f, size * 0.58f), Sunflower, size);
                    c = Balloon(p, c, new Vector2(size * 0.78f, size * 0.48f), Lilac, size);
                    break;
            }
            // Flowers in the grass.
            for (int i = 0; i < 6; i++)
            {
                var f = new Vector2(size * (0.1f + 0.16f * i), size * (0.1f + 0.05f * ((i * 7 + level) % 3)));
                c = Mix(c, i % 2 == 0 ? Coral : Cream, Fill(Circle(p, f, 5f), 1f));
                c = Mix(c, Sunflower, Fill(Circle(p, f, 2f), 1f));
            }
            return c;
        });
    }

    private static Color House(Vector2 p, Color c, float size)
    {
        var centre = new Vector2(size * 0.62f, size * 0.33f);
        float wall = RoundedRect(p, centre, new Vector2(40f, 30f), 3f);
        Span<Vector2> roof = [centre + new Vector2(-50f, 28f), centre + new Vector2(50f, 28f), centre + new Vector2(0f, 72f)];
        float r = Polygon(p, roof);
        c = Mix(c, Charcoal, 0.8f * Fill(MathF.Min(wall, r) - 2.5f, 1f));
        c = Mix(c, Cream, Fill(wall, 1f));
        c = Mix(c, Coral, Fill(r, 1f));
        c = Mix(c, Mix(Peach, Charcoal, 0.3f), Fill(RoundedRect(p, centre + new Vector2(-14f, -12f), new Vector2(9f, 18f), 3f), 1f));
        c = Mix(c, Sky, Fill(RoundedRect(p, centre + new Vector2(18f, 4f), new Vector2(10f, 9f), 2f), 1f));
        return c;
    }

    private static Color Tree(Vector2 p, Color c, Vector2 foot, float size)
    {
        float trunk = RoundedRect(p, foot + new Vector2(0f, 16f), new Vector2(7f, 18f), 3f);
        float crown = MathF.Min(Circle(p, foot + new Vector2(0f, 52f), 28f), MathF.Min(Circle(p, foot + new Vector2(-18f, 40f), 20f), Circle(p, foot + new Vector2(18f, 40f), 20f)));
        c = Mix(c, Mix(Peach, Charcoal, 0.45f), Fill(trunk, 1f));
        c = Mix(c, Mix(Mint, Charcoal, 0.35f), Fill(crown - 2.5f, 1f));
        c = Mix(c, Mix(Mint, Sunflower, 0.2f), Fill(crown, 1f));
        c = Mix(c, Coral, Fill(Circle(p, foot + new Vector2(-8f, 56f), 4f), 1f));
        c = Mix(c, Coral, Fill(Circle(p, foot + new Vector2(12f, 44f), 4f), 1f));
        return c;
    }

    private static Color Balloon(Vector2 p, Color c, Vector2 centre, Color tint, float size)
    {
        float stringLine = MathF.Abs(p.X - centre.X - 0.15f * (p.Y - centre.Y)) - 1f;
        if (p.Y < centre.Y - 20f && p.Y > centre.Y - 80f)
        {
            c = Mix(c, Charcoal, 0.7f * Fill(stringLine, 1f));
        }
        var q = new Vector2((p.X - centre.X) / 20f, (p.Y - centre.Y) / 25f);
        float body = (q.Length() - 1f) * 20f;
        c = Mix(c, Mix(tint, Charcoal, 0.35f), Fill(body - 2.5f, 1f));
        c = Mix(c, tint, Fill(body, 1f));
        c = Mix(c, Color.white, 0.6f * Fill(Circle(p, centre + new Vector2(-7f, 9f), 4f), 1.5f));
        return c;
    }

    // A tab's neck half-width and the lift of its bulb's centre past the edge, in cells.
    private const float TabNeck = 0.1f, TabLift = 0.13f;

    /// <summary>How far a tab reaches past its cell's edge, in world units, for a grid of <paramref name="cells"/>.</summary>
    public static float TabReach(int cells) => BoardSize / cells * (TabLift + MathF.Sqrt(TabNeck * TabNeck + TabLift * TabLift));

    /// <summary>Tab directions of the inner edges: +1 bulges right or up, −1 the other way; fixed so that the cut is stable.</summary>
    private static int EdgeSign(int a, int b, int salt) => ((a * 7 + b * 13 + salt * 5) & 1) == 0 ? 1 : -1;

    /// <summary>
    /// Outline of one cell in picture units around the cell's centre (x right, y up), tabs and blanks on the inner
    /// edges and straight outer edges.
    /// </summary>
    public static Vector2[] PieceOutline(int col, int row, int cells, float cell)
    {
        int top = row == 0 ? 0 : -EdgeSign(col, row - 1, 1);         // horizontal edge between row-1 and row
        int bottom = row == cells - 1 ? 0 : EdgeSign(col, row, 1);
        int left = col == 0 ? 0 : -EdgeSign(col - 1, row, 2);
        int right = col == cells - 1 ? 0 : EdgeSign(col, row, 2);
        // Signs above say whether this cell's tab bulges outwards (+1) or inwards (−1) on that side.
        var pts = new List<Vector2>(96);
        float h = cell * 0.5f;
        Edge(pts, new Vector2(-h, -h), new Vector2(h, -h), bottom, cell);
        Edge(pts, new Vector2(h, -h), new Vector2(h, h), right, cell);
        Edge(pts, new Vector2(h, h), new Vector2(-h, h), top, cell);
        Edge(pts, new Vector2(-h, h), new Vector2(-h, -h), left, cell);
        return pts.ToArray();
    }

    // One side from a to b (counter-clockwise around the cell), with a round tab in the middle bulging outwards
    // for sign +1 (to the right of the direction of travel) and inwards for −1.
    private static void Edge(List<Vector2> pts, Vector2 a, Vector2 b, int sign, float cell)
    {
        pts.Add(a);
        if (sign == 0)
        {
            return;
        }
        var dir = (b - a) / cell;
        var outward = new Vector2(dir.Y, -dir.X);
        const float neck = TabNeck, lift = TabLift;
        // The bulb's circle passes through both neck points.
        float radius = MathF.Sqrt(neck * neck + lift * lift);
        var mid = a + dir * cell * 0.5f;
        var centre = mid + outward * (lift * cell * sign);
        pts.Add(mid - dir * (neck * cell));
        // Round the far side of the bulb, from the near neck point to the far one.
        float startAngle = MathF.Atan2(-lift * sign, -neck);
        float endAngle = MathF.Atan2(-lift * sign, neck);
        float sweep = endAngle - startAngle;
        if (sign > 0 && sweep > 0f) sweep -= MathF.PI * 2f;
        if (sign < 0 && sweep < 0f) sweep += MathF.PI * 2f;
        const int steps = 14;
        for (int i = 1; i < steps; i++)
        {
            float ang = startAngle + sweep * i / steps;
            var local = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * radius;
            pts.Add(centre + (dir * local.X + outward * local.Y) * cell);
        }
        pts.Add(mid + dir * (neck * cell));
    }

    /// <summary>
    /// The piece mesh around the cell centre: the top lies along local +Z (the object is turned so that +Z is up),
    /// picture up along local −Y. Slot 0 is the picture-mapped top and bottom, slot 1 the cardboard edge.
    /// </summary>
    public static Mesh PieceMesh(int col, int row, int cells)
    {
        float cell = BoardSize / cells;
        var outline = PieceOutline(col, row, cells, cell);
        var centre = CellCentre(col, row, cells);
        var flipped = new Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++) flipped[i] = new Vector2(outline[i].X, -outline[i].Y);
        var data = ToData(MeshBuilder.Extrude(flipped, PieceThickness));
        var caps = new MeshData();
        var edge = new MeshData();
        for (int i = 0; i < data.Indices.Count; i += 3)
        {
            int ia = data.Indices[i], ib = data.Indices[i + 1], ic = data.Indices[i + 2];
            bool cap = MathF.Abs(data.Normals[ia].Z) > 0.5f;
            var target = cap ? caps : edge;
            int a = Copy(target, data, ia, cap), b = Copy(target, data, ib, cap), c = Copy(target, data, ic, cap);
            target.Indices.Add(a);
            target.Indices.Add(b);
            target.Indices.Add(c);
        }
        return TwoSlots($"Piece {col},{row}", caps, edge);

        int Copy(MeshData target, MeshData source, int index, bool cap)
        {
            var pos = source.Positions[index];
            var uv = source.Uvs[index];
            if (cap)
            {
                // Picture coordinates of the point: x across, y up (mesh y is picture down).
                float px = centre.X + pos.X, py = centre.Y - pos.Y;
                uv = new Vector2(px / BoardSize + 0.5f, py / BoardSize + 0.5f);
            }
            return target.Vertex(pos, source.Normals[index], uv);
        }
    }

    /// <summary>
    /// The floor of a gap: the cell's outline drawn a little inside, flat, so that two neighbouring gaps keep a seam
    /// of board between them instead of running into one hole. Lies in the XZ plane around the cell centre.
    /// </summary>
    public static Mesh GapMesh(int col, int row, int cells)
    {
        float cell = BoardSize / cells;
        var outline = Inset(PieceOutline(col, row, cells, cell), GapInset);
        // Mesh y is picture down, as on the pieces.
        for (int i = 0; i < outline.Length; i++) outline[i].Y = -outline[i].Y;
        var mesh = MeshBuilder.Extrude(outline, 0.004f);
        mesh.Name = $"Gap {col},{row}";
        return mesh;
    }

    /// <summary>
    /// The outline moved inwards by <paramref name="distance"/> along each corner's bisector, so that tabs and blanks
    /// shrink by the same margin as the straight sides (scaling about the centre would leave a tab touching the
    /// blank it sits in).
    /// </summary>
    public static Vector2[] Inset(Vector2[] outline, float distance)
    {
        int n = outline.Length;
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        // Inwards is left of the direction of travel for a counter-clockwise outline.
        float side = area > 0f ? 1f : -1f;
        var result = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var prev = outline[(i + n - 1) % n];
            var here = outline[i];
            var next = outline[(i + 1) % n];
            var n0 = InwardNormal(here - prev, side);
            var n1 = InwardNormal(next - here, side);
            var bisector = n0 + n1;
            bisector = bisector.LengthSquared() > 1e-10f ? Vector2.Normalize(bisector) : n0;
            float along = MathF.Max(0.4f, Vector2.Dot(bisector, n0));
            result[i] = here + bisector * MathF.Min(distance / along, distance * 2.5f);
        }
        return result;

        static Vector2 InwardNormal(Vector2 d, float side)
        {
            float length = d.Length();
            return length > 1e-8f ? new Vector2(-d.Y, d.X) * (side / length) : Vector2.Zero;
        }
    }

    /// <summary>Board showing between a gap's floor and its cell's outline, on every side.</summary>
    public const float GapInset = 0.035f;

    /// <summary>Centre of a cell on the picture (x right, y up), the picture centred on the origin.</summary>
    public static Vector2 CellCentre(int col, int row, int cells)
    {
        float cell = BoardSize / cells;
        return new Vector2((col - (cells - 1) * 0.5f) * cell, ((cells - 1) * 0.5f - row) * cell);
    }
}
