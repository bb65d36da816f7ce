namespace TrickBox.Engine.Scene;

/// <summary>The keys template documents use for the members they set, for the tools that rewrite documents.</summary>
public static class TemplateKeys
{
    /// <summary>The camelCase key of a member name: <c>Sprite</c> is "sprite", <c>mainCore</c> stays "mainCore".</summary>
    public static string Of(string memberName) => MemberTable.KeyOf(memberName);

    /// <summary>
    /// The settable member of <paramref name="type"/> that <paramref name="key"/> names in any casing, as a document
    /// written before keys were camelCase may: its name and type; null when no member (or more than one) answers to it.
    /// </summary>
    public static (string Name, Type Type)? FindMember(Type type, string key) =>
        TemplateMember.For(type).Find(key, anyCase: true) is { } member ? (member.Name, member.Type) : null;
}
