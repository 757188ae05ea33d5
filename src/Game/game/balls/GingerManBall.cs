using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The gingerbread man: cracks in three clears (any run matched beside it, or a clear aimed at it) and, while it
/// lives, casts a spell every 600 frames that turns a colour ball into a gingerbread child. With nothing to
/// turn it looks again every 50 frames, and casts 600 frames after a target turns up.
/// </summary>
public sealed class GingerManBall : BaseBall
{
    public const int SpellFrames = 600;
    public const int CheckFrames = 50;

    /// <summary>The cast's wind-up before the magic leaves (367 ms).</summary>
    public const int CastMilliseconds = 367;

    public int ClearCount { get; private set; }

    public int TargetFrame { get; private set; }

    public int CheckFrame { get; private set; }

    public bool IsMagic { get; private set; }

    public bool IsCheck { get; private set; }

    public bool IsDelay { get; private set; }

    protected override void OnInitData()
    {
        IsMagic = true;
        IsCheck = false;
        IsDelay = false;
        var now = GameController.g_CurLogicFrame;
        var p = ExtraParams;
        ClearCount = p is { Length: > 0 } ? Math.Clamp(p[0], 0, 2) : 0;
        TargetFrame = now + SpellFrames;
        if (p is { Length: >= 2 } && p[1] > 0)
        {
            TargetFrame = now + p[1];
        }

        if (p is { Length: >= 3 })
        {
            IsMagic = p[2] < 1;
        }

        isFirstTarget = ClearCount == 2;
        ListenMatchClear();
        PlayAnim("idle", true);
    }

    public override void RefreshVo() =>
        WriteExtraParams(ClearCount, TargetFrame - GameController.g_CurLogicFrame, IsMagic ? 0 : 1);

    public int GetClearType() => ClearCount;

    public override int SurplusClear() => surplusClear = ClearCount switch
    {
        0 => 3,
        1 => 2,
        _ => 1,
    };

    public override int LookVariant => ClearCount;

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_IsKilled || !IsMagic || !StateEquals(BallStates.Going) || PlayerData is not { } board)
        {
            return;
        }

        var now = GameController.g_CurLogicFrame;
        if (!IsCheck)
        {
            if (now <= TargetFrame)
            {
                return;
            }

            TargetFrame = now + SpellFrames;
            if (GingerSelectTargetBall(board, isTarget: true) != null)
            {
                Cast(board);
            }
            else
            {
                CheckFrame = now + CheckFrames;
                IsCheck = true;
            }

            return;
        }

        if (now <= CheckFrame)
        {
            return;
        }

        TargetFrame = now + SpellFrames;
        if (GingerSelectTargetBall(board, isTarget: true) != null)
        {
            IsCheck = false;
        }
        else
        {
            CheckFrame = now + CheckFrames;
        }
    }

    private void Cast(GameData board)
    {
        IsDelay = true;
        PlayAnim("cast", false);
        SoundManager.PlayAudioEffect("GBMan_Magic");
        // The delay carries the ball's pool generation: a man cleared and taken again meanwhile casts nothing.
        board.m_SkillObjectElement.DelayBall(CastMilliseconds, this, b =>
        {
            var man = (GingerManBall)b;
            if (!man.IsDelay || man.PlayerData is not { } owner)
            {
                return;
            }

            man.IsDelay = false;
            man.PlayAnim("idle", true);
            owner.m_SkillObjectElement.Create(SkillObjectType.GingerMagicFly,
                [man.LogicPosition + new System.Numerics.Vector3(-35f, 55f, 0f), man.ClearStyle]);
        });
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        var old = ClearCount;
        ClearCount++;
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        switch (old)
        {
            case 0:
                TransitionState(BallStates.Going);
                EffectManager.Play(10587, LogicPosition, isAsync: true);
                SoundManager.PlayAudioEffect("Match_GBMan01");
                break;
            case 1:
                isFirstTarget = true;
                TransitionState(BallStates.Going);
                EffectManager.Play(10588, LogicPosition, isAsync: true);
                SoundManager.PlayAudioEffect("Match_GBMan01");
                break;
            default:
                EffectManager.Play(10589, LogicPosition, isAsync: true);
                SoundManager.PlayAudioEffect("Match_GBMan02");
                base.OnClear(clearType, index, audioType);
                break;
        }
    }

    /// <summary>
    /// The gingerbread target rule: going colour balls that can be hit and are not taken; plain ones without a
    /// covering first, then covered colour balls; one drawn from the level's generator. Unless
    /// <paramref name="isTarget"/> the chosen ball is reserved for the magic.
    /// </summary>
    public static BaseBall? GingerSelectTargetBall(GameData board, bool isTarget)
    {
        var groups = new TargetGroups(2);
        board.BallElement.AccessAllBalls((b, _) =>
        {
            if (!b.StateEquals(BallStates.Going) || b.MoveStateEquals(MoveStates.Generate) || b.isGrab || b.IsGuide()
                || !b.IsCanCollision() || !b.IsNormal(false) || (b.isColorSelect && b.IsButterflyNormal(false))
                || b.isSpriteSelect)
            {
                return false;
            }

            groups.Insert(b.IsButterflyNormal(false) ? 0 : 1, b);
            return false;
        });

        var pick = groups.Draw(GameData.g_Random);
        if (pick != null && !isTarget)
        {
            pick.isSpriteSelect = true;
        }

        return pick;
    }

    public override void Release()
    {
        ClearCount = 0;
        CheckFrame = 0;
        IsDelay = false;
        base.Release();
    }
}
