using System.Runtime.InteropServices;

namespace Runtime;

/// <summary>
/// Tells what stands at a path without opening it or following a link, so the program opens only
/// regular files of its own: a pipe put in a file's place would block the open, and a link would
/// lead the writes out of the data folder.
/// </summary>
public static class FolderEntry
{
    private const int CurrentFolder = -100;
    private const int DoNotFollowLinks = 0x100;
    private const uint TypeOnly = 0x1;
    private const int ModeOffset = 28;
    private const int TypeBits = 0xF000;
    private const int RegularBits = 0x8000;
    private const int DirectoryBits = 0x4000;
    private const int LinkBits = 0xA000;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;

    public static EntryKind Kind(string path) => OperatingSystem.IsLinux() ? KindOnLinux(path) : KindElsewhere(path);

    private static EntryKind KindOnLinux(string path)
    {
        // statx's buffer has the same layout on every Linux architecture, unlike stat's.
        Span<byte> buffer = stackalloc byte[256];
        int answer;
        try
        {
            answer = StatX(CurrentFolder, path, DoNotFollowLinks, TypeOnly, ref MemoryMarshal.GetReference(buffer));
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx: pipes go unseen there, links are still told.
            return KindElsewhere(path);
        }
        if (answer != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            // Any other failure (no access, say) is left to the open, which reports it as usual.
            return error is NoSuchEntry or NotAFolder ? EntryKind.Missing : EntryKind.Regular;
        }
        return (BitConverter.ToUInt16(buffer[ModeOffset..]) & TypeBits) switch
        {
            RegularBits => EntryKind.Regular,
            DirectoryBits => EntryKind.Directory,
            LinkBits => EntryKind.Link,
            _ => EntryKind.Special,
        };
    }

    private static EntryKind KindElsewhere(string path)
    {
        var entry = new FileInfo(path);
        if (entry.LinkTarget is not null)
            return EntryKind.Link;
        if (Directory.Exists(path))
            return EntryKind.Directory;
        return entry.Exists ? EntryKind.Regular : EntryKind.Missing;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int StatX(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
}
