using Engine.Animation;
using Tivaro.HairTools;
using Tresslab;
using static Games.Palette;
using static Games.SceneArt;

namespace Tivaro.HairCombingGame;

/// <summary>The combing game's levels, comb and its stroke animation.</summary>
public static class HairCombingContent
{
    /// <summary>Per level: the cut, the hair colour, how much the hair is tousled and whether it is played from the other side.</summary>
    public static readonly (HairStyle Style, int Colour, float Shuffle, bool Opposite)[] Levels =
    [
        (HairStyle.LongStraight, 2, 0.25f, false),
        (HairStyle.Bob, 0, 0.3f, true),
        (HairStyle.LongWavy, 4, 0.3f, false),
        (HairStyle.LongCombedBack, 1, 0.35f, true),
        (HairStyle.LongStraight, 3, 0.35f, false),
    ];

    /// <summary>Seconds of one stroke of the comb; it combs at the bottom of the stroke.</summary>
    public const float STROKE_LENGTH = 0.4f;

    public static HairCombing.LevelData[] LevelRecords()
    {
        var records = new HairCombing.LevelData[Levels.Length];
        for (int i = 0; i < Levels.Length; i++)
        {
            var (style, colour, shuffle, opposite) = Levels[i];
            Color c = SalonSet.HairColours[colour];
            records[i] = new HairCombing.LevelData
            {
                style = style,
                hairMaterial = SalonSet.HairMaterial("Hair " + (i + 1), c),
                hairPlaneMaterial = Lit("Hair plane " + (i + 1), Mix(c, Charcoal, 0.3f), null, 0.1f),
                hairShuffleAmount = shuffle,
                startFromOppositeSide = opposite,
            };
        }

        return records;
    }

    /// <summary>A wide-toothed comb: a rounded spine with a row of teeth hanging from it.</summary>
    public static GameObject Comb(Transform parent)
    {
        var plastic = Lit("Comb", Lilac, null, 0.4f);
        var model = new GameObject("CombModel");
        model.Transform.SetParent(parent, false);
        var stroke = new GameObject("Stroke");
        stroke.Transform.SetParent(model.Transform, false);
        Solid("Spine", MeshBuilder.RoundedBox(new Vector3(0.006f, 0.014f, 0.09f), 0.003f, 2), plastic, new Vector3(0f, 0.02f, 0f), stroke.Transform, castShadows: false);
        var tooth = MeshBuilder.RoundedBox(new Vector3(0.003f, 0.03f, 0.003f), 0.0012f, 1);
        for (int i = 0; i < 11; i++)
        {
            Solid("Tooth", tooth, plastic, new Vector3(0f, 0f, -0.04f + i * 0.008f), stroke.Transform, castShadows: false);
        }

        return model;
    }

    /// <summary>The comb's looping stroke: down through the hair and back up; the "Combing" event at the bottom.</summary>
    public static AnimatorController CombController()
    {
        var clip = AnimationClip.Create(HairCombing.COMB_STATE).Loop()
            .LocalPosition("Stroke", (0f, new Vector3(0f, 0.03f, 0f)), (STROKE_LENGTH * 0.6f, new Vector3(0f, -0.05f, 0f)), (STROKE_LENGTH, new Vector3(0f, 0.03f, 0f)))
            .Length(STROKE_LENGTH)
            .Event(STROKE_LENGTH * 0.6f, global::Tivaro.HairCombingGame.Comb.STROKE_EVENT);
        var controller = new AnimatorController("Comb");
        controller.AddState(HairCombing.COMB_STATE, clip);
        return controller;
    }
}
