using TrickBox.Ads;
using TrickBox.Engine.Scene;
using TrickBox.Levels;
using TrickBox.Platform.Ads;
using TrickBox.UI;

namespace TrickBox.AutoPlay;

/// <summary>
/// The bot's hint habit: on a level that offers the hint it presses it, sits through the rewarded ad (the ad closer
/// presses close once the countdown allows), waits for the tutorial hand, and only then lets the level be solved.
/// </summary>
internal sealed class HintTaker
{
    private const double HandWaitSeconds = 3;

    /// <summary>How long the bot waits for a rewarded ad to be ready before it plays the level without the hint.</summary>
    public const double AdWaitSeconds = 15;

    private State _state;
    private double _handSince;
    private double _askedSince = double.NaN;

    private enum State
    {
        NotAsked,
        AdAsked,
        WaitingForHand,
        Done,
    }

    /// <summary>A new level is in front: its hint has not been taken yet.</summary>
    public void NewLevel()
    {
        _state = State.NotAsked;
        _askedSince = double.NaN;
    }

    /// <summary>True once the level may be solved: no hint is offered, or the hint has been taken and its hand shown.</summary>
    public bool Ready(AutoPlayer bot, LevelBase level)
    {
        switch (_state)
        {
            case State.NotAsked:
                if (UIManager.instance?.hintBtn is not { } hint || !hint.Object.ActiveInHierarchy)
                {
                    _state = State.Done;
                    return true;
                }

                // The rewarded ad loads in the background; the player waits for it as the bot does, but not for ever.
                if (MaxManager.instance is { } max && bot.World.Services.Find<IMediationAds>() is { } ads && ads.IsRewardedReady(max.RewardedAdsUnitID)
                    && bot.PressUi(hint))
                {
                    _state = State.AdAsked;
                    return false;
                }

                if (double.IsNaN(_askedSince))
                {
                    _askedSince = bot.Time.RealTime;
                }
                else if (bot.Time.RealTime - _askedSince > AdWaitSeconds)
                {
                    bot.World.Log.Info($"autoplay: no rewarded ad was ready within {AdWaitSeconds:0} s; {level.Object.Name} is played without its hint");
                    _state = State.Done;
                    return true;
                }

                return false;
            case State.AdAsked:
                if (MaxManager.IsRewardAdsShowing || !MaxManager.isRewardReciver)
                {
                    return false;
                }

                _state = State.WaitingForHand;
                _handSince = bot.Time.RealTime;
                return false;
            case State.WaitingForHand:
                if (TutorialHand(level) is { ActiveInHierarchy: true } || bot.Time.RealTime - _handSince > HandWaitSeconds)
                {
                    _state = State.Done;
                    bot.WaitFrames(30);
                }

                return false;
            default:
                return true;
        }
    }

    private static SceneObject? TutorialHand(LevelBase level) => level switch
    {
        DragLevel l => l.eraserLevelTutorial?.Object,
        EraseLevel l => l.eraserLevelTutorial?.Object,
        MagnifyingLevel l => l.eraserLevelTutorial?.Object,
        MultiTouchLevel l => l.handTutObj,
        ScaleLevel l => l.handTutObj,
        _ => null,
    };
}
