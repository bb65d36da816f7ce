using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TrickBox.Tools;

/// <summary>
/// The one way content JSON is written: two-space indents, and any object or array that fits in <see cref="Width"/>
/// columns on one line (vectors, keyframes, references, short lists). An object that does not fit shares its lines
/// among its plain fields (numbers, strings, flat vectors) as words share a paragraph; a field holding objects or lists
/// starts a line of its own, or, the last one when it needs several lines, opens at the end of the line of the plain
/// fields before it. A list of lists that does
/// not fit (clip keys, points) fills its lines the same way; any other list has one item a line. Numbers keep the text
/// they were written with.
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
            WriteFields(o, indent, pad, text);
            return;
        }

        var a = (JsonArray)node;
        text.Append("[\n");
        if (a.All(i => i is JsonArray && pad.Length + OneLine(i).Length + 1 <= Width))
        {
            Fill(a.Select((item, i) => OneLine(item) + (i < a.Count - 1 ? "," : "")), pad, text);
        }
        else
        {
            for (var i = 0; i < a.Count; i++)
            {
                text.Append(pad);
                Write(a[i], indent + 2, i < a.Count - 1 ? 1 : 0, text);
                text.Append(i < a.Count - 1 ? ",\n" : "\n");
            }
        }

        text.Append(' ', indent).Append(']');
    }

    private static void WriteFields(JsonObject o, int indent, string pad, StringBuilder text)
    {
        text.Append("{\n");
        var run = new StringBuilder();
        var i = 0;
        foreach (var (key, value) in o)
        {
            var last = ++i == o.Count;
            var name = JsonSerializer.Serialize(key, s_strings) + ": ";
            var comma = last ? "" : ",";
            var piece = name + OneLine(value) + comma;
            if (IsPlain(value) && pad.Length + piece.Length <= Width)
            {
                if (run.Length > 0 && pad.Length + run.Length + 1 + piece.Length > Width)
                {
                    text.Append(pad).Append(run).Append('\n');
                    run.Clear();
                }

                run.Append(run.Length > 0 ? " " : "").Append(piece);
                continue;
            }

            if (run.Length > 0 && last && pad.Length + piece.Length > Width && pad.Length + run.Length + 1 + name.Length + 1 <= Width)
            {
                // The last field, holding objects or lists and too long for a line of its own, opens at the end of the
                // plain fields' line.
                text.Append(pad).Append(run).Append(' ').Append(name);
                Write(value, indent + 2, run.Length + 1 + name.Length, text);
                text.Append('\n');
                run.Clear();
                continue;
            }

            if (run.Length > 0)
            {
                text.Append(pad).Append(run).Append('\n');
                run.Clear();
            }

            text.Append(pad).Append(name);
            Write(value, indent + 2, name.Length + comma.Length, text);
            text.Append(comma).Append('\n');
        }

        if (run.Length > 0)
        {
            text.Append(pad).Append(run).Append('\n');
        }

        text.Append(' ', indent).Append('}');
    }

    /// <summary>Writes <paramref name="pieces"/> (each with its comma) on as few lines of <paramref name="pad"/> as fit.</summary>
    private static void Fill(IEnumerable<string> pieces, string pad, StringBuilder text)
    {
        var run = new StringBuilder();
        foreach (var piece in pieces)
        {
            if (run.Length > 0 && pad.Length + run.Length + 1 + piece.Length > Width)
            {
                text.Append(pad).Append(run).Append('\n');
                run.Clear();
            }

            run.Append(run.Length > 0 ? " " : "").Append(piece);
        }

        text.Append(pad).Append(run).Append('\n');
    }

    // A number, string, true/false/null or a flat list of them (a vector).
    private static bool IsPlain(JsonNode? node) => node is not JsonObject && (node is not JsonArray a || a.All(i => i is not (JsonObject or JsonArray)));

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
