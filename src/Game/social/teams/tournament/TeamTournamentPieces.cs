using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>
/// One team's block on the tournament's screens: name, badge, life points and the health bar. Health is the
/// service's, in millionths of a full badge; the label shows it in the round's life points.
/// </summary>
public sealed class TeamTournament_TeamInfo : Component
{
    public const float LifeSeconds = 0.5f;

    /// <summary>The health the block shows.</summary>
    public long lifeCount;

    private Tween? lifeTween;

    /// <summary>A health change is running on the block.</summary>
    public bool Animating => lifeTween is { IsActive: true };

    /// <summary>The life points the label shows, 0 while it reads no number.</summary>
    public int ShownLife => int.TryParse(SceneObject.Find("Life")?.GetComponent<Label>()?.Text, out var life) ? life : 0;

    private Image? Fill => SceneObject.Find("Bar/Fill")?.GetComponent<Image>();

    private static float Part(long health) => Math.Clamp(health / (float)TeamTournamentDataMgr.FullHealth, 0f, 1f);

    /// <summary>Draws the team at once; a negative health shows no life and an empty bar. A null badge keeps the shown one.</summary>
    public void Initialized(string teamName, long life, string? badgeIdStr)
    {
        lifeTween?.Kill();
        lifeTween = null;
        lifeCount = life;
        HudLook.SetText(SceneObject, "Name", teamName);
        if (badgeIdStr != null)
        {
            TeamViews.SetBadge(SceneObject, "Badge", badgeIdStr);
        }
        HudLook.SetText(SceneObject, "Life", TournamentLook.Number(Math.Max(0, TeamTournamentDataMgr.Instance.ConvertLocalLife(life))));
        Fill?.FillAmount = Part(life);
    }

    /// <summary>
    /// The health runs from <paramref name="oldLifeCount"/> to <paramref name="newLifeCount"/>: the bar moves and
    /// the life points count along, rounded halves to even, easing out; <paramref name="done"/> runs at the end.
    /// </summary>
    public void PlayLifeAnimation(long oldLifeCount, long newLifeCount, Action? done = null)
    {
        lifeTween?.Kill();
        lifeCount = Math.Max(0, newLifeCount);
        var data = TeamTournamentDataMgr.Instance;
        var (from, to) = (data.ConvertLocalLife(oldLifeCount), data.ConvertLocalLife(newLifeCount));
        var (start, end) = (Fill?.FillAmount ?? Part(oldLifeCount), Part(newLifeCount));
        lifeTween = Tweens.Float(0f, 1f, LifeSeconds, p =>
        {
            p = Math.Clamp(p, 0f, 1f);
            HudLook.SetText(SceneObject, "Life", TournamentLook.Number((long)Math.Round(from + (p * (to - from)), MidpointRounding.ToEven)));
            Fill?.FillAmount = start + ((end - start) * p);
        }).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            lifeTween = null;
            done?.Invoke();
        });
    }

    public override void OnDestroy()
    {
        lifeTween?.Kill();
        lifeTween = null;
    }
}

/// <summary>The round indicator: the round's name and one point per round, the current one marked.</summary>
public sealed class TeamTournament_Round : Component
{
    /// <summary>The round as 1 to 3 (the record's round + 1); 3 is the final.</summary>
    public int RoundCount
    {
        set
        {
            HudLook.SetText(SceneObject, "", TournamentLook.RoundText(value - 1));
            TournamentLook.ShowPoints(SceneObject.Find(TournamentLook.PointsName), value);
        }
    }
}
