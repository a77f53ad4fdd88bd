/*
 * Checks how ServerOptions.Parse turns arguments and environment lookups into options. The
 * environment is passed in as a function, so the tests do not depend on the variables of the
 * machine. Bad input gives null and an error text, not an exception.
 */
namespace Hopline.Server.Tests;

public sealed class ServerOptionsTests
{
    [Fact]
    public void Options_come_from_the_environment_and_the_command_line_wins()
    {
        var environment = new Dictionary<string, string>
        {
            ["HOPLINE_SERVER_KEY"] = "envkey01",
            ["HOPLINE_SERVER_RATE_LIMIT"] = "7",
            ["HOPLINE_SERVER_POSTGRES"] = "Host=db",
        };
        // Covers both forms, a value after a space and after an equals sign. The 0 must replace
        // the environment's 7, so zero is a real value and not "unset", and "A, B" is split and
        // trimmed.
        var options = ServerOptions.Parse(["--rate-limit", "0", "--list-size=10", "--boards", "A, B", "--urls", "http://127.0.0.1:9000"],
            name => environment.GetValueOrDefault(name), out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal("envkey01", options.SigningKey);
        Assert.Equal(0, options.RateLimit);
        Assert.Equal(10, options.RankListSize);
        Assert.Equal(["A", "B"], options.EnabledBoards);
        Assert.Equal("Host=db", options.PostgresConnectionString);
        Assert.Equal(["http://127.0.0.1:9000"], options.Urls);
    }

    [Fact]
    public void The_defaults_are_fifty_rows_twenty_requests_a_second_and_the_travel_board()
    {
        var options = ServerOptions.Parse([], _ => null, out _)!;
        Assert.Equal(50, options.RankListSize);
        Assert.Equal(20, options.RateLimit);
        Assert.Equal(["Travel2024"], options.EnabledBoards);
        Assert.Null(options.PostgresConnectionString);
        Assert.Matches("^[0-9]{12}$", options.SignatureStamp);
    }

    /// <summary>
    /// Each row has one bad value: an unknown option, a number out of range or not a number, a
    /// stamp with a letter, an empty key, and a list that names no board.
    /// </summary>
    [Theory]
    [InlineData("--nope", "1")]
    [InlineData("--list-size", "0")]
    [InlineData("--list-size", "ten")]
    [InlineData("--rate-limit", "-1")]
    [InlineData("--stamp", "20991231235x")]
    [InlineData("--key", "")]
    [InlineData("--boards", ",")]
    public void Bad_options_are_refused(string option, string value)
    {
        Assert.Null(ServerOptions.Parse([option, value], _ => null, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void The_key_does_not_show_in_the_options_text()
    {
        var options = new ServerOptions { SigningKey = "s3cr3t!!", PostgresConnectionString = "Password=hunter2" };
        // The key and the connection string's password must stay out of ToString, which is easily
        // written to a log.
        Assert.DoesNotContain("s3cr3t", options.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", options.ToString(), StringComparison.Ordinal);
    }
}
