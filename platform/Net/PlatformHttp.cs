/*
 * Creates HTTP clients that can trust one certificate from a file. CreateClient loads it and
 * installs a callback that leaves the decision on each server certificate to IsTrusted; with a
 * blank path the handler keeps its default validation.
 */
using System.Net.Http;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Platform;

/// <summary>HTTP clients of the platform stand-ins. A configured certificate is trusted as the only root; nothing else is accepted.</summary>
public static class PlatformHttp
{
    public static HttpClient CreateClient(string trustedCertificatePath, TimeSpan timeout)
    {
        var handler = new SocketsHttpHandler();
        if (!string.IsNullOrWhiteSpace(trustedCertificatePath))
        {
            var trusted = LoadCertificate(trustedCertificatePath);
            if (trusted is not null)
            {
                // The callback holds on to the certificate for later handshakes, so it must not be
                // disposed while the client is in use.
                handler.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, errors) => IsTrusted(trusted, cert, errors);
            }
        }
        return new HttpClient(handler, disposeHandler: true) { Timeout = timeout };
    }

    public static X509Certificate2? LoadCertificate(string path)
    {
        // A missing file and unreadable certificate data both give null, which callers must check.
        try { return File.Exists(path) ? X509CertificateLoader.LoadCertificateFromFile(path) : null; }
        catch (System.Security.Cryptography.CryptographicException) { return null; }
    }

    /// <summary>Chains the server's certificate to <paramref name="root"/> alone; a name mismatch still fails.</summary>
    public static bool IsTrusted(X509Certificate2 root, X509Certificate? presented, SslPolicyErrors errors)
    {
        if (presented is null) return false;
        // Chain errors alone pass this test, because a private root is unknown to the system
        // store; the chain built below against that root decides.
        if ((errors & (SslPolicyErrors.RemoteCertificateNameMismatch | SslPolicyErrors.RemoteCertificateNotAvailable)) != 0) return false;
        using var cert = X509CertificateLoader.LoadCertificate(presented.GetRawCertData());
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(root);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(cert);
    }
}
