using Engine.Painting;

namespace Hollin.AndroidHairPainting;

/// <summary>One level of the full dyeing: the wanted result, the colours, and per colour its hair part and goal.</summary>
public sealed class LevelData
{
    /// <summary>Picture of the wanted result.</summary>
    public Sprite? RefImage;

    /// <summary>The level's 2 or 3 paint colours, in picker order.</summary>
    public List<Color> PaintColors = new();

    /// <summary>Per colour: the hair part in which that colour is counted.</summary>
    public PaintColorCounter?[] HairParts = [];

    /// <summary>Per colour: the texel count its part must reach at 100 %.</summary>
    public float[] CountGoals = [];

    /// <summary>A record with fewer parts or goals than colours cannot be played: a set-up error.</summary>
    /// <exception cref="InvalidOperationException">Parts or goals are missing for some colour.</exception>
    public void Validate(string scene, int index)
    {
        int colours = PaintColors.Count;
        if (HairParts.Length < colours || CountGoals.Length < colours)
        {
            throw new InvalidOperationException(
                $"Level {index} of \"{scene}\" has {colours} colours but {HairParts.Length} hair parts and {CountGoals.Length} goals; each colour needs its part and its goal.");
        }

        for (int i = 0; i < colours; i++)
        {
            if (HairParts[i] == null)
            {
                throw new InvalidOperationException($"Level {index} of \"{scene}\" has no hair part for colour {i}.");
            }
        }
    }
}
