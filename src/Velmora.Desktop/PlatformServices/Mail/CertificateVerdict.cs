using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Velmora.Desktop.PlatformServices.Mail;

/// <summary>
/// Judges a mail server's certificate for one connection: the name must match and the chain must reach a trusted
/// authority; revocation is looked up online and an unknown status (no revocation list named, or none reachable)
/// is taken, as browsers take it, while a revoked certificate is refused and remembered, so the user hears why.
/// </summary>
internal sealed class CertificateVerdict
{
    private const X509ChainStatusFlags UNKNOWN_REVOCATION = X509ChainStatusFlags.RevocationStatusUnknown | X509ChainStatusFlags.OfflineRevocation;

    /// <summary>Whether the last certificate judged was refused because its authority revoked it.</summary>
    public bool revoked { get; private set; }

    public bool Judge(System.Security.Cryptography.X509Certificates.X509Certificate? certificate, X509Chain? presented, SslPolicyErrors errors, X509Certificate2? extraRoot, TimeSpan timeout)
    {
        revoked = false;
        if (certificate is null || (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) != SslPolicyErrors.None)
        {
            return false;
        }
        using var chain = new X509Chain();
        var policy = chain.ChainPolicy;
        if (extraRoot is not null)
        {
            // The system's authorities are tried first; the private one is the only other trusted.
            if (errors == SslPolicyErrors.None)
            {
                policy.TrustMode = X509ChainTrustMode.System;
            }
            else
            {
                policy.TrustMode = X509ChainTrustMode.CustomRootTrust;
                policy.CustomTrustStore.Add(extraRoot);
            }
        }
        policy.RevocationMode = X509RevocationMode.Online;
        policy.RevocationFlag = X509RevocationFlag.ExcludeRoot;
        policy.UrlRetrievalTimeout = timeout;
        policy.VerificationFlags = X509VerificationFlags.IgnoreEndRevocationUnknown | X509VerificationFlags.IgnoreCertificateAuthorityRevocationUnknown
            | X509VerificationFlags.IgnoreCtlSignerRevocationUnknown | X509VerificationFlags.IgnoreRootRevocationUnknown;
        if (presented is not null)
        {
            foreach (var element in presented.ChainElements.Skip(1))
            {
                policy.ExtraStore.Add(element.Certificate);
            }
        }
        using var leaf = X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        var built = chain.Build(leaf);
        var statuses = chain.ChainElements.SelectMany(e => e.ChainElementStatus).Select(s => s.Status).Aggregate(X509ChainStatusFlags.NoError, (a, b) => a | b);
        if ((statuses & X509ChainStatusFlags.Revoked) != 0)
        {
            revoked = true;
            return false;
        }
        return built || (statuses & ~UNKNOWN_REVOCATION) == X509ChainStatusFlags.NoError;
    }
}
