/*
 * Exercises the static Resources registry: lookup by name and type, factories that run on demand,
 * and listing by folder prefix. Each test registers its own assets and then reads them back. xUnit
 * builds a new instance of the class for each test, so a fresh TempEngine is made before the test
 * body and disposed after it. Because the registry is reached through static calls, the "Engine"
 * collection matters: xUnit does not run tests of one collection in parallel with each other.
 */
namespace Engine.Tests.Support;

[Collection("Engine")]
public sealed class ResourcesTests : IDisposable
{
    private readonly TempEngine _env = new();

    public void Dispose() => _env.Dispose();

    private sealed record Recipe(string Name);

    private sealed record Sound(string Clip);

    [Fact]
    public void Load_gives_null_for_a_missing_name_or_another_type()
    {
        Resources.Register("AdsConfiguration", new Recipe("ads"));

        Assert.Equal("ads", Resources.Load<Recipe>("AdsConfiguration")?.Name);
        Assert.NotNull(Resources.Load<object>("AdsConfiguration"));
        Assert.Null(Resources.Load<Sound>("AdsConfiguration"));
        // The name differs from the registered one only in letter case, so this pins lookup as
        // case-sensitive.
        Assert.Null(Resources.Load<Recipe>("adsconfiguration"));
        Assert.Null(Resources.Load<Recipe>("Missing"));
        Assert.Null(Resources.Load("AdsConfiguration", typeof(Sound)));
        Assert.NotNull(Resources.Load("AdsConfiguration", typeof(Recipe)));
        Assert.True(Resources.Exists("AdsConfiguration"));
        Assert.False(Resources.Exists("Missing"));
    }

    [Fact]
    public void A_factory_runs_once_on_first_load_and_a_failing_one_gives_null_and_a_log_line()
    {
        var made = 0;
        // The counter shows when the factory runs, and puts a different name into each product
        // should it run twice.
        Resources.Register("Corvane", () => new Recipe("made " + ++made));
        Assert.Equal(0, made);
        // Assert.Same compares references, so the first load must store its product and the second
        // must hand back that same object.
        Assert.Same(Resources.Load<Recipe>("Corvane"), Resources.Load<Recipe>("Corvane"));
        Assert.Equal(1, made);

        Resources.Register<Recipe>("Broken", () => throw new InvalidOperationException("bad content"));
        Assert.Null(Resources.Load<Recipe>("Broken"));
        Assert.Contains(_env.Instance.Logger.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("Broken") && l.Text.Contains("bad content"));
    }

    [Fact]
    public void Load_all_takes_the_assets_of_the_type_under_a_folder_prefix_in_name_order()
    {
        var soundFactoryRuns = 0;
        Resources.Register("Recipes/Soup", new Recipe("soup"));
        Resources.Register("Recipes/Hot/Chili", new Recipe("chili"));
        Resources.Register("Recipes/Bread", () => new Recipe("bread"));
        // The factory's declared type is Sound, which is enough to leave it out of a Recipe
        // listing without running it; the counter proves that.
        Resources.Register("Recipes/Bell", () => { soundFactoryRuns++; return new Sound("ding"); });
        // Shares the leading letters "Recipes" but not the folder, so a plain text prefix match
        // would wrongly pick it up.
        Resources.Register("RecipesOld/Tea", new Recipe("tea"));
        Resources.Register("Other/Cake", new Recipe("cake"));

        string[] Names(string prefix) => Array.ConvertAll(Resources.LoadAll<Recipe>(prefix), r => r.Name);

        // The order comes from the registered names, not from registration: Recipes/Bread,
        // Recipes/Hot/Chili, Recipes/Soup. Assets in nested folders are included.
        Assert.Equal(["bread", "chili", "soup"], Names("Recipes"));
        Assert.Equal(["bread", "chili", "soup"], Names("Recipes/"));
        Assert.Equal(["chili"], Names("Recipes/Hot"));
        // Six assets are registered and one is a Sound, so an empty prefix lists the five recipes.
        Assert.Equal(6 - 1, Names("").Length);
        Assert.Empty(Names("Nothing"));
        Assert.Equal(0, soundFactoryRuns);
        Assert.Single(Resources.LoadAll<Sound>("Recipes"));
    }
}
