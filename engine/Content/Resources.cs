/*
 * Forwards each static call to the registry of the engine that is current at that moment, so
 * assets registered under one engine instance are not found through another.
 */
namespace Engine;

/// <summary>Static facade over the current engine's <see cref="ResourceRegistry"/>.</summary>
public static class Resources
{
    /// <summary>
    /// Read anew on every call; a cached reference would keep serving the old engine's assets after
    /// Current changes.
    /// </summary>
    private static ResourceRegistry Registry => GameEngine.Current.Resources;

    public static void Register<T>(string name, T asset) where T : class => Registry.Register(name, asset);

    public static void Register<T>(string name, Func<T> factory) where T : class => Registry.Register(name, factory);

    public static bool Exists(string name) => Registry.Exists(name);

    public static T? Load<T>(string name) where T : class => Registry.Load<T>(name);

    public static object? Load(string name) => Registry.Load(name);

    public static object? Load(string name, Type type) => Registry.Load(name, type);

    public static T[] LoadAll<T>(string folderPrefix) where T : class => Registry.LoadAll<T>(folderPrefix);
}
