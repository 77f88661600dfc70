/// <summary>The marks of one ad's life, in the order they normally come.</summary>
public enum AdStep
{
    LoadRequested,
    Loaded,
    LoadFailed,
    Shown,
    PlaybackFailed,
    RewardGranted,
    Closed,
    Counted,
    NotCounted,
    Queued,
    NotQueued,
    SendAttempt,
}
