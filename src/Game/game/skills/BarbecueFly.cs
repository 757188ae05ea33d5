/*
 * Drives one meat shot in logic steps, with the clock and path kept in a CurvedFlight and the look
 * exposed as Alpha and Scale. InitData must run first: it fixes the landing point and starts the
 * flight and trail. UpdateLogic then steers while the flight clock runs, lands once, and lingers
 * briefly before Release. Fade watches the height to decide when fading begins, and UpdateFade
 * turns the same clock into alpha and scale.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.bosses.adornments;

namespace MarblePuzzle.Game.game.skills;

/// <summary>
/// The meat of a cleared barbecue ball flying on an arc into the mouth of the titan at the exit: past the top of the
/// arc and below 120 over the mouth it fades and shrinks, and on landing it feeds the titan once.
/// </summary>
public sealed class BarbecueFly : SkillObject, IShotTrailed
{
    /// <summary>The meat's trail.</summary>
    public readonly ShotTrailEffect m_tuowei = new("effect_rou_tuowei", Color.FromHex("#C9773A").WithAlpha(0.7f), 30f, 0.35f);

    /// <summary>The particle systems of the trail.</summary>
    public readonly List<ShotParticles> m_eff = new();

    public ShotTrailEffect? TrailInUse => m_tuowei;

    private readonly CurvedFlight flight = new();
    private BaseAdornment? target;
    private Vector3 endPosition;
    private float maxY;
    private float targetY;
    private bool isReday;
    private bool isFlyEnd;
    /// <summary>
    /// Flight time at which fading began; -1 means not yet, so a start at 0 still counts as fading.
    /// </summary>
    private float fadeFrom = -1f;
    private float fadeLength;

    /// <summary>The meat's alpha and scale (they fade as it comes down to the mouth).</summary>
    public float Alpha { get; private set; } = 1f;

    public float Scale { get; private set; } = 1f;

    public bool IsFlyEnd => isFlyEnd;

    public float FlightTime => flight.Time;

    public bool IsFading => fadeFrom >= 0f;

    protected override void InitData()
    {
        var start = Arg(0, Vector3.Zero);
        target = Arg<BaseAdornment?>(1, null);
        isFlyEnd = false;
        maxY = -10000f;
        Alpha = 1f;
        Scale = 1f;
        isReday = false;
        fadeFrom = -1f;
        if (target == null)
        {
            Release();
            return;
        }

        // Read once here: steering keeps aiming at this point even if the titan moves later.
        endPosition = target.LogicPosition + new Vector3(0f, 55f, 0f);
        targetY = endPosition.Y + 120f;
        JumpTo(start);
        flight.Start(new Vector2(start.X, start.Y), new Vector2(endPosition.X, endPosition.Y), 350f, 0.7f, 1.0f);
        ShotTrailEffect.Use(m_tuowei, m_eff);
    }

    public override void UpdateLogic()
    {
        var titanThere = target is { m_IsKilled: false };
        if (!titanThere)
        {
            // Losing the titan in mid-air ends the shot unfed; after landing, only a 0.1 s linger
            // remains.
            if (!isFlyEnd)
            {
                Release();
                return;
            }

            flight.Tick();
            if (flight.T > flight.Time + 0.1f)
            {
                Release();
            }

            return;
        }

        if (flight.T <= flight.Time)
        {
            var now = new Vector2(LogicPosition.X, LogicPosition.Y);
            flight.Follow(now, new Vector2(endPosition.X, endPosition.Y), 350f);
            var at = flight.StepFromNow();
            LogicPosition = new Vector3(at, 0f);
            Fade(at.Y);
            return;
        }

        flight.Tick();
        LogicPosition = endPosition;
        UpdateFade();
        // Runs on the first step past the flight time only, so the titan is not fed again during
        // the linger.
        if (!isFlyEnd)
        {
            ShotTrailEffect.Stop(m_eff);
            isFlyEnd = true;
            ModelVisible = false;
            EffectManager.Play(10181, endPosition + new Vector3(0f, 100f, 0f));
            (target as IMeatEater)?.EatMeat();

            SoundManager.PlayAudioEffect("CollectHit");
        }

        if (flight.T > flight.Time + 0.15f)
        {
            Release();
        }
    }

    private void Fade(float y)
    {
        // Tracks the highest y so far; the first lower y marks the top as passed. Setting maxY to
        // 10000 later switches this tracking off.
        if (!isReday && maxY < 10000f)
        {
            if (y >= maxY)
            {
                maxY = y;
            }
            else
            {
                isReday = true;
                maxY = y;
            }
        }

        if (isReday && fadeFrom < 0f && y <= targetY)
        {
            maxY = 10000f;
            fadeFrom = flight.T;
            // The extra 0.15 matches the linger before release: starting 0.2 s before landing
            // gives 0.35 s, so alpha is about 0.43 at touchdown and reaches 0 as the shot goes.
            fadeLength = flight.Time - flight.T + 0.15f;
        }

        UpdateFade();
    }

    private void UpdateFade()
    {
        if (fadeFrom < 0f)
        {
            return;
        }

        var k = Math.Clamp((flight.T - fadeFrom) / MathF.Max(fadeLength, 0.0001f), 0f, 1f);
        Alpha = 1f - k;
        // Shrinks to 0.4 of full size, not to nothing; alpha does the hiding.
        Scale = 1f - (0.6f * k);
    }

    public override void Release()
    {
        target = null;
        m_tuowei.SetActive(false);
        base.Release();
    }
}
