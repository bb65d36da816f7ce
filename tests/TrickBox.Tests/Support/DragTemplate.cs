/*
 * Builds the JSON of one drag level from a few adjustable settings, so tests can load a level
 * without a content file of their own. ToJson writes the level component first, then the object
 * tree, and the two are tied together only by path strings such as Display/Fish. CycleScene writes
 * one such file per catalogue key by default, and finds the fish, decoy and target by the same
 * paths, so a renamed node must be changed in both places.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace TrickBox.Tests.Support;

/// <summary>
/// A small drag level template written as template JSON: a fish (the main object) at its home (4, 4), a decoy that
/// never wins at (-4, 4), the target at the origin, a title banner, a tick mark and a two-point tutorial hand. The
/// level is 16.875 units wide, so on a 1080 x 1920 screen the camera fit gives 64 pixels per unit exactly.
/// </summary>
public sealed record DragTemplate
{
    /// <summary>The fish's home and start point.</summary>
    public static readonly System.Numerics.Vector3 Home = new(4f, 4f, 0f);

    /// <summary>The decoy's home.</summary>
    public static readonly System.Numerics.Vector3 DecoyHome = new(-4f, 4f, 0f);

    /// <summary>The target of both objects.</summary>
    public static readonly System.Numerics.Vector3 Target = System.Numerics.Vector3.Zero;

    /// <summary>The width of the level's background.</summary>
    public float LevelWidth { get; init; } = 16.875f;

    /// <summary>The mechanic named in the template.</summary>
    public string MainCore { get; init; } = "Drag";

    /// <summary>
    /// The timing values here go into the JSON unchanged; a test shortens or lengthens a phase by
    /// setting them when it creates the record.
    /// </summary>
    public float IntroTime { get; init; } = 0.5f;

    public float WinAnimTime { get; init; } = 1.2f;

    public float IdleWinAnimTime { get; init; } = 0.8f;

    public bool CaptureScreen { get; init; }

    public float TimeAnimation { get; init; } = 0.3f;

    public bool HaveTransitionAnim { get; init; }

    /// <summary>
    /// Written even when HaveTransitionAnim is false, and 0 unless a test sets it.
    /// </summary>
    public float TransitionAnimTime { get; init; }

    /// <summary>The template JSON for the key.</summary>
    public string ToJson(string key)
    {
        // The paths in this component start below the root object, and a target of "." stands for
        // the root itself, where this component sits. The tick node starts inactive, and the event
        // entry calls SetTickActiveStatus with true to show it after a win.
        var level = new JsonObject
        {
            ["type"] = "DragLevel",
            ["mainCore"] = MainCore,
            ["captureScreen"] = CaptureScreen,
            ["introTime"] = IntroTime,
            ["winAnimTime"] = WinAnimTime,
            ["idleWinAnimTime"] = IdleWinAnimTime,
            ["timeAnimation"] = TimeAnimation,
            ["haveTransitionAnim"] = HaveTransitionAnim,
            ["transitionAnimTime"] = TransitionAnimTime,
            ["ignoreMask"] = true,
            ["displayGroup"] = "Display",
            ["bannerTitle"] = "Question",
            ["tickObject"] = "Tick",
            ["levelMesh"] = Ref("Display/Background", "SpriteRenderer"),
            ["winSoundSource"] = Ref("WinSound", "AudioSource"),
            ["eraserLevelTutorial"] = Ref("Hand", "EraserLevelTutorial"),
            ["currentDragObj"] = Ref("Display/Fish", "ObjectToDrag"),
            ["eventAfterStarWinOneSecond"] = new JsonArray(new JsonObject
            {
                ["target"] = ".",
                ["component"] = "DragLevel",
                ["method"] = "SetTickActiveStatus",
                ["arg"] = true,
            }),
            ["objectToDrags"] = new JsonArray(Ref("Display/Fish", "ObjectToDrag"), Ref("Display/Decoy", "ObjectToDrag")),
        };
        // The node names must match the paths used above. Background is the node that levelMesh
        // points to, so LevelWidth takes effect through its sprite size.
        var root = new JsonObject
        {
            ["name"] = key,
            ["components"] = new JsonArray(level),
            ["children"] = new JsonArray(
                Node("Display", null, true, children:
                [
                    Node("Background", null, true, [new JsonObject { ["type"] = "SpriteRenderer", ["size"] = Vec(LevelWidth, 30f) }]),
                    Draggable("Fish", Home, true, "Display/Home"),
                    Draggable("Decoy", DecoyHome, false, "Display/DecoyHome"),
                    Node("Home", Home, true),
                    Node("DecoyHome", DecoyHome, true),
                    Node("Target", Target, true),
                ]),
                Node("Question", new(0f, 12f, 0f), true),
                Node("Tick", new(3f, 3f, 0f), false),
                Node("Path", null, true, children: [Node("P0", Home, true), Node("P1", Target, true)]),
                Node("Hand", Home, false,
                [
                    new JsonObject
                    {
                        // The hand's two points sit at the fish's home and at the target, (4, 4)
                        // and (0, 0), so it traces the drag that wins the level.
                        ["type"] = "EraserLevelTutorial",
                        ["speed"] = 8f,
                        ["fadeDuration"] = 0.25f,
                        ["tutPoints"] = new JsonArray("Path/P0", "Path/P1"),
                    },
                ]),
                Node("WinSound", null, true, [new JsonObject { ["type"] = "AudioSource" }])),
        };
        return root.ToJsonString();
    }

    /// <summary>
    /// Both draggables get a 1 by 1 collider and the same target; what tells the fish from the
    /// decoy is the mainObject flag, besides their names and homes.
    /// </summary>
    private static JsonObject Draggable(string name, System.Numerics.Vector3 at, bool main, string home) =>
        Node(name, at, true,
        [
            new JsonObject { ["type"] = "BoxCollider", ["size"] = Vec(1f, 1f) },
            new JsonObject { ["type"] = "ObjectToDrag", ["mainObject"] = main, ["rootTf"] = home, ["refTf"] = "Display/Target" },
        ]);

    /// <summary>
    /// Returns a new object on every call, which matters because a JSON node can have only one
    /// parent: Display/Fish is referenced twice, and adding a shared node a second time would
    /// throw.
    /// </summary>
    private static JsonObject Ref(string path, string component) => new() { ["ref"] = path, ["component"] = component };

    /// <summary>
    /// Goes through the shortest text of each float, so 0.1f is written as 0.1; a direct cast to
    /// double would give 0.10000000149011612. The invariant culture keeps the decimal point on
    /// every machine.
    /// </summary>
    private static JsonArray Vec(params float[] values)
    {
        var a = new JsonArray();
        foreach (var v in values)
        {
            a.Add(JsonValue.Create(double.Parse(v.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)));
        }

        return a;
    }

    /// <summary>
    /// Writes only what differs from a plain active node, leaving out empty lists. A null position
    /// is omitted, whereas a zero one is written, so the target at the origin still gets [0, 0, 0].
    /// </summary>
    private static JsonObject Node(string name, System.Numerics.Vector3? at, bool active, JsonObject[]? components = null, JsonObject[]? children = null)
    {
        var node = new JsonObject { ["name"] = name };
        if (!active)
        {
            node["active"] = false;
        }

        if (at is { } p)
        {
            node["transform"] = new JsonObject { ["position"] = Vec(p.X, p.Y, p.Z) };
        }

        if (components is { Length: > 0 })
        {
            node["components"] = new JsonArray([.. components]);
        }

        if (children is { Length: > 0 })
        {
            node["children"] = new JsonArray([.. children]);
        }

        return node;
    }
}
