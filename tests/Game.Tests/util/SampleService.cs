namespace Game.Tests.Util;

/// <summary>Counts its initialisations; only the singleton test touches it, so its static slot starts empty.</summary>
public sealed class SampleService : Singleton<SampleService>
{
    public int InitCount { get; private set; }

    protected override void OnInit()
    {
        base.OnInit();
        InitCount++;
    }
}
