using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using TrickBox.Engine.Localization;
using TrickBox.Engine.Logging;

namespace TrickBox.Tools;

/// <summary>
/// "text-keys [--content DIR] [--dry-run]": moves the English texts still written in level templates and scenes
/// (a "text" of a WorldText or UiText with a letter in it) into the English table, content/lang/en.json, and leaves
/// the key in their place ("key": "level_57.question"). Run it again whenever new levels come with English texts:
/// texts already keyed are left alone, so it changes only what is new. The other tables then lack the new keys,
/// which validate reports until they are translated.
/// </summary>
public sealed class TextKeysCommand : IToolCommand
{
    private static readonly HashSet<string> s_textTypes = new(StringComparer.Ordinal) { "WorldText", "UiText" };
    private static readonly HashSet<string> s_plainNames = new(StringComparer.Ordinal) { "Text", "Title", "Label", "Message", "Name", "Content" };

    // The showcase is a developer's page of every drawable kind, not a screen players see: it stays in English.
    private static readonly HashSet<string> s_developerDocuments = new(StringComparer.Ordinal) { "scenes/showcase.json" };

    /// <inheritdoc/>
    public string Name => "text-keys";

    /// <inheritdoc/>
    public string Summary => "move English texts of templates and scenes into the English table, leaving keys";

    /// <inheritdoc/>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var flags = new Dictionary<string, bool> { ["--dry-run"] = false };
        if (ContentFiles.ParseArgs(Name, args, error, "text-keys [--content DIR] [--dry-run]", flags) is not { } content)
        {
            return 2;
        }

        var tableFile = StringTable.FileOf(content, Languages.English);
        var english = File.Exists(tableFile) ? StringTable.Load(tableFile, Languages.English).Texts.ToDictionary() : [];
        var moved = 0;
        var files = 0;
        foreach (var (relative, full) in ContentFiles.Documents(content).Where(d => !d.Relative.StartsWith("bases/", StringComparison.Ordinal) && !s_developerDocuments.Contains(d.Relative)))
        {
            var node = JsonNode.Parse(File.ReadAllText(full));
            if (node is not JsonObject root)
            {
                continue;
            }

            var prefix = KeyPart(Path.GetFileNameWithoutExtension(full));
            var here = 0;
            Walk(root, "", (path, component) => here += Move(component, path, prefix, english, output, relative));
            if (root["overrides"] is JsonObject overrides)
            {
                foreach (var (path, patch) in overrides)
                {
                    if (patch?["components"] is JsonArray list)
                    {
                        foreach (var c in list.OfType<JsonObject>())
                        {
                            here += Move(c, path, prefix, english, output, relative);
                        }
                    }
                }
            }

            if (here > 0 && !flags["--dry-run"])
            {
                Write(full, JsonLayout.Write(root));
                files++;
            }

            moved += here;
        }

        if (moved > 0 && !flags["--dry-run"])
        {
            Directory.CreateDirectory(Path.GetDirectoryName(tableFile)!);
            Write(tableFile, TableText(english));
        }

        output.WriteLine($"text-keys: {Plural.Of(moved, "text")} moved into lang/en.json{(flags["--dry-run"] ? " (dry run: nothing written)" : $", {Plural.Of(files, "file")} rewritten")}");
        return 0;
    }

    /// <summary>A table's file text: its keys sorted, one a line, in the layout of the other content files.</summary>
    public static string TableText(IEnumerable<KeyValuePair<string, string>> texts)
    {
        var o = new JsonObject();
        foreach (var (key, text) in texts.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            o[key] = text;
        }

        return JsonLayout.Write(o);
    }

    private static void Walk(JsonObject node, string parentPath, Action<string, JsonObject> visit)
    {
        var name = node["name"]?.GetValue<string>() ?? "";
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        if (node["components"] is JsonArray components)
        {
            foreach (var c in components.OfType<JsonObject>())
            {
                visit(path, c);
            }
        }

        if (node["children"] is JsonArray children)
        {
            foreach (var child in children.OfType<JsonObject>())
            {
                // The root's own name is not part of a path inside the document.
                Walk(child, parentPath.Length == 0 && node == node.Root ? "" : path, visit);
            }
        }
    }

    private static int Move(JsonObject component, string path, string prefix, Dictionary<string, string> english, TextWriter output, string relative)
    {
        if (component["type"]?.GetValue<string>() is not { } type || !s_textTypes.Contains(type)
            || component["text"] is not JsonValue value || value.GetValueKind() != JsonValueKind.String)
        {
            return 0;
        }

        var text = value.GetValue<string>();
        if (!text.Any(char.IsLetter))
        {
            return 0;
        }

        var key = KeyFor(prefix, path);
        var unique = key;
        for (var n = 2; english.TryGetValue(unique, out var held) && held != text; n++)
        {
            unique = key + "_" + n;
        }

        english[unique] = text;
        Replace(component, "text", "key", unique);
        output.WriteLine($"{relative}: {path}: \"{text}\" -> {unique}");
        return 1;
    }

    /// <summary>The key of a text: "level_1.question" for a level's question, else the document and the object's name.</summary>
    public static string KeyFor(string prefix, string path)
    {
        var names = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (names is ["Question", "Text"])
        {
            return prefix + ".question";
        }

        // A plain name ("Title", "Label") takes the name of the nearest object above it that says what it is.
        var last = names.Length > 0 ? names[^1] : "text";
        if (!s_plainNames.Contains(last))
        {
            return prefix + "." + KeyPart(last);
        }

        var owner = names.Reverse().Skip(1).FirstOrDefault(n => !s_plainNames.Contains(n));
        return prefix + "." + (owner is null ? KeyPart(last) : KeyPart(owner) + "_" + KeyPart(last));
    }

    /// <summary>A name in key form: "SettingsPanel" is "settings_panel", "Level_12" is "level_12".</summary>
    public static string KeyPart(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsUpper(c) && i > 0 && char.IsLower(name[i - 1]))
            {
                sb.Append('_');
            }

            sb.Append(char.IsLetterOrDigit(c) ? char.ToLowerInvariant(c) : '_');
        }

        return sb.ToString().Replace("__", "_", StringComparison.Ordinal);
    }

    /// <summary>Puts <paramref name="newName"/> where <paramref name="oldName"/> was, keeping the order of the members.</summary>
    private static void Replace(JsonObject o, string oldName, string newName, string value)
    {
        var members = o.ToList();
        o.Clear();
        foreach (var (name, v) in members)
        {
            o[name == oldName ? newName : name] = name == oldName ? JsonValue.Create(value) : v;
        }
    }

    private static void Write(string file, string text)
    {
        var temp = file + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, file, overwrite: true);
    }
}
