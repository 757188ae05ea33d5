using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.bosses.adornments;

/// <summary>
/// The hole at a path's end: its light speeds up and an exclamation mark shows while a chain is near death
/// (a warning sounds at most every 7 s), and a stone that reaches the end explodes there.
/// </summary>
public sealed class EnterHole : BaseAdornment
{
    public const int WarningFrames = 350;
    /// <summary>Seconds the exclamation mark shows (frame time: it only shows).</summary>
    public const float ExclamationSeconds = 3f;

    private int nextFrame;
    // The exclamation mark over the hole and the routine that shows it for a while.
    public readonly AdornmentNode gantanAnim = new("gantan");
    public Routine? gantanTask;

    /// <summary>Whether the hole shows its light (two paths ending in one hole show one light).</summary>
    public bool HasLight { get; private set; }

    /// <summary>The light's speed: 3 while near death, 1 otherwise.</summary>
    public float LightSpeed { get; private set; } = 1f;

    public int Warnings { get; private set; }

    public int Booms { get; private set; }

    public EnterDragon? m_EnterDragon { get; private set; }

    /// <summary>The hungry creature of a food level standing in this hole, or null.</summary>
    public EnterTarget? m_EnterTarget { get; private set; }

    /// <summary>The path's food target record, or null.</summary>
    public EnterTargetInfo? enterTargetInfo { get; private set; }

    /// <summary>Keeps the path's food record and hands it on to the creature, if the hole has one.</summary>
    public void SetEnterTargetInfo(EnterTargetInfo? info, BallPath path, int rotation, EnterTarget? target)
    {
        enterTargetInfo = info;
        m_EnterTarget = target;
        m_EnterTarget?.SetTargetInfo(info, path, rotation);
    }

    public EnterTarget? GetEnterTargetObj() => m_EnterTarget;

    /// <summary>The foods the path's creature wants; null rather than an empty list.</summary>
    public List<TargetInfo>? GetEnterTarget() => enterTargetInfo?.enterTargetInfos is { Count: > 0 } wanted ? wanted : null;

    public bool IsExclaiming => gantanAnim.Active;

    public override void Draw()
    {
        var board = playerData!;
        var info = board.Level is { } level && param1 < level.pathInfos.Count ? level.pathInfos[param1] : null;
        var exitType = info?.exitType ?? 0;
        HasLight = false;
        // In food levels the hungry creature stands at the path's end instead of the glowing hole.
        if (exitType != 2 && board.Level?.pathStyle != EnterTarget.FoodPathStyle)
        {
            HasLight = board.m_AdornmentElement.GetIsStyleAdornment(AdornmentStyle.EnterHole, LogicPosition, param1) == null;
        }
        else if (exitType == 2 && m_EnterDragon == null)
        {
            m_EnterDragon = AdornmentPool.Get<EnterDragon>();
            m_EnterDragon.SetPlayerDta(board);
            LocalEulerAngles = Vector3.Zero;
        }

        SetLightEffectStyle(board.Level?.pathStyle ?? 0);
    }

    /// <summary>The hole's glow of path style 0; a style's own glow is this plus the style, where the effect table has one.</summary>
    public const int LightEffectBase = 90060;

    private BaseEffect? lightEffect;

    /// <summary>The glow over a hole that shows its light, in the path style's colours; none where the style has no glow.</summary>
    public void SetLightEffectStyle(int pathStyle)
    {
        lightEffect?.Release();
        lightEffect = null;
        var id = LightEffectBase + pathStyle;
        if (HasLight && pathStyle != 11 && EffectsConfig.GetData(id) is not null)
        {
            lightEffect = EffectManager.Play(id, LogicPosition);
        }
    }

    public void NearDeath(bool istrue)
    {
        var board = playerData;
        if (board == null || (!HasLight && m_EnterDragon == null))
        {
            return;
        }

        if (!istrue)
        {
            LightSpeed = 1f;
            StopTanHao();
            return;
        }

        if (board.Frame < nextFrame)
        {
            return;
        }

        SoundManager.PlayAudioEffect("Warning");
        Warnings++;
        nextFrame = board.Frame + WarningFrames;
        if (HasLight)
        {
            LightSpeed = 3f;
        }

        PlayTanHao();
    }

    /// <summary>Shows the exclamation mark for 3 s, restarting a running one.</summary>
    public void PlayTanHao()
    {
        StopTanHao();
        gantanAnim.SetActive(true);
        gantanTask = TaskManager.StartTask(HideTanHaoLater());
    }

    private IEnumerator HideTanHaoLater()
    {
        yield return Wait.Seconds(ExclamationSeconds);
        gantanAnim.SetActive(false);
        gantanTask = null;
    }

    private void StopTanHao()
    {
        TaskManager.StopTask(gantanTask);
        gantanTask = null;
        gantanAnim.SetActive(false);
    }

    public void PlayBoomEffect(bool isEnd, Vector3 pos)
    {
        Booms++;
        EffectManager.Play(10021, isEnd ? LogicPosition : pos, isAsync: true);
    }

    public override void Release()
    {
        nextFrame = 0;
        StopTanHao();
        LightSpeed = 1f;
        Warnings = 0;
        Booms = 0;
        HasLight = false;
        lightEffect?.Release();
        lightEffect = null;
        m_EnterDragon?.Release();
        m_EnterDragon = null;
        // The creature is one of the element's own adornments and is released with them.
        m_EnterTarget = null;
        enterTargetInfo = null;
        base.Release();
    }
}

/// <summary>A dragon's mouth at the end of a snake path.</summary>
public sealed class EnterDragon : BaseAdornment
{
    public void SetInfo(BallPath path, int direction)
    {
    }
}

/// <summary>The hole at a path's start, out of which the chain rolls; its picture follows the path style.</summary>
public sealed class ExitHole : BaseAdornment
{
    public int SpriteNumber { get; private set; }

    public override void Draw()
    {
        var board = playerData!;
        var pathStyle = board.Level?.pathStyle ?? 0;
        SpriteNumber = pathStyle switch
        {
            10 => 953,
            // The first path's exit has its own picture.
            33 => board.m_AdornmentElement.CountOf<ExitHole>() == 0 ? 3304 : 3303,
            _ => (pathStyle * 100) + 3,
        };
    }

    public void SetSpriteRenderer(int pathStyle) => SpriteNumber = (pathStyle * 100) + 3;
}

/// <summary>The dragon head a snake path comes out of; its picture depends on the way it faces.</summary>
public sealed class ExitDragon : BaseAdornment
{
    public string Code { get; private set; } = "2811";

    public bool Mirrored { get; private set; }

    /// <summary>The head's picture offset: facing up it sits 28 lower.</summary>
    public Vector2 SpriteOffset { get; private set; }

    public override void Draw()
    {
        var a = r < 0 ? r + 360 : r;
        Mirrored = a is >= 45 and < 135;
        SpriteOffset = a is >= 45 and < 315 ? Vector2.Zero : new Vector2(0f, -28f);
        Code = a switch
        {
            >= 45 and < 135 => "2812",
            >= 135 and < 225 => "2810",
            >= 225 and < 315 => "2812",
            _ => "2811",
        };
    }
}

/// <summary>Map decorations without behaviour; their look is their style's.</summary>
public sealed class MapDecoration : BaseAdornment;
