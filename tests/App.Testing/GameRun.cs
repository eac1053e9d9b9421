using Engine.Testing;
using Orvex.Data;
using Platform;

namespace App.Testing;

/// <summary>
/// A headless run of the whole game wired as the executable wires it (every module, the start-up hooks, the
/// first scene of the build list or a named one), with the services and the platform stand-ins aimed at a
/// test backend. The host waits for network answers between frames, so waits are a few seconds of game time.
/// </summary>
public static class GameRun
{
    public static TestHost Start(BackendFixture backend, string? scene = null)
    {
        // The first request of a process pays for JIT and the TLS set-up on both sides (about 1 s here).
        var host = new TestHost { RethrowErrors = false, WaitForBackgroundWork = true, BackgroundWorkLimit = TimeSpan.FromSeconds(10) };
        var engine = host.Engine;
        UseBackend(engine, backend);
        SceneCatalog.RegisterAll(engine);
        engine.StartupHooks.RunBeforeFirstScene();
        if (scene is null) engine.LoadSceneNow(0);
        else engine.LoadSceneNow(scene);
        engine.StartupHooks.RunAfterFirstScene();
        return host;
    }

    /// <summary>
    /// Before the modules register: the shipped settings file read with the backend's variables in place of this
    /// process's environment (a developer's own overrides stay out), and the platform's addresses.
    /// </summary>
    public static void UseBackend(GameEngine engine, BackendFixture backend)
    {
        var environment = backend.Environment;
        var file = Path.Combine(AppContext.BaseDirectory, SettingsFile.FileName);
        engine.Resources.Register<Settings>(Settings.ResourceName, () => SettingsFile.Load(file, name => environment.GetValueOrDefault(name))!);
        UsePlatformOptions(engine, new PlatformOptions
        {
            RemoteConfigAddress = backend.RemoteConfigAddress,
            TrustedCertificatePath = backend.Server.CertificatePath,
        });
    }

    // The platform stand-ins take their options when they are first made for an engine.
    private static void UsePlatformOptions(GameEngine engine, PlatformOptions options)
    {
        engine.SetExtension(options);
    }
}
