using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>The tournament's info panel: the frame of <see cref="TeamTournamentInfo"/>, on the same object, which it opens and closes.</summary>
public sealed class TeamTournamentInfoPanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentInfoPanel";
    public const string ContentPath = "Root/Panel/Body/Content/";
    private const string C = ContentPath;
    public const string ListPath = C + "List/Scroll", TipPath = ListPath + "/Viewport/Content/Tip";
    /// <summary>The rules, once, at a round's start with both badges up.</summary>
    public const int Guide = 17000;

    public TeamTournamentInfo teamTournamentInfo = null!;

    static TeamTournamentInfoPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        teamTournamentInfo = gameObject!.GetComponent<TeamTournamentInfo>()!;
        teamTournamentInfo.Bind(this);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen() => teamTournamentInfo.OnOpen();

    public override void OnClose()
    {
        teamTournamentInfo.OnClosed();
        if (TeamTournamentDataMgr.Instance.IsFinish())
        {
            TeamTournamentDataMgr.Instance.Clear();
        }
        base.OnClose();
        // The icon and the chat's banner draw what the window leaves.
        TypeEventSystem.Send<EventType.TeamTournamentDataChange>();
    }

    /// <summary>Shown again over a closed panel after the round's record was cleared: nothing is left to show.</summary>
    public override void Reopen()
    {
        if (TeamTournamentDataMgr.Instance.roomId.Length == 0)
        {
            OnClickClose();
        }
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_Title, new Vector2(960, 1700), out var content);
        content.Children.Add(HudLook.Value("Time", new Vector2(860, 60), Look.BodySize, Look.Text));
        content.Children.Add(HudLook.Value("Round", new Vector2(860, 70), Look.HeadingSize, Look.Text).With(n =>
        {
            n.Children.Add(TournamentLook.Points(new Vector2(300, 0)));
            n.Components.Add(new TeamTournament_Round());
        }));
        content.Children.Add(HudLook.Row("Teams", new Vector2(880, 220), 40, TournamentLook.Team("Mine"), TournamentLook.Team("Other")));
        content.Children.Add(TournamentTracks.Template());
        var list = new Node("List") { Size = new Vector2(860, 630) };
        list.Children.Add(LoopItemScroll.Template("Scroll", new Vector2(860, 630), (int)Item_TeamTreasure.Height, (int)Item_TeamTreasure.Space, top: 10, bottom: 10).With(n =>
        {
            // The no-reward line scrolls with the members, in the gap the list keeps for it.
            var rows = n.Children.First(c => c.Name == "Viewport").Children.First(c => c.Name == "Content");
            rows.Children.Add(HudLook.Text("Tip", Language_Key.EventRanking_NoPrize, new Vector2(820, 60), Look.SmallSize, Look.TextMuted).With(t =>
            {
                t.Active = false;
                t.Anchor = new Vector2(0.5f, 1);
                t.Pivot = new Vector2(0.5f, 1);
            }));
        }));
        // The loading line stands over the empty list while the members come.
        list.Children.Add(HudLook.Value("Status", new Vector2(760, 160), Look.BodySize, Look.Text, bold: false, wrap: true));
        content.Children.Add(list);
        content.Children.Add(HudLook.Row("Btns", new Vector2(860, 130), 40,
            HudLook.Button("Help", Language_Key.Team_Btn_Help, ButtonKind.Neutral, new Vector2(400, 120), Look.BodySize),
            HudLook.Button("Prize", Language_Key.TeamTournament_GrandPrize_Title, ButtonKind.Go, new Vector2(400, 120), Look.BodySize)));
        root.Components.Add(new TournamentTicker());
        root.Components.Add(new TeamTournamentInfo());
        return root;
    }
}
