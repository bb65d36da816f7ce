/*
 * Starts the real program on prepared data folders, then stops it or lets it refuse, and checks
 * the exit code, the printed lines and what is left on disk. GameProcess merges standard output
 * and standard error, so a check for a single line covers both streams. Folders that GameProcess
 * makes itself go when it is disposed; those a test passes in are kept, and the test removes them
 * in its finally block. Several tests read /proc, Unix file modes or a tmpfs mount, and the
 * helpers at the end serve those and the check for a clean close.
 */
namespace TrickBox.Desktop.Tests;

/// <summary>How the program starts on a data folder and stops: signals, a second copy, unusable folders and files.</summary>
public sealed class ShutdownTests
{
    // The windows these tests open go on a display of their own, out of the way of the window collections' mouse.
    private const string WindowDisplay = "shutdown";

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void A_stop_signal_ends_a_headless_run_as_a_close_does(string signal)
    {
        // No --frames or --levels is given, so the test relies on the signal to end the run.
        using var game = GameProcess.StartWithoutDisplay("--headless");
        Assert.True(game.WaitForOutput("TrickBox starting"), game.Output);
        // The starting line only shows that the program has begun; the pause lets the run get
        // under way before the signal arrives.
        Thread.Sleep(500);

        game.Signal(signal);

        Assert.True(game.WaitForExit() == 0, game.Output);
        AssertClosedCleanly(game, $"stopping on SIG{signal}", "headless run ended");
    }

    [WindowFact]
    public void Sigterm_closes_the_window_with_its_close_line_and_nothing_left_behind()
    {
        // A null folder means a fresh one, which is deleted with the process.
        using var game = GameProcess.StartOn(WindowDisplay, null);
        Assert.True(game.WaitForOutput("first frame drawn", 60), game.Output);

        game.Signal("TERM");

        Assert.True(game.WaitForExit() == 0, game.Output);
        AssertClosedCleanly(game, "stopping on SIGTERM", "window closed after");
    }

