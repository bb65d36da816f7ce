/*
 * Renders each catalogue entry to a WAV file, or checks that a folder already holds the same
 * bytes. Main picks the mode, and Verify reuses Write on a temporary folder, so both modes run the
 * same recipes and encoder.
 */
namespace TrickBox.SoundGen;

/// <summary>
/// Generates the game's sounds into content/audio. Usage: <c>TrickBox.SoundGen &lt;folder&gt;</c> writes them;
/// <c>TrickBox.SoundGen --verify [folder]</c> regenerates into a temporary folder and fails when any byte differs.
/// </summary>
public static class Program
{
    /// <summary>Entry point; returns 0 on success, 1 on a difference, 2 on bad arguments.</summary>
    public static int Main(string[] args)
    {
        // Tested before the argument count, since a lone --verify would otherwise be taken as an
        // output folder.
        if (args.Length >= 1 && args[0] == "--verify")
        {
            return Verify(args.Length >= 2 ? args[1] : Path.Combine("content", "audio"));
        }

        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: TrickBox.SoundGen <output folder> | --verify [folder]");
            return 2;
        }

        Write(args[0]);
        return 0;
    }

    private static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (file, rate, make) in SoundCatalog.All)
        {
            var bytes = WavFile.Encode(make(), rate);
            File.WriteAllBytes(Path.Combine(folder, file), bytes);
            Console.WriteLine($"{file}: {bytes.Length} bytes");
        }
    }

    private static int Verify(string folder)
    {
        // The process id keeps two verifications running at once out of each other's folder.
        var temp = Path.Combine(Path.GetTempPath(), "trickbox-soundgen-" + Environment.ProcessId);
        try
        {
            Write(temp);
            var differences = 0;
            // The loop goes on after a mismatch, so one run reports every missing or differing
            // file. Only catalogue names are compared; extra files in the folder go unnoticed.
            foreach (var (file, _, _) in SoundCatalog.All)
            {
                var expected = Path.Combine(folder, file);
                if (!File.Exists(expected))
                {
                    Console.Error.WriteLine($"missing: {expected}");
                    differences++;
                }
                else if (!File.ReadAllBytes(expected).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(temp, file))))
                {
                    Console.Error.WriteLine($"differs: {expected}");
                    differences++;
                }
            }

            Console.WriteLine(differences == 0 ? "sounds are up to date" : $"{differences} sound file(s) out of date");
            return differences == 0 ? 0 : 1;
        }
        finally
        {
            // Runs on success, mismatch and exception alike, so the rendered files do not pile up.
            Directory.Delete(temp, recursive: true);
        }
    }
}
