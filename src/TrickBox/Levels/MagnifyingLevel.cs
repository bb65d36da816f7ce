using System.Numerics;
using TrickBox.Ads;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;
using TrickBox.Game;
using TrickBox.UI;

namespace TrickBox.Levels;

/// <summary>
/// The magnifying mechanic: touching the scene makes the glass fly to the finger, then it follows the finger; lifting
/// the finger with the hidden spot wholly inside the lens as drawn (less <see cref="LensMargin"/>) wins, anywhere else
/// sends the glass home and counts a failure. The lens is the glass's own (<see cref="MagnifyObject"/>), the spot its
/// marked area or drawn bounds (<see cref="MagnifyObject.SpotOutline"/>): no distance is set per level.
/// </summary>
public class MagnifyingLevel : LevelBase
{
    /// <summary>How far inside the lens's edge the whole spot must be, in world units: a spot cut by the rim is not found.</summary>
    public const float LensMargin = 0.05f;

    /// <summary>
    /// Shared by the flight to the finger and the Kill in Release; the tween home carries no id, so
    /// that Kill does not select it.
    /// </summary>
    private const string FlightId = "magnifyObject";

    public EraserLevelTutorial? eraserLevelTutorial;
    public MagnifyObject? magnifyObject;
    public Transform? magnifiTarget;
    public Transform? rootMagnifyPos;
    public bool isDraging;
    public Vector3 dragPos;
    public float moveSpeed = 30f;
    public float delayShowResult = 1f;
    public SceneObject? handObj;
    public SpriteRenderer? tapPointSpr;
    public Transform? rootTf;
    public Transform? targetTf;

    private HideUiBinding? _hideUi;

    /// <summary>Its mechanic, <see cref="CoreLoop.Magnifying"/>, is the default of <see cref="LevelBase.mainCore"/>: a template need not say it.</summary>
    public MagnifyingLevel() => mainCore = CoreLoop.Magnifying;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        base.OnCreate();
        eraserLevelTutorial ??= ShellTutorialHand();
    }

    /// <inheritdoc/>
    public override void Start()
    {
        base.Start();
        PutGlassHome();
        tapPointSpr?.Object.SetActive(false);
        // The lambda reads eraserLevelTutorial when it is called, so a tutorial assigned after
        // Start is still found.
        _hideUi = new HideUiBinding(bannerTitle, () => eraserLevelTutorial?.Object);
    }

    /// <inheritdoc/>
    public override void ActionOnLevelPass()
    {
    }

    /// <inheritdoc/>
    public override void ActionOnStartPlay()
    {
        base.ActionOnStartPlay();
        if (magnifyObject is null)
        {
            World.Log.Info("MAGNIFOBJEC CANNOT BE NULL");
            return;
        }

        PutGlassHome();
        magnifyObject.Object.SetActive(true);
    }

    /// <summary>Fades the tutorial hand in and lets it show the path.</summary>
    public void DoTutorial()
    {
        if (eraserLevelTutorial is not null)
        {
            eraserLevelTutorial.Object.SetActive(true);
            eraserLevelTutorial.StartTutorial();
        }
    }

    /// <summary>Sends the glass home and counts a failure.</summary>
    public void MoveMagnifyGlassBack()
    {
        // Counted before the null check, so the failure stands even when there is no glass or home
        // to move.
        failCount++;
        if (magnifyObject is null || rootMagnifyPos is null)
        {
            return;
        }

        var glass = magnifyObject.Transform;
        var home = rootMagnifyPos.Position;
        var d = Positions.Distance2D(glass.Position, home);
        Tween.Move(glass, new Vector3(home.X, home.Y, 0f), d / moveSpeed);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!isAbletoInteract || UIManager.instance is { isGamePause: true } || magnifyObject is null)
        {
            return;
        }

        var input = World.Input;
        var w = World.MainCamera.ScreenToWorld(input.PointerPosition);
        var pointer = new Vector3(w.X, w.Y, 0f);
        var glass = magnifyObject.Transform;
        // The press must land on a collider, but any collider will do, not just the glass.
        if (input.PointerWentDown && World.Physics.OverlapPoint(new Vector2(pointer.X, pointer.Y)) is not null)
        {
            if (eraserLevelTutorial is { Object.ActiveSelf: true })
            {
                eraserLevelTutorial.Object.SetActive(false);
            }

            dragPos = pointer;
            var d = Vector3.Distance(dragPos, glass.Position with { Z = 0f });
            if (!MaxManager.IsRewardAdsShowing)
            {
                // Dragging starts only on arrival; until then the held pointer leaves the glass to
                // the tween.
                Tween.Move(glass, dragPos, d / moveSpeed).SetId(FlightId).OnComplete(() => isDraging = true);
            }
        }

        if (input.PointerHeld && isDraging)
        {
            dragPos = pointer;
            glass.Position = dragPos;
        }

        if (input.PointerWentUp)
        {
            Release(glass);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        _hideUi?.Dispose();
        _hideUi = null;
    }

    private void Release(Transform glass)
    {
        if (isDraging)
        {
            isDraging = false;
            if (LensShowsSpot())
            {
                ShowWin();
                magnifyObject!.Object.SetActive(false);
                return;
            }

            MoveMagnifyGlassBack();
            return;
        }

        if (rootMagnifyPos is null || Positions.Same(glass.Position, rootMagnifyPos.Position))
        {
            return;
        }

        World.Tweens.Kill(FlightId, false);
        MoveMagnifyGlassBack();
    }

    /// <summary>True when the hidden spot lies wholly inside what the lens shows where the glass is now.</summary>
    public bool LensShowsSpot()
    {
        if (magnifyObject is null || magnifiTarget is null)
        {
            return false;
        }

        var spot = new List<Vector2>();
        MagnifyObject.SpotOutline(magnifiTarget, spot);
        return magnifyObject.ShowsWhole(spot, LensMargin);
    }

    private void PutGlassHome()
    {
        if (magnifyObject is not null && rootMagnifyPos is not null)
        {
            magnifyObject.Transform.Position = rootMagnifyPos.Position;
        }
    }
}
