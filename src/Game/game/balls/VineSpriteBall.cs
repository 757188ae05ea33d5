using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A vine spirit with a fuse (600 frames, never fewer than 100): at its burst it sends up to three vine flies
/// at balls of the chain, each to a different ball; popped earlier by a match beside it, it sends none.
/// </summary>
public sealed class VineSpriteBall : FuseBall
{
    public const int DefaultFrames = 600;
    public const int MaxFlies = 3;

    public int DeidTargetFrame => fuse.TargetFrame;

    public bool IsFlicker => fuse.IsWarning;

    protected override ClearType BurstClear => ClearType.Cupid;

    protected override void OnInitData()
    {
        ListenMatchClear();
        PlayAnim("ball_seed_idle", true);
        LightFuse(DefaultFrames, TimeFuse.WarningFrames);
    }

    public override int LookVariant => fuse.IsWarning ? 1 : 0;

    protected override void OnWarning()
    {
        PlayAnim("ball_seed_shake", true);
        SoundManager.PlayAudioEffect("Match_VineSpirit_Angry");
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Cupid && PlayerData is { } board)
        {
            EffectManager.Play(10595, LogicPosition);
            SoundManager.PlayAudioEffect("Match_VineSpirit_Boom");
            for (var i = 0; i < MaxFlies; i++)
            {
                if (SelectTargetBall(board) is not { } target)
                {
                    break;
                }

                board.m_SkillObjectElement.Create(SkillObjectType.VineSpriteFly, [LogicPosition, target, ClearStyle]);
            }
        }
        else if (clearType != ClearType.Result)
        {
            EffectManager.Play(10594, LogicPosition);
            SoundManager.PlayAudioEffect("Match_VineSpirit");
        }

        base.OnClear(clearType, index, audioType);
    }

    /// <summary>
    /// A ball for one vine fly: plain balls without a covering first, then plain balls with one layer, then other
    /// plain balls; one of the first group found, drawn from the level's generator, and marked for this burst.
    /// </summary>
    public static BaseBall? SelectTargetBall(GameData board)
    {
        var groups = new TargetGroups(3);
        board.BallElement.AccessAllBalls((b, _) =>
        {
            if (!b.IsClear() || !b.StateEquals(BallStates.Going) || b.MoveStateEquals(MoveStates.Generate) || b.isGrab
                || b.isButterflySelect || !b.IsCanCollision()
                || ((b.isColorSelect || b.isSpriteSelect) && b.IsButterflyNormal(false)))
            {
                return false;
            }

            if (b.IsButterflyNormal(false))
            {
                groups.Insert(0, b);
            }
            else if (b.IsNormal(false))
            {
                groups.Insert(b.IsHasOneExtraObstacle() ? 1 : 2, b);
            }

            return false;
        });

        var pick = groups.Draw(GameData.g_Random);
        if (pick != null)
        {
            pick.isButterflySelect = true;
        }

        return pick;
    }
}
