/*
 * Holds the puzzles as grid data and turns each kind of piece into a coloured model.
 * RoboCleanerScene reads a Level, shapes the room from its size and finish, and calls BuildModel
 * once for each piece it places. FinalPath and DockAt both work from the finish cell, so the dock
 * the scene draws and the last point of the robot's drive agree. One cell is one world unit; piece
 * positions and path points mean the corner with the lowest x and z, while BuildModel works around
 * the centre of the footprint.
 */
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.RoboCleaner;

/// <summary>The room levels (grid, robot, finish, furniture and a way through) and the furniture and robot models.</summary>
public static class RoboCleanerContent
{
    /// <summary>
    /// Selects the colour in PieceColor and the shape in BuildModel, so a new value needs an arm in
    /// both or it falls to their defaults.
    /// </summary>
    public enum Kind { Robot, Sofa, Table, Chair, Bed, Wardrobe, Plant, Box, Shelf, Desk }

    /// <summary>
    /// X and Z are the corner cell with the lowest coordinates, and the sizes count cells towards
    /// +x and +z. A sofa at (2, 3) sized 2 by 1 covers cells (2, 3) and (3, 3). Name is what a Move
    /// refers to, so it must be unique within its level.
    /// </summary>
    public sealed record Piece(string Name, Kind Kind, int X, int Z, int SizeX, int SizeZ);

    /// <summary>A swipe of the solution: the piece and the grid direction (+x right, +z forward).</summary>
    public sealed record Move(string Piece, int Dx, int Dz);

    /// <summary>
    /// The finish is the cell the robot's corner must reach, not a world-space centre. Solution
    /// lists the swipes in the order they have to be made, because an earlier one frees the space a
    /// later one needs.
    /// </summary>
    public sealed record Level(int Width, int Depth, int FinishX, int FinishZ, Piece[] Pieces, Move[] Solution);

    /// <summary>
    /// Serves as both the piece's name and the name in the last move of each solution, so the two
    /// cannot drift apart.
    /// </summary>
    public const string ROBOT = "Robot";

    /// <summary>
    /// In each level the robot starts at z 0 in the finish column, and the finish lies in the last
    /// row, which is why the doorway can open straight ahead of it. In the second level the table
    /// covers x 0-1 and z 2-3, blocking column 1, and the chair at (2, 2) stops it going right. The
    /// chair goes forward first, then the table goes right. One cell would leave the table on x
    /// 1-2, still in the way, so a move gives a direction and not a distance.
    /// </summary>
    public static readonly Level[] Levels =
    [
        new(5, 6, 2, 5,
            [new(ROBOT, Kind.Robot, 2, 0, 1, 1), new("Sofa", Kind.Sofa, 2, 3, 2, 1)],
            [new("Sofa", 1, 0), new(ROBOT, 0, 1)]),
        new(5, 6, 1, 5,
            [new(ROBOT, Kind.Robot, 1, 0, 1, 1), new("Table", Kind.Table, 0, 2, 2, 2), new("Chair", Kind.Chair, 2, 2, 1, 1)],
            [new("Chair", 0, 1), new("Table", 1, 0), new(ROBOT, 0, 1)]),
        new(6, 7, 3, 6,
            [new(ROBOT, Kind.Robot, 3, 0, 1, 1), new("Bed", Kind.Bed, 2, 3, 2, 3), new("Wardrobe", Kind.Wardrobe, 4, 3, 1, 2), new("Plant", Kind.Plant, 1, 4, 1, 1)],
            [new("Plant", 0, -1), new("Bed", -1, 0), new(ROBOT, 0, 1)]),
        new(6, 7, 2, 6,
            [new(ROBOT, Kind.Robot, 2, 0, 1, 1), new("Sofa", Kind.Sofa, 1, 2, 3, 1), new("Box", Kind.Box, 0, 2, 1, 1), new("Shelf", Kind.Shelf, 4, 1, 1, 2), new("Table", Kind.Table, 2, 4, 2, 2)],
            [new("Shelf", 0, -1), new("Sofa", 1, 0), new("Table", -1, 0), new(ROBOT, 0, 1)]),
        new(6, 8, 3, 7,
            [new(ROBOT, Kind.Robot, 3, 0, 1, 1), new("Bed", Kind.Bed, 3, 4, 2, 3), new("Wardrobe", Kind.Wardrobe, 5, 4, 1, 3), new("Desk", Kind.Desk, 1, 5, 2, 1), new("Chair", Kind.Chair, 3, 2, 1, 1), new("Plant", Kind.Plant, 2, 1, 1, 1)],
            [new("Chair", 1, 0), new("Desk", 0, 1), new("Bed", -1, 0), new(ROBOT, 0, 1)]),
    ];

