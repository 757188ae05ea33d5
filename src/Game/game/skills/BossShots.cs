using MarblePuzzle.Engine.Core;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

// The shot objects of the boss skills and the small shots that act on balls or the screen: vines, the snow
// and sand storms, the slime blob, the music note, the ink splash, the ink blot, the lava blob and the
// cowboy's bullet. All run on the logic step; what they change is drawn from the level's random.

/// <summary>A creeper shot in a straight line against its direction; the first plain ball it reaches turns to grass.</summary>
public sealed class Vine : SkillObject
{
    public Vector3 startPos;
    public Vector3 shootDir;

    /// <summary>Squared reach of a vine to a ball's centre (82²).</summary>
    public const float ReachSquared = 6724f;

    protected override void InitData()
    {
        startPos = Arg(0, Vector3.Zero);
        shootDir = Arg(1, Vector3.UnitY);
        JumpTo(startPos with { Z = startPos.Z - 80f });
    }

    public override void UpdateLogic() => LogicPosition += shootDir * -10f;

    public override void LateUpdateLogic()
    {
        var at = LogicPosition;
        if (MathF.Abs(at.X) > 1000f || MathF.Abs(at.Y) > 1000f)
        {
            Release();
            return;
        }
        BaseBall? replace = null;
        var hit = false;
        playerData!.BallElement.AccessAllBalls((b, _) =>
        {
            var dx = b.LogicPosition.X - at.X;
            var dy = b.LogicPosition.Y - at.Y;
            if ((dx * dx) + (dy * dy) > ReachSquared)
            {
                return false;
            }
            if (b.IsNormal(false))
            {
                replace = b;
            }
            EffectManager.Play(10045, b.LogicPosition);
            SoundManager.PlayAudioEffect("Boss1Impact");
            hit = true;
            return true;
        });
        if (replace is { } old)
        {
            old.GenerateAndReplaceBall(BallStyle.Grass, BallStyle.Grass, old);
        }
        if (hit)
        {
            Release();
        }
    }
}

/// <summary>A storm that a second after it starts covers up to its count of plain balls with snow, and lasts six seconds.</summary>
public sealed class SnowStorm : SkillObject
{
    public int duration = 6;
    public int targetFrame;
    public int snowBallCount;
    public int actionFrame;
    public bool isAction;

    protected override void InitData()
    {
        JumpTo(Arg(0, Vector3.Zero));
        snowBallCount = Arg(1, 0);
        var now = playerData!.Frame;
        targetFrame = now + LogicTime.SecondsToSteps(duration);
        actionFrame = now + 50;
        isAction = false;
    }

    public override void LateUpdateLogic()
    {
        var now = playerData!.Frame;
        if (now >= targetFrame)
        {
            Release();
            return;
        }
        if (!isAction && now >= actionFrame)
        {
            var balls = playerData.BallElement.RandomGet(snowBallCount, FilterBallType.NormalNoPropOrObstacle);
            foreach (var b in balls)
            {
                b.SetExtraObstacle(ExtraObstacleType.Snow, false, 0f, []);
            }
            ListPool<BaseBall>.Release(balls);
            isAction = true;
        }
    }
}

/// <summary>A sand storm on a ball's place: two seconds later it turns up to three colour balls near that distance to sand; it lasts 14 s.</summary>
public sealed class SandStorm : SkillObject
{
    public float progress;
    public int range;
    public int duration = 14;
    public int startFrame;
    public int targetFrame;
    public int actionFrame;
    public int changeCount;
    public bool isAction;

    /// <summary>How far along the path from the storm's distance a ball may be turned.</summary>
    public const float Reach = 82f;

    protected override void InitData()
    {
        JumpTo(Arg(0, Vector3.Zero));
        range = Arg(1, 0);
        progress = Arg(2, 0f);
        startFrame = playerData!.Frame;
        targetFrame = startFrame + LogicTime.SecondsToSteps(duration);
        actionFrame = startFrame + 100;
        isAction = false;
        changeCount = 3;
    }

