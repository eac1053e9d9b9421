using CorvaneNamespace;
using Games.Testing;

namespace Games.Household.Tests;

/// <summary>The template screens fixture with the household games registered, and pointer helpers over scene objects.</summary>
internal sealed class HouseholdFixture : IDisposable
{
    public HouseholdFixture(int activeLevel = 0)
    {
        Screens = new ScreensFixture(activeLevel);
        HouseholdGames.Register(Screens.Host.Engine);
        Corvane.UI.OnUIElementShown += type =>
        {
            if (type == UIElementType.LevelCompletedMenu) LevelCompletedAt.Add(Time.time);
        };
    }

    public ScreensFixture Screens { get; }

    public Engine.Testing.TestHost Host => Screens.Host;

    /// <summary>Game times at which the level-completed screen was shown.</summary>
    public List<float> LevelCompletedAt { get; } = new();

    /// <summary>Loads a scene and runs its first frames, so that the level exists.</summary>
    public void Load(string scene)
    {
        Host.Engine.LoadSceneNow(scene);
        Host.Step(2);
    }

    public static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 ScreenOf(Component c) => ScreenOf(c.Transform.Position);

    /// <summary>
    /// The point that the games' drag puts at (x, z) of <paramref name="target"/>: on the pointer's ray at the screen
    /// depth of <paramref name="picked"/>, the object that was pressed.
    /// </summary>
    public static Vector3 AtPickDepth(Vector3 target, Vector3 picked)
    {
        var camera = Camera.main!;
        float depth = camera.WorldToScreenPoint(picked).Z;
        var c = camera.Transform.Position;
        var fwd = camera.Transform.Forward;
        float y = c.Y + (depth - (target.X - c.X) * fwd.X - (target.Z - c.Z) * fwd.Z) / fwd.Y;
        return new Vector3(target.X, y, target.Z);
    }

    /// <summary>Presses over <paramref name="from"/>, moves over some frames to <paramref name="to"/> and lets go.</summary>
    public void Drag(Vector3 from, Vector3 to, int steps = 10) => Host.Drag(ScreenOf(from), ScreenOf(to), steps);

    public void Click(Vector3 at)
    {
        var p = ScreenOf(at);
        Host.Click(p.X, p.Y);
    }

    public void Dispose() => Screens.Dispose();
}
