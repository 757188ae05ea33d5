using System.Numerics;
using MarblePuzzle.Game.social.teams.tournament;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// The running tournament round over the chat: the round, both teams with their badge life, and the time left;
/// a touch opens the match while it was never seen, else the tournament window. The chat gives it room.
/// </summary>
public sealed partial class Teams
{
    public const string BannerPath = "Content/Tournament";
    private const float BannerRoom = 130;
    private Vector2? chatSize, chatAt;

    /// <summary>Whether the banner shows: a round is running with a known opponent.</summary>
    public static bool ShowsTournament() => TeamTournamentDataMgr.Instance.IsStart();

    private void AwakeBanner()
    {
        HudLook.OnClick(SceneObject, BannerPath, OnClick_Tournament);
        TypeEventSystem.Register<EventType.TeamTournamentDataChange>(OnTournamentData);
        TypeEventSystem.Register<EventType.TeamTournamentProgressChange>(OnTournamentProgress);
    }

    private void DestroyBanner()
    {
        TypeEventSystem.UnRegister<EventType.TeamTournamentDataChange>(OnTournamentData);
        TypeEventSystem.UnRegister<EventType.TeamTournamentProgressChange>(OnTournamentProgress);
    }

    private void OnTournamentData(EventType.TeamTournamentDataChange e) => DrawBanner();

    private void OnTournamentProgress(EventType.TeamTournamentProgressChange e) => DrawBanner();

    /// <summary>Shows, fills or hides the banner and moves the chat's top below it.</summary>
    public void DrawBanner()
    {
        if (SceneObject.IsDestroyed || SceneObject.Find(BannerPath) is not { } banner)
        {
            return;
        }
        var shown = ShowsTournament();
        banner.SetActive(shown);
        if (SceneObject.Find("Content/Chat")?.GetComponent<RectTransform>() is { } chat)
        {
            chatSize ??= chat.SizeDelta;
            chatAt ??= chat.AnchoredPosition;
            chat.SizeDelta = chatSize.Value - new Vector2(0, shown ? BannerRoom : 0);
            chat.AnchoredPosition = chatAt.Value - new Vector2(0, shown ? BannerRoom / 2 : 0);
        }
        if (!shown)
        {
            return;
        }
        var data = TeamTournamentDataMgr.Instance;
        HudLook.SetText(banner, "Round", TournamentLook.RoundText(data.round));
        HudLook.SetText(banner, "Mine", data.myGuildName + "  " + TournamentLook.Number(data.ConvertLocalLife(data.myGuildBadgeHealth)));
        HudLook.SetText(banner, "Other", data.otherGuildName + "  " + TournamentLook.Number(data.ConvertLocalLife(data.otherGuildBadgeHealth)));
        HudLook.SetText(banner, "Time", Tool.GetTimeStr(TeamTournamentDataMgr.qKOPSItem, false));
    }

    public void OnClick_Tournament()
    {
        if (!ShowsTournament())
        {
            return;
        }
        if (PlayerDataMgr.Instance.isFirstOpenTeamTournamentMatch)
        {
            UIManager.Instance.OpenUI<TeamTournamentMatchPanel>();
        }
        else
        {
            UIManager.Instance.OpenUI<TeamTournamentInfoPanel>();
        }
    }

    private static Node BannerTemplate() => new("Tournament")
    {
        AnchorMin = new Vector2(0, 1),
        AnchorMax = new Vector2(1, 1),
        Pivot = new Vector2(0.5f, 1),
        Position = new Vector2(0, -240),
        Size = new Vector2(-80, 120),
        Active = false,
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new Button { PressScale = Look.PressScale } },
        Children =
        {
            HudLook.Value("Round", new Vector2(180, 60), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(110, 0); }),
            HudLook.Value("Mine", new Vector2(250, 50), Look.SmallSize, Look.Text, bold: false).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(-110, 22); }),
            HudLook.Value("Other", new Vector2(250, 50), Look.SmallSize, Look.Text, bold: false).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(-110, -24); }),
            HudLook.Value("Time", new Vector2(220, 60), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-130, 0); }),
        },
    };
}
