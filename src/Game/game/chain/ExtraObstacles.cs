using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// A covering a plain coloured ball carries. A clear that reaches the ball takes the covering (or one layer of
/// it) instead; some kinds also come off when a shot ball hits, and some act on their own over time. The ball's
/// record keeps the current kind, so the chain rules that read it see a lost layer at once.
/// </summary>
public abstract class ExtraObstacleBase
{
    private static readonly Dictionary<Type, Stack<ExtraObstacleBase>> Pools = [];

    public ExtraObstacleType type = ExtraObstacleType.None;
    public BaseBall? owner;
    public int layer;
    public bool isMask;
    public bool isBase;
    public float angle;
    public object[]? args;

    /// <summary>Whether the ball may not be cleared while it carries this covering.</summary>
    public virtual bool IsProtect => true;

    /// <summary>The pieces the covering adds to its ball's look at frame time <paramref name="now"/>; none by default.</summary>
    public virtual void AddLookParts(BallLookParts parts, double now)
    {
    }

    /// <summary>An obstacle of the class serving a kind, from its pool; none for a kind without one.</summary>
    public static ExtraObstacleBase? Get(ExtraObstacleType type)
    {
        var kind = type switch
        {
            ExtraObstacleType.VineOneLayer or ExtraObstacleType.VineTowLayer => typeof(ExtraObstacleVine),
            ExtraObstacleType.ChainOneLayer or ExtraObstacleType.ChainTowLayer => typeof(ExtraObstacleChain),
            ExtraObstacleType.Snow => typeof(ExtraObstacleSnow),
            ExtraObstacleType.Ice => typeof(ExtraObstacleIce),
            ExtraObstacleType.Butterfly => typeof(ExtraObstacleButterfly),
            ExtraObstacleType.CandyPaper => typeof(ExtraObstacleCandyPaper),
            ExtraObstacleType.Cobweb => typeof(ExtraObstacleCobweb),
            ExtraObstacleType.DJ => typeof(ExtraObstacleDJ),
            ExtraObstacleType.Mucus => typeof(ExtraObstacleMucus),
            ExtraObstacleType.Laser => typeof(ExtraObstacleLaser),
            _ => null,
        };
        if (kind == null)
        {
            return null;
        }

        // Shared by the boards of parallel runs.
        lock (Pools)
        {
            if (Pools.TryGetValue(kind, out var pool) && pool.Count > 0)
            {
                return pool.Pop();
            }
        }

        return (ExtraObstacleBase)Activator.CreateInstance(kind)!;
    }

    public void InitData(BaseBall ownerBall, ExtraObstacleType obstacleType, bool fromLevel, float rotation, object[]? extra)
    {
        owner = ownerBall;
        type = obstacleType;
        isBase = fromLevel;
        angle = rotation;
        args = extra;
        layer = ownerBall.Layer + 1;
        isMask = ownerBall.IsMask;
        Draw();
    }

    public virtual void Draw() => SetLayer(layer);

    public virtual void OnClear(ClearType clearType)
    {
    }

    public virtual void UpdateLogic()
    {
    }

    public virtual void OnCollision(BallStyle ballStyle)
    {
    }

    public virtual void SetLayer(int value) => layer = value;

    public virtual void SetMask(bool value) => isMask = value;

    /// <summary>Leaves the ball and goes back to its pool.</summary>
    public virtual void Release()
    {
        if (owner == null)
        {
            Log.E("BUGBUG");
        }
        else
        {
            var o = owner;
            owner = null;
            o.SetExtraObstacle(ExtraObstacleType.None, true, 0f, null);
        }

        isMask = false;
        args = null;
        type = ExtraObstacleType.None;
        lock (Pools)
        {
            if (!Pools.TryGetValue(GetType(), out var pool))
            {
                pool = new Stack<ExtraObstacleBase>();
                Pools[GetType()] = pool;
            }

            pool.Push(this);
        }
    }

    protected static int Now => GameController.g_CurLogicFrame;

    protected static int Steps(float seconds) => UtilsTime.Seconds2Frame(seconds);

    protected void Effect(int id)
    {
        if (owner != null)
        {
            EffectManager.Play(id, owner.LogicPosition);
        }
    }

    /// <summary>Takes one layer off: a two-layer kind becomes its one-layer kind and stays.</summary>
    protected void LoseLayer(ExtraObstacleType oneLayer)
    {
        type = oneLayer;
        owner?.SyncObstacleType(type);
        Draw();
    }

    /// <summary>A plain colour ball with no covering that no flier has chosen yet.</summary>
    protected static bool IsFreeNeighbour(BaseBall? b) =>
        b != null && !b.IsBreak && b.IsButterflyNormal(false) && !b.isButterflySelect;
}

/// <summary>A covering of one or two layers: each clear takes a layer, the last one comes off.</summary>
public abstract class LayeredObstacle(int effect, string sound, ExtraObstacleType twoLayers, ExtraObstacleType oneLayer)
    : ExtraObstacleBase
{
    public override void OnClear(ClearType clearType)
    {
        Effect(effect);
        if (type == twoLayers)
        {
            LoseLayer(oneLayer);
        }
        else
        {
            Release();
        }

        SoundManager.PlayAudioEffect(sound);
    }
}

