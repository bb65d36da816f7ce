using System.Text.Json;
using System.Text.Json.Nodes;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;
using TrickBox.Levels;

namespace TrickBox.Tools;

/// <summary>
/// "compact [--content DIR] [--verify]": rewrites each level template so it states only what its shell and the clip
/// presets do not: the mechanic a behaviour type implies (<c>mainCore</c>), the shell's tick reaction and tutorial hand,
/// and clip tracks that a preset makes exactly (<c>{ "preset": "pop", "path": "Sun", "at": 0.15 }</c>); and it writes
/// the level short (<see cref="ShortForms"/>). A file is only
/// replaced when its new form makes the same tree as the old one, copy against copy, member by member; otherwise the
/// steps that changed it are dropped one by one, and a file no form keeps alike is left as it was and reported. Run
/// again, it changes nothing; --verify only reports the files it would rewrite (exit 1 when there are any).
/// </summary>
public sealed class CompactCommand : IToolCommand
{
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    // Fields of the level behaviour the shell or the behaviour type already gives every level (a drag level's
    // draggables: every one it holds, the main one first).
    private static readonly string[] s_shellFields = ["mainCore", "eventAfterStarWinOneSecond", "eraserLevelTutorial", "objectToDrags", "currentDragObj"];

    /// <inheritdoc/>
    public string Name => "compact";

    /// <inheritdoc/>
    public string Summary => "rewrite levels to state only what differs from the shell, with clip presets (only when the tree stays the same)";

    /// <inheritdoc/>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var flags = new Dictionary<string, bool> { ["--verify"] = false };
        if (ContentFiles.ParseArgs(Name, args, error, "compact [--content DIR] [--verify]", flags) is not { } content)
        {
            return 2;
        }

        var verify = flags["--verify"];
        var assets = AssetStore.FromFolder(content);
        int rewritten = 0, failed = 0, total = 0;
        foreach (var (relative, full) in ContentFiles.Documents(content).Where(d => d.Relative.StartsWith("levels/", StringComparison.Ordinal)))
        {
            total++;
            var text = File.ReadAllText(full);
            var (newText, problem) = Compact(relative, text, assets);
            if (newText is null)
            {
                error.WriteLine($"{relative}: left as it was: {problem}");
                failed++;
            }
            else if (newText != text)
            {
                rewritten++;
                if (verify)
                {
                    error.WriteLine($"{relative}: not compact: `compact` would rewrite it");
                }
                else
                {
                    var temp = full + ".tmp";
                    File.WriteAllText(temp, newText);
                    File.Move(temp, full, overwrite: true);
                }
            }
        }

