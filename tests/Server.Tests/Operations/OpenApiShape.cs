/*
 * Walks a schema and a value together and returns one line for each mismatch, so an empty list
 * means the value fits. Mismatches calls itself for references, alternatives and members, and
 * extends the path in "at" so that a message names the place. Array items are not checked.
 */
using System.Text.Json;

namespace Server.Tests;

/// <summary>
/// Checks a JSON value against a schema of an OpenAPI document as far as the document uses them: references, types,
/// required and closed members, one of several schemas. Enough to catch an answer the document does not describe.
/// </summary>
public static class OpenApiShape
{
    public static List<string> Mismatches(JsonElement document, JsonElement schema, JsonElement value, string at)
    {
        // A reference replaces the whole schema: keywords beside it are not read.
        if (schema.TryGetProperty("$ref", out var reference))
            return Mismatches(document, Resolve(document, reference.GetString()!), value, at);
        if (schema.TryGetProperty("oneOf", out var choices))
        {
            // Exactly one choice must fit. A value that fits two is reported just like one that
            // fits none.
            var matching = choices.EnumerateArray().Count(choice => Mismatches(document, choice, value, at).Count == 0);
            return matching == 1 ? [] : [$"{at}: matches {matching} of oneOf"];
        }
        if (schema.TryGetProperty("type", out var type) && !IsOfType(value, type.GetString()!))
            return [$"{at}: {value.ValueKind} is not {type.GetString()}"];
        if (value.ValueKind != JsonValueKind.Object)
            return [];
        var problems = new List<string>();
        // Without declared properties this stays an undefined element, which the ValueKind test
        // below has to rule out before any lookup.
        var properties = schema.TryGetProperty("properties", out var declared) ? declared : default;
        if (schema.TryGetProperty("required", out var required))
            problems.AddRange(required.EnumerateArray().Where(name => !value.TryGetProperty(name.GetString()!, out _)).Select(name => $"{at}: {name} is missing"));
        foreach (var member in value.EnumerateObject())
        {
            if (properties.ValueKind == JsonValueKind.Object && properties.TryGetProperty(member.Name, out var memberSchema))
                problems.AddRange(Mismatches(document, memberSchema, member.Value, $"{at}.{member.Name}"));
            else if (schema.TryGetProperty("additionalProperties", out var additional) && additional.ValueKind == JsonValueKind.False)
                problems.Add($"{at}: {member.Name} is not described");
        }
        return problems;
    }

    /// <summary>
    /// "#/components/schemas/A" becomes the steps components, schemas, A from the root. A missing
    /// step throws.
    /// </summary>
    private static JsonElement Resolve(JsonElement document, string reference) =>
        reference.TrimStart('#', '/').Split('/').Aggregate(document, (node, name) => node.GetProperty(name));

    /// <summary>
    /// An integer must fit in 64 bits, and an unknown type name matches nothing.
    /// </summary>
    private static bool IsOfType(JsonElement value, string type) => type switch
    {
        "object" => value.ValueKind == JsonValueKind.Object,
        "string" => value.ValueKind == JsonValueKind.String,
        "boolean" => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
        "integer" => value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out _),
        "number" => value.ValueKind == JsonValueKind.Number,
        "null" => value.ValueKind == JsonValueKind.Null,
        _ => false,
    };
}
