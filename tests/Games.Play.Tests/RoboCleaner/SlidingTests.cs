/*
 * Checks the sliding rules on small grids built in code rather than on the shipped levels. Grid
 * builds a scene from a size, a finish and a list of pieces; a test then requests a direction,
 * starts the move, steps time and reads the cell. Some tests use Grid.Move, which waits for the
 * whole movement, while others step by hand to look at the slide, the wobble or the final drive
 * midway. Cell rounding and the validation of a layout are tested without a scene.
 */
using CorvaneNamespace;
using Games.Testing;
using Hollin.Basketballv2;
using Hollin.RoboCleaner;

namespace Games.Play.Tests.RoboCleaner;

/// <summary>How pieces slide on the grid: edges, neighbours, wide pieces, the robot's two directions, swipe shares and the finish.</summary>
public sealed class SlidingTests
{
    /// <summary>A piece: name, cell, size, robot or not.</summary>
    private sealed record P(string Name, int X, int Z, int Sx = 1, int Sz = 1, bool Robot = false);

    /// <summary>
    /// A one-level scene around a GridManager. It owns the fixture, so each test must dispose it.
    /// </summary>
    private sealed class Grid : IDisposable
    {
        public readonly ScreensFixture F = new();
        public readonly Dictionary<string, GridModel> Pieces = new();

        /// <summary>
        /// Objects are filled in while the manager and the level are inactive, and the manager is
        /// switched on last, so nothing starts with half its fields set. One cell is one world
        /// unit, with x for columns and z for rows.
        /// </summary>
        public Grid(int w, int h, (int X, int Z) finish, params P[] pieces)
        {
            F.Load("Grid", () =>
            {
                var managerObject = new GameObject("LevelManager");
                managerObject.SetActive(false);
                var level = new GameObject("Level");
                level.SetActive(false);
                managerObject.AddComponent<LevelManager>()._levels.Add(level);
                var grid = level.AddComponent<GridManager>();
                grid._gridDimensions = (w, h);
                grid._finishPosition = new Vector3(finish.X, 0f, finish.Z);
                // Two points straight behind the finish: for a finish of (2, 3) they are (2, 4)
                // and (2, 5). With the finish in the last row they lie outside the grid, as an
                // exit would.
                grid.FinalPath = [new Vector3(finish.X, 0f, finish.Z + 1f), new Vector3(finish.X, 0f, finish.Z + 2f)];
                foreach (var p in pieces)
                {
                    var go = new GameObject(p.Name);
                    go.Transform.SetParent(level.Transform, false);
                    go.Transform.Position = new Vector3(p.X, 0f, p.Z);
                    go.AddComponent<BoxCollider>();
                    var model = new GameObject("Model");
                    model.Transform.SetParent(go.Transform, false);
                    var piece = go.AddComponent<GridModel>();
                    piece.Size = (p.Sx, p.Sz);
                    piece._model = model.Transform;
                    piece._isRoboCleaner = p.Robot;
                    // Only the robot gets a dust object. It starts inactive, so a test can see the
                    // move switch it on.
                    if (p.Robot)
                    {
                        var dust = new GameObject("Dust");
                        dust.Transform.SetParent(model.Transform, false);
                        dust.SetActive(false);
                        piece._clearParticule = dust;
                    }
                    grid._gridModels.Add(piece);
                    // Names must be unique within a grid: a repeated name would replace the
                    // earlier entry here, while both pieces would stay in the manager's list.
                    Pieces[p.Name] = piece;
                }
                managerObject.SetActive(true);
            });
            // Lets the scene run one frame before a test acts on it.
            F.Host.Step(1);
        }

        public GridModel this[string name] => Pieces[name];

        public (int, int) Cell(string name) => GridManager.CellOf(this[name].Transform.Position);

        /// <summary>Requests a direction, slides and waits for the wobble to end.</summary>
        public void Move(string name, Vector3 direction)
        {
            // The direction is stored first and DoMove then acts on it. The wait ends when the
            // piece is no longer moving, with a limit of 120.
            this[name].Request(direction);
            this[name].DoMove();
            F.Host.StepUntil(() => !this[name].IsMoving, 120);
        }

        public void Dispose() => F.Dispose();
    }

    private static readonly Vector3 Forward = Vector3.UnitZ, Back = -Vector3.UnitZ, Right = Vector3.UnitX, Left = -Vector3.UnitX;

