using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using PuzzleDuo.ReportServer.Console.Accounts;
using PuzzleDuo.ReportServer.Console.Api;
using PuzzleDuo.ReportServer.Console.Auth;
using PuzzleDuo.ReportServer.Console.Data;
using PuzzleDuo.ReportServer.Console.Database;
using PuzzleDuo.ReportServer.Console.Settings;
using PuzzleDuo.ReportServer.Console.Summary;
using PuzzleDuo.ReportServer.Replica;
using PuzzleDuo.ReportServer.Settings;

namespace PuzzleDuo.ReportServer.Console;

/// <summary>
/// The operators' console under /console on the server's own port: Razor pages behind operators' accounts and a
/// cookie of their own, and a read-only API behind operators' tokens. The devices' access token opens none of it,
/// and its cookie opens none of the devices' endpoints.
/// </summary>
public static class ConsoleSetup
{
    public const string Scheme = "OperatorConsole";

    /// <summary>The claim that names the cookie's session row.</summary>
    public const string SessionClaim = "console-session";

    public const string OperatorPolicy = "Operator";
    public const string AdminPolicy = "Admin";

    /// <summary>Adds the console's services when an operators' password hash is set or the store holds an operator's account.</summary>
    public static async Task AddOperatorConsoleAsync(this WebApplicationBuilder builder, ReportServerOptions options)
    {
        var settings = ConsoleSettings.From(builder.Configuration);
        builder.Services.AddSingleton(settings);
        await using (var probe = new ConsoleDatabase(options))
        {
            if (settings.Password is null && !await AccountSchema.HasOperatorsAsync(probe, CancellationToken.None))
                return;
        }
        builder.Services.AddSingleton(_ => new ConsoleDatabase(options));
        builder.Services.AddKeyedSingleton(ConsoleDatabase.Reads, (services, _) => new ConsoleDatabase(options, services.GetService<ReadReplica>()));
        AddReadQueries<ConsoleQueries>(builder.Services);
        AddReadQueries<RangeQueries>(builder.Services);
        AddReadQueries<AbuseQueries>(builder.Services);
        builder.Services.AddSingleton<OperatorAccounts>();
        builder.Services.AddSingleton<OperatorSessions>();
        builder.Services.AddSingleton<ApiTokens>();
        builder.Services.AddSingleton<AuditLog>();
        builder.Services.AddSingleton<SignInThrottle>();
        builder.Services.AddSingleton<SummaryFolder>();
        builder.Services.AddHostedService(services => services.GetRequiredService<SummaryFolder>());
        builder.Services.AddRazorPages(pages =>
        {
            pages.RootDirectory = "/console/pages";
            pages.Conventions.AuthorizeFolder("/", OperatorPolicy);
            pages.Conventions.AuthorizePage("/Audit", AdminPolicy);
            pages.Conventions.AllowAnonymousToPage("/SignIn");
            pages.Conventions.AllowAnonymousToPage("/NotFound");
            pages.Conventions.AllowAnonymousToPage("/Error");
        }).AddApplicationPart(typeof(ConsoleSetup).Assembly); // found even when another program hosts the server, as the tests do
        builder.Services.AddAuthentication(Scheme)
            .AddCookie(Scheme, cookie =>
            {
                cookie.Cookie.Name = "PuzzleDuo.Console";
                cookie.Cookie.Path = ConsolePath.Root;
                cookie.Cookie.HttpOnly = true;
                cookie.Cookie.SameSite = SameSiteMode.Strict;
                cookie.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
                cookie.LoginPath = ConsolePath.Root + "/sign-in";
                cookie.AccessDeniedPath = ConsolePath.Root + "/not-found";
                cookie.ExpireTimeSpan = TimeSpan.FromHours(8);
                cookie.SlidingExpiration = true;
                cookie.Events.OnValidatePrincipal = RefuseEndedSessionsAsync;
            })
            .AddScheme<AuthenticationSchemeOptions, ApiTokenHandler>(ApiTokenHandler.SchemeName, null);
        builder.Services.AddAuthorizationBuilder()
            .AddPolicy(OperatorPolicy, policy => policy.AddAuthenticationSchemes(Scheme).RequireAuthenticatedUser())
            .AddPolicy(AdminPolicy, policy => policy.AddAuthenticationSchemes(Scheme).RequireRole(OperatorRole.Admin))
            .AddPolicy(ApiTokenHandler.Policy, policy => policy.AddAuthenticationSchemes(ApiTokenHandler.SchemeName).RequireAuthenticatedUser());
        builder.Services.AddAntiforgery(antiforgery =>
        {
            antiforgery.Cookie.Name = "PuzzleDuo.Console.Form";
            antiforgery.Cookie.Path = ConsolePath.Root;
            antiforgery.Cookie.SameSite = SameSiteMode.Strict;
            antiforgery.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
        });
    }

    // Queries that only read go to the replica where there is one; the rest of what they need comes as usual.
    private static void AddReadQueries<T>(IServiceCollection services) where T : class =>
        services.AddSingleton(provider => ActivatorUtilities.CreateInstance<T>(provider, provider.GetRequiredKeyedService<ConsoleDatabase>(ConsoleDatabase.Reads)));

    /// <summary>Makes the console's tables and maps its pages, or says at start that it is off.</summary>
    public static async Task MapOperatorConsoleAsync(this WebApplication app)
    {
        if (app.Services.GetService<ConsoleDatabase>() is null)
        {
            app.Logger.LogWarning("The operator's console is off: set {Setting} (made by \"{Command}\") or add an operator (\"{Add}\") to turn it on.",
                ConsoleSettings.PasswordHashEnvironment, HashPasswordCommand.Name, OperatorCommand.AddUsage);
            return;
        }
        var database = app.Services.GetRequiredService<ConsoleDatabase>();
        await ConsoleSchema.CreateAsync(database, CancellationToken.None);
        var clock = app.Services.GetRequiredService<TimeProvider>();
        if (await SummaryRebuild.RunIfNeededAsync(database, clock.LocalTimeZone, clock.GetUtcNow(), CancellationToken.None))
            app.Logger.LogInformation("The per-device counts were rebuilt from the stored reports.");
        app.UseWhen(context => context.Request.Path.StartsWithSegments(ConsolePath.Root), console => console.Use(SecurityHeaders.ApplyAsync));
        app.UseWhen(context => context.Request.Path.StartsWithSegments(ConsolePath.Root) && !context.Request.Path.StartsWithSegments(ConsoleApi.Root),
            pages => pages.UseExceptionHandler(ConsolePath.Root + "/error"));
        app.UseAuthorization();
        app.MapRazorPages();
        // Any other console path is answered by the console's own page, not an empty 404.
        app.MapFallbackToPage(ConsolePath.Root + "/{**path}", "/NotFound");
        ConsoleApi.Map(app);
        ConsoleAssets.Map(app);
        app.Logger.LogInformation("The operator's console is on, at {Path}/", ConsolePath.Root);
    }

    // A cookie whose session was ended (signed out, or its operator removed) opens nothing, on any server of the store.
    private static async Task RefuseEndedSessionsAsync(CookieValidatePrincipalContext context)
    {
        var sessions = context.HttpContext.RequestServices.GetRequiredService<OperatorSessions>();
        if (context.Principal?.FindFirst(SessionClaim)?.Value is { } id && await sessions.IsLiveAsync(id, context.HttpContext.RequestAborted))
            return;
        context.RejectPrincipal();
        await context.HttpContext.SignOutAsync(Scheme);
    }
}
