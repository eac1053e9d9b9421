namespace Engine;

/// <summary>
/// Hooks the composition root runs around the first scene: <see cref="RunBeforeFirstScene"/> before it
/// loads, <see cref="RunAfterFirstScene"/> after. Each phase runs once, by order and then by registration;
/// a failing hook is logged with its name and the others still run. Registering into a phase that has
/// already run is a programming error.
/// </summary>
public sealed class StartupHooks
{
    private readonly Logger? _logger;
    private readonly Phase _before = new("before the first scene");
    private readonly Phase _after = new("after the first scene");

    public StartupHooks(Logger? logger = null)
    {
        _logger = logger;
    }

    public bool HasRunBeforeFirstScene => _before.HasRun;

    public bool HasRunAfterFirstScene => _after.HasRun;

    /// <summary>Names of the hooks before the first scene, in the order they run.</summary>
    public IReadOnlyList<string> BeforeFirstSceneNames => _before.Names();

    /// <summary>Names of the hooks after the first scene, in the order they run.</summary>
    public IReadOnlyList<string> AfterFirstSceneNames => _after.Names();

    /// <summary>Every hook's name in run order: those before the first scene, then those after.</summary>
    public IReadOnlyList<string> Names
    {
        get
        {
            var names = new List<string>(_before.Names());
            names.AddRange(_after.Names());
            return names;
        }
    }

    public void AddBeforeFirstScene(string name, int order, Action hook) => _before.Add(name, order, hook);

    public void AddAfterFirstScene(string name, int order, Action hook) => _after.Add(name, order, hook);

    /// <summary>Runs the hooks before the first scene; the second call does nothing. Returns how many failed.</summary>
    public int RunBeforeFirstScene() => _before.Run(_logger);

    /// <summary>Runs the hooks after the first scene; the second call does nothing. Returns how many failed.</summary>
    public int RunAfterFirstScene() => _after.Run(_logger);

    private sealed class Phase(string title)
    {
        private readonly List<Hook> _hooks = new();

        public bool HasRun { get; private set; }

        public void Add(string name, int order, Action hook)
        {
            ArgumentNullException.ThrowIfNull(name);
            ArgumentNullException.ThrowIfNull(hook);
            if (HasRun)
            {
                throw new InvalidOperationException("Start-up hook \"" + name + "\" was added after the hooks " + title + " ran.");
            }

            _hooks.Add(new Hook(name, order, _hooks.Count, hook));
        }

        public List<string> Names()
        {
            var sorted = Sorted();
            var names = new List<string>(sorted.Count);
            foreach (var hook in sorted)
            {
                names.Add(hook.Name);
            }

            return names;
        }

        public int Run(Logger? logger)
        {
            if (HasRun)
            {
                return 0;
            }

            HasRun = true;
            var failed = 0;
            foreach (var hook in Sorted())
            {
                logger?.Log("Start-up hook " + hook.Name + " (" + title + ")");
                try
                {
                    hook.Action();
                }
                catch (Exception e)
                {
                    failed++;
                    if (logger is not null)
                    {
                        logger.LogException(e, "Start-up hook " + hook.Name + " failed");
                    }
                    else
                    {
                        Logger.WriteConsole(LogLevel.Exception, "Start-up hook " + hook.Name + " failed: " + e);
                    }
                }
            }

            return failed;
        }

        private List<Hook> Sorted()
        {
            var sorted = new List<Hook>(_hooks);
            sorted.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
            return sorted;
        }
    }

    private readonly record struct Hook(string Name, int Order, int Sequence, Action Action);
}
