namespace Runtime;

/// <summary>Thrown when a text cannot be read as the record asked for; the JSON error is the inner exception.</summary>
public sealed class JsonRecordException(string message, Exception innerException) : Exception(message, innerException);
