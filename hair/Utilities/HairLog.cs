namespace Tresslab;

/// <summary>The hair library's log lines; forwarded to the engine's log.</summary>
internal static class HairLog
{
    public static void Info(string message) => Console.WriteLine(message);

    public static void Warning(string message) => Console.WriteLine("Warning: " + message);

    public static void Error(string message) => Console.Error.WriteLine("Error: " + message);
}
