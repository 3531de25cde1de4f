using System.Text;

namespace Velmora.Sharing;

/// <summary>A mailto: link that opens the user's mail program with the recipient, the subject and the text filled in.</summary>
public static class MailtoLink
{
    /// <summary>
    /// The link for one recipient: every byte of the UTF-8 text outside the unreserved characters is
    /// percent-encoded (a space as %20, never "+"), and line breaks travel as CR LF, as mail programs expect.
    /// </summary>
    public static string For(string recipient, string subject, string body)
    {
        ArgumentNullException.ThrowIfNull(recipient);
        var lines = (body ?? "").Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Replace("\n", "\r\n", StringComparison.Ordinal);
        return "mailto:" + Encode(recipient.Trim(), keepAt: true) + "?subject=" + Encode(subject ?? "", keepAt: false) + "&body=" + Encode(lines, keepAt: false);
    }

    /// <summary>Whether the text is one plain address a mailto: link can carry: a local part, one @ and a domain, no spaces or separators.</summary>
    public static bool IsAddress(string text)
    {
        var t = (text ?? "").Trim();
        var at = t.IndexOf('@', StringComparison.Ordinal);
        return at > 0 && at == t.LastIndexOf('@') && at < t.Length - 1 && !t.Any(ch => char.IsWhiteSpace(ch) || char.IsControl(ch) || ch is ',' or ';' or '?' or '&' or '<' or '>' or '"');
    }

    private static string Encode(string text, bool keepAt)
    {
        var encoded = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            var ch = (char)b;
            if (char.IsAsciiLetterOrDigit(ch) || ch is '-' or '.' or '_' or '~' || (keepAt && ch == '@'))
            {
                encoded.Append(ch);
            }
            else
            {
                encoded.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return encoded.ToString();
    }
}
