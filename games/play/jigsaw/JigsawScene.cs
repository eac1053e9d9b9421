/*
 * Builds the jigsaw scene in code and registers it with the engine. Register adds Build to the
 * build list and hands the pictures and piece meshes to PrepareFirst under the keys that Build
 * later passes to Kept. Build sets up camera and table, then the active level's holders, loose
 * pieces and frame, then confetti and the completion panel. It fills the fields of PuzzleManager
 * and UIManager while their objects are inactive and switches both on last. Cell indices run row
 * by row from the far side, and board and piece heights come from TABLE_TOP and
 * DragAndDrop.CARRY_HEIGHT.
 */
using Games;
using static Games.Palette;
using static Games.SceneArt;

namespace Hollin.Jigsaw;

/// <summary>
/// The scene "JigssawPuzzle" (the shell's spelling): a table with one framed picture per level, its missing pieces
/// spread below it, the confetti and the pointer ray into the pieces.
/// </summary>
public static class JigsawScene
{
    public const string SCENE_NAME = SceneNames.JigssawPuzzle;
    /// <summary>
    /// Has to equal the number of entries in JigsawContent.Layouts: with a larger value ActiveLevel
    /// could pick a level for which Build makes only placeholders.
    /// </summary>
    public const int LEVEL_COUNT = 5;
    public const float TABLE_TOP = 1.2f;

    public static readonly Color Background = Color.FromHex("#FDE3D3");
    private static readonly Color Cardboard = Color.FromHex("#E9CDA8");

    /// <summary>The 0-based level of this game type; the shell keeps it below the level count, a direct start may not.</summary>
    public static int ActiveLevel()
    {
        int level = ShellLink.GetActiveLevel();
        // Level 7 wraps to 2. Negatives are caught first because % keeps the sign in C#, and −1
        // would match no layout.
        return level >= 0 ? level % LEVEL_COUNT : 0;
    }

    public static void Register(GameEngine engine)
    {
        engine.BuildList.Add(SCENE_NAME, _ => Build());
        for (int l = 0; l < LEVEL_COUNT; l++)
        {
            // A copy for the lambda, which may run after the loop has moved on; capturing l itself
            // would show it the final value 5.
            int level = l;
            PrepareFirst(engine, "jigsaw.picture." + l, () => JigsawContent.PicturePainting(level));
        }
        var grids = new HashSet<int>();
        foreach (var (cells, _) in JigsawContent.Layouts)
        {
            // A piece's shape depends on grid size and cell, not on the level, so each size is
            // prepared once: 3×3 and 4×4 give 9 + 16 = 25 meshes.
            if (!grids.Add(cells)) continue;
            for (int index = 0; index < cells * cells; index++)
            {
                int col = index % cells, row = index / cells;
                PrepareFirst(engine, PieceKey(cells, col, row), () => JigsawContent.PieceMesh(col, row, cells));
            }
        }
        // Names the layer only if it has no name yet, so an existing name is kept.
        if (string.IsNullOrEmpty(LayerMask.LayerToName(JigsawTags.PIECE_LAYER)))
        {
            LayerMask.SetLayerName(JigsawTags.PIECE_LAYER, JigsawTags.PIECE_LAYER_NAME);
        }
    }

    /// <summary>
    /// Used by both Register and Build so that their keys agree; cell index 5 of a 3×3 grid gives
    /// "jigsaw.piece.3.2.1".
    /// </summary>
    private static string PieceKey(int cells, int col, int row) => $"jigsaw.piece.{cells}.{col}.{row}";

    // The frame's rails: width, height and the distance of their centre lines from the board's centre.
    private const float RailWidth = 0.32f, RailHeight = 0.26f;
    /// <summary>
    /// 1.8 for half the board, 0.05 for the plate's margin and 0.16 for half a rail make 2.01. The
    /// rail's inner face is then at 1.85, flush with the side of the plate.
    /// </summary>
    private static float RailOffset => JigsawContent.BoardSize * 0.5f + 0.05f + RailWidth * 0.5f;

