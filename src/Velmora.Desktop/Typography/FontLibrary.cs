/*
 * Resolves a character, weight and language to a face that can draw it. For tries the regular or
 * bold primary face first, then a remembered fallback, and only then searches through
 * FindFallback, which walks the families ScriptFamilies names before asking the font manager for
 * any match. Every typeface passes through Open, which takes it over and shares one face per
 * family, weight, slant and wanted boldness. The faces dictionary owns what Dispose releases, so
 * faces handed out must not be used after that.
 */
using SkiaSharp;
using Velmora.Engine;

namespace Velmora.Desktop.Typography;

/// <summary>
/// Finds a face for every character: Noto Sans first, then the Noto family made for the character's script,
/// then whatever fontconfig offers. Faces are opened once and shared.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string FAMILY = "Noto Sans";

    private readonly SKFontManager manager = SKFontManager.Default;
    private readonly Dictionary<string, FontFace> faces = [];
    /// <summary>
    /// Null records a search that found nothing. The language is part of the key because the same
    /// Han character can resolve to a different family in each language.
    /// </summary>
    private readonly Dictionary<(int codepoint, bool bold, string language), FontFace?> fallbacks = [];
    private readonly FontFace regular;
    private readonly FontFace bold;
    private bool warnedMissing;

    public FontLibrary()
    {
        // Uses Open rather than TryOpen, so a primary typeface that cannot be read makes
        // construction fail instead of leaving the library without a face.
        regular = Open(manager.MatchFamily(FAMILY, SKFontStyle.Normal) ?? SKTypeface.Default, wantsBold: false);
        bold = Open(manager.MatchFamily(FAMILY, SKFontStyle.Bold) ?? SKTypeface.Default, wantsBold: true);
        if (!regular.typeface.FamilyName.StartsWith(FAMILY, StringComparison.Ordinal))
        {
            Log.Warning("The Noto Sans font is not installed; text is drawn with a substitute (install fonts-noto-core and fonts-noto-cjk)");
        }
    }

    public FontFace Primary(bool isBold) => isBold ? bold : regular;

    /// <summary>The face to draw a character with; the primary face when nothing has it (it then shows a blank box).</summary>
    public FontFace For(int codepoint, bool isBold, string language)
    {
        var primary = Primary(isBold);
        if (primary.Has(codepoint))
        {
            return primary;
        }
        var key = (codepoint, isBold, language);
        if (!fallbacks.TryGetValue(key, out var face))
        {
            face = FindFallback(codepoint, isBold, language);
            // Stored even when null, so a character no font has is searched for once per weight
            // and language, not each time it is asked for.
            fallbacks[key] = face;
            if (face is null && !warnedMissing)
            {
                warnedMissing = true;
                Log.Warning("Some text has characters that no installed font can draw");
            }
        }
        return face ?? primary;
    }

    private FontFace? FindFallback(int codepoint, bool isBold, string language)
    {
        var style = isBold ? SKFontStyle.Bold : SKFontStyle.Normal;
        foreach (var family in ScriptFamilies(codepoint, language))
        {
            var typeface = manager.MatchFamily(family, style);
            if (typeface is null)
            {
                continue;
            }
            // The match may be a different family from the one asked for, so both its name and its
            // glyph are checked. A rejected typeface belongs to no face yet and is disposed here.
            if (typeface.FamilyName != family || !typeface.ContainsGlyph(codepoint))
            {
                typeface.Dispose();
                continue;
            }
            if (TryOpen(typeface, isBold) is FontFace face)
            {
                return face;
            }
        }
        // An empty language becomes an empty list, so the manager is given no language preference
        // instead of a blank tag.
        string[] languages = language.Length > 0 ? [language] : [];
        var any = manager.MatchCharacter(FAMILY, style, languages, codepoint);
        if (any is null)
        {
            return null;
        }
        if (!any.ContainsGlyph(codepoint))
        {
            any.Dispose();
            return null;
        }
        return TryOpen(any, isBold);
    }

    /// <summary>
    /// Turns the exception FontFace throws for an unreadable font into null, so the search can go
    /// on to the next family. No face took the typeface over, so it is disposed here.
    /// </summary>
    private FontFace? TryOpen(SKTypeface typeface, bool wantsBold)
    {
        try
        {
            return Open(typeface, wantsBold);
        }
        catch (InvalidOperationException)
        {
            typeface.Dispose();
            return null;
        }
    }

    private FontFace Open(SKTypeface typeface, bool wantsBold)
    {
        // The wanted boldness is in the key because it decides fakeBold: a family with only weight
        // 400 gets one plain face and one thickened face, not a shared one.
        var key = $"{typeface.FamilyName}|{typeface.FontWeight}|{typeface.FontSlant}|{wantsBold}";
        if (faces.TryGetValue(key, out var existing))
        {
            // The caller gives up its typeface, so a duplicate is disposed. When it is the very
            // object the existing face holds, disposing it would break that face.
            if (!ReferenceEquals(existing.typeface, typeface))
            {
                typeface.Dispose();
            }
            return existing;
        }
        var face = new FontFace(typeface, wantsBold);
        faces[key] = face;
        return face;
    }

    /// <summary>The Noto families that cover a character's script, best first.</summary>
    private static IEnumerable<string> ScriptFamilies(int cp, string language)
    {
        // Hangul and kana settle the family by themselves, while Han characters and shared CJK
        // punctuation depend on the language: U+4E00 tries JP then SC for "ja", but SC then JP for
        // an unlisted language. An empty result sends FindFallback straight to the manager's own
        // match.
        switch (cp)
        {
            case >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF:
                return ["Noto Sans Arabic", "Noto Naskh Arabic", "Noto Naskh Arabic UI"];
            case >= 0x0590 and <= 0x05FF:
                return ["Noto Sans Hebrew"];
            case >= 0x0900 and <= 0x097F or >= 0xA8E0 and <= 0xA8FF:
                return ["Noto Sans Devanagari"];
            case >= 0x0E00 and <= 0x0E7F:
                return ["Noto Sans Thai"];
            case >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F or >= 0xAC00 and <= 0xD7AF:
                return ["Noto Sans CJK KR"];
            case >= 0x3040 and <= 0x30FF or >= 0x31F0 and <= 0x31FF:
                return ["Noto Sans CJK JP"];
            case >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x303F or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF:
                return language switch
                {
                    "ja" => ["Noto Sans CJK JP", "Noto Sans CJK SC"],
                    "ko" => ["Noto Sans CJK KR", "Noto Sans CJK SC"],
                    "zh-Hant" => ["Noto Sans CJK TC", "Noto Sans CJK SC"],
                    _ => ["Noto Sans CJK SC", "Noto Sans CJK JP"],
                };
            case >= 0x2190 and <= 0x2BFF:
                return ["Noto Sans Symbols", "Noto Sans Symbols 2", "Noto Sans Math"];
            default:
                return [];
        }
    }

    public void Dispose()
    {
        // The primary faces and the fallbacks are all entries of this dictionary, so going through
        // it alone disposes each face once.
        foreach (var face in faces.Values)
        {
            face.Dispose();
        }
        faces.Clear();
        fallbacks.Clear();
    }
}
