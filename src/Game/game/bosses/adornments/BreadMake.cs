using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// An oven that collects cleared balls of one colour; each third of a batch plays a baking step, and a full batch
/// throws a food ball at a ball of the chains, then counts again.
/// </summary>
public sealed class BreadMake : BallCollector, IAdornmentCounter
{
    public const int StyleNumber = 1013;

    public BallStyle needStyle;
    public BallStyle FlyStyle;
    public int BallCount;
    public int RealityCount;
    public int AnimIndex;
    public int AwaitAnimIndex;
    public int ShowCount;
    public int nextTextFrame;
    public int nextAnimFrame;

    /// <summary>Foods thrown so far (a tally for tests and the look).</summary>
    public int Baked { get; private set; }

    public string CounterText => ShowCount + "/" + BallCount;

    public bool OvenShown { get; private set; }

    protected override void InitData()
    {
        ListenClears();
        BallCount = (int)param3 / 2;
        needStyle = (BallStyle)param2;
        FlyStyle = (BallStyle)param1;
        ShowCount = 0;
        AwaitAnimIndex = nextTextFrame = nextAnimFrame = RealityCount = AnimIndex = 0;
        OvenShown = false;
        Baked = 0;
        if (BallCount <= 0)
        {
            Log.E("面包机 needs param3 (twice its batch) above 1: this oven never bakes");
        }
    }

    public string GetAnimName() => FlyStyle switch
    {
        BallStyle.DonutBall => "donut",
        BallStyle.CakeBall => "cake",
        _ => "bread",
    };

    protected override bool Wants(BallStyle style) => style == needStyle;

    public override void BallFlyEndCallback(BallStyle style)
    {
        if (style == needStyle)
        {
            RealityCount++;
            Bump();
            SoundManager.PlayAudioEffect("TargetCollect");
        }
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var now = playerData!.Frame;
        if (ShowCount < RealityCount && ShowCount < BallCount && now > nextTextFrame)
        {
            ShowCount++;
            nextTextFrame = now + 2;
            AwaitAnimIndex = ShowCount == BallCount ? 3 : BallCount / 3 == 0 ? 0 : ShowCount / (BallCount / 3);
        }

        if (AwaitAnimIndex < 1 || AwaitAnimIndex < AnimIndex || now <= nextAnimFrame)
        {
            return;
        }

        if (AnimIndex == 3)
        {
            SoundManager.PlayAudioEffect("FoodDone");
            RealityCount -= ShowCount;
            ShowCount = AnimIndex = AwaitAnimIndex = 0;
            OvenShown = false;
            Baked++;
            if (SelectTargetBall() is { } target)
            {
                playerData.m_SkillObjectElement.Create(SkillObjectType.FoodFly, [target, LogicPosition, FlyStyle]);
            }
        }
        else if (AnimIndex < AwaitAnimIndex)
        {
            AnimIndex++;
            nextAnimFrame = GetAnimFrame();
            OvenShown = true;
            anim.Play(StyleNumber, GetAnimName() + "_" + AnimIndex, false, null, _ => PlayStepEffect());
        }
    }

    /// <summary>The effect at a baking step's event, by food and step; none for the steps that have none.</summary>
    public static int StepEffect(BallStyle food, int step) => (food, step) switch
    {
        (_, 1) => 10097,
        (BallStyle.DonutBall, 2) => 10098,
        (not BallStyle.DonutBall and not BallStyle.CakeBall, 2 or 3) => 10098,
        _ => 0,
    };

    private void PlayStepEffect()
    {
        if (StepEffect(FlyStyle, AnimIndex) is var id and not 0)
        {
            EffectManager.Play(id, LogicPosition);
        }
    }

    /// <summary>The frame after which the next baking step may start: the step's length by food.</summary>
    public int GetAnimFrame()
    {
        var seconds = (FlyStyle, AnimIndex) switch
        {
            (BallStyle.DonutBall, 2) or (BallStyle.BreadBall, 2) or (BallStyle.BreadBall, 3) => 0.533f,
            (BallStyle.DonutBall, 3) => 0.833f,
            (BallStyle.CakeBall, 2) => 1.3f,
            (BallStyle.CakeBall, 3) => 0.567f,
            _ => 0.867f,
        };
        return playerData!.Frame + UtilsTime.Seconds2Frame(seconds);
    }

    /// <summary>
    /// One of the first 20 balls of each path, drawn from the level's generator (never the first when there are
    /// two); in the oven's guide level the guide ball, the draw still made so the level's random stays the same.
    /// </summary>
    public BaseBallInfo? SelectTargetBall()
    {
        var drawn = CollectorTargets.FirstTwenty(playerData!);
        return CollectorTargets.GuideBall(playerData!, "GuideBall_10") is { } guide
            ? new BaseBallInfo(guide.OwnerPath!, guide.Progress, guide.LogicPosition)
            : drawn;
    }
}

/// <summary>The target draws the collectors share.</summary>
public static class CollectorTargets
{
    /// <summary>The main line's level whose guide names the ball a collector's throw must reach.</summary>
    public const int GuideLevel = 1301;

    /// <summary>In the guide level of the main line, the last ball of any path whose name holds <paramref name="name"/>.</summary>
    public static BaseBall? GuideBall(GameData board, string name)
    {
        var levels = LevelManager.Instance;
        if (levels.PlayingPlusLevel != GuideLevel || levels.playingLevelType != LevelType.Theme)
        {
            return null;
        }

        BaseBall? found = null;
        foreach (var path in board.PathElement.Paths)
        {
            for (var b = path.Chain.Head; b != null; b = b.Next)
            {
                if (b.Name is { } n && n.Contains(name, StringComparison.Ordinal))
                {
                    found = b;
                }
            }
        }

        return found;
    }

    public static BaseBallInfo? FirstTwenty(GameData board)
    {
        var list = new List<BaseBall>(40);
        foreach (var path in board.PathElement.Paths)
        {
            var k = 0;
            for (var b = path.Chain.Head; b != null && k < 20; b = b.Next, k++)
            {
                list.Add(b);
            }
        }

        if (list.Count == 0)
        {
            return null;
        }

        var i = GameData.g_Random.Range(0, list.Count);
        if (i == 0 && list.Count >= 2)
        {
            i = 1;
        }

        var ball = list[i];
        return new BaseBallInfo(ball.OwnerPath!, ball.Progress, ball.LogicPosition);
    }
}