    /// <summary>Where the near rail ends towards the player (world z).</summary>
    public static float NearRailEdge => -(RailOffset + RailWidth * 0.5f);

    /// <summary>One step of lift between loose pieces whose tabs may overlap: more than a piece's thickness, so one lies on the other.</summary>
    public const float LooseLift = JigsawContent.PieceThickness + 0.015f;

    /// <summary>
    /// Resting places of <paramref name="count"/> loose pieces of a grid of <paramref name="cells"/>, below the board,
    /// three to a row: the first row's far tabs clear the near rail, and a piece whose tabs may reach a neighbour
    /// placed before it lies one lift higher than that neighbour, so overlapping tabs never share a plane.
    /// </summary>
    public static Vector3[] LoosePiecePositions(int count, int cells)
    {
        const int perRow = 3;
        // The farthest a tab can get from its cell's centre: about 0.6 + 0.353 = 0.953 in a 3×3
        // grid and 0.715 in a 4×4 grid.
        float reach = JigsawContent.BoardSize / cells * 0.5f + JigsawContent.TabReach(cells);
        var positions = new Vector3[count];
        var lifts = new int[count];
        for (int index = 0; index < count; index++)
        {
            int row = index / perRow;
            // The last row may be short and is centred by its own count, so the fourth of four
            // pieces lies at x = 0.
            int inRow = Math.Min(perRow, count - row * perRow);
            int col = index % perRow;
            float x = (col - (inRow - 1) * 0.5f) * 1.35f;
            float z = NearRailEdge - 0.08f - reach - row * 1.3f;
            // The lowest lift that no overlapping earlier piece uses.
            int lift = 0;
            // Ends after at most index steps, as an earlier piece blocks only one lift. Three
            // pieces of a 3×3 grid get lifts 0, 1, 0, because the outer two are 2.7 apart, more
            // than 2 × 0.953. A fourth in the next row overlaps all three and gets 2.
            while (Taken(positions, lifts, index, x, z, reach, lift))
            {
                lift++;
            }
            lifts[index] = lift;
            positions[index] = new Vector3(x, DragAndDrop.CARRY_HEIGHT + lift * LooseLift, z);
        }
        return positions;

        // Some earlier piece near enough for the tabs to meet already lies at this lift.
        static bool Taken(Vector3[] positions, int[] lifts, int index, float x, float z, float reach, int lift)
        {
            for (int other = 0; other < index; other++)
            {
                // Compares bounding squares, not outlines, so it may report an overlap where the
                // tabs miss each other, but not the reverse.
                bool overlaps = MathF.Abs(positions[other].X - x) < 2f * reach && MathF.Abs(positions[other].Z - z) < 2f * reach;
                if (overlaps && lifts[other] == lift) return true;
            }
            return false;
        }
    }

