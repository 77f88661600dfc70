namespace Runtime;

/// <summary>Resumes in the first frame in which its condition holds.</summary>
internal sealed class UntilWait(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
