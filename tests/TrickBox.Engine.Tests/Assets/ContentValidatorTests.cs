using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Tests.Assets;

public sealed class ContentValidatorTests : IDisposable
{
    private readonly TempFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void EveryTemplateAndSceneIsLoadedAndEachErrorReported()
    {
        _content.Write("levels/lv1.json", """{ "name": "Lv1", "components": [{ "type": "ProbeCollider", "radius": 2 }] }""");
        _content.Write("levels/lv2.json", """{ "name": "Lv2", "components": [{ "type": "ProbeCollider", "radius": "x", "shape": "Star" }] }""");
        _content.Write("levels/lv 3.json", """{ "name": "Lv3" }""");
        _content.Write("scenes/main.json", """{ "name": "Main", "children": [{ "name": "A", "components": [{ "type": "ProbeLevel", "target": "B" }] }] }""");
        _content.Write("levels/notes.txt", "not a template");

        var report = ContentValidator.Run(_content.Path);

        Assert.Equal(["levels/lv 3.json", "levels/lv1.json", "levels/lv2.json", "scenes/main.json"], report.Files);
        Assert.False(report.Ok);
        Assert.Equal(
            [
                "levels/lv 3.json: the name \"lv 3\" can never be loaded: use letters, digits, '_' and '-'",
                "levels/lv2.json: $.components[0].radius: expected a number, found the string \"x\"",
                "levels/lv2.json: $.components[0].shape: expected one of: Box, Circle, found the string \"Star\"",
                "scenes/main.json: $.children[0].components[0].target: expected the path of an object in this document (\"Display/Glass\", \".\" for the root) or {\"ref\": path, \"component\": type}, found \"B\" (\"Main\" has no child \"B\")",
            ],
            report.Problems.Select(p => p.Message));
    }
}
