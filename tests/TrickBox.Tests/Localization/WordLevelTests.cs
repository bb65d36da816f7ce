/*
 * Starts the main scene on levels 12 and 19 in each language and compares the three pieces of the
 * question with what WordQuestion.Split cuts from the translated string. It then checks from the
 * measured widths that the pieces join into one line within MaxWidth, and finally lets the bot win
 * the level.
 */
using TrickBox.Engine.Localization;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Localization;

/// <summary>The levels whose answer is a word of the question, in every language: the word is cut from the question as it reads, and the bot wins with it.</summary>
public sealed class WordLevelTests
{
    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        foreach (var language in Languages.Shipped.Append(Languages.Pseudo))
        {
            data.Add(language, 12);
            data.Add(language, 19);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_word_is_cut_from_the_question_in_place_and_dragging_it_wins(string language, int number)
    {
        var store = new MemorySettingsStore();
        // The stored progress counts from zero, so level 12 is saved as 11.
        store.SetInt(GameStatistic.CurrentLevelKey, number - 1);
        using var run = new MainSceneRun(store, beforeScene: w => LanguageChoice.Apply(w, language, _ => null, null));
        run.UntilPlayable();
        Assert.Equal($"Level_{number}", LevelManager.instance!.CurrentTemplateKey);
        var question = LevelManager.instance.loadedLevel!.GetComponentInChildren<WordQuestion>()!;
        var (before, word, after) = WordQuestion.Split(run.World.Strings.Get(question.Key));
        var metrics = run.World.Services.Get<TextMetrics>();

        // The spaces around the word are trimmed off the neighbours, so the gaps come from the
        // positions checked below.
        Assert.Equal(before.TrimEnd(), question.Before!.Text);
        Assert.Equal(word, question.Word!.Text);
        Assert.Equal(after.TrimStart(), question.After!.Text);
        var size = question.Word.FontSize;
        // The word is centred on its position: at x = 1 with a width of 2 it spans 0 to 2.
        var wordLeft = question.Word.Transform.LocalPosition.X - (metrics.Width(word, true, size) / 2f);
        var wordRight = wordLeft + metrics.Width(word, true, size);
        // The left piece is placed by its right edge and the right piece by its left edge; each
        // gap may be at most half the font size, with 0.001 allowed for rounding.
        Assert.InRange(question.Before.Transform.LocalPosition.X, wordLeft - (size * 0.5f), wordLeft + 0.001f);
        Assert.InRange(question.After.Transform.LocalPosition.X, wordRight - 0.001f, wordRight + (size * 0.5f));
        // From the far right of the last piece to the far left of the first.
        var line = (question.After.Transform.LocalPosition.X + metrics.Width(question.After.Text, true, size)) - (question.Before.Transform.LocalPosition.X - metrics.Width(question.Before.Text, true, size));
        Assert.True(line <= question.MaxWidth + 0.001f, $"the question line is {line} wide");

        run.WinWithBot();
        Assert.Empty(run.Errors);
    }
}
