namespace Hollin.Dishwasher;

/// <summary>The level list asset "DishwasherLevels", in level order.</summary>
public class Levels
{
    public const string RESOURCE_NAME = "DishwasherLevels";

    private static readonly RunScopedValue<Levels?> s_instance = new();

    public List<Level> levels = new();

    /// <summary>Loaded from the resources on first access and kept for the run; none when missing or of another type.</summary>
    public static Levels? Instance
    {
        get
        {
            s_instance.Value ??= Resources.Load<Levels>(RESOURCE_NAME);
            return s_instance.Value;
        }
    }
}
