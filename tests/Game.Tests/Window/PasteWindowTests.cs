using System.Diagnostics;
using System.Numerics;
using Runtime;

namespace Game.Tests.Window;

/// <summary>Text copied in another program is pasted into the real window's fields with Ctrl+V and Shift+Insert.</summary>
public sealed class PasteWindowTests : IDisposable
{
    private const string Copied = "sub-7";

    private static readonly Vector2 StripPoint = new(488f, VipPanelView.StripHeight / 2f);
    private static readonly Vector2 ChannelField = new(270f, 450f);

    private readonly WindowSession session = new("paste-window-");

    public void Dispose() => session.Dispose();

    [WindowFact("xdotool", "xclip")]
    public void BothPasteKeysPutTheClipboardsTextIntoTheField()
    {
        var shot = WhileClipboardHolds(Copied, () => session.Launch("paste", 3000, drive: run =>
        {
            var window = session.ShownWindow(run);
            session.Click(window, StripPoint, "sleep", "0.6");
            session.Click(window, ChannelField);
            // The quickest chord too: Ctrl is down and up again within one look at the window.
            session.QuickTap(window, "ctrl+v");
            session.Keys(window, "shift+Insert", "Return");
            Thread.Sleep(300);
            session.RequestClose(window);
        }));

        Assert.True(shot.Run.ExitCode == 0, shot.Run.Report);
        var settings = new FileSettingsStore(Path.Combine(shot.DataDirectory, "settings.json"), new Log());
        var channel = settings.GetString(SettingKeys.Channel, "");
        Assert.True(channel == Copied + Copied, $"The field kept '{channel}'. {shot.Run.Report}");
    }

    /// <summary>Runs while another program holds the clipboard, as a player's editor does after a copy.</summary>
    private T WhileClipboardHolds<T>(string text, Func<T> run)
    {
        var info = new ProcessStartInfo("xclip", ["-quiet", "-selection", "clipboard", "-i"]) { RedirectStandardInput = true };
        info.Environment["DISPLAY"] = session.DisplayName;
        using var owner = Process.Start(info)!;
        try
        {
            owner.StandardInput.Write(text);
            owner.StandardInput.Close();
            Thread.Sleep(200);
            return run();
        }
        finally
        {
            owner.Kill();
        }
    }
}
