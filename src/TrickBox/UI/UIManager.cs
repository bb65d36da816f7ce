using System.Numerics;
using TrickBox.Ads;
using TrickBox.Analytics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Audio;
using TrickBox.Engine.Input;
using TrickBox.Engine.Localization;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Platform.Ads.Screens;
using TrickBox.Platform.Network;
using TrickBox.Util;

namespace TrickBox.UI;

/// <summary>
/// The in-game UI around the levels: title, mechanic icon, main panel, the next button and end image of the win,
/// the interstitial gate after a win, the no-internet panel, the ignore-UI mode and the music fade-in. It reacts to
/// every stage change; the button wiring, the sound settings and the intro screen are in the other half of the class.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    public static UIManager instance = null!;

    public static Action<bool>? actionOnHideUI;

    public UIAnimation? settingAnim;
    public UIAnimation? levelList;
    public UIAnimation? noInternet;
    public float timeAtLastShow;
    public float timePlayLevel;
    public float timeFadeMusic = 0.5f;
    public bool ignoreUI;
    public bool isGamePause;
    public Button? settingBtn;
    public Button? settingBackBtn;
    public Button? hintBtn;
    public Button? nextBtn;
    public Button? levelListBtn;
    public Button? closeLevel;
    public Button? ignoreUIBtn;

    /// <summary>The ignore-UI button's face while the in-game UI shows (an open eye) and while it is hidden (crossed out).</summary>
    public Sprite? ignoreUIOnSpr;
    public Sprite? ignoreUIOffSpr;
    public List<Button> introBtns = [];
    public Button? okButton;
    public UiText? levelTitleTxt;
    public UiText? introText;
    public UiText? introTutText;
    public UiText? tapToPlayTxt;
    public UiImage? levelModeIconImg;
    public List<Sprite> mainCoreIconSpr = [];
    public SpriteRenderer? endLevelImg;
    public SceneObject? mainGamePanel;
    public List<Transform> coreIconTf = [];
    public SceneObject? coreIconGroup;
    public SceneObject? introCover;
    public SceneObject? introCoverTut;
    public float timeAnimation;
    public bool isCaptured;
    public AudioSource? bgmSource;
    public AudioSource? settingBtnSource;
    public AudioSource? closeBtnSource;

    /// <summary>Every other sound the UI's own buttons and toggles play (pop, toggle click): the sound setting mutes them too.</summary>
    public List<AudioSource> uiSoundSources = [];
    public string isGameIntroShow = "isGameIntroShow";
    public List<string> introTxt = [];
    public int levelListCount;
    public int countIntro;

    /// <summary>Whether the in-game UI is hidden; setting it raises <see cref="actionOnHideUI"/>.</summary>
    public static bool IgnoreUIInGame
    {
        get => instance is { } ui && ui.ignoreUI;
        set
        {
            instance.ignoreUI = value;
            actionOnHideUI?.Invoke(value);
        }
    }

    /// <summary>What the screen says when no level of the game can be loaded.</summary>
    public const string NoLevelMessageKey = TextKeys.NoLevels;

    /// <summary>The minimum game time between interstitials, from the remote configuration.</summary>
    public int timeShowInter => FirebaseManager.TIMESHOWINTER;

    /// <summary>
    /// A level became current: its mechanic's icon shows. The hint (a rewarded ad that shows the tutorial) is only
    /// offered for a mechanic that has a tutorial, so a player never watches an ad for nothing.
    /// </summary>
    public static void ShowLevelType(CoreLoop core)
    {
        instance.OnShowLevelType(core);
        instance.hintBtn?.Object.SetActive(MechanicTable.HasTutorial(core, LevelManager.instance?.level));
    }

    /// <summary>Start of play: the main panel (unless hidden) and the mechanic icons shrunk for their pop-in.</summary>
    public static void UIOnStartEvent()
    {
        var ui = instance;
        ui.mainGamePanel?.SetActive(!IgnoreUIInGame);
        foreach (var tf in ui.coreIconTf)
        {
            tf.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>The level's intro is done: the UI shows, the icons pop in, and in ignore-UI mode the intro screen starts.</summary>
    public static void UIOnIntroDone()
    {
        var ui = instance;
        ui.mainGamePanel?.SetActive(!IgnoreUIInGame);

        // A panel opened during the intro keeps holding the game until it is closed.
        ui.isGamePause = ui.IsPanelShown;
        var settings = ui.World.Settings;
        settings.SetInt(ui.isGameIntroShow, IgnoreUIInGame ? 0 : 1);
        var flag = settings.GetInt(ui.isGameIntroShow);
        if (flag == 0)
        {
            ui.StartIntroScreen();
        }

        foreach (var tf in ui.coreIconTf)
        {
            try
            {
                Tween.Scale(tf, Vector3.One, flag == 1 ? 0.4f : 0f).SetEase(Ease.OutBounce);
            }
            catch (Exception e)
            {
                GameDebug.Log("LOI SCALE: " + e.Message, true);
            }
        }
    }

    /// <summary>Shows "Level N" for the stored progress.</summary>
    public void ShowLevelTitle()
    {
        if (levelTitleTxt is not null)
        {
            levelTitleTxt.Text = World.Strings.Format(TextKeys.LevelTitle, ("n", GameStatistic.CurrentLevel + 1));
        }
    }

    /// <summary>No level could be loaded at all: the screen says so in big letters, and nothing is offered that cannot work.</summary>
    public void ShowNoLevelMessage()
    {
        if (levelTitleTxt is not null)
        {
            levelTitleTxt.Key = TextKeys.Oops;
        }

        if (introText is not null)
        {
            introText.Key = NoLevelMessageKey;
            introText.Object.SetActive(true);
        }

        hintBtn?.Object.SetActive(false);
        levelListBtn?.Object.SetActive(false);
    }

    /// <summary>The title layout from a stored integer: 0 shows the icon group; 1 right-aligns the title.</summary>
    public void CheckLevelTitleStatus(string status)
    {
        var v = World.Settings.GetInt(status);
        coreIconGroup?.SetActive(v == 0);
        if (levelTitleTxt is not null)
        {
            levelTitleTxt.Align = v == 1 ? TextAlign.Right : TextAlign.Center;
        }
    }

    /// <summary>The mechanic icon shows the entry of the given mechanic.</summary>
    public void OnShowLevelType(CoreLoop gameMode)
    {
        var i = (int)gameMode;
        if (levelModeIconImg is not null && i >= 0 && i < mainCoreIconSpr.Count)
        {
            levelModeIconImg.Sprite = mainCoreIconSpr[i];
        }
    }

    /// <summary>The win has started: the main panel goes.</summary>
    public void ActionOnStartWin() => mainGamePanel?.SetActive(false);

    /// <summary>The next level has arrived: the next button may be offered (still at scale 0 until the win ends).</summary>
    public void OnLevelPreloadDone() => nextBtn?.Object.SetActive(true);

    /// <summary>
    /// The interstitial gate: asks for one when the remote interval of game time has passed since the last ask and
    /// since the last rewarded ad went away.
    /// </summary>
    public void ShowAdsIfSatisfy()
    {
        var now = (float)World.Clock.Time;
        var since = MathF.Max(timeAtLastShow, MaxManager.instance?.timeAtLastRewarded ?? float.NegativeInfinity);
        if (now - since >= (float)FirebaseManager.TIMESHOWINTER)
        {
            timeAtLastShow = now;
            MaxManager.ShowInterstitial();
        }
    }

    /// <summary>Shows the no-internet panel and holds the game.</summary>
    public void NoInternet()
    {
        isGamePause = true;
        noInternet?.DoShow(null, null, false);
    }

    /// <summary>Starts the music from silence and fades it in.</summary>
    public void PlayBgm()
    {
        if (bgmSource is not { } bgm)
        {
            return;
        }

        bgm.Volume = 0f;
        bgm.Play();
        Tween.Value(World, 0f, 0.65f, timeFadeMusic, v => bgm.Volume = v).BindTo(Object);
    }

    /// <summary>The stage reactions.</summary>
    public void ActionOnGameStageChanged(GameStage current, GameStage prev)
    {
        nextBtn?.Object.SetActive(current == GameStage.AnimWinDone && LevelManager.instance is not { IsNextLevelReady: false });
        switch (current)
        {
            case GameStage.Loading:
                ShowLevelTitle();
                break;
            case GameStage.Idle:
                mainGamePanel?.SetActive(!IgnoreUIInGame);
                break;
            case GameStage.LevelPass:
                SetNextButtonScale(Vector3.Zero);
                break;
            case GameStage.AnimWinDone:
                RunWinSequence();
                mainGamePanel?.SetActive(false);
                break;
            case GameStage.NextLevel:
                ShowLevelTitle();
                if (endLevelImg is not null)
                {
                    endLevelImg.Color = Color.White.WithAlpha(0f);
                }

                break;
        }
    }

    /// <summary>True while the settings panel, the level list or the no-internet panel is up.</summary>
    public bool IsPanelShown => settingAnim is { IsShown: true } || levelList is { IsShown: true } || noInternet is { IsShown: true };

    /// <summary>True while a full-screen ad (interstitial, rewarded, app-open) covers the game.</summary>
    public bool IsFullScreenAdUp => World.Services.Find<AdScreens>() is { IsFullScreenUp: true };

    /// <summary>True while the loading screen covers the game (the level behind it may already be placed).</summary>
    public bool IsLoadingScreenUp => _loadingScreen is { IsAlive: true, Object.ActiveInHierarchy: true };

    /// <summary>
    /// True while something covers the level: the loading screen, a panel, the intro screen, a full-screen ad, or
    /// anything else that holds the game. No pointer, wheel, key pinch, stick or right-button input reaches the level
    /// then, so a level is only ever played while it is seen; the UI still takes it.
    /// </summary>
    public bool IsModalUp() => isGamePause || IsLoadingScreenUp || IsPanelShown || IsIntroScreenUp || IsFullScreenAdUp;

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        instance = this;
        World.Strings.LanguageChanged += OnLanguageChanged;
        _holdGameInput = IsModalUp;
        World.Input.HoldGameInput = _holdGameInput;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        _loadingScreen = World.FindBehaviour<LoadingScreen>();
        RegisterButtonEvent();
        GameController.actionOnGameStagedChanged += ActionOnGameStageChanged;
        SetUpAudio();
        ShowIgnoreUiFace();
        if (endLevelImg is not null)
        {
            endLevelImg.Color = Color.White.WithAlpha(0f);
        }

        CheckLevelTitleStatus("Core");
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        // Back closes a full-screen ad that may be closed, else the top panel, but never one hidden under an ad.
        if (World.Input.KeyWentDown(Key.Escape))
        {
            Back();
        }
    }

    /// <inheritdoc/>
    protected override void OnAppPause(bool paused)
    {
        if (!paused && World.Services.Find<INetworkReachability>() is { IsReachable: false })
        {
            NoInternet();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (World.Input.HoldGameInput == _holdGameInput)
        {
            World.Input.HoldGameInput = null;
        }

        GameController.actionOnGameStagedChanged -= ActionOnGameStageChanged;
        World.Strings.LanguageChanged -= OnLanguageChanged;
        RemoveAudioHandlers();
    }

    /// <summary>A new language: the level title is written again in it (the keyed texts follow by themselves).</summary>
    private void OnLanguageChanged(string language)
    {
        if (levelTitleTxt is { Key: null } && IsAlive)
        {
            ShowLevelTitle();
        }
    }

    private void RunWinSequence()
    {
        SetNextButtonScale(Vector3.Zero);
        if (isCaptured && endLevelImg is { } img)
        {
            img.Object.SetActive(true);
            Tween.Value(World, 0f, 1f, timeAnimation, v => img.Color = Color.White.WithAlpha(v)).BindTo(Object).OnComplete(PopNextButton);
        }

        Tween.Delay(World, 0.5f, PopNextButton).BindTo(Object);
    }

    private void PopNextButton()
    {
        if (nextBtn is null)
        {
            return;
        }

        Tween.Scale(nextBtn.Transform, Vector3.One, 0.25f).SetEase(Ease.OutBack).OnComplete(ShowAdsIfSatisfy);
    }

    private void SetNextButtonScale(Vector3 scale)
    {
        if (nextBtn is not null)
        {
            nextBtn.Transform.LocalScale = scale;
        }
    }
}
