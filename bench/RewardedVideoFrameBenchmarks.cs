using BenchmarkDotNet.Attributes;
using Runtime;

namespace Bench;

/// <summary>
/// A second of frames (60) of the match-3 game screen mid-game on an idle board, with the desktop ad
/// network on its kept object as in the program: once alone, once with the rewarded video playing
/// over it. The goal is at most 1.1 times the game screen's cost, and no allocation while it plays.
/// Each iteration plays a fresh video of the longest length, more seconds than the iteration runs.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(SecondsPerIteration)]
public class RewardedVideoFrameBenchmarks
{
    private const int SecondsPerIteration = 400;

    private World world = null!;
    private DesktopAdNetwork network = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = GameWorld.Use(new World(new MemorySettingsStore(), new RandomSource(1)));
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var sdk = world.CreateObject("Sdk");
        sdk.KeepAcrossLoads();
        network = sdk.AddComponent<DesktopAdNetwork>();
        network.videoSeconds = DesktopAdNetwork.MaxVideoSeconds;
        network.Init(new AdConfig { AppID = "bench", RewardedAdid = "bench-slot" });
        GameController.state = GameState.Menu;
        BoardContent.Register(world);
        world.Scenes.Load(GameScene.Name);
        Run(30);
        SessionBenchWorld.StartGame(world);
    }

    [IterationSetup(Target = nameof(GameScreenWithVideoSecond))]
    public void PlayFreshVideo()
    {
        network.Showing?.closeButton.Click();
        network.LoadRewardAd();
        while (!network.IsRewardAdReady())
            Run(1);
        network.ShowRewardAd("", _ => { });
        Run(120);
    }

    [Benchmark(Baseline = true)]
    public void GameScreenSecond() => RunSecond();

    [Benchmark]
    public void GameScreenWithVideoSecond() => RunSecond();

    private void RunSecond()
    {
        // The same second of the clock each time, so only the first run makes its texts.
        GameController.timeLeft = 100f;
        Run(60);
    }

    private void Run(int frames) => SessionBenchWorld.Run(world, frames);
}
