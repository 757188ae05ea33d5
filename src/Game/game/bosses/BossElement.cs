using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.bosses;

/// <summary>
/// The bosses of the level being played, one per boss record of the level file, in file order. Questions
/// about "the boss" are answered from the first one; a boss that died or escaped stays in the list until
/// the level is released.
/// </summary>
public sealed partial class BossElement
{
    private static readonly Dictionary<BossStyle, Func<BaseBoss>> Kinds = [];

    public readonly List<BaseBoss> bosses = [];

    /// <summary>
    /// Shows a boss's words in a speech bubble at a point and calls back when they end. Until the bubble
    /// panel exists the words are only waited for, two seconds a line.
    /// </summary>
    public static Action<DialogueBubbletTipsData> OpenDialogue { get; set; } = WaitOutDialogue;

    /// <summary>Makes the boss object of a kind in place of the built kind (tests put their own kinds here).</summary>
    public static void RegisterKind(BossStyle style, Func<BaseBoss> make)
    {
        lock (Kinds)
        {
            Kinds[style] = make;
        }
    }

    public static void UnregisterKind(BossStyle style)
    {
        lock (Kinds)
        {
            Kinds.Remove(style);
        }
    }

    /// <summary>The element of the level a boss plays in.</summary>
    internal static BossElement Of(BaseBoss boss) => boss.playerData?.m_BossElement ?? GameData.MyGameData.m_BossElement;

    public List<BaseBoss> Bosses => bosses;

    public BaseBoss? Boss => bosses.Count > 0 ? bosses[0] : null;

    /// <summary>No boss, or the first boss has died (test <see cref="Boss"/> or <see cref="Hp"/> for presence).</summary>
    public bool IsDied => Boss?.isDied ?? true;

    /// <summary>A boss out of hit points whose death or escape has not ended yet.</summary>
    public bool AnyLeaving
    {
        get
        {
            foreach (var boss in bosses)
            {
                if (boss.IsLeaving)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public int Id => Boss?.id ?? 0;

    public int Style => Boss is { } b ? (int)b.style : 0;

    public int Hp => Boss?.hp ?? 0;

    public int MaxHp => Boss?.maxHp ?? 0;

    public Vector3 Position => Boss?.logicPosition ?? Vector3.Zero;

    /// <summary>One boss per boss record of the level, in order.</summary>
    public void GenerateBoss(LevelInfo level)
    {
        foreach (var info in level.bossInfos)
        {
            CreateBoss(info);
        }
    }

    public void CreateBoss(BossInfo info)
    {
        if (info.style is < 0 or > 11)
        {
            return;
        }
        Func<BaseBoss>? make;
        lock (Kinds)
        {
            Kinds.TryGetValue((BossStyle)info.style, out make);
        }
        if ((make is null ? BossKinds.Get((BossStyle)info.style) : make()) is not { } boss)
        {
            return;
        }
        var data = m_PlayerData;
        if (data.BossRoot is { IsDestroyed: false } root)
        {
            boss.sceneObject = root.Scene.CreateObject(((BossStyle)info.style).ToString(), root);
            boss.sceneObject.Transform.LocalPosition = info.FixPosition;
        }
        boss.InitData(data, info);
        bosses.Add(boss);
    }

    // The level's bosses are stepped from the last to the first, so one that is released in its step
    // leaves the walk intact.
    public void EarlyUpdateLogic()
    {
        for (var i = bosses.Count - 1; i >= 0; i--)
        {
            bosses[i].EarlyUpdateLogic();
        }
    }

    public void UpdateLogic()
    {
        for (var i = bosses.Count - 1; i >= 0; i--)
        {
            bosses[i].UpdateLogic();
        }
    }

    public void LateUpdateLogic()
    {
        for (var i = bosses.Count - 1; i >= 0; i--)
        {
            bosses[i].LateUpdateLogic();
        }
    }

    public void UpdateRenderPosition(float interpolation)
    {
        for (var i = bosses.Count - 1; i >= 0; i--)
        {
            bosses[i].UpdateRenderPosition(interpolation);
        }
    }

    public override void Release()
    {
        foreach (var boss in bosses)
        {
            boss.Release();
        }
        bosses.Clear();
    }

    /// <summary>A gain bomb's blast hurts every boss whose centre is within its reach.</summary>
    public void HitInCircle(Vector2 center, float reach)
    {
        foreach (var boss in bosses)
        {
            if (!boss.isKilled && Vector2.DistanceSquared(new Vector2(boss.logicPosition.X, boss.logicPosition.Y), center) < reach * reach)
            {
                boss.Hit();
            }
        }
    }

    /// <summary>A ray clear hurts every boss ahead of its start (against its direction) within its width.</summary>
    public void HitOnRay(Vector2 start, Vector2 dir, float width)
    {
        foreach (var boss in bosses)
        {
            var to = new Vector2(boss.logicPosition.X, boss.logicPosition.Y) - start;
            var unit = to.Length() > 1e-5f ? Vector2.Normalize(to) : Vector2.Zero;
            if (!boss.isKilled && (to.LengthSquared() < 1e-10f || (Vector2.Dot(unit, dir) < 0f && MathF.Abs((to.X * dir.Y) - (to.Y * dir.X)) <= width)))
            {
                boss.Hit();
            }
        }
    }

    /// <summary>The first boss's entrance words; the callback runs at once when it has none.</summary>
    public void ShowOpeningDialogue(Action? endcall) => ShowDialogue(row => row.enterDialogue, endcall);

    /// <summary>The first boss's exit words; the died and escape states go on from the callback.</summary>
    public void ShowExitDialogue(Action? endcall) => ShowDialogue(row => row.exitDialogue, endcall);

    private void ShowDialogue(Func<BossConfigData, int> pick, Action? endcall)
    {
        var row = BossConfig.GetData(Id);
        var dialogue = row is null ? 0 : pick(row);
        if (row is null || dialogue == 0)
        {
            endcall?.Invoke();
            return;
        }
        var at = Position + new Vector3(row.dialogueOffset.X, row.dialogueOffset.Y, 0f);
        OpenDialogue(new DialogueBubbletTipsData(dialogue, at, endcall, 2f));
    }

    internal static void WaitOutDialogue(DialogueBubbletTipsData data)
    {
        // No window to show the bubble in (a tool's or a flow test's board): the words are waited out.
        var lines = DialogueConfig.GetData(data.dialogueId)?.contents.Length ?? 0;
        LevelRoutines.Run(WaitLines(lines * data.nextDelay, data.endcall), data);
    }

    private static IEnumerator WaitLines(float seconds, Action? endcall)
    {
        if (seconds > 0f)
        {
            yield return Wait.RealSeconds(seconds);
        }
        endcall?.Invoke();
    }
}

/// <summary>What the speech bubble shows: the dialogue row, where, what follows, and the delay between lines.</summary>
public sealed record DialogueBubbletTipsData(int dialogueId, Vector3 position, Action? endcall, float nextDelay) : IUIData;
