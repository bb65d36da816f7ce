using System.Numerics;
using TrickBox.Ads;
using TrickBox.Analytics;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Audio;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;
using TrickBox.Game;
using TrickBox.Platform.Analytics;
using TrickBox.Platform.Haptics;
using TrickBox.UI;
using TrickBox.Util;

namespace TrickBox.Levels;

/// <summary>
/// What every level shares: the camera fit, every sound of the level following the sound setting, the intro that makes
/// the level playable, the reset at start of play, the win sequence with its two stage changes, the end pose, the tick
/// mark and the fail count. Each mechanic derives from it; the level manager drives it through the game stage.
/// </summary>
public class LevelBase : Behaviour
{
    public CoreLoop mainCore = CoreLoop.Drag;
    public AudioSource? winSoundSource;
    public AudioSource? tickSoundSource;
    public bool isAbletoInteract;
    public bool ignoreMask;
    public bool captureScreen = true;
    public bool haveTransitionAnim;
    public float introTime;
    public float idleIntroTime;
    public float winAnimTime;
    public float idleWinAnimTime;
    public float transitionAnimTime;
    public float timeAnimation;
    public int failCount;
    public ClipPlayer? mainAnim;
    public string introAnim = string.Empty;
    public string idleIntro = string.Empty;
    public string winAnim = string.Empty;
    public string idleWin = string.Empty;
    public string transitionAnim = string.Empty;
    public Vector3 endLevelPosition;
    public Vector3 endLevelScale = new(2f, 2f, 2f);
    public SceneObject? displayGroup;
    public SceneObject? topBorder;
    public SceneObject? bottomBorder;
    public SceneObject? tickObject;
    public SceneObject? bannerTitle;
    public SpriteRenderer? levelMesh;
    public SpriteRenderer? backgroundRdr;
    public CallbackList? eventOnStartPlay;
    public CallbackList? eventOnIntroDone;
    public CallbackList? eventOnStartWin;
    public CallbackList? eventAfterStarWinOneSecond;
    public CallbackList? eventOnWinDone;

    private readonly List<AudioSource> _levelSounds = [];
    private Action<bool>? _soundHandler;
    private bool _fitsOnResize;
    private bool _winStarted;

    /// <summary>
    /// The tutorial hand the level shell carries (the first <see cref="EraserLevelTutorial"/> below the level, shown or
    /// not): the one a drag, erase or glass level shows when its template names none.
    /// </summary>
    public EraserLevelTutorial? ShellTutorialHand() => Object.GetComponentInChildren<EraserLevelTutorial>(includeInactive: true);

    /// <summary>Runs when the level object starts; mechanics that share the base start-up call it first.</summary>
    public virtual void Start()
    {
        FitCameraToLevelSize();
        FollowSoundSetting();
    }

    /// <summary>A hook for the moment the level is passed; nothing calls it by default.</summary>
    public virtual void ActionOnLevelPass()
    {
    }

    /// <summary>The end pose: the display group moves and grows into the end-of-level frame.</summary>
    public virtual void ActionOnAnimWinDone()
    {
        timeAnimation = 0.15f;
        if (!captureScreen)
        {
            return;
        }

        if (!ignoreMask)
        {
            SetMaskInteraction(MaskInteraction.None);
        }

        if (displayGroup is { } group)
        {
            Tween.LocalMove(group.Transform, endLevelPosition, timeAnimation);
            Tween.Scale(group.Transform, endLevelScale, timeAnimation);
        }
    }

    /// <summary>The start-of-play reset: masks on, the start callbacks, the UI's start event, the display group home.</summary>
    public virtual void ActionOnStartPlay()
    {
        if (!ignoreMask)
        {
            SetMaskInteraction(MaskInteraction.VisibleInsideMask);
        }

        eventOnStartPlay?.Invoke(World);
        UIManager.UIOnStartEvent();
        if (displayGroup is { } group)
        {
            Tween.LocalMove(group.Transform, new Vector3(0f, -0.25f, 0f), 0f);
            Tween.Scale(group.Transform, Vector3.One, 0f);
        }
    }

    /// <summary>Plays a clip of the level's animation on track 0; a failure is logged and changes nothing.</summary>
    public virtual void SetAnim(string anim, bool loop)
    {
        try
        {
            if (mainAnim is null)
            {
                throw new InvalidOperationException("the level has no main animation");
            }

            mainAnim.Play(anim, loop);
        }
        catch (Exception e)
        {
            World.Log.Info("LOI SET ANIM: " + e.Message);
        }
    }

    /// <summary>The intro: its clip, then after the intro time the idle loop (or the transition first) and touches.</summary>
    public virtual void ShowSituation()
    {
        _winStarted = false;
        SetAnim(introAnim, false);
        Tween.Delay(World, introTime, OnIntroTimeUp).BindTo(Object);
    }

    /// <summary>The win sequence: the win clip, the two stage changes, the haptic and the win report.</summary>
    public virtual void ShowWin()
    {
        _winStarted = true;
        SetAnim(winAnim, false);
        isAbletoInteract = false;
        eventOnStartWin?.Invoke(World);
        GameController.GameStage = GameStage.LevelPass;
        World.Services.Find<IHaptics>()?.HeavyImpact();
        UIManager.instance.ActionOnStartWin();
        Tween.Delay(World, 1f, () => eventAfterStarWinOneSecond?.Invoke(World)).BindTo(Object);
        Tween.Delay(World, winAnimTime, () =>
        {
            SetAnim(idleWin, true);
            Tween.Delay(World, idleWinAnimTime, WinEnd).BindTo(Object);
        }).BindTo(Object);
    }

