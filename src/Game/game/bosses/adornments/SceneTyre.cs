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

    /// <summary>Bounces so far.</summary>
    public int Hits { get; private set; }

    /// <summary>The tyre's animator: it idles and gives a jolt on each hit.</summary>
    public readonly AdornmentAnim m_Model = new();

    public override AdornmentAnim? Clip => m_Model;

    public string AnimState => m_Model.Name ?? "wheel_idle";

    protected override void InitData()
    {
        Hits = 0;
        Idle();
        UpdateRenderPosition(0f);
    }

    private void Idle() => m_Model.Play(StyleNumber, "wheel_idle", true);

    public override void UpdateLogic()
    {
        if (!m_IsKilled)
        {
            m_Model.Advance();
        }
    }

    public override void PlayAnimatorEffect()
    {
        Hits++;
        Idle();
        m_Model.Play(StyleNumber, "wheel_An", false, Idle);
        SoundManager.PlayAudioEffect("Tire_Hit");
    }

    public override void Release()
    {
        m_Model.Stop();
        base.Release();
    }
}