    public override void LateUpdateLogic()
    {
        var now = playerData!.Frame;
        if (now >= targetFrame)
        {
            Release();
            return;
        }
        if (isAction || now < actionFrame)
        {
            return;
        }
        BaseBall? found = null;
        playerData.BallElement.AccessAllBalls((b, _) =>
        {
            if (b.IsNormal(false) && MathF.Abs(b.Progress - progress) <= Reach)
            {
                found = b;
                return true;
            }
            return false;
        });
        if (found is { } ball)
        {
            ball.SetStyle(BallStyle.Sand, BallStyle.Sand);
            changeCount--;
        }
        if (changeCount < 1)
        {
            isAction = true;
        }
    }
}

/// <summary>A splash that lies still for its number of seconds and then goes.</summary>
public abstract class TimedSplash : SkillObject
{
    public int startFrame;
    public int targetFrame;

    protected abstract int Duration { get; }

    /// <summary>Starts the clock at <paramref name="at"/>.</summary>
    protected void Lie(Vector3 at)
    {
        JumpTo(at);
        startFrame = playerData!.Frame;
        targetFrame = startFrame + LogicTime.SecondsToSteps(Duration);
    }

    public override void LateUpdateLogic()
    {
        if (playerData!.Frame >= targetFrame)
        {
            Release();
        }
    }
}

/// <summary>An ink splash that stays three seconds where an octopus ball burst; it touches no ball.</summary>
public sealed class OctopusInk : TimedSplash
{
    public int duration = 3;

    protected override int Duration => duration;

    protected override void InitData() => Lie(Arg(0, Vector3.Zero));
}

/// <summary>An ink blot over part of the screen for five seconds.</summary>
public sealed class Ink : TimedSplash
{
    public int duration = 5;

    public float Scale { get; private set; } = 1f;

    protected override int Duration => duration;

    protected override void InitData()
    {
        Scale = Arg(1, 1f);
        Lie(new Vector3(PointArg(0), 0f));
    }
}

/// <summary>A lava blob: after 0.8 s it flies to where the shooter stood and puts its buff on it.</summary>
public sealed class Lava : SkillObject
{
    public Vector3 targetPosition;
    public int buffID;
    public float delay = 0.8f;
    public int delayFrame;
    public int tweenCount;

    protected override void InitData()
    {
        JumpTo(Arg(0, Vector3.Zero));
        buffID = Arg(1, 0);
        targetPosition = playerData!.m_TowerElement.Tower?.LogicPosition ?? LogicPosition;
        tweenCount = 0;
        delayFrame = playerData.Frame + BossClips.Frames(delay);
    }

    public override void UpdateLogic()
    {
        if (playerData!.Frame < delayFrame)
        {
            return;
        }
        var x = tweenCount * 0.02f * 0.2f;
        var a = Math.Clamp(1f - ((1f - x) * (1f - x) * (1f - x)), 0f, 1f);
        LogicPosition = Vec.Lerp(LogicPosition, targetPosition, a);
        tweenCount++;
    }

    public override void LateUpdateLogic()
    {
        if (Vector3.DistanceSquared(LogicPosition, targetPosition) <= 1000f)
        {
            EffectManager.Play(10051, targetPosition);
            if (buffID != 0)
            {
                playerData!.m_BuffElement.AddBuff(buffID);
            }
            Release();
        }
    }
}

/// <summary>A slime blob thrown on an arc at a ball; a plain ball still in its chain gets the mucus obstacle.</summary>
public sealed class MucusFly : SkillObject, IShotTrailed
{
    /// <summary>The slime's trail and the trail line drawn with it.</summary>
    public readonly ShotTrailEffect m_tuowei = new("effect_slimeking_tuowei", Color.FromHex("#8CE04A").WithAlpha(0.7f), 30f, 0.35f, 2);

    /// <summary>The particle systems of the trail's children.</summary>
    public readonly List<ShotParticles> m_eff = new();

