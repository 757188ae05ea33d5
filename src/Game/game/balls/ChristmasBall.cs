using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A stocking: the first clear that reaches it opens it and throws three socks at chain balls (or, with fewer than
/// three to aim at, at places on its own path), each bringing a wrapped ball of its colour; it leaves 37 logic
/// frames later. Clears while it is open only put it back in the chain.
/// </summary>
public sealed class ChristmasBall : BaseBall
{
    public const int DiedDelayFrames = 37;
    private const int PerPathTargets = 30;

    private readonly List<BaseBall> candidates = new(64);
    private readonly List<BaseBallInfo> infoList = new(3);
    private int deidTargetFrame;
    private bool isClear;

    /// <summary>The landing places of the last throw, left to right.</summary>
    public IReadOnlyList<BaseBallInfo> Throws => infoList;

    public bool IsOpen => deidTargetFrame > 0;

    protected override void OnInitData()
    {
        isClear = false;
        deidTargetFrame = 0;
        if (ExtraParams is not { Length: > 0 } && PlayerData is { } board)
        {
            ExtraParams = BallThrows.ThreeColours(board);
        }

        ListenMatchClear();
        infoList.Clear();
        PlayAnim("normal", false);
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (deidTargetFrame > 0 && !isClear && PlayerData is { } board && board.Frame >= deidTargetFrame)
        {
            isClear = true;
            board.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result || isClear)
        {
            if (clearType != ClearType.Result && !TargetsCollect(BallStyle.ChristmasBall))
            {
                EffectManager.Play(10581, LogicPosition, isAsync: true);
            }

            base.OnClear(clearType, index, audioType);
            return;
        }

        if (deidTargetFrame < 1 && PlayerData is { } board)
        {
            isSpriteSelect = true;
            deidTargetFrame = board.Frame + DiedDelayFrames;
            board.m_ResultElement.m_AnimTime = Math.Max(board.m_ResultElement.m_AnimTime, deidTargetFrame);
            PlayAnim("animation", false);
            Throw(board);
        }

        TransitionState(BallStates.Going);
    }

    /// <summary>Up to the first 30 collidable balls of each path, bulbs left out.</summary>
    private void SelectTargetBall(GameData board)
    {
        candidates.Clear();
        var path = -1;
        var count = 0;
        board.BallElement.AccessAllBalls((b, p) =>
        {
            if (p != path)
            {
                path = p;
                count = 0;
            }

            if (count < PerPathTargets && b.IsCanCollision() && b.Style != BallStyle.BuldBall)
            {
                candidates.Add(b);
                count++;
            }

            return false;
        });
    }

    private void Throw(GameData board)
    {
        SelectTargetBall(board);
        var start = LogicPosition;
        if (BallThrows.PickSpots(this, candidates, infoList))
        {
            EffectManager.Play(10582, LogicPosition + new System.Numerics.Vector3(0f, 60f, 0f), isAsync: true);
            start += new System.Numerics.Vector3(0f, 80f, 0f);
        }

        SoundManager.PlayAudioEffect("MovesScore");
        SoundManager.PlayAudioEffect("Match_Socks");
        for (var i = 0; i < infoList.Count; i++)
        {
            var colour = BallThrows.ColourAt(board, ExtraParams, i);
            board.m_SkillObjectElement.Create(SkillObjectType.SocksFly, [infoList[i], start, colour]);
        }

        candidates.Clear();
    }

    public override void Release()
    {
        isClear = false;
        deidTargetFrame = 0;
        isSpriteSelect = false;
        UnlistenMatchClear();
        infoList.Clear();
        base.Release();
    }
}
