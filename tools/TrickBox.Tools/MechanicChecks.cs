/*
 * Tests whether a level's objects and references allow it to be played and won, mechanic by
 * mechanic. Check is called by LevelChecks once the level's type is known; it tests the tick for
 * every level, then picks the checks by the behaviour's type. Each check receives the JSON path of
 * the level behaviour, extends it to the faulty place and reports through LevelPlace.Problem, so
 * one failure does not stop the rest. Null fields that LevelChecks already requires are mostly
 * passed over here, to keep one mistake from giving two lines.
 */
using TrickBox.Engine.Input;
using TrickBox.Engine.Physics;
using TrickBox.Engine.Rendering;
using TrickBox.Engine.Scene;
using TrickBox.Levels;

namespace TrickBox.Tools;

/// <summary>
/// What the player bot and the shipped-level tests rely on, checked in the template: each mechanic's objects and the
/// references between them, the tick after the win, and the tutorial hand's path. A level these pass has what a
/// player needs to win it.
/// </summary>
internal static class MechanicChecks
{
    // How far a draggable's home must be from where it is dropped, as the shipped levels keep it.
    private const float FarEnough = DragLevel.TargetRadius;

    // The most wheel notches a pinch may need, and the least time between taps a tap level allows.
    private const int MaxNotches = 10;
    private const float MinTapDelay = 0.6f;

    /// <summary>Checks <paramref name="level"/>, the root behaviour of <paramref name="place"/>; problems go to the place.</summary>
    public static void Check(LevelPlace place, LevelBase level)
    {
        var at = place.PathOf(level);
        // The tick is checked ahead of the switch because it applies to every mechanic.
        CheckTick(place, level, at);
        switch (level)
        {
            case DragLevel drag:
                CheckDrag(place, drag, at);
                CheckTutorial(place, level, drag.eraserLevelTutorial, at);
                break;
            case EraseLevel erase:
                // Erase levels have only the hand checked here; their own objects are covered by
                // the required fields in LevelChecks.
                CheckTutorial(place, level, erase.eraserLevelTutorial, at);
                break;
            case MagnifyingLevel glass:
                CheckGlass(place, glass);
                CheckTutorial(place, level, glass.eraserLevelTutorial, at);
                break;
            case MultiTouchLevel tap:
                CheckTap(place, tap, at);
                break;
            case ScaleLevel scale:
                CheckPinch(place, scale, at);
                break;
            case DrawLevel draw:
                CheckDraw(place, draw, at);
                break;
            case HoldLevel hold:
                CheckHold(place, hold, at);
                break;
        }
    }

    // A second after the win the tick shows: the shell's call does it, and a level that writes its own list must keep it.
    private static void CheckTick(LevelPlace place, LevelBase level, string at)
    {
        // A missing list is treated as an empty one, so it is reported below as "no calls".
        var calls = level.eventAfterStarWinOneSecond?.Entries ?? [];
        // All three parts must match: the method, a boolean true as argument, and the level's own
        // object as target. The same call aimed at another object does not count.
        if (!calls.Any(c => c.Method == nameof(LevelBase.SetTickActiveStatus) && c.Argument is true && c.Target == level.Object))
        {
            place.Problem($"{at}.eventAfterStarWinOneSecond", "a call of SetTickActiveStatus(true) on the level (the shell's list has it), so the tick shows after the win",
                calls.Count == 0 ? "no calls" : string.Join(", ", calls.Select(c => $"{c.Component}.{c.Method}")));
        }
    }

