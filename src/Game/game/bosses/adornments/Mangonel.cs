/*
 * Opens and closes a stone thrower on two frame timers: nextFrame for the next opening or closing,
 * effFrame for the warning glow before a throw. OutBallInitData supplies the path and the target
 * point, and without them UpdateLogic does nothing. Once play (and in multiwave levels the right
 * wave) has begun, UpdateLogic alternates between open and closed, throwing as it opens. Both
 * timers are set together so that the glow leads the throw by 2 s, and a change to one must keep
 * that gap.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The mangonel beside a path: while the chain has balls it throws a stone at its anchor's distance, the first
/// <c>param2</c> + 8 s after play starts and then every 8.5 s, a warning glow 2 s before each; its stones are
/// counted by <c>param3</c>.
/// </summary>
public sealed class Mangonel : BaseAdornment, IPathBorne, IAdornmentCounter
{
    public string CounterText => ballCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public readonly AdornmentAnim m_Model = new();
    public readonly AdornmentAnim m_Model_di = new();

    public BallPath? ownerLine;
    public float progress;
    public int startHz;
    public int generateIndex;
    public int ballCount;
    public Vector3 targetPos;
    public int nextFrame;
    public int effFrame;
    public bool isOne = true;
    public BallStyle ballStyle = BallStyle.Stone;
    public bool isOpen;

    public bool GlowShown { get; private set; }

    /// <summary>Stones thrown and glows lit so far.</summary>
    public int Throws { get; private set; }

    public int Glows { get; private set; }

    public override AdornmentAnim? Clip => m_Model;

    private int Now => playerData?.Frame ?? GameController.g_CurLogicFrame;

    public void OutBallInitData(BallPath path, float atProgress, int param1, int param2, int param3, int param4)
    {
        ownerLine = path;
        progress = atProgress;
        // Kept in seconds, with 8 s added where it is used: param2 of 4 means a throw 12 s after
        // the start and a glow at 10 s.
        startHz = param2;
        generateIndex = param4;
        ballCount = param3;
        ballStyle = BallStyle.Stone;
        nextFrame = Now + UtilsTime.Seconds2Frame(param2 + 8f);
        effFrame = nextFrame - UtilsTime.Seconds2Frame(2f);
        GlowShown = false;
        // Worked out once from the anchor, so every stone goes to the same point however the chain
        // moves.
        targetPos = path.GetPositionAtDis(atProgress);
        isOne = true;
        Throws = Glows = 0;
    }

    protected override void InitData()
    {
        m_Model.Play((int)style, "openNormal");
        m_Model_di.Play((int)style, "openNormal");
        isOpen = false;
        // The path has to be set before this runs to avoid the warning; nothing here assigns it.
        if (ownerLine == null)
        {
            Log.W("mangonel placed without its path anchor: it stands idle");
        }
    }

    /// <summary>The turn of the mangonel's label for its rotation.</summary>
    public static float GetAngles(float angle) => angle switch
    {
        < 60f or > 300f => 0f,
        <= 120f => -angle,
        <= 180f => 180f,
        _ => -angle,
    };

    /// <summary>
    /// A null path also gives false, which is what lets Throw use ownerLine without a check of its
    /// own.
    /// </summary>
    private bool ChainHasBalls(GameData board) => ownerLine?.Chain.Head != null && !board.m_BallElement.IsClearAll();

    public override void UpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board || ownerLine == null)
        {
            return;
        }

        m_Model.Advance();
        m_Model_di.Advance();
        if (isOne)
        {
            if (!board.IsPlaying
                || (board.m_ResultElement.targetType == TargetType.Multiwave && board.m_BallElement.generateIndex < generateIndex - 1))
            {
                return;
            }

            // Both timers restart here, replacing those from OutBallInitData, so waiting for play
            // or for the wave does not use up the delay.
            isOne = false;
            nextFrame = Now + UtilsTime.Seconds2Frame(startHz + 8f);
            effFrame = nextFrame - UtilsTime.Seconds2Frame(2f);
            return;
        }

        // Stops the cycle only while closed: after the last stone the mangonel is still open and
        // must go on to close and put out its glow.
        if (!isOpen && ballCount <= 0)
        {
            return;
        }

        if (Now >= nextFrame)
        {
            if (isOpen)
            {
                isOpen = false;
                GlowShown = false;
                // Closing comes 0.5 s after opening and the next opening 8 s later, which makes
                // the 8.5 s cycle.
                nextFrame = Now + UtilsTime.Seconds2Frame(8f);
                effFrame = nextFrame - UtilsTime.Seconds2Frame(2f);
                m_Model.Play((int)style, "close");
            }
            else
            {
                isOpen = true;
                m_Model.Play((int)style, "open");
                // With no balls on the chain it still opens and closes, but keeps its stone.
                if (ChainHasBalls(board))
                {
                    Throw(board);
                }

                nextFrame = Now + UtilsTime.Seconds2Frame(0.5f);
            }
        }

        if (Now >= effFrame)
        {
            if (ChainHasBalls(board))
            {
                GlowShown = true;
                Glows++;
                // Pushed far beyond the coming throw so the glow is lit once per cycle; closing
                // sets the real time again.
                effFrame = Now + UtilsTime.Seconds2Frame(100f);
            }
            else
            {
                // An empty chain puts the throw off to 3 s from now and the glow test to 1 s,
                // which keeps the 2 s lead. This repeats each second until balls are back.
                nextFrame = Now + UtilsTime.Seconds2Frame(3f);
                effFrame = Now + UtilsTime.Seconds2Frame(1f);
            }
        }
    }

    private void Throw(GameData board)
    {
        ballCount--;
        Throws++;
        board.SkillObjectElement.Create(SkillObjectType.SpotOutFly, [new BaseBallInfo(ownerLine!, progress, targetPos), LogicPosition, ballStyle]);
    }

    /// <summary>The throw the catapult's own clip event makes; the timed step throws without it.</summary>
    public void state_Event()
    {
        // Spends a stone from the same ballCount as the timed throw, but leaves the timers and
        // isOpen as they are.
        if (playerData is { } board && ChainHasBalls(board))
        {
            Throw(board);
        }
    }

    public override void Release()
    {
        m_Model.Stop();
        m_Model_di.Stop();
        // Without a path UpdateLogic returns early and ChainHasBalls is false, so neither route
        // can throw after release.
        ownerLine = null;
        GlowShown = false;
        base.Release();
    }
}
