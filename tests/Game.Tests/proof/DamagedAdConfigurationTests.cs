/*
 * Puts each damaged form of the configuration file before SdkScene.LoadConfigs, then plays through
 * simulated pointer input. The test registers the content and loads the configuration before it
 * loads the game scene, so the SDK manager comes up with the bad file already read. One match-3
 * move and one collapse tap follow in the same World. The helpers share that World and the static
 * GameController state, and time moves on only through test.Step.
 */
using Game.Tests.Scenes;
using System.Numerics;
using Runtime;

namespace Game.Tests.Proof;

/// <summary>
/// The advertising configuration file missing or damaged: an error line, the SDK manager left
/// without configuration or adapter, and both games still played a move each in the same world.
/// </summary>
public sealed class DamagedAdConfigurationTests : IDisposable
{
    private readonly TestWorld test = new();
    private readonly string folder = Directory.CreateTempSubdirectory("ad-configs-").FullName;

    public DamagedAdConfigurationTests()
    {
        test.World.Screen.Width = 540;
        test.World.Screen.Height = 960;
        GameController.state = GameState.Menu;
    }

    private World World => test.World;

    public void Dispose()
    {
        // The session's state is static; the next test starts from the menu, as the program does.
        GameController.state = GameState.Menu;
        test.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The second value is the file's text, except that null leaves no file and "/" makes a
    /// directory at the path.
    /// </summary>
    public static TheoryData<string, string?> Files => new()
    {
        { "missing", null },
        { "empty", "" },
        { "truncated", "{\"adconfigs\":[{\"pakageName\":\"io.puzzleduo.app\",\"AppID\":" },
        { "not JSON", "adconfigs = none" },
        { "wrong shape", "[{\"pakageName\":\"io.puzzleduo.app\"}]" },
        { "a folder in its place", "/" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheHarnessStaysUninitialisedAndBothGamesStillPlay(string damage, string? text)
    {
        var path = Path.Combine(folder, "ad-configs.json");
        if (text == "/")
            Directory.CreateDirectory(path);
        else if (text is not null)
            File.WriteAllText(path, text);

        GameContent.Register(World);
        SdkScene.LoadConfigs(World, path);
        // A fresh start: the scene's start-up hook brings up the advertising scene, which starts a frame later.
        FreshSceneController.Forget();
        World.Scenes.Load(GameScene.Name);
        test.Step(3);

        Assert.Contains(test.Log.Errors, l => l.StartsWith("Ad configurations", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
        var manager = Assert.IsType<SimpleSdkManager>(SimpleSdkManager.instance);
        Assert.True(manager.IsAlive, damage);
        Assert.Null(manager.adConfig);
        Assert.Null(manager.adsSdk);
        PlayOneMatch3Move();
        TapOneCollapseGroup();
        // Asked again because TapOneCollapseGroup has loaded another scene since, and the manager
        // must outlive that.
        Assert.True(SimpleSdkManager.instance is { IsAlive: true });
    }

    private void PlayOneMatch3Move()
    {
        GameController.instance.StartGame();
        RunUntil(() => GameController.state == GameState.Playing && !BoardController.updatingBoard);
        var hint = HintController.foundHints[0];
        var from = hint.gem.Object.Position;
        // The drag stops short of the neighbour's centre: between gems at x = 0 and x = 1 it ends
        // at 0.9.
        var to = Vector3.Lerp(from, hint.swaps[0].Object.Position, 0.9f);
        Pointer(from, true);
        Pointer(to, true);
        Pointer(to, false);
        RunUntil(() => GameController.score > 0 && !BoardController.updatingBoard);
    }

    private void TapOneCollapseGroup()
    {
        World.Scenes.Load(MenuScene.Name);
        test.Step();
        var controller = World.FindComponents<CollapseController>().Single();
        RunUntil(() => controller.IsIdle);
        var before = Count(controller.Grid);
        Pointer(GroupMember(controller.Grid).Object.Position, true);
        Pointer(GroupMember(controller.Grid).Object.Position, false);
        // IsIdle alone may still hold from before the tap, so the wait also asks for fewer blocks
        // than were counted.
        RunUntil(() => controller.IsIdle && Count(controller.Grid) < before);
    }

    /// <summary>A block with a neighbour of its colour to the right or above, which a tap removes with it.</summary>
    private static Block GroupMember(Block?[,] grid)
    {
        // Looking only towards higher indices is enough, since any adjacent pair is found from its
        // lower member.
        for (var r = 0; r < grid.GetLength(0); r++)
            for (var c = 0; c < grid.GetLength(1); c++)
                if (grid[r, c] is { } block && (Same(block, grid, r + 1, c) || Same(block, grid, r, c + 1)))
                    return block;
        throw new InvalidOperationException("The dealt board has no group.");
    }

    /// <summary>
    /// Callers only ever add 1 to an index, so the upper bounds suffice; they are tested first to
    /// keep the array access in range. An empty neighbour yields null, which differs from any
    /// sprite.
    /// </summary>
    private static bool Same(Block block, Block?[,] grid, int r, int c) =>
        r < grid.GetLength(0) && c < grid.GetLength(1) && grid[r, c]?.GetSprite() == block.GetSprite();

    private static int Count(Block?[,] grid) => grid.Cast<Block?>().Count(b => b is not null);

    /// <summary>
    /// Steps one frame after each feed, so a press and its release fall in separate frames.
    /// </summary>
    private void Pointer(Vector3 at, bool down)
    {
        World.Input.FeedPointer(World.MainCamera!.WorldToScreen(at), down);
        test.Step();
    }

    /// <summary>
    /// The condition is tested before each step, so one that already holds costs no frame; the
    /// limit is 60 * 60 = 3600 steps.
    /// </summary>
    private void RunUntil(Func<bool> condition, int frames = 60 * 60)
    {
        for (var i = 0; i < frames && !condition(); i++)
            test.Step();
        Assert.True(condition(), "Still not so after a minute of frames.");
    }
}
