namespace Hollin.Lunchbox;

/// <summary>The level list asset "LunchboxLevels", in level order.</summary>
public class Levels
{
    public const string RESOURCE_NAME = "LunchboxLevels";

    private static readonly RunScopedValue<Levels?> s_instance = new();

    public List<Level> levels = new();

    /// <summary>Loaded from the resources on first access; assets outlive scenes, so once per run. None when missing.</summary>
    public static Levels? Instance
    {
        get
        {
            s_instance.Value ??= Resources.Load<Levels>(RESOURCE_NAME);
            return s_instance.Value;
        }
    }
}
