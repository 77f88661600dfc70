/*
 * Replaces the generated description of the two report exchanges with one written out by hand. The
 * transformer sets the document's info, tags, security schemes and schemas first, then puts in the
 * add and report operations, which point at those components by key. Field names, the idempotency
 * header and the base path come from the classes that own them, while statuses and descriptions
 * are plain text to be kept in step with the endpoints. ConsoleApiDocument runs next on the same
 * document and adds to what is set here.
 */
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;
using PuzzleDuo.ReportServer.Endpoints;
using PuzzleDuo.ReportServer.Reports;

namespace PuzzleDuo.ReportServer.OpenApi;

/// <summary>
/// Writes the report protocol into the generated document: the two exchanges, their headers, bodies and every
/// answer with its status, as the endpoints and their filters give them.
/// </summary>
public sealed class ReportProtocolDocument : IOpenApiDocumentTransformer
{
    /// <summary>
    /// The scheme's key inside the document, which Token refers to; the header that clients send is
    /// the scheme's Name, X-Access-Token.
    /// </summary>
    private const string AccessToken = "AccessToken";
    /// <summary>
    /// This and the next two names are keys in Components.Schemas and the targets of the schema
    /// references below. A reference whose key has no entry there would point at nothing.
    /// </summary>
    private const string Report = "AdReport";
    private const string Answer = "ServerAnswer";
    private const string Statistics = "DeviceStatistics";
    private const string Tag = "Reports";

    /// <summary>
    /// Works on the document in place and awaits nothing, hence the completed task. Each helper
    /// builds new objects, so one generated document shares none with the next.
    /// </summary>
    public Task TransformAsync(OpenApiDocument document, OpenApiDocumentTransformerContext context, CancellationToken cancellationToken)
    {
        document.Info = new OpenApiInfo
        {
            Title = "Puzzle Duo reporting server",
            Version = "v1",
            Description = "Every closed rewarded video is posted as one report; the device then reads back its statistics. "
                + "Every answer, failures included, is a ServerAnswer.",
        };
        // The document is the same wherever it is read from, so the checked-in copy stays equal to the served one.
        document.Servers = [];
        // Assigned, not added to, so tags the generator made are dropped; the console's tag comes
        // later, from the next transformer.
        document.Tags = new HashSet<OpenApiTag> { new() { Name = Tag, Description = "The game's two exchanges, behind the access token." } };
        document.Components ??= new OpenApiComponents();
        // Also replaces whatever was there, leaving the access token as the only scheme until
        // ConsoleApiDocument adds its own.
        document.Components.SecuritySchemes = new Dictionary<string, IOpenApiSecurityScheme>
        {
            [AccessToken] = new OpenApiSecurityScheme
            {
                Type = SecuritySchemeType.ApiKey,
                In = ParameterLocation.Header,
                Name = "X-Access-Token",
                Description = "The server's access token; a request without it, or with another, is answered 401.",
            },
        };
        // Only these three schemas remain; generated ones are dropped. AnswerSchema takes the
        // document because its result refers to the statistics schema by key.
        document.Components.Schemas = new Dictionary<string, IOpenApiSchema>
        {
            [Report] = ReportSchema(),
            [Statistics] = StatisticsSchema(),
            [Answer] = AnswerSchema(document),
        };
        // The other generated paths are kept: ConsoleApiDocument finds out from them whether the
        // console is on. Clearing them here would take the console's calls out of the document.
        document.Paths ??= [];
        // The whole path item is replaced, so nothing the generator inferred for this path
        // survives; the same goes for the next line.
        document.Paths[ReportEndpoints.Base + "/add"] = new OpenApiPathItem { Operations = new() { [HttpMethod.Post] = AddOperation(document) } };
        document.Paths[ReportEndpoints.Base + "/report"] = new OpenApiPathItem { Operations = new() { [HttpMethod.Get] = ReportOperation(document) } };
        return Task.CompletedTask;
    }

