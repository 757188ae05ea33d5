/*
 * Sends a brush skill at a ball on the path segment around a fixed anchor, paced by a frame timer.
 * The brush needs OutBallInitData to give it a path; until then, and after Release, UpdateLogic
 * does nothing. UpdateLogic first waits for play to start, then for nextFrame, then searches the
 * path for a target and creates the skill object with a reference to this brush. UpdateSkill is
 * the way back: it shows the brush again and restarts the timer.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The ink brush beside a path: every few seconds it sends its brush at the first plain ball near its anchor and
/// hides until the brush comes home.
/// </summary>
public sealed class InkBrush : BaseAdornment, IPathBorne, IInkBrush
{
    /// <summary>
    /// Measured along the path on each side of the anchor: an anchor at 1000 accepts balls with
    /// progress from 795 to 1205, both ends included.
    /// </summary>
    public const float Reach = 205f;

    public readonly AdornmentAnim shadowAnimator = new();

    public BallPath? ownerLine;
    public float progress;
    public int startHz;
    public int nextHz;
    public int probability;
    public int nextFrame;
    public float progressMin;
    public float progressMax;
    public int color;
    public BaseBall? targetBall;
    public bool theSameColor;
    public bool isOne = true;

    /// <summary>Whether the brush and its shadow show (hidden while the brush is out).</summary>
    public bool ModelShown { get; private set; } = true;

    /// <summary>Brush shots sent so far.</summary>
    public int Shots { get; private set; }

    public override AdornmentAnim? Clip => shadowAnimator;

    private int Now => playerData?.Frame ?? GameController.g_CurLogicFrame;

    public void OutBallInitData(BallPath path, float atProgress, int param1, int param2, int param3, int param4)
    {
        ownerLine = path;
        progress = atProgress;
        // Values below 1 are replaced, so a zero cannot mean "at once" or "no chance": 0 for
        // param3 gives a probability of 30.
        startHz = param1 < 1 ? 5 : param1;
        nextHz = param2 < 1 ? 5 : param2;
        probability = param3 < 1 ? 30 : param3;
        color = param4;
        nextFrame = Now + UtilsTime.Seconds2Frame(startHz);
        progressMin = atProgress - Reach;
        progressMax = atProgress + Reach;
        isOne = true;
        shadowAnimator.Stop();
        ModelShown = true;
        targetBall = null;
        Shots = 0;
    }

    protected override void InitData()
    {
        if (ownerLine == null)
        {
            Log.W("ink brush placed without its path anchor: it stands idle");
        }
    }

    /// <summary>Whether a draw r (0–99) of the level's generator gives the brush the target's own colour.</summary>
    public static bool SameColour(int probability, int r) => probability >= r;

    public override void UpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board || ownerLine == null)
        {
            return;
        }

        shadowAnimator.Advance();
        // The start delay is counted again from the first step in which the board is playing, so
        // time spent before play does not shorten it.
        if (isOne)
        {
            if (board.IsPlaying)
            {
                isOne = false;
                nextFrame = Now + UtilsTime.Seconds2Frame(startHz);
            }

            return;
        }

        if (Now < nextFrame)
        {
            return;
        }

        targetBall = null;
        // On a path in any other state no search is made, targetBall stays null and the timer
        // stays expired, so the next step looks again.
        if (ownerLine.StateEquals(PathStates.Going) || ownerLine.StateEquals(PathStates.NearDeath))
        {
            board.m_BallElement.AccessAllBalls(ownerLine, (b, _) =>
            {
                if (b.StateEquals(BallStates.Going) && !b.MoveStateEquals(MoveStates.Generate) && !b.isGrab && b.IsNormal(false)
                    && b.Progress >= progressMin && b.Progress <= progressMax)
                {
                    targetBall = b;
                    return true;
                }

                return false;
            });
        }

        if (targetBall == null)
        {
            // Nothing in reach: try again next step.
            return;
        }

        theSameColor = SameColour(probability, GameData.g_Random.Range(0, 100));
        // A fallback delay while the brush is out: with nextHz 5 it is 10 s from the shot.
        // UpdateSkill normally overwrites it with 5 s from the moment it is called.
        nextFrame = Now + UtilsTime.Seconds2Frame(nextHz + 5);
        Shots++;
        board.SkillObjectElement.Create(SkillObjectType.InkBrushSkill, [ownerLine, targetBall, LogicPosition, theSameColor, this, color]);
        ModelShown = false;
        Visible = false;
    }

    public void UpdateSkill()
    {
        nextFrame = Now + UtilsTime.Seconds2Frame(nextHz);
        ModelShown = true;
        Visible = true;
        shadowAnimator.Play((int)style, "inkBruash_In");
    }

    public override void Release()
    {
        // Dropping the path also disarms the brush, so it needs OutBallInitData again before it
        // can shoot.
        shadowAnimator.Stop();
        ownerLine = null;
        targetBall = null;
        base.Release();
    }
}
