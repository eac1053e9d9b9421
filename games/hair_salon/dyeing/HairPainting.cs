/*
 * Runs a dyeing level from opening to finish, in one of two modes fixed in Awake. Awake sets up
 * the tool, camera and UI; the Opening coroutine waits for the hair, lets SetUpDye write the start
 * colours and the colour buffer, then sets gameStarted, which lets Update react. Update turns
 * pointer input into walker speed and spline height and calls PaintHair, which dispatches the
 * paint kernel. LateUpdate turns the tool, then either follows it with the camera or reads the
 * score back. GameOver sets isGameOver, which stops both update methods, and plays the ending.
 */
using System.Collections;
using System.Runtime.InteropServices;
using CorvaneNamespace;
using Engine.Animation;
using Engine.Compute;
using Engine.Splines;
using Engine.Tweening;
using Engine.UI;
using Games;
using Platform;
using Tivaro.BeadSortingGame;
using Tivaro.HairTools;
using Tresslab;

namespace Tivaro.HairPaintingGame;

/// <summary>
/// The hair dyeing game of both dyeing types. Assisted (bottom dyeing): while the pointer is held the tool runs
/// round the head at a fixed height and dip-dyes the ends; the level ends at the spline's end with the mirror
/// shot. Free (full dyeing): the camera stands behind the head, the player picks one of two colours, holds for
/// <see cref="fixedPaintWaitDuration"/> and then steers the tool; the dye kernel counts the segments that carry
/// the colour the reference picture wants, and the level is won at <see cref="winScore"/> per cent.
/// </summary>
public sealed class HairPainting : HairToolManager<HairPainting, HairPainting.LevelData>
{
    /// <summary>One level's record; both dyeing types share the list.</summary>
    public sealed class LevelData : HairToolLevel
    {
        /// <summary>Start dye of every segment in the free mode.</summary>
        public Color initialHairColor;

        /// <summary>First paint colour; the start dye in the assisted mode; the top of the free mode's finish.</summary>
        public Color paintColor1;

        /// <summary>Second paint colour; what the assisted mode paints; the bottom of the free mode's finish.</summary>
        public Color paintColor2;

        /// <summary>
        /// The hair plane's colour when a free-mode level opens; the assisted mode starts from
        /// hairPlaneColor1 instead.
        /// </summary>
        public Color initialHairPlaneColor;

        /// <summary>
        /// The plane blends toward this while colour index 0 is painted near the top of the hair,
        /// and the free mode's finish ends on it exactly.
        /// </summary>
        public Color hairPlaneColor1;

        /// <summary>
        /// The plane blends toward this while colour index 1 is painted near the top of the hair.
        /// </summary>
        public Color hairPlaneColor2;

        /// <summary>Picture of the wanted result, shown in the free mode.</summary>
        public Sprite? referenceImage;
    }

    /// <summary>The CPU view of one shading record; the game writes only <see cref="colorLerp"/> (linear RGB).</summary>
    [StructLayout(LayoutKind.Explicit, Size = SIZE)]
    public struct SegmentForShadingDTO
    {
        /// <summary>
        /// Four vectors of 12 bytes each make 48. The size and the offsets below must match the
        /// simulation's shading buffer, because whole records are copied out of it and back.
        /// </summary>
        public const int SIZE = 48;

        [FieldOffset(0)] public Vector3 pos;
        [FieldOffset(12)] public Vector3 tangent;
        [FieldOffset(24)] public Vector3 up;
        [FieldOffset(36)] public Vector3 colorLerp;
    }

    public const string PAINT_STEP_KERNEL = PaintStepKernel.KernelName;
    public const string LERP_HAIR_COLOR_STEP_KERNEL = LerpHairColorStepKernel.KernelName;

    /// <summary>The hair plane's colour property that follows the dye.</summary>
    public const string MIDDLE_COLOR_PROPERTY = "_MiddleColor";

    /// <summary>
    /// Finishing progress per second: going from 0 to 1 takes about 1 / 1.5 = 0.67 seconds.
    /// </summary>
    public const float FINISH_SPEED = 1.5f;
    /// <summary>
    /// Bar fill per second, so an empty bar needs at least 1.33 seconds to fill however fast the
    /// score rises.
    /// </summary>
    public const float SCORE_BAR_SPEED = 0.75f;
    /// <summary>
    /// Multiplied by the frame time to give the share of the remaining turn made in a frame: at 60
    /// frames a second about 10 / 60 = 0.17.
    /// </summary>
    public const float TOOL_TURN_SPEED = 10f;
    public const float PLANE_COLOR_SPEED = 5f;

    /// <summary>
    /// Without it Opening logs an error and ends before gameStarted is set, so Update ignores the
    /// pointer.
    /// </summary>
    public ComputeShader? computeShader;

    /// <summary>Seconds between score read-backs (free mode).</summary>
    public float computeShaderScoreCheckInterval = 0.25f;

    /// <summary>Both are set when the component is created, from the active game type and the remote switches.</summary>
    public bool assistedPaintMode = true;

    public bool useSprayCan = true;

    public ParticleSystem? sprayCanParticles;

    /// <summary>Win threshold in per cent (free mode).</summary>
    public float winScore = 96f;

    /// <summary>
    /// Seconds between paint steps in both modes; 0 allows a step in every frame.
    /// </summary>
    public float paintInterval;

    public int maxPaintRange = 3;

    public bool smallerPaintAtDistance = true;

    public Transform? fixedPaintModeCameraPos;

    public Transform? fixedPaintModeLightPos;

    /// <summary>
    /// The path the free-mode walker rides. Dragging up or down moves this whole spline, not the
    /// tool, and the tool follows through its walker.
    /// </summary>
    public Spline? fixedPaintModeSpline;

    public GameObject? fixedPaintModeUIGuideline;

    /// <summary>Strand angles (degrees) that stay visible in the free mode; the others are folded into the head.</summary>
    public Vector2 fixedPaintModeVisibleHairRange = new(0f, 360f);

    /// <summary>
    /// Walker speed while the pointer is held in the assisted mode; letting go sets the speed to 0.
    /// </summary>
    public float assistedPaintBrushSpeed = 0.1f;

