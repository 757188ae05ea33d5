using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.flow.States;

#pragma warning disable CA1034 // records are nested in EventType by design
#pragma warning restore CA1034

/// <summary>
/// The target side of the result element: what is still to collect, shots and the remaining-steps tip, the
/// checks that decide a level and the presentation between a decision and "result". Checks are made on the
/// logic step once nothing on the board moves, so a recorded attempt decides on the same step every run;
/// the pauses of the presentation run on real time with the logic step stopped.
/// </summary>
public sealed partial class ResultElement
{
    public const float FinaHitDistance = 246f;

    public int targetSubType;
    public int targetValue;
    public int currentValue;
    public int showValue;
    public int rewards;
    public bool isDoubleRewards;
    public int recordRemainStep;
    public int specialCollectCount;

    /// <summary>A decided result is being presented; ordinary checks wait.</summary>
    public bool isResultWaited;

    private readonly Dictionary<int, int> collectBallDict = [];
    private readonly Dictionary<int, int> collectBallFrame = [];
    private readonly Dictionary<int, int> targetBallDict = [];
    private readonly Dictionary<BallStyle, int> dailyTaskBallDict = [];

    public IReadOnlyDictionary<int, int> CollectBallDict => collectBallDict;

    public IReadOnlyDictionary<int, int> TargetBallDict => targetBallDict;

    public IReadOnlyDictionary<BallStyle, int> DailyTaskBallDict => dailyTaskBallDict;

    /// <summary>The level's collect demands, counts and target fields from its first target.</summary>
    private void LoadTargets(LevelInfo level)
    {
        ReleaseTargets();
        collectType = 0;
        if (level.levelTargetInfos.Count == 0)
        {
            return;
        }
        var first = level.levelTargetInfos[0];
        targetSubType = first.subType;
        targetValue = currentValue = showValue = first.value;
        if (targetType == TargetType.SaveBird)
        {
            foreach (var a in level.adornmentInfos)
            {
                if (a.style == 1010)
                {
                    collectBallDict.TryAdd(a.param1, a.param2);
                    targetBallDict.TryAdd(a.param1, a.param2);
                }
            }
        }
        else if (targetType == TargetType.Collect)
        {
            foreach (var t in level.levelTargetInfos)
            {
                // A key repeated in a file adds up rather than being lost.
                collectBallDict[t.subType] = collectBallDict.GetValueOrDefault(t.subType) + t.value;
                targetBallDict[t.subType] = targetBallDict.GetValueOrDefault(t.subType) + t.value;
                collectBallFrame[t.subType] = 0;
            }
        }
    }

    private void ReleaseTargets()
    {
        collectBallDict.Clear();
        collectBallFrame.Clear();
        targetBallDict.Clear();
        dailyTaskBallDict.Clear();
        rewards = 0;
        currentValue = 0;
        showValue = 0;
        specialCollectCount = 0;
        checkCollect = 0;
        isDoubleRewards = false;
        isResultWaited = false;
        isBadFood = false;
        badFoodResultTask = null;
    }

    /// <summary>
    /// Starts a check: a loss reason decides at once (a loss, or a win when only finished collects are left);
    /// an ordinary check decides when the targets are met or the shots are spent. Nothing happens once the
    /// level holds a result, nor for ordinary checks while a result is being presented.
    /// </summary>
    public void StartResultCheck(FailType fType)
    {
        var data = m_PlayerData;
        // A pending bad food owns the outcome.
        if (!data.IsPlaying || data.m_Result.HasValue || isBadFood || (fType == FailType.None && isResultWaited))
        {
            return;
        }
        if (fType != FailType.None)
        {
            failType = fType;
            var lost = LossStands(fType);
            Decide(!lost, lost ? fType : FailType.None);
            return;
        }
        switch (CheckTargets())
        {
            case true:
                Decide(true, FailType.None);
                break;
            case false when !AnyKickBack():
                failType = FailType.NoStep;
                Decide(false, FailType.NoStep);
                break;
        }
    }

