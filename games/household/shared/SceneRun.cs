namespace Games;

/// <summary>
/// The minigames keep their scene singletons in statics, as their code expects. Those statics belong to one
/// engine run: when another engine instance becomes current (a new test, a restarted host) every static that
/// asked for it is reset before its first use in that run, so no instance of an old run is taken for live.
/// </summary>
public static class SceneRun
{
    private static readonly List<Action> _resets = new();
    private static GameEngine? _engine;

    /// <summary>Registers a reset; called from static constructors, so once per static.</summary>
    public static void OnNewRun(Action reset) => _resets.Add(reset);

    /// <summary>Cheap check at the statics' entry points.</summary>
    public static void Check()
    {
        if (!GameEngine.HasCurrent)
        {
            return;
        }
        var current = GameEngine.Current;
        if (ReferenceEquals(current, _engine))
        {
            return;
        }
        _engine = current;
        for (int i = 0; i < _resets.Count; i++)
        {
            _resets[i]();
        }
    }
}
