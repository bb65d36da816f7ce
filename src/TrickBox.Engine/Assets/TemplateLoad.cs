using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Assets;

/// <summary>The outcome of a template load: the inert template tree, or why it could not be had.</summary>
public sealed record TemplateLoad(string Key, SceneObject? Template, string? Error)
{
    /// <summary>True when <see cref="Template"/> is there.</summary>
    public bool Succeeded => Template is not null && Error is null;
}
