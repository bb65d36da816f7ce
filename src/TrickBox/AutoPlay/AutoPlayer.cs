using System.Numerics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.UI;

namespace TrickBox.AutoPlay;

/// <summary>
/// A player bot for soak runs and checks: it looks at the screen as a player would and plays through injected pointer
/// input only. It wins the given number of levels, pressing next after each, and reports a level it cannot solve
/// within a minute of game time.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    private readonly Queue<Step> _script = new();
    private int _wait;
    private double _levelStartedAt = -1;
    private SceneObject? _levelPlayed;
    private bool _winCounted;

    /// <summary>How many levels to win before finishing.</summary>
    public int LevelsToPlay { get; set; } = 1;

    /// <summary>Seconds of game time a level may take before the bot gives up.</summary>
    public float LevelTimeout { get; set; } = 60f;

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

        _winCounted = false;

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

    internal void Down(Vector3 world) => World.Input.InjectPointerDown(World.MainCamera.WorldToScreen(world));

    internal void Move(Vector3 world) => World.Input.InjectPointerMove(World.MainCamera.WorldToScreen(world));

    internal void Up(Vector3 world) => World.Input.InjectPointerUp(World.MainCamera.WorldToScreen(world));

    internal void PressUi(Button button)
    {
        var screen = World.Ui.CanvasToScreen(button.Object.GetComponent<RectTransform>()!.CanvasRect.Center);
        Enqueue(b => b.World.Input.InjectPointerDown(screen));
        Enqueue(b => b.WaitFrames(2));
        Enqueue(b => b.World.Input.InjectPointerUp(screen));
        Enqueue(b => b.WaitFrames(2));
    }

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

        // A press that does not take (the loading screen still covers a level won quickly) is pressed again, but the
        // win is counted once.
        if (!_winCounted)
        {
            _winCounted = true;
            LevelsWon++;
            World.Log.Info($"autoplay: level won ({LevelsWon} of {LevelsToPlay})");
            if (LevelsWon >= LevelsToPlay)
            {
                IsFinished = true;
                return;
            }
        }

        PressUi(next);
        _levelPlayed = null;
    }

    internal delegate void Step(AutoPlayer bot);
}
