using System.Globalization;
using Microsoft.Data.Sqlite;

namespace TrickBox.Desktop.Tests;

/// <summary>
/// The mechanics played as a mouse player plays them, in the real window: wheel flicks, wheel flicks over the leaf
/// beside the ant (nothing happens), a desktop double-click, knocks half a second apart, a glass held beside the answer,
/// an egg left on the road, a stroke across the ring alone. Each level is opened at its place in the game.
/// </summary>
[Collection(Name)]
public sealed class MouseFairnessTests
{
    /// <summary>The collection (and private display) of the pinch cases; each mechanic's cases have their own, so they run side by side.</summary>
    public const string Name = "window-mouse-pinch";

    // A 540 x 960 window shows the level's 11.715 world units across (46.09 pixels a unit), centred on x = 0 and
    // y = -0.8135; the level's display group sits 0.25 units low while it plays.
    private const float PixelsPerUnit = 540f / 11.715f;
    private const float CameraY = -0.8135f;
    private const float DisplayDrop = 0.25f;

    // The display the case running on this thread plays on (a case runs start to end on one thread).
    [ThreadStatic]
    private static string? t_display;

    [WindowTheory]
    [InlineData(9, null, "flicks of five notches 0.45 s apart", 0)]
    [InlineData(44, "flicks over the leaf", "flicks over the ant", 0)]
    public void A_mouse_player_wins_by_solving_the_trick_and_only_by_solving_it(int level, string? miss, string solve, int failures) =>
        Solve(Name, level, miss, solve, failures);

    /// <summary>Opens the level at its place in a 540 x 960 window on <paramref name="display"/>, plays the miss (which must not win), then the answer (which must).</summary>
    internal static void Solve(string display, int level, string? miss, string solve, int failures)
    {
        t_display = display;
        try
        {
            Play(level, miss, solve, failures);
        }
        finally
        {
            t_display = null;
        }
    }

