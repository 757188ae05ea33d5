/*
 * Runs a pot on two clocks, one for the next throw and one for the glow that announces it. The
 * path anchor's call must come before the common set-up, because a pot without a path stays idle.
 * Both clocks start over on the first step in which the board is playing. A due throw only starts
 * the clip; the clip's event launches the ball and lowers the count. The first due step that finds
 * the count at zero breaks the pot and removes it.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>A board object an anchor of a path places, told its path and distance before its common set-up.</summary>
public interface IPathBorne
{
    void OutBallInitData(BallPath ownerLine, float progress, int param1, int param2, int param3, int param4);
}

/// <summary>
/// The secret pot beside a path: throws its balls into the chain one every five seconds at its anchor's distance,
/// its glow lit in the next ball's colour two seconds before; empty, it breaks and leaves.
/// </summary>
public sealed class SpotOutBall : BaseAdornment, IPathBorne, IAdornmentCounter
{
    public string CounterText => ballCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public readonly AdornmentAnim m_Model = new();

    public BallPath? ownerLine;
    public float progress;
    public int leftRight;
    public int startHz;
    /// <summary>
    /// Zero means a random colour for each ball; otherwise it is the ball style plus one, so 3
    /// gives style 2.
    /// </summary>
    public int color;
    public int ballCount;
    /// <summary>
    /// The point on the path at the anchor's distance, worked out once at set-up.
    /// </summary>
    public Vector3 targetPos;
    public int nextFrame;
    public int effFrame;
    /// <summary>
    /// True until the first step in which the board is playing.
    /// </summary>
    public bool isOne = true;
    public BallStyle ballStyle;

    /// <summary>Whether the glow shows and the label's turn in degrees.</summary>
    public bool GlowShown { get; private set; }

    public float LabelAngle { get; private set; }

    /// <summary>Throw clips started and glows lit so far.</summary>
    public int Throws { get; private set; }

    public int Glows { get; private set; }

    private int Now => playerData?.Frame ?? GameController.g_CurLogicFrame;

    public void OutBallInitData(BallPath path, float atProgress, int param1, int param2, int param3, int param4)
    {
        ownerLine = path;
        progress = atProgress;
        leftRight = param1;
        startHz = param2;
        color = param3;
        ballCount = param4;
        // With startHz 3 the first throw is due after 8 seconds and its glow after 6.
        nextFrame = Now + UtilsTime.Seconds2Frame(startHz + 5f);
        effFrame = nextFrame - UtilsTime.Seconds2Frame(2f);
        GlowShown = false;
        targetPos = path.GetPositionAtDis(atProgress);
        isOne = true;
        Throws = Glows = 0;
    }

    protected override void InitData()
    {
        if (ownerLine == null)
        {
            // A pot from a board record rather than a path anchor has nowhere to throw: it only stands there.
            Log.W("secret pot placed without its path anchor: it stands idle");
            LabelAngle = LabelTurn(r);
            return;
        }

        LabelAngle = LabelTurn(r);
        m_Model.Play((int)style, "idle", true);
    }

    /// <summary>
    /// The bands do not overlap, so their order is free. Examples: 0 gives 90, 60 gives 30, 120
    /// gives -30, 121 gives 270, 200 gives -110 and 301 gives 90 again.
    /// </summary>
    public static float LabelTurn(int rotation) => rotation switch
    {
        >= 121 and <= 180 => 270f,
        (>= 60 and <= 120) or (>= 181 and <= 300) => 90f - rotation,
        _ => 90f,
    };

    /// <summary>The glow's colour for a ball style.</summary>
    public static (float r, float g, float b) GlowColour(BallStyle s) => (int)s switch
    {
        0 => (0.9725f, 0.4274f, 0.0706f),
        1 => (1f, 0.889f, 0.255f),
        2 => (0f, 0.7451f, 1f),
        3 => (1f, 0f, 0f),
        4 => (0.3412f, 1f, 0f),
        5 => (0.9725f, 0.2706f, 1f),
        6 => (0.349f, 0.349f, 0.349f),
        _ => (1f, 1f, 1f),
    };

    public override void UpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board || ownerLine == null)
        {
            return;
        }

        m_Model.Advance();
        if (isOne)
        {
            if (board.IsPlaying)
            {
                isOne = false;
                // Counted afresh from here, so time spent before play began does not bring the
                // first throw nearer.
                nextFrame = Now + UtilsTime.Seconds2Frame(startHz + 5f);
                effFrame = nextFrame - UtilsTime.Seconds2Frame(2f);
            }

            return;
        }

        if (Now >= nextFrame)
        {
            if (ballCount == 0)
            {
                EffectManager.Play(10378, LogicPosition);
                SoundManager.PlayAudioEffect("SecretPot_Break");
                GlowShown = false;
                // The pot is handed over for removal, so the step ends here and touches nothing
                // more.
                board.m_AdornmentElement.DeleteAdornment(this);
                return;
            }

            // The last ball is about to go: the next due step, 0.7 seconds on, is the one that
            // breaks the pot, and the glow is put 100 seconds off so that it does not light for a
            // ball that is not there. The count drops only at the clip's event, so that event has
            // to come within the 0.7 seconds.
            if (ballCount == 1)
            {
                nextFrame = Now + UtilsTime.Seconds2Frame(0.7f);
                effFrame = Now + UtilsTime.Seconds2Frame(100f);
            }
            else
            {
                nextFrame = Now + UtilsTime.Seconds2Frame(5f);
                effFrame = nextFrame - UtilsTime.Seconds2Frame(2f);
            }

            // With no chain to receive it the turn passes: the ball stays in the pot and the time
            // set above brings the next try.
            if (ownerLine?.Chain.Head != null)
            {
                SoundManager.PlayAudioEffect("SecretPot_ThrowBall");
                Throws++;
                m_Model.Play((int)style, "attack", false, () => m_Model.Play((int)style, "idle", true), _ => state_Event());
            }
        }

        if (Now >= effFrame)
        {
            // Pushed far ahead so the glow lights once; the next due throw sets the real time
            // again.
            effFrame = Now + UtilsTime.Seconds2Frame(100f);
            // The style fixed here is the one the coming throw uses, which keeps glow and ball
            // alike.
            GetColor();
            GlowShown = true;
            Glows++;
        }
    }

    /// <summary>
    /// Orange is only the fallback of the random case, when there is no board to draw from.
    /// </summary>
    public void GetColor() =>
        ballStyle = color != 0 ? (BallStyle)(color - 1) : playerData?.m_BallElement.RandomBallStyleByInit(null, null) ?? BallStyle.Orange;

    public void state_Event()
    {
        // Checked again because the chain can empty between the clip's start and its event; such a
        // throw costs no ball.
        if (ownerLine?.Chain.Head == null || playerData == null)
        {
            return;
        }

        ballCount--;
        playerData.SkillObjectElement.Create(SkillObjectType.SpotOutFly, [new BaseBallInfo(ownerLine, progress, targetPos), LogicPosition, ballStyle]);
    }

    public override void Release()
    {
        m_Model.Stop();
        // With no path both the step and a late clip event return at once.
        ownerLine = null;
        base.Release();
    }
}
