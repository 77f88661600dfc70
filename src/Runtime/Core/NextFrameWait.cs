namespace Runtime;

/// <summary>Resumes in the next frame.</summary>
internal sealed class NextFrameWait : Wait;
