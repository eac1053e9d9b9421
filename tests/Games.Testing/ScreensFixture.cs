using CorvaneNamespace;
using Engine.Testing;
using Engine.UI;

namespace Games.Testing;

/// <summary>
/// A headless engine with a template root whose UI module holds the level-end screens, and the shell's
/// active level set by the test through the run's shell link.
/// </summary>
public sealed class ScreensFixture : IDisposable
{
    private readonly Dictionary<string, Action> _builders = new();

    public ScreensFixture(int activeLevel = 0)
    {
        Host = new TestHost();
        Link = TestShellLink.On(Host.Engine, activeLevel);
        TemplateModule.Register(Host.Engine);
        Host.Engine.Resources.Register<GameObject>(Corvane.RESOURCE_NAME, BuildRoot);
        Host.Engine.StartupHooks.RunBeforeFirstScene();
        Corvane.UI.OnUIElementShown += type => Shown.Add(type);
    }

    public TestHost Host { get; }

    public TestShellLink Link { get; }

    public int ActiveLevel
    {
        get => Link.ActiveLevel;
        set => Link.ActiveLevel = value;
    }

    /// <summary>The template screens shown, in order.</summary>
    public List<UIElementType> Shown { get; } = new();

    /// <summary>Builds a scene whose objects get their callbacks only once the build is done.</summary>
    public void Load(string name, Action build)
    {
        // The build list keeps the first builder of a name, so it runs whatever this load asks for.
        _builders[name] = build;
        if (!Host.Engine.BuildList.Contains(name))
        {
            Host.Engine.BuildList.Add(name, _ => _builders[name]());
        }
        Host.Engine.LoadSceneNow(name);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>A level template whose copy carries <paramref name="name"/> in its name.</summary>
    public static GameObject LevelTemplate(string name) => ObjectTemplate.Build(name, root =>
    {
        var child = new GameObject("Prop");
        child.Transform.SetParent(root.Transform, false);
    });

    private static GameObject BuildRoot() => ObjectTemplate.Build(Corvane.RESOURCE_NAME, root =>
    {
        var facade = root.AddComponent<Corvane>();
        var ui = new GameObject("UI");
        ui.Transform.SetParent(root.Transform, false);
        facade.uiModule = ui.AddComponent<UIModule>();
        var canvas = new GameObject("Canvas");
        canvas.Transform.SetParent(ui.Transform, false);
        canvas.AddComponent<Canvas>().sortingOrder = 10;
        facade.uiModule!.uiElements =
        [
            Screen(canvas, UIElementType.LevelCompletedMenu),
            Screen(canvas, UIElementType.LevelFailedMenu),
        ];
    });

    private static UIElement Screen(GameObject canvas, UIElementType type)
    {
        var screen = new GameObject(type.ToString());
        screen.Transform.SetParent(canvas.Transform, false);
        return new UIElement { m_type = type, m_navigationHandler = screen.AddComponent<CanvasGroup>() };
    }
}
