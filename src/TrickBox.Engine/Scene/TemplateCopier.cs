namespace TrickBox.Engine.Scene;

/// <summary>
/// Copies object trees (a loaded template or a live object) into fresh inert objects and components. Every reference
/// that pointed inside the copied tree (fields, properties, list and array elements, nested records, callback targets)
/// points to its counterpart in the copy; references outside keep pointing where they did. Each copied component then
/// gets <see cref="Component.OnCopied"/> with its original.
/// </summary>
internal static class TemplateCopier
{
    public static SceneObject Copy(SceneObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyTree(original, null, map, pairs);
        foreach (var (from, to) in pairs)
        {
            CopyPlan.For(from.GetType()).CopyFields(from, to, map);
        }

        foreach (var (from, to) in pairs)
        {
            to.OnCopied(from);
        }

        return root;
    }

    private static SceneObject CopyTree(SceneObject original, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(original.Name);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent.Transform);
        }

        copy.SetActive(original.ActiveSelf);
        var from = original.Transform;
        copy.Transform.LocalPosition = from.LocalPosition;
        copy.Transform.LocalEulerAngles = from.LocalEulerAngles;
        copy.Transform.LocalScale = from.LocalScale;
        map[original] = copy;
        map[from] = copy.Transform;

        foreach (var component in original.Components)
        {
            var made = CopyPlan.For(component.GetType()).Create();
            map[component] = made;
            copy.AttachComponent(made);
            pairs.Add((component, made));
        }

        foreach (var child in from.Children)
        {
            CopyTree(child.Object, copy, map, pairs);
        }

        return copy;
    }
}