public sealed class ExtraObstacleVine()
    : LayeredObstacle(10011, "Match_vineball", ExtraObstacleType.VineTowLayer, ExtraObstacleType.VineOneLayer);

public sealed class ExtraObstacleChain()
    : LayeredObstacle(10080, "Match_chains", ExtraObstacleType.ChainTowLayer, ExtraObstacleType.ChainOneLayer);

public sealed class ExtraObstacleIce : ExtraObstacleBase
{
    public override void OnClear(ClearType clearType)
    {
        if (owner != null)
        {
            Effect(10120);
            SoundManager.PlayAudioEffect("Match_iceball");
            Release();
        }
    }

    /// <summary>Only a shot of the ball's own style breaks the ice (its style, not its clear style).</summary>
    public override void OnCollision(BallStyle ballStyle)
    {
        if (owner != null && ballStyle == owner.Style)
        {
            OnClear(ClearType.Normal);
        }
    }
}

public sealed class ExtraObstacleSnow : ExtraObstacleBase
{
    public override void OnClear(ClearType clearType)
    {
        SoundManager.PlayAudioEffect("Match_snow");
        if (owner != null)
        {
            EffectManager.Play(10057, owner.LogicPosition);
            ClearSceneSnow(owner);
        }

        Release();
    }

    /// <summary>Any shot knocks the snow off; the knock counts as a covered ball cleared, the ball stays.</summary>
    public override void OnCollision(BallStyle ballStyle)
    {
        if (owner == null)
        {
            return;
        }

        var record = ClearElement.MakeClearBall([owner], ClearType.Normal);
        OnClear(ClearType.Normal);
        TypeEventSystem.Send(record);
    }

    /// <summary>Snow flies to the first snowman still short of twelve.</summary>
    private static void ClearSceneSnow(BaseBall ball) => ball.PlayerData?.m_AdornmentElement.SnowCleared(ball.LogicPosition);
}

public sealed class ExtraObstacleMucus : ExtraObstacleBase
{
    public override void OnClear(ClearType clearType)
    {
        if (owner != null)
        {
            Effect(10826);
            SoundManager.PlayAudioEffect("Match_SlimeGoo");
            Release();
        }
    }

    public override void OnCollision(BallStyle ballStyle) => OnClear(ClearType.Normal);
}

public sealed class ExtraObstacleCandyPaper : ExtraObstacleBase
{
    /// <summary>The wrapper's shadow, a little below the wrapped ball.</summary>
    public string SpriteShadow => PieceLooks.Shadow;

    public override void AddLookParts(BallLookParts parts, double now) =>
        parts.Add(SpriteShadow, new System.Numerics.Vector2(0f, -8f), 100f, -1, new Color(0.35f, 0f, 0.2f, 0.3f));
    public override void OnClear(ClearType clearType)
    {
        if (owner != null)
        {
            Effect(10160 + (int)owner.ClearStyle);
            SoundManager.PlayAudioEffect("Match_Candy");
            Release();
        }
    }
}

public sealed class ExtraObstacleDJ : ExtraObstacleBase
{
    public override void OnClear(ClearType clearType)
    {
        if (owner != null)
        {
            Effect(10748);
            Release();
            SoundManager.PlayAudioEffect("Match_vineball");
        }
    }
}

/// <summary>A cobweb spreads to a free neighbour every eight seconds.</summary>
public sealed class ExtraObstacleCobweb : ExtraObstacleBase
{
    public const float SpreadSeconds = 8f;
    public const float RetrySeconds = 1f;

    private readonly List<BaseBall> candidates = new(2);

    public int skillFrame;

    public override void Draw()
    {
        base.Draw();
        skillFrame = Now + Steps(SpreadSeconds);
    }

    public override void OnClear(ClearType clearType)
    {
        if (clearType != ClearType.Result && owner != null)
        {
            Effect(10675);
            SoundManager.PlayAudioEffect("Match_SpiderWeb");
        }

        Release();
    }

    public override void UpdateLogic()
    {
        if (skillFrame < 1 || Now < skillFrame || owner == null || !owner.StateEquals(BallStates.Going))
        {
            return;
        }

        candidates.Clear();
        if (IsFreeNeighbour(owner.Prev))
        {
            candidates.Add(owner.Prev!);
        }

        if (!owner.IsBreak && IsFreeNeighbour(owner.Next))
        {
            candidates.Add(owner.Next!);
        }

        var wait = SpreadSeconds;
        if (candidates.Count > 0)
        {
            var pick = candidates[GameData.g_Random.Range(0, candidates.Count)];
            if (pick.IsMask)
            {
                wait = RetrySeconds;
            }
            else
            {
                pick.isButterflySelect = true;
                owner.PlayerData?.m_SkillObjectElement.Create(SkillObjectType.CobwebFly, [owner.LogicPosition, pick, owner.Layer]);
            }
        }

        skillFrame = Now + Steps(wait);
    }

