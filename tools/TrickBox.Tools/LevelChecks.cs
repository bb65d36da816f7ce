/*
 * Builds every level template of a content folder as the game would and collects what does not fit
 * together as lines of text. Run is the way in: for each level file it makes a LevelPlace around
 * the built tree and the shared errors list, then passes it to CheckLevel, CheckTracks and
 * CheckClipCalls, which report through LevelPlace.Problem. CheckLevel must first find a known
 * mechanic; only then does it go on to the fields, clip names, MechanicChecks and positions. The
 * checks of the catalogue and of unused files come last, since they look at the whole folder.
 */
using System.Globalization;
using System.Numerics;
using TrickBox.Engine.Animation;
using TrickBox.Engine.Assets;
using TrickBox.Engine.Scene;
using TrickBox.Fairness;
using TrickBox.Game;
using TrickBox.Levels;

namespace TrickBox.Tools;

/// <summary>
/// What the loader cannot know: that a level's clip names, clip tracks and mechanic fields fit together, that its
/// grabbable objects start inside its frame, and that the catalogue and the level templates name each other. Each
/// problem reads <c>FILE: JSON-PATH: expected WHAT, found WHAT</c>, pointing at the file that wrote the place.
/// </summary>
public static class LevelChecks
{
    /// <summary>
    /// Field looks these names up by reflection, so each must match a public member's name exactly,
    /// case included. A name that matches nothing reads as null and would be reported as unset for
    /// every level.
    /// </summary>
    private static readonly string[] s_sharedFields = ["mainAnim", "displayGroup", "levelMesh", "tickObject", "topBorder", "bottomBorder", "winSoundSource", "tickSoundSource"];

    /// <summary>
    /// Members that hold a clip's name. They are optional: null or empty passes, and only a filled
    /// one is compared with the clips of mainAnim.
    /// </summary>
    private static readonly string[] s_clipFields = ["introAnim", "idleIntro", "winAnim", "idleWin", "transitionAnim"];

    // What each mechanic cannot play without, and the CoreLoop its level must say it is.
    private static readonly Dictionary<Type, (CoreLoop Core, string[] Fields)> s_mechanics = new()
    {
        [typeof(DragLevel)] = (CoreLoop.Drag, ["objectToDrags"]),
        [typeof(EraseLevel)] = (CoreLoop.Erase, ["scratchCard", "eraserObjTemplate"]),
        [typeof(MagnifyingLevel)] = (CoreLoop.Magnifying, ["magnifyObject", "magnifiTarget", "rootMagnifyPos"]),
        [typeof(MultiTouchLevel)] = (CoreLoop.Multitouch, ["tapPointSpr", "totalTapRequired"]),
        [typeof(ScaleLevel)] = (CoreLoop.Scale, ["scaleObject", "lean1", "lean2"]),
        [typeof(DrawLevel)] = (CoreLoop.Multicore, ["brush", "drawPointTemplate", "trueObject"]),
        [typeof(HoldLevel)] = (CoreLoop.Multicore, ["eventOnHoldPassed", "timeToHold"]),
    };

