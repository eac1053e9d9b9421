using Backend;
using Xunit;

namespace App.Testing;

/// <summary>
/// Our backend, started in this process on a free loopback port with its own temporary data folder (removed
/// at the end), and what points a run of the game at it. Test classes share one through
/// <c>IClassFixture&lt;BackendFixture&gt;</c>; nothing here reaches a backend on the default port or its data folder.
/// </summary>
public sealed class BackendFixture : IAsyncLifetime
{
    private BackendServer? _server;

    public BackendServer Server => _server ?? throw new InvalidOperationException("The test backend has not started.");

    /// <summary>The file holding the body key, as the backend wrote it at its start.</summary>
    public string KeyFile => Path.Combine(Server.DataDirectory, BackendServer.KeyFileName);

    public string RemoteConfigAddress => Server.BaseAddress.ToString().TrimEnd('/') + BackendPaths.RemoteConfig;

    /// <summary>
    /// The variables that point the services and the platform stand-ins at this backend, as the executable
    /// reads them: every service host (the base address), the body-key file, the one trusted certificate and
    /// the remote configuration. The key itself never travels in the environment.
    /// </summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["ORVEX_BACKEND_URL"] = Server.BaseAddress.ToString().TrimEnd('/'),
        ["ORVEX_CIPHER_KEY_FILE"] = KeyFile,
        ["ORVEX_TRUSTED_CERTIFICATE"] = Server.CertificatePath,
        ["CORVANE_REMOTE_CONFIG_URL"] = RemoteConfigAddress,
        ["CORVANE_TRUSTED_CERT"] = Server.CertificatePath,
    };

    public async Task InitializeAsync() => _server = await BackendServer.StartAsync(new BackendOptions());

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
    }
}
