using TrickBox.Engine.Localization;
using TrickBox.Engine.Scene;

namespace TrickBox.Platform.Ads.Screens;

/// <summary>
/// A full-screen ad on screen: it runs on real time (the game clock may stand still under it), counts a rewarded
/// ad down, shows its close button when it may be closed, and reports click, reward and close to its service.
/// </summary>
public sealed class FullScreenAdView : Behaviour
{
    private bool _closed;
    private int _shownSeconds = -1;
    private bool _shownCanClose;

    /// <summary>What kind of ad this is.</summary>
    public FullScreenAdKind Kind { get; set; }

    /// <summary>Seconds before the close button shows (interstitials).</summary>
    public float CloseAfterSeconds { get; set; }

    /// <summary>Seconds the rewarded countdown runs.</summary>
    public float CountdownSeconds { get; set; }

    /// <summary>Real seconds the ad has been on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True once the rewarded countdown has run out.</summary>
    public bool RewardGranted { get; private set; }

    /// <summary>True when the close button is shown and works.</summary>
    public bool CanClose => Kind switch
    {
        FullScreenAdKind.Rewarded => RewardGranted,
        FullScreenAdKind.Interstitial => Elapsed >= CloseAfterSeconds,
        _ => true,
    };

    /// <summary>Whole seconds left on the rewarded countdown (0 once granted).</summary>
    public int SecondsLeft => RewardGranted ? 0 : (int)MathF.Ceiling(Math.Max(0f, CountdownSeconds - Elapsed));

    /// <summary>The close button's object, shown once <see cref="CanClose"/> holds.</summary>
    public SceneObject? CloseButton { get; set; }

    /// <summary>Where the countdown text goes ("Reward in 3").</summary>
    public Action<string>? ShowCountdown { get; set; }

    /// <summary>The player tapped the ad's picture.</summary>
    public Action? Clicked { get; set; }

    /// <summary>The countdown ran out.</summary>
    public Action? RewardEarned { get; set; }

    /// <summary>The ad was closed.</summary>
    public Action? Closed { get; set; }

    /// <summary>Closes the ad as its close button does; false (and nothing happens) while it may not be closed yet.</summary>
    public bool Close()
    {
        if (_closed || !CanClose)
        {
            return false;
        }

        _closed = true;
        World.Destroy(Object);
        Closed?.Invoke();
        return true;
    }

    /// <summary>The player tapped the advertised picture.</summary>
    public void Click() => Clicked?.Invoke();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (_closed)
        {
            return;
        }

        Elapsed += Time.RealDeltaTime;
        if (Kind == FullScreenAdKind.Rewarded && !RewardGranted && Elapsed >= CountdownSeconds)
        {
            RewardGranted = true;
            RewardEarned?.Invoke();
        }

        Refresh();
    }

    /// <summary>Brings the close button and the countdown text up to date (called by the screen's builder, then every frame).</summary>
    public void Refresh()
    {
        if (CanClose != _shownCanClose || _shownSeconds < 0)
        {
            _shownCanClose = CanClose;
            CloseButton?.SetActive(CanClose);
        }

        // Only a change of the shown second rewrites the text, so a running countdown allocates nothing per frame.
        if (Kind == FullScreenAdKind.Rewarded && SecondsLeft != _shownSeconds)
        {
            _shownSeconds = SecondsLeft;
            ShowCountdown?.Invoke(RewardGranted ? World.Strings.Get(TextKeys.AdRewardGranted) : World.Strings.Format(TextKeys.AdRewardIn, ("n", SecondsLeft)));
        }
        else if (_shownSeconds < 0)
        {
            _shownSeconds = 0;
        }
    }
}