    /// <summary>Makes the level's width fill the screen's width.</summary>
    public void FitCameraToLevelSize()
    {
        if (levelMesh is null || !IsAlive)
        {
            return;
        }

        // A window that changes shape mid-level (a tall one is narrower than the picture) fits the picture again.
        if (!_fitsOnResize)
        {
            World.Screen.Resized += FitCameraToLevelSize;
            _fitsOnResize = true;
        }

        var size = FittedOrthographicSize();
        World.MainCamera.OrthographicSize = size;
        GameDebug.Log("Level: " + (GameStatistic.CurrentLevel + 1) + " Camesize: " + size, true);
    }

    /// <summary>The camera size that shows the level's whole width on the screen (the current one when it has no mesh).</summary>
    public float FittedOrthographicSize() =>
        levelMesh is null ? World.MainCamera.OrthographicSize : levelMesh.WorldBounds.Size.X * World.Screen.Height / World.Screen.Width * 0.5f;

    /// <summary>Pops the tick mark in (true) or out (false), unless the in-game UI is hidden.</summary>
    public void SetTickActiveStatus(bool status)
    {
        if (UIManager.IgnoreUIInGame || tickObject is not { } tick)
        {
            return;
        }

        if (status)
        {
            tick.SetActive(true);
            tick.Transform.LocalScale = Vector3.Zero;
            Tween.Scale(tick.Transform, new Vector3(0.5f), 0.25f).SetEase(Ease.OutBack);
        }
        else
        {
            Tween.Scale(tick.Transform, Vector3.Zero, 0.25f).SetEase(Ease.InBack).OnComplete(() => tick.SetActive(false));
        }
    }

    /// <summary>Puts an object out of view.</summary>
    public void ChangeObjectPosition(Transform objectToMove) => objectToMove.Position = new Vector3(1000f, 1000f, 1000f);

    /// <inheritdoc/>
    protected override void OnStart() => Start();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_fitsOnResize)
        {
            World.Screen.Resized -= FitCameraToLevelSize;
            _fitsOnResize = false;
        }

        if (_soundHandler is not null)
        {
            GameController.actionOnSoundStageChange -= _soundHandler;
            _soundHandler = null;
        }
    }

    private void OnIntroTimeUp()
    {
        // A level solved inside its intro (a line drawn at once) is already playing its win: the idle loop, the
        // touches and the main panel the intro's end brings would land on top of it.
        if (_winStarted)
        {
            return;
        }

        if (!haveTransitionAnim)
        {
            SetAnim(idleIntro, true);
            eventOnIntroDone?.Invoke(World);
            UIManager.UIOnIntroDone();
            isAbletoInteract = true;
            return;
        }

        SetAnim(transitionAnim, false);
        Tween.Delay(World, transitionAnimTime, () =>
        {
            if (_winStarted)
            {
                return;
            }

            SetAnim(idleIntro, true);
            isAbletoInteract = true;
        }).BindTo(Object);
        eventOnIntroDone?.Invoke(World);
        UIManager.UIOnIntroDone();
    }

    private void WinEnd()
    {
        GameController.GameStage = GameStage.AnimWinDone;
        var level = GameStatistic.CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameDebug.Log("Fail Count: " + failCount, true);
        var usedHint = MaxManager.isRewardReciver;
        if (usedHint)
        {
            MaxManager.isRewardReciver = false;
        }

        FirebaseManager.LogEvent(
            nameof(Feature_LEVEL_STATUS.EVENT_NAME.win_level),
            [
                new AnalyticsParameter("LEVEL", level),
                new AnalyticsParameter("FAIL_COUNT", failCount.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                new AnalyticsParameter("USE_HINT", usedHint ? nameof(Feature_LEVEL_STATUS.USE_HINT._yes) : nameof(Feature_LEVEL_STATUS.USE_HINT._no)),
            ]);
    }

    /// <summary>
    /// Mutes every sound of the level (its win and tick, its taps, fails and props) while the sound setting is off,
    /// now and whenever the setting changes. Every mechanic calls it from its start, also those that skip the rest of
    /// the shared start-up.
    /// </summary>
    protected void FollowSoundSetting()
    {
        _levelSounds.Clear();
        Object.GetComponentsInChildren(_levelSounds);
        SetLevelSoundsMuted(World.Settings.GetInt("Sound") == 1);
        if (_soundHandler is null)
        {
            _soundHandler = on => SetLevelSoundsMuted(!on);
            GameController.actionOnSoundStageChange += _soundHandler;
        }
    }

    private void SetLevelSoundsMuted(bool muted)
    {
        foreach (var source in _levelSounds)
        {
            source.Mute = muted;
        }
    }

    private void SetMaskInteraction(MaskInteraction interaction)
    {
        if (mainAnim is not null)
        {
            var renderers = new List<SpriteRenderer>();
            mainAnim.Object.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
            {
                r.MaskInteraction = interaction;
            }
        }

        if (backgroundRdr is not null)
        {
            backgroundRdr.MaskInteraction = interaction;
        }
    }
}