    private static void CheckDrag(LevelPlace place, DragLevel drag, string at)
    {
        // At least one main object is needed; several are accepted.
        if (!drag.objectToDrags.Any(o => o.mainObject))
        {
            place.Problem($"{at}.objectToDrags", "one of objectToDrags with \"mainObject\": true (the answer the player drags)", "none");
        }

        // Every draggable is checked, main or not, because a wrong object also needs a place to be
        // dropped and a home to return to.
        foreach (var o in drag.objectToDrags)
        {
            var component = place.PathOf(o);
            if (o.refTf is null)
            {
                place.Problem($"{component}.refTf", $"refTf set on \"{o.Object.Name}\": where it is dropped (a main object wins there, any other object fails there)", "nothing");
            }

            if (o.rootTf is null)
            {
                place.Problem($"{component}.rootTf", $"rootTf set on \"{o.Object.Name}\": its home, where it goes back after a wrong drop", "nothing");
            }

            NeedsCollider(place, o.Object, "to grab it by");
            // The tolerance of 0.01 lets rounding pass: 0.005 away from home is accepted, 0.02 is
            // reported. Depth is ignored. A null rootTf has been reported above.
            if (o.rootTf is { } home && Flat(o.Transform.Position, home.Position) > 0.01f)
            {
                place.Problem($"{place.PathOf(o.Object)}.transform.position", $"\"{o.Object.Name}\" at its home \"{home.Object.Name}\" ({F(home.Position.X)}, {F(home.Position.Y)}), where it starts and flies back to",
                    $"({F(o.Transform.Position.X)}, {F(o.Transform.Position.Y)})");
            }

            // A distance of exactly FarEnough is still too close. This holds for objects that are
            // not the answer as well, as their refTf is where a drop fails.
            if (o.rootTf is { } start && o.refTf is { } end && Flat(start.Position, end.Position) <= FarEnough)
            {
                place.Problem($"{component}.rootTf", $"a home more than {FarEnough} from where \"{o.Object.Name}\" is dropped (\"{end.Object.Name}\"), so it does not win where it lies",
                    $"{F(Flat(start.Position, end.Position))} apart");
            }
        }

        if (drag.currentDragObj is null)
        {
            // Unlike the fields in LevelChecks' lists, currentDragObj is not reported there, so
            // null needs its own line here.
            place.Problem($"{at}.currentDragObj", "currentDragObj set: the object the level starts with (its main object)", "nothing");
        }
        else if (!drag.objectToDrags.Contains(drag.currentDragObj))
        {
            place.Problem($"{at}.currentDragObj", "one of objectToDrags", $"\"{drag.currentDragObj.Object.Name}\"");
        }
    }

    private static void CheckGlass(LevelPlace place, MagnifyingLevel glass)
    {
        if (glass.magnifyObject is not { } lens)
        {
            return; // the mechanic's own fields are reported already
        }

        // The lens is a separate reference from the glass: refTf is what must come over the spot,
        // while the collider tested below belongs to the glass that is picked up.
        if (lens.refTf is null)
        {
            place.Problem($"{place.PathOf(lens)}.refTf", $"refTf set on \"{lens.Object.Name}\": the lens, whose centre must come over the hidden spot", "nothing");
        }

        NeedsCollider(place, lens.Object, "to pick the glass up by");
    }

    private static void CheckTap(LevelPlace place, MultiTouchLevel tap, string at)
    {
        // Exactly MinTapDelay passes; only a shorter delay is reported.
        if (tap.delayAllowed < MinTapDelay)
        {
            place.Problem($"{at}.delayAllowed", $"at least {MinTapDelay} s between taps, so a desktop double-click counts", $"{F(tap.delayAllowed)}");
        }

        // A missing border becomes an infinity, which leaves that side open instead of failing
        // every collider. Only the height of the collider's object counts, strictly between the
        // two: with borders at -4 and 3, an object at y 3 does not count and one at 2.9 does.
        var bottom = tap.bottomBorder?.Transform.Position.Y ?? float.NegativeInfinity;
        var top = tap.topBorder?.Transform.Position.Y ?? float.PositiveInfinity;
        var colliders = new List<Collider>();
        tap.Object.GetComponentsInChildren(colliders);
        // The spot may be one a clip switches on now and then: it need not be active at the start.
        if (!colliders.Any(c => c.Object.Transform.Position.Y > bottom && c.Object.Transform.Position.Y < top))
        {
            place.Problem($"{at}", $"an object to tap: a collider between the borders (y {bottom:0.##} to {top:0.##})", "none");
        }
    }

