/*
 * Builds the whole scene in code from the data in RoboCleanerContent. Register hands Build to the
 * engine's build list; Build sets the light, camera and floor, then fills a LevelManager with one
 * root per level. BuildLevel makes the room, the GridManager and the pieces for the active level,
 * while the other levels are only validated and get empty roots. Objects whose components need
 * data are kept inactive until that data is set, so the order of the SetActive calls matters. Grid
 * cells map directly to world units, with the grid's corner at the origin.
 */
using Engine.Rendering;
using Games;
using Hollin.Basketballv2;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.RoboCleaner;

/// <summary>
/// The scene "RoboCleanerScene": a room whose tiled floor is the grid, furniture of several sizes on it, the robot
/// vacuum and its dock beyond a doorway in the far wall. One inactive level object per level holds its grid
/// manager and pieces; the second basketball game's level manager turns on the one the shell asks for.
/// </summary>
public static class RoboCleanerScene
{
    public const string SCENE_NAME = SceneNames.RoboCleanerScene;
    /// <summary>
    /// Equals the number of entries in RoboCleanerContent.Levels. It is a separate literal, so
    /// adding or removing a level means changing both.
    /// </summary>
    public const int LEVEL_COUNT = 5;

    public static readonly Color Background = Color.FromHex("#FCE7D6");

    public static void Register(GameEngine engine)
    {
        // The lambda delays the work until the build list runs it, so the active level is read at
        // that time and not when the scene is registered.
        engine.BuildList.Add(SCENE_NAME, _ => Build());
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.38f, 0.4f, 0.47f);
        // Clamped because it indexes the level array straight away to frame the camera.
        int shown = Math.Clamp(ShellLink.GetActiveLevel(), 0, RoboCleanerContent.Levels.Length - 1);
        var framed = RoboCleanerContent.Levels[shown];
        var centre = new Vector3(framed.Width / 2f, 0f, framed.Depth / 2f);
        // Width counts 1.6 times, so it decides the distance in all the present levels: a 5 by 6
        // room gives max(6, 8) = 8, which puts the camera 12.4 up and 4.96 towards -z from the
        // centre.
        float reach = MathF.Max(framed.Depth, framed.Width * 1.6f);
        MainCamera(centre + new Vector3(0f, reach * 1.55f, -reach * 0.62f), centre + new Vector3(0f, 0f, 0.35f), Background, 46f);
        KeyLight();
        new GameObject("TapRaycaster").AddComponent<TapRaycaster>();
        // Lies 0.02 below the tiled grid at y 0, so the two surfaces do not flicker through each
        // other.
        Solid("Floor", MeshBuilder.Plane(40f, 40f, 2), Lit("Room Floor", Mix(Peach, Cream, 0.55f), null, 0.05f), new Vector3(4f, -0.02f, 4f), castShadows: false);

