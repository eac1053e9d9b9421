namespace Engine;

/// <summary>
/// Input state of one engine instance. The host calls <see cref="BeginFrame(float)"/> once per frame before
/// any game code; it applies the events queued through <see cref="Feed"/> since the last frame, in order.
/// "Down" and "up" flags hold for exactly that one frame. A button or key changes at most once per frame:
/// when a press and its release (or a release and a new press) fall between two frames, the second change
/// and every event after it wait for the next frame, so a quick click is a press in one frame (at its
/// position) and a release in the next. A touch likewise changes phase at most once per frame: a finger that
/// goes down and up between two frames is reported as began in one frame and ended in the next.
/// </summary>
public sealed class InputSystem
{
    public const int PointerButtons = 3;
    internal const int KeySlots = 512;

    // Axis tuning as the game's input settings had it: keys ramp at 3 units per second, mouse axes are
    // 0.1 per pixel (or per wheel notch).
    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;
    private const float MouseAxisScale = 0.1f;
    private const float TapInterval = 0.5f;
    private const float TapSlop = 25f;

    private readonly object _gate = new();
    private List<RawEvent> _pending = new();
    private List<RawEvent> _applying = new();
    // Events held back for the next frame (a second change of a button or key, and all that follow it).
    private List<RawEvent> _heldBack = new();
    private List<RawEvent> _holding = new();
    private bool _isHolding;
    private bool _pointerButtonChanged;

    private readonly bool[] _keyHeld = new bool[KeySlots];
    private readonly bool[] _keyDown = new bool[KeySlots];
    private readonly bool[] _keyUp = new bool[KeySlots];
    private readonly bool[] _buttonHeld = new bool[PointerButtons];
    private readonly bool[] _buttonDown = new bool[PointerButtons];
    private readonly bool[] _buttonUp = new bool[PointerButtons];
    private int _heldCount;
    private bool _anyDown;

    private Vector2 _pointer;
    private Vector2 _pointerDelta;
    private Vector2 _scroll;

    private readonly List<Finger> _fingers = new();
    private readonly Stack<Finger> _fingerPool = new();
    private List<FingerEvent> _fingerEvents = new();
    private List<FingerEvent> _carried = new();
    private readonly List<int> _deferredIds = new();
    private readonly Dictionary<int, TapRecord> _taps = new();
    private Touch[] _touches = new Touch[4];
    private int _touchCount;

    private float _clock;
    private bool _clockKnown;
    private float _horizontal;
    private float _vertical;

    public InputSystem()
    {
        Feed = new InputFeed(this);
    }

    internal enum EventKind
    {
        PointerMove,
        ButtonDown,
        ButtonUp,
        KeyDown,
        KeyUp,
        Scroll,
        TouchDown,
        TouchMove,
        TouchUp,
        TouchCancel,
        ReleaseAll,
    }

    private enum FingerAction
    {
        Down,
        Move,
        Up,
        Cancel,
        UpAll,
    }

    /// <summary>Where the host and the tests put input in.</summary>
    public InputFeed Feed { get; }

    /// <summary>When off, only the first finger down is reported; later fingers are ignored while they stay down.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>True: the pointer is presented as touch 0.</summary>
    public bool TouchSupported { get; set; } = true;

    /// <summary>Frames begun so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Pointer position in screen pixels, origin bottom-left, z = 0.</summary>
    public Vector3 MousePosition => new(_pointer.X, _pointer.Y, 0f);

    /// <summary>Wheel notches this frame.</summary>
    public Vector2 MouseScrollDelta => _scroll;

    public int TouchCount => _touchCount;

    /// <summary>True while any key or pointer button is held.</summary>
    public bool AnyKey => _heldCount > 0;

    /// <summary>True in the frame any key or pointer button went down.</summary>
    public bool AnyKeyDown => _anyDown;

    public bool GetMouseButton(int button) => (uint)button < PointerButtons && _buttonHeld[button];

    public bool GetMouseButtonDown(int button) => (uint)button < PointerButtons && _buttonDown[button];

    public bool GetMouseButtonUp(int button) => (uint)button < PointerButtons && _buttonUp[button];

    public bool GetKey(KeyCode key) => (uint)key < KeySlots && _keyHeld[(int)key];