    /// <summary>
    /// World height Opening gives the assisted spline once the hair is on, replacing the height it
    /// was placed at.
    /// </summary>
    public float assistedPaintYPos;

    /// <summary>World height of the line between the two wanted colours.</summary>
    public float fixedPaintSeparatorY;

    /// <summary>Half-width of the band round the separator whose segments are not counted.</summary>
    public float fixedPaintSeparatorRelaxation;

    /// <summary>The hold ring.</summary>
    public SlicedFilledImage? fixedPaintProgressbar;

    public CanvasGroup? fixedPaintProgressbarParent;

    public Image? fixedPaintScoreBar;

    public Image? referenceImage;

    /// <summary>
    /// Seconds the pointer must be held before a free-mode stroke starts to paint; a new press
    /// starts the wait again.
    /// </summary>
    public float fixedPaintWaitDuration = 0.5f;

    /// <summary>
    /// Reciprocal of the wait, worked out again in Awake for the free mode, so changing the wait
    /// afterwards leaves the ring filling at the old rate.
    /// </summary>
    public float _1OverfixedPaintWaitDuration = 2f;

    public float hapticCooldownTime = 0.2f;

    public HapticType hapticType = HapticType.LightImpact;

    /// <summary>Tool root (turned toward the head), the point that paints, the tool's clip player and its walker.</summary>
    public Transform? paintBrush;

    public Transform? paintBrushPivot;

    public ClipPlayer? paintBrushAnim;

    public SplineWalker? paintBrushBezierWalker;

    public AnimationClip? paintBrushAnimClipAssisted;

    /// <summary>Brush radius sent to the kernel; two thirds of it in the assisted mode.</summary>
    public float scissorsRadius = 0.05f;

    /// <summary>Drag gains: x walker speed, y height.</summary>
    public Vector2 scissorsSpeed = new(1f, 1f);

    /// <summary>
    /// X caps the free-mode walker speed in both directions, so a fast swipe can't throw the tool
    /// round the head.
    /// </summary>
    public Vector2 scissorsMaxSpeed = new(1f, 1f);

    /// <summary>Height limits of the free-mode spline (x low, y high).</summary>
    public Vector2 scissorsYRange;

    /// <summary>
    /// Euler angles turned into a quaternion once in Awake; changes made after that have no effect
    /// on the tool.
    /// </summary>
    public Vector3 paintBrushExtraRotation;

    /// <summary>Below this height the tool faces the head horizontally.</summary>
    public float hairTopY;

    /// <summary>Above this height less 0.015 the plane colour follows the paint colour.</summary>
    public float hairVeryTopY;

    /// <summary>
    /// The point the tool turns toward, and also the place where the free mode hides the strands
    /// outside the visible range.
    /// </summary>
    public Transform? cameraLookAt;

    public Transform? hairCollider;

    /// <summary>Camera distance behind the tool in the assisted mode.</summary>
    public float cameraDistance = 0.35f;

    /// <summary>The game type the scene plays; null reads the shell's active one (the demos set it).</summary>
    public GameType? playedGameType;

    // Property ids, looked up once.
    private static readonly int s_strandsID = ComputeShader.PropertyToID("_Strands");
    private static readonly int s_segmentsID = ComputeShader.PropertyToID("_Segments");
    private static readonly int s_segmentsForShadingID = ComputeShader.PropertyToID("_SegmentsForShading");
    private static readonly int s_segmentColorsID = ComputeShader.PropertyToID("_SegmentColors");
    private static readonly int s_strandCountID = ComputeShader.PropertyToID("_StrandCount");
    private static readonly int s_segmentColorsScoreID = ComputeShader.PropertyToID("_SegmentColorsScore");
    private static readonly int s_paintedColorID = ComputeShader.PropertyToID("_PaintedColor");
    private static readonly int s_paintedColorIndexID = ComputeShader.PropertyToID("_PaintedColorIndex");
    private static readonly int s_paintModeID = ComputeShader.PropertyToID("_PaintMode");
    private static readonly int s_paintBrushPosID = ComputeShader.PropertyToID("_PaintBrushPos");
    private static readonly int s_paintBrushParamsID = ComputeShader.PropertyToID("_PaintBrushParams");
    private static readonly int s_hairYPositionsID = ComputeShader.PropertyToID("_HairYPositions");
    private static readonly int s_fixedPaintModeParamsID = ComputeShader.PropertyToID("_FixedPaintModeParams");
    private static readonly int s_maxPaintRangeID = ComputeShader.PropertyToID("_MaxPaintRange");
    private static readonly int s_smallerPaintAtDistanceID = ComputeShader.PropertyToID("_SmallerPaintAtDistance");
    private static readonly int s_useSprayCanID = ComputeShader.PropertyToID("_UseSprayCan");
    private static readonly int s_bottomColorID = ComputeShader.PropertyToID("_BottomColor");
    private static readonly int s_lerpModifierID = ComputeShader.PropertyToID("_LerpModifier");

    public int paintStepKernelID;
    public int lerpHairColorStepKernelID;
    /// <summary>
    /// Number of thread groups to dispatch, not of threads; worked out from the strand count in
    /// SetUpDye.
    /// </summary>
    public int kernelThreadCount;
    public ComputeBuffer? segmentColorsBuffer;
    public SegmentForShadingDTO[] segmentShadings = [];
    /// <summary>
    /// In the free mode entry 0 is the running count of correct segments and the other entries, one
    /// per segment, hold colour entries as DyeRules reads them. The assisted mode keeps a single
    /// entry.
    /// </summary>
    public int[] segmentColors = [];
    public readonly int[] fixedPaintModeCorrectSegmentsArr = new int[1];
    /// <summary>
    /// 0 for paintColor1 or 1 for paintColor2, matching the index from DyeRules.WantedIndex.
    /// </summary>
    public byte paintedColorIndex;
    /// <summary>
    /// Linear RGB, as the shading records expect; the spray's tint uses the unconverted colour.
    /// </summary>
    public Vector3 paintedColor;
    /// <summary>
    /// Seconds held in the current press. It is reset on the next press, not on release, so
    /// HoldComplete can stay true between strokes; test isPointerDown as well.
    /// </summary>
    public float fixedPaintWaitedTime;
    public int fixedPaintModeCorrectSegments;
    public int fixedPaintModeTotalSegments;
    /// <summary>
    /// Reciprocal of the counted total; it stays 1 when nothing is counted, and ScorePercent
    /// doesn't use it then.
    /// </summary>
    public float fixedPaintModeTotalSegmentsInv = 1f;
    public float nextPaintTime;
    public float nextHapticTime;
    public float computeShaderNextScoreCheck;
    /// <summary>
    /// Set by each paint step and cleared by the read-back, so the buffer is not read again while
    /// nothing new has been painted.
    /// </summary>
    public bool computeShaderShouldCheckScore;
    /// <summary>
    /// Normalized place in the brush clip where the last free stroke was let go; StartStroke
    /// resumes from it.
    /// </summary>
    public float lastPaintBrushAnimTime;
    public string paintBrushAnimName = "";
    public Transform? paintBrushMesh;
    public Quaternion paintBrushExtraRotationQuaternion = Quaternion.Identity;
    public Quaternion paintBrushTargetRotation = Quaternion.Identity;
    public string hairPlaneMiddleColor = MIDDLE_COLOR_PROPERTY;
    public Camera? m_camera;
    public bool gameStarted;
    public bool isPointerDown;

