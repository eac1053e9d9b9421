using System.Xml.Linq;

namespace Architecture.Tests;

/// <summary>The source tree the tests were built from: its projects and their project references.</summary>
internal static class Repository
{
    public static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("No Game.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>Repository-relative path with forward slashes.</summary>
    public static string Relative(string path) => Path.GetRelativePath(Root, path).Replace('\\', '/');

    /// <summary>The source files under a folder, without build output.</summary>
    public static IEnumerable<string> SourceFiles(string folder, string pattern) =>
        Directory.EnumerateFiles(Path.Combine(Root, folder), pattern, SearchOption.AllDirectories)
            .Where(f => !Relative(f).Split('/').Any(part => part is "bin" or "obj"));

    /// <summary>Every project of the tree (relative path) with the projects it references directly (relative paths).</summary>
    public static Dictionary<string, string[]> ProjectReferences()
    {
        var result = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var project in SourceFiles(".", "*.csproj"))
        {
            var folder = Path.GetDirectoryName(project)!;
            result[Relative(project)] = XDocument.Load(project).Descendants("ProjectReference")
                .Select(r => Relative(Path.GetFullPath(Path.Combine(folder, (string)r.Attribute("Include")!))))
                .ToArray();
        }
        return result;
    }
}
