/*
 * Drives a ClipPlayer on a small object tree inside a HeadlessHost and checks what its clips write
 * to transforms, a tint, a sprite and an active flag. Each test builds its own host and at least
 * one Rig, starts a clip through Play or PlayOnStart, and advances frames with Step or RunFor
 * before reading the results. Rig's two clips, "walk" and "wink", use round key values, so an
 * expected blend is the elapsed time times a simple slope. Nothing is shared between tests except
 * the two immutable-in-use sprites.
 */
using System.Numerics;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Hosting;
using TrickBox.Engine.Mathematics;
using TrickBox.Engine.Scene;

namespace TrickBox.Engine.Tests.Animation;

public sealed class ClipPlayerTests
{
    /// <summary>
    /// Shared instances let the tests compare with Assert.Same: a sprite track must hand over the
    /// very object its key holds.
    /// </summary>
    private static readonly Sprite Open = new("art/eye-open.svg", 100, 100);
    private static readonly Sprite Shut = new("art/eye-shut.svg", 100, 100);

    /// <summary>Stands in for a sprite renderer: something with a tint and a sprite.</summary>
    private sealed class Picture : Component, IColorTarget, ISpriteTarget
    {
        public Color Color { get; set; } = Color.White;

        public Sprite? Sprite { get; set; }
    }

    /// <summary>A level-like tree: the player on the root, a "Body/Eye" below it with a picture, and a "Star" to blink.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The tree exists and Clips and PlayOnStart are set before AttachComponent, so the player
        /// joins the world fully configured. Track paths resolve from the object the player sits
        /// on, which lets two rigs live in one world without driving each other's "Body".
        /// </summary>
        public Rig(HeadlessHost host, string? playOnStart = null)
        {
            var w = host.World;
            Root = w.Create("Level");
            Body = w.Create("Body", Root);
            Eye = w.Create("Eye", Body);
            Star = w.Create("Star", Root);
            Picture = Eye.AddComponent<Picture>();
            Player = new ClipPlayer { PlayOnStart = playOnStart, Clips = [Walk(), Wink()] };
            Root.AttachComponent(Player);
        }

        public SceneObject Root { get; }

        public SceneObject Body { get; }

        public SceneObject Eye { get; }

        public SceneObject Star { get; }

        public Picture Picture { get; }

        public ClipPlayer Player { get; }

        /// <summary>
        /// Body moves 10 units in X over one second, so 0.25 s gives 2.5. The empty path names the
        /// player's own object. Its last key lies at 0.5 s, before the clip's end, and 90 degrees
        /// holds from there on.
        /// </summary>
        private static AnimationClip Walk() => new()
        {
            Name = "walk",
            Length = 1f,
            Tracks =
            [
                new ClipTrack { Path = "Body", Property = ClipProperty.LocalPosition, Keys = [Keyframe.At(0f, Vector3.Zero), Keyframe.At(1f, new Vector3(10f, 0f, 0f))] },
                new ClipTrack { Path = "", Property = ClipProperty.RotationZ, Keys = [Keyframe.At(0f, 0f), Keyframe.At(0.5f, 90f)] },
            ],
        };

