/*
 * Supplies the TLS certificate for loopback addresses and keeps it between runs. LoadOrCreate
 * reuses the stored PKCS#12 file while it has a private key and more than a day left; otherwise
 * Create makes a new key and certificate, and both files are overwritten. The PFX file contains
 * the private key and is written through WritePrivate, while the PEM file carries the certificate
 * alone.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Backend;

/// <summary>Self-signed TLS certificate for localhost and 127.0.0.1, made once and kept in the data folder.</summary>
internal static class DevCertificate
{
    public const string FolderName = "certs";
    public const string PfxName = "backend.pfx";
    public const string PemName = "backend.crt";

    /// <summary>Loads the stored certificate or creates it; answers the certificate with its private key.</summary>
    public static X509Certificate2 LoadOrCreate(string dataDir, out string pemPath)
    {
        string folder = Path.Combine(dataDir, FolderName);
        string pfxPath = Path.Combine(folder, PfxName);
        pemPath = Path.Combine(folder, PemName);
        if (File.Exists(pfxPath))
        {
            X509Certificate2 stored = X509CertificateLoader.LoadPkcs12FromFile(pfxPath, null);
            // NotAfter is given in local time, so it is converted before the comparison. A
            // certificate with 20 hours left is replaced, one with 30 hours left is kept.
            if (stored.NotAfter.ToUniversalTime() > DateTime.UtcNow.AddDays(1) && stored.HasPrivateKey)
            {
                // Restores a deleted PEM file from the stored certificate, so pemPath names an
                // existing file on this path too.
                if (!File.Exists(pemPath))
                    File.WriteAllText(pemPath, stored.ExportCertificatePem());
                return stored;
            }
            stored.Dispose();
        }

        Directory.CreateDirectory(folder);
        using X509Certificate2 created = Create();
        byte[] pfx = created.Export(X509ContentType.Pkcs12);
        WritePrivate(pfxPath, pfx);
        File.WriteAllText(pemPath, created.ExportCertificatePem());
        // Reload from PKCS#12 so the key is usable by the TLS stack on every platform.
        return X509CertificateLoader.LoadPkcs12(pfx, null);
    }

    private static X509Certificate2 Create()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256);
        var san = new SubjectAlternativeNameBuilder();
        // Clients compare the host they connect to with these entries, so a further host name or
        // address needs its own entry here.
        san.AddDnsName("localhost");
        san.AddIpAddress(IPAddress.Loopback);
        san.AddIpAddress(IPAddress.IPv6Loopback);
        request.CertificateExtensions.Add(san.Build());
        // Marks the certificate as an end-entity one that may not sign others.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(
            new OidCollection { new Oid("1.3.6.1.5.5.7.3.1") }, false));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        DateTimeOffset now = DateTimeOffset.UtcNow;
        // The start lies five minutes back so that a client whose clock runs slightly behind does
        // not reject a new certificate.
        return request.CreateSelfSigned(now.AddMinutes(-5), now.AddYears(2));
    }

    /// <summary>Writes a file that only the current user may read (private keys).</summary>
    internal static void WritePrivate(string path, byte[] bytes)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(path, options))
            stream.Write(bytes);
        // UnixCreateMode applies only when the file is created; an existing file keeps its old
        // mode, so the mode is set again.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
