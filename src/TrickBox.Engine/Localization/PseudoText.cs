using System.Text;

namespace TrickBox.Engine.Localization;

/// <summary>
/// Makes the pseudo-language from English for checking layouts: every letter accented, the text padded to 40 %
/// longer, and bracketed, so a text cut off, a text left in English or one put together from pieces shows at once.
/// Placeholders, plural selectors and the word marks of word levels are kept as they are.
/// </summary>
public static class PseudoText
{
    private const string Plain = "acdeghiklnorstuyzACDEGHIKLNORSTUYZ";
    private const string Accented = "áčđéğĥíķĺñóŕšţúýžÁČĐÉĞĤÍĶĹÑÓŔŠŢÚÝŽ";

    /// <summary>The pseudo-language form of an English message.</summary>
    public static string From(string english)
    {
        var sb = new StringBuilder((english.Length * 3 / 2) + 4);
        sb.Append('[');
        var letters = 0;
        var depth = 0;
        var inSelector = false;
        for (var i = 0; i < english.Length; i++)
        {
            var c = english[i];
            switch (c)
            {
                case '{':
                    depth++;
                    inSelector = depth % 2 == 1;
                    sb.Append(c);
                    continue;
                case '}':
                    depth--;
                    inSelector = depth % 2 == 1;
                    sb.Append(c);
                    continue;
            }

            if (inSelector)
            {
                sb.Append(c);
                continue;
            }

            var k = Plain.IndexOf(c);
            sb.Append(k >= 0 ? Accented[k] : c);
            if (char.IsLetter(c))
            {
                letters++;
            }
        }

        // Two letters of padding for every five of text: the 40 % a longer language may take.
        var pad = (letters * 2) + 4;
        pad /= 5;
        sb.Append(' ');
        for (var i = 0; i < pad; i++)
        {
            sb.Append("·ŵ"[i % 2]);
        }

        sb.Append(']');
        return sb.ToString();
    }
}
