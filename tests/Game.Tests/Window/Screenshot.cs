namespace Game.Tests.Window;

/// <summary>One finished run of the program: how it ended, the picture it saved and its data folder.</summary>
public sealed record Screenshot(ProgramRun Run, string PicturePath, string DataDirectory)
{
    public PngImage Picture { get; } = PngImage.Load(PicturePath);
}
