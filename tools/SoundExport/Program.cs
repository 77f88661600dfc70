// Writes the game's synthesised sounds to WAV files, so they can be heard and measured outside the game.
var folder = args.Length > 0 ? args[0] : "sounds";
Directory.CreateDirectory(folder);
foreach (var clip in new[] { SoundSynth.Swap(), SoundSynth.Match(), SoundSynth.Click(), SoundSynth.Music() })
{
    var path = Path.Combine(folder, clip.Name + ".wav");
    WavFile.Write(path, clip);
    Console.WriteLine($"{path}: {clip.Length:F3} s");
}
