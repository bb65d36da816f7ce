using TrickBox.Analytics;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.UI;

// The shipped scene over small drag levels: every shipped level captures its end image, so a win whose next button
// pops in only once is the levels' one difference here.
public sealed class InterstitialGateVariantTests : IDisposable
{
    // No interstitial fills, so each ask is counted and the next level follows at once.
    private readonly SceneVariant _scene = new(new SceneVariantOptions
    {
        RemoteValues = "{\"aoaConfig\":0,\"timeShowInter\":20}",
        Configure = c => c.MediationAds.Faults.NoFill = true,
    });

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void With_an_interval_of_0_a_level_without_an_end_image_asks_once_a_win()
    {
        _scene.UntilPlayable();
        _scene.RunUntil(() => FirebaseManager.IsRemoteConfigDataGetComplete && FirebaseManager.TIMESHOWINTER == 20);
        _scene.RunFor(0.5f);
        FirebaseManager.TIMESHOWINTER = 0;

        for (var win = 1; win <= 2; win++)
        {
            _scene.Win();
            _scene.UntilNextOffered();
            _scene.RunFor(1f);
            Assert.Equal(win, _scene.Count("inter_attempt"));
            _scene.Tap(_scene.NextButton);
            _scene.UntilPlayable();
        }
    }
}
