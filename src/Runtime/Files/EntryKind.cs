namespace Runtime;

/// <summary>What stands at a path, the path itself and not what a link there points to.</summary>
public enum EntryKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A pipe, a socket or a device: opening one may wait forever or read without end.</summary>
    Special,
}
