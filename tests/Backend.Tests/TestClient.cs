/*
 * Builds the HTTP and gRPC clients with which the tests reach a BackendServer over TLS. Both use
 * TrustingHandler, which reads the server's certificate file and lets IsTrusted judge the
 * presented certificate, so the server must be started first. Form and Raw wrap an already
 * encrypted or deliberately bad body without changing it.
 */
using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Grpc.Net.Client;

namespace Backend.Tests;

/// <summary>Clients that trust exactly the backend's generated certificate, and helpers for its two body forms.</summary>
internal static class TestClient
{
    public static HttpClientHandler TrustingHandler(string pemPath)
    {
        // The callback keeps using this certificate for later handshakes, so it must not be
        // disposed when the method returns.
        X509Certificate2 trusted = X509CertificateLoader.LoadCertificateFromFile(pemPath);
        return new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, certificate, _, errors) =>
                certificate is not null && IsTrusted(certificate, errors, trusted),
        };
    }

    /// <summary>Chain to the one trusted root; host name errors still fail.</summary>
    public static bool IsTrusted(X509Certificate2 certificate, SslPolicyErrors errors, X509Certificate2 trusted)
    {
        // Chain errors are masked out because the system does not know the generated root; the
        // chain is built again below. A name mismatch or a missing certificate leaves a bit set
        // and is refused.
        if ((errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != SslPolicyErrors.None)
            return false;
        using var chain = new X509Chain();
        // Custom root trust ignores the system's roots, so a certificate from a public authority
        // would fail here too.
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(trusted);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(certificate);
    }

    /// <summary>
    /// The 30-second default keeps a stuck server from blocking a test for long; tests of hanging
    /// paths pass a shorter limit.
    /// </summary>
    public static HttpClient Http(BackendServer server, TimeSpan? timeout = null) =>
        new(TrustingHandler(server.CertificatePath)) { BaseAddress = server.BaseAddress, Timeout = timeout ?? TimeSpan.FromSeconds(30) };

    public static GrpcChannel Grpc(BackendServer server) =>
        GrpcChannel.ForAddress(server.BaseAddress, new GrpcChannelOptions { HttpHandler = TrustingHandler(server.CertificatePath) });

    /// <summary>The services' form worker: one binary field "data".</summary>
    public static HttpContent Form(string body)
    {
        var form = new MultipartFormDataContent();
        var part = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        part.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        // The first "data" is the field name and the second the file name, which makes the part a
        // file upload.
        form.Add(part, "data", "data");
        return form;
    }

    /// <summary>The services' raw-body worker.</summary>
    public static HttpContent Raw(string body) => new StringContent(body, Encoding.UTF8, "text/plain");
}
