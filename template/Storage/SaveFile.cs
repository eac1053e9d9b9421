namespace CorvaneNamespace;

/// <summary>
/// One-record save files: written atomically (temporary file, flush, rename), read defensively. A file that
/// cannot be read is logged, copied aside next to itself and read as the defaults; the original stays as it
/// is until the next successful save replaces it.
/// </summary>
internal static class SaveFile
{
    public const string TemporarySuffix = ".tmp";
    public const string CorruptSuffix = ".corrupt";

    /// <summary>Writes the record; false (and a logged exception) when the file could not be written.</summary>
    public static bool Write(string path, Action<Stream> write, Func<Stream, Stream>? wrap = null)
    {
        string temporary = path + TemporarySuffix;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var target = wrap is null ? file : wrap(file);
                write(target);
                target.Flush();
                file.Flush(true);
            }
            File.Move(temporary, path, true);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>The record in the file, or <paramref name="defaults"/> for a missing or unreadable one.</summary>
    public static T Read<T>(string path, Func<Stream, T> read, Func<T> defaults)
    {
        if (!File.Exists(path))
        {
            return defaults();
        }
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return read(file);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            var kept = KeepAside(path);
            Debug.LogError("The save file " + path + " could not be read; the defaults are used" +
                (kept is null ? "." : " and the file is kept as " + kept + "."));
            return defaults();
        }
    }

    /// <summary>Deletes the file (not the copies kept aside).</summary>
    public static void Delete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static string? KeepAside(string path)
    {
        try
        {
            string target = path + CorruptSuffix;
            for (int n = 2; File.Exists(target); n++)
            {
                target = path + CorruptSuffix + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            File.Copy(path, target);
            return target;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
