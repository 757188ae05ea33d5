using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.skills;

/// <summary>Scene-skill styles.</summary>
public enum SceneSkillStyle
{
    ButterSkill = 0,
    NinjaDog = 1,
}

/// <summary>
/// A level-wide behaviour without a board object of its own: the level steps it beside the shot objects and it
/// puts things into the level when its time comes. Every hook is empty here; a kind overrides what it needs.
/// </summary>
public abstract class SceneSkill
{
    protected GameData? playerData;

    /// <summary>The board this skill works on; none until <see cref="InitData(GameData, SceneSkillStyle)"/>.</summary>
    public GameData? PlayerData => playerData;

    public SceneSkillStyle Style { get; protected set; }

    /// <summary>Binds the skill to its board and style, then lets the kind set itself up.</summary>
    public void InitData(GameData board, SceneSkillStyle style)
    {
        playerData = board;
        Style = style;
        InitData();
    }

    public virtual void InitData()
    {
    }

    public virtual void Release()
    {
    }

    public virtual void UpdateLogic()
    {
    }

    public virtual void LateUpdateLogic()
    {
    }

    public virtual void UpdateRender()
    {
    }
}
