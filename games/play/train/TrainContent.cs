/*
 * Holds the level table and makes the meshes and materials TrainScene builds from. Sleepers does
 * the geometry: it places four sleepers on an unturned straight or corner piece, then turns points
 * and headings by the piece's quarter. Sizes follow SlotCarContent.Cell, so tiles fit the ring
 * layout taken from there.
 */
using Hollin.SlotCar;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Train;

/// <summary>The train's art and levels: rings of rail tiles on a meadow, the wrong pieces with their start angles, train and barrier.</summary>
public static class TrainContent
{
    public const float Cell = SlotCarContent.Cell;
    public const float TileThickness = 0.14f;

    /// <summary>A level: the ring's columns and rows, the wrong pieces as (index along the ring, start angle), the barrier's ring cell.</summary>
    public static readonly (int Columns, int Rows, (int Cell, float Angle)[] Wrong, int Barrier)[] Levels =
    [
        (2, 2, [(1, 90f), (3, 270f)], 0),
        (3, 2, [(0, 90f), (3, 180f), (4, 270f)], 1),
        (3, 3, [(1, 270f), (2, 90f), (4, 180f), (7, 90f)], 1),
        (4, 3, [(0, 270f), (2, 90f), (5, 180f), (6, 90f), (8, 270f)], 1),
        (4, 4, [(1, 90f), (3, 180f), (5, 270f), (6, 90f), (8, 180f), (10, 270f)], 1),
    ];

    /// <summary>
    /// The 0.05 taken off leaves a thin gap between neighbouring tiles.
    /// </summary>
    public static Mesh Tile() => MeshBuilder.RoundedBox(new Vector3(Cell - 0.05f, TileThickness, Cell - 0.05f), 0.08f, 2);

    /// <summary>Sleeper positions and headings of a piece in its plane (x right, y away from the camera).</summary>
    public static List<(Vector2 Position, float Heading)> Sleepers(SlotCarContent.PieceKind kind, int quarter)
    {
        var list = new List<(Vector2, float)>();
        const int count = 4;
        for (int i = 0; i < count; i++)
        {
            // Midpoints of four equal parts: 0.125, 0.375, 0.625 and 0.875, so the spacing stays
            // even across neighbouring straights.
            float t = (i + 0.5f) / count;
            if (kind == SlotCarContent.PieceKind.Straight)
            {
                var p = new Vector2((t - 0.5f) * Cell, 0f);
                // The sleeper mesh is long in x, as is the unturned track, so 90 degrees lays it
                // across. Turn goes anticlockwise and a positive yaw clockwise, hence the minus.
                list.Add((Turn(p, quarter), 90f - 90f * quarter));
            }
            else
            {
                var corner = new Vector2(Cell * 0.5f, -Cell * 0.5f);
                // Runs from 90 to 180 degrees about the corner, so the arc joins the middle of the
                // right edge to the middle of the bottom edge.
                float a = MathF.PI * 0.5f + MathF.PI * 0.5f * t;
                var p = corner + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (Cell * 0.5f);
                // Points the sleeper along the radius: at t = 0.125 and quarter 0, a is 101.25
                // degrees and the heading -101.25.
                float heading = -a * 180f / MathF.PI - 90f * quarter;
                list.Add((Turn(p, quarter), heading));
            }
        }
        return list;
    }

    public static Mesh Sleeper() => MeshBuilder.Cube(new Vector3(0.46f, 0.05f, 0.1f));

    public static Mesh LocoBody() => MeshBuilder.RoundedBox(new Vector3(0.36f, 0.26f, 0.5f), 0.08f, 3);

    public static Mesh LocoCab() => MeshBuilder.RoundedBox(new Vector3(0.38f, 0.3f, 0.24f), 0.06f, 3);

    public static Mesh Chimney() => MeshBuilder.Cylinder(0.06f, 0.16f, 14);

    public static Mesh Wheel() => MeshBuilder.Cylinder(0.08f, 0.05f, 14);

    public static Mesh Post() => MeshBuilder.Cylinder(0.05f, 0.5f, 12);

    public static Mesh Arm() => MeshBuilder.RoundedBox(new Vector3(1.1f, 0.07f, 0.07f), 0.03f, 2);

    public static Mesh Tree() => MeshBuilder.Sphere(0.32f, 16, 12);

    public static Mesh Trunk() => MeshBuilder.Cylinder(0.06f, 0.3f, 10);

    public static Material TileMaterial() => Lit("Rail Tile", Mix(Peach, Cream, 0.45f), null, 0.15f);

    public static Material SleeperMaterial() => Lit("Sleeper", Mix(Peach, Charcoal, 0.45f), null, 0.1f);

    public static Material RailMaterial() => Lit("Rail", Mix(Charcoal, Sky, 0.3f), null, 0.6f);

    private static Vector2 Turn(Vector2 p, int quarter)
    {
        // A pass takes (x, y) to (-y, x); & 3 wraps the count, so 5 turns once and -1 three times.
        for (int i = 0; i < (quarter & 3); i++) p = new Vector2(-p.Y, p.X);
        return p;
    }
}