    public static void Build()
    {
        RenderSettings.ambientLight = new Color(0.37f, 0.38f, 0.46f);

        // Looks at a point on the table top between the board's centre at z = 0 and the first
        // loose row near z = −3, to take in both.
        var camera = MainCamera(new Vector3(0f, 10.8f, -6.9f), new Vector3(0f, TABLE_TOP, -1.15f), Background, 46f);
        camera.GameObject.AddComponent<PieceRaycaster>();
        KeyLight();
        // The box is 0.5 high and centred 0.25 below TABLE_TOP, which puts its upper face at that
        // height. It spans z from −6.3 to 3.9, enough for two rows of loose pieces.
        var table = Solid("Table", MeshBuilder.RoundedBox(new Vector3(5.6f, 0.5f, 10.2f), 0.25f, 4), Lit("Table", Mix(Peach, Cream, 0.35f), null, 0.2f), new Vector3(0f, TABLE_TOP - 0.25f, -1.2f));
        table.GetComponent<MeshRenderer>()!.ShadowCastingMode = ShadowCastingMode.Off;
        Solid("Floor", MeshBuilder.Plane(40f, 40f, 2), Lit("Floor", Mix(Coral, Peach, 0.6f), null, 0.05f), new Vector3(0f, -1.5f, 0f), castShadows: false);

        var managerObject = new GameObject("PuzzleManager");
        // Stays inactive until the level and border lists and the confetti are filled in, so the
        // manager goes live with complete references.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<PuzzleManager>();

        var edge = Lit("Piece Edge", Cardboard, null, 0.1f);
        Color[] frames = [Coral, Sky, Lilac, Sunflower, Mint];
        var levelsRoot = new GameObject("Levels");
        var bordersRoot = new GameObject("Borders");
        // Only the level this visit plays is built; the others keep their places in the lists as empty objects.
        int active = ActiveLevel();
        for (int l = 0; l < JigsawContent.Layouts.Length; l++)
        {
            if (l != active)
            {
                // Placeholders keep list index and level number equal: with level 3 active, the
                // built objects are still _levels[3] and _borders[3].
                var placeholder = new GameObject("Level " + (l + 1));
                placeholder.Transform.SetParent(levelsRoot.Transform, false);
                placeholder.SetActive(false);
                manager._levels.Add(placeholder);
                var noBorder = new GameObject("Border " + (l + 1));
                noBorder.Transform.SetParent(bordersRoot.Transform, false);
                noBorder.SetActive(false);
                manager._borders.Add(noBorder);
                continue;
            }
            var (cells, gaps) = JigsawContent.Layouts[l];
            int level = l;
            var picture = Kept("jigsaw.picture." + l, () => JigsawContent.Picture(level));
            var onBoard = Lit("Picture " + (l + 1), Color.white, picture, 0.25f);
            var loose = Lit("Loose Piece " + (l + 1), Color.white, picture, 0.35f);
            // Only the loose material glows. The strength is repeated in alpha because
            // DragAndDrop.ChangeShininess reads its start value from there.
            loose.SetColor(DragAndDrop.EMISSION_PROPERTY, new Color(0.35f, 0.35f, 0.35f, 0.35f));

            var levelObject = new GameObject("Level " + (l + 1));
            levelObject.Transform.SetParent(levelsRoot.Transform, false);
            // Level and border are both still hidden when Build returns; they have to be activated
            // for play.
            levelObject.SetActive(false);
            manager._levels.Add(levelObject);

            // The picture's frame of reference has +Z up, so the holders' local z lifts them off the board.
            var pictureRoot = new GameObject("Picture");
            pictureRoot.Transform.SetParent(levelObject.Transform, false);
            pictureRoot.Transform.LocalPosition = new Vector3(0f, DragAndDrop.CARRY_HEIGHT, 0f);
            // Local +Z becomes world up and local +Y points towards the player (world −Z), the
            // reason why holders take −centre.Y. In a 3×3 grid the far row has centre.Y = 1.2, so
            // local y is −1.2 and world z is +1.2.
            pictureRoot.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
            var piecesRoot = new GameObject("Pieces");
            piecesRoot.Transform.SetParent(levelObject.Transform, false);

            float cell = JigsawContent.BoardSize / cells;
            var gapObjects = new List<GameObject>();
            var meshes = new Mesh[cells * cells];
            for (int index = 0; index < cells * cells; index++)
            {
                int col = index % cells, row = index / cells;
                // Stored by cell index so that a loose piece reuses the mesh of its hidden holder,
                // with the same outline and part of the picture.
                meshes[index] = Kept(PieceKey(cells, col, row), () => JigsawContent.PieceMesh(col, row, cells));
                var centre = JigsawContent.CellCentre(col, row, cells);
                // Index 5 of a 3×3 grid becomes "Piece 2-3". DragAndDrop finds a piece's gap by
                // equal names, so a name must be unique within its level.
                var holder = new GameObject($"Piece {row + 1}-{col + 1}") { Tag = JigsawTags.PUZZLE_HOLDER };
                holder.Transform.SetParent(pictureRoot.Transform, false);
                holder.Transform.LocalPosition = new Vector3(centre.X, -centre.Y, 0f);
                holder.AddComponent<MeshFilter>().SharedMesh = meshes[index];
                var renderer = holder.AddComponent<MeshRenderer>();
                renderer.SharedMaterials = [onBoard, edge];
                var trigger = holder.AddComponent<BoxCollider>();
                trigger.Size = new Vector3(cell * 0.9f, cell * 0.9f, 0.2f);
                trigger.IsTrigger = true;
                holder.AddComponent<PuzzlePieceHolder>();
                // A missing cell loses only its rendering; the holder stays active, as its
                // position is the snap target. Holders are collected in rising cell index.
                if (Array.IndexOf(gaps, index) >= 0)
                {
                    renderer.Enabled = false;
                    gapObjects.Add(holder);
                }
            }

            var resting = LoosePiecePositions(gapObjects.Count, cells);
            for (int g = 0; g < gapObjects.Count; g++)
            {
                var gap = gapObjects[g];
                // Pairs the two lists by position, so a layout's gaps must be in ascending order.
                // With [5, 1], the piece named after cell 1 would get the mesh of cell 5.
                int index = gaps[g];
                var piece = new GameObject(gap.Name) { Tag = JigsawTags.PUZZLE_PIECE, Layer = JigsawTags.PIECE_LAYER };
                piece.Transform.SetParent(piecesRoot.Transform, false);
                // The parents are unmoved and unturned, so this is also the world position.
                // DragAndDrop.Start records it as the place to return to.
                piece.Transform.LocalPosition = resting[g];
                piece.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
                piece.AddComponent<MeshFilter>().SharedMesh = meshes[index];
                var renderer = piece.AddComponent<MeshRenderer>();
                renderer.SharedMaterials = [loose, edge];
                // Covers 95% of the square cell and leaves out the tabs that reach past it.
                piece.AddComponent<BoxCollider>().Size = new Vector3(cell * 0.95f, cell * 0.95f, JigsawContent.PieceThickness);
                var body = piece.AddComponent<Rigidbody>();
                // Kinematic and without gravity, so the piece rests at its given height and
                // DragAndDrop can set its position directly.
                body.IsKinematic = true;
                body.UseGravity = false;
                var drag = piece.AddComponent<DragAndDrop>();
                // The whole list, not just the piece's own gap, because the drop test also has to
                // recognise the wrong ones.
                drag.puzzlePieceHolders.AddRange(gapObjects);
            }

            manager._borders.Add(BuildBorder(bordersRoot.Transform, l, frames[l % frames.Length], cells, gaps));
        }

        manager._confetti = BuildConfetti();

        var uiObject = new GameObject("UIManager");
        uiObject.SetActive(false);
        var ui = uiObject.AddComponent<UIManager>();
        var panel = new GameObject("PuzzleCompletedPanel");
        panel.Transform.SetParent(uiObject.Transform, false);
        panel.SetActive(false);
        ui._puzzleCompletedPanel = panel;

        managerObject.SetActive(true);
        uiObject.SetActive(true);
    }

