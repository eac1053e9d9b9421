namespace Hollin.Train;

/// <summary>
/// The train game's event hub, a namespace scene singleton. It appends the handlers of the registered
/// instances on its first frame, or earlier in that frame when the level manager asks, which needs the
/// wiring before it announces the level.
/// </summary>
public class EventManager : SingletonBehaviour<EventManager>
{
    public Action? onObjectPlaced;
    public Action<Level>? onLevelCreated;
    public Action? onLevelCompleted;

    private bool _wired;

    protected override void Start()
    {
        WireHandlers();
    }

    /// <summary>Appends the handlers once, whoever comes first on the first frame.</summary>
    internal void WireHandlers()
    {
        if (_wired)
        {
            return;
        }
        _wired = true;
        var game = GameManager.Instance;
        if (game == null)
        {
            Debug.LogError("Train: no game manager when the events are wired.", this);
            return;
        }
        onObjectPlaced += game!.OnObjectPlaced;
        onLevelCreated += game.OnLevelCreated;
        onLevelCompleted += game.OnLevelCompleted;
    }
}