    /// <summary>
    /// Describes the POST that stores a report. The body refers to the record's schema, and every
    /// status leads to the same answer schema, so a client needs one parser for success and
    /// failure.
    /// </summary>
    private static OpenApiOperation AddOperation(OpenApiDocument document) => new()
    {
        OperationId = "addReport",
        Tags = new HashSet<OpenApiTagReference> { new(Tag, document) },
        Summary = "Stores one report of a closed rewarded video.",
        Security = [Token(document)],
        Parameters =
        [
            new OpenApiParameter
            {
                // Name and length limit come from IdempotencyKey, so the text follows a change
                // there. Required stays false: a report may come without a key. The schema gives
                // no maximum because the limit counts the key's own characters, and the quoted
                // form is longer: a key of 36 characters takes 38 with its quotes.
                Name = IdempotencyKey.Header,
                In = ParameterLocation.Header,
                Description = "Makes a retried report count once. A structured-field string, the key in double quotes with \\\" and \\\\ escaped "
                    + "(\"8e03978e-40d5-43e8-bc93-6894a57f9324\"), or the same text bare; both are the same key. "
                    + $"Printable ASCII, 1 to {IdempotencyKey.MaxLength} characters. A key the device sent before with the same body is answered 200 "
                    + "as the first attempt was and stores nothing; with another body it is answered 422.",
                Schema = new OpenApiSchema { Type = JsonSchemaType.String, MinLength = 1 },
            },
        ],
        RequestBody = new OpenApiRequestBody
        {
            Required = true,
            Description = "The report record, compact JSON in UTF-8.",
            Content = new Dictionary<string, OpenApiMediaType> { ["application/json"] = new() { Schema = new OpenApiSchemaReference(Report, document) } },
        },
        Responses = new OpenApiResponses
        {
            ["200"] = Answered(document, "Stored, or a retry of a report stored before under the same key and body."),
            ["400"] = Answered(document, "The body is not the report record, or the Idempotency-Key is not one usable key."),
            ["401"] = Answered(document, "X-Access-Token is missing or wrong."),
            ["413"] = Answered(document, "The body is longer than the server takes (ReportServer:MaxBodyBytes, 16384 bytes by default)."),
            ["422"] = Answered(document, "This device sent another report under this Idempotency-Key before; nothing was stored."),
            ["500"] = Answered(document, "The server failed; the report may be sent again."),
            ["503"] = Unavailable(document),
        },
    };

    /// <summary>
    /// Describes the GET that reads a device's statistics. It takes no body and lists neither 413
    /// nor 422, which belong to posting a report.
    /// </summary>
    private static OpenApiOperation ReportOperation(OpenApiDocument document) => new()
    {
        OperationId = "getStatistics",
        Tags = new HashSet<OpenApiTagReference> { new(Tag, document) },
        Summary = "A device's statistics: views today and this month, the month's eCPM sum, its latest phone type.",
        Description = "Today and this month are the server's calendar day and month, counted by when each report arrived.",
        Security = [Token(document)],
        Parameters =
        [
            new OpenApiParameter
            {
                // Required together with MinLength 1 states the rule behind the 400 below: a
                // missing or an empty deviceId is refused.
                Name = "deviceId",
                In = ParameterLocation.Query,
                Required = true,
                Description = "The device, as its reports name it.",
                Schema = new OpenApiSchema { Type = JsonSchemaType.String, MinLength = 1 },
            },
        ],
        Responses = new OpenApiResponses
        {
            ["200"] = Answered(document, "The statistics, in result."),
            ["400"] = Answered(document, "Not exactly one non-empty deviceId."),
            ["401"] = Answered(document, "X-Access-Token is missing or wrong."),
            ["500"] = Answered(document, "The server failed."),
            ["503"] = Unavailable(document),
        },
    };

    /// <summary>
    /// Makes a new requirement for each operation; the empty list stands for no scopes, as an API
    /// key has none.
    /// </summary>
    private static OpenApiSecurityRequirement Token(OpenApiDocument document) => new() { [new OpenApiSecuritySchemeReference(AccessToken, document)] = [] };

    /// <summary>
    /// Each answer of both operations is built here, so they differ only in description; a change
    /// to the content type or schema reaches them all.
    /// </summary>
    private static OpenApiResponse Answered(OpenApiDocument document, string description) => new()
    {
        Description = description,
        Content = new Dictionary<string, OpenApiMediaType> { ["application/json"] = new() { Schema = new OpenApiSchemaReference(Answer, document) } },
    };

    private static OpenApiResponse Unavailable(OpenApiDocument document)
    {
        // Starts from the common answer and adds the header, so a 503 has the same body as the
        // other failures and Retry-After besides.
        var answer = Answered(document, "The report store is busy or out of reach; try again after Retry-After.");
        answer.Headers = new Dictionary<string, IOpenApiHeader>
        {
            ["Retry-After"] = new OpenApiHeader { Description = "Seconds to wait before trying again.", Schema = new OpenApiSchema { Type = JsonSchemaType.Integer } },
        };
        return answer;
    }

