using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.effects;

namespace MarblePuzzle.Game.game.flow.States;

/// <summary>The player's skills.</summary>
public enum SkillType
{
    PaintBucket = 0,
    ColorBomb = 1,
    Hammer = 2,
    Drill = 4,
}

/// <summary>
/// Releases the bought skills of a level: spends the prop (or takes its free use), plays the skill and clears
/// through the clear element. The release routine runs on the logic step, so a recorded use replays to the same
/// board; its waits are counted in logic steps.
/// </summary>
public sealed partial class SkillElement
{
    public const float HammerRadius = 246f;

    public SkillType skillType;

    /// <summary>The board point of the last release (the touch view converts the screen point before).</summary>
    public Vector3 touchPos;

    private readonly List<LogicRoutine> routines = [];

    /// <summary>Releases finished in this level, by skill.</summary>
    public Dictionary<SkillType, int> Used { get; } = [];

    /// <summary>Free uses of a prop taken in this level.</summary>
    public static Dictionary<AssetType, bool> isUseFreeDict { get; } = [];

    /// <summary>
    /// Props the level offers free once: those in their unlimited time. The level's start panel fills this;
    /// until it does, the unlimited time is read when asked.
    /// </summary>
    public static Func<AssetType, bool> CanUseFree { get; set; } = type =>
        AssetDataMgr.GetAssetData(type).GetSurplusUnlimitedTime() >= 1;

    /// <summary>The level offers a free use of the prop and it has not been taken.</summary>
    public static bool IsFree(AssetType type) => CanUseFree(type) && !isUseFreeDict.ContainsKey(type);

    /// <summary>Whether a button's use of the prop costs nothing: unlimited, or its free use is still open.</summary>
    public static bool IsFreeUse(AssetType type) =>
        AssetDataMgr.GetAssetData(type).GetSurplusUnlimitedTime() >= 1 || IsFree(type);

    public static AssetType AssetOf(SkillType type) => type switch
    {
        SkillType.PaintBucket => AssetType.PaintBucket,
        SkillType.ColorBomb => AssetType.ColorBomb,
        SkillType.Hammer => AssetType.Hammer,
        _ => AssetType.Drill,
    };

    /// <summary>Seconds the hammer flies from its button to its target: distance / 3000, within [0.4, 0.5].</summary>
    public static float HammerFlyTime(float distance) => Math.Clamp(distance / 3000f, 0.4f, 0.5f);

    /// <summary>Logic steps a wait of some seconds lasts (a part step counts whole).</summary>
    public static int StepsOf(float seconds) => Math.Max(1, (int)MathF.Ceiling((seconds / GameController.LogicStep) - 0.001f));

    /// <summary>A release is still running.</summary>
    public bool IsRunning => routines.Count > 0;

    /// <summary>Aims a skill that needs a touch: only while playing, the level waits in "skill".</summary>
    public void EnterSkillRelease(SkillType type, bool free)
    {
        if (m_PlayerData.IsPlaying)
        {
            m_PlayerData.TransitionState(GameData.StateSkill, [(int)type, free]);
        }
    }

    /// <summary>Starts the release of a skill at a board point; the first part runs at once.</summary>
    public void ReleaseSkill(SkillType type, Vector3 touch, bool free)
    {
        skillType = type;
        touchPos = touch;
        isFree = free;
        moveState = 1;
        var routine = new LogicRoutine(ReleaseRoutine(type, new Vector2(touch.X, touch.Y), free));
        routines.Add(routine);
        if (!routine.Advance(m_PlayerData.Frame))
        {
            routines.Remove(routine);
        }
    }

