using Tresslab;
using static Games.SceneArt;

namespace Tivaro.HairTools;

/// <summary>
/// The salon girl's strand hair per cut, made once per run and kept: the head's guides and roots, and the strands
/// generated from them where the salon's hair stands. The first is quick, the second the heavy part; both are
/// queued to be made while the loading screen shows, so a level change finds them made. Nothing changes them:
/// each visit's simulation gets its own copy of the strands and segments.
/// </summary>
public static class SalonHair
{
    /// <summary>Where the hair stands: the girl's head, unturned and unscaled.</summary>
    public static Matrix4x4 ScalpTransform => Matrix4x4.CreateTranslation(SalonSet.HeadPosition);

    /// <summary>The head's generation settings of <paramref name="style"/>.</summary>
    public static HairGenerationSettings Head(HairStyle style) => Kept(HeadKey(style), () => ProceduralHead.Create(style: style));

    /// <summary>The generated hair of <paramref name="style"/> at <see cref="ScalpTransform"/>.</summary>
    public static PreparedHair Hair(HairStyle style) => Kept(HairKey(style), () => MakeHair(style));

    /// <summary>
    /// Queues the head and hair of <paramref name="style"/> to be made while the loading screen shows (one piece a
    /// frame); a cut already queued is not queued again.
    /// </summary>
    public static void PrepareAhead(GameEngine engine, HairStyle style)
    {
        if (!s_queued.Value.Add(style))
        {
            return;
        }

        Games.SceneArt.PrepareAhead(engine, HeadKey(style), () => ProceduralHead.Create(style: style));
        Games.SceneArt.PrepareAhead(engine, HairKey(style), () => MakeHair(style));
    }

    private static readonly RunScoped<HashSet<HairStyle>> s_queued = new(() => new HashSet<HairStyle>());

    private static PreparedHair MakeHair(HairStyle style) =>
        PreparedHair.Make(Head(style), ScalpTransform, Quaternion.Identity)
        ?? throw new InvalidOperationException($"The salon head of the cut {style} has no hair.");

    private static string HeadKey(HairStyle style) => "SalonHead." + style;

    private static string HairKey(HairStyle style) => "SalonHair." + style;
}
