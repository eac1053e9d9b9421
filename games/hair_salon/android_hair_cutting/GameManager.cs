using Engine.Animation;
using Engine.Splines;
using Games;
using Platform;
using Tivaro.HairTools;

namespace Hollin.AndroidHairCutting;

/// <summary>
/// The haircut for machines without strand hair: the hair ends are separate locks along the scissors' path; the
/// player drags sideways to carry the scissors round the head (and up or down to move their path, as in the strand
/// haircut), and every close of the blades cuts the locks near the cut point, which fall and vanish.
/// </summary>
public sealed class GameManager : HairToolManager<GameManager, GameManager.LevelData>
{
    public const string SCISSORS_STATE = "ScissorsAnim";

    /// <summary>Seconds a cut lock falls before it is hidden.</summary>
    public const float FALL_TIME = 3f;

    /// <summary>One level's record.</summary>
    public sealed class LevelData : HairToolLevel
    {
        /// <summary>Colour of <see cref="HairMaterial"/> in this level.</summary>
        public Color HairColor = Color.white;

        public bool StartFromOppositeSide
        {
            get => startFromOppositeSide;
            set => startFromOppositeSide = value;
        }
    }

    public bool isPointerDown;

    public float lastScissorsAnimTime;

    public Quaternion scissorsExtraRotationInvQuaternion = Quaternion.Identity;

    /// <summary>Set once the lists exist and the hair has its colour.</summary>
    public bool gameStarted;

    /// <summary>Per cut lock: the game time at which it is hidden.</summary>
    public List<float> cutHairsToPoolTime = new();

    /// <summary>Per cut lock: its vertical speed.</summary>
    public List<float> cutHairsToPoolSpeeds = new();

    /// <summary>Vertical acceleration of falling locks, units per second².</summary>
    public float HairGravity = -1f;

    /// <summary>Cutting reach: world distance from the cut point.</summary>
    public float scissorsRadius = 0.06f;

    /// <summary>x: walker speed per screen width of drag beyond the dead zone; y: the path's rise per screen height of a frame's vertical drag, per second.</summary>
    public Vector2 scissorsSpeed = new(1f, 1f);

    public Vector2 scissorsMaxSpeed = new(1f, 1f);

    /// <summary>Lowest and highest world height of the spline object.</summary>
    public Vector2 scissorsYRange;

    /// <summary>The cut locks in cutting order, beside the two lists above.</summary>
    public List<Transform> _cutedHairs = new();

    /// <summary>The uncut locks; an entry becomes none when its lock is cut.</summary>
    public List<Transform?> _hairs = new();

    public Transform? scissors;

    /// <summary>The cutting point on the scissors.</summary>
    public Transform? scissorsCutZone;

    public Animator? scissorsAnim;

    public SplineWalker? scissorsBezierWalker;

    /// <summary>The spline the walker follows: vertical drags raise and lower its object.</summary>
    public Spline? scissorsSpline;

    public float cameraDistance = 0.35f;

    /// <summary>The material of the locks and the rest of the hair.</summary>
    public Material? HairMaterial;

    /// <summary>Snips so far (the blades' closes and the last one).</summary>
    public int CutCount { get; private set; }

    protected override string SceneName => SceneNames.AndroidHairCutting;

    protected override SplineWalker? ToolWalker => scissorsBezierWalker;

    protected override Transform? Tool => scissors;

    protected override float EndThreshold => 0.9f;

    protected override float StartThreshold => 0.06f;

    protected override bool LowersGravity => false;

    protected override void OnExtraRotation() => scissorsExtraRotationInvQuaternion = Quaternion.Inverse(scissorsExtraRotationQuaternion);

    protected override void Start()
    {
        _cutedHairs = new List<Transform>(_hairs.Count);
        cutHairsToPoolTime = new List<float>(_hairs.Count);
        cutHairsToPoolSpeeds = new List<float>(_hairs.Count);
        if (HairMaterial != null && level != null)
        {
            HairMaterial.Color = level.HairColor;
        }

        gameStarted = true;
    }

    protected override void Update()
    {
        UpdateFallingHairs();
        if (isGameOver || !gameStarted)
        {
            return;
        }

        Vector3 pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            isPointerDown = true;
            initialPointerPos = pointer;
            prevPointerPos = pointer;
            if (scissorsAnim != null)
            {
                scissorsAnim.Enabled = true;
                scissorsAnim.Play(SCISSORS_STATE, 0, lastScissorsAnimTime);
            }

            return;
        }