    /// <summary>The trail line ("Trail"): it is the last of the trail's systems.</summary>
    public ShotParticles m_Trail => m_tuowei.particleSystems[1];

    public ShotTrailEffect? TrailInUse => m_tuowei;

    public Vector3 StartPosition;
    public Vector3 EndPosition;
    public BaseBall? targetBall;
    public bool isFlyEnd;
    private readonly CurvedFlight flight = new();
    private int generation;

    protected override void InitData()
    {
        StartPosition = Arg(0, Vector3.Zero);
        targetBall = Arg<BaseBall?>(1, null);
        isFlyEnd = false;
        if (targetBall is null)
        {
            Release();
            return;
        }

        generation = targetBall.PoolGeneration;
        EndPosition = targetBall.LogicPosition;
        JumpTo(StartPosition);
        flight.Start(new Vector2(StartPosition.X, StartPosition.Y), new Vector2(EndPosition.X, EndPosition.Y), 350f, 0.5f, 0.8f);
        ShotTrailEffect.Use(m_tuowei, m_eff);
    }

    private bool TargetGoing => targetBall is { m_IsKilled: false } b && b.StateEquals(BallStates.Going);

    public override void UpdateLogic()
    {
        if (TargetGoing)
        {
            EndPosition = targetBall!.LogicPosition;
        }
        if (!flight.Arrived)
        {
            var p = TargetGoing ? Retarget() : flight.Step();
            LogicPosition = new Vector3(p, LogicPosition.Z);
            return;
        }
        LogicPosition = EndPosition;
        if (!isFlyEnd)
        {
            isFlyEnd = true;
            ShotTrailEffect.Stop(m_eff);
            FreeTarget();
            if (TargetGoing && targetBall!.IsButterflyNormal(false))
            {
                targetBall.SetExtraObstacle(ExtraObstacleType.Mucus, false, 0f, []);
            }
        }
        afterSteps++;
        if (afterSteps > 15)
        {
            Release();
        }
    }

    private int afterSteps;

    // A target that rolls on is followed: the end moves with it and the knee is laid again from here.
    private Vector2 Retarget()
    {
        var t = flight.T;
        var time = flight.Time;
        flight.Start(new Vector2(LogicPosition.X, LogicPosition.Y), new Vector2(EndPosition.X, EndPosition.Y), 350f, 0.5f, 0.8f);
        flight.Resume(t, time);
        return flight.Step();
    }

    // The slime king reserved the ball for this blob: the mark goes when the blob lands or goes, so other flights may take it.
    private void FreeTarget()
    {
        if (targetBall is { } b && b.PoolGeneration == generation)
        {
            b.isButterflySelect = false;
        }
    }

    public override void Release()
    {
        if (!isFlyEnd)
        {
            FreeTarget();
        }

        afterSteps = 0;
        targetBall = null;
        m_tuowei.SetActive(false);
        base.Release();
    }
}

/// <summary>A music note from a cleared note ball to the shooter; on arrival the shooter gets the note buff.</summary>
public sealed class NoteFly : SkillObject, IShotTrailed
{
    public const int NoteBuffId = 10050;

    /// <summary>The note's trail.</summary>
    public readonly ShotTrailEffect m_Rotation = new("effect_musicFace_tuowei", Color.FromHex("#FFD35C").WithAlpha(0.75f), 26f, 0.35f);

    public ShotTrailEffect? TrailInUse => m_Rotation;

    public float angle;
    public Vector3 startPosition;
    public Vector3 EndPosition;
    public bool isFlyEnd;
    public bool isAddBuff;
    private readonly CurvedFlight flight = new();
    private int afterSteps;

