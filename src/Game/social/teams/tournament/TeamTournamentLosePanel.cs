/*
 * Shows a lost tournament round and, on closing, ends it and may lead on to the next match. The
 * static constructor registers the view's template under the address that OnInit assigns, and the
 * paths used in OnAwake and OnOpen must match the node names built there. OnOpen fills in the
 * round and the team's badge from TeamTournamentDataMgr, and both buttons end in OnClickClose.
 */
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>The round lost: closing starts the next match while the season runs.</summary>
public sealed class TeamTournamentLosePanel : BasePanel
{
    public const string ViewAddress = "TeamTournamentLosePanel";

    static TeamTournamentLosePanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamTournament_Defeat, new Vector2(900, 950), out var content);
        content.Children.Add(HudLook.Value("Round", new Vector2(800, 70), Look.HeadingSize, Look.Text));
        content.Children.Add(TeamViews.Badge("Badge", null, 120));
        content.Children.Add(HudLook.Text("Desc", Language_Key.TeamTournament_Defeat_Desc, new Vector2(800, 160), Look.BodySize));
        content.Children.Add(HudLook.Button("BtnOk", Language_Key.Expert_Continue, ButtonKind.Go, new Vector2(440, 150)));
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, "Root/Panel/Body/Content/BtnOk", OnClickClose);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        TournamentLook.ShowRound(gameObject, "Root/Panel/Body/Content/Round", TeamTournamentDataMgr.Instance.round);
        TeamViews.SetBadge(gameObject, "Root/Panel/Body/Content/Badge", TeamTournamentDataMgr.Instance.myGuildBadgeIcon);
        SoundManager.PlayAudioEffect("TournamentDefeat");
    }

    public override void OnClickClose()
    {
        var data = TeamTournamentDataMgr.Instance;
        // Ends the round with no rewards passed, unlike the win panel's claim. It comes before the
        // checks below, so they read the record as it stands after the round's end.
        data.EndRound(null);
        UIManager.Instance.CloseAllPanel();
        // A CurRound of 2 still opens the match panel; 3 or a finished season leaves all panels
        // closed.
        if (!data.IsFinish() && data.CurRound < 3)
        {
            UIManager.Instance.OpenUI<TeamTournamentMatchPanel>();
        }
    }
}
