namespace Runtime;

/// <summary>The kind of machine the program runs on.</summary>
public enum RuntimePlatform
{
    Desktop,
    Android,
}
