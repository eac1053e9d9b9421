using System.Collections;
using CorvaneNamespace;
using Engine.Splines;
using Engine.Tweening;
using Games;
using Platform;
using Tresslab;

namespace Tivaro.HairTools;

/// <summary>
/// The frame every hair tool game shares: the level pick, the mirrored set-up, the lowered gravity, the hair
/// switched on behind a fade with its buffers read back, the late step with its game-over test, and the end in
/// the mirror. The game adds its tool's input, its action on the hair and the camera's place.
/// </summary>
public abstract class HairToolManager<TManager, TLevel> : SingletonBehaviour<TManager>
    where TManager : HairToolManager<TManager, TLevel>
    where TLevel : HairToolLevel
{
    public const float FADE_IN_DURATION = 0.25f;
    public const float TOOL_HIDE_WAIT = 0.25f;
    public const float CAMERA_MOVE_DURATION = 0.5f;
    public const float MIRROR_WAIT = 2f;

    /// <summary>Editor-made level records.</summary>
    public TLevel[] levels = [];

    public TLevel? level;

    /// <summary>The hair; its object starts inactive.</summary>
    public HairSimulation? simulation;

    public StrandDTO[] strands = [];

    public SegmentDTO[] segments = [];

    /// <summary>Extra rotation of the tool every late step, in Euler degrees.</summary>
    public Vector3 scissorsExtraRotation;

    public Quaternion scissorsExtraRotationQuaternion = Quaternion.Identity;

    public MeshRenderer? hairPlane;

    public GameObject? mirror;

    public Transform? mirrorPosOpposite;

    public Transform? gameOverCameraPos;

    public Transform? gameOverCameraPosOpposite;

    public Transform? cameraTR;

    public Vector3 dirLightOppositeDirectionAngle;

    /// <summary>Vertical gravity during the game.</summary>
    public float gravity = -5f;

    /// <summary>Vertical gravity before the game, put back when the scene goes.</summary>
    public float oldGravity;

    /// <summary>Drag dead zone, as a fraction of the screen width.</summary>
    public float pointerMinHorizontalMovement = 0.05f;

    public bool isGameOver;

    public Vector3 initialPointerPos;

    public Vector3 prevPointerPos;

    /// <summary>The scene's name, for the set-up error of a scene without records.</summary>
    protected abstract string SceneName { get; }

    /// <summary>The walker that carries the tool.</summary>
    protected abstract SplineWalker? ToolWalker { get; }

    /// <summary>The tool the walker carries.</summary>
    protected abstract Transform? Tool { get; }

    protected abstract float EndThreshold { get; }

    protected abstract float StartThreshold { get; }

    public bool Mirrored => level != null && level.startFromOppositeSide;

    protected override void Awake()
    {
        base.Awake();
        var camera = Camera.main;
        if (camera != null)
        {
            cameraTR = camera.Transform;
        }

        level = HairToolMath.PickLevel(levels, ShellLink.GetActiveLevel(), SceneName);
        if (level.startFromOppositeSide)
        {
            var walker = ToolWalker;
            if (walker != null)
            {
                walker.NormalizedT = 1f;
                walker.IsGoingForward = false;
            }

            if (cameraTR != null)
            {
                var light = cameraTR.GameObject.GetComponentInChildren<Light>();
                if (light != null)
                {
                    light.Transform.LocalEulerAngles = dirLightOppositeDirectionAngle;
                }
            }

            if (mirror != null && mirrorPosOpposite != null)
            {
                mirror.Transform.SetPositionAndRotation(mirrorPosOpposite.Position, mirrorPosOpposite.Rotation);
            }

            gameOverCameraPos = gameOverCameraPosOpposite;
        }

        OnLevelChosen();
        if (hairPlane != null && level.hairPlaneMaterial != null)
        {
            hairPlane.SharedMaterial = level.hairPlaneMaterial;
        }

        scissorsExtraRotationQuaternion = Quat.Euler(scissorsExtraRotation.X, scissorsExtraRotation.Y, scissorsExtraRotation.Z);
        OnExtraRotation();
        Application.targetFrameRate = 60;
        if (LowersGravity)
        {
            oldGravity = Physics.gravity.Y;
            Physics.gravity = new Vector3(0f, gravity, 0f);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (LowersGravity)
        {
            Physics.gravity = new Vector3(0f, oldGravity, 0f);
        }
    }

    /// <summary>False for a scene that leaves the physics gravity as it found it.</summary>
    protected virtual bool LowersGravity => true;

    /// <summary>The game's own set-up once the level is known (its mirroring).</summary>
    protected virtual void OnLevelChosen() { }

    /// <summary>The game's use of the extra rotation (the haircut keeps its inverse).</summary>
    protected virtual void OnExtraRotation() { }

    /// <summary>The common opening: the screen covered, three frames, the hair on, one frame, its drawing on, one frame, the fade-in and the read-back.</summary>
    protected IEnumerator SwitchHairOn()
    {
        var ui = Corvane.UI;
        if (ui != null) ui.FadeOut(0f);
        yield return null;
        yield return null;
        yield return null;
        if (simulation != null)
        {
            simulation.GameObject.SetActive(true);
            var renderer = simulation.GetComponent<HairRenderer>();
            if (renderer != null && level != null && level.hairMaterial != null)
            {
                renderer.ChangeMaterial(level.hairMaterial);
            }
        }

        yield return null;
        // The simulation makes its buffers at its start, the frame after it was switched on.
        while (simulation != null && (simulation.strandBuffer == null || simulation.segmentBuffer == null))
        {
            yield return null;
        }

        // Then the drawing of the hair (its meshes and its shadow), one frame later still under the cover.
        if (simulation != null && SwitchOnDrawing(simulation))
        {
            yield return null;
        }

        ui = Corvane.UI;
        if (ui != null) ui.FadeIn(FADE_IN_DURATION);
        if (simulation != null)
        {
            strands = new StrandDTO[simulation.strandBuffer!.Count];
            segments = new SegmentDTO[simulation.segmentBuffer!.Count];
            simulation.strandBuffer.GetData(strands);
            simulation.segmentBuffer.GetData(segments);
        }
    }

    /// <summary>Enables the hair's renderer and shadow where they wait switched off; true when one was.</summary>
    private static bool SwitchOnDrawing(HairSimulation simulation)
    {
        bool switched = false;
        var renderer = simulation.GetComponent<HairRenderer>();
        if (renderer != null && !renderer.Enabled)
        {
            renderer.Enabled = true;
            switched = true;
        }

        var shadow = simulation.GetComponent<HairSelfShadowCaster>();
        if (shadow != null && !shadow.Enabled)
        {
            shadow.Enabled = true;
            switched = true;
        }

        return switched;
    }

    /// <summary>True once the hair's buffers have been read back: a tool action can run.</summary>
    public bool HairReady => simulation != null && simulation.segmentBuffer != null && segments.Length == simulation.segmentBuffer.Count && segments.Length > 0;

    protected override void LateUpdate()
    {
        if (isGameOver)
        {
            return;
        }

        var walker = ToolWalker;
        if (walker == null)
        {
            return;
        }

        if (HairToolMath.IsGameOver(walker.NormalizedT, Mirrored, Input.GetMouseButtonUp(0), EndThreshold, StartThreshold))
        {
            StartCoroutine(FinalRoutine());
            return;
        }

        PlaceCamera(walker);
        var tool = Tool;
        if (tool != null)
        {
            tool.Rotation = tool.Rotation * ToolExtraRotation(walker);
        }
    }

    /// <summary>The rotation added to the tool's each late step.</summary>
    protected virtual Quaternion ToolExtraRotation(SplineWalker walker) => scissorsExtraRotationQuaternion;

    /// <summary>Places the camera from the tool and the spline's tangent.</summary>
    protected abstract void PlaceCamera(SplineWalker walker);

    /// <summary>The game's part of the end: the tool put at the end, its last action, the tool hidden.</summary>
    protected abstract void EndTool();

    /// <summary>The game's extra turn at the mirror (the combing game's light).</summary>
    protected virtual void OnMirrorShot() { }

    private IEnumerator FinalRoutine()
    {
        isGameOver = true;
        EndTool();
        yield return BetterWaitForSeconds.Wait(TOOL_HIDE_WAIT);
        if (mirror != null)
        {
            mirror.SetActive(true);
        }

        OnMirrorShot();
        if (cameraTR != null && gameOverCameraPos != null)
        {
            cameraTR.TweenPosition(gameOverCameraPos.Position, CAMERA_MOVE_DURATION);
            cameraTR.TweenRotation(gameOverCameraPos.EulerAngles, CAMERA_MOVE_DURATION);
        }

        yield return BetterWaitForSeconds.Wait(MIRROR_WAIT);
        ShellLink.Haptic(HapticType.Success);
        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.Show(UIElementType.LevelCompletedMenu, -0.25f, 0f, 0f);
        }
    }

    /// <summary>The side vector of the frame: normalise(cross(world up, tangent)).</summary>
    protected static Vector3 Side(Vector3 tangent)
    {
        var side = Vector3.Cross(Vector3.UnitY, tangent);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
    }
}
