namespace Hollin.SuitcaseSorting;

/// <summary>
/// The suitcase game manager as far as the level framework reaches it: registration and the level-end
/// handler the hub wires. The sorting game fills in the level-end routine.
/// </summary>
public class GameManager : Behaviour
{
    private static readonly RunScopedValue<GameManager?> s_instance = new();
    public static GameManager? instance { get => s_instance.Value; set => s_instance.Value = value; }

    protected override void Awake()
    {
        MakeInstance();
    }

    private void MakeInstance()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    /// <summary>Raised through the hub once the last item is packed.</summary>
    public void OnLevelCompleted()
    {
    }
}
