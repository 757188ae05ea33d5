using System.Globalization;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>
/// A row of the invitation panel: a team member or friend to invite (invite button, or the sent mark once asked),
/// or an invitation received (accept and refuse). Its buttons act on the row's place in the panel's list.
/// </summary>
public sealed class Item_InviteGuildMembers : Component
{
    public SceneObject? headPortrait;
    public Label? nameTx;
    public SceneObject? sendBtnGObj, inviteBtnGObj, yesBtnGObj, noBtnGObj;
    /// <summary>The row's content, scaled and slid by the panel's moves.</summary>
    public SceneObject? contentRTrans;
    public string uid = string.Empty;
    /// <summary>A team member or a friend (<see cref="NotInTeamInfo"/>); 0 for a received invitation.</summary>
    public int infoType;
    /// <summary>The invitation the row shows, or null for a player to invite.</summary>
    public VHTeamMessage? vHTeamMessage;
    private InviteGuildMembersPanel? list;
    private int index;

    /// <summary>The row's parts and buttons, once; <paramref name="at"/> is its place in the list.</summary>
    public void Bind(InviteGuildMembersPanel list, int at)
    {
        this.list = list;
        index = at;
        contentRTrans = SceneObject.Find("Content");
        headPortrait = contentRTrans?.Find("Head");
        nameTx = contentRTrans?.Find("Name")?.GetComponent<Label>();
        inviteBtnGObj = contentRTrans?.Find("Invite");
        sendBtnGObj = contentRTrans?.Find("Sent");
        yesBtnGObj = contentRTrans?.Find("Yes");
        noBtnGObj = contentRTrans?.Find("No");
        HudLook.OnClick(contentRTrans, "Invite", OnClick_Invite);
        HudLook.OnClick(contentRTrans, "Sent", OnClick_Send);
        HudLook.OnClick(contentRTrans, "Yes", OnClick_Yes);
        HudLook.OnClick(contentRTrans, "No", OnClick_No);
        HudLook.OnClick(contentRTrans, "Head", OnClick);
    }

    /// <summary>A friend or team member to invite, with his frame and badge from <paramref name="extents"/>; sent once asked.</summary>
    public void Initialize(string? extents, string headId, string name, string uid, int infoType, bool sent)
    {
        this.uid = uid;
        this.infoType = infoType;
        vHTeamMessage = null;
        nameTx?.Text = GuildTeamingRankingPanel.Cut(name);
        TeamViews.ShowHead(contentRTrans, "Head", headId, extents, uid);
        HudLook.SetText(contentRTrans, "Kind", string.Empty);
        Buttons(invite: !sent, sentMark: sent, answer: false);
    }

    /// <summary>An invitation received, drawn with the inviter's look.</summary>
    public void Initialize(VHTeamMessage vHTeamMessage, TeamTool.Chat_ExtentMsg extentMsg)
    {
        this.vHTeamMessage = vHTeamMessage;
        uid = vHTeamMessage.fid ?? string.Empty;
        infoType = 0;
        nameTx?.Text = GuildTeamingRankingPanel.Cut(extentMsg.name);
        TeamViews.ShowHead(contentRTrans, "Head", extentMsg.headIconId.ToString(CultureInfo.InvariantCulture), extentMsg.headFramId, extentMsg.badgeId);
        HudLook.SetText(contentRTrans, "Kind", vHTeamMessage.SendType == 1
            ? UtilsString.LanguageText(Language_Key.TeamEvent_SentTeam)
            : UtilsString.LanguageText(Language_Key.TeamEvent_SentYou, GuildTeamingRankingPanel.Cut(extentMsg.name)));
        Buttons(invite: false, sentMark: false, answer: true);
    }

    private void Buttons(bool invite, bool sentMark, bool answer)
    {
        inviteBtnGObj?.SetActive(invite);
        sendBtnGObj?.SetActive(sentMark);
        yesBtnGObj?.SetActive(answer);
        noBtnGObj?.SetActive(answer);
    }

    public void OnClick_Invite() => list?.OnClick_Invite(index);

    /// <summary>The sent mark: this player was asked already.</summary>
    public void OnClick_Send() => Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.TeamEvent_Sent_SentTip));

    public void OnClick_Yes() => list?.OnClick_Yes(index);

    public void OnClick_No() => list?.OnClick_No(index);

    /// <summary>The head: the inviter's or the player's profile.</summary>
    public void OnClick() => list?.OnClick(index);
}