    /// <summary>Checks the level templates and catalogue of <paramref name="content"/>; errors and warnings, each a line.</summary>
    public static (List<string> Errors, List<string> Warnings) Run(string content)
    {
        // One list for all levels: each LevelPlace adds to this same instance, so the checks below
        // return nothing.
        var errors = new List<string>();
        var warnings = new List<string>();
        var assets = AssetStore.FromFolder(content);
        var levelsDir = Path.Combine(content, "levels");
        // Ordinal order keeps the report the same whatever order the file system lists files in. A
        // missing levels folder gives an empty list instead of an exception.
        var keys = Directory.Exists(levelsDir)
            ? Directory.EnumerateFiles(levelsDir, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().Order(StringComparer.Ordinal).ToList()
            : [];
        foreach (var key in keys)
        {
            var relative = $"levels/{key}.json";
            var json = File.ReadAllText(Path.Combine(levelsDir, key + ".json"));
            SceneObject root;
            try
            {
                // Checked as the game makes it: a copy in a world, with what each behaviour fills in when made.
                root = new World(assets: assets).Instantiate(assets.Parse(relative));
            }
            catch (Exception e) when (e is AssetException or InvalidOperationException or ArgumentException)
            {
                // The tree is needed by every check below, so a level that cannot be built is left
                // out and the next one is still checked.
                continue; // the loader's own errors are reported by the content validator
            }

            var place = new LevelPlace(relative, json, assets, root, errors);
            CheckLevel(place);
            // Clip players anywhere in the tree are checked, not just the one the level names as
            // mainAnim. This also runs when CheckLevel gave up early.
            foreach (var player in All<ClipPlayer>(root))
            {
                CheckTracks(place, player);
            }

            foreach (var component in All<Component>(root))
            {
                CheckClipCalls(place, component);
            }
        }

        // With no level files there are no keys to compare the catalogue with, so that check is
        // left out; the search for unused files still runs.
        if (keys.Count > 0)
        {
            ContentUseChecks.CheckCatalogue(content, keys, errors);
        }

        // Unused files go to the warnings, apart from the errors.
        ContentUseChecks.UnusedFiles(content, warnings);
        return (errors, warnings);
    }

    private static void CheckLevel(LevelPlace place)
    {
        // The lookup is by exact runtime type, so a class derived from DragLevel would not match
        // DragLevel's entry and needs its own in s_mechanics. A single behaviour of an unknown
        // type is reported at its own type field; none or several are reported at the root's
        // components.
        var levels = place.Root.Components.OfType<LevelBase>().ToList();
        if (levels.Count != 1 || !s_mechanics.TryGetValue(levels[0].GetType(), out var mechanic))
        {
            var found = levels.Count == 0 ? "none" : string.Join(", ", levels.Select(l => l.GetType().Name));
            place.Problem(levels.Count == 1 ? $"{place.PathOf(levels[0])}.type" : "$.components", $"one level behaviour of a mechanic on the root ({string.Join(", ", s_mechanics.Keys.Select(t => t.Name))})", found);
            return;
        }

        var level = levels[0];
        var at = place.PathOf(level);
        if (level.mainCore != mechanic.Core)
        {
            place.Problem($"{at}.mainCore", $"\"{mechanic.Core}\" for a {level.GetType().Name}", $"\"{level.mainCore}\"");
        }

        foreach (var field in s_sharedFields.Concat(mechanic.Fields))
        {
            // Shared and mechanic fields go through the same test, which is why the later checks
            // pass over a null one without a second report.
            if (IsUnset(Field(level, field)))
            {
                place.Problem($"{at}.{field}", $"{field} set (a {level.GetType().Name} needs it)", "nothing");
            }
        }

        // A missing mainAnim has been reported by the loop above; without it there are no clip
        // names to compare with.
        if (level.mainAnim is { } anim)
        {
            var names = anim.Clips.Select(c => c.Name).ToList();
            // Draw and hold levels are never started by the level manager: their clip player starts the intro itself.
            foreach (var field in level.mainCore == CoreLoop.Multicore ? s_clipFields.Where(f => f is "winAnim" or "idleWin") : s_clipFields)
            {
                // The comparison is case-sensitive: "Win" does not match a clip called "win".
                if (Field(level, field) is string { Length: > 0 } clip && !names.Contains(clip))
                {
                    place.Problem($"{at}.{field}", $"the name of a clip of \"{anim.Object.Name}\" ({string.Join(", ", names)})", $"\"{clip}\"");
                }
            }
        }

        MechanicChecks.Check(place, level);
        // Only the drag and glass mechanics give objects here; for the others the list is empty
        // and the frame check finds nothing to report.
        var grabbable = level switch
        {
            DragLevel drag => drag.objectToDrags.Where(o => o is not null).Select(o => o.Object),
            MagnifyingLevel { magnifyObject: { } glass } => [glass.Object],
            _ => [],
        };
        CheckInFrame(place, level, grabbable);
        CheckPlaces(place, level);
    }

    /// <summary>
    /// A drag target drawn as a place holds its target point and not the draggable's home; a glass level's lens shows
    /// something, and its hidden spot fits inside the lens with the margin to spare, so it can be found at all.
    /// </summary>
    private static void CheckPlaces(LevelPlace place, LevelBase level)
    {
        switch (level)
        {
            case DragLevel drag:
                // The null-conditional test drops both null entries and draggables without a
                // targetArea, so the body can use both directly.
                foreach (var o in drag.objectToDrags.Where(o => o?.targetArea is not null))
                {
                    var at = place.PathOf(o);
                    if (!o.HasTargetArea)
                    {
                        place.Problem($"{at}.targetArea", "an object that carries an Area", $"\"{o.targetArea!.Name}\" with none");
                        // Going on to the next draggable keeps one missing Area from also being
                        // reported as a bad refTf or rootTf.
                        continue;
                    }

                    // Target and home are held to opposite results of the same test: a main object
                    // must land at its refTf and must not land at its rootTf. Otherwise the hint
                    // would lead to a miss, or the object would already lie on its target. Other
                    // objects are not tested.
                    if (o.mainObject && o.refTf is { } target && !o.LandsOnTarget(Flat(target.Position), 0f))
                    {
                        place.Problem($"{at}.refTf", "a target point inside the target area (the hint and the bot aim there)", $"({F(target.Position.X)}, {F(target.Position.Y)})");
                    }

                    if (o.mainObject && o.rootTf is { } home && o.LandsOnTarget(Flat(home.Position), 0f))
                    {
                        place.Problem($"{at}.rootTf", "a home outside the target area", $"({F(home.Position.X)}, {F(home.Position.Y)}) inside it");
                    }
                }

                break;
            case MagnifyingLevel { magnifyObject: { refTf: { } lens } glass, magnifiTarget: { } spot } glassLevel:
                // This case is entered only when the glass, its refTf and the spot are all set;
                // MechanicChecks and the required fields report the ones that are not.
                var outline = new List<Vector2>();
                MagnifyObject.SpotOutline(spot, outline);
                // The mean of the outline's points: corners (0,0), (2,0), (2,2) and (0,2) give
                // (1,1).
                var centre = outline.Aggregate(Vector2.Zero, (sum, p) => sum + p) / outline.Count;
                var depth = FairnessRules.LensDepth(glassLevel, centre);
                // Negative infinity at the lens's own centre means there is no lens shape to
                // measure, so this is asked before the depth is compared with the margin.
                if (float.IsNegativeInfinity(glass.LensDepth(Flat(lens.Position))))
                {
                    place.Problem(place.PathOf(lens.Object), "a lens with an Area (the clear glass of the art) or a SpriteMask", "neither");
                }
                else if (depth < MagnifyingLevel.LensMargin)
                {
                    // The distance reported is what is lacking: with a margin of 0.5, a depth of
                    // 0.2 reads as 0.3 units too close.
                    place.Problem(place.PathOf(spot.Object), $"a hidden spot that fits inside the lens, {F(MagnifyingLevel.LensMargin)} units in from its edge", $"one that comes {F(MagnifyingLevel.LensMargin - depth)} units too close at best");
                }

                break;
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void CheckInFrame(LevelPlace place, LevelBase level, IEnumerable<SceneObject> grabbable)
    {
        // A missing levelMesh is already reported as an unset field, and a frame of zero size
        // gives no bounds worth comparing.
        if (level.levelMesh is not { } frame || frame.DrawSize == Vector2.Zero)
        {
            return;
        }

        // The frame is the level's picture (a word of the question may be grabbable too, so not only the play area).
        var bounds = frame.WorldBounds;
        foreach (var o in grabbable)
        {
            // Only the object's position counts, not its extent, and the edges belong to the
            // frame: with x from -3 to 3, an object at 3 passes and one at 3.5 is reported.
            var p = o.Transform.Position;
            if (p.X < bounds.Min.X || p.X > bounds.Max.X || p.Y < bounds.Min.Y || p.Y > bounds.Max.Y)
            {
                place.Problem($"{place.PathOf(o)}.transform.position",
                    $"a grabbable object inside the level's frame (x {F(bounds.Min.X)} to {F(bounds.Max.X)}, y {F(bounds.Min.Y)} to {F(bounds.Max.Y)})",
                    $"\"{o.Name}\" at ({F(p.X)}, {F(p.Y)})");
            }
        }
    }

    private static void CheckTracks(LevelPlace place, ClipPlayer player)
    {
        var at = place.PathOf(player);
        for (var c = 0; c < player.Clips.Count; c++)
        {
            var clip = player.Clips[c];
            for (var t = 0; t < clip.Tracks.Count; t++)
            {
                var track = clip.Tracks[t];
                var trackPath = $"{at}.clips[{c}].tracks[{t}]";
                // An empty path means the player's own object; any other is searched from that
                // object. The branches below rely on the null case being taken first.
                var target = track.Path.Length == 0 ? player.Object : player.Object.Find(track.Path);
                if (target is null)
                {
                    place.Problem($"{trackPath}.path", $"the path of an object below \"{player.Object.Name}\"", $"\"{track.Path}\"");
                }
                else if (track.Property == ClipProperty.Color && target.GetComponent<IColorTarget>() is null)
                {
                    place.Problem($"{trackPath}.property", $"a property \"{target.Name}\" has (it has nothing to colour)", "\"Color\"");
                }
                else if (track.Property == ClipProperty.Sprite && target.GetComponent<ISpriteTarget>() is null)
                {
                    place.Problem($"{trackPath}.property", $"a property \"{target.Name}\" has (it shows no sprite)", "\"Sprite\"");
                }
            }
        }

        // No playOnStart is fine. All is true for an empty list, so a player that names a first
        // clip but has no clips is reported too.
        if (player.PlayOnStart is { Length: > 0 } first && player.Clips.All(c => c.Name != first))
        {
            place.Problem($"{at}.playOnStart", $"the name of one of its clips ({string.Join(", ", player.Clips.Select(c => c.Name))})", $"\"{first}\"");
        }
    }

    /// <summary>A callback that plays a clip ("method": "Play" on a ClipPlayer) names one its player has.</summary>
    private static void CheckClipCalls(LevelPlace place, Component component)
    {
        // Callback lists are found by type among the public fields and properties, so a new
        // component's lists are covered without a change here. Indexers are left out because they
        // cannot be read without an argument.
        var lists = component.GetType().GetFields().Where(f => f.FieldType == typeof(CallbackList)).Select(f => (f.Name, Value: f.GetValue(component)))
            .Concat(component.GetType().GetProperties().Where(p => p.PropertyType == typeof(CallbackList) && p.GetIndexParameters().Length == 0).Select(p => (p.Name, Value: p.GetValue(component))));
        foreach (var (name, value) in lists)
        {
            if (value is not CallbackList calls)
            {
                continue;
            }

            for (var i = 0; i < calls.Entries.Count; i++)
            {
                var call = calls.Entries[i];
                // Only a Play call with a text argument is tested, and only if its target has a
                // ClipPlayer; other calls pass unexamined.
                if (call is { Component: nameof(ClipPlayer), Method: nameof(ClipPlayer.Play), Argument: string clip }
                    && call.Target?.GetComponent<ClipPlayer>() is { } player && player.Clips.All(c => c.Name != clip))
                {
                    // The C# name is turned into its JSON form for the path: OnPinchEnd becomes
                    // onPinchEnd, while eventOnHoldPassed stays as it is.
                    place.Problem($"{place.PathOf(component)}.{System.Text.Json.JsonNamingPolicy.CamelCase.ConvertName(name)}[{i}].arg", $"the name of a clip of \"{player.Object.Name}\" ({string.Join(", ", player.Clips.Select(c => c.Name))})", $"\"{clip}\"");
                }
            }
        }
    }

    /// <summary>
    /// Tries a public field first, then a public property, so callers need not know which one a
    /// name is. An unknown name and a null value both come back as null.
    /// </summary>
    private static object? Field(object target, string name) =>
        target.GetType().GetField(name)?.GetValue(target) ?? target.GetType().GetProperty(name)?.GetValue(target);

    /// <summary>
    /// Numbers count as unset at zero or below, so a totalTapRequired of 0 is reported like a
    /// missing one. Types not listed, such as bool, count as set whenever they are not null.
    /// </summary>
    private static bool IsUnset(object? value) => value switch
    {
        null => true,
        string s => s.Length == 0,
        int i => i <= 0,
        float f => f <= 0f,
        CallbackList calls => calls.Count == 0,
        System.Collections.ICollection list => list.Count == 0,
        _ => false,
    };

    /// <summary>
    /// Walks depth first, an object's own components before those of its children, and does not ask
    /// whether an object is active.
    /// </summary>
    private static IEnumerable<T> All<T>(SceneObject root)
        where T : Component
    {
        foreach (var c in root.Components.OfType<T>())
        {
            yield return c;
        }

        foreach (var child in root.Transform.Children)
        {
            foreach (var c in All<T>(child.Object))
            {
                yield return c;
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on every machine. At most two decimals are
    /// shown: 1.5 stays "1.5" and 2 is "2".
    /// </summary>
    private static string F(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
