using System.Collections;
using Engine.Animation;
using Engine.Splines;
using Engine.Tweening;
using CorvaneNamespace;
using Games;
using Platform;
using Tivaro.HairTools;

namespace Hollin.AndroidHairCombing;

/// <summary>
/// Combing for machines without strand hair: the hair is a mesh whose blend shapes tangle it, one shape per
/// stretch of the comb's path, all at 100 at the start; while the pointer is held the comb rides its spline, and
/// every stroke of its animation lowers the shapes of the stretches it is over.
/// </summary>
public sealed class TestHairCombing : HairToolManager<TestHairCombing, TestHairCombing.LevelData>
{
    public const string COMB_STATE = "CombAnim";

    /// <summary>Seconds a blend shape takes to ease to its new weight.</summary>
    public const float BLEND_DURATION = 0.5f;

    public const float FULL_WEIGHT = 100f;

    /// <summary>One level's record.</summary>
    public sealed class LevelData : HairToolLevel
    {
        /// <summary>Colour of the hair's material.</summary>
        public Color hairColor = Color.white;

        /// <summary>Colour of the hair plane's material.</summary>
        public Color hairplaneColor = Color.white;
    }

    /// <summary>Per blend shape: the walker position at which the comb is over its stretch of hair.</summary>
    public float[] blendShapesNormalizedT = [];

    /// <summary>The comb; its first child is its visible model.</summary>
    public Transform? comb;

    public SplineWalker? combBezierWalker;

    /// <summary>Reach of a comb stroke, in walker position.</summary>
    public float scissorsRadius = 0.1f;

    /// <summary>x: the walker's speed while the pointer is held.</summary>
    public Vector2 scissorsMaxSpeed = new(1f, 1f);

    /// <summary>World Euler angles the light turns to at the end, normal and mirrored.</summary>
    public Vector3 gameOverLightRot;

    public Vector3 gameOverLightRotOpposite;

    /// <summary>Camera offset behind the comb: x along the spline, y up, z sideways.</summary>
    public Vector3 _cameraDistance2;

    /// <summary>The hair mesh, one blend shape per entry of <see cref="blendShapesNormalizedT"/>, same order.</summary>
    public MeshRenderer? hair;

    /// <summary>Weight taken off a blend shape per stroke.</summary>
    public float blendSpeed = 25f;

    /// <summary>Target weight per blend shape.</summary>
    public float[] blendShapeWeights = [];

    /// <summary>The running weight tween per blend shape.</summary>
    public Tween[] blendShapeTweens = [];

    /// <summary>The comb's animator (on the comb's first child).</summary>
    public Animator? combAnim;

    public int StrokeCount { get; private set; }

    protected override string SceneName => SceneNames.AndroidHairCombing;

    protected override SplineWalker? ToolWalker => combBezierWalker;

    protected override Transform? Tool => comb;

    // The level ends only at the end of the path, whatever the pointer does.
    protected override float EndThreshold => 1f;

    protected override float StartThreshold => 0f;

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

        blendShapeTweens = new Tween[blendShapesNormalizedT.Length];
        blendShapeWeights = new float[blendShapesNormalizedT.Length];
        Array.Fill(blendShapeWeights, FULL_WEIGHT);
    }

    protected override void Start() => StartCoroutine(Opening());

    private IEnumerator Opening()
    {
        var ui = Corvane.UI;
        if (ui != null) ui.FadeOut(0f);
        if (level != null)
        {
            if (hair != null && hair.SharedMaterial != null) hair.SharedMaterial.Color = level.hairColor;
            if (hairPlane != null && hairPlane.SharedMaterial != null) hairPlane.SharedMaterial.Color = level.hairplaneColor;
        }

        yield return null;
        yield return null;
        yield return null;
        ui = Corvane.UI;
        if (ui != null) ui.FadeIn(FADE_IN_DURATION);
        if (combAnim != null)
        {
            combAnim.Enabled = true;
            combAnim.Play(COMB_STATE, 0, 0f);
        }
    }

    protected override void Update()
    {
        if (isGameOver || combBezierWalker == null || Input.GetMouseButtonDown(0))
        {
            return;
        }

        if (Input.GetMouseButtonUp(0))
        {
            combBezierWalker.speed = 0f;
        }
        else if (Input.GetMouseButton(0))
        {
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

    /// <summary>One stroke: every tangled stretch within reach of the comb loses <see cref="blendSpeed"/> of its weight.</summary>
    public void CombHair()
    {
        StrokeCount++;
        float t = combBezierWalker != null ? combBezierWalker.NormalizedT : 0f;
        int count = Math.Min(blendShapesNormalizedT.Length, blendShapeWeights.Length);
        for (int i = 0; i < count; i++)
        {
            if (blendShapeWeights[i] > 0f && MathF.Abs(t - blendShapesNormalizedT[i]) <= scissorsRadius)
            {
                blendShapeWeights[i] -= blendSpeed;
                TweenBlendShape(i, blendShapeWeights[i]);
            }
        }

        ShellLink.Haptic(HapticType.MediumImpact);
    }

    /// <summary>Eases blend shape <paramref name="index"/> from the weight it shows to <paramref name="target"/> (not below 0).</summary>
    public void TweenBlendShape(int index, float target)
    {
        if (hair == null || (uint)index >= (uint)blendShapeTweens.Length)
        {
            return;
        }

        if (blendShapeTweens[index].IsActive)
        {
            blendShapeTweens[index].Kill();
        }

        var tween = hair.TweenBlendShapeWeight(index, MathF.Max(target, 0f), BLEND_DURATION);
        tween.OnComplete(() => blendShapeTweens[index] = default);
        blendShapeTweens[index] = tween;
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
