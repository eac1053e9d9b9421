namespace Hollin.GarbageSeparate;

/// <summary>The level list asset "GarbageSeperateLevels", in level order.</summary>
public class Levels
{
    public const string RESOURCE_NAME = "GarbageSeperateLevels";

    private static readonly RunScopedValue<Levels?> s_instance = new();

    public List<Level> levels = new();

    /// <summary>Loaded from the resources on first access, once per run. None when missing.</summary>
    public static Levels? Instance
    {
        get
        {
            s_instance.Value ??= Resources.Load<Levels>(RESOURCE_NAME);
            return s_instance.Value;
        }
    }
}
