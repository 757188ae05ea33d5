/*
 * Runs a stone that cracks on its first clear and breaks on its second, and that can also break
 * itself. A pending check, raised at start, by a crack or by the shared event another stone sends
 * when it breaks, makes UpdateLogic count the stones on the path once its pool is empty. A count
 * of one starts a countdown, whose end sends the stone through the ordinary clear and so back into
 * OnClear.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The raging stone: two clears take it. The last stone of its kind on a path with nothing left to deliver shakes
/// for 1.5 s and breaks itself.
/// </summary>
public sealed class SpineStoneBall : LayeredBall
{
    public const int ShakeFrames = 75;

    /// <summary>
    /// True while a recount is pending; it stays true until the path's pool is empty.
    /// </summary>
    private bool isCheck = true;
    /// <summary>
    /// The board frame at which the stone breaks itself; 0 means no countdown is running.
    /// </summary>
    private int delayDieFrame;
    private Action<EventType.CheckSpineStoneBall>? checkHandler;

    protected override int DefaultLayers => 2;

    public int DelayDieFrame => delayDieFrame;

    protected override void OnInitData()
    {
        // The delegate is kept in a field so that Release can unregister the same instance, and
        // reused when the ball is initialised again.
        checkHandler ??= _ => isCheck = true;
        TypeEventSystem.Register(checkHandler);
        ReadLayers(2);
        delayDieFrame = 0;
        isCheck = true;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var board = PlayerData;
        var path = OwnerPath;
        if (m_IsKilled || board == null)
        {
            return;
        }

        if (path != null && isCheck && board.BallElement.PoolCount(path.Index) < 1)
        {
            isCheck = false;
            var stones = 0;
            // The count includes this stone, so a total of 1 means it is the last.
            board.BallElement.AccessAllBalls(path, (b, _) =>
            {
                stones += b.Style == BallStyle.SpineStone ? 1 : 0;
                return false;
            });
            if (stones == 1)
            {
                PlayAnim("SpineStoneBall_Shake", false);
                delayDieFrame = board.Frame + ShakeFrames;
            }
        }

        // A pending recount holds the break back. A countdown begun at frame 1000 is due at 1075,
        // but a crack in between raises the check, and the recount then starts a new countdown.
        if (delayDieFrame > 0 && board.Frame >= delayDieFrame && !isCheck)
        {
            delayDieFrame = 0;
            // Dropping to one layer first makes OnClear see had = 1 and break the stone; with two
            // layers it would merely crack.
            SetLayers(1);
            SoundManager.PlayAudioEffect("Match_RagingStoneSingle");
            board.ClearElement.SingleClear(this, ClearType.Impact, ClearAudioType.Normal);
        }
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType == ClearType.Result)
        {
            EffectManager.Play(10570, LogicPosition, isAsync: true);
            base.OnClear(clearType, index, audioType);
            return;
        }

        // Read before the layer is taken off, since the branch depends on the count before this
        // clear.
        var had = layerNum;
        SetLayers(layerNum - 1);
        if (had >= 2)
        {
            DrawBall();
            EffectManager.Play(10598, LogicPosition);
            // The crash animation ends before the stone looks again whether it is the last.
            PlayAnim("SpineStoneBall_Crash", false);
            isCheck = true;
            if (clearType != ClearType.Impact)
            {
                SoundManager.PlayAudioEffect("Match_RagingStone_Strike");
            }

            TransitionState(BallStates.Going);
            return;
        }

        EffectManager.Play(10597, LogicPosition, isAsync: true);
        if (clearType != ClearType.Impact)
        {
            SoundManager.PlayAudioEffect("Match_RagingStoneSingle");
        }

        base.OnClear(clearType, index, audioType);
        // Sent after the base clear. Listeners just raise their flag, and the counting waits for
        // their own UpdateLogic.
        TypeEventSystem.Send(default(EventType.CheckSpineStoneBall));
    }

    public override void Release()
    {
        if (checkHandler != null)
        {
            TypeEventSystem.UnRegister(checkHandler);
        }

        isCheck = true;
        delayDieFrame = 0;
        base.Release();
    }
}
