using System.Globalization;
using System.Text;

namespace TrickBox.Engine.Localization;

/// <summary>
/// Fills a message of a string table with its values, in the ICU message style the tables use: "{n}" puts a value in,
/// "{n, plural, one {# level} other {# levels}}" picks the form for a count (exact "=0" cases first, then the
/// language's category, then "other") with "#" standing for the number. Braces are always syntax; apostrophes are
/// plain letters (French and Italian need them), so no quoting is needed.
/// </summary>
public static class Message
{
    /// <summary>The message with its placeholders filled; a placeholder without a value is left as written.</summary>
    public static string Format(string pattern, string language, ReadOnlySpan<(string Name, object Value)> values)
    {
        if (pattern.IndexOf('{') < 0)
        {
            return pattern;
        }

        var sb = new StringBuilder(pattern.Length + 16);
        var pos = 0;
        Append(sb, pattern, ref pos, language, values, null, '\0');
        return sb.ToString();
    }

    /// <summary>The names of the placeholders a message uses, each once, in order ("n" for "{n, plural, ...}").</summary>
    public static IReadOnlyList<string> Placeholders(string pattern)
    {
        var names = new List<string>();
        var depth = 0;
        for (var i = 0; i < pattern.Length; i++)
        {
            if (pattern[i] == '{')
            {
                var end = pattern.IndexOfAny([',', '}'], i + 1);
                if (end > i && depth % 2 == 0)
                {
                    var name = pattern[(i + 1)..end].Trim();
                    if (name.Length > 0 && !names.Contains(name))
                    {
                        names.Add(name);
                    }
                }

                depth++;
            }
            else if (pattern[i] == '}')
            {
                depth--;
            }
        }

        return names;
    }

    private static void Append(StringBuilder sb, string p, ref int pos, string language, ReadOnlySpan<(string Name, object Value)> values, long? count, char stop)
    {
        while (pos < p.Length)
        {
            var c = p[pos];
            if (c == stop)
            {
                return;
            }

            if (c == '#' && count is { } number)
            {
                sb.Append(number.ToString(CultureInfo.InvariantCulture));
                pos++;
            }
            else if (c == '{')
            {
                Argument(sb, p, ref pos, language, values);
            }
            else
            {
                sb.Append(c);
                pos++;
            }
        }
    }

    private static void Argument(StringBuilder sb, string p, ref int pos, string language, ReadOnlySpan<(string Name, object Value)> values)
    {
        var start = pos;
        var close = FindClose(p, pos);
        var nameEnd = p.IndexOfAny([',', '}'], pos + 1);
        var name = p[(pos + 1)..nameEnd].Trim();
        var found = TryValue(values, name, out var value);
        if (p[nameEnd] == '}')
        {
            sb.Append(found ? Convert.ToString(value, CultureInfo.InvariantCulture) : p[start..(close + 1)]);
            pos = close + 1;
            return;
        }

        var typeEnd = p.IndexOf(',', nameEnd + 1);
        if (typeEnd < 0 || typeEnd > close || p[(nameEnd + 1)..typeEnd].Trim() != "plural" || !found)
        {
            sb.Append(p, start, close + 1 - start);
            pos = close + 1;
            return;
        }

        var n = Convert.ToInt64(value, CultureInfo.InvariantCulture);
        var category = PluralRules.Name(PluralRules.Of(language, n));
        var exact = "=" + n.ToString(CultureInfo.InvariantCulture);
        var cases = Cases(p, typeEnd + 1, close);
        var chosen = cases.FindIndex(x => x.Selector == exact);
        chosen = chosen >= 0 ? chosen : cases.FindIndex(x => x.Selector == category);
        chosen = chosen >= 0 ? chosen : cases.FindIndex(x => x.Selector == "other");
        if (chosen >= 0)
        {
            var body = cases[chosen].Start;
            Append(sb, p, ref body, language, values, n, '}');
        }

        pos = close + 1;
    }

    /// <summary>The cases of a plural argument: each selector and where its message starts (after its "{").</summary>
    private static List<(string Selector, int Start)> Cases(string p, int from, int close)
    {
        var cases = new List<(string, int)>();
        var i = from;
        while (i < close)
        {
            var open = p.IndexOf('{', i);
            if (open < 0 || open > close)
            {
                break;
            }

            cases.Add((p[i..open].Trim(), open + 1));
            i = FindClose(p, open) + 1;
        }

        return cases;
    }

    /// <summary>Where the brace that closes the one at <paramref name="open"/> is (the end of the text when none does).</summary>
    public static int FindClose(string p, int open)
    {
        var depth = 0;
        for (var i = open; i < p.Length; i++)
        {
            if (p[i] == '{')
            {
                depth++;
            }
            else if (p[i] == '}' && --depth == 0)
            {
                return i;
            }
        }

        return p.Length - 1;
    }

    private static bool TryValue(ReadOnlySpan<(string Name, object Value)> values, string name, out object value)
    {
        foreach (var (n, v) in values)
        {
            if (n == name)
            {
                value = v;
                return true;
            }
        }

        value = "";
        return false;
    }
}
