using System.Globalization;
using Runtime;

namespace CrashChild;

/// <summary>
/// Saves generation after generation of settings or of the ad-parameters file until it is killed,
/// saying "ready N" once it has read generation N and "saved N" after each save. The "-full" modes
/// make one save too large for the file-size limit they run under, say "failed", wait for a line
/// on standard input and then make one save that fits. The "open-" modes start as the program
/// does on a file that may be damaged, change one value and save it. "ledger" closes videos until
/// it is killed; "log-full" logs past the file-size limit it runs under and carries on. "kill"
/// runs the longer kill runs of the crash tests and prints their figures.
/// </summary>
public static class Program
{
    /// <summary>The key the "open-settings" mode sets to 1.</summary>
    public const string ChangedKey = "changed-after-start";

    private const int Padding = 256 * 1024;

    public static int Main(string[] args)
    {
        if (args is ["kill", var file, var folder, var count])
            return Kill(file, folder, count);
        if (args is ["kill-outbox", var outboxFolder, var kills])
            return KillOutbox(outboxFolder, kills);
        if (args is ["outbox", var madeFolder, var url, var prefix])
            return OutboxChild.Make(madeFolder, url, prefix);
        if (args is ["outbox-drain", var drainFolder, var drainUrl, _])
            return OutboxChild.Drain(drainFolder, drainUrl);
        if (args.Length != 2)
            return Usage();
        var log = new Log();
        log.AddSink(new StandardOutputLogSink());
        var path = args[1];
        switch (args[0])
        {
            case "settings":
                SaveSettingsForever(path, log);
                return 0;
            case "appinfo":
                WriteAppInfoForever(path);
                return 0;
            case "settings-full":
                return SaveSettingsPastTheLimit(path, log);
            case "appinfo-full":
                return WriteAppInfoPastTheLimit(path);
            case "open-settings":
                return OpenSettingsAndChangeOne(path, log);
            case "open-appinfo":
                return OpenPageAndChangeOne(path);
            case "ledger":
                LedgerRun.CloseForever(path);
                return 0;
            case "log-full":
                return LogPastTheLimit(path);
            default:
                return Usage();
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: CrashChild settings|appinfo|settings-full|appinfo-full|open-settings|open-appinfo|ledger|log-full PATH\n"
            + "       CrashChild kill settings|appinfo|ledger FOLDER COUNT\n"
            + "       CrashChild kill-outbox FOLDER COUNT\n       CrashChild outbox|outbox-drain FOLDER URL PREFIX");
        return 2;
    }

    /// <summary>The longer kill run of the crash tests, with its figures; 0 when no kill lost or mixed anything.</summary>
    private static int Kill(string fileName, string folder, string countText)
    {
        if (!int.TryParse(countText, CultureInfo.InvariantCulture, out var count))
            return Usage();
        if (fileName == "ledger")
            return KillLedger(folder, count);
        if (!Enum.TryParse<SavedFile>(fileName, ignoreCase: true, out var file))
            return Usage();
        var run = KillRun.Run(file, folder, count, seed: Environment.TickCount);
        Console.WriteLine($"{file}: {run.Kills} kills in {run.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture)} s; "
            + $"after each the file held the old save {run.Old} times, the new one {run.New} times; {run.Saves} saves acknowledged; {run.Faults.Count} faults.");
        return Verdict(run.Faults);
    }

    /// <summary>The ledger's kill run with its figures; 0 when no kill left a half-written ledger.</summary>
    private static int KillLedger(string folder, int count)
    {
        var run = LedgerKillRun.Run(folder, count, seed: Environment.TickCount);
        Console.WriteLine($"ledger: {run.Kills} kills in {run.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture)} s; "
            + $"{run.Views} closes kept, {run.Landed} of them under way at a kill; {run.Faults.Count} half-written ledgers.");
        return Verdict(run.Faults);
    }

    /// <summary>The outbox's kill run with its figures; 0 when no report was lost, stored twice or out of order.</summary>
    private static int KillOutbox(string folder, string countText)
    {
        if (!int.TryParse(countText, CultureInfo.InvariantCulture, out var count))
            return Usage();
        var run = OutboxKillRun.Run(folder, count, seed: Environment.TickCount);
        Console.WriteLine($"outbox: {run.Kills} kills in {run.Elapsed.TotalSeconds.ToString("F1", CultureInfo.InvariantCulture)} s; {run.Made} reports made, "
            + $"{run.Stored} stored; {run.Lost} lost, {run.Doubled} doubled; {run.Repeats} sent again after the server had taken them; {run.Faults.Count} faults.");
        return Verdict(run.Faults);
    }