    protected override void InitData()
    {
        startPosition = Arg(0, Vector3.Zero);
        JumpTo(startPosition);
        isFlyEnd = false;
        isAddBuff = false;
        afterSteps = 0;
        var tower = playerData!.m_TowerElement.Tower;
        EndPosition = tower?.LogicPosition ?? startPosition;
        var d = new Vector2(EndPosition.X - startPosition.X, EndPosition.Y - startPosition.Y);
        var deg = d.LengthSquared() > 1e-6f ? MathF.Acos(Math.Clamp(d.Y / d.Length(), -1f, 1f)) * 180f / MathF.PI : 0f;
        angle = EndPosition.X < startPosition.X ? deg : -deg;
        ModelZ = angle;
        flight.Start(new Vector2(startPosition.X, startPosition.Y), new Vector2(EndPosition.X, EndPosition.Y), 350f, 0.5f, 0.8f);
        m_Rotation.SetActive(true);
    }

    public override void UpdateLogic()
    {
        if (playerData!.m_TowerElement.Tower is not { } tower)
        {
            Release();
            return;
        }
        if (!flight.Arrived)
        {
            EndPosition = tower.LogicPosition;
            var t = flight.T;
            var time = flight.Time;
            flight.Start(new Vector2(LogicPosition.X, LogicPosition.Y), new Vector2(EndPosition.X, EndPosition.Y), 350f, 0.5f, 0.8f);
            flight.Resume(t, time);
            LogicPosition = new Vector3(flight.Step(), LogicPosition.Z);
            return;
        }
        if (!isFlyEnd)
        {
            isFlyEnd = true;
            m_Rotation.particleSystems[0].Stop();
            LogicPosition = EndPosition;
            EffectManager.Play(10738, EndPosition);
        }
        afterSteps++;
        if (afterSteps > 15 && !isAddBuff)
        {
            isAddBuff = true;
            playerData.m_BuffElement.AddBuff(NoteBuffId);
            Release();
        }
    }

    public override void Release()
    {
        m_Rotation.SetActive(false);
        base.Release();
    }
}

/// <summary>The cowboy's bullet: six straight steps to the shooter, then the loaded ball is knocked away.</summary>
public sealed class BossGunBulletFly : SkillObject
{
    public Vector3 startPosition;
    public Vector3 endPosition;
    public float time = 0.1f;
    public float t;
    public readonly Vector2[] ps = new Vector2[2];

    protected override void InitData()
    {
        startPosition = Arg(0, Vector3.Zero);
        endPosition = Arg(1, Vector3.Zero);
        JumpTo(startPosition);
        ps[0] = new Vector2(startPosition.X, startPosition.Y);
        ps[1] = new Vector2(endPosition.X, endPosition.Y);
        t = 0f;
    }

    public override void UpdateLogic()
    {
        if (t <= time)
        {
            var p = Bezier.GetBesierPoint(null, ps, t / time);
            LogicPosition = new Vector3(p, LogicPosition.Z);
            t += 0.02f;
            return;
        }
        playerData!.m_TowerElement.Tower?.ClearShootBall();
        GameController.ClearSpaceCount?.Invoke();
        Release();
    }

    public static Vector2 GetBesierPoint(int[]? pascalTriangle, Vector2[] pathPoints, float rate) => Bezier.GetBesierPoint(pascalTriangle, pathPoints, rate);

    public static int[] CountPascalTriangle(int length) => Bezier.CountPascalTriangle(length);
}

public static partial class SkillObjectPool
{
    private static Dictionary<SkillObjectType, Func<SkillObject>> WithBossShots(Dictionary<SkillObjectType, Func<SkillObject>> kinds)
    {
        kinds[SkillObjectType.Vine] = () => new Vine();
        kinds[SkillObjectType.SnowStorm] = () => new SnowStorm();
        kinds[SkillObjectType.SandStorm] = () => new SandStorm();
        kinds[SkillObjectType.OctopusInk] = () => new OctopusInk();
        kinds[SkillObjectType.Ink] = () => new Ink();
        kinds[SkillObjectType.Lava] = () => new Lava();
        kinds[SkillObjectType.MucusFly] = () => new MucusFly();
        kinds[SkillObjectType.NoteFly] = () => new NoteFly();
        kinds[SkillObjectType.BossBulletFly] = () => new BossGunBulletFly();
        kinds[SkillObjectType.FireFly] = () => new FireFly();
        kinds[SkillObjectType.TowerGW] = () => new GWFly();
        kinds[SkillObjectType.TowerGW1] = () => new GWFly();
        kinds[SkillObjectType.TowerGW2] = () => new GWFly();
        return kinds;
    }
}

