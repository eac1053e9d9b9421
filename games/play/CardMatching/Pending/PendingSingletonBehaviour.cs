namespace Hollin.CardMatching;

// Stand-in until the namespace copies land from the games branch; removed at that merge.
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    public static T? Instance { get; private set; }

    public static bool IsInstanceExists => Instance != null;

    protected override void Awake()
    {
        if (IsInstanceExists)
        {
            Destroy(this);
            return;
        }
        Instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
