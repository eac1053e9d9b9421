using System.Collections;
using CorvaneNamespace;
using Engine.Painting;
using Engine.Splines;
using Engine.Tweening;
using Games;
using Platform;
using Tivaro.HairTools;

namespace Hollin.AndroidHairDipDye;

/// <summary>
/// Dip-dye for machines without strand hair: a spray can rides a spline along the hair ends while the pointer is
/// held and sprays the level's colour into the hair's painted texture; the level is complete when the can reaches
/// the end of its path. Nothing is scored and the level cannot be lost.
/// </summary>
public sealed class GameManager : SingletonBehaviour<GameManager>
{
    public const float TOOL_HIDE_WAIT = 0.25f;
    public const float CAMERA_MOVE_DURATION = 0.5f;
    public const float MIRROR_WAIT = 2f;
    public const float FADE_IN_DURATION = 0.25f;

    /// <summary>One level's record.</summary>
    public sealed class LevelData
    {
        /// <summary>The dye colour of the level.</summary>
        public Color hairColor = Color.white;

        /// <summary>The level is played mirrored: the can runs from the spline's end to its start.</summary>
        public bool startFromOppositeSide;
    }

    public LevelData[] levels = [];

    public LevelData? level;

    /// <summary>Nozzle carried with the can: the paint ray leaves it along its right axis.</summary>
    public Transform? _target;

    /// <summary>Spray effect object, placed on the nozzle each held frame.</summary>
    public Transform? _sprayParent;

    /// <summary>Spray pivot (the scene's; not driven here).</summary>
    public Transform? _sprayRotation;

    public ParticleSystem? _sprayParticule;

    public float hapticCooldownTime = 0.2f;

    public float nextHapticTime;

    public HapticType hapticType = HapticType.LightImpact;

    /// <summary>The can; its first child is the can model.</summary>
    public Transform? sprayCanTransform;

    public SplineWalker? sprayCanBezierWalker;

    /// <summary>x: walker speed while held.</summary>
    public Vector2 sprayCanMaxSpeed = new(1f, 1f);

    /// <summary>Extra rotation of the can every late step, in Euler degrees.</summary>
    public Vector3 sprayCanExtraRotation;

    public Quaternion scissorsExtraRotationQuaternion = Quaternion.Identity;

    public GameObject? mirror;

    public Transform? mirrorPosOpposite;

    public Transform? gameOverCameraPos;

    public Transform? gameOverCameraPosOpposite;

    public Vector3 dirLightOppositeDirectionAngle;

    /// <summary>World Euler angles the light turns to at the end, normal and mirrored.</summary>
    public Vector3 gameOverLightRot;

    public Vector3 gameOverLightRotOpposite;

    public Transform? cameraTR;

    /// <summary>Camera offset behind the can: x along the spline's tangent, y up, z sideways.</summary>
    public Vector3 _cameraDistance2;

    public bool isGameOver;

    /// <summary>False until the opening has found the brush and begun the fade-in: no spraying or moving before.</summary>
    public bool inputEnabled;

    /// <summary>Frames that painted a dab.</summary>
    public int DabCount { get; private set; }

    private PaintSphereBrush? _brush;

    public bool Mirrored => level != null && level.startFromOppositeSide;

    public PaintSphereBrush? Brush => _brush;

    protected override void Awake()
    {
        base.Awake();
        var camera = Camera.main;
        if (camera != null)
        {
            cameraTR = camera.Transform;
        }

        level = HairToolMath.PickLevel(levels, ShellLink.GetActiveLevel(), SceneNames.AndroidHairDipDye);
        if (level.startFromOppositeSide)
        {
            if (sprayCanBezierWalker != null)
            {
                sprayCanBezierWalker.NormalizedT = 1f;
                sprayCanBezierWalker.IsGoingForward = false;
                // A zero step with a speed turns the can to face its way of travel before it first moves.
                sprayCanBezierWalker.speed = sprayCanMaxSpeed.X;
                sprayCanBezierWalker.Execute(0f);
                sprayCanBezierWalker.speed = 0f;
            }

            if (sprayCanTransform != null && sprayCanTransform.ChildCount > 0)
            {
                var model = sprayCanTransform.GetChild(0);
                var scale = model.LocalScale;
                model.LocalScale = new Vector3(scale.X, scale.Y, -scale.Z);
            }

            if (cameraTR != null)
            {
                var light = cameraTR.GameObject.GetComponentInChildren<Light>();
                if (light != null)
                {
                    light.Transform.LocalEulerAngles = dirLightOppositeDirectionAngle;
                }
            }

            _cameraDistance2.X = -_cameraDistance2.X;
            if (mirror != null && mirrorPosOpposite != null)
            {
                mirror.Transform.SetPositionAndRotation(mirrorPosOpposite.Position, mirrorPosOpposite.Rotation);
            }

            gameOverCameraPos = gameOverCameraPosOpposite;
        }

        scissorsExtraRotationQuaternion = Quat.Euler(sprayCanExtraRotation.X, sprayCanExtraRotation.Y, sprayCanExtraRotation.Z);
        Application.targetFrameRate = 60;
        // Found here rather than in the opening, so no press can reach a brush that is not there yet.
        _brush = GetComponent<PaintSphereBrush>();
    }