    /// <summary>The count of a collect key still to clear; 0 when the level does not ask for it.</summary>
    public int CollectBallCount(BallStyle kind) => CollectBallCount((int)kind);

    public int CollectBallCount(int key) => collectBallDict.GetValueOrDefault(key);

    /// <summary>Steps left as the result state found them, for the settlement.</summary>
    public void RecordStep() => recordRemainStep = RemainStep;

    /// <summary>A shot: colour balls spend a step; five left opens the tip.</summary>
    public void ShootBallCallback(BallStyle style)
    {
        if (collectType == 1)
        {
            // A shot while one kind is almost done arms the collect hint.
            collectType = 2;
        }
        if (!BallKinds.IsNormalBall(style))
        {
            return;
        }
        usedStep++;
        TypeEventSystem.Send(default(EventType.StepChange));
        if (hasUnlimitedStep)
        {
            return;
        }
        if (stepCount - usedStep == 5)
        {
            TypeEventSystem.Send(default(EventType.RemainStepTipsShown));
            LevelPanels.Open("RemainStepTips");
        }
    }

    /// <summary>A cleared ball: daily counts, the collect counts with their target events, a reward level's gain.</summary>
    public void ClearBallCallback(EventType.ClearBall e)
    {
        // A flight that landed nowhere reports a clear of no kind: it counts toward nothing.
        if (e.style == BallStyle.None)
        {
            return;
        }

        var style = e.style;
        var key = BallKinds.IsNormalBall(style) || style == BallStyle.Discolour ? (int)e.clearStyle : (int)style;
        var extra = (int)e.clearStyle;
        var at = new Vector2(e.x, e.y);
        if (e.clearType != ClearType.Result)
        {
            var k = (BallStyle)key;
            dailyTaskBallDict[k] = dailyTaskBallDict.GetValueOrDefault(k) + 1;
        }
        if (key == (int)BallStyle.Racingcar && targetType == TargetType.Collect && e.clearType == ClearType.Impact)
        {
            return;
        }

        var now = GameController.g_CurLogicFrame;
        var counts = targetType == TargetType.Collect && collectBallDict.TryGetValue(key, out var left)
            && (left > 0 || (collectBallFrame.GetValueOrDefault(key) == now && now > 0));
        if (counts)
        {
            left = collectBallDict[key];
            if (left > 0)
            {
                left--;
                if (key == (int)BallStyle.Cards && left >= 1)
                {
                    // A card counts twice.
                    left--;
                }
                collectBallDict[key] = left;
                if (left == 0 && collectBallFrame.ContainsKey(key))
                {
                    collectBallFrame[key] = now;
                }
                if ((collectType == 0 && CheckCollectAB()) || collectType is not (0 or 1 or 9999))
                {
                    collectType = 1;
                }
            }
            if (UtilsCore.IsFlyTarget(style) == 2)
            {
                PopTextManager.ShowPopText(PopTextType.Sprite, at + new Vector2(0f, 100f), true, 3, style, 1);
            }
            TypeEventSystem.Send(new EventType.TargetValueChange((int)targetType, key, extra, 1, left < 1, at, e.spriteIndex, e.rotation));
        }
        else if (FeedsEventScore(key))
        {
            TypeEventSystem.Send(new EventType.TargetValueChange((int)targetType, key, extra, 1, false, at, e.spriteIndex, e.rotation));
        }

        if (targetType == TargetType.Reward && e.clearType != ClearType.Result)
        {
            rewards += targetValue;
            TypeEventSystem.Send(new EventType.TargetValueChange((int)TargetType.Reward, targetSubType, 0, targetValue, false, at, e.spriteIndex, e.rotation));
        }
    }

    private static bool FeedsEventScore(int key)
    {
        var type = LevelManager.Instance.playingLevelType;
        return (BallStyle)key switch
        {
            BallStyle.GoldBall => type == LevelType.MinerChallenge,
            // A mole a boss digs into a mole level counts for the race as an elite one does.
            BallStyle.DiglettBall or BallStyle.DiglettEliteBall or BallStyle.Mole => type == LevelType.Mole,
            BallStyle.ChristmasBox => type == LevelType.Christmas,
            BallStyle.Dragon => type == LevelType.Dragon,
            BallStyle.BirdcageBall3 => true,
            _ => false,
        };
    }

