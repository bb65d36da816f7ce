/*
 * Checks the level list: its layout against the catalogue, what a pick does to the level in play,
 * when the list may open and where it is scrolled to. The constructor brings the first level to
 * play, so each test starts from level 1 in the Idle stage. Levels are counted from 0 in
 * CurrentLevel, in the grid's children and in the play_level event, but from 1 in titles, object
 * names and DoLoadLevel.
 */
using System.Globalization;
using TrickBox.Game;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.UI;

/// <summary>The level list of the shipped scene over the shipped catalogue.</summary>
public sealed class LevelListTests : IDisposable
{
    private readonly MainSceneRun _run = new();

    public LevelListTests() => _run.UntilPlayable();

    public void Dispose() => _run.Dispose();

    private static UIManager Ui => UIManager.instance;

    private static ListLevel List => ListLevel.instance!;

    [Fact]
    public void The_grid_has_one_pickable_button_per_catalogue_level_sized_from_the_scroll_view()
    {
        // The shipped scroll view and viewport are 900 wide: three cells of (900 - 32) / 3 across, a row per three levels
        // with 16 between rows and 15 of padding.
        var count = Repository.CatalogueLevels.Count;
        // Division rounded up, so a last row that is not full still counts: 6 levels give 2 rows
        // and 7 give 3.
        var rows = (count + 2) / 3;
        var grid = List.gridTf!;
        Assert.Equal(count, grid.Transform.ChildCount);
        Assert.Equal(289.333f, List.layoutGroup!.CellSize.X, 2);
        Assert.Equal((289.333f * rows) + (16f * (rows - 1)) + 15, grid.Size.Y, 1);
        Assert.Equal(-(900f - 32f) / 2f, grid.AnchoredPosition.X);
        Assert.Equal("1", Button(0).levelNum!.Text);
        Assert.Equal(count.ToString(CultureInfo.InvariantCulture), Button(count - 1).levelNum!.Text);
        Assert.All(Enumerable.Range(0, count), i => Assert.True(Button(i).btn!.Interactable, $"level {i + 1} is locked"));
    }

    [Fact]
    public void Picking_a_level_while_one_plays_replaces_it_and_starts_play_afresh()
    {
        var heard = new List<GameStage>();
        // Subscribed once the first level is in play, so its own stages are not heard and the list
        // holds just those of the pick.
        GameController.actionOnGameStagedChanged += (c, _) => heard.Add(c);

        _run.Tap(Ui.levelListBtn!);
        Assert.True(Ui.isGamePause);
        _run.Host.RunFor(0.6f);
        _run.Tap(Button(2).btn!);

        // The number and title change with the tap itself, before the new level has loaded.
        Assert.Equal(2, GameStatistic.CurrentLevel);
        Assert.Equal("Level 3", Ui.levelTitleTxt!.Text);
        Assert.True(_run.Host.RunUntil(() => LevelManager.instance!.loadedLevel?.Name.StartsWith("Level_3", StringComparison.Ordinal) == true && !Ui.isGamePause, 10f));
        _run.UntilPlayable();
        Assert.Equal([GameStage.None, GameStage.Idle], heard);
        Assert.StartsWith("Level_3", Assert.Single(_run.LiveLevels()).Name, StringComparison.Ordinal);
        // One event for the level at the start, index 0, and one for the pick, index 2.
        Assert.Equal(["0", "2"], _run.Analytics.Events.Where(e => e.Name == "play_level").Select(e => e.Parameters[0].ValueText));
        Assert.Empty(_run.Errors);
    }

    [Fact]
    public void The_list_button_does_nothing_outside_play()
    {
        _run.WinWithBot();
        _run.Tap(Ui.levelListBtn!);

        Assert.False(Ui.levelList!.IsShown);
        Assert.False(Ui.isGamePause);
    }

    [Fact]
    public void A_level_number_missing_from_the_catalogue_is_one_error_naming_it_and_play_goes_on()
    {
        // One past the last level is the smallest number that the catalogue lacks.
        var missing = Repository.CatalogueLevels.Count + 1;
        LevelManager.DoLoadLevel(missing);
        _run.Host.RunFor(1f);
        _run.UntilPlayable();

        Assert.Contains(missing.ToString(CultureInfo.InvariantCulture), Assert.Single(_run.Errors));
        // The level that was in play must still be the only one alive, and the win below shows
        // that it can still be finished.
        Assert.StartsWith("Level_1", Assert.Single(_run.LiveLevels()).Name, StringComparison.Ordinal);
        _run.WinWithBot();
        Assert.Equal(GameStage.LevelPass, GameController.GameStage);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(23)]
    [InlineData(54)]
    [InlineData(70)]
    public void The_list_opens_scrolled_to_the_current_level(int current)
    {
        // Only the number is set and no level is loaded, so what is tested is how the list reads
        // CurrentLevel as it opens.
        GameStatistic.CurrentLevel = current;
        _run.Tap(Ui.levelListBtn!);
        _run.Host.RunFor(0.6f);

        var view = List.viewPort!.CanvasRect;
        // A number past the end is held to the last button: in a catalogue of 60 levels, 70 would
        // look for index 59.
        var shown = Button(Math.Min(current, Repository.CatalogueLevels.Count - 1)).Object.GetComponent<Engine.UI.RectTransform>()!.CanvasRect;
        Assert.True(shown.Min.Y >= view.Min.Y - 0.5f && shown.Max.Y <= view.Max.Y + 0.5f, $"level {current + 1} is off the view: {shown} in {view}");
        if (current == 0)
        {
            // For the first level, being in view is not enough: the edge of the grid must meet the
            // edge of the view, with no scroll left over.
            Assert.Equal(view.Max.Y, List.gridTf!.CanvasRect.Max.Y, 1);
        }
    }

    /// <summary>
    /// Relies on the grid's children standing in level order, so child 2 is the button of level 3.
    /// </summary>
    private static LevelButton Button(int index) => List.gridTf!.Transform.GetChild(index).Object.GetComponent<LevelButton>()!;
}
