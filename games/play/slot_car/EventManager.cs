namespace Hollin.SlotCar;

/// <summary>The slot-car game's completion event; the game controller's handler is added on the first frame.</summary>
public class EventManager : SingletonBehaviour<EventManager>
{
    public Action? onLevelCompleted;

    private bool _wired;

    protected override void Start()
    {
        WireHandlers();
    }

    /// <summary>Adds the handler once, whoever asks first on the first frame.</summary>
    internal void WireHandlers()
    {
        if (_wired)
        {
            return;
        }
        _wired = true;
        var game = GameController.Instance;
        if (game == null)
        {
            Debug.LogError("SlotCar: no game controller when the event is wired.", this);
            return;
        }
        onLevelCompleted += game!.OnLevelCompleted;
    }
}
