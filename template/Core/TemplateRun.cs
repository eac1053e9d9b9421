/// <summary>
/// The template keeps static registries (singletons, animation systems, pooled waits) as its game code
/// expects. They belong to one engine run: when a new engine instance becomes current (a new test, a
/// restarted host) every registry that asked for it is emptied before its first use in that run.
/// </summary>
internal static class TemplateRun
{
    private static readonly List<Action> _resets = new();
    private static GameEngine? _engine;

    /// <summary>Registers a reset; called from static constructors, so once per registry.</summary>
    public static void OnNewRun(Action reset) => _resets.Add(reset);

    /// <summary>Cheap check at the registries' entry points.</summary>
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
