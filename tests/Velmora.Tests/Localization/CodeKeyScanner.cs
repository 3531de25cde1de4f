/*
 * Reads the C# sources under src and sorts their string literals into whole text keys, key
 * prefixes, key suffixes and charm names. Statements cuts a file into pieces and uses ReadLiteral
 * to lift out each literal; Scan then judges a literal by its shape, by the code of its statement
 * and by whether the file belongs to the app. It is a light scanner and not a parser, so what
 * counts as one statement decides which literals a lookup name reaches.
 */
using System.Text;
using System.Text.RegularExpressions;

using Velmora.Testing;

namespace Velmora.Tests.Localization;

/// <summary>
/// Finds the text keys that the app's source names: string literals of the statements that look a key up,
/// bind one or hold one, and every upper-case literal with an underscore in the app itself (the app's other
/// literals are preference keys, log lines and names, never in that shape). Comments are skipped.
/// </summary>
internal static partial class CodeKeyScanner
{
    /// <summary>Upper-case literals that are not text keys: the texts shown in place of a text, an environment variable's name.</summary>
    public static readonly string[] notKeys = ["LOC_ERROR_0", "LOC_ERROR_1", "VELMORA_DATA_DIR"];

    /// <summary>
    /// The file is relative to the repository root, and the line is the one where the literal
    /// opens.
    /// </summary>
    public sealed record Use(string value, string file, int line);

    /// <summary>One statement (cut at ";", "{" and "}") with its code outside literals and its literals.</summary>
    private sealed record Statement(string code, List<(string value, int line)> literals);

    /// <summary>
    /// Matched against a statement's code with its literals blanked, so a name inside a string
    /// gives no context.
    /// </summary>
    [GeneratedRegex(@"GetTranslationByKey|GetLocEntryForKey|SetLocalizationKey|[lL]ocalizationKey|[lL]ocKey|_KEY\b")]
    private static partial Regex KeyContext();

    /// <summary>
    /// Accepts a single word such as "LOVE" too, which is why Scan uses it only where the code
    /// points to a key.
    /// </summary>
    [GeneratedRegex(@"^[A-Z][A-Z0-9]*(_[A-Z0-9]+)*$")]
    private static partial Regex KeyShape();

    /// <summary>
    /// Asks for at least one underscore inside, which is distinctive enough to count in the app
    /// without any context.
    /// </summary>
    [GeneratedRegex(@"^[A-Z][A-Z0-9]*(_[A-Z0-9]+)+$")]
    private static partial Regex UnderscoreKeyShape();

    /// <summary>
    /// Ends in an underscore, as "LOVE_" does. A key can't end in one and a suffix must start with
    /// one, so no literal fits two of these shapes.
    /// </summary>
    [GeneratedRegex(@"^([A-Z][A-Z0-9]*_)+$")]
    private static partial Regex PrefixShape();

    [GeneratedRegex(@"^(_[A-Z0-9]+)+$")]
    private static partial Regex SuffixShape();

    [GeneratedRegex(@"\bcharmNames\b")]
    private static partial Regex CharmCatalogue();

    [GeneratedRegex(@"^[A-Z][a-z]+$")]
    private static partial Regex CharmName();

