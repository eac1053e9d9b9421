/*
 * Starts the template for tests and reads back the errors it logged. The order in Start matters:
 * log capture goes on first so that registration and hooks are covered, and beforeHooks runs
 * between them, as the last chance to add hooks or prepare data. The caller disposes the host.
 */
using Engine.Testing;

namespace Template.Tests;

/// <summary>Starts a headless engine the way the composition root does: template registered, hooks run, a first scene.</summary>
internal static class TemplateFixture
{
    public static TestHost Start(Action<EngineOptions>? configure = null, Action<GameEngine>? beforeHooks = null)
    {
        var host = new TestHost(configure: configure);
        host.Engine.Logger.CaptureLines = true;
        TemplateModule.Register(host.Engine);
        beforeHooks?.Invoke(host.Engine);
        host.Engine.StartupHooks.RunBeforeFirstScene();
        host.LoadScene("First", _ => { });
        return host;
    }

    /// <summary>
    /// Returns a new list of the error and exception lines captured so far; later errors need
    /// another call.
    /// </summary>
    public static List<string> Errors(TestHost host)
    {
        var errors = new List<string>();
        foreach (var line in host.Engine.Logger.Lines)
        {
            if (line.Level is LogLevel.Error or LogLevel.Exception)
            {
                errors.Add(line.Text);
            }
        }
        return errors;
    }
}
