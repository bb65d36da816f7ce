using System.Globalization;
using System.Numerics;
using TrickBox.Ads;
using TrickBox.Analytics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Audio;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Settings;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Levels;
using TrickBox.Platform.Ads;
using TrickBox.Platform.Configuration;
using TrickBox.UI;

namespace TrickBox.Tests.Support;

/// <summary>How a <see cref="CycleScene"/> is set up.</summary>
public sealed record CycleSceneOptions
{
    /// <summary>Catalogue entries Level_1..Level_N (each with a drag level template unless <see cref="Template"/> says otherwise).</summary>
    public int CatalogueSize { get; init; } = 55;

    /// <summary>The template JSON for a key, or null to leave the file out; the default is a <see cref="DragTemplate"/>.</summary>
    public Func<string, string?>? Template { get; init; }

    /// <summary>The settings store (pass the same one again for a restart).</summary>
    public ISettingsStore? Settings { get; init; }

    /// <summary>The stored progress before the scene starts, or null to leave the store alone.</summary>
    public int? CurrentLevel { get; init; }

    /// <summary>Adds the loading screen.</summary>
    public bool LoadingScreen { get; init; }

    /// <summary>Adds the analytics and remote-values manager (interval 20 s, app-open allowed).</summary>
    public bool Firebase { get; init; }

    /// <summary>Adds the level list with this many pressable levels.</summary>
    public bool LevelList { get; init; }

    /// <summary>Starts in ignore-UI mode.</summary>
    public bool IgnoreUI { get; init; }

    /// <summary>The remote values the remote-configuration stand-in serves (remote-config.json).</summary>
    public string RemoteValues { get; init; } = "{\"aoaConfig\":1,\"timeShowInter\":20}";

    /// <summary>Adds the direct ad manager over a direct ad stand-in with these settings (app-open ads), or not when null.</summary>
    public DirectAdsOptions? DirectAds { get; init; }

    /// <summary>The network is reachable from the start.</summary>
    public bool Online { get; init; } = true;

    /// <summary>The remote stand-in's latency per answer.</summary>
    public double RemoteLatencySeconds { get; init; } = 0.1;
}

/// <summary>
/// A small game scene for the level cycle, built in code over a content folder of small drag levels: the game
/// controller, the main UI with the widgets it drives, the fade overlay, the level manager with a catalogue, and on
/// request the loading screen, the remote-values manager and the level list. Levels are loaded in the frame after
/// they are asked for, every time.
/// </summary>
public sealed class CycleScene : IDisposable
{
    private readonly TempFolder _content = new();

    public CycleScene(CycleSceneOptions? options = null)
    {
        Options = options ?? new CycleSceneOptions();
        WriteContent();
        Game = new GameFixture(new GameFixtureOptions
        {
            ContentRoot = _content.Path,
            Settings = Options.Settings,
            RemoteConfig = new RemoteConfigOptions { LatencySeconds = Options.RemoteLatencySeconds },
        });
        World.Assets.CompleteLoadsNextFrame = true;
        if (Options.CurrentLevel is { } current)
        {
            Game.Settings.SetInt(GameStatistic.CurrentLevelKey, current);
        }

        Game.Network.IsReachable = Options.Online;
        Controller = Game.Add<GameController>();
        if (Options.Firebase)
        {
            Firebase = Game.Add<FirebaseManager>();
        }

        if (Options.DirectAds is { } direct)
        {
            World.Services.Set<IDirectAds>(new DirectAdsStandIn(World, direct));
            Ads = Game.Add<AdsManager>(m => m.androidAOAAdId = "aoa-unit");
        }

        BuildUi();
        Levels = Game.Add<LevelManager>(lm => lm.levelScriptable = Catalogue(Options.CatalogueSize));
        EndLevelImg = World.Create("EndLevelImage", Levels.Object).AddComponent<SpriteRenderer>();
        EndLevelImg.Object.SetActive(false);
        Ui.endLevelImg = EndLevelImg;
        if (Options.LoadingScreen)
        {
            LoadingBar = AddImage("LoadingBar", Canvas.Object, new Vector2(0, -600), new Vector2(800, 40));
            LoadingBar.RaycastTarget = false;
            Loading = Game.Add<LoadingScreen>(l => l.loadingBarImg = LoadingBar);
        }

        if (Options.LevelList)
        {
            BuildLevelList();
        }
    }

