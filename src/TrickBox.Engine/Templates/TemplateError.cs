using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Scene;

/// <summary>
/// Bad data in a template or scene file: which file, where in it (a JSON path such as
/// "$.children[2].components[0].speed") and what was expected there. <see cref="All"/> lists every error found in the file.
/// </summary>
public sealed class TemplateError : AssetException
{
    /// <summary>Makes an error for one place in a file.</summary>
    public TemplateError(string file, string jsonPath, string expected, string? found = null)
        : base(Format(file, jsonPath, expected, found))
    {
        File = file;
        JsonPath = jsonPath;
        Expected = expected;
        Found = found;
        All = [this];
    }

    private TemplateError(TemplateError first, IReadOnlyList<TemplateError> all)
        : base(all.Count == 1 ? first.Message : $"{first.Message} (and {all.Count - 1} more)")
    {
        File = first.File;
        JsonPath = first.JsonPath;
        Expected = first.Expected;
        Found = first.Found;
        All = all;
    }

    /// <summary>The file, relative to the content folder where it came from there.</summary>
    public string File { get; }

    /// <summary>Where in the document: "$" is the root object.</summary>
    public string JsonPath { get; }

    /// <summary>What should have been there ("a number", "one of: Linear, OutQuad").</summary>
    public string Expected { get; }

    /// <summary>What was there instead, when that helps ("the string \"fast\"").</summary>
    public string? Found { get; }

    /// <summary>Every error found in the file, this one first.</summary>
    public IReadOnlyList<TemplateError> All { get; }

    /// <summary>One error standing for several: the first one's place, all of them in <see cref="All"/>.</summary>
    public static TemplateError Combine(IReadOnlyList<TemplateError> errors) =>
        errors.Count == 1 ? errors[0] : new TemplateError(errors[0], errors);

    private static string Format(string file, string jsonPath, string expected, string? found) =>
        found is null ? $"{file}: {jsonPath}: expected {expected}" : $"{file}: {jsonPath}: expected {expected}, found {found}";
}
