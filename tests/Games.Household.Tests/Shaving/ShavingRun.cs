/*
 * Loads the shaving scene through a ScreensFixture and gives the tests short ways to its manager,
 * controller and beard lists. The static members read whichever scene is live, so they work only
 * between construction and Dispose, with one run at a time.
 */
using Games.Testing;
using Hollin.ShavingGame;

namespace Games.Household.Tests;

/// <summary>The shaving scene on a headless engine with the template's level-end screens, at a chosen level.</summary>
internal sealed class ShavingRun : IDisposable
{
    public ShavingRun(int level, bool preview = true)
    {
        Fixture = new ScreensFixture(level);
        // Set before the load, so that the scene is already built with the chosen value.
        GameMaster.PreviewShaving = preview;
        Fixture.Load(ShavingScene.SCENE_NAME, ShavingScene.Build);
        Fixture.Host.Step(2);
    }

    public ScreensFixture Fixture { get; }

    public Engine.Testing.TestHost Host => Fixture.Host;

    public static LevelManager Manager => LevelManager.Instance!;

    public static RazorController Controller => EngineObject.FindObjectOfType<RazorController>()!;

    public static CorrectBeardModel Model => Manager.CurrentBeardModel!;

    public static List<BeardState> ToShave => Model.TotalCuttingBeardList;

    /// <summary>
    /// Finds the piece by its place in the full beard, hidden pieces included.
    /// </summary>
    public static BeardState Piece(int index) => Manager.TotalBeardStates[index];

    public int CompletedScreens => Fixture.Shown.FindAll(t => t == CorvaneNamespace.UIElementType.LevelCompletedMenu).Count;

    public void Dispose() => Fixture.Dispose();
}
