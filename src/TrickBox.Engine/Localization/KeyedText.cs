using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Localization;

/// <summary>
/// What a text component shows: a literal text, or a key of the string tables whose message (in the language in play)
/// is looked up again only after a change of language.
/// </summary>
internal struct KeyedText
{
    private string? _text;
    private string? _key;
    private string? _resolved;
    private int _resolvedVersion;

    /// <summary>The key, or null for a literal text; setting it (null or empty for none) keeps the literal text aside.</summary>
    public string? Key
    {
        readonly get => _key;
        set
        {
            _key = string.IsNullOrEmpty(value) ? null : value;
            _resolved = null;
        }
    }

    /// <summary>Puts a literal text in place of the key.</summary>
    public void SetLiteral(string? text)
    {
        _text = text ?? "";
        _key = null;
    }

    /// <summary>The text to show in <paramref name="world"/>: the literal one, or the key's message (the key itself outside a world).</summary>
    public string Get(World? world)
    {
        if (_key is null)
        {
            return _text ?? "";
        }

        if (world is null)
        {
            return _key;
        }

        if (_resolved is null || _resolvedVersion != world.Strings.Version)
        {
            _resolved = world.Strings.Get(_key);
            _resolvedVersion = world.Strings.Version;
        }

        return _resolved;
    }
}
