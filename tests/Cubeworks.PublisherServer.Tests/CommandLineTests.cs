/*
 * Runs the server's command line with bad arguments and checks the exit code and the single line
 * written to standard error. Console.Error is shared by the whole process, so it is swapped for a
 * StringWriter during the run and put back in a finally block.
 */
namespace Cubeworks.PublisherServer.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row pairs arguments with text the error line must contain. The last row has a valid
    /// port, so the missing house-ads folder is what fails, and only the file name is matched.
    /// </summary>
    public static TheoryData<string[], string> BadLines => new()
    {
        { new[] { "--port", "http" }, "--port takes a port number from 0 to 65535, not 'http'" },
        { new[] { "--port", "70000" }, "--port takes a port number from 0 to 65535, not '70000'" },
        { new[] { "--misbehave", "poster:status=500" }, "--misbehave poster:status=500: unknown endpoint 'poster'" },
        { new[] { "--max-body-bytes", "0" }, "--max-body-bytes takes a positive whole number" },
        { new[] { "--port", "0", "--house-ads", "/nonexistent-house-ads" }, "house-ads.json" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public async Task A_bad_command_line_prints_one_line_and_exits_with_code_2(string[] args, string message)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, await ServerCommandLine.RunAsync(args));
        }
        finally
        {
            Console.SetError(before);
        }
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("publisher-server: ", line, StringComparison.Ordinal);
        Assert.Contains(message, line, StringComparison.Ordinal);
    }
}
