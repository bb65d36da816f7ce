/*
 * Compiles a throwaway project that uses the symbols listed in BannedSymbols.txt and checks that
 * the analyser rejects them one by one. The test reads the list, takes a statement for each id
 * from s_probes, and writes them as Uses.cs beside the project text from ProbeProject. Build then
 * runs the dotnet command on that folder and hands back its output as text. ErrorLine picks the
 * failing line numbers out of that text, and these are turned back into positions in the list. The
 * order of the list must therefore stay the same from reading to checking.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using TrickBox.Tests.Support;

namespace TrickBox.Tests.Tools;

/// <summary>
/// Below the desktop host the clocks and the dice come in through the world only. A probe project with one use of
/// each banned member, built with the repository's BannedSymbols.txt and analyser, must fail on every one of them.
/// </summary>
public sealed partial class BannedApiProbeTests : IDisposable
{
    // One statement per line of BannedSymbols.txt, keyed by the symbol's documentation id.
    private static readonly Dictionary<string, string> s_probes = new()
    {
        ["T:System.Console"] = "System.Console.WriteLine(\"x\");",
        ["P:System.DateTime.Now"] = "_ = System.DateTime.Now;",
        ["P:System.DateTime.UtcNow"] = "_ = System.DateTime.UtcNow;",
        ["P:System.DateTime.Today"] = "_ = System.DateTime.Today;",
        ["P:System.DateTimeOffset.Now"] = "_ = System.DateTimeOffset.Now;",
        ["P:System.DateTimeOffset.UtcNow"] = "_ = System.DateTimeOffset.UtcNow;",
        ["T:System.Diagnostics.Stopwatch"] = "_ = System.Diagnostics.Stopwatch.GetTimestamp();",
        ["M:System.Threading.Thread.Sleep(System.Int32)"] = "System.Threading.Thread.Sleep(1);",
        ["M:System.Threading.Thread.Sleep(System.TimeSpan)"] = "System.Threading.Thread.Sleep(System.TimeSpan.Zero);",
        ["M:System.Random.#ctor"] = "_ = new System.Random();",
        ["P:System.Random.Shared"] = "_ = System.Random.Shared.Next();",
        ["T:System.Security.Cryptography.RandomNumberGenerator"] = "_ = System.Security.Cryptography.RandomNumberGenerator.GetInt32(6);",
        ["P:System.Environment.TickCount"] = "_ = System.Environment.TickCount;",
        ["P:System.Environment.TickCount64"] = "_ = System.Environment.TickCount64;",
        ["P:System.TimeProvider.System"] = "_ = System.TimeProvider.System.GetUtcNow();",
        ["M:System.Threading.Tasks.Task.Delay(System.Int32)"] = "_ = System.Threading.Tasks.Task.Delay(1);",
        ["M:System.Threading.Tasks.Task.Delay(System.TimeSpan)"] = "_ = System.Threading.Tasks.Task.Delay(System.TimeSpan.Zero);",
        ["M:System.Threading.Tasks.Task.Delay(System.Int32,System.Threading.CancellationToken)"] = "_ = System.Threading.Tasks.Task.Delay(1, System.Threading.CancellationToken.None);",
        ["M:System.Threading.Tasks.Task.Delay(System.TimeSpan,System.Threading.CancellationToken)"] = "_ = System.Threading.Tasks.Task.Delay(System.TimeSpan.Zero, System.Threading.CancellationToken.None);",
        ["T:System.Threading.Timer"] = "_ = new System.Threading.Timer(static _ => { });",
        ["T:System.Timers.Timer"] = "_ = new System.Timers.Timer();",
        ["T:System.Threading.PeriodicTimer"] = "_ = new System.Threading.PeriodicTimer(System.TimeSpan.FromSeconds(1));",
        ["P:System.Diagnostics.Process.StartTime"] = "_ = System.Diagnostics.Process.GetCurrentProcess().StartTime;",
    };

    /// <summary>
    /// xUnit makes a new instance of the class for a test, so the probe is built in an empty folder
    /// of its own.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The result comes from the positions of the errors and not from the exit code: one rejected
    /// line would fail the build and hide the others that passed.
    /// </summary>
    [Fact]
    public void Every_banned_member_fails_the_build_where_it_is_used()
    {
        // Blank lines and # lines are dropped, and the text after the first semicolon is cut off,
        // which leaves the documentation id used as the key in s_probes.
        var banned = File.ReadAllLines(Path.Combine(Repository.Root, "BannedSymbols.txt"))
            .Where(line => line.Length > 0 && !line.StartsWith('#'))
            .Select(line => line.Split(';')[0])
            .ToList();
        // This must come before the source is put together, because s_probes[id] throws on a
        // missing key. Here a new ban without a probe fails with a message that says what to add.
        var unprobed = banned.Where(id => !s_probes.ContainsKey(id)).ToList();
        Assert.True(unprobed.Count == 0, $"add a probe for: {string.Join(", ", unprobed)}");

        // Line n + FirstProbeLine of the probe file holds the use of banned[n].
        const int FirstProbeLine = 4;
        var source = "namespace Probe;\npublic static class Uses\n{\n    public static void All()\n    {\n"
            + string.Concat(banned.Select(id => "        " + s_probes[id] + "\n"))
            + "    }\n}\n";
        File.WriteAllText(Path.Combine(_folder.Path, "Uses.cs"), source);
        File.WriteAllText(Path.Combine(_folder.Path, "Probe.csproj"), ProbeProject());

        var output = Build(_folder.Path);

        var failedLines = ErrorLine().Matches(output).Select(m => int.Parse(m.Groups[1].Value) - FirstProbeLine - 2).ToHashSet();
        var missed = banned.Where((_, i) => !failedLines.Contains(i)).ToList();
        // The build output is part of the message, since a build that failed for another reason,
        // such as a failed restore, also shows up here as missed ids.
        Assert.True(missed.Count == 0, $"these uses built without an error: {string.Join(", ", missed)}\n{output}");
    }

    public void Dispose() => _folder.Dispose();

    private static string ProbeProject()
    {
        // The analyser version is read from the repository's central package file, so the probe is
        // built with the version pinned there. First throws if the entry is gone.
        var versions = XDocument.Load(Path.Combine(Repository.Root, "Directory.Packages.props"));
        var analyser = versions.Descendants("PackageVersion")
            .First(e => (string?)e.Attribute("Include") == "Microsoft.CodeAnalysis.BannedApiAnalyzers")
            .Attribute("Version")!.Value;
        // TreatWarningsAsErrors matters to the result, as ErrorLine matches "error RS0030" and not
        // a warning. Central package management is off because the version stands on the reference
        // itself.
        return $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <TargetFramework>net10.0</TargetFramework>
                <ImplicitUsings>disable</ImplicitUsings>
                <TreatWarningsAsErrors>true</TreatWarningsAsErrors>
                <ManagePackageVersionsCentrally>false</ManagePackageVersionsCentrally>
              </PropertyGroup>
              <ItemGroup>
                <PackageReference Include="Microsoft.CodeAnalysis.BannedApiAnalyzers" Version="{analyser}" PrivateAssets="all" />
                <AdditionalFiles Include="{Path.Combine(Repository.Root, "BannedSymbols.txt")}" />
              </ItemGroup>
            </Project>
            """;
    }

    private static string Build(string folder)
    {
        var start = new ProcessStartInfo("dotnet", ["build", folder, "-nologo", "-clp:NoSummary"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // Without this, build nodes can outlive the command and hold the redirected pipes open,
        // which would keep the reads below waiting.
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Reading them one after the other could deadlock once the child fills the pipe nobody is
        // reading.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return stdout + stderr.Result;
    }

    /// <summary>
    /// Group 1 is the line and the column is skipped: "Uses.cs(6,9): error RS0030" gives 6.
    /// </summary>
    [GeneratedRegex(@"Uses\.cs\((\d+),\d+\): error RS0030")]
    private static partial Regex ErrorLine();
}
