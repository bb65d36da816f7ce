namespace TrickBox.Tests.Content;

public sealed class ContentValidationTests
{
    [Fact]
    public void EveryTemplateAndSceneInTheRepositoryLoads()
    {
        var content = TrickBox.Tools.ValidateCommand.FindContentFolder();
        Assert.NotNull(content);
        var output = new StringWriter();
        var errors = new StringWriter();

        var exit = TrickBox.Tools.Program.Run(["validate", "--content", content], output, errors);

        Assert.True(exit == 0, errors.ToString());
        Assert.Contains("0 with errors", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheToolsListTheirCommandsAndRefuseUnknownOnes()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(0, TrickBox.Tools.Program.Run(["help"], output, errors));
        Assert.Contains("validate", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(2, TrickBox.Tools.Program.Run(["no-such-command"], output, errors));
        Assert.Contains("unknown command \"no-such-command\"", errors.ToString(), StringComparison.Ordinal);
    }
}
