using Runtime;

/// <summary>An effect on a sound object of its own: it plays once, follows the mute switch and removes its object when done.</summary>
public sealed class SFXInstance : Component
{
    private const float Linger = 0.5f;

    private SoundSource audioSource = null!;
    private bool leaving;

    protected override void OnStart()
    {
        audioSource = GetComponent<SoundSource>()!;
        audioSource.Play();
    }

    protected override void OnFrame()
    {
        audioSource.Mute = SoundController.effectsMuted;
        if (audioSource.IsPlaying || leaving)
            return;
        // Asked once: the object goes half a second after the effect has ended.
        leaving = true;
        Object.Destroy(Linger);
    }
}
