/*
 * Starts, runs and stops one HTTPS backend on Kestrel, and exposes what a client needs to reach
 * it. StartAsync settles the data folder and calls StartCoreAsync, which prepares files, key,
 * certificate and store there, builds the web application around them and returns once it is
 * listening. RunAsync does the same from configured settings and then waits for shutdown.
 * StopAsync ends the application first, then releases the store's files, then removes the folder
 * if this instance made it.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Backend;

/// <summary>
/// One running backend: HTTPS (HTTP/1.1 and HTTP/2 on one port) with the JSON operations and the gRPC tracker.
/// Tests start it in-process with <see cref="StartAsync"/>; the executable runs it through <see cref="RunAsync"/>.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    public const string KeyFileName = "cipher.key";
    public const int DefaultPort = 7443;

    private readonly WebApplication _app;
    /// <summary>
    /// True only for the temporary folder made by StartAsync; a folder named by the caller is never
    /// deleted.
    /// </summary>
    private readonly bool _ownsDataDirectory;
    private bool _stopped;

    /// <summary>
    /// Copies BaseAddress out of the state, so the state must have its final address before this
    /// runs.
    /// </summary>
    private BackendServer(WebApplication app, BackendState state, string certificatePath, string cipherKey, bool ownsDataDirectory)
    {
        _app = app;
        _ownsDataDirectory = ownsDataDirectory;
        BaseAddress = state.BaseAddress;
        CertificatePath = certificatePath;
        CipherKey = cipherKey;
        Store = state.Store;
        Faults = state.Faults;
        DataDirectory = state.Files.DataDir;
    }

    /// <summary>For example https://127.0.0.1:7443/ ; also the tracker's gRPC address.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The PEM file of the server's certificate, the one thing a client should trust.</summary>
    public string CertificatePath { get; }

    public string DatabasePath => Store.DatabasePath;

    public string DataDirectory { get; }

    public string CipherKey { get; }

    public BackendStore Store { get; }

    public BackendFaults Faults { get; }

    /// <summary>The host setting of one service group on the client side: base address and the group's prefix.</summary>
    public string ServiceHost(BackendService service) => BaseAddress.ToString().TrimEnd('/') + BackendPaths.Prefix(service);

    public static async Task<BackendServer> StartAsync(BackendOptions options, CancellationToken cancel = default)
    {
        // An empty folder name counts as none, the same as null.
        bool owns = string.IsNullOrEmpty(options.DataDirectory);
        string dataDir = owns
            ? Directory.CreateTempSubdirectory("backend-").FullName
            : Path.GetFullPath(options.DataDirectory!);
        try
        {
            return await StartCoreAsync(options, dataDir, owns, cancel);
        }
        catch
        {
            // No instance exists yet to clean up after a failed start, so the temporary folder is
            // removed here and the error passed on.
            if (owns)
                TryDelete(dataDir);
            throw;
        }
    }

    /// <summary>Runs the backend with the settings of appsettings.json, the environment and the command line until shut down.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        // Later sources win: the command line overrides the environment, which overrides the JSON
        // file. In the environment a double underscore stands for the colon, as in Backend__Url.
        var config = new ConfigurationManager();
        config.AddJsonFile(Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json"), optional: true);
        config.AddEnvironmentVariables();
        config.AddCommandLine(args, new Dictionary<string, string>
        {
            ["--url"] = "Backend:Url",
            ["--data-dir"] = "Backend:DataDir",
            ["--debug-mode"] = "Backend:DebugMode",
        });
        IConfigurationSection section = config.GetSection("Backend");
        // Unlike the defaults of BackendOptions, this uses a fixed port and a lasting folder: with
        // no setting, "data" under the working folder. So the key and certificate survive a
        // restart.
        var options = new BackendOptions
        {
            Url = section["Url"] is { Length: > 0 } url ? url : "https://127.0.0.1:" + DefaultPort.ToString(CultureInfo.InvariantCulture),
            DataDirectory = Path.GetFullPath(section["DataDir"] is { Length: > 0 } dir ? dir : "data", Directory.GetCurrentDirectory()),
            CipherKey = section["CipherKey"],
            DebugMode = section.GetValue("DebugMode", false),
            MinimumLogLevel = LogLevel.Information,
        };
        // Disposal stops the server on the way out, also when the wait below throws.
        await using BackendServer server = await StartAsync(options);
        Console.WriteLine($"Backend listening on {server.BaseAddress}");
        Console.WriteLine($"Data folder: {server.DataDirectory}");
        Console.WriteLine($"Certificate to trust: {server.CertificatePath}");
        await server._app.WaitForShutdownAsync();
        return 0;
    }

    private static async Task<BackendServer> StartCoreAsync(BackendOptions options, string dataDir, bool owns, CancellationToken cancel)
    {
        (IPAddress address, int port) = ParseListen(options.Url);
        var files = new DataFiles(dataDir);
        files.Seed();
        // The key is checked before the certificate, store and web application are made, so a bad
        // one stops the start early.
        string key = ResolveKey(options.CipherKey, dataDir);
        var cipher = new BodyCipher(key);
        X509Certificate2 certificate = DevCertificate.LoadOrCreate(dataDir, out string pemPath);
        var store = new BackendStore(Path.Combine(dataDir, BackendStore.FileName));
        store.Create();
        var state = new BackendState(cipher, store, files, options.Faults, options.DebugMode);

        // The builder gets no arguments and takes the data folder as its content root, so the
        // command line and the working folder's appsettings.json act only through BackendOptions.
        WebApplicationBuilder builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = dataDir,
        });
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(address, port, listen =>
            {
                // Over TLS the client and server agree on the protocol during the handshake, which
                // lets gRPC use HTTP/2 and other clients HTTP/1.1 on the same port.
                listen.Protocols = HttpProtocols.Http1AndHttp2;
                listen.UseHttps(certificate);
            });
        });
        builder.Services.AddSingleton(state);
        // The caller's own object, also held by the state, so rules changed during a run apply to
        // later requests.
        builder.Services.AddSingleton(options.Faults);
        builder.Services.AddGrpc();

        WebApplication app = builder.Build();
        // Runs ahead of the mapped endpoints, so a fault can answer in their place.
        app.UseMiddleware<FaultMiddleware>();
        app.MapGrpcService<TrackerService>();
        HttpEndpoints.Map(app);

        await app.StartAsync(cancel);
        // Only possible after the start: with port 0 the system picks the port when listening
        // begins.
        state.BaseAddress = ClientAddress(app, address);
        return new BackendServer(app, state, pemPath, key, owns);
    }

    public async Task StopAsync()
    {
        // A later call does nothing, so an explicit stop followed by disposal is fine.
        if (_stopped)
            return;
        _stopped = true;
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Comes after the application has stopped using the store and before the folder goes,
        // because an open file can block its deletion.
        Store.ReleaseFiles();
        if (_ownsDataDirectory)
            TryDelete(DataDirectory);
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    private static (IPAddress, int) ParseListen(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || uri.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException("The backend URL must be an absolute https address, for example https://127.0.0.1:7443.");
        // Uri.Host keeps the brackets of an IPv6 address; "[::1]" becomes "::1".
        string host = uri.Host.Trim('[', ']');
        IPAddress address = host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            ? IPAddress.Loopback
            : IPAddress.TryParse(host, out IPAddress? ip) ? ip
            : throw new ArgumentException("The backend URL's host must be an IP address or localhost.");
        // A URL without a port gives 443, the https default; only an explicit 0 asks for a free
        // one.
        return (address, uri.Port);
    }

    private static Uri ClientAddress(WebApplication app, IPAddress bound)
    {
        IServerAddressesFeature? feature = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        string first = feature?.Addresses.FirstOrDefault() ?? throw new InvalidOperationException("The backend has no listen address.");
        int port = new Uri(first.Replace("[::]", "[::1]", StringComparison.Ordinal)).Port;
        IPAddress client = bound.Equals(IPAddress.Any) ? IPAddress.Loopback
            : bound.Equals(IPAddress.IPv6Any) ? IPAddress.IPv6Loopback
            : bound;
        return new UriBuilder(Uri.UriSchemeHttps, client.ToString(), port).Uri;
    }

    /// <summary>The configured key, or the one kept in the data folder, made on first start.</summary>
    private static string ResolveKey(string? configured, string dataDir)
    {
        string key;
        if (!string.IsNullOrEmpty(configured))
        {
            // A configured key is used as it is and not written to the key file.
            key = configured;
        }
        else
        {
            string path = Path.Combine(dataDir, KeyFileName);
            if (File.Exists(path))
            {
                // Trimmed, so a line break at the end of a hand-edited file does not count as part
                // of the key.
                key = File.ReadAllText(path).Trim();
            }
            else
            {
                // These characters take one byte each in UTF-8, so KeySize characters pass the
                // byte check below.
                key = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", BodyCipher.KeySize);
                DevCertificate.WritePrivate(path, System.Text.Encoding.UTF8.GetBytes(key));
            }
        }
        // Applies to configured, stored and new keys alike, and counts bytes, not characters:
        // KeySize characters with one "é" among them are a byte too long.
        if (System.Text.Encoding.UTF8.GetByteCount(key) != BodyCipher.KeySize)
            throw new InvalidOperationException($"The cipher key must be {BodyCipher.KeySize} bytes of UTF-8 text (setting Backend:CipherKey or the file {KeyFileName}).");
        return key;
    }

    /// <summary>
    /// Best effort: a folder that is locked, denied or already gone raises no error, so cleanup
    /// neither hides the failure of a start nor makes a stop fail. The folder may then stay behind.
    /// </summary>
    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
