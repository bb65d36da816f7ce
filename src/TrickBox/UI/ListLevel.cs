using System.Globalization;
using System.Numerics;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;
using TrickBox.Game;
using TrickBox.Util;

namespace TrickBox.UI;

/// <summary>
/// The level list: a scrolling grid of numbered buttons, built once, from which the player jumps to a level. Each time
/// it opens its buttons show the player's progress: the levels won and the current one.
/// </summary>
public sealed class ListLevel : Behaviour
{
    public static ListLevel? instance;

    public UIAnimation? uIAnimation;
    public LevelButton? levelButtonTemplate;
    public RectTransform? scrollViewTf;
    public RectTransform? gridTf;
    public RectTransform? viewPort;
    public GridLayout? layoutGroup;
    /// <summary>Which levels can be picked; when the scene gives none, those whose catalogue entry has a template.</summary>
    public List<bool> isLevelExits = [];

    /// <summary>The number of levels offered.</summary>
    public int allLevel => LevelManager.instance?.currentExitsLevel ?? 0;

    /// <summary>Loads catalogue level <paramref name="index"/> + 1 and hides the panel, leaving the counter alone.</summary>
    public void DoLoad(int index)
    {
        World.Tweens.KillAll(false);
        LevelManager.DoLoadLevel(index + 1);
        uIAnimation?.DoHide(null, FadeImage.DoFade);
    }

    /// <summary>Marks the won levels and the current one on the buttons.</summary>
    public void ShowProgress()
    {
        if (gridTf is null)
        {
            return;
        }

        var current = GameStatistic.CurrentLevel;
        foreach (var child in gridTf.Transform.Children)
        {
            if (child.Object.GetComponent<LevelButton>() is { } b)
            {
                b.ShowProgress(WonLevels.Contains(b.index), b.index == current);
            }
        }
    }

    /// <summary>
    /// Scrolls the grid so that the current level's row sits in the middle of the view, as far as the grid reaches; a
    /// player past the catalogue's run sees its end.
    /// </summary>
    public void ScrollToCurrent()
    {
        if (gridTf is null || layoutGroup is null || allLevel <= 0)
        {
            return;
        }

        var row = Math.Clamp(GameStatistic.CurrentLevel, 0, allLevel - 1) / layoutGroup.Columns;
        var rowMiddle = layoutGroup.PaddingTop + (row * (layoutGroup.CellSize.Y + layoutGroup.Spacing.Y)) + (layoutGroup.CellSize.Y / 2f);
        var view = viewPort?.Size.Y ?? scrollViewTf?.Size.Y ?? 0f;
        var top = Math.Clamp(rowMiddle - (view / 2f), 0f, Math.Max(0f, gridTf.Size.Y - view));
        gridTf.AnchoredPosition = new Vector2(gridTf.AnchoredPosition.X, top);
        if (scrollViewTf?.Object.GetComponent<ScrollView>() is { } scroll)
        {
            scroll.Velocity = 0f;
        }
    }

    /// <inheritdoc/>
    protected override void OnCreate() => instance = this;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        BuildGrid();
        ShowProgress();
    }

    private void BuildGrid()
    {
        if (scrollViewTf is null || gridTf is null || levelButtonTemplate is null)
        {
            World.Log.Error("level list is missing its scroll view, grid or button template");
            return;
        }

        var w = scrollViewTf.Size.X;
        var n = allLevel;
        var cell = (w - 32f) / 3f;
        // A row per three levels (a last row only as full as it needs), 16 between rows and 15 of padding.
        var rows = (n + 2) / 3;
        gridTf.Size = new Vector2(w, (cell * rows) + (16 * (rows - 1)) + 15);
        if (layoutGroup is not null)
        {
            layoutGroup.CellSize = new Vector2(cell, cell);
        }

        var viewWidth = viewPort?.Size.X ?? w;
        gridTf.AnchoredPosition = new Vector2((viewWidth - 32f) * -0.5f, gridTf.AnchoredPosition.Y);
        for (var i = 0; i < n; i++)
        {
            var copy = ObjectPool.Spawn(levelButtonTemplate.Object);
            copy.Transform.SetParent(gridTf.Transform, keepWorldPosition: true);
            copy.SetActive(true);
            copy.Transform.LocalScale = Vector3.One;
            var button = copy.GetComponent<LevelButton>()!;
            if (button.levelNum is not null)
            {
                button.levelNum.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            }

            button.index = i;
            if (button.btn is not null)
            {
                button.btn.Interactable = LevelExists(i);
                var picked = i;
                button.btn.Clicked += () => Pick(picked);
            }

            var p = copy.Transform.LocalPosition;
            copy.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
        }
    }

    private bool LevelExists(int i)
    {
        if (isLevelExits.Count > 0)
        {
            return i < isLevelExits.Count && isLevelExits[i];
        }

        var catalogue = LevelManager.instance?.Catalogue.allPlayer;
        if (catalogue is null || i >= catalogue.Count || !Engine.Assets.AssetStore.IsValidKey(catalogue[i].LevelName))
        {
            return false;
        }

        try
        {
            return File.Exists(World.Assets.FileFor($"levels/{catalogue[i].LevelName}.json"));
        }
        catch (Engine.Assets.AssetException)
        {
            return false;
        }
    }

    private void Pick(int index)
    {
        World.Tweens.KillAll(false);
        GameStatistic.CurrentLevel = index;
        LevelManager.DoLoadLevel(index + 1);
        UIManager.instance.ShowLevelTitle();
        uIAnimation?.DoHide(null, () =>
        {
            FadeImage.DoFade();
            UIManager.instance.isGamePause = false;
        });
    }
}
