using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.flow.States;

#pragma warning disable CA1034 // records are nested in EventType by design
#pragma warning restore CA1034

// The closing of a decided level: the target banner (a win is settled during it), the sweep of the balls
// left, the distance count and, in expert levels, the count of the shots left.
public sealed partial class StateResult
{
    public const float DistanceCell = 123f;

    /// <summary>The player tapped to skip the closing count.</summary>
    public bool isPass;

    /// <summary>Skipping is allowed (after a loss).</summary>
    public bool isCanPass;

    /// <summary>The pause between two distance cells: 0.12 s, shortened so that the whole count takes at most 2.5 s.</summary>
    public static float DistanceSpace(float longest)
    {
        var n = (int)(longest / DistanceCell);
        return n * 0.12f > 2.5f ? 2.5f / n : 0.12f;
    }

    /// <summary>The length counted: the total of the last path whose distance left beats every one before it.</summary>
    public static float LongestLeft(IReadOnlyList<BallPath> paths)
    {
        var m = 0f;
        foreach (var p in paths)
        {
            if (p.TotalDistance - p.LastHeadProgress > m)
            {
                m = p.TotalDistance;
            }
        }

        return m;
    }

    /// <summary>Sends the level-failed analytics record.</summary>
    public static Action<IDictionary<string, object?>> ReportFail { get; set; } = extras => QKGame.QKDEvent.Instance.onLvFailed(extras);

    /// <summary>The share of the target still missing, in whole percent up to 100 (0 for targets without one).</summary>
    public static int FailShare(GameData data)
    {
        var share = data.m_ResultElement.targetType switch
        {
            TargetType.Multiwave => data.m_BallElement.GetRemainBallCount() * 100.0 / data.m_BallElement.ballTotalCount,
            TargetType.Boss => data.m_BossElement.MaxHp > 0 ? data.m_BossElement.Hp * 100.0 / data.m_BossElement.MaxHp : 0,
            _ => DifficultyControl.MissingShare(data) ?? 0,
        };
        return double.IsNaN(share) || share <= 0 ? 0 : (int)Math.Min(Math.Ceiling(share), 100);
    }

    /// <summary>The level-failed record: why, the target type and how far the player got.</summary>
    public static Dictionary<string, object?> FailReport(GameData data, FailType failType)
    {
        var p = FailShare(data);
        Log.I("失败打点：" + p);
        var type = data.m_ResultElement.targetType;
        var manager = LevelManager.Instance;
        if (manager.playingLevelType == LevelType.Theme)
        {
            PlayerDataMgr.Instance.challengeTimes++;
        }

        var report = new Dictionary<string, object?>
        {
            ["lv_node"] = failType == FailType.ToEnd ? "lvFailed_outRange" : "lvFailed_outStep",
            ["lv_config"] = (int)type,
        };
        if (manager.playingLevelType == LevelType.MinerChallenge)
        {
            report["lv_process"] = manager.minerRankingCount;
            report["lv_score"] = MinerGold();
        }
        else
        {
            report["lv_process"] = type == TargetType.Multiwave ? (data.m_BallElement.generateIndex * 100) - p + 200 : 100 - p;
        }

        return report;
    }

    /// <summary>
    /// Whether a lost level costs a life: theme levels always; the ranking and dragon levels never; any other
    /// level unless its event settles a loss itself (those groups take their own penalty).
    /// </summary>
    public static bool LossSpendsLife(LevelType type, string? eventGroup) => type switch
    {
        LevelType.Theme => true,
        LevelType.MinerChallenge or LevelType.Clown or LevelType.Mole or LevelType.Christmas or LevelType.Dragon => false,
        _ => eventGroup is not ("streakBird" or "Boss" or "temple" or "snow" or "pyramid"),
    };

    /// <summary>The count on the level window's ranking display (gold, or dragons); none without the display.</summary>
    public static Func<int?> RankingDisplayCount { get; set; } =
        static () => GameEventRanking.Shown()?.GoldCount;

    /// <summary>The gold the miner level's display has counted.</summary>
    public static Func<int> MinerGold { get; set; } = static () => RankingDisplayCount() ?? 0;

    private FailType failType => owner.m_ResultElement.failType;

    private static bool IsExpert => LevelManager.Instance.playingLevelType == LevelType.Expert;

    private IEnumerator ResultRoutine()
    {
        if (!result)
        {
            var manager = LevelManager.Instance;
            var group = manager.playingLevelType == LevelType.Event ? FlowHooks.EventGroup(manager.playingTheme) : null;
            if (LossSpendsLife(manager.playingLevelType, group))
            {
                FlowHooks.SpendLife();
            }

            if (manager.playingLevelType == LevelType.Theme)
            {
                DifficultyControl.Fail(false, owner);
            }

            ReportFail(FailReport(owner, failType));

            if (!ResultElement.IsHasReviveCount())
            {
                yield return TargetBanner(0f, false);
            }

            isCanPass = true;
            owner.TransitionState(GameData.StateOver);
            yield break;
        }

        var waited = owner.m_ResultElement.ResultWaitedTime;
        switch (targetType)
        {
            case TargetType.ClearAll:
                yield return TargetBanner(BannerDelay(targetType, waited), false);
                yield return DistanceScore();
                if (IsExpert)
                {
                    yield return StepScore();
                }

                break;
            case TargetType.Collect:
                yield return TargetBanner(BannerDelay(targetType, waited), false);
                yield return RemainingBalls();
                yield return DistanceScore();
                if (IsExpert)
                {
                    yield return StepScore();
                }

                break;
            case TargetType.Living or TargetType.Boss or TargetType.SaveBird or TargetType.Multiwave or TargetType.Reward:
                yield return TargetBanner(BannerDelay(targetType, waited), targetType == TargetType.Reward);
                yield return RemainingBalls();
                yield return DistanceScore();
                break;
        }

        owner.TransitionState(GameData.StateOver);
    }

