using Platform;

namespace App.Wiring;

/// <summary>
/// The game's modules in start-up order. Before the first scene the hooks run: the template's root (0),
/// the shell's registry (10), the publisher services (20), the cooking game's recipe holder (30).
/// </summary>
public static class GameModules
{
    public static void Register(GameEngine engine)
    {
        if (!engine.TryGetExtension<PlatformOptions>(out _)) engine.SetExtension(DefaultPlatformOptions());
        var platform = PlatformServices.Current;
        engine.SetExtension<Orvex.Internal.GameConfig.IRemoteConfigSource>(new DesktopRemoteConfigSource(platform.RemoteConfig));
        TemplateModule.Register(engine, hookOrder: 0);
        ShellModule.Register(engine, hookOrder: 10);
        Orvex.Components.AutoInitialize.Install(engine, order: 20);
        // The consent screens and the rate-us prompt take their places in the services.
        Orvex.Core.PublisherServiceLinks.PlugIn(engine);
        // The tool scenes (renderer, UI, ad and hair demos) show no top bar.
        engine.World.SceneLoaded += (scene, _) =>
        {
            if (HidesTopBar(engine, scene.Name) && Corvane.UI != null) Corvane.UI.ShowTopUICanvas(false);
        };
        // The minigames reach the shell's active level and the template's celebration through this link.
        engine.SetExtension<Games.IShellLink>(new Games.GameShellLink(engine));
    }

    // The template's own screen demos set up the top bar themselves.
    private static bool HidesTopBar(GameEngine engine, string name) =>
        engine.BuildList.KindOf(name) == SceneKind.Tool && Array.IndexOf(CorvaneNamespace.TemplateScreensDemo.AllScenes, name) < 0;

    /// <summary>Our backend on loopback unless the environment says otherwise.</summary>
    private static PlatformOptions DefaultPlatformOptions()
    {
        var options = new PlatformOptions();
        if (options.RemoteConfigAddress.Length == 0) options.RemoteConfigAddress = "https://127.0.0.1:7443/remoteconfig";
        if (options.TrustedCertificatePath.Length == 0) options.TrustedCertificatePath = FindUpwards(Path.Combine("backend", "data", "certs", "backend.crt")) ?? string.Empty;
        return options;
    }

    /// <summary>A repository-relative file, looked for from the working folder and the executable's folder upwards.</summary>
    public static string? FindUpwards(string relative)
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, relative);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
