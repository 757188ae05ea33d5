using System.Numerics;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// A tyre on the board that fired balls bounce off: a plain ball coming within 96 of its centre is thrown back,
/// a special one is stopped by it as by a wall. The bounce itself is the fired ball's (its flight's late phase).
/// </summary>
public sealed class SceneTyre : BaseAdornment, ICollision
{
    public const int StyleNumber = 1044;

    /// <summary>How near a fired ball's centre comes before it bounces.</summary>
    public const float Reach = 96f;

    public CollisionType CollisionType => CollisionType.SceneTyre;

    public float Radius => 0f;

    public Vector3 FixPosition => LogicPosition;

    /// <summary>Bounces so far, and the tyre's animation state for the look ("wheel_idle", then "wheel_An" on a hit).</summary>
    public int Hits { get; private set; }

    public string AnimState { get; private set; } = "wheel_idle";

    protected override void InitData()
    {
        Hits = 0;
        AnimState = "wheel_idle";
        UpdateRenderPosition(0f);
    }

    public override void PlayAnimatorEffect()
    {
        Hits++;
        AnimState = "wheel_An";
        SoundManager.PlayAudioEffect("Tire_Hit");
    }
}