    /// <summary>A hit on the boss moves the target display.</summary>
    public void BossHurtCallback() =>
        TypeEventSystem.Send(new EventType.TargetValueChange((int)targetType, targetSubType, 0, 1, m_PlayerData.m_BossElement.IsDied, Vector2.Zero, 0, 0f));

    private int checkCollect;

    /// <summary>
    /// Each playing step: an armed collect hint fires once more than three steps have passed with nothing in
    /// flight, and then never again in the level.
    /// </summary>
    public void CollectHintStep()
    {
        if (collectType != 2)
        {
            checkCollect = 0;
            return;
        }
        checkCollect++;
        if (checkCollect > 3 && m_PlayerData.CheckCollectTypeC())
        {
            collectType = 9999;
            TypeEventSystem.Send(default(EventType.CollectTargetTips));
        }
    }

    /// <summary>Nothing left to collect of four or more, and exactly one kind still open.</summary>
    public bool CheckCollectAB()
    {
        var open = 0;
        foreach (var v in collectBallDict.Values)
        {
            if (v >= 4)
            {
                return false;
            }
            if (v > 0)
            {
                open++;
            }
        }
        return open == 1;
    }

    /// <summary>The collect keys with something left, in the level's order.</summary>
    public List<int> UnfinishedCollect() => [.. collectBallDict.Where(p => p.Value >= 1).Select(p => p.Key)];

    /// <summary>Whether a ball of this kind serves what the level still collects.</summary>
    public bool BallStyleIsNeed(BallStyle kind)
    {
        if (kind == BallStyle.DriftBottle)
        {
            return CollectBallCount(BallStyle.ShipBox) > 0 && m_PlayerData.m_AdornmentElement.GetFlyDriftShip() != null;
        }

        if (NeedKey(kind) is { } key && CollectBallCount(key) > 0)
        {
            return true;
        }
        var board = m_PlayerData.m_AdornmentElement;
        if (kind == BallStyle.HammerBall && CollectBallCount(BallStyle.Statue) > 0 && board.StatueWantsHammer())
        {
            return true;
        }

        var bears = CollectBallCount(BallStyle.Bear) > 0;
        var dragons = CollectBallCount(BallStyle.Dragon) > 0;
        if ((bears || dragons) && board.CollectorWants(kind, bears, dragons))
        {
            return true;
        }

        if (CollectBallCount(BallStyle.Stele) > 0 && board.SteleWants(kind))
        {
            return true;
        }

        if (CollectBallCount(BallStyle.Painting) > 0 && board.PaintingWants(kind))
        {
            return true;
        }

        // The other board objects that ask for kinds of their own (ships) answer through their own counts.
        return CollectBallCount(kind) > 0;
    }

    /// <summary>The collect key a kind stands for, none for a kind counted as itself.</summary>
    public static BallStyle? NeedKey(BallStyle kind) => kind switch
    {
        BallStyle.Barrel2 => BallStyle.Barrel,
        BallStyle.Owl1 or BallStyle.Owl2 => BallStyle.Owl3,
        BallStyle.DonutBall or BallStyle.BreadBall or BallStyle.CakeBall or BallStyle.OreoBall => BallStyle.Praise,
        BallStyle.MagicHatBall => BallStyle.Rabbit,
        BallStyle.BlindBox => BallStyle.TargetBlindBox,
        BallStyle.EggBox => BallStyle.DinosaurEgg,
        BallStyle.FishBall0 or BallStyle.FishBall1 or BallStyle.FishBall2 => BallStyle.Fish,
        BallStyle.KingGuardBall or BallStyle.KingGuardBall2 => BallStyle.KingGuardBall2,
        BallStyle.BirdcageBall1 or BallStyle.BirdcageBall2 => BallStyle.BirdcageBall3,
        BallStyle.SkullBall1 or BallStyle.SkullBall3 => BallStyle.SkullBall2,
        BallStyle.Plant1 or BallStyle.Plant2 => BallStyle.Plant3,
        BallStyle.Panda1 or BallStyle.Panda2 or BallStyle.Bamboo => BallStyle.Panda3,
        BallStyle.Goblet1 => BallStyle.Goblet2,
        BallStyle.LaserRobot1 => BallStyle.LaserRobot,
        >= BallStyle.CardsSpade and <= BallStyle.CardsUniversal => BallStyle.Cards,
        _ => null,
    };

