using Engine.Animation;
using System.Collections;
using CorvaneNamespace;
using Engine.Splines;
using Games;
using Platform;
using Tivaro.HairTools;
using Tresslab;

namespace Tivaro.HairCuttingGame;

/// <summary>
/// The haircut: scissors ride a spline around the head while the player drags sideways (speed) and up or down
/// (height); each close of the blades shortens the strands under them and drops ribbons of cut hair.
/// </summary>
public sealed class GameManager : HairToolManager<GameManager, GameManager.LevelData>, ICutHairSink
{
    public const string SCISSORS_STATE = "ScissorsAnim";
    public const float TUTORIAL_DELAY = 0.2f;
    public const float TUTORIAL_MIN_TIME = 0.5f;
    public const float RIBBON_LIFETIME = 1f;

    /// <summary>One level's record.</summary>
    public sealed class LevelData : HairToolLevel
    {
        /// <summary>Material of the falling ribbons.</summary>
        public Material? cutHairMaterial;
    }

    public Transform? scissors;

    /// <summary>The point between the blades: its height is the cut height, its direction from the head the cut angle.</summary>
    public Transform? scissorsCutZone;

    public Animator? scissorsAnim;

    public SplineWalker? scissorsBezierWalker;

    public float lastScissorsAnimTime;

    /// <summary>Largest difference in degrees between a strand's angle and the cut angle for the strand to be cut.</summary>
    public float scissorsRadius = 0.05f;

    public Vector2 scissorsSpeed = new(1f, 1f);

    public Vector2 scissorsMaxSpeed = new(1f, 1f);

    /// <summary>Lowest and highest world height of the scissors' spline.</summary>
    public Vector2 scissorsYRange;

    /// <summary>Template of a falling ribbon (an object with a mesh holder and a renderer).</summary>
    public GameObject? cutHairPrefab;

    public float cutHairThicknessTop = 1.6f;

    public float cutHairThicknessBottom = 1.1f;

    public int cutHairInterval = 4;

    public int cutHairInitialPoolSize = 100;

    public List<MeshFilter> cutHairPool = new();

    public List<MeshFilter> cutHairsToPool = new();

    public List<float> cutHairsToPoolTime = new();

    public List<float> cutHairsToPoolSpeeds = new();

    public List<MeshGenerationVars> cutHairGenerationVars = new(8);

    public float cameraDistance = 0.35f;

    public bool gameStarted;

    public bool isPointerDown;

    public Quaternion scissorsExtraRotationInvQuaternion = Quaternion.Identity;

    /// <summary>The spline the walker follows: vertical drags raise and lower its object.</summary>
    public Spline? scissorsSpline;

    private Vector3 _xAxis = Vector3.UnitX;

    /// <summary>Cuts made so far (the scissors' closes and the last one).</summary>
    public int CutCount { get; private set; }

    protected override string SceneName => SceneNames.HairCuttingv2;

    protected override SplineWalker? ToolWalker => scissorsBezierWalker;

    protected override Transform? Tool => scissors;

    protected override float EndThreshold => 0.9f;

    protected override float StartThreshold => 0.06f;

    protected override void OnExtraRotation() => scissorsExtraRotationInvQuaternion = Quaternion.Inverse(scissorsExtraRotationQuaternion);

    protected override void Start() => StartCoroutine(Opening());

    private IEnumerator Opening()
    {
        cutHairPool = new List<MeshFilter>(cutHairInitialPoolSize);
        cutHairsToPool = new List<MeshFilter>(cutHairInitialPoolSize);
        cutHairsToPoolTime = new List<float>(cutHairInitialPoolSize);
        cutHairsToPoolSpeeds = new List<float>(cutHairInitialPoolSize);
        for (int i = 0; i < cutHairInitialPoolSize; i++)
        {
            var ribbon = MakeRibbon();
            if (ribbon == null) break;
            ribbon.GameObject.SetActive(false);
            cutHairPool.Add(ribbon);
        }

        yield return SwitchHairOn();
        // The pooled ribbons get their one size now, so a cut during play allocates nothing.
        foreach (var pooled in cutHairPool)
        {
            SizeRibbon(pooled.SharedMesh!);
        }

        yield return BetterWaitForSeconds.Wait(TUTORIAL_DELAY);
        gameStarted = true;
        var ui = Corvane.UI;
        if (ui != null) ui.Show(UIElementType.SwipeTutorial, -0.25f, 0f, 0f);
        yield return BetterWaitForSeconds.Wait(TUTORIAL_MIN_TIME);
        while (!isPointerDown)
        {
            yield return null;
        }

        ui = Corvane.UI;
        if (ui != null) ui.Hide(UIElementType.SwipeTutorial, -0.25f, 0f);
    }

