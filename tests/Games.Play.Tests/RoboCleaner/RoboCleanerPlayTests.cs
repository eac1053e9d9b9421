/*
 * Plays each room level's listed solution with simulated drags and checks that every move shifts
 * the named piece in the stated direction. After the last move the robot must be on the finish
 * cell with the final drive begun, and after a wait at the dock with the completed screen shown. A
 * separate test ends play first and checks that a swipe does nothing.
 */
using CorvaneNamespace;
using Hollin.Basketballv2;
using Hollin.RoboCleaner;

namespace Games.Play.Tests.RoboCleaner;

/// <summary>Each room level played with real swipes on the pieces to the robot's drive and the completed screen.</summary>
public sealed class RoboCleanerPlayTests
{
    /// <summary>
    /// Find gives null for an unknown name, so a misspelt piece fails at its first use.
    /// </summary>
    private static GridModel Piece(string name) => GridManager.Instance!._gridModels.Find(m => m.Name == name)!;

    /// <summary>Drags over the top of the piece's collider towards the screen image of a grid direction.</summary>
    private static void Swipe(ScreensGame g, GridModel piece, int dx, int dz)
    {
        // Half the size along x and z leads from the piece's position, its low corner, to the
        // middle of its footprint.
        var top = piece.Transform.Position + new Vector3(piece.Size.x * 0.5f, 2f, piece.Size.y * 0.5f);
        var from = ScreensGame.ScreenOf(top);
        // The direction is projected through the camera because a grid axis may run slanted on
        // screen. Normalising makes every drag 140 long, whatever the projected length.
        var toward = ScreensGame.ScreenOf(top + new Vector3(dx, 0f, dz)) - from;
        g.Host.Drag(from, from + Vector2.Normalize(toward) * 140f, 8);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_way_through_of_each_level_ends_on_the_dock_and_shows_the_completed_screen(int level)
    {
        using var g = ScreensGame.Load(RoboCleanerScene.SCENE_NAME, level);
        var spec = RoboCleanerContent.Levels[level];
        Assert.Equal(spec.Pieces.Length, GridManager.Instance!._gridModels.Count);
        foreach (var move in spec.Solution)
        {
            var piece = Piece(move.Piece);
            var before = GridManager.CellOf(piece.Transform.Position);
            Swipe(g, piece, move.Dx, move.Dz);
            g.Host.StepUntil(() => !piece.IsMoving, 120);
            var after = GridManager.CellOf(piece.Transform.Position);
            Assert.True(after != before, $"{move.Piece} did not move from {before}");
            // Slides cover any number of cells, so only signs are compared: from (2, 3) to (2, 5)
            // gives 0 and 1.
            Assert.True(Math.Sign(after.x - before.x) == move.Dx && Math.Sign(after.y - before.y) == move.Dz, $"{move.Piece} went from {before} to {after}");
        }
        var robot = Piece(RoboCleanerContent.ROBOT);
        Assert.True(GridManager.Instance!.IsFinalDrive);
        // Checked before more time passes, because the drive takes the robot on from here to the
        // dock.
        Assert.Equal((spec.FinishX, spec.FinishZ), GridManager.CellOf(robot.Transform.Position));
        g.Host.StepSeconds(GridModel.FINAL_DRIVE_SECONDS + 1.2f);
        Assert.True(Vector3.Distance(robot.Transform.Position, RoboCleanerContent.DockAt(spec)) < 1e-3f);
        Assert.Single(g.Celebrations);
        Assert.Equal(UIElementType.LevelCompletedMenu, Assert.Single(g.Shown).Type);
        Assert.False(LevelManager.Instance!.IsContinue);
    }

    [Fact]
    public void Swipes_after_the_level_has_ended_move_nothing()
    {
        using var g = ScreensGame.Load(RoboCleanerScene.SCENE_NAME, 0);
        LevelManager.Instance!.IsContinue = false;
        var sofa = Piece("Sofa");
        Swipe(g, sofa, 1, 0);
        g.Host.StepSeconds(0.5f);
        Assert.Equal((2, 3), GridManager.CellOf(sofa.Transform.Position));
        Assert.False(sofa.IsMoving);
    }
}
