namespace TrickBox.SoundGen;

/// <summary>Generates the game's sounds into content/audio.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main() => 0;
}