    /// <summary>The robot's drive from the finish: on through the doorway in the far wall to its dock.</summary>
    public static Vector3[] FinalPath(Level level)
    {
        // The points are corner positions like those of the pieces, so no half cell is added. For
        // the first level, with its finish at (2, 5), z runs 5.6, 6.25 and 6.55 while x stays 2,
        // which keeps the robot inside the one-cell doorway.
        var finish = new Vector3(level.FinishX, 0f, level.FinishZ);
        return [finish + new Vector3(0f, 0f, 0.6f), finish + new Vector3(0f, 0f, 1.25f), DockAt(level)];
    }

    /// <summary>Where the robot's corner rests on its dock, just beyond the far wall.</summary>
    public static Vector3 DockAt(Level level) => new(level.FinishX, 0f, level.FinishZ + 1.55f);

    /// <summary>
    /// The robot has no arm of its own and takes the default Cream.
    /// </summary>
    public static Color PieceColor(Kind kind) => kind switch
    {
        Kind.Sofa => Coral,
        Kind.Table => Mix(Peach, Charcoal, 0.15f),
        Kind.Chair => Sunflower,
        Kind.Bed => Sky,
        Kind.Wardrobe => Lilac,
        Kind.Plant => Mint,
        Kind.Box => Mix(Peach, Sunflower, 0.4f),
        Kind.Shelf => Mix(Mint, Sky, 0.5f),
        Kind.Desk => Mix(Coral, Peach, 0.5f),
        _ => Cream,
    };

