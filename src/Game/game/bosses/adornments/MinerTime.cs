/*
 * Runs the dial as a state machine stepped by UpdateLogic on the board's frame counter, going from
 * idle through Full, InAnim, Countdown and OutAnim back to idle. InitData must come first, since
 * it binds the tower and registers the three event handlers; Release undoes both. Energy events
 * move the dial only while it is idle, and a claw event goes straight from idle to InAnim,
 * skipping Full. TransitionState carries out the effects of entering a state, while UpdateLogic
 * decides when to leave it.
 */
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The numbers do not follow the order in which the states run. Full is a waiting state: the dial
/// is ready, but the miner has not yet been called.
/// </summary>
public enum MinerTimeState
{
    Full = 0,
    Countdown = 1,
    idle = 2,
    InAnim = 3,
    OutAnim = 4,
}

/// <summary>
/// The dial above the shooter in miner levels: it fills with the miner energy clears earn; full, it calls the miner
/// body for a ten-second countdown and then sends it away. The claw button calls the miner at once for one item and
/// keeps the energy gathered.
/// </summary>
public sealed class MinerTime
{
    /// <summary>
    /// The three constants belong together: FullAngle must stay Empty plus Span, or a progress of 1
    /// would no longer meet the full test.
    /// </summary>
    public const float Empty = 245f;
    public const float FullAngle = 295f;
    public const float Span = 50f;

    /// <summary>Steps of the fill's swing to its new value; a full dial turns full when it ends.</summary>
    public const int FillSteps = 10;

    /// <summary>Steps between the miner body leaving and the plain body showing again (330 ms).</summary>
    public const int OutSteps = 16;

    public Tower? tower;
    public MinerTimeState minerTimeState = MinerTimeState.idle;
    public int nextFrame;
    public int Frame;
    /// <summary>
    /// The angle the dial is heading for; Angle is what is shown and may lag behind it until the
    /// swing ends.
    /// </summary>
    public float energyAngle = 244f;
    /// <summary>
    /// Board frames at which the swing ends and the plain body returns; -1 means nothing is
    /// pending.
    /// </summary>
    private int fullAt = -1;
    private int idleAt = -1;
    private Action<EventType.MinerEnergyFull>? onFull;
    private Action<EventType.MinerEnergyChange>? onChange;
    private Action<EventType.MinerClaw>? onClaw;

    /// <summary>What the dial's arc shows (its "_Angle").</summary>
    public float Angle { get; private set; } = 244f;

    /// <summary>Where the dial sits above the shooter: higher during the countdown.</summary>
    public float LocalY => minerTimeState == MinerTimeState.Countdown ? 200f : 130f;

    /// <summary>
    /// Null before InitData and after Release, which turns UpdateLogic and the event handlers into
    /// no-ops.
    /// </summary>
    private GameData? Board => tower?.PlayerData;

    public void InitData(Tower owner)
    {
        Frame = UtilsTime.Seconds2Frame(10);
        tower = owner;
        energyAngle = 244f;
        minerTimeState = MinerTimeState.idle;
        fullAt = idleAt = -1;
        Angle = energyAngle;
        onFull ??= _ => EnergyFullCallback();
        onChange ??= _ => EnergyChangeCallback();
        onClaw ??= _ => OnClickMinerClaw();
        // Dropping the handlers first keeps a repeated InitData from registering them twice; this
        // works because the delegates are created once and reused.
        Unlisten();
        TypeEventSystem.Register(onFull);
        TypeEventSystem.Register(onChange);
        TypeEventSystem.Register(onClaw);
    }

    /// <summary>
    /// Maps progress onto the arc: 0 gives 245, 0.5 gives 270 and 1 gives 295.
    /// </summary>
    private float Mapped => Board is { } b ? (b.m_EnergyElement.MinerProgress * Span) + Empty : Empty;

    /// <summary>
    /// The state changes even when a guarded case is skipped for want of a tower or board. Only
    /// InAnim reads isClear: true zeroes the miner energy, false keeps it.
    /// </summary>
    public void TransitionState(MinerTimeState state, bool isClear)
    {
        if (state == minerTimeState)
        {
            return;
        }

        minerTimeState = state;
        var board = Board;
        switch (state)
        {
            case MinerTimeState.Countdown:
                Angle = 300f;
                nextFrame = (board?.Frame ?? 0) + Frame;
                break;
            case MinerTimeState.idle when tower != null && board != null:
                // Energy changes were ignored while the miner was out, so the angle is read afresh
                // here and shown without a swing.
                energyAngle = Mapped;
                tower.MinerTransitionState(TowerBodyState.Tower);
                TypeEventSystem.Send<EventType.EnergyChange>();
                Angle = energyAngle;
                break;
            case MinerTimeState.InAnim when tower != null && board != null:
                var levels = LevelManager.Instance;
                SoundManager.PlayAudioEffect(levels.towerBodyState == TowerBodyState.Cat ? "CatIn"
                    : levels.playingLevelType == LevelType.Christmas ? "SantaIn" : "MinerIn");
                tower.MinerTransitionState(TowerBodyState.Miner);
                if (isClear)
                {
                    board.m_EnergyElement.MinerEnergy = 0;
                }

                break;
            case MinerTimeState.OutAnim when tower != null && board != null:
                SoundManager.PlayAudioEffect("MinerOut");
                EffectManager.Play(10361, tower.LogicPosition);
                idleAt = board.Frame + OutSteps;
                break;
        }
    }

