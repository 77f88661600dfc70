namespace PuzzleDuo.ReportServer.Storage;

/// <summary>What became of a report handed to the store.</summary>
public enum AddOutcome
{
    /// <summary>Stored now.</summary>
    Stored,

    /// <summary>Its device sent a report with this key and this body before, and that one is stored; nothing was stored now.</summary>
    AlreadyStored,

    /// <summary>Its device sent another body under this key before; nothing was stored now.</summary>
    KeyReused,
}
