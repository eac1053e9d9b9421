namespace Tresslab;

/// <summary>The hair library's log lines, through the engine's log.</summary>
internal static class HairLog
{
    public static void Info(string message) => Debug.Log(message);

    public static void Warning(string message) => Debug.LogWarning(message);

    public static void Error(string message) => Debug.LogError(message);
}
