using System.Globalization;
using TrickBox.Ads;
using TrickBox.Analytics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;
using TrickBox.Levels;
using TrickBox.Platform.Ads.Screens;
using TrickBox.Platform.Analytics;
using TrickBox.UI;
using TrickBox.Util;

namespace TrickBox.Game;

/// <summary>Loading levels, switching between them, and the reactions to the game stage that drive the level cycle.</summary>
public sealed partial class LevelManager
{
    public SceneObject? loadedLevel;
    public SceneObject? currentLoadedLevel;
    public CoreLoop currentCore = CoreLoop.Drag;
    public MagnifyingLevel? magnifyingLevel;
    public ScaleLevel? scaleLevel;
    public MultiTouchLevel? tapLevel;
    public EraseLevel? eraseLevel;
    public DragLevel? dragLevel;
    public LevelBase? level;
    public TemplateLoad? releaseObj;

    private readonly List<ErasableCover> _covers = [];
    private int _levelInPlay;

    // Bumped by a level-list pick: a preload requested before it belongs to the run of levels the pick replaced.
    private int _preloadGeneration;

    // The template keys of the level in front and of the one waiting hidden behind it.
    private string? _frontKey;
    private string? _preloadedKey;

    /// <summary>The template key of the level in front (the one being played), once one has been placed.</summary>
    public string? CurrentTemplateKey => _frontKey;

    /// <summary>True once the level after the one being finished has arrived and waits hidden.</summary>
    public bool IsNextLevelReady { get; private set; }

    /// <summary>Loads catalogue level <paramref name="levelToLoad"/> (1-based) and makes it current when it arrives.</summary>
    public static void DoLoadLevel(int levelToLoad)
    {
        if (instance is not { } lm)
        {
            return;
        }

        var key = lm.ResolveCatalogueKey(levelToLoad);
        if (key.Length == 0)
        {
            lm.World.Log.Error($"level {levelToLoad.ToString(CultureInfo.InvariantCulture)} is not in the level catalogue");
            lm.KeepCurrentLevel(key);
            return;
        }

        lm.RequestTemplate(key, lm.OnLoadDoneIndex);
    }

    /// <summary>Shows the current mechanic's tutorial.</summary>
    public static void DoTutorial()
    {
        if (instance is { } lm)
        {
            MechanicTable.Find(lm.currentCore)?.DoTutorial(lm);
        }
    }

    /// <summary>Requests the first level, then follows the game stage (the first load always completes in a later frame).</summary>
    partial void StartLevelCycle()
    {
        DoLoadLevel();
        GameController.actionOnGameStagedChanged += OnGameStageChanged;
    }

    /// <summary>Requests the template of the level for the current progress.</summary>
    public void DoLoadLevel()
    {
        var key = ResolveLevelKey(out var fromPlayOrder);
        if (fromPlayOrder)
        {
            GameDebug.Log("Level to load: " + (GameStatistic.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture), true);
        }

        RequestTemplate(key, OnLoadDone);
    }

    /// <summary>The first level has arrived: place it, show the banner, start the music, and play.</summary>
    public void OnLoadDone(TemplateLoad load)
    {
        if (!load.Succeeded)
        {
            FallBackToNextLevel(load, OnLoadDone);
            return;
        }

        PlaceLevel(load);
        MaxManager.ShowBanner();
        UIManager.instance.PlayBgm();
        GameController.GameStage = GameStage.Idle;
    }

    /// <summary>Requests the template of the next level (the counter has already been advanced).</summary>
    public void DoPreLoadlevel()
    {
        IsNextLevelReady = false;
        var generation = _preloadGeneration;
        RequestTemplate(ResolveLevelKey(out _), load =>
        {
            if (generation == _preloadGeneration)
            {
                OnPreLoadDone(load);
            }
        });
    }

    /// <summary>The next level has arrived: keep it hidden behind the current one and offer the next button.</summary>
    public void OnPreLoadDone(TemplateLoad load)
    {
        if (!load.Succeeded)
        {
            FallBackToNextLevel(load, OnPreLoadDone);
            return;
        }

        currentLoadedLevel = loadedLevel;
        loadedLevel = World.Instantiate(load.Template!, Object);
        loadedLevel.SetActive(false);
        _preloadedKey = load.Key;
        PrepareCovers(loadedLevel, complete: false);
        PreloadArt(loadedLevel);
        releaseObj = load;
        IsNextLevelReady = true;
        UIManager.instance.OnLevelPreloadDone();
    }

