/*
 * Runs the game's own LevelManager in a temporary World to build the catalogue from the level
 * list, then compares its laid-out JSON with the asset on disk. It ends with 0 when the asset is
 * in step or was written, 1 when the sync logged errors or --check found a difference, and 2 for
 * bad arguments or a missing content folder.
 */
using TrickBox.Engine.Assets;
using TrickBox.Engine.Logging;
using TrickBox.Engine.Scene;
using TrickBox.Game;

namespace TrickBox.Tools;

/// <summary>
/// "catalogue-sync [--content DIR] [--check]": copies the level list (catalogue/level-list.json) into the catalogue
/// asset (catalogue/level-catalogue.json) position by position, the way the level manager's GetLevelSuffle does.
/// With --check it only says whether the asset is already in step (exit 1 when not).
/// </summary>
public sealed class CatalogueSyncCommand : IToolCommand
{
    /// <inheritdoc/>
    public string Name => "catalogue-sync";

    /// <inheritdoc/>
    public string Summary => "copy catalogue/level-list.json into catalogue/level-catalogue.json (--check: only compare)";

    /// <inheritdoc/>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        string? content = null;
        var check = false;
        for (var i = 0; i < args.Count; i++)
        {
            // A trailing --content without a folder fails this test and is reported as an
            // unexpected argument.
            if (args[i] == "--content" && i + 1 < args.Count)
            {
                content = args[++i];
            }
            else if (args[i] == "--check")
            {
                check = true;
            }
            else
            {
                error.WriteLine($"catalogue-sync: unexpected argument \"{args[i]}\" (usage: catalogue-sync [--content DIR] [--check])");
                return 2;
            }
        }

        content ??= ValidateCommand.FindContentFolder();
        if (content is null || !Directory.Exists(content))
        {
            error.WriteLine("catalogue-sync: no content folder found; give one with --content DIR");
            return 2;
        }

        var world = new World(assets: AssetStore.FromFolder(Path.GetFullPath(content)));
        var manager = world.Create("LevelManager").AddComponent<LevelManager>();
        var assetFile = world.Assets.FileFor(manager.levelCatalogue);
        // A missing asset is no error here: --check reports it as differing, and a normal run
        // creates it.
        var before = File.Exists(assetFile) ? File.ReadAllText(assetFile) : "";
        manager.GetLevelSuffle();
        foreach (var line in world.Log.Recent)
        {
            if (line.Level == LogLevel.Error)
            {
                error.WriteLine("catalogue-sync: " + line.Message);
            }
        }

        // Stops before the comparison, so a catalogue built with errors never replaces the asset.
        if (world.Log.ErrorCount > 0)
        {
            return 1;
        }

        // The comparison is on exact text, so an asset with the right values in another layout
        // also counts as different.
        var after = JsonLayout.Write(System.Text.Json.Nodes.JsonNode.Parse(manager.Catalogue.ToJson())!);
        if (after == before)
        {
            output.WriteLine($"catalogue-sync: {manager.levelCatalogue} is in step with {manager.textJson} ({Plural.Of(manager.Catalogue.allPlayer.Count, "level")})");
            return 0;
        }

        if (check)
        {
            error.WriteLine($"catalogue-sync: {manager.levelCatalogue} differs from {manager.textJson}; run catalogue-sync to update it");
            return 1;
        }

        // The text is written in full beside the asset and then moved over it, so an interrupted
        // write leaves the old asset whole.
        var temp = assetFile + ".tmp";
        File.WriteAllText(temp, after);
        File.Move(temp, assetFile, overwrite: true);
        output.WriteLine($"catalogue-sync: wrote {manager.levelCatalogue} ({Plural.Of(manager.Catalogue.allPlayer.Count, "level")})");
        return 0;
    }
}
