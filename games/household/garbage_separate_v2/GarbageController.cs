/*
 * Runs a cycle of hand out, swipe, throw and wait. PrepareGarbage activates a piece and keeps it
 * in _launchedGarbage; PointerDown and PointerUp measure the swipe, Aim turns it into a landing
 * point, and the launcher throws. _launchedGarbage is null from the throw until WaiterGarbage has
 * called PrepareGarbage again, and both pointer handlers ignore input during that time.
 */
using Engine.UI;
using Games;
using Platform;

namespace Hollin.GarbageSeparatev2;

/// <summary>
/// Hands out one piece at a time and throws it with a swipe: at the first bin whose cone holds the swipe, else
/// beside the bin whose direction is nearest. The next piece comes 1.5 s after a throw; none left then fails.
/// </summary>
public class GarbageController : Behaviour
{
    public const float MIN_SWIPE = 50f;
    public const float WAIT_BETWEEN = 1.5f;
    public const float TORQUE_SCALE = 15f;
    public const float MISS_SPREAD_X = 2f;
    public const float MISS_NEAR_Z = -3f;
    public const float MISS_FAR_Z = 1f;

    private Rigidbody? _launchedGarbage;
    private WaitForSeconds? _waiter;
    private bool _isButtonDown;
    public Vector2 prevPoint;

    public Camera? _mainCamera;
    public GarbageLauncher? _garbageLauncher;
    public List<Rigidbody> _launchedGarbages = new();
    public List<RecycleBox> RecycleBoxs = new();

    public float Gravity = -20f;
    public float Height = 2f;

    public Rigidbody? LaunchedGarbage => _launchedGarbage;

    public bool IsButtonDown => _isButtonDown;

    protected override void Awake()
    {
        _waiter = new WaitForSeconds(WAIT_BETWEEN);
        PrepareGarbage();
    }

    protected override void OnEnable()
    {
        var input = InputManager.Instance;
        if (input == null)
        {
            return;
        }
        // Assigned and not added, so this controller replaces any earlier handler, and OnDisable
        // clears the slot entirely.
        input.OnPointerDownEvent = PointerDown;
        input.OnPointerUpEvent = PointerUp;
    }

    protected override void OnDisable()
    {
        var input = InputManager.Instance;
        if (input != null)
        {
            input.OnPointerDownEvent = null;
            input.OnPointerUpEvent = null;
        }
    }

    public void PrepareGarbage()
    {
        var manager = LevelManager.Instance;
        if (manager == null || !manager.IsContinue)
        {
            return;
        }
        // Reached 1.5 s after the last throw, which gives that piece time to land; if the level
        // has stopped by then, the check above returns first.
        if (_launchedGarbages.Count == 0)
        {
            manager.LevelFailed();
            return;
        }
        // Pieces are taken from the end, so the last entry of the list is thrown first.
        int last = _launchedGarbages.Count - 1;
        var piece = _launchedGarbages[last];
        _launchedGarbages.RemoveAt(last);
        _launchedGarbage = piece;
        piece.GameObject.SetActive(true);
    }

    public System.Collections.IEnumerator WaiterGarbage()
    {
        yield return _waiter;
        PrepareGarbage();
    }

    public void PointerDown(PointerEventData data)
    {
        if (_launchedGarbage == null)
        {
            return;
        }
        prevPoint = data.position;
        _isButtonDown = true;
    }

    public void PointerUp(PointerEventData data)
    {
        if (_launchedGarbage == null || !_isButtonDown)
        {
            return;
        }
        // Cleared before the length test, so a swipe that is too short needs a new press but keeps
        // the piece.
        _isButtonDown = false;
        var swipe = data.position - prevPoint;
        // A swipe of (30, 40) is exactly 50 long and counts. The test also keeps a zero vector
        // from reaching Normalize in Aim.
        if (swipe.Length() < MIN_SWIPE)
        {
            return;
        }
        var target = Aim(swipe);
        var piece = _launchedGarbage!;
        if (_garbageLauncher != null)
        {
            _garbageLauncher.Launch(piece, target, Height, Gravity);
        }
        // Swipe X and Y become torque about world X and Z, so a longer swipe spins the piece
        // harder.
        piece.AddTorque(new Vector3(swipe.X, 0f, swipe.Y) * TORQUE_SCALE, ForceMode.Impulse);
        _launchedGarbage = null;
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.UIIconRemove();
        }
        ShellLink.Haptic(HapticType.SoftImpact);
        StartCoroutine(WaiterGarbage());
    }

    /// <summary>The landing point of a swipe from <see cref="prevPoint"/>: inside the first bin hit, or beside the nearest.</summary>
    public Vector3 Aim(Vector2 swipe)
    {
        var dir = Vector2.Normalize(swipe);
        float bestAngle = 360f;
        var bestPosition = Vector3.Zero;
        bool bestNegative = true;
        for (int i = 0; i < RecycleBoxs.Count; i++)
        {
            var box = RecycleBoxs[i];
            var (inside, angle, negative) = box.Inside(dir, prevPoint);
            // The first bin that contains the swipe wins, even if a later one lies closer to its
            // direction, so the order of RecycleBoxs matters.
            if (inside)
            {
                float r = box.TargetRadius;
                var p = box.TargetPoint!.Position;
                // The sign picks the half of the bin to land in: with radius 0.5 around x 2, a
                // negative result lands between 1.5 and 2.
                float dx = negative ? GameRandom.Range(-r, 0f) : GameRandom.Range(0f, r);
                float dz = GameRandom.Range(-r, r);
                return new Vector3(p.X + dx, p.Y, p.Z + dz);
            }
            // The strict comparison keeps the earlier bin on equal angles.
            if (angle < bestAngle)
            {
                bestAngle = angle;
                bestPosition = box.Transform.Position;
                bestNegative = negative;
            }
        }
        // Spreads the miss to the side that the nearest bin reported: for a bin at x 2 and a
        // negative side, x falls between 0 and 2, and z from 3 before the bin to 1 behind it. With
        // no bins the spread is around the origin.
        float mx = bestNegative ? GameRandom.Range(-MISS_SPREAD_X, 0f) : GameRandom.Range(0f, MISS_SPREAD_X);
        float mz = GameRandom.Range(MISS_NEAR_Z, MISS_FAR_Z);
        return new Vector3(bestPosition.X + mx, bestPosition.Y, bestPosition.Z + mz);
    }
}
