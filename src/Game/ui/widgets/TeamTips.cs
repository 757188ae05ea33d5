/*
 * Builds the action menu opened on a player's portrait, and a separate short fading tip. The Show
 * overloads decide whom the menu is about and which action ids it offers, then hand the buttons to
 * the ActionTips base; a click comes back as a position in the shown list and is mapped to its
 * handler. Handlers close the menu first and then open the profile or a confirmation, whose
 * approval sends the team message. The fading tip keeps its running sequence so that a new showing
 * can cancel the old one.
 */
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>
/// The menu on a player's portrait in team lists and boards: view the profile, and for a team's leader or
/// co-leader looking at a mate of the own team, make or demote a co-leader and kick out.
/// </summary>
public sealed class TeamTips : ActionTips
{
    /// <summary>
    /// These ids are also the arguments for the template's buttons and the cases in OnClick, so a
    /// new action needs a change in each of them and in ButtonCount.
    /// </summary>
    public const int ViewProfile = 0, CoLeader = 1, KickOut = 2;

    /// <summary>More co-leaders than this and no further one is made.</summary>
    public const int MaxCoLeaders = 2;

    public Label? makeLeaderTMP;
    /// <summary>
    /// Null when only an id is known; the co-leader and kick handlers then close the menu and do
    /// nothing more.
    /// </summary>
    public Player? player;
    public string userId = "";
    public bool isShowFriend = true;

    /// <summary>The buttons shown now, by id.</summary>
    public IReadOnlyList<int> Shown => shown;

    /// <summary>
    /// Maps a clicked position back to an action id, so it has to match the buttons on screen.
    /// </summary>
    private List<int> shown = [];

    protected override int ButtonCount => 3;

    public override void Awake()
    {
        base.Awake();
        makeLeaderTMP = SceneObject.Find("Content/Btn1/Label")?.GetComponent<Label>();
    }

    /// <summary>The menu for a team record's player: the actions the local player may take on him.</summary>
    public void Show(Player who, object? clickObj, Vector3 worldPos, Vector2 offset, Vector3 center)
    {
        player = who;
        userId = who.UserId;
        List<int> ids = [ViewProfile];
        var mine = VHGuildAgent.getMyGuild();
        // Team actions need a shared team and someone other than the local player; everybody else
        // gets the profile entry alone.
        if (mine != null && mine.Id == who.GuildId && who.UserId != QKGameSDK.GetAdjustId())
        {
            if (VHGuildAgent.isPresident())
            {
                ids.Add(CoLeader);
                ids.Add(KickOut);
                // One button serves both directions: role 3 reads as demote, any other role as
                // promote. OnClick_CoLeader tests the same role, so the two checks must stay in
                // step.
                makeLeaderTMP?.Text = UtilsString.LanguageText(who.Role == 3 ? Language_Key.Team_Btn_DemoteCo : Language_Key.Team_Btn_MakeCo);
            }
            else if (VHGuildAgent.isManager() && !TeamTool.IsManager(who))
            {
                // A co-leader may remove only players who are not managers themselves, and never
                // gets the promote or demote entry.
                ids.Add(KickOut);
            }
            isShowFriend = true;
        }
        else
        {
            isShowFriend = false;
        }
        Show(ids, clickObj, worldPos, offset, center);
    }

    /// <summary>The menu for a player known by id only: his profile.</summary>
    public void Show(string playerId, object? clickObj, Vector3 worldPos, Vector2 offset, Vector3 center, bool showFriend)
    {
        player = null;
        userId = playerId;
        isShowFriend = showFriend;
        Show([ViewProfile], clickObj, worldPos, offset, center);
    }

    public void Show(IReadOnlyList<int> ids, object? clickObj, Vector3 worldPos, Vector2 offset, Vector3 center)
    {
        // A repeated request for the same target ends here, before the shown list is replaced.
        if (SameTarget(clickObj))
        {
            return;
        }
        // Copied, so that a caller changing its own list later cannot shift which action a button
        // stands for.
        shown = [.. ids];
        ShowButtons(shown, [], clickObj, worldPos, offset, center, halfRoot: false);
    }

    /// <summary>
    /// The index is a position, not an id. A co-leader looking at a plain member has the list 0, 2,
    /// so index 1 leads to KickOut and not to CoLeader.
    /// </summary>
    protected override void OnClick(int index)
    {
        if (index < 0 || index >= shown.Count)
        {
            return;
        }
        switch (shown[index])
        {
            case ViewProfile:
                OnClick_ViewProfile();
                break;
            case CoLeader:
                OnClick_CoLeader();
                break;
            case KickOut:
                OnClick_KickOut();
                break;
        }
    }

    /// <summary>
    /// Clears the remembered click target too, not just the visibility, so the closed menu holds on
    /// to no portrait.
    /// </summary>
    private void Close()
    {
        SceneObject.SetActive(false);
        clicked = null;
    }

