/*
 * Builds the promo server with a self-signed certificate made on the spot, starts it on a free
 * loopback port and sends one signed configuration request over TLS. The certificate and its key
 * go through PEM files in a temporary folder, which also holds the server's data, so the server
 * must be stopped before the folder is removed. The nested try blocks keep that order even when an
 * assertion fails.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using CommonAPI;

namespace Tidewhirl.PromoServer.Tests;

/// <summary>Served over https the way the README says: a Kestrel endpoint with a certificate file and its key.</summary>
public class HttpsTests
{
    [Fact]
    public async Task The_server_answers_over_https_with_a_configured_certificate()
    {
        string dir = Directory.CreateTempSubdirectory("promo-tls-").FullName;
        try
        {
            using RSA rsa = RSA.Create(2048);
            var request = new CertificateRequest("CN=localhost", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
            var names = new SubjectAlternativeNameBuilder();
            names.AddIpAddress(System.Net.IPAddress.Loopback);
            request.CertificateExtensions.Add(names.Build());
            using X509Certificate2 certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
            await File.WriteAllTextAsync(Path.Combine(dir, "cert.pem"), certificate.ExportCertificatePem());
            // The certificate export holds no private key, so the key needs a PEM file of its own
            // for the KeyPath setting.
            await File.WriteAllTextAsync(Path.Combine(dir, "key.pem"), rsa.ExportPkcs8PrivateKeyPem());

            string data = Path.Combine(dir, "data");
            var app = await PromoServerApp.BuildAsync(
            [
                "--data-dir", data, $"--Promo:SigningKey={PromoHost.Key}", $"--Promo:AdminToken={PromoHost.AdminToken}",
                "--Kestrel:Endpoints:Https:Url=https://127.0.0.1:0",
                $"--Kestrel:Endpoints:Https:Certificate:Path={Path.Combine(dir, "cert.pem")}",
                $"--Kestrel:Endpoints:Https:Certificate:KeyPath={Path.Combine(dir, "key.pem")}",
            ]);
            await app.StartAsync();
            try
            {
                // The URL was configured with port 0, so the real port is known only after
                // StartAsync. Single also fails if the server listens on a second address, such as
                // a plain http one.
                string address = app.Urls.Single();
                Assert.StartsWith("https://127.0.0.1:", address);
                // Validation stays on: the client trusts exactly this certificate, as a game would trust a real one.
                using var handler = new HttpClientHandler
                {
                    ServerCertificateCustomValidationCallback = (_, presented, _, _) => presented?.Thumbprint == certificate.Thumbprint,
                };
                using var http = new HttpClient(handler) { BaseAddress = new Uri(address + "/") };
                const string tick = "639000000000000001";
                // The same tick text is signed and sent as the timestamp, because the token is
                // checked against that text.
                string answer = await http.GetStringAsync("api/config/ad/tidewhirl?" + PromoHost.Query(
                    ("code", "tidewhirl"), ("token", RequestToken.Make(PromoHost.Key, "tidewhirl", tick)), ("timestamp", tick)));
                Assert.StartsWith("{\"msg\":\"ok\",\"code\":0,", answer);
            }
            finally
            {
                await app.StopAsync();
                await app.DisposeAsync();
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
