using Engine.Animation;
using Tivaro.HairTools;
using Tresslab;
using static Games.Palette;
using static Games.SceneArt;

namespace Tivaro.HairPaintingGame;

/// <summary>The dyeing game's levels, its reference pictures, the brush and the spray can with their clips.</summary>
public static class HairPaintingContent
{
    public const string BRUSH_CLIP = "PaintStroke";
    public const string BRUSH_CLIP_ASSISTED = "PaintStrokeAssisted";

    /// <summary>Seconds of one stroke of the brush.</summary>
    public const float STROKE_LENGTH = 0.5f;

    /// <summary>Per level: the cut, the start hair colour, the two paint colours and whether it is played from the other side.</summary>
    public static readonly (HairStyle Style, string Initial, string Paint1, string Paint2, bool Opposite)[] Levels =
    [
        (HairStyle.LongStraight, "#8D5524", "#F2C94C", "#FF6F61", false),
        (HairStyle.LongWavy, "#3B2A20", "#B39DDB", "#6EC6FF", true),
        (HairStyle.LongStraight, "#F2C94C", "#FFB996", "#B39DDB", false),
        (HairStyle.LongCombedBack, "#6B4226", "#7ED7C1", "#FFC93C", true),
        (HairStyle.LongWavy, "#A0522D", "#FF8FB1", "#6EC6FF", false),
    ];

    public static HairPainting.LevelData[] LevelRecords()
    {
        var records = new HairPainting.LevelData[Levels.Length];
        for (int i = 0; i < Levels.Length; i++)
        {
            var (style, initialHex, paint1Hex, paint2Hex, opposite) = Levels[i];
            Color initial = Color.FromHex(initialHex), paint1 = Color.FromHex(paint1Hex), paint2 = Color.FromHex(paint2Hex);
            records[i] = new HairPainting.LevelData
            {
                style = style,
                startFromOppositeSide = opposite,
                initialHairColor = initial,
                paintColor1 = paint1,
                paintColor2 = paint2,
                initialHairPlaneColor = Mix(initial, Charcoal, 0.3f),
                hairPlaneColor1 = Mix(paint1, Charcoal, 0.3f),
                hairPlaneColor2 = Mix(paint2, Charcoal, 0.3f),
                hairMaterial = SalonSet.HairMaterial("Hair " + (i + 1), initial),
                hairPlaneMaterial = Lit("Hair plane " + (i + 1), Mix(initial, Charcoal, 0.3f), null, 0.1f),
                referenceImage = ReferencePicture(i, paint1, paint2),
            };
        }

        return records;
    }

