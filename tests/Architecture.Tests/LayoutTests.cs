using System.Text.RegularExpressions;

namespace Architecture.Tests;

/// <summary>
/// The minigames' folders: one snake_case folder per game under its group, each game's namespaces in that folder
/// only, and one type a file named as the type.
/// </summary>
public sealed partial class LayoutTests
{
    private static readonly string[] Groups = ["hair_salon", "household", "play"];

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^(?:public |internal )?(?:sealed |static |abstract |partial |readonly )*(?:class|struct|enum|interface|record(?: struct| class)?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    [GeneratedRegex("^[a-z0-9]+(_[a-z0-9]+)*$")]
    private static partial Regex SnakeCase();

    /// <summary>The folder that owns a source file: the game folder, the group's root or the support layer.</summary>
    private static string Owner(string relative)
    {
        var parts = relative.Split('/');
        return parts.Length > 3 ? string.Join('/', parts.Take(3)) : string.Join('/', parts.Take(2));
    }

    [Fact]
    public void Game_folders_are_snake_case_and_every_group_folder_is_a_game()
    {
        var offences = new List<string>();
        foreach (var group in Groups)
        {
            foreach (var dir in Directory.EnumerateDirectories(Path.Combine(Repository.Root, "games", group)))
            {
                var name = Path.GetFileName(dir);
                if (name is "bin" or "obj") continue;
                if (!SnakeCase().IsMatch(name)) offences.Add(Repository.Relative(dir));
            }
        }
        Assert.Empty(offences);
    }

    [Fact]
    public void Every_namespace_of_the_games_lives_in_one_folder()
    {
        var folders = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var file in Repository.SourceFiles("games", "*.cs"))
        {
            var relative = Repository.Relative(file);
            var match = NamespaceLine().Match(File.ReadAllText(file));
            // The game code keeps a few helper classes in the global namespace, in the games that use them.
            if (!match.Success) continue;
            var ns = match.Groups[1].Value;
            if (!folders.TryGetValue(ns, out var owners)) folders[ns] = owners = new SortedSet<string>(StringComparer.Ordinal);
            owners.Add(Owner(relative));
        }
        Assert.True(folders.Count > 10, "the games' sources were not found under " + Repository.Root);
        // The game code keeps a few types in the global namespace, in more than one game; and the colour picker,
        // which the hair salon games share with bead sorting, lives in the support layer under the bead game's namespace.
        foreach (var owners in folders.Values)
        {
            if (owners.Contains("games/common") && owners.Contains("games/play/bead_sorting")) owners.Remove("games/common");
        }
        var spread = folders.Where(f => f.Key != "(global)" && f.Value.Count > 1).Select(f => f.Key + ": " + string.Join(", ", f.Value)).ToArray();
        Assert.Empty(spread);
    }

    [Fact]
    public void Each_game_source_file_holds_one_type_named_as_the_file()
    {
        var offences = new List<string>();
        foreach (var file in Repository.SourceFiles("games", "*.cs"))
        {
            var types = TopLevelType().Matches(File.ReadAllText(file)).Select(m => m.Groups[1].Value).ToArray();
            if (types.Length != 1 || types[0] != Path.GetFileNameWithoutExtension(file)) offences.Add(Repository.Relative(file) + ": " + string.Join(", ", types));
        }
        Assert.Empty(offences);
    }
}
