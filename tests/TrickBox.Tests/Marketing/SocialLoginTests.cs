/*
 * Walks the sign-in through its outcomes: a remembered user, an accepted sheet, a declined sheet
 * and a login error. Each test starts the FacebookManager in an ads fixture, asks for a login with
 * a secondary press, answers the sheet by tapping its buttons, and then checks the log, the login
 * state and the clock's time scale, which is 0 while the sheet is up.
 */
using TrickBox.Marketing;
using TrickBox.Platform.Social;
using TrickBox.Tests.Ads;

namespace TrickBox.Tests.Marketing;

public sealed class SocialLoginTests
{
    /// <summary>
    /// Runs half a second so that start-up is over before a test goes on; the login error test sets
    /// a start-up latency of 0.1 s.
    /// </summary>
    private static FacebookManager Start(AdsFixture f)
    {
        var manager = f.Game.Add<FacebookManager>();
        f.RunFor(0.5f);
        return manager;
    }

    /// <summary>
    /// Press and release get a step each, so a second call is seen as a new press and not as one
    /// long hold.
    /// </summary>
    private static void PressSecondary(AdsFixture f)
    {
        f.World.Input.InjectSecondaryDown();
        f.Game.Step();
        f.World.Input.InjectSecondaryUp();
        f.Game.Step();
    }

    [Theory]
    [InlineData(true, "Log in success")]
    [InlineData(false, "FB is not logged in")]
    public void Start_up_reports_whether_a_user_is_remembered(bool remembered, string line)
    {
        using var f = new AdsFixture();
        if (remembered)
        {
            // Must be stored before the manager starts, because the user is looked up at start-up.
            f.World.Settings.SetString(SocialStandIn.UserKey, "player");
        }

        Start(f);

        Assert.True(f.World.Log.Contains(line));
    }

    [Fact]
    public void Accepting_the_sheet_hides_the_game_while_it_is_up_signs_in_and_is_remembered()
    {
        using var f = new AdsFixture();
        Start(f);

        PressSecondary(f);
        var sheet = Assert.IsType<SignInSheet>(f.Social.Sheet);
        Assert.Equal(0f, f.World.Clock.TimeScale);
        Assert.Equal(["public_profile"], sheet.Permissions);

        f.Tap(sheet.Object.Find("Sheet/Continue")!);
        f.RunFor(0.1f);

        Assert.Equal(1f, f.World.Clock.TimeScale);
        // Looks at the newest message only, so nothing may be logged after the successful login.
        Assert.Equal("FB logged in", f.World.Log.Recent[^1].Message);
        Assert.True(f.Social.IsLoggedIn);
        Assert.Equal("player", f.World.Settings.GetString(SocialStandIn.UserKey));
    }

    [Fact]
    public void Declining_logs_the_failed_login_and_a_second_press_while_the_sheet_is_up_gets_an_error()
    {
        using var f = new AdsFixture();
        Start(f);

        // The first press opens the sheet; the second finds it open and is turned down, leaving
        // the sheet there to be declined.
        PressSecondary(f);
        PressSecondary(f);
        Assert.True(f.World.Log.Contains("A login is already in progress"));

        f.Tap(f.Social.Sheet!.Object.Find("Sheet/NotNow")!);
        f.RunFor(0.1f);

        Assert.True(f.World.Log.Contains("Login Faild"));
        Assert.False(f.Social.IsLoggedIn);
        Assert.Equal(1f, f.World.Clock.TimeScale);
    }

    [Fact]
    public void A_login_error_writes_its_text_and_nothing_else_happens()
    {
        using var f = new AdsFixture(social: new SocialOptions { InitLatencySeconds = 0.1f, LoginError = "Network error: the login server did not answer" });
        Start(f);

        PressSecondary(f);
        f.RunFor(0.1f);

        Assert.True(f.World.Log.Contains("Network error: the login server did not answer"));
        Assert.Null(f.Social.Sheet);
        Assert.Equal(1f, f.World.Clock.TimeScale);
        // An error is kept apart from a refusal: its own text is logged, but not the line that
        // declining gives.
        Assert.False(f.World.Log.Contains("Login Faild"));
    }
}