    /// <summary>
    /// The text in each row only labels the case; the test ignores it.
    /// </summary>
    public static TheoryData<string, int, int, int, int> Slides => new()
    {
        // piece name, direction (dx, dz), expected cell
        { "edge left stays", -1, 0, 0, 2 },
        { "edge back stays", 0, -1, 0, 2 },
        { "blocked right by the neighbour", 1, 0, 0, 2 },
        { "forward to the far edge", 0, 1, 0, 5 },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_piece_slides_until_a_neighbour_or_the_edge(string _, int dx, int dz, int x, int z)
    {
        // A 5 x 6 grid: the piece sits at the left edge, (0, 2), with a neighbour at (1, 2) and one below it at (0, 1),
        // so only forward is open.
        using var g = new Grid(5, 6, (4, 5), new P("Piece", 0, 2), new P("Neighbour", 1, 2), new P("Below", 0, 1));
        g.Move("Piece", new Vector3(dx, 0f, dz));
        Assert.Equal((x, z), g.Cell("Piece"));
        // Cell rounds, so this also checks that the piece rests exactly on the cell and not just
        // near it.
        Assert.True(g["Piece"].Transform.Position == new Vector3(x, 0f, z));
    }

    [Fact]
    public void A_blocked_piece_still_wobbles_about_the_axis_of_its_swipe_and_ends_upright()
    {
        // The wall covers both columns directly in front of the piece, so the slide has no
        // distance to go. The slide time still passes before the wobble.
        using var g = new Grid(5, 6, (4, 5), new P("Piece", 0, 2, Sx: 2), new P("Wall", 0, 3, Sx: 2));
        var piece = g["Piece"];
        piece.Request(Forward);
        piece.DoMove();
        // Past the slide, halfway through the first wobble swing: tilted about +x by the piece's depth (1) x 10 degrees.
        g.F.Host.StepSeconds(piece.SlideTime + 0.1f);
        var euler = piece._model!.EulerAngles;
        // Euler angles may be reported as 0 to 360, so they are brought to a signed value first.
        // The lower bound shows a real tilt, the upper one leaves a little room above 10 degrees.
        Assert.InRange(Normalise(euler.X), 2f, 10.5f);
        Assert.InRange(MathF.Abs(Normalise(euler.Z)), 0f, 0.01f);
        Assert.True(piece.IsMoving);
        g.F.Host.StepUntil(() => !piece.IsMoving, 60);
        Assert.Equal((0, 2), g.Cell("Piece"));
        Assert.InRange(Quaternion.Dot(piece._model!.Rotation, Quaternion.Identity), 0.9999f, 1.0001f);
    }

    [Fact]
    public void A_wide_piece_stops_at_the_first_row_where_either_column_is_taken()
    {
        // The wide piece covers columns 1 and 2. Column 1 is free to the far edge, but the stool
        // at (2, 5) stops column 2, so both halt in row 4.
        using var g = new Grid(5, 8, (4, 7), new P("Wide", 1, 1, Sx: 2), new P("Stool", 2, 5));
        g.Move("Wide", Forward);
        Assert.Equal((1, 4), g.Cell("Wide"));
        // Sideways it covers two rows' worth of one column: the stool's column is free below it.
        g.Move("Wide", Right);
        // With five columns and a width of 2, the left column can be 3 at most: the piece then
        // covers 3 and 4.
        Assert.Equal((3, 4), g.Cell("Wide"));
    }

    [Fact]
    public void The_robot_moves_forwards_and_backwards_only_and_a_sideways_swipe_blinks_its_dust_and_turns_its_model_to_zero()
    {
        using var g = new Grid(5, 6, (2, 5), new P("Robot", 2, 2, Robot: true));
        var robot = g["Robot"];
        // A starting turn of 30 degrees makes the return to zero visible; from an unturned model
        // the check would prove nothing.
        robot._model!.Rotation = Quat.Euler(0f, 30f, 0f);
        robot.Request(Right);
        robot.DoMove();
        Assert.True(robot._clearParticule!.ActiveSelf);
        g.F.Host.StepSeconds(robot.SlideTime + 0.1f);
        // The wobble of no axis goes to the zero rotation, then back.
        Assert.InRange(Quaternion.Dot(robot._model!.Rotation, Quaternion.Identity), 0.999f, 1.0001f);
        g.F.Host.StepUntil(() => !robot.IsMoving, 60);
        Assert.False(robot._clearParticule!.ActiveSelf);
        Assert.Equal((2, 2), g.Cell("Robot"));

        g.Move("Robot", Left);
        Assert.Equal((2, 2), g.Cell("Robot"));
        // Shows that the robot isn't simply stuck: from row 2 it slides to row 0.
        g.Move("Robot", Back);
        Assert.Equal((2, 0), g.Cell("Robot"));
    }

    public static TheoryData<float, float, int, int, int> Swipes => new()
    {
        // pointer movement, then the direction asked: (dx, dz), or none
        { 3f, 3f, 0, 0, 0 },
        { -2f, 2f, 0, 0, 0 },
        { 0f, 0f, 0, 0, 0 },
        { 3f, -1f, 1, 0, 1 },
        { -5f, 4.9f, -1, 0, 1 },
        { 1f, -3f, 0, -1, 1 },
        { -0.5f, 2f, 0, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void The_larger_share_of_a_drag_picks_the_direction_and_equal_shares_pick_none(float mx, float my, int dx, int dz, int moves)
    {
        using var g = new Grid(5, 6, (4, 5), new P("Piece", 2, 2));
        var piece = g["Piece"];
        piece.Swipe(new Vector2(mx, my));
        // Pointer x becomes grid x and pointer y becomes grid z. For (-5, 4.9) the x share is
        // larger, so the direction is left; for (-2, 2) the shares are equal and the direction
        // stays zero.
        Assert.Equal(new Vector3(dx, 0f, dz), piece._currentDirection);
        piece.DoMove();
        g.F.Host.StepUntil(() => !piece.IsMoving, 60);
        // The grid is otherwise empty, so from (2, 2) a piece runs to an edge: column 0 or 4, row
        // 0 or 5. Without a direction it stays.
        var expected = moves == 0 ? (2, 2) : (dx > 0 ? 4 : dx < 0 ? 0 : 2, dz > 0 ? 5 : dz < 0 ? 0 : 2);
        Assert.Equal(expected, g.Cell("Piece"));
    }

    [Fact]
    public void One_cell_and_five_cells_take_the_same_slide_time()
    {
        // Short can go one cell, to row 1, because Stop stands in row 2. Long has a free column
        // and goes from row 0 to row 5.
        using var g = new Grid(6, 6, (5, 5), new P("Short", 0, 0), new P("Stop", 0, 2), new P("Long", 5, 0));
        var near = g["Short"];
        var far = g["Long"];
        near.Request(Forward);
        near.DoMove();
        far.Request(Forward);
        far.DoMove();
        // At 0.03 s before the end neither has arrived, and 0.02 s after it both have. Together
        // the two checks pin both slides to the same duration.
        g.F.Host.StepSeconds(near.SlideTime - 0.03f);
        Assert.True(near.Transform.Position.Z < 1f && far.Transform.Position.Z < 5f);
        g.F.Host.StepSeconds(0.05f);
        Assert.Equal(1f, near.Transform.Position.Z);
        Assert.Equal(5f, far.Transform.Position.Z);
    }

    [Fact]
    public void Passing_over_the_finish_wins_nothing_and_resting_on_it_drives_the_path_to_the_completed_screen()
    {
        using var g = new Grid(5, 6, (2, 3), new P("Robot", 2, 0, Robot: true));
        var shown = new List<UIElementType>();
        Corvane.UI.OnUIElementShown += shown.Add;
        // The slide runs from row 0 to row 5 across the finish in row 3. Only the resting cell
        // counts, so no drive begins.
        g.Move("Robot", Forward);
        Assert.Equal((2, 5), g.Cell("Robot"));
        Assert.False(GridManager.Instance!.IsFinalDrive);
        // Long enough for a completed screen to appear if one had been triggered.
        g.F.Host.StepSeconds(3f);
        Assert.Empty(shown);

        // The finish now lies in row 1, so the slide back from row 5 to row 0 crosses it in the
        // other direction.
        GridManager.Instance!._finishPosition = new Vector3(2f, 0f, 1f);
        g.Move("Robot", Back);
        Assert.Equal((2, 0), g.Cell("Robot"));
        Assert.False(GridManager.Instance!.IsFinalDrive);
        // Blocked at the near edge until a stool is set one row past the finish.
        g.F.Host.StepSeconds(0.1f);
        var robot = g["Robot"];
        robot.Transform.Position = new Vector3(2f, 0f, 0f);
        // The finish moves to row 5, where a slide from row 0 ends, so this time the robot comes
        // to rest on it. The path is moved too, as the drive ends at its last point.
        GridManager.Instance!._finishPosition = new Vector3(2f, 0f, 5f);
        GridManager.Instance!.FinalPath = [new Vector3(2f, 0f, 6f), new Vector3(2f, 0f, 7f)];
        robot.Request(Forward);
        robot.DoMove();
        g.F.Host.StepSeconds(robot.SlideTime + 0.05f);
        // The drive begins once the slide is over, but play counts as running until the drive has
        // ended.
        Assert.True(GridManager.Instance!.IsFinalDrive);
        Assert.True(LevelManager.Instance!.IsContinue);
        g.F.Host.StepSeconds(GridModel.FINAL_DRIVE_SECONDS + 0.05f);
        Assert.True(Vector3.Distance(robot.Transform.Position, new Vector3(2f, 0f, 7f)) < 1e-4f);
        Assert.False(LevelManager.Instance!.IsContinue);
        g.F.Host.StepSeconds(1.2f);
        Assert.Equal([UIElementType.LevelCompletedMenu], shown);
    }

    [Fact]
    public void No_piece_takes_a_swipe_during_the_final_drive()
    {
        using var g = new Grid(5, 6, (2, 5), new P("Robot", 2, 0, Robot: true), new P("Chair", 0, 0));
        var robot = g["Robot"];
        robot.Request(Forward);
        robot.DoMove();
        // Waits out the slide and both halves of the wobble. The robot is then no longer moving,
        // so a refused swipe below can't be put down to a movement still under way.
        g.F.Host.StepSeconds(robot.SlideTime + GridModel.WOBBLE_SECONDS * 2f + 0.05f);
        Assert.True(GridManager.Instance!.IsFinalDrive);
        Assert.False(robot.IsMoving);
        // The chair's column is free up to row 5, so without the drive this request would move it.
        g["Chair"].Request(Forward);
        g["Chair"].DoMove();
        robot.Request(Back);
        robot.DoMove();
        Assert.False(g["Chair"].IsMoving);
        g.F.Host.StepSeconds(0.4f);
        Assert.Equal((0, 0), g.Cell("Chair"));
    }

    [Theory]
    [InlineData(2.9999f, 4.0001f, 3, 4)]
    [InlineData(-0.0001f, 0.9999f, 0, 1)]
    [InlineData(1.4f, 2.6f, 1, 3)]
    public void Cells_come_from_rounding_the_position(float x, float z, int cx, int cz)
    {
        // Height plays no part. Rounding takes 2.9999 to 3, where truncation would give 2.
        Assert.Equal((cx, cz), GridManager.CellOf(new Vector3(x, 0.3f, z)));
    }

    [Fact]
    public void A_piece_at_a_noisy_position_slides_from_its_rounded_cell_and_the_finish_allows_the_noise()
    {
        using var g = new Grid(5, 6, (3, 5), new P("Robot", 3, 0, Robot: true), new P("Chair", 3, 3));
        g["Robot"].Transform.Position = new Vector3(2.99999f, 0f, 0.00001f);
        g.Move("Robot", Forward);
        // Truncated, 2.99999 would be column 2 and pass the chair; rounded it is column 3 and stops below it.
        Assert.Equal((3, 2), g.Cell("Robot"));
        // An offset of 0.00001 on each axis still counts as being on the finish, while a whole row
        // away doesn't.
        Assert.True(GridModel.OnFinish(new Vector3(3.00001f, 0f, 4.99999f), new Vector3(3f, 0f, 5f)));
        Assert.False(GridModel.OnFinish(new Vector3(3f, 0f, 4f), new Vector3(3f, 0f, 5f)));
    }

    /// <summary>
    /// Checked on a 5 x 6 grid with a sofa on (1, 1). A width of 2 at column 4 reaches column 5,
    /// and a depth of 2 at row 5 reaches row 6, both just past the last. The final row has a width
    /// of zero.
    /// </summary>
    public static TheoryData<int, int, int, int, string> BadPieces => new()
    {
        { -1, 0, 1, 1, "outside" },
        { 4, 0, 2, 1, "outside" },
        { 0, 5, 1, 2, "outside" },
        { 1, 1, 1, 1, "share" },
        { 0, 0, 0, 1, "size" },
    };

    [Theory]
    [MemberData(nameof(BadPieces))]
    public void A_piece_off_the_grid_or_on_another_is_an_error_at_build(int x, int z, int sx, int sz, string message)
    {
        // Validate takes plain tuples, so no scene is needed. The error must name the offending
        // piece as well as the reason.
        var ex = Assert.Throws<InvalidOperationException>(() =>
            GridManager.Validate((5, 6), [("Sofa", (1, 1), (1, 1)), ("Bad", (x, z), (sx, sz))]));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
        Assert.Contains("Bad", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Maps 0 to 360 onto a signed angle: 350 becomes -10, while 10 and 180 stay as they are.
    /// </summary>
    private static float Normalise(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