/// <summary>
/// The mechanical boss's rocket: it rises from above the boss in a three-second arc onto a locked shooter
/// base and, if the shooter stands there when it lands, puts its buff on the player. The three kinds differ
/// only in their colour and landing effect.
/// </summary>
public sealed class GWFly : SkillObject, IShotTrailed
{
    private GWSprite? sprites;

    /// <summary>The trail behind the rocket.</summary>
    public readonly RocketTrail effTrans = new();

    public TowerBase? towerBase;
    public int skillBuffId;
    public float x;
    public Vector2 knee;
    public float time = 3f;
    public float t;
    public readonly Vector2[] ps = new Vector2[3];

    /// <summary>The picture's frame, 0 to 29 (one every 0.08 s from 0.6 s on).</summary>
    public int Frame { get; private set; }

    public bool Landed { get; private set; }

    /// <summary>The picture sequence of this variant, with its trail's place on each frame.</summary>
    public GWSprite spriteGW => sprites is { } s && s.Kind == type ? s : sprites = new GWSprite(type);

    public ShotTrailEffect? TrailInUse => effTrans.Effect;

    public Vector3 TrailOffset => spriteGW.GetVector3(Frame);

    /// <summary>Hides the picture and stops the trail's four systems.</summary>
    public void StopEff()
    {
        ModelVisible = false;
        foreach (var p in effTrans.particleSystems)
        {
            p.Stop();
        }
    }

    protected override void InitData()
    {
        effTrans.Effect.SetActive(true);
        skillBuffId = Arg(0, 0);
        towerBase = Arg<TowerBase?>(1, null);
        var start = playerData!.m_BossElement.Boss is { } boss ? boss.logicPosition + new Vector3(0f, 220f, 0f) : Vector3.Zero;
        JumpTo(start);
        var end = towerBase?.LogicPosition ?? start;
        x = (end.X - start.X) / 3f;
        knee = new Vector2(start.X, start.Y) + new Vector2(x, 600f);
        ps[0] = new Vector2(start.X, start.Y);
        ps[1] = knee;
        ps[2] = new Vector2(end.X, end.Y);
        t = 0f;
        Frame = 0;
        Landed = false;
        ModelVisible = true;
    }

    public override void UpdateLogic()
    {
        if (t > time)
        {
            t += 0.02f;
            if (t > 4f)
            {
                Release();
            }
            return;
        }
        var rate = FlyRocket.GetEvaluate(t, time);
        LogicPosition = new Vector3(Bezier.GetBesierPoint(null, ps, rate), LogicPosition.Z);
        Frame = Math.Min(t < 0.6f ? 0 : (int)((t - 0.6f) / 0.08f), 29);
        t += 0.02f;
        if (t > time)
        {
            Land();
        }
    }

    private void Land()
    {
        Landed = true;
        Unlock();
        EffectManager.Play(type switch
        {
            SkillObjectType.TowerGW => 10357,
            SkillObjectType.TowerGW1 => 10358,
            _ => 10359,
        }, LogicPosition);
        GameRoot.Instance?.CameraShake();
        if (playerData!.m_TowerElement.GetTowerBase() is { } current && towerBase is not null
            && Vector3.DistanceSquared(current.LogicPosition, towerBase.LogicPosition) < 1e-10f)
        {
            SoundManager.PlayAudioEffect("Boss4Impact");
            playerData.m_BuffElement.AddBuff(skillBuffId);
        }
        StopEff();
        Unlock();
    }

    private void Unlock()
    {
        if (towerBase is { } b)
        {
            b.GWSelect = false;
            b.UpdateGWLock();
        }
    }

    public override void Release()
    {
        Unlock();
        towerBase = null;
        effTrans.Effect.SetActive(false);
        base.Release();
    }
}

