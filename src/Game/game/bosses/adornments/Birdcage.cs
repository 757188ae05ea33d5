using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A cage of four birds that collects cleared balls of one colour; when the last has landed it breaks once and the
/// birds fly up to the target panel. In a bird-saving level its break takes four from the target.
/// </summary>
public sealed class Birdcage : BallCollector, IAdornmentCounter
{
    public const int StyleNumber = 1010;
    public const int BirdCount = 4;

    public enum State
    {
        CLOSE = 0,
        OPEN = 1,
    }

    public BallStyle needStyle;
    public int remainNum;
    public int showRemainNum;
    public State state;
    private bool broken;
    private int birdsLeft;
    private int nextBirdFrame;

    public bool IsBroken => broken;

    /// <summary>Birds still in the air after the break.</summary>
    public int BirdsFlying { get; private set; }

    public string CounterText => showRemainNum.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void InitData()
    {
        ListenClears();
        state = State.CLOSE;
        needStyle = (BallStyle)param1;
        remainNum = showRemainNum = param2;
        broken = false;
        birdsLeft = BirdsFlying = 0;
        if (param2 <= 0)
        {
            Log.E("鸟笼 needs param2 above 0: a cage of " + param2 + " is open from the start");
        }
    }

    protected override bool Wants(BallStyle style) => state == State.CLOSE && style == needStyle;

    protected override void Collected(BallStyle style)
    {
        remainNum--;
        if (remainNum == 0)
        {
            playerData!.BallElement.birdcageCount++;
        }

        if (remainNum <= 0 && state == State.CLOSE)
        {
            remainNum = 0;
            state = State.OPEN;
        }
    }

    /// <summary>A closed cage with nothing left to collect opens.</summary>
    public void NumCheck()
    {
        if (state == State.CLOSE && remainNum < 1)
        {
            remainNum = 0;
            state = State.OPEN;
        }
    }

    public override void BallFlyEndCallback(BallStyle style)
    {
        if (style != needStyle || broken)
        {
            return;
        }

        showRemainNum--;
        SoundManager.PlayAudioEffect("TargetCollect");
        if (showRemainNum > 0)
        {
            return;
        }

        // The break happens once: repeats would take four from the target again.
        broken = true;
        if (showRemainNum == 0)
        {
            playerData!.BallElement.birdcageCount--;
        }

        showRemainNum = 0;
        TypeEventSystem.Send<EventType.BirdcageBreak>();
        anim.Play(StyleNumber, "BoxBreak");
        birdsLeft = BirdCount;
        nextBirdFrame = playerData!.Frame + 10;
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var board = playerData!;
        if (birdsLeft > 0 && board.Frame >= nextBirdFrame)
        {
            // Each bird takes off 0.1 s after the one before and reaches the panel a second later.
            birdsLeft--;
            BirdsFlying++;
            SoundManager.PlayAudioEffect("BirdTweet", delay: 0.43f);
            nextBirdFrame = board.Frame + 5;
            board.m_SkillObjectElement.Later(50, () =>
            {
                if (BirdsFlying > 0)
                {
                    BirdsFlying--;
                }

                SoundManager.PlayAudioEffect("TargetCollect2");
                TypeEventSystem.Send<EventType.BirdFlyEnd>();
            });
        }
    }
}
