/*
 * Turns rubbing a cover into a pass or a fail. Start subscribes to a cover's progress event, which
 * keeps currentProgress up to date, and ActionOnStartPlay restores the covers before play. From
 * then on OnUpdate drives each stroke: a press between the two borders schedules
 * CheckTuShowEraser, which shows the eraser and sets isErasing once the pointer is over a
 * collider. Lifting the finger calls Release, which stops that check and judges the stroke by
 * currentProgress alone, not by time or distance.
 */
using System.Numerics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Audio;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;
using TrickBox.Game;
using TrickBox.UI;
using TrickBox.Util;

namespace TrickBox.Levels;

/// <summary>
/// The erase mechanic: the player rubs a cover away to reveal what is under it. Each stroke is judged when the finger
/// lifts: more than half erased wins, anything less brings the cover back and counts a failure.
/// </summary>
public class EraseLevel : LevelBase
{
    /// <summary>
    /// Schedule and cancel must use this same key, or the repeating check would outlive the stroke.
    /// </summary>
    private const string CheckName = nameof(CheckTuShowEraser);

    public EraserLevelTutorial? eraserLevelTutorial;
    /// <summary>
    /// The cover whose progress is judged. Start falls back to scratchCard when the template sets
    /// none.
    /// </summary>
    public ErasableCover? eraseProgress;
    public ErasableCover? scratchCard;
    public ErasableCover? subScratcjCard;
    public AudioSource? eraseLevelSoundSource;
    /// <summary>
    /// Whole percent with the fraction cut off, so 0.505 erased gives 50 and anything under one
    /// percent gives 0.
    /// </summary>
    public int currentProgress;
    public float eraseTimer;
    public bool isPassed;
    public bool containSubScratchCard;
    public bool isErasing;
    public SceneObject? eraserObjTemplate;
    public AudioSource? eraseSource;
    public SoundClip? eraseSoundClips;
    /// <summary>
    /// Zero means not set yet; PlayRubbingSound measures its distances from this point.
    /// </summary>
    public Vector3 startErasePoint;
    public float lastEraserDistance;

    private HideUiBinding? _hideUi;

    /// <summary>Its mechanic, <see cref="CoreLoop.Erase"/>, is the default of <see cref="LevelBase.mainCore"/>: a template need not say it.</summary>
    public EraseLevel() => mainCore = CoreLoop.Erase;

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
        // Must come before the subscription, or a level that sets only scratchCard would report no
        // progress.
        eraseProgress ??= scratchCard;
        if (eraseProgress is not null)
        {
            eraseProgress.ProgressChanged += OnProgress;
        }