    /// <summary>
    /// Climbs from the folder of the test binaries to the first one that holds the solution file,
    /// so it works from any build output inside the repository.
    /// </summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Whole keys, composed-key prefixes ("LOVE_") and suffixes ("_DESC"), and the charm catalogue's names.</summary>
    public static (List<Use> keys, List<Use> prefixes, List<Use> suffixes, List<Use> charmNames) Scan(string root)
    {
        var keys = new List<Use>();
        var prefixes = new List<Use>();
        var suffixes = new List<Use>();
        var charms = new List<Use>();
        var src = Path.Combine(root, "src");
        // The separator at the end keeps out sibling projects whose names merely begin with
        // "Velmora".
        var app = Path.Combine(src, "Velmora") + Path.DirectorySeparatorChar;
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file);
            // Build output can hold generated C# files. The path is taken relative to the root, so
            // a "bin" folder above the repository doesn't matter.
            if (relative.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"))
            {
                continue;
            }
            var inApp = file.StartsWith(app, StringComparison.Ordinal);
            foreach (var statement in Statements(File.ReadAllText(file)))
            {
                // Context belongs to the statement, so one lookup name covers each literal in it,
                // such as both arms of a conditional.
                var context = KeyContext().IsMatch(statement.code);
                var catalogue = CharmCatalogue().IsMatch(statement.code);
                foreach (var (value, line) in statement.literals)
                {
                    var use = new Use(value, relative, line);
                    if (notKeys.Contains(value))
                    {
                        continue;
                    }
                    if (PrefixShape().IsMatch(value) && (context || inApp))
                    {
                        prefixes.Add(use);
                    }
                    else if (SuffixShape().IsMatch(value) && (context || inApp))
                    {
                        suffixes.Add(use);
                    }
                    else if ((context && KeyShape().IsMatch(value)) || (inApp && UnderscoreKeyShape().IsMatch(value)))
                    {
                        keys.Add(use);
                    }
                    else if (catalogue && inApp && CharmName().IsMatch(value))
                    {
                        charms.Add(use);
                    }
                }
            }
        }
        return (keys, prefixes, suffixes, charms);
    }

    /// <summary>Cuts C# source into statements, leaving comments out and lifting string literals out of the code.</summary>
    private static List<Statement> Statements(string source)
    {
        var result = new List<Statement>();
        var code = new StringBuilder();
        var literals = new List<(string, int)>();
        var line = 1;
        var i = 0;
        void Flush()
        {
            if (literals.Count > 0 || code.Length > 0)
            {
                // The literals are copied, because the same list is cleared and filled again for
                // the next statement.
                result.Add(new Statement(code.ToString(), [.. literals]));
            }
            code.Clear();
            literals.Clear();
        }
        while (i < source.Length)
        {
            var ch = source[i];
            var next = i + 1 < source.Length ? source[i + 1] : '\0';
            if (ch == '\n')
            {
                line++;
                // A space in place of the line break keeps words on neighbouring lines from
                // running together.
                code.Append(' ');
                i++;
            }
            else if (ch == '/' && next == '/')
            {
                // Stops before the line break, so that the branch above counts it.
                while (i < source.Length && source[i] != '\n')
                {
                    i++;
                }
            }
            else if (ch == '/' && next == '*')
            {
                var end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                // A comment that is never closed runs to the end of the source.
                end = end < 0 ? source.Length : end + 2;
                line += source.AsSpan(i, end - i).Count('\n');
                i = end;
            }
            else if (ch == '\'')
            {
                // Character literals are skipped whole, or '"' would open a string and ';' would
                // cut the statement. A backslash takes the next character with it, so '\'' ends at
                // the right quote.
                i++;
                while (i < source.Length && source[i] != '\'')
                {
                    i += source[i] == '\\' ? 2 : 1;
                }
                i++;
            }
            else if (ch == '"' || ((ch == '@' || ch == '$') && (next == '"' || next == '@' || next == '$')))
            {
                var start = line;
                var (value, end) = ReadLiteral(source, i);
                line += source.AsSpan(i, end - i).Count('\n');
                literals.Add((value, start));
                // An empty literal marks the place, so the text itself can't be mistaken for code
                // by the context patterns.
                code.Append("\"\"");
                i = end;
            }
            else if (ch is ';' or '{' or '}')
            {
                Flush();
                i++;
            }
            else
            {
                code.Append(ch);
                i++;
            }
        }
        Flush();
        return result;
    }

    /// <summary>The text of the literal starting at <paramref name="start"/> and the index just past it.</summary>
    private static (string value, int end) ReadLiteral(string s, int start)
    {
        var i = start;
        var verbatim = false;
        while (s[i] is '@' or '$')
        {
            verbatim |= s[i] == '@';
            i++;
        }
        if (string.CompareOrdinal(s, i, "\"\"\"", 0, 3) == 0)
        {
            var open = i;
            while (i < s.Length && s[i] == '"')
            {
                i++;
            }
            // A raw string closes with as many quotes as opened it, so one opened with four may
            // hold three in a row.
            var quotes = new string('"', i - open);
            var close = s.IndexOf(quotes, i, StringComparison.Ordinal);
            close = close < 0 ? s.Length : close;
            // Without a closing run, close is the length of the source, and Min keeps the end from
            // going past it.
            return (s[i..close], Math.Min(s.Length, close + quotes.Length));
        }
        i++;
        var value = new StringBuilder();
        while (i < s.Length)
        {
            var ch = s[i];
            // In a verbatim string a doubled quote is one quote of the text: @"a""b" gives a"b and
            // does not end at the second quote.
            if (verbatim && ch == '"' && i + 1 < s.Length && s[i + 1] == '"')
            {
                value.Append('"');
                i += 2;
            }
            else if (ch == '"')
            {
                return (value.ToString(), i + 1);
            }
            else if (!verbatim && ch == '\\' && i + 1 < s.Length)
            {
                // Keeps the character after the backslash undecoded, so \n gives n. What matters
                // is that \" doesn't end the literal.
                value.Append(s[i + 1]);
                i += 2;
            }
            else
            {
                value.Append(ch);
                i++;
            }
        }
        // Reached when the source ends before the closing quote; the rest is returned as the text,
        // with the end at the source's length.
        return (value.ToString(), i);
    }
}
