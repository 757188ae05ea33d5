using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.ui.anim;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>A free spot ahead of a chain where a gift ball may be put.</summary>
public readonly record struct BaseBallInfo(BallPath Path, float Progress, Vector3 Position);

/// <summary>
/// "grant": once per level, after the chains have pushed in, the balls the start earned fly onto the chains:
/// the winning-streak gift, then the boost balls held as assets. Each gift turns a chain ball (or a free spot
/// ahead of a chain) into a special ball; play starts when the last has landed. Waits are counted in logic
/// steps, so a level replays the same from its seed.
/// </summary>
public sealed class StateGrant : StateOwner<GameData>
{
    /// <summary>Distance between two free spots ahead of one chain.</summary>
    public const float SpotSpacing = 82f;

    /// <summary>Streak gift balls at most.</summary>
    public const int MaxStreakGifts = 5;

    /// <summary>The boost assets a start hands out, in round order, with the ball each becomes.</summary>
    public static readonly (AssetType Asset, BallStyle Style)[] BoostBalls =
    [
        (GetAssetType(BallStyle.GainBomb), BallStyle.GainBomb),
        (GetAssetType(BallStyle.GainRocket), BallStyle.GainRocket),
        (GetAssetType(BallStyle.Boomerang), BallStyle.Boomerang),
        (GetAssetType(BallStyle.ColoursBall), BallStyle.ColoursBall),
    ];

    /// <summary>The asset a granted ball of a style spends: the boosts by their own numbers; coins (nothing granted) otherwise.</summary>
    public static AssetType GetAssetType(BallStyle style) => style switch
    {
        BallStyle.Boomerang or BallStyle.GainBomb or BallStyle.GainRocket => (AssetType)(int)style,
        BallStyle.ColoursBall => AssetType.ColoursBall,
        _ => AssetType.Coin,
    };

    /// <summary>The streak chest's props in throwing order: the chest of k wins throws the first k.</summary>
    public static readonly BallStyle[] StreakChestStyles =
        [BallStyle.GainBomb, BallStyle.GainRocket, BallStyle.ColoursBall, BallStyle.GainBomb, BallStyle.GainRocket];

    /// <summary>The free props of the unlock level, in order: the first one due is given, three of it.</summary>
    public static readonly AssetType[] UnlockProps = [AssetType.ColorBomb, AssetType.PaintBucket, AssetType.Hammer, AssetType.Drill];

    public const int UnlockPropCount = 3;

    public StateGrant(GameData owner)
        : base(GameData.StateGrant, owner)
    {
    }

    /// <summary>A theme level in progress (cleared by the settlement); a level left now counts as given up.</summary>
    public static bool isBreakGame;

    /// <summary>Whether the game has a ball class for a gift kind; kinds still to come are skipped.</summary>
    public static Func<BallStyle, bool> KindReady { get; set; } = BallCatalogue.IsBuilt;

    /// <summary>The winning streak the start rewards (the daily streak the settlement keeps) and whether it is open.</summary>
    public static Func<int> WinningCount { get; set; } = () => DailyTaskDataMgr.Instance.winningCount;

    public static Func<bool> WinningIsOpen { get; set; } = DailyTaskDataMgr.WinningIsOpen;

    /// <summary>The level's tutorials when the gifts are done (the guide manager).</summary>
    public static Action<GameData> StartGuide { get; set; } = static _ => { };

    /// <summary>Boss-event cards held, by card index, and the ball of a card (the event manager).</summary>
    public static Func<int[]> BossCards { get; set; } = () => [];

    public static Func<int, BallStyle> CardBallStyle { get; set; } = _ => BallStyle.None;

    public readonly List<float> pathHeadProgress = new(4);

    public int grantCount;

    private readonly List<(int Step, Action Act)> schedule = new(8);
    private bool forPlayer;
    private int steps;
    private int sent;
    private int completed;
    private bool cardBox;

    /// <summary>Logic steps since the state was entered.</summary>
    public int ElapsedSteps => steps;

    /// <summary>Gifts that have landed this level, in landing order (observers, tests).</summary>
    public List<BallStyle> Landed { get; } = new(8);

    /// <summary>Logic steps after entry at which each boost flight started.</summary>
    public List<int> FlightStarts { get; } = new(8);

