using System.Numerics;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Engine.UI;

namespace TrickBox.Game;

/// <summary>
/// While authoring (--dev): looks at the level templates, bases, art and string tables a few times a second and, when
/// one was saved, reloads the level being played in place, keeping the window and the progress (a saved table only
/// changes the words on screen). A file that does not load leaves the
/// level as it is: the error goes to the log and onto the screen until the file loads again.
/// </summary>
public sealed class LiveReload : Behaviour
{
    /// <summary>How often the files are looked at, in real seconds.</summary>
    public float interval = 0.25f;

    private static readonly (string Folder, string Pattern)[] s_watched = [("levels", "*.json"), ("bases", "*.json"), ("art", "*.svg"), ("lang", "*.json")];

    private readonly Dictionary<string, (DateTime Written, long Length)> _seen = new(StringComparer.Ordinal);
    private double _nextLook;
    // The level whose files changed and that waits to be reloaded (until its play has started).
    private string? _pending;
    private UiText? _errorText;
    private SceneObject? _errorPanel;

    /// <summary>The error on screen, or null when the last reload went well.</summary>
    public string? ShownError => _errorPanel is { ActiveSelf: true } ? _errorText?.Text : null;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        Look(out _);
        _nextLook = World.Clock.RealTime + interval;
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (World.Clock.RealTime < _nextLook)
        {
            return;
        }

        _nextLook = World.Clock.RealTime + interval;
        Look(out var changed);
        if (changed.RemoveAll(p => p.StartsWith("lang/", StringComparison.Ordinal)) > 0)
        {
            World.Strings.Reload();
        }

        if (changed.Count > 0)
        {
            foreach (var path in changed)
            {
                World.Assets.Forget(path);
            }

            var key = LevelManager.instance?.CurrentTemplateKey;
            if (key is not null && changed.Exists(p => !p.StartsWith("levels/", StringComparison.Ordinal) || p == $"levels/{key}.json"))
            {
                _pending = key;
            }

            foreach (var path in changed.Where(p => p.StartsWith("levels/", StringComparison.Ordinal) && p != $"levels/{key}.json"))
            {
                Check(Path.GetFileNameWithoutExtension(path));
            }
        }

        if (_pending is not null && LevelManager.instance is { CurrentTemplateKey: { } current } manager)
        {
            if (current == _pending)
            {
                Reload(manager, current);
            }
            else
            {
                _pending = null; // the player has moved on: the next level was loaded from the saved files anyway
            }
        }
    }

    private void Reload(LevelManager manager, string key)
    {
        var load = Check(key);
        if (load is null)
        {
            _pending = null;
            return;
        }

        if (manager.ReplaceCurrentLevel(load))
        {
            _pending = null;
            World.Log.Info($"live reload: levels/{key}.json reloaded");
        }
    }

    /// <summary>Loads a template afresh; on failure logs it, shows it and returns null.</summary>
    private TemplateLoad? Check(string key)
    {
        try
        {
            var template = World.Assets.LoadTemplateNow(key);
            ShowError(null);
            return new TemplateLoad(key, template, null);
        }
        catch (Exception e) when (e is AssetException or InvalidOperationException or ArgumentException)
        {
            var lines = e is TemplateError t ? t.All.Select(x => x.Message) : [e.Message];
            var message = string.Join("\n", lines);
            World.Log.Error($"live reload: {message}");
            ShowError(message);
            return null;
        }
    }

    private void Look(out List<string> changed)
    {
        changed = [];
        var root = World.Assets.ContentRoot;
        if (root is null)
        {
            return;
        }

        foreach (var (folder, pattern) in s_watched)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories))
            {
                var info = new FileInfo(file);
                var stamp = (info.LastWriteTimeUtc, info.Length);
                var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                if (_seen.TryGetValue(relative, out var before) && before != stamp)
                {
                    changed.Add(relative);
                }

                _seen[relative] = stamp;
            }
        }
    }

    private void ShowError(string? message)
    {
        if (message is null)
        {
            _errorPanel?.SetActive(false);
            return;
        }

        if (_errorPanel is null)
        {
            var canvas = World.Create("LiveReloadError", Object);
            canvas.AddComponent<Canvas>().SortOrder = 10_000;
            _errorPanel = World.Create("Panel", canvas);
            var rect = _errorPanel.AddComponent<RectTransform>();
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.Size = new Vector2(-40f, 300f);
            rect.AnchoredPosition = new Vector2(0f, -40f);
            var back = _errorPanel.AddComponent<UiImage>();
            back.Color = new Color(0.12f, 0.1f, 0.16f, 0.92f);
            back.RaycastTarget = false;
            var text = World.Create("Text", _errorPanel);
            var textRect = text.AddComponent<RectTransform>();
            textRect.AnchorMin = Vector2.Zero;
            textRect.AnchorMax = Vector2.One;
            textRect.Size = new Vector2(-48f, -48f);
            _errorText = text.AddComponent<UiText>();
            _errorText.FontSize = 30f;
            _errorText.Align = TextAlign.Left;
            _errorText.Color = new Color(1f, 0.82f, 0.4f);
        }

        _errorText!.Text = "This file does not load; the level stays as it was:\n" + message;
        _errorPanel.SetActive(true);
    }
}
