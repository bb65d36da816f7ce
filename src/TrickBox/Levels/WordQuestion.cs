using System.Numerics;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;

namespace TrickBox.Levels;

/// <summary>
/// A question with a word in it the player can pick up ("Find the *sun*!"): the question comes from the string table
/// in the language in play, the word between its stars. The question is cut into the text before the word, the word
/// and the text after it, laid out as one centred line of the width the font gives each piece, so the word sits where
/// it is read; when the line is wider than the plate, all three shrink together. The word's copies (its home spot,
/// its lit-up double) go where the word is, and the followers (the hint hand's start) keep their offset to it.
/// A change of language lays the question out again at once.
/// </summary>
public sealed class WordQuestion : Behaviour
{
    /// <summary>The mark around the word in a question's text.</summary>
    public const char WordMark = '*';

    private const float FallbackAdvance = 0.55f;
    private readonly List<Vector3> _followerOffsets = [];
    private float _fontSize;
    private float _wordX;

    /// <summary>The key of the question in the string tables.</summary>
    public string Key { get; set; } = "";

    /// <summary>The text before the word (drawn right-aligned, ending where the word begins).</summary>
    public WorldText? Before { get; set; }

    /// <summary>The word the player drags.</summary>
    public WorldText? Word { get; set; }

    /// <summary>The text after the word (drawn left-aligned).</summary>
    public WorldText? After { get; set; }

    /// <summary>Objects that stand where the word stands: each takes its place and, for a text, the word too.</summary>
    public List<Transform> WordCopies { get; set; } = [];

    /// <summary>Objects that keep their horizontal offset to the word (the hint hand and its path's start).</summary>
    public List<Transform> Followers { get; set; } = [];

    /// <summary>The widest the question line may be, in world units.</summary>
    public float MaxWidth { get; set; } = 8.6f;

    /// <summary>The question's text in the language in play, split at the word's marks.</summary>
    public static (string Before, string Word, string After) Split(string question)
    {
        var open = question.IndexOf(WordMark);
        var close = open < 0 ? -1 : question.IndexOf(WordMark, open + 1);
        if (close < 0)
        {
            return (question, "", "");
        }

        return (question[..open], question[(open + 1)..close], question[(close + 1)..]);
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        _fontSize = Word?.FontSize ?? 0.62f;
        _wordX = Word?.Transform.LocalPosition.X ?? 0f;
        foreach (var f in Followers)
        {
            _followerOffsets.Add(f.LocalPosition - new Vector3(_wordX, 0, 0));
        }

        World.Strings.LanguageChanged += OnLanguageChanged;
        Layout();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => World.Strings.LanguageChanged -= OnLanguageChanged;

    private void OnLanguageChanged(string language)
    {
        if (IsAlive)
        {
            Layout();
        }
    }

    /// <summary>Cuts the question of the language in play and places its three pieces.</summary>
    public void Layout()
    {
        if (Word is null || Key.Length == 0)
        {
            return;
        }

        var metrics = World.Services.Find<TextMetrics>();
        var bold = Word.Bold;
        var question = World.Strings.Get(Key);
        var (before, gapBefore, word, gapAfter, after) = Pieces(question);
        var (size, total) = FitLine(metrics, bold, question, _fontSize, MaxWidth);
        float Width(string s, float at) => Measure(metrics, s, bold, at);

        var left = -total / 2f;
        var wordLeft = left + Width(before + gapBefore, size);
        var wordWidth = Width(word, size);
        var wordCentre = wordLeft + (wordWidth / 2f);
        var wasAtHome = MathF.Abs(Word.Transform.LocalPosition.X - _wordX) < 0.001f;
        Place(Before, before, size, left + Width(before, size), TextAlign.Right);
        Place(After, after, size, wordLeft + wordWidth + Width(gapAfter, size), TextAlign.Left);
        Word.Text = word;
        Word.FontSize = size;
        if (wasAtHome)
        {
            Word.Transform.LocalPosition = Word.Transform.LocalPosition with { X = wordCentre };
        }

        if (Word.GetComponent<BoxCollider>() is { } collider)
        {
            collider.Size = collider.Size with { X = wordWidth + 0.3f };
        }

        foreach (var copy in WordCopies)
        {
            copy.LocalPosition = copy.LocalPosition with { X = wordCentre };
            if (copy.Object.GetComponent<WorldText>() is { } text)
            {
                text.Text = word;
                text.FontSize = size;
            }
        }

        for (var i = 0; i < Followers.Count; i++)
        {
            Followers[i].LocalPosition = _followerOffsets[i] + new Vector3(wordCentre, 0, 0);
        }

        _wordX = wordCentre;
    }

    /// <summary>
    /// The font size at which a question's line fits <paramref name="maxWidth"/> (stepping down from
    /// <paramref name="fontSize"/>, to <see cref="TextFit.MinScale"/> of it at the least) and the line's width there.
    /// </summary>
    public static (float Size, float Width) FitLine(TextMetrics? metrics, bool bold, string question, float fontSize, float maxWidth)
    {
        var (before, gapBefore, word, gapAfter, after) = Pieces(question);
        var size = fontSize;
        while (true)
        {
            var total = Measure(metrics, before + gapBefore, bold, size) + Measure(metrics, word, bold, size) + Measure(metrics, gapAfter + after, bold, size);
            if (total <= maxWidth || size <= fontSize * TextFit.MinScale)
            {
                return (size, total);
            }

            size *= 0.94f;
        }
    }

    /// <summary>The pieces of a question: the text before the word, the space after it, the word, the space before the rest, the rest.</summary>
    private static (string Before, string GapBefore, string Word, string GapAfter, string After) Pieces(string question)
    {
        var (before, word, after) = Split(question);
        var trimmedBefore = before.TrimEnd();
        var trimmedAfter = after.TrimStart();

        // The spaces are kept as written: a French no-break space before "!" stays as wide as it is.
        return (trimmedBefore, before[trimmedBefore.Length..], word, after[..(after.Length - trimmedAfter.Length)], trimmedAfter);
    }

    private static float Measure(TextMetrics? metrics, string text, bool bold, float size) =>
        metrics?.Width(text, bold, size) ?? text.Length * FallbackAdvance * size;

    private static void Place(WorldText? text, string piece, float size, float x, TextAlign align)
    {
        if (text is null)
        {
            return;
        }

        text.Text = piece;
        text.FontSize = size;
        text.Align = align;
        text.BoxSize = Vector2.Zero;
        text.Transform.LocalPosition = text.Transform.LocalPosition with { X = x };
    }
}
