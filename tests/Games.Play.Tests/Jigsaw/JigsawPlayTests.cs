/*
 * Plays jigsaw levels in the real scene by dragging pieces from their resting places and checks
 * locking, return, completion and reuse. Start loads a level, GapOf finds a piece's gap by its
 * name, and DragTo converts both world points to screen points and drags between them. The checks
 * then read the PuzzleManager's lists, in which puzzlePieceHolders and pieceInCorrectPos share
 * their indices. Completion runs from the last lock through the wave and the confetti to the
 * level-completed screen. The last test builds a small scene by hand to cover a level without
 * gaps.
 */
using Hollin.Jigsaw;

namespace Games.Play.Tests.Jigsaw;

/// <summary>Plays jigsaw levels by dragging pieces with the simulated pointer.</summary>
public sealed class JigsawPlayTests
{
    private const float Frame = 1f / 60f;
    private const float Tolerance = 2.5f * Frame;

    /// <summary>
    /// The caller owns the fixture and must dispose it, hence the using at each call.
    /// </summary>
    private static GameFixture Start(int level)
    {
        var f = new GameFixture(activeLevel: level);
        f.Load(JigsawScene.SCENE_NAME);
        return f;
    }

    private static PuzzleManager Manager => PuzzleManager.Instance!;

    /// <summary>
    /// Drops the depth, which a pointer position has no use for.
    /// </summary>
    private static Vector2 Screen(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static GameObject GapOf(GameObject piece)
    {
        // A piece and its gap carry the same name. The exception makes a missing partner fail at
        // once with the piece's name.
        foreach (var gap in Manager.puzzlePieceHolders) if (gap.Name == piece.Name) return gap;
        throw new InvalidOperationException("No gap for " + piece.Name);
    }

    /// <summary>Drags a piece from where it lies to a point on the board's plane.</summary>
    private static void DragTo(GameFixture f, GameObject piece, Vector3 target) =>
        f.Host.Drag(Screen(piece.Transform.Position), Screen(target), 12);

    [Fact]
    public void A_level_is_completed_by_dragging_each_piece_near_its_gap()
    {
        using var f = Start(1);
        // Nine holders make up the whole picture, and three of them are gaps with a loose piece
        // each.
        Assert.Equal(9, Manager.allThePuzzlePiecesInCurrentLevel.Count);
        Assert.Equal(3, Manager.puzzlePieceHolders.Count);
        Assert.Equal(3, Manager.puzzlePieces.Count);
        Assert.True(Manager._borders[1].ActiveSelf);
        Assert.False(Manager._levels[0].ActiveSelf);

        float lastLock = 0f;
        // A copy, so that the loop and the later checks do not depend on the manager's list
        // staying as it is during play.
        var pieces = Manager.puzzlePieces.ToArray();
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            var gap = GapOf(piece);
            // Released a little beside the gap, still within the lock distance.
            DragTo(f, piece, gap.Transform.Position + new Vector3(0.12f, 0f, -0.1f));
            lastLock = Time.time;
            Assert.Equal(JigsawTags.LOCKED, piece.Tag);
            Assert.Equal(0, piece.Layer);
            // The release point was about 0.156 from the gap (the root of 0.12² + 0.1²), so a
            // distance this small shows that the piece was snapped into place.
            Assert.True(Vector3.Distance(gap.Transform.Position, piece.Transform.Position) < 1e-4f);
            Assert.True(Manager.pieceInCorrectPos[Manager.puzzlePieceHolders.IndexOf(gap)]);
            // The game may end only with the last piece: for i = 0 and 1 it must still run, for i
            // = 2 it must be over.
            Assert.Equal(i < pieces.Length - 1, !Manager._isGameOver);
        }

        // A locked piece is no longer picked up.
        var locked = pieces[0];
        // Compared exactly below, since a locked piece must not move at all.
        var at = locked.Transform.Position;
        DragTo(f, locked, at + new Vector3(1.5f, 0f, -2.5f));
        Assert.Equal(at, locked.Transform.Position);

        // Wave at once (pieces give way to the picture), confetti from 1 s to 4 s, then the level-completed screen.
        Assert.True(Manager._isGameOver);
        foreach (var p in pieces) Assert.False(p.ActiveSelf);
        // The holders, gaps included, now draw the complete picture in place of the pieces.
        foreach (var holder in Manager.allThePuzzlePiecesInCurrentLevel) Assert.True(holder.GetComponent<MeshRenderer>()!.Enabled);
        f.Host.StepUntil(() => Manager._confetti!.ActiveSelf, 200);
        Assert.InRange(Time.time - lastLock, 1f - Tolerance, 1f + Tolerance);
        f.Host.StepUntil(() => f.LevelCompletedAt.Count > 0, 400);
        Assert.False(Manager._confetti!.ActiveSelf);
        Assert.InRange(f.LevelCompletedAt[0] - lastLock, 4f - Tolerance, 4f + Tolerance);
        f.Host.StepSeconds(1f);
        Assert.Single(f.LevelCompletedAt);
        // The wave moves the holders along their local Z and must leave them back at zero.
        foreach (var holder in Manager.allThePuzzlePiecesInCurrentLevel)
            Assert.InRange(holder.Transform.LocalPosition.Z, -1e-3f, 1e-3f);
    }

