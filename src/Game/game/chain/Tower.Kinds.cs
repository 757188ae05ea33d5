using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.effects;

namespace MarblePuzzle.Game.game.chain;

/// <summary>The shooter's buff states, its runs of loaded balls, and its places on bases.</summary>
public sealed partial class Tower
{
    private bool buffsAttached;

    /// <summary>Whether the shooter's current state lets a fired ball leave.</summary>
    public bool IsSilenced => State is TowerState.Silent or TowerState.BossSilent or TowerState.Bee or TowerState.Note
        or TowerState.FireSilent;

    /// <summary>Stands the shooter at a point (a base) with its balls.</summary>
    public void PlaceAt(Vector3 position)
    {
        LogicPosition = position;
        LastPosition = position;
        SetReadyBallPos();
    }

    public void TransitionState(TowerState state)
    {
        if (State != state)
        {
            Log.I("炮台状态 = " + state);
            sounds.StateEntered(state);
        }

        effects.StateEntered(this, State, state);
        State = state;
        DrawBody();
    }

    private void AttachBuffs()
    {
        if (!buffsAttached)
        {
            buffsAttached = true;
            TypeEventSystem.Register<EventType.BuffChanged>(OnBuffChanged);
        }
    }

    private void DetachBuffs()
    {
        if (buffsAttached)
        {
            buffsAttached = false;
            TypeEventSystem.UnRegister<EventType.BuffChanged>(OnBuffChanged);
        }
    }

    /// <summary>A buff of a kind came or went: the shooter's state follows it.</summary>
    private void OnBuffChanged(EventType.BuffChanged e)
    {
        var buffs = board?.BuffElement;
        if (buffs == null)
        {
            return;
        }

        var has = buffs.HasBuff(e.type);
        switch (e.type)
        {
            case BuffType.Silent:
                TransitionState(has ? TowerState.Silent : TowerState.Normal);
                if (has)
                {
                    SoundManager.PlayAudioEffect("Boss4Impact");
                    Utils.Vibrate(1);
                }

                break;
            case BuffType.BeeBuff:
                if (has)
                {
                    Remove(buffs, BuffType.fireBuff);
                }

                TransitionState(has ? TowerState.Bee : TowerState.Normal);
                break;
            case BuffType.fireBuff:
                Remove(buffs, BuffType.BeeBuff);
                if (has && !buffs.HasBuff(BuffType.Reverse))
                {
                    TransitionState(TowerState.FireSilent);
                }
                else if (fireBuff > 0)
                {
                    buffs.AddBuff(fireBuff);
                }

                break;
            case BuffType.Reverse:
                if (has)
                {
                    Remove(buffs, BuffType.BeeBuff);
                    Remove(buffs, BuffType.NoteBuff);
                }

                TransitionState(has ? TowerState.Fire : TowerState.Normal);
                if (!has)
                {
                    FadeLightOut();
                }

                break;
            case BuffType.BossShootSpeed:
                TransitionState(has ? TowerState.BossSnow : TowerState.Normal);
                break;
            case BuffType.BossReverse:
                TransitionState(has ? TowerState.BossFire : TowerState.Normal);
                break;
            case BuffType.BossSilent:
                TransitionState(has ? TowerState.BossSilent : TowerState.Normal);
                break;
            case BuffType.NoteBuff:
                TransitionState(has ? TowerState.Note : TowerState.Normal);
                break;
            case BuffType.WaterSpeed:
                TransitionState(has ? TowerState.WaterSprite : TowerState.Normal);
                break;
        }
    }

    /// <summary>The buff id a fire fly left here; added back when the fire buff ends.</summary>
    public int fireBuff;

    private static void Remove(BuffElement buffs, BuffType type)
    {
        if (buffs.HasBuff(type))
        {
            buffs.RemoveBuffByType(type);
        }
    }

    /// <summary>The level's mirror shooter fires with every shot, silenced or not.</summary>
    private void FireMirror() => board?.TowerElement.TowerMirror?.DoShootAction();

    /// <summary>
    /// Puts a run of one style in front: the held balls go back to the ammunition (ready first), then
    /// count − 2 of the style, and two of it are loaded, so the shooter fires count of them in a row.
    /// </summary>
    public void ReplaceList(BallStyle style, int count)
    {
        if (count < 2)
        {
            Replace(style);
            return;
        }

        if (board == null)
        {
            return;
        }

        var pool = board.BallElement;
        while (balls.Count > 0)
        {
            var b = balls[0];
            balls.RemoveAt(0);
            pool.PushBackupBallVo(BackupRecord(b));
            b.TransitionState(BallStates.Died);
        }

        for (var i = 0; i < count; i++)
        {
            pool.PushBackupBallVo(new BallVo(style, style));
        }

        GenerateBall();
    }

    /// <summary>A held ball given back to the ammunition: its kind and parameters, nothing it carried.</summary>
    private static BallVo BackupRecord(BaseBall b) => new(b.Style, b.ClearStyle, extraParams: b.ExtraParams);

    /// <summary>The ready ball is lost (taken by a boss or a skill): a new one is loaded.</summary>
    public void ClearShootBall()
    {
        PlayBodyAnim("shoot");
        if (balls.Count == 0)
        {
            return;
        }

        var b = balls[0];
        balls.RemoveAt(0);
        GenerateBall();
        if (b.Style == BallStyle.Energy)
        {
            TypeEventSystem.Send(new EventType.StopScreenEffect((int)ScreenEffectType.Energy));
            SetEnergyEff(false);
        }

        // The lost ball bursts in its own colour.
        EffectManager.Play(10146, ShootPoint, style: (int)b.Style);
        b.TransitionState(BallStates.Died);
    }
}
