/*
 * Draws the settings list and carries out what its rows do. Template builds the node tree, Awake
 * finds the nodes by path and binds the buttons, and each OnEnable subscribes to the language and
 * support-count events and runs Refresh, which decides from player, platform and team state which
 * rows and coins are shown. Since rows come and go, SpreadRows has to run after a visibility
 * change to share out the gaps again. Row names in Template and paths in Awake must agree, because
 * a path that finds nothing is skipped silently. SettingPage holds the replaceable actions that
 * open and close the hosting window.
 */
using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.home.profile;

/// <summary>
/// The settings page: switches, versions, the friend id, and the doors to account, name, language, support,
/// follow and restore. A content, not a panel: the settings window hosts it (a plain frame until then).
/// </summary>
public sealed class MainSettingPanel : Component
{
    /// <summary>
    /// An exclusive bound: at level 50 the save-progress row is still hidden, at 51 it can show.
    /// </summary>
    public const int SaveProgressLevel = 50;
    public const string PassportNode = "storeNode_goldenName";

    /// <summary>
    /// The three switch rows; each has an \"open\" and a \"close\" child, of which UpdateSwitchUI
    /// shows one.
    /// </summary>
    private Transform? vibrateBtnTrans;
    private Transform? musicBtnTrans;
    private Transform? soundBtnTrans;
    private SceneObject? newVersionBtnGObj;
    private Label? version_TxMP;
    private SceneObject? redPointGObj;
    private Label? contactUsCountTMP;
    private SceneObject? faceBookCoin;
    private SceneObject? exitGuildBtnGObj;
    private SceneObject? saveProgressBtnGObj;
    private SceneObject? saveProgressCoinGObj;
    /// <summary>
    /// The text of the save-progress row, moved sideways in Refresh to make room for the coin.
    /// </summary>
    private RectTransform? saveProgressTMPRTrans;
    private Label? uidTMP;
    private SceneObject? achievementbtn;

    /// <summary>The friend id the page shows; the friends list brings the real one.</summary>
    public static Func<long> FriendKey { get; set; } = () => 0;

    /// <summary>Whether the player may leave a team now: only while the guild client is up and the player is in one.</summary>
    public static Func<bool> CanLeaveTeam { get; set; } = () => QKGuildMgr.Instance.m_IsInitSuccess && VHGuildAgent.isGuildMember();

    /// <summary>
    /// Empty while the id line is hidden, although the label itself may still hold text.
    /// </summary>
    public string UidText => uidTMP is { SceneObject.ActiveSelf: true } l ? l.Text : "";

    /// <summary>
    /// This and the two properties below report what is drawn, not the rule behind it, so they
    /// change only when the rows are redrawn.
    /// </summary>
    public bool SaveProgressShown => saveProgressBtnGObj?.ActiveSelf == true;

    public bool LeaveTeamShown => exitGuildBtnGObj?.ActiveSelf == true;

    public bool UpdateShown => newVersionBtnGObj?.ActiveSelf == true;

    /// <summary>The unread support count as drawn, empty while the red point is hidden.</summary>
    public string UnreadShown => redPointGObj?.ActiveSelf == true ? contactUsCountTMP?.Text ?? "" : "";

    /// <summary>
    /// Runs before the first Refresh, which relies on the nodes found here. A node that is missing
    /// leaves its field null, and later updates of it do nothing.
    /// </summary>
    public override void Awake()
    {
        var o = SceneObject;
        vibrateBtnTrans = o.Find("List/Vibrate")?.Transform;
        musicBtnTrans = o.Find("List/Music")?.Transform;
        soundBtnTrans = o.Find("List/Sound")?.Transform;
        version_TxMP = o.Find("Version")?.GetComponent<Label>();
        newVersionBtnGObj = o.Find("List/NewVersion");
        redPointGObj = o.Find("List/Contact/RedPoint");
        contactUsCountTMP = o.Find("List/Contact/RedPoint/Count")?.GetComponent<Label>();
        saveProgressTMPRTrans = o.Find("List/SaveProgress/Text")?.GetComponent<RectTransform>();
        faceBookCoin = o.Find("List/Follow/Coin");
        exitGuildBtnGObj = o.Find("List/LeaveTeam");
        saveProgressBtnGObj = o.Find("List/SaveProgress");
        saveProgressCoinGObj = o.Find("List/SaveProgress/Coin");
        uidTMP = o.Find("Uid")?.GetComponent<Label>();
        achievementbtn = o.Find("List/Achievement");
        Bind("List/Vibrate", OnClick_Vibrate);
        Bind("List/Music", OnClick_Music);
        Bind("List/Sound", OnClick_Sound);
        Bind("List/Language", OnClickLangUage);
        Bind("List/SaveProgress", OnClick_SaveYourProgress);
        Bind("List/Name", OnClick_Name);
        Bind("List/Follow", OnClick_FBUs);
        Bind("List/SignIn", OnClick_FBSign);
        Bind("List/Restore", OnClick_Restore);
        Bind("List/Contact", OnClick_ContactUs);
        Bind("List/Privacy", OnClick_Privacy);
        Bind("List/LeaveTeam", OnClick_ExitGuild);
        Bind("List/Achievement", OnClick_Achievement);
        Bind("List/Orders", OnClick_Orders);
        Bind("List/Passport", OnClick_BuyPassport);
        Bind("List/NewVersion", OnClick_Version);
        Bind("Uid", CopyFriendId);
        version_TxMP?.Text = VersionText(QKGameSDK.UTGetVersionName());
    }

