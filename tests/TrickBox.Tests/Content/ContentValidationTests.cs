/*
 * Runs the command-line tools in-process with string writers for their output, so the exit code
 * and the texts can be checked without starting a program.
 */
namespace TrickBox.Tests.Content;

public sealed class ContentValidationTests
{
    [Fact]
    public void Every_template_and_scene_in_the_repository_loads()
    {
        var content = TrickBox.Tools.ValidateCommand.FindContentFolder();
        Assert.NotNull(content);
        var output = new StringWriter();
        var errors = new StringWriter();

        var exit = TrickBox.Tools.Program.Run(["validate", "--content", content], output, errors);

        // Passes the collected error text as the failure message, so a failed run shows which
        // content is wrong.
        Assert.True(exit == 0, errors.ToString());
        Assert.Contains("0 with errors", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_tools_list_their_commands_and_refuse_unknown_ones()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(0, TrickBox.Tools.Program.Run(["help"], output, errors));
        Assert.Contains("validate", output.ToString(), StringComparison.Ordinal);
        // Exit code 2 marks a command line that was not understood, as opposed to 0 for success.
        Assert.Equal(2, TrickBox.Tools.Program.Run(["no-such-command"], output, errors));
        Assert.Contains("unknown command \"no-such-command\"", errors.ToString(), StringComparison.Ordinal);
    }
}