        _hideUi = new HideUiBinding(bannerTitle, () => eraserLevelTutorial?.Object);
    }

    /// <inheritdoc/>
    public override void ActionOnStartPlay()
    {
        base.ActionOnStartPlay();
        if (scratchCard is not null)
        {
            scratchCard.ClearInstantly();
        }
        else
        {
            World.Log.Error("SCRATCHCART CANNOT BE NULL");
        }

        if (containSubScratchCard)
        {
            if (subScratcjCard is not null)
            {
                subScratcjCard.ClearInstantly();
            }
            else
            {
                World.Log.Error("SUBSCRATCHCARD CANNOT BE NULL");
            }
        }

        isPassed = false;
        currentProgress = 0;
    }

    /// <summary>The erased part of the watched cover, in whole percent.</summary>
    public void OnProgress(float progress) => currentProgress = (int)(progress * 100f);

    /// <summary>Shows the tutorial hand.</summary>
    public void DoTutorial()
    {
        if (eraserLevelTutorial is not null)
        {
            eraserLevelTutorial.Object.SetActive(true);
            eraserLevelTutorial.isTutorial = true;
        }
    }

    /// <summary>The check that runs every 0.1 s of a stroke: the eraser under the finger and the rubbing sound.</summary>
    public void CheckTuShowEraser()
    {
        var p = PointerWorld();
        // With no collider under the pointer this tick does nothing, but the schedule runs on, so
        // a stroke begun off the picture can still start erasing later.
        if (World.Physics.OverlapPoint(new Vector2(p.X, p.Y)) is null)
        {
            return;
        }

        if (eraserLevelTutorial is { Object.ActiveSelf: true })
        {
            eraserLevelTutorial.Object.SetActive(false);
        }

        if (eraserObjTemplate is { } eraser)
        {
            if (!eraser.ActiveSelf)
            {
                // Only a hidden eraser grows from zero; its 0.075 s tween is shorter than the 0.1
                // s between checks.
                eraser.SetActive(true);
                eraser.Transform.LocalScale = Vector3.Zero;
                Tween.Scale(eraser.Transform, Vector3.One, 0.075f);
            }

            eraser.Transform.Position = new Vector3(p.X, p.Y, 0f);
        }

        PlayRubbingSound(p);
        isErasing = true;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // A missing UIManager counts as not paused.
        var enabled = isAbletoInteract && UIManager.instance is not { isGamePause: true };
        if (scratchCard is not null)
        {
            // Set before the early return, so the cover is told when input is switched off too.
            scratchCard.InputEnabled = enabled;
        }

        if (!enabled)
        {
            return;
        }

        if (isErasing)
        {
            eraseTimer += Time.DeltaTime;
        }

        var input = World.Input;
        var p = PointerWorld();
        // Both borders must exist and the press must lie strictly between them; otherwise no check
        // is scheduled.
        if (input.PointerWentDown && bottomBorder is not null && topBorder is not null
            && p.Y > bottomBorder.Transform.Position.Y && p.Y < topBorder.Transform.Position.Y)
        {
            ScheduleRepeating(CheckName, CheckTuShowEraser, 0f, 0.1f);
        }

        // The check moves the eraser only every 0.1 s; this keeps it under the finger each frame
        // in between.
        if (input.PointerHeld && isErasing && eraserObjTemplate is not null)
        {
            eraserObjTemplate.Transform.Position = new Vector3(p.X, p.Y, 0f);
        }

        if (input.PointerWentUp)
        {
            Release();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (eraseProgress is not null)
        {
            eraseProgress.ProgressChanged -= OnProgress;
        }

        _hideUi?.Dispose();
        _hideUi = null;
    }

    private void Release()
    {
        // Comes before the isPassed return, so a stroke made after the win also stops its check
        // and hides its eraser.
        CancelScheduled(CheckName);
        if (eraserObjTemplate is { ActiveSelf: true } eraser)
        {
            eraser.SetActive(false);
        }

        if (isPassed)
        {
            return;
        }

        // A tap, or a rub below one percent, restores the cover without counting a failure.
        if (currentProgress == 0)
        {
            scratchCard?.ClearInstantly();
            return;
        }

        // Strictly more than 50: a cover 50.5 percent erased is stored as 50 and fails.
        if (currentProgress > 50)
        {
            isPassed = true;
            scratchCard?.FillInstantly();
            if (containSubScratchCard)
            {
                subScratcjCard?.FillInstantly();
            }

            ShowWin();
        }
        else
        {
            GameDebug.Log("Level fails", true);
            failCount++;
            scratchCard?.ClearInstantly();
            if (containSubScratchCard)
            {
                subScratcjCard?.ClearInstantly();
            }
        }

        currentProgress = 0;
        eraseTimer = 0f;
        isErasing = false;
    }

    private void PlayRubbingSound(Vector3 p)
    {
        // The first call only records the point and plays nothing.
        if (startErasePoint == Vector3.Zero)
        {
            startErasePoint = new Vector3(p.X, p.Y, 0f);
            return;
        }

        var d = Positions.Distance2D(startErasePoint, p);
        var last = lastEraserDistance;
        lastEraserDistance = d;
        // Sounds only while the distance changes, beyond 0.75, and with the source idle. For
        // distances 0.6, 0.9, 0.9 from a fresh start, the first has no earlier value, the second
        // plays and the third is silent because nothing changed.
        if (last != 0f && last - d != 0f && d > 0.75f && eraseSource is { IsPlaying: false } source && eraseSoundClips is not null)
        {
            source.PlayOneShot(eraseSoundClips);
        }
    }

    private Vector3 PointerWorld() => World.MainCamera.ScreenToWorld(World.Input.PointerPosition);
}
