namespace Server.Tests;

/// <summary>The checkout the tests were built from, for the files kept in it.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot(AppContext.BaseDirectory);

    private static string FindRoot(string from)
    {
        for (var folder = new DirectoryInfo(from); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "PuzzleDuo.sln")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException($"No PuzzleDuo.sln above {from}.");
    }
}
