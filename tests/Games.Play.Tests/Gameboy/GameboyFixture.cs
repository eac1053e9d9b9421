using CorvaneNamespace;
using Engine.Testing;
using Hollin.Gameboy;

namespace Games.Play.Tests.Gameboy;

/// <summary>A console scene in the headless host, with the end screens it showed and helpers to tap and swipe.</summary>
internal sealed class GameboyFixture : IDisposable
{
    private readonly GameFixture _game;

    public GameboyFixture(string scene, int level = 0, int seed = 7)
    {
        _game = new GameFixture(activeLevel: level);
        Host.Engine.Random.InitState(seed);
        Corvane.UI.OnUIElementShown += type =>
        {
            if (type == UIElementType.LevelFailedMenu) FailedAt.Add(Time.time);
            if (type == UIElementType.LevelCompletedMenu) CompletedAt.Add(Time.time);
        };
        Host.Engine.LoadSceneNow(scene);
        Host.Step(1);
    }

    public TestHost Host => _game.Host;

    public List<float> Celebrations => _game.Link.Celebrations;

    public List<float> FailedAt { get; } = new();

    public List<float> CompletedAt { get; } = new();

    /// <summary>The middle of the window, over the console screen and clear of any button.</summary>
    public static Vector2 Middle => new(Screen.width * 0.5f, Screen.height * 0.62f);

    /// <summary>Presses and releases in the middle of the window; the press is seen in the first of the two frames.</summary>
    public void Tap()
    {
        Host.PointerDown(Middle.X, Middle.Y);
        Host.PointerUp();
    }

    /// <summary>Waits out the hand controller's start-up wait and starts the game with one tap.</summary>
    public void Start()
    {
        Host.StepSeconds(GameboyHandController.READY_DELAY + 0.05f);
        Tap();
    }

    public void StepUntil(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)(seconds / Host.FrameSeconds) + 2);

    public void Dispose() => _game.Dispose();
}
