/*
 * Builds and runs a confirmation panel that shows the player's present team beside the one they
 * are about to join. The template is registered once under the view address, and its node names
 * are the paths through which the code later wires buttons and fills in badges and names. Opening
 * takes the new team from the open arguments and the present one from the guild agent, and closes
 * at once if either is missing. A yes closes the panel, then runs the caller's action or, without
 * one, queues a team event.
 */
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.social.teams;

/// <summary>The team to move to, and what the yes does (without one, the change goes on the team event queue).</summary>
public sealed record ChangeTeamPanelData(GuildInfo guildInfo, Action? yesAction = null) : IUIData;

/// <summary>Asks a member who joins another team to confirm the move, showing both teams side by side.</summary>
public sealed class ChangeTeamPanel : BaseTopPanel
{
    public const string ViewAddress = nameof(ChangeTeamPanel);
    /// <summary>
    /// Must match the nodes TeamViews.Panel builds around the content; the names after it come from
    /// Template and Side.
    /// </summary>
    private const string Content = "Root/Panel/Body/Content/";

    private ChangeTeamPanelData? data;

    /// <summary>
    /// Runs before the first instance is made; reading the ViewAddress constant alone does not
    /// trigger it.
    /// </summary>
    static ChangeTeamPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
        m_CanvasOrder = 500;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, Content + "Btns/Btn_Yes", OnClick_Yes);
        HudLook.OnClick(gameObject, Content + "Btns/Btn_No", OnClickClose);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        // Arguments that are absent or of another type both give null here and take the closing
        // branch below.
        data = OpenArgs as ChangeTeamPanelData;
        // Without a team of one's own there is nothing to change from.
        if (data == null || VHGuildAgent.getMyGuild() is not { } mine)
        {
            data = null;
            UIManager.Instance.CloseUI(this);
            return;
        }
        Show("Teams/Current/", mine);
        Show("Teams/New/", data.guildInfo);
    }

    private void Show(string path, GuildInfo team)
    {
        TeamViews.SetBadge(gameObject, Content + path + "Badge", team.Badge);
        HudLook.SetText(gameObject, Content + path + "Name", string.IsNullOrEmpty(team.Name) ? " " : team.Name);
    }

    public void OnClick_Yes()
    {
        // The request is copied to a local because the field is cleared before the answer is
        // carried out.
        if (!IsOpen || data is not { } asked)
        {
            return;
        }
        // Clearing first makes the answer count once: a second click finds null and returns, even
        // if the action leads back here.
        data = null;
        UIManager.Instance.CloseUI(this);
        if (asked.yesAction is { } yes)
        {
            yes();
        }
        else
        {
            // Listeners for ChangeTeam get the new team as their argument, but only once the team
            // page is showing, since the queue waits for it.
            ChatMsgMgr.TriggerMessage(ChatMsgCode.ChangeTeam, asked.guildInfo);
        }
    }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    /// <summary>
    /// The name given here becomes a path step, so "Current" yields "Teams/Current/Badge" and
    /// "Teams/Current/Name", which Show fills.
    /// </summary>
    private static Node Side(string name, Language_Key caption) => new(name)
    {
        Size = new Vector2(330, 330),
        Children =
        {
            HudLook.Text("Caption", caption, new Vector2(320, 60), Look.SmallSize, Look.TextMuted).With(n => n.Position = new Vector2(0, 135)),
            TeamViews.Badge("Badge", "1", 170).With(n => n.Position = new Vector2(0, 15)),
            Look.Label("Name", " ", Look.BodySize, Look.Text, bold: true).With(n =>
            {
                n.Position = new Vector2(0, -120);
                n.Size = new Vector2(320, 70);
                var l = n.Components.OfType<Label>().First();
                // Team names are shown as plain text, so markup typed into one is not interpreted.
                l.RichText = false;
                l.AutoSize = true;
                l.FontSizeMin = Look.SmallSize;
                l.FontSizeMax = Look.BodySize;
            }),
        },
    };

    private static Node Template()
    {
        var root = TeamViews.Panel(ViewAddress, Language_Key.Team_WarningTitle, new Vector2(860, 900), out var content);
        content.Children.AddRange(
        [
            HudLook.Text("Desc", Language_Key.Team_Change_Desc, new Vector2(760, 150), Look.BodySize, Look.Text).With(n => n.Components.OfType<Label>().First().Wrap = true),
            HudLook.Row("Teams", new Vector2(780, 340), 60, Side("Current", Language_Key.Team_Change_CurrentTeam), Side("New", Language_Key.Team_Change_NewTeam)),
            HudLook.Row("Btns", new Vector2(780, 150), 40,
                HudLook.Button("Btn_Yes", Language_Key.Team_Btn_Yes, ButtonKind.Go, new Vector2(320, 130)),
                HudLook.Button("Btn_No", Language_Key.Team_Btn_No, ButtonKind.Neutral, new Vector2(320, 130))),
        ]);
        return root;
    }
}