    /// <summary>Prints each fault of a kill run; 0 when there was none.</summary>
    private static int Verdict(IReadOnlyList<string> faults)
    {
        foreach (var fault in faults)
            Console.WriteLine("fault: " + fault);
        return faults.Count == 0 ? 0 : 1;
    }

    private static void SaveSettingsForever(string path, Log log)
    {
        var store = new FileSettingsStore(path, log);
        var generation = Ready(SettingsGeneration.Read(store));
        while (true)
        {
            SettingsGeneration.Write(store, ++generation);
            store.Save();
            Say("saved", generation);
        }
    }

    private static void WriteAppInfoForever(string path)
    {
        var page = new ParmsSceneScript();
        var generation = Ready(AppInfoGeneration.Read(page.readFile(path)));
        while (true)
        {
            page.writeFile(AppInfoGeneration.Json(++generation), path);
            Say("saved", generation);
        }
    }

    private static int SaveSettingsPastTheLimit(string path, Log log)
    {
        var store = new FileSettingsStore(path, log);
        var generation = Ready(SettingsGeneration.Read(store));
        store.SetString("padding", new string('z', Padding));
        store.Save();
        Console.WriteLine("failed");
        Console.ReadLine();
        store.DeleteKey("padding");
        SettingsGeneration.Write(store, ++generation);
        store.Save();
        Say("saved", generation);
        return 0;
    }

    private static int WriteAppInfoPastTheLimit(string path)
    {
        var page = new ParmsSceneScript();
        var generation = Ready(AppInfoGeneration.Read(page.readFile(path)));
        try
        {
            page.writeFile(AppInfoGeneration.Json(generation + 1, Padding), path);
            Console.WriteLine("written past the limit");
            return 1;
        }
        catch (IOException e)
        {
            Console.WriteLine("failed " + e.Message);
        }
        Console.ReadLine();
        page.writeFile(AppInfoGeneration.Json(++generation), path);
        Say("saved", generation);
        return 0;
    }

    /// <summary>The settings as the program keeps them, written soon after a change and on closing.</summary>
    private static int OpenSettingsAndChangeOne(string path, Log log)
    {
        using (var store = new FileSettingsStore(path, log, TimeSpan.FromMilliseconds(500)))
            store.SetInt(ChangedKey, 1);
        Console.WriteLine("saved");
        return 0;
    }

    /// <summary>The ad-parameters page over the file's folder; the location permission is turned off, as a tester would.</summary>
    private static int OpenPageAndChangeOne(string path)
    {
        var world = GameWorld.Use(new World(new MemorySettingsStore(), new RandomSource(1)));
        world.Log.AddSink(new StandardOutputLogSink());
        world.Platform.DataFolder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        ParmsScene.Register(world);
        world.Scenes.Load(ParmsScene.Name);
        world.Step(1f / 60f);
        var page = world.FindComponents<ParmsSceneScript>().Single();
        page.itemList.SelectMany(r => r.GetComponentsInChildren<Toggle>())
            .Single(t => t.Object.FindChild("Label")?.GetComponent<Label>()?.Text == "是否允许获取位置坐标").IsOn = false;
        world.Step(1f / 60f);
        Console.WriteLine("saved");
        return 0;
    }

    /// <summary>Logs a megabyte in lines of a kilobyte to the file, then says it is still running.</summary>
    private static int LogPastTheLimit(string path)
    {
        var log = new Log();
        using var file = new FileLogSink(path);
        log.AddSink(file);
        var line = new string('l', 1024);
        for (var i = 0; i < 1024; i++)
            log.Info(line);
        Console.WriteLine("still running");
        return 0;
    }

    private static int Ready(int? generation)
    {
        var found = generation ?? throw new InvalidDataException("The file holds no whole generation.");
        Say("ready", found);
        return found;
    }

    private static void Say(string word, int generation) =>
        Console.WriteLine(word + " " + generation.ToString(CultureInfo.InvariantCulture));
}
