using System.Numerics;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Velmora.Desktop.Tests.Mail;

/// <summary>Certificates made for a test: a private authority and the server certificates it (or nobody) signs.</summary>
internal sealed class TestCertificates : IDisposable
{
    public TestCertificates()
    {
        using var key = RSA.Create(2048);
        // A name of its own: the runtime keeps revocation lists it fetched by the issuer's name, across runs.
        var request = new CertificateRequest("CN=Velmora Test Authority " + Guid.NewGuid().ToString("N")[..12], key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        var now = TimeProvider.System.GetUtcNow();
        authority = request.CreateSelfSigned(now.AddDays(-90), now.AddYears(1));
    }

    /// <summary>The authority, with its private key.</summary>
    public X509Certificate2 authority { get; }

    /// <summary>The authority's public certificate alone, as a client would trust it.</summary>
    public X509Certificate2 authorityPublic => X509CertificateLoader.LoadCertificate(authority.RawData);

    /// <summary>A server certificate for <paramref name="host"/>, signed by the authority or by itself, valid in the window given in days from now.</summary>
    /// <param name="crlAddress">Where the certificate says its authority's revocation list is; none names no list.</param>
    public X509Certificate2 Server(string host, bool selfSigned = false, int fromDays = -1, int toDays = 30, string? crlAddress = null)
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=" + host, key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName(host);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, true));
        if (crlAddress is not null)
        {
            request.CertificateExtensions.Add(CertificateRevocationListBuilder.BuildCrlDistributionPointExtension([crlAddress]));
        }
        var now = TimeProvider.System.GetUtcNow();
        X509Certificate2 made;
        if (selfSigned)
        {
            made = request.CreateSelfSigned(now.AddDays(fromDays), now.AddDays(toDays));
        }
        else
        {
            var serial = new byte[12];
            RandomNumberGenerator.Fill(serial);
            using var signed = request.Create(authority, now.AddDays(fromDays), now.AddDays(toDays), serial);
            made = signed.CopyWithPrivateKey(key);
        }
        // TLS servers want a key they can use from any thread: round-trip through PKCS#12.
        using (made)
        {
            return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
        }
    }

    /// <summary>The authority's revocation list (DER), naming the certificates given as revoked.</summary>
    public byte[] RevocationList(params X509Certificate2[] revoked)
    {
        var list = new CertificateRevocationListBuilder();
        var now = TimeProvider.System.GetUtcNow();
        foreach (var certificate in revoked)
        {
            list.AddEntry(certificate, now.AddMinutes(-10), X509RevocationReason.KeyCompromise);
        }
        return list.Build(authority, BigInteger.One, now.AddDays(7), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1, now.AddMinutes(-5));
    }

    public void Dispose() => authority.Dispose();
}
