namespace Engine;

/// <summary>A loaded scene: the objects a scene builder created (persistent objects live in their own scene).</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex, string path)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public string Path { get; }
    public bool IsLoaded { get; internal set; }
    public bool IsValid => IsLoaded;
    public int RootCount => _roots.Count;

    public GameObject[] GetRootGameObjects()
    {
        var result = new List<GameObject>(_roots.Count);
        foreach (var g in _roots) if (!g._destroyed) result.Add(g);
        return result.ToArray();
    }

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        foreach (var g in _roots) if (!g._destroyed) results.Add(g);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>What a scene of the build list is for.</summary>
public enum SceneKind
{
    /// <summary>A scene the game plays as a level.</summary>
    Level,

    /// <summary>A scene for looking at one part of the program (a renderer, UI, ad or hair demo); never a level.</summary>
    Tool,

    /// <summary>The start-up scene; the build list keeps it at build index 0.</summary>
    Loading,
}

/// <summary>One entry of the build list: a name, the code that builds the scene and what the scene is for.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, string Path, Action<Scene> Builder, SceneKind Kind = SceneKind.Level);

/// <summary>The ordered registry of buildable scenes.</summary>
public sealed class BuildList
{
    private readonly List<SceneEntry> _entries = new();

    public int Count => _entries.Count;

    public IReadOnlyList<SceneEntry> Entries => _entries;

    /// <summary>Adds a level scene.</summary>
    public SceneEntry Add(string name, Action<Scene> builder) => Add(name, SceneKind.Level, builder);

    /// <summary>
    /// Adds a scene of the given kind. The loading scene goes first whatever the registration order (the scenes
    /// added before it move up one index); there is at most one.
    /// </summary>
    public SceneEntry Add(string name, SceneKind kind, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (Find(name) is not null) throw new InvalidOperationException($"Scene '{name}' is already in the build list.");
        if (kind != SceneKind.Loading)
        {
            var e = new SceneEntry(name, _entries.Count, $"Scenes/{name}", builder, kind);
            _entries.Add(e);
            return e;
        }
        if (_entries.Count > 0 && _entries[0].Kind == SceneKind.Loading)
        {
            throw new InvalidOperationException($"The build list has a loading scene already ('{_entries[0].Name}'); '{name}' cannot be another.");
        }
        var loading = new SceneEntry(name, 0, $"Scenes/{name}", builder, kind);
        _entries.Insert(0, loading);
        for (int i = 1; i < _entries.Count; i++) _entries[i] = _entries[i] with { BuildIndex = i };
        return loading;
    }

    public SceneEntry? Find(string nameOrPath)
    {
        foreach (var e in _entries)
            if (e.Name == nameOrPath || e.Path == nameOrPath) return e;
        return null;
    }

    public SceneEntry? Get(int index) => index >= 0 && index < _entries.Count ? _entries[index] : null;

    public bool Contains(string name) => Find(name) is not null;

    /// <summary>The kind of a scene of the build list; a scene not in it counts as a level.</summary>
    public SceneKind KindOf(string nameOrPath) => Find(nameOrPath)?.Kind ?? SceneKind.Level;
}

/// <summary>Progress of an asynchronous scene load. It completes at the end of a later frame.</summary>
public sealed class AsyncOperation : IWaitInstruction
{
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? Completed;
    bool IWaitInstruction.KeepWaiting => !IsDone;
    internal void RaiseCompleted() => Listeners.InvokeEach(Completed, this, "a scene-load-completed listener");
}

public enum LoadSceneMode { Single, Additive }

/// <summary>Scene loading of the current engine.</summary>
public static class SceneManager
{
    private static GameEngine E => GameEngine.Current;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => E.World.SceneLoaded += value;
        remove => E.World.SceneLoaded -= value;
    }

    public static event Action<Scene, Scene>? activeSceneChanged
    {
        add => E.World.ActiveSceneChanged += value;
        remove => E.World.ActiveSceneChanged -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => E.World.SceneUnloaded += value;
        remove => E.World.SceneUnloaded -= value;
    }

    public static Scene GetActiveScene() => E.World.ActiveScene;

    public static int sceneCountInBuildSettings => E.BuildList.Count;

    /// <summary>Loads at the end of this frame. An unknown name is logged and ignored.</summary>
    public static void LoadScene(string name) => E.World.RequestLoad(name, -1, null);

    public static void LoadScene(int buildIndex) => E.World.RequestLoad(null, buildIndex, null);

    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        E.World.RequestLoad(name, -1, op);
        return op;
    }

    public static AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation();
        E.World.RequestLoad(null, buildIndex, op);
        return op;
    }

    public static bool IsSceneInBuild(string name) => E.BuildList.Contains(name);

    public static int GetBuildIndexByName(string name) => E.BuildList.Find(name)?.BuildIndex ?? -1;

    public static string GetScenePathByBuildIndex(int index) => E.BuildList.Get(index)?.Path ?? string.Empty;

    public static string GetSceneNameByBuildIndex(int index) => E.BuildList.Get(index)?.Name ?? string.Empty;
}
