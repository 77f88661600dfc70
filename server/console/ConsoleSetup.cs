/*
 * Wires the operators' console into the server in two steps, one on each side of building the app.
 * AddOperatorConsole reads the password hash and registers services, sign-in cookie, policy and
 * rate limit; MapOperatorConsoleAsync then adds the middleware and pages that use them. Both
 * branch on the same ConsoleSettings object, so without a hash the first stops after registering
 * it and the second only logs a warning.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.RateLimiting;

namespace PuzzleDuo.ReportServer.Console;

/// <summary>
/// The operators' console under /console on the server's own port: Razor pages behind a password and a cookie of
/// their own. The devices' access token opens none of it, and its cookie opens none of the devices' endpoints.
/// </summary>
public static class ConsoleSetup
{
    public const string Root = "/console";
    public const string Scheme = "OperatorConsole";
    public const string SignInLimit = "console-sign-in";

    /// <summary>Sign-in attempts taken from one address per window; past them the answer is 429.</summary>
    public const int SignInAttempts = 5;

    public static readonly TimeSpan SignInWindow = TimeSpan.FromMinutes(1);

    private const string Policy = "Operator";

    /// <summary>Adds the console's services when an operators' password hash is set.</summary>
    public static void AddOperatorConsole(this WebApplicationBuilder builder, ReportServerOptions options)
    {
        var settings = ConsoleSettings.From(builder.Configuration);
        // Registered before the early return because MapOperatorConsoleAsync resolves it even when
        // the console is off, and GetRequiredService throws for a missing service.
        builder.Services.AddSingleton(settings);
        if (settings.Password is null)
            return;
        builder.Services.AddSingleton(_ => new ConsoleDatabase(options));
        builder.Services.AddSingleton<ConsoleQueries>();
        builder.Services.AddSingleton<SummaryFolder>();
        // Hands the host the singleton registered above; AddHostedService with only the type would
        // create a second SummaryFolder.
        builder.Services.AddHostedService(services => services.GetRequiredService<SummaryFolder>());
        builder.Services.AddRazorPages(pages =>
        {
            pages.RootDirectory = "/console/pages";
            pages.Conventions.AuthorizeFolder("/", Policy);
            // Exempt from the folder's policy, since a visitor who is not signed in is redirected
            // to the sign-in page and would otherwise be redirected from there again.
            pages.Conventions.AllowAnonymousToPage("/SignIn");
        }).AddApplicationPart(typeof(ConsoleSetup).Assembly); // found even when another program hosts the server, as the tests do
        builder.Services.AddAuthentication(Scheme).AddCookie(Scheme, cookie =>
        {
            cookie.Cookie.Name = "PuzzleDuo.Console";
            cookie.Cookie.Path = Root;
            cookie.Cookie.HttpOnly = true;
            cookie.Cookie.SameSite = SameSiteMode.Strict;
            cookie.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            cookie.LoginPath = Root + "/sign-in";
            cookie.AccessDeniedPath = Root + "/sign-in";
            cookie.ExpireTimeSpan = TimeSpan.FromHours(8);
            // The cookie is renewed on a request made after more than half its life: at three
            // hours it stays as it is, at five it gets a fresh eight.
            cookie.SlidingExpiration = true;
        });
        builder.Services.AddAuthorizationBuilder().AddPolicy(Policy, policy => policy.AddAuthenticationSchemes(Scheme).RequireAuthenticatedUser());
        builder.Services.AddAntiforgery(antiforgery =>
        {
            antiforgery.Cookie.Name = "PuzzleDuo.Console.Form";
            antiforgery.Cookie.Path = Root;
            antiforgery.Cookie.SameSite = SameSiteMode.Strict;
            antiforgery.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
        });
        builder.Services.AddRateLimiter(limits =>
        {
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.OnRejected = (rejected, cancel) =>
            {
                rejected.HttpContext.Response.Headers.RetryAfter = ((int)SignInWindow.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
                return new ValueTask(rejected.HttpContext.Response.WriteAsync("Too many sign-in attempts; wait a minute and try again.", cancel));
            };
            // Only POSTs count, so opening the sign-in form uses up no attempt. With no queue, a
            // sixth POST from one address within the minute is rejected at once.
            limits.AddPolicy(SignInLimit, context => HttpMethods.IsPost(context.Request.Method)
                ? RateLimitPartition.GetFixedWindowLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "",
                    _ => new FixedWindowRateLimiterOptions { PermitLimit = SignInAttempts, Window = SignInWindow, QueueLimit = 0 })
                : RateLimitPartition.GetNoLimiter(""));
        });
    }

    /// <summary>Maps the console's pages, or says at start that it is off.</summary>
    public static async Task MapOperatorConsoleAsync(this WebApplication app)
    {
        if (app.Services.GetRequiredService<ConsoleSettings>().Password is null)
        {
            app.Logger.LogWarning("The operator's console is off: set {Setting} (made by \"{Command}\") to turn it on.",
                ConsoleSettings.PasswordHashEnvironment, HashPasswordCommand.Name);
            return;
        }
        var clock = app.Services.GetRequiredService<TimeProvider>();
        // Awaited before the app starts, so a rebuild is finished before the first request is
        // served and before the hosted SummaryFolder runs.
        if (await SummaryRebuild.RunIfNeededAsync(app.Services.GetRequiredService<ConsoleDatabase>(), clock.LocalTimeZone, clock.GetUtcNow(), CancellationToken.None))
            app.Logger.LogInformation("The per-device counts were rebuilt from the stored reports.");
        // Comes ahead of the rate limiter and authorization so that their 429 answers and sign-in
        // redirects pass through it too. The match is by whole path segment: /console/x qualifies,
        // /consoles does not.
        app.UseWhen(context => context.Request.Path.StartsWithSegments(Root), console => console.Use(SecurityHeaders.ApplyAsync));
        app.UseRateLimiter();
        app.UseAuthorization();
        app.MapRazorPages();
        ConsoleAssets.Map(app);
        app.Logger.LogInformation("The operator's console is on, at {Path}/", Root);
    }
}
