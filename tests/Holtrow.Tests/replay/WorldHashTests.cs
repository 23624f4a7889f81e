/*
 * Takes hashes of the real island's scene before and after small changes, so that each comparison
 * shows which named part reacts. One test moves the player, adds a coin and raises an ability in
 * turn, comparing each new hash with the one taken just before it. The other writes a hash as
 * text, reads it back, and checks that damaged texts give null instead of a hash.
 */
using System.Numerics;

namespace Holtrow.Tests.Replay;

/// <summary>The island's hash on the real game scene: what moves it, what does not, and how two hashes say where they differ.</summary>
public sealed class WorldHashTests : SceneTest
{
    [Fact]
    public void The_hash_changes_in_the_part_that_changed_and_stays_for_less_than_a_centimetre()
    {
        var island = RealIsland.Load();
        island.Host.RunFrames(30);
        var player = island.Player.Transform;
        player.Position = new Vector3(-10.2f, 0.5f, -20.4f);
        var start = WorldHash.Of(island.Scene);
        Assert.Equal(start, WorldHash.Of(island.Scene));

        // Three millimetres must leave the hash equal; the two centimetres tried next must not.
        player.Position = new Vector3(-10.2f + 0.003f, 0.5f, -20.4f);
        Assert.Equal(start, WorldHash.Of(island.Scene));

        player.Position = new Vector3(-10.2f + 0.02f, 0.5f, -20.4f);
        var moved = WorldHash.Of(island.Scene);
        Assert.Equal(["characters"], moved.DifferentParts(start));

        island.Service.AddGameItemQuantity(GameItemType.Coin, 1);
        var richer = WorldHash.Of(island.Scene);
        // Compared with the hash after the move; against the starting one, "characters" would be
        // listed as well.
        Assert.Equal(["quantities"], richer.DifferentParts(moved));

        island.Service.RewardUpgradeAbility(island.Service.MoveSpeedUp);
        Assert.Equal(["levels"], WorldHash.Of(island.Scene).DifferentParts(richer));
        AssertNoFaults();
    }

    [Fact]
    public void A_hash_reads_back_from_its_text_and_anything_else_is_not_one()
    {
        var island = RealIsland.Load();
        var hash = WorldHash.Of(island.Scene);
        string text = hash.ToString();

        var back = WorldHash.Parse(text);
        Assert.Equal(hash, back);
        Assert.Equal(hash.Parts, back!.Parts);
        Assert.Matches("^[0-9a-f]{16} levels=[0-9a-f]{8} quantities=[0-9a-f]{8} lands=[0-9a-f]{8} sites=[0-9a-f]{8} characters=[0-9a-f]{8} elements=[0-9a-f]{8} items=[0-9a-f]{8}$", text);

        Assert.Null(WorldHash.Parse(""));
        // Cutting nine characters takes the last "=" and its eight digits, so "items" is left
        // without a value.
        Assert.Null(WorldHash.Parse(text[..^9]));
        // A part changed without the whole: not a hash the game wrote.
        Assert.Null(WorldHash.Parse(text[..^1] + (text[^1] == '0' ? '1' : '0')));
        Assert.Null(WorldHash.Parse(text.Replace("levels=", "level=")));
    }
}