    /// <summary>Switches to the preloaded level.</summary>
    public void Nextlevel()
    {
        DetectCoreLoop();
        if (currentLoadedLevel is not null)
        {
            ObjectPool.Recycle(currentLoadedLevel);
            currentLoadedLevel = null;
        }

        IsNextLevelReady = false;
        _frontKey = _preloadedKey ?? _frontKey;
        if (loadedLevel is { } next)
        {
            next.Transform.SiblingIndex = 1;
            next.SetActive(true);
            FitAndBanner(next);
        }

        UIManager.ShowLevelType(currentCore);
        GameController.GameStage = GameStage.Idle;
    }

    /// <summary>A level picked in the level list has arrived: it replaces the current one and play starts afresh.</summary>
    public void OnLoadDoneIndex(TemplateLoad load)
    {
        if (!load.Succeeded)
        {
            KeepCurrentLevel(load.Key);
            return;
        }

        // Every level the manager holds goes (the one in front, a finished one still on screen, a preloaded one
        // waiting behind), and a preload still on its way is dropped: exactly one level is live after the pick.
        _preloadGeneration++;
        IsNextLevelReady = false;
        foreach (var held in new[] { loadedLevel, currentLoadedLevel })
        {
            if (held is { IsDestroyed: false })
            {
                ObjectPool.Recycle(held);
            }
        }

        currentLoadedLevel = null;
        PlaceLevel(load);
        GameController.GameStage = GameStage.None;
        GameController.GameStage = GameStage.Idle;
    }

    /// <summary>
    /// Puts a freshly loaded copy of the level being played in its place and starts play of it afresh (live reload
    /// while authoring). Only while the level is being played; false, doing nothing, at any other moment.
    /// </summary>
    public bool ReplaceCurrentLevel(TemplateLoad load)
    {
        if (!load.Succeeded || GameController.GameStage != GameStage.Idle || currentLoadedLevel is not null || loadedLevel is null)
        {
            return false;
        }

        // The old level's tweens and delayed calls are bound to it and die with it; the UI's (the loading bar) run on.
        ObjectPool.Recycle(loadedLevel);
        PlaceLevel(load);
        GameController.GameStage = GameStage.None;
        GameController.GameStage = GameStage.Idle;
        return true;
    }

    /// <summary>Finds the level behaviour and mechanic of the level in front.</summary>
    public void DetectCoreLoop()
    {
        level = loadedLevel?.GetComponent<LevelBase>();
        if (level is null)
        {
            return;
        }

        UIManager.instance.isCaptured = level.captureScreen;
        UIManager.instance.timeAnimation = level.timeAnimation;
        currentCore = level.mainCore;
        MechanicTable.Find(currentCore)?.Detect(this, loadedLevel!);
    }

