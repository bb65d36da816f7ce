using System.Numerics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.UI;

namespace TrickBox.AutoPlay;

/// <summary>
/// A player bot for soak runs and checks: it looks at the screen as a player would and plays through injected pointer
/// input only, or, with <see cref="UseKeyboard"/>, through key events only (<see cref="KeyboardHands"/>). It wins the
/// given number of levels, pressing next after each, and reports a level it cannot solve within a minute of game time.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    private readonly Queue<Step> _script = new();
    private int _wait;
    private double _levelStartedAt = -1;
    private SceneObject? _levelPlayed;
    private KeyboardHands? _keys;

    /// <summary>How many levels to win before finishing.</summary>
    public int LevelsToPlay { get; set; } = 1;

    /// <summary>Seconds of game time a level may take before the bot gives up.</summary>
    public float LevelTimeout { get; set; } = 60f;

    /// <summary>Play through key events only: the keyboard finger, Space, +, Tab and Enter.</summary>
    public bool UseKeyboard { get; set; }

    /// <summary>Levels won so far.</summary>
    public int LevelsWon { get; private set; }

    /// <summary>True once the bot has won its levels or given up.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Why the bot gave up, or null.</summary>
    public string? Failure { get; private set; }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (IsFinished)
        {
            return;
        }

        if (_keys is { IsBusy: true } keys)
        {
            keys.Drive();
            if (keys.Problem is { } problem)
            {
                Fail(problem);
            }

            return;
        }

        if (_wait > 0)
        {
            _wait--;
            return;
        }

        if (_script.TryDequeue(out var step))
        {
            step(this);
            return;
        }

        if (AdCloser.TryCloseAd(this))
        {
            return;
        }

        var stage = GameController.instance is null ? GameStage.None : GameController.GameStage;
        if (stage == GameStage.AnimWinDone)
        {
            PressNextWhenShown();
            return;
        }

        if (stage != GameStage.Idle || LevelManager.instance?.level is not { } level)
        {
            return;
        }

        if (_levelPlayed != level.Object)
        {
            _levelPlayed = level.Object;
            _levelStartedAt = Time.Time;
        }

        if (Time.Time - _levelStartedAt > LevelTimeout)
        {
            Fail($"level {GameStatistic.CurrentLevel + 1} ({level.Object.Name}) was not solved within {LevelTimeout:0} s of game time");
            return;
        }

        if (LevelSolvers.IsReady(level) && UIManager.instance is not { isGamePause: true })
        {
            LevelSolvers.Plan(this, level);
        }
    }

    internal void Enqueue(Step step) => _script.Enqueue(step);

    internal void WaitFrames(int frames) => _wait = frames;

    internal void Down(Vector3 world)
    {
        var screen = World.MainCamera.WorldToScreen(world);
        if (Keys is { } keys)
        {
            keys.SteerTo(screen, keys.FingerDown);
            return;
        }

        World.Input.InjectPointerDown(screen);
    }

    internal void Move(Vector3 world)
    {
        var screen = World.MainCamera.WorldToScreen(world);
        if (Keys is { } keys)
        {
            keys.SteerTo(screen);
            return;
        }

        World.Input.InjectPointerMove(screen);
    }

    internal void Up(Vector3 world)
    {
        var screen = World.MainCamera.WorldToScreen(world);
        if (Keys is { } keys)
        {
            keys.SteerTo(screen, keys.FingerUp);
            return;
        }

        World.Input.InjectPointerUp(screen);
    }

    /// <summary>One pinch step: a wheel notch, or a press of + on the keyboard.</summary>
    internal void Spread(float factor, Vector2 centre)
    {
        if (Keys is { } keys)
        {
            keys.Spread();
            return;
        }

        World.Input.InjectPinch(factor, centre);
    }

    internal void PressUi(Button button)
    {
        if (Keys is { } keys)
        {
            Enqueue(_ => keys.Press(button));
            Enqueue(b => b.WaitFrames(2));
            return;
        }

        var screen = World.Ui.CanvasToScreen(button.Object.GetComponent<RectTransform>()!.CanvasRect.Center);
        Enqueue(b => b.World.Input.InjectPointerDown(screen));
        Enqueue(b => b.WaitFrames(2));
        Enqueue(b => b.World.Input.InjectPointerUp(screen));
        Enqueue(b => b.WaitFrames(2));
    }

    private KeyboardHands? Keys => UseKeyboard ? _keys ??= new KeyboardHands(World) : null;

    internal void Fail(string why)
    {
        Failure = why;
        IsFinished = true;
        World.Log.Error("autoplay: " + why);
    }

    private void PressNextWhenShown()
    {
        if (UIManager.instance?.nextBtn is not { } next || !next.Object.ActiveInHierarchy || next.Transform.LocalScale.X < 0.99f)
        {
            return;
        }

        LevelsWon++;
        World.Log.Info($"autoplay: level won ({LevelsWon} of {LevelsToPlay})");
        if (LevelsWon >= LevelsToPlay)
        {
            IsFinished = true;
            return;
        }

        PressUi(next);
        _levelPlayed = null;
    }

    internal delegate void Step(AutoPlayer bot);
}
