/*
 * Times the settings store in both directions on two files in a temporary folder. Setup writes the
 * file that Load reads, while SetAndSave keeps one store open and overwrites the other file, so
 * neither benchmark disturbs the other's data.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Runtime;

namespace Bench;

/// <summary>Cost of writing and reading a settings file of a thousand keys, a third of each type.</summary>
[MemoryDiagnoser]
public class SettingsBenchmarks
{
    private const int KeyCount = 1_000;

    private readonly Log log = new();
    /// <summary>
    /// Keys and texts are built once beforehand, so that formatting them is not counted in the time
    /// or the allocations.
    /// </summary>
    private readonly string[] keys = Enumerable.Range(0, KeyCount).Select(i => "key." + i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private readonly string[] texts = Enumerable.Range(0, KeyCount).Select(i => "value " + i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private string directory = "";
    private string loadPath = "";
    private FileSettingsStore saveStore = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A new GUID keeps runs from sharing a folder, which matters because cleanup deletes it
        // with everything inside.
        directory = Path.Combine(Path.GetTempPath(), "settings-bench-" + Guid.NewGuid().ToString("N"));
        loadPath = Path.Combine(directory, "load.json");
        var filled = new FileSettingsStore(loadPath, log);
        Fill(filled);
        filled.Save();
        saveStore = new FileSettingsStore(Path.Combine(directory, "save.json"), log);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(directory, recursive: true);

    [Benchmark]
    public void SetAndSave()
    {
        Fill(saveStore);
        saveStore.Save();
    }

    [Benchmark]
    public FileSettingsStore Load() => new(loadPath, log);

    private void Fill(FileSettingsStore store)
    {
        for (var i = 0; i < KeyCount; i++)
        {
            // The remainder picks the type: key.3 gets the int 3, key.4 the float 4 / 7 and key.5
            // the text "value 5". Over 1,000 keys that makes 334 ints, 333 floats and 333 strings.
            switch (i % 3)
            {
                case 0:
                    store.SetInt(keys[i], i);
                    break;
                case 1:
                    store.SetFloat(keys[i], i / 7f);
                    break;
                default:
                    store.SetString(keys[i], texts[i]);
                    break;
            }
        }
    }
}