    private MeshFilter? MakeRibbon()
    {
        if (cutHairPrefab == null) return null;
        var go = Instantiate(cutHairPrefab);
        go.SetActive(true);
        var filter = go.GetComponent<MeshFilter>();
        if (filter == null) return null;
        var mesh = new Mesh("Cut hair");
        mesh.MarkDynamic();
        filter.SharedMesh = mesh;
        var renderer = go.GetComponent<MeshRenderer>();
        if (renderer != null && level != null && level.cutHairMaterial != null)
        {
            renderer.SharedMaterial = level.cutHairMaterial;
        }

        return filter;
    }

    protected override void Update()
    {
        UpdateFallingRibbons();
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
        float dx = (pointer.X - initialPointerPos.X) / width;
        if (scissorsBezierWalker != null)
        {
            scissorsBezierWalker.speed = DragSpeed(dx, pointerMinHorizontalMovement, scissorsSpeed.X, scissorsMaxSpeed.X);
        }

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

    /// <summary>The walker's speed for a horizontal drag of <paramref name="dx"/> screen widths from the press.</summary>
    public static float DragSpeed(float dx, float deadZone, float speed, float maxSpeed)
    {
        if (dx < -deadZone) return Math.Clamp((dx + deadZone) * speed, -maxSpeed, maxSpeed);
        if (dx > deadZone) return Math.Clamp((dx - deadZone) * speed, -maxSpeed, maxSpeed);
        return 0f;
    }

    /// <summary>Ends a press: the scissors stop and their animation keeps its place for the next press.</summary>
    public void OnPointerUp()
    {
        isPointerDown = false;
        if (scissorsBezierWalker != null)
        {
            scissorsBezierWalker.speed = 0f;
        }

        if (scissorsAnim != null)
        {
            var state = scissorsAnim.GetCurrentAnimatorStateInfo(0);
            float time = state.NormalizedTime;
            lastScissorsAnimTime = time - MathF.Floor(time);
            scissorsAnim.Enabled = false;
        }
    }

    private void UpdateFallingRibbons()
    {
        float g = Physics.gravity.Y, dt = Time.deltaTime, now = Time.time;
        for (int i = cutHairsToPool.Count - 1; i >= 0; i--)
        {
            var ribbon = cutHairsToPool[i];
            if (now >= cutHairsToPoolTime[i])
            {
                if (ribbon != null) ribbon.GameObject.SetActive(false);
                cutHairsToPool.RemoveAtFast(i);
                cutHairsToPoolTime.RemoveAtFast(i);
                cutHairsToPoolSpeeds.RemoveAtFast(i);
                if (ribbon != null) cutHairPool.Add(ribbon);
                continue;
            }

            float speed = cutHairsToPoolSpeeds[i] + dt * g;
            cutHairsToPoolSpeeds[i] = speed;
            if (ribbon != null)
            {
                ribbon.Transform.LocalPosition += new Vector3(0f, dt * speed, 0f);
            }
        }
    }

    /// <summary>One close of the blades: the strands under them are shortened and some drop a ribbon.</summary>
    public void CutHair()
    {
        if (simulation == null || simulation.segmentBuffer == null || !HairReady || scissorsCutZone == null)
        {
            return;
        }

        CutCount++;
        simulation.segmentBuffer.GetData(segments);
        _xAxis = cameraTR != null ? cameraTR.Right : Vector3.UnitX;
        Vector3 p = scissorsCutZone.Position;
        var hair = simulation.Transform;
        Vector3 local = hair.InverseTransformPoint(p);
        float angle = HairToolMath.AngleOf(local);
        bool ribbonMade = HaircutCut.Cut(strands, segments, hair.LocalToWorldMatrix, p.Y, angle, scissorsRadius, cutHairInterval, this);
        simulation.segmentBuffer.SetData(segments);
        ShellLink.Haptic(ribbonMade ? HapticType.MediumImpact : HapticType.LightImpact);
    }

    void ICutHairSink.OnStrandCut(int segmentIndexStart, int segmentIndexEnd) => CreateCutHairAt(segmentIndexStart, segmentIndexEnd, _xAxis);

    /// <summary>A ribbon that follows the cut part of a strand in world space, spread along <paramref name="xAxis"/>, falling for a second.</summary>
    public void CreateCutHairAt(int segmentIndexStart, int segmentIndexEnd, Vector3 xAxis)
    {
        int s = segmentIndexStart, e = segmentIndexEnd;
        if (s >= e || s < 0 || e > segments.Length)
        {
            return;
        }

        Vector3 tip = segments[e - 1].pos;
        if (float.IsNaN(tip.X) || float.IsNaN(tip.Y) || float.IsNaN(tip.Z))
        {
            return;
        }

        MeshFilter? ribbon = null;
        while (cutHairPool.Count > 0 && ribbon == null)
        {
            ribbon = cutHairPool[^1];
            cutHairPool.RemoveAt(cutHairPool.Count - 1);
        }

        if (ribbon != null)
        {
            ribbon.GameObject.SetActive(true);
        }
        else
        {
            ribbon = MakeRibbon();
            if (ribbon == null) return;
        }

        ribbon.Transform.LocalPosition = Vector3.Zero;
        ribbon.Transform.LocalRotation = Quaternion.Identity;
        ribbon.Transform.LocalScale = Vector3.One;
        cutHairsToPool.Add(ribbon);
        cutHairsToPoolTime.Add(Time.time + RIBBON_LIFETIME);
        cutHairsToPoolSpeeds.Add(0f);

        int m = e - s;
        var vars = RibbonVars(m);
        FillRibbon(segments, s, e, xAxis, cutHairThicknessTop, cutHairThicknessBottom, vars.vertices, vars.triangles);
        // A shorter cut folds the rest of the ribbon onto its last point (triangles without area):
        // every ribbon keeps one size, so its mesh and GPU copy are refilled in place.
        for (int v = 2 * m + 2; v + 1 < vars.vertices.Length; v += 2)
        {
            vars.vertices[v] = vars.vertices[2 * m];
            vars.vertices[v + 1] = vars.vertices[2 * m + 1];
        }

        var mesh = ribbon.SharedMesh!;
        mesh.SetVertices(vars.vertices);
        mesh.SetTriangles(vars.triangles, 0);
    }

    // Segments of the longest strand: every falling ribbon is made this long.
    private int _ribbonSegments;

    /// <summary>The arrays of a ribbon of the longest strand's size, long enough for a cut of <paramref name="segmentCount"/> segments.</summary>
    private MeshGenerationVars RibbonVars(int segmentCount)
    {
        int n = Math.Max(_ribbonSegments, segmentCount);
        if (_ribbonSegments == 0)
        {
            foreach (var strand in strands)
            {
                n = Math.Max(n, strand.nbSegments);
            }
        }

        bool grown = n != _ribbonSegments;
        _ribbonSegments = n;
        var vars = GetCutHairGenerationVars(n);
        if (grown)
        {
            // The folded tail keeps the cut's own triangle pattern.
            for (int i = 0; i < n; i++)
            {
                int v = 2 * i, o = 6 * i;
                vars.triangles[o] = v;
                vars.triangles[o + 1] = v + 1;
                vars.triangles[o + 2] = v + 2;
                vars.triangles[o + 3] = v + 1;
                vars.triangles[o + 4] = v + 3;
                vars.triangles[o + 5] = v + 2;
            }
        }

        return vars;
    }

    private void SizeRibbon(Mesh mesh)
    {
        if (strands.Length == 0)
        {
            return;
        }

        var vars = RibbonVars(1);
        Array.Fill(vars.vertices, Vector3.Zero);
        mesh.SetVertices(vars.vertices);
        mesh.SetTriangles(vars.triangles, 0);
    }

    /// <summary>The ribbon's vertices and triangles for segments s … e − 1.</summary>
    public static void FillRibbon(SegmentDTO[] segments, int s, int e, Vector3 xAxis, float top, float bottom, Vector3[] vertices, int[] triangles)
    {
        int m = e - s;
        vertices[0] = segments[s].pos - xAxis * top;
        vertices[1] = segments[s].pos + xAxis * top;
        for (int i = 0; i < m; i++)
        {
            Vector3 p = i == m - 1
                ? segments[e - 1].pos - new Vector3(0f, segments[e - 1].length, 0f)
                : segments[s + i + 1].pos;
            vertices[2 * i + 2] = p - xAxis * bottom;
            vertices[2 * i + 3] = p + xAxis * bottom;
            int v = 2 * i, o = 6 * i;
            triangles[o] = v;
            triangles[o + 1] = v + 1;
            triangles[o + 2] = v + 2;
            triangles[o + 3] = v + 1;
            triangles[o + 4] = v + 3;
            triangles[o + 5] = v + 2;
        }
    }

    /// <summary>The cached arrays for a ribbon of <paramref name="segmentCount"/> segments, made on first use.</summary>
    public MeshGenerationVars GetCutHairGenerationVars(int segmentCount)
    {
        while (cutHairGenerationVars.Count <= segmentCount)
        {
            cutHairGenerationVars.Add(new MeshGenerationVars());
        }

        var vars = cutHairGenerationVars[segmentCount];
        if (vars.vertices.Length != 2 * segmentCount + 2)
        {
            vars.vertices = new Vector3[2 * segmentCount + 2];
            vars.triangles = new int[6 * segmentCount];
        }

        return vars;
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
