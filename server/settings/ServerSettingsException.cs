namespace PuzzleDuo.ReportServer.Settings;

/// <summary>A setting the server cannot start without is missing or out of range; the message says which and where to give it.</summary>
public sealed class ServerSettingsException(string message) : Exception(message);
