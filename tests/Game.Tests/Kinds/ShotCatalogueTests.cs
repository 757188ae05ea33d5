/*
 * Checks the tables that tie each SkillObjectType to the class the pool makes for it and to the
 * names of its template and pictures. Two tests walk the numbers from 0 to SkillObjectKinds.Count
 * and compare the made class with the expected name, the first over the whole range and the second
 * over the built kinds only. SharedClass lists the kinds that may differ from that name.
 */
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.skills;
using MarblePuzzle.Game.Tests.Shooter;
using static MarblePuzzle.Game.Tests.Chain.ChainFixture;

namespace MarblePuzzle.Game.Tests.Kinds;

public sealed class ShotCatalogueTests : QuietPlay
{
    // The message names the kinds still missing.
    [Fact]
    public void EveryShotKindMakesAClassOfItsOwnNamedAfterIt()
    {
        // Misses are collected and not asserted one by one, so a single run names them all with
        // number, expected class and what the pool gave, or "nothing" for null.
        var missing = new List<string>();
        for (var i = 0; i < SkillObjectKinds.Count; i++)
        {
            var kind = (SkillObjectType)i;
            var made = SkillObjectPool.Get(kind);
            if (made is null
                || (made.GetType().Name != SkillObjectKinds.ClassName(kind) && !SharedClass(kind, made.GetType().Name)))
            {
                missing.Add(i + " " + SkillObjectKinds.ClassName(kind) + " (" + (made?.GetType().Name ?? "nothing") + ")");
            }
        }

        Assert.True(missing.Count == 0, "shot kinds without their own class: " + string.Join(", ", missing));
    }

    [Fact]
    public void TheKindsBuiltSoFarEachMakeTheirNamedClass()
    {
        var (board, _) = StillBoard();
        // IsBuilt filters first, so Get is asked only for kinds that should give an object and its
        // result can be used without a null check.
        var wrong = Enumerable.Range(0, SkillObjectKinds.Count).Select(i => (SkillObjectType)i).Where(SkillObjectPool.IsBuilt)
            .Select(k => (Kind: k, Made: SkillObjectPool.Get(k)!.GetType().Name))
            .Where(p => p.Made != SkillObjectKinds.ClassName(p.Kind) && !SharedClass(p.Kind, p.Made))
            .Select(p => (int)p.Kind + " " + SkillObjectKinds.ClassName(p.Kind) + " → " + p.Made).ToList();
        Assert.True(wrong.Count == 0, string.Join(", ", wrong));
        Assert.NotNull(board);
    }

    // A kind wears the template named after its class, except three; the horse flies as the pawn's picture.
    [Theory]
    [InlineData(SkillObjectType.SuperColorsSkill, "ColorsSuperSkill")]
    [InlineData(SkillObjectType.JokerBallFly, "JokerFly")]
    [InlineData(SkillObjectType.HorseFly, "ChessFly")]
    [InlineData(SkillObjectType.ChessFly, "ChessFly")]
    [InlineData(SkillObjectType.DiamondsFly, "DiamondsFly")]
    [InlineData(SkillObjectType.Drill, "DrillSkill")]
    public void AKindWearsTheTemplateOfItsName(SkillObjectType kind, string template)
    {
        Assert.Equal(template, SkillObjectKinds.TemplateName(kind));
        // The sprite and frame names differ for the horse alone among these rows, because only its
        // sprite is borrowed from another kind.
        Assert.Equal(kind == SkillObjectType.HorseFly, KindLooks.ShotSpriteName(kind, 0) != KindLooks.ShotFrameName(kind, 0));
        // Picture 12 shows that the borrowing holds for a later picture too, not just for picture
        // 0.
        Assert.Equal(KindLooks.ShotSpriteName(SkillObjectType.ChessFly, 12), KindLooks.ShotSpriteName(SkillObjectType.HorseFly, 12));
    }

    // The three boss rockets share one class; the kinds whose template carries another name keep it.
    private static bool SharedClass(SkillObjectType kind, string made) =>
        (kind is SkillObjectType.TowerGW or SkillObjectType.TowerGW1 or SkillObjectType.TowerGW2 && made == nameof(GWFly))
        || (kind == SkillObjectType.OctopusInk && made == nameof(OctopusInk));
}
