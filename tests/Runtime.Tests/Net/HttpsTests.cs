/*
 * Checks that the HTTP service accepts a TLS server whose certificate it trusts and refuses one it
 * does not. A self-signed certificate made for the test serves both as the loopback server's
 * identity and, in the trusting case, as the client's sole root. The certificate field is
 * initialised before the constructor hands it to the server, and Dispose releases the server first
 * because it uses the certificate.
 */
using System.Net;
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using TestServers;

namespace Runtime.Tests.Net;

public sealed class HttpsTests : IDisposable
{
    private readonly X509Certificate2 certificate = SelfSigned();
    private readonly LoopbackHttpServer server;

    public HttpsTests() => server = new LoopbackHttpServer((_, _) => Task.FromResult(new Reply(200, "secure")), certificate);

    public void Dispose()
    {
        server.Dispose();
        certificate.Dispose();
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        // The client matches the address in the URL against this name, so without it the
        // certificate would be rejected even when its root is trusted.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Validity runs from a day ago to a day ahead, so small clock differences do not matter.
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The server side needs the key in a form the TLS stack can load.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    /// <summary>
    /// The service takes two clients: the first follows redirects, the second does not.
    /// </summary>
    private static HttpService TrustingOnly(X509Certificate2 root) => new(TrustingClient(root, true), TrustingClient(root, false));

    /// <summary>
    /// Custom root trust replaces the machine's roots with the given one. Revocation checking is
    /// off because a self-signed certificate names no place to ask.
    /// </summary>
    private static HttpClient TrustingClient(X509Certificate2 root, bool followRedirects) => new(new SocketsHttpHandler
    {
        AllowAutoRedirect = followRedirects,
        SslOptions = new SslClientAuthenticationOptions
        {
            CertificateChainPolicy = new X509ChainPolicy
            {
                TrustMode = X509ChainTrustMode.CustomRootTrust,
                CustomTrustStore = { root },
                RevocationMode = X509RevocationMode.NoCheck,
            },
        },
    });

    [Fact]
    public void AnHttpsServerWhoseCertificateIsTrustedAnswers()
    {
        var result = TrustingOnly(certificate).GetBlocking(server.BaseUrl + "/");

        Assert.Equal(new HttpResult(200, "secure", ""), result);
    }

    [Fact]
    public void AnHttpsServerWithAnUntrustedCertificateIsRefused()
    {
        var result = new HttpService().GetBlocking(server.BaseUrl + "/");

        Assert.False(result.Succeeded);
        // The handshake fails before any HTTP is sent, so the server must not have recorded a
        // request.
        Assert.Empty(server.Received);
    }
}