    public CycleSceneOptions Options { get; }

    public GameFixture Game { get; }

    public World World => Game.World;

    public Engine.Hosting.HeadlessHost Host => Game.Host;

    public GameController Controller { get; }

    public FirebaseManager? Firebase { get; }

    public AdsManager? Ads { get; }

    public LevelManager Levels { get; }

    public UIManager Ui { get; private set; } = null!;

    public LoadingScreen? Loading { get; }

    public UiImage? LoadingBar { get; }

    public ListLevel? List { get; private set; }

    public Canvas Canvas { get; private set; } = null!;

    public SpriteRenderer EndLevelImg { get; }

    public Button NextButton { get; private set; } = null!;

    public Button LevelListButton { get; private set; } = null!;

    public Button IgnoreUiButton { get; private set; } = null!;

    public Button IntroButton { get; private set; } = null!;

    public Button IntroTutButton { get; private set; } = null!;

    public Button SettingsButton { get; private set; } = null!;

    public SceneObject MainGamePanel { get; private set; } = null!;

    public UiText Title { get; private set; } = null!;

    public UiImage FadeOverlay { get; private set; } = null!;

    public List<Sprite> CoreIcons { get; } = [.. Enumerable.Range(0, 6).Select(i => new Sprite("icon/" + (CoreLoop)i, 1, 1))];

    /// <summary>The level in front, or null.</summary>
    public SceneObject? Current => Levels.loadedLevel;

    /// <summary>The level being played or finished: the one behind a preloaded next level, else the one in front.</summary>
    public SceneObject? Playing => Levels.currentLoadedLevel ?? Levels.loadedLevel;

    /// <summary>The drag level being played or finished, or null.</summary>
    public DragLevel? Drag => Playing?.GetComponent<DragLevel>();

    /// <summary>The names of the live level objects under the manager (the end image aside).</summary>
    public IEnumerable<string> LevelObjects =>
        Enumerable.Range(0, Levels.Transform.ChildCount).Select(i => Levels.Transform.GetChild(i).Object)
            .Where(o => o.IsAlive && o != EndLevelImg.Object).Select(o => o.Name);

    /// <summary>Error lines of the log so far.</summary>
    public List<string> Errors => [.. World.Log.Recent.Where(l => l.Level == Engine.Logging.LogLevel.Error).Select(l => l.Message)];

    public void Step(int frames = 1) => Game.Step(frames);

    public void RunFor(float seconds) => Game.RunFor(seconds);

    /// <summary>Runs frames until the condition holds; fails the test when it does not within the time.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 30f) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), "the condition never held");

    /// <summary>Runs until the current level accepts touches and is seen (the loading screen has gone).</summary>
    public void UntilPlayable() => RunUntil(() => Drag is { isAbletoInteract: true } && GameController.GameStage == GameStage.Idle && !Ui.IsLoadingScreenUp);

    /// <summary>Runs until the win has ended and the next button has popped in to full size.</summary>
    public void UntilNextOffered() => RunUntil(() =>
        GameController.GameStage == GameStage.AnimWinDone && NextButton.Object.ActiveSelf && NextButton.Transform.LocalScale.X >= 0.999f && !World.Tweens.IsTweening(NextButton.Transform));

    /// <summary>Drags the current level's fish from where it is and drops it at a world point.</summary>
    public void DropFishAt(Vector3 world) => DragObject(Drag!.currentDragObj!.Object.Name, world);

    /// <summary>Drags an object of the display group (by name) from where it is and drops it at a world point.</summary>
    public void DragObject(string name, Vector3 world)
    {
        var from = Playing!.Find("Display/" + name)!.Transform.Position;
        Host.Drag(Host.ToScreen(from), Host.ToScreen(world), steps: 5);
    }

    /// <summary>The world position of the current level's drag target.</summary>
    public Vector3 TargetPosition => Playing!.Find("Display/Target")!.Transform.Position;

