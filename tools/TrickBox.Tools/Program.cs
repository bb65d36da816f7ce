namespace TrickBox.Tools;

/// <summary>Content tools.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main() => 0;
}