    /// <summary>Whether the target banner still holds the result (its reward not yet claimed).</summary>
    public static Func<bool> HoldBanner { get; set; } = static () => false;

    private IEnumerator TargetBanner(float delay, bool withReward)
    {
        yield return Wait.RealSeconds(delay);
        TypeEventSystem.Send(new EventType.ShowTargetBanner(withReward));
        yield return Wait.RealSeconds(0.5f);
        // A reward level is settled once its coins are claimed (a video may double them first).
        while (withReward && HoldBanner())
        {
            yield return null;
        }

        if (withReward)
        {
            yield return CoinDoubling();
        }

        Settle();
        if (!withReward)
        {
            yield return Wait.RealSeconds(1.5f);
        }
    }

    /// <summary>Whether the won level's coins may be multiplied by a video (an offer at the doubling node and coins to double).</summary>
    public static Func<bool> DoublingOffered { get; set; } = static () => HudVideo.Has(CoinDoublingPanel.VideoNode);

    private IEnumerator CoinDoubling()
    {
        if (owner.m_Result != true || owner.m_ResultElement.rewards <= 0 || !DoublingOffered())
        {
            yield return Wait.RealSeconds(0.5f);
            yield break;
        }

        yield return Wait.RealSeconds(0.4f);
        UIManager.Instance.OpenUI<CoinDoublingPanel>();
        while (UIManager.Instance.IsOpen<CoinDoublingPanel>())
        {
            yield return null;
        }
    }

    private void Settle()
    {
        if (owner.m_Result == true)
        {
            StateOver.Settlement(owner);
            GameRoot.Instance?.clickToGameSuccessPanel.SetActive(true);
        }
    }

    /// <summary>Each frame the tail ball of every path clears with the result's own clear, until none is left.</summary>
    private IEnumerator RemainingBalls()
    {
        Log.I("剩余球消除得分计算开始");
        var tails = new List<BaseBall>();
        while (true)
        {
            tails.Clear();
            foreach (var p in owner.m_PathElement.Paths)
            {
                // A tail already clearing stays linked for a few steps: the one before it is next.
                var tail = p.Chain.Tail;
                while (tail != null && (tail.StateEquals(BallStates.Clearing) || tail.m_IsKilled))
                {
                    tail = tail.Prev;
                }

                if (tail != null)
                {
                    tails.Add(tail);
                }
            }

            if (tails.Count == 0)
            {
                Log.I("剩余球消除得分计算完毕");
                yield break;
            }

            owner.m_ClearElement.GroupClear(tails, ClearType.Result);
            yield return null;
        }
    }

    private IEnumerator DistanceScore()
    {
        Log.I("开始计算距离得分");
        var paths = owner.m_PathElement.Paths;
        var space = DistanceSpace(LongestLeft(paths));
        var counted = 0f;
        while (true)
        {
            counted += DistanceCell;
            yield return Wait.RealSeconds(space);
            var any = false;
            foreach (var p in paths)
            {
                if (p.TotalDistance > p.LastHeadProgress + counted)
                {
                    any = true;
                    var at = p.GetPositionAtDis(p.LastHeadProgress + counted);
                    EffectManager.Play(10033, new Vector3(at.X, at.Y, 0f));
                    SoundManager.PlayAudioEffect("ScoreEffect");
                    Utils.Vibrate(1);
                    if (IsExpert)
                    {
                        TypeEventSystem.Send(new EventType.DistanceClear(new Vector2(at.X, at.Y)));
                    }
                }
            }

            if (!any)
            {
                Log.I("距离得分计算完毕");
                yield break;
            }
        }
    }

    private IEnumerator StepScore()
    {
        var r = owner.m_ResultElement;
        if (r.hasUnlimitedStep)
        {
            if (r.RemainStep > 0)
            {
                TypeEventSystem.Send(new EventType.StepClear(r.RemainStep));
                r.usedStep = r.stepCount;
            }

            yield break;
        }

        while (r.RemainStep > 0)
        {
            if (isPass)
            {
                TypeEventSystem.Send(new EventType.StepClear(r.RemainStep));
                r.usedStep = r.stepCount;
                yield break;
            }

            SoundManager.PlayAudioEffect("MovesScore2");
            r.usedStep++;
            TypeEventSystem.Send(new EventType.StepClear(1));
            yield return Wait.RealSeconds(0.1f);
        }

        if (!isPass)
        {
            yield return Wait.RealSeconds(1.5f);
        }
    }
}