    /// <summary>Wins the current level by dropping the fish on its target.</summary>
    public void Win() => DropFishAt(TargetPosition);

    /// <summary>Taps a UI object in its middle, as a player would.</summary>
    public void Tap(Component widget) => Host.Tap(World.Ui.CanvasToScreen(widget.Object.GetComponent<RectTransform>()!.CanvasRect.Center));

    /// <summary>The number of analytics events with a name.</summary>
    public int Count(string eventName) => Game.EventNames.Count(n => n == eventName);

    /// <summary>The "level" parameters of the "play_level" events so far.</summary>
    public List<string> PlayLevels => [.. Game.Analytics.Events.Where(e => e.Name == "play_level").Select(e => e.Parameters[0].ValueText)];

    public void Dispose()
    {
        Game.Dispose();
        _content.Dispose();
    }

    /// <summary>The content folder's path (to add files in a test).</summary>
    public string ContentPath => _content.Path;

    private static LevelScriptableObject Catalogue(int size) => new()
    {
        allPlayer = [.. Enumerable.Range(1, size).Select(i => new Player { LevelIndex = i.ToString(CultureInfo.InvariantCulture), LevelName = "Level_" + i })],
    };

    private void WriteContent()
    {
        var template = Options.Template ?? (key => new DragTemplate().ToJson(key));
        for (var i = 1; i <= Math.Max(55, Options.CatalogueSize); i++)
        {
            var key = "Level_" + i;
            if (template(key) is { } json)
            {
                _content.Write($"levels/{key}.json", json);
            }
        }

        _content.Write("remote-config.json", Options.RemoteValues);

        // The English table, so the game's own texts ("Level 3") read as they do in the shipped game.
        _content.Write("lang/en.json", File.ReadAllText(Path.Combine(Repository.Content, "lang", "en.json")));
    }

    private void BuildUi()
    {
        Canvas = World.Create("Canvas").AddComponent<Canvas>();
        MainGamePanel = World.Create("MainGamePanel", Canvas.Object);
        SettingsButton = AddButton("SettingsButton", MainGamePanel, new Vector2(-420, 860));
        LevelListButton = AddButton("LevelListButton", MainGamePanel, new Vector2(420, 860));
        var hint = AddButton("HintButton", MainGamePanel, new Vector2(0, 860));
        IgnoreUiButton = AddButton("IgnoreUIButton", Canvas.Object, new Vector2(420, -860));
        NextButton = AddButton("NextButton", Canvas.Object, new Vector2(0, -700));
        NextButton.Object.SetActive(false);
        Title = AddRect("LevelTitle", Canvas.Object, new Vector2(0, 760), new Vector2(400, 80)).Object.AddComponent<UiText>();
        var coreIconGroup = World.Create("CoreIconGroup", Canvas.Object);
        var icon = AddImage("LevelModeIcon", coreIconGroup, new Vector2(-300, 760), new Vector2(80, 80));
        icon.RaycastTarget = false;
        var introCover = World.Create("IntroCover", Canvas.Object);
        IntroButton = AddButton("IntroButton", introCover, new Vector2(0, -300));
        var introCoverTut = World.Create("IntroCoverTut", Canvas.Object);
        IntroTutButton = AddButton("IntroTutButton", introCoverTut, new Vector2(0, -300));
        introCover.SetActive(false);
        introCoverTut.SetActive(false);
        var introText = Text("IntroText");
        var introTutText = Text("IntroTutText");
        var tapToPlay = Text("TapToPlay");
        var settings = Panel("SettingsPanel");
        var list = Panel("LevelListPanel");
        var noInternet = Panel("NoInternetPanel");
        var close = AddButton("CloseLevel", list.Transform.GetChild(0).Object, new Vector2(0, -800));
        var ok = AddButton("OkButton", noInternet.Transform.GetChild(0).Object, new Vector2(0, -200));
        var back = AddButton("BackButton", settings.Transform.GetChild(0).Object, new Vector2(0, -800));
        var audio = World.Create("Audio");
        var bgm = World.Create("Music", audio).AddComponent<AudioSource>();
        var click = World.Create("Click", audio).AddComponent<AudioSource>();
        var closeSound = World.Create("Close", audio).AddComponent<AudioSource>();
        FadeOverlay = AddImage("Fade", Canvas.Object, Vector2.Zero, new Vector2(1080, 1920));
        FadeOverlay.RaycastTarget = false;
        Ui = Game.Add<UIManager>(u =>
        {
            u.ignoreUI = Options.IgnoreUI;
            u.settingAnim = settings;
            u.levelList = list;
            u.noInternet = noInternet;
            u.settingBtn = SettingsButton;
            u.settingBackBtn = back;
            u.hintBtn = hint;
            u.nextBtn = NextButton;
            u.levelListBtn = LevelListButton;
            u.closeLevel = close;
            u.ignoreUIBtn = IgnoreUiButton;
            u.introBtns = [IntroButton, IntroTutButton];
            u.okButton = ok;
            u.levelTitleTxt = Title;
            u.introText = introText;
            u.introTutText = introTutText;
            u.tapToPlayTxt = tapToPlay;
            u.levelModeIconImg = icon;
            u.mainCoreIconSpr = CoreIcons;
            u.mainGamePanel = MainGamePanel;
            u.coreIconTf = [icon.Transform];
            u.coreIconGroup = coreIconGroup;
            u.introCover = introCover;
            u.introCoverTut = introCoverTut;
            u.bgmSource = bgm;
            u.settingBtnSource = click;
            u.closeBtnSource = closeSound;
            u.introTxt = [.. Enumerable.Range(0, 6).Select(i => "intro " + i)];
        });
        Game.Add<FadeImage>(f => f.fadeImage = FadeOverlay);
    }

