namespace Hollin.GarbageSeparate;

/// <summary>The play area's x scale per band of screen shapes, one entry per level type. Loaded once per run.</summary>
public class GarbageAreaScales
{
    public const string RESOURCE_NAME = "GarbageAreaScales";

    private static readonly RunScopedValue<GarbageAreaScales?> s_instance = new();

    public List<float> scaleOne = new();
    public List<float> scaleTwo = new();
    public List<float> scaleThree = new();
    public List<float> scaleFour = new();
    public List<float> scaleFive = new();
    public List<float> scaleSix = new();

    public static GarbageAreaScales? Instance
    {
        get
        {
            s_instance.Value ??= Resources.Load<GarbageAreaScales>(RESOURCE_NAME);
            return s_instance.Value;
        }
    }

    /// <summary>The list for a screen of this shape (height over width, in single precision).</summary>
    public List<float> For(int screenWidth, int screenHeight) => Band(screenWidth, screenHeight) switch
    {
        1 => scaleOne,
        2 => scaleTwo,
        3 => scaleThree,
        4 => scaleFour,
        5 => scaleFive,
        _ => scaleSix,
    };

    /// <summary>1 for the tallest phones down to 6 for the squarest screens.</summary>
    public static int Band(int screenWidth, int screenHeight)
    {
        float r = screenWidth > 0 ? screenHeight / (float)screenWidth : 0f;
        if (r >= 1.87f) return 1;
        if (r >= 1.74f) return 2;
        if (r > 1.6f) return 3;
        if (r == 1.6f) return 4;
        if (r >= 1.5f) return 5;
        return 6;
    }
}
