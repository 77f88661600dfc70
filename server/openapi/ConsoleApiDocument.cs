/*
 * Adds the console's GET calls to the OpenAPI document from one table of paths, ids, summaries and
 * parameters. The transformer looks for the console's first path among the generated ones and
 * leaves the document alone when it is absent. Otherwise it adds a tag and a security scheme, then
 * writes each call's operation, which refers to both by name. OpenApiSetup registers it after
 * ReportProtocolDocument, and that order matters: the other transformer assigns the tags and
 * security schemes afresh and would wipe out what is added here.
 */
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;
using PuzzleDuo.ReportServer.Console.Api;
using PuzzleDuo.ReportServer.Console.Summary;

namespace PuzzleDuo.ReportServer.OpenApi;

/// <summary>
/// Describes the console's read-only API where the console is on: each call, its range, filters and paging, the
/// operator's bearer token that opens it, and its answers. A server without the console has no such paths.
/// </summary>
public sealed class ConsoleApiDocument : IOpenApiDocumentTransformer
{
    /// <summary>
    /// The scheme's key among the components; Operation refers to it by the same key, so the two
    /// must stay equal.
    /// </summary>
    private const string OperatorToken = "OperatorToken";
    private const string Tag = "Console API";

    /// <summary>
    /// Parameters are functions, so each generated document gets parameter objects of its own
    /// instead of sharing mutable ones. The paths are relative to ConsoleApi.Root, and the first
    /// entry also serves as the test for whether the console is on.
    /// </summary>
    private static readonly (string Path, string Id, string Summary, Func<IEnumerable<OpenApiParameter>> Parameters)[] Calls =
    [
        ("/overview", "consoleOverview", "Views, devices, revenue (the eCPM sum ÷ 1000) and average eCPM of a range, with the previous period of the same length.",
            () => [.. RangeParameters(), .. FilterParameters()]),
        ("/breakdown", "consoleBreakdown", "The range's figures split by one field, a row for each of its values.",
            () => [.. RangeParameters(), Query("by", "The field to split by: " + string.Join(", ", ReportFilter.Fields.Select(field => field.Key)) + ".", required: true), .. FilterParameters()]),
        ("/devices", "consoleDevices", "Devices by their views today, with this month's views and revenue; 50 a page.",
            () => [Query("prefix", "Only devices whose id starts so."), Page()]),
        ("/device", "consoleDevice", "One device's reports, newest first, with every stored field; 404 when it has none.",
            () => [Query("id", "The device's id.", required: true), Page()]),
    ];

    public Task TransformAsync(OpenApiDocument document, OpenApiDocumentTransformerContext context, CancellationToken cancellationToken)
    {
        // The endpoints mapped at startup decide this, not a setting: without /overview under
        // ConsoleApi.Root the document stays untouched.
        if (document.Paths is null || !document.Paths.ContainsKey(ConsoleApi.Root + Calls[0].Path))
            return Task.CompletedTask;
        // Created only when missing, here and for the components below, so the report protocol's
        // tag and scheme stay beside the console's.
        document.Tags ??= new HashSet<OpenApiTag>();
        document.Tags.Add(new OpenApiTag { Name = Tag, Description = "The console's figures as JSON for BI tools, read-only, behind an operator's API token." });
        document.Components ??= new OpenApiComponents();
        document.Components.SecuritySchemes ??= new Dictionary<string, IOpenApiSecurityScheme>();
        document.Components.SecuritySchemes[OperatorToken] = new OpenApiSecurityScheme
        {
            Type = SecuritySchemeType.Http,
            Scheme = "bearer",
            Description = "An operator's API token, made by `operator token NAME` and ended by `operator revoke NAME`; the devices' access token does not open it.",
        };
        // Assigning by key replaces the generated path item, so the call's description comes
        // wholly from the table.
        foreach (var call in Calls)
            document.Paths[ConsoleApi.Root + call.Path] = new OpenApiPathItem { Operations = new() { [HttpMethod.Get] = Operation(document, call) } };
        return Task.CompletedTask;
    }

    /// <summary>
    /// The tag and scheme references are resolved through the document, which is why it is passed
    /// in. The empty list in the requirement means that no scopes are asked for.
    /// </summary>
    private static OpenApiOperation Operation(OpenApiDocument document, (string Path, string Id, string Summary, Func<IEnumerable<OpenApiParameter>> Parameters) call) => new()
    {
        OperationId = call.Id,
        Tags = new HashSet<OpenApiTagReference> { new(Tag, document) },
        Summary = call.Summary,
        Security = [new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(OperatorToken, document)] = [] }],
        Parameters = [.. call.Parameters()],
        Responses = Answers(call.Path),
    };

    private static OpenApiResponses Answers(string path)
    {
        var answers = new OpenApiResponses
        {
            ["200"] = Json("The figures, naming the range and the time zone they were counted in."),
            ["400"] = Json("A range or field that cannot be read; error says which."),
            ["401"] = new OpenApiResponse { Description = "No operator's API token, or one revoked." },
        };
        // The comparison is with the path as the table writes it, without the root; a renamed
        // entry would lose its 404 here.
        if (path == "/device")
            answers["404"] = Json("The device has no reports; the answer is the empty page.");
        return answers;
    }

    private static IEnumerable<OpenApiParameter> RangeParameters() =>
    [
        Query("from", "The range's first day, yyyy-MM-dd, in the server's time zone.", required: true, format: "date"),
        Query("to", "The range's last day, included.", required: true, format: "date"),
    ];

    /// <summary>
    /// Follows ReportFilter.Fields, as the text of breakdown's "by" does, so a new filter field
    /// shows up in both without a change here.
    /// </summary>
    private static IEnumerable<OpenApiParameter> FilterParameters() =>
        ReportFilter.Fields.Select(field => Query(field.Key, $"Only reports whose {field.Key} ({field.Label}) is exactly this."));

    /// <summary>
    /// Required is left at false, so a caller may omit the page; Minimum is a string because the
    /// library holds numeric bounds as text.
    /// </summary>
    private static OpenApiParameter Page() => new()
    {
        Name = "page",
        In = ParameterLocation.Query,
        Description = "The page, from 1.",
        Schema = new OpenApiSchema { Type = JsonSchemaType.Integer, Minimum = "1" },
    };

    /// <summary>
    /// A null format leaves the schema a plain string; "from" and "to" pass "date".
    /// </summary>
    private static OpenApiParameter Query(string name, string description, bool required = false, string? format = null) => new()
    {
        Name = name,
        In = ParameterLocation.Query,
        Required = required,
        Description = description,
        Schema = new OpenApiSchema { Type = JsonSchemaType.String, Format = format },
    };

    /// <summary>
    /// The schema says only that the answer is an object; its members are not described.
    /// </summary>
    private static OpenApiResponse Json(string description) => new()
    {
        Description = description,
        Content = new Dictionary<string, OpenApiMediaType> { ["application/json"] = new() { Schema = new OpenApiSchema { Type = JsonSchemaType.Object } } },
    };
}
