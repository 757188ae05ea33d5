/*
 * Counts landed balls of one colour and, when the count is full, throws three diamonds at the
 * chains. BallFlyEndCallback raises RealityCount at each landing, and UpdateLogic lets ShowCount
 * catch up one at a time so that the counter visibly ticks. Reaching BallCount starts the brew,
 * and after a short wait the same method picks three places, creates a DiamondsFly object for each
 * and begins the next count. The field nextTextFrame paces both the ticks and the wait before the
 * throw.
 */
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A cauldron that collects cleared balls of one colour; when full it bubbles over and throws three diamonds at
/// balls of the chains, then counts again.
/// </summary>
public sealed class Alchemy : BallCollector, IAdornmentCounter
{
    public const int StyleNumber = 1021;

    public BallStyle needStyle;
    public BallStyle FlyStyle;
    public int BallCount;
    /// <summary>
    /// Balls landed since the last throw, including those beyond BallCount, which are carried into
    /// the next round.
    /// </summary>
    public int RealityCount;
    /// <summary>
    /// 0 while counting, 1 from the moment the count is full until the throw.
    /// </summary>
    public int AwaitAnimIndex;
    public int ShowCount;
    public int nextTextFrame;
    public readonly List<BaseBallInfo> infoList = new(3);

    // The brew's bubbles rising and its glow, tinted by the colour it collects.
    public readonly ParticleMain effect_1 = new();
    public readonly ParticleMain effect_2 = new();

    public int Throws { get; private set; }

    public string CounterText => ShowCount + "/" + BallCount;

    protected override void InitData()
    {
        ListenClears();
        FlyStyle = BallStyle.Diamonds;
        needStyle = (BallStyle)param1;
        BallCount = param2;
        ShowCount = AwaitAnimIndex = nextTextFrame = RealityCount = Throws = 0;
        infoList.Clear();
        // Reads needStyle, so it must come after the colour is taken from param1.
        RefreshStyle();
        if (BallCount <= 0)
        {
            Log.E("炼金锅 needs param2 above 0: this cauldron never throws");
        }
    }

    protected override bool Wants(BallStyle style) => style == needStyle;

    /// <summary>The brew's colours for the collected colour; another colour keeps the last ones.</summary>
    public void RefreshStyle()
    {
        (Color, Color)? colours = needStyle switch
        {
            BallStyle.Orange => (new Color(0.9137f, 0.396f, 0f, 1f), new Color(0.9905f, 0.7709f, 0.7709f, 0.7529f)),
            BallStyle.Yellow => (new Color(0.9215f, 0.8549f, 0.0784f, 1f), new Color(0.9905f, 0.7709f, 0.7709f, 0.4941f)),
            BallStyle.Blue => (new Color(0.0196f, 0.5645f, 0.8863f, 1f), new Color(0.9717f, 0.5179f, 0.5179f, 0.4941f)),
            BallStyle.Red => (new Color(0.9905f, 0.2009f, 0.2009f, 1f), new Color(0.9717f, 0.5179f, 0.5179f, 0.4941f)),
            BallStyle.Green => (new Color(0.2823f, 0.8235f, 0.0392f, 1f), new Color(0.9905f, 0.7709f, 0.7709f, 0.7529f)),
            BallStyle.Purple => (new Color(0.7686f, 0.2823f, 0.9568f, 1f), new Color(0.9905f, 0.7709f, 0.7709f, 0.7529f)),
            BallStyle.White => (new Color(0.5647f, 0.6f, 0.6705f, 1f), new Color(0.9905f, 0.7709f, 0.7709f, 0.3255f)),
            _ => null,
        };
        // The pattern does not match null, so a colour without an entry leaves both effects
        // untouched.
        if (colours is var (up, haze))
        {
            effect_1.startColor = up;
            effect_2.startColor = haze;
        }
    }

