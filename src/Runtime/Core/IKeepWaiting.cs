namespace Runtime;

/// <summary>A wait a routine can yield: asked once per frame, the routine resumes once it answers false.</summary>
public interface IKeepWaiting
{
    bool KeepWaiting { get; }
}