    private static void Play(int level, string? miss, string solve, int failures)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"trickbox-mouse-{Guid.NewGuid():N}");
        try
        {
            SeedLevel(dataDir, level);
            var started = DateTime.UtcNow;
            using var game = GameProcess.StartOn(t_display!, dataDir, "--window", "540x960");
            Assert.True(WaitFor(() => Events(dataDir).Any(e => e.Contains("\"play_level\"", StringComparison.Ordinal)), 30), game.Output);

            // The loading screen stays up to seven seconds; then the level's intro plays.
            var playable = started.AddSeconds(9.5) - DateTime.UtcNow;
            Thread.Sleep(playable > TimeSpan.Zero ? playable : TimeSpan.Zero);
            var window = X("search", "--sync", "--name", "^TrickBox$").Split('\n')[0].Trim();
            if (miss is not null)
            {
                // What only looks like the answer does not win (the glass then flies home).
                Play(window, miss);
                Assert.False(WaitFor(() => Won(dataDir) is not null, 2.5), $"{miss} won\n{game.Output}");
            }

            Play(window, solve);
            Assert.True(WaitFor(() => Won(dataDir) is not null, 6), $"{solve} did not win\n{game.Output}");
            var win = Won(dataDir)!;
            Assert.Contains($"{{\"name\":\"LEVEL\",\"value\":\"{level}\"}}", win, StringComparison.Ordinal);
            Assert.Contains($"{{\"name\":\"FAIL_COUNT\",\"value\":\"{failures}\"}}", win, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    private static string? Won(string dataDir) => Events(dataDir).FirstOrDefault(e => e.Contains("\"win_level\"", StringComparison.Ordinal));

    private static void Play(string window, string how)
    {
        switch (how)
        {
            case "flicks of five notches 0.45 s apart":
                Flicks(window, 2.6f, -4.1f - DisplayDrop);
                break;
            case "flicks over the leaf":
                Flicks(window, 1.8f, -2.9f - DisplayDrop);
                break;
            case "flicks over the ant":
                Flicks(window, 0.1f, -3.5f - DisplayDrop);
                break;
            case "three knocks 0.5 s apart":
                Move(window, 0f, 0.6f - DisplayDrop);
                for (var knock = 0; knock < 3; knock++)
                {
                    Click(80);
                    Thread.Sleep(420);
                }

                break;
            case "a double-click 400 ms apart":
                Move(window, 0.6f, 1.72f - DisplayDrop);
                Click(80);
                Thread.Sleep(320);
                Click(80);
                break;
            case "the lens on the crack":
                Drag(window, [(-2.8f, -4.9f - DisplayDrop), (3.1f + 0.4f, -0.7f - 0.4f - DisplayDrop)]);
                break;
            case "the lens 1.8 units above the crack":
                Drag(window, [(-2.8f, -4.9f - DisplayDrop), (3.1f + 0.4f, -0.7f + 1.8f - 0.4f - DisplayDrop)]);
                break;
            case "the egg on the road's upper lane":
                Drag(window, [(-2.4f, -4.1f - DisplayDrop), (0.5f, 1.6f - DisplayDrop)]);
                break;
            case "the egg on the hen's side of the road":
                Drag(window, [(-2.4f, -4.1f - DisplayDrop), (0.5f, 3.7f - DisplayDrop)]);
                break;
            case "a stroke from the cable end around the sofa":
                Drag(window, [(-1.9f, -3.9f), (-1.9f, -1.3f), (3.6f, -1.3f), (4.4f, -1.6f)]);
                break;
            default:
                Drag(window, [(3.7f, -1.6f), (5.1f, -1.6f)]);
                break;
        }
    }

    /// <summary>Three flicks of the wheel, five notches each, 0.45 s apart, with the pointer at a world point.</summary>
    private static void Flicks(string window, float worldX, float worldY)
    {
        Move(window, worldX, worldY);
        for (var flick = 0; flick < 3; flick++)
        {
            X("click", "--repeat", "5", "--delay", "15", "4");
            Thread.Sleep(450);
        }
    }

    /// <summary>
    /// Presses at the first point, then covers each leg in 12 moves 25 ms apart so the game sees a
    /// continuous stroke instead of a jump. The pauses after the press and before the release give
    /// it frames to register the grab and the final position. The path needs at least one point.
    /// </summary>
    private static void Drag(string window, (float X, float Y)[] path)
    {
        Move(window, path[0].X, path[0].Y);
        X("mousedown", "1");
        Thread.Sleep(150);
        for (var leg = 1; leg < path.Length; leg++)
        {
            for (var i = 1; i <= 12; i++)
            {
                var t = i / 12f;
                Move(window, path[leg - 1].X + ((path[leg].X - path[leg - 1].X) * t), path[leg - 1].Y + ((path[leg].Y - path[leg - 1].Y) * t));
                Thread.Sleep(25);
            }
        }

        Thread.Sleep(200);
        X("mouseup", "1");
    }

    private static void Click(int holdMs)
    {
        X("mousedown", "1");
        Thread.Sleep(holdMs);
        X("mouseup", "1");
    }

    /// <summary>
    /// World y grows upwards and window y downwards, hence the minus. World (2.6, -4.83) becomes x
    /// = 270 + 119.85, so 390, and y = 480 + 185.14, so 665.
    /// </summary>
    private static void Move(string window, float worldX, float worldY) => X(
        "mousemove",
        "--window",
        window,
        ((int)MathF.Round(270 + (worldX * PixelsPerUnit))).ToString(CultureInfo.InvariantCulture),
        ((int)MathF.Round(480 - ((worldY - CameraY) * PixelsPerUnit))).ToString(CultureInfo.InvariantCulture));

    private static string X(params string[] args) => WindowTests.XdotoolOn(t_display ?? DisplayServer.Main, args);

    /// <summary>A data folder whose progress counter stands at the level (and whose tutorials have been seen).</summary>
    internal static void SeedLevel(string dataDir, int level)
    {
        Directory.CreateDirectory(dataDir);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dataDir, "settings.db") }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, value NOT NULL);
            INSERT OR REPLACE INTO prefs VALUES ('CurrentLevel', $level);
            INSERT OR REPLACE INTO prefs VALUES ('DragTUT', 1), ('EraseTUT', 1), ('MagnifyingTUT', 1), ('MultitouchTUT', 1), ('ScaleTUT', 1), ('MulticoreTUT', 1);
            """;
        // The stored counter starts at zero, so level 9 is written as 8.
        command.Parameters.AddWithValue("$level", level - 1);
        command.ExecuteNonQuery();
        // Pooled connections would keep settings.db open in the test process after this method
        // returns.
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Reads the file while the game may still be writing it, so the sharing flags must allow
    /// writes and deletes. A file or folder that does not exist yet raises an IOException and
    /// counts as no events, which lets callers simply poll.
    /// </summary>
    private static string[] Events(string dataDir)
    {
        var path = Path.Combine(dataDir, "analytics.jsonl");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (IOException)
        {
            return [];
        }
    }

    /// <summary>
    /// Polls every 100 ms and checks once more after the deadline, so a condition that turns true
    /// during the last sleep still counts.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return condition();
    }
}

/// <summary>The tap cases: a desktop double-click, knocks half a second apart.</summary>
[Collection(Name)]
public sealed class MouseTapFairnessTests
{
    /// <summary>The collection and private display of these cases.</summary>
    public const string Name = "window-mouse-tap";

    [WindowTheory]
    [InlineData(8, null, "a double-click 400 ms apart", 0)]
    [InlineData(38, null, "three knocks 0.5 s apart", 0)]
    public void A_mouse_player_wins_by_solving_the_trick_and_only_by_solving_it(int level, string? miss, string solve, int failures) =>
        MouseFairnessTests.Solve(Name, level, miss, solve, failures);
}

/// <summary>The cases of places: a glass held beside the answer, an egg left on the road.</summary>
[Collection(Name)]
public sealed class MousePlaceFairnessTests
{
    /// <summary>The collection and private display of these cases.</summary>
    public const string Name = "window-mouse-place";

    [WindowTheory]
    [InlineData(15, "the lens 1.8 units above the crack", "the lens on the crack", 1)]
    [InlineData(14, "the egg on the road's upper lane", "the egg on the hen's side of the road", 1)]
    public void A_mouse_player_wins_by_solving_the_trick_and_only_by_solving_it(int level, string? miss, string solve, int failures) =>
        MouseFairnessTests.Solve(Name, level, miss, solve, failures);
}

/// <summary>The drawing case: a stroke across the ring alone, then the cable drawn round the sofa.</summary>
[Collection(Name)]
public sealed class MouseDrawFairnessTests
{
    /// <summary>The collection and private display of these cases.</summary>
    public const string Name = "window-mouse-draw";

    [WindowTheory]
    [InlineData(11, "a short stroke across the socket's ring", "a stroke from the cable end around the sofa", 0)]
    public void A_mouse_player_wins_by_solving_the_trick_and_only_by_solving_it(int level, string? miss, string solve, int failures) =>
        MouseFairnessTests.Solve(Name, level, miss, solve, failures);
}
