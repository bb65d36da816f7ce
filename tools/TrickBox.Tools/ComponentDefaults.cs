using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using TrickBox.Engine.Scene;

namespace TrickBox.Tools;

/// <summary>What a fresh component holds in a member, written as JSON: what a level says to undo a base's field.</summary>
internal static class ComponentDefaults
{
    /// <summary>The value a new component of <paramref name="type"/> has in the member a key names, as JSON.</summary>
    public static JsonNode? Of(string type, string key)
    {
        var t = ComponentRegistry.Find(type, out var problem) ?? throw new InvalidOperationException(problem);
        var instance = Activator.CreateInstance(t)!;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var member = (MemberInfo?)t.GetFields(flags).FirstOrDefault(f => JsonNamingPolicy.CamelCase.ConvertName(f.Name) == key)
            ?? t.GetProperties(flags).FirstOrDefault(p => JsonNamingPolicy.CamelCase.ConvertName(p.Name) == key);
        var value = member switch
        {
            FieldInfo f => f.GetValue(instance),
            PropertyInfo p => p.GetValue(instance),
            _ => throw new InvalidOperationException($"{type} has no member for \"{key}\""),
        };
        return value switch
        {
            null => null,
            bool b => b,
            int i => i,
            float f => f,
            double d => d,
            string s => s,
            Enum e => e.ToString(),
            Vector2 v => new JsonArray(v.X, v.Y),
            Vector3 v => new JsonArray(v.X, v.Y, v.Z),
            System.Collections.ICollection { Count: 0 } => new JsonArray(),
            _ => throw new InvalidOperationException($"the default of {type}.{key} cannot be written"),
        };
    }
}
