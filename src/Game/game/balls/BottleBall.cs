using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A potion bottle of one colour: cleared, it throws up to five drops that dye other balls into its colour; a
/// shot of its colour clears it instead of going in (the shot ball's hit rule). Drops go for other colours first,
/// plain balls before sprites, each ball once, and spare the balls a collect target still needs.
/// </summary>
public sealed class BottleBall : BaseBall
{
    public const int MaxDrops = 5;

    private readonly PriorityTargets targets = new(6);
    private readonly Dictionary<BallStyle, int> needed = new();

    protected override void OnInitData()
    {
        if (ClearStyle == Style || !BallKinds.IsNormalBall(ClearStyle))
        {
            ClearStyle = DrawColour();
        }
    }

    public override int LookVariant => KindLooks.Variant(ClearStyle, 0);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result && PlayerData is { } board)
        {
            EffectManager.Play(10560 + (int)ClearStyle, LogicPosition, isAsync: true);
            GatherTargets(board, targets, needed, ClearStyle);
            for (var i = 0; i < MaxDrops; i++)
            {
                var target = targets.Pick(static b => b.isDyeSelect = true);
                if (target == null)
                {
                    break;
                }

                SoundManager.PlayAudioEffect("MovesScore");
                board.m_SkillObjectElement.Create(SkillObjectType.BottleFly, [LogicPosition, target, ClearStyle]);
            }

            targets.Clear();
            SoundManager.PlayAudioEffect("Match_MagicPotion");
        }

        base.OnClear(clearType, index, audioType);
    }

    /// <summary>The dye candidates in their groups (other colour before own, plain before obstacle, balls before sprites).</summary>
    public static void GatherTargets(GameData board, PriorityTargets into, Dictionary<BallStyle, int> needed, BallStyle colour)
    {
        into.Clear();
        needed.Clear();
        var protect = board.TargetType == TargetType.Collect && !board.BallElement.isClear;
        if (protect)
        {
            foreach (var (style, count) in board.m_ResultElement.CollectBallDict)
            {
                if (count > 0)
                {
                    needed[(BallStyle)style] = needed.GetValueOrDefault((BallStyle)style) + count;
                }
            }
        }

        board.BallElement.AccessAllBalls((b, _) =>
        {
            if (!b.IsDyeBall() || !b.StateEquals(BallStates.Going) || b.MoveStateEquals(MoveStates.Generate) || b.isGrab
                || b.isSpriteSelect || b.isDyeSelect)
            {
                return false;
            }

            if (protect && needed.TryGetValue(b.Style, out var left) && left > 0)
            {
                needed[b.Style] = left - 1;
                return false;
            }

            var same = b.ClearStyle == colour ? 1 : 0;
            var group = b.IsButterflyNormal(false) ? 0 : b.IsNormal(false) ? 1 : 4;
            into.Add(b, group == 4 ? 4 + same : group + (2 * same));
            return false;
        });
    }
}
