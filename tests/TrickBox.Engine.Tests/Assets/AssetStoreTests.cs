/*
 * Checks that AssetStore takes sprite sizes and sound lengths from files on disk, and that bad
 * paths and broken files end in an AssetException that says why. xUnit creates a new instance for
 * each test case, so each gets its own temporary folder and an empty cache. The store's root is
 * the "content" subfolder, which leaves room beside it for a file that no path may reach.
 */
using TrickBox.Engine.Assets;

namespace TrickBox.Engine.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly AssetStore _assets;

    public AssetStoreTests()
    {
        // A readable SVG just outside the root: if "../secret.svg" got through, the load would
        // succeed and the test would fail, instead of passing because the file is missing.
        _folder.Write("secret.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""");
        _assets = AssetStore.FromFolder(_folder["content"]);
        Directory.CreateDirectory(_folder["content"]);
    }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 300 150" width="30" height="15"/>""", 300f, 150f)]
    [InlineData("""<svg xmlns="http://www.w3.org/2000/svg" viewBox="-10,-10 64.5 32"/>""", 64.5f, 32f)]
    [InlineData("""<?xml version="1.0"?><!-- drawn by hand --><svg xmlns="http://www.w3.org/2000/svg" width="120px" height="80"/>""", 120f, 80f)]
    public void Sprite_size_comes_from_the_SVG(string svg, float width, float height)
    {
        // The rows show that a viewBox wins over width and height (300 x 150, not 30 x 15), that
        // commas may separate its numbers, and that without one "120px" reads as 120.
        _folder.Write("content/art/a.svg", svg);

        var sprite = _assets.GetSprite("art/a.svg");

        Assert.Equal(("art/a.svg", width, height), (sprite.Path, sprite.Width, sprite.Height));
        Assert.Same(sprite, _assets.GetSprite("art/a.svg"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sound_length_comes_from_the_WAV_header(bool extraChunk)
    {
        // 11025 samples at 22050 per second last 0.5 s. The extra chunk pushes the samples back,
        // so a reader that assumes a fixed header size gets the wrong answer.
        _folder.Write("content/audio/click.wav", Wav.Make(sampleRate: 22050, samples: 11025, extraChunk));

        var clip = _assets.GetSound("audio/click.wav");

        Assert.Equal(0.5f, clip.Length, 4);
        Assert.Same(clip, _assets.GetSound("audio/click.wav"));
    }

    [Theory]
    [InlineData("../secret.svg")]
    [InlineData("art/../../secret.svg")]
    [InlineData("/etc/passwd")]
    [InlineData("art\\a.svg")]
    [InlineData("C:/windows/a.svg")]
    [InlineData("art//a.svg")]
    [InlineData("./art/a.svg")]
    [InlineData("")]
    public void Paths_that_could_leave_the_content_folder_are_refused(string path)
    {
        var error = Assert.Throws<AssetException>(() => _assets.GetSprite(path));
        // The word matters: a missing file throws AssetException too, so the type alone would not
        // show that the path was turned down.
        Assert.Contains("refused", error.Message, StringComparison.Ordinal);
        Assert.Throws<AssetException>(() => _assets.ReadText(path));
    }

    [Theory]
    [InlineData("<html/>", "not <svg>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"/>", "neither a viewBox")]
    [InlineData("<svg viewBox=\"0 0 a b\"/>", "viewBox")]
    [InlineData("<!DOCTYPE svg [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><svg>&x;</svg>", "DTD")]
    public void Bad_files_fail_with_the_reason(string svg, string reason)
    {
        _folder.Write("content/art/bad.svg", svg);
        // This file has the RIFF and WAVE marks but no usable chunk after them; its error must
        // name the path.
        _folder.Write("content/audio/bad.wav", "RIFF....WAVEjunk");

        var error = Assert.Throws<AssetException>(() => _assets.GetSprite("art/bad.svg"));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.Contains("no such file", Assert.Throws<AssetException>(() => _assets.GetSprite("art/none.svg")).Message, StringComparison.Ordinal);
        Assert.Contains("\"audio/bad.wav\"", Assert.Throws<AssetException>(() => _assets.GetSound("audio/bad.wav")).Message, StringComparison.Ordinal);
    }
}
