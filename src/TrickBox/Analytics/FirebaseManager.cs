using TrickBox.Engine.Scene;
using TrickBox.Game;
using TrickBox.Platform.Analytics;
using TrickBox.Platform.RemoteConfig;
using TrickBox.Platform.Threading;
using TrickBox.Util;

namespace TrickBox.Analytics;

/// <summary>
/// Starts the analytics and remote-configuration SDKs, turns the remote values into the settings the game reads
/// (<see cref="TIMESHOWINTER"/>, <see cref="AOACONFIG"/>...), and sends the session events on focus changes.
/// Every SDK answer is handled on the main thread, in a later frame than the call that asked for it.
/// </summary>
public sealed partial class FirebaseManager : Behaviour
{
    /// <summary>The manager of the running scene.</summary>
    public static FirebaseManager? instance;

    /// <summary>What the SDK's dependency check reported; only <see cref="DependencyStatus.Available"/> lets the start-up go on.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>Remote key "aoaConfig": 1 allows the app-open ad while the game loads.</summary>
    public int aoaConfig;

    /// <summary>Remote key "ratingConfig".</summary>
    public int ratingConfig;

    /// <summary>Remote key "timeShowInter": seconds between interstitials.</summary>
    public int timeShowInter;

    /// <summary>Remote key "capturedScreen".</summary>
    public int isScreenCapture;

    /// <summary>True when the last fetch completed without failing or being cancelled.</summary>
    public bool getRemoteConfigDataDone;

    private TaskScheduler? _mainThread;
    private bool _inSession;

    /// <summary>Whether the app-open ad may show during the load (1 allows it).</summary>
    public static int AOACONFIG
    {
        get => instance?.aoaConfig ?? 0;
        set => Set(m => m.aoaConfig = value);
    }

    /// <summary>The rating switch (no part of the game reads it).</summary>
    public static int RATINGCONFIG
    {
        get => instance?.ratingConfig ?? 0;
        set => Set(m => m.ratingConfig = value);
    }

    /// <summary>Minimum seconds between interstitials, and of absence before an app-open ad on return.</summary>
    public static int TIMESHOWINTER
    {
        get => instance?.timeShowInter ?? 0;
        set => Set(m => m.timeShowInter = value);
    }

    /// <summary>The screen-capture switch (no part of the game reads it).</summary>
    public static int screenCaptureStaged
    {
        get => instance?.isScreenCapture ?? 0;
        set => Set(m => m.isScreenCapture = value);
    }

    /// <summary>True when the last fetch completed.</summary>
    public static bool IsRemoteConfigDataGetComplete
    {
        get => instance?.getRemoteConfigDataDone ?? false;
        set => Set(m => m.getRemoteConfigDataDone = value);
    }

    private TaskScheduler MainThreadScheduler => _mainThread ??= MainThread.Scheduler(World);

    private IRemoteConfigService? RemoteConfig => World.Services.Find<IRemoteConfigService>();

    /// <inheritdoc/>
    protected override void OnCreate() => instance = this;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        // The analytics SDK starts whatever the dependency check says, so no event of the run is held back for good.
        World.Services.Find<IAnalyticsService>()?.Start();

        // The app has focus when it starts: the run's first session begins here unless a focus change already began it.
        if (!_inSession)
        {
            SendSessionEvent(true);
        }

        if (RemoteConfig is not { } remote)
        {
            World.Log.Error("FirebaseManager: no remote-configuration service is registered; remote values stay at their defaults");
            return;
        }

        remote.CheckAndFixDependencies().ContinueWith(OnDependencyChecked, MainThreadScheduler);
    }

    /// <inheritdoc/>
    protected override void OnAppFocus(bool focused)
    {
        if (focused != _inSession)
        {
            SendSessionEvent(focused);
        }
    }

    private void SendSessionEvent(bool focused)
    {
        _inSession = focused;
        var level = GameStatistic.CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var name = focused ? Feature_SESSION_START.EVENT_NAME.session_start.ToString() : Feature_SESSION_END.EVENT_NAME.session_end.ToString();
        LogEvent(name, [new AnalyticsParameter("LEVEL", level), new AnalyticsParameter("FailCount", "0")]);
    }

    private void OnDependencyChecked(Task<DependencyStatus> check)
    {
        if (!IsAlive)
        {
            return;
        }

        dependencyStatus = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (dependencyStatus != DependencyStatus.Available)
        {
            World.Log.Error("Could not resolve all Firebase dependencies: " + dependencyStatus);
            return;
        }

        FFetchDataAsync();
        RemoteConfig?.GetInstallationToken(false).ContinueWith(OnInstallationToken, MainThreadScheduler);
    }

    private static void OnInstallationToken(Task<string> token)
    {
        if (token.IsCompletedSuccessfully)
        {
            GameDebug.Log("Installation token received", true);
        }
        else
        {
            // A failed token request changes nothing for the game; reading the exception marks it as seen.
            _ = token.Exception;
        }
    }

    private static void Set(Action<FirebaseManager> set)
    {
        if (instance is { } m)
        {
            set(m);
        }
    }
}
