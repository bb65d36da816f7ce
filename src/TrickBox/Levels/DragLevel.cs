using System.Globalization;
using System.Numerics;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Tweening;
using TrickBox.Game;
using TrickBox.UI;
using TrickBox.Util;

namespace TrickBox.Levels;

/// <summary>
/// The drag mechanic: the player drags an object to the place that answers the question. A main object whose point
/// is dropped in its target's area (<see cref="ObjectToDrag.targetArea"/>), or close enough to a target drawn as a
/// point, wins; any other drop sends the object home and counts a failure.
/// </summary>
public class DragLevel : LevelBase
{
    /// <summary>How near the target point a drop must land when the template draws no target area.</summary>
    public const float TargetRadius = 2.5f;

    /// <summary>The smaller radius of the one level played at counter 54, whose target sits in clear view.</summary>
    public const float NarrowTargetRadius = 1.5f;

    public EraserLevelTutorial? eraserLevelTutorial;
    public List<ObjectToDrag> objectToDrags = [];
    public ObjectToDrag? currentDragObj;
    public float moveSpeed = 30f;
    public int numOfDragItem;
    public bool isDraging;
    public Vector3 dragPos;
    public SpriteRenderer? tapPointSpr;

    private HideUiBinding? _hideUi;

    /// <summary>Its mechanic, <see cref="CoreLoop.Drag"/>, is the default of <see cref="LevelBase.mainCore"/>: a template need not say it.</summary>
    public DragLevel() => mainCore = CoreLoop.Drag;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        base.OnCreate();
        eraserLevelTutorial ??= ShellTutorialHand();

        // A level that lists no draggables drags every one it holds, its main object first, and starts on that one.
        if (objectToDrags.Count == 0)
        {
            var found = new List<ObjectToDrag>();
            Object.GetComponentsInChildren(found);
            objectToDrags.AddRange(found.OrderByDescending(o => o.mainObject));
        }

        currentDragObj ??= objectToDrags.Find(o => o.mainObject);
    }

    /// <inheritdoc/>
    public override void Start()
    {
        base.Start();
        tapPointSpr?.Object.SetActive(false);
        // The tutorial is read through a lambda, so the binding sees the field's value at the time
        // it asks.
        _hideUi = new HideUiBinding(bannerTitle, () => eraserLevelTutorial?.Object);
    }

    /// <inheritdoc/>
    public override void ActionOnStartPlay()
    {
        base.ActionOnStartPlay();
        // currentDragObj has to be set before play begins, ahead of any pick-up; otherwise the
        // object is neither placed nor shown.
        if (currentDragObj is null)
        {
            GameDebug.Log("CURRENT DRAG OBJECT CANNOT BE NULL", true);
            return;
        }

        if (currentDragObj.rootTf is { } home)
        {
            currentDragObj.Transform.Position = home.Position;
        }

        currentDragObj.Object.SetActive(true);
    }

    /// <summary>The radius round a target drawn as a point, at the level counter being played.</summary>
    public static float RadiusWithoutArea => GameStatistic.CurrentLevel == 54 ? NarrowTargetRadius : TargetRadius;

    /// <summary>Sends the last picked object home and counts a failure.</summary>
    public void MoveObjectBack()
    {
        if (currentDragObj is null)
        {
            return;
        }

        failCount++;
        var obj = currentDragObj.Transform;
        // Without a home the object's own position is used, so the distance and time are 0, but
        // the failure still counts.
        var home = currentDragObj.rootTf?.Position ?? obj.Position;
        var d = Vector2.Distance(new Vector2(obj.Position.X, obj.Position.Y), new Vector2(home.X, home.Y));
        // Duration grows with distance: 15 units at speed 30 take 0.5. moveSpeed must be above
        // zero.
        var time = d / moveSpeed;
        Tween.Move(obj, new Vector3(home.X, home.Y, 0f), time);
        Tween.Scale(obj, Vector3.One, time);
    }

    /// <summary>Shows the tutorial hand.</summary>
    public void DoTutorial()
    {
        if (eraserLevelTutorial is null)
        {
            return;
        }

        eraserLevelTutorial.Object.SetActive(true);
        eraserLevelTutorial.isTutorial = true;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!isAbletoInteract || UIManager.instance is { isGamePause: true })
        {
            return;
        }

        var input = World.Input;
        var world = World.MainCamera.ScreenToWorld(input.PointerPosition);
        var pointer = new Vector3(world.X, world.Y, 0f);
        if (input.PointerWentDown)
        {
            PickUp(pointer);
        }

        if (input.PointerHeld && isDraging && currentDragObj is not null)
        {
            dragPos = pointer;
            currentDragObj.Transform.Position = dragPos;
        }

        // isDraging is not tested here, so Release also runs for an object left over from an
        // earlier drop.
        if (input.PointerWentUp && currentDragObj is not null)
        {
            Release();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        _hideUi?.Dispose();
        _hideUi = null;
    }

    private void PickUp(Vector3 pointer)
    {
        var hit = World.Physics.OverlapPoint(new Vector2(pointer.X, pointer.Y));
        // Touching empty space keeps the previous currentDragObj and leaves the tutorial hand
        // showing.
        if (hit is null)
        {
            return;
        }

        if (eraserLevelTutorial is { Object.ActiveSelf: true })
        {
            eraserLevelTutorial.Object.SetActive(false);
        }

        // A collider without ObjectToDrag sets this to null, so the coming pointer-up skips
        // Release.
        currentDragObj = hit.Object.GetComponent<ObjectToDrag>();
        dragPos = pointer;
        if (currentDragObj is not null)
        {
            isDraging = true;
        }
    }

    private void Release()
    {
        var obj = currentDragObj!;
        if (!obj.mainObject)
        {
            MoveObjectBack();
            currentDragObj = null;
            isDraging = false;
            return;
        }

        if (isDraging)
        {
            isDraging = false;
            var at = obj.Transform.Position;
            var target = obj.refTf?.Position ?? new Vector3(float.MaxValue);
            var d = Positions.Distance2D(at, target);
            var threshold = RadiusWithoutArea;
            World.Log.Info(d.ToString(CultureInfo.InvariantCulture) + " " + (obj.HasTargetArea ? "area" : threshold.ToString(CultureInfo.InvariantCulture)));
            if (obj.LandsOnTarget(new Vector2(at.X, at.Y), threshold))
            {
                obj.Object.SetActive(false);
                numOfDragItem++;
                ShowWin();
                World.Log.Info(GameStatistic.CurrentLevel.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                World.Log.Info("Level Fails");
                MoveObjectBack();
            }

            return;
        }

        if (obj.rootTf is { } home && !Positions.Same(obj.Transform.Position, home.Position))
        {
            MoveObjectBack();
        }

        currentDragObj = null;
    }
}
