/*
 * Runs a level of the cable puzzle as a chain of coroutines, where ExecuteStateCoroutine sets
 * GameState and starts the coroutine that later hands over to the next state. Awake picks the
 * level, switches its objects on and sorts cables and devices from left to right; shuffling then
 * tangles the ropes and releases the plugs into slots. During play, HandlePointer turns presses
 * into picks, drops and swaps on the CableHandle objects, which do their own moving and ask back
 * here for a free slot. A separate coroutine samples the tangle score, and IsWinScenario combines
 * those samples with the slots and a crossing test.
 */
using System.Collections;
using CorvaneNamespace;
using Engine.Ropes;
using Engine.Tweening;
using Engine.UI;
using Games;
using Platform;

namespace Tivaro.PlugInGame;

/// <summary>
/// The cable untangling game: lays the level's cables out, knots them by a hidden shuffle, lets the player tap,
/// swap and drag plugs between slots, and switches the devices on once no cable is knotted or crossed.
/// </summary>
public class GameManager : SingletonBehaviour<GameManager>
{
    /// <summary>
    /// The order counts: UpdateScoreCoroutine runs while the state is at most Playing, so a state
    /// placed before or after Playing decides whether scoring goes on in it.
    /// </summary>
    public enum State
    {
        ShufflingCables = 0,
        Playing = 1,
        PendingPointerReleaseForVictory = 2,
        LevelCompleted = 3,
    }

    public struct LevelData
    {
        public global::Tivaro.PlugInGame.LevelData? cablePositions;
        public Color[] cableColors;
        public int[] cableTipColors;
        public ElectronicDevice[] electronics;
        public Socket socket;
        public int socketColor;
        public Color socketCableColor;
    }

    public const string SCORE_PREFIX = "分数: ";
    public const string UV_ZERO = "_UV_ZERO";
    public const float SLOT_MARKER_DROP = 0.06f;
    /// <summary>
    /// Multiplies a squared radius, so the reach in pixels grows by the square root of 2.5, about
    /// 1.58 times.
    /// </summary>
    public const float SLOT_PICK_FACTOR = 2.5f;
    public const float SHUFFLE_FIXED_STEP = 0.005f;
    public const float SCORE_INTERVAL = 0.25f;
    public const float LEVEL_COMPLETED_SCREEN_DURATION = -0.25f;

    public bool showHands = true;
    public float swipeInputHoldTime = 0.5f;
    public bool swipeInput = true;
    public float pointerDownTime;
    public Vector2 pointerPressPos;
    public float swipeMinSwipeAmount;
    public LevelData[] levels = Array.Empty<LevelData>();
    public float shadowDistance = 5f;
    public GameObject[] cables = Array.Empty<GameObject>();
    public Socket[] allSockets = Array.Empty<Socket>();
    public ElectronicDevice[] allElectronicDevices = Array.Empty<ElectronicDevice>();
    public Renderer? socketCable;
    public float cablesShuffleSpeed = 2500f;
    public int cablesShuffleAmount2Cables = 100;
    public int cablesShuffleAmount3Cables = 70;
    public int cablesShuffleAmount4Cables = 45;
    public int targetScoreMinimumHitCount = 4;
    public int targetScoreCurrHitCount;
    public float cameraLookAtTableFOV = 90f;
    public float cameraGameplayFOV = 60f;
    public Transform? cameraLookAtTablePos;
    public Transform? cameraGamePlayPosSocket4;
    public Transform? cameraGamePlayPosSocket5;
    public Transform? cameraGamePlayPosSocket6;
    public Text? scoreText;
    public Transform? cablesCenter;
    public float handlesInitialDistance = 1f;
    public float handlesUnpluggedYOffset = 0.1f;
    public float knotMaxDistance = 0.05f;
    public Transform? wireRestZone;
    public Transform? wireMovementZone;
    public LevelData level;
    public Socket? socket;
    public Camera? _camera;
    public List<CableHandle> handles = new(4);
    public float handlePickRadiusSqr;
    public float[] slotXPositions = Array.Empty<float>();
    public List<int> slotCalculations = new(6);
    public float cableSocketCalculationMaxDistance = 1f;
    public float handlesXRange;
    public float handlesPluggedYPos;
    public float handlesUnpluggedYPos;
    public float oldShadowDistance;