    /// <summary>A piece's model centred on its cells, standing on the floor; a little gap keeps neighbours apart.</summary>
    public static void BuildModel(Transform model, Kind kind, int sx, int sz)
    {
        var color = PieceColor(kind);
        var main = Lit(kind + " Main", color, null, 0.2f);
        var light = Lit(kind + " Light", Mix(color, Cream, 0.55f), null, 0.25f);
        var dark = Lit(kind + " Dark", Mix(color, Charcoal, 0.3f), null, 0.15f);
        // Takes 0.07 off each side of the footprint, so a two-cell side measures 1.86 and
        // neighbouring pieces show a gap of 0.14.
        float w = sx - 0.14f, d = sz - 0.14f;
        switch (kind)
        {
            case Kind.Robot:
                Solid("Body", MeshBuilder.Cylinder(0.4f, 0.2f, 24), Lit("Robot Shell", Cream, null, 0.45f), new Vector3(0f, 0.12f, 0f), model);
                Solid("Bumper", MeshBuilder.Torus(0.4f, 0.05f, 24, 6), Lit("Robot Bumper", Mix(Sky, Charcoal, 0.35f), null, 0.3f), new Vector3(0f, 0.1f, 0f), model);
                Solid("Lid", MeshBuilder.Cylinder(0.26f, 0.04f, 20), Lit("Robot Lid", Sky, null, 0.5f), new Vector3(0f, 0.23f, 0f), model);
                var eye = Lit("Robot Light", Mint, null, 0.7f);
                Solid("Lamp", MeshBuilder.Sphere(0.06f, 12, 8), eye, new Vector3(0f, 0.24f, 0.3f), model);
                break;
            case Kind.Sofa:
                Solid("Seat", MeshBuilder.RoundedBox(new Vector3(w, 0.36f, d * 0.8f), 0.1f, 3), main, new Vector3(0f, 0.2f, -d * 0.05f), model);
                Solid("Back", MeshBuilder.RoundedBox(new Vector3(w, 0.55f, d * 0.25f), 0.1f, 3), main, new Vector3(0f, 0.45f, d * 0.36f), model);
                // One cushion per cell of width, centred in equal shares of w. For sx = 2 the
                // shares are 0.93 wide, so the cushions are 0.85 wide and sit at x -0.465 and
                // 0.465.
                for (int i = 0; i < sx; i++)
                {
                    Solid("Cushion", MeshBuilder.RoundedBox(new Vector3(w / sx - 0.08f, 0.1f, d * 0.6f), 0.05f, 2), light, new Vector3(-w / 2f + (i + 0.5f) * w / sx, 0.42f, -d * 0.1f), model);
                }
                Solid("Arm L", MeshBuilder.RoundedBox(new Vector3(0.16f, 0.46f, d * 0.85f), 0.07f, 2), dark, new Vector3(-w / 2f + 0.08f, 0.26f, 0f), model);
                Solid("Arm R", MeshBuilder.RoundedBox(new Vector3(0.16f, 0.46f, d * 0.85f), 0.07f, 2), dark, new Vector3(w / 2f - 0.08f, 0.26f, 0f), model);
                break;
            case Kind.Table:
            case Kind.Desk:
                Solid("Top", MeshBuilder.RoundedBox(new Vector3(w, 0.1f, d), 0.05f, 2), main, new Vector3(0f, 0.62f, 0f), model);
                // The signs pick the four corners, each leg set in 0.12 from the edge. Legs reach
                // y 0.58 and the top starts at 0.57, so they overlap and no slit shows.
                foreach (var (lx, lz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                {
                    Solid("Leg", MeshBuilder.Cylinder(0.05f, 0.58f, 10), dark, new Vector3(lx * (w / 2f - 0.12f), 0.29f, lz * (d / 2f - 0.12f)), model);
                }
                // Table and desk share the top and legs and differ only here. The vase stands at
                // 0.67, the upper face of the top (0.62 plus half of 0.1).
                if (kind == Kind.Desk)
                {
                    Solid("Drawer", MeshBuilder.RoundedBox(new Vector3(w * 0.35f, 0.3f, d * 0.8f), 0.04f, 2), light, new Vector3(w * 0.28f, 0.42f, 0f), model);
                }
                else
                {
                    Solid("Vase", MeshBuilder.Lathe([new(0.07f, 0.28f), new(0.05f, 0.24f), new(0.11f, 0.12f), new(0.09f, 0.02f), new(0.001f, 0f)], 14), Lit("Vase", Sky, null, 0.5f), new Vector3(0f, 0.67f, 0f), model);
                }
                break;
            case Kind.Chair:
                Solid("Seat", MeshBuilder.RoundedBox(new Vector3(w * 0.85f, 0.1f, d * 0.85f), 0.05f, 2), main, new Vector3(0f, 0.45f, 0f), model);
                Solid("Back", MeshBuilder.RoundedBox(new Vector3(w * 0.85f, 0.5f, 0.09f), 0.04f, 2), main, new Vector3(0f, 0.72f, d * 0.38f), model);
                foreach (var (lx, lz) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                {
                    Solid("Leg", MeshBuilder.Cylinder(0.04f, 0.42f, 8), dark, new Vector3(lx * w * 0.34f, 0.21f, lz * d * 0.34f), model);
                }
                break;
            case Kind.Bed:
                // The layers overlap in height so none floats: the frame ends at 0.34, the
                // mattress spans 0.32 to 0.48, and the blanket starts at 0.43. Pillow and
                // headboard mark the +z end.
                Solid("Frame", MeshBuilder.RoundedBox(new Vector3(w, 0.32f, d), 0.08f, 2), Lit("Bed Frame", Mix(Peach, Charcoal, 0.2f), null, 0.2f), new Vector3(0f, 0.18f, 0f), model);
                Solid("Mattress", MeshBuilder.RoundedBox(new Vector3(w - 0.1f, 0.16f, d - 0.15f), 0.07f, 2), Lit("Sheet", Cream, null, 0.1f), new Vector3(0f, 0.4f, -0.02f), model);
                Solid("Blanket", MeshBuilder.RoundedBox(new Vector3(w - 0.06f, 0.1f, d * 0.6f), 0.05f, 2), main, new Vector3(0f, 0.48f, -d * 0.18f), model);
                Solid("Pillow", MeshBuilder.RoundedBox(new Vector3(w * 0.7f, 0.12f, 0.35f), 0.06f, 2), light, new Vector3(0f, 0.52f, d / 2f - 0.35f), model);
                Solid("Head", MeshBuilder.RoundedBox(new Vector3(w, 0.8f, 0.12f), 0.06f, 2), dark, new Vector3(0f, 0.4f, d / 2f - 0.06f), model);
                break;
            case Kind.Wardrobe:
            case Kind.Shelf:
                float height = kind == Kind.Wardrobe ? 1.7f : 1.1f;
                Solid("Cabinet", MeshBuilder.RoundedBox(new Vector3(w, height, d), 0.08f, 2), main, new Vector3(0f, height / 2f, 0f), model);
                // One knob per cell of depth, on the +x face. For sz = 2, d is 1.86 and the knobs
                // sit at z -0.465 and 0.465.
                for (int i = 0; i < sz; i++)
                {
                    Solid("Knob", MeshBuilder.Sphere(0.05f, 10, 6), dark, new Vector3(w / 2f + 0.02f, height * 0.55f, -d / 2f + (i + 0.5f) * d / sz), model);
                }
                Solid("Top", MeshBuilder.RoundedBox(new Vector3(w + 0.04f, 0.06f, d + 0.04f), 0.03f, 2), light, new Vector3(0f, height, 0f), model);
                break;
            case Kind.Plant:
                // This profile starts almost on the axis at height 0.4, which closes the pot just
                // below its 0.42 rim; the table's vase starts at radius 0.07 and stays open.
                Solid("Pot", MeshBuilder.Lathe([new(0.001f, 0.4f), new(0.3f, 0.42f), new(0.3f, 0.4f), new(0.22f, 0f), new(0.001f, 0f)], 16), Lit("Pot", Coral, null, 0.3f), Vector3.Zero, model);
                Solid("Leaves", MeshBuilder.Sphere(0.34f, 16, 10), main, new Vector3(0f, 0.72f, 0f), model);
                Solid("Leaves Top", MeshBuilder.Sphere(0.22f, 14, 8), Lit("Leaves Light", Mix(Mint, Cream, 0.3f), null, 0.2f), new Vector3(0.08f, 1.0f, -0.05f), model);
                break;
            default:
                // Kind.Box lands here, as would a kind without a case. The tape is slightly taller
                // and longer than the box (0.62 against 0.6, 0.92 of d against 0.9), so it shows
                // on the surface instead of being buried.
                Solid("Box", MeshBuilder.RoundedBox(new Vector3(w * 0.9f, 0.6f, d * 0.9f), 0.06f, 2), main, new Vector3(0f, 0.3f, 0f), model);
                Solid("Tape", MeshBuilder.RoundedBox(new Vector3(0.14f, 0.62f, d * 0.92f), 0.02f, 1), light, new Vector3(0f, 0.31f, 0f), model);
                break;
        }
    }
}
