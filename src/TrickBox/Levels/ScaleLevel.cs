using System.Numerics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;
using TrickBox.Game;
using TrickBox.UI;
using TrickBox.Util;

namespace TrickBox.Levels;

/// <summary>
/// The pinch mechanic: the player spreads two fingers (the wheel, + and − on the desktop) to enlarge an object until it
/// reaches its target size. A pinch that ends short of it counts a failure and the object shrinks back.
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

    private HideUiBinding? _hideUi;

    /// <summary>Its mechanic, <see cref="CoreLoop.Scale"/>, is the default of <see cref="LevelBase.mainCore"/>: a template need not say it.</summary>
    public ScaleLevel() => mainCore = CoreLoop.Scale;

    /// <summary>The scale level's own start: only the hide-UI reaction.</summary>
    public override void Start() => _hideUi = new HideUiBinding(bannerTitle, () => handTutObj);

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