    /// <summary>Random shuffles tried before a level that will not knot starts as it lies.</summary>
    public int maxShuffleAttempts = 8;

    /// <summary>
    /// No real score equals this value, so the first sample always writes the label.
    /// </summary>
    private int _lastScoreShown = int.MinValue;
    /// <summary>
    /// A negative value means the fixed step is currently not overridden, and RestoreFixedStep then
    /// does nothing.
    /// </summary>
    private float _oldFixedStep = -1f;
    private readonly List<int> _order = new(6);
    private CableHandle[] _handleArray = Array.Empty<CableHandle>();
    private readonly List<IReadOnlyList<int>> _ropeIndices = new(6);

    public State GameState { get; set; } = State.ShufflingCables;

    public int Score { get; set; }

    public Camera? Camera => _camera;

    /// <summary>The solver of the first cable.</summary>
    public RopeSolver? Solver => handles.Count > 0 ? handles[0].solver : null;

    public static Vector2 PointerPosition()
    {
        if (Input.touchCount > 0)
        {
            return Input.GetTouch(0).position;
        }
        var m = Input.mousePosition;
        return new Vector2(m.X, m.Y);
    }

    protected override void Awake()
    {
        base.Awake();
        _camera = Camera.main;
        swipeMinSwipeAmount = 0.1f * Screen.width;
        float pick = 0.2f * Screen.width;
        // Kept squared to compare with DistanceSquared without a root: a screen 1000 pixels wide
        // gives a radius of 200 and a stored 40000.
        handlePickRadiusSqr = pick * pick;

        // This copies the struct, but its arrays are still those of the levels entry. The clones
        // below keep the sorting of electronics from reordering the level data itself.
        level = levels[ShellLink.GetActiveLevel()];
        level.cableColors = (Color[])level.cableColors.Clone();
        level.electronics = (ElectronicDevice[])level.electronics.Clone();

        // Everything is switched off first and the chosen level's parts are switched on further
        // down, so nothing of another level stays visible. The running devices stay off until the
        // level is completed.
        foreach (var s in allSockets)
        {
            s.GameObject.SetActive(false);
        }
        foreach (var d in allElectronicDevices)
        {
            if (d.cable != null)
            {
                d.cable.GameObject.SetActive(false);
            }
            if (d.target != null)
            {
                d.target.SetActive(false);
            }
        }

        // The number of devices decides how many cables take part, and the surplus cable objects
        // are switched off.
        int count = level.electronics.Length;
        for (int j = 0; j < cables.Length; j++)
        {
            if (j >= count)
            {
                cables[j].SetActive(false);
                continue;
            }
            cables[j].SetActive(true);
            var handle = cables[j].GetComponentInChildren<CableHandle>(true);
            if (handle == null)
            {
                continue;
            }
            handles.Add(handle);
            // Tip colours are matched by the order of the cables array, as the handles are not
            // sorted yet. The cable colours further down are matched by position from left to
            // right.
            if (handle.body != null && j < level.cableTipColors.Length)
            {
                SetMaterialUVChannel(handle.body.Material!, level.cableTipColors[j]);
            }
        }

        socket = level.socket;
        socket.GameObject.SetActive(true);
        if (socket.body != null)
        {
            SetMaterialUVChannel(socket.body.Material!, level.socketColor);
        }
        if (socketCable != null)
        {
            socketCable.Material!.SetColor(Material.ColorProperty, level.socketCableColor);
        }
        if (socket.slots.Length > 5)
        {
            handlesXRange *= 1.25f;
        }
        foreach (var d in level.electronics)
        {
            if (d.cable != null)
            {
                d.cable.GameObject.SetActive(true);
            }
        }

        // Needs a strip with at least one slot. The first slot's height stands for the whole
        // strip.
        handlesPluggedYPos = socket.slots[0].Position.Y;
        handlesUnpluggedYPos = handlesPluggedYPos + handlesUnpluggedYOffset;
        slotXPositions = new float[socket.slots.Length];
        for (int i = 0; i < slotXPositions.Length; i++)
        {
            slotXPositions[i] = socket.slots[i].Position.X;
        }

        // Sorting both lists by x pairs handles[j] with electronics[j], so the colours below reach
        // the cable and the device piece that stand in the same place.
        handles.Sort(static (a, b) => a.Transform.Position.X.CompareTo(b.Transform.Position.X));
        Array.Sort(level.electronics, static (a, b) => CableX(a).CompareTo(CableX(b)));

        for (int j = 0; j < level.cableColors.Length && j < handles.Count; j++)
        {
            foreach (var r in handles[j].renderers)
            {
                r.Material!.SetColor(Material.ColorProperty, level.cableColors[j]);
            }
            if (j < level.electronics.Length && level.electronics[j].cable != null)
            {
                level.electronics[j].cable!.Material!.SetColor(Material.ColorProperty, level.cableColors[j]);
            }
        }

        // The row widens with the number of cables: a distance of 1 with 4 cables becomes 4, and
        // around a centre of 0 RowX places them at -2, -0.67, 0.67 and 2.
        handlesInitialDistance *= handles.Count;
        float centre = cablesCenter != null ? cablesCenter.Position.X : 0f;
        for (int k = 0; k < handles.Count; k++)
        {
            var rope = handles[k].Cable;
            if (rope == null)
            {
                continue;
            }
            var p = rope.Transform.Position;
            rope.Transform.Position = new Vector3(RowX(centre, handlesInitialDistance, k, handles.Count), p.Y, p.Z);
            // The rope takes its place in the solver from its transform: rejoin where it now stands.
            rope.Enabled = false;
            rope.Enabled = true;
        }
        // Taken after the sort, so that stored cable positions are applied to the handles in left
        // to right order.
        _handleArray = handles.ToArray();

        if (_camera != null && cameraLookAtTablePos != null)
        {
            _camera.Transform.Position = cameraLookAtTablePos.Position;
            _camera.Transform.Rotation = cameraLookAtTablePos.Rotation;
            _camera.FieldOfView = cameraLookAtTableFOV;
        }

        Input.multiTouchEnabled = false;
        Application.targetFrameRate = 60;
        // Remembered before it is overwritten, because OnDestroy puts this value back.
        oldShadowDistance = RenderSettings.shadowDistance;
        RenderSettings.shadowDistance = shadowDistance;
    }

