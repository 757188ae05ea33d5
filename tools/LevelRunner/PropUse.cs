using System.Globalization;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.States;

namespace MarblePuzzle.Tools.LevelRunner;

/// <summary>
/// Uses skills at given command steps, then lets the inner player shoot. A use the level refuses (not playing
/// yet, another skill running, nothing in reach) is tried again on the next step.
/// </summary>
internal sealed class PropUse(List<(SkillType Type, int Step)> uses, IShotPlayer? inner, TextWriter log) : IShotPlayer
{
    private readonly List<(SkillType Type, int Step)> pending = [.. uses.OrderBy(u => u.Step)];

    /// <summary>Reads "KIND@STEP" (hammer, paint, bomb or drill, a command step from 0).</summary>
    public static (SkillType, int)? Parse(string? text, TextWriter error)
    {
        var at = text?.IndexOf('@', StringComparison.Ordinal) ?? -1;
        if (text == null || at < 1 || SkillCommands.Parse(text[..at]) is not { } type
            || !int.TryParse(text.AsSpan(at + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var step) || step < 0)
        {
            error.WriteLine("--use-prop needs KIND@STEP with KIND hammer, paint, bomb or drill and a step from 0, e.g. hammer@300");
            return null;
        }

        return (type, step);
    }

    public void Think(LevelSession session)
    {
        if (pending.Count > 0 && session.CommandFrame >= pending[0].Step && SkillCommands.FrontBall(session.Board) is { } at)
        {
            var type = pending[0].Type;
            if (session.UseSkill(type, at, free: true))
            {
                log.WriteLine("used " + SkillCommands.Describe(type) + " at step " + session.CommandFrame.ToString(CultureInfo.InvariantCulture));
                pending.RemoveAt(0);
            }
        }

        inner?.Think(session);
    }
}
