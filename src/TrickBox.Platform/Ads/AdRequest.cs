namespace TrickBox.Platform.Ads;

/// <summary>A request to the direct ad service; the game sends the default one, without targeting.</summary>
public sealed record AdRequest
{
    /// <summary>The default request.</summary>
    public static AdRequest Default { get; } = new();
}