    /// <summary>
    /// This component's own copy of the level's plane material; null when the scene has no plane or
    /// the level no material, and the plane colour calls then do nothing.
    /// </summary>
    private Material? _hairPlaneMaterial;
    private Transform? _spraySprite;

    /// <summary>Paint steps dispatched so far, for the tests.</summary>
    public int PaintStepCount { get; private set; }

    /// <summary>Score read-backs so far, for the tests.</summary>
    public int ScoreReadCount { get; private set; }

    /// <summary>The last finishing progress dispatched (free mode).</summary>
    public float FinishProgress { get; private set; }

    protected override string SceneName => SceneNames.HairPainting;

    protected override SplineWalker? ToolWalker => paintBrushBezierWalker;

    protected override Transform? Tool => paintBrush;

    /// <summary>
    /// Spline position passed to the end test as the far limit; a walker that runs forward finishes
    /// near 1.
    /// </summary>
    protected override float EndThreshold => 0.97f;

    /// <summary>
    /// The matching limit for mirrored levels, whose walker heads for the spline's start and
    /// finishes near 0.
    /// </summary>
    protected override float StartThreshold => 0.04f;

    /// <summary>The hold is over and the stroke paints (free mode).</summary>
    public bool HoldComplete => fixedPaintWaitedTime >= fixedPaintWaitDuration;

    /// <summary>
    /// The free mode's score in per cent of the counted segments, as last read back. A level with nothing to
    /// count (every visible segment in the separator band, or no strand visible) has nothing left to dye: it
    /// reads as full from the first read-back, that is the first paint step after it wins, so the level can
    /// always be won.
    /// </summary>
    public float ScorePercent => fixedPaintModeTotalSegments > 0
        ? fixedPaintModeTotalSegmentsInv * fixedPaintModeCorrectSegments * 100f
        : ScoreReadCount > 0 ? 100f : 0f;

    protected override void Awake()
    {
        base.Awake();
        m_camera = Camera.main;
        var level = this.level!;
        paintedColor = Rgb(level.paintColor2.linear);
        TintSpray(level.paintColor2);

        GameType type = playedGameType ?? ActiveGameType();
        assistedPaintMode = type == GameType.HairPaintingBottom;
        useSprayCan = assistedPaintMode ? GameMaster.UseSprayCanForHairPaintBottom : GameMaster.UseSprayCanForHairPaintFull;
        if (fixedPaintProgressbar != null)
        {
            fixedPaintProgressbarParent = fixedPaintProgressbar.GameObject.GetComponentInParent<CanvasGroup>();
        }

        if (assistedPaintMode)
        {
            if (useSprayCan)
            {
                // Index 1 makes the plane follow hairPlaneColor2 when the spray works near the
                // top; it also sets paintColor2 and the tint again.
                OnActiveColorChanged(1);
            }

            smallerPaintAtDistance = true;
            // A radius of 0.05 becomes about 0.033, which DyeRules.Reach turns from 25 degrees
            // into about 16.7 for a brush. The field itself is overwritten, so this must run once
            // per component.
            scissorsRadius = scissorsRadius * 2f / 3f;
            if (paintBrushAnim != null && paintBrushAnimClipAssisted != null)
            {
                paintBrushAnim.AddClip(paintBrushAnimClipAssisted);
                paintBrushAnim.Clip = paintBrushAnimClipAssisted;
            }

            if (fixedPaintProgressbarParent != null)
            {
                fixedPaintProgressbarParent.GameObject.SetActive(false);
            }
        }
        else
        {
            var walker = paintBrushBezierWalker;
            if (walker != null)
            {
                walker.spline = fixedPaintModeSpline;
                // Starts the tool at the middle of the arc, leaving room to steer both ways.
                walker.NormalizedT = 0.5f;
                // Steering follows the finger on every level: the walker's heading stays forward here.
                walker.IsGoingForward = true;
            }

            if (cameraTR != null && fixedPaintModeCameraPos != null)
            {
                // The camera moves first, so a light that is its child is carried along before it
                // is detached below.
                cameraTR.SetPositionAndRotation(fixedPaintModeCameraPos.Position, fixedPaintModeCameraPos.Rotation);
                var light = cameraTR.GameObject.GetComponentInChildren<Light>();
                if (light != null && fixedPaintModeLightPos != null)
                {
                    // Detached with its world pose kept; the rotation set next is then the light's
                    // own and no longer depends on the camera.
                    light.Transform.SetParent(null, true);
                    light.Transform.Rotation = fixedPaintModeLightPos.Rotation;
                }
            }

            if (fixedPaintModeUIGuideline != null)
            {
                fixedPaintModeUIGuideline.SetActive(true);
            }

            if (fixedPaintScoreBar != null && fixedPaintScoreBar.Transform.Parent != null)
            {
                fixedPaintScoreBar.Transform.Parent.GameObject.SetActive(true);
            }

            if (fixedPaintProgressbarParent != null)
            {
                fixedPaintProgressbarParent.alpha = 0f;
            }

            // The floor of 0.001 prevents a division by zero. A wait of 0.5 gives 2, so the ring
            // is half full after 0.25 seconds.
            _1OverfixedPaintWaitDuration = 1f / MathF.Max(0.001f, fixedPaintWaitDuration);
            if (referenceImage != null)
            {
                referenceImage.GameObject.SetActive(true);
                referenceImage.sprite = level.referenceImage;
            }
        }

        if (paintBrushAnim != null && paintBrushAnim.Clip != null)
        {
            // Read after the assisted clip may have replaced the default one, because StartStroke
            // and OnPointerUp look up the clip's state by this name.
            paintBrushAnimName = paintBrushAnim.Clip.Name;
        }

        if (hairPlane != null && level.hairPlaneMaterial != null)
        {
            // A copy is coloured, not the level's material, so the dye of this run does not leak
            // into the shared asset.
            _hairPlaneMaterial = new Material(level.hairPlaneMaterial);
            hairPlane.SharedMaterial = _hairPlaneMaterial;
            SetPlaneMiddleColor(assistedPaintMode ? level.hairPlaneColor1 : level.initialHairPlaneColor);
        }

        if (paintBrushAnim != null)
        {
            // The children are found by these exact names, so renaming them in the model makes the
            // tool switch silently do nothing. The brush and the spray can are shown in turn,
            // according to useSprayCan.
            paintBrushMesh = paintBrushAnim.Transform.Find("Brush");
            if (paintBrushMesh != null)
            {
                paintBrushMesh.GameObject.SetActive(!useSprayCan);
            }

            _spraySprite = paintBrushAnim.Transform.Find("Hair_Sprey");
            if (_spraySprite != null)
            {
                _spraySprite.GameObject.SetActive(useSprayCan);
            }
        }

        paintBrushExtraRotationQuaternion = Quat.Euler(paintBrushExtraRotation.X, paintBrushExtraRotation.Y, paintBrushExtraRotation.Z);
        if (paintBrush != null)
        {
            // LateUpdate already turns the tool before Opening computes a target; starting from
            // the present rotation keeps the tool still until then.
            paintBrushTargetRotation = paintBrush.Rotation;
        }
    }

