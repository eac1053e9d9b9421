using System.Collections;
using Engine.Animation;
using Engine.Splines;
using Engine.Tweening;
using Games;
using Platform;
using Tivaro.HairTools;
using Tresslab;

namespace Tivaro.HairCombingGame;

/// <summary>
/// The combing game: the hair's rest shape is tousled at the start; a comb rides a spline round the head while the
/// pointer is held, and each stroke of its animation pulls the strands it swept back toward their generated shape.
/// </summary>
public sealed class HairCombing : HairToolManager<HairCombing, HairCombing.LevelData>
{
    public const string COMB_STATE = "CombAnim";

    /// <summary>One level's record.</summary>
    public sealed class LevelData : HairToolLevel
    {
        /// <summary>The largest relative change of a rest position when the hair is tousled.</summary>
        public float hairShuffleAmount = 0.2f;
    }

    public Vector3[] segmentInitialPositions = [];

    public Transform? comb;

    public SplineWalker? combBezierWalker;

    /// <summary>Degrees by which a stroke reaches beyond the comb's own angle.</summary>
    public float combRange = 15f;

    /// <summary>Restoring rate: a stroke moves a rest position by this × frame time (at most all the way).</summary>
    public float _combSpeed = 20f;

    public Vector2 scissorsMaxSpeed = new(1f, 1f);

    public Vector3 gameOverLightRot;

    public Vector3 gameOverLightRotOpposite;

    /// <summary>Camera offsets from the comb: x along the tangent, y up, z along the side vector.</summary>
    public Vector3 _cameraDistance2;

    public float prevCombAngle;

    /// <summary>The comb's animator (on the comb's first child).</summary>
    public Animator? combAnim;

    public int StrokeCount { get; private set; }

    private static readonly Func<float, float, float> s_range = GameRandom.Range;

    protected override string SceneName => SceneNames.HairCombing;

    protected override SplineWalker? ToolWalker => combBezierWalker;

    protected override Transform? Tool => comb;

    protected override float EndThreshold => 0.85f;

    protected override float StartThreshold => 0.15f;

    protected override void OnLevelChosen()
    {
        if (Mirrored)
        {
            if (comb != null && comb.ChildCount > 0)
            {
                var child = comb.GetChild(0);
                var scale = child.LocalScale;
                child.LocalScale = new Vector3(scale.X, scale.Y, -scale.Z);
            }

            _cameraDistance2.X = -_cameraDistance2.X;
        }
        else
        {
            prevCombAngle = 360f;
        }
    }

    protected override void Start() => StartCoroutine(Opening());

    private IEnumerator Opening()
    {
        yield return SwitchHairOn();
        if (simulation == null || simulation.segmentBuffer == null)
        {
            yield break;
        }

        segmentInitialPositions = new Vector3[segments.Length];
        CombStroke.Tousle(segments, segmentInitialPositions, level!.hairShuffleAmount, s_range);
        simulation.segmentBuffer.SetData(segments);
        if (combAnim != null)
        {
            combAnim.Enabled = true;
            combAnim.Play(COMB_STATE, 0, 0f);
        }
    }

    protected override void Update()
    {
        if (isGameOver || combBezierWalker == null)
        {
            return;
        }

        Vector3 pointer = Input.mousePosition;
        if (Input.GetMouseButtonDown(0))
        {
            initialPointerPos = pointer;
            prevPointerPos = pointer;
        }
        else if (Input.GetMouseButtonUp(0))
        {
            combBezierWalker.speed = 0f;
        }
        else if (Input.GetMouseButton(0))
        {
            prevPointerPos = pointer;
            // The walker of a mirrored level heads for the spline's start, so the same speed carries it there.
            combBezierWalker.speed = scissorsMaxSpeed.X;
        }
    }

    /// <summary>Walker speed 0.</summary>
    public void OnPointerUp()
    {
        if (combBezierWalker != null)
        {
            combBezierWalker.speed = 0f;
        }
    }

    /// <summary>One stroke: the strands swept since the previous one move toward their generated rest shape.</summary>
    public void CombHair()
    {
        if (simulation == null || simulation.segmentBuffer == null || !HairReady || comb == null || segmentInitialPositions.Length != segments.Length)
        {
            return;
        }

        StrokeCount++;
        simulation.segmentBuffer.GetData(segments);
        float angle = HairToolMath.AngleOf(simulation.Transform.InverseTransformPoint(comb.Position));
        var (lo, hi, cur) = CombStroke.SweptRange(angle, prevCombAngle, combRange, Mirrored);
        CombStroke.Smooth(strands, segments, segmentInitialPositions, lo, hi, _combSpeed * Time.deltaTime);
        simulation.segmentBuffer.SetData(segments);
        prevCombAngle = cur;
        ShellLink.Haptic(HapticType.MediumImpact);
    }

    protected override void PlaceCamera(SplineWalker walker)
    {
        if (cameraTR == null || comb == null || walker.spline == null)
        {
            return;
        }

        Vector3 tangent = walker.spline.GetTangent(walker.NormalizedT);
        Vector3 side = Side(tangent);
        cameraTR.Position = comb.Position - side * _cameraDistance2.Z - tangent * _cameraDistance2.X + Vector3.UnitY * _cameraDistance2.Y;
        cameraTR.LookAt(comb.Position, Vector3.UnitY);
    }

    protected override void EndTool()
    {
        var walker = combBezierWalker;
        if (walker != null)
        {
            walker.NormalizedT = Mirrored ? 0f : 1f;
            walker.Execute(0f);
        }

        CombHair();
        OnPointerUp();
        if (comb != null)
        {
            comb.GameObject.SetActive(false);
        }
    }

    protected override void OnMirrorShot()
    {
        if (cameraTR == null || cameraTR.ChildCount == 0)
        {
            return;
        }

        var light = cameraTR.GetChild(0);
        light.SetParent(null, true);
        light.TweenRotation(Mirrored ? gameOverLightRotOpposite : gameOverLightRot, CAMERA_MOVE_DURATION);
    }
}
