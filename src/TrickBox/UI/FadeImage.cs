using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;
using TrickBox.Engine.UI;
using TrickBox.Game;

namespace TrickBox.UI;

/// <summary>The full-screen flash that fades out whenever the game moves to the next level.</summary>
public sealed class FadeImage : Behaviour
{
    public static FadeImage? instance;

    public UiImage? fadeImage;

    /// <summary>Flashes the overlay in at once and fades it out over a second of game time.</summary>
    public static void DoFade()
    {
        if (instance?.fadeImage is not { } img)
        {
            return;
        }

        img.Color = Color.White;
        Tween.Value(instance.World, 1f, 0f, 1f, a => img.Color = Color.White.WithAlpha(a)).BindTo(instance.Object);
    }

    /// <summary>Reacts to the stage: fades on the next level.</summary>
    public void ActionOnGameStageChanged(GameStage current, GameStage prev)
    {
        if (current == GameStage.NextLevel)
        {
            DoFade();
        }
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        instance = this;
        if (fadeImage is not null)
        {
            fadeImage.Color = Color.White.WithAlpha(0f);
        }
    }

    /// <inheritdoc/>
    protected override void OnStart() => GameController.actionOnGameStagedChanged += ActionOnGameStageChanged;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        GameController.actionOnGameStagedChanged -= ActionOnGameStageChanged;
        if (instance == this)
        {
            instance = null;
        }
    }
}