    /// <summary>
    /// An ordinary check (no loss reason) on a still board: true when every target is met, false when the
    /// shots are spent with targets open, none while play goes on (or more waves are to come).
    /// </summary>
    public bool? CheckTargets()
    {
        var data = m_PlayerData;
        var balls = data.m_BallElement;
        var all = true;
        foreach (var t in targetInfos)
        {
            switch ((TargetType)t.type)
            {
                case TargetType.ClearAll or TargetType.Reward:
                    all = all && balls.IsClearAll();
                    break;
                case TargetType.Living:
                    all = all && playingTime > t.value;
                    break;
                case TargetType.Boss:
                    all = all && data.m_BossElement.IsDied;
                    break;
                case TargetType.Collect when t.subType != (int)BallStyle.Anger:
                    all = all && (CollectBallCount(t.subType) <= 0 || balls.IsClearAll());
                    break;
                case TargetType.SaveBird:
                    all = all && currentValue < 1;
                    break;
                case TargetType.Multiwave:
                    if (!balls.IsClearAll())
                    {
                        all = false;
                    }
                    else if (data.Level is { } waved && balls.generateIndex <= WaveListCount(waved))
                    {
                        // Waves still to come (the wave road raises the counter past the last one).
                        return null;
                    }
                    else
                    {
                        all = true;
                    }
                    break;
            }
        }
        if (all)
        {
            if (LevelManager.Instance.PlayingPlusLevel == 2)
            {
                TypeEventSystem.Send(default(EventType.GameHideHand));
            }
            return true;
        }
        if (IsHasStep)
        {
            return null;
        }
        return false;
    }

    /// <summary>A ball of the level is still bouncing back: an out-of-shots loss waits for it.</summary>
    public bool AnyKickBack()
    {
        var found = false;
        m_PlayerData.m_BallElement.AccessAllBalls((b, _) => found = b.MoveStateEquals(MoveStates.KickBack));
        return found;
    }