    /// <summary>The shell's active game type; a run without the shell's registry plays the free mode.</summary>
    private static GameType ActiveGameType() => GameMaster.GameTypes == null ? GameType.HairPaintingFull : GameMaster.GetActiveGame();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (segmentColorsBuffer != null)
        {
            // The buffer is created by this class in SetUpDye and must be released here; setting
            // it to null makes a later PaintHair return early.
            segmentColorsBuffer.Release();
            segmentColorsBuffer = null;
        }
    }

    protected override void Start() => StartCoroutine(Opening());

    private IEnumerator Opening()
    {
        var picker = ColorPicker.Instance;
        if (assistedPaintMode)
        {
            if (picker != null)
            {
                picker.Hide();
            }
        }
        else if (picker != null)
        {
            picker.OnActiveColorChanged = OnActiveColorChanged;
            // The order of the list defines the picker's indices: 0 is paintColor1 and 1 is
            // paintColor2, as OnActiveColorChanged expects.
            picker.Initialize([level!.paintColor1, level.paintColor2]);
        }

        // The common opening: the screen covered, the hair on, the fade-in and the strands and segments read back.
        yield return SwitchHairOn();
        // The hair buffers are tested after the wait above, since SetUpDye needs the strands and
        // segments that have been read back by then.
        if (simulation == null || simulation.segmentForShadingBuffer == null || computeShader == null)
        {
            Debug.LogError("The dyeing scene has no hair or no dye program; nothing can be dyed.", this);
            yield break;
        }

        if (assistedPaintMode)
        {
            var spline = paintBrushBezierWalker != null ? paintBrushBezierWalker.spline : null;
            if (spline != null)
            {
                var p = spline.Transform.Position;
                // Only the height changes; the spline keeps its place round the head.
                spline.Transform.Position = new Vector3(p.X, assistedPaintYPos, p.Z);
            }

            if (paintBrushAnim != null)
            {
                paintBrushAnim.Play();
            }
        }

        if (hairCollider != null)
        {
            // Detached with its world pose kept, so the collider no longer moves with its former
            // parent.
            hairCollider.SetParent(null, true);
        }

        if (cameraLookAt != null)
        {
            // The look-at point must stay fixed in the world: the tool aims at it during play and
            // the folded strands are placed on it.
            cameraLookAt.SetParent(null, true);
        }

        ComputeTargetRotation();
        SetUpDye();
        yield return BetterWaitForSeconds.Wait(0.2f);
        // Set last, after the buffers exist and a short pause, so no pointer input can reach a
        // half-prepared level.
        gameStarted = true;
    }

    /// <summary>Kernel ids, the start colours, the folded strands, the count of counted segments and the colour buffer.</summary>
    private void SetUpDye()
    {
        var shader = computeShader!;
        var simulation = this.simulation!;
        var level = this.level!;
        paintStepKernelID = shader.FindKernel(PAINT_STEP_KERNEL);
        lerpHairColorStepKernelID = shader.FindKernel(LERP_HAIR_COLOR_STEP_KERNEL);
        // Division rounded up, so a last, partly filled group is still dispatched. With a group
        // size of 64, for example, 130 strands would give 193 / 64 = 3 groups, not 2.
        kernelThreadCount = (strands.Length + PaintStepKernel.THREAD_GROUP_SIZE - 1) / PaintStepKernel.THREAD_GROUP_SIZE;
        segmentShadings = new SegmentForShadingDTO[simulation.segmentForShadingBuffer!.Count];
        // One entry more than there are segments, because entry 0 holds the score. The assisted
        // mode has no score but still needs a buffer, since PaintHair returns without one.
        segmentColors = new int[assistedPaintMode ? 1 : segments.Length + 1];
        // The records are read before they are changed, so writing them back keeps pos, tangent
        // and up and replaces just the colours.
        simulation.segmentForShadingBuffer.GetData(segmentShadings);

        Vector3 initial = Rgb((assistedPaintMode ? level.paintColor1 : level.initialHairColor).linear);
        Vector3 lookAt = cameraLookAt != null ? cameraLookAt.Position : simulation.Transform.Position;
        // The folded segments need the same point twice: in world space for their positions and in
        // the simulation's space for their initial local ones.
        Vector3 lookAtLocal = simulation.Transform.InverseTransformPoint(lookAt);
        fixedPaintModeTotalSegments = FoldAndCount(strands, segments, segmentShadings, initial, assistedPaintMode, fixedPaintModeVisibleHairRange,
            fixedPaintSeparatorY, fixedPaintSeparatorRelaxation, lookAt, lookAtLocal);

        simulation.segmentForShadingBuffer.SetData(segmentShadings);
        if (!assistedPaintMode)
        {
            // The segments were changed only if strands were folded, which the assisted mode never
            // does, so only the free mode uploads them.
            simulation.segmentBuffer!.SetData(segments);
            Array.Fill(segmentColors, DyeRules.NEVER_PAINTED);
            // The fill above also covered the score entry; it has to start at 0 or the level would
            // begin with nine correct segments.
            segmentColors[0] = 0;
            if (fixedPaintModeTotalSegments > 0)
            {
                fixedPaintModeTotalSegmentsInv = 1f / fixedPaintModeTotalSegments;
                if (fixedPaintScoreBar != null)
                {
                    // Scaled so the bar is full at the win threshold, not at 100 per cent; with no
                    // correct segments yet this gives 0.
                    fixedPaintScoreBar.fillAmount = fixedPaintModeTotalSegmentsInv * fixedPaintModeCorrectSegments * (100f / winScore);
                }
            }
        }

        segmentColorsBuffer = new ComputeBuffer(segmentColors.Length, sizeof(int)) { Name = "segmentColorsBuffer" };
        segmentColorsBuffer.SetData(segmentColors);
    }

    /// <summary>
    /// Gives every used segment the start dye; in the free mode folds the strands outside the visible range into
    /// the look-at point and returns the number of counted segments (0 in the assisted mode).
    /// </summary>
    public static int FoldAndCount(StrandDTO[] strands, SegmentDTO[] segments, SegmentForShadingDTO[] shadings, Vector3 initialColor, bool assisted,
        Vector2 visibleRange, float separatorY, float relaxation, Vector3 lookAt, Vector3 lookAtLocal)
    {
        // Both arrays are changed in place and the caller must upload them. The count uses the
        // segments' heights at the moment of the call, so it stands for the hair as it lay at the
        // start.
        int total = 0;
        var parameters = new Vector4(visibleRange.X, visibleRange.Y, separatorY, relaxation);
        foreach (ref readonly StrandDTO strand in strands.AsSpan())
        {
            int first = Math.Max(0, strand.firstSegmentIndex);
            // The range is cut to the shorter array, so a strand that points past the end is
            // handled partly or not at all instead of throwing.
            int last = Math.Min(strand.firstSegmentIndex + strand.nbSegments, Math.Min(segments.Length, shadings.Length));
            for (int j = first; j < last; j++)
            {
                shadings[j].colorLerp = initialColor;
            }

            if (assisted)
            {
                continue;
            }

            // Tested once per strand, because the angle belongs to the strand and all of its
            // segments are folded or kept together.
            bool visible = HairToolMath.InRange(strand.angle, visibleRange.X, visibleRange.Y);
            for (int j = first; j < last; j++)
            {
                if (!visible)
                {
                    int i = j - strand.firstSegmentIndex;
                    segments[j].length = 0.001f;
                    // The strand shrinks to a tiny vertical line below the look-at point: segment
                    // 3 lies 0.003 under it. The small steps match the length of 0.001 and keep
                    // neighbours from sharing one point.
                    segments[j].pos = new Vector3(lookAt.X, lookAt.Y - 0.001f * i, lookAt.Z);
                    // Equal to the new position, so the jump into the head does not look like
                    // movement between two steps.
                    segments[j].previousPos = segments[j].pos;
                    segments[j].initialLocalPos = new Vector3(lookAtLocal.X, lookAtLocal.Y - 0.001f * i, lookAtLocal.Z);
                }
                else if (DyeRules.IsCounted(strand.angle, segments[j].pos.Y, parameters))
                {
                    total++;
                }
            }
        }

        return total;
    }

    /// <summary>The picker's handler: the index and colour painted from now on.</summary>
    public void OnActiveColorChanged(int index)
    {
        var level = this.level;
        if (level == null)
        {
            return;
        }

        // Any index other than 0 is taken as the second colour, so the stored value stays 0 or 1.
        paintedColorIndex = (byte)(index == 0 ? 0 : 1);
        Color color = paintedColorIndex == 0 ? level.paintColor1 : level.paintColor2;
        paintedColor = Rgb(color.linear);
        TintSpray(color);
    }

    protected override void Update()
    {
        if (!gameStarted || isGameOver)
        {
            return;
        }

        Vector3 pointer = Input.mousePosition;
        float dt = Time.deltaTime;
        // A press that begins on the UI leaves isPointerDown false, so the whole drag is ignored
        // until the next press and picking a colour does not paint.
        if (Input.GetMouseButtonDown(0) && !EventSystem.current.IsPointerOverGameObjectMultiPlatform())
        {
            isPointerDown = true;
            initialPointerPos = pointer;
            // Starts the drag at the press point; otherwise the first held frame would measure
            // from where the last stroke ended and jerk the tool.
            prevPointerPos = pointer;
            if (assistedPaintMode)
            {
                if (useSprayCan && sprayCanParticles != null)
                {
                    sprayCanParticles.Play();
                }
            }
            else
            {
                // Each free stroke has to earn its hold again; the spray or brush starts in
                // StartStroke, not here.
                fixedPaintWaitedTime = 0f;
                if (fixedPaintProgressbar != null)
                {
                    fixedPaintProgressbar.fillAmount = 0f;
                }

                SetHoldRingAlpha(1f);
            }
        }
        else if (isPointerDown)
        {
            if (Input.GetMouseButtonUp(0))
            {
                OnPointerUp();
            }
            else if (Input.GetMouseButton(0))
            {
                Held(pointer, dt);
            }
        }

        // The assisted tool paints on its timer whether or not the pointer is held; holding only
        // moves it along. The free mode paints from Held instead.
        if (assistedPaintMode && Time.time >= nextPaintTime)
        {
            nextPaintTime = Time.time + paintInterval;
            PaintHair();
        }
    }

    private void Held(Vector3 pointer, float dt)
    {
        var walker = paintBrushBezierWalker;
        if (assistedPaintMode)
        {
            if (walker != null)
            {
                // A mirrored level's walker already heads for the spline's start: the same speed carries it there.
                walker.speed = assistedPaintBrushSpeed;
            }
        }
        else
        {
            // Entered just while the wait is unfinished, so the frame that crosses the limit
            // starts the stroke once. With 0.49 of 0.5 seconds waited, a frame of 0.02 hides the
            // ring and starts it.
            if (fixedPaintWaitedTime < fixedPaintWaitDuration)
            {
                fixedPaintWaitedTime += dt;
                if (fixedPaintWaitedTime < fixedPaintWaitDuration)
                {
                    if (fixedPaintProgressbar != null)
                    {
                        fixedPaintProgressbar.fillAmount = fixedPaintWaitedTime * _1OverfixedPaintWaitDuration;
                    }
                }
                else
                {
                    SetHoldRingAlpha(0f);
                    StartStroke();
                }
            }

            if (walker != null)
            {
                // The drag since the last frame becomes a speed, so a finger held still stops the
                // tool. On a screen 1080 wide, 54 pixels with a gain of 1 give 0.05. Steering
                // already works during the wait; only the painting is held back.
                float speed = (pointer.X - prevPointerPos.X) / Screen.width * scissorsSpeed.X;
                walker.speed = Math.Clamp(speed, -scissorsMaxSpeed.X, scissorsMaxSpeed.X);
            }

            if (fixedPaintModeSpline != null)
            {
                var t = fixedPaintModeSpline.Transform;
                var p = t.Position;
                // Unlike the sideways speed, this is a step made at once, so it is scaled by the
                // frame time and clamped to the height limits. On a screen 1920 high, 96 pixels
                // with a gain of 1 and a 0.02 second frame move the spline 0.001.
                float y = Math.Clamp(p.Y + (pointer.Y - prevPointerPos.Y) / Screen.height * scissorsSpeed.Y * dt, scissorsYRange.X, scissorsYRange.Y);
                t.Position = new Vector3(p.X, y, p.Z);
            }

            prevPointerPos = pointer;
        }

        ComputeTargetRotation();
        // Painting needs the held pointer, the finished wait and the interval together.
        if (!assistedPaintMode && Time.time >= nextPaintTime && HoldComplete)
        {
            nextPaintTime = Time.time + paintInterval;
            PaintHair();
            // The score is the one last read back in LateUpdate, so a stroke that reaches the
            // threshold wins on a later paint step. A level is therefore won while the pointer is
            // held, not after release.
            if (ScorePercent >= winScore)
            {
                StartCoroutine(GameOver());
            }
        }
    }

    private void StartStroke()
    {
        if (useSprayCan)
        {
            if (sprayCanParticles != null)
            {
                sprayCanParticles.Play();
            }
        }
        else if (paintBrushAnim != null)
        {
            paintBrushAnim.Play();
            var state = paintBrushAnim[paintBrushAnimName];
            if (state != null)
            {
                // Must follow Play: the clip then goes on from where the last stroke stopped
                // instead of from its beginning.
                state.NormalizedTime = lastPaintBrushAnimTime;
            }
        }
    }

    /// <summary>The press ends: the tool stops; the spray stops emitting; the free brush keeps its place in the stroke.</summary>
    public void OnPointerUp()
    {
        // GameOver also calls this, so it has to work when no press is active.
        isPointerDown = false;
        if (paintBrushBezierWalker != null)
        {
            paintBrushBezierWalker.speed = 0f;
        }

        if (useSprayCan)
        {
            if (sprayCanParticles != null)
            {
                sprayCanParticles.Stop(ParticleSystemStopBehavior.StopEmitting);
            }
        }
        else if (!assistedPaintMode && paintBrushAnim != null)
        {
            var state = paintBrushAnim[paintBrushAnimName];
            if (state != null)
            {
                // Taken before Stop, while the state still shows how far the stroke had come.
                lastPaintBrushAnimTime = state.NormalizedTime;
            }

            paintBrushAnim.Stop();
        }

        if (!assistedPaintMode)
        {
            // Hides the ring when the press ends before the wait is over; after a finished wait it
            // is hidden already.
            SetHoldRingAlpha(0f);
        }
    }

    /// <summary>The tool faces the look-at point, level below the top of the hair, then turns by the extra rotation.</summary>
    private void ComputeTargetRotation()
    {
        if (paintBrush == null || cameraLookAt == null)
        {
            return;
        }

        Vector3 d = cameraLookAt.Position - paintBrush.Position;
        if (paintBrush.Position.Y < hairTopY)
        {
            // Dropping the height difference keeps the tool level beside the hair; above hairTopY
            // it may tilt down toward the head.
            d.Y = 0f;
        }

        // With no usable direction, normalizing would give invalid numbers, so the previous target
        // is kept.
        if (d.LengthSquared() < 1e-12f)
        {
            return;
        }

        // The extra rotation is the right-hand factor, so it turns the tool about its own axes
        // before the look direction is applied. Swapping the factors would turn it about the
        // world's axes.
        paintBrushTargetRotation = Quat.LookRotation(Vector3.Normalize(d), Vector3.UnitY) * paintBrushExtraRotationQuaternion;
    }

    /// <summary>One paint step: the plane's colour near the top, the kernel's values and one "PaintStep".</summary>
    public void PaintHair()
    {
        var shader = computeShader;
        var simulation = this.simulation;
        if (shader == null || simulation == null || segmentColorsBuffer == null || paintBrush == null || simulation.strandBuffer == null
            || simulation.segmentBuffer == null || simulation.segmentForShadingBuffer == null)
        {
            return;
        }

        float b = paintBrush.Position.Y;
        // The assisted brush paints from its mesh, which the clip can move; the spray can and the
        // free mode paint from the pivot. The root is the fallback for either.
        Transform? point = !assistedPaintMode || useSprayCan ? paintBrushPivot : paintBrushMesh;
        if (point == null)
        {
            point = paintBrush;
        }

        Vector3 q = point.Position;
        // Measured in the simulation's own space, so the angle is relative to the head and not to
        // the world.
        float angle = HairToolMath.AngleOf(simulation.Transform.InverseTransformPoint(q));
        var level = this.level!;
        if (b > hairVeryTopY - 0.015f)
        {
            Color current = CurrentPlaneMiddleColor();
            // Blends from the current colour by a small share per step, about 0.08 at 60 frames a
            // second, so the plane drifts to the dye instead of switching.
            SetPlaneMiddleColor(Color.Lerp(current, paintedColorIndex == 0 ? level.hairPlaneColor1 : level.hairPlaneColor2, Time.deltaTime * PLANE_COLOR_SPEED));
        }

        shader.SetInt(s_strandCountID, strands.Length);
        shader.SetInt(s_segmentColorsScoreID, 0);
        shader.SetVector(s_paintedColorID, new Vector4(paintedColor, 0f));
        shader.SetInt(s_paintedColorIndexID, paintedColorIndex);
        shader.SetInt(s_paintModeID, assistedPaintMode ? 1 : 2);
        // X is the height of the tool's root and Y that of the painting point; they differ when
        // the pivot or mesh is offset.
        shader.SetVector(s_paintBrushPosID, new Vector4(b, q.Y, 0f, 0f));
        shader.SetVector(s_paintBrushParamsID, new Vector4(angle, scissorsRadius, 0f, 0f));
        shader.SetVector(s_hairYPositionsID, new Vector4(scissorsYRange.X, hairVeryTopY, 0f, 0f));
        shader.SetVector(s_fixedPaintModeParamsID, FixedPaintModeParams);
        shader.SetInt(s_maxPaintRangeID, maxPaintRange);
        shader.SetBool(s_smallerPaintAtDistanceID, assistedPaintMode || smallerPaintAtDistance);
        shader.SetBool(s_useSprayCanID, useSprayCan);
        shader.SetBuffer(paintStepKernelID, s_strandsID, simulation.strandBuffer);
        shader.SetBuffer(paintStepKernelID, s_segmentsID, simulation.segmentBuffer);
        shader.SetBuffer(paintStepKernelID, s_segmentsForShadingID, simulation.segmentForShadingBuffer);
        shader.SetBuffer(paintStepKernelID, s_segmentColorsID, segmentColorsBuffer);
        shader.Dispatch(paintStepKernelID, kernelThreadCount, 1, 1);
        PaintStepCount++;
        // Tells LateUpdate that the count may have changed.
        computeShaderShouldCheckScore = true;

        // The button test keeps assisted steps made without a finger on the screen from buzzing;
        // the cooldown spaces the pulses when paint steps come faster.
        if (Input.GetMouseButton(0) && Time.time >= nextHapticTime)
        {
            nextHapticTime = Time.time + hapticCooldownTime;
            ShellLink.Haptic(hapticType);
        }
    }

    /// <summary>
    /// Angle range in X and Y, separator height in Z, half-width of the band in W.
    /// DyeRules.IsCounted reads this layout and FoldAndCount builds the same one, so change them
    /// together.
    /// </summary>
    public Vector4 FixedPaintModeParams => new(fixedPaintModeVisibleHairRange.X, fixedPaintModeVisibleHairRange.Y, fixedPaintSeparatorY, fixedPaintSeparatorRelaxation);

    protected override void LateUpdate()
    {
        if (isGameOver)
        {
            return;
        }

        if (paintBrush != null)
        {
            // The clamp stops overshoot on slow frames: a 0.2 second frame would give a factor of
            // 2 and now lands on the target.
            paintBrush.Rotation = Quaternion.Lerp(paintBrush.Rotation, paintBrushTargetRotation, Math.Clamp(Time.deltaTime * TOOL_TURN_SPEED, 0f, 1f));
        }

        // Comes before the gameStarted test, so the assisted camera already follows the tool
        // during the opening.
        if (assistedPaintMode)
        {
            AssistedCameraAndEnd();
            return;
        }

        if (!gameStarted)
        {
            return;
        }

        if (isPointerDown && !HoldComplete && fixedPaintProgressbarParent != null && m_camera != null && paintBrushPivot != null)
        {
            // The ring follows the tool in screen space while the wait runs, with depth set to 0
            // because it is a UI element.
            Vector3 screen = m_camera.WorldToScreenPoint(paintBrushPivot.Position);
            fixedPaintProgressbarParent.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        }

        if (computeShaderShouldCheckScore && Time.time >= computeShaderNextScoreCheck && segmentColorsBuffer != null)
        {
            computeShaderShouldCheckScore = false;
            computeShaderNextScoreCheck = Time.time + computeShaderScoreCheckInterval;
            // Copies just entry 0, the count, and leaves the per-segment entries in the buffer.
            segmentColorsBuffer.GetData(fixedPaintModeCorrectSegmentsArr, 0, 0, 1);
            fixedPaintModeCorrectSegments = fixedPaintModeCorrectSegmentsArr[0];
            ScoreReadCount++;
        }

        if (fixedPaintScoreBar != null)
        {
            float target = ScorePercent / winScore;
            float fill = fixedPaintScoreBar.fillAmount;
            // Differences up to 0.01 are ignored, so the bar can rest slightly short of its
            // target. A score of 48 with a threshold of 96 aims at 0.5.
            if (MathF.Abs(fill - target) > 0.01f)
            {
                fixedPaintScoreBar.fillAmount = Mathf.MoveTowards(fill, target, Time.deltaTime * SCORE_BAR_SPEED);
            }
        }
    }

    private void AssistedCameraAndEnd()
    {
        var walker = paintBrushBezierWalker;
        if (walker == null || walker.spline == null)
        {
            return;
        }

        float t = walker.NormalizedT;
        if (HairToolMath.IsGameOver(t, Mirrored, Input.GetMouseButtonUp(0), EndThreshold, StartThreshold))
        {
            StartCoroutine(GameOver());
            return;
        }

        if (cameraTR == null || paintBrush == null)
        {
            return;
        }

        Vector3 side = Side(walker.spline.GetTangent(t));
        // The camera sits behind the tool along the side direction taken from the spline's tangent
        // and looks the same way, so it circles the head with the tool.
        cameraTR.Position = paintBrush.Position - side * cameraDistance;
        cameraTR.Rotation = Quat.LookRotation(side, Vector3.UnitY);
    }

    private IEnumerator GameOver()
    {
        // Set before the first yield, so neither update method can start a second ending or move
        // the camera during this one.
        isGameOver = true;
        OnPointerUp();
        if (paintBrushAnim != null)
        {
            paintBrushAnim.GameObject.SetActive(false);
        }

        var picker = ColorPicker.Instance;
        if (picker != null)
        {
            picker.Hide();
        }

        var level = this.level!;
        if (assistedPaintMode)
        {
            var walker = paintBrushBezierWalker;
            if (walker != null)
            {
                float t = walker.NormalizedT;
                // Pushes the tool a little further in its running direction, within 0 to 1; a
                // mirrored level goes toward 0.
                walker.NormalizedT = Mirrored ? MathF.Max(t - 0.01f, 0f) : MathF.Min(t + 0.01f, 1f);
                // A step of zero time puts the tool at the new position at once, so the last
                // PaintHair below paints there and not at the old place.
                walker.Execute(0f);
            }

            PaintHair();
            yield return BetterWaitForSeconds.Wait(TOOL_HIDE_WAIT);
            if (mirror != null)
            {
                mirror.SetActive(true);
            }

            if (cameraTR != null && gameOverCameraPos != null)
            {
                cameraTR.TweenPosition(gameOverCameraPos.Position, CAMERA_MOVE_DURATION);
                cameraTR.TweenRotation(gameOverCameraPos.EulerAngles, CAMERA_MOVE_DURATION);
            }

            yield return BetterWaitForSeconds.Wait(MIRROR_WAIT);
            ShellLink.Haptic(HapticType.Success);
            ShowCompleted();
            yield break;
        }

        if (fixedPaintModeUIGuideline != null)
        {
            fixedPaintModeUIGuideline.SetActive(false);
        }

        if (fixedPaintScoreBar != null && fixedPaintScoreBar.Transform.Parent != null)
        {
            fixedPaintScoreBar.Transform.Parent.GameObject.SetActive(false);
        }

        if (referenceImage != null)
        {
            referenceImage.GameObject.SetActive(false);
        }

        float p = 0f;
        // The first step runs in the same frame as the win; the loop then makes one step per
        // frame. The cap at 1 in FinishingStep is what ends it.
        p = FinishingStep(p, level);
        yield return null;
        while (p < 1f)
        {
            p = FinishingStep(p, level);
            yield return null;
        }

        ShellLink.PlayCelebration();
        ShellLink.Haptic(HapticType.Success);
        yield return BetterWaitForSeconds.Wait(1.25f);
        ShowCompleted();
    }

    /// <summary>One frame of the free mode's finish: the plane and the hair blend toward the finished look.</summary>
    private float FinishingStep(float p, LevelData level)
    {
        p = MathF.Min(p + Time.deltaTime * FINISH_SPEED, 1f);
        // Starts from the current colour every frame, so the blends add up and the plane nears its
        // goal faster than p alone suggests; at p = 1 it matches it.
        SetPlaneMiddleColor(Color.Lerp(CurrentPlaneMiddleColor(), level.hairPlaneColor1, p));
        var shader = computeShader;
        var simulation = this.simulation;
        if (shader != null && simulation != null && simulation.strandBuffer != null && simulation.segmentBuffer != null && simulation.segmentForShadingBuffer != null)
        {
            shader.SetInt(s_strandCountID, strands.Length);
            // The paint colour property carries the top colour here and the bottom colour has its
            // own, so the kernel gets both ends of the finished look in linear RGB.
            shader.SetVector(s_paintedColorID, level.paintColor1.linear);
            shader.SetVector(s_bottomColorID, level.paintColor2.linear);
            shader.SetFloat(s_lerpModifierID, p);
            shader.SetVector(s_fixedPaintModeParamsID, FixedPaintModeParams);
            shader.SetBuffer(lerpHairColorStepKernelID, s_strandsID, simulation.strandBuffer);
            shader.SetBuffer(lerpHairColorStepKernelID, s_segmentsID, simulation.segmentBuffer);
            shader.SetBuffer(lerpHairColorStepKernelID, s_segmentsForShadingID, simulation.segmentForShadingBuffer);
            shader.Dispatch(lerpHairColorStepKernelID, kernelThreadCount, 1, 1);
        }

        FinishProgress = p;
        return p;
    }

    private static void ShowCompleted()
    {
        var ui = Corvane.UI;
        if (ui != null)
        {
            ui.Show(UIElementType.LevelCompletedMenu, -0.25f, 0f, 0f);
        }
    }

    /// <summary>The spray's droplets carry the colour being painted.</summary>
    private void TintSpray(Color color)
    {
        if (sprayCanParticles != null)
        {
            // Gives the droplets a range from the paint colour to one 35 per cent nearer white, so
            // they don't all look alike.
            sprayCanParticles.StartColor = new MinMaxColor(color, Color.Lerp(color, Color.white, 0.35f));
        }
    }

    private void SetHoldRingAlpha(float alpha)
    {
        if (fixedPaintProgressbarParent != null)
        {
            fixedPaintProgressbarParent.alpha = alpha;
        }
    }

    /// <summary>
    /// White is returned just when there is no plane material, and SetPlaneMiddleColor ignores the
    /// blended result then.
    /// </summary>
    private Color CurrentPlaneMiddleColor() => _hairPlaneMaterial != null ? _hairPlaneMaterial.GetColor(hairPlaneMiddleColor) : Color.white;

    /// <summary>The plane's middle colour; the lit shader draws the material's own colour, so it follows too.</summary>
    private void SetPlaneMiddleColor(Color color)
    {
        if (_hairPlaneMaterial == null)
        {
            return;
        }

        _hairPlaneMaterial.SetColor(hairPlaneMiddleColor, color);
        _hairPlaneMaterial.Color = color;
    }

    /// <summary>
    /// Left empty because this class places the camera itself: once in Awake for the free mode, and
    /// in AssistedCameraAndEnd for the assisted one.
    /// </summary>
    protected override void PlaceCamera(SplineWalker walker)
    {
    }

    /// <summary>
    /// Left empty because GameOver stops and hides the tool itself.
    /// </summary>
    protected override void EndTool()
    {
    }

    /// <summary>
    /// Drops alpha and converts nothing; callers that need linear values must pass the linear
    /// colour.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
