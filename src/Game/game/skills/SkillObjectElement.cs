using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.skills;

// The level's shot objects: made by kind, stepped last to first so one may leave during its own step, told of
// the level's end, and all returned to their pools when the level is released. Also runs the delayed ends of
// group clears, on the same logic step.
public sealed partial class SkillObjectElement
{
    private readonly List<SkillObject> objects = new(32);
    private readonly List<(int frame, BaseBall ball, int generation, ClearType type, int index)> delays = new(8);
    private Action<EventType.GameOver>? gameOverHandler;

    public IReadOnlyList<SkillObject> Objects => objects;

    public IReadOnlyList<SkillObject> SkillObjects => objects;

    /// <summary>A pooled shot object of the kind; none for a kind number outside the catalogue.</summary>
    public static SkillObject? GetSkillObject(SkillObjectType type) => SkillObjectPool.Get(type);

    /// <summary>The one way a shot object comes to life; none for a kind number outside the catalogue.</summary>
    public SkillObject? Create(SkillObjectType type, object[] args)
    {
        var obj = GetSkillObject(type);
        if (obj == null)
        {
            return null;
        }

        if (gameOverHandler == null)
        {
            gameOverHandler = OnGameOver;
            TypeEventSystem.Register(gameOverHandler);
        }

        obj.InitData(m_PlayerData, type, args);
        if (!obj.awaitDide)
        {
            objects.Add(obj);
        }

        RefreshPausing();
        return obj;
    }

    internal void Remove(SkillObject obj)
    {
        objects.Remove(obj);
        RefreshPausing();
    }

    public bool HasSkillObject(SkillObjectType type) => HasSkillObjectCount(type) > 0;

    public bool HasSkillObject(int kind) => HasSkillObject((SkillObjectType)kind);

    public int HasSkillObjectCount(SkillObjectType type)
    {
        var n = 0;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].type == type)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The logic step of every live object, last first.</summary>
    public void UpdateLogic()
    {
        RunDelays();
        RunBallActions();
        RunLater();
        Snapshot();
        for (var i = walk.Count - 1; i >= 0; i--)
        {
            var o = walk[i];
            if (!o.awaitDide)
            {
                o.RecordLastPos();
                o.Stepped();
                o.UpdateLogic();
            }
        }

        walk.Clear();
    }

    public void LateUpdateLogic()
    {
        Snapshot();
        for (var i = walk.Count - 1; i >= 0; i--)
        {
            if (!walk[i].awaitDide)
            {
                walk[i].LateUpdateLogic();
            }
        }

        walk.Clear();
    }

    // The objects of this step: one released or made by another during the walk is neither skipped nor repeated.
    private readonly List<SkillObject> walk = new(32);

    private void Snapshot()
    {
        walk.Clear();
        walk.AddRange(objects);
    }

    public void UpdateRenderPosition(float interpolation)
    {
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            objects[i].UpdateRenderPosition(interpolation);
        }

        for (var i = objects.Count - 1; i >= 0; i--)
        {
            objects[i].UpdateRender();
        }
    }

    /// <summary>Finishes a ball's clear <paramref name="frames"/> logic steps from now.</summary>
    internal void Delay(int frames, BaseBall ball, ClearType type, int index) =>
        delays.Add((m_PlayerData.Frame + Math.Max(frames, 0), ball, ball.PoolGeneration, type, index));

    private void RunDelays()
    {
        for (var i = 0; i < delays.Count; i++)
        {
            var d = delays[i];
            if (m_PlayerData.Frame < d.frame)
            {
                continue;
            }

            delays.RemoveAt(i);
            i--;
            m_PlayerData.BallElement.flashCount = Math.Max(0, m_PlayerData.BallElement.flashCount - 1);
            if (!d.ball.m_IsKilled && d.ball.PoolGeneration == d.generation)
            {
                d.ball.OnClear(d.type, d.index, ClearAudioType.Normal);
            }
        }
    }

    private void OnGameOver(EventType.GameOver e)
    {
        var all = objects.ToArray();
        for (var i = all.Length - 1; i >= 0; i--)
        {
            if (!all[i].awaitDide)
            {
                all[i].GameOver(e.result);
            }
        }
    }

    /// <summary>While a colour skill or a drill is on the board the paths stay paused.</summary>
    private void RefreshPausing()
    {
        var pausing = false;
        for (var i = 0; i < objects.Count && !pausing; i++)
        {
            pausing = objects[i].type is SkillObjectType.ColorsSkill or SkillObjectType.SuperColorsSkill or SkillObjectType.Drill;
        }

        m_PlayerData.HasPausingSkill = pausing;
    }

    public override void Release()
    {
        var all = objects.ToArray();
        for (var i = all.Length - 1; i >= 0; i--)
        {
            all[i].Release();
        }

        objects.Clear();
        delays.Clear();
        ballActions.Clear();
        later.Clear();
        if (gameOverHandler != null)
        {
            TypeEventSystem.UnRegister(gameOverHandler);
            gameOverHandler = null;
        }

        m_PlayerData.HasPausingSkill = false;
    }
}
