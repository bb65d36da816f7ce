
namespace TrickBox.Desktop.Boot;

/// <summary>Starts the game from parsed options: finds the content, boots the world, runs the window or the headless loop.</summary>
public static class GameLauncher
{
    /// <summary>Exit code when the content folder is missing.</summary>
    public const int NoContent = 3;

    /// <summary>Exit code when the data folder cannot be used.</summary>
    public const int NoDataDir = 4;

    /// <summary>Exit code when appsettings.json or the --config file is not valid.</summary>
    public const int BadConfig = 6;

    /// <summary>Exit code when another copy of the game runs on the same data folder (the same as a bad command line).</summary>
    public const int InUse = 2;

    /// <summary>Exit code when the window or graphics cannot start.</summary>
    public const int NoWindow = 5;

    /// <summary>Exit code when the scene --scene names cannot be loaded.</summary>
    public const int NoScene = 10;

    /// <summary>Exit code when the --record or --replay file cannot be used.</summary>
    public const int BadInputFile = 9;

    /// <summary>Runs the game; <paramref name="startedAt"/> is the process's start timestamp (for the cold-start time).</summary>
    public static int Run(DesktopOptions options, long startedAt)
    {
        var content = ContentLocator.Find(authoring: options.Dev);
        if (content is null)
        {
            Console.Error.WriteLine($"error: the game's {ContentLocator.FolderName}/ folder was not found (looked in: {string.Join(", ", ContentLocator.Candidates().Distinct())})");
            return NoContent;
        }

        try
        {
            options = InputSession.ForReplay(options, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return BadInputFile;
        }

        using var signals = new StopSignals();
        using var boot = new GameBoot(content);
        Engine.Scene.World world;
        try
        {
            world = boot.CreateWorld(options);
        }
        catch (DataDirInUseException e)
        {
            Console.Error.WriteLine($"error: {e.Message}; close it first, or start this one with another --data-dir");
            if (!options.Headless)
            {
                var (title, message) = AlreadyRunningText.For(content, options.Language);
                ErrorBox.Show(title, message, InUse);
            }

            return InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: cannot use the data folder \"{options.ResolvedDataDir}\": {e.Message}");
            if (!options.Headless)
            {
                ErrorBox.Show("TrickBox cannot start", $"The game cannot keep its progress in \"{options.ResolvedDataDir}\":\n{e.Message}", NoDataDir);
            }

            return NoDataDir;
        }
        catch (Exception e) when (e is InvalidDataException or FormatException or InvalidOperationException)
        {
            // The log (file and standard error) already has the line.
            if (!options.Headless)
            {
                ErrorBox.Show("TrickBox cannot start", $"The game's settings could not be read:\n{e.Message}", BadConfig);
            }

            return BadConfig;
        }

        world.Services.Set(signals);
        world.Log.Dev($"startup: world made {System.Diagnostics.Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds:0} ms after Main");
        if (!boot.LoadStartScene(world, options))
        {
            Console.Error.WriteLine($"error: the scene \"{options.Scene}\" could not be loaded (see {System.IO.Path.Combine(options.ResolvedDataDir, "trickbox.log")})");
            return NoScene;
        }

        world.Log.Dev($"startup: start scene loaded {System.Diagnostics.Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds:0} ms after Main");
        InputSession? session;
        try
        {
            session = InputSession.Open(world, options, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            world.Log.Error("input file: " + e.Message);
            Console.Error.WriteLine("error: " + e.Message);
            return BadInputFile;
        }

        using var _ = session;
        if (options.Headless)
        {
            return HeadlessRunner.Run(world, options, session);
        }

        try
        {
            return RunWindow(world, options, content, startedAt, session);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or TypeInitializationException or NotSupportedException)
        {
            world.Log.Error($"the window could not start: {e.Message}");
            Console.Error.WriteLine("error: the window could not start (is there a display? try --headless)");
            return NoWindow;
        }
    }

    // Kept apart so a headless run never even loads the window's types.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int RunWindow(Engine.Scene.World world, DesktopOptions options, string content, long startedAt, InputSession? session)
    {
        using var host = new GameWindowHost(world, options, content, startedAt, session);
        host.Run();
        return host.ExitCode;
    }
}
