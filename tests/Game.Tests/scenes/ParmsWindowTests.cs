using System.Globalization;
using System.Numerics;
using Game.Tests.Window;
using Runtime;
using Runtime.Desktop;

namespace Game.Tests.Scenes;

/// <summary>The page in the real window: a click, the wheel, the file in the data folder and a restart on it.</summary>
public sealed class ParmsWindowTests : IDisposable
{
    // Picture rows of the IDFA and Android-id toggles before any scrolling: the list's top is
    // 118 down and every row 80 tall, with one slot above the groups.
    internal const int IdfaRowY = 118 + 7 * 80 + 40;
    private const int AndroidIdRowY = IdfaRowY + 80;

    private readonly WindowSession session = new("parms-window-");

    public void Dispose() => session.Dispose();

    [WindowFact("xdotool", "tesseract")]
    public void AClickedToggleIsKeptInTheDataFolderAndTheWheelScrollsTheList()
    {
        var first = session.Launch("parms", 420, ParmsScene.Name, drive: ClickIdfaThenScroll);

        Assert.True(first.Run.ExitCode == 0, first.Run.Report);
        Assert.Contains("OnCustomIDFAListener -- False", first.Run.Output, StringComparison.Ordinal);
        var saved = JsonRecord.FromJson(File.ReadAllText(Path.Combine(first.DataDirectory, ParmsSceneScript.FileName)), AdRecordJson.Default.AppInfoRes);
        Assert.False(saved.data.customDevice.isCanUseIdfa);
        // Three notches down: the first two rows have left the top, the toggles are still in view.
        var text = session.ReadText(first, new PixelBox(0, 0, 539, 959), "chi_sim+eng").Replace(" ", "", StringComparison.Ordinal);
        Assert.DoesNotContain("AppId", text, StringComparison.Ordinal);
        Assert.Contains("是否允许获取IMEI", text, StringComparison.Ordinal);

        var second = session.Launch("parms", 60, ParmsScene.Name);

        Assert.Equal(0, GreenSwitchPixels(second.Picture, IdfaRowY));
        Assert.True(GreenSwitchPixels(second.Picture, AndroidIdRowY) > 200);
    }

    private void ClickIdfaThenScroll(ProgramRun run)
    {
        var window = session.ShownWindow(run);
        session.Click(window, new Vector2(270f, IdfaRowY), "sleep", "0.3", "click", "5", "sleep", "0.2", "click", "5", "sleep", "0.2", "click", "5");
    }

    /// <summary>Pixels of a switched-on (green) switch in the switch column of a row.</summary>
    internal static int GreenSwitchPixels(PngImage picture, int rowY)
    {
        var count = 0;
        for (var y = rowY - 20; y <= rowY + 20; y++)
            for (var x = 420; x < 510; x++)
            {
                var (r, g, b) = picture[x, y];
                if (g > r + 60 && g > b + 40)
                    count++;
            }
        return count;
    }
}
