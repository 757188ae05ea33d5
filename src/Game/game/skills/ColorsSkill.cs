/*
 * Runs a colour-clearing skill as a small state machine stepped by UpdateLogic, with nextFrame as
 * the gate that delays each step. InitData loads the targets, Launch walks them with index and
 * creates a ColorFly for each, and AfterLaunches then decides whether to add another wave or wait.
 * A dart lights its own ball and raises Finished, which the skill polls before Finish clears the
 * balls in one go. ColorsSkillSuper hooks in at AfterLaunches and appends a second group to the
 * same lists, so both waves end in a single clear.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The rainbow ball's colour skill: a dart at each target in turn (one every 0.1 s after 0.2 s), and once every
/// dart has lit its ball, one group clear of the targets still in play.
/// </summary>
public class ColorsSkill : SkillObject
{
    protected readonly List<BaseBall?> targetList = new(32);
    protected readonly List<SkillObject> skillFly = new(32);
    protected int index;
    /// <summary>
    /// Board frame before which UpdateLogic does nothing; every delay in the skill is made by
    /// pushing it forward.
    /// </summary>
    protected int nextFrame;
    /// <summary>
    /// Result of the last poll in WaitAndFinish: true when no dart was still busy. It is acted on
    /// in the following update.
    /// </summary>
    protected bool isDide;
    /// <summary>
    /// Progress values of neighbours already reported during one Finish, so that no neighbour is
    /// sent twice.
    /// </summary>
    private readonly HashSet<float> named = [];
    private Action? callback;
    private SoundItem? soundItem;

    public BallStyle targeetStyle { get; private set; }

    public IReadOnlyList<BaseBall?> Targets => targetList;

    public IReadOnlyList<SkillObject> Darts => skillFly;

    public void SetAction(Action? action) => callback = action;

    protected override void InitData()
    {
        isDide = false;
        index = 0;
        skillFly.Clear();
        targetList.Clear();
        nextFrame = playerData!.Frame + UtilsTime.Seconds2Frame(0.2f);
        targeetStyle = Arg(0, BallStyle.None);
        if (Arg<List<BaseBall>?>(1, null) is { } list)
        {
            // The entries are copied in, so clearing targetList later leaves the caller's list
            // intact.
            targetList.AddRange(list);
        }

        JumpTo(Arg(2, Vector3.Zero));
        StartLoop();
    }

    /// <summary>The skill's hum, looped until its wave ends.</summary>
    protected void StartLoop()
    {
        // Stopping first keeps a second call from leaving an earlier loop playing with no
        // reference to stop it.
        StopLoop();
        soundItem = SoundManager.PlayAudioEffect("StreakColorBallStart", isLoop: true);
    }

    protected void StopLoop()
    {
        soundItem?.Stop(true);
        soundItem = null;
    }

    public override void UpdateLogic()
    {
        if (playerData!.Frame < nextFrame)
        {
            return;
        }

        if (Launch())
        {
            return;
        }

        AfterLaunches();
    }

    /// <summary>Sends the next dart; true while darts remain to be sent.</summary>
    protected bool Launch()
    {
        // Null entries are skipped within the same update and cost no delay; only a real target
        // uses up the 0.1 s interval.
        while (index < targetList.Count)
        {
            var ball = targetList[index++];
            if (ball == null)
            {
                continue;
            }

            nextFrame = playerData!.Frame + UtilsTime.Seconds2Frame(0.1f);
            // The arguments match what ColorFly.InitData reads: start, end and ball. If no dart is
            // created, the target still stays in targetList and is cleared with the rest.
            if (playerData.m_SkillObjectElement.Create(SkillObjectType.ColorFly, [LogicPosition, ball.LogicPosition, ball]) is { } dart)
            {
                skillFly.Add(dart);
            }

            return true;
        }

        return false;
    }

    protected virtual void AfterLaunches() => WaitAndFinish();

    protected void WaitAndFinish()
    {
        if (isDide)
        {
            Finish();
            return;
        }

        // Assumes all darts are done and lets the first busy one overturn that. A dart already
        // released counts as done, so a ball lost in flight cannot hold up the skill. With no
        // darts at all, this update sets the flag and the next one finishes.
        isDide = true;
        foreach (var d in skillFly)
        {
            if (!d.awaitDide && d is ColorFly { Finished: false })
            {
                isDide = false;
                break;
            }
        }
    }

    private void Finish()
    {
        var board = playerData!;
        foreach (var d in skillFly.ToArray())
        {
            if (!d.awaitDide)
            {
                d.Release();
            }
        }

        var clear = new List<BaseBall>(targetList.Count);
        foreach (var t in targetList)
        {
            if (t == null)
            {
                continue;
            }

            // Marks and light are taken off every target, but only balls still in Going and not
            // killed join the clear; others may have been removed while the darts flew.
            t.isColorSelect = false;
            t.SetLight(false);
            if (t.StateEquals(BallStates.Going) && !t.m_IsKilled)
            {
                clear.Add(t);
            }
        }

        // Built while the balls are still in Going, then sent only after each has been moved to
        // Clearing.
        var record = ClearElement.MakeClearBall(clear, ClearType.Normal);
        named.Clear();
        foreach (var b in clear)
        {
            // A neighbour is named once per clear. If B sits between cleared balls A and C,
            // whichever is handled first names B, and the other's Add returns false, so it sends
            // null on that side. A break on the link also gives null.
            var prev = b.Prev is { } p && !p.IsBreak && named.Add(p.Progress) ? p : null;
            var next = !b.IsBreak && b.Next is { } n && named.Add(n.Progress) ? n : null;
            TypeEventSystem.Send(new EventType.MatchClear(b.ClearStyle, prev, next));
            b.TransitionState(BallStates.Clearing, [ClearType.Normal, 0, ClearAudioType.Normal]);
        }

        TypeEventSystem.Send(record);
        EffectManager.Play(10567, LogicPosition, isAsync: true);
        SoundManager.PlayAudioEffect("StreakColorBallExplosion");
        Release();
    }

    public override void Release()
    {
        // Makes a repeated call harmless once the object is already waiting to be released.
        if (awaitDide)
        {
            return;
        }

        isDide = false;
        skillFly.Clear();
        callback = null;
        StopLoop();
        index = 0;
        // Needed when the skill is released before Finish has run, since the balls would otherwise
        // keep their selection mark.
        foreach (var t in targetList)
        {
            if (t != null)
            {
                t.isColorSelect = false;
            }
        }

        targetList.Clear();
        base.Release();
    }
}

/// <summary>The super form: after its first wave it runs one more on the most common colour left.</summary>
public sealed class ColorsSkillSuper : ColorsSkill
{
    private const int whiheCount = 1;
    private int showCount;
    private bool isPlayAnimator;

    public int Waves => showCount;

    protected override void InitData()
    {
        isPlayAnimator = false;
        showCount = 0;
        base.InitData();
    }

    public override void UpdateLogic()
    {
        var board = playerData!;
        // Ends the pause before the second wave. Moving nextFrame on makes the base update return
        // at once, so the first new dart leaves about 0.36 + 0.26 = 0.62 s after the group was
        // picked.
        if (isPlayAnimator && board.Frame >= nextFrame)
        {
            isPlayAnimator = false;
            nextFrame = board.Frame + UtilsTime.Seconds2Frame(0.26f);
            StartLoop();
        }

        base.UpdateLogic();
    }

    protected override void AfterLaunches()
    {
        if (showCount < whiheCount)
        {
            NextColorsSkill();
            return;
        }

        WaitAndFinish();
    }

    public void NextColorsSkill()
    {
        StopLoop();
        var group = ColourTargets.Pick(playerData!, BallStyle.None);
        if (group == null)
        {
            // With no group left the wave count is filled up, so the next update goes on to
            // WaitAndFinish instead of picking again.
            showCount = whiheCount;
            return;
        }

        foreach (var b in group)
        {
            b.isColorSelect = true;
        }

        showCount++;
        // index is not reset: it already stands at the old end of the list, so Launch carries on
        // with the first ball added here.
        targetList.AddRange(group);
        isPlayAnimator = true;
        nextFrame = playerData!.Frame + UtilsTime.Seconds2Frame(0.36f);
    }
}

/// <summary>A colour dart: it streaks to its ball in 0.15 s, lights it for 0.5 s, then waits for its skill.</summary>
public sealed class ColorFly : SkillObject, IShotTrailed
{
    private const float time = 0.15f;

    /// <summary>The dart's trail: two trail lines, the first in the target's colour, the second a white haze.</summary>
    public readonly ShotTrailEffect m_tuowei = new("effect_caiqiu_tuowei", Color.White, 22f, 0.25f, 2);

    /// <summary>The hit effect, shown from the hit on.</summary>
    public readonly ShotSprite m_jizhong = new() { enabled = false };

    public ShotParticles tailRenderer => m_tuowei.particleSystems[0];

    public ShotParticles tailRenderer_1 => m_tuowei.particleSystems[1];

    public ShotTrailEffect? TrailInUse => m_tuowei;
    private readonly Vector2[] ps = new Vector2[2];
    private float t;
    private int nextFrame;
    private bool hit;

    public BaseBall? baseBall { get; private set; }

    /// <summary>The dart has lit its ball for its time.</summary>
    public bool Finished { get; private set; }

    protected override void InitData()
    {
        var start = Arg(0, Vector3.Zero);
        var end = Arg(1, Vector3.Zero);
        baseBall = Arg<BaseBall?>(2, null);
        JumpTo(start);
        ps[0] = new Vector2(start.X, start.Y);
        ps[1] = new Vector2(end.X, end.Y);
        t = 0f;
        hit = false;
        Finished = false;
        if (baseBall != null)
        {
            tailRenderer.startColor = ShotTrails.DartColour(baseBall.ClearStyle);
            tailRenderer_1.startColor = Color.White.WithAlpha(baseBall.ClearStyle == BallStyle.Yellow ? 0.2f : 0.5686f);
        }

        m_tuowei.SetActive(true);
        m_jizhong.enabled = false;
    }

    public override void UpdateLogic()
    {
        var ball = baseBall;
        // Checked on every update, even after the hit. Finished is set before the release so the
        // skill stops waiting for this dart.
        if (ball == null || ball.m_IsKilled || !ball.StateEquals(BallStates.Going))
        {
            Finished = true;
            Release();
            return;
        }

        if (t <= time)
        {
            // Two control points give a straight line to where the ball stood at launch. With a
            // 0.02 s step, t runs from 0 to 0.14, eight updates, the last at about 93% of the way;
            // the next update snaps to the ball's current position.
            LogicPosition = new Vector3(Bezier.GetBesierPoint(null, ps, t / time), 0f);
            t += GameController.LogicStep;
            return;
        }

        LogicPosition = ball.LogicPosition;
        if (!hit)
        {
            hit = true;
            m_jizhong.enabled = true;
            ball.SetLight(true);
            Utils.Vibrate(1);
            nextFrame = playerData!.Frame + UtilsTime.Seconds2Frame(0.5f);
            return;
        }

        if (!Finished && playerData!.Frame >= nextFrame)
        {
            // The dart is only hidden here and keeps following its ball; the skill releases it in
            // Finish.
            Finished = true;
            ModelVisible = false;
            m_tuowei.SetActive(false);
        }
    }

    public override void Release()
    {
        baseBall = null;
        m_tuowei.SetActive(false);
        m_jizhong.enabled = false;
        base.Release();
    }
}
