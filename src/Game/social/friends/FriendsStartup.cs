using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.social.friends;

/// <summary>
/// The friend side of the guild start-up: the lists and the player's own friend number once per run, the
/// recommendations and a friend number carried by an invitation link once the guild client is up.
/// </summary>
public static class FriendsStartup
{
    /// <summary>The guild bridge synchronises the player: the friend lists are asked for once per run.</summary>
    public static void OnGuildStart(QKGuildMgr guild)
    {
        var friends = FriendsDataMgr.Instance;
        friends.Send_GetFriendList();
        friends.Send_ApplyInfoList();
        if (friends.myMainKeyID < 1)
        {
            friends.Send_GetPlayerInfo(FriendsDataMgr.MyUserID);
        }
        guild.InitSuccessAction += (ok, _) =>
        {
            if (!ok)
            {
                return;
            }
            FriendsDataMgr.Instance.Send_GetAllRecommedFriends();
            FriendLink.AskIfPending();
        };
    }

    /// <summary>
    /// The home page opens: both lists are asked for again, so an application that came while the player was away
    /// lights the red point without the friends page being opened.
    /// </summary>
    public static void OnHomeOpen()
    {
        if (!QKGuildMgr.Instance.m_IsInitSuccess)
        {
            // The guild client knows no player yet: its own start asks for both.
            return;
        }
        var friends = FriendsDataMgr.Instance;
        friends.Send_GetFriendList();
        friends.Send_ApplyInfoList();
    }
}

/// <summary>
/// A friend number brought by an invitation link. The link is outside input: the player is asked before an
/// application goes to that number, and the number is forgotten once answered either way.
/// </summary>
public static class FriendLink
{
    private static bool asking;

    /// <summary>Where the link's value lives; the game SDK's user data by default.</summary>
    public static Func<string?> Read { get; set; } = () => QKDUserData.GetInstance().m_DLCustomValue;

    public static Action Clear { get; set; } = () => QKDUserData.GetInstance().m_DLCustomValue = QKConst.DefaultText;

    /// <summary>The guild client is up and a readable number waits: the player is asked.</summary>
    public static void AskIfPending()
    {
        var value = Read();
        if (string.IsNullOrWhiteSpace(value) || asking || !QKGuildMgr.Instance.m_IsInitSuccess)
        {
            return;
        }
        if (FriendsDataMgr.ParseKey(value) is not { } id || id == FriendsDataMgr.Instance.myMainKeyID)
        {
            // Not a friend number (or the player's own): nothing to ask about.
            Clear();
            return;
        }
        asking = true;
        UIManager.Instance.OpenUI<FriendLinkPanel>(new FriendLinkPanelData(id));
    }

    public static void Answered(long id, bool accept)
    {
        asking = false;
        if (!accept)
        {
            Clear();
            return;
        }
        FriendsDataMgr.Instance.Send_AddFriendByKeyID(id.ToString(System.Globalization.CultureInfo.InvariantCulture), ok =>
        {
            if (ok)
            {
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Friends_AddFriends_SentTip));
            }
        });
        // Answered: a number that finds nobody is not asked about again.
        Clear();
    }

    internal static void ResetForTests() => asking = false;
}

public sealed record FriendLinkPanelData(long id) : IUIData;

/// <summary>Asks whether to send a friend application to the number an invitation link carried.</summary>
public sealed class FriendLinkPanel : BasePanel
{
    public const string ViewAddress = "FriendLinkPanel";
    private const string ContentPath = "Root/Panel/Body/Content/";

    static FriendLinkPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    private long id;
    private bool answered;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        HudLook.OnClick(o, ContentPath + "Btns/Btn_Add", () => Answer(true));
        HudLook.OnClick(o, ContentPath + "Btns/Btn_Dismiss", () => Answer(false));
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", () => Answer(false));
    }

    protected override void OnOpen()
    {
        id = (OpenArgs as FriendLinkPanelData)?.id ?? 0;
        answered = false;
        HudLook.SetText(gameObject, ContentPath + "Number", UtilsString.LanguageText(Language_Key.Friends_AddFriends_FriendID) + " " + FriendsDataMgr.KeyText(id));
    }

    public override void OnClickClose() => Answer(false);

    private void Answer(bool accept)
    {
        if (answered)
        {
            return;
        }
        answered = true;
        UIManager.Instance.CloseUI(this);
        FriendLink.Answered(id, accept);
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.Profile_Friends_Add, new Vector2(900, 640), out var content);
        content.Children.Add(HudLook.Value("Number", new Vector2(800, 110), Look.HeadingSize, Look.Text));
        content.Children.Add(HudLook.Row("Btns", new Vector2(800, 150), 40,
            HudLook.Button("Btn_Dismiss", Language_Key.Friends_AddFriends_Suggest_Dismiss, ButtonKind.Neutral, new Vector2(340, 130)),
            HudLook.Button("Btn_Add", Language_Key.Friends_AddFriends_Suggest_Add, ButtonKind.Go, new Vector2(340, 130))));
        return root;
    }
}