        output.WriteLine(verify
            ? $"compact: {Plural.Of(total, "level")}, {rewritten} to rewrite, {failed} that cannot be"
            : $"compact: {Plural.Of(total, "level")}, {rewritten} rewritten, {failed} left as they were");
        return failed > 0 || (verify && rewritten > 0) ? 1 : 0;
    }

    /// <summary>One warning for each level that states what its shell or a clip preset already gives.</summary>
    public static IEnumerable<string> Longer(string content)
    {
        var assets = AssetStore.FromFolder(content);
        foreach (var (relative, full) in ContentFiles.Documents(content).Where(d => d.Relative.StartsWith("levels/", StringComparison.Ordinal)))
        {
            var text = File.ReadAllText(full);
            if (Compact(relative, text, assets) is ({ } shorter, _) && shorter != text)
            {
                yield return $"{relative}: states what the shell or a clip preset gives ({text.Count(c => c == '\n')} lines, {shorter.Count(c => c == '\n')} when compact); `compact` rewrites it";
            }
        }
    }

    /// <summary>The compact text of one level (its own text when nothing changes), or why there is none.</summary>
    public static (string? Text, string? Problem) Compact(string relative, string text, AssetStore assets)
    {
        SceneObject original;
        string before;
        JsonObject document;
        try
        {
            document = JsonNode.Parse(text, null, s_options) as JsonObject ?? throw new InvalidOperationException("the root is not an object");
            original = TemplateLoader.Load(text, relative, assets);
            before = ConvertCommand.DumpCopy(original, assets);
        }
        catch (Exception e) when (e is AssetException or InvalidOperationException or JsonException)
        {
            return (null, $"it does not load now: {e.Message}");
        }

        // The presets first, then each field the shell gives, one by one: every step is kept only when the tree stays.
        // Written out in full first, so that a level already written short is read like any other.
        var problems = "";
        var full = (JsonObject)document.DeepClone();
        ShortForms.Expand(full);
        var best = (JsonObject)full.DeepClone();
        UsePresets(best, original, assets);
        if (Differs(relative, best, before, assets) is { } presetProblem)
        {
            problems += $" [with presets: {presetProblem}]";
            best = (JsonObject)full.DeepClone();
        }

        foreach (var field in s_shellFields)
        {
            var candidate = (JsonObject)best.DeepClone();
            if (DropShellField(candidate, field) && Differs(relative, candidate, before, assets) is null)
            {
                best = candidate;
            }
        }

        // Last, the short forms: fields on the objects, pictures by file name, keys as pairs.
        var brief = (JsonObject)best.DeepClone();
        ShortForms.Shorten(brief, ShortForms.ArtFolder(brief));
        if (Differs(relative, brief, before, assets) is { } shortProblem)
        {
            problems += $" [written short: {shortProblem}]";
        }
        else
        {
            best = brief;
        }

        var bestText = JsonLayout.Write(best);
        if (bestText == JsonLayout.Write(document))
        {
            return problems.Length == 0 ? (text, null) : (null, "no shorter form makes the same tree:" + problems);
        }

        return (bestText, null);
    }

    /// <summary>Null when <paramref name="candidate"/> makes the tree dumped in <paramref name="before"/>; else the first difference.</summary>
    private static string? Differs(string relative, JsonObject candidate, string before, AssetStore assets)
    {
        try
        {
            var after = ConvertCommand.DumpCopy(TemplateLoader.Load(JsonLayout.Write(candidate), relative, assets), assets);
            return TreeDump.FirstDifference(before, after);
        }
        catch (Exception e) when (e is AssetException or InvalidOperationException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Drops one field of the level behaviour that its type or the shell gives (mainCore only at the type's own value);
    /// false when the level does not write it.
    /// </summary>
    private static bool DropShellField(JsonObject document, string field)
    {
        if (document["components"] is not JsonArray components)
        {
            return false;
        }

        foreach (var component in components.OfType<JsonObject>())
        {
            if (component["type"]?.GetValue<string>() is not { } name || ComponentRegistry.Find(name, out _) is not { } type
                || !typeof(LevelBase).IsAssignableFrom(type) || Activator.CreateInstance(type) is not LevelBase fresh || !component.ContainsKey(field))
            {
                continue;
            }

            if (field == "mainCore" && component[field] is JsonValue core && core.GetValue<string>() != fresh.mainCore.ToString())
            {
                return false;
            }

            return component.Remove(field);
        }

        return false;
    }

    /// <summary>Writes each clip track that a preset makes exactly as that preset.</summary>
    private static void UsePresets(JsonObject document, SceneObject tree, AssetStore assets)
    {
        void Walk(JsonObject node, SceneObject? at)
        {
            if (node["components"] is JsonArray components)
            {
                foreach (var clips in components.OfType<JsonObject>().Select(c => c["clips"]).OfType<JsonArray>())
                {
                    foreach (var clip in clips.OfType<JsonObject>())
                    {
                        // Clips do not loop unless they say so.
                        if (clip["loop"] is JsonValue loop && loop.GetValueKind() == JsonValueKind.False)
                        {
                            clip.Remove("loop");
                        }
                    }

                    foreach (var tracks in clips.OfType<JsonObject>().Select(c => c["tracks"]).OfType<JsonArray>())
                    {
                        for (var i = 0; i < tracks.Count; i++)
                        {
                            if (tracks[i] is JsonObject track && PresetMatcher.Match(track, at, assets) is { } preset)
                            {
                                tracks[i] = preset;
                            }
                        }
                    }
                }
            }

            if (node["children"] is JsonArray children)
            {
                foreach (var child in children.OfType<JsonObject>())
                {
                    var name = child["name"]?.GetValue<string>();
                    Walk(child, name is null ? null : at?.Transform.Children.FirstOrDefault(c => c.Object.Name == name)?.Object);
                }
            }

            if (node["overrides"] is JsonObject overrides)
            {
                foreach (var (path, patch) in overrides)
                {
                    if (patch is JsonObject o)
                    {
                        Walk(o, path == "." ? tree : tree.Find(path));
                    }
                }
            }
        }

        Walk(document, tree);
    }
}
