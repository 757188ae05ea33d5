/*
 * Runs a chain ball with several lives that dodges a clear by moving ahead in its own chain.
 * OnClear spends a life, plays the escape and books a delayed call; when that fires, NinjaDogSkill
 * puts a grass ball in the dog's slot and inserts the dog again beside a ball further on. The
 * isClear flag ties the two halves together: it is false while an escape is pending, and a clear
 * arriving then costs nothing.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The ninja dog dodges: a clear that reaches it with lives to spare costs one, leaves a grass tuft in its place and
/// brings it back further ahead in its chain; the clear on its last life removes it. Shot balls do nothing to it.
/// </summary>
public sealed class NinjaDogBall : BaseBall
{
    public const int Lives = 3;
    public const int EscapeMilliseconds = 500;
    public static readonly Vector3 SkewingVec = new(0f, -12.7f, 0f);

    public int layerNum = Lives;
    public bool isClear = true;

    protected override void OnInitData()
    {
        // A first parameter is clamped to 1..3, so 0 becomes 1 and 7 becomes 3; null or an empty
        // array gives full lives.
        layerNum = ExtraParams is { Length: > 0 } p ? Math.Clamp(p[0], 1, Lives) : Lives;
        isFirstTarget = layerNum == 1;
        isClear = true;
        PlayAnim("idle", true);
        ListenMatchClear();
    }

    public override void RefreshVo() => WriteExtraParams(layerNum);

    /// <summary>
    /// Lives left equal the clears still needed: from 3, two clears cause escapes and the third
    /// removes the dog.
    /// </summary>
    public override int SurplusClear() => surplusClear = layerNum;

    public override int LookVariant => KindLooks.Variant(null, layerNum);

    public override void OnCollision(BallStyle ballStyle)
    {
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            base.OnClear(clearType, index, audioType);
            return;
        }

        // An escape is still pending, so the dog goes back to the going state without losing a
        // life.
        if (!isClear)
        {
            TransitionState(BallStates.Going);
            return;
        }

        isClear = false;
        // The branch depends on the count before the loss: 3 and 2 escape, 1 falls through to the
        // removal below.
        var before = layerNum;
        layerNum--;
        RefreshVo();
        if (before >= 2)
        {
            TransitionState(BallStates.Going);
            SoundManager.PlayAudioEffect("Boss_Clown_Out");
            var at = LogicPosition + SkewingVec;
            if (layerNum == 2)
            {
                EffectManager.Play(10657, at, isAsync: true);
            }

            EffectManager.Play(10656, at, isAsync: true);
            EffectManager.Play(10670, at, isAsync: true);
            PlayAnim("escape", false);
            var board = PlayerData;
            // With no board nothing can be booked to set the flag again, so it is restored here;
            // otherwise later clears would be ignored.
            if (board == null)
            {
                isClear = true;
                return;
            }

            board.m_SkillObjectElement.DelayBall(EscapeMilliseconds, this, b =>
            {
                var dog = (NinjaDogBall)b;
                dog.isClear = true;
                dog.NinjaDogSkill(BallStyle.Grass);
            });
            return;
        }

        EffectManager.Play(10658, LogicPosition + SkewingVec, isAsync: true);
        SoundManager.PlayAudioEffect("Match_NinjaDog03");
        base.OnClear(clearType, index, audioType);
    }

    /// <summary>Leaves a ball of <paramref name="style"/> in the dog's place and brings the dog back further ahead.</summary>
    public void NinjaDogSkill(BallStyle style)
    {
        var board = PlayerData;
        if (board == null)
        {
            return;
        }

        var left = UtilsCore.GetBallObj(style);
        left.Init(board, OwnerPath, 0f);
        left.InitData(style, style, ExtraObstacleType.None, SpecialCollectType.None, null);
        if (OwnerPath is not { } path)
        {
            // The tuft was made for a place the dog no longer has: back to its pool.
            Log.E("BUG");
            left.Release();
            BallPool.Return(left);
            return;
        }

        var chain = path.Chain;
        // The swap must come before the walk and the insertion: the walk starts from the tuft's
        // neighbour, and the dog must have left its old slot.
        chain.Replace(this, left);
        left.LogicPosition = LogicPosition;
        left.LastPosition = LastPosition;
        left.RenderPosition = RenderPosition;
        left.Progress = Progress;
        left.LastProgress = LastProgress;
        left.beClearOnce = beClearOnce;
        left.TransitionState(BallStates.Going, board.Args(LogicPosition));
        left.TransitionMoveState(MoveStates.Normal);
        left.RefreshLayer();
        PlayAnim("in", false);

        var ahead = new List<BaseBall>(16);
        for (var b = left.Prev; b != null; b = b.Prev)
        {
            ahead.Add(b);
        }

        // Index 0 is the nearest ball ahead. With five ahead the upper bound is 3, which keeps the
        // farthest, index 4, out of the draw; with three or fewer the nearest is taken.
        var pick = ahead.Count > 3 ? GameData.g_Random.Range(0, ahead.Count - 2) : 0;
        var target = ahead.Count > 0 ? ahead[pick] : left;
        IsBreak = false;
        Progress = target.Progress + HalfDiameter;
        LogicPosition = path.GetPositionAtDis(Progress);
        // Starting the last and drawn positions at the target makes the dog emerge from that ball,
        // not slide over from its old place.
        LastPosition = target.LogicPosition;
        RenderPosition = target.LogicPosition;
        UpdateRenderPosition(0f);
        chain.InsertBefore(target, this);
        TransitionState(BallStates.Going);
        TransitionMoveState(MoveStates.Insert, [Progress, Layer, false, false]);
        EffectManager.Play(10656, path.GetPositionAtDis(Progress + HalfDiameter) + SkewingVec, isAsync: true);
    }

    public override void Release()
    {
        layerNum = Lives;
        isClear = true;
        base.Release();
    }
}
