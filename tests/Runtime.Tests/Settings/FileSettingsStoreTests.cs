/*
 * Exercises FileSettingsStore against real files: round trips, damaged input, links and pipes in
 * place of the file, permissions, batches and the background writer. xUnit builds a new instance
 * of the class for each test, so every test has its own directory, log and sink. The usual path is
 * to change one store, call Save or wait for the background writer, then open a second store on
 * the same path through Reload and compare. A store given a delay writes its changes by itself.
 * The sink shows whether trouble was reported, and in many tests that nothing was.
 */
using System.Text;
using System.Text.Json;
using TestServers;

namespace Runtime.Tests;

public sealed class FileSettingsStoreTests : IDisposable
{
    /// <summary>
    /// The GUID keeps parallel tests and runs apart. The path is only computed here, so a test that
    /// plants a file must create the folder first.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), "settings-tests-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink sink = new();
    private readonly Log log = new();

    /// <summary>
    /// The sink has to be attached before any store is built, because a store already logs damage
    /// from its constructor.
    /// </summary>
    public FileSettingsStoreTests() => log.AddSink(sink);

    // Nested below a folder that does not exist yet, so every save also proves the folder is made.
    private string SettingsPath => Path.Combine(directory, "profile", "settings.json");

    /// <summary>
    /// xUnit calls this after each test. The existence check matters because some tests never write
    /// anything, and Directory.Delete throws on a missing folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(directory))
            Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public void ValuesOfEachKindSurviveSaveAndReload()
    {
        var store = new FileSettingsStore(SettingsPath, log);
        store.SetInt("low", int.MinValue);
        // The extremes would expose a detour through float, which rounds int.MaxValue up to
        // 2147483648.
        store.SetInt("high", int.MaxValue);
        store.SetString("empty", "");
        store.SetString("text", "你好 \"quoted\"\nline");
        store.Save();

        var reloaded = Reload();

        Assert.Equal(int.MinValue, reloaded.GetInt("low"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("high"));
        Assert.True(reloaded.HasKey("empty"));
        // An empty string must count as a stored value; if it were treated as missing, the default
        // would come back instead.
        Assert.Equal("", reloaded.GetString("empty", "default"));
        Assert.Equal("你好 \"quoted\"\nline", reloaded.GetString("text"));
        Assert.Empty(sink.Lines);
    }

    /// <summary>
    /// The cases include values that JSON number syntax cannot express, NaN and infinity, and ones
    /// that careless formatting loses, such as the smallest subnormal.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsSurviveSaveAndReloadBitForBit(float value)
    {
        var store = new FileSettingsStore(SettingsPath, log);
        store.SetFloat("f", value);
        store.Save();

        var reloaded = Reload().GetFloat("f", 42f);

        // Bits are compared because -0f equals 0f as a float, so a lost sign would otherwise go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reloaded));
    }

    [Fact]
    public void KeysKeepTheirTypeAcrossReload()
    {
        var store = new FileSettingsStore(SettingsPath, log);
        store.SetInt("i", 3);
        store.SetFloat("f", 2f);
        store.SetString("s", "7");
        store.Save();

        var reloaded = Reload();

        // A getter of another type returns its default and does not convert: int 3 is not read as
        // 3f, and the string "7" below is not parsed as a number.
        Assert.Equal((-1f, -1, "none"), (reloaded.GetFloat("i", -1f), reloaded.GetInt("f", -1), reloaded.GetString("i", "none")));
        Assert.Equal((-1, -1f), (reloaded.GetInt("s", -1), reloaded.GetFloat("s", -1f)));
        Assert.Equal((3, 2f, "7"), (reloaded.GetInt("i"), reloaded.GetFloat("f"), reloaded.GetString("s")));
    }

    [Fact]
    public void DeletedKeyIsGoneAfterSaveAndReload()
    {
        var store = new FileSettingsStore(SettingsPath, log);
        store.SetInt("kept", 1);
        store.SetInt("dropped", 2);
        // This first save puts both keys on disk, so the second one has to remove "dropped" from
        // an existing file.
        store.Save();
        store.DeleteKey("dropped");
        Assert.False(store.HasKey("dropped"));
        store.Save();

        var reloaded = Reload();

        Assert.True(reloaded.HasKey("kept"));
        Assert.False(reloaded.HasKey("dropped"));
        Assert.Equal(5, reloaded.GetInt("dropped", 5));
    }

    [Fact]
    public void SaveReplacesTheFileAndLeavesNoTemporaryFile()
    {
        var store = new FileSettingsStore(SettingsPath, log);
        store.SetInt("i", 1);
        // Besides writing the first value, this creates the folder that the planted temporary file
        // needs.
        store.Save();
        // A crash during an earlier save can leave a stale temporary file behind.
        File.WriteAllText(SettingsPath + ".tmp", "{half");
        store.SetFloat("f", 1.5f);
        store.SetString("s", "x");
        store.Save();

        Assert.False(File.Exists(SettingsPath + ".tmp"));
        // Parsing the raw file pins the layout on disk, one object per type named ints, floats and
        // strings. A reload through the store could not notice if both reading and writing changed
        // together.
        using var document = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        var root = document.RootElement;
        Assert.Equal(1, root.GetProperty("ints").GetProperty("i").GetInt32());
        Assert.Equal(1.5f, root.GetProperty("floats").GetProperty("f").GetSingle());
        Assert.Equal("x", root.GetProperty("strings").GetProperty("s").GetString());
        Assert.Empty(sink.Lines);
    }

    /// <summary>
    /// Covers text that does not parse, JSON whose root is not an object, and a complete object
    /// followed by extra text. In the last case "a" could be read, yet nothing is loaded, since the
    /// file as a whole is not valid JSON.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"ints\":{\"a\":1},\"floats\":{\"b\":")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"ints\":{\"a\":1}} trailing")]
    public void DamagedFileIsMovedAsideAndLogged(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, content);

        var store = new FileSettingsStore(SettingsPath, log);

        var kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SettingsPath)!, "settings.json.damaged-*"));
        // The pattern is anchored at the end, so the first copy carries fourteen digits and no
        // further suffix.
        Assert.Matches(@"\.damaged-\d{14}$", kept);
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.False(File.Exists(SettingsPath));
        var error = Assert.Single(sink.Errors);
        Assert.Contains(SettingsPath, error, StringComparison.Ordinal);
        Assert.Contains(kept, error, StringComparison.Ordinal);
        Assert.Empty(store.Values);

        // The store must stay usable after the damage, and its next save must create a new file
        // without touching the copy set aside.
        store.SetInt("a", 9);
        store.Save();
        Assert.Equal(9, Reload().GetInt("a"));
        Assert.Equal(content, File.ReadAllText(kept));
    }

    /// <summary>
    /// Here the file parses and its root is an object, so only the offending part is dropped. A bad
    /// entry is reported as section/key and a section of the wrong kind by its name alone. The
    /// value 99999999999 fails because it exceeds int.MaxValue, 2147483647, and the last case nests
    /// arrays very deeply beside a level that must still load.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"level\":7,\"bad\":1.5}}", "ints/bad")]
    [InlineData("{\"ints\":{\"level\":7,\"bad\":\"12\"}}", "ints/bad")]
    [InlineData("{\"ints\":{\"level\":7,\"bad\":99999999999}}", "ints/bad")]
    [InlineData("{\"ints\":{\"level\":7},\"floats\":\"x\"}", "floats")]
    [InlineData("{\"ints\":{\"level\":7},\"strings\":{\"bad\":null}}", "strings/bad")]
    [InlineData("{\"ints\":{\"level\":7},\"floats\":{\"bad\":true}}", "floats/bad")]
    [InlineData("{\"ints\":{\"level\":7},\"deep\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}", "deep")]
    public void UnreadableValueIsSetAsideAndEveryReadableOneKept(string content, string unreadable)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, content);

        var store = new FileSettingsStore(SettingsPath, log);

        Assert.Equal(7, store.GetInt("level"));
        Assert.False(store.HasKey("bad"));
        var kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SettingsPath)!, "settings.json.damaged-*"));
        // The copy holds the full original text, so the value that could not be read is not lost.
        Assert.Equal(content, File.ReadAllText(kept));
        var error = Assert.Single(sink.Errors);
        Assert.Contains(unreadable, error, StringComparison.Ordinal);
        Assert.Contains(kept, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row is the mode before the save, with null for no file yet, and the mode expected after
    /// it. Under a usual umask such as 022, OtherWrite is stripped when a file is created, so the
    /// last row then passes only if the mode is set explicitly on the replacement file.
    /// </summary>
    public static TheoryData<UnixFileMode?, UnixFileMode> Modes => new()
    {
        { null, UnixFileMode.UserRead | UnixFileMode.UserWrite },
        { UnixFileMode.UserRead | UnixFileMode.UserWrite, UnixFileMode.UserRead | UnixFileMode.UserWrite },
        { UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.OtherWrite,
            UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.OtherWrite },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ASaveKeepsTheFilesPermissionsAndANewFileIsTheOwnersOnly(UnixFileMode? before, UnixFileMode after)
    {
        if (before is { } mode)
        {
            // Save writes a file even when no value was ever set, which gives SetUnixFileMode
            // something to act on.
            new FileSettingsStore(SettingsPath, log).Save();
            File.SetUnixFileMode(SettingsPath, mode);
        }
        var store = new FileSettingsStore(SettingsPath, log);
        store.SetString("ReportAccessToken", "secret");

        store.Save();

        Assert.Equal(after, File.GetUnixFileMode(SettingsPath));
        Assert.Empty(sink.Lines);
    }

    /// <summary>
    /// Opening a pipe for reading can block until a writer appears, so a store that opened it could
    /// hang. Following the link would load "a" from the outside file, and saving through it would
    /// overwrite that file.
    /// </summary>
    [Theory]
    [InlineData("link")]
    [InlineData("pipe")]
    public void SomethingOtherThanAFileInItsPlaceIsSetAsideNeitherFollowedNorOpened(string kind)
    {
        var outside = Path.Combine(directory, "outside.json");
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(outside, "{\"ints\":{\"a\":1}}");
        if (kind == "link")
            File.CreateSymbolicLink(SettingsPath, outside);
        else
            SpecialEntries.MakePipe(SettingsPath);

        var store = new FileSettingsStore(SettingsPath, log);
        // Counted before SetInt, which would add a value of its own and hide what the constructor
        // loaded.
        var loaded = store.Values.Count;
        store.SetInt("a", 2);
        store.Save();

        Assert.Equal(0, loaded);
        Assert.Equal(2, Reload().GetInt("a"));
        Assert.Equal("{\"ints\":{\"a\":1}}", File.ReadAllText(outside));
        // Entries are listed and classified without following them, so this shows that the link or
        // pipe itself was moved, not a copy of what it leads to.
        var kept = Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(SettingsPath)!, "settings.json.damaged-*"));
        Assert.Equal(kind == "link" ? EntryKind.Link : EntryKind.Special, FolderEntry.Kind(kept));
        Assert.Contains(sink.Errors, e => e.Contains(kept, StringComparison.Ordinal));
    }

    /// <summary>
    /// An ordinary write to the temporary path would follow the link and overwrite its target. The
    /// target must stay as it was, and the link must be gone once the save is done.
    /// </summary>
    [Fact]
    public void ALinkWhereTheTemporaryFileGoesIsReplacedNotWrittenThrough()
    {
        var outside = Path.Combine(directory, "outside.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(outside, "not yours");
        File.CreateSymbolicLink(SettingsPath + ".tmp", outside);
        var store = new FileSettingsStore(SettingsPath, log);
        store.SetInt("a", 3);

        store.Save();

        Assert.Equal("not yours", File.ReadAllText(outside));
        Assert.Equal(3, Reload().GetInt("a"));
        Assert.Equal(EntryKind.Missing, FolderEntry.Kind(SettingsPath + ".tmp"));
    }

    [Fact]
    public void TheWritesOfABatchReachTheFileTogetherAtItsEnd()
    {
        using var store = new FileSettingsStore(SettingsPath, log, TimeSpan.FromMilliseconds(10));
        store.SetInt("before", 1);
        // Waiting for one background write proves that the writer runs, so the missing keys during
        // the batch can only be due to the hold.
        Assert.True(WaitFor(() => Reload().GetInt("before") == 1));

        var batch = store.HoldSaves();
        store.SetInt("first", 1);
        // An explicit Save inside the batch is held back as well.
        store.Save();
        store.SetInt("second", 2);
        // Twenty times the write delay, long enough for a writer that ignored the hold to have
        // written.
        Thread.Sleep(200);
        // Read before the batch is disposed, because afterwards both keys are expected in the
        // file.
        var duringBatch = (Reload().HasKey("first"), Reload().HasKey("second"));
        batch.Dispose();

        Assert.Equal((false, false), duringBatch);
        // There is no polling here: the held writes must be in the file by the time the batch's
        // Dispose returns.
        Assert.Equal((1, 2), (Reload().GetInt("first"), Reload().GetInt("second")));
    }

    /// <summary>
    /// Sections the store has no type for must be carried through a save instead of being dropped,
    /// and they are not logged as damage. The raw text comparison also requires the array to be
    /// written without added spaces.
    /// </summary>
    [Fact]
    public void SectionsOfALaterVersionSurviveASave()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, "{\"ints\":{\"a\":1},\"bools\":{\"music\":true},\"note\":[1,\"x\"]}");
        var store = new FileSettingsStore(SettingsPath, log);
        store.SetInt("a", 2);

        store.Save();

        using var document = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        var root = document.RootElement;
        Assert.Equal(2, root.GetProperty("ints").GetProperty("a").GetInt32());
        Assert.True(root.GetProperty("bools").GetProperty("music").GetBoolean());
        Assert.Equal("[1,\"x\"]", root.GetProperty("note").GetRawText());
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void SecondDamagedFileInTheSameSecondIsKeptBesideTheFirst()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, "first");
        _ = new FileSettingsStore(SettingsPath, log);
        // The path is free again because the constructor above moved the first file away.
        File.WriteAllText(SettingsPath, "second");
        _ = new FileSettingsStore(SettingsPath, log);

        // Both copies normally get the same fourteen digits, so the second needs a distinct name
        // or it would collide with the first. The contents are sorted because GetFiles promises no
        // order.
        var kept = Directory.GetFiles(Path.GetDirectoryName(SettingsPath)!, "settings.json.damaged-*")
            .Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void FileThatIsNotUtf8IsMovedAside()
    {
        byte[] garbage = [0xFF, 0xFE, 0x00, 0x7B, 0xC3, 0x28];
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllBytes(SettingsPath, garbage);

        var store = new FileSettingsStore(SettingsPath, log);

        var kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SettingsPath)!, "settings.json.damaged-*"));
        // Compared as raw bytes, since decoding as text would replace invalid sequences and could
        // hide a change.
        Assert.Equal(garbage, File.ReadAllBytes(kept));
        Assert.Single(sink.Errors);
        Assert.Empty(store.Values);
    }

    /// <summary>
    /// A byte order mark is not part of JSON, so loading has to step over it. Absent ints and
    /// floats sections count as empty, not as damage, which is why nothing may be logged.
    /// </summary>
    [Fact]
    public void FileWithByteOrderMarkAndMissingSectionsLoads()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, "{\"strings\":{\"s\":\"v\"}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = new FileSettingsStore(SettingsPath, log);

        Assert.Equal("v", store.GetString("s"));
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void FailedSaveIsLoggedAndKeepsTheValues()
    {
        // A plain file where the settings folder should be makes every save fail, even as root.
        Directory.CreateDirectory(directory);
        File.WriteAllText(Path.Combine(directory, "profile"), "");
        var store = new FileSettingsStore(SettingsPath, log);
        store.SetInt("i", 4);

        store.Save();

        // Exactly one error for the constructor and Save together. Save reports the failure
        // through the log and does not throw, and the value stays in memory.
        var error = Assert.Single(sink.Errors);
        Assert.Contains(SettingsPath, error, StringComparison.Ordinal);
        Assert.Equal(4, store.GetInt("i"));
    }

    [Fact]
    public void ChangeReachesTheFileSoonAfterwardsOffTheCallersThread()
    {
        // The delay leaves ample time to check, right after SetInt returns, that the caller did
        // not write the file itself.
        using var store = new FileSettingsStore(SettingsPath, log, TimeSpan.FromMilliseconds(300));

        store.SetInt("level", 3);
        var writtenAtOnce = File.Exists(SettingsPath);

        Assert.False(writtenAtOnce);
        Assert.True(WaitFor(() => Reload().GetInt("level") == 3));
        // Reload logs to the same sink while the writer may be replacing the file, so an empty
        // sink also shows that no poll met a half-written one.
        Assert.Empty(sink.Lines);
    }

    [Fact]
    public void BurstOfChangesIsWrittenABoundedNumberOfTimes()
    {
        using var store = new FileSettingsStore(SettingsPath, log, TimeSpan.FromMilliseconds(200));

        for (var i = 1; i <= 1000; i++)
            store.SetInt("count", i);
        Assert.True(WaitFor(() => store.WriteCount > 0));
        // Three times the delay, so that a write still pending after the first one can finish
        // before the count is read.
        Thread.Sleep(600);

        // One write normally covers the burst. A second is allowed because the first may fall
        // inside the loop, leaving later changes to a follow-up.
        Assert.InRange(store.WriteCount, 1, 2);
        Assert.Equal(1000, Reload().GetInt("count"));
    }

    [Fact]
    public void DisposeWritesWhatTheBackgroundWriterHadNotWrittenYet()
    {
        // With an hour's delay the background writer cannot get there first, so the single write
        // must come from Dispose.
        var store = new FileSettingsStore(SettingsPath, log, TimeSpan.FromHours(1));
        store.SetString("s", "kept");
        store.DeleteKey("missing");

        store.Dispose();

        Assert.Equal(1, store.WriteCount);
        Assert.Equal("kept", Reload().GetString("s"));
    }

    /// <summary>
    /// Unlike Save, which writes even an unchanged store, Dispose writes only when a change is
    /// pending.
    /// </summary>
    [Fact]
    public void DisposeWithNothingChangedLeavesTheFileAlone()
    {
        var store = new FileSettingsStore(SettingsPath, log, TimeSpan.FromMilliseconds(10));

        store.Dispose();

        Assert.Equal(0, store.WriteCount);
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void FailedBackgroundWriteIsLoggedOnTheNextChange()
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(Path.Combine(directory, "profile"), "");
        using var store = new FileSettingsStore(SettingsPath, log, TimeSpan.FromMilliseconds(10));
        store.SetInt("i", 1);

        // Each change hands the writer's lines to the log on the caller's thread.
        var logged = WaitFor(() =>
        {
            store.SetInt("i", 2);
            return sink.Errors.Any(e => e.Contains("could not save", StringComparison.Ordinal));
        });

        Assert.True(logged);
        // WriteCount counts successful writes only; the failed attempts leave it at zero.
        Assert.Equal(0, store.WriteCount);
        Assert.Equal(2, store.GetInt("i"));
    }

    /// <summary>
    /// Each call builds a store without a delay, which reads the file in its constructor. A file
    /// that does not exist yet gives an empty store, so polling can start before the first write.
    /// </summary>
    private FileSettingsStore Reload() => new(SettingsPath, log);

    /// <summary>Polls a condition for a few seconds of real time; the background writer works on its own clock.</summary>
    private static bool WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // The condition is tested before the deadline, so it runs at least once and gets a last
        // try after the final sleep.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                return false;
            Thread.Sleep(20);
        }
        return true;
    }
}