    /// <summary>
    /// A device without a cable piece is sorted by its own position instead.
    /// </summary>
    private static float CableX(ElectronicDevice d) => d.cable != null ? d.cable.Transform.Position.X : d.Transform.Position.X;

    /// <summary>x of the k-th of n cables in the starting row; a single cable sits at the centre.</summary>
    public static float RowX(float centre, float distance, int k, int n) =>
        n <= 1 ? centre : centre - distance / 2f + k * distance / (n - 1);

    protected override void Start()
    {
        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.FadeOut(0f);
        }
        if (!showHands && MommyHandsIK.Instance != null)
        {
            MommyHandsIK.Instance.GameObject.SetActive(false);
        }
        StartCoroutine(UpdateScoreCoroutine());
        ExecuteStateCoroutine(State.ShufflingCables);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The settings below belong to the current engine, so without one there is nothing to
        // restore.
        if (!GameEngine.HasCurrent)
        {
            return;
        }
        Input.multiTouchEnabled = true;
        RenderSettings.shadowDistance = oldShadowDistance;
        // Covers a scene that is left in the middle of a shuffle, when the coroutine no longer
        // reaches its own restore.
        RestoreFixedStep();
    }

    public void Restart() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);

    public static void SetMaterialUVChannel(Material material, int uv)
    {
        // Channel 0 leaves the material's keywords alone. For another channel the new keyword goes
        // on and the zero one goes off: 2 enables _UV_TWO and disables _UV_ZERO.
        if (uv == 0)
        {
            return;
        }
        material.EnableKeyword(UvKeyword(uv));
        material.DisableKeyword(UV_ZERO);
    }

    /// <summary>
    /// Numbers outside 0 to 4, negative ones included, end up at _UV_FIVE.
    /// </summary>
    public static string UvKeyword(int uv) => uv switch
    {
        0 => UV_ZERO,
        1 => "_UV_ONE",
        2 => "_UV_TWO",
        3 => "_UV_THREE",
        4 => "_UV_FOUR",
        _ => "_UV_FIVE",
    };

    public CableHandle? GetHeldCable()
    {
        foreach (var h in handles)
        {
            if (h.IsHeld)
            {
                return h;
            }
        }
        return null;
    }

    public void ExecuteStateCoroutine(State state)
    {
        // The state is set before the coroutine starts, so code that runs in its first step
        // already sees the new value.
        GameState = state;
        switch (state)
        {
            case State.ShufflingCables:
                StartCoroutine(ShufflingState());
                break;
            case State.Playing:
                StartCoroutine(PlayingState());
                break;
            case State.PendingPointerReleaseForVictory:
                StartCoroutine(PendingState());
                break;
            default:
                StartCoroutine(LevelCompletedState());
                break;
        }
    }

    private IEnumerator ShufflingState()
    {
        // The handles need two frames in StartRoutine before they have their solver, their slot
        // and their pinned particles. Shuffling or scoring earlier would meet half-prepared ropes.
        for (int i = 0; i < 5; i++)
        {
            yield return null;
        }
        int attempts = 0;
        while (true)
        {
            attempts++;
            yield return StartCoroutine(ShuffleCablesCoroutine());
            // A stored layout is accepted as it is. A random shuffle must produce a score above 0,
            // otherwise the level could begin already solved, so it is repeated up to
            // maxShuffleAttempts times.
            if (level.cablePositions != null || CalculateScore() > 0)
            {
                break;
            }
            if (attempts >= maxShuffleAttempts)
            {
                Debug.LogWarning($"The cables did not knot after {attempts} shuffles; the level starts as they lie.");
                break;
            }
        }
        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.FadeIn(0.25f);
        }
        yield return BetterWaitForSeconds.Wait(0.25f);
        ExecuteStateCoroutine(State.Playing);
    }

    private Transform? PlayPose()
    {
        // Strips with any size other than 5 or 6 use the view for four slots.
        int n = socket != null ? socket.slots.Length : 4;
        return n == 5 ? cameraGamePlayPosSocket5 : n == 6 ? cameraGamePlayPosSocket6 : cameraGamePlayPosSocket4;
    }

    private void MoveCamera(Transform? pose, float fov)
    {
        if (_camera == null || pose == null)
        {
            return;
        }
        _camera.Transform.TweenPosition(pose.Position, 1f);
        _camera.Transform.TweenRotation(pose.EulerAngles, 1f);
        _camera.TweenFieldOfView(fov, 1f);
    }

    private IEnumerator PlayingState()
    {
        yield return BetterWaitForSeconds.Wait(0.5f);
        MoveCamera(PlayPose(), cameraGameplayFOV);
        // Waits out the one-second camera move, since presses are matched against slot positions
        // on screen, which shift until the camera stands still.
        yield return BetterWaitForSeconds.Wait(1f);
        while (true)
        {
            // The win is tested before the pointer is read, so a press in the winning frame cannot
            // pick up a plug again.
            if (IsWinScenario())
            {
                ExecuteStateCoroutine(State.PendingPointerReleaseForVictory);
                yield break;
            }
            HandlePointer();
            yield return null;
        }
    }

    private IEnumerator PendingState()
    {
        // IsWinScenario has just required that no plug is held, so this normally passes at once.
        while (GetHeldCable() != null)
        {
            yield return null;
        }
        ExecuteStateCoroutine(State.LevelCompleted);
    }

    /// <summary>
    /// The waits add up: the camera turns back after 1 s, the devices start at 2.25 s, once that
    /// move is over, the celebration follows at 3.9 s and the menu at 4.9 s.
    /// </summary>
    private IEnumerator LevelCompletedState()
    {
        if (socket != null)
        {
            socket.EnableSwitch();
        }
        yield return BetterWaitForSeconds.Wait(1f);
        MoveCamera(cameraLookAtTablePos, cameraLookAtTableFOV);
        yield return BetterWaitForSeconds.Wait(1.25f);
        foreach (var d in level.electronics)
        {
            if (d.target != null)
            {
                d.target.SetActive(true);
            }
        }
        yield return BetterWaitForSeconds.Wait(1.65f);
        ShellLink.Haptic(HapticType.Success);
        ShellLink.PlayCelebration();
        yield return BetterWaitForSeconds.Wait(1f);
        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.Show(UIElementType.LevelCompletedMenu, LEVEL_COMPLETED_SCREEN_DURATION, 0f, 0f);
        }
    }

    private void HandlePointer()
    {
        if (Input.GetMouseButtonDown(0))
        {
            OnPress(PointerPosition());
        }
        else if (Input.GetMouseButtonUp(0))
        {
            // Subtracting infinity from the time can never reach swipeInputHoldTime, so the hold
            // test stays false until the next press sets a real time.
            pointerDownTime = float.PositiveInfinity;
            var held = GetHeldCable();
            // Letting go drops the plug only after a drag. After a short tap swipeInput is still
            // false and the plug stays in hand, waiting for the next tap to name a slot.
            if (swipeInput && held != null)
            {
                held.PointerReleased(held.Transform.Position.X);
            }
        }
        else if (Input.GetMouseButton(0))
        {
            // A press becomes a drag in one of two ways: held for 0.5 s, or moved sideways by a
            // tenth of the screen width. CableHandle reads swipeInput to decide whether the plug
            // follows the pointer.
            if (Time.time - pointerDownTime >= swipeInputHoldTime)
            {
                swipeInput = true;
            }
            else if (MathF.Abs(PointerPosition().X - pointerPressPos.X) >= swipeMinSwipeAmount)
            {
                swipeInput = true;
            }
        }
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        // Needs a camera, which OnPress checks before it gets here.
        var p = _camera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A press: tap a slot to pick its cable, to drop the held one there, or to swap the two.</summary>
    public void OnPress(Vector2 position)
    {
        pointerPressPos = position;
        pointerDownTime = Time.time;
        // Each press starts out as a tap, and only HandlePointer can turn it into a drag
        // afterwards.
        swipeInput = false;
        if (_camera == null || socket == null)
        {
            return;
        }
        Transform? slot = null;
        float best = float.MaxValue;
        float limit = SLOT_PICK_FACTOR * handlePickRadiusSqr;
        foreach (var s in socket.slots)
        {
            float d = Vector2.DistanceSquared(ScreenOf(s.Position - new Vector3(0f, SLOT_MARKER_DROP, 0f)), position);
            if (d <= limit && d < best)
            {
                best = d;
                slot = s;
            }
        }
        // A press away from the slots does nothing, so a plug already held stays held.
        if (slot == null)
        {
            return;
        }
        CableHandle? plugged = null;
        foreach (var h in handles)
        {
            // The held plug is left out. Tapping its own slot therefore finds no other plug, and
            // the branch for an empty slot puts it back there.
            if (!h.IsHeld && h.pluggedSocket == slot)
            {
                plugged = h;
                break;
            }
        }
        var held = GetHeldCable();
        if (held != null && plugged != null && held.pluggedSocket != null && !HasFreeSlot())
        {
            // On a full strip the held plug could only go back to its own slot, and six cables on six slots
            // could never change order: the two plugs trade slots instead.
            var own = held.pluggedSocket;
            // The order makes the trade work. With the held plug from slot 0 and the other in slot
            // 3, clearing this claim frees slot 0, the other plug's release takes it, and slot 3
            // is then free for the held one. Released first, the held plug would find slot 3
            // taken.
            held.pluggedSocket = null;
            plugged.PointerPressed();
            plugged.PointerReleased(own.Position.X);
            held.PointerReleased(slot.Position.X);
        }
        else if (held != null && plugged != null)
        {
            // With a slot to spare, the held plug drops into the nearest free one and the tapped
            // plug is picked up in its place.
            held.PointerReleased(held.Transform.Position.X);
            plugged.PointerPressed();
        }
        else if (held != null)
        {
            held.PointerReleased(slot.Position.X);
        }
        else if (plugged != null)
        {
            plugged.PointerPressed();
        }
        else
        {
            // The slot is empty and nothing is held, so the press may be meant for a loose plug
            // hanging nearby. The nearest within the plain pick radius is taken, and without one
            // nothing is picked.
            CableHandle? nearest = null;
            float bestHandle = float.MaxValue;
            foreach (var h in handles)
            {
                var centre = h.handleCenter != null ? h.handleCenter : h.Transform;
                float d = Vector2.DistanceSquared(ScreenOf(centre.Position), position);
                if (d <= handlePickRadiusSqr && d < bestHandle)
                {
                    bestHandle = d;
                    nearest = h;
                }
            }
            if (nearest != null)
            {
                nearest.PointerPressed();
            }
        }
        ShellLink.Haptic(HapticType.LightImpact);
    }

    /// <summary>Whether a slot of the strip holds no plug (a held plug still holds its own).</summary>
    public bool HasFreeSlot()
    {
        if (socket == null)
        {
            return false;
        }
        foreach (var t in socket.slots)
        {
            bool taken = false;
            foreach (var h in handles)
            {
                // Held plugs are not skipped, because their claim on a slot lasts until they are
                // released.
                if (h.pluggedSocket == t)
                {
                    taken = true;
                    break;
                }
            }
            if (!taken)
            {
                return true;
            }
        }
        return false;
    }

    public Transform? FindSocketForHandle(CableHandle handle, float handleX)
    {
        if (socket == null)
        {
            return null;
        }
        // FindSlot removes entries from the list as it goes, so the list is filled anew for each
        // search.
        slotCalculations.Clear();
        for (int i = 0; i < socket.slots.Length; i++)
        {
            slotCalculations.Add(i);
        }
        return FindSlot(slotCalculations, slotXPositions, handleX, cableSocketCalculationMaxDistance, slot => IsTakenByOther(handle, slot)) is int found
            ? socket.slots[found]
            : null;
    }

    private bool IsTakenByOther(CableHandle handle, int slot)
    {
        var t = socket!.slots[slot];
        foreach (var h in handles)
        {
            // The handle's own claim is passed over, which lets a plug be dropped back into its
            // slot.
            if (h != handle && h.pluggedSocket == t)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The slot search: the candidate nearest in x (scanned from the list's end, so of equal ones the one nearer the
    /// end wins); too far gives none; a taken one leaves the list by a swap with the last entry and the search repeats.
    /// </summary>
    public static int? FindSlot(List<int> candidates, float[] slotX, float x, float maxDistance, Func<int, bool> taken)
    {
        // With slots at 0, 1 and 2, x = 1.1 and a limit of 1, slot 1 is nearest. If it is taken,
        // slot 2 at 0.9 is next; if that is taken as well, slot 0 at 1.1 is too far and the result
        // is null.
        while (candidates.Count > 0)
        {
            int bestIndex = -1;
            float best = float.MaxValue;
            for (int c = candidates.Count - 1; c >= 0; c--)
            {
                float d = MathF.Abs(x - slotX[candidates[c]]);
                if (d < best)
                {
                    best = d;
                    bestIndex = c;
                }
            }
            // The nearest remaining candidate is already too far, so the others need no look. This
            // also ends the search before a bestIndex of -1 could be used.
            if (best > maxDistance)
            {
                return null;
            }
            int slot = candidates[bestIndex];
            if (!taken(slot))
            {
                return slot;
            }
            candidates.RemoveAtFast(bestIndex);
        }
        return null;
    }

    public IEnumerator ShuffleCablesCoroutine()
    {
        // Keeps the handles' FixedUpdate from moving the plugs, also on a repeated shuffle, when
        // the state was already Playing.
        GameState = State.ShufflingCables;
        var stored = level.cablePositions;
        if (stored != null)
        {
            stored.ApplyTo(_handleArray);
        }
        else
        {
            // This local hides the field of the same name: the plugs turn around the average of
            // their own positions, not around the transform.
            var cablesCenter = Vector3.Zero;
            foreach (var h in handles)
            {
                cablesCenter += h.Transform.Position;
            }
            // The lower bound of 1 avoids a division by zero when there are no handles.
            cablesCenter /= Math.Max(1, handles.Count);
            if (GameRandom.value < 0.5f)
            {
                // Flipping the sign reverses the turn. The field keeps it, so a repeated shuffle
                // may turn either way again.
                cablesShuffleSpeed = -cablesShuffleSpeed;
            }
            _oldFixedStep = Time.fixedDeltaTime;
            // The loop below turns the plugs once per fixed step, so a finer step gives the ropes
            // more simulation along the way. At 100 turns of 0.005 s the shuffle covers half a
            // second of fixed time.
            Time.fixedDeltaTime = SHUFFLE_FIXED_STEP;
            int shuffleAmount = ShuffleAmount(handles.Count);
            for (int i = 0; i < shuffleAmount; i++)
            {
                float angle = cablesShuffleSpeed * Time.deltaTime;
                foreach (var h in handles)
                {
                    h.Transform.RotateAround(cablesCenter, Vector3.UnitY, angle);
                }
                yield return WaitForFixedUpdate.Instance;
            }
            // The ropes come to rest at the fine step before the usual one returns.
            yield return BetterWaitForSeconds.Wait(0.5f);
            RestoreFixedStep();
        }

        foreach (var h in handles)
        {
            // Old claims are cleared before any release, or a plug could be refused a slot that
            // its holder is about to leave.
            h.pluggedSocket = null;
        }
        _order.Clear();
        for (int i = 0; i < handles.Count; i++)
        {
            _order.Add(i);
        }
        // Plugs released earlier choose first, so a random order varies who gets the nearest slot
        // when two want the same one.
        _order.Shuffle();
        foreach (int i in _order)
        {
            handles[i].PointerReleased(handles[i].Transform.Position.X);
        }
        // Lets the handles move again, and they now slide into their slots. After a random shuffle
        // the wait below gives them time for it before ShufflingState judges the score.
        GameState = State.Playing;
        if (stored == null)
        {
            yield return BetterWaitForSeconds.Wait(0.75f);
        }
    }

    /// <summary>
    /// Counts other than 2 and 3 use the amount for four cables.
    /// </summary>
    public int ShuffleAmount(int count) => count == 2 ? cablesShuffleAmount2Cables : count == 3 ? cablesShuffleAmount3Cables : cablesShuffleAmount4Cables;

    private void RestoreFixedStep()
    {
        // Clearing the stored value makes a second call harmless, which matters because both the
        // shuffle and OnDestroy call this.
        if (_oldFixedStep > 0f)
        {
            Time.fixedDeltaTime = _oldFixedStep;
            _oldFixedStep = -1f;
        }
    }

    public IEnumerator UpdateScoreCoroutine()
    {
        yield return BetterWaitForSeconds.Wait(0.5f);
        while (GameState <= State.Playing)
        {
            Score = CalculateScore();
            if (scoreText != null && Score != _lastScoreShown)
            {
                scoreText.text = ScoreLabel(Score);
                _lastScoreShown = Score;
            }
            // Zero samples count only during Playing. The win needs four of them by default, and
            // at 0.25 s apart the first and the fourth lie at least 0.75 s from each other, so a
            // passing zero is not enough.
            if (GameState == State.Playing && Score == 0)
            {
                targetScoreCurrHitCount++;
            }
            yield return BetterWaitForSeconds.Wait(SCORE_INTERVAL);
        }
    }

    private static readonly string?[] s_scoreLabels = new string?[128];

    /// <summary>The score label's text; the usual values are made once, so a changing score makes no garbage.</summary>
    public static string ScoreLabel(int score)
    {
        // As uint a negative score becomes very large, so this one test sends both negative scores
        // and those from 128 up past the cache.
        if ((uint)score >= (uint)s_scoreLabels.Length)
        {
            return SCORE_PREFIX + score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return s_scoreLabels[score] ??= SCORE_PREFIX + score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public int CalculateScore()
    {
        var solver = Solver;
        if (solver == null || handles.Count == 0)
        {
            return 0;
        }
        _ropeIndices.Clear();
        foreach (var h in handles)
        {
            // A handle without a rope still adds an empty list, which keeps the cable count n in
            // the score equal to the number of handles.
            _ropeIndices.Add(h.Cable != null ? h.Cable.SolverIndices : Array.Empty<int>());
        }
        return CalculateScore(solver.Positions, _ropeIndices, knotMaxDistance);
    }

    /// <summary>
    /// The tangle score over every pair of cables: each cable r is walked against the cables after it; a knot point
    /// is where a particle of r comes within the threshold (squared, in x and y) of a particle of another cable at
    /// about the same place along it; alternating over/under points count together. The score adds, per cable, the
    /// larger of its two counts, times the cable count, halved.
    /// </summary>
    public static int CalculateScore(ReadOnlySpan<Vector4> positions, IReadOnlyList<IReadOnlyList<int>> ropes, float knotMaxDistance)
    {
        int n = ropes.Count;
        int total = 0;
        // The last cable has none after it and would find nothing, so the loop stops before it. A
        // single cable scores 0.
        for (int r = 0; r < n - 1; r++)
        {
            total += KnotCount(positions, ropes, r, knotMaxDistance);
        }
        // Three knots among four cables give 3 * 4 / 2 = 6. With two or more cables a single knot
        // still gives at least 1 after the whole-number division, so 0 means that no knot was
        // found.
        return total * n / 2;
    }

    private static int KnotCount(ReadOnlySpan<Vector4> positions, IReadOnlyList<IReadOnlyList<int>> ropes, int r, float threshold)
    {
        var reference = ropes[r];
        int parity = 0, countA = 0, countB = 0;
        // The first two particles are left out here, and the window below leaves them out on the
        // other cables too.
        int a = 2;
        while (a < reference.Count)
        {
            var p = positions[reference[a]];
            float best = float.MaxValue;
            Vector4 q = default;
            for (int i = r + 1; i < ropes.Count; i++)
            {
                var list = ropes[i];
                // The window runs from a - 5 to a + 4, cut to the list: for a = 10 it covers 5 to
                // 14, and for a = 2 it covers 2 to 6.
                int end = Math.Min(a + 5, list.Count);
                for (int j = Math.Max(2, a - 5); j < end; j++)
                {
                    var o = positions[list[j]];
                    float dx = o.X - p.X, dy = o.Y - p.Y;
                    float d = dx * dx + dy * dy;
                    if (d < best)
                    {
                        best = d;
                        q = o;
                    }
                }
            }
            // d is a squared distance, so the default threshold of 0.05 corresponds to about 0.22
            // units.
            if (best <= threshold)
            {
                // side tells which cable has the larger z, and parity flips at each knot point.
                // Sides 1, 0, 1 go to countB three times and give 3, while 1, 1 is split between
                // the counts and gives 1. Cables that wind around each other thus score higher
                // than one lying across another.
                int side = q.Z - p.Z > 0f ? 1 : 0;
                if ((parity ^ side) == 0)
                {
                    countA++;
                }
                else
                {
                    countB++;
                }
                parity ^= 1;
                // Jumping three particles ahead keeps the neighbours of this point from counting
                // the same crossing again.
                a += 3;
            }
            else
            {
                a++;
            }
        }
        return Math.Max(countA, countB);
    }

    public bool IsWinScenario()
    {
        // Score is the latest sample and can be up to a quarter of a second old, which is why the
        // plugs and the crossings are checked afresh below.
        if (targetScoreCurrHitCount < targetScoreMinimumHitCount || Score != 0 || GetHeldCable() != null)
        {
            return false;
        }
        foreach (var h in handles)
        {
            if (h.pluggedSocket == null)
            {
                return false;
            }
        }
        return !AnyCablesIntersect();
    }

    public bool AnyCablesIntersect()
    {
        for (int i = 0; i < handles.Count; i++)
        {
            // Starting at i + 1 tests each pair once and never a cable against itself.
            for (int j = i + 1; j < handles.Count; j++)
            {
                if (CablesIntersect(handles[i], handles[j]))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public bool CablesIntersect(CableHandle c1, CableHandle c2)
    {
        // Without a slot or a start point there is no line to test, so the answer is no crossing.
        // IsWinScenario has already turned away loose plugs by then.
        if (c1.pluggedSocket == null || c1.cableStartPos == null || c2.pluggedSocket == null || c2.cableStartPos == null)
        {
            return false;
        }
        return CablesIntersect(XY(c1.pluggedSocket.Position), XY(c1.cableStartPos.Position), XY(c2.pluggedSocket.Position), XY(c2.cableStartPos.Position));
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>Whether P and Q (the second cable's ends) lie on different sides of the line through A and B; zero counts as non-negative.</summary>
    public static bool CablesIntersect(Vector2 a, Vector2 b, Vector2 p, Vector2 q)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        // The sign of the cross product tells the side of the line. For A (0,0), B (0,2), P (-1,0)
        // and Q (1,2), d1 is -2 and d2 is 2, so the result is true; with P at (1,0) both are -2
        // and it is false. The line is taken as endless, not cut at A and B.
        float d1 = Cross(b - a, q - b);
        float d2 = Cross(b - a, p - b);
        return (d1 >= 0f && d2 < 0f) || (d1 < 0f && d2 >= 0f);
    }
}
