namespace Runtime;

/// <summary>
/// A wait that says when it is over rather than being asked every frame, so a routine held by
/// work on another thread costs the frame nothing until then.
/// </summary>
public interface ISignalWait
{
    /// <summary>Calls <paramref name="over"/> once, from any thread, when the wait is over (soon, if it already is).</summary>
    void WhenOver(Action over);
}