    /// <summary>Starts the current level's mechanic, considers its tutorial and reports the start.</summary>
    public void Idle()
    {
        _levelInPlay = GameStatistic.CurrentLevel;

        // A hint helps the level it was taken on: one left for another level (the list, a reload) reports nothing.
        MaxManager.isRewardReciver = false;
        if (_frontKey is not null)
        {
            World.Log.Info($"playing {_frontKey} as level {(GameStatistic.CurrentLevel + 1).ToString(CultureInfo.InvariantCulture)}");
        }

        if (MechanicTable.Find(currentCore)?.Get(this) is { } mechanic)
        {
            mechanic.ShowSituation();
            mechanic.ActionOnStartPlay();
        }

        if (!UIManager.IgnoreUIInGame)
        {
            ShowTutorial();
        }

        FirebaseManager.LogEvent(
            nameof(Feature_PLAY_LEVEL.EVENT_NAME.play_level),
            new AnalyticsParameter(nameof(Feature_PLAY_LEVEL.PARAMETER_NAME.level), GameStatistic.CurrentLevel.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Schedules the first-time tutorial of the current level's mechanic.</summary>
    public void ShowTutorial()
    {
        if (level is null)
        {
            World.Log.Error("LEVEL CANNOT BE NULL");
            return;
        }

        if (World.Settings.GetInt(level.mainCore + "TUT") != 0)
        {
            return;
        }

        if (MechanicTable.Find(level.mainCore)?.Get(this) is not { } mechanic)
        {
            return;
        }

        // Not over a win: a level solved inside its intro has no tutorial to show.
        Tween.Delay(World, mechanic.introTime, () =>
        {
            if (GameController.GameStage == GameStage.Idle)
            {
                DoTutorial();
            }
        }).BindTo(mechanic.Object);
    }

    /// <summary>Lets the current mechanic take its end pose.</summary>
    public void OnAnimWinDone() => MechanicTable.Find(currentCore)?.Get(this)?.ActionOnAnimWinDone();

    /// <summary>The stage reactions of the level cycle.</summary>
    public void OnGameStageChanged(GameStage curr, GameStage prev)
    {
        switch (curr)
        {
            case GameStage.Idle:
                Idle();
                break;
            case GameStage.LevelPass:
                WonLevels.Mark(GameStatistic.CurrentLevel);
                var next = GameStatistic.CurrentLevel + 1;
                GameStatistic.CurrentLevel = next >= currentExitsLevel + 500 ? 0 : next;
                DoPreLoadlevel();
                break;
            case GameStage.AnimWinDone:
                OnAnimWinDone();
                if (IsNextLevelReady && loadedLevel is { ActiveSelf: false } waiting)
                {
                    PrepareCovers(waiting, complete: true);
                }

                if (level is not null)
                {
                    var key = level.mainCore + "TUT";
                    if (World.Settings.GetInt(key) == 0)
                    {
                        World.Settings.SetInt(key, 1);
                    }
                }

                break;
            case GameStage.NextLevel:
                Nextlevel();
                break;
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => GameController.actionOnGameStagedChanged -= OnGameStageChanged;

    private void RequestTemplate(string key, Action<TemplateLoad> done) => World.Assets.LoadTemplateAsync(key, done);

    /// <summary>Lets the host get a level's art ready (all of it, its win pictures too) at its size once the camera fits it.</summary>
    private void PreloadArt(SceneObject level)
    {
        if (World.Services.Find<IArtPreloader>() is not { } preloader)
        {
            return;
        }

        // Above a banner the camera shows a little more than the level's fit asks for, so its art is drawn that much smaller.
        var size = level.GetComponent<LevelBase>()?.FittedOrthographicSize() * (World.FindBehaviour<BannerSafeArea>()?.SizeFactor ?? 1f)
            ?? World.MainCamera.OrthographicSize;
        preloader.Preload(level, size * 2f / World.Screen.Height);
    }

    /// <summary>
    /// The covers of the level waiting behind get their masks and opaque pixels during the win (started when it
    /// arrives, taken in when the win animation is done), not in the frame that Next shows them.
    /// </summary>
    private void PrepareCovers(SceneObject level, bool complete)
    {
        level.GetComponentsInChildren(_covers);
        foreach (var cover in _covers)
        {
            if (complete)
            {
                cover.CompletePreparation();
            }
            else
            {
                cover.Prepare();
            }
        }

        _covers.Clear();
    }

    private void PlaceLevel(TemplateLoad load)
    {
        _frontKey = load.Key;
        loadedLevel = World.Instantiate(load.Template!, Object);
        loadedLevel.SetActive(true);
        loadedLevel.Transform.SiblingIndex = 1;
        FitAndBanner(loadedLevel);
        PreloadArt(loadedLevel);
        DetectCoreLoop();
        UIManager.ShowLevelType(currentCore);
    }

    private void FitAndBanner(SceneObject levelObject)
    {
        if (levelObject.GetComponent<LevelBase>() is not { } lb)
        {
            return;
        }

        lb.FitCameraToLevelSize();
        lb.bannerTitle?.SetActive(!UIManager.IgnoreUIInGame && GameStatistic.CurrentLevel < 10);
    }

    /// <summary>
    /// A level picked in the list could not be had: the level in front stays, with its own number, and starts over,
    /// since the pick stopped its running tweens and delayed calls.
    /// </summary>
    private void KeepCurrentLevel(string key)
    {
        World.Log.Info($"level \"{key}\" is not available; the current level stays");
        GameStatistic.CurrentLevel = _levelInPlay;
        UIManager.instance.ShowLevelTitle();
        if (loadedLevel is not null && GameController.GameStage == GameStage.Idle)
        {
            GameController.GameStage = GameStage.None;
            GameController.GameStage = GameStage.Idle;
        }
    }
}
