using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Balls;

namespace MarblePuzzle.Game.game.chain;

/// <summary>
/// A prop icon on a plain coloured ball: clearing the ball collects it and grants the level a timed buff. An
/// uncollected prop blinks for its last three seconds and vanishes. Its lifetime counts the ball's logic steps.
/// </summary>
public sealed class ExtraProp
{
    private static readonly Stack<ExtraProp> Pool = new();

    public BaseBall? owner;
    public int layer;
    public bool isMask;
    public ExtraPropType type = ExtraPropType.None;
    public int duration;
    public int blinkAdvance;
    public int frameCount;
    public bool isInAnim;

    /// <summary>Hung on the ball's model, so it turns and moves with the picture (else upright at the ball's centre).</summary>
    public bool onModel;

    /// <summary>Set once the last seconds began.</summary>
    public bool IsBlinking { get; private set; }

    public static ExtraProp Get()
    {
        // Shared by the boards of parallel runs.
        lock (Pool)
        {
            return Pool.Count > 0 ? Pool.Pop() : new ExtraProp();
        }
    }

    /// <summary>The buff a collected prop grants; none for a bomb.</summary>
    public static int? BuffId(ExtraPropType type) => type switch
    {
        ExtraPropType.Slow => 10001,
        ExtraPropType.Stop => 10002,
        ExtraPropType.Back => 10003,
        _ => null,
    };

    public void InitData(BaseBall ball, ExtraPropType propType, int sortLayer, bool inAnim)
    {
        owner = ball;
        type = propType;
        layer = sortLayer;
        isInAnim = inAnim;
        var seconds = GlobalConfig.GetInt(Global_Key.Prop_Duration);
        duration = UtilsTime.Seconds2Frame((float)seconds);
        blinkAdvance = UtilsTime.Seconds2Frame((float)Math.Abs(seconds - 3));
        IsBlinking = false;
        if (inAnim)
        {
            SoundManager.PlayAudioEffect("SpecialBall");
        }

        isMask = false;
        onModel = false;
    }

    public void SetLayer(int value) => layer = value;

    public void SetMask(bool value) => isMask = value;

    /// <summary>One logic step of its ball, whatever the ball's life state.</summary>
    public void UpdateLogic()
    {
        if (duration < 1 || type == ExtraPropType.None)
        {
            return;
        }

        if (frameCount == blinkAdvance)
        {
            PlayBlink();
        }

        if (frameCount >= duration)
        {
            Release();
            return;
        }

        frameCount++;
    }

    private void PlayBlink()
    {
        Log.I("附加道具 闪烁");
        IsBlinking = true;
    }

    /// <summary>The ball was really cleared: grant the buff and let go of the ball at once.</summary>
    public void OnClear()
    {
        var ball = owner;
        if (ball != null && BuffId(type) is { } id)
        {
            ball.PlayerData?.BuffElement.AddBuff(id);
        }

        SoundManager.PlayAudioEffect("GetSpecialBall");

        owner = null;
        Release();
    }

    public void Release()
    {
        type = ExtraPropType.None;
        duration = 0;
        frameCount = 0;
        isMask = false;
        IsBlinking = false;
        if (owner != null)
        {
            var o = owner;
            owner = null;
            o.SetExtraProp(ExtraPropType.None, true);
        }

        lock (Pool)
        {
            Pool.Push(this);
        }
    }
}

public enum BallMarkType
{
    None = -1,
    Light = 0,
    Aim = 1,
}

/// <summary>A marker on a ball chosen by something (a rocket's aim); a ball holds at most one.</summary>
public abstract class BallMarkBase
{
    public BallMarkType type = BallMarkType.None;
    public BaseBall? owner;
    public int layer;

    public void InitData(BaseBall ball, BallMarkType markType)
    {
        owner = ball;
        type = markType;
        layer = ball.Layer + 2;
        Draw();
    }

    /// <summary>The mark's colour by the ball's clear style; none keeps the template's colour.</summary>
    public static (int r, int g, int b)? Colour(BallStyle clearStyle) => clearStyle switch
    {
        BallStyle.Orange or BallStyle.Yellow => (255, 209, 114),
        BallStyle.Blue or BallStyle.White => (113, 212, 255),
        BallStyle.Red => (255, 102, 83),
        BallStyle.Green => (84, 255, 87),
        BallStyle.Purple => (199, 84, 255),
        _ => null,
    };

    public (int r, int g, int b)? CurrentColour { get; private set; }

    public virtual void Draw() => CurrentColour = owner == null ? null : Colour(owner.ClearStyle);

    public virtual void SetLayer(int value) => layer = value;

    public virtual void SetMask(bool isMask)
    {
    }

    public void Release()
    {
        if (owner != null)
        {
            var o = owner;
            owner = null;
            o.SetMark(BallMarkType.None);
        }

        type = BallMarkType.None;
        ReturnToPool();
    }

    protected abstract void ReturnToPool();
}

public sealed class BallMarkAim : BallMarkBase
{
    private static readonly Stack<BallMarkAim> Pool = new();

    public static BallMarkAim Get()
    {
        lock (Pool)
        {
            return Pool.Count > 0 ? Pool.Pop() : new BallMarkAim();
        }
    }

    /// <summary>The picture, by the clear style taken as 6 above 6.</summary>
    public string Picture { get; private set; } = "";

    public override void Draw()
    {
        base.Draw();
        if (owner != null)
        {
            var s = Math.Min((int)owner.ClearStyle, 6);
            Picture = "Assets/Arts/Textures/Scene/BallMark/" + UtilsString.ConcatKey("aim", s.ToString(System.Globalization.CultureInfo.InvariantCulture)) + ".png";
        }
    }

    protected override void ReturnToPool()
    {
        lock (Pool)
        {
            Pool.Push(this);
        }
    }
}

public sealed class BallMarkLight : BallMarkBase
{
    private static readonly Stack<BallMarkLight> Pool = new();

    public static BallMarkLight Get()
    {
        lock (Pool)
        {
            return Pool.Count > 0 ? Pool.Pop() : new BallMarkLight();
        }
    }

    protected override void ReturnToPool()
    {
        lock (Pool)
        {
            Pool.Push(this);
        }
    }
}