    protected override void Start() => StartCoroutine(Opening());

    private IEnumerator Opening()
    {
        var ui = Corvane.UI;
        if (ui != null) ui.FadeOut(0f);
        yield return null;
        yield return null;
        yield return null;
        _brush = GetComponent<PaintSphereBrush>();
        if (_brush != null && level != null) _brush.Color = level.hairColor;
        if (_sprayParticule != null && level != null) _sprayParticule.StartColor = level.hairColor;
        ui = Corvane.UI;
        if (ui != null) ui.FadeIn(FADE_IN_DURATION);
        // The can stays where it stands while the screen is covered.
        inputEnabled = _brush != null;
        if (_brush == null)
        {
            Debug.LogError($"{SceneNames.AndroidHairDipDye}: the manager has no sphere brush; the hair cannot be dyed.");
        }
    }

    protected override void Update()
    {
        if (isGameOver || !inputEnabled || Input.GetMouseButtonDown(0))
        {
            return;
        }

        if (Input.GetMouseButtonUp(0))
        {
            OnPointerUp();
        }
        else if (Input.GetMouseButton(0))
        {
            SprayHeld();
        }
    }

    /// <summary>One held frame: the spray plays, paints where its ray meets the hair, and the can moves on.</summary>
    public void SprayHeld()
    {
        if (_sprayParticule != null && !_sprayParticule.IsPlaying) _sprayParticule.Play();
        if (_target != null)
        {
            if (_sprayParent != null) _sprayParent.Position = _target.Position;
            if (Physics.Raycast(_target.Position, _target.Right, out RaycastHit hit) && _brush != null)
            {
                _brush.HandleHitPoint(false, 0, 1f, 0, hit.point, _target.Rotation);
                DabCount++;
                if (Time.time >= nextHapticTime)
                {
                    nextHapticTime = Time.time + hapticCooldownTime;
                    ShellLink.Haptic(hapticType);
                }
            }
        }

        // The walker of a mirrored level heads for the spline's start, so the same speed carries it there.
        if (sprayCanBezierWalker != null) sprayCanBezierWalker.speed = sprayCanMaxSpeed.X;
    }

    /// <summary>The can stops; the spray's live particles finish.</summary>
    public void OnPointerUp()
    {
        if (sprayCanBezierWalker != null) sprayCanBezierWalker.speed = 0f;
        if (_sprayParticule != null) _sprayParticule.Stop();
    }

    protected override void LateUpdate()
    {
        if (isGameOver || sprayCanBezierWalker == null)
        {
            return;
        }

        var walker = sprayCanBezierWalker;
        if (HairToolMath.IsGameOver(walker.NormalizedT, Mirrored, false, 1f, 0f))
        {
            StartCoroutine(EndRoutine());
            return;
        }

        if (cameraTR != null && sprayCanTransform != null && walker.spline != null)
        {
            Vector3 tangent = walker.spline.GetTangent(walker.NormalizedT);
            var side = Vector3.Cross(Vector3.UnitY, tangent);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            Vector3 can = sprayCanTransform.Position;
            cameraTR.Position = can - side * _cameraDistance2.Z - tangent * _cameraDistance2.X + Vector3.UnitY * _cameraDistance2.Y;
            cameraTR.LookAt(can, Vector3.UnitY);
        }

        if (sprayCanTransform != null)
        {
            sprayCanTransform.Rotation = sprayCanTransform.Rotation * scissorsExtraRotationQuaternion;
        }
    }

    private IEnumerator EndRoutine()
    {
        isGameOver = true;
        var walker = sprayCanBezierWalker;
        if (walker != null)
        {
            walker.NormalizedT = Mirrored ? 0f : 1f;
            walker.Execute(0f);
        }

        OnPointerUp();
        if (sprayCanTransform != null) sprayCanTransform.GameObject.SetActive(false);
        yield return BetterWaitForSeconds.Wait(TOOL_HIDE_WAIT);

        if (mirror != null) mirror.SetActive(true);
        if (cameraTR != null)
        {
            if (cameraTR.ChildCount > 0)
            {
                var light = cameraTR.GetChild(0);
                light.SetParent(null, true);
                light.TweenRotation(Mirrored ? gameOverLightRotOpposite : gameOverLightRot, CAMERA_MOVE_DURATION);
            }

            if (gameOverCameraPos != null)
            {
                cameraTR.TweenPosition(gameOverCameraPos.Position, CAMERA_MOVE_DURATION);
                cameraTR.TweenRotation(gameOverCameraPos.EulerAngles, CAMERA_MOVE_DURATION);
            }
        }

        yield return BetterWaitForSeconds.Wait(MIRROR_WAIT);
        ShellLink.Haptic(HapticType.Success);
        var ui = Corvane.UI;
        if (ui != null) ui.Show(UIElementType.LevelCompletedMenu, -0.25f, 0f, 0f);
    }
}
