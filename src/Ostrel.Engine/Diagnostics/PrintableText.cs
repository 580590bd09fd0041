using System.Globalization;
using System.Text;

namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// Text made safe for a terminal: what came from a file or an argument (a script's binary bytes, a
/// path with escape codes in it) is shown with every control, format or unassigned character, and
/// every byte that was not text, as '?', so it can neither move the cursor, recolour the terminal
/// nor reorder what follows it.
/// </summary>
public static class PrintableText
{
    /// <summary><paramref name="text"/> with what cannot be shown as '?'; line breaks are kept when <paramref name="keepLineBreaks"/>. Returns the text itself when it is all printable.</summary>
    public static string Of(string text, bool keepLineBreaks = false)
    {
        var first = FirstUnprintable(text, keepLineBreaks);
        if (first < 0)
        {
            return text;
        }
        var builder = new StringBuilder(text.Length);
        builder.Append(text, 0, first);
        foreach (var rune in text.AsSpan(first).EnumerateRunes())
        {
            if (Printable(rune, keepLineBreaks))
            {
                builder.Append(rune.ToString());
            }
            else
            {
                builder.Append('?');
            }
        }
        return builder.ToString();
    }

    private static int FirstUnprintable(string text, bool keepLineBreaks)
    {
        var at = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Printable(rune, keepLineBreaks))
            {
                return at;
            }
            at += rune.Utf16SequenceLength;
        }
        return -1;
    }

    private static bool Printable(Rune rune, bool keepLineBreaks)
    {
        if (rune.Value == '\n')
        {
            return keepLineBreaks;
        }
        if (rune == Rune.ReplacementChar)
        {
            return false;
        }
        return Rune.GetUnicodeCategory(rune) switch
        {
            UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
            _ => true,
        };
    }
}
