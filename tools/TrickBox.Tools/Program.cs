using System.Reflection;

namespace TrickBox.Tools;

/// <summary>Content tools: a small dispatcher over the <see cref="IToolCommand"/>s of this assembly.</summary>
public static class Program
{
    /// <summary>Entry point: <c>TrickBox.Tools COMMAND [ARGS...]</c>.</summary>
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs a command line and returns the exit code: 0 success, 1 the command found problems, 2 bad usage.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var commands = Commands();
        if (args.Count == 0 || args[0] is "help" or "--help" or "-h")
        {
            Usage(commands, output);
            return args.Count == 0 ? 2 : 0;
        }

        var command = commands.FirstOrDefault(c => c.Name == args[0]);
        if (command is null)
        {
            error.WriteLine($"unknown command \"{args[0]}\"");
            Usage(commands, error);
            return 2;
        }

        return command.Run([.. args.Skip(1)], output, error);
    }

    /// <summary>Every command, by name.</summary>
    public static IReadOnlyList<IToolCommand> Commands() =>
        [.. typeof(Program).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IToolCommand).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IToolCommand)Activator.CreateInstance(t)!)
            .OrderBy(c => c.Name, StringComparer.Ordinal)];

    private static void Usage(IReadOnlyList<IToolCommand> commands, TextWriter to)
    {
        to.WriteLine($"usage: {Assembly.GetExecutingAssembly().GetName().Name} COMMAND [ARGS...]");
        foreach (var c in commands)
        {
            to.WriteLine($"  {c.Name,-12} {c.Summary}");
        }
    }
}
