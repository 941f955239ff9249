using Kelmar.Battle;
using static Kelmar.Tests.Battle.Skirmish;

namespace Kelmar.Tests.Battle;

/// <summary>A model kind may name a piece of the battle scene, which a troop then takes for a unit: only while it is free.</summary>
public sealed class TroopPieceTests
{
    // Troop 1's formation 5 has a commander and as many towers as its count asks for; 6 names the battle's own root of troops.
    const string Pieces = """
        cs.AddCSVMilitypeConfig("5k", "Tower", "StaticNonAnimNPC", 9, 40, 20, false, false, "", "", 1, false)
        cs.AddCSVMilitypeConfig("6k", "0-soldriesRoot", "StaticNonAnimNPC", 9, 40, 20, false, false, "", "", 1, false)
        begin() fight()
        """;

    // Taken a second time, a piece would leave the troop a unit short, and the merged mesh would pass for that unit; taken
    // from another troop, it would leave that one's unit in the new one; taken while it holds the troops, it would carry
    // them all into one of their own.
    [Theory]
    [InlineData("twice in one troop", "cs.AddFormation(5, 3, 3, 3, RANKS, '1|5') add(1, BLUE, 0, 0, 5)")]
    [InlineData("held by another troop", "cs.AddFormation(5, 2, 2, 2, RANKS, '1|5') add(1, BLUE, 0, 0, 5) add(3, RED, -20, 0, 5)")]
    [InlineData("holding the troops", "cs.AddFormation(5, 2, 2, 2, RANKS, '1|5') cs.AddFormation(6, 2, 2, 2, RANKS, '1|6') add(1, BLUE, 0, 0, 5) add(3, RED, -20, 0, 6)")]
    public void A_piece_of_the_scene_is_taken_for_a_unit_only_while_it_is_free(string taken, string troops) => InScene(() =>
    {
        // What a piece's name gives as a template instead, marked.
        foreach (string piece in (string[])["Tower", "0-soldriesRoot"])
            Sandbox.ServeTemplate(piece, root => new SceneObject("copy", root.Transform));
        var tower = new SceneObject("Tower");
        Play(Pieces + troops + " cs.OnFrameEnd()");

        var first = Units(1);
        Assert.Equal(taken == "twice in one troop" ? 3 : 2, first.Length);
        Assert.Same(tower, first[1].GetGameObject());
        Assert.Same(first[0].GetGameObject().Transform.Parent, tower.Transform.Parent);
        var later = taken == "twice in one troop" ? first[2] : Units(3)[1];
        Assert.NotNull(later.GetGameObject().Transform.Find("copy"));
        Assert.Null(Field.m_kSoldrieRoot!.Transform.Parent);
    });

    // A troop's models are parked when it goes, and a like troop takes them: one whose unit a script destroyed meanwhile
    // is built afresh rather than lending its merged mesh for the missing unit.
    [Fact]
    public void A_parked_troop_that_lost_a_unit_is_not_taken_again() => InScene(() =>
    {
        Sandbox.ServeTemplate("Tower", root => new SceneObject("copy", root.Transform));
        var tower = new SceneObject("Tower");
        Play(Pieces + "cs.AddFormation(5, 2, 2, 2, RANKS, '1|5') add(1, BLUE, 0, 0, 5) cs.OnFrameEnd()");
        Assert.Same(tower, Units(1)[1].GetGameObject());

        tower.DestroyNow();
        Play("cs.RemoveWarrior(1) cs.OnFrameEnd() add(3, RED, -20, 0, 5) cs.OnFrameEnd()");

        var later = Units(3);
        Assert.Equal(2, later.Length);
        Assert.NotNull(later[1].GetGameObject().Transform.Find("copy"));
    });
}
