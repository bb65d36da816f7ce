using System.Numerics;
using TrickBox.Ads;
using TrickBox.Analytics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.Tweening;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Platform.Network;

namespace TrickBox.UI;

/// <summary>
/// The cover shown when the game starts: it sets the loading stage and fills its bar over a fixed time. If the remote
/// configuration allows app-open ads and one is loaded, it shows it and leaves a second later; otherwise it leaves when
/// the bar is full, shows the banner and warns about a missing network.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    private const string TweenId = "TweenLoadGame";

    public UiImage? loadingBarImg;
    public float maxLoadTime = 7f;

    private bool _showAoaAds;
    private bool _listening;

    /// <summary>One run of the load.</summary>
    public void DoLoadGame()
    {
        GameController.GameStage = GameStage.Loading;
        _showAoaAds = false;
        Tween.Value(World, 0f, 1f, maxLoadTime, OnBarValue).SetId(TweenId).BindTo(Object).OnComplete(OnBarFull);
    }

    /// <summary>The stage handler; the screen needs nothing from the stage.</summary>
    public void ActionOnGameStageChanged(GameStage current, GameStage prev)
    {
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        Transform.LocalPosition = Vector3.Zero;
        if (loadingBarImg is not null)
        {
            loadingBarImg.FillAmount = 0f;
        }

        DoLoadGame();
        GameController.actionOnGameStagedChanged += ActionOnGameStageChanged;
        _listening = true;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_listening)
        {
            GameController.actionOnGameStagedChanged -= ActionOnGameStageChanged;
            _listening = false;
        }
    }

    /// <summary>The game shows from here on: the level behind the screen can be played.</summary>
    private void Leave()
    {
        Object.SetActive(false);
        World.Log.Info("loading screen gone");
    }

    private void OnBarValue(float v)
    {
        if (loadingBarImg is { IsAlive: true })
        {
            loadingBarImg.FillAmount = v;
        }

        if (FirebaseManager.IsRemoteConfigDataGetComplete && AdsManager.IsAoaAdsAvailble && FirebaseManager.AOACONFIG == 1 && !_showAoaAds)
        {
            _showAoaAds = true;
            AdsManager.ShowAOA();
            Tween.Delay(World, 1f, Leave);
            World.Tweens.Kill(TweenId, false);
        }
    }

    private void OnBarFull()
    {
        Leave();
        if (World.Services.Find<INetworkReachability>() is { IsReachable: false })
        {
            UIManager.instance.NoInternet();
        }

        MaxManager.ShowBanner();
    }
}