    public void UpdateLogic()
    {
        var board = Board;
        if (tower == null || board == null)
        {
            return;
        }

        var now = board.Frame;
        switch (minerTimeState)
        {
            // Each new energy change pushes fullAt back, so the dial settles only once FillSteps
            // have passed since the latest one.
            case MinerTimeState.idle when fullAt >= 0 && now >= fullAt:
                fullAt = -1;
                Angle = energyAngle;
                if (energyAngle >= FullAngle)
                {
                    TransitionState(MinerTimeState.Full, true);
                }

                break;
            case MinerTimeState.Full:
                // The call is held back, not dropped, while the shooter has an energy ball or the
                // full animation runs.
                if (board.m_EnergyElement.MinerEnergy >= 1 && !tower.IsEnergyBall() && !board.m_EnergyElement.IsFullAnim())
                {
                    TransitionState(MinerTimeState.InAnim, true);
                }

                break;
            case MinerTimeState.InAnim:
                if (tower.Miner is { State: MinerState.Idle } && tower.BodyState == TowerBodyState.Miner && !tower.MinerArriving)
                {
                    TransitionState(MinerTimeState.Countdown, true);
                }

                break;
            case MinerTimeState.Countdown:
                // When time is up the dial still waits for the miner to be idle, so the countdown
                // can overrun.
                if (now >= nextFrame && tower.Miner is { State: MinerState.Idle } body)
                {
                    TransitionState(MinerTimeState.OutAnim, true);
                    body.TransitionState(MinerState.Out);
                }
                else if (now < nextFrame)
                {
                    // The cast avoids integer division; with three quarters of the time left the
                    // angle is 0.75 * 50 + 245 = 282.5.
                    energyAngle = ((nextFrame - now) / (float)Frame * Span) + Empty;
                    Angle = energyAngle;
                }

                break;
            case MinerTimeState.OutAnim when idleAt >= 0 && now >= idleAt:
                idleAt = -1;
                TransitionState(MinerTimeState.idle, true);
                break;
        }
    }

    /// <summary>The claw button may call the miner now.</summary>
    public bool IsMinerClow() =>
        minerTimeState == MinerTimeState.idle && tower != null && !tower.IsEnergyBall()
        && Board is { } b && !b.m_EnergyElement.IsFullAnim() && energyAngle < FullAngle;

    private void EnergyChangeCallback()
    {
        if (tower == null || Board is not { } board || minerTimeState != MinerTimeState.idle)
        {
            return;
        }

        energyAngle = Mapped;
        fullAt = board.Frame + FillSteps;
    }

    /// <summary>
    /// Goes to Full at once, without waiting for the swing to end.
    /// </summary>
    private void EnergyFullCallback()
    {
        if (minerTimeState == MinerTimeState.idle)
        {
            TransitionState(MinerTimeState.Full, true);
        }
    }

    /// <summary>The claw: one miner item calls the miner at once, the gathered energy kept.</summary>
    public void OnClickMinerClaw()
    {
        var board = Board;
        if (board == null || board.m_Result.HasValue || minerTimeState != MinerTimeState.idle || (tower?.IsEnergyBall() ?? false)
            || board.m_EnergyElement.IsFullAnim())
        {
            return;
        }

        // Paid only after every state check has passed, so a refused click costs nothing; a failed
        // payment leaves the dial idle.
        if (!AssetDataMgr.GetAssetData(AssetType.TowerMiner).Cost(1, QKCResUseTo.levels))
        {
            return;
        }

        TransitionState(MinerTimeState.InAnim, false);
    }

    private void Unlisten()
    {
        if (onFull != null)
        {
            TypeEventSystem.UnRegister(onFull);
            TypeEventSystem.UnRegister(onChange!);
            TypeEventSystem.UnRegister(onClaw!);
        }
    }

    public void Release()
    {
        minerTimeState = MinerTimeState.idle;
        Unlisten();
        tower = null;
    }
}
