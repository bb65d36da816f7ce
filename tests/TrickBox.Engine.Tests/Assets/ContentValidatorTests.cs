/*
 * Runs ContentValidator once over a temporary content folder that mixes good and bad templates, a
 * scene, sprites and a sound, then compares the report's files and messages. A single run shows
 * that one bad file does not stop the check of those after it.
 */
using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Tests.Assets;

public sealed class ContentValidatorTests : IDisposable
{
    private readonly TempFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Every_template_and_scene_is_loaded_and_each_error_reported()
    {
        _content.Write("levels/lv1.json", """{ "name": "Lv1", "components": [{ "type": "ProbeCollider", "radius": 2 }] }""");
        // Two faults in one component: both must be reported, so loading goes on after the first.
        _content.Write("levels/lv2.json", """{ "name": "Lv2", "components": [{ "type": "ProbeCollider", "radius": "x", "shape": "Star" }] }""");
        // The JSON is fine, but the space in the file name makes it a key that loading rejects.
        _content.Write("levels/lv 3.json", """{ "name": "Lv3" }""");
        _content.Write("scenes/main.json", """{ "name": "Main", "children": [{ "name": "A", "components": [{ "type": "ProbeLevel", "target": "B" }] }] }""");
        _content.Write("levels/notes.txt", "not a template");
        _content.Write("art/ui/ok.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"/>""");
        _content.Write("art/ui/broken.svg", "<svg");
        _content.Write("audio/ok.wav", Wav.Make(sampleRate: 8000, samples: 80));

        var report = ContentValidator.Run(_content.Path);

        // Files come grouped as levels, scenes, art, audio, and sorted by character within a
        // group, so "lv 3" precedes "lv1". The .txt file is left out.
        Assert.Equal(["levels/lv 3.json", "levels/lv1.json", "levels/lv2.json", "scenes/main.json", "art/ui/broken.svg", "art/ui/ok.svg", "audio/ok.wav"], report.Files);
        Assert.False(report.Ok);
        Assert.Equal(
            [
                "levels/lv 3.json: the name \"lv 3\" can never be loaded: use letters, digits, '_' and '-'",
                "levels/lv2.json: $.components[0].radius: expected a number, found the string \"x\"",
                "levels/lv2.json: $.components[0].shape: expected one of: Box, Circle, found the string \"Star\"",
                "scenes/main.json: $.children[0].components[0].target: expected the path of an object in this document (\"Display/Glass\", \".\" for the root) or {\"ref\": path, \"component\": type}, found \"B\" (\"Main\" has no child \"B\")",
            ],
            report.Problems.Take(4).Select(p => p.Message));
        // Only the start of this message is compared, since the rest depends on how the SVG failed
        // to parse.
        var art = Assert.Single(report.Problems, p => p.File.StartsWith("art/", StringComparison.Ordinal));
        Assert.Equal("art/ui/broken.svg", art.File);
        Assert.StartsWith("sprite \"art/ui/broken.svg\" cannot be read: ", art.Message, StringComparison.Ordinal);
        // Four JSON problems and one sprite make five, so lv1.json, ok.svg and ok.wav add none.
        Assert.Equal(5, report.Problems.Count);
    }
}
