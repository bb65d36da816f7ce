using System.Numerics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;
using TrickBox.Game;
using TrickBox.UI;
using TrickBox.Util;

namespace TrickBox.Levels;

/// <summary>
/// The tap mechanic: the right thing must be tapped a number of times in a row, each tap within
/// <see cref="delayAllowed"/> of the one before (so a slow double-click and steady knocks count however many are
/// asked). A series whose next tap comes too late is dropped and counts a failure; each release during a series shows
/// a ripple.
/// </summary>
public class MultiTouchLevel : LevelBase
{
    public int totalTapRequired = 2;
    public int numOfTouched;
    /// <summary>The longest pause, in seconds, between one counted tap and the next.</summary>
    public float delayAllowed = 0.25f;
    public SceneObject? handTutObj;
    public SpriteRenderer? tapPointSpr;
    public bool isTouch;
    public float timerTouch;
    public CallbackList? eventOnSingleTap;
    public CallbackList? eventOnTap;
    public Vector3 touchPos;

    private HideUiBinding? _hideUi;

    /// <summary>Its mechanic, <see cref="CoreLoop.Multitouch"/>, is the default of <see cref="LevelBase.mainCore"/>: a template need not say it.</summary>
    public MultiTouchLevel() => mainCore = CoreLoop.Multitouch;

    /// <summary>The tap level's own start: the hide-UI reaction and the sounds following the sound setting (no camera fit here).</summary>
    public override void Start()
    {
        _hideUi = new HideUiBinding(bannerTitle, () => handTutObj);
        FollowSoundSetting();
    }

    /// <inheritdoc/>
    public override void ActionOnStartPlay()
    {
        base.ActionOnStartPlay();
        numOfTouched = 0;
    }

    /// <summary>Shows the tutorial hand.</summary>
    public void DoTutorial() => handTutObj?.SetActive(true);

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!isAbletoInteract || UIManager.instance is { isGamePause: true })
        {
            return;
        }

        if (isTouch)
        {
            timerTouch += Time.DeltaTime;
            if (timerTouch >= delayAllowed)
            {
                isTouch = false;
                timerTouch = 0f;
                numOfTouched = 0;
                failCount++;
            }
        }

        var input = World.Input;
        if (input.PointerWentDown)
        {
            Press();
        }

        if (input.PointerWentUp && isTouch)
        {
            ShowRipple();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        _hideUi?.Dispose();
        _hideUi = null;
    }

    private void Press()
    {
        touchPos = World.MainCamera.ScreenToWorld(World.Input.PointerPosition);
        if (bottomBorder is null || topBorder is null || touchPos.Y <= bottomBorder.Transform.Position.Y || touchPos.Y >= topBorder.Transform.Position.Y)
        {
            return;
        }

        if (World.Physics.OverlapPoint(new Vector2(touchPos.X, touchPos.Y)) is null)
        {
            eventOnTap?.Invoke(World);
            return;
        }

        if (handTutObj is { ActiveSelf: true })
        {
            handTutObj.SetActive(false);
        }

        // The window runs from this tap to the next one, not from the first tap of the series.
        isTouch = true;
        timerTouch = 0f;
        numOfTouched++;
        if (numOfTouched == totalTapRequired)
        {
            ShowWin();
        }

        eventOnSingleTap?.Invoke(World);
    }

    private void ShowRipple()
    {
        if (tapPointSpr is null)
        {
            return;
        }

        var ripple = ObjectPool.Spawn(tapPointSpr.Object, Transform);
        ripple.SetActive(true);
        ripple.Transform.Position = new Vector3(touchPos.X, touchPos.Y, 0f);
        ripple.Transform.LocalScale = Vector3.One;
        var ring = ripple.GetComponent<TapRipple>() ?? ripple.AddComponent<TapRipple>();
        ring.Fade(0.8f);
        Tween.Value(World, 0.8f, 0f, 0.15f, ring.Fade).BindTo(ripple);
        Tween.Scale(ripple.Transform, new Vector3(2.8f), 0.15f).OnComplete(ring.Recycle);
    }
}
