using Runtime;
using Utilities;

/// <summary>The authored data of the match-3 game: gem kinds, special gems, sounds and combo messages.</summary>
public sealed class GameData : SingletonDataAsset<GameData>
{
    public List<GemData> gems = [];

    public List<SpecialGemData> specialGems = [];

    public List<AudioClipInfo> audioClipInfos = [];

    /// <summary>Entry i is shown for combo level i + 1.</summary>
    public string?[] comboMessages = [];

    /// <summary>The highest combo level, one per combo message.</summary>
    public static int maxCombo => instance.comboMessages.Length;

    public static GemData RandomGem() => Miscellaneous.Choose(instance.gems);

    public static GemData? GemOfType(GemType type) => instance.gems.Find(g => g.type == type);

    public static Template? GetSpecialGem(string name) => instance.specialGems.Find(s => s.name == name)?.template;

    public static SoundClip? GetAudioClip(string name) => instance.audioClipInfos.Find(a => a.name == name)?.clip;

    /// <summary>The message of a combo level counted from 0; the caller keeps it below <see cref="maxCombo"/>.</summary>
    public static string? GetComboMessage(int combo) => instance.comboMessages[combo];
}
