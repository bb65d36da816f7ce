using System.Globalization;
using System.Numerics;
using TrickBox.Engine.Scene;

namespace TrickBox.Levels;

/// <summary>
/// The hold mechanic: a finger on the right object for at least <see cref="timeToHold"/> seconds. Each hold is judged
/// at release; a passed hold fires <see cref="eventOnHoldPassed"/>, which the template binds to what follows.
/// </summary>
public class HoldLevel : LevelBase
{
    public float timeToHold = 3f;
    public float timeSinceTouch;
    public bool startTouch;
    public CallbackList? eventOnHoldPassed;

    /// <summary>The hold level's start does nothing: the level manager fits its camera.</summary>
    public override void Start()
    {
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.PointerWentDown)
        {
            var w = World.MainCamera.ScreenToWorld(input.PointerPosition);
            if (World.Physics.OverlapPoint(new Vector2(w.X, w.Y)) is not null)
            {
                startTouch = true;
            }
        }

        if (startTouch)
        {
            timeSinceTouch += Time.DeltaTime;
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
        if (timeSinceTouch >= timeToHold)
        {
            World.Log.Info("Level Pass In: " + held);
            eventOnHoldPassed?.Invoke(World);
        }
        else
        {
            World.Log.Info("Level Fail In: " + held);
        }

        timeSinceTouch = 0f;
    }
}
