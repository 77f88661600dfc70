using Swashbuckle.AspNetCore.SwaggerUI;

namespace PuzzleDuo.ReportServer.OpenApi;

/// <summary>The protocol's OpenAPI document at /openapi/v1.json and a page that reads it at /openapi/.</summary>
public static class OpenApiSetup
{
    public const string Document = "/openapi/v1.json";
    public const string Page = "openapi";

    public static void AddProtocolDescription(this WebApplicationBuilder builder) =>
        builder.Services.AddOpenApi(options =>
        {
            options.AddDocumentTransformer<ReportProtocolDocument>();
            options.AddDocumentTransformer<ConsoleApiDocument>();
        });

    public static void MapProtocolDescription(this WebApplication app)
    {
        app.MapOpenApi(Document);
        app.UseSwaggerUI(page =>
        {
            page.RoutePrefix = Page;
            page.DocumentTitle = "Puzzle Duo reporting server";
            page.SwaggerEndpoint(Document, "v1");
            // The page asks nothing of the internet: no remote validator badge.
            page.ConfigObject.AdditionalItems["validatorUrl"] = "none";
        });
    }
}
