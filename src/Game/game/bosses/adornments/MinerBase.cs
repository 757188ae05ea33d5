using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The shooter's second body in miner levels: a rope with a claw that goes out along the aim, catches a grabbable
/// ball touching its tip, pulls it back and clears it as gold. The bodies share one set of state (the shooter, the
/// state, the rope and its tip); they differ in rest length, speed and what they do with what they catch.
/// </summary>
public abstract class MinerBase : IMinerHook
{
    public const float RopeWidth = 7f;
    public const float RestSpriteHeight = 50f;

    /// <summary>Rope units a logic step: the shot speed setting (40) × 0.02 × 20.</summary>
    public const float Unit = 40f * 0.02f * 20f;

    /// <summary>Half the design screen: the hook turns back when its tip leaves it.</summary>
    public const float MaxX = 540f;
    public const float MaxY = 960f;

    public Tower? tower;
    public MinerState m_State = MinerState.Idle;

    /// <summary>The rope's length below the body (its local y, negated).</summary>
    public float ropeTrans;
    public Vector3 ropeVector3;
    public Vector2 ropeSize = new(RopeWidth, RestSpriteHeight);

    /// <summary>Which way the rope's local position moves as it lengthens (down), and which way its drawn size grows.</summary>
    public Vector3 vecDir = new(0f, -1f, 0f);
    public Vector2 sizeDir = new(0f, 1f);
    private int grabStepsLeft;

    public BaseBall? m_goldBall { get; set; }

    /// <summary>The looping "Pull" sound, kept to be paused and resumed.</summary>
    public SoundItem? m_SoundItem;

    public MinerState State => m_State;

    /// <summary>The body's animation now ("idle", "push", "pull") and a count of its plays; the view draws it.</summary>
    public string? AnimName { get; private set; }

    public int AnimPlays { get; private set; }

    /// <summary>The claw's animation now ("gouzhua_An" closing on a catch, "gouzhua_songkai" letting go).</summary>
    public string? ClawAnim { get; private set; }

    public int ClawPlays { get; private set; }

    /// <summary>Names an animation of the body, or of its claw.</summary>
    protected void PlayAnim(string name, bool claw = false)
    {
        if (claw)
        {
            ClawAnim = name;
            ClawPlays++;
        }
        else
        {
            AnimName = name;
            AnimPlays++;
        }
    }

    public Vector3 HookVector3 => ropeVector3;

    /// <summary>The rope's length at rest.</summary>
    public abstract float RestLength { get; }

    /// <summary>Logic steps the claw takes to close on a caught ball before it pulls.</summary>
    protected abstract int GrabSteps { get; }

    /// <summary>What a rope move is multiplied by (the cat follows shot-speed buffs).</summary>
    protected virtual float SpeedFactor => 1f;

    public virtual void InitData(Tower owner)
    {
        tower = owner;
        m_State = MinerState.Idle;
        ResetRope();
    }

    private void ResetRope()
    {
        ropeTrans = RestLength;
        ropeSize = new Vector2(RopeWidth, RestSpriteHeight);
        GetEndPos(ropeTrans);
    }

    /// <summary>Puts the hook tip <paramref name="distance"/> from the shooter along its aim.</summary>
    public void GetEndPos(float distance) => ropeVector3 = GetEndPos1(distance);

    /// <summary>The point <paramref name="distance"/> from the shooter along its aim.</summary>
    public Vector3 GetEndPos1(float distance)
    {
        if (tower == null)
        {
            return Vector3.Zero;
        }

        var dir = -tower.MinerUp;
        return tower.LogicPosition + new Vector3(dir * distance, 0f);
    }

    /// <summary>How much faster than a unit the rope comes back with what it holds.</summary>
    protected virtual float PullFactor(BaseBall? held) => held?.Style switch
    {
        null => 1.5f,
        BallStyle.Stone => 0.2f,
        _ => 1f,
    };

    public void UpdateLogic()
    {
        switch (m_State)
        {
            case MinerState.HookOut:
                Move(Unit * SpeedFactor);
                if (MathF.Abs(ropeVector3.X) >= MaxX || MathF.Abs(ropeVector3.Y) >= MaxY)
                {
                    TransitionState(MinerState.HookPull);
                }

                break;
            case MinerState.Grab:
                if (--grabStepsLeft <= 0)
                {
                    TransitionState(MinerState.HookPull);
                }

                break;
            case MinerState.HookPull:
                Move(-Unit * PullFactor(m_goldBall) * SpeedFactor);
                if (ropeTrans <= RestLength)
                {
                    ResetRope();
                    TransitionState(m_goldBall != null ? MinerState.Loosen : MinerState.Idle);
                }

                break;
        }

        if (m_goldBall != null)
        {
            m_goldBall.LogicPosition = ropeVector3;
        }
    }

    private void Move(float by)
    {
        ropeTrans -= vecDir.Y * by;
        ropeSize += sizeDir * by;
        GetEndPos(ropeTrans);
    }

