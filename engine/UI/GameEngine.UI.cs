using Engine.UI;

namespace Engine;

public sealed partial class GameEngine
{
    private UISystem? _ui;
    private EventSystem? _eventSystem;

    /// <summary>The UI of this engine (canvases, draw lists); created on first use together with the event system.</summary>
    public UISystem UI
    {
        get
        {
            if (_ui is null)
            {
                _ui = new UISystem(this);
                _ = EventSystem;
            }
            return _ui;
        }
    }

    /// <summary>Routes pointers into the UI and, through <see cref="EventSystem.PhysicsRaycaster"/>, into the 3D world.</summary>
    public EventSystem EventSystem
    {
        get
        {
            if (_eventSystem is null)
            {
                _eventSystem = new EventSystem(this);
                _ = UI;
            }
            return _eventSystem;
        }
    }
}
