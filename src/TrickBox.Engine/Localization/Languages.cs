namespace TrickBox.Engine.Localization;

/// <summary>
/// The languages the game ships, in the order the settings row cycles through them, and how a system locale
/// ("de_DE.UTF-8", "pt-BR", "C") maps onto one of them.
/// </summary>
public static class Languages
{
    /// <summary>The language every other falls back to; its table is the source of all the others.</summary>
    public const string English = "en";

    /// <summary>The pseudo-language for checking layouts: English accented, 40 % longer and bracketed.</summary>
    public const string Pseudo = "qps";

    /// <summary>The shipped languages, each with a table in content/lang/.</summary>
    public static readonly IReadOnlyList<string> Shipped = ["en", "es", "pt-BR", "fr", "de", "it", "ru", "tr", "pl", "id", "vi"];

    /// <summary>True for a shipped language or the pseudo-language.</summary>
    public static bool IsKnown(string? code) => code is not null && (code == Pseudo || Shipped.Contains(code));

    /// <summary>
    /// The shipped language for a locale name: "de_DE.UTF-8" and "de-AT" are "de", any Portuguese is "pt-BR",
    /// "in" is the old code of Indonesian; null for "C", "POSIX", an empty name or a language the game lacks.
    /// </summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@', ':']);
        if (cut >= 0)
        {
            name = name[..cut];
        }

        if (name.Equals(Pseudo, StringComparison.OrdinalIgnoreCase))
        {
            return Pseudo;
        }

        var sep = name.IndexOfAny(['_', '-']);
        var language = (sep < 0 ? name : name[..sep]).ToLowerInvariant();
        return language switch
        {
            "pt" => "pt-BR",
            "in" => "id",
            "c" or "posix" => null,
            _ => Shipped.Contains(language) ? language : null,
        };
    }
}
