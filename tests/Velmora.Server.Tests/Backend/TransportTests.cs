/*
 * Checks which scheme the backend serves with and without a certificate. A first server without
 * one must answer on plain http at 127.0.0.1. The test then makes a self-signed certificate, hands
 * it to a second server as a password-protected file, and calls that server over both schemes.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Velmora.Server.Tests.Backend;

public sealed class TransportTests
{
    [Fact]
    public async Task The_server_listens_on_loopback_and_speaks_https_once_given_a_certificate()
    {
        await using (var plain = await BackendServer.StartAsync(StoreKind.Sqlite))
            Assert.Equal(("http", "127.0.0.1"), (plain.Address.Scheme, plain.Address.Host));

        var folder = Directory.CreateTempSubdirectory("velmora-cert-").FullName;
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        san.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(san.Build());
        // Valid from yesterday to tomorrow, so the moment of the run lies well inside.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var path = Path.Combine(folder, "server.pfx");
        // The PKCS#12 export carries the private key along with the certificate, which the server
        // needs for the TLS handshake. The password must match the setting below.
        await File.WriteAllBytesAsync(path, certificate.Export(X509ContentType.Pkcs12, "cert-pass"));

        await using var secure = await BackendServer.StartAsync(StoreKind.Sqlite, s =>
        {
            s["Backend:CertificatePath"] = path;
            s["Backend:CertificatePassword"] = "cert-pass";
        });
        Assert.Equal("https", secure.Address.Scheme);
        var thumbprint = certificate.Thumbprint;
        // No authority vouches for a self-signed certificate, so normal validation would reject
        // it. The callback accepts this one certificate by its thumbprint, which also shows that
        // the server presents the configured one.
        using var client = new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == thumbprint,
        }) { BaseAddress = secure.Address };
        Assert.Contains("\"status\":\"ok\"", await client.GetStringAsync("/health"), StringComparison.Ordinal);
        // Calls the same port over http, which must fail: the certificate replaces plain http
        // there instead of adding https beside it.
        using var plainClient = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{secure.Address.Port}") };
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => plainClient.GetStringAsync("/health"));
        Directory.Delete(folder, recursive: true);
    }
}
