namespace Engine.Tests.Support;

/// <summary>A fresh headless engine over its own temporary data folder, removed on dispose.</summary>
public sealed class TempEngine : IDisposable
{
    public TempEngine(string? folder = null)
    {
        Folder = folder ?? Directory.CreateTempSubdirectory("engine-support-").FullName;
        Instance = new GameEngine(new EngineOptions { DataFolder = Folder, Headless = true });
        Instance.Logger.EchoToConsole = false;
    }

    public string Folder { get; }

    public GameEngine Instance { get; }

    /// <summary>A new engine instance on the same folder, as the next run of the app would be.</summary>
    public GameEngine Restart()
    {
        var next = new GameEngine(new EngineOptions { DataFolder = Folder, Headless = true });
        next.Logger.EchoToConsole = false;
        return next;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