        /// <summary>
        /// Sets no Length: the last key is at 1 s, and the tests expect a single play to be over by
        /// 1.1 s. Colour and scale blend between their keys, while Sprite and Active have no value
        /// in between and switch when a key's time is reached.
        /// </summary>
        private static AnimationClip Wink() => new()
        {
            Name = "wink",
            Tracks =
            [
                new ClipTrack { Path = "Body/Eye", Property = ClipProperty.Color, Keys = [Keyframe.At(0f, Color.White), Keyframe.At(1f, Color.Clear)] },
                new ClipTrack { Path = "Body/Eye", Property = ClipProperty.Sprite, Keys = [Keyframe.At(0f, Open), Keyframe.At(0.5f, Shut)] },
                new ClipTrack { Path = "Star", Property = ClipProperty.Active, Keys = [Keyframe.At(0f, false), Keyframe.At(0.75f, true)] },
                new ClipTrack { Path = "Body", Property = ClipProperty.LocalScale, Keys = [Keyframe.At(0f, Vector3.One), Keyframe.At(1f, new Vector3(2f, 2f, 2f))] },
            ],
        };
    }

    [Fact]
    public void A_single_play_blends_between_keys_and_holds_its_last_frame()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(host);
        rig.Player.Play("walk", loop: false);
        Assert.Equal("walk", rig.Player.Current);
        Assert.Equal(Vector3.Zero, rig.Body.Transform.LocalPosition);

        // A quarter second is a quarter of the way to the position key at 1 s (10 * 0.25 = 2.5)
        // but half way to the rotation key at 0.5 s (90 * 0.5 = 45).
        host.RunFor(0.25f);
        Assert.Equal(2.5f, rig.Body.Transform.LocalPosition.X, 2);
        Assert.Equal(45f, rig.Root.Transform.LocalEulerAngles.Z, 1);
        Assert.True(rig.Player.IsPlaying);

        // 2.25 s in all, far past the one-second length. The comparisons below have no tolerance,
        // because a finished clip must land exactly on its last keys instead of near them.
        host.RunFor(2f);
        Assert.Equal(10f, rig.Body.Transform.LocalPosition.X);
        Assert.Equal(90f, rig.Root.Transform.LocalEulerAngles.Z);
        Assert.False(rig.Player.IsPlaying);
    }

    [Fact]
    public void A_looping_play_wraps_at_the_clip_length()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(host);
        rig.Player.Play("walk", loop: true);
        // 1.25 s into a one-second clip is 0.25 s into the second pass, so X is 2.5 again; a clip
        // that held its end would show 10.
        host.RunFor(1.25f);
        Assert.Equal(2.5f, rig.Body.Transform.LocalPosition.X, 1);
        host.RunFor(5f);
        Assert.True(rig.Player.IsPlaying);
        // After 6.25 s ClipTime must still lie within one pass, so it is wrapped and does not grow
        // with the total play time.
        Assert.InRange(rig.Player.ClipTime, 0f, 1f);
    }

    [Fact]
    public void Colour_sprite_active_and_scale_tracks_drive_their_targets()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(host);
        rig.Player.Play("wink", loop: false);
        // No frame has run yet, so Play itself must write the values for time 0. The picture
        // starts with a null sprite, which makes the difference visible.
        Assert.Same(Open, rig.Picture.Sprite);
        Assert.False(rig.Star.ActiveSelf);

        // Half way through, alpha has gone from 1 to 0.5 and scale from 1 to 1.5. The sprite key
        // at 0.5 s is just reached, and the Star key at 0.75 s is not.
        host.RunFor(0.5f);
        Assert.Equal(0.5f, rig.Picture.Color.A, 2);
        Assert.Equal(1.5f, rig.Body.Transform.LocalScale.X, 2);
        Assert.Same(Shut, rig.Picture.Sprite);
        Assert.False(rig.Star.ActiveSelf);

        // 1.1 s in all: past the Star key at 0.75 s and the last keys at 1 s, so the clip has
        // ended and its final values stay.
        host.RunFor(0.6f);
        Assert.True(rig.Star.ActiveSelf);
        Assert.Equal(Color.Clear, rig.Picture.Color);
        Assert.False(rig.Player.IsPlaying);
    }

    [Fact]
    public void An_unknown_name_throws_a_catchable_error_and_leaves_the_current_clip_playing()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(host);
        rig.Player.Play("walk", loop: true);

        // The name must be looked up before the player changes any state. Were "walk" stopped
        // first, Current would be lost and the body would not reach 2.5 after the next quarter
        // second.
        var e = Assert.Throws<AnimationNotFoundException>(() => rig.Player.Play("dance", loop: false));
        Assert.Equal("dance", e.ClipName);
        Assert.Contains("dance", e.Message);
        Assert.Equal("walk", rig.Player.Current);
        host.RunFor(0.25f);
        Assert.Equal(2.5f, rig.Body.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void A_track_whose_object_is_missing_is_logged_and_the_rest_of_the_clip_plays()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(host);
        // The first track names an object the rig lacks, the second an object without an
        // IColorTarget, and the third is sound. Clips can be added after the player is attached.
        rig.Player.Clips.Add(new AnimationClip
        {
            Name = "broken",
            Tracks =
            [
                new ClipTrack { Path = "Body/Tail", Property = ClipProperty.LocalPosition, Keys = [Keyframe.At(0f, Vector3.One)] },
                new ClipTrack { Path = "Star", Property = ClipProperty.Color, Keys = [Keyframe.At(0f, Color.Black)] },
                new ClipTrack { Path = "Body", Property = ClipProperty.LocalScale, Keys = [Keyframe.At(0f, Vector3.One), Keyframe.At(1f, Vector3.Zero)] },
            ],
        });

        rig.Player.Play("broken", loop: false);
        host.RunFor(0.5f);
        // The good track runs from 1 to 0, so half a second gives 0.5 despite the two bad ones
        // before it.
        Assert.Equal(0.5f, rig.Body.Transform.LocalScale.X, 2);
        Assert.True(host.World.Log.Contains("no object \"Body/Tail\""));
        Assert.True(host.World.Log.Contains("\"Star\" has nothing to colour"));
        // The bad tracks are reported through the log and must not surface as exceptions from a
        // frame callback.
        Assert.Equal(0, host.World.CallbackErrors);
    }

    [Fact]
    public void Clips_run_on_game_time_and_only_on_active_objects()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(host);
        rig.Player.Play("walk", loop: false);
        // With a time scale of 0 the host still runs its frames, but the clip must not move.
        host.World.Clock.TimeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(0f, rig.Body.Transform.LocalPosition.X);

        host.World.Clock.TimeScale = 1f;
        // Now game time runs and the player's object is inactive, so the clip must stay put for
        // the opposite reason.
        rig.Root.SetActive(false);
        host.RunFor(1f);
        Assert.Equal(0f, rig.Body.Transform.LocalPosition.X);

        rig.Root.SetActive(true);
        host.RunFor(0.5f);
        // Only the last half second counts: 10 * 0.5 = 5. Had either earlier second been counted,
        // the clip would have ended at 10.
        Assert.Equal(5f, rig.Body.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void Play_on_start_plays_the_first_frame_the_player_runs_and_a_bad_name_is_only_logged()
    {
        using var host = new HeadlessHost();
        var good = new Rig(host, playOnStart: "walk");
        var bad = new Rig(host, playOnStart: "missing");
        // One frame starts both players. A bad name given to Play throws, but here no caller could
        // catch it, so it goes to the log and Current stays null.
        host.Step();
        Assert.Equal("walk", good.Player.Current);
        Assert.True(good.Player.IsLooping);
        Assert.Null(bad.Player.Current);
        Assert.True(host.World.Log.Contains("no animation \"missing\""));

        // PlayOnStart loops, so 1.5 s ends half way through the second pass, at X = 5.
        host.RunFor(1.5f);
        Assert.Equal(5f, good.Body.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void A_destroyed_player_leaves_the_system()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(host);
        rig.Player.Play("walk", loop: true);
        Assert.Equal(1, host.World.Animation.PlayerCount);
        host.World.Destroy(rig.Root);
        // The count is read only after two frames, so removal need not happen inside the Destroy
        // call.
        host.Step(2);
        Assert.Equal(0, host.World.Animation.PlayerCount);
    }
}
