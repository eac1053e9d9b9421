using Tresslab;
using static Games.SceneArt;

namespace Tivaro.HairTools;

/// <summary>
/// The salon girl's strand hair per cut, made once per run and kept: the head's guides and roots, and the strands
/// generated from them where the salon's hair stands. Nothing changes them: each visit's simulation gets its own
/// copy of the strands and segments.
/// </summary>
/// <remarks>
/// The heads are made ahead on a worker thread started with the loading scene: they are plain data made from their
/// own inputs (the generation draws from a generator of its own), and the loading screen's queue of pictures, one
/// item a frame, does not reach the salon's before the first level starts. Each head comes back to the main thread
/// through the engine's main-thread queue and is kept there; a scene that needs a head before it came back makes
/// it itself.
/// </remarks>
public static class SalonHair
{
    /// <summary>Where the hair stands: the girl's head, unturned and unscaled.</summary>
    public static Matrix4x4 ScalpTransform => Matrix4x4.CreateTranslation(SalonSet.HeadPosition);

    /// <summary>The head's generation settings of <paramref name="style"/>.</summary>
    public static HairGenerationSettings Head(HairStyle style) => Kept(HeadKey(style), () => ProceduralHead.Create(style: style));

    /// <summary>The generated hair of <paramref name="style"/> at <see cref="ScalpTransform"/>.</summary>
    public static PreparedHair Hair(HairStyle style) => Kept(HairKey(style), () => MakeHair(Head(style), style));

    /// <summary>
    /// Adds <paramref name="style"/> to the cuts made ahead when the loading scene shows, in the order asked; a cut
    /// already asked for is not added again.
    /// </summary>
    public static void PrepareAhead(GameEngine engine, HairStyle style)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var ahead = s_ahead.Value;
        if (ahead.Started || ahead.Styles.Contains(style))
        {
            return;
        }

        ahead.Styles.Add(style);
        if (ahead.Engine == null)
        {
            ahead.Engine = engine;
            engine.World.SceneLoaded += ahead.StartWithLoading;
        }
    }

    private static readonly RunScoped<Ahead> s_ahead = new(() => new Ahead());

    private sealed class Ahead
    {
        public readonly List<HairStyle> Styles = new();
        public readonly Action<Scene, LoadSceneMode> StartWithLoading;
        public GameEngine? Engine;
        public bool Started;

        public Ahead() => StartWithLoading = Start;

        private void Start(Scene scene, LoadSceneMode mode)
        {
            if (scene.Name != LoadingScene.SCENE_NAME)
            {
                return;
            }

            var engine = Engine!;
            Started = true;
            engine.World.SceneLoaded -= StartWithLoading;
            HairStyle[] styles = Styles.ToArray();
            _ = Task.Run(() => MakeAll(engine, styles));
        }
    }

    /// <summary>On a worker: each cut's head and hair, handed to the main thread one cut at a time.</summary>
    private static void MakeAll(GameEngine engine, HairStyle[] styles)
    {
        foreach (var style in styles)
        {
            try
            {
                var (head, hair) = HairParallel.InBackground(() =>
                {
                    var h = ProceduralHead.Create(style: style);
                    return (h, MakeHair(h, style));
                });
                engine.MainThreadQueue.Post(Keep, new Made(style, head, hair));
            }
            catch (Exception e)
            {
                // Logged on the main thread; the scene then makes the cut itself.
                engine.MainThreadQueue.Post(static error => Debug.LogException(error), e);
            }
        }
    }

    private readonly record struct Made(HairStyle Style, HairGenerationSettings Head, PreparedHair Hair);

    private static readonly Action<Made> Keep = made =>
    {
        // A scene that made its own first keeps its own: both are the same hair.
        Kept(HeadKey(made.Style), () => made.Head);
        Kept(HairKey(made.Style), () => made.Hair);
    };

    private static PreparedHair MakeHair(HairGenerationSettings head, HairStyle style) =>
        PreparedHair.Make(head, ScalpTransform, Quaternion.Identity)
        ?? throw new InvalidOperationException($"The salon head of the cut {style} has no hair.");

    private static string HeadKey(HairStyle style) => "SalonHead." + style;

    private static string HairKey(HairStyle style) => "SalonHair." + style;
}
