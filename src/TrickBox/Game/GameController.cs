using TrickBox.Analytics;
using TrickBox.Engine.Scene;
using TrickBox.Platform.Analytics;

namespace TrickBox.Game;

/// <summary>
/// Holds the game stage and raises <see cref="actionOnGameStagedChanged"/> on every change; carries the music and
/// sound setting events; sends "open_app" when it starts, with the language the game is played in (so the level
/// funnel can be split by it).
/// </summary>
public sealed class GameController : Behaviour
{
    /// <summary>The controller of the running scene (the last one created).</summary>
    public static GameController? instance;

    /// <summary>Raised with the new stage (and the stage before it) whenever the stage changes, synchronously, in the order handlers were added.</summary>
    public static event ActionOnStageChange? actionOnGameStagedChanged;

    /// <summary>The current stage.</summary>
    public GameStage gameStage = GameStage.None;

    /// <summary>Raised by the music toggle after it stored the setting; true when music is on.</summary>
    public static event Action<bool>? actionnOnMusicStageChange;

    /// <summary>Raised by the sound toggle after it stored the setting; true when sound is on.</summary>
    public static event Action<bool>? actionOnSoundStageChange;

    /// <summary>
    /// The stage of the running controller. Setting it to the value it has does nothing; any other value is stored and
    /// then every handler is called. A handler may set the stage again: that change runs, with its own event, at once.
    /// </summary>
    public static GameStage GameStage
    {
        get => Current.gameStage;
        set
        {
            var controller = Current;
            var previous = controller.gameStage;
            if (previous == value)
            {
                return;
            }

            controller.gameStage = value;
            if (actionOnGameStagedChanged is not { } handlers)
            {
                return;
            }

            // Each handler is called on its own, so one that throws never keeps the others from hearing the change.
            foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            {
                controller.World.Invoke(() => handler(value, previous));
            }
        }
    }

    private static GameController Current => instance ?? throw new InvalidOperationException("the game stage is used before a GameController exists");

    /// <summary>Tells the music listeners that the music setting changed (the settings toggle calls this).</summary>
    public static void RaiseMusicStageChange(bool isOn) => actionnOnMusicStageChange?.Invoke(isOn);

    /// <summary>Tells the sound listeners that the sound setting changed (the settings toggle calls this).</summary>
    public static void RaiseSoundStageChange(bool isOn) => actionOnSoundStageChange?.Invoke(isOn);

    /// <inheritdoc/>
    protected override void OnCreate() => instance = this;

    /// <inheritdoc/>
    protected override void OnStart() =>
        FirebaseManager.LogEvent(Feature_OPEN_APP.EVENT_NAME.open_app.ToString(), new AnalyticsParameter(LanguageParameter, World.Strings.Language));

    /// <summary>The "open_app" parameter naming the language in play ("de", "pt-BR").</summary>
    public const string LanguageParameter = "language";

    /// <summary>Forgets the controller and every handler of the static events (a test starting a fresh scene).</summary>
    internal static void ResetForNewScene()
    {
        instance = null;
        actionOnGameStagedChanged = null;
        actionnOnMusicStageChange = null;
        actionOnSoundStageChange = null;
    }
}
