using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The mole's animation states.</summary>
public enum MoleState
{
    None = 0,
    In = 1,
    Push = 2,
    Back = 3,
    Hurt = 4,
    Died = 5,
}

/// <summary>A ball the chain gives a climb-out animation when it inserts it.</summary>
public interface IGenerateAnimated
{
    void PlayGenerateAnimation(float delay);
}

/// <summary>
/// A helmeted mole that, once it has climbed out, breaks from the balls behind it and pushes the chain ahead
/// faster than the chain moves. The elite mole and the boss's mole share this push; they differ in when they push
/// and how they die.
/// </summary>
public abstract class PushingMoleBall : BaseBall, IGenerateAnimated
{
    // Stop, slow and freeze: the chain is held, so the mole shows its back-off.
    public static readonly int[] HoldBuffs = [10001, 10002, 10005];

    public int moleType;
    public int moleSpeedScale;
    public MoleState state;
    public float? generateDelay;
    public int pushStartTargetFrame;
    public bool isDied;

    public override CollisionType CollisionType => CollisionType.Mole;

    /// <summary>Whether a held chain stops this mole's push (the elite) or only changes its animation.</summary>
    protected abstract bool HoldStopsPush { get; }

    /// <summary>The extra slow-down near death, 1 for none.</summary>
    protected virtual float NearDeathFactor => 1f;

    protected void ReadParams()
    {
        if (ExtraParams is { Length: > 0 } p)
        {
            moleType = p[0];
            moleSpeedScale = p.Length > 1 ? p[1] : 0;
        }
    }

    public override void RefreshVo() => WriteExtraParams(moleType, moleSpeedScale);

    public void PlayGenerateAnimation(float delay)
    {
        generateDelay = delay;
        pushStartTargetFrame = GameController.g_CurLogicFrame + UtilsTime.Seconds2Frame(delay);
        ChangeState(MoleState.In);
    }

    public override void DrawBall() => RefreshSkin(false);

    /// <summary>The helmet shows while layers are left; losing the last one breaks it.</summary>
    protected void RefreshSkin(bool isHit)
    {
        if (isHit && moleType == 0)
        {
            EffectManager.Play(10113, LogicPosition, isAsync: true);
        }
    }

    /// <summary>Whether the mole shows its helmet now.</summary>
    public bool HasHelmet => moleType is 1 or 2;

    public override int LookVariant => HasHelmet ? 1 : 0;

    public void ChangeState(MoleState next)
    {
        if (next == state)
        {
            return;
        }

        state = next;
        switch (next)
        {
            case MoleState.In:
                EffectManager.Play(10009, LogicPosition, isAsync: true);
                PlayAnim("In", false);
                break;
            case MoleState.Push:
                PlayAnim("push", true);
                break;
            case MoleState.Back:
                PlayAnim("back", true);
                break;
            case MoleState.Hurt:
                PlayAnim("shake", false);
                break;
            case MoleState.Died:
                PlayAnim("stop", false);
                break;
        }
    }

    /// <summary>The push of one logic step.</summary>
    protected void PushStep()
    {
        var path = OwnerPath;
        if (GameController.g_CurLogicFrame < pushStartTargetFrame || path == null || isDied)
        {
            return;
        }

        // "In" and "Hurt" last until the next step the path moves: they play once, then the mole pushes or backs.
        if (path.StateEquals(PathStates.Going) || path.StateEquals(PathStates.NearDeath))
        {
            var held = IsHeld(PlayerData);
            ChangeState(held ? MoleState.Back : MoleState.Push);
            if (HoldStopsPush && state is not (MoleState.In or MoleState.Push))
            {
                return;
            }

            if (!IsBreak)
            {
                IsBreak = true;
            }

            var step = path.PathSpeed * (1f + (FeelController.MoleSpeedScale / 100f)) * (1f + (moleSpeedScale / 100f));
            if (path.StateEquals(PathStates.NearDeath))
            {
                step *= NearDeathFactor;
            }

            Progress += step;
            if (Next is { } behind && behind.Progress > Progress - Diameter)
            {
                Progress = behind.Progress + Diameter;
            }

            path.RefreshProgressFromTail(Prev, false);
        }
        else if (path.StateEquals(PathStates.Back) || path.StateEquals(PathStates.Reset))
        {
            ChangeState(MoleState.Back);
        }
    }

    public static bool IsHeld(GameData? board)
    {
        if (board == null)
        {
            return false;
        }

        foreach (var id in HoldBuffs)
        {
            if (board.BuffElement.HasBuff(id))
            {
                return true;
            }
        }

        return false;
    }

    public override void Release()
    {
        isDied = false;
        moleType = 0;
        moleSpeedScale = 0;
        state = MoleState.None;
        generateDelay = null;
        pushStartTargetFrame = 0;
        base.Release();
    }
}
