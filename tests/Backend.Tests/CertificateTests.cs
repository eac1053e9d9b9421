/*
 * Checks that a server's certificate and cipher key persist in its data directory and that clients
 * accept the certificate just when told to. Two servers run one after the other on the same
 * directory and must show the same thumbprint and key. While the first runs, a client without the
 * custom trust and a client trusting a different server's certificate must both fail.
 */
using System.Net.Http;
using System.Security.Cryptography.X509Certificates;

namespace Backend.Tests;

public sealed class CertificateTests
{
    [Fact]
    public async Task The_certificate_is_made_once_names_loopback_and_is_trusted_only_when_named()
    {
        string dir = Directory.CreateTempSubdirectory("backend-test-").FullName;
        try
        {
            string thumbprint;
            string key;
            // The block disposes the first server before the second starts on the same directory;
            // thumbprint and key are kept in locals outside it for the comparison.
            await using (BackendServer first = await BackendServer.StartAsync(new BackendOptions { DataDirectory = dir }))
            {
                using var untrusting = new HttpClient { BaseAddress = first.BaseAddress };
                await Assert.ThrowsAsync<HttpRequestException>(() => untrusting.GetAsync(BackendPaths.RemoteConfig));
                using HttpClient trusting = TestClient.Http(first);
                (await trusting.GetAsync(BackendPaths.RemoteConfig)).EnsureSuccessStatusCode();
                // This server is not given the shared directory, so its certificate must not chain
                // to the first server's, and the handshake fails.
                await using (BackendServer stranger = await BackendServer.StartAsync(new BackendOptions()))
                {
                    using var wrongTrust = new HttpClient(TestClient.TrustingHandler(first.CertificatePath)) { BaseAddress = stranger.BaseAddress };
                    await Assert.ThrowsAsync<HttpRequestException>(() => wrongTrust.GetAsync(BackendPaths.RemoteConfig));
                }

                using X509Certificate2 pem = X509CertificateLoader.LoadCertificateFromFile(first.CertificatePath);
                var san = pem.Extensions.OfType<X509SubjectAlternativeNameExtension>().Single();
                Assert.Contains("localhost", san.EnumerateDnsNames());
                Assert.Contains(System.Net.IPAddress.Loopback, san.EnumerateIPAddresses());
                thumbprint = pem.Thumbprint;
                key = first.CipherKey;
            }
            await using BackendServer second = await BackendServer.StartAsync(new BackendOptions { DataDirectory = dir });
            using X509Certificate2 again = X509CertificateLoader.LoadCertificateFromFile(second.CertificatePath);
            Assert.Equal(thumbprint, again.Thumbprint);
            Assert.Equal(key, second.CipherKey);
            // The first server is already disposed here, so disposal must leave a directory named
            // by the caller in place.
            Assert.True(Directory.Exists(dir));
        }
        finally
        {
            // The second server is disposed on leaving the try block, before this runs, so the
            // directory is deleted after the server has stopped.
            Directory.Delete(dir, recursive: true);
        }
    }
}
