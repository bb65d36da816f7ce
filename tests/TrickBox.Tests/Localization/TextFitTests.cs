/*
 * Measures translated texts against their boxes, for level templates in one test and for live
 * screens in the other. The first loads each catalogue template on a headless host and looks its
 * texts up by key, without playing the level; the second boots the main scene and the ad previews
 * and walks the object trees under their roots. Both collect misfits through Check and CheckGlyphs
 * in one list that is asserted empty at the end, so a single run reports every problem of a
 * language.
 */
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Localization;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Localization;

/// <summary>
/// Every text the player reads, in every language and the pseudo-language: each fits its box (the question plate,
/// a button, a panel row, an ad screen) at no less than the smallest size the layout shrinks to, and every letter
/// of it is in the game's fonts.
/// </summary>
public sealed class TextFitTests
{
    public static TheoryData<string> AllLanguages() => [.. Languages.Shipped.Append(Languages.Pseudo)];

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_question_fits_its_plate_with_every_letter_in_the_font(string language)
    {
        var host = new HeadlessHost(new HeadlessOptions { ContentRoot = Repository.Content });
        using var _ = host;
        var world = host.World;
        // Registers the TextMetrics service from the fonts in the test's output folder; it has to
        // come before the Get below.
        Boot.GameSetup.AddTextMetrics(world, Path.Combine(AppContext.BaseDirectory, TextMetrics.FontsFolder));
        var metrics = world.Services.Get<TextMetrics>();
        world.Strings.SetLanguage(language);
        var problems = new List<string>();
        foreach (var key in Repository.CatalogueLevels)
        {
            var template = world.Assets.LoadTemplateNow(key);
            // A text without a key has no translation to look up, so it is left out.
            foreach (var text in Components<WorldText>(template).Where(t => t.Key is not null))
            {
                var shown = world.Strings.Get(text.Key!);
                Check(problems, $"{key} {text.Object.Name}", metrics, shown, text.Bold, text.FontSize, text.BoxSize.X, text.BoxSize.Y);
            }

            // A word question is laid out as one line in separate pieces, so it is measured by
            // FitLine and only its width is compared, not its height. The 0.62 stands in for the
            // font size when the template has no word object.
            foreach (var word in Components<WordQuestion>(template))
            {
                var shown = world.Strings.Get(word.Key);
                var (_, width) = WordQuestion.FitLine(metrics, true, shown, word.Word?.FontSize ?? 0.62f, word.MaxWidth);
                if (width > word.MaxWidth)
                {
                    problems.Add($"{key}: \"{shown}\" is {width:0.00} wide, the plate takes {word.MaxWidth}");
                }

                CheckGlyphs(problems, key, metrics, shown, true);
            }
        }

        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_text_of_the_screens_and_panels_fits_its_box_with_every_letter_in_the_font(string language)
    {
        // The language is passed as the command line choice, which outranks the settings and the
        // system.
        using var run = new MainSceneRun(beforeScene: w => LanguageChoice.Apply(w, language, _ => null, null));
        run.UntilPlayable();
        var problems = new List<string>();
        CheckUi(run.World, problems, "main");
        foreach (var scene in new[] { "ads-preview-rewarded", "ads-preview-interstitial", "ads-preview-appopen", "ads-preview-banner", "ads-preview-signin" })
        {
            using var preview = new MainSceneRun(beforeScene: w => w.Strings.SetLanguage(language), scene: scene);
            preview.Host.RunFor(1.5f);
            CheckUi(preview.World, problems, scene);
        }

        Assert.Empty(problems);
    }

    private static void CheckUi(World world, List<string> problems, string where)
    {
        var metrics = world.Services.Get<TextMetrics>();
        foreach (var root in world.Roots)
        {
            foreach (var text in Components<UiText>(root).Where(t => t.Text.Length > 0))
            {
                // Without a RectTransform there is no box to compare with.
                if (text.Object.GetComponent<RectTransform>() is not { } rect)
                {
                    continue;
                }

                var box = rect.CanvasRect;
                // The outline takes room on both sides: a box 200 wide with an outline of 3 leaves
                // 194 for the letters.
                Check(problems, $"{where} {text.Object.Name}", metrics, text.Text, text.Bold, text.FontSize, box.Width - (2 * text.OutlineWidth), box.Height);
            }
        }
    }

    private static void Check(List<string> problems, string where, TextMetrics metrics, string text, bool bold, float size, float width, float height)
    {
        CheckGlyphs(problems, where, metrics, text, bold);
        var (scale, fits) = TextFit.Fit(metrics, text, bold, size, width, height);
        if (!fits)
        {
            // Wraps again at the scale Fit ended on, only to give the message its line count and
            // widest line.
            var (lines, widest) = TextFit.Wrap(metrics, text, bold, size * scale, width * TextFit.Room);
            problems.Add($"{where}: \"{text}\" does not fit {width:0.##} x {height:0.##} even at {scale:0.00} of its size ({lines} lines, {widest:0.##} wide)");
        }
    }

    private static void CheckGlyphs(List<string> problems, string where, TextMetrics metrics, string text, bool bold)
    {
        // Missing gives null when the fonts cover the whole text; otherwise one letter is
        // reported, its code padded to four hex digits, so 0xE9 reads U+00E9.
        if (metrics.Missing(text, bold) is { } missing)
        {
            problems.Add($"{where}: \"{text}\" has U+{missing.Value:X4}, which no font of the game draws");
        }
    }

    /// <summary>
    /// Yields the root's own components first, then those of each child, depth first. Active state
    /// is not looked at, so texts on switched-off objects are measured too.
    /// </summary>
    private static IEnumerable<T> Components<T>(SceneObject root)
        where T : Component
    {
        foreach (var c in root.Components.OfType<T>())
        {
            yield return c;
        }

        foreach (var child in root.Transform.Children)
        {
            foreach (var c in Components<T>(child.Object))
            {
                yield return c;
            }
        }
    }
}
