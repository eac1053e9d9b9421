namespace Engine;

/// <summary>
/// The engine's global random generator for game code: forwards to the current engine instance's
/// <see cref="GameEngine.Random"/>. With no engine running (pure tests, tools) it uses a fallback generator
/// of its own per thread, seeded from the clock until <see cref="InitState"/> is called, so tests running in
/// parallel do not disturb each other's sequences.
/// </summary>
public static class GameRandom
{
    [ThreadStatic]
    private static RandomGenerator? _fallback;

    /// <summary>The generator calls go to right now.</summary>
    public static RandomGenerator Generator =>
        GameEngine.HasCurrent ? GameEngine.Current.Random : _fallback ??= new RandomGenerator(Environment.TickCount);

    public static void InitState(int seed) => Generator.InitState(seed);

    public static RandomState State
    {
        get => Generator.State;
        set => Generator.State = value;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => Generator.value;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Generator.Range(min, max);

    /// <summary>An int in [min, max), or min when max ≤ min.</summary>
    public static int Range(int min, int max) => Generator.Range(min, max);

    public static Vector2 insideUnitCircle => Generator.insideUnitCircle;
    public static Vector3 insideUnitSphere => Generator.insideUnitSphere;
    public static Vector3 onUnitSphere => Generator.onUnitSphere;
    public static Quaternion rotation => Generator.rotation;
    public static Quaternion rotationUniform => Generator.rotationUniform;

    public static Color ColorHSV() => Generator.ColorHSV();

    public static Color ColorHSV(float hueMin, float hueMax, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f, float alphaMin = 1f, float alphaMax = 1f) =>
        Generator.ColorHSV(hueMin, hueMax, saturationMin, saturationMax, valueMin, valueMax, alphaMin, alphaMax);
}
