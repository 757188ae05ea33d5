using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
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

    // The lid (with the number and the colour sign), the burst shown as the cage breaks, and each bird's place in
    // the cage with the frame-clock time it took off at (negative while it waits). The opening and the birds run on
    // the frame clock: they only show, and go on while the level shows its result.
    public readonly AdornmentNode topGo = new("top");
    public readonly AdornmentNode breakEffect = new("breakEffect");
    public static readonly Vector2[] BirdPlaces = [new(-38f, -6f), new(-13f, -30f), new(13f, -6f), new(38f, -30f)];
    public readonly double[] birdTakeOff = new double[BirdCount];
    private readonly List<Routine> tasks = new(BirdCount + 1);

    /// <summary>Seconds from a bird's take-off to its arrival at the target panel: its hop, its tweet, its flight.</summary>
    public const float HopSeconds = 0.43f + 0.337f;

    public const float BirdFlightSeconds = HopSeconds + SimpleFlyStarAnimation.Seconds;

    public bool IsBroken => broken;

    /// <summary>Birds still in the air after the break.</summary>
    public int BirdsFlying { get; private set; }

    // The number is on the lid: gone with it.
    public string CounterText => topGo.Active ? showRemainNum.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";

    protected override void InitData()
    {
        ListenClears();
        state = State.CLOSE;
        needStyle = (BallStyle)param1;
        remainNum = showRemainNum = param2;
        broken = false;
        BirdsFlying = 0;
        StopTasks();
        topGo.SetActive(true);
        breakEffect.SetActive(false);
        Array.Fill(birdTakeOff, -1d);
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
        Bump();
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
        Keep(TaskManager.StartTask(OpenAnim()));
    }

    private void Keep(Routine? task)
    {
        if (task != null)
        {
            tasks.Add(task);
        }
    }

    private void StopTasks()
    {
        foreach (var task in tasks)
        {
            TaskManager.StopTask(task);
        }

        tasks.Clear();
    }

    /// <summary>The cage bursts, its lid goes, and the birds take off one after another.</summary>
    private IEnumerator OpenAnim()
    {
        // Shown again, so the burst starts afresh.
        breakEffect.SetActive(false);
        breakEffect.SetActive(true);
        anim.Play(StyleNumber, "BoxBreak", false, () => breakEffect.SetActive(false));
        yield return null;
        topGo.SetActive(false);
        yield return Wait.Seconds(0.2f);
        for (var i = 0; i < BirdCount; i++)
        {
            birdTakeOff[i] = Platform.Time?.Time ?? 0d;
            BirdsFlying++;
            Keep(TaskManager.StartTask(Fly()));
            yield return Wait.Seconds(0.1f);
        }
    }

    /// <summary>One bird: it hops and tweets, flies to the target list, and is counted there.</summary>
    private IEnumerator Fly()
    {
        yield return Wait.Seconds(0.43f);
        SoundManager.PlayAudioEffect("BirdTweet");
        yield return Wait.Seconds(0.337f + SimpleFlyStarAnimation.Seconds);
        BirdsFlying = Math.Max(0, BirdsFlying - 1);
        SoundManager.PlayAudioEffect("TargetCollect2");
        TypeEventSystem.Send<EventType.BirdFlyEnd>();
    }

    public override void Release()
    {
        StopTasks();
        BirdsFlying = 0;
        base.Release();
    }
}
