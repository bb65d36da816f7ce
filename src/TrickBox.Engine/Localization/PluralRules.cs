namespace TrickBox.Engine.Localization;

/// <summary>The plural categories a whole number can fall into, as the Unicode plural rules name them.</summary>
public enum PluralCategory
{
    /// <summary>"other": the form every language has.</summary>
    Other,

    /// <summary>"one".</summary>
    One,

    /// <summary>"few" (Russian 2–4, Polish 2–4).</summary>
    Few,

    /// <summary>"many" (Russian 5–20, Polish 5–21, the millions of the Romance languages).</summary>
    Many,
}

/// <summary>
/// The cardinal plural rules (Unicode CLDR) of the game's languages, for whole numbers: which form of "3 levels" a
/// language uses for a count. A language without rules here uses "other" for every number.
/// </summary>
public static class PluralRules
{
    /// <summary>The category of <paramref name="n"/> in <paramref name="language"/> ("de", "pt-BR", ...).</summary>
    public static PluralCategory Of(string language, long n)
    {
        var i = Math.Abs(n);
        var mod10 = i % 10;
        var mod100 = i % 100;
        var millions = i != 0 && i % 1_000_000 == 0;
        return Base(language) switch
        {
            "en" or "de" or "tr" => i == 1 ? PluralCategory.One : PluralCategory.Other,
            "es" or "it" => i == 1 ? PluralCategory.One : millions ? PluralCategory.Many : PluralCategory.Other,
            "fr" or "pt" => i is 0 or 1 ? PluralCategory.One : millions ? PluralCategory.Many : PluralCategory.Other,
            "ru" => mod10 == 1 && mod100 != 11 ? PluralCategory.One
                : mod10 is >= 2 and <= 4 && mod100 is < 12 or > 14 ? PluralCategory.Few
                : PluralCategory.Many,
            "pl" => i == 1 ? PluralCategory.One
                : mod10 is >= 2 and <= 4 && mod100 is < 12 or > 14 ? PluralCategory.Few
                : PluralCategory.Many,
            _ => PluralCategory.Other,
        };
    }

    /// <summary>The name of a category as messages write it ("one", "few", ...).</summary>
    public static string Name(PluralCategory category) => category switch
    {
        PluralCategory.One => "one",
        PluralCategory.Few => "few",
        PluralCategory.Many => "many",
        _ => "other",
    };

    private static string Base(string language)
    {
        var dash = language.IndexOf('-');
        return dash < 0 ? language : language[..dash];
    }
}
