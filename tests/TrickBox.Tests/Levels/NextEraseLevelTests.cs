/*
 * Compares the prepared cover of a rub-away level with one computed independently. The first test
 * plays a whole run: a bot wins the level before, Next is tapped, and ErasedFraction must match a
 * count made here from the alpha and the mask. The second works on SvgSpriteAlpha alone: Prepare
 * is called ahead for a good and a missing sprite, then Alpha must give the same pixels as a fresh
 * instance and the error must be logged once.
 */
using System.Numerics;
using TrickBox.Art;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.Levels;

/// <summary>
/// A rub-away level that waits behind the level being won gets its cover ready during the win (the cover's opaque
/// pixels are worked out off the main thread); shown by Next, it is judged exactly as one opened on its own.
/// </summary>
public sealed class NextEraseLevelTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(13)]
    public void An_erase_level_shown_by_next_counts_only_the_opaque_pixels_of_its_cover(int number)
    {
        var store = new MemorySettingsStore();
        // The start is chosen so that one win and one tap on Next lead to the level under test:
        // for level 6 the stored value is 4.
        store.SetInt(GameStatistic.CurrentLevelKey, number - 2);
        store.SetInt("EraseTUT", 1);
        using var run = new MainSceneRun(store);
        run.UntilPlayable();
        var bot = run.AddBot(1);
        // Allows the bot 60 simulated seconds; if it does not finish, its own failure text becomes
        // the message.
        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 60f), bot.Failure);

        run.Tap(UIManager.instance.nextBtn!);
        run.UntilPlayable();
        Assert.Equal($"Level_{number}", LevelManager.instance!.CurrentTemplateKey);
        var cover = ((EraseLevel)LevelManager.instance.level!).scratchCard!;
        using var art = new SvgRasterizer(Repository.Content, new Log());
        // Drawn by a separate rasterizer at the mask's width and height, so that index i means the
        // same pixel in alpha and in the mask.
        var alpha = new SvgSpriteAlpha(art, new Log()).Alpha(cover.Sprite!, cover.MaskWidth, cover.MaskHeight)!;
        var opaque = alpha.Count(a => a >= 128);
        Assert.Equal(0f, cover.ErasedFraction);

        var box = cover.WorldBounds;
        // Erases directly on the card along its middle row, so the measured fraction does not
        // depend on touch handling.
        cover.EraseStroke(new Vector3(box.Min.X, box.Center.Y, 0), new Vector3(box.Max.X, box.Center.Y, 0));

        var mask = cover.Mask.ToArray();
        // A pixel counts when it is both opaque (alpha 128 or more) and erased. Rubbed transparent
        // pixels are left out: 10000 opaque pixels with 2500 of them erased must give 0.25,
        // however much empty area was rubbed too.
        var erasedOpaque = Enumerable.Range(0, alpha.Length).Count(i => alpha[i] >= 128 && mask[i] != 0);
        // Without this, a stroke that missed the cover would compare 0 with 0 and pass.
        Assert.True(erasedOpaque > 0);
        Assert.Equal(erasedOpaque / (float)opaque, cover.ErasedFraction, 4);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void An_alpha_made_ahead_is_the_one_made_on_demand_and_a_missing_sprite_is_said_once_by_the_main_thread()
    {
        var sprite = new Sprite("art/levels/level_06/blanket.svg", 1f, 1f);
        var missing = new Sprite("art/levels/no_such_cover.svg", 1f, 1f);
        var log = new Log();
        using var art = new SvgRasterizer(Repository.Content, log);
        var ahead = new SvgSpriteAlpha(art, log);

        // Many covers of waiting levels may ask at once, from the main thread, while workers draw.
        for (var i = 0; i < 8; i++)
        {
            // The widths run from 64 to 71, so the requests are distinct sizes and not repeats of
            // a single one.
            ahead.Prepare(sprite, 64 + i, 48);
            ahead.Prepare(missing, 64 + i, 48);
        }

        var drawnAhead = ahead.Alpha(sprite, 64, 48);
        using var freshArt = new SvgRasterizer(Repository.Content, new Log());
        var onDemand = new SvgSpriteAlpha(freshArt, new Log()).Alpha(sprite, 64, 48);

        Assert.NotNull(drawnAhead);
        Assert.Equal(onDemand, drawnAhead);
        // Asking again must return the same array object, not an equal one drawn anew.
        Assert.Same(drawnAhead, ahead.Alpha(sprite, 64, 48));
        Assert.Null(ahead.Alpha(missing, 64, 48));
        Assert.Null(ahead.Alpha(missing, 64, 48));
        // Eight Prepare calls and two Alpha calls for the missing sprite must still add up to a
        // single error entry.
        Assert.Single(log.Recent, l => l.Level == LogLevel.Error && l.Message.StartsWith("cover sprite", StringComparison.Ordinal));
        for (var i = 1; i < 8; i++)
        {
            // The array holds one value per pixel, so its length divided by the height gives back
            // the width: 65 * 48 = 3120, and 3120 / 48 = 65. This catches results mixed up between
            // sizes.
            Assert.Equal(64 + i, ahead.Alpha(sprite, 64 + i, 48)!.Length / 48);
        }
    }
}