    public override void OnEnter(object[] args)
    {
        LockedStreak();
        StateLog.Enter("发放道具");
        schedule.Clear();
        steps = 0;
        sent = 0;
        completed = 0;
        cardBox = false;
        grantCount = 0;
        Landed.Clear();
        FlightStarts.Clear();
        pathHeadProgress.Clear();
        foreach (var path in owner.m_PathElement.Paths)
        {
            pathHeadProgress.Add(path.HeadProgress);
        }

        var manager = LevelManager.Instance;
        if (manager.playingLevelType == LevelType.Theme)
        {
            isBreakGame = true;
            // The daily task's gain still to show is this level's only.
            DailyTaskDataMgr.Instance.tempCount = 0;
        }

        // Boards outside the player list (tools, tests of one board) have no player whose start earned gifts.
        forPlayer = GameData.PlayerListCount > 0 && owner == GameData.MyGameData;
        if (!forPlayer)
        {
            owner.TransitionState(GameData.StatePlaying);
            return;
        }

        if (manager.playingLevelType == LevelType.Theme)
        {
            var wins = WinningCount();
            if (WinningIsOpen() && wins > 0)
            {
                StreakGift(wins);
            }
            else
            {
                GainBallHandout();
            }

            return;
        }

        var group = manager.playingLevelType == LevelType.Expert ? null : FlowHooks.EventGroup(manager.playingTheme);
        if (group is not null)
        {
            GameEventStatistics.EventLvStart(group);
        }

        if (group == "Boss")
        {
            EventBallHandout();
            return;
        }

        owner.TransitionState(GameData.StatePlaying);
    }

    // A debug run's streak lock (the GM panel's): every level starts on the locked streak, -1 on none.
    private static void LockedStreak()
    {
        var streak = DailyTaskDataMgr.Instance;
        if (Global.IsDebug && (streak.GMWinning > 0 || streak.GMWinning == -1))
        {
            streak.winningCount = Math.Max(streak.GMWinning, 0);
        }
    }

    public override void OnEarlyStay(object[] args) => owner.m_BallElement.EarlyUpdateLogic();

    public override void OnStay(object[] args)
    {
        owner.m_BallElement.UpdateLogic();
        owner.m_SkillObjectElement.UpdateLogic();
        owner.m_AdornmentElement.UpdateLogic();
        steps++;
        for (var i = 0; i < schedule.Count; i++)
        {
            if (schedule[i].Step <= steps)
            {
                var act = schedule[i].Act;
                schedule.RemoveAt(i);
                i--;
                act();
                if (!owner.StateEquals(GameData.StateGrant))
                {
                    return;
                }
            }
        }
    }

    public override void OnLateStay(object[] args)
    {
        owner.m_BallElement.LateUpdateLogic();
        owner.m_SkillObjectElement.LateUpdateLogic();
        owner.m_AdornmentElement.LateUpdateLogic();
    }

    public override void OnRenderStay(float interpolation)
    {
        owner.m_BallElement.UpdateRenderPosition(interpolation);
        owner.m_SkillObjectElement.UpdateRenderPosition(interpolation);
    }

    public override void OnExit(object[] args)
    {
        schedule.Clear();
        if (!forPlayer)
        {
            return;
        }

        GiveUnlockProp(LevelManager.Instance.CurrentPlusPassLevel);
        StartGuide(owner);
        TypeEventSystem.Send(new EventType.SceneNinjaDogContinue(-1));
    }

    private void After(float seconds, Action act) => schedule.Add((steps + Steps(seconds), act));

    /// <summary>Seconds as whole logic steps, rounded to the nearest (0.3 s is 15 steps).</summary>
    public static int Steps(float seconds) => (int)MathF.Round(seconds / GameController.LogicStep);

    private void Play() => owner.TransitionState(GameData.StatePlaying);

