using CorvaneNamespace;
using Engine.Testing;
using Engine.UI;
using Games.Testing;
using Hollin.Gameboy;

namespace Games.Play.Tests.Gameboy;

/// <summary>A console scene in the headless host, with the end screens it showed and helpers to tap and swipe.</summary>
internal sealed class GameboyFixture : IDisposable
{
    public GameboyFixture(string scene, int level = 0, int seed = 7)
    {
        Host = new TestHost();
        Link = TestShellLink.On(Host.Engine, level);
        TemplateModule.Register(Host.Engine);
        Host.Engine.Resources.Register<GameObject>(Corvane.RESOURCE_NAME, BuildRoot);
        Games.Play.PlayGames.Register(Host.Engine);
        Host.Engine.StartupHooks.RunBeforeFirstScene();
        Host.Engine.Random.InitState(seed);
        Corvane.UI.OnUIElementShown += type =>
        {
            if (type == UIElementType.LevelFailedMenu) FailedAt.Add(Time.time);
            if (type == UIElementType.LevelCompletedMenu) CompletedAt.Add(Time.time);
        };
        Host.Engine.LoadSceneNow(scene);
        Host.Step(1);
    }

    public TestHost Host { get; }

    public TestShellLink Link { get; }

    public List<float> Celebrations => Link.Celebrations;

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

    public void Dispose() => Host.Dispose();

    /// <summary>A template root whose UI module holds both level-end screens.</summary>
    private static GameObject BuildRoot() => ObjectTemplate.Build(Corvane.RESOURCE_NAME, root =>
    {
        var facade = root.AddComponent<Corvane>();
        var ui = new GameObject("UI");
        ui.Transform.SetParent(root.Transform, false);
        facade.uiModule = ui.AddComponent<UIModule>();
        var canvas = new GameObject("Canvas");
        canvas.Transform.SetParent(ui.Transform, false);
        canvas.AddComponent<Canvas>().sortingOrder = 10;
        UIElement Screen(UIElementType type)
        {
            var screen = new GameObject(type.ToString());
            screen.Transform.SetParent(canvas.Transform, false);
            return new UIElement { m_type = type, m_navigationHandler = screen.AddComponent<CanvasGroup>() };
        }
        facade.uiModule!.uiElements = [Screen(UIElementType.LevelCompletedMenu), Screen(UIElementType.LevelFailedMenu)];
    });
}