    /// <summary>
    /// The board under the picture inside a rounded frame; each empty place shows a dark floor of its own piece's
    /// shape, with a seam of lighter board around it.
    /// </summary>
    private static GameObject BuildBorder(Transform parent, int level, Color color, int cells, int[] gaps)
    {
        var border = new GameObject("Border " + (level + 1));
        border.Transform.SetParent(parent, false);
        border.SetActive(false);
        float size = JigsawContent.BoardSize;
        // Half a thickness below the pieces' centres: 1.28 − 0.04 = 1.24, which leaves the plate
        // 0.04 thick. CARRY_HEIGHT must stay above 1.24 for the plate to have any thickness.
        float top = DragAndDrop.CARRY_HEIGHT - JigsawContent.PieceThickness * 0.5f;
        var plate = Solid("Board", MeshBuilder.RoundedBox(new Vector3(size + 0.1f, top - TABLE_TOP, size + 0.1f), 0.02f, 2), Lit("Board", Mix(Cardboard, Charcoal, 0.12f), null, 0.05f), new Vector3(0f, (top + TABLE_TOP) * 0.5f, 0f), border.Transform);
        var plateRenderer = plate.GetComponent<MeshRenderer>()!;
        plateRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        // The pieces' bottoms lie on the board's top: shadows there would only streak.
        plateRenderer.ReceiveShadows = false;

        var floors = new GameObject("Gaps");
        floors.Transform.SetParent(border.Transform, false);
        // Slightly above the plate, at 1.244, so that the floors are not buried in its top face.
        floors.Transform.LocalPosition = new Vector3(0f, top + 0.004f, 0f);
        floors.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        var floorMaterial = Lit("Gap", Mix(Cardboard, Charcoal, 0.5f), null, 0.02f);
        foreach (int index in gaps)
        {
            int col = index % cells, row = index / cells;
            var centre = JigsawContent.CellCentre(col, row, cells);
            // The same −centre.Y as for the holders, under the same turn, puts each floor directly
            // beneath its hidden holder.
            var floor = Solid($"Gap {row + 1}-{col + 1}", JigsawContent.GapMesh(col, row, cells), floorMaterial, new Vector3(centre.X, -centre.Y, 0f), floors.Transform, castShadows: false);
            floor.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        }

        var frameMaterial = Lit("Frame " + (level + 1), color, null, 0.35f);
        const float bar = RailWidth, height = RailHeight;
        float offset = RailOffset;
        // The rails stand on the table and reach 1.46, above the 1.32 of the pieces' top faces.
        float y = TABLE_TOP + height * 0.5f;
        // Far and near rails are two bar widths longer than the side rails, 4.34 against 3.7, and
        // so fill the four corners.
        var across = MeshBuilder.RoundedBox(new Vector3(size + 0.1f + bar * 2f, height, bar), 0.1f, 3);
        var along = MeshBuilder.RoundedBox(new Vector3(bar, height, size + 0.1f), 0.1f, 3);
        Solid("Frame Far", across, frameMaterial, new Vector3(0f, y, offset), border.Transform);
        Solid("Frame Near", across, frameMaterial, new Vector3(0f, y, -offset), border.Transform);
        Solid("Frame Left", along, frameMaterial, new Vector3(-offset, y, 0f), border.Transform);
        Solid("Frame Right", along, frameMaterial, new Vector3(offset, y, 0f), border.Transform);
        return border;
    }