    private static void CheckPinch(LevelPlace place, ScaleLevel scale, string at)
    {
        // Only x and y are judged; z may hold anything.
        if (scale.targetScale.X <= 0f || scale.targetScale.Y <= 0f)
        {
            place.Problem($"{at}.targetScale", "the size that wins, [x, y, 1], above 0", $"[{scale.targetScale.X}, {scale.targetScale.Y}]");
        }

        // A player reaches the target with about ten notches of the wheel, each raised to the gesture's sensitivity.
        if (scale.scaleObject is { } grown && scale.lean1?.GetComponent<PinchGesture>() is { } first && scale.targetScale.X > 0f)
        {
            // The growth needed, taken from x alone. The floor of 1e-3 keeps a start scale of zero
            // from dividing by zero.
            var need = scale.targetScale.X / MathF.Max(grown.LocalScale.X, 1e-3f);
            // Each notch multiplies the size by PinchStep raised to the sensitivity, so the count
            // is ln(need) / (ln(step) * sensitivity), rounded up. With an assumed step of 2,
            // growing 3 times takes 2 notches at sensitivity 1 but 16 at 0.1, which is over the
            // limit. A target smaller than the start is raised to a need of 1 and gives 0 notches.
            var notches = (int)MathF.Ceiling(MathF.Log(MathF.Max(need, 1f)) / (MathF.Log(InputState.PinchStep) * MathF.Max(first.Sensitivity, 0.01f)));
            if (notches > MaxNotches)
            {
                place.Problem($"{place.PathOf(first)}.sensitivity", $"a sensitivity that reaches the target in at most {MaxNotches} notches of the wheel",
                    $"{F(first.Sensitivity)}, which takes {notches}");
            }
        }

        // Both leans are held to the same rules, whereas the notch count above looks at lean1
        // only.
        foreach (var (field, lean) in new[] { ("lean1", scale.lean1), ("lean2", scale.lean2) })
        {
            if (lean is null)
            {
                continue; // reported with the mechanic's own fields
            }

            if (lean.GetComponent<PinchGesture>() is not { } pinch)
            {
                place.Problem($"{at}.{field}", $"an object with a PinchGesture (\"{lean.Name}\" has none)", $"\"{lean.Name}\"");
                // Without a gesture there is no target or end callback to look at, so the next
                // lean follows.
                continue;
            }

            var gesture = place.PathOf(pinch);
            // The gesture must act on the very object the level judges; a missing scaleObject is
            // left to the required fields.
            if (scale.scaleObject is { } target && pinch.Target != target)
            {
                place.Problem($"{gesture}.target", $"the scale object \"{target.Object.Name}\"", pinch.Target is null ? "nothing" : $"\"{pinch.Target.Object.Name}\"");
            }

            // Without this call nothing on the gesture's end list would have the level judge the
            // size when the pinch ends.
            if (!pinch.OnPinchEnd.Entries.Any(c => c.Method == nameof(ScaleLevel.OnScaleDone) && c.Target == scale.Object))
            {
                place.Problem($"{gesture}.onPinchEnd", "a call of ScaleLevel.OnScaleDone on the level, which judges the size", "none");
            }
        }
    }

    private static void CheckDraw(LevelPlace place, DrawLevel draw, string at)
    {
        foreach (var name in new[] { "DrawArea", "MustThrough" })
        {
            // These objects are found by their exact name anywhere below the level, not through a
            // field, so renaming one in a template makes it count as missing.
            var named = Named(draw.Object, name);
            if (named.Count == 0)
            {
                var what = name == "DrawArea" ? "where the stroke may go" : "a spot the stroke must pass";
                place.Problem($"{at}", $"an object named \"{name}\" with a trigger collider ({what})", "none");
            }

            foreach (var o in named)
            {
                // Every object of that name needs a trigger of its own: a collider on a child, or
                // one that is not a trigger, does not satisfy this.
                if (!o.Components.OfType<Collider>().Any(c => c.IsTrigger))
                {
                    place.Problem($"{place.PathOf(o)}.components", $"a trigger collider on \"{name}\"", "none");
                }
            }
        }

        if (draw.brush is { } brush && brush.GetComponent<LineRenderer>() is null)
        {
            place.Problem($"{at}.brush", $"an object with a LineRenderer (the drawn line; \"{brush.Name}\" has none)", $"\"{brush.Name}\"");
        }

        // trueObject is what brings the win when it is shown, so it must lead to a WinOnEnable. A
        // null one is reported as a required field.
        if (draw.trueObject is { } win)
        {
            NeedsWinOnEnable(place, draw, win, $"{at}.trueObject");
        }
    }

