using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.SlotCar;

/// <summary>The slot-car art and levels: rings of track tiles, the wrong pieces with their start angles, the car's lap.</summary>
public static class SlotCarContent
{
    public const float Cell = 1.1f;
    public const float TileThickness = 0.16f;
    private const float Half = Cell * 0.5f - 0.03f;
    private const float Lane = 0.2f;

    /// <summary>A level: the ring's columns and rows, and the wrong pieces as (index along the ring, start angle).</summary>
    public static readonly (int Columns, int Rows, (int Cell, float Angle)[] Wrong)[] Levels =
    [
        (2, 2, [(0, 90f), (2, 180f)]),
        (3, 2, [(1, 90f), (2, 270f), (4, 270f)]),
        (3, 3, [(0, 180f), (3, 90f), (5, 270f), (6, 90f)]),
        (4, 3, [(1, 90f), (3, 270f), (4, 90f), (7, 180f), (9, 270f)]),
        (4, 4, [(0, 90f), (2, 270f), (4, 180f), (7, 90f), (9, 90f), (11, 270f)]),
    ];

    public enum PieceKind { Curve, Straight }

    /// <summary>The ring's cells in driving order (anticlockwise seen from above, from the near left corner).</summary>
    public static List<(int X, int Y)> Ring(int columns, int rows)
    {
        var cells = new List<(int, int)>();
        for (int x = 0; x < columns; x++) cells.Add((x, 0));
        for (int y = 1; y < rows; y++) cells.Add((columns - 1, y));
        for (int x = columns - 2; x >= 0; x--) cells.Add((x, rows - 1));
        for (int y = rows - 2; y >= 1; y--) cells.Add((0, y));
        return cells;
    }

    /// <summary>Kind and quarter turn of the piece in a ring cell: a curve of turn k joins the edges +x and -y turned by k quarters.</summary>
    public static (PieceKind Kind, int Quarter) PieceAt(int x, int y, int columns, int rows)
    {
        bool left = x == 0, right = x == columns - 1, near = y == 0, far = y == rows - 1;
        if (left && far) return (PieceKind.Curve, 0);
        if (left && near) return (PieceKind.Curve, 1);
        if (right && near) return (PieceKind.Curve, 2);
        if (right && far) return (PieceKind.Curve, 3);
        return (PieceKind.Straight, near || far ? 0 : 1);
    }

    /// <summary>The centre of a cell in the level's plane (x right, y away from the camera).</summary>
    public static Vector2 CellCentre(int x, int y, int columns, int rows) =>
        new((x - (columns - 1) * 0.5f) * Cell, (y - (rows - 1) * 0.5f) * Cell);

    public static Mesh Tile() => MeshBuilder.Extrude(RoundedSquare(Half, 0.14f), TileThickness);

    /// <summary>The dark lane of a piece, lying on the tile.</summary>
    public static Mesh LaneMesh(PieceKind kind, int quarter)
    {
        Vector2[] outline;
        if (kind == PieceKind.Straight)
        {
            outline = [new(-Cell * 0.5f, -Lane), new(Cell * 0.5f, -Lane), new(Cell * 0.5f, Lane), new(-Cell * 0.5f, Lane)];
        }
        else
        {
            // A quarter band around the corner (+x, -y) of the tile.
            const int n = 10;
            outline = new Vector2[2 * (n + 1)];
            var corner = new Vector2(Cell * 0.5f, -Cell * 0.5f);
            for (int i = 0; i <= n; i++)
            {
                float a = MathF.PI * 0.5f + MathF.PI * 0.5f * i / n;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                outline[i] = corner + dir * (Cell * 0.5f + Lane);
                outline[2 * n + 1 - i] = corner + dir * (Cell * 0.5f - Lane);
            }
        }
        for (int i = 0; i < outline.Length; i++) outline[i] = Turn(outline[i], quarter);
        return MeshBuilder.Extrude(outline, 0.04f);
    }

