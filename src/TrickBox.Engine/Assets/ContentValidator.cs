namespace TrickBox.Engine.Assets;

/// <summary>
/// Loads every level template (content/levels/*.json) and scene (content/scenes/*.json), and reads the size of every
/// sprite (art/**/*.svg) and the length of every sound (audio/**/*.wav), collecting what is wrong with each, so bad
/// content is caught before the game runs (the tools' "validate" command and a test use it).
/// </summary>
public static class ContentValidator
{
    /// <summary>One problem: the file (relative to the content folder) and the message.</summary>
    public readonly record struct Problem(string File, string Message);

    /// <summary>What a validation found.</summary>
    public sealed record Report(IReadOnlyList<string> Files, IReadOnlyList<Problem> Problems)
    {
        /// <summary>True when no file had a problem.</summary>
        public bool Ok => Problems.Count == 0;
    }

    /// <summary>Validates the content folder at <paramref name="contentRoot"/>.</summary>
    public static Report Run(string contentRoot)
    {
        var assets = AssetStore.FromFolder(contentRoot);
        var files = new List<string>();
        var problems = new List<Problem>();
        foreach (var folder in new[] { "levels", "scenes" })
        {
            var directory = Path.Combine(assets.ContentRoot!, folder);
            if (!Directory.Exists(directory))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(directory, "*.json").Order(StringComparer.Ordinal))
            {
                var key = Path.GetFileNameWithoutExtension(file);
                var relative = $"{folder}/{Path.GetFileName(file)}";
                files.Add(relative);
                if (!AssetPath.IsValidKey(key))
                {
                    problems.Add(new Problem(relative, $"{relative}: the name \"{key}\" can never be loaded: use letters, digits, '_' and '-'"));
                    continue;
                }

                Check(assets, relative, problems);
            }
        }

        CheckAssets(assets, "art", "*.svg", static (a, p) => a.GetSprite(p), files, problems);
        CheckAssets(assets, "audio", "*.wav", static (a, p) => a.GetSound(p), files, problems);
        return new Report(files, problems);
    }

    private static void CheckAssets(AssetStore assets, string folder, string pattern, Func<AssetStore, string, object> read, List<string> files, List<Problem> problems)
    {
        var directory = Path.Combine(assets.ContentRoot!, folder);
        if (!Directory.Exists(directory))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(directory, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(assets.ContentRoot!, file).Replace(Path.DirectorySeparatorChar, '/');
            files.Add(relative);
            try
            {
                read(assets, relative);
            }
            catch (AssetException e)
            {
                problems.Add(new Problem(relative, e.Message));
            }
        }
    }

    private static void Check(AssetStore assets, string relative, List<Problem> problems)
    {
        try
        {
            assets.Parse(relative);
        }
        catch (Scene.TemplateError e)
        {
            foreach (var one in e.All)
            {
                problems.Add(new Problem(relative, one.Message));
            }
        }
        catch (AssetException e)
        {
            problems.Add(new Problem(relative, e.Message));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A component's constructor or setter threw: the template would fail in the game too.
            problems.Add(new Problem(relative, $"{relative}: {e.GetType().Name}: {e.Message}"));
        }
    }
}
