using Runtime;

/// <summary>The two sound switches of a screen: their captions say the state in a word, and M flips both while they are shown.</summary>
public sealed class SoundSwitches : Component
{
    public const string MusicOnCaption = "音乐 开 · Music on";
    public const string MusicOffCaption = "音乐 关 · Music off";
    public const string EffectsOnCaption = "音效 开 · Sound on";
    public const string EffectsOffCaption = "音效 关 · Sound off";

    public Label musicCaption = null!;

    public Label effectsCaption = null!;

    public void ToggleMusic() => SoundSettings.musicOn = !SoundSettings.musicOn;

    public void ToggleEffects() => SoundSettings.effectsOn = !SoundSettings.effectsOn;

    protected override void OnShown()
    {
        SoundSettings.Changed += ShowState;
        ShowState();
    }

    protected override void OnHidden() => SoundSettings.Changed -= ShowState;

    protected override void OnFrame() => SoundSettings.ToggleAllOnKey(World.Input);

    private void ShowState()
    {
        musicCaption.Text = SoundSettings.musicOn ? MusicOnCaption : MusicOffCaption;
        effectsCaption.Text = SoundSettings.effectsOn ? EffectsOnCaption : EffectsOffCaption;
    }
}
