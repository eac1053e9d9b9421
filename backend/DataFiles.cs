using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backend;

/// <summary>The JSON files the backend serves from its data folder, seeded from defaults shipped in the assembly.</summary>
internal sealed class DataFiles
{
    public const string GameConfig = "gameconfig.json";
    public const string RemoteConfig = "remoteconfig.json";
    public const string Stepback = "stepback.json";
    public const string Consent = "consent.json";
    public const string CrossPromotion = "crosspromo.json";
    public const string Ltv = "ltv.json";
    public const string VideoFolder = "videos";

    private static readonly string[] s_seeded = [GameConfig, RemoteConfig, Stepback, Consent, CrossPromotion, Ltv];

    public DataFiles(string dataDir)
    {
        DataDir = dataDir;
    }

    public string DataDir { get; }

    public string VideoDir => Path.Combine(DataDir, VideoFolder);

    /// <summary>Writes each default file that is not there yet; files the user edited stay as they are.</summary>
    public void Seed()
    {
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(VideoDir);
        Assembly assembly = typeof(DataFiles).Assembly;
        foreach (string name in s_seeded)
        {
            string path = Path.Combine(DataDir, name);
            if (File.Exists(path))
                continue;
            using Stream? source = assembly.GetManifestResourceStream("seed/" + name);
            if (source is null)
                throw new InvalidOperationException("Default file missing from the build: " + name);
            using FileStream target = File.Create(path);
            source.CopyTo(target);
        }
    }

    /// <summary>Reads a file as JSON; throws <see cref="InvalidDataException"/> when it is missing or not JSON.</summary>
    public JsonNode Read(string name)
    {
        string path = Path.Combine(DataDir, name);
        try
        {
            return JsonNode.Parse(File.ReadAllText(path)) ?? throw new InvalidDataException(name + " holds null.");
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new InvalidDataException(name + " is unreadable: " + e.Message, e);
        }
    }

    /// <summary>
    /// Reads a file that must hold one JSON object and answers it as text values: strings as they are,
    /// numbers, booleans, arrays and objects as their JSON text (so [30] and "[30]" mean the same), nulls skipped.
    /// </summary>
    public Dictionary<string, string> ReadTextMap(string name)
    {
        if (Read(name) is not JsonObject obj)
            throw new InvalidDataException(name + " must hold one JSON object.");
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((string key, JsonNode? value) in obj)
        {
            if (value is null)
                continue;
            map[key] = value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString();
        }
        return map;
    }
}
