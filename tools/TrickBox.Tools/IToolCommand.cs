namespace TrickBox.Tools;

/// <summary>
/// One command of the content tools ("validate", ...). Any public class in this assembly that implements it and has a
/// public parameterless constructor is found by <see cref="Program"/>; add a command by adding a file.
/// </summary>
public interface IToolCommand
{
    /// <summary>The word that runs the command: <c>dotnet run --project tools/TrickBox.Tools -- NAME</c>.</summary>
    string Name { get; }

    /// <summary>One line for the command list.</summary>
    string Summary { get; }

    /// <summary>Runs the command with the arguments after its name; returns the process exit code (0 = success).</summary>
    int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error);
}
