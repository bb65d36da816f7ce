using TrickBox.Ads;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Platform.Ads.Screens;
using TrickBox.Platform.Network;

namespace TrickBox.UI;

/// <summary>The in-game buttons, the sound settings of the UI's audio and the intro screen of the ignore-UI mode.</summary>
public sealed partial class UIManager
{
    private Action<bool>? _musicHandler;
    private Action<bool>? _soundHandler;
    private Func<bool>? _holdGameInput;
    private LoadingScreen? _loadingScreen;

    /// <summary>Wires every in-game button to its handler.</summary>
    public void RegisterButtonEvent()
    {
        Wire(settingBtn, OpenSettings);
        Wire(settingBackBtn, CloseSettings);
        Wire(hintBtn, Hint);
        Wire(nextBtn, Next);
        Wire(levelListBtn, OpenLevelList);
        Wire(closeLevel, CloseLevelList);
        Wire(ignoreUIBtn, ToggleIgnoreUi);
        foreach (var b in introBtns)
        {
            Wire(b, IntroStep);
        }

        Wire(okButton, NoInternetOk);
    }

    /// <summary>Closes whatever panel is open, as the back key does; true when one was open.</summary>
    public bool CloseTopPanel()
    {
        if (noInternet is { IsShown: true })
        {
            NoInternetOk();
            return true;
        }

        if (levelList is { IsShown: true })
        {
            CloseLevelList();
            return true;
        }

        if (settingAnim is { IsShown: true })
        {
            CloseSettings();
            return true;
        }

        if (IsIntroScreenUp)
        {
            CloseIntroScreen();
            countIntro = Math.Max(countIntro, 6) + 1;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Back (Esc, gamepad B): a full-screen ad that may be closed closes, as its close button would; one that may not
    /// yet stays, and the panels under it stay too. Otherwise the top panel closes.
    /// </summary>
    public void Back()
    {
        if (World.Services.Find<AdScreens>() is { IsFullScreenUp: true } screens)
        {
            screens.Current?.Close();
            return;
        }

        CloseTopPanel();
    }

    private static void Wire(Button? button, Action handler)
    {
        if (button is not null)
        {
            button.Clicked += handler;
        }
    }

    private void OpenSettings()
    {
        isGamePause = true;
        settingAnim?.DoShow(null, null, false);
    }

    private void CloseSettings()
    {
        isGamePause = false;
        settingAnim?.DoHide(null, null);
    }

    private void Hint() => MaxManager.ShowRewardAds(LevelManager.DoTutorial, null);

    private void Next() => GameController.GameStage = GameStage.NextLevel;

    private void OpenLevelList()
    {
        if (GameController.GameStage != GameStage.Idle)
        {
            return;
        }

        levelListCount++;
        if (levelListCount >= 1)
        {
            isGamePause = true;
            levelListCount = 0;
            ListLevel.instance?.ShowProgress();
            ListLevel.instance?.ScrollToCurrent();
            levelList?.DoShow(null, null, false);
            settingAnim?.DoHide(null, null);
        }
    }

    private void CloseLevelList()
    {
        levelList?.DoHide(null, null);
        isGamePause = false;
    }

    private void ToggleIgnoreUi()
    {
        IgnoreUIInGame = !IgnoreUIInGame;
        mainGamePanel?.SetActive(!IgnoreUIInGame);
        ShowIgnoreUiFace();
    }

    /// <summary>The ignore-UI button shows which way it is set: an open eye with the UI shown, a crossed-out one hidden.</summary>
    private void ShowIgnoreUiFace()
    {
        var face = IgnoreUIInGame ? ignoreUIOffSpr : ignoreUIOnSpr;
        if (face is not null && ignoreUIBtn?.Object.GetComponent<UiImage>() is { } image)
        {
            image.Sprite = face;
        }
    }

    private void NoInternetOk()
    {
        if (World.Services.Find<INetworkReachability>() is { IsReachable: false })
        {
            return;
        }

        noInternet?.DoHide(null, () => isGamePause = false);
    }

    private void IntroStep()
    {
        World.Log.Info("Show Intro");
        var n = countIntro;
        if (n <= 4)
        {
            SetIntroText(n + 1);
            OnShowLevelType((CoreLoop)n);
        }
        else if (n == 5)
        {
            introText?.Object.SetActive(false);
            introTutText?.Object.SetActive(true);
            introCover?.SetActive(false);
            introCoverTut?.SetActive(true);
        }
        else
        {
            CloseIntroScreen();
        }

        countIntro++;
    }

    /// <summary>True while the intro screen (either of its covers) is up.</summary>
    public bool IsIntroScreenUp => introCover is { ActiveSelf: true } || introCoverTut is { ActiveSelf: true };

    /// <summary>
    /// Ends the intro screen: both covers and every text of it go, whichever showing it was (a later showing opens
    /// on the text cover again), the pause clears and the intro flag is stored.
    /// </summary>
    private void CloseIntroScreen()
    {
        isGamePause = false;
        introCover?.SetActive(false);
        introText?.Object.SetActive(false);
        introCoverTut?.SetActive(false);
        introTutText?.Object.SetActive(false);
        tapToPlayTxt?.Object.SetActive(false);
        World.Settings.SetInt(isGameIntroShow, 1);
        World.Settings.Save();
    }

    private void StartIntroScreen()
    {
        introCover?.SetActive(true);
        introText?.Object.SetActive(true);

        // The first showing walks through the texts from the start; a later one, after the screen has run through,
        // tells about the trick of the level it opens on.
        SetIntroText(countIntro <= 5 ? countIntro : MechanicIntroText());
        tapToPlayTxt?.Object.SetActive(true);
    }

    /// <summary>
    /// The entry of <see cref="introTxt"/> about the level in front: 1 to 5 for the mechanics in their order, 6 for
    /// drawing and 7 for holding, and the opening text 0 when the list has no entry for it.
    /// </summary>
    private int MechanicIntroText()
    {
        var index = LevelManager.instance?.level switch
        {
            DrawLevel => 6,
            HoldLevel => 7,
            { mainCore: var core and >= CoreLoop.Magnifying and <= CoreLoop.Scale } => (int)core + 1,
            _ => 0,
        };
        return index < introTxt.Count ? index : 0;
    }

    private void SetIntroText(int index)
    {
        if (introText is null || introTxt.Count == 0)
        {
            return;
        }

        // The entries are keys of the string tables, so the intro speaks the language in play.
        introText.Key = introTxt[Math.Clamp(index, 0, introTxt.Count - 1)];
    }

    private void SetUpAudio()
    {
        var settings = World.Settings;
        if (bgmSource is not null)
        {
            bgmSource.Mute = settings.GetInt("Music") == 1;
        }

        SetClickSoundsMuted(settings.GetInt("Sound") == 1);
        _musicHandler = on =>
        {
            if (bgmSource is not null)
            {
                bgmSource.Mute = !on;
            }
        };
        _soundHandler = on => SetClickSoundsMuted(!on);
        GameController.actionnOnMusicStageChange += _musicHandler;
        GameController.actionOnSoundStageChange += _soundHandler;
    }

    private void RemoveAudioHandlers()
    {
        GameController.actionnOnMusicStageChange -= _musicHandler;
        GameController.actionOnSoundStageChange -= _soundHandler;
    }

    private void SetClickSoundsMuted(bool muted)
    {
        if (settingBtnSource is not null)
        {
            settingBtnSource.Mute = muted;
        }

        if (closeBtnSource is not null)
        {
            closeBtnSource.Mute = muted;
        }

        foreach (var source in uiSoundSources)
        {
            source.Mute = muted;
        }
    }
}
