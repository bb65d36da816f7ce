/*
 * Checks which object a singleton base accepts as its instance, and when debug messages reach the
 * log. Both use a fresh game fixture.
 */
using TrickBox.Tests.Support;
using TrickBox.Util;

namespace TrickBox.Tests.Util;

public sealed class SingletonAndDebugTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose()
    {
        _game.Dispose();
        // The instance is held statically per type, so it is cleared here to keep one test's Hook
        // from blocking registration in the next.
        SingletonBase<Hook>.ResetInstance();
    }

    [Fact]
    public void The_first_object_registers_and_a_later_one_only_after_it_is_destroyed()
    {
        var first = _game.Add<Hook>();
        var second = _game.Add<Hook>();
        Assert.Same(first, Hook.Instance);
        Assert.True(first.KeptAcrossScenes);
        Assert.False(second.KeptAcrossScenes);
        Assert.True(second.IsAlive);

        _game.World.Destroy(first.Object);
        _game.Step();
        var third = _game.Add<Hook>(h => h.dontDestroyOnLoad = false);

        Assert.Same(third, Hook.Instance);
        Assert.False(third.KeptAcrossScenes);
    }

    /// <summary>
    /// The columns are editorOnly, dev and written. Only an editor-only message with dev messages
    /// off is dropped.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void Debug_messages_are_written_unless_development_only_outside_dev(bool editorOnly, bool dev, bool written)
    {
        _game.World.Log.DevMessages = dev;

        GameDebug.Log("Level to load: 56", editorOnly);

        Assert.Equal(written, _game.World.Log.Contains("Level to load: 56"));
    }

    private sealed class Hook : SingletonBase<Hook>
    {
    }
}