        var managerObject = new GameObject("LevelManager");
        // Stays inactive while the component is added and _levels is filled, and is switched on at
        // the end, so the manager starts with a complete list.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<LevelManager>();
        var levelsRoot = new GameObject("Levels");
        var tile = Kept("robo_cleaner.tile", TilePainting);
        // Only the level that plays is built; the others are checked and stay empty roots in their places.
        int active = ShellLink.GetActiveLevel(RoboCleanerContent.Levels.Length);
        // Each level adds exactly one entry, in order, so an index in _levels is also the index in
        // RoboCleanerContent.Levels. Skipping an unbuilt level would shift those after it.
        for (int l = 0; l < RoboCleanerContent.Levels.Length; l++)
        {
            manager._levels.Add(l == active ? BuildLevel(levelsRoot.Transform, l, tile) : EmptyLevel(levelsRoot.Transform, l));
        }
        managerObject.SetActive(true);
    }

    /// <summary>Throws if a piece of the level is off its grid.</summary>
    private static void Validate(RoboCleanerContent.Level level)
    {
        // Repacks each piece as name, corner cell and size in cells, the form GridManager.Validate
        // takes.
        var pieces = new List<(string, (int, int), (int, int))>();
        foreach (var p in level.Pieces)
        {
            pieces.Add((p.Name, (p.X, p.Z), (p.SizeX, p.SizeZ)));
        }
        GridManager.Validate((level.Width, level.Depth), pieces);
    }

    private static GameObject EmptyLevel(Transform parent, int index)
    {
        // Checking levels that are not built makes a mistake in the data show whenever the scene
        // is built, whichever level is being played.
        Validate(RoboCleanerContent.Levels[index]);
        // The class name is needed: a bare EmptyLevel here would bind to this method and call
        // itself without end.
        return SceneArt.EmptyLevel(parent, index);
    }

    /// <summary>One level object, inactive: its room, its grid manager and its pieces. Throws if a piece is off the grid.</summary>
    public static GameObject BuildLevel(Transform parent, int index, Texture2D tile)
    {
        var level = RoboCleanerContent.Levels[index];
        // Runs before any object is created, so a throw leaves no half-built level behind.
        Validate(level);

        var root = new GameObject("Level " + (index + 1));
        // Made inactive before its components are added, so the grid manager's fields and pieces
        // are in place before the level is switched on.
        root.SetActive(false);
        root.Transform.SetParent(parent, false);
        BuildRoom(root.Transform, level, tile);

        var grid = root.AddComponent<GridManager>();
        grid._gridDimensions = (level.Width, level.Depth);
        // A corner position, in the same terms as the pieces' own positions; only the ring drawn
        // in BuildRoom is moved to the middle of the cell.
        grid._finishPosition = new Vector3(level.FinishX, 0f, level.FinishZ);
        grid.FinalPath = RoboCleanerContent.FinalPath(level);
        foreach (var p in level.Pieces)
        {
            grid._gridModels.Add(BuildPiece(root.Transform, p));
        }
        return root;
    }

    private static GridModel BuildPiece(Transform parent, RoboCleanerContent.Piece p)
    {
        var go = new GameObject(p.Name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(p.X, 0f, p.Z);
        go.AddComponent<BoxCollider>();
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        // BuildModel works around the centre, so the child is shifted by half the footprint: a 2
        // by 1 sofa gets (1, 0, 0.5). The parent stays on the corner cell, which keeps its
        // position equal to grid coordinates.
        model.Transform.LocalPosition = new Vector3(p.SizeX * 0.5f, 0f, p.SizeZ * 0.5f);
        RoboCleanerContent.BuildModel(model.Transform, p.Kind, p.SizeX, p.SizeZ);
        var piece = go.AddComponent<GridModel>();
        piece.Size = (p.SizeX, p.SizeZ);
        piece._model = model.Transform;
        // Only the robot gets the flag and the dust; the dust hangs under the model so that its
        // emitter travels with it.
        if (p.Kind == RoboCleanerContent.Kind.Robot)
        {
            piece._isRoboCleaner = true;
            piece._clearParticule = Dust(model.Transform);
        }
        return piece;
    }

    /// <summary>The grid's tiles, a low skirting round it with a doorway at the finish, and the dock outside.</summary>
    private static void BuildRoom(Transform root, RoboCleanerContent.Level level, Texture2D tile)
    {
        var tiles = Lit("Tiles", Color.white, tile, 0.08f);
        // The key carries the size because the mesh depends on it; rooms of 5 by 6 and 6 by 7 must
        // not share one.
        Solid("Grid", Kept($"robo_cleaner.grid.{level.Width}x{level.Depth}", () => GridMesh(level.Width, level.Depth)), tiles, Vector3.Zero, root, castShadows: false);

        var wall = Lit("Wall", Mix(Lilac, Cream, 0.55f), null, 0.1f);
        const float t = 0.22f, h = 0.55f;
        // The side walls run past the grid by t at both ends and fill the corners, so the near and
        // far walls need only span the width. Inner faces lie exactly on the grid's edge.
        Solid("Wall Left", MeshBuilder.RoundedBox(new Vector3(t, h, level.Depth + 2 * t), 0.08f, 2), wall, new Vector3(-t / 2f, h / 2f, level.Depth / 2f), root);
        Solid("Wall Right", MeshBuilder.RoundedBox(new Vector3(t, h, level.Depth + 2 * t), 0.08f, 2), wall, new Vector3(level.Width + t / 2f, h / 2f, level.Depth / 2f), root);
        Solid("Wall Near", MeshBuilder.RoundedBox(new Vector3(level.Width, h, t), 0.08f, 2), wall, new Vector3(level.Width / 2f, h / 2f, -t / 2f), root);
        // The far wall leaves a doorway one cell wide in front of the finish.
        float leftLength = level.FinishX, rightLength = level.Width - level.FinishX - 1;
        // A finish in the first column would give a length of zero, and then no wall is made on
        // this side. With width 5 and finish 2, both parts are 2 long and the doorway spans x 2 to
        // 3.
        if (leftLength > 0f)
        {
            Solid("Wall Far L", MeshBuilder.RoundedBox(new Vector3(leftLength, h, t), 0.08f, 2), wall, new Vector3(leftLength / 2f, h / 2f, level.Depth + t / 2f), root);
        }
        if (rightLength > 0f)
        {
            // Measured back from the right edge: for width 5 and length 2 the centre is x 4, so
            // the wall covers 3 to 5.
            Solid("Wall Far R", MeshBuilder.RoundedBox(new Vector3(rightLength, h, t), 0.08f, 2), wall, new Vector3(level.Width - rightLength / 2f, h / 2f, level.Depth + t / 2f), root);
        }

        var finish = new Vector3(level.FinishX + 0.5f, 0.012f, level.FinishZ + 0.5f);
        Solid("Finish", MeshBuilder.Torus(0.36f, 0.045f, 24, 6), Lit("Finish", Mint, null, 0.3f), finish, root, castShadows: false);
        // Adds half a cell because DockAt gives the robot's corner; the pad is then centred under
        // the parked robot, at (2.5, 0, 7.05) in the first level.
        var dock = RoboCleanerContent.DockAt(level) + new Vector3(0.5f, 0f, 0.5f);
        Solid("Dock Pad", MeshBuilder.RoundedBox(new Vector3(1.1f, 0.06f, 1.0f), 0.05f, 2), Lit("Dock Pad", Mix(Sky, Cream, 0.4f), null, 0.2f), dock + new Vector3(0f, 0.03f, 0f), root, castShadows: false);
        Solid("Dock", MeshBuilder.RoundedBox(new Vector3(0.9f, 0.5f, 0.3f), 0.1f, 3), Lit("Dock", Sky, null, 0.35f), dock + new Vector3(0f, 0.25f, 0.45f), root);
        Solid("Dock Light", MeshBuilder.Sphere(0.06f, 12, 8), Lit("Dock Light", Sunflower, null, 0.7f), dock + new Vector3(0f, 0.42f, 0.29f), root);
    }

    /// <summary>One quad per cell, each carrying the whole tile picture.</summary>
    private static Mesh GridMesh(int width, int depth)
    {
        var data = new MeshData();
        for (int x = 0; x < width; x++)
        {
            for (int z = 0; z < depth; z++)
            {
                // Corners are not shared between cells, since each cell needs its own texture
                // coordinates from 0 to 1; a 5 by 6 grid has 120 vertices. Keep the order a, b, c,
                // d, as the winding decides which side of the quad faces up.
                int a = data.Vertex(new Vector3(x, 0f, z), Vector3.UnitY, new Vector2(0f, 0f));
                int b = data.Vertex(new Vector3(x, 0f, z + 1), Vector3.UnitY, new Vector2(0f, 1f));
                int c = data.Vertex(new Vector3(x + 1, 0f, z + 1), Vector3.UnitY, new Vector2(1f, 1f));
                int d = data.Vertex(new Vector3(x + 1, 0f, z), Vector3.UnitY, new Vector2(1f, 0f));
                data.Quad(a, b, c, d);
            }
        }
        return data.ToMesh("Room Grid");
    }

    /// <summary>
    /// Left inactive at the end, so no dust appears until the object is switched on through the
    /// piece's _clearParticule.
    /// </summary>
    private static GameObject Dust(Transform model)
    {
        var go = new GameObject("CleanParticle");
        go.Transform.SetParent(model, false);
        go.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Duration = 1f;
        ps.RateOverTime = 40f;
        ps.Shape = ParticleSystemShapeType.Circle;
        ps.ShapeRadius = 0.42f;
        ps.StartLifetime = new MinMaxFloat(0.3f, 0.6f);
        ps.StartSpeed = new MinMaxFloat(0.3f, 0.8f);
        ps.StartSize = new MinMaxFloat(0.06f, 0.12f);
        ps.StartColor = new MinMaxColor(Mix(Sky, Color.white, 0.5f), Mix(Mint, Color.white, 0.6f));
        // Particles stay where they were emitted, so a moving robot leaves a trail instead of
        // carrying its dust along.
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        // At 40 a second living at most 0.6 seconds, about 24 are alive at once, so this cap is
        // not reached.
        ps.MaxParticles = 60;
        ps.Look = ParticleLook.Sparkle;
        ps.SharedMaterial = new Material(ShaderNames.Particles) { Name = "Dust" };
        go.SetActive(false);
        return go;
    }

    /// <summary>One floor tile: a soft rounded square with a thin grout line, repeated once per cell.</summary>
    public static Texture2D TilePainting()
    {
        const int size = 64;
        var a = Mix(Cream, Sky, 0.18f);
        var grout = Mix(Cream, Charcoal, 0.2f);
        // The square reaches 30 pixels from the centre of a 64-pixel picture, leaving 2 pixels of
        // grout on each edge, or 4 between neighbouring tiles. The last step adds a soft highlight
        // of at most a quarter white.
        return Paint("Room Tile", size, size, p =>
        {
            float d = RoundedRect(p, new Vector2(size / 2f), new Vector2(size / 2f - 2f), 7f);
            var c = Color.Lerp(grout, a, Fill(d, 1.2f));
            return Mix(c, Color.white, 0.25f * Fill(Circle(p, new Vector2(20f, 44f), 9f), 3f));
        });
    }
}
