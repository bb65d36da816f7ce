using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TrickBox.Tools;

/// <summary>
/// The one way content JSON is written: two-space indents, and any object or array that fits in
/// <see cref="Width"/> columns on one line (vectors, keyframes, references, short lists), the rest one member a line.
/// Numbers keep the text they were written with.
/// </summary>
public static class JsonLayout
{
    /// <summary>The widest a line may grow by putting a value on it.</summary>
    public const int Width = 120;

    private static readonly JsonSerializerOptions s_strings = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The laid-out text of <paramref name="node"/>, ending with a newline.</summary>
    public static string Write(JsonNode node)
    {
        var text = new StringBuilder();
        Write(node, 0, 0, text, top: true);
        return text.Append('\n').ToString();
    }

    private static void Write(JsonNode? node, int indent, int prefix, StringBuilder text, bool top = false)
    {
        var line = OneLine(node);
        if (node is not (JsonObject or JsonArray) || (!top && indent + prefix + line.Length <= Width && !line.Contains('\n')))
        {
            text.Append(line);
            return;
        }

        var pad = new string(' ', indent + 2);
        if (node is JsonObject o)
        {
            text.Append("{\n");
            var i = 0;
            foreach (var (key, value) in o)
            {
                var name = JsonSerializer.Serialize(key, s_strings) + ": ";
                text.Append(pad).Append(name);
                Write(value, indent + 2, name.Length + (i < o.Count - 1 ? 1 : 0), text);
                text.Append(++i < o.Count ? ",\n" : "\n");
            }

            text.Append(' ', indent).Append('}');
            return;
        }

        var a = (JsonArray)node;
        text.Append("[\n");
        for (var i = 0; i < a.Count; i++)
        {
            text.Append(pad);
            Write(a[i], indent + 2, i < a.Count - 1 ? 1 : 0, text);
            text.Append(i < a.Count - 1 ? ",\n" : "\n");
        }

        text.Append(' ', indent).Append(']');
    }

    private static string OneLine(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject o when o.Count == 0 => "{}",
        JsonObject o => "{ " + string.Join(", ", o.Select(p => JsonSerializer.Serialize(p.Key, s_strings) + ": " + OneLine(p.Value))) + " }",
        JsonArray a => "[" + string.Join(", ", a.Select(OneLine)) + "]",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => JsonSerializer.Serialize(v.GetValue<string>(), s_strings),
        _ => node.ToJsonString(),
    };
}