    private static void CheckHold(LevelPlace place, HoldLevel hold, string at)
    {
        var colliders = new List<Collider>();
        hold.Object.GetComponentsInChildren(colliders);
        // A collider anywhere at or below the level will do, as the list is filled from the whole
        // subtree.
        if (colliders.Count == 0)
        {
            place.Problem($"{at}", "an object to hold: a collider below the level", "none");
        }

        // Keeps only calls that show something. Filtering out null targets here is what allows
        // Target to be used without a test below.
        var shown = hold.eventOnHoldPassed?.Entries.Where(c => c.Method == nameof(SceneObject.SetActive) && c.Argument is true && c.Target is not null).ToList() ?? [];
        if (shown.Count == 0)
        {
            place.Problem($"{at}.eventOnHoldPassed", "a call that shows an object with WinOnEnable (SetActive true), so a long enough hold wins", "none");
        }
        else if (!shown.Any(c => WinsFor(hold, c.Target!)))
        {
            // One winning call is enough, so this is reached only when none wins. The first target
            // then stands for them all in the report, which gives one line however many calls
            // there are.
            NeedsWinOnEnable(place, hold, shown[0].Target!, $"{at}.eventOnHoldPassed");
        }
    }

    // The hand a hint shows walks its path: every point set, at least two.
    private static void CheckTutorial(LevelPlace place, LevelBase level, EraserLevelTutorial? named, string at)
    {
        // The level's own field comes first, and the shell's hand is the fallback, so a level that
        // sets no hand passes if the shell supplies one.
        if ((named ?? level.ShellTutorialHand()) is not { } hand)
        {
            place.Problem($"{at}.eraserLevelTutorial", "a tutorial hand (an EraserLevelTutorial below the level: the shell's TutorialHand)", "none");
            return;
        }

        // Only the number of points decides: 0 or 1 is reported, 2 passes.
        if (hand.tutPoints.Count < 2)
        {
            place.Problem($"{place.PathOf(hand)}.tutPoints", "the hand's path: two or more points (the shell's TutPath/P0 and P1)", $"{hand.tutPoints.Count}");
        }
    }

    /// <summary>
    /// The collider must be on the object itself. The report lists the component types that are
    /// there, so that a wrong one is easy to spot.
    /// </summary>
    private static void NeedsCollider(LevelPlace place, SceneObject o, string why)
    {
        if (o.GetComponent<Collider>() is null)
        {
            place.Problem($"{place.PathOf(o)}.components", $"a collider on \"{o.Name}\" {why}", o.Components.Count == 0 ? "no components" : string.Join(", ", o.Components.Select(c => c.GetType().Name)));
        }
    }

    private static void NeedsWinOnEnable(LevelPlace place, LevelBase level, SceneObject win, string path)
    {
        if (!WinsFor(level, win))
        {
            place.Problem(path, $"an object with a WinOnEnable whose level is the root's {level.GetType().Name}", $"\"{win.Name}\"");
        }
    }

    /// <summary>
    /// Inactive objects are searched because the winning object is typically hidden until a call
    /// shows it. The WinOnEnable must also point at this same level, or showing it would not win
    /// the level being checked.
    /// </summary>
    private static bool WinsFor(LevelBase level, SceneObject o) =>
        o.GetComponentInChildren<WinOnEnable>(includeInactive: true) is { } w && w.level == level;

    /// <summary>
    /// Distance in the picture plane: (0,0,0) and (3,4,9) are 5 apart, whatever their depth.
    /// </summary>
    private static float Flat(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        System.Numerics.Vector2.Distance(new System.Numerics.Vector2(a.X, a.Y), new System.Numerics.Vector2(b.X, b.Y));

    /// <summary>
    /// Invariant culture, so that the reports read the same on every machine.
    /// </summary>
    private static string F(float f) => f.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Goes depth first through the whole tree, the root included, and keeps looking below a match,
    /// so nested objects of the same name are all returned. No match gives an empty list, not null.
    /// </summary>
    private static List<SceneObject> Named(SceneObject root, string name)
    {
        var found = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            if (o.Name == name)
            {
                found.Add(o);
            }

            foreach (var child in o.Transform.Children)
            {
                Walk(child.Object);
            }
        }

        Walk(root);
        return found;
    }
}