    public bool GetKeyDown(KeyCode key) => (uint)key < KeySlots && _keyDown[(int)key];

    public bool GetKeyUp(KeyCode key) => (uint)key < KeySlots && _keyUp[(int)key];

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "There are " + _touchCount + " touches this frame.");
        }

        return _touches[index];
    }

    /// <summary>A copy of this frame's touches (allocates; per-frame code uses <see cref="GetTouch"/>).</summary>
    public Touch[] CopyTouches() => _touches.AsSpan(0, _touchCount).ToArray();

    /// <summary>
    /// "Horizontal" and "Vertical" (arrows and WASD, easing towards the keys at 3 per second and snapping
    /// back through 0 on a reversal), "Mouse X", "Mouse Y" and "Mouse ScrollWheel".
    /// </summary>
    public float GetAxis(string axisName) => axisName switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => GetAxisRaw(axisName),
    };

    /// <summary>The axis without easing: -1, 0 or 1 for the key axes.</summary>
    public float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        "Mouse X" => _pointerDelta.X * MouseAxisScale,
        "Mouse Y" => _pointerDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => _scroll.Y * MouseAxisScale,
        _ => throw new ArgumentException("Input axis \"" + axisName + "\" is not set up.", nameof(axisName)),
    };

    /// <summary>Same as <see cref="BeginFrame(float)"/> with no time information: the key axes follow the keys at once and taps are not counted up.</summary>
    public void BeginFrame() => BeginFrame(0f);

    /// <summary>
    /// Applies the input queued since the last frame. Called by the host once per frame, before any game
    /// code, with the unscaled frame time (used for axis easing and touch timing).
    /// </summary>
    public void BeginFrame(float unscaledDeltaTime)
    {
        FrameCount++;
        var dt = unscaledDeltaTime > 0f && float.IsFinite(unscaledDeltaTime) ? unscaledDeltaTime : 0f;
        if (dt > 0f)
        {
            _clockKnown = true;
            _clock += dt;
        }

        lock (_gate)
        {
            (_pending, _applying) = (_applying, _pending);
        }

        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        _anyDown = false;
        _scroll = Vector2.Zero;
        var pointerBefore = _pointer;

        PrepareFingers(dt);

        // Fingers get last frame's deferred events first, then this frame's in order.
        (_fingerEvents, _carried) = (_carried, _fingerEvents);
        _carried.Clear();

        // Last frame's held-back events first, then this frame's, in order.
        (_heldBack, _holding) = (_holding, _heldBack);
        _isHolding = false;
        _pointerButtonChanged = false;
        foreach (var e in _heldBack)
        {
            Consume(e);
        }

        _heldBack.Clear();
        foreach (var e in _applying)
        {
            Consume(e);
        }

        _applying.Clear();
        _pointerDelta = _pointer - pointerBefore;

        ApplyFingerEvents();
        FinishFingers();
        UpdateAxes(dt);
    }

    internal void Enqueue(EventKind kind, int code, Vector2 value)
    {
        lock (_gate)
        {
            _pending.Add(new RawEvent(kind, code, value));
        }
    }

    private void Consume(in RawEvent e)
    {
        if (!_isHolding && ChangesTwice(e))
        {
            _isHolding = true;
        }

        if (_isHolding)
        {
            _holding.Add(e);
        }
        else
        {
            Apply(e);
        }
    }

    // True for the second change of a button or key within this frame (a repeat of the same change is not one),
    // and for a pointer move after a button changed: the press or release keeps the position it happened at.
    private bool ChangesTwice(in RawEvent e) => e.Kind switch
    {
        EventKind.PointerMove => _pointerButtonChanged,
        EventKind.ButtonDown => _buttonUp[e.Code],
        EventKind.ButtonUp => _buttonDown[e.Code],
        EventKind.KeyDown => _keyUp[e.Code],
        EventKind.KeyUp => _keyDown[e.Code],
        EventKind.ReleaseAll => _anyDown,
        _ => false,
    };

    private void Apply(in RawEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.PointerMove:
                _pointer = e.Value;
                _fingerEvents.Add(new FingerEvent(FingerAction.Move, 0, e.Value));
                break;
            case EventKind.ButtonDown:
                if (Press(_buttonHeld, _buttonDown, e.Code))
                {
                    _pointerButtonChanged = true;
                    if (e.Code == 0)
                    {
                        _fingerEvents.Add(new FingerEvent(FingerAction.Down, 0, _pointer));
                    }
                }

                break;
            case EventKind.ButtonUp:
                if (Release(_buttonHeld, _buttonUp, e.Code))
                {
                    _pointerButtonChanged = true;
                    if (e.Code == 0)
                    {
                        _fingerEvents.Add(new FingerEvent(FingerAction.Up, 0, _pointer));
                    }
                }

                break;
            case EventKind.KeyDown:
                Press(_keyHeld, _keyDown, e.Code);
                break;
            case EventKind.KeyUp:
                Release(_keyHeld, _keyUp, e.Code);
                break;
            case EventKind.Scroll:
                _scroll += e.Value;
                break;
            case EventKind.TouchDown:
                _fingerEvents.Add(new FingerEvent(FingerAction.Down, e.Code, e.Value));
                break;
            case EventKind.TouchMove:
                _fingerEvents.Add(new FingerEvent(FingerAction.Move, e.Code, e.Value));
                break;
            case EventKind.TouchUp:
                _fingerEvents.Add(new FingerEvent(FingerAction.Up, e.Code, default));
                break;
            case EventKind.TouchCancel:
                _fingerEvents.Add(new FingerEvent(FingerAction.Cancel, e.Code, default));
                break;
            case EventKind.ReleaseAll:
                for (var i = 0; i < KeySlots; i++)
                {
                    Release(_keyHeld, _keyUp, i);
                }

                for (var b = 0; b < PointerButtons; b++)
                {
                    Release(_buttonHeld, _buttonUp, b);
                }

                _fingerEvents.Add(new FingerEvent(FingerAction.UpAll, 0, default));
                break;
        }
    }

    private bool Press(bool[] held, bool[] down, int code)
    {
        if (held[code])
        {
            return false;
        }

        held[code] = true;
        down[code] = true;
        _heldCount++;
        _anyDown = true;
        return true;
    }

    private bool Release(bool[] held, bool[] up, int code)
    {
        if (!held[code])
        {
            return false;
        }

        held[code] = false;
        up[code] = true;
        _heldCount--;
        return true;
    }

    private float RawHorizontal() =>
        (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1f : 0f) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1f : 0f);

    private float RawVertical() =>
        (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1f : 0f) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1f : 0f);

    private void UpdateAxes(float dt)
    {
        _horizontal = Ease(_horizontal, RawHorizontal(), dt);
        _vertical = Ease(_vertical, RawVertical(), dt);
    }

    private static float Ease(float value, float target, float dt)
    {
        if (dt <= 0f)
        {
            return target;
        }

        if (target == 0f)
        {
            return MoveTowards(value, 0f, AxisGravity * dt);
        }

        // A reversal snaps through zero instead of crawling back.
        if (value != 0f && MathF.Sign(value) != MathF.Sign(target))
        {
            value = 0f;
        }

        return MoveTowards(value, target, AxisSensitivity * dt);
    }

    private static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;

    // Drops touches reported as ended last frame and starts the frame for the others.
    private void PrepareFingers(float dt)
    {
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            var f = _fingers[i];
            if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _fingers.RemoveAt(i);
                _fingerPool.Push(f);
                continue;
            }

            f.FramePrevious = f.Position;
            f.Transitioned = false;
            f.Elapsed += dt;
        }
    }

    private void ApplyFingerEvents()
    {
        _deferredIds.Clear();
        foreach (var e in _fingerEvents)
        {
            if (e.Action != FingerAction.UpAll && _deferredIds.Contains(e.FingerId))
            {
                _carried.Add(e);
                continue;
            }

            switch (e.Action)
            {
                case FingerAction.Down:
                    FingerDown(e);
                    break;
                case FingerAction.Move:
                {
                    var f = Find(e.FingerId);
                    if (f is not null && f.Active)
                    {
                        f.Position = e.Position;
                    }

                    break;
                }

                case FingerAction.Up:
                case FingerAction.Cancel:
                    FingerEnd(e.FingerId, e.Action == FingerAction.Cancel ? TouchPhase.Canceled : TouchPhase.Ended);
                    break;
                case FingerAction.UpAll:
                    for (var i = 0; i < _fingers.Count; i++)
                    {
                        var f = _fingers[i];
                        if (!f.Active)
                        {
                            continue;
                        }

                        if (_deferredIds.Contains(f.Id))
                        {
                            _carried.Add(new FingerEvent(FingerAction.Up, f.Id, default));
                        }
                        else
                        {
                            FingerEnd(f.Id, TouchPhase.Ended);
                        }
                    }

                    break;
            }
        }

        _fingerEvents.Clear();
    }

    private void FingerDown(in FingerEvent e)
    {
        var existing = Find(e.FingerId);
        if (existing is not null)
        {
            // Down again while down is a repeat; a new touch after an end this frame waits for the next frame.
            if (!existing.Active || existing.Transitioned)
            {
                Defer(e);
            }

            return;
        }

        var f = _fingerPool.Count > 0 ? _fingerPool.Pop() : new Finger();
        f.Id = e.FingerId;
        f.Phase = TouchPhase.Began;
        f.Position = e.Position;
        f.FramePrevious = e.Position;
        f.Transitioned = true;
        f.Elapsed = 0f;
        f.DeltaTime = 0f;
        f.Ignored = !MultiTouchEnabled && AnyTrackedFinger();
        f.TapCount = CountTap(f.Id, e.Position);
        _fingers.Add(f);
    }

    private void FingerEnd(int fingerId, TouchPhase phase)
    {
        var f = Find(fingerId);
        if (f is null || !f.Active)
        {
            return;
        }

        if (f.Transitioned)
        {
            Defer(new FingerEvent(phase == TouchPhase.Canceled ? FingerAction.Cancel : FingerAction.Up, fingerId, default));
            return;
        }

        f.Phase = phase;
        f.Transitioned = true;
        if (phase == TouchPhase.Ended)
        {
            _taps[fingerId] = new TapRecord(_clock, f.Position, f.TapCount);
        }
    }

    private void Defer(in FingerEvent e)
    {
        _deferredIds.Add(e.FingerId);
        _carried.Add(e);
    }

    private int CountTap(int fingerId, Vector2 position)
    {
        if (_clockKnown && _taps.TryGetValue(fingerId, out var last)
            && _clock - last.Time <= TapInterval && Vector2.DistanceSquared(last.Position, position) <= TapSlop * TapSlop)
        {
            return last.Count + 1;
        }

        return 1;
    }

    private bool AnyTrackedFinger()
    {
        foreach (var f in _fingers)
        {
            if (f.Active && !f.Ignored)
            {
                return true;
            }
        }

        return false;
    }

    private Finger? Find(int fingerId)
    {
        foreach (var f in _fingers)
        {
            if (f.Id == fingerId)
            {
                return f;
            }
        }

        return null;
    }

    private void FinishFingers()
    {
        if (_touches.Length < _fingers.Count)
        {
            Array.Resize(ref _touches, Math.Max(_fingers.Count, _touches.Length * 2));
        }

        _touchCount = 0;
        foreach (var f in _fingers)
        {
            if (!f.Transitioned)
            {
                f.Phase = f.Position != f.FramePrevious ? TouchPhase.Moved : TouchPhase.Stationary;
            }

            if (f.Phase == TouchPhase.Began)
            {
                f.DeltaTime = 0f;
            }
            else
            {
                f.DeltaTime = f.Elapsed;
                if (f.Phase != TouchPhase.Stationary)
                {
                    f.Elapsed = 0f;
                }
            }

            if (f.Ignored || !TouchSupported)
            {
                continue;
            }

            var delta = f.Phase == TouchPhase.Began ? Vector2.Zero : f.Position - f.FramePrevious;
            _touches[_touchCount++] = new Touch(f.Id, f.Phase, f.Position, delta, f.DeltaTime, f.TapCount);
        }
    }

    private readonly record struct RawEvent(EventKind Kind, int Code, Vector2 Value);

    private readonly record struct FingerEvent(FingerAction Action, int FingerId, Vector2 Position);

    private readonly record struct TapRecord(float Time, Vector2 Position, int Count);

    private sealed class Finger
    {
        public int Id;
        public TouchPhase Phase;
        public Vector2 Position;
        public Vector2 FramePrevious;
        public bool Transitioned;
        public bool Ignored;
        public float Elapsed;
        public float DeltaTime;
        public int TapCount;

        public bool Active => Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
    }
}
