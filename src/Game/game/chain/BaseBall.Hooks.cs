using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.triggers;

namespace MarblePuzzle.Game.game.chain;

// The triggers a ball is inside, the path kinds it rides, and the drawing hooks kinds answer for their looks.
public abstract partial class BaseBall
{
    // Made on the first trigger: most balls never meet one, and thousands of them live at once.
    private List<BaseTrigger>? stayTriggers;
    private bool animationStopped;
    private int animationFrame;

    /// <summary>The triggers the ball is inside now.</summary>
    public IReadOnlyList<BaseTrigger> StayTriggers => stayTriggers ?? (IReadOnlyList<BaseTrigger>)[];

    /// <summary>Notes that the ball is inside a trigger; false when it already was.</summary>
    public bool EnterTrigger(BaseTrigger trigger)
    {
        stayTriggers ??= new List<BaseTrigger>(1);
        if (stayTriggers.Contains(trigger))
        {
            return false;
        }

        stayTriggers.Add(trigger);
        return true;
    }

    /// <summary>Notes that the ball left a trigger; false when it was not inside.</summary>
    public bool ExitTrigger(BaseTrigger trigger) => stayTriggers != null && stayTriggers.Remove(trigger);

    public bool IsTriggering(BaseTrigger trigger) => stayTriggers != null && stayTriggers.Contains(trigger);

    private void ForgetTriggers() => stayTriggers?.Clear();

    /// <summary>The ball rides a path whose end is a titan's hole.</summary>
    public bool IsPathTitan() => OwnerPath?.ExitType == 1;

    /// <summary>The ball rides a path whose end is the yarn dragon.</summary>
    public bool IsPathYarnDragon() => OwnerPath?.ExitType == 2;

    /// <summary>Whether the picture's frame animation runs (in a chain and in the shooter, not in flight).</summary>
    public bool IsAnimationPlaying => !animationStopped;

    /// <summary>The frame the picture shows: the logic frame while it runs, the frame it stopped on otherwise.</summary>
    public int AnimationFrame(int logicFrame) => animationStopped ? animationFrame : logicFrame;

    public void PlayAnimation() => animationStopped = false;

    public void StopAnimation()
    {
        if (!animationStopped)
        {
            animationStopped = true;
            animationFrame = GameController.g_CurLogicFrame;
        }
    }

    /// <summary>One step of a stopped picture's animation (a carried ball that still turns its frames).</summary>
    public void UpdateAnimation()
    {
        if (animationStopped)
        {
            animationFrame++;
        }
    }

    /// <summary>Drawn scale of the model on top of the logic scale (lift-offs and landings); cosmetic only.</summary>
    public float ModelScale { get; set; } = 1f;

    /// <summary>The landing (false) or lift-off (true) of a ball that flies along its path.</summary>
    public virtual void UpdateToFly(bool isUp)
    {
    }

    /// <summary>
    /// Where the prop hangs: a kind with a model hangs a back prop on it and keeps the others on the ball. The
    /// obstacle, the collectable and the extra effect hang on the ball's own nodes, where the view draws them.
    /// </summary>
    public virtual void RefreshExtraProp()
    {
    }

    /// <summary>A back prop turns with the model; any other stays upright on the ball.</summary>
    protected void HangExtraPropByType()
    {
        if (ExtraProp is { } prop)
        {
            prop.onModel = prop.type == ExtraPropType.Back;
        }
    }

    /// <summary>The angle the model is drawn at: its own turn plus the roll along the track.</summary>
    public float DrawnAngle => ModelEulerAngles.Z + (RollsAlongTrack ? SpriteAnimation.RollAngle(Progress) : 0f);

    /// <summary>Whether the model rolls as it travels; kinds that face their way instead glide.</summary>
    protected virtual bool RollsAlongTrack => true;

    /// <summary>The order the model sorts at among the balls: its layer, unless the kind stacks its parts.</summary>
    public virtual int DrawOrder => Layer;

    public virtual void RefreshSpecialCollect()
    {
    }

    public virtual void RefreshExtraObstacle()
    {
    }

    public virtual void RefreshExtraEffect()
    {
    }

    /// <summary>Puts the model back at the ball's centre.</summary>
    public void InitModel() => ModelOffset = System.Numerics.Vector3.Zero;

    /// <summary>Where the model sits from the ball's centre; drawing only.</summary>
    public System.Numerics.Vector3 ModelOffset { get; set; }

    /// <summary>Redraws the ball after its colour changed; a dye reservation ends with it.</summary>
    public void UpdateSkin()
    {
        isDyeSelect = false;
        DrawBall();
    }

    private void ResetHooks()
    {
        ForgetTriggers();
        animationStopped = false;
        animationFrame = 0;
        // A ball taken again starts at rest, not in its last use's animation.
        StopAnim();
        ModelScale = 1f;
        ModelOffset = System.Numerics.Vector3.Zero;
    }
}
