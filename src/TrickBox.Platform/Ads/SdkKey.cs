namespace TrickBox.Platform.Ads;

/// <summary>The form of a mediation SDK key: exactly 86 characters of ASCII letters, digits, '-' and '_'.</summary>
public static class SdkKey
{
    /// <summary>The length every key has.</summary>
    public const int Length = 86;

    /// <summary>True when <paramref name="key"/> has the form of a key. Says nothing about the key's value.</summary>
    public static bool IsWellFormed(string? key)
    {
        if (key is null || key.Length != Length)
        {
            return false;
        }

        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_')
            {
                return false;
            }
        }

        return true;
    }
}