    [Fact]
    public void A_second_copy_on_a_data_folder_in_use_says_so_and_leaves_the_first_alone()
    {
        // The first copy plays without a level limit, so it still holds the folder while the
        // second one tries to use it.
        using var first = GameProcess.StartWithoutDisplay("--headless", "--autoplay");
        Assert.True(first.WaitForOutput("autoplay: level won (1 of"), first.Output);

        // The second copy is handed the first one's folder and so does not own it: disposing it,
        // which happens first, leaves the folder in place for the first.
        using var second = GameProcess.StartIn(first.DataDir, "--headless", "--autoplay", "--levels", "2");

        Assert.Equal(2, second.WaitForExit());
        var line = Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: another copy of TrickBox is already running with the data folder", line, StringComparison.Ordinal);
        // The first copy must get to its third win and still stop with 0. The log lies in the
        // shared folder, so the last check shows that the refused copy did not write its message
        // there.
        Assert.True(first.WaitForOutput("autoplay: level won (3 of"), first.Output);
        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit());
        Assert.DoesNotContain("ERROR", first.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("already running", File.ReadAllText(Path.Combine(first.DataDir, "trickbox.log")), StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_second_window_on_a_folder_in_use_leaves_nothing_running_when_it_is_stopped()
    {
        using var first = GameProcess.StartWithoutDisplay("--headless", "--autoplay");
        Assert.True(first.WaitForOutput("TrickBox starting"), first.Output);
        using var second = GameProcess.StartOn(WindowDisplay, first.DataDir);
        Assert.True(second.WaitForOutput("is already running"), second.Output);

        // The box is up in a process of its own, a child of the second copy.
        var children = new List<int>();
        // Looks for up to five seconds (50 tries of 100 ms). The children have to be listed before
        // the signal, because a process whose parent has died is given another parent and could no
        // longer be found by the second copy's id.
        for (var tries = 0; tries < 50 && children.Count == 0; tries++)
        {
            Thread.Sleep(100);
            children = ChildrenOf(second.Id);
        }

        Assert.NotEmpty(children);
        second.Signal("TERM");
        // Being stopped while the box is up gives the same exit code as the refusal without a
        // window.
        Assert.Equal(2, second.WaitForExit());
        // A killed process may show for a moment as a zombie until it is reaped: gone or dead both count.
        static bool Running(int pid)
        {
            try
            {
                var stat = File.ReadAllText($"/proc/{pid}/stat");
                // The state letter follows the program name, which stands in parentheses and may
                // itself hold spaces or parentheses, hence the search for the last one. From "812
                // (a b) S 40" the cut leaves "S 40", whose first letter is S: still running.
                return stat[(stat.LastIndexOf(')') + 2)..][0] is not ('Z' or 'X');
            }
            catch (IOException)
            {
                return false;
            }
        }

        // Allows three seconds for the children to go; the assertion after the loop then names any
        // that has not.
        for (var tries = 0; tries < 30 && children.Any(Running); tries++)
        {
            Thread.Sleep(100);
        }

        Assert.All(children, pid => Assert.False(Running(pid), $"process {pid} of the box is still running"));
        first.Signal("TERM");
        Assert.Equal(0, first.WaitForExit());
    }

    [Fact]
    public void An_empty_data_folder_name_is_one_clear_line_and_exit_4()
    {
        // The name is empty, not null, so GameProcess passes it on as it is instead of making a
        // fresh folder.
        using var game = GameProcess.StartIn("", "--headless", "--frames", "10");

        Assert.Equal(4, game.WaitForExit());
        Assert.Contains("error: cannot use the data folder \"\"", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", game.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case gives either a settings file or an environment variable. In a variable's name the
    /// double underscore stands for the colon between configuration sections, which is why the
    /// expected texts use colons. The broken JSON case expects the start of the file's own name
    /// instead of a setting.
    /// </summary>
    [Theory]
    [InlineData("{ \"Analytics\": ", null, "trickbox-bad-config-")]
    [InlineData(null, "TRICKBOX_MediationAds__FillRate=garbage", "MediationAds:FillRate")]
    [InlineData(null, "TRICKBOX_MediationAds__Faults__RewardTiming=Sometimes", "MediationAds:Faults:RewardTiming")]
    [InlineData(null, "TRICKBOX_MediationAds__FillRate=7", "setting MediationAds:FillRate is 7; expected a rate from 0 to 1")]
    [InlineData(null, "TRICKBOX_DirectAds__LoadLatencySeconds=-1", "setting DirectAds:LoadLatencySeconds is -1; expected seconds")]
    [InlineData("{ \"RemoteConfig\": { \"LatencySeconds\": \"NaN\" } }", null, "setting RemoteConfig:LatencySeconds is NaN")]
    public void Bad_settings_stop_the_game_with_one_line_in_the_log_and_on_standard_error(string? file, string? environment, string named)
    {
        var config = Path.Combine(Path.GetTempPath(), "trickbox-bad-config-" + Guid.NewGuid().ToString("N") + ".json");
        var args = new List<string> { "--headless", "--frames", "10" };
        if (file is not null)
        {
            File.WriteAllText(config, file);
            args.AddRange(["--config", config]);
        }

        try
        {
            using var game = GameProcess.StartWithEnvironment(environment is null ? [] : [environment], [.. args]);

            Assert.Equal(6, game.WaitForExit());
            var log = File.ReadAllText(Path.Combine(game.DataDir, "trickbox.log"));
            // Exactly one log line may carry the error, and that log must also name the setting or
            // file at fault.
            Assert.Single(log.Split('\n'), l => l.Contains("ERROR the configuration could not be read", StringComparison.Ordinal));
            Assert.Contains(named, log, StringComparison.Ordinal);
            Assert.Contains("the configuration could not be read", game.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("   at ", game.Output, StringComparison.Ordinal);
        }
        finally
        {
            // Deleting a file that does not exist does nothing, so the cases without a settings
            // file need no check here.
            File.Delete(config);
        }
    }

    /// <summary>
    /// A linked log, analytics or settings file is reported and the run still ends with 0; only a
    /// linked lock file stops the program, with 4.
    /// </summary>
    [Theory]
    [InlineData("trickbox.log", "trickbox.log is a symbolic link", 0)]
    [InlineData("analytics.jsonl", "analytics.jsonl is a symbolic link", 0)]
    [InlineData("settings.db", "settings.db is a symbolic link", 0)]
    [InlineData("trickbox.lock", "trickbox.lock is a symbolic link", 4)]
    public void A_link_in_the_data_folder_is_refused_and_its_target_left_untouched(string name, string said, int exit)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "trickbox-link-" + Guid.NewGuid().ToString("N"));
        var target = Path.Combine(Path.GetTempPath(), "trickbox-link-target-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(target, "not the game's\n");
        // Mode rw-r--r--. The program narrows the modes of files in its data folder, so a mode
        // change made through the link would show up on the target.
        File.SetUnixFileMode(target, (UnixFileMode)0b110_100_100);
        File.CreateSymbolicLink(Path.Combine(dataDir, name), target);
        try
        {
            using var game = GameProcess.StartIn(dataDir, "--headless", "--frames", "10");

            Assert.True(game.WaitForExit() == exit, game.Output);
            Assert.Single(game.Output.Split('\n'), l => l.Contains(said, StringComparison.Ordinal));
            Assert.Equal("not the game's\n", File.ReadAllText(target));
            Assert.Equal((UnixFileMode)0b110_100_100, File.GetUnixFileMode(target));
            Assert.DoesNotContain("   at ", game.Output, StringComparison.Ordinal);
        }
        finally
        {
            // The recursive delete removes the link and not what it points to, so the target needs
            // a delete of its own.
            Directory.Delete(dataDir, recursive: true);
            File.Delete(target);
        }
    }

    [Theory]
    [InlineData("2m")]
    [InlineData("256k")]
    public void On_a_small_disk_two_runs_keep_every_level_won_and_the_whole_play_order(string size)
    {
        var mount = Path.Combine(Path.GetTempPath(), "trickbox-small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(mount);
        if (!Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", mount))
        {
            // Mounting needs root; elsewhere the store's own disk-full tests stand in.
            Directory.Delete(mount);
            return;
        }

        try
        {
            var dataDir = Path.Combine(mount, "data");
            // The folder is passed in and therefore outlives the first process, so the second run
            // carries on from the progress the first one stored.
            for (var run = 1; run <= 2; run++)
            {
                using var game = GameProcess.StartIn(dataDir, "--headless", "--autoplay", "--levels", "10");
                Assert.True(game.WaitForExit(120) == 0, game.Output);
                Assert.DoesNotContain("play order repaired", game.Output, StringComparison.Ordinal);
            }

            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDir, "settings.db")};Mode=ReadOnly");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT (SELECT value FROM prefs WHERE key = 'CurrentLevel'), (SELECT count(*) FROM prefs WHERE key LIKE 'lv%')";
            using var reader = command.ExecuteReader();
            Assert.True(reader.Read());
            // Two runs of ten levels leave the counter at 2 x 10 = 20, and all 500 keys that begin
            // with lv must be there.
            Assert.Equal((20L, 500L), (reader.GetInt64(0), reader.GetInt64(1)));
        }
        finally
        {
            // Disposed connections stay in the pool with the database file open, and an open file
            // would keep the mount busy. The pool is therefore cleared before umount, and the
            // folder is deleted after it.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Run("umount", mount);
            Directory.Delete(mount, recursive: true);
        }
    }

    [Fact]
    public void Files_open_to_others_and_an_empty_settings_file_are_put_right_with_a_word_each()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var dataDir = Path.Combine(Path.GetTempPath(), "trickbox-wide-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        File.WriteAllBytes(Path.Combine(dataDir, "settings.db"), []);
        File.WriteAllText(Path.Combine(dataDir, "trickbox.log"), "");
        // The folder starts as rwxr-xr-x and the log as rw-r--r--, so group and others can read
        // both before the run.
        File.SetUnixFileMode(dataDir, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(Path.Combine(dataDir, "trickbox.log"), (UnixFileMode)0b110_100_100);
        try
        {
            using var game = GameProcess.StartIn(dataDir, "--headless", "--frames", "10");

            Assert.True(game.WaitForExit() == 0, game.Output);
            // One line must report the narrowing and name the log file in it.
            Assert.Single(game.Output.Split('\n'), l => l.Contains("INFO data folder: narrowed to the user only", StringComparison.Ordinal) && l.Contains("trickbox.log", StringComparison.Ordinal));
            Assert.Single(game.Output.Split('\n'), l => l.Contains("settings.db was empty (0 bytes); started fresh settings", StringComparison.Ordinal));
            Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(dataDir));
            // The mask keeps only the bits for group and others, and none may be set on any file,
            // including those the run has just made. The owner's bits are left open.
            Assert.All(Directory.GetFiles(dataDir), f => Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(f) & (UnixFileMode)0b000_111_111));
            Assert.DoesNotContain("ERROR", game.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Call it after the process has exited and before it is disposed. SQLite removes its -wal file
    /// when the last connection closes properly, so a leftover one means that the database was not
    /// closed.
    /// </summary>
    private static void AssertClosedCleanly(GameProcess game, params string[] lines)
    {
        var log = File.ReadAllText(Path.Combine(game.DataDir, "trickbox.log"));
        Assert.All(lines, l => Assert.Contains(l, log, StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(game.DataDir, "settings.db-wal")), "the -wal file was left behind");
        Assert.DoesNotContain("ERROR", game.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Finds direct children by going through the numbered folders of /proc. After the program name
    /// come the state and then the parent's id, so "812 (a b) S 40 812" is cut to "S 40 812" and
    /// field 1 is 40. A process that ends during the scan raises an IOException and counts as no
    /// child.
    /// </summary>
    private static List<int> ChildrenOf(int parent) =>
        [.. Directory.EnumerateDirectories("/proc")
            .Select(Path.GetFileName)
            .Where(n => n!.Length > 0 && n.All(char.IsAsciiDigit))
            .Where(n =>
            {
                try
                {
                    var stat = File.ReadAllText($"/proc/{n}/stat");
                    return stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1] == parent.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                catch (IOException)
                {
                    return false;
                }
            })
            .Select(n => int.Parse(n!, System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// True only when the program ran and returned 0. A program that cannot be started counts as a
    /// failure too, so the caller can skip its test where mount is missing or not permitted.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
