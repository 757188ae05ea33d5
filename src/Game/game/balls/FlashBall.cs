using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A lightning ball: it matches as its colour and, cleared, strikes one more ball a short moment later (0 to 299 ms,
/// on the level's generator and the logic timer); against the storm bird it takes the bird's defence instead while
/// the bird has it. Each ball strike is counted in the ball element's pending strikes until it has run.
/// </summary>
public sealed class FlashBall : BaseBall
{
    protected override void OnInitData()
    {
        if (ClearStyle == Style)
        {
            ClearStyle = DrawColour();
        }
    }

    public override int LookVariant => KindLooks.Variant(ClearStyle, 0);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result && PlayerData is { } board)
        {
            var bosses = board.m_BossElement;
            if (bosses.Style == (int)BossStyle.SturmvogelMonster)
            {
                if (bosses.Boss is { } boss && !boss.StateEquals(BaseBoss.StateNoDefense) && !boss.StateEquals(BaseBoss.StateHurt))
                {
                    boss.TransitionState(BaseBoss.StateNoDefense, [true]);
                    SoundManager.PlayAudioEffect("LightningToBoss");
                }
                else
                {
                    Schedule(board, counted: false);
                }
            }
            else
            {
                board.BallElement.flashCount++;
                Schedule(board, counted: true);
            }

            EffectManager.Play(10740 + (int)ClearStyle, LogicPosition, isAsync: true);
        }

        base.OnClear(clearType, index, audioType);
    }

    private static void Schedule(GameData board, bool counted)
    {
        var delayMs = GameData.g_Random.Range(0, 300);
        board.m_SkillObjectElement.Later(delayMs / 20, () => Strike(board, counted));
    }

    /// <summary>The strike: the shared target choice picks and reserves a ball, which is freed and cleared.</summary>
    public static void Strike(GameData board, bool counted)
    {
        if (counted)
        {
            board.BallElement.flashCount = Math.Max(0, board.BallElement.flashCount - 1);
        }

        var ball = board.m_SkillElement.NewSelectTargetBall(false, BallStyle.FlashBall);
        if (ball == null)
        {
            return;
        }

        EffectManager.Play(10131, new System.Numerics.Vector3(ball.LogicPosition.X, ball.LogicPosition.Y, 0f), isAsync: true);
        SoundManager.PlayAudioEffect("LightningToBall");
        ball.isSpriteSelect = false;
        ball.clearLockCount = Math.Max(0, ball.clearLockCount - 1);
        board.ClearElement.SingleClear(ball, ClearType.Normal, ClearAudioType.Normal);
    }
}