    /// <summary>
    /// Does nothing when the path or its Button is missing. The listener is a fresh lambda that
    /// nobody keeps, so a single binding cannot be taken off again later.
    /// </summary>
    private void Bind(string path, Action action) => SceneObject.Find(path)?.GetComponent<Button>()?.OnClick.AddListener(() => action());

    /// <summary>
    /// Events sent while the page was disabled are missed, so the full Refresh after subscribing
    /// brings the page up to date.
    /// </summary>
    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.UpdateLangUage>(UpdateLangUage);
        TypeEventSystem.Register<EventType.ContactUsCount>(UpdateContactUsCount);
        Refresh();
    }

    /// <summary>
    /// Mirrors OnEnable one for one; a subscription added there needs its counterpart here, or the
    /// handler would go on running for a disabled page and be registered again on the next enable.
    /// </summary>
    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.UpdateLangUage>(UpdateLangUage);
        TypeEventSystem.UnRegister<EventType.ContactUsCount>(UpdateContactUsCount);
    }

    public void Refresh()
    {
        DrawUpdateButton();
        var settings = SettingManager.Instance;
        UpdateSwitchUI(vibrateBtnTrans, settings.IsVibrate());
        UpdateSwitchUI(musicBtnTrans, settings.IsMusic());
        UpdateSwitchUI(soundBtnTrans, settings.IsSound());
        var player = PlayerDataMgr.Instance;
        // The handler reads the global count and ignores its argument, so a default event is
        // enough here.
        UpdateContactUsCount(default);
        var amazon = QKGameSDK.UTIsAmazon();
        faceBookCoin?.SetActive(player.ClickFaceBookLike < 1);
        // The coin's parent is the Follow row itself, so on Amazon the whole row goes, not just
        // the coin.
        faceBookCoin?.Parent?.SetActive(!amazon);
        exitGuildBtnGObj?.SetActive(CanLeaveTeam());
        // A bound e-mail removes the coin from the save-progress row but not the row.
        var bound = !string.IsNullOrWhiteSpace(player.bindingEmailId);
        saveProgressBtnGObj?.SetActive(!amazon && LevelManager.Instance.CurrentPlusPassLevel > SaveProgressLevel);
        saveProgressCoinGObj?.SetActive(!bound);
        // Without a bound e-mail the text sits 54 units further left, clear of the coin at the
        // right end; with one it returns to the centre.
        saveProgressTMPRTrans?.AnchoredPosition = new Vector2(bound ? 0 : -54, 0);
        achievementbtn?.SetActive(QKGameSDK.UTIsAndroid());
        DrawUid();
        // Has to come last, because it counts the rows that the lines above have shown or hidden.
        SpreadRows();
    }

    /// <summary>
    /// Spreads the shown rows down the list's height: rows that are hidden for this player (no team, no newer
    /// version) would otherwise leave them packed at the top over an empty band.
    /// </summary>
    public void SpreadRows()
    {
        if (SceneObject.Find("List") is not { } list || list.GetComponent<VerticalLayoutGroup>() is not { } layout)
        {
            return;
        }
        // Only the rows' own active flags count, so the result is right even while the page itself
        // is hidden.
        var shown = list.Children.Count(c => c.ActiveSelf);
        // With 13 rows the gap is (1380 - 13 * 92) / 12, about 15.3. Ten rows would give about 51
        // and are held to 40; from 15 rows on the gap is 0, and all 16 then take 1472 of the
        // list's 1480.
        layout.Spacing = RowSpacing(shown);
    }

    /// <summary>The gap between <paramref name="shown"/> rows that fills the list, at most a loose gap, never negative.</summary>
    public static float RowSpacing(int shown) =>
        shown < 2 ? 0f : Math.Clamp((SpreadHeight - (shown * RowHeight)) / (shown - 1), 0f, MaxRowGap);

    // The rows spread down to just above the player's id line under them.
    private const float ListHeight = 1480, SpreadHeight = 1380, RowHeight = 92, MaxRowGap = 40;

    private void DrawUid()
    {
        // A key of 0, which the default FriendKey returns, counts as no id and hides the line.
        var key = FriendKey();
        uidTMP?.SceneObject.SetActive(key != 0);
        uidTMP?.Text = UtilsString.LanguageText(Language_Key.Friends_MyUserID) + ProfileRules.FriendId(key);
    }

    /// <summary>
    /// LanguageRelabel replaces only labels whose whole text is a table entry. This one joins a
    /// translated prefix and the id, so it has to be rebuilt when the language changes.
    /// </summary>
    private void UpdateLangUage(EventType.UpdateLangUage e) => DrawUid();

    /// <summary>
    /// The product version once, as the title shows it ("v1.0.0"); the operations strategy's own version is
    /// not the product's.
    /// </summary>
    public static string VersionText(string versionName) => "v" + versionName;

    /// <summary>Shown while the store has a newer version; a failed check hides it.</summary>
    private void DrawUpdateButton()
    {
        bool newer;
        try
        {
            // The result is negated: the SDK call returns true when the installed version is the
            // newest one, and the button is wanted in the other case.
            newer = !QKGameSDK.UTIsNewVersion();
        }
        catch (Exception ex)
        {
            Log.W("update check failed: " + ex.Message);
            newer = false;
        }
        newVersionBtnGObj?.SetActive(newer);
    }

    /// <summary>
    /// Serves both as event handler and as a step of Refresh. At a count of 0 the red point is
    /// hidden, and UnreadShown then gives an empty string although the label holds \"0\".
    /// </summary>
    public void UpdateContactUsCount(EventType.ContactUsCount e)
    {
        var count = Global._contactUsCount;
        redPointGObj?.SetActive(count > 0);
        contactUsCountTMP?.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Shows exactly one of the two marks, which lie on the same spot. A null transform, from a row
    /// that was not found, is ignored.
    /// </summary>
    public static void UpdateSwitchUI(Transform? t, bool isOpen)
    {
        t?.SceneObject.Find("open")?.SetActive(isOpen);
        t?.SceneObject.Find("close")?.SetActive(!isOpen);
    }

    public void OnClick_Vibrate()
    {
        SettingManager.Instance.SetVibrate();
        // The state is read back from the manager instead of being tracked here, so the mark
        // follows what the manager holds; music and sound work the same way.
        UpdateSwitchUI(vibrateBtnTrans, SettingManager.Instance.IsVibrate());
    }

    public void OnClick_Music()
    {
        SettingManager.Instance.SetMusic();
        UpdateSwitchUI(musicBtnTrans, SettingManager.Instance.IsMusic());
    }

    public void OnClick_Sound()
    {
        SettingManager.Instance.SetSound();
        UpdateSwitchUI(soundBtnTrans, SettingManager.Instance.IsSound());
    }

    public void OnClick_ContactUs() => QKGameSDK.AIHelpOpenRPA("E001");

    public void OnClick_Privacy() => QKGameSDK.OPOpenPrivacy();

    public void OnClick_Version() => QKGameSDK.OPRate();

    public void OnClick_Orders() => UIManager.Instance.OpenUI<ExchangeCode>();

    public void OnClick_BuyPassport() => UIManager.Instance.OpenUI<TreasureBuyWindow>(new TreasureBuyWindowData(PassportNode, false, null));

    /// <summary>The desktop has no social sign-in: refused at once, with the tip.</summary>
    public void OnClick_FBSign() => Tool_Display.ShowTip(UtilsString.LanguageText(Language_Key.SaveProgress_Reg_LoginFailed));

    /// <summary>
    /// Uses the same counter as the coin in Refresh: at 0 the row shows its coin and opens the
    /// panel, from 1 on the coin is gone and the tap goes straight to the follow call.
    /// </summary>
    public void OnClick_FBUs()
    {
        if (PlayerDataMgr.Instance.ClickFaceBookLike > 0)
        {
            QKGameSDK.OPFbFollow(null);
            return;
        }
        UIManager.Instance.OpenUI<FaceBookLikePanel>(new FaceBookLikePanelData(null));
    }

    public void OnClick_Restore()
    {
        // The mask goes up before the request and comes down first thing in the callback, on
        // success and failure alike, so the tip appears with the mask already lifted.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        QKGameSDK.IapRestore(ok =>
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
            Tool_Display.ShowTip(UtilsString.LanguageText(ok ? Language_Key.Home_RestoreSuccess : Language_Key.Home_RestoreFail));
            UIRoot.Instance?.AdaptUI();
        });
    }

    public void OnClickLangUage() => UIManager.Instance.OpenUI<LangUagePanel>();

    public void OnClick_SaveYourProgress()
    {
        // The same test as in Refresh, so a row with a coin leads to the e-mail login and a row
        // without one to the page for a bound account.
        if (string.IsNullOrWhiteSpace(PlayerDataMgr.Instance.bindingEmailId))
        {
            UIManager.Instance.OpenUI<AccountLogin_Email>();
        }
        else
        {
            UIManager.Instance.OpenUI<AccountLogin_BindingSuccess>();
        }
    }

    public void OnClick_Name() => UIManager.Instance.OpenUI<EnterNamePanel>();

    /// <summary>Written to the clipboard only; the game never reads the clipboard back.</summary>
    public void CopyFriendId()
    {
        // Copies the bare id, without the translated prefix that the label puts in front of it.
        QKGameSDK.UTCopyToClip(ProfileRules.FriendId(FriendKey()));
        Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Friends_MyUserID_CopiedTip));
    }

    /// <summary>Leaving the team is asked first, with what the running team contests would lose.</summary>
    public void OnClick_ExitGuild()
    {
        // Asked again at the tap, because the team state may have changed since the row was drawn.
        // If leaving is no longer possible, the outdated row is removed and the gaps are
        // recomputed.
        if (!CanLeaveTeam())
        {
            exitGuildBtnGObj?.SetActive(false);
            SpreadRows();
            return;
        }
        // QuitTeam is only handed over as a callback here; this method itself sends no request to
        // leave.
        UIManager.Instance.OpenUI<TeamSecondConfirmPanel>(new TeamSecondConfirmPanelData(
            UtilsString.LanguageText(Language_Key.Team_LeaveTitle), UtilsString.LanguageText(Language_Key.Team_Leave_Desc), QuitTeam, true));
    }

    /// <summary>
    /// Masks the screen while the request runs. The row is hidden and the chat told of the change
    /// only after the guild client reports success.
    /// </summary>
    private void QuitTeam()
    {
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        QKGuildMgr.Instance.QuitGuild(ok =>
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
            // On failure the row stays in place, so the player can try again.
            if (!ok)
            {
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Game_NoInternet));
                return;
            }
            exitGuildBtnGObj?.SetActive(false);
            SpreadRows();
            ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange);
        });
    }

    public void OnClick_Achievement() => Tool_Display.ShowTip(UtilsString.LanguageText(Language_Key.SaveProgress_Reg_LoginFailed));

    /// <summary>
    /// Starts hidden until UpdateContactUsCount finds a count above 0. The image takes no raycasts,
    /// so a tap on it still reaches the Contact row beneath.
    /// </summary>
    private static Node RedPoint() => new("RedPoint")
    {
        Anchor = new Vector2(1, 0.5f),
        Position = new Vector2(-60, 0),
        Size = new Vector2(56, 56),
        Active = false,
        Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } },
        Children = { Look.Label("Count", "0", Look.SmallSize, Color.White).With(c => { c.Stretch = 0; c.Size = Vector2.Zero; }) },
    };

    /// <summary>
    /// The name becomes the node's name and so the path under \"List\" that Awake looks up and
    /// binds; renaming a row means changing both.
    /// </summary>
    private static Node Row(string name, string text, bool toggle = false)
    {
        // Sixteen rows fit the frame at this height.
        var row = Look.Button(name, text, ButtonKind.Neutral, new Vector2(820, RowHeight), Look.BodySize);
        // Both marks share one position and start as \"open\" shown and \"close\" hidden; the
        // first Refresh sets them from the real settings.
        if (toggle)
        {
            row.Children.Add(new Node("open") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-60, 0), Size = new Vector2(60, 60), Components = { new Image { Sprite = Look.CheckSprite, RaycastTarget = false } } });
            row.Children.Add(new Node("close") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-60, 0), Size = new Vector2(60, 60), Active = false, Components = { new Image { Sprite = Look.CheckBoxSprite, RaycastTarget = false } } });
        }
        return row;
    }

    /// <summary>The page's content, for whichever frame hosts it.</summary>
    public static Node Template()
    {
        // The children's order is the order on screen, from top to bottom. The spacing of 4 only
        // holds until SpreadRows replaces it. Rows built inactive depend on version, team or
        // platform and wait for Refresh to show them.
        var list = new Node("List")
        {
            Anchor = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            Position = new Vector2(0, -20),
            Size = new Vector2(840, ListHeight),
            Components = { new VerticalLayoutGroup { Spacing = 4, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false } },
            Children =
            {
                Row("Music", UtilsString.LanguageText(Language_Key.Setting_Music), toggle: true),
                Row("Sound", UtilsString.LanguageText(Language_Key.Setting_Sound), toggle: true),
                Row("Vibrate", UtilsString.LanguageText(Language_Key.Setting_Vibration), toggle: true),
                Row("Language", UtilsString.LanguageText(Language_Key.Home_Languagetitle)),
                Row("SaveProgress", UtilsString.LanguageText(Language_Key.SaveProgress_btn)).With(n => n.Children.Add(new Node("Coin") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-60, 0), Size = new Vector2(60, 60), Components = { new Image { Sprite = HomeArt.Icon("coin"), RaycastTarget = false } } })),
                Row("Name", UtilsString.LanguageText(Language_Key.Player_NickNameTitle)),
                Row("Follow", UtilsString.LanguageText(Language_Key.Home_Followbottom)).With(n => n.Children.Add(new Node("Coin") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-60, 0), Size = new Vector2(60, 60), Components = { new Image { Sprite = HomeArt.Icon("coin"), RaycastTarget = false } } })),
                Row("SignIn", UtilsString.LanguageText(Language_Key.Home_Signin)),
                Row("Restore", UtilsString.LanguageText(Language_Key.Home_Restore)),
                Row("Contact", UtilsString.LanguageText(Language_Key.Home_Contactbottom)).With(n => n.Children.Add(RedPoint())),
                Row("Orders", UtilsString.LanguageText(Language_Key.ExchangeCode_Title)),
                Row("Passport", UtilsString.LanguageText(Language_Key.GoldMap_Title)),
                Row("NewVersion", UtilsString.LanguageText(Language_Key.Home_VersionUpdateBtn)).With(n => n.Active = false),
                Row("Privacy", UtilsString.LanguageText(Language_Key.Home_Policybuttom)),
                Row("LeaveTeam", UtilsString.LanguageText(Language_Key.Home_Setting_LeaveTeam)).With(n => n.Active = false),
                Row("Achievement", UtilsString.LanguageText(Language_Key.Setting_Achievements)).With(n => n.Active = false),
            },
        };
        // The id line is a plain label turned into a button: it gets a Button component and has
        // raycasts switched on so that a tap can copy the id. Both labels start empty; Awake fills
        // the version and DrawUid the id.
        return new Node("MainSettingPanel")
        {
            Stretch = 0,
            Components = { new MainSettingPanel() },
            Children =
            {
                list,
                Look.Label("Uid", "", Look.BodySize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 110); n.Size = new Vector2(800, 60); n.Components.Add(new Button()); n.Components.OfType<Label>().First().RaycastTarget = true; }),
                Look.Label("Version", "", Look.SmallSize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 40); n.Size = new Vector2(800, 50); }),
            },
        };
    }
}

/// <summary>Opens the settings window from the home screen's system button.</summary>
public static class SettingPage
{
    /// <summary>
    /// A settable action, so the home screen's system button can be pointed at another page without
    /// changing the button.
    /// </summary>
    public static Action Open { get; set; } = () => UIManager.Instance.OpenUI<SettingPanel>();

    /// <summary>
    /// Checks first that the window is open, so calling it with no settings window up does nothing.
    /// </summary>
    public static Action CloseFrame { get; set; } = () =>
    {
        if (UIManager.Instance.IsOpen<SettingPanel>())
        {
            UIManager.Instance.CloseUI<SettingPanel>(true);
        }
    };
}