    public virtual void TransitionState(MinerState state)
    {
        m_State = state;
        switch (state)
        {
            case MinerState.In when tower != null:
                EffectManager.Play(10360, tower.LogicPosition);
                break;
            case MinerState.Idle:
                // Back at rest: the next tap shot waits the full shot space again.
                GameController.ClearSpaceCount?.Invoke();
                PlayAnim("idle");
                break;
            case MinerState.HookOut:
                PlayAnim("push");
                // One looping pull sound per body, paused while the rope comes back.
                if (m_SoundItem is { isPlaying: true, clipName: "Pull" } pull)
                {
                    pull.Play();
                }
                else
                {
                    m_SoundItem = SoundManager.PlayAudioEffect("Pull", isLoop: true);
                }

                break;
            case MinerState.HookPull:
                PlayAnim("pull");
                m_SoundItem?.Pause(false);
                break;
            case MinerState.Grab:
                OnGrab(m_goldBall);
                grabStepsLeft = GrabSteps;
                break;
            case MinerState.Loosen:
                Loosen();
                break;
        }
    }

    /// <summary>The claw closes on a caught ball (sounds, its own animation).</summary>
    protected virtual void OnGrab(BaseBall? ball)
    {
        SoundManager.PlayAudioEffect("Clip");
        PlayAnim("gouzhua_An", claw: true);
    }

    /// <summary>What the body does with its catch before it is cleared.</summary>
    protected virtual void BeforeClear(BaseBall ball)
    {
    }

    // Brought home: reported as a clear beside the shooter and a gold clear where the ball is.
    private void Loosen()
    {
        var ball = m_goldBall;
        var board = tower?.PlayerData;
        if (this is Miner)
        {
            PlayAnim("gouzhua_songkai", claw: true);
        }

        if (ball != null && board != null)
        {
            BeforeClear(ball);
            var at = GetEndPos1(ropeTrans + 50f);
            TypeEventSystem.Send(new EventType.ClearBall(ClearType.Normal, ball.Style, ball.ClearStyle, at.X, at.Y, 0, 0f));
            ball.LogicPosition = ropeVector3;
            TypeEventSystem.Send(ClearElement.MakeClearBall([ball], ClearType.Gold));
            ball.TransitionState(BallStates.Died);
            Caught++;
        }

        m_goldBall = null;
        TransitionState(MinerState.Idle);
    }

    /// <summary>Balls brought home so far.</summary>
    public int Caught { get; private set; }

    public virtual void Release()
    {
        m_SoundItem?.Stop(false);
        m_SoundItem = null;
        if (m_goldBall is { } ball)
        {
            ball.m_IsKilled = true;
            ball.TransitionState(BallStates.Died);
            m_goldBall = null;
        }

        m_State = MinerState.Idle;
        ResetRope();
        Caught = 0;
        AnimName = null;
        ClawAnim = null;
        tower = null;
    }
}

/// <summary>The gold miner: a rope resting 50 below the body.</summary>
public sealed class Miner : MinerBase
{
    public override float RestLength => 50f;

    protected override int GrabSteps => UtilsTime.Seconds2Frame(0.24f);

    /// <summary>The body's skin: the Christmas one in Christmas levels and theme 15.</summary>
    public string Skin { get; private set; } = "normal";

    public override void InitData(Tower owner)
    {
        base.InitData(owner);
        var levels = LevelManager.Instance;
        Skin = levels.playingLevelType == LevelType.Christmas || levels.playingTheme == 15 ? "christmas" : "normal";
    }
}

/// <summary>The fishing cat: a rope resting 80 below, faster under shot-speed buffs; it also lands octopuses (which ink).</summary>
public sealed class CatMiner : MinerBase
{
    public override float RestLength => 80f;

    protected override int GrabSteps => UtilsTime.Seconds2Frame(0.19f);

    protected override float SpeedFactor => tower?.PlayerData?.ShootSpeed ?? 1f;

    protected override float PullFactor(BaseBall? held) => held?.Style == BallStyle.OctopusBall ? 0.2f : base.PullFactor(held);

    public override void TransitionState(MinerState state)
    {
        if (state == MinerState.HookOut)
        {
            TypeEventSystem.Send<EventType.CatMinerHookOut>();
        }

        base.TransitionState(state);
    }

    protected override void OnGrab(BaseBall? ball)
    {
        // The caught ball plays its own catch on the rope.
        if (ball is FishMinerBall fish)
        {
            fish.SetGrabAnimation();
        }
        else if (ball is OctopusBall octopus)
        {
            octopus.SetGrabAnimation();
        }

        SoundManager.PlayAudioEffect(ball?.Style switch
        {
            BallStyle.FishBall => "GetFish",
            BallStyle.OctopusBall => "Match_Octopus",
            _ => "Clip",
        });
    }

    protected override void BeforeClear(BaseBall ball)
    {
        if (ball.Style == BallStyle.OctopusBall && tower?.PlayerData is { } board)
        {
            SoundManager.PlayAudioEffect("Match_Octopus_Hit");
            board.m_SkillObjectElement.Create(SkillObjectType.OctopusInk, [tower.LogicPosition]);
        }
    }
}

/// <summary>Bus records of the miner bodies.</summary>
#pragma warning disable CA1034
#pragma warning restore CA1034
