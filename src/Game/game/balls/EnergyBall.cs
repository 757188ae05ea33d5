using MarblePuzzle.Engine.Rendering;
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A charged ball that hums while in play; a shot that hits it sets it off, clearing everything within 246 as a
/// prop clear. Cleared any other way it only falls silent. Each ball owns its hum, so one going quiet leaves the
/// others humming.
/// </summary>
public sealed class EnergyBall : BaseBall
{
    public const float BlastRadius = 246f;

    /// <summary>The charge's light: a cold glow that breathes and sparks running round the ball.</summary>
    public string lightEffects => PieceLooks.Spark;

    public override void AddLookParts(BallLookParts parts, double now)
    {
        var breath = BallLookParts.Pulse(now, 1.1, 0.5f, LookSeed);
        parts.AddGlow(new Color(0.5f, 0.91f, 1f, 0.55f * breath), 110f + (20f * breath), -1);
        parts.AddSparks(now, 3, 36f, 16f, new Color(0.75f, 0.95f, 1f), 2, LookSeed, 0.6f);
    }

    private SoundItem? audioSource;
    private bool exploding;

    /// <summary>Whether this ball's hum is playing.</summary>
    public bool IsHumming => audioSource != null;

    protected override void Init()
    {
        if (PlayerData is { Result: null } && audioSource == null)
        {
            audioSource = SoundManager.PlayAudioEffect("PowerChimes", isLoop: true);
        }
    }

    public override void OnCollision(BallStyle ballStyle) => Explode();

    public override void OnShooted(ICollision collision) => Explode();

    private void Explode()
    {
        var board = PlayerData;
        if (exploding || m_IsKilled || board == null)
        {
            return;
        }

        exploding = true;
        StopHum();
        var at = LogicPosition;
        SoundManager.PlayAudioEffect("PowerBlowup");
        EffectManager.Play(10029, at, isAsync: true);
        board.ClearElement.CircleClear(new Vector2(at.X, at.Y), BlastRadius, ClearType.Prop, ClearAudioType.None, BallStyle.None, isWood: true);
        if (!m_IsKilled)
        {
            OwnerPath?.Chain.ClearBall(this);
            TransitionState(BallStates.Died);
        }

        GameRoot.Instance?.CameraShake();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        StopHum();
        base.OnClear(clearType, index, audioType);
    }

    private void StopHum()
    {
        audioSource?.Stop(false);
        audioSource = null;
    }

    public override void Release()
    {
        StopHum();
        exploding = false;
        base.Release();
    }
}
