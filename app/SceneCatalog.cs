namespace App;

/// <summary>
/// Every module's and game group's registration, in order. Each entry is one static <c>Register(GameEngine)</c>
/// that adds the module's scenes to the build list, its resources, the texts whose glyphs the font atlas needs,
/// and its start-up hooks. A new module adds one line here; a new minigame adds its line to its group's list.
/// </summary>
public static class SceneCatalog
{
    public static readonly Action<GameEngine>[] Modules =
    [
        Wiring.GameModules.Register,
        Demo.DemoScene.Register,
        Demo.AdsDemoScene.Register,
        Demo.ServicesScreensDemo.Register,
        Engine.UI.Demo.UIDemoScene.Register,
        Tresslab.HairDemoScene.Register,
        CorvaneNamespace.TemplateScreensDemo.Register,
        Games.Play.PlayGames.Register,
        Games.Household.HouseholdGames.Register,
        Games.HairSalon.HairSalonGames.Register,
    ];

    public static void RegisterAll(GameEngine engine)
    {
        foreach (var register in Modules) register(engine);
    }
}
