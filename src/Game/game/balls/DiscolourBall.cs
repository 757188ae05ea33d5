using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// A ball of a colour that changes to another starting colour of the level every five seconds of logic time
/// (not while a colour skill holds it); the board's colour counts follow each change made in the chain.
/// </summary>
public sealed class DiscolourBall : BaseBall
{
    public const float ChangeSpace = 5f;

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
    }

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

        if (changeCount >= ChangeSpace)
        {
            Discolour();
            changeCount -= ChangeSpace;
        }

        changeCount += 0.02f;
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        // A short spread of the clear effects across a run, drawn on the level's generator; the clear keeps its own index.
        var delay = GameData.g_Random.Range(0, 150);
        var colour = ClearStyle;
        var at = LogicPosition;
        var plain = IsNoneObstacle();
        base.OnClear(clearType, index, ClearAudioType.Normal);
        if (plain)
        {
            TimerManager.LogicDelay(delay, () => PlayClearEffect(colour, at, audioType, index));
        }
    }

    private static void PlayClearEffect(BallStyle colour, System.Numerics.Vector3 at, ClearAudioType audioType, int index)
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

        Utils.Vibrate(1);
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
