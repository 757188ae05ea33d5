using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A ball of a colour that changes to another starting colour of the level every five seconds of logic time
/// (not while a colour skill holds it); the board's colour counts follow each change made in the chain.
/// </summary>
public sealed class DiscolourBall : BaseBall
{
    /// <summary>Seconds between two colour changes.</summary>
    private readonly float changeSpace = 5f;

    // The colour skill's highlight is the plain ball's pulse.
    private const string LightClip = "NormalBall_Scale";

    private bool isInited;

    // Seconds since the last change, counted in float steps of 0.02 as the change rhythm is defined.
    private float changeCount;

    public float ChangeCount => changeCount;

    /// <summary>Colour changes so far (the look flashes on each).</summary>
    public int Changes { get; private set; }

    protected override void OnInitData()
    {
        Discolour();
        isInited = true;
        UpdateEffect();
    }

    /// <summary>The glow around the ball, in its colour's tint, from its first colour on.</summary>
    public override System.Numerics.Vector4? GlowColour => isInited ? glowColour : null;

    private System.Numerics.Vector4 glowColour;

    // The logic frame the glow's motes were last restarted on, with a new colour.
    private int effectFrame;

    /// <summary>The glow's motes, in the colour's tint; a change of colour throws them out afresh.</summary>
    public string? m_ParticleSystem => isInited ? PieceLooks.Spark : null;

    /// <summary>The bright heart of the glow.</summary>
    public string? lightEffect2 => isInited ? chain.View.BallLightLook.Picture : null;

    public override void AddLookParts(BallLookParts parts, double now)
    {
        if (!isInited)
        {
            return;
        }

        var tint = new Color(glowColour.X, glowColour.Y, glowColour.Z, 1f);
        var burst = Math.Clamp((flow.Flow.GameController.g_CurLogicFrame - effectFrame) / 25f, 0f, 1f);
        parts.Add(lightEffect2, System.Numerics.Vector2.Zero, 70f + (30f * (1f - burst)), -1,
            new Color(1f, 1f, 1f, 0.45f * BallLookParts.Pulse(now, 1.0, 0.5f, LookSeed)));
        parts.AddSparks(now, 4, 20f + (20f * burst), 14f, tint, 2, LookSeed, 0.4f);
    }

    /// <summary>Tints the glow for the current colour.</summary>
    public void UpdateEffect()
    {
        effectFrame = flow.Flow.GameController.g_CurLogicFrame;
        glowColour = GlowOf(ClearStyle);
    }

    private static System.Numerics.Vector4 GlowOf(BallStyle style) => style switch
    {
        BallStyle.Orange => new(1f, 0.3847f, 0f, 0.5686f),
        BallStyle.Yellow => new(0.9245f, 0.735f, 0.2137f, 0.5686f),
        BallStyle.Blue => new(0.0588f, 0.7153f, 0.9725f, 0.8f),
        BallStyle.Red => new(1f, 0.2039f, 0.12549f, 0.8509f),
        BallStyle.Green => new(0.1176f, 0.9725f, 0.0588f, 0.737f),
        BallStyle.Purple => new(0.6627f, 0.0588f, 0.9647f, 0.7098f),
        _ => new(0.647f, 0.647f, 0.647f, 0.7372f),
    };

    public override int LookVariant => KindLooks.Variant(ClearStyle, 0);

    /// <summary>Moves to another starting colour drawn from the level's generator; none left keeps the colour.</summary>
    public void Discolour()
    {
        var board = PlayerData;
        if (board == null)
        {
            return;
        }

        var drawn = board.BallElement.RandomBallStyleByInit(isInited ? ClearStyle : null, null);
        if (drawn is not { } colour)
        {
            return;
        }

        if (colour == ClearStyle)
        {
            if (isInited)
            {
                return;
            }
        }
        else if (isInited && StateEquals(BallStates.Going))
        {
            board.BallElement.RemoveStyleCount(ClearStyle);
            board.BallElement.AddStyleCount(colour, 1, "none");
        }

        ClearStyle = colour;
        if (!isInited)
        {
            return;
        }

        Changes++;
        if ((int)colour <= 6)
        {
            EffectManager.Play(10035 + (int)colour, LogicPosition, isAsync: true);
        }

        UpdateEffect();
    }

    public override void OnCollision(BallStyle ballStyle) => ObstacleOnCollision(ballStyle);

    public override void RefreshExtraProp() => HangExtraPropByType();

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        if (m_IsKilled || isColorSelect)
        {
            return;
        }

        if (changeCount >= changeSpace)
        {
            Discolour();
            changeCount -= changeSpace;
        }

        changeCount += 0.02f;
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        // A short spread of the clear effects across a run: a cosmetic draw, so it leaves the level's generator
        // (and so the rest of the attempt) alone; the clear keeps its own index.
        var delay = CosmeticRandom.Range(0, 150);
        var colour = ClearStyle;
        var at = LogicPosition;
        var plain = IsNoneObstacle();
        base.OnClear(clearType, index, ClearAudioType.Normal);
        if (plain)
        {
            TimerManager.LogicDelay(delay, () => PlayClearEffect(colour, at, audioType, index));
        }
    }

    private static void PlayClearEffect(BallStyle colour, System.Numerics.Vector3 at, ClearAudioType audioType, int index, int vibrateIndex = 0)
    {
        EffectManager.PlayClearEffect((int)colour, at);
        if (audioType == ClearAudioType.Rocket)
        {
            SoundManager.PlayAudioEffect("RocketBlowup");
        }
        else if (audioType == ClearAudioType.Normal && index == 0)
        {
            SoundManager.PlayAudioEffect("BallMatch", globalDelay: 50);
        }

        if (vibrateIndex <= 2)
        {
            Utils.Vibrate(1);
        }
    }

    /// <summary>The colour skill's highlight: the plain ball's pulse, played from its start; off, the ball is at rest.</summary>
    public override void SetLight(bool isOpen)
    {
        if (isOpen)
        {
            PlayAnim(LightClip, true);
            return;
        }

        if (AnimName == LightClip)
        {
            StopAnim();
        }

        LogicScale = System.Numerics.Vector3.One;
    }

    public override void Release()
    {
        changeCount = 0f;
        isInited = false;
        Changes = 0;
        SetLight(false);
        base.Release();
    }
}
