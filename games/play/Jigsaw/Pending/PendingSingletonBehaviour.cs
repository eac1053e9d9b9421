namespace Hollin.Jigsaw;

// Stand-in until the namespace copy lands from the games branch; removed at that merge.
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>
{
    public static T? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = (T)this;
        }
        else if (!ReferenceEquals(Instance, this))
        {
            Destroy(this);
        }
    }
}
