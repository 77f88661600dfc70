/*
 * Writes the RIFF header and then the samples in the clip's own order, in one forward pass; sizes
 * come from the sample count, so nothing is patched afterwards.
 */
using System.Text;
using Runtime;

/// <summary>Writes a clip as 16-bit PCM WAV, the format every player and sox read.</summary>
public static class WavFile
{
    public static void Write(string path, SoundClip clip)
    {
        using var writer = new BinaryWriter(File.Create(path), Encoding.ASCII);
        var dataBytes = clip.Samples.Length * sizeof(short);
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus the data, so 100 samples give 236.
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)clip.Channels);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * clip.Channels * sizeof(short));
        writer.Write((short)(clip.Channels * sizeof(short)));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in clip.Samples)
            writer.Write((short)MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
    }
}