    /// <summary>A loss reason: a win instead when every target is a collect already done (or there is none).</summary>
    public bool LossStands(FailType type)
    {
        if (type == FailType.DragonQuestDie)
        {
            return true;
        }
        foreach (var t in targetInfos)
        {
            if ((TargetType)t.type != TargetType.Collect || CollectBallCount(t.subType) >= 1)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The decision and what follows it: a reward level ends won (after a pause when its shots ran out); a
    /// win may show its last-shot or narrow pop-up before "result"; a loss lets go of the balls in flight
    /// and makes the continue offer.
    /// </summary>
    private void Decide(bool won, FailType type)
    {
        var data = m_PlayerData;
        SoundManager.StopLoopAudio("Ball_in");
        if (targetType == TargetType.Reward)
        {
            isResultWaited = true;
            if (type == FailType.NoStep)
            {
                GameController.GamePause();
                LevelRoutines.Run(RewardPause(), this);
                return;
            }
            won = true;
        }
        data.m_Result = won;
        StateOver.WinDecided(data);
        Log.I(won ? "Level won" : "Level lost: " + type);
        TypeEventSystem.Send(new EventType.LevelDecided(won, type));
        if (!won)
        {
            ReleaseShootingBalls(data.m_BallElement);
            Lost(type);
            return;
        }

        var kind = NarrowKind();
        if (kind == 0)
        {
            data.TransitionState(GameData.StateResult);
            return;
        }
        isResultWaited = true;
        GameController.GamePause();
        TypeEventSystem.Send(new EventType.NarrowWinShown(kind));
        LevelRoutines.Run(NarrowWin(kind), this);
    }

    /// <summary>
    /// Ends an attempt that has run past the cap of steps undecided, whatever state it is stuck in (a push
    /// that never ends, a chain that never reaches its hole): lost, with no continue to offer, straight to the
    /// result.
    /// </summary>
    public void StopAtCap()
    {
        var data = m_PlayerData;
        if (data.m_Result.HasValue)
        {
            return;
        }
        failType = FailType.StepCap;
        data.m_Result = false;
        TypeEventSystem.Send(new EventType.LevelDecided(false, FailType.StepCap));
        ReleaseShootingBalls(data.m_BallElement);
        data.TransitionState(GameData.StateResult);
    }

    /// <summary>Balls still flying from the shooter die with the loss.</summary>
    private static void ReleaseShootingBalls(BallElement balls)
    {
        var flying = balls.shootBalls;
        for (var i = flying.Count - 1; i >= 0; i--)
        {
            if (i < flying.Count)
            {
                flying[i].TransitionState(BallStates.Died);
            }
        }
        flying.Clear();
    }

    /// <summary>1 for a win on the last shot, 2 for a narrow one, 0 otherwise (only clear and collect targets count).</summary>
    public int NarrowKind()
    {
        if (targetType is not (TargetType.ClearAll or TargetType.Collect or TargetType.Multiwave))
        {
            return 0;
        }
        if (!hasUnlimitedStep && RemainStep < 2)
        {
            return 1;
        }
        var narrow = false;
        foreach (var path in m_PlayerData.m_PathElement.Paths)
        {
            if (path.Chain.Head is { } head && path.GetProgressIsFinaHit(head.Progress))
            {
                narrow = true;
                break;
            }
        }
        return narrow || m_PlayerData.isBallFinaHit2 ? 2 : 0;
    }

    private IEnumerator NarrowWin(int kind)
    {
        yield return Wait.RealSeconds(0.5f);
        SoundManager.PlayAudioEffect("ExtremeSkill");
        PopTextManager.ShowPopText(kind == 1 ? PopTextType.FinaHit1 : PopTextType.FinaHit2, Vector2.Zero, true);
        yield return Wait.RealSeconds(1.2f);
        GameController.GameContinue();
        if (m_PlayerData.IsPlaying && m_PlayerData.m_Result == true)
        {
            m_PlayerData.TransitionState(GameData.StateResult);
        }
    }

    private IEnumerator RewardPause()
    {
        yield return Wait.RealSeconds(1.5f);
        GameController.GameContinue();
        var data = m_PlayerData;
        if (data.IsPlaying && !data.m_Result.HasValue)
        {
            data.m_Result = true;
            StateOver.WinDecided(data);
            Log.I("Level won");
            TypeEventSystem.Send(new EventType.LevelDecided(true, FailType.None));
            data.TransitionState(GameData.StateResult);
        }
    }

    /// <summary>Debug: wins the playing level now.</summary>
    public void GMSuccess() => Force(true);

    /// <summary>Debug: loses the playing level now (out of shots).</summary>
    public void GMFail() => Force(false);

    private void Force(bool won)
    {
        if (!Global.IsDebug)
        {
            return;
        }
        var data = m_PlayerData;
        if (!data.IsPlaying || data.m_Result.HasValue)
        {
            return;
        }
        Log.I(won ? "GM: level won" : "GM: level lost");
        failType = won ? FailType.None : FailType.NoStep;
        Decide(won, failType);
    }
}

/// <summary>Opens a level panel by name; a flow with no window only notes the moment.</summary>
internal static class LevelPanels
{
    public static void Open(string name)
    {
        if (ViewClasses.Find(name) is { } type && Platform.Host != null)
        {
            UIManager.Instance.OpenUI(type);
            return;
        }
        if (Platform.Host != null)
        {
            Log.W("No level panel named " + name);
            return;
        }
        Log.I("Level panel " + name + " (no window to show it)");
    }
}
