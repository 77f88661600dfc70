using System.Diagnostics;

namespace Game.Tests.Window;

/// <summary>Text read off a picture file by tesseract, in the languages named (tesseract's "chi_sim+eng" form); a failing tesseract fails the test and says why.</summary>
public static class Ocr
{
    public static string Read(string picture, string languages)
    {
        var info = new ProcessStartInfo("tesseract", [picture, "-", "-l", languages]) { RedirectStandardOutput = true, RedirectStandardError = true };
        using var tesseract = Process.Start(info)!;
        var text = tesseract.StandardOutput.ReadToEnd();
        var errors = tesseract.StandardError.ReadToEnd();
        tesseract.WaitForExit();
        Assert.True(tesseract.ExitCode == 0, $"tesseract failed: {errors}");
        return text;
    }
}
