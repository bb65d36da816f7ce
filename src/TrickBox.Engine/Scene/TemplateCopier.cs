namespace TrickBox.Engine.Scene;

/// <summary>Copies object trees, remapping references that point inside the copied tree.</summary>
internal static class TemplateCopier
{
    public static SceneObject Copy(SceneObject original) => throw new NotSupportedException($"copying \"{original.Name}\" is not written yet");
}
