namespace Hollin.WaterRing;

/// <summary>The toy's background sound: the first one of a run survives scene changes, later copies remove themselves.</summary>
public class BackgroundSound : Behaviour
{
    private static readonly RunScopedValue<BackgroundSound?> s_instance = new();

    public static BackgroundSound? Instance => s_instance.Value;

    protected override void Awake()
    {
        var current = s_instance.Value;
        if (current != null && !ReferenceEquals(current, this))
        {
            Destroy(GameObject);
            return;
        }
        s_instance.Value = this;
        DontDestroyOnLoad(GameObject);
    }
}
