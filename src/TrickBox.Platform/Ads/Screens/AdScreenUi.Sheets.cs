/*
 * Builds two modal screens that share one sort order: a list of diagnostic lines and a sign-in
 * sheet that ends in Accept or Decline. Each starts with a full-size image that takes presses, so
 * the screen's own buttons are what the player can use. Text taken from the view or sheet is
 * copied while building, so later changes to it do not reach a screen already up.
 */
using System.Numerics;
using TrickBox.Engine.Localization;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Platform.Social;

namespace TrickBox.Platform.Ads.Screens;

/// <summary>The diagnostic screen and the social sign-in sheet.</summary>
internal sealed partial class AdScreenUi
{
    public void BuildDiagnostics(SceneObject root, DiagnosticView view)
    {
        CanvasRoot(root, AdScreens.DiagnosticSortOrder);
        Image(Stretch(root, "Backdrop"), null, Color.Parse("#0B1020F2"), takesPresses: true);
        var title = Box(root, "Title", new Vector2(0.5f, 1), new Vector2(1000, 90), new Vector2(0, -60));
        Text(title, "Mediation debugger", 56, Color.White, bold: true);
        for (var i = 0; i < view.Lines.Count; i++)
        {
            // The service's own two lines first, then one green line per ad unit.
            var row = Box(root, "Line", new Vector2(0.5f, 1), new Vector2(1000, 54), new Vector2(0, -190 - (62 * i)));
            // Rows are 54 high and 62 apart, which leaves a gap of 8: row 0 sits at -190, row 1 at
            // -252 and the first ad unit, row 2, at -314.
            Text(row, view.Lines[i], 30, i < 2 ? AdArt.Label : Color.Parse("#9FE6C3FF"), align: TextAlign.Left);
        }

        PillButton(root, "Close", TextKeys.AdClose, AdArt.Accent, new Vector2(0.5f, 0), new Vector2(420, 120), new Vector2(0, 90), view.Close);
    }

    public void BuildSignInSheet(SceneObject root, SignInSheet sheet)
    {
        CanvasRoot(root, AdScreens.DiagnosticSortOrder);
        Image(Stretch(root, "Scrim"), null, AdArt.Scrim, takesPresses: true);
        var panel = Box(root, "Sheet", new Vector2(0.5f, 0), new Vector2(1000, 760), new Vector2(0, 30));
        Image(panel, AdArt.Sheet, Color.White);
        var logo = Box(panel, "Logo", new Vector2(0.5f, 1), new Vector2(140, 140), new Vector2(0, -50));
        Image(logo, AdArt.Friendbook, Color.White, keepAspect: true);
        var title = Box(panel, "Title", new Vector2(0.5f, 1), new Vector2(900, 80), new Vector2(0, -220));
        Keyed(title, TextKeys.AdFriendbook, 52, AdArt.Ink, bold: true);
        var ask = Box(panel, "Permissions", new Vector2(0.5f, 1), new Vector2(880, 110), new Vector2(0, -310));
        // The names are joined first and the underscores replaced afterwards, so "public_profile"
        // and "email" read "public profile, email". The sentence is formatted once here, so unlike
        // the keyed texts it does not follow a change of language.
        Text(ask, World.Strings.Format(TextKeys.AdFriendbookAsks, ("permissions", string.Join(", ", sheet.Permissions).Replace('_', ' '))), 34, AdArt.Muted);
        // Both buttons are placed by their bottom edges: NotNow spans 50 to 160 and this one
        // starts at 190, leaving 30 between them.
        PillButton(panel, "Continue", TextKeys.AdContinue, AdArt.Sky, new Vector2(0.5f, 0), new Vector2(820, 120), new Vector2(0, 190), sheet.Accept);
        PillButton(panel, "NotNow", TextKeys.AdNotNow, AdArt.Muted, new Vector2(0.5f, 0), new Vector2(820, 110), new Vector2(0, 50), sheet.Decline);
    }
}
