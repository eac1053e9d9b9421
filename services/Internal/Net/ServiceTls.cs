using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Orvex.Components;
using Orvex.Data;

namespace Orvex.Internal.Net;

/// <summary>
/// TLS trust of the services' connections. With a trusted-certificate setting, the server's chain must
/// end in exactly that certificate (custom root trust); name mismatches and other errors still fail.
/// Without one, the system's roots decide. Nothing is ever accepted blindly.
/// </summary>
internal static class ServiceTls
{
    private static readonly RunScoped<Handlers> s_handlers = new(static () => new Handlers(Settings.Instance));

    /// <summary>The shared client of the HTTP operations (time-outs are per request).</summary>
    public static HttpClient Http => s_handlers.Value.Http;

    /// <summary>A new handler for a gRPC channel (the channel owns and disposes it).</summary>
    public static HttpMessageHandler CreateHandler() => CreateHandler(s_handlers.Value.Trust);

    public static SocketsHttpHandler CreateHandler(TrustSource trust)
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            EnableMultipleHttp2Connections = true,
        };
        if (trust.IsConfigured)
        {
            handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
                certificate is X509Certificate2 cert && trust.Get() is { } trusted && IsTrusted(cert, errors, trusted);
        }

        return handler;
    }

    /// <summary>Chain to the one trusted root; every error other than the chain's own still fails.</summary>
    public static bool IsTrusted(X509Certificate2 certificate, SslPolicyErrors errors, X509Certificate2 trusted)
    {
        if ((errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != SslPolicyErrors.None)
        {
            return false;
        }

        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(trusted);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(certificate);
    }

    private sealed class Handlers
    {
        public Handlers(Settings settings)
        {
            Trust = new TrustSource(settings.TrustedCertificatePath);
            Http = new HttpClient(CreateHandler(Trust)) { Timeout = Timeout.InfiniteTimeSpan };
        }

        public TrustSource Trust { get; }

        public HttpClient Http { get; }
    }
}

/// <summary>
/// The certificate named by the settings, loaded when first needed and looked for again while it is
/// missing (the local backend writes it at its first start). While a named certificate is missing,
/// no server is trusted.
/// </summary>
internal sealed class TrustSource(string? setting)
{
    private readonly object _gate = new();
    private X509Certificate2? _certificate;
    private bool _reported;

    public bool IsConfigured => !string.IsNullOrWhiteSpace(setting);

    public X509Certificate2? Get()
    {
        lock (_gate)
        {
            if (_certificate is not null || !IsConfigured)
            {
                return _certificate;
            }

            var path = SettingsFile.ResolvePath(setting);
            try
            {
                if (path is not null)
                {
                    _certificate = X509CertificateLoader.LoadCertificateFromFile(path);
                    return _certificate;
                }
            }
            catch (System.Security.Cryptography.CryptographicException e)
            {
                Report("Trusted certificate " + path + " could not be read (" + e.Message + "); no server is trusted until it can.");
                return null;
            }

            Report("Trusted certificate " + setting + " was not found; no server is trusted until it exists.");
            return null;
        }
    }

    private void Report(string message)
    {
        if (!_reported)
        {
            _reported = true;
            Log.Error(message, "ServiceTls");
        }
    }
}