/// <summary>
/// A ghost fire the ghost boss throws at the shooter: it eases into the shooter (the first fire puts the
/// burn buff on the player), takes its place on a ring around the shooter and goes out there, or when the
/// reverse buff ends; 50 logic frames later the boss lights its fire again.
/// </summary>
public sealed class FireFly : SkillObject
{
    public const float lengPos = 150f;
    public const int BurnBuffId = 10024;

    public Vector3 startPosition;
    public int index;
    public int maxFire;
    public int targetCount;
    public int tweenCount;
    public int fireFly;
    public bool isFire = true;
    public bool isFly = true;
    public bool isEffDie;
    private Action<EventType.BuffChanged>? onBuff;


    private static float Ease(int count) => CubicEaseOut(Math.Clamp(count * 0.02f * 0.05f, 0f, 1f));

    private static float CubicEaseOut(float t)
    {
        var u = Math.Clamp(t, 0f, 1f) - 1f;
        return (u * u * u) + 1f;
    }

    protected override void InitData()
    {
        onBuff ??= BuffDie;
        TypeEventSystem.Register(onBuff);
        targetCount = tweenCount = fireFly = 0;
        isFire = isFly = true;
        isEffDie = false;
        startPosition = Arg(0, Vector3.Zero);
        JumpTo(startPosition);
        var tower = playerData!.m_TowerElement.Tower;
        if (tower is not null)
        {
            tower.fireBuff = Arg(1, 0);
        }
        index = Arg(2, 0);
        maxFire = Arg(3, 0);
        var s = tower?.LogicPosition ?? startPosition;
        var p = startPosition;
        while (Vector3.DistanceSquared(p, s) > 200f && targetCount < 1001)
        {
            var e = Ease(targetCount);
            targetCount++;
            p += e * (s - p);
        }
    }

    public override void UpdateLogic()
    {
        if (playerData!.m_TowerElement.Tower is not { } tower)
        {
            return;
        }
        if (targetCount >= tweenCount)
        {
            LogicPosition += Ease(tweenCount) * (tower.LogicPosition - LogicPosition);
            tweenCount++;
            return;
        }
        if (isFire)
        {
            isFire = false;
            fireFly = 0;
            if (index == 0)
            {
                SoundManager.PlayAudioEffect("Boss7Impact");
                playerData.m_BuffElement.AddBuff(BurnBuffId);
            }
            return;
        }
        isFly = false;
        var a = (ReverseFly.FireAngle(playerData) - (index * (maxFire == 0 ? 0 : 360 / maxFire))) * MathF.PI / 180f;
        var slot = new Vector3(tower.LogicPosition.X + (lengPos * MathF.Cos(a)), tower.LogicPosition.Y + (lengPos * MathF.Sin(a)), 0f);
        if (Vector3.DistanceSquared(LogicPosition, slot) > 100f)
        {
            var e = Ease(fireFly);
            LogicPosition += new Vector3(e * (slot.X - LogicPosition.X), e * (slot.Y - LogicPosition.Y), e * -LogicPosition.Z);
            fireFly++;
            return;
        }
        LogicPosition = slot;
        if (!playerData.m_BuffElement.HasBuff(BuffType.Reverse) && !isEffDie)
        {
            GoOut();
        }
    }

    private void BuffDie(EventType.BuffChanged e)
    {
        if (e.type == BuffType.Reverse && playerData is { } data && !data.m_BuffElement.HasBuff(BuffType.Reverse) && !isEffDie && !awaitDide)
        {
            GoOut();
        }
    }

    // The boss's fire lights again 50 logic frames after this one goes out.
    private void GoOut()
    {
        isEffDie = true;
        EffectManager.Play(10125, LogicPosition);
        if (playerData?.m_BossElement.Boss is ForgetMonster boss)
        {
            boss.RelightAfter(50);
        }
        Release();
    }

    public override void Release()
    {
        if (onBuff is not null)
        {
            TypeEventSystem.UnRegister(onBuff);
        }
        base.Release();
    }
}
