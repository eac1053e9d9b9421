/*
 * Guards the layering from two sides: Repository.ProjectReferences gives each project with the
 * projects it references, and reflection gives the references recorded in the built assemblies.
 * Projects under games/ may share only Games.Common, which itself may use no other game project.
 */
namespace Architecture.Tests;

/// <summary>Which layer may use which: the project files and the built assemblies agree with the layering.</summary>
public sealed class DependencyTests
{
    private const string Common = "games/common/Games.Common.csproj";

    private static bool IsGameProject(string project) => project.StartsWith("games/", StringComparison.Ordinal);

    [Fact]
    public void No_game_group_references_another_and_the_support_layer_references_none()
    {
        var offences = new List<string>();
        foreach (var (project, references) in Repository.ProjectReferences())
        {
            if (!IsGameProject(project)) continue;
            foreach (var reference in references)
            {
                // References outside games/ are ignored. A group may point to Common, but Common
                // pointing to any game project is an offence. Offences are collected so that a
                // failure lists them together.
                if (IsGameProject(reference) && (project == Common || reference != Common)) offences.Add(project + " -> " + reference);
            }
        }
        Assert.Empty(offences);
    }

    [Fact]
    public void Every_game_group_references_the_support_layer()
    {
        var groups = Repository.ProjectReferences().Where(p => IsGameProject(p.Key) && p.Key != Common).ToArray();
        // The fixed count keeps the loop below from passing on an empty list; adding a game group
        // means raising it.
        Assert.Equal(3, groups.Length);
        foreach (var (project, references) in groups) Assert.Contains(Common, references);
    }

    [Fact]
    public void Only_the_executable_references_the_window_and_the_backend_references_no_project_of_the_game()
    {
        var projects = Repository.ProjectReferences();
        // Looks at direct references only, so a project that reaches the window through another
        // one is not listed.
        var window = projects.Where(p => p.Value.Contains("engine.raylib/Engine.Raylib.csproj")).Select(p => p.Key).ToArray();
        Assert.Equal(["app/App.csproj"], window);
        Assert.Empty(projects["backend/Backend.csproj"]);
    }

    /// <summary>
    /// Each type serves only to find the assembly it is built into.
    /// </summary>
    [Theory]
    [InlineData(typeof(Games.Play.PlayGames))]
    [InlineData(typeof(Games.Household.HouseholdGames))]
    [InlineData(typeof(Games.HairSalon.HairSalonGames))]
    [InlineData(typeof(Games.ShellLink))]
    public void The_built_game_assemblies_reference_no_other_game_group(Type anchor)
    {
        var self = anchor.Assembly.GetName().Name!;
        // The C# compiler records only the assemblies the code really uses, so this shows actual
        // use, while the project files show what is allowed in. Games.Common is left out as the
        // permitted one.
        var games = anchor.Assembly.GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(name => name.StartsWith("Games.", StringComparison.Ordinal) && name != "Games.Common")
            .ToArray();
        Assert.Empty(games);
        Assert.DoesNotContain(anchor.Assembly.GetReferencedAssemblies(), a => a.Name == "Engine.Raylib" || a.Name == "App");
        Assert.NotEqual("App", self);
    }
}
