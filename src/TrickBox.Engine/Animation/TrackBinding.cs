/*
 * Joins a clip's tracks to scene objects when a play begins, then writes sampled values to them as
 * the clip advances. `ClipPlayer` has `Bind` refill its list on every play, then calls `Apply` on
 * each entry, at once for time 0 and again on each advancing step. Path and component lookups
 * happen only in `Bind`, so an object added mid-play is not picked up until the next play.
 */
using System.Numerics;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Animation;

/// <summary>A clip track joined to the object (and component) it drives under one player.</summary>
internal readonly struct TrackBinding
{
    private readonly ClipTrack _track;
    private readonly SceneObject _target;
    private readonly IColorTarget? _color;
    private readonly ISpriteTarget? _sprite;

    private TrackBinding(ClipTrack track, SceneObject target, IColorTarget? color, ISpriteTarget? sprite)
    {
        _track = track;
        _target = target;
        _color = color;
        _sprite = sprite;
    }

    /// <summary>Fills <paramref name="into"/> with the tracks of <paramref name="clip"/> that find their target; logs the others.</summary>
    public static void Bind(ClipPlayer player, AnimationClip clip, List<TrackBinding> into)
    {
        into.Clear();
        var root = player.Object;
        foreach (var track in clip.Tracks)
        {
            // `Sample` and `StepAt` both index into the keys, so a track without any would throw
            // in `Apply`.
            if (track.Keys.Count == 0)
            {
                continue;
            }

            var target = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (target is null)
            {
                root.World?.Log.Error($"animation \"{clip.Name}\" on \"{root.Name}\": no object \"{track.Path}\"");
                continue;
            }

            IColorTarget? color = null;
            ISpriteTarget? sprite = null;
            // The component is looked up only for a colour track; dropping the track when there is
            // none is what lets `Apply` use `_color!`.
            if (track.Property == ClipProperty.Color && (color = target.GetComponent<IColorTarget>()) is null)
            {
                root.World?.Log.Error($"animation \"{clip.Name}\" on \"{root.Name}\": \"{target.Name}\" has nothing to colour");
                continue;
            }

            if (track.Property == ClipProperty.Sprite && (sprite = target.GetComponent<ISpriteTarget>()) is null)
            {
                root.World?.Log.Error($"animation \"{clip.Name}\" on \"{root.Name}\": \"{target.Name}\" shows no sprite");
                continue;
            }

            // Clip order is kept, so of two tracks driving the same property of one object the
            // later wins.
            into.Add(new TrackBinding(track, target, color, sprite));
        }
    }

    /// <summary>Sets the target's property to the track's value at <paramref name="time"/>.</summary>
    public void Apply(float time)
    {
        // The target can be destroyed after binding, while the clip still plays.
        if (_target.IsDestroyed)
        {
            return;
        }

        var tf = _target.Transform;
        switch (_track.Property)
        {
            case ClipProperty.LocalPosition:
                tf.LocalPosition = Xyz(_track.Sample(time));
                break;
            case ClipProperty.LocalScale:
                tf.LocalScale = Xyz(_track.Sample(time));
                break;
            case ClipProperty.RotationZ:
                // Only Z is replaced; the X and Y angles stay as they are.
                tf.LocalEulerAngles = tf.LocalEulerAngles with { Z = _track.Sample(time).X };
                break;
            case ClipProperty.Color:
                var c = _track.Sample(time);
                _color!.Color = new Color(c.X, c.Y, c.Z, c.W);
                break;
            case ClipProperty.Active:
                // With keys on at 0 s and off at 1 s, time 0.9 still reads 1 (active) and time 1
                // reads 0.
                _target.SetActive(_track.StepAt(time).Value.X >= 0.5f);
                break;
            case ClipProperty.Sprite:
                var s = _track.StepAt(time).Sprite;
                // Between keys the same sprite comes back on each step, so the setter runs only on
                // a change.
                if (_sprite!.Sprite != s)
                {
                    _sprite.Sprite = s;
                }

                break;
        }
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
}
