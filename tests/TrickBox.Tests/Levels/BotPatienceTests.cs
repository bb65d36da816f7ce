using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.Levels;

/// <summary>The bot waits as long as a player would, and no longer: for the network to come back, for an ad that never comes.</summary>
public sealed class BotPatienceTests
{
    [Fact]
    public void The_bot_presses_ok_on_the_no_internet_notice_once_the_network_is_back()
    {
        // Down when the loading screen leaves (the notice shows), back a few seconds later.
        using var run = new MainSceneRun(configure: c => c.MediationAds.Faults.OfflineAtStartSeconds = 10);
        var bot = run.AddBot(2);

        Assert.True(run.Host.RunUntil(() => UIManager.instance!.noInternet!.IsShown, 30f), "the notice never showed");
        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 180f), bot.Failure ?? "the bot did not finish");

        Assert.Null(bot.Failure);
        Assert.False(UIManager.instance!.noInternet!.IsShown);
        Assert.Equal(2, run.Count("win_level"));
    }

    [Fact]
    public void With_hints_and_no_ad_to_serve_the_bot_plays_the_level_without_the_hint_and_says_so()
    {
        using var run = new MainSceneRun(configure: c => c.MediationAds.Faults.NoFill = true);
        var bot = run.AddBot(2);
        bot.UseHints = true;

        Assert.True(run.Host.RunUntil(() => bot.IsFinished, 240f), bot.Failure ?? "the bot did not finish");

        Assert.Null(bot.Failure);
        Assert.Equal(2, run.World.Log.Recent.Count(l => l.Message.Contains("is played without its hint", StringComparison.Ordinal)));
        Assert.Equal(2, run.Count("win_level"));
    }
}
