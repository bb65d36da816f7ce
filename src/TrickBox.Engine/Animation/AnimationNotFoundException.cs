namespace TrickBox.Engine.Animation;

/// <summary>Thrown when a clip player is asked to play a clip it does not have.</summary>
public sealed class AnimationNotFoundException : Exception
{
    /// <summary>Makes the error for a clip name and the object whose player lacks it.</summary>
    public AnimationNotFoundException(string clipName, string objectName)
        : base($"no animation \"{clipName}\" on \"{objectName}\"")
    {
        ClipName = clipName;
    }

    /// <summary>The clip name that was asked for.</summary>
    public string ClipName { get; }
}