    /// <summary>The streak chest: one gift per win (at most five) thrown onto chosen balls or spots, then the boosts.</summary>
    private void StreakGift(int wins)
    {
        grantCount = Math.Clamp(wins, 1, MaxStreakGifts);
        // A chest whose props have no ball kind yet throws nothing: the board is left as dealt.
        var ready = 0;
        for (var i = 0; i < grantCount; i++)
        {
            ready += KindReady(StreakChestStyles[i]) ? 1 : 0;
        }

        if (ready == 0)
        {
            grantCount = 0;
            GainBallHandout();
            return;
        }

        var targets = new List<(BaseBall? Ball, BaseBallInfo? Spot)>(grantCount);
        for (var i = 0; i < grantCount; i++)
        {
            if (SelectTargetBall() is { } ball)
            {
                targets.Add((ball, null));
            }
            else if (SelectBallInfo() is { } spot)
            {
                targets.Add((null, spot));
            }
            else
            {
                break;
            }
        }

        grantCount = targets.Count;
        if (grantCount == 0)
        {
            Play();
            return;
        }

        // The chest opens (1 s), throws a prop every 0.1 s, each landing 0.83 s after its throw; it leaves
        // 0.3 s after the last throw and is gone 0.717 s later. The balls change on these logic steps; the
        // chest on screen throws in the same seconds.
        if (GameRoot.Instance != null && FiveWinsAnimation.Instance is { } chest)
        {
            var positions = new List<Vector2>(targets.Count);
            foreach (var (b, spot) in targets)
            {
                var p = b?.LogicPosition ?? spot!.Value.Position;
                positions.Add(new Vector2(p.X, p.Y));
            }

            chest.Move(grantCount, positions, (_, _) => null, null, null);
        }
        else
        {
            SoundManager.PlayAudioEffect("WinningStreakIn");
        }
        for (var i = 0; i < targets.Count; i++)
        {
            var (ball, spot) = targets[i];
            var style = StreakChestStyles[i];
            After(1f + (0.1f * i) + 0.83f, () => Land(style, ball, spot));
        }

        After(1f + (0.1f * targets.Count) + 0.3f + 0.717f, GainBallHandout);
    }

    /// <summary>The boost balls held: rounds of one of each kind held, until none is left or a round sends none.</summary>
    private void GainBallHandout()
    {
        GrantStageViews.HideTurntable();
        var before = sent;
        while (true)
        {
            var roundSent = 0;
            var anyHeld = false;
            foreach (var (asset, style) in BoostBalls)
            {
                var data = AssetDataMgr.GetAssetData(asset);
                if (data.count <= 0)
                {
                    continue;
                }

                anyHeld = true;
                if (!KindReady(style))
                {
                    continue;
                }

                if (GrantBall(style, asset, 0.3f, 1.4f))
                {
                    roundSent++;
                }
            }

            if (!anyHeld || roundSent == 0)
            {
                break;
            }
        }

        if (sent == before)
        {
            Play();
        }
    }

    /// <summary>One gift flight: a target ball or free spot, the asset spent, landing after its wait and flight.</summary>
    private bool GrantBall(BallStyle style, AssetType? asset, float firstDelay, float flight)
    {
        BaseBall? ball = SelectTargetBall();
        BaseBallInfo? spot = ball == null ? SelectBallInfo() : null;
        if (ball == null && spot == null)
        {
            return false;
        }

        if (asset is { } a && !AssetDataMgr.GetAssetData(a).Cost(1, QKCResUseTo.levels))
        {
            if (ball != null)
            {
                ball.isSpriteSelect = false;
            }

            return false;
        }

        var start = (sent * 0.3f) + firstDelay;
        FlightStarts.Add(steps + Steps(start));
        sent++;
        if (GameRoot.Instance != null && WinStreakBallAnimation.Instance is { } flights)
        {
            // On screen only: the ball lands on the logic step below whatever the picture does.
            var p = ball?.LogicPosition ?? spot!.Value.Position;
            flights.DelayPlay(start, new Vector3(p.X, p.Y, 0f), flight, style, 6, null, 1);
        }
        After(start + flight, () =>
        {
            Land(style, ball, spot);
            completed++;
            if (completed == sent)
            {
                After(0.5f, () =>
                {
                    if (cardBox)
                    {
                        GrantStageViews.HideCardBox();
                    }

                    Play();
                });
            }
        });
        return true;
    }

    /// <summary>Boss-event cards: the highest index first, each flown like a boost ball.</summary>
    private void EventBallHandout()
    {
        var cards = new Stack<int>();
        var held = BossCards();
        for (var i = 0; i < held.Length; i++)
        {
            for (var n = 0; n < held[i]; n++)
            {
                cards.Push(i);
            }
        }

        var before = sent;
        while (cards.Count > 0)
        {
            var style = CardBallStyle(cards.Peek());
            if (!KindReady(style) || !GrantBall(style, null, 1.0f, 1.4f))
            {
                break;
            }

            // The box shows with the first card and swells as each leaves it.
            if (!cardBox)
            {
                cardBox = true;
                GrantStageViews.ShowCardBox();
            }

            After(((sent - 1) * 0.3f) + 0.7f, GrantStageViews.PulseCardBox);
            cards.Pop();
        }

        if (sent == before)
        {
            Play();
        }
    }

