using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.buffs;

/// <summary>The markers a shooter shows while a buff lies on it.</summary>
public enum BuffObjectType
{
    BossFire = 0,
    BossSnow = 1,
    BossSilent = 2,
    WaterSprite = 3,
}

/// <summary>A marker hanging on the shooter while its buff lasts; kept by the shooter and shown again next time.</summary>
public abstract class BuffObject
{
    public BuffObjectType type;
    public object[] args = [];

    public bool m_IsKilled { get; protected set; } = true;

    /// <summary>Shown on the shooter now.</summary>
    public bool Active { get; private set; }

    /// <summary>Where it hangs, from the shooter's centre.</summary>
    public Vector3 LocalPosition { get; protected set; }

    public Tower? Owner { get; private set; }

    public void InitData(Tower owner, BuffObjectType kind, object[] arguments)
    {
        Owner = owner;
        args = arguments;
        type = kind;
        m_IsKilled = false;
        LocalPosition = new Vector3(0f, 80f, 0f);
        Active = true;
        InitData();
    }

    protected virtual void InitData()
    {
    }

    public virtual void GameOver(bool result) => Release();

    /// <summary>The buff ended: the marker hides and waits for its next use.</summary>
    public virtual void Release()
    {
        m_IsKilled = true;
        Active = false;
    }

    /// <summary>The shooter is gone: the marker goes for good.</summary>
    public virtual void DestroyObj()
    {
        m_IsKilled = true;
        Active = false;
        Owner = null;
    }
}

/// <summary>The confusion icon: shots leave opposite to the aim.</summary>
public sealed class ReverseBuffObject : BuffObject;

/// <summary>The snow icon: shots fly slower.</summary>
public sealed class ShootSpeedBuffObject : BuffObject;

/// <summary>The silence icon: no ball leaves.</summary>
public sealed class SilentBuffObject : BuffObject;

/// <summary>The water bubble around the shooter: it wobbles with each shot and each hook the cat miner throws, once it has settled (10 logic frames).</summary>
public sealed class PaoPaoSpeedBuffObject : BuffObject
{
    private const int SettleFrames = 10;
    private Action<EventType.ShootBall>? shootHandler;
    private Action<EventType.CatMinerHookOut>? hookHandler;
    private int shootFrom;

    public bool isPlay { get; private set; }

    public bool isShoot => isPlay && (Owner?.PlayerData?.Frame ?? 0) >= shootFrom;

    public int Appearances { get; private set; }

    public int Wobbles { get; private set; }

    public int Pops { get; private set; }

    protected override void InitData()
    {
        LocalPosition = Vector3.Zero;
        if (isPlay)
        {
            return;
        }

        isPlay = true;
        Appearances++;
        shootFrom = (Owner?.PlayerData?.Frame ?? 0) + SettleFrames;
        shootHandler ??= _ => Wobble();
        hookHandler ??= _ => Wobble();
        TypeEventSystem.Register(shootHandler);
        TypeEventSystem.Register(hookHandler);
    }

    private void Wobble()
    {
        if (isShoot)
        {
            Wobbles++;
        }
    }

    public override void Release()
    {
        Stop();
        if (GameData.MyGameData.m_TowerElement.Tower is { } tower)
        {
            Pops++;
            EffectManager.Play(10776, tower.LogicPosition);
            SoundManager.PlayAudioEffect("Shooter_BubblePop");
        }

        base.Release();
    }

    public override void DestroyObj()
    {
        Stop();
        base.DestroyObj();
    }

    private void Stop()
    {
        isPlay = false;
        if (shootHandler != null)
        {
            TypeEventSystem.UnRegister(shootHandler);
        }
        if (hookHandler != null)
        {
            TypeEventSystem.UnRegister(hookHandler);
        }
    }
}
