/*
 * Checks that the M key and the switches on the pause screen mute music and effects, and that the
 * choice is kept in the settings. A test's sessions share one in-memory store, so starting a
 * second session stands for restarting the game.
 */
using Game.Tests.Session;
using Runtime;

namespace Game.Tests.Keyboard;

public sealed class SoundSwitchTests
{
    private readonly MemorySettingsStore settings = new();

    /// <summary>
    /// The sound controller carries two sources, told apart only by their order: music first,
    /// effects second.
    /// </summary>
    private static SoundSource Music => SoundController.instance.Object.GetComponents<SoundSource>()[0];

    private static SoundSource Effects => SoundController.instance.Object.GetComponents<SoundSource>()[1];

    [Fact]
    public void MTurnsEverythingOffAndOnAgainAndTheSettingsKeepIt()
    {
        using (var session = new SessionFixture(settings: settings))
        {
            session.RunFor(1f);
            session.Keys(Key.M);

            Assert.True(Music.Mute);
            // The fallback is the opposite of the expected value, so a setting that was never
            // written would fail.
            Assert.Equal((0, 0), (settings.GetInt("MusicOn", 1), settings.GetInt("EffectsOn", 1)));
            // Starting a sound must not lift the mute, neither on the shared source nor on the one
            // PlaySfxInstance returns.
            SoundController.PlaySfx(GameData.GetAudioClip("click"), 1f);
            Assert.True(Effects.Mute);
            Assert.True(SoundController.PlaySfxInstance(GameData.GetAudioClip("click"), 1f).Mute);
        }

        // Nothing is pressed before the first check, so the mute can only come from the stored
        // settings.
        using (var restarted = new SessionFixture(settings: settings))
        {
            restarted.RunFor(1f);
            Assert.True(Music.Mute);
            restarted.Keys(Key.M);
            Assert.False(Music.Mute);
            Assert.Equal((1, 1), (settings.GetInt("MusicOn", 0), settings.GetInt("EffectsOn", 0)));
        }
    }

    /// <summary>
    /// M turns both off while at least one is on; only with both off does it turn both on. With
    /// music already off, effects still sound, so the result is silence and not a swap.
    /// </summary>
    [Theory]
    // switched off before M → what M leaves on (music, effects)
    [InlineData("", false, false)]
    [InlineData("music", false, false)]
    [InlineData("music effects", true, true)]
    public void MSilencesWhateverStillSoundsAndFreesBothWhenNothingDoes(string off, bool musicAfter, bool effectsAfter)
    {
        using var session = new SessionFixture(settings: settings);
        SoundSettings.musicOn = !off.Contains("music", StringComparison.Ordinal);
        SoundSettings.effectsOn = !off.Contains("effects", StringComparison.Ordinal);

        session.Keys(Key.M);

        Assert.Equal((musicAfter, effectsAfter), (SoundSettings.musicOn, SoundSettings.effectsOn));
    }

    [Fact]
    public void EachSwitchOnThePauseScreenFlipsItsOwnSoundAndSaysSo()
    {
        using var session = new SessionFixture(settings: settings);
        session.StartGame();
        session.Keys(Key.P);
        var switches = session.World.FindObject("PauseScreen")!.GetComponentInChildren<SoundSwitches>()!;
        Assert.Equal((SoundSwitches.MusicOnCaption, SoundSwitches.EffectsOnCaption), (switches.musicCaption.Text, switches.effectsCaption.Text));

        // Clicks the music switch alone, so the effects caption and source must stay as they were.
        session.World.FindObject("PauseScreen")!.FindChild("SoundSwitches/MusicButton")!.GetComponent<Button>()!.Click();

        Assert.Equal((SoundSwitches.MusicOffCaption, SoundSwitches.EffectsOnCaption), (switches.musicCaption.Text, switches.effectsCaption.Text));
        Assert.True(Music.Mute);
        Assert.False(Effects.Mute);
        Assert.Equal(0, settings.GetInt("MusicOn", 1));
    }
}
