using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.social.teams.battle;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// The running tournament round over the chat: the round, both teams with their badge life, and the time left;
/// a touch opens the match while it was never seen, else the tournament window. It stands below the battle's
/// banner when both run, and the chat's top moves below whichever stands lowest.
/// </summary>
public sealed partial class Teams
{
    public const string BannerPath = "Content/Tournament";

    /// <summary>The tournament banner's top alone and its height, and the gap below a banner.</summary>
    internal const float BannerTop = -240, BannerHeight = 120, BannerGap = 12;
    private Vector2? chatSize, chatAt;

    /// <summary>Whether the banner shows: a round is running with a known opponent.</summary>
    public static bool ShowsTournament() => TeamTournamentDataMgr.Instance.IsStart();

    private void AwakeBanner()
    {
        HudLook.OnClick(SceneObject, BannerPath, OnClick_Tournament);
        TypeEventSystem.Register<EventType.TeamTournamentDataChange>(OnTournamentData);
        TypeEventSystem.Register<EventType.TeamTournamentProgressChange>(OnTournamentProgress);
        TypeEventSystem.Register<EventType.TeamBattle_RefreshGuildBanner>(OnBattleBanner);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnBannerSecond);
    }

    /// <summary>The banner's time left runs each second; a round over or without an opponent takes the banner down.</summary>
    private void OnBannerSecond(EventType.RefreshPerSecond e)
    {
        if (SceneObject.IsDestroyed || SceneObject.Find(BannerPath) is not { ActiveSelf: true })
        {
            return;
        }
        if (!ShowsTournament())
        {
            DrawBanner();
            return;
        }
        tournamentItemItem?.ShowTime();
    }

    private void DestroyBanner()
    {
        TypeEventSystem.UnRegister<EventType.TeamTournamentDataChange>(OnTournamentData);
        TypeEventSystem.UnRegister<EventType.TeamTournamentProgressChange>(OnTournamentProgress);
        TypeEventSystem.UnRegister<EventType.TeamBattle_RefreshGuildBanner>(OnBattleBanner);
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnBannerSecond);
    }

    private void OnBattleBanner(EventType.TeamBattle_RefreshGuildBanner e) => DrawBanner();

    private void OnTournamentData(EventType.TeamTournamentDataChange e) => DrawBanner();

    private void OnTournamentProgress(EventType.TeamTournamentProgressChange e) => DrawBanner();

    /// <summary>The tournament's banner over the chat.</summary>
    public Item_TeamTournament? tournamentItemItem => SceneObject.IsDestroyed ? null : SceneObject.Find(BannerPath)?.GetComponent<Item_TeamTournament>();

    /// <summary>Shows, fills or hides the banner, places it below the battle's, and moves the chat's top below both.</summary>
    public void DrawBanner()
    {
        if (SceneObject.IsDestroyed || SceneObject.Find(BannerPath) is not { } banner)
        {
            return;
        }
        var shown = ShowsTournament();
        banner.SetActive(shown);
        var battle = TeambattleBanner.Shows();
        var top = battle ? Math.Min(BannerTop, TeambattleBanner.Top - TeambattleBanner.Height - BannerGap) : BannerTop;
        if (banner.GetComponent<RectTransform>() is { } place)
        {
            place.AnchoredPosition = new Vector2(place.AnchoredPosition.X, top);
        }
        if (SceneObject.Find("Content/Chat")?.GetComponent<RectTransform>() is { } chat)
        {
            chatSize ??= chat.SizeDelta;
            chatAt ??= chat.AnchoredPosition;
            // The chat stretches over the page: its top edge lies half its height offset above its centre.
            var chatTop = chatAt.Value.Y + (chatSize.Value.Y / 2);
            var lowest = shown ? top - BannerHeight : battle ? TeambattleBanner.Top - TeambattleBanner.Height : chatTop + BannerGap;
            var drop = Math.Max(0, chatTop - (lowest - BannerGap));
            chat.SizeDelta = chatSize.Value - new Vector2(0, drop);
            chat.AnchoredPosition = chatAt.Value - new Vector2(0, drop / 2);
        }
        if (shown)
        {
            tournamentItemItem?.Initialize();
        }
    }

    private static Node BannerBar(string name, float y) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = new Vector2(175, y),
        Size = new Vector2(130, 16),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
        Children = { new Node("Fill") { Stretch = 0, Components = { new Image { Color = Look.Life, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 1, RaycastTarget = false } } } },
    };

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
        Position = new Vector2(0, BannerTop),
        Size = new Vector2(-80, BannerHeight),
        Active = false,
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new Button { PressScale = Look.PressScale }, new Item_TeamTournament() },
        Children =
        {
            HudLook.Value("Round", new Vector2(180, 50), Look.BodySize, Look.Text).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Position = new Vector2(110, 16);
                n.Children.Add(TournamentLook.Points(new Vector2(0, -40)));
                n.Components.Add(new TeamTournament_Round());
            }),
            TeamViews.Badge("MineBadge", null, 44).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(-268, 24); }),
            HudLook.Value("Mine", new Vector2(320, 50), Look.SmallSize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(-78, 24); }),
            BannerBar("MineBar", 24),
            TeamViews.Badge("OtherBadge", null, 44).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(-268, -26); }),
            HudLook.Value("Other", new Vector2(320, 50), Look.SmallSize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(-78, -26); }),
            BannerBar("OtherBar", -26),
            HudLook.Value("Time", new Vector2(220, 60), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-130, 0); }),
        },
    };
}

/// <summary>The tournament's banner in the team chat: the round, both teams with their badge life, and the time left.</summary>
public sealed class Item_TeamTournament : Component
{
    public void Initialize()
    {
        var data = TeamTournamentDataMgr.Instance;
        TournamentLook.ShowRound(SceneObject, "Round", data.round);
        ShowTeam("Mine", data.myGuildName, data.myGuildBadgeHealth, data.myGuildBadgeIcon);
        ShowTeam("Other", data.otherGuildName, data.otherGuildBadgeHealth, data.otherGuildBadgeIcon);
        ShowTime();
    }

    public void ShowTime() => HudLook.SetText(SceneObject, "Time", Tool.GetTimeStr(TeamTournamentDataMgr.qKOPSItem, false));

    /// <summary>One team's line: badge, name with life, and a life bar that never runs below empty.</summary>
    private void ShowTeam(string side, string name, long health, string badge)
    {
        var data = TeamTournamentDataMgr.Instance;
        HudLook.SetText(SceneObject, side, name + "  " + TournamentLook.Number(data.ConvertLocalLife(health)));
        TeamViews.SetBadge(SceneObject, side + "Badge", badge);
        if (SceneObject.Find(side + "Bar/Fill")?.GetComponent<Image>() is { } fill)
        {
            fill.FillAmount = Math.Clamp(health / (float)TeamTournamentDataMgr.FullHealth, 0f, 1f);
        }
    }
}
