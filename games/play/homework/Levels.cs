namespace Hollin.Homework;

/// <summary>The level list asset "HomeworkLevels". The game itself plays the level manager's scene list.</summary>
public class Levels
{
    public static string FileName = "HomeworkLevels";

    private static readonly RunScopedValue<Levels?> s_instance = new();
    private static readonly RunScopedValue<bool> s_loaded = new();

    public List<Level> levels = new();

    /// <summary>Loaded from the resources on first access, once per run; none when the asset is missing.</summary>
    public static Levels? Instance
    {
        get
        {
            if (!s_loaded.Value)
            {
                s_loaded.Value = true;
                Debug.Log(FileName);
                s_instance.Value = Resources.Load<Levels>(FileName);
            }
            return s_instance.Value;
        }
    }
}
