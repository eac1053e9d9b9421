/*
 * Tests the static Application and Screen members, which answer from the current GameEngine. A
 * TempEngine supplies that engine, and the tests change its instance and read the result through
 * the statics, or the other way round. Because the current engine is shared static state, the
 * class belongs to the "Engine" collection and does not run alongside others in it.
 */
namespace Engine.Tests.Support;

[Collection("Engine")]
public sealed class ApplicationTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// engine and disposes it afterwards.
    /// </summary>
    private readonly TempEngine _env = new();

    public void Dispose() => _env.Dispose();

    [Fact]
    public void The_data_folder_is_created_on_first_use()
    {
        var folder = Path.Combine(_env.Folder, "nested", "data");
        // Constructing an engine makes it the current one, so the statics below read this engine
        // and not the one in _env.
        var engine = new GameEngine(new EngineOptions { DataFolder = folder, Headless = true });
        Assert.False(Directory.Exists(folder));
        // Reading the property is what creates the folder. Both "nested" and "data" are missing,
        // so the parent has to be created as well.
        Assert.Equal(folder, Application.persistentDataPath);
        Assert.True(Directory.Exists(folder));
        Assert.Same(engine, GameEngine.Current);
    }

    [Theory]
    [InlineData("https://example.com/store?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", true)]
    [InlineData("not a url", false)]
    [InlineData("", false)]
    public void Only_web_links_reach_the_url_handler(string url, bool opened)
    {
        var handled = new List<string>();
        _env.Instance.Application.UrlHandler = handled.Add;

        Application.OpenURL(url);

        Assert.Equal(opened ? 1 : 0, handled.Count);
        if (!opened)
        {
            // A refusal must leave a warning in the log, so that a link that does nothing can be
            // traced.
            Assert.Contains(_env.Instance.Logger.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("OpenURL refused"));
        }
    }

    [Fact]
    public void Quit_is_a_request_the_host_sees_once()
    {
        var app = _env.Instance.Application;
        var raised = 0;
        app.QuitRequested += () => raised++;

        Application.Quit();
        Application.Quit(3);

        Assert.True(app.IsQuitRequested);
        // The first call wins: the second neither raises the event again nor replaces exit code 0
        // with 3.
        Assert.Equal((1, 0), (raised, app.ExitCode));
    }

    [Fact]
    public void Application_and_screen_facts_come_from_the_options_and_the_host()
    {
        Assert.Equal("1.0.0", Application.version);
        Assert.Equal("com.corvane.game", Application.identifier);
        Assert.False(Application.isEditor);
        Assert.False(Application.isMobilePlatform);
        Assert.True(Application.platform is RuntimePlatform.LinuxPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer);

        _env.Instance.Application.Platform = RuntimePlatform.Android;
        Assert.True(Application.isMobilePlatform);

        _env.Instance.Application.InternetReachability = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);

        Assert.Equal((540, 960), (Screen.width, Screen.height));
        Assert.Equal(new Rect(0, 0, 540, 960), Screen.safeArea);
        Screen.SetResolution(600, 1000, false);
        // Until a safe area is set, it follows the current resolution and covers the full screen.
        Assert.Equal(new Rect(0, 0, 600, 1000), Screen.safeArea);
        _env.Instance.Screen.SafeArea = new Rect(0, 40, 600, 900);
        // The area starts at 40 and is 900 high, so its far edge is at 940.
        Assert.Equal(940, Screen.safeArea.yMax);
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        // Setting the orientation has no effect here: it still reads Portrait.
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
    }
}
