using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Hauler.Services.Player;

/// <summary>
/// Display names other players can trust: what is stored is the NFKC form, trimmed, with every run of
/// blanks made one space. Control, format and invisible characters, fillers and letters buried under
/// combining marks are refused. Two names with the same <see cref="Key"/> look alike on screen (case,
/// accents, Latin/Greek/Cyrillic look-alikes, a zero for an o) and count as one name.
/// Names of the form "Driver XXXX" are how the records panel shows a player without one, so no
/// player may take them.
/// </summary>
internal static partial class DisplayNames
{
    public const int MinLength = 3;
    public const int MaxLength = 25;
    const int MaxMarksPerLetter = 2;

    public sealed record Checked(string Name, string Key);

    /// <summary>The name as it will be stored and its look-alike key, or null with <paramref name="problem"/> saying why not.</summary>
    public static Checked? Check(string raw) => Check(raw, out _);

    public static Checked? Check(string raw, out string problem)
    {
        problem = $"A display name is {MinLength} to {MaxLength} visible characters.";
        if (!IsWellFormed(raw)) return null;
        var text = raw.Normalize(NormalizationForm.FormKC);
        // Marks are counted on the letters taken apart: a composed letter carries its own.
        if (MostMarksOnALetter(text.Normalize(NormalizationForm.FormD)) > MaxMarksPerLetter)
        {
            problem = "A display name may carry at most two marks on a letter.";
            return null;
        }
        var built = new StringBuilder();
        var pendingSpace = false;
        var visible = 0;
        var span = text.AsSpan();
        while (!span.IsEmpty)
        {
            Rune.DecodeFromUtf16(span, out var rune, out var used);
            span = span[used..];
            var category = Rune.GetUnicodeCategory(rune);
            if (Rune.IsWhiteSpace(rune) && category != UnicodeCategory.Control)
            {
                pendingSpace = built.Length > 0;
                continue;
            }
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse
                or UnicodeCategory.Surrogate || IsInvisible(rune))
            {
                problem = "A display name may not hold control, format or invisible characters.";
                return null;
            }
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark)
            {
                if (built.Length == 0 || pendingSpace)
                {
                    problem = "A combining mark in a display name needs a letter before it.";
                    return null;
                }
                built.Append(rune.ToString());
                continue;
            }
            if (pendingSpace) built.Append(' ');
            pendingSpace = false;
            visible++;
            built.Append(rune.ToString());
        }
        var name = built.ToString();
        if (visible < MinLength || new StringInfo(name).LengthInTextElements > MaxLength) return null;
        if (!name.EnumerateRunes().Any(r => Rune.IsLetterOrDigit(r)))
        {
            problem = "A display name needs at least one letter or digit.";
            return null;
        }
        var key = Key(name);
        if (ReservedForNameless().IsMatch(key))
        {
            problem = "Names of the form \"Driver XXXX\" are kept for players without a name.";
            return null;
        }
        return new Checked(name, key);
    }

    /// <summary>The name as it reads: no marks, no case, look-alike letters folded to one, no spaces.</summary>
    public static string Key(string name)
    {
        var decomposed = name.Normalize(NormalizationForm.FormD);
        var key = new StringBuilder(decomposed.Length);
        foreach (var rune in decomposed.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark) continue;
            if (Rune.IsWhiteSpace(rune)) continue;
            if (CapitalLookAlikes.TryGetValue(rune.Value, out var capital))
            {
                key.Append(capital);
                continue;
            }
            var lower = Rune.ToLowerInvariant(rune);
            key.Append(LookAlikes.TryGetValue(lower.Value, out var latin) ? latin : lower.ToString());
        }
        return key.ToString();
    }

    [GeneratedRegex("^driver[0-9a-fo]{4}$", RegexOptions.CultureInvariant)]
    private static partial Regex ReservedForNameless();

    static int MostMarksOnALetter(string decomposed)
    {
        int most = 0, run = 0;
        foreach (var rune in decomposed.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            run = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark ? run + 1 : 0;
            most = Math.Max(most, run);
        }
        return most;
    }

    static bool IsWellFormed(string s)
    {
        var span = s.AsSpan();
        while (!span.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(span, out _, out var used) != OperationStatus.Done) return false;
            span = span[used..];
        }
        return true;
    }

    // Characters that draw nothing yet are not format characters to Unicode: fillers of Hangul, the
    // Braille blank, and the like.
    static bool IsInvisible(Rune r) => r.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x180E or 0x034F
        or (>= 0x17B4 and <= 0x17B5) or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF) or 0x1D159
        or (>= 0x1D173 and <= 0x1D17A) or 0x2028 or 0x2029 or 0x200B or 0x2060 or 0xFEFF;

    /// <summary>Capitals of Greek and Cyrillic that look like a Latin capital (their small letters often do not).</summary>
    static readonly Dictionary<int, string> CapitalLookAlikes = new()
    {
        [0x0391] = "a", [0x0392] = "b", [0x0395] = "e", [0x0396] = "z", [0x0397] = "h", [0x0399] = "i", [0x039A] = "k",
        [0x039C] = "m", [0x039D] = "n", [0x039F] = "o", [0x03A1] = "p", [0x03A4] = "t", [0x03A5] = "y", [0x03A7] = "x",
        [0x0410] = "a", [0x0412] = "b", [0x0415] = "e", [0x041A] = "k", [0x041C] = "m", [0x041D] = "h", [0x041E] = "o",
        [0x0420] = "p", [0x0421] = "c", [0x0422] = "t", [0x0425] = "x", [0x0423] = "y", [0x0405] = "s", [0x0406] = "i",
        [0x0408] = "j", [0x04C0] = "l",
    };

    /// <summary>Lower-case letters of Greek and Cyrillic (and a few Latin ones and digits) that look like a Latin letter.</summary>
    static readonly Dictionary<int, string> LookAlikes = new()
    {
        // Cyrillic
        [0x0430] = "a", [0x0432] = "b", [0x0435] = "e", [0x0454] = "e", [0x043A] = "k", [0x043C] = "m", [0x043D] = "h",
        [0x043E] = "o", [0x0440] = "p", [0x0441] = "c", [0x0442] = "t", [0x0443] = "y", [0x0445] = "x", [0x0456] = "i",
        [0x0457] = "i", [0x0458] = "j", [0x0455] = "s", [0x0501] = "d", [0x051B] = "q", [0x051D] = "w", [0x04BB] = "h",
        [0x0433] = "r", [0x0437] = "3", [0x04CF] = "l", [0x0491] = "r", [0x045E] = "y", [0x0450] = "e", [0x0451] = "e",
        // Greek
        [0x03B1] = "a", [0x03B2] = "b", [0x03B5] = "e", [0x03B7] = "n", [0x03B9] = "i", [0x03BA] = "k", [0x03BD] = "v",
        [0x03BF] = "o", [0x03C1] = "p", [0x03C4] = "t", [0x03C5] = "u", [0x03C7] = "x", [0x03B6] = "z", [0x03BC] = "u",
        [0x03C9] = "w", [0x03F2] = "c", [0x03F3] = "j",
        // Latin letters and digits that pass for others
        [0x0131] = "i", [0x0269] = "i", [0x0261] = "g", [0x0251] = "a", [0x1D0F] = "o", [0x00F8] = "o",
        ['0'] = "o",
    };
}