    /// <summary>The two slots of the lane, as thin light strips.</summary>
    public static Mesh SlotMesh(PieceKind kind, int quarter, float offset)
    {
        Vector2[] outline;
        const float w = 0.025f;
        if (kind == PieceKind.Straight)
        {
            outline = [new(-Cell * 0.5f, offset - w), new(Cell * 0.5f, offset - w), new(Cell * 0.5f, offset + w), new(-Cell * 0.5f, offset + w)];
        }
        else
        {
            const int n = 10;
            outline = new Vector2[2 * (n + 1)];
            var corner = new Vector2(Cell * 0.5f, -Cell * 0.5f);
            for (int i = 0; i <= n; i++)
            {
                float a = MathF.PI * 0.5f + MathF.PI * 0.5f * i / n;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                outline[i] = corner + dir * (Cell * 0.5f + offset + w);
                outline[2 * n + 1 - i] = corner + dir * (Cell * 0.5f + offset - w);
            }
        }
        for (int i = 0; i < outline.Length; i++) outline[i] = Turn(outline[i], quarter);
        return MeshBuilder.Extrude(outline, 0.05f);
    }

    /// <summary>Points of the lap along the lanes' centre line, in the level's plane, closing where they began.</summary>
    public static List<Vector2> Lap(int columns, int rows)
    {
        var ring = Ring(columns, rows);
        var points = new List<Vector2>();
        for (int i = 0; i < ring.Count; i++)
        {
            var (x, y) = ring[i];
            var centre = CellCentre(x, y, columns, rows);
            var (kind, quarter) = PieceAt(x, y, columns, rows);
            if (kind == PieceKind.Straight)
            {
                points.Add(centre);
                continue;
            }
            var corner = Turn(new Vector2(Cell * 0.5f, -Cell * 0.5f), quarter);
            // The arc's three points: the middle of each edge it joins and the middle of the arc.
            var edgeA = Turn(new Vector2(Cell * 0.5f, 0f), quarter);
            var edgeB = Turn(new Vector2(0f, -Cell * 0.5f), quarter);
            var mid = corner + Vector2.Normalize(-corner) * (Cell * 0.5f);
            var previous = i == 0 ? CellCentre(ring[^1].X, ring[^1].Y, columns, rows) : points[^1];
            // Enter by the edge nearer to where the car comes from.
            bool aFirst = Vector2.DistanceSquared(centre + edgeA, previous) < Vector2.DistanceSquared(centre + edgeB, previous);
            points.Add(centre + (aFirst ? edgeA : edgeB));
            points.Add(centre + mid);
            points.Add(centre + (aFirst ? edgeB : edgeA));
        }
        points.Add(points[0]);
        return points;
    }

    public static Mesh CarBody() => MeshBuilder.RoundedBox(new Vector3(0.32f, 0.14f, 0.55f), 0.06f, 3);

    public static Mesh CarTop() => MeshBuilder.RoundedBox(new Vector3(0.24f, 0.1f, 0.26f), 0.05f, 3);

    public static Mesh Wheel() => MeshBuilder.Cylinder(0.07f, 0.05f, 14);

    public static Material TileMaterial() => Lit("Tile", Cream, null, 0.2f);

    public static Material LaneMaterial() => Lit("Lane", Mix(Charcoal, Lilac, 0.2f), null, 0.3f);

    public static Material SlotMaterial() => Lit("Slot", Mix(Sky, Color.white, 0.35f), null, 0.3f);

    private static Vector2 Turn(Vector2 p, int quarter)
    {
        for (int i = 0; i < (quarter & 3); i++) p = new Vector2(-p.Y, p.X);
        return p;
    }

    private static Vector2[] RoundedSquare(float half, float radius)
    {
        const int n = 5;
        var pts = new Vector2[4 * (n + 1)];
        Vector2[] corners = [new(half - radius, half - radius), new(-(half - radius), half - radius), new(-(half - radius), -(half - radius)), new(half - radius, -(half - radius))];
        int k = 0;
        for (int c = 0; c < 4; c++)
        {
            for (int i = 0; i <= n; i++)
            {
                float a = MathF.PI * 0.5f * (c + (float)i / n);
                pts[k++] = corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return pts;
    }
}
