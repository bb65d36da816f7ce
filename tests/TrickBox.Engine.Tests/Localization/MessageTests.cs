/*
 * Checks the message layer from the bottom up: which plural category a count falls into, how a
 * message picks a branch and fills placeholders, which shipped language a system locale name maps
 * to, and how pseudo text is built. The methods under test are static and take the language as an
 * argument, so the cases share no state and can run in any order.
 */
using TrickBox.Engine.Localization;

namespace TrickBox.Engine.Tests.Localization;

/// <summary>The plural rules of the shipped languages and the filling of messages with them.</summary>
public sealed class MessageTests
{
    /// <summary>
    /// The few and many branches carry their own name in the text, so a result shows which branch
    /// was taken. The # stands for the count.
    /// </summary>
    private const string Seconds = "{n, plural, =0 {now} one {# second} few {# seconds (few)} many {# seconds (many)} other {# seconds}}";

    /// <summary>
    /// The Russian and Polish rows sit where simple last-digit rules break: 21 is One in Russian
    /// but Many in Polish, and 11 to 14 are Many although 1 to 4 are not.
    /// </summary>
    [Theory]
    [InlineData("en", 1, PluralCategory.One)]
    [InlineData("en", 0, PluralCategory.Other)]
    [InlineData("de", 11, PluralCategory.Other)]
    [InlineData("fr", 0, PluralCategory.One)]
    [InlineData("fr", 2, PluralCategory.Other)]
    [InlineData("pt-BR", 0, PluralCategory.One)]
    [InlineData("es", 1_000_000, PluralCategory.Many)]
    [InlineData("ru", 1, PluralCategory.One)]
    [InlineData("ru", 21, PluralCategory.One)]
    [InlineData("ru", 11, PluralCategory.Many)]
    [InlineData("ru", 3, PluralCategory.Few)]
    [InlineData("ru", 13, PluralCategory.Many)]
    [InlineData("ru", 24, PluralCategory.Few)]
    [InlineData("ru", 25, PluralCategory.Many)]
    [InlineData("pl", 1, PluralCategory.One)]
    [InlineData("pl", 21, PluralCategory.Many)]
    [InlineData("pl", 22, PluralCategory.Few)]
    [InlineData("pl", 12, PluralCategory.Many)]
    [InlineData("tr", 1, PluralCategory.One)]
    [InlineData("id", 1, PluralCategory.Other)]
    [InlineData("vi", 1, PluralCategory.Other)]
    public void Each_language_puts_a_count_in_its_own_plural_category(string language, long n, PluralCategory expected) =>
        Assert.Equal(expected, PluralRules.Of(language, n));

    /// <summary>
    /// English 0 falls in Other, yet gives "now" because the exact =0 case is tried first.
    /// Vietnamese 1 is Other, hence "1 seconds".
    /// </summary>
    [Theory]
    [InlineData("en", 0, "now")]
    [InlineData("en", 1, "1 second")]
    [InlineData("en", 5, "5 seconds")]
    [InlineData("ru", 3, "3 seconds (few)")]
    [InlineData("ru", 5, "5 seconds (many)")]
    [InlineData("vi", 1, "1 seconds")]
    public void A_plural_message_picks_the_exact_case_then_the_category_then_other(string language, long n, string expected) =>
        Assert.Equal(expected, Message.Format(Seconds, language, [("n", n)]));

    [Fact]
    public void Placeholders_are_filled_by_name_and_one_without_a_value_stays_as_written()
    {
        Assert.Equal("Level 3 of {total}", Message.Format("Level {n} of {total}", "en", [("n", 3)]));
        // Apostrophes are plain text here, not quoting marks as in ICU messages.
        Assert.Equal("l’œuf d'or", Message.Format("l’œuf d'or", "fr", []));
        // Names are found inside nested branches too, and total is listed once though both
        // branches use it.
        Assert.Equal(["n", "total"], Message.Placeholders("{n, plural, one {# of {total}} other {# of {total}}}"));
    }

    /// <summary>
    /// Encoding and @ modifier are dropped, Portugal's Portuguese falls back to pt-BR, and the old
    /// code "in" becomes "id". Null means no shipped language fits.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("pt_PT", "pt-BR")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("in_ID", "id")]
    [InlineData("vi_VN@saigon", "vi")]
    [InlineData("qps", "qps")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("ja_JP.UTF-8", null)]
    [InlineData("", null)]
    public void A_locale_name_maps_onto_a_shipped_language(string locale, string? expected) =>
        Assert.Equal(expected, Languages.FromLocale(locale));

    [Fact]
    public void The_pseudo_language_accents_pads_by_forty_percent_and_brackets_but_keeps_placeholders_and_word_marks()
    {
        var pseudo = PseudoText.From("Find the *sun* in {n, plural, one {# level} other {# levels}}!");

        Assert.StartsWith("[", pseudo);
        Assert.EndsWith("]", pseudo);
        Assert.Contains("*šúñ*", pseudo);
        Assert.Contains("{n, plural, one {# ĺévéĺ} other {# ĺévéĺš}}", pseudo);
        Assert.DoesNotContain("Find", pseudo);
        var plain = PseudoText.From("Feed the hungry cat!");
        // The sample has 20 characters, so the padded and bracketed result must have 28 to 32.
        Assert.InRange(plain.Length, "Feed the hungry cat!".Length * 1.4, "Feed the hungry cat!".Length * 1.6);
    }
}
