using Engine.Animation;
using Tivaro.HairTools;
using Tresslab;
using static Games.Palette;
using static Games.SceneArt;

namespace Tivaro.HairCuttingGame;

/// <summary>The haircut's levels, scissors and their animation.</summary>
public static class HairCuttingContent
{
    /// <summary>Per level: the cut, the hair colour and whether it is played from the other side.</summary>
    public static readonly (HairStyle Style, int Colour, bool Opposite)[] Levels =
    [
        (HairStyle.LongStraight, 0, false),
        (HairStyle.LongWavy, 1, true),
        (HairStyle.LongCombedBack, 2, false),
        (HairStyle.LongStraight, 3, true),
        (HairStyle.LongWavy, 4, false),
    ];

    /// <summary>Seconds of one open-close of the blades; they close halfway.</summary>
    public const float SNIP_LENGTH = 0.24f;

    public const float BLADE_OPEN_ANGLE = 24f;

    public static GameManager.LevelData[] LevelRecords()
    {
        var records = new GameManager.LevelData[Levels.Length];
        for (int i = 0; i < Levels.Length; i++)
        {
            var (style, colour, opposite) = Levels[i];
            Color c = SalonSet.HairColours[colour];
            records[i] = new GameManager.LevelData
            {
                style = style,
                hairMaterial = SalonSet.HairMaterial("Hair " + (i + 1), c),
                hairPlaneMaterial = Lit("Hair plane " + (i + 1), Mix(c, Charcoal, 0.3f), null, 0.1f),
                cutHairMaterial = new Material(ShaderNames.Unlit) { Name = "Cut hair " + (i + 1), Color = Mix(c, Cream, 0.08f) },
                startFromOppositeSide = opposite,
            };
        }

        return records;
    }

    /// <summary>The scissors: two blades on a pivot, each with its finger ring; returns the animated object.</summary>
    public static GameObject Scissors(Transform parent)
    {
        var steel = Lit("Blade", Mix(Sky, Cream, 0.55f), null, 0.7f);
        var grip = Lit("Grip", Coral, null, 0.35f);
        var animated = new GameObject("ScissorsModel");
        animated.Transform.SetParent(parent, false);
        // A little larger than life, so the blades read at the camera's distance.
        animated.Transform.LocalScale = new Vector3(1.5f);
        foreach (var (name, sign) in new[] { ("BladeA", 1f), ("BladeB", -1f) })
        {
            var blade = new GameObject(name);
            blade.Transform.SetParent(animated.Transform, false);
            // The blade reaches forward from the pivot, the ring behind it.
            Solid("Edge", MeshBuilder.RoundedBox(new Vector3(0.008f, 0.003f, 0.07f), 0.0015f, 2), steel, new Vector3(0f, 0.0015f * sign, 0.035f), blade.Transform, castShadows: false);
            Solid("Shank", MeshBuilder.RoundedBox(new Vector3(0.006f, 0.003f, 0.03f), 0.0015f, 2), grip, new Vector3(0.004f * sign, 0.0015f * sign, -0.015f), blade.Transform, castShadows: false);
            var ring = Solid("Ring", MeshBuilder.Torus(0.011f, 0.0028f, 16, 6), grip, new Vector3(0.01f * sign, 0.0015f * sign, -0.04f), blade.Transform, castShadows: false);
            ring.Transform.LocalScale = new Vector3(1f, 1f, 1.25f);
        }

        Solid("Pivot", MeshBuilder.Cylinder(0.0035f, 0.009f, 10), grip, Vector3.Zero, animated.Transform, castShadows: false);
        return animated;
    }

    /// <summary>"ScissorsAnim": the blades open and close, looping; the close calls the cut.</summary>
    public static AnimatorController ScissorsController()
    {
        var clip = AnimationClip.Create(GameManager.SCISSORS_STATE).Loop()
            .LocalEuler("BladeA", (0f, new Vector3(0f, BLADE_OPEN_ANGLE * 0.5f, 0f)), (SNIP_LENGTH * 0.5f, Vector3.Zero), (SNIP_LENGTH, new Vector3(0f, BLADE_OPEN_ANGLE * 0.5f, 0f)))
            .LocalEuler("BladeB", (0f, new Vector3(0f, -BLADE_OPEN_ANGLE * 0.5f, 0f)), (SNIP_LENGTH * 0.5f, Vector3.Zero), (SNIP_LENGTH, new Vector3(0f, -BLADE_OPEN_ANGLE * 0.5f, 0f)))
            .Length(SNIP_LENGTH)
            .Event(SNIP_LENGTH * 0.5f, global::Tivaro.HairCuttingGame.Scissors.CLOSED_EVENT);
        var controller = new AnimatorController("Scissors");
        controller.AddState(GameManager.SCISSORS_STATE, clip);
        return controller;
    }

    /// <summary>The scissors' path: an arc round the back of the head, from the right side to the left.</summary>
    public static Vector3[] ArcPoints(float radius, float fromDegrees, float toDegrees, int count)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / (count - 1)) * (MathF.PI / 180f);
            points[i] = new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
        }

        return points;
    }
}
