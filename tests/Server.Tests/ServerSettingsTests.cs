/*
 * Builds the server with one bad setting at a time and expects a settings error that names it; the
 * build must fail, so nothing is ever run.
 */
using Microsoft.Extensions.Configuration;
using PuzzleDuo.ReportServer.Settings;

namespace Server.Tests;

public sealed class ServerSettingsTests
{
    /// <summary>
    /// The last case supplies a token, so only the body limit can be at fault.
    /// </summary>
    [Theory]
    [InlineData(null, null, "AccessToken")]
    [InlineData("", null, "AccessToken")]
    [InlineData("   ", null, "AccessToken")]
    [InlineData("a-token", "100", "MaxBodyBytes")]
    public async Task ServerRefusesToStartWithoutATokenOrWithATinyBodyLimit(string? token, string? maxBodyBytes, string named)
    {
        var error = await Assert.ThrowsAsync<ServerSettingsException>(() => ServerApplication.BuildAsync(["--urls", "http://127.0.0.1:0"], builder =>
            builder.Configuration.AddInMemoryCollection(
            [
                new("ReportServer:AccessToken", token),
                new("ReportServer:MaxBodyBytes", maxBodyBytes),
            ])));

        Assert.Contains("ReportServer:" + named, error.Message, StringComparison.Ordinal);
    }
}
