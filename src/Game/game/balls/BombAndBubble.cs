using MarblePuzzle.Engine.Rendering;
using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.balls;

/// <summary>The shooter's bomb: on touching the chain it clears every ball within 287 of where it touched.</summary>
public sealed class BombBall : BaseBall
{
    public const float BlastRadius = 287f;

    /// <summary>The fuse's burning tip: a flickering spark with its warm light, at the fuse's end.</summary>
    public string lightEffects => PieceLooks.Spark;

    private static readonly System.Numerics.Vector2 FuseTip = new(14f, 18f);

    public override void AddLookParts(BallLookParts parts, double now)
    {
        var flicker = BallLookParts.Pulse(now, 0.18, 0.45f, LookSeed);
        parts.AddGlow(new Color(1f, 0.62f, 0.2f, 0.8f * flicker), 34f + (10f * flicker), 1, FuseTip);
        parts.Add(lightEffects, FuseTip, 18f + (8f * flicker), 2, new Color(1f, 0.95f, 0.6f), (float)(now * 400.0 % 360.0));
    }

    public override void OnShooted(ICollision collision)
    {
        var board = PlayerData;
        var at = LogicPosition;
        EffectManager.Play(10013, at, isAsync: true);
        board?.ClearElement.CircleClear(new Vector2(at.X, at.Y), BlastRadius, ClearType.Prop, ClearAudioType.Normal,
            BallStyle.None, isWood: true);
        TransitionState(BallStates.Died);
        GameRoot.Instance?.CameraShake();
        GameRoot.Instance?.PlayDistort(at);
        SoundManager.PlayAudioEffect("BombBlowup");
    }
}

/// <summary>A soap bubble in the chain: any shot that touches it pops it; it wobbles when its chain brakes hard.</summary>
public sealed class BubbleBall : BaseBall
{
    private bool isQuicken;

    /// <summary>Wobbles played so far (the look plays "animation" once each).</summary>
    public int Wobbles { get; private set; }

    public override void DrawBall() => PlayAnim("1", true);

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var d = MathF.Abs(LastProgress - Progress);
        if (!isQuicken && d > 15f)
        {
            isQuicken = true;
        }
        else if (isQuicken && d < 6f)
        {
            isQuicken = false;
            Wobbles++;
            PlayAnim("animation", false);
        }
    }

    public override void OnCollision(BallStyle ballStyle) =>
        PlayerData?.ClearElement.SingleClear(this, ClearType.Normal, ClearAudioType.Normal);

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        EffectManager.Play(10082, LogicPosition, isAsync: true);
        SoundManager.PlayAudioEffect("Match_bubble");
        base.OnClear(clearType, index, audioType);
    }

    public override void Release()
    {
        isQuicken = false;
        Wobbles = 0;
        base.Release();
    }
}

/// <summary>
/// The balls the shooter holds: the bomb, the dart and the bottle's energy ball have their own classes (the energy
/// ball bursts where it meets the chain; flown as a plain shot it went in as a ball no run ever clears), every
/// other kind flies as the plain shot ball.
/// </summary>
public static class ShotBalls
{
    public static BaseBall Make(BallStyle style) =>
        style is BallStyle.Bomb or BallStyle.DartsBall or BallStyle.Energy ? BallCatalogue.Get(style) : new ShotNormalBall();
}
