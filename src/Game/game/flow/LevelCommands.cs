using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Input;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Game.game.flow;

#pragma warning disable CA1034 // records are nested in EventType by design
#pragma warning restore CA1034

/// <summary>Skill uses as player commands: recorded with their frame, so a replay uses them on the same step.</summary>
public static class SkillCommands
{
    /// <summary>Reads a skill name of the command line: hammer, paint (or bucket).</summary>
    public static SkillType? Parse(string name) => name.ToLowerInvariant() switch
    {
        "hammer" => SkillType.Hammer,
        "paint" or "bucket" or "paintbucket" => SkillType.PaintBucket,
        "bomb" or "colorbomb" => SkillType.ColorBomb,
        "drill" => SkillType.Drill,
        _ => null,
    };

    /// <summary>The command of a skill use: position, then the skill and the free flag in the direction slots.</summary>
    public static ActionInfo Command(int frame, SkillType type, Vector2 at, bool free) =>
        new(frame, ActionType.UseSkill, 0, ActionInfo.FormatArgs(at.X, at.Y, (int)type, free ? 1 : 0));

    /// <summary>Turns a performed command into the skill event; false on arguments that name no skill.</summary>
    public static bool Perform(ActionInfo info, Vector2 position, Vector2 direction)
    {
        var type = (int)direction.X;
        if (type != direction.X || !Enum.IsDefined((SkillType)type))
        {
            Log.E("Skill command names no skill: " + info.Args);
            return false;
        }

        TypeEventSystem.Send(new EventType.UseSkillAction((SkillType)type, position, direction.Y != 0f));
        return true;
    }

    /// <summary>The ball an aimed use goes for: the chain ball nearest its path's end.</summary>
    public static Vector2? FrontBall(GameData board)
    {
        BaseBall? best = null;
        var left = float.MaxValue;
        foreach (var path in board.PathElement.Paths)
        {
            if (path.Chain.Head is { } head && path.TotalDistance - head.Progress < left)
            {
                left = path.TotalDistance - head.Progress;
                best = head;
            }
        }

        return best == null ? null : new Vector2(best.LogicPosition.X, best.LogicPosition.Y);
    }

    public static string Describe(SkillType type) => type.ToString().ToLower(CultureInfo.InvariantCulture);
}

/// <summary>
/// Debug keys of a level (only with --debug): H swings the hammer at the ball nearest the end, P pours the
/// paint bucket (both use the props as the props bar does: spent, or free while a free use is open); W wins
/// and L loses the level at once; Q leaves a level in play; Y plays a finished attempt again from its kept seed
/// and commands.
/// </summary>
public sealed class LevelDebugKeys : Component
{
    public LevelSession? Session { get; set; }

    public override void Update()
    {
        if (!Global.IsDebug || Session is not { } session || Platform.Input is not { } input)
        {
            return;
        }

        if (input.GetKeyDown(Key.Y) && session.IsOver && !session.Actions.IsReplay)
        {
            // The attempt just played, dealt and played again from its kept seed and commands.
            Log.I("Debug: replaying the level");
            session.Actions.SaveActions(DataServices.Store, session.Seed);
            GameController.GameAfresh();
            GameController.ReplayNextLoad();
            LevelManager.Instance.LoadAfresh();
            return;
        }
        else if (input.GetKeyDown(Key.Q) && !session.IsDecided && session.Board.IsPlaying)
        {
            // Leaving a level in play, as the quit panel will: it costs a life and the streak.
            Log.I("Debug: left the level");
            GameController.GameExit(true);
            return;
        }
        else if (input.GetKeyDown(Key.W))
        {
            session.Board.m_ResultElement.GMSuccess();
        }
        else if (input.GetKeyDown(Key.L))
        {
            session.Board.m_ResultElement.GMFail();
        }

        SkillType? type = input.GetKeyDown(Key.H) ? SkillType.Hammer : input.GetKeyDown(Key.P) ? SkillType.PaintBucket : null;
        if (type is not { } t)
        {
            return;
        }

        var at = SkillCommands.FrontBall(session.Board) ?? Vector2.Zero;
        var free = SkillElement.IsFreeUse(SkillElement.AssetOf(t));
        Log.I(session.UseSkill(t, at, free) ? "Debug: " + SkillCommands.Describe(t) + " used" : "Debug: " + SkillCommands.Describe(t) + " refused");
    }
}

/// <summary>The shooter's move onto a base as a recorded command.</summary>
public static class TowerCommands
{
    public static ActionInfo Command(int frame, int baseIndex) =>
        new(frame, ActionType.MoveToBase, 0, ActionInfo.FormatArgs(baseIndex, 0f, 0f, 0f));

    /// <summary>Turns a performed command into the base event; false on arguments that name no base.</summary>
    public static bool Perform(ActionInfo info, Vector2 position)
    {
        var index = (int)position.X;
        if (index != position.X || index < 0)
        {
            Log.E("Base command names no base: " + info.Args);
            return false;
        }

        TypeEventSystem.Send(new EventType.MoveToBaseAction(index));
        return true;
    }
}
