using CorvaneNamespace;
using Games.Testing;

namespace Games.Play.Tests;

/// <summary>
/// The template screens fixture (level-completed and level-failed) with the play games registered: a game scene
/// loaded at a level, the screens shown with their game times, and screen points of world positions.
/// </summary>
internal sealed class ScreensGame : IDisposable
{
    public ScreensGame(int level)
    {
        Screens = new ScreensFixture(level);
        PlayGames.Register(Screens.Host.Engine);
        Corvane.UI.OnUIElementShown += type => Shown.Add((type, Time.time));
    }

    public ScreensFixture Screens { get; }

    public Engine.Testing.TestHost Host => Screens.Host;

    /// <summary>The template screens shown, with the game time of each.</summary>
    public List<(UIElementType Type, float At)> Shown { get; } = new();

    public List<float> Celebrations => Screens.Link.Celebrations;

    public static ScreensGame Load(string scene, int level)
    {
        var g = new ScreensGame(level);
        g.Host.Engine.LoadSceneNow(scene);
        g.Host.Step(2);
        return g;
    }

    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => Screens.Dispose();
}