    private void BuildLevelList()
    {
        var content = Ui.levelList!.Transform.GetChild(0).Object;
        var scroll = AddRect("Scroll", content, Vector2.Zero, new Vector2(1000, 1400));
        var viewport = AddRect("Viewport", scroll.Object, Vector2.Zero, new Vector2(1000, 1400));
        var grid = AddRect("Grid", viewport.Object, Vector2.Zero, new Vector2(1000, 1400));
        var layout = grid.Object.AddComponent<GridLayout>();
        var template = AddButton("LevelButtonTemplate", Canvas.Object, new Vector2(2000, 0));
        var number = AddRect("Number", template.Object, Vector2.Zero, new Vector2(100, 100)).Object.AddComponent<UiText>();
        var lb = template.Object.AddComponent<LevelButton>();
        lb.btn = template;
        lb.levelNum = number;
        template.Object.SetActive(false);
        List = Game.Add<ListLevel>(l =>
        {
            l.uIAnimation = Ui.levelList;
            l.levelButtonTemplate = lb;
            l.scrollViewTf = scroll;
            l.gridTf = grid;
            l.viewPort = viewport;
            l.layoutGroup = layout;
            l.isLevelExits = [.. Enumerable.Range(0, 55).Select(i => i != 4)];
        });
    }

    private UIAnimation Panel(string name)
    {
        var image = AddImage(name, Canvas.Object, Vector2.Zero, new Vector2(1080, 1920));
        var content = AddRect("Content", image.Object, Vector2.Zero, new Vector2(900, 1700)).Object;
        content.AddComponent<UiImage>();
        return image.Object.AddComponent<UIAnimation>();
    }

    private UiText Text(string name)
    {
        var text = AddRect(name, Canvas.Object, new Vector2(0, 300), new Vector2(800, 100)).Object.AddComponent<UiText>();
        text.Object.SetActive(false);
        return text;
    }

    private RectTransform AddRect(string name, SceneObject parent, Vector2 centre, Vector2 size)
    {
        var rt = World.Create(name, parent).AddComponent<RectTransform>();
        rt.AnchoredPosition = centre;
        rt.Size = size;
        return rt;
    }

    private UiImage AddImage(string name, SceneObject parent, Vector2 centre, Vector2 size) =>
        AddRect(name, parent, centre, size).Object.AddComponent<UiImage>();

    private Button AddButton(string name, SceneObject parent, Vector2 centre) =>
        AddImage(name, parent, centre, new Vector2(160, 160)).Object.AddComponent<Button>();
}
