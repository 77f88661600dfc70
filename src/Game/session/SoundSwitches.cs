using Runtime;

/// <summary>The two sound switches of a screen: their captions say the state in a word, and M flips both while they are shown.</summary>
public sealed class SoundSwitches : Component
{
    public static string MusicOnCaption => Texts.Get(TextKey.MusicOn);
    public static string MusicOffCaption => Texts.Get(TextKey.MusicOff);
    public static string EffectsOnCaption => Texts.Get(TextKey.EffectsOn);
    public static string EffectsOffCaption => Texts.Get(TextKey.EffectsOff);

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
