/*
 * Checks single gems on a laid-out board, and the content the board is built from. The movement
 * and animation tests start one action, run the world to just before and just after a known
 * moment, and compare the two. The content tests read `GameData` for the gem kinds, the blender
 * and the sounds, which the fixture has registered beforehand.
 */
using System.Numerics;
using Runtime;

namespace Game.Tests.Board;

public sealed class GemTests : IDisposable
{
    private readonly BoardFixture board = new();

    public GemTests() => board.Layout("......", "......", "......", "......", "......", "......");

    public void Dispose() => board.Dispose();

    [Fact]
    public void MoveToOwnPlaceTakesNoTimeAndLeavesTheGemThere()
    {
        var gem = BoardFixture.Gem(2, 2);
        var start = gem.Object.Position;

        // Duration is distance divided by speed, so a target equal to the present place gives
        // exactly 0.
        var duration = gem.MoveTo(start, 4f, 0f);
        board.RunFor(0.2f);

        Assert.Equal(0f, duration);
        Assert.Equal(start, gem.Object.Position);
    }

    [Fact]
    public void MoveDuringAMoveHeadsForTheNewTargetFromWhereTheGemIs()
    {
        var gem = BoardFixture.Gem(2, 2);
        var start = gem.Object.Position;
        // Two units at speed 2 need a second, so after half of it the gem is about one unit along;
        // the range checked below leaves room for whole frames.
        gem.MoveTo(start + new Vector3(2f, 0f, 0f), 2f, 0f);
        board.RunFor(0.5f);
        var midway = gem.Object.Position;

        var target = start + new Vector3(0f, 1f, 0f);
        // The new duration counts from where the gem is now: about one unit across and one up,
        // roughly 1.41 / 2 = 0.71 seconds. Ending exactly on the new target shows that the first
        // move no longer pulls at the gem.
        var duration = gem.MoveTo(target, 2f, 0f);
        board.RunFor(duration + 0.05f);

        Assert.InRange(midway.X - start.X, 0.8f, 1.05f);
        Assert.Equal(Vector3.Distance(midway, target) / 2f, duration, 1e-4f);
        Assert.Equal(target, gem.Object.Position);
    }

    [Fact]
    public void CreatingStartsAfterItsDelayAndReportsItsEnd()
    {
        var gem = BoardFixture.Gem(1, 1);
        var animator = gem.GetComponent<Animator>()!;

        var end = gem.Creating(0.5f);
        // At 0.45 of the 0.5 second delay the creating state is already set but held at time 0; at
        // 0.55 it has begun to play.
        board.RunFor(0.45f);
        var heldBack = animator.CurrentState(0)!.Value;
        board.RunFor(0.1f);
        var playing = animator.CurrentState(0)!.Value;

        Assert.Equal(GemAnimations.CreatingLength + 0.5f, end, 1e-5f);
        Assert.Equal(("creating", 0f), (heldBack.Name, heldBack.Time));
        Assert.True(playing.Time > 0f);
    }

    [Fact]
    public void DestroyedGemLastsUntilItsMatchedAnimationEnds()
    {
        var gem = BoardFixture.Gem(3, 3);

        gem.DestroyGem();
        // The two looks fall 0.05 seconds either side of the animation's end, so a gem removed too
        // early or too late fails.
        board.RunFor(GemAnimations.MatchedLength - 0.05f);
        var aliveBefore = gem.IsAlive;
        board.RunFor(0.1f);

        Assert.True(aliveBefore);
        Assert.False(gem.IsAlive);
    }

    [Fact]
    public void ContentHasTheSevenOrdinaryKindsEachMatchingInThrees()
    {
        var kinds = GameData.instance.gems;

        // The kinds must be listed in the order of the enum, since the sequences are compared item
        // by item.
        Assert.Equal(Enum.GetValues<GemType>().Where(t => t != GemType.Special), kinds.Select(k => k.type));
        Assert.All(kinds, k => Assert.Equal(3, k.minMatch));
        Assert.Null(GameData.GemOfType(GemType.Special));
    }

    [Fact]
    public void EveryTwoKindsDifferInShapeWhateverTheColours()
    {
        var kinds = GameData.instance.gems;
        // Reducing the pictures to opaque or clear pixels takes colour out of the comparison, so
        // players can tell gems apart by outline alone.
        var silhouettes = kinds.Select(k => Silhouette(k.sprite!)).ToList();

        // Each pair of shapes differs in at least a twentieth of the picture.
        for (var i = 0; i < silhouettes.Count; i++)
            for (var j = i + 1; j < silhouettes.Count; j++)
                Assert.True(silhouettes[i].Zip(silhouettes[j]).Count(p => p.First != p.Second) > silhouettes[i].Length / 20,
                    $"{kinds[i].type} and {kinds[j].type} have nearly the same shape.");
    }

    [Fact]
    public void BlenderIsFoundByItsExactName()
    {
        Assert.IsType<BlenderGem>(GameData.GetSpecialGem("Blender")!.Copy(Vector3.Zero).GetComponent<BaseGem>());
        // The lookup is case-sensitive, so a misspelt name gives null instead of a gem.
        Assert.Null(GameData.GetSpecialGem("blender"));
    }

    [Theory]
    [InlineData("swap")]
    [InlineData("match")]
    [InlineData("bgm")]
    [InlineData("click")]
    public void SoundOfTheBoardIsThereByName(string name) => Assert.True(GameData.GetAudioClip(name)!.Length > 0f);

    /// <summary>
    /// A blender sets the counter to 5 and its gems score five points apiece; a lower maximum would
    /// cap that multiplier.
    /// </summary>
    [Fact]
    public void ComboMultiplierGoesAtLeastAsHighAsABlendersCounter() => Assert.True(GameData.maxCombo >= 5);

    /// <summary>The opaque pixels of the sprite's own rectangle of its texture.</summary>
    private static bool[] Silhouette(Sprite sprite)
    {
        // Pixels are stored row by row, so (x, y) lands at y * Width + x; the sprite's offset is
        // added when reading because it may be only a part of its texture.
        var shape = new bool[sprite.Width * sprite.Height];
        for (var y = 0; y < sprite.Height; y++)
            for (var x = 0; x < sprite.Width; x++)
                shape[y * sprite.Width + x] = sprite.Texture.GetPixel(sprite.X + x, sprite.Y + y).A > 0.5f;
        return shape;
    }
}
