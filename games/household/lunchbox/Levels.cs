using Games;

namespace Hollin.Lunchbox;

/// <summary>The level list asset "LunchboxLevels", in level order.</summary>
public class Levels
{
    public const string RESOURCE_NAME = "LunchboxLevels";

    private static Levels? _instance;

    static Levels()
    {
        SceneRun.OnNewRun(static () => _instance = null);
    }

    public List<Level> levels = new();

    /// <summary>Loaded from the resources on first access; assets outlive scenes, so once per run. None when missing.</summary>
    public static Levels? Instance
    {
        get
        {
            SceneRun.Check();
            _instance ??= Resources.Load<Levels>(RESOURCE_NAME);
            return _instance;
        }
    }
}