    /// <summary>The wanted look from behind: a head of hair in paint colour 1 on top and paint colour 2 below.</summary>
    public static Sprite ReferencePicture(int level, Color top, Color bottom)
    {
        const int size = 160;
        var texture = Kept("HairPaintingReference" + level + top + bottom, () => Paint("Reference " + (level + 1), size, size, p =>
        {
            var back = Mix(Cream, Peach, 0.2f);
            // The hair: a round crown over a long fall that narrows at the ends.
            float crown = Circle(p, new Vector2(80f, 104f), 46f);
            float fall = RoundedRect(p, new Vector2(80f, 62f), new Vector2(44f, 50f), 22f);
            float hair = MathF.Min(crown, fall);
            float neck = RoundedRect(p, new Vector2(80f, 8f), new Vector2(16f, 14f), 6f);
            float cape = RoundedRect(p, new Vector2(80f, -30f), new Vector2(70f, 34f), 30f);
            Color c = back;
            c = Color.Lerp(c, Mint, Fill(cape, 1f));
            c = Color.Lerp(c, Color.FromHex("#F6D5C3"), Fill(neck, 1f));
            // The parting line of the two colours sits a little under the middle of the head.
            Color dye = Color.Lerp(bottom, top, Math.Clamp((p.Y - 78f) / 8f + 0.5f, 0f, 1f));
            // Fine strands: a soft stripe across the hair.
            float stripe = 0.92f + 0.08f * MathF.Sin(p.X * 0.9f + MathF.Sin(p.Y * 0.15f) * 2f);
            c = Color.Lerp(c, dye * stripe, Fill(hair, 1f));
            float frame = RoundedRect(p, new Vector2(80f, 80f), new Vector2(78f, 78f), 18f);
            c = Color.Lerp(c, Charcoal, Fill(MathF.Abs(frame + 2f) - 2f, 1f));
            c.A = Fill(frame, 1f);
            return c;
        }));
        return Sprite.Create(texture, new Rect(0f, 0f, size, size), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// The tool under its root: the clip player's object "Anim" with the brush "Brush", the spray can "Hair_Sprey"
    /// with its spray, and the paint point at the bristles' tips. Local +z points at the head.
    /// </summary>
    public static (ClipPlayer Anim, Transform Pivot, ParticleSystem Spray) Tool(Transform root)
    {
        var anim = new GameObject("Anim");
        anim.Transform.SetParent(root, false);

        var brush = new GameObject("Brush");
        brush.Transform.SetParent(anim.Transform, false);
        var wood = Lit("Brush handle", Sky, null, 0.35f);
        var ferrule = Lit("Brush ferrule", Mix(Cream, Charcoal, 0.25f), null, 0.6f);
        var bristles = Lit("Brush bristles", Mix(Cream, Sunflower, 0.3f), null, 0.1f);
        var handle = Solid("Handle", MeshBuilder.Capsule(0.006f, 0.09f, 12, 3), wood, new Vector3(0f, 0f, -0.055f), brush.Transform, castShadows: false);
        handle.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Solid("Ferrule", MeshBuilder.RoundedBox(new Vector3(0.03f, 0.009f, 0.016f), 0.003f, 2), ferrule, new Vector3(0f, 0f, 0f), brush.Transform, castShadows: false);
        Solid("Bristles", MeshBuilder.RoundedBox(new Vector3(0.028f, 0.007f, 0.028f), 0.003f, 2), bristles, new Vector3(0f, 0f, 0.02f), brush.Transform, castShadows: false);

        var can = new GameObject("Hair_Sprey");
        can.Transform.SetParent(anim.Transform, false);
        var body = Lit("Spray can", Coral, null, 0.45f);
        var cap = Lit("Spray cap", Cream, null, 0.3f);
        Solid("Can", MeshBuilder.Cylinder(0.011f, 0.055f, 18), body, new Vector3(0f, -0.012f, -0.034f), can.Transform, castShadows: false);
        Solid("Cap", MeshBuilder.Sphere(0.0105f, 14, 10), cap, new Vector3(0f, 0.018f, -0.034f), can.Transform, castShadows: false);
        Solid("Nozzle", MeshBuilder.RoundedBox(new Vector3(0.007f, 0.007f, 0.01f), 0.002f, 1), cap, new Vector3(0f, 0.026f, -0.026f), can.Transform, castShadows: false);

        var sprayObject = new GameObject("Spray");
        sprayObject.Transform.SetParent(can.Transform, false);
        sprayObject.Transform.LocalPosition = new Vector3(0f, 0.026f, -0.02f);
        var spray = sprayObject.AddComponent<ParticleSystem>();
        spray.PlayOnAwake = false;
        spray.Loop = true;
        spray.SimulationSpace = ParticleSystemSimulationSpace.World;
        spray.StartLifetime = new MinMaxFloat(0.18f, 0.3f);
        spray.StartSpeed = new MinMaxFloat(0.12f, 0.2f);
        spray.StartSize = new MinMaxFloat(0.004f, 0.008f);
        spray.RateOverTime = 90f;
        spray.MaxParticles = 60;
        spray.Shape = ParticleSystemShapeType.Cone;
        spray.ShapeAngle = 16f;
        spray.ShapeRadius = 0.002f;
        spray.Look = ParticleLook.SoftDot;

        var pivot = new GameObject("PaintPivot");
        pivot.Transform.SetParent(anim.Transform, false);
        pivot.Transform.LocalPosition = new Vector3(0f, 0f, 0.035f);
        return (anim.AddComponent<ClipPlayer>(), pivot.Transform, spray);
    }

    /// <summary>The free mode's stroke: the brush sweeps up and down over the hair.</summary>
    public static AnimationClip BrushClip() => AnimationClip.Create(BRUSH_CLIP).Loop()
        .LocalPosition("Brush", (0f, new Vector3(0f, 0.012f, 0f)), (STROKE_LENGTH * 0.5f, new Vector3(0f, -0.012f, 0.004f)), (STROKE_LENGTH, new Vector3(0f, 0.012f, 0f)))
        .LocalEuler("Brush", (0f, new Vector3(-12f, 0f, 0f)), (STROKE_LENGTH * 0.5f, new Vector3(12f, 0f, 0f)), (STROKE_LENGTH, new Vector3(-12f, 0f, 0f)))
        .Length(STROKE_LENGTH);

    /// <summary>The assisted stroke: the brush strokes down along the ends.</summary>
    public static AnimationClip BrushClipAssisted() => AnimationClip.Create(BRUSH_CLIP_ASSISTED).Loop()
        .LocalPosition("Brush", (0f, new Vector3(0f, 0.01f, 0f)), (STROKE_LENGTH * 0.5f, new Vector3(0f, -0.02f, 0.003f)), (STROKE_LENGTH, new Vector3(0f, 0.01f, 0f)))
        .Length(STROKE_LENGTH);
}