    public override void Release()
    {
        skillFrame = 0;
        // A pooled cobweb must not keep its last board's balls (and through them the whole level) alive.
        candidates.Clear();
        base.Release();
    }
}

/// <summary>A butterfly rests on a ball, then hops to another one; it never shields its ball.</summary>
public sealed class ExtraObstacleButterfly : ExtraObstacleBase
{
    public const float DelayFly = 6f;

    private readonly List<BaseBall> candidates = new(16);

    public int nextFlyFrame;
    public int targetNum;

    public override bool IsProtect => false;

    public override void Draw()
    {
        base.Draw();
        // A butterfly placed with the level brings no hop count; a reused one starts again from 0.
        targetNum = args is { Length: > 0 } a && a[0] is int n ? n : 0;

        nextFlyFrame = Now + Steps(DelayFly);
    }

    public override void UpdateLogic()
    {
        if (Now <= nextFlyFrame)
        {
            return;
        }

        FlyOff();
        Release();
    }

    public override void OnClear(ClearType clearType)
    {
        if (clearType != ClearType.Result)
        {
            FlyOff();
        }

        Release();
    }

    private void FlyOff()
    {
        if (owner == null)
        {
            TypeEventSystem.Send(new EventType.ButterflyValueChange());
            return;
        }

        var target = SelectTargetBall(owner);
        owner.isButterflySelect = false;
        nextFlyFrame = Now + Steps(DelayFly);
        Fly(target, target != null ? targetNum : 2, angle);
    }

    /// <summary>
    /// A free ball of the board: k candidates in visiting order, one drawn from the first min(k − 1, 13), so
    /// never the last one; with one candidate the draw is still made.
    /// </summary>
    public BaseBall? SelectTargetBall(BaseBall from)
    {
        candidates.Clear();
        from.PlayerData?.BallElement.AccessAllBalls((b, _) =>
        {
            if (!b.isButterflySelect && !b.isSpriteSelect && b.StateEquals(BallStates.Going) &&
                !b.MoveStateEquals(MoveStates.Generate) && b.IsButterflyNormal(false))
            {
                candidates.Add(b);
            }

            return false;
        });
        var k = candidates.Count;
        if (k == 0)
        {
            return null;
        }

        var index = GameData.g_Random.Range(0, Math.Min(k - 1, 13));
        if (k == 1)
        {
            candidates.Clear();
            return null;
        }

        var target = candidates[index];
        target.isButterflySelect = true;
        // The pool keeps this butterfly past its level: keep no balls in the scratch list.
        candidates.Clear();
        return target;
    }

    /// <summary>The butterfly flies on to its new ball, or off the screen when it has none (or has hopped twice).</summary>
    private void Fly(BaseBall? target, int hops, float rotation)
    {
        var from = owner!;
        from.PlayerData?.m_SkillObjectElement.Create(SkillObjectType.Butterfly, [from.LogicPosition, target!, hops, rotation]);
    }
}

/// <summary>A laser net holds every ordinary clear off for five seconds, blinks from 3.8 s, then goes.</summary>
public sealed class ExtraObstacleLaser : ExtraObstacleBase
{
    public int skillFrame;
    public int dieFrame;
    public bool blinking;

    /// <summary>The net's flashes: sparks running round its rim.</summary>
    public string Effect1 => PieceLooks.Spark;

    /// <summary>The net's rim of light.</summary>
    public string Effect2 => PieceLooks.Ring;

    /// <summary>The net's glow, looping while it holds the ball.</summary>
    public string Effect3 => View.BallLightLook.Picture;

    private static readonly Color NetRed = new(1f, 0.24f, 0.24f);

    // Blinking, the whole net flickers as it is about to let go.
    public override void AddLookParts(BallLookParts parts, double now)
    {
        var seen = blinking ? (((int)(now * 8.0)) % 2 == 0 ? 1f : 0.25f) : 1f;
        var loop = BallLookParts.Pulse(now, 0.9, 0.45f, layer);
        parts.Add(Effect3, System.Numerics.Vector2.Zero, 120f, 2, NetRed.WithAlpha(0.45f * loop * seen));
        parts.Add(Effect2, System.Numerics.Vector2.Zero, 104f, 1, NetRed.WithAlpha(0.9f * seen));
        parts.AddSparks(now, 3, 48f, 14f, new Color(1f, 0.8f, 0.8f, seen), 2, layer, 0.5f);
    }

    public override void Draw()
    {
        base.Draw();
        blinking = false;
        skillFrame = Now + Steps(5f);
        dieFrame = Now + Steps(3.8f);
        // The caught ball stands still in the net until it expires.
        owner?.StopAnimation();
    }

    public override void UpdateLogic()
    {
        if (dieFrame > 0 && Now >= dieFrame && !blinking)
        {
            blinking = true;
        }

        if (skillFrame > 0 && Now >= skillFrame)
        {
            owner?.PlayAnimation();
            OnClear(ClearType.Result);
        }
    }

    public override void OnClear(ClearType clearType)
    {
        if (clearType == ClearType.Result)
        {
            Release();
        }
    }

    public override void Release()
    {
        blinking = false;
        skillFrame = 0;
        dieFrame = 0;
        base.Release();
    }
}
