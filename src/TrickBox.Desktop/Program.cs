namespace TrickBox.Desktop;

/// <summary>The program players run. The window arrives with the desktop host; until then it says so.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        Console.WriteLine("TrickBox: the desktop window is coming. Run the tests with: dotnet test");
        return 0;
    }
}
