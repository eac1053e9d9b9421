namespace Engine;

public sealed partial class GameEngine
{
    private readonly object _dataFolderGate = new();
    private string? _dataFolder;
    private Preferences? _preferences;

    /// <summary>
    /// The app's persistent data folder, resolved once per engine and created on first use.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be created.
    /// </summary>
    public string DataFolder
    {
        get
        {
            lock (_dataFolderGate)
            {
                _dataFolder ??= DataFolderLocator.Resolve(Options);
                Directory.CreateDirectory(_dataFolder);
                return _dataFolder;
            }
        }
    }

    /// <summary>The preference store; the file is read on its first use.</summary>
    public Preferences Preferences => _preferences ??= new Preferences(() => DataFolder, Logger);
}