    /// <summary>
    /// The two offsets lie on either side of the 0.25 limit: 0.2 locks and 0.3 does not.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, false)]
    public void A_piece_locks_only_within_a_quarter_unit_of_its_gap(float offset, bool locks)
    {
        using var f = Start(0);
        var piece = Manager.puzzlePieces[0];
        var rest = piece.Transform.LocalPosition;
        DragTo(f, piece, GapOf(piece).Transform.Position + new Vector3(offset, 0f, 0f));
        Assert.Equal(locks, piece.CompareTag(JigsawTags.LOCKED));
        Assert.Equal(locks, Manager.pieceInCorrectPos[Manager.puzzlePieceHolders.IndexOf(GapOf(piece))]);
        // A missed piece returns to the exact local position it had before the drag.
        if (!locks) Assert.Equal(rest, piece.Transform.LocalPosition);
    }

    [Fact]
    public void Pieces_dropped_far_away_or_on_a_wrong_gap_do_not_snap_and_go_back()
    {
        using var f = Start(3);
        var piece = Manager.puzzlePieces[0];
        var other = Manager.puzzlePieces[1];
        var rest = piece.Transform.LocalPosition;

        // Far from every holder, beside the pieces at the table's edge.
        DragTo(f, piece, new Vector3(2.2f, DragAndDrop.CARRY_HEIGHT, -4.6f));
        Assert.Equal(JigsawTags.PUZZLE_PIECE, piece.Tag);
        Assert.Equal(rest, piece.Transform.LocalPosition);

        // On the gap of another piece.
        DragTo(f, piece, GapOf(other).Transform.Position);
        Assert.Equal(JigsawTags.PUZZLE_PIECE, piece.Tag);
        Assert.Equal(rest, piece.Transform.LocalPosition);
        foreach (bool filled in Manager.pieceInCorrectPos) Assert.False(filled);
        Assert.False(Manager._isGameOver);

        // Carried across a holder: its trigger marks the manager, and the release far away sends the piece back.
        var start = Screen(piece.Transform.Position);
        // Pressed, moved and released separately, as the state in mid-carry has to be checked
        // before the release.
        f.Host.PointerDown(start.X, start.Y);
        var over = Screen(Manager.allThePuzzlePiecesInCurrentLevel[0].Transform.Position);
        f.Host.PointerMove(over.X, over.Y, 5);
        Assert.True(Manager.isOnPuzzle);
        var away = Screen(new Vector3(-2.2f, DragAndDrop.CARRY_HEIGHT, -4.6f));
        f.Host.PointerMove(away.X, away.Y, 5);
        f.Host.PointerUp();
        // The release clears the mark even though the piece was dropped nowhere near a holder.
        Assert.False(Manager.isOnPuzzle);
        Assert.Equal(rest, piece.Transform.LocalPosition);

        // It can still be placed afterwards.
        DragTo(f, piece, GapOf(piece).Transform.Position);
        Assert.Equal(JigsawTags.LOCKED, piece.Tag);
    }

    [Fact]
    public void A_visit_builds_only_its_level_and_a_later_visit_reuses_the_picture_and_pieces()
    {
        using var f = Start(2);
        Assert.Equal(JigsawScene.LEVEL_COUNT, Manager._levels.Count);
        // The two sides must agree, so level index 2 has children and the other levels stay empty.
        for (int l = 0; l < Manager._levels.Count; l++)
            Assert.True((l == 2) == (Manager._levels[l].Transform.ChildCount > 0), $"level {l + 1}");
        Assert.Equal(JigsawContent.Layouts[2].Gaps.Length, Manager.puzzlePieceHolders.Count);
        var piece = Manager.puzzlePieceHolders[0].GetComponent<MeshRenderer>()!;
        var picture = piece.GetDrawMaterial(0)!.MainTexture;
        var mesh = piece.Mesh;

        // The second load uses the same fixture, so the texture and the mesh must be the very same
        // objects and not equal copies.
        f.Load(JigsawScene.SCENE_NAME);
        var again = Manager.puzzlePieceHolders[0].GetComponent<MeshRenderer>()!;
        Assert.Same(picture, again.GetDrawMaterial(0)!.MainTexture);
        Assert.Same(mesh, again.Mesh);

        // Another run makes its own.
        using var other = Start(2);
        // Manager now reads the scene of the second fixture. A different texture shows that reuse
        // is bound to one run and not shared by the whole process.
        Assert.NotSame(picture, Manager.puzzlePieceHolders[0].GetComponent<MeshRenderer>()!.GetDrawMaterial(0)!.MainTexture);
    }

    [Fact]
    public void A_level_without_gaps_completes_on_its_first_frame()
    {
        using var f = new GameFixture(activeLevel: 0);
        f.Host.LoadScene("EmptyJigsaw", _ =>
        {
            var level = new GameObject("Level 1");
            level.SetActive(false);
            var holder = new GameObject("Piece 1-1") { Tag = JigsawTags.PUZZLE_HOLDER };
            holder.Transform.SetParent(level.Transform, false);
            holder.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Cube(1f);
            holder.AddComponent<MeshRenderer>();
            var go = new GameObject("PuzzleManager");
            // Inactive while it is being set up, so the manager's Awake runs only at
            // SetActive(true), when its list already holds the level.
            go.SetActive(false);
            go.AddComponent<PuzzleManager>()._levels.Add(level);
            go.SetActive(true);
        });
        f.Host.Step();
        Assert.True(Manager._isGameOver);
        // No gap means no slot to fill, so the level counts as solved without any lock.
        Assert.Empty(Manager.pieceInCorrectPos);
        Assert.Single(Manager.allThePuzzlePiecesInCurrentLevel);
        f.Host.StepUntil(() => f.LevelCompletedAt.Count > 0, 400);
        // There is no lock to measure from, so the time counts from the start of the run; the
        // wider upper limit of 0.125 s leaves room for the first frames.
        Assert.InRange(f.LevelCompletedAt[0], 4f - Tolerance, 4f + 3f * Tolerance);
    }
}
