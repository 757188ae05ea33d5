using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A nest of three coloured eggs: a run cleared right beside it clears it, whatever its colour, and it throws its
/// eggs at chain balls (or, with fewer than three to aim at, at places on its own path); each egg becomes a
/// dinosaur egg of its colour where it comes down. Spots and colours come from the level's generator.
/// </summary>
public sealed class EggBoxBall : BaseBall
{
    private const int PerPathTargets = 30;

    private readonly List<BaseBall> targets = new(64);
    private readonly List<BaseBallInfo> infoList = new(3);

    /// <summary>The woven nest; its three eggs are drawn in it.</summary>
    public override (string Name, bool Mirrored)? WornSkin => (EggBoxLooks.Nest, false);

    /// <summary>The eggs, left to right, each in the colour it hatches as.</summary>
    public string egg0 => EggOf(0);

    public string egg1 => EggOf(1);

    public string egg2 => EggOf(2);

    private string EggOf(int i) => EggBoxLooks.Egg(ExtraParams is { } c && i < c.Length ? c[i] : -1);

    // Side by side in the bowl, the middle one a little larger as it stands in front.
    private const float EggSpread = 14f;

    public override void AddLookParts(BallLookParts parts, double now)
    {
        parts.Add(egg0, new System.Numerics.Vector2(-EggSpread, -0.8f), BallLookParts.BodySize, 1, Color.White);
        parts.Add(egg2, new System.Numerics.Vector2(EggSpread, -0.8f), BallLookParts.BodySize, 3, Color.White);
        parts.Add(egg1, new System.Numerics.Vector2(0f, -0.2f), BallLookParts.BodySize * 1.08f, 2, Color.White);
    }

    /// <summary>The landing spots of the throw, left to right.</summary>
    public IReadOnlyList<BaseBallInfo> Throws => infoList;

    protected override void OnInitData()
    {
        if (ExtraParams is not { Length: > 0 } && PlayerData is { } board)
        {
            ExtraParams = BallThrows.ThreeColours(board);
        }

        ListenMatchClear();
        infoList.Clear();
    }

    /// <summary>Up to the first 30 collidable balls of each path, titan and yarn-dragon (exit types 1 and 2) paths left out.</summary>
    private void SelectTargetBall(GameData board)
    {
        targets.Clear();
        var path = -1;
        var count = 0;
        board.BallElement.AccessAllBalls((b, p) =>
        {
            if (b.IsPathTitan() || b.IsPathYarnDragon())
            {
                return false;
            }

            if (p != path)
            {
                path = p;
                count = 0;
            }

            if (count < PerPathTargets && b.IsCanCollision())
            {
                targets.Add(b);
                count++;
            }

            return false;
        });
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result && PlayerData is { } board)
        {
            Throw(board);
        }

        base.OnClear(clearType, index, audioType);
    }

    private void Throw(GameData board)
    {
        infoList.Clear();
        SelectTargetBall(board);
        SoundManager.PlayAudioEffect("Match_DinoNest");
        BallThrows.PickSpots(this, targets, infoList);
        for (var i = 0; i < infoList.Count; i++)
        {
            var colour = BallThrows.ColourAt(board, ExtraParams, i);
            board.m_SkillObjectElement.Create(SkillObjectType.EggFly, [infoList[i], LogicPosition, colour]);
        }

        EffectManager.Play(10557, LogicPosition, isAsync: true);
        targets.Clear();
    }

    public override void Release()
    {
        UnlistenMatchClear();
        infoList.Clear();
        base.Release();
    }
}
