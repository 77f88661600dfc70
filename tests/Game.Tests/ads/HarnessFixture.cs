using Runtime;

namespace Game.Tests.Ads;

/// <summary>
/// The scripted harness in a test world on a manual device clock (10:00 on 17 December 2026) and
/// in-memory settings, with an earnings panel: by default a switched-off holder of its status,
/// message and ad-id labels, which the harness writes to while the panel's own behaviour stays
/// out of the way; or the program's whole panel, when asked for. The manager's switches may be
/// changed before <see cref="Start"/>.
/// </summary>
public sealed class HarnessFixture : IDisposable
{
    public static readonly DateTime TenOClock = new(2026, 12, 17, 10, 0, 0);

    public HarnessFixture(bool wholePanel = false)
    {
        World.DeviceClock.Set(TenOClock);
        Harness = ScriptedHarness.Add(World);
        Panel = wholePanel ? VipPanelView.Build(World.Scenes.Active) : AddLabelHolder();
    }

    public TestWorld Game { get; } = new();

    public World World => Game.World;

    public MemorySettingsStore Settings => Game.Settings;

    public CaptureLogSink Log => Game.Log;

    public ScriptedHarness Harness { get; }

    public ScriptedAdNetwork Network => Harness.Network;

    public SimpleSdkManager Manager => Harness.Manager;

    public AdManager Ledger => Harness.Ledger;

    public VipPanel Panel { get; }

    public string Status => Panel.adStatusText!.Text;

    /// <summary>Lines the program logged, without the adapter's call records.</summary>
    public IEnumerable<string> Lines => Timeline.Where(t => !t.StartsWith(ScriptedAdNetwork.Prefix, StringComparison.Ordinal));

    /// <summary>Every line in order, the adapter's calls included.</summary>
    public IEnumerable<string> Timeline => Log.Lines.Select(l => l.Text);

    /// <summary>Runs the start callbacks: the manager starts and initialises the adapter.</summary>
    public void Start() => Game.Step();

    /// <summary>Moves the device clock and game time on together, a second at a time in four frames (a frame's game time is capped).</summary>
    public void Seconds(int seconds)
    {
        for (var i = 0; i < seconds; i++)
        {
            World.DeviceClock.Advance(TimeSpan.FromSeconds(1));
            Game.Step(4, 0.25f);
        }
    }

    /// <summary>A loaded video played from the panel's button and closed.</summary>
    public void WatchFromPanel(bool rewarded, double ecpm = 10d)
    {
        Network.FinishLoad();
        Ledger.PlayVideoAd();
        Network.Close(rewarded, ecpm);
    }

    public void Dispose() => Game.Dispose();

    private VipPanel AddLabelHolder() => AddLabelHolder(World);

    /// <summary>A switched-off panel holding only the status, message and ad-id labels the harness writes to.</summary>
    internal static VipPanel AddLabelHolder(World World)
    {
        var obj = World.CreateObject("VipPanel");
        obj.SetActive(false);
        var panel = obj.AddComponent<VipPanel>();
        panel.adStatusText = World.CreateObject("adStatusText", obj).AddComponent<Label>();
        panel.adMessageText = World.CreateObject("adMessageText", obj).AddComponent<Label>();
        panel.adIndexText = World.CreateObject("adIndexText", obj).AddComponent<Label>();
        VipPanel.instance = panel;
        return panel;
    }
}
