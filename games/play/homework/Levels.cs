using Games;

namespace Hollin.Homework;

/// <summary>The level list asset "HomeworkLevels". The game itself plays the level manager's scene list.</summary>
public class Levels
{
    public static string FileName = "HomeworkLevels";

    private static Levels? _instance;
    private static bool _loaded;

    static Levels()
    {
        SceneRun.OnNewRun(static () =>
        {
            _instance = null;
            _loaded = false;
        });
    }

    public List<Level> levels = new();

    /// <summary>Loaded from the resources on first access, once per run; none when the asset is missing.</summary>
    public static Levels? Instance
    {
        get
        {
            SceneRun.Check();
            if (!_loaded)
            {
                _loaded = true;
                Debug.Log(FileName);
                _instance = Resources.Load<Levels>(FileName);
            }
            return _instance;
        }
    }
}
