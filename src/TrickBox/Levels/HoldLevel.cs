using System.Globalization;
using System.Numerics;
using TrickBox.Engine.Scene;
using TrickBox.Game;

namespace TrickBox.Levels;

/// <summary>
/// The hold mechanic: a finger on the right object for at least <see cref="timeToHold"/> seconds. Each hold is judged
/// at release; a passed hold fires <see cref="eventOnHoldPassed"/>, which the template binds to what follows. The
/// template may also show the hold as it happens: <see cref="eventOnHoldStart"/> fires on a press on a collider and
/// <see cref="eventOnHoldFailed"/> on a release that came too soon.
/// </summary>
public class HoldLevel : LevelBase
{
    public float timeToHold = 3f;
    public float timeSinceTouch;
    public bool startTouch;
    public CallbackList? eventOnHoldPassed;
    public CallbackList? eventOnHoldStart;
    public CallbackList? eventOnHoldFailed;

    // The hold is summed in double, so 180 frames of 1/60 s read as the 3 s they are.
    private double _held;

    /// <summary>Its mechanic, <see cref="CoreLoop.Multicore"/>, is the default of <see cref="LevelBase.mainCore"/>: a template need not say it.</summary>
    public HoldLevel() => mainCore = CoreLoop.Multicore;

    /// <summary>The hold level's start only has its sounds follow the sound setting: the level manager fits its camera.</summary>
    public override void Start() => FollowSoundSetting();

    /// <summary>Shows the tutorial hand of the template, when it has one.</summary>
    public void DoTutorial() => SelfRunTutorial.Show(this);

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.PointerWentDown)
        {
            SelfRunTutorial.Hide(this);
            var w = World.MainCamera.ScreenToWorld(input.PointerPosition);
            if (World.Physics.OverlapPoint(new Vector2(w.X, w.Y)) is not null)
            {
                startTouch = true;
                eventOnHoldStart?.Invoke(World);
            }
        }

        if (startTouch)
        {
            _held += Time.DeltaTime;
            timeSinceTouch = (float)_held;
        }

        if (!input.PointerWentUp)
        {
            return;
        }

        if (!startTouch)
        {
            World.Log.Info("Touch nothings");
            return;
        }

        startTouch = false;
        var held = timeSinceTouch.ToString(CultureInfo.InvariantCulture);
        if (_held >= timeToHold)
        {
            World.Log.Info("Level Pass In: " + held);
            eventOnHoldPassed?.Invoke(World);
        }
        else
        {
            World.Log.Info("Level Fail In: " + held);
            eventOnHoldFailed?.Invoke(World);
        }

        timeSinceTouch = 0f;
        _held = 0;
    }
}
