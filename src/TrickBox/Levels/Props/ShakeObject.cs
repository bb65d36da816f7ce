using System.Numerics;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Scene;

namespace TrickBox.Levels.Props;

/// <summary>Plays a one-shot clip on an animated object, or sends an object out of view (for template callbacks).</summary>
public sealed class ShakeObject : Behaviour
{
    public ClipPlayer? shakeObject;
    public string shakeTapObjecAnim = string.Empty;
    public Transform? tf;

    /// <summary>Plays the shake clip once; a failure is logged and changes nothing.</summary>
    public void Shake()
    {
        try
        {
            if (shakeObject is null)
            {
                throw new InvalidOperationException("there is no animated object to shake");
            }

            shakeObject.Play(shakeTapObjecAnim, false);
        }
        catch (Exception e)
        {
            World.Log.Info("LOI SET ANIM: " + e.Message);
        }
    }

    /// <summary>Puts <see cref="tf"/> out of view.</summary>
    public void MoveObject()
    {
        if (tf is not null)
        {
            tf.Position = new Vector3(1000f, 1000f, 1000f);
        }
    }
}
