using CorvaneNamespace;
using Engine.Testing;
using Engine.UI;
using Games.Testing;

namespace Games.Play.Tests;

/// <summary>
/// A headless engine started like the composition root does, with a template root whose UI module holds a
/// level-completed screen (a canvas-group element), and the play games registered.
/// </summary>
internal sealed class GameFixture : IDisposable
{
    public GameFixture(int activeLevel = 0)
    {
        Host = new TestHost();
        Link = TestShellLink.On(Host.Engine, activeLevel);
        TemplateModule.Register(Host.Engine);
        Host.Engine.Resources.Register<GameObject>(Corvane.RESOURCE_NAME, BuildRoot);
        Games.Play.PlayGames.Register(Host.Engine);
        Host.Engine.StartupHooks.RunBeforeFirstScene();
        Corvane.UI.OnUIElementShown += type =>
        {
            if (type == UIElementType.LevelCompletedMenu) LevelCompletedAt.Add(Time.time);
        };
    }

    public TestHost Host { get; }

    /// <summary>The run's shell link: the level played and the celebrations shown.</summary>
    public TestShellLink Link { get; }

    /// <summary>Game times at which the level-completed screen was shown.</summary>
    public List<float> LevelCompletedAt { get; } = new();

    public void Load(string scene)
    {
        Host.Engine.LoadSceneNow(scene);
        Host.Step(2);
    }

    /// <summary>The screen pixel over an object of the scene.</summary>
    public static Vector2 ScreenOf(GameObject go)
    {
        var p = Camera.main!.WorldToScreenPoint(go.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    public static Vector2 ScreenOf(string name) => ScreenOf(Find(name));

    public static GameObject Find(string name)
    {
        var go = GameObject.Find(name);
        return go != null ? go : throw new InvalidOperationException("No object " + name);
    }

    public void Click(string name)
    {
        var p = ScreenOf(name);
        Host.Click(p.X, p.Y);
    }

    public void Drag(string from, string to) => Host.Drag(ScreenOf(from), ScreenOf(to));

    public void Dispose() => Host.Dispose();

    private static GameObject BuildRoot() => ObjectTemplate.Build(Corvane.RESOURCE_NAME, root =>
    {
        var facade = root.AddComponent<Corvane>();
        var ui = new GameObject("UI");
        ui.Transform.SetParent(root.Transform, false);
        facade.uiModule = ui.AddComponent<UIModule>();
        var canvas = new GameObject("Canvas");
        canvas.Transform.SetParent(ui.Transform, false);
        canvas.AddComponent<Canvas>().sortingOrder = 10;
        var screen = new GameObject("LevelCompletedMenu");
        screen.Transform.SetParent(canvas.Transform, false);
        var group = screen.AddComponent<CanvasGroup>();
        facade.uiModule!.uiElements = [new UIElement { m_type = UIElementType.LevelCompletedMenu, m_navigationHandler = group }];
    });
}