    private void Land(BallStyle style, BaseBall? ball, BaseBallInfo? spot)
    {
        if (!KindReady(style))
        {
            return;
        }

        BaseBall? made = null;
        if (ball != null && !ball.m_IsKilled && ball.OwnerPath != null)
        {
            made = ball.GenerateAndReplaceBall(style, style, ball);
        }
        else if (spot is { } s)
        {
            made = CreateBall(s, style);
        }

        if (made == null)
        {
            return;
        }

        Landed.Add(style);
        if (GameRoot.Instance != null)
        {
            EffectManager.Play(10117, made.LogicPosition);
        }
    }

    /// <summary>
    /// A gift's target: a plain coloured ball, else a sprite ball, not yet chosen, not held by a grab, not a
    /// guide ball. Drawn on the level generator so a level replays the same.
    /// </summary>
    public BaseBall? SelectTargetBall()
    {
        var first = new List<BaseBall>();
        var second = new List<BaseBall>();
        owner.m_BallElement.AccessAllBalls((ball, _) =>
        {
            if ((ball.isGrab && !ball.StateEquals(BallStates.Clearing)) || ball.IsGuide() || ball.isSpriteSelect)
            {
                return false;
            }

            if (ball.IsNormal(false))
            {
                first.Add(ball);
            }
            else if (ball.IsSprite())
            {
                second.Add(ball);
            }

            return false;
        });
        var pool = first.Count > 0 ? first : second;
        if (pool.Count == 0)
        {
            return null;
        }

        var chosen = pool[GameData.g_Random.Next(pool.Count)];
        chosen.isSpriteSelect = true;
        return chosen;
    }

    /// <summary>A free spot 82 ahead of the chain with the most room before its end; each spot taken moves it on.</summary>
    public BaseBallInfo? SelectBallInfo()
    {
        var paths = owner.m_PathElement.Paths;
        var best = -1;
        var bestDistance = 0f;
        for (var i = 0; i < paths.Count && i < pathHeadProgress.Count; i++)
        {
            var at = pathHeadProgress[i] + SpotSpacing;
            if (at >= paths[i].TotalDistance)
            {
                continue;
            }

            var distance = paths[i].GetProgressToEnd(at);
            if (distance > bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }

        if (best < 0)
        {
            return null;
        }

        pathHeadProgress[best] += SpotSpacing;
        var path = paths[best];
        var progress = pathHeadProgress[best];
        return new BaseBallInfo(path, progress, path.GetPositionAtDis(progress));
    }

    /// <summary>A gift ball at a free spot, broken off from the chain, between the balls around the spot.</summary>
    public BaseBall CreateBall(BaseBallInfo info, BallStyle style)
    {
        var path = info.Path;
        BaseBall? ahead = null;
        BaseBall? behind = null;
        for (var b = path.Chain.Head; b != null; b = b.Next)
        {
            if (b.m_IsKilled)
            {
                continue;
            }

            if (b.Progress > info.Progress)
            {
                if (ahead == null || b.Progress < ahead.Progress)
                {
                    ahead = b;
                }
            }
            else if (behind == null || b.Progress > behind.Progress)
            {
                behind = b;
            }
        }

        var ball = UtilsCore.GetBallObj(style);
        ball.Init(owner, path, 0f);
        ball.InitData(style, style, ExtraObstacleType.None, SpecialCollectType.None, null);
        ball.LogicPosition = info.Position;
        ball.LastPosition = info.Position;
        ball.RenderPosition = info.Position;
        ball.Progress = info.Progress;
        ball.LastProgress = info.Progress;
        ball.IsBreak = true;
        if (behind != null)
        {
            path.Chain.InsertBefore(behind, ball);
        }
        else if (ahead != null)
        {
            path.Chain.InsertAfter(ahead, ball);
        }
        else
        {
            path.Chain.AddLast(ball);
        }

        ball.TransitionState(BallStates.Going, owner.Args(info.Position));
        ball.TransitionMoveState(MoveStates.Normal);
        return ball;
    }

    /// <summary>The first free prop unlocked at this level and not given before: three of it, once.</summary>
    public static AssetType? GiveUnlockProp(int passLevel)
    {
        var assets = AssetDataMgr.Instance;
        foreach (var prop in UnlockProps)
        {
            var row = AssetConfig.GetData((int)prop);
            if (row == null || row.lockLevel != passLevel || assets.isGetfreeProp.Contains((int)prop))
            {
                continue;
            }

            assets.isGetfreeProp.Add((int)prop);
            AssetDataMgr.GetAssetData(prop).Add(UnlockPropCount, QKCResGetFrom.init);
            return prop;
        }

        return null;
    }
}
