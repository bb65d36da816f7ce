using System.Numerics;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Platform.Network;
using TrickBox.UI;

namespace TrickBox.AutoPlay;

/// <summary>
/// A player bot for soak runs and checks: it looks at the screen as a player would and plays through injected input
/// only: pointer input through <see cref="Input"/>, or, with <see cref="UseKeyboard"/>, key events only
/// (<see cref="KeyboardHands"/>). A level counts as won only when the game reports it ("win_level" reaches analytics),
/// once per level; after the last win it waits for that win's sequence to finish, then reports itself finished. When
/// nothing moves on for <see cref="StallTimeout"/> seconds (no level, a panel it cannot close, a level it cannot solve)
/// it gives up with the reason.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>The reason given when no level of the catalogue can be loaded.</summary>
    public const string NoLevelReason = "no level could be loaded";

    private const int SettleFrames = 30;

    private readonly Queue<Step> _script = new();
    private int _wait;
    private readonly BotWatch _watch = new();
    private SceneObject? _levelPlayed;
    private int _settle = -1;
    private KeyboardHands? _keys;
    private bool _anyInput;

    /// <summary>How many levels to win before finishing.</summary>
    public int LevelsToPlay { get; set; } = 1;

    /// <summary>Play through key events only: the keyboard finger, Space, +, Tab and Enter.</summary>
    public bool UseKeyboard { get; set; }

    /// <summary>Press the hint first on every level that offers it, and sit through its rewarded ad.</summary>
    public bool UseHints { get; set; }

    /// <summary>Seconds (of the unscaled game clock) without any progress after which the bot gives up.</summary>
    public float StallTimeout { get; set; } = 60f;

    /// <summary>Where the bot's touches go; the pointer form by default.</summary>
    public IBotInput Input { get; set; } = null!;

    /// <summary>Levels won so far: "win_level" events seen, at most one per level.</summary>
    public int LevelsWon => _watch.LevelsWon;

    /// <summary>True once the bot has won its levels (and the last win has played out) or given up.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Why the bot gave up, or null.</summary>
    public string? Failure { get; private set; }

    internal HintTaker Hints { get; } = new();

    /// <summary>True while a planned attempt still has input to give (steps, waits or a key task under way).</summary>
    internal bool HasScript => _script.Count > 0 || _wait > 0 || _keys is { IsBusy: true };

    /// <inheritdoc/>
    protected override void OnCreate() => Input ??= new PointerBotInput(World.Input);

    /// <inheritdoc/>
    protected override void OnStart() => _watch.Start(this);

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (IsFinished)
        {
            return;
        }

        if (_watch.Check(this) is { } stuck)
        {
            Fail(stuck);
        }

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

        // The no-internet notice: a player presses OK once the network is back (OK does nothing before that).
        if (UIManager.instance is { noInternet.IsShown: true, okButton: { } ok } && ok.Object.ActiveInHierarchy
            && World.Services.Find<INetworkReachability>() is { IsReachable: true } && PressUi(ok))
        {
            WaitFrames(30);
            return;
        }

        if (LevelsWon >= LevelsToPlay)
        {
            FinishWhenWinIsOver();
            return;
        }

        var stage = GameController.instance is null ? GameStage.None : GameController.GameStage;
        if (stage == GameStage.AnimWinDone)
        {
            PressNextWhenShown();
            return;
        }

        if (stage != GameStage.Idle || LevelManager.instance?.level is not { } level || UIManager.instance is { isGamePause: true })
        {
            return;
        }

        if (_levelPlayed != level.Object)
        {
            _levelPlayed = level.Object;
            Hints.NewLevel();
        }

        if (!LevelSolvers.IsReady(level) || (UseHints && !Hints.Ready(this, level)))
        {
            return;
        }

        LevelSolvers.Plan(this, level);
    }

    internal void Enqueue(Step step) => _script.Enqueue(step);

    internal void WaitFrames(int frames) => _wait = frames;

    internal void Down(Vector3 world)
    {
        NoteFirstInput();
        var screen = World.MainCamera.WorldToScreen(world);
        if (Keys is { } keys)
        {
            keys.SteerTo(screen, keys.FingerDown);
            return;
        }

        Input.Down(screen);
    }

    internal void Move(Vector3 world)
    {
        NoteFirstInput();
        var screen = World.MainCamera.WorldToScreen(world);
        if (Keys is { } keys)
        {
            keys.SteerTo(screen);
            return;
        }

        Input.Move(screen);
    }

    internal void Up(Vector3 world)
    {
        NoteFirstInput();
        var screen = World.MainCamera.WorldToScreen(world);
        if (Keys is { } keys)
        {
            keys.SteerTo(screen, keys.FingerUp);
            return;
        }

        Input.Up(screen);
    }

    /// <summary>One pinch step: a wheel notch, or a press of + on the keyboard.</summary>
    internal void Spread(float factor, Vector2 centre)
    {
        NoteFirstInput();
        if (Keys is { } keys)
        {
            // The keyboard hand goes over the object first: + pinches what the hand is on.
            keys.SteerTo(centre, keys.Spread);
            return;
        }

        Input.Pinch(factor, centre);
    }

    /// <summary>Presses a button at its centre, as a finger would; false (and nothing pressed) while something covers it.</summary>
    internal bool PressUi(Button button)
    {
        var screen = World.Ui.CanvasToScreen(button.Object.GetComponent<RectTransform>()!.CanvasRect.Center);
        if (!World.Ui.WouldPress(button, screen))
        {
            return false;
        }

        NoteFirstInput();

        if (Keys is { } keys)
        {
            Enqueue(_ => keys.Press(button));
            Enqueue(b => b.WaitFrames(2));
            return true;
        }

        Enqueue(b => b.Input.Down(screen));
        Enqueue(b => b.WaitFrames(2));
        Enqueue(b => b.Input.Up(screen));
        Enqueue(b => b.WaitFrames(2));
        return true;
    }

    /// <summary>Logs the bot's first input of the run once, so a check can see it came after the loading screen left.</summary>
    private void NoteFirstInput()
    {
        if (_anyInput)
        {
            return;
        }

        _anyInput = true;
        var level = LevelManager.instance?.level?.Object.Name ?? "no level";
        World.Log.Info($"autoplay: first input, on {level}");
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

        if (PressUi(next))
        {
            _levelPlayed = null;
        }
    }

    /// <summary>After the last win: the win sequence plays out (the next button pops in, an interstitial may come and is closed).</summary>
    private void FinishWhenWinIsOver()
    {
        if (UIManager.instance?.nextBtn is { } next && (!next.Object.ActiveInHierarchy || next.Transform.LocalScale.X < 0.99f))
        {
            return;
        }

        _settle = _settle < 0 ? SettleFrames : _settle - 1;
        if (_settle == 0)
        {
            IsFinished = true;
            World.Log.Info($"autoplay: {Plural.Of(LevelsWon, "level")} won");
        }
    }

    private KeyboardHands? Keys => UseKeyboard ? _keys ??= new KeyboardHands(World) : null;

    internal delegate void Step(AutoPlayer bot);
}
