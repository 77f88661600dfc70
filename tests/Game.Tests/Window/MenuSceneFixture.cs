namespace Game.Tests.Window;

/// <summary>One run of the real program opened in the block-collapse scene, with a level already stored in its data folder.</summary>
public sealed class MenuSceneFixture : IDisposable
{
    public const int StoredLevel = 12;

    // Long enough for the canvas to finish fading in.
    private const int Frames = 90;

    private readonly WindowSession session = new("menu-window-tests-");
    private readonly Lazy<Screenshot> shot;

    public MenuSceneFixture() =>
        shot = new Lazy<Screenshot>(() => session.Launch("menu", Frames, MenuScene.Name, s => s.SetInt("level", StoredLevel)));

    public Screenshot Shot => shot.Value;

    /// <summary>The Chinese text tesseract reads in one part of the picture.</summary>
    public string ReadText(PixelBox part) => session.ReadText(Shot, part, "chi_sim");

    public void Dispose() => session.Dispose();
}
