namespace Engine.UI;

/// <summary>
/// Routes pointers to UI elements and 3D objects. Runs at <see cref="EnginePhase.FrameStart"/>, after input:
/// the mouse pointer is pointer 0 (touch 0), every other touch is its finger id. Each pointer is ray-cast
/// top-down into the canvases (by sort order, then drawing order; canvas groups that do not block ray casts
/// let it through) and, when it hits no UI, into the world through <see cref="PhysicsRaycaster"/>.
/// Handlers get enter, exit, down, up, click, begin-drag, drag and end-drag, with the pointer's data.
/// </summary>
public sealed class EventSystem
{
    private readonly GameEngine _engine;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<int> _seen = new();
    private readonly List<int> _stale = new();
    private readonly List<GameObject> _chain = new();
    private bool _mouseKnown;

    internal EventSystem(GameEngine engine)
    {
        _engine = engine;
        engine.AddSystem(EnginePhase.FrameStart, Process, SystemOrder.UIEvents);
    }

    /// <summary>The current engine's event system.</summary>
    public static EventSystem current => GameEngine.Current.EventSystem;

    /// <summary>Casts pointers into the 3D world when they hit no UI; null casts only into the UI.</summary>
    public IPhysicsRaycaster? PhysicsRaycaster { get; set; }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Off: pointers are not processed.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>True when the pointer's last ray cast hit a UI element.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var d) && d.pointerCurrentRaycast.isValid && !d.pointerCurrentRaycast.isPhysics;

    /// <summary>The mouse pointer (touch 0).</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(0);

    /// <summary>The data of a pointer seen this run, or null.</summary>
    public PointerEventData? GetPointerData(int pointerId) => _pointers.TryGetValue(pointerId, out var d) ? d : null;

    /// <summary>The topmost hit under a screen point: UI first, then the physics ray caster.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        var g = _engine.UI.RaycastTop(screenPoint);
        if (g is not null) return new RaycastResult { gameObject = g.GameObject, graphic = g, screenPosition = screenPoint };
        if (PhysicsRaycaster is { } physics && physics.Raycast(screenPoint, out var hit) && hit.gameObject is not null)
        {
            hit.isPhysics = true;
            hit.screenPosition = screenPoint;
            return hit;
        }
        return new RaycastResult { screenPosition = screenPoint };
    }

    internal void Process()
    {
        if (!enabled) return;
        var input = _engine.Input;
        _seen.Clear();

        var mouse = input.MousePosition;
        var mousePos = new Vector2(mouse.X, mouse.Y);
        bool down = input.GetMouseButtonDown(0);
        bool up = input.GetMouseButtonUp(0);
        bool held = input.GetMouseButton(0);
        if (down || up || held || _mouseKnown || mousePos != Vector2.Zero)
        {
            _mouseKnown = true;
            ProcessPointer(0, mousePos, down, up, hovers: true);
        }

        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.fingerId == 0) continue;
            bool began = t.phase == TouchPhase.Began;
            bool ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(t.fingerId, t.position, began, ended, hovers: false);
        }

        // Touches that vanished without an end (released all) leave their objects.
        _stale.Clear();
        foreach (var kv in _pointers)
            if (kv.Key != 0 && !_seen.Contains(kv.Key) && (kv.Value.pointerPress is not null || kv.Value._hovered.Count > 0 || kv.Value.pointerDrag is not null))
                _stale.Add(kv.Key);
        for (int i = 0; i < _stale.Count; i++) Release(_pointers[_stale[i]], leave: true);
    }

    private void ProcessPointer(int id, Vector2 position, bool pressed, bool released, bool hovers)
    {
        _seen.Add(id);
        if (!_pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(this) { pointerId = id, position = position };
            _pointers.Add(id, data);
        }
        data.Reset();
        data.delta = pressed ? Vector2.Zero : position - data.position;
        data.position = position;
        data.button = PointerEventData.InputButton.Left;
        var hit = Raycast(position);
        data.pointerCurrentRaycast = hit;
        var target = hit.gameObject;

        if (pressed)
        {
            data.eligibleForClick = true;
            data.delta = Vector2.Zero;
            data.dragging = false;
            data.pressPosition = position;
            data.pointerPressRaycast = hit;
            UpdateHover(data, target);
            var press = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.pointerDownHandler);
            press ??= ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
            float now = _engine.Time.UnscaledTime;
            if (press is not null && ReferenceEquals(press, data.pointerPress) && now - data.clickTime < 0.3f) data.clickCount++;
            else data.clickCount = 1;
            data.clickTime = now;
            data.pointerPress = press;
            data.rawPointerPress = target;
            data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        }
        else if (hovers || data.pointerPress is not null || data.pointerDrag is not null)
        {
            UpdateHover(data, target);
        }

        if (!pressed) ProcessDrag(data);

        if (released) Release(data, leave: !hovers);
    }

    private void ProcessDrag(PointerEventData data)
    {
        var drag = data.pointerDrag;
        if (drag == null) return;
        if (!data.dragging)
        {
            float threshold = data.useDragThreshold ? pixelDragThreshold : 0f;
            if ((data.position - data.pressPosition).LengthSquared() < threshold * threshold) return;
            ExecuteEvents.Execute(drag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
            // A drag of another object ends the press: no click.
            if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, drag))
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.eligibleForClick = false;
                data.pointerPress = null;
                data.rawPointerPress = null;
            }
        }
        if (data.dragging && data.delta != Vector2.Zero) ExecuteEvents.Execute(drag, data, ExecuteEvents.dragHandler);
    }

    private void Release(PointerEventData data, bool leave)
    {
        var press = data.pointerPress;
        if (press is not null)
        {
            ExecuteEvents.Execute(press, data, ExecuteEvents.pointerUpHandler);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(data.pointerCurrentRaycast.gameObject);
            if (data.eligibleForClick && ReferenceEquals(press, clickHandler))
                ExecuteEvents.Execute(press, data, ExecuteEvents.pointerClickHandler);
        }
        if (data.pointerDrag is not null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
        if (leave) UpdateHover(data, null);
    }

    // Sends exit to objects the pointer left and enter to objects it came into (whole parent chains).
    private void UpdateHover(PointerEventData data, GameObject? target)
    {
        if (target is not null && target.IsDestroyed) target = null;
        if (ReferenceEquals(data.pointerEnter, target) && (target is not null || data._hovered.Count == 0)) return;
        _chain.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent) _chain.Add(t.GameObject);
        var hovered = data._hovered;
        for (int i = 0; i < hovered.Count; i++)
        {
            var h = hovered[i];
            if (!_chain.Contains(h)) ExecuteEvents.Execute(h, data, ExecuteEvents.pointerExitHandler);
        }
        for (int i = 0; i < _chain.Count; i++)
        {
            var h = _chain[i];
            if (!hovered.Contains(h)) ExecuteEvents.Execute(h, data, ExecuteEvents.pointerEnterHandler);
        }
        hovered.Clear();
        hovered.AddRange(_chain);
        data.pointerEnter = target;
    }
}
