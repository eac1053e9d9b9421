/*
 * Starts the built program as a child process for the window tests and returns its exit code and
 * both output streams. RunAsync builds the command and environment, starts the process, and waits
 * at most three minutes. FindOnPath locates xvfb-run, and tests also call it to decide whether
 * they can run.
 */
using System.Diagnostics;
using App.Testing;

namespace Window.Tests;

/// <summary>Runs the built executable (App.dll next to the tests) and collects its output.</summary>
public static class AppRunner
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "App.dll");

    public static string? FindOnPath(string program)
    {
        // An unset PATH counts as empty and gives null. Only a file of exactly this name is looked
        // for; no extension is tried.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var full = Path.Combine(dir, program);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>
    /// Runs <c>dotnet App.dll args</c>, under xvfb-run when <paramref name="underXvfb"/>, with the services and the
    /// platform pointed at <paramref name="backend"/> through the environment (inherited service overrides removed).
    /// </summary>
    public static async Task<Result> RunAsync(BackendFixture backend, bool underXvfb, params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            FileName = underXvfb ? FindOnPath("xvfb-run")! : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The keys are copied because the loop removes entries. The removal comes before the
        // backend's values are set, or it would delete those too.
        foreach (var name in psi.Environment.Keys.ToArray())
        {
            if (name.StartsWith("ORVEX_", StringComparison.Ordinal)) psi.Environment.Remove(name);
        }
        foreach (var (name, value) in backend.Environment) psi.Environment[name] = value;
        if (underXvfb)
        {
            // The -a option lets xvfb-run pick a free display number, and -s passes the screen
            // size to the server. The final "dotnet" is the command it runs, so App.dll must
            // follow.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the executable.");
        // Both reads start before the wait, because a child that fills an unread pipe would block
        // and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try { await p.WaitForExitAsync(cts.Token); }
        catch (OperationCanceledException)
        {
            // Under xvfb-run the program is a descendant of the started process, so the whole tree
            // must be killed.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The executable did not finish within three minutes.");
        }
        return new Result(p.ExitCode, await stdout, await stderr);
    }
}