    /// <summary>The cauldron's skin for its colour.</summary>
    public string GetAnimName() => needStyle switch
    {
        BallStyle.Orange => "orange",
        BallStyle.Yellow => "yellow",
        BallStyle.Blue => "blue",
        BallStyle.Red => "red",
        BallStyle.Green => "green",
        BallStyle.Purple => "purple",
        BallStyle.White => "grey",
        _ => "bread",
    };

    /// <summary>One of the first 20 balls of each path, as the oven draws it; the cauldron's own throw aims otherwise.</summary>
    public BaseBallInfo? SelectTargetBall() => CollectorTargets.FirstTwenty(playerData!);

    public int GetAnimFrame() => (playerData?.Frame ?? 0) + 1;

    public override void BallFlyEndCallback(BallStyle style)
    {
        if (style == needStyle)
        {
            RealityCount++;
            Bump();
            SoundManager.PlayAudioEffect("TargetCollect");
        }
    }

    /// <summary>The cauldron's brew bubbling over when it is full.</summary>
    public const int BrewEffect = 10517;

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var board = playerData!;
        var now = board.Frame;
        // The comparison is strict, so a wait of 2 ticks every third frame. With BallCount 3 and
        // three balls landed by frame 10, the ticks come at 10, 13 and 16, and the throw at 27.
        if (ShowCount < RealityCount && ShowCount < BallCount && nextTextFrame < now)
        {
            ShowCount++;
            if (ShowCount < BallCount)
            {
                nextTextFrame = now + 2;
                AwaitAnimIndex = 0;
            }
            else
            {
                AwaitAnimIndex = 1;
                EffectManager.Play(BrewEffect, LogicPosition, isAsync: true);
                SoundManager.PlayAudioEffect("MagicCauldron");
                nextTextFrame = now + 10;
            }
        }

        if (AwaitAnimIndex <= 0 || nextTextFrame >= now)
        {
            return;
        }

        if (board.BallElement.IsClearAll())
        {
            // With the chains cleared there is nothing to aim at; the full count is kept and the
            // throw is tried again later.
            nextTextFrame = now + 50;
            return;
        }

        // Only the shown balls are spent: with BallCount 10 and 12 landed, 2 stay for the next
        // round.
        RealityCount -= ShowCount;
        ShowCount = AwaitAnimIndex = 0;
        infoList.Clear();
        Throws++;
        var targets = new List<BaseBall>(60);
        foreach (var path in board.PathElement.Paths)
        {
            var k = 0;
            // At most 30 balls per path, counted from the head; balls that cannot collide are
            // passed over without using up the limit.
            for (var b = path.Chain.Head; b != null && k < 30; b = b.Next)
            {
                if (b.IsCanCollision())
                {
                    targets.Add(b);
                    k++;
                }
            }
        }

        if (targets.Count > 2)
        {
            for (var i = 0; i < 3; i++)
            {
                // Each draw is made from the whole list, so two diamonds may get the same ball.
                var t = targets[GameData.g_Random.Range(0, targets.Count)];
                infoList.Add(new BaseBallInfo(t.OwnerPath!, t.Progress, t.LogicPosition));
            }
        }
        else if (targets.Count > 0 && targets[0].OwnerPath is { } path)
        {
            for (var i = 0; i < 3; i++)
            {
                // With only one or two targets, places on the first target's path are drawn
                // instead, between 20% and 60% of its length: a path of 1000 gives 200 to 599.
                var d = GameData.g_Random.Range((int)(path.TotalDistance * 0.2f), (int)(path.TotalDistance * 0.6f));
                infoList.Add(new BaseBallInfo(path, d, path.GetPositionAtDis(d)));
            }

            EffectManager.Play(BrewEffect, LogicPosition, isAsync: true);
        }

        // Sorted from left to right before the loop, so the diamonds are created, and their
        // colours drawn, in that order.
        infoList.Sort((a, b) => a.Position.X.CompareTo(b.Position.X));
        foreach (var place in infoList)
        {
            FlyStyle = board.BallElement.RandomBallStyle(false) ?? BallStyle.Orange;
            board.m_SkillObjectElement.Create(SkillObjectType.DiamondsFly, [place, LogicPosition, FlyStyle]);
        }
    }
}
