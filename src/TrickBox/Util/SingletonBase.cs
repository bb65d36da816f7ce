using TrickBox.Engine.Scene;

namespace TrickBox.Util;

/// <summary>
/// A behaviour that must exist once: the first object of the class to be created registers itself as
/// <see cref="Instance"/>; later ones stay alive but unregistered until the registered one is destroyed.
/// </summary>
public abstract class SingletonBase<T> : Behaviour
    where T : SingletonBase<T>
{
    /// <summary>The registered object of the class, or null.</summary>
    public static T? Instance { get; private set; }

    /// <summary>Whether the registered object stays alive when the scene is replaced.</summary>
    public bool dontDestroyOnLoad = true;

    /// <summary>True when this object registered and asked to survive scene changes.</summary>
    public bool KeptAcrossScenes { get; private set; }

    /// <inheritdoc/>
    protected override void OnCreate() => Register();

    /// <summary>The registration run when the object is created; an override should run this one.</summary>
    protected virtual void Register()
    {
        // An instance left behind by a world that is no longer running does not count.
        if (Instance is { IsAlive: true } registered && registered.Object.World == Object.World)
        {
            return;
        }

        Instance = (T)this;
        KeptAcrossScenes = dontDestroyOnLoad;
    }

    /// <summary>Forgets the registered object (a test starting a fresh scene).</summary>
    internal static void ResetInstance() => Instance = null;
}