    /// <summary>
    /// An empty user id only closes the menu.
    /// </summary>
    public void OnClick_ViewProfile()
    {
        Close();
        if (userId.Length > 0)
        {
            UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData(userId, isShowFriend));
        }
    }

    public void OnClick_CoLeader()
    {
        Close();
        if (player is not { } who)
        {
            return;
        }
        // Demotion is handled and returned from before the limit is looked at, so a full set of
        // co-leaders never blocks it. The confirmation captures the local who, so reopening the
        // menu on another player does not change whom the message concerns.
        if (who.Role == 3)
        {
            Ask(Language_Key.Team_DemoteCo_Title, UtilsString.LanguageText(Language_Key.Team_DemoteCo_Desc, who.UserName), () => ChatMsgMgr.TriggerMessage(ChatMsgCode.CancelCo_Leader, who));
            return;
        }
        if (TeamInfoPanel.manageCount > MaxCoLeaders)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_MakeCo_Overflow_Tip));
            return;
        }
        Ask(Language_Key.Team_MakeCo_Title, UtilsString.LanguageText(Language_Key.Team_MakeCo_Desc, who.UserName), () => ChatMsgMgr.TriggerMessage(ChatMsgCode.SetCo_Leader, who));
    }

    public void OnClick_KickOut()
    {
        Close();
        if (player is not { } who)
        {
            return;
        }
        // Kicking takes two approvals: the first only opens a warning panel with its own button
        // texts, and the message goes out when that second panel is confirmed.
        Ask(Language_Key.Team_KickOutTitle, UtilsString.LanguageText(Language_Key.Team_KickOut_Desc, who.UserName), () =>
            UIManager.Instance.OpenUI<TeamSecondConfirmPanel>(new TeamSecondConfirmPanelData(
                UtilsString.LanguageText(Language_Key.Team_WarningTitle),
                who.UserName + " " + UtilsString.LanguageText(Language_Key.Team_Warning_Desc),
                UtilsString.LanguageText(Language_Key.Team_Btn_Kick),
                UtilsString.LanguageText(Language_Key.Team_Btn_Cancel),
                () => ChatMsgMgr.TriggerMessage(ChatMsgCode.KickPlayer, who),
                false)));
    }

    private static void Ask(Language_Key title, string text, Action yes) =>
        UIManager.Instance.OpenUI<TeamSecondConfirmPanel>(new TeamSecondConfirmPanelData(UtilsString.LanguageText(title), text, yes, false));

    /// <summary>The one team bubble, made under the interface root on first use.</summary>
    public static TeamTips? Instance(bool create = true) => ITipBubble.One<TeamTips>(Template, create);

    public static Node Template() => BubbleTemplate("TeamTips", new TeamTips(),
        ButtonNode(ViewProfile).With(n => n.Children[0].Components.Add(new Multilingual { Key = nameof(Language_Key.Profile_View) })),
        // Its label is set at each showing (make or demote), so no language binding overwrites it.
        ButtonNode(CoLeader, UtilsString.LanguageText(Language_Key.Team_Btn_MakeCo)),
        ButtonNode(KickOut).With(n => n.Children[0].Components.Add(new Multilingual { Key = nameof(Language_Key.Team_Btn_Kick) })));
}

/// <summary>A short text that fades in over 0.6 s, stays 0.6 s and is hidden again; a new text starts it afresh.</summary>
public sealed class TipsSingleItem : Component
{
    public const float FadeSeconds = 0.6f, StaySeconds = 0.6f;

    public RectTransform? tipsBgRTrans;
    public Label? tipsTx;
    public CanvasGroup? canvasGroup;
    /// <summary>
    /// Non-null while a fade is pending; the sequence clears it itself on finishing.
    /// </summary>
    public Sequence? tipsFadeSeq;

    // Found on first need too: a tip is usually shown for the first time while still hidden.
    public override void Awake() => FindParts();

    private void FindParts()
    {
        tipsBgRTrans ??= SceneObject.Find("Bg")?.GetComponent<RectTransform>();
        tipsTx ??= SceneObject.Find("Bg/Text")?.GetComponent<Label>();
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
    }

    public void SetFontSize(int size)
    {
        FindParts();
        tipsTx?.FontSize = size;
    }

    /// <summary>
    /// Changes the text alone; the background is fitted to it in ShowTips.
    /// </summary>
    public void SetContent(string text)
    {
        FindParts();
        tipsTx?.Text = text;
    }

    /// <summary>
    /// Passing null shows the text set earlier. Without a canvas group no sequence is built, so the
    /// tip appears at once and stays until something else hides it.
    /// </summary>
    public void ShowTips(string? context)
    {
        FindParts();
        if (context != null)
        {
            tipsTx?.Text = context;
        }
        // The old sequence must go first, or its final callback would hide the new text partway
        // through its time.
        tipsFadeSeq?.Kill();
        SceneObject.SetActive(true);
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0f;
            var group = canvasGroup;
            // Alpha rises from 0 to 1 in 0.6 s, holds for 0.6 s, and the callback hides the object
            // 1.2 s after the start.
            tipsFadeSeq = Tweens.Sequence()
                .Append(Tweens.To(() => group.Alpha, v => group.Alpha = v, 1f, FadeSeconds))
                .AppendInterval(StaySeconds)
                .AppendCallback(() =>
                {
                    SceneObject.SetActive(false);
                    tipsFadeSeq = null;
                });
        }
        if (tipsTx != null && tipsBgRTrans != null)
        {
            // Measured after the text is assigned, so the background fits the new content: a text
            // of 300 by 30 gets a background of 400 by 70.
            var size = new Vector2(tipsTx.PreferredWidth, tipsTx.PreferredHeight);
            tipsBgRTrans.SizeDelta = new Vector2(size.X + 100, size.Y + 40);
        }
    }

    public static Node Template(string name) => new(name)
    {
        Active = false,
        Size = new Vector2(600, 100),
        Components = { new CanvasGroup { BlocksRaycasts = false }, new TipsSingleItem() },
        Children =
        {
            new Node("Bg")
            {
                Size = new Vector2(600, 100),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0.1f, 0.12f, 0.2f, 0.85f), RaycastTarget = false } },
                Children = { new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.BodySize, Color = Color.White, Wrap = true, RaycastTarget = false } } } },
            },
        },
    };
}
