using System.Text.Json;

namespace TrickBox.Engine.Scene;

/// <summary>A value in a document is not what its field needs; the reader turns it into a <see cref="TemplateError"/>.</summary>
internal sealed class ValueError : Exception
{
    public ValueError(string expected, JsonElement found, string? path = null)
        : this(expected, TemplateValues.Found(found), path)
    {
    }

    public ValueError(string expected, string? found, string? path = null)
        : base($"expected {expected}")
    {
        Expected = expected;
        Found = found;
        Path = path;
    }

    public string Expected { get; }

    public string? Found { get; }

    /// <summary>A deeper place than the field's own, when the fault is inside it ("$.x.items[3]").</summary>
    public string? Path { get; }
}
