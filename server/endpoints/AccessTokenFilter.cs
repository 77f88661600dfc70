using System.Security.Cryptography;
using System.Text;
using PuzzleDuo.ReportServer.Settings;

namespace PuzzleDuo.ReportServer.Endpoints;

/// <summary>Lets a request through only with the configured "X-Access-Token"; both sides are hashed first so the compare takes the same time whatever was sent.</summary>
public sealed class AccessTokenFilter(ReportServerOptions options, TimeProvider clock) : IEndpointFilter
{
    public const string Header = "X-Access-Token";

    private readonly byte[] expected = Hash(options.AccessToken);

    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var sent = context.HttpContext.Request.Headers[Header];
        if (sent.Count != 1 || !CryptographicOperations.FixedTimeEquals(Hash(sent[0]!), expected))
            return ValueTask.FromResult<object?>(ServerAnswer.Send(StatusCodes.Status401Unauthorized, "Missing or wrong access token.", clock));
        return next(context);
    }

    private static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));
}
