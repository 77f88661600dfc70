/// <summary>A report the server refused for good, kept with its answer for a tester to see.</summary>
public sealed record RejectedReport(string Key, string Made, string Json, string RejectedAt, int Status, string Answer);
