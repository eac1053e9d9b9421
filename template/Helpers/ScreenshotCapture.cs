using System.Globalization;
using IOPath = System.IO.Path;

/// <summary>
/// Writes a PNG of the screen. The window host reads the frame back once everything is drawn, so the file
/// appears at the end of the current frame; without a window nothing is written and the request is logged.
/// </summary>
public static class ScreenshotCapture
{
    public const string FILE_NAME_FORMAT = "Screenshot {0}.png";

    /// <summary>Captures to "Screenshot N.png" in the data folder, N the first free number from 1; returns the path.</summary>
    public static string Capture()
    {
        string path = NextFreePath(Application.persistentDataPath);
        Capture(path);
        return path;
    }

    /// <summary>Captures to <paramref name="path"/>.</summary>
    public static void Capture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        GameEngine.Current.Rendering.RequestScreenshot(path);
    }

    /// <summary>The first "Screenshot N.png" in <paramref name="folder"/> that does not exist, N from 1.</summary>
    public static string NextFreePath(string folder)
    {
        for (int n = 1; ; n++)
        {
            string path = IOPath.Combine(folder, string.Format(CultureInfo.InvariantCulture, FILE_NAME_FORMAT, n));
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }
}