        if (!isPointerDown)
        {
            return;
        }

        if (Input.GetMouseButtonUp(0))
        {
            OnPointerUp();
            return;
        }

        float width = Math.Max(1, Screen.width), height = Math.Max(1, Screen.height);
        if (scissorsBezierWalker != null)
        {
            float d = (pointer.X - initialPointerPos.X) / width;
            scissorsBezierWalker.speed = Tivaro.HairCuttingGame.GameManager.DragSpeed(d, pointerMinHorizontalMovement, scissorsSpeed.X, scissorsMaxSpeed.X);
        }

        // The strand haircut's vertical steering: the path follows the pointer's rise or fall since the last frame.
        float dy = (pointer.Y - prevPointerPos.Y) / height;
        prevPointerPos = pointer;
        if (scissorsSpline != null)
        {
            var t = scissorsSpline.Transform;
            Vector3 p = t.Position;
            p.Y = Math.Clamp(p.Y + dy * scissorsSpeed.Y * Time.deltaTime, scissorsYRange.X, scissorsYRange.Y);
            t.Position = p;
        }
    }

    private void UpdateFallingHairs()
    {
        float dt = Time.deltaTime, now = Time.time;
        for (int i = cutHairsToPoolTime.Count - 1; i >= 0; i--)
        {
            var piece = _cutedHairs[i];
            if (piece == null || !piece.GameObject.ActiveSelf)
            {
                continue;
            }

            if (now >= cutHairsToPoolTime[i])
            {
                piece.GameObject.SetActive(false);
                continue;
            }

            float speed = cutHairsToPoolSpeeds[i] + dt * HairGravity;
            cutHairsToPoolSpeeds[i] = speed;
            Vector3 local = piece.LocalPosition;
            local.Y += dt * speed;
            piece.LocalPosition = local;
        }
    }

    /// <summary>Ends a press: the scissors stop and their clip keeps its place for the next press.</summary>
    public void OnPointerUp()
    {
        isPointerDown = false;
        if (scissorsBezierWalker != null)
        {
            scissorsBezierWalker.speed = 0f;
        }

        if (scissorsAnim != null)
        {
            float time = scissorsAnim.GetCurrentAnimatorStateInfo(0).NormalizedTime;
            lastScissorsAnimTime = time - MathF.Floor(time);
            scissorsAnim.Enabled = false;
        }
    }

    /// <summary>One snip: every lock nearer the cut point than <see cref="scissorsRadius"/> is cut and starts to fall.</summary>
    public void CutHair()
    {
        if (scissorsCutZone == null || _cutedHairs == null)
        {
            return;
        }

        CutCount++;
        Vector3 at = scissorsCutZone.Position;
        bool cut = false;
        for (int i = 0; i < _hairs.Count; i++)
        {
            var piece = _hairs[i];
            if (piece == null || Vector3.Distance(at, piece.Position) >= scissorsRadius)
            {
                continue;
            }

            _cutedHairs.Add(piece);
            cutHairsToPoolTime.Add(Time.time + FALL_TIME);
            cutHairsToPoolSpeeds.Add(0f);
            _hairs[i] = null;
            cut = true;
        }

        ShellLink.Haptic(cut ? HapticType.MediumImpact : HapticType.LightImpact);
    }

    protected override void PlaceCamera(SplineWalker walker)
    {
        if (cameraTR == null || scissors == null || walker.spline == null)
        {
            return;
        }

        Vector3 side = Side(walker.spline.GetTangent(walker.NormalizedT));
        cameraTR.Position = scissors.Position - side * cameraDistance;
        cameraTR.Rotation = Quat.LookRotation(side, Vector3.UnitY);
    }

    protected override Quaternion ToolExtraRotation(SplineWalker walker) =>
        walker.MovingForward ? scissorsExtraRotationQuaternion : scissorsExtraRotationInvQuaternion;

    protected override void EndTool()
    {
        var walker = scissorsBezierWalker;
        if (walker != null)
        {
            walker.NormalizedT = Math.Clamp(walker.NormalizedT + (Mirrored ? -0.01f : 0.01f), 0f, 1f);
            walker.Execute(0f);
        }

        CutHair();
        OnPointerUp();
        if (scissorsAnim != null)
        {
            scissorsAnim.GameObject.SetActive(false);
        }
    }
}
