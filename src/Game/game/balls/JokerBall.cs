using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A placeholder that turns into a plain colour ball once it has settled into its chain, of a colour neither of its
/// plain neighbours has (drawn from the level's generator).
/// </summary>
public sealed class JokerBall : BaseBall
{
    private bool isNoJoker;
    private readonly List<BallStyle> excluded = new(2);

    protected override void OnInitData() => isNoJoker = true;

    public override void UpdateLogic()
    {
        if (isNoJoker && !IsInserting && PlayerData is { } board && OwnerPath != null)
        {
            isNoJoker = false;
            excluded.Clear();
            if (Next is { } n && n.IsNormal(false))
            {
                excluded.Add(n.Style);
            }

            if (Prev is { } p && p.IsNormal(false))
            {
                excluded.Add(p.Style);
            }

            var colour = board.BallElement.RandomBallStyleByInit(null, excluded) ?? BallStyle.Orange;
            EffectManager.Play(10371, LogicPosition, isAsync: true);
            GenerateAndReplaceBall(colour, colour, this);
            return;
        }

        base.UpdateLogic();
    }

    public override void Release()
    {
        isNoJoker = false;
        base.Release();
    }
}
