using Tivaro.HairTools;

namespace Hollin.AndroidHairCombing;

/// <summary>The fallback combing game's levels and its tangled hair.</summary>
public static class AndroidHairCombingContent
{
    /// <summary>Per level: the hair colour (of the salon's hair colours) and whether it is played from the other side.</summary>
    public static readonly (int Colour, bool Opposite)[] Levels =
    [
        (2, false),
        (0, true),
        (4, false),
        (1, true),
        (3, false),
    ];

    /// <summary>Stretches of the comb's path, each with its blend shape.</summary>
    public const int STRETCHES = 8;

    /// <summary>The comb's arc in the strands' angles: from the spline's start to its end.</summary>
    public const float PATH_FROM_DEGREES = 285f;
    public const float PATH_TO_DEGREES = 75f;

    public const float BACK_LENGTH = 0.2f;

    public static TestHairCombing.LevelData[] LevelRecords()
    {
        var records = new TestHairCombing.LevelData[Levels.Length];
        for (int i = 0; i < Levels.Length; i++)
        {
            Color c = SalonSet.HairColours[Levels[i].Colour];
            records[i] = new TestHairCombing.LevelData { hairColor = c, hairplaneColor = MeshHair.Shade(c), startFromOppositeSide = Levels[i].Opposite };
        }

        return records;
    }

    /// <summary>The walker position over the middle of each stretch.</summary>
    public static float[] StretchPositions()
    {
        var t = new float[STRETCHES];
        for (int i = 0; i < STRETCHES; i++) t[i] = (i + 0.5f) / STRETCHES;
        return t;
    }

    /// <summary>The hair shell with one tangle blend shape per stretch, in the order of <see cref="StretchPositions"/>.</summary>
    public static Mesh TangledHair() => Games.SceneArt.Kept("AndroidHairCombing.Hair", static () =>
    {
        var mesh = MeshHair.Shell("Tangled hair", BACK_LENGTH);
        var positions = StretchPositions();
        var degrees = new float[positions.Length];
        for (int i = 0; i < positions.Length; i++) degrees[i] = PATH_FROM_DEGREES + (PATH_TO_DEGREES - PATH_FROM_DEGREES) * positions[i];
        MeshHair.AddTangles(mesh, degrees, MathF.Abs(PATH_TO_DEGREES - PATH_FROM_DEGREES) / STRETCHES);
        return mesh;
    });
}
