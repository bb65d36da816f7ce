namespace TrickBox.Engine.Localization;

/// <summary>
/// The keys of the texts the code writes itself (the rest are named by the templates and scenes), in one list so
/// the content check knows them as used.
/// </summary>
public static class TextKeys
{
    /// <summary>The language's own name, shown in the settings' language row.</summary>
    public const string LanguageName = "language.name";

    /// <summary>"Level {n}" on the title plate.</summary>
    public const string LevelTitle = "main.level_title";

    /// <summary>The title plate when no level can be loaded at all.</summary>
    public const string Oops = "main.oops";

    /// <summary>The message when no level can be loaded at all.</summary>
    public const string NoLevels = "main.no_levels";

    /// <summary>The title of the message box a second copy of the game shows.</summary>
    public const string AlreadyRunningTitle = "desktop.already_running_title";

    /// <summary>The message of that box.</summary>
    public const string AlreadyRunning = "desktop.already_running";

    /// <summary>The ad screens' tag, labels and lines.</summary>
    public const string AdAdvertisement = "ads.advertisement";

    /// <summary>The diagnostic screen's close button.</summary>
    public const string AdClose = "ads.close";

    /// <summary>The sign-in sheet's accept button.</summary>
    public const string AdContinue = "ads.continue";

    /// <summary>The app-open ad's line back to the game.</summary>
    public const string AdContinueAfter = "ads.continue_after";

    /// <summary>The sign-in sheet's title.</summary>
    public const string AdFriendbook = "ads.friendbook";

    /// <summary>The sign-in sheet's request, with {permissions}.</summary>
    public const string AdFriendbookAsks = "ads.friendbook_asks";

    /// <summary>The banner's line under the house ad's name.</summary>
    public const string AdHouseLine = "ads.house_line";

    /// <summary>The full-screen house ad's tagline.</summary>
    public const string AdHouseTagline = "ads.house_tagline";

    /// <summary>The banner's install button.</summary>
    public const string AdInstall = "ads.install";

    /// <summary>The sign-in sheet's decline button.</summary>
    public const string AdNotNow = "ads.not_now";

    /// <summary>The full-screen house ad's button.</summary>
    public const string AdPlayFree = "ads.play_free";

    /// <summary>The rewarded ad's countdown once the reward is in.</summary>
    public const string AdRewardGranted = "ads.reward_granted";

    /// <summary>The rewarded ad's countdown, with {n} seconds.</summary>
    public const string AdRewardIn = "ads.reward_in";

    /// <summary>The banner's small tag.</summary>
    public const string AdTag = "ads.tag";

    /// <summary>The hide-UI intro's texts (the scene's introTxt): the opening one, then one per mechanic.</summary>
    public static readonly IReadOnlyList<string> IntroTexts =
        ["main.intro_text", "main.intro_magnifying", "main.intro_erase", "main.intro_drag", "main.intro_tap", "main.intro_pinch", "main.intro_draw", "main.intro_hold"];

    /// <summary>Every key the code uses.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        LanguageName, LevelTitle, Oops, NoLevels, AlreadyRunningTitle, AlreadyRunning, AdAdvertisement, AdClose, AdContinue, AdContinueAfter, AdFriendbook,
        AdFriendbookAsks, AdHouseLine, AdHouseTagline, AdInstall, AdNotNow, AdPlayFree, AdRewardGranted, AdRewardIn, AdTag,
        .. IntroTexts,
    ];
}
