using System.Text.Json;
using System.Text.Json.Nodes;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;

namespace TrickBox.Tools;

/// <summary>
/// "convert [--content DIR] [--base KEY] [--keep-old DIR]": rewrites level templates and scenes written the old way
/// (keys in any casing, every level spelling out the whole shell) with camelCase keys, each level on the base
/// (default LevelShell) stating only what differs, in the layout of <see cref="JsonLayout"/>. A file is only
/// replaced when its new form makes the same tree as the old one (compared copy against copy, member by member);
/// otherwise it is left alone and reported. Files already on a base are left as they are. --keep-old copies every
/// replaced file there first, under the same relative path.
/// </summary>
public sealed class ConvertCommand : IToolCommand
{
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <inheritdoc/>
    public string Name => "convert";

    /// <inheritdoc/>
    public string Summary => "rewrite old-style templates and scenes: camelCase keys, levels on their base (only when the tree stays the same)";

    /// <inheritdoc/>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var options = new Dictionary<string, string?> { ["--base"] = "LevelShell", ["--keep-old"] = null };
        if (ContentFiles.ParseArgs(Name, args, error, "convert [--content DIR] [--base KEY] [--keep-old DIR]", new Dictionary<string, bool>(), options) is not { } content)
        {
            return 2;
        }

        var assets = AssetStore.FromFolder(content);
        var baseKey = options["--base"]!;
        var baseTree = ReadBase(content, baseKey, output);
        int converted = 0, failed = 0, kept = 0;
        foreach (var (relative, full) in ContentFiles.Documents(content))
        {
            var folder = relative[..relative.IndexOf('/', StringComparison.Ordinal)];
            var text = File.ReadAllText(full);
            if (JsonNode.Parse(text, null, s_options) is not JsonObject document)
            {
                error.WriteLine($"{relative}: $: expected an object, the root of the tree");
                failed++;
                continue;
            }

            if (folder == "bases")
            {
                TemplateKeyFixer.Fix(document);
                converted += Replace(full, text, JsonLayout.Write(document), relative, options["--keep-old"]) ? 1 : 0;
                continue;
            }

            if (document.ContainsKey("base"))
            {
                kept++;
                continue;
            }

            var outcome = Convert(relative, text, document, folder == "levels" ? baseTree : null, baseKey, assets);
            if (outcome.Text is null)
            {
                error.WriteLine($"{relative}: left as it was: {outcome.Problem}");
                failed++;
            }
            else if (Replace(full, text, outcome.Text, relative, options["--keep-old"]))
            {
                converted++;
            }
        }

        output.WriteLine($"convert: {Plural.Of(converted, "file")} rewritten, {kept} already on a base, {failed} left as they were");
        return failed > 0 ? 1 : 0;
    }

    /// <summary>The new text of one old file, or why there is none; each candidate must make the same tree.</summary>
    public static (string? Text, string? Problem) Convert(string relative, string text, JsonObject document, JsonObject? baseTree, string baseKey, AssetStore assets)
    {
        string before;
        try
        {
            before = DumpCopy(TemplateLoader.Load(text, relative, assets, anyCaseKeys: true), assets);
        }
        catch (Exception e) when (e is AssetException or InvalidOperationException)
        {
            return (null, $"it does not load now: {e.Message}");
        }

        var whole = (JsonObject)document.DeepClone();
        TemplateKeyFixer.Fix(whole);
        var candidates = new List<Func<JsonObject>>();
        if (baseTree is not null)
        {
            candidates.Add(() => BaseDiff.On(baseKey, baseTree, whole));
        }

        candidates.Add(() => whole);
        var problem = "";
        foreach (var make in candidates)
        {
            try
            {
                var candidate = JsonLayout.Write(make());
                var after = DumpCopy(TemplateLoader.Load(candidate, relative, assets, anyCaseKeys: false), assets);
                if (TreeDump.FirstDifference(before, after) is not { } difference)
                {
                    return (candidate, null);
                }

                problem += $" [{difference}]";
            }
            catch (Exception e) when (e is AssetException or InvalidOperationException)
            {
                problem += $" [{e.Message}]";
            }
        }

        return (null, "no new form makes the same tree:" + problem);
    }

    /// <summary>The dump of a live copy of <paramref name="template"/>, as the game makes it.</summary>
    public static string DumpCopy(SceneObject template, AssetStore assets)
    {
        var world = new World(assets: AssetStore.FromFolder(assets.ContentRoot!));
        return TreeDump.Of(world.Instantiate(template));
    }

    private static JsonObject? ReadBase(string content, string key, TextWriter output)
    {
        var file = Path.Combine(content, "bases", key + ".json");
        if (!File.Exists(file))
        {
            output.WriteLine($"convert: no bases/{key}.json: levels are converted without a base");
            return null;
        }

        var tree = JsonNode.Parse(File.ReadAllText(file), null, s_options) as JsonObject;
        if (tree is not null)
        {
            TemplateKeyFixer.Fix(tree);
        }

        return tree is null || tree.ContainsKey("base") ? null : tree;
    }

    private static bool Replace(string full, string oldText, string newText, string relative, string? keepOld)
    {
        if (newText == oldText)
        {
            return false;
        }

        if (keepOld is not null)
        {
            var copy = Path.Combine(keepOld, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.WriteAllText(copy, oldText);
        }

        var temp = full + ".tmp";
        File.WriteAllText(temp, newText);
        File.Move(temp, full, overwrite: true);
        return true;
    }
}