    /// <summary>
    /// Properties and Required are both drawn from ReportField.All, so a field added there becomes
    /// a required member here; the 14 in the description is fixed text and has to be changed by
    /// hand. Keys must be unique, since ToDictionary throws on a duplicate. The cast is needed
    /// because the dictionary's values are typed as the interface.
    /// </summary>
    private static OpenApiSchema ReportSchema() => new()
    {
        Type = JsonSchemaType.Object,
        Description = "The 14 members of the record, every one a string, none missing and no other.",
        Properties = ReportField.All.ToDictionary(field => field.Key, field => (IOpenApiSchema)FieldSchema(field.Key)),
        Required = ReportField.All.Select(field => field.Key).ToHashSet(),
        AdditionalPropertiesAllowed = false,
    };

    /// <summary>
    /// Fields without an arm of their own are plain strings that may be empty. The ecpm pattern
    /// takes digits with at most one point: "7", "7.00" and ".5" match, "-1" and "1e3" do not. The
    /// upper limit stands only in the description, as a pattern on text does not compare numbers.
    /// </summary>
    private static OpenApiSchema FieldSchema(string key) => key switch
    {
        "ecpm" => new OpenApiSchema { Type = JsonSchemaType.String, Pattern = @"^[0-9]*\.?[0-9]*$", Description = "The video's eCPM, a decimal number up to 1000000, e.g. \"7.00\"." },
        "deviceId" => new OpenApiSchema { Type = JsonSchemaType.String, MinLength = 1 },
        "startTime" => new OpenApiSchema { Type = JsonSchemaType.String, Description = "The device's local time, yyyy-MM-dd HH:mm:ss; kept, not used for counting." },
        _ => new OpenApiSchema { Type = JsonSchemaType.String },
    };

    /// <summary>
    /// All five members are required, so a device without reports still gets each of them, with
    /// phoneType as an empty string rather than left out. A member added to Properties must also be
    /// named in Required to be promised to clients.
    /// </summary>
    private static OpenApiSchema StatisticsSchema() => new()
    {
        Type = JsonSchemaType.Object,
        Properties = new Dictionary<string, IOpenApiSchema>
        {
            ["deviceId"] = new OpenApiSchema { Type = JsonSchemaType.String },
            ["todayVideo"] = new OpenApiSchema { Type = JsonSchemaType.Integer, Format = "int64" },
            ["monthVideo"] = new OpenApiSchema { Type = JsonSchemaType.Integer, Format = "int64" },
            ["monthTotal"] = new OpenApiSchema { Type = JsonSchemaType.Number, Format = "double", Description = "The month's eCPM sum, rounded to 2 decimals." },
            ["phoneType"] = new OpenApiSchema { Type = JsonSchemaType.String, Description = "The device's latest report's phone type; empty before any." },
        },
        Required = new HashSet<string> { "deviceId", "todayVideo", "monthVideo", "monthTotal", "phoneType" },
    };

    /// <summary>
    /// The envelope shared by both exchanges. Result is required and yet may be null, so the member
    /// is present even when it has nothing to carry: a 401 has success false, code 401 and result
    /// null, while a statistics answer has success true, code 200 and the object. OneOf expresses
    /// this by pairing the null type with the reference.
    /// </summary>
    private static OpenApiSchema AnswerSchema(OpenApiDocument document) => new()
    {
        Type = JsonSchemaType.Object,
        Properties = new Dictionary<string, IOpenApiSchema>
        {
            ["success"] = new OpenApiSchema { Type = JsonSchemaType.Boolean, Description = "True exactly when code is below 400." },
            ["message"] = new OpenApiSchema { Type = JsonSchemaType.String },
            ["code"] = new OpenApiSchema { Type = JsonSchemaType.Integer, Format = "int32", Description = "The answer's HTTP status." },
            ["result"] = new OpenApiSchema { OneOf = [new OpenApiSchema { Type = JsonSchemaType.Null }, new OpenApiSchemaReference(Statistics, document)], Description = "The statistics; null on every other answer." },
            ["timestamp"] = new OpenApiSchema { Type = JsonSchemaType.Integer, Format = "int64", Description = "The server's time, milliseconds since 1970 UTC." },
        },
        Required = new HashSet<string> { "success", "message", "code", "result", "timestamp" },
    };
}