    /// <summary>One logic step of the running releases (in every game-flow state: "skill" waits on them).</summary>
    public void UpdateLogic()
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (!routines[i].Advance(m_PlayerData.Frame))
            {
                routines.RemoveAt(i);
                i--;
            }
        }
    }

    /// <summary>Uses a skill as the props bar does; false when it was refused (nothing spent).</summary>
    public bool UseSkill(SkillType type, Vector2 at, bool free)
    {
        if (isReleasing || !m_PlayerData.IsPlaying)
        {
            return false;
        }

        var before = Spent;
        switch (type)
        {
            case SkillType.PaintBucket:
                if (m_PlayerData.m_BuffElement.HasBuffId(PaintBuffId))
                {
                    return false;
                }

                ReleaseSkill(type, Vector3.Zero, free);
                break;
            case SkillType.Hammer:
                EnterSkillRelease(type, free);
                ReleaseSkill(type, new Vector3(at, 0f), free);
                if (Spent == before && m_PlayerData.StateEquals(GameData.StateSkill))
                {
                    // Nothing in reach: the panel's cancel returns to play.
                    m_PlayerData.TransitionState(GameData.StatePlaying);
                }

                break;
            case SkillType.Drill:
                LayOutDrills();
                EnterSkillRelease(type, free);
                ReleaseSkill(type, Vector3.Zero, free);
                break;
            default:
                ReleaseSkill(type, Vector3.Zero, free);
                break;
        }

        return Spent != before;
    }

    /// <summary>Releases that got past their spend.</summary>
    public int Spent { get; private set; }

    public const int PaintBuffId = 10005;

    public void ResetUses()
    {
        StopAll();
        Used.Clear();
        isUseFreeDict.Clear();
    }

    public override void Release() => StopAll();

    private void StopAll()
    {
        routines.Clear();
        ReleaseProps();
        isReleasing = false;
    }

    /// <summary>Tells the difficulty control that a prop was used in a theme level.</summary>
    public static Action<AssetType, int> UseAsset { get; set; } = DifficultyControl.UseAsset;

    /// <summary>The analytics topic of a prop spend: the level start's, but "main" in expert levels and a topic of its own for event theme 5.</summary>
    public static string Topic(LevelType type, int theme, bool leagueRunning) => (type, theme) switch
    {
        (LevelType.Expert, _) => "main",
        (LevelType.Event, 5) => "lvTopic_clutch",
        _ => GameController.Topic(type, theme, leagueRunning),
    };

    private static Dictionary<string, object> Report()
    {
        var m = LevelManager.Instance;
        return new Dictionary<string, object>
        {
            ["lv"] = LevelManager.PlusLevel(m.playingLevelType, m.playingTheme, m.playingLevel),
            ["lv_topic"] = Topic(m.playingLevelType, m.playingTheme, FlowHooks.LeagueRunning()),
            ["lv_mode"] = (int)m.difficulty,
        };
    }

    private static bool Spend(AssetType asset, bool free, Dictionary<string, object> report)
    {
        if (free)
        {
            return true;
        }

        var data = AssetDataMgr.GetAssetData(asset);
        if (!data.Cost(1, QKCResUseTo.levels, report, !IsFree(asset)))
        {
            Log.W("Prop " + asset + " not spent: none left");
            return false;
        }

        if (IsFree(asset))
        {
            data.Dot_Free(QKCResUseTo.levels, report);
        }

        return true;
    }

    private static void Account(AssetType asset)
    {
        switch (LevelManager.Instance.playingLevelType)
        {
            case LevelType.Theme:
                UseAsset(asset, 1);
                break;
            case LevelType.Event:
                if (FlowHooks.EventGroup(LevelManager.Instance.playingTheme) is { } group && AssetConfig.GetData((int)asset) is { } row)
                {
                    GameEventStatistics.EventConsume(group, row.price / 3);
                }
                break;
        }
    }

    private static void MarkUsed(AssetType asset)
    {
        isUseFreeDict[asset] = true;
        TypeEventSystem.Send(default(EventType.AssetChange));
    }

    private IEnumerator ReleaseRoutine(SkillType type, Vector2 hit, bool free)
    {
        var data = m_PlayerData;
        var asset = AssetOf(type);
        var report = Report();
        switch (type)
        {
            case SkillType.PaintBucket:
                if (!Spend(asset, free, report))
                {
                    yield break;
                }

                Spent++;
                isReleasing = true;
                data.isBallFinaHit2 = false;
                EffectManager.Play(10081, Vector3.Zero);
                data.TransitionState(GameData.StatePlaying);
                TypeEventSystem.Send(new EventType.PlayScreenEffect(ScreenEffectType.Static));
                SoundManager.PlayAudioEffect("Frozen");
                data.m_BuffElement.AddBuff(PaintBuffId);
                Account(asset);
                MarkUsed(asset);
                Used[type] = Used.GetValueOrDefault(type) + 1;
                break;
            case SkillType.Hammer:
                foreach (var step in Hammer(hit, free, asset, report))
                {
                    yield return step;
                }

                break;
            default:
                foreach (var step in PropSkill(type, free, asset, report))
                {
                    yield return step;
                }

                break;
        }

        isReleasing = false;
    }

    private IEnumerable<object?> Hammer(Vector2 hit, bool free, AssetType asset, Dictionary<string, object> report)
    {
        var data = m_PlayerData;
        var clear = data.m_ClearElement;
        // A standing wood or tentacle in reach is worth the blow as much as a ball.
        if (!clear.AdornmentElement(hit, HammerRadius) && !clear.CircleClearHasBall(hit, HammerRadius))
        {
            yield break;
        }

        if (!Spend(asset, free, report))
        {
            yield break;
        }

        Spent++;
        isReleasing = true;
        Account(asset);
        data.isBallFinaHit2 = false;
        MarkUsed(asset);
        var start = HammerStart(data);
        var t = HammerFlyTime(Vector2.Distance(start, hit));
        // The swing's timing comes from the board alone (replays hold on any screen); the hammer is drawn
        // flying out of its button.
        var from = GameWindow.GetHammerVector3() ?? start;
        var effect = EffectManager.Play(10015, new Vector3(from, 0f));
        effect.transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        effect.transform.TweenMove(new Vector3(hit, 0f), t).SetEase(Ease.OutQuad);
        effect.transform.TweenScale(1f, t).SetEase(Ease.OutQuad);
        SoundManager.PlayAudioEffect("PropHammer");
        yield return StepsOf(t + 0.1f);

        data.TransitionState(GameData.StatePlaying);
        GameRoot.Instance?.CameraShake();
        GameRoot.Instance?.PlayDistort(new Vector3(hit, 0f));
        EffectManager.Play(10016, new Vector3(hit, 0f));
        clear.CircleClear(hit, HammerRadius, ClearType.Prop, ClearAudioType.None, BallStyle.None, isWood: true);
        Used[SkillType.Hammer] = Used.GetValueOrDefault(SkillType.Hammer) + 1;
        yield return StepsOf(0.4f);

        if (!effect.gameObject.IsDestroyed)
        {
            effect.transform.TweenMove(new Vector3(from, 0f), t).SetEase(Ease.OutSine);
            effect.transform.TweenScale(0.3f, t).SetEase(Ease.OutSine);
        }

        yield return StepsOf(0.5f);
    }

    /// <summary>Where the hammer starts: 50 below the shooter, or below the board's middle without one.</summary>
    private static Vector2 HammerStart(GameData data)
    {
        if (data.m_TowerElement.Tower is { } tower)
        {
            var p = tower.LogicPosition;
            return new Vector2(p.X, p.Y - 50f);
        }

        return new Vector2(0f, -50f);
    }

    /// <summary>A release routine stepped by logic frames; a yielded number waits that many steps.</summary>
    private sealed class LogicRoutine(IEnumerator body)
    {
        private int resumeAt = int.MinValue;

        /// <summary>Runs the routine if due; false once it has ended.</summary>
        public bool Advance(int frame)
        {
            if (frame < resumeAt)
            {
                return true;
            }

            if (!body.MoveNext())
            {
                return false;
            }

            resumeAt = frame + (body.Current is int steps ? Math.Max(steps, 1) : 1);
            return true;
        }
    }
}
