/*
 * Runs a siege tower that alternates between waiting and firing. UpdateLogic arms a frame timer,
 * and when it expires either breaks the tower, starts the firing clip through Fire, or tries again
 * a second later. The clip then drives the rest: its event calls Volley, which picks aims and
 * creates the bolts, and its end calls AnimationEnded, which sets the next wait. The timer
 * nextSkillFrame and the remaining ballCount are shared by all these steps, and 0 in the timer
 * means it is not armed yet.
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
/// The siege tower: on a timer it fires volleys of three bolts, each carrying a ball drawn from its weights, at
/// balls of the chains (or at points of a path when few are in play); with its volleys spent it breaks and leaves.
/// </summary>
public sealed class LegionBallista : BaseAdornment, IAdornmentCounter
{
    public const int StyleNumber = 1041;
    public const int PerPathTargets = 30;
    public const int BoltsPerVolley = 3;
    public static readonly Vector3 Muzzle = new(0f, 97f, 0f);

    public string CounterText => ballCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public readonly AdornmentAnim skeletonAnimation = new();
    public readonly List<BaseBallInfo> infoList = new(BoltsPerVolley);

    public int nextSkillFrame;
    public float intervalTime;
    public float oneIntervalTime;
    public int generateIndex;
    /// <summary>
    /// Counts volleys, not bolts: a volley of three bolts lowers it by one.
    /// </summary>
    public int ballCount;
    public int weightCount;

    /// <summary>Volleys fired and bolts launched so far.</summary>
    public int Volleys { get; private set; }

    public int Bolts { get; private set; }

    public override AdornmentAnim? Clip => skeletonAnimation;

    private int Now => playerData?.Frame ?? GameController.g_CurLogicFrame;

    protected override void InitData()
    {
        // The parameter is halved into seconds, so param4 of 10 gives 5 s between volleys; zero or
        // less falls back to 6 s. param3 sets the first wait in the same way.
        intervalTime = param4 > 0f ? param4 / 2f : 6f;
        oneIntervalTime = param3 > 0f ? param3 / 2f : 6f;
        generateIndex = param2;
        ballCount = param1;
        nextSkillFrame = 0;
        weightCount = 0;
        foreach (var w in paramList ?? [])
        {
            // Negative counts are taken as 0 here and in StyleForDraw; the two must agree, or a
            // draw could fall past the last entry.
            weightCount += Math.Max(0, w.count);
        }

        Volleys = Bolts = 0;
        skeletonAnimation.Play((int)style, "normal");
    }

    public override void UpdateLogic()
    {
        if (m_IsKilled || playerData is not { } board)
        {
            return;
        }

        skeletonAnimation.Advance();
        // Checked again because Advance can run the clip's callbacks, which act on the board and
        // may lead to this tower being killed.
        if (m_IsKilled)
        {
            return;
        }

        if (nextSkillFrame == 0)
        {
            // In multiwave levels the timer stays unarmed until the board's wave index reaches
            // generateIndex − 1: a tower set to 3 starts its first wait at index 2.
            if (board.m_ResultElement.targetType == TargetType.Multiwave && board.m_BallElement.generateIndex < generateIndex - 1)
            {
                return;
            }

            nextSkillFrame = Now + UtilsTime.Seconds2Frame(oneIntervalTime);
        }

        // The comparison is strict, so the tower acts on the step after nextSkillFrame, not on it.
        if (nextSkillFrame < 1 || Now <= nextSkillFrame)
        {
            return;
        }

        // Tested only once the timer has run out, so the tower stands for a short while after its
        // last volley before it breaks.
        if (ballCount < 1)
        {
            EffectManager.Play(10768, LogicPosition);
            SoundManager.PlayAudioEffect("PirateCannonBreak");
            board.m_AdornmentElement.DeleteAdornment(this);
            return;
        }

        if (SelectTargetBalls(board).Count > 0 && !board.m_BallElement.IsClearAll())
        {
            Fire();
        }
        else
        {
            // With nothing to hit, the tower checks again in a second and spends no volley.
            nextSkillFrame = Now + UtilsTime.Seconds2Frame(1f);
        }
    }

    public override void UpdateStateRevive() => UpdateLogic();

    /// <summary>Balls that can be hit, head first, at most 30 a path; none once every ball is cleared.</summary>
    public static List<BaseBall> SelectTargetBalls(GameData board)
    {
        var found = new List<BaseBall>();
        if (board.m_BallElement.IsClearAll())
        {
            return found;
        }

        foreach (var path in board.PathElement.Paths)
        {
            // Restarts for each path, so two full paths can give up to 60 candidates in one list.
            var n = 0;
            board.m_BallElement.AccessAllBalls(path, (b, _) =>
            {
                if (b.IsCanCollision())
                {
                    found.Add(b);
                    n++;
                }

                return n >= PerPathTargets;
            });
        }

        return found;
    }

    private void Fire()
    {
        // Moved forward before the clip starts, so the following steps do not fire again at once.
        // AnimationEnded then counts the interval afresh from the end of the clip.
        nextSkillFrame = Now + UtilsTime.Seconds2Frame(ballCount < 1 ? 2f : intervalTime);
        skeletonAnimation.Play((int)style, "animation", false, AnimationEnded, _ => Volley());
    }

    private void AnimationEnded()
    {
        skeletonAnimation.Play((int)style, "normal");
        // Volley has already lowered ballCount by now, so after the last volley the wait is 1 s
        // and the next expiry breaks the tower.
        nextSkillFrame = Now + UtilsTime.Seconds2Frame(ballCount < 1 ? 1f : intervalTime);
    }

    /// <summary>One volley at the firing event: the targets and the bolts' balls are drawn from the level's generator.</summary>
    public void Volley()
    {
        // Time passes between Fire and the clip's event, so the board is tested again; a volley
        // dropped here costs nothing.
        if (playerData is not { } board || board.m_BallElement.IsClearAll())
        {
            return;
        }

        infoList.Clear();
        var targets = SelectTargetBalls(board);
        if (targets.Count > 2)
        {
            for (var i = 0; i < BoltsPerVolley; i++)
            {
                // Each aim is drawn from the full list, so one ball can be picked more than once
                // in a volley.
                var b = targets[GameData.g_Random.Range(0, targets.Count)];
                infoList.Add(new BaseBallInfo(b.OwnerPath!, b.Progress, b.LogicPosition));
            }
        }
        else if (targets.Count > 0)
        {
            var path = targets[0].OwnerPath!;
            // With one or two targets the bolts aim at path points between 20% and 60% of its
            // length: 400 up to 1200 on a path 2000 long. A path too short to give a range uses
            // the single point from.
            var from = (int)(0.2f * path.TotalDistance);
            var to = (int)(0.6f * path.TotalDistance);
            for (var i = 0; i < BoltsPerVolley; i++)
            {
                float at = to > from ? GameData.g_Random.Range(from, to) : from;
                infoList.Add(new BaseBallInfo(path, at, path.GetPositionAtDis(at)));
            }
        }

        if (infoList.Count == 0)
        {
            return;
        }

        // Bolts are created from left to right. As each also draws its ball from the generator,
        // this order decides which bolt gets which draw.
        infoList.Sort((a, b) => a.Position.X.CompareTo(b.Position.X));
        foreach (var info in infoList)
        {
            Bolts++;
            board.SkillObjectElement.Create(SkillObjectType.LegionBallistaFly, [info, LogicPosition + Muzzle, RandomBallStyle(board)]);
        }

        ballCount--;
        Volleys++;
        EffectManager.Play(10767, LogicPosition + Muzzle);
        SoundManager.PlayAudioEffect("CannonShot");
    }

    /// <summary>The ball a bolt carries: by the tower's weights, or the supply's draw when it has none.</summary>
    public BallStyle RandomBallStyle(GameData board)
    {
        // A positive weightCount also proves that paramList is not null, which the draw below
        // relies on.
        if (weightCount < 1)
        {
            return board.m_BallElement.RandomBallStyle(false) ?? 0;
        }

        return StyleForDraw(paramList!, GameData.g_Random.Range(0, weightCount));
    }

    /// <summary>The weighted entry a draw r (0 to the weights' sum − 1) falls on; −1 when none does.</summary>
    public static BallStyle StyleForDraw(IReadOnlyList<BallInfo> weights, int r)
    {
        // Walks a running sum: for weights 2, 0, 3 the sums are 2, 2, 5, so draws 0–1 give the
        // first entry, 2–4 the third, and 5 gives −1. An entry of weight 0 is never chosen.
        var sum = 0;
        foreach (var w in weights)
        {
            sum += Math.Max(0, w.count);
            if (sum > r)
            {
                return (BallStyle)w.style;
            }
        }

        return (BallStyle)(-1);
    }

    public override void Release()
    {
        // Back to the unarmed value, so a later use starts with the first wait again.
        nextSkillFrame = 0;
        skeletonAnimation.Stop();
        infoList.Clear();
        base.Release();
    }
}
