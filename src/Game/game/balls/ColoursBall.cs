using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.chain;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.game.skills;

namespace MarblePuzzle.Game.game.balls;

/// <summary>
/// The rainbow ball: when it is cleared it picks a colour (the shot's, else the most common on the board),
/// freezes the paths and sends the colour skill at every ball of that colour.
/// </summary>
public sealed class ColoursBall : BaseBall
{
    /// <summary>Whether rainbow balls come in their super form: the winning streaks decide, as for the streak ball.</summary>
    public static Func<bool> IsSuperColorBall { get; set; } = static () => LossGroups.IsSuperColorBall();

    private bool isSuperColorBall;

    public bool IsSuper => isSuperColorBall;

    protected override void OnInitData()
    {
        isSuperColorBall = IsSuperColorBall();
        PlayAnim("animation", true);
    }

    public override void LateUpdateLogic()
    {
        base.LateUpdateLogic();
        ClearAtPathEnd();
    }

    public override void OnClear(ClearType clearType, int index, ClearAudioType audioType)
    {
        if (clearType != ClearType.Result && PlayerData is { } board)
        {
            Fire(board);
        }

        base.OnClear(clearType, index, audioType);
    }

    private void Fire(GameData board)
    {
        var own = BallKinds.IsNormalBall(ClearStyle) ? ClearStyle : BallStyle.None;
        var targets = ColourTargets.Pick(board, own);
        if (targets == null)
        {
            EffectManager.Play(10567, LogicPosition, isAsync: true);
            return;
        }

        var paths = board.PathElement.Paths;
        for (var i = 0; i < paths.Count; i++)
        {
            paths[i].TransitionState(PathStates.Pause);
        }

        foreach (var t in targets)
        {
            t.isColorSelect = true;
        }

        var colour = targets[0].ClearStyle;
        board.m_SkillObjectElement.Create(isSuperColorBall ? SkillObjectType.SuperColorsSkill : SkillObjectType.ColorsSkill,
            [colour, targets, LogicPosition]);
        var prev = Prev is { IsBreak: false } p ? p : null;
        var next = IsBreak ? null : Next;
        TypeEventSystem.Send(new EventType.MatchClear(colour, prev, next));
    }
}

/// <summary>The balls a colour skill may take, grouped by colour, and the group it takes.</summary>
public static class ColourTargets
{
    public static bool IsCandidate(BaseBall b) =>
        b.StateEquals(BallStates.Going) && !b.MoveStateEquals(MoveStates.Generate) && !b.isGrab && !b.isColorSelect
        && !((b.IsButterflyNormal(false) || b.Style == BallStyle.Discolour) && b.isSpriteSelect)
        && (b.IsNormal(false) || b.Style == BallStyle.Discolour);

    /// <summary>
    /// The group of <paramref name="preferred"/> when it has balls, else the largest group (the first met on a tie);
    /// none without a candidate. Groups keep walking order: paths in order, each from its head.
    /// </summary>
    public static List<BaseBall>? Pick(GameData board, BallStyle preferred)
    {
        var groups = new List<(BallStyle colour, List<BaseBall> balls)>();
        board.BallElement.AccessAllBalls((b, _) =>
        {
            if (!IsCandidate(b))
            {
                return false;
            }

            var g = groups.FindIndex(x => x.colour == b.ClearStyle);
            if (g < 0)
            {
                groups.Add((b.ClearStyle, [b]));
            }
            else
            {
                groups[g].balls.Add(b);
            }

            return false;
        });
        if (groups.Count == 0)
        {
            return null;
        }

        if (preferred != BallStyle.None && groups.FindIndex(x => x.colour == preferred) is var p and >= 0)
        {
            return groups[p].balls;
        }

        var best = groups[0];
        foreach (var g in groups)
        {
            if (g.balls.Count > best.balls.Count)
            {
                best = g;
            }
        }

        return best.balls;
    }
}
