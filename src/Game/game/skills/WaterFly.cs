/*
 * Flies a water picture along an arc to the shooter and adds a buff to the player on arrival.
 * InitData launches it towards the tower's current position, UpdateLogic re-aims it until the
 * flight's clock runs out, then lands it once and lets it linger briefly before Release. The buff
 * depends on a tower being present through to the landing.
 */
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.skills;

/// <summary>A water spirit's fly: it curves onto the shooter, following it if it moves, and gives the player buff 10060 once.</summary>
public sealed class WaterFly : SkillObject, IShotTrailed
{
    /// <summary>The water's trail.</summary>
    public readonly ShotTrailEffect m_Rotation = new("effect_magicglass_tuowei_blue", ShotTrailEffect.ColourOf(BallStyle.Blue).WithAlpha(0.7f), 30f, 0.35f);

    /// <summary>The particle systems of the trail.</summary>
    public readonly List<ShotParticles> m_eff = new();

    public ShotTrailEffect? TrailInUse => m_Rotation;

    public const int WaterBuffId = 10060;
    public const float Lift = 100f;

    public Vector3 startPosition;
    public Vector3 EndPosition;
    public bool isFlyEnd;
    public bool isAddBuff;
    private readonly CurvedFlight flight = new();

    protected override void InitData()
    {
        startPosition = Arg(0, Vector3.Zero);
        JumpTo(startPosition);
        ShotTrailEffect.Use(m_Rotation, m_eff);
        isFlyEnd = false;
        isAddBuff = false;
        // With no tower the end falls back to the start, and the first UpdateLogic then releases
        // the fly.
        EndPosition = playerData!.m_TowerElement.Tower?.LogicPosition ?? startPosition;
        flight.Start(new Vector2(startPosition.X, startPosition.Y), new Vector2(EndPosition.X, EndPosition.Y), Lift, 0.5f, 0.8f);
        SoundManager.PlayAudioEffect("Match_WaterSpirit_Impact");
    }

    public override void UpdateLogic()
    {
        // Checked on every step, so losing the tower in mid-flight ends the fly without the buff,
        // and losing it during the linger just releases it sooner.
        if (playerData!.m_TowerElement.Tower is not { } tower)
        {
            Release();
            return;
        }

        if (flight.T <= flight.Time)
        {
            // The end is refreshed only while flying; after landing the picture stays where it
            // arrived even if the tower moves.
            EndPosition = tower.LogicPosition;
            flight.Follow(new Vector2(LogicPosition.X, LogicPosition.Y), new Vector2(EndPosition.X, EndPosition.Y), Lift);
            LogicPosition = new Vector3(flight.StepFromNow(), LogicPosition.Z);
            return;
        }

        flight.Tick();
        if (!isFlyEnd)
        {
            isFlyEnd = true;
            ShotTrailEffect.Stop(m_eff);
            LogicPosition = EndPosition;
            // Together with isFlyEnd this keeps the linger steps from adding the buff again;
            // InitData resets both for the next use.
            if (!isAddBuff)
            {
                isAddBuff = true;
                playerData.m_BuffElement.AddBuff(WaterBuffId);
            }
        }

        // The object outlives its landing by about 0.3 s, because Release switches off the trail,
        // which was only stopped on arrival.
        if (flight.T > flight.Time + 0.3f)
        {
            Release();
        }
    }

    public override void Release()
    {
        m_Rotation.SetActive(false);
        base.Release();
    }
}