    private static GameObject BuildConfetti()
    {
        var go = new GameObject("Confetti");
        go.Transform.Position = new Vector3(0f, 7f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Duration = 3f;
        ps.RateOverTime = 70f;
        ps.Bursts = [new ParticleBurst(0f, 60)];
        ps.Shape = ParticleSystemShapeType.Box;
        ps.ShapeBoxSize = new Vector3(5f, 0.2f, 4f);
        ps.StartLifetime = new MinMaxFloat(2.4f, 3.2f);
        ps.StartSpeed = new MinMaxFloat(0.2f, 1.2f);
        ps.StartSize = new MinMaxFloat(0.14f, 0.26f);
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        ps.AngularVelocity = new MinMaxFloat(-240f, 240f);
        ps.StartColors = [Coral, Sunflower, Mint, Sky, Lilac];
        ps.GravityModifier = 0.22f;
        ps.Drag = 0.6f;
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        // Enough for the peak: 70 a second living at most 3.2 s is 224, and two bursts of 60 from
        // successive loops bring it to 344.
        ps.MaxParticles = 400;
        ps.Look = ParticleLook.Confetti;
        ps.SharedMaterial = new Material(ShaderNames.Particles) { Name = "Confetti" };
        go.SetActive(false);
        return go;
    }
}
