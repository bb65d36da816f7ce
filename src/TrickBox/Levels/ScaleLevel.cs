using System.Numerics;
using TrickBox.Engine.Input;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;
using TrickBox.Game;
using TrickBox.UI;
using TrickBox.Util;

namespace TrickBox.Levels;

/// <summary>
/// The pinch mechanic: the player spreads two fingers (the wheel, + and − on the desktop) to enlarge an object until it
/// reaches its target size. A pinch that ends short of it counts a failure and the object shrinks back.
/// A pinch acts only where the player aims it: with the pointer (or the keyboard hand) over the object as drawn, or
/// over <see cref="pinchArea"/> when the template marks one; anywhere else, and before the intro has played, the wheel
/// does nothing.
/// </summary>
public class ScaleLevel : LevelBase
{
    public SceneObject? lean1;
    public SceneObject? lean2;
    public ScaleType scaleType = ScaleType.In;
    public Vector3 targetScale;
    public Transform? scaleObject;
    public SceneObject? handTutObj;
    public bool isLevelPassed;

    /// <summary>Where a pinch takes, when the object's drawn shape is not the place (null: the object's own sprites).</summary>
    public Area? pinchArea;

    private readonly List<SpriteRenderer> _sprites = [];
    private HideUiBinding? _hideUi;

    /// <summary>Its mechanic, <see cref="CoreLoop.Scale"/>, is the default of <see cref="LevelBase.mainCore"/>: a template need not say it.</summary>
    public ScaleLevel() => mainCore = CoreLoop.Scale;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        base.OnCreate();

        // A gesture that names no object of its own sizes the level's scale object.
        foreach (var lean in (ReadOnlySpan<SceneObject?>)[lean1, lean2])
        {
            if (lean?.GetComponent<PinchGesture>() is { Target: null } gesture)
            {
                gesture.Target = scaleObject;
            }
        }
    }

    /// <summary>The scale level's own start: the hide-UI reaction, the sounds following the sound setting, the aimed pinch.</summary>
    public override void Start()
    {
        _hideUi = new HideUiBinding(bannerTitle, () => handTutObj);
        FollowSoundSetting();
        foreach (var lean in (ReadOnlySpan<SceneObject?>)[lean1, lean2])
        {
            if (lean?.GetComponent<PinchGesture>() is { } gesture)
            {
                gesture.Accepts = TakesPinchAt;
            }
        }
    }

    /// <summary>
    /// True when a pinch centred at a screen point works on the object: the level takes input and the point is over
    /// the marked area, or over one of the object's sprites as drawn now.
    /// </summary>
    public bool TakesPinchAt(Vector2 screen)
    {
        if (!isAbletoInteract || isLevelPassed || scaleObject is null || UIManager.instance is { isGamePause: true })
        {
            return false;
        }

        var at = World.MainCamera.ScreenToWorld(screen);
        if (pinchArea is not null)
        {
            return pinchArea.IsActive && pinchArea.Contains(new Vector2(at.X, at.Y));
        }

        _sprites.Clear();
        scaleObject.Object.GetComponentsInChildren(_sprites);
        foreach (var sprite in _sprites)
        {
            if (sprite.IsVisible && sprite.WorldBounds.ToRect().Contains(new Vector2(at.X, at.Y)))
            {
                return true;
            }
        }

        return false;
    }

    /// <inheritdoc/>
    public override void ActionOnStartPlay()
    {
        base.ActionOnStartPlay();
        if (scaleObject is not null)
        {
            scaleObject.Object.SetActive(true);
            scaleObject.LocalScale = Vector3.One;
        }
        else
        {
            World.Log.Error("SCALE OBJECT CANNOT BE NULL");
        }

        isLevelPassed = false;
    }

    /// <summary>
    /// The end of a pinch: short of the target counts a failure and the object shrinks back. Reaching the target
    /// (exactly on it included, the same test as the win's) is no failure, nor is any pinch end once the level is won.
    /// </summary>
    public void OnScaleDone()
    {
        if (scaleObject is null)
        {
            return;
        }

        var s = scaleObject.LocalScale;
        if (isLevelPassed || (s.X >= targetScale.X && s.Y >= targetScale.Y))
        {
            GameDebug.Log("Level Pass", true);
            return;
        }

        GameDebug.Log("Level Fail", true);
        failCount++;
        Tween.Scale(scaleObject, Vector3.One, 0.25f);
    }

    /// <summary>The middle of where a pinch takes: of the marked area, or of the object's sprites as drawn now.</summary>
    public Vector3 PinchSpot()
    {
        if (pinchArea is not null)
        {
            return new Vector3(pinchArea.WorldCentre, 0f);
        }

        if (scaleObject is null)
        {
            return Transform.Position;
        }

        _sprites.Clear();
        scaleObject.Object.GetComponentsInChildren(_sprites);
        Rect? box = null;
        foreach (var sprite in _sprites)
        {
            if (sprite.IsVisible)
            {
                var r = sprite.WorldBounds.ToRect();
                box = box is { } b ? Rect.FromMinMax(Vector2.Min(b.Min, r.Min), Vector2.Max(b.Max, r.Max)) : r;
            }
        }

        return box is { } found ? new Vector3(found.Center, 0f) : scaleObject.Position with { Z = 0f };
    }

    /// <summary>Shows the tutorial hand.</summary>
    public void DoTutorial() => handTutObj?.SetActive(true);

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!isAbletoInteract)
        {
            return;
        }

        if (lean1 is { ActiveSelf: false })
        {
            lean1.SetActive(true);
        }

        if (lean2 is { ActiveSelf: false })
        {
            lean2.SetActive(true);
        }

        if (scaleObject is null)
        {
            return;
        }

        var s = scaleObject.LocalScale;
        if (s.X <= 1f || UIManager.instance is { isGamePause: true })
        {
            scaleObject.LocalScale = Vector3.One;
        }
        else if (s.X >= targetScale.X && !isLevelPassed)
        {
            scaleObject.Object.SetActive(false);
            isLevelPassed = true;
            ShowWin();
        }

        if (scaleObject.LocalScale.X != 1f)
        {
            handTutObj?.SetActive(false);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        _hideUi?.Dispose();
        _hideUi = null;
    }
}
