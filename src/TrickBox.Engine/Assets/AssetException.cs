namespace TrickBox.Engine.Assets;

/// <summary>An asset could not be found or read: a bad key or path, a missing file, a file of the wrong kind.</summary>
public class AssetException : Exception
{
    /// <summary>Makes the error.</summary>
    public AssetException(string message)
        : base(message)
    {
    }

    /// <summary>Makes the error with the failure underneath.</summary>
    public AssetException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
