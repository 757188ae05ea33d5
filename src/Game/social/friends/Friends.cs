/*
 * Builds and drives a two-tab friends page, and a small yes/no panel that runs a callback.
 * Template makes a node tree whose names Awake looks up; OnOpen then goes through OnClickKind,
 * which draws what FriendsDataMgr already holds and asks the service for more. Answers return as
 * callbacks that check Alive, and often the tab or search text, before redrawing. Rows are filled
 * by index from the manager's lists, and on tab 0 a friend's index is shifted by the number of
 * applications. Taps on a row send the request, drop the row through its delFunc and shrink it,
 * without waiting for the answer.
 */
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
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
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.social.friends;

/// <summary>
/// The friends page, the leaderboard's fourth kind: tab 0 lists the applications received, then the friends
/// by level; tab 1 shows the player's friend number, a search by number, the recommended players and an
/// invitation to share. It changes the lists only through <see cref="FriendsDataMgr"/>.
/// </summary>
public sealed partial class Friends : Component
{
    /// <summary>
    /// InviteText reads this setting trimmed; while it is empty, the invitation carries its text
    /// and no link.
    /// </summary>
    public const string LinkHostSetting = "friend_link_host";
    /// <summary>
    /// Optional: when it is empty the link is still made, only without the tracking query.
    /// </summary>
    public const string LinkTrackerSetting = "friend_link_tracker";

    /// <summary>The page of the home window made last.</summary>
    public static Friends? Current { get; private set; }

    /// <summary>The current tab; it survives closing and reopening.</summary>
    public int mKind_ID;

    /// <summary>
    /// Awake fills these by name, and a node that is not found leaves its field null. That is why
    /// the rest of the page reaches them through null checks.
    /// </summary>
    private SceneObject? page0, page1, list1, redPoint, status0, searchResult, suggest;

    /// <summary>The recommendations' loading mark, which says too why the list is empty.</summary>
    private SceneObject? loading2;

    /// <summary>The invitation to share, shown under an empty list.</summary>
    private SceneObject? InviteObj;

    /// <summary>The two tab buttons: friends, add friends.</summary>
    private readonly SceneObject?[] buttonUIMgrs = new SceneObject?[2];
    private InputField? inputField;

    /// <summary>The recycling lists of tab 0 (applications, then friends) and of tab 1 (recommendations).</summary>
    private LoopItemScroll? LoopItemScroll1, LoopItemScroll2;

    /// <summary>The heading above the applications and the separator below them.</summary>
    private SceneObject? pendingRequestObj, pendingline;

    /// <summary>The row of the search result.</summary>
    private Item_Friends? findPlayer;

    /// <summary>The player searched for, shown in the search row; null when none is.</summary>
    public Player? Found { get; private set; }

    /// <summary>Whether the friend service can be asked now.</summary>
    public static Func<bool> Online { get; set; } = () => QKGuildMgr.Instance.HasService && QKGuildMgr.Instance.m_IsInitSuccess;

    /// <summary>
    /// Collects the nodes Template made and connects the taps. The paths here must match Template's
    /// names and nesting: a renamed node gives a null field, and the code using it then skips its
    /// work without an error.
    /// </summary>
    public override void Awake()
    {
        Current = this;
        var o = SceneObject;
        page0 = o.Find("Page0");
        page1 = o.Find("Page1");
        LoopItemScroll1 = page0?.Find("List")?.GetComponent<LoopItemScroll>();
        LoopItemScroll2 = page1?.Find("List")?.GetComponent<LoopItemScroll>();
        // Both lists learn their row type and template here, before any fill. The fill methods
        // return early for a row that is not an Item_Friends, so a list of another row type would
        // show nothing of the data.
        LoopItemScroll1?.RowsOf<Item_Friends>(Item_Friends.Template);
        LoopItemScroll2?.RowsOf<Item_Friends>(Item_Friends.Template);
        // The heading and separator hang under the scrolled content itself, where List adds its
        // fixed parts, so they move along with the rows.
        list1 = page0?.Find("List/Viewport/Content");
        pendingRequestObj = list1?.Find("Pending");
        pendingline = list1?.Find("Line");
        status0 = page0?.Find("Status");
        loading2 = page1?.Find("Status");
        suggest = page1?.Find("Suggest");
        searchResult = page1?.Find("SearchResult");
        InviteObj = o.Find("Btn_Invite");
        buttonUIMgrs[0] = o.Find("Tabs/Btn_Friends");
        buttonUIMgrs[1] = o.Find("Tabs/Btn_Add");
        redPoint = buttonUIMgrs[0]?.Find("RedPoint");
        inputField = page1?.Find("Search/Ipt_Id")?.GetComponent<InputField>();
        findPlayer = searchResult?.Find("Row")?.GetComponent<Item_Friends>();
        HudLook.OnClick(o, "Tabs/Btn_Friends", () => OnClickKind(0));
        HudLook.OnClick(o, "Tabs/Btn_Add", () => OnClickKind(1));
        HudLook.OnClick(page1, "Search/Btn_Search", OnClickSearch);
        HudLook.OnClick(page1, "Search/Btn_Clear", OnClickClear);
        // Submitting from the keyboard does the same as the search button; the submitted text is
        // ignored because OnClickSearch reads SearchText itself.
        inputField?.OnSubmit.AddListener(_ => OnClickSearch());
        HudLook.OnClick(page1, "MyId", OnClickCopyID);
        HudLook.OnClick(o, "Btn_Invite", OnClickInvite);
    }

    /// <summary>The leaderboard shows the page: the tab it had last, and the applications' red point.</summary>
    public void OnOpen()
    {
        // The tab comes first because opening tab 0 clears the applications' red point; the
        // refresh below then shows the state after that.
        OnClickKind(mKind_ID);
        RefreshFriendApplyRedPoint();
    }

    /// <summary>
    /// The page listens only while it is enabled. What changes in the meantime is picked up by
    /// OnOpen, which redraws the tab from the manager's lists.
    /// </summary>
    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.RefreshFriendApplyRedPoint>(OnRedPoint);
        TypeEventSystem.Register<EventType.AddFriend>(OnAddFriend);
        TypeEventSystem.Register<EventType.RemoveFriend>(OnRemoveFriend);
        TypeEventSystem.Register<EventType.UpdateLangUage>(OnLanguage);
        ChatMsgMgr.AttachListener(ChatMsgCode.GuildStateChange, GuildStateChange);
    }

    public override void OnDisable()
    {
        // The same methods as in OnEnable are passed, since a delegate is matched by its target
        // and method; a lambda written anew here would not match the registered one.
        TypeEventSystem.UnRegister<EventType.RefreshFriendApplyRedPoint>(OnRedPoint);
        TypeEventSystem.UnRegister<EventType.AddFriend>(OnAddFriend);
        TypeEventSystem.UnRegister<EventType.RemoveFriend>(OnRemoveFriend);
        TypeEventSystem.UnRegister<EventType.UpdateLangUage>(OnLanguage);
        ChatMsgMgr.RemoveAttachListener(ChatMsgCode.GuildStateChange, GuildStateChange);
    }

    public override void OnDestroy()
    {
        // A page made later may have taken Current already; the older one being destroyed must not
        // clear the newer one's reference.
        if (Current == this)
        {
            Current = null;
        }
    }

    private void OnRedPoint(EventType.RefreshFriendApplyRedPoint e) => RefreshFriendApplyRedPoint();


    /// <summary>
    /// The number's text joins a translated label and the digits in code, so it has to be built
    /// again when the language changes.
    /// </summary>
    private void OnLanguage(EventType.UpdateLangUage e) => RefreshMyMainKeyID();

    /// <summary>Joining or leaving a team changes who is recommended: they are asked for again.</summary>
    public void GuildStateChange() =>
        FriendsDataMgr.Instance.Send_GetAllRecommedFriends(ok =>
        {
            if (!ok)
            {
                QKLog.Log_Guild("[Friends] OnClickKind获取推荐列表失败");
            }
            else if (Alive && !(mKind_ID == 1 && !string.IsNullOrWhiteSpace(SearchText)))
            {
                // Reached only when no search text stands on the add tab, because this redraw
                // hides the search row and would take a found player off the screen. Without
                // keepPosition, the new recommendations start at the top.
                RefreshView_RecommendList();
            }
        });

    /// <summary>
    /// Asks the manager each time and keeps no copy, so it can be called after any change of the
    /// applications.
    /// </summary>
    public void RefreshFriendApplyRedPoint() => redPoint?.SetActive(FriendsDataMgr.Instance.HasApplyRedPoint());

    /// <summary>
    /// Guards work that may arrive after the page was closed: service answers, and the row motions.
    /// The destroyed check stands first, so the hierarchy is asked only about an object that still
    /// exists.
    /// </summary>
    private bool Alive => !SceneObject.IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Opens a tab: shows what is already held at once, then asks the service where needed and
    /// redraws when it answers. It also serves as the page's full refresh, since OnOpen calls it
    /// with the tab already current.
    /// </summary>
    public void OnClickKind(int id)
    {
        var data = FriendsDataMgr.Instance;
        // Values other than 0 and 1 switch to the other tab: with tab 1 open, an id of 5 gives 1 -
        // 1 = 0.
        mKind_ID = id is 0 or 1 ? id : 1 - mKind_ID;
        if (mKind_ID == 0)
        {
            // Opening the applications counts as having seen them.
            data.RemoveApplyRedPoint();
        }
        page0?.SetActive(mKind_ID == 0);
        page1?.SetActive(mKind_ID == 1);
        for (var tab = 0; tab < buttonUIMgrs.Length; tab++)
        {
            ShowTab(buttonUIMgrs[tab], mKind_ID == tab);
        }
        Place(InviteObj, InviteObjPosY[mKind_ID]);
        if (mKind_ID == 1)
        {
            // Runs before the request: it empties the search text, which would otherwise make the
            // answer below skip its redraw, and shows the recommendations held so far.
            OnClickClear();
            data.Send_GetAllRecommedFriends(ok =>
            {
                if (!ok)
                {
                    QKLog.Log_Guild("[Friends] OnClickKind获取推荐列表失败");
                }
                else if (Alive && !(mKind_ID == 1 && !string.IsNullOrWhiteSpace(SearchText)))
                {
                    // The held recommendations may already be on screen and scrolled, so the
                    // answer redraws them in place.
                    RefreshView_RecommendList(keepPosition: true);
                }
            });
            // A number above zero is taken as known and is not asked for again; zero or less means
            // it must still be fetched.
            if (data.myMainKeyID > 0)
            {
                RefreshMyMainKeyID();
            }
            else
            {
                data.Send_GetPlayerInfo(FriendsDataMgr.MyUserID, ok =>
                {
                    if (!ok)
                    {
                        QKLog.Log_Guild("[Friends] OnClickKind获取用户主键ID失败");
                    }
                    // Runs after a failure too, so the row follows whatever number the manager
                    // holds by then.
                    if (Alive)
                    {
                        RefreshMyMainKeyID();
                    }
                });
            }
            // Does not wait for the answer: while the number is still unknown, this hides its row.
            RefreshMyMainKeyID();
            return;
        }
        // Drawn before any request, so lists already held appear without a loading text.
        RefreshView_FriendsList();
        // Only when both lists are empty, and the service can be reached, are they fetched here.
        // With even one application or friend held, the page shows the manager's lists as they
        // are.
        if (data.GetApplyInfosList().Count == 0 && data.GetMyFriendsList().Count == 0 && Online())
        {
            // Comes after the redraw above, which for empty lists has just written the no-friends
            // text; the loading text must replace it until both answers are in.
            status0?.SetActive(true);
            Say(status0, UtilsString.LanguageText(Language_Key.Expert_BoardLoading));
            // Counts the answers still awaited. The two may come in either order: the first takes
            // it from 2 to 1 and draws nothing, the second takes it to 0 and redraws once.
            // Redrawing after the first could announce an empty list while the other is still on
            // its way.
            var left = 2;
            void Answered(bool ok, string what)
            {
                if (!ok)
                {
                    QKLog.Log_Guild("[Friends] OnClickKind" + what);
                }
                // The countdown is the first condition, so each answer is counted even if the page
                // is closed or on the other tab; failures count as well, or the loading text would
                // stay.
                if (--left == 0 && Alive && mKind_ID == 0)
                {
                    RefreshView_FriendsList(keepPosition: true);
                }
            }
            data.Send_GetFriendList(ok => Answered(ok, "获取好友列表失败"));
            data.Send_ApplyInfoList(ok =>
            {
                if (ok)
                {
                    // These applications arrive on the tab that shows them, so they count as seen,
                    // as they do when the tab is opened.
                    data.RemoveApplyRedPoint();
                }
                Answered(ok, "获取申请列表失败");
            });
        }
    }

    /// <summary>The open tab is gold and takes no tap; it keeps its full colour, not the muddy tint of a disabled button.</summary>
    internal static void ShowTab(SceneObject? tab, bool selected)
    {
        if (tab?.GetComponent<Button>() is { } button)
        {
            button.DisabledTint = Color.White;
            button.Interactable = !selected;
        }
        // The button's sprite carries its colour: a tint on the blue sprite turned gold into olive.
        if (tab?.GetComponent<Image>() is { } face)
        {
            face.Sprite = Look.ButtonSprite(selected ? ButtonKind.Gold : ButtonKind.Neutral);
            face.Color = Color.White;
        }
    }

    /// <summary>
    /// Redraws one tab without asking the service. Any mkind but 0 means the add tab, where Found
    /// decides between the recommendations and the search row, as only one of them is shown at a
    /// time.
    /// </summary>
    public void RefreshView(int mkind)
    {
        if (mkind == 0)
        {
            RefreshView_FriendsList();
        }
        else if (Found == null)
        {
            RefreshView_RecommendList();
        }
        else
        {
            RefreshSearchResult();
        }
    }

    /// <summary>The player's own number, eight digits with leading zeros; the row is hidden while it is not known (offline, the page's status says so).</summary>
    public void RefreshMyMainKeyID()
    {
        var key = FriendsDataMgr.Instance.myMainKeyID;
        page1?.Find("MyId")?.SetActive(key > 0);
        HudLook.SetText(page1, "MyId/Text", key > 0 ? UtilsString.LanguageText(Language_Key.Friends_MyUserID) + " " + FriendsDataMgr.KeyText(key) : string.Empty);
    }

    /// <summary>The heading sits in the gap before the first application; the separator in the gap before the first friend.</summary>
    public const int ApplyGap = 100, FriendGap = 70, LineAboveGap = 30, LineMovedBelowRow = 60, PendingHeight = 60;

    public const float LineMoveSeconds = 0.5f;

    /// <summary>
    /// Tab 0's list: the applications, then the friends by level, in one recycled list; the heading and the
    /// separator stand in fixed gaps and show only while there are applications.
    /// </summary>
    public void RefreshView_FriendsList(bool keepPosition = false)
    {
        if (LoopItemScroll1 is not { } loop)
        {
            return;
        }
        // One list serves both kinds: with 2 applications and 5 friends there are 7 rows, of which
        // 0 and 1 are applications and 2 to 6 are friends.
        var data = FriendsDataMgr.Instance;
        var a = data.GetApplyInfosList().Count;
        var total = a + data.GetMyFriendsList().Count;
        foreach (var o in new[] { pendingRequestObj, pendingline })
        {
            if (o != null)
            {
                // ShrinkHeader may have left these two at scale zero or still shrinking, and
                // MoveLine may still be sliding the separator. Without stopping that and restoring
                // the scale, an application arriving later would have an invisible heading, or a
                // running motion would override the position set below.
                Tweens.Kill(o.Transform);
                o.Transform.LocalScale = Vector3.One;
                o.SetActive(a > 0);
            }
        }
        // An empty list is hidden rather than loaded with zero rows, so its Count can be out of
        // date while hidden. AddFriend therefore checks that the list is active before it trusts
        // Count.
        loop.SceneObject.SetActive(total > 0);
        if (total > 0)
        {
            Load(loop, total, keepPosition, FillFriendsRow);
            if (a > 0)
            {
                // The gaps are put in after the load and before their parts are placed, since
                // InsertFixNode returns the position used. The heading is lowered by (100 - 60) /
                // 2 = 20, leaving equal margins around its 60 in a gap of 100.
                Place(pendingRequestObj, loop.InsertFixNode(0, ApplyGap) - ((ApplyGap - PendingHeight) / 2));
                // Index a is the first friend's row, so the gap falls between the last application
                // and the friends. With 2 applications it is opened before row 2.
                Place(pendingline, loop.InsertFixNode(a, FriendGap) - LineAboveGap);
            }
            loop.OnScrollMove();
        }
        var empty = total == 0;
        status0?.SetActive(empty);
        // Written even while the status is hidden, which also replaces the loading text left by
        // OnClickKind.
        Say(status0, UtilsString.LanguageText(Online() ? Language_Key.Friends_FriendsList_NoFriend : Language_Key.Expert_BoardOffline));
        // On the add tab the invitation stays as this method finds it allowed, whatever tab 0's
        // list holds; on tab 0 it appears only under an empty list.
        InviteObj?.SetActive(mKind_ID == 1 || empty);
    }

    /// <summary>The first fill starts at the top; later ones keep where the player scrolled to.</summary>
    private static void Load(LoopItemScroll loop, int count, bool keepPosition, Action<LoopItem, int> fill)
    {
        // ReLoadData is given no fill callback and so depends on an earlier LoadData. A list still
        // without rows takes the other branch even when the position was to be kept.
        if (keepPosition && loop.Count > 0)
        {
            loop.ReLoadData(count);
        }
        else
        {
            loop.LoadData(count, fill);
        }
    }

    private static void Place(SceneObject? o, float y)
    {
        // Changes only the height; the horizontal position from Template stays.
        if (o?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
        }
    }

    /// <summary>Row <paramref name="index"/> of tab 0: an application while below the count of them, then a friend.</summary>
    private void FillFriendsRow(LoopItem item, int index)
    {
        if (item is not Item_Friends row)
        {
            return;
        }
        // The lists are read anew for each row, because rows are also filled while scrolling, when
        // the data may differ from what it was at load time.
        var data = FriendsDataMgr.Instance;
        var applies = data.GetApplyInfosList();
        var friends = data.GetMyFriendsList();
        if (index < applies.Count)
        {
            Show(row, "Apply", Item_Friends.Apply);
            row.Initialize(applies[index]);
        }
        else if (index - applies.Count < friends.Count)
        {
            Show(row, "Friend", Item_Friends.Friend);
            // The first argument is the place among the friends, not the row: with 2 applications,
            // row 4 is friend 2, counted from zero.
            row.Initialize(index - applies.Count, friends[index - applies.Count]);
        }
        else
        {
            // The list was loaded with more rows than the data now has; the surplus row is hidden
            // instead of reading past the end.
            row.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Prepares a recycled row for its new use. It must run at each fill, since the same row object
    /// may have shown another kind before and would otherwise keep that kind's delFunc.
    /// </summary>
    private void Show(Item_Friends row, string name, int type)
    {
        row.SceneObject.Name = name;
        row.SceneObject.SetActive(true);
        // The type is fixed at fill time, but rank and player are read when the row is removed,
        // because removals above it can change its rank. DeleteFunc compares the two and redraws
        // the list if they no longer belong together.
        row.delFunc = r => DeleteFunc(type, r.rank, r.mPlayerId);
    }

    /// <summary>
    /// Shows the recommendations or, when there are none, the status text. It also hides the search
    /// row, which takes up the same space, so callers check first that no search is to be kept.
    /// </summary>
    public void RefreshView_RecommendList(bool keepPosition = false)
    {
        if (LoopItemScroll2 is not { } loop)
        {
            return;
        }
        searchResult?.SetActive(false);
        loading2?.SetActive(false);
        var recommended = FriendsDataMgr.Instance.GetRecommendPlayerList();
        loop.SceneObject.SetActive(recommended.Count > 0);
        if (recommended.Count > 0)
        {
            Load(loop, recommended.Count, keepPosition, FillRecommendRow);
        }
        else
        {
            QKLog.Log_Guild("[Friends] 推荐列表为空/为零");
        }
        suggest?.SetActive(recommended.Count > 0);
        loading2?.SetActive(recommended.Count == 0);
        Say(loading2, UtilsString.LanguageText(Online() ? Language_Key.Friends_FriendsList_NoFriend : Language_Key.Expert_BoardOffline));
        // On the add tab the invitation takes the place of recommendations there are none of.
        if (mKind_ID == 1)
        {
            InviteObj?.SetActive(recommended.Count == 0);
        }
    }

    private void FillRecommendRow(LoopItem item, int index)
    {
        if (item is not Item_Friends row)
        {
            return;
        }
        var recommended = FriendsDataMgr.Instance.GetRecommendPlayerList();
        // The recommendations may have become fewer since the list was loaded; such a row is
        // hidden.
        if (index >= recommended.Count)
        {
            row.SceneObject.SetActive(false);
            return;
        }
        Show(row, "Recommend", Item_Friends.Recommend);
        row.Initialize(recommended[index]);
    }

    private static void Say(SceneObject? status, string text) => status?.GetComponent<Label>()?.Text = text;

    public string SearchText
    {
        get => inputField?.Text ?? string.Empty;
        set
        {
            if (inputField != null)
            {
                inputField.Text = value;
            }
        }
    }

    /// <summary>
    /// Searches by friend number. Blank input does nothing and leaves the current view; other input
    /// first drops the previous result, so the old player cannot stand beside a new number.
    /// </summary>
    public void OnClickSearch()
    {
        var text = SearchText;
        if (string.IsNullOrWhiteSpace(text))
        {
            return;
        }
        Found = null;
        searchResult?.SetActive(false);
        var data = FriendsDataMgr.Instance;
        // Must come before the number is parsed: both paths below end in RefreshSearchResult,
        // which shows the first entry of the manager's results and could bring back an earlier
        // player.
        data.ClearSearchResult();
        // Text that gives no number is not sent to the service.
        if (FriendsDataMgr.ParseKey(text) is not { } id)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Create_Tip_UnSupport), new Vector2(0, -200));
            RefreshSearchResult();
            return;
        }
        Say(loading2, UtilsString.LanguageText(Language_Key.Expert_BoardLoading));
        loading2?.SetActive(true);
        // The outcome flag is ignored: RefreshSearchResult goes by the manager's results alone, so
        // a failure that leaves them empty looks the same as nobody found.
        data.Send_SearchFriendWithId(id, _ =>
        {
            if (Alive)
            {
                RefreshSearchResult();
            }
        });
    }

    /// <summary>
    /// Replaces the recommendations with the search row. Only the first result is used, and the
    /// player's own account counts as not found, since one cannot befriend oneself.
    /// </summary>
    public void RefreshSearchResult()
    {
        loading2?.SetActive(false);
        suggest?.SetActive(false);
        LoopItemScroll2?.SceneObject.SetActive(false);
        var first = FriendsDataMgr.Instance.GetSearchResultList().FirstOrDefault();
        if (first != null && first.UserId != FriendsDataMgr.MyUserID)
        {
            // Found is set before ChangeToSent, which does nothing while it is null. The row is
            // filled anew and then marked as not asked, as it may still be greyed from the player
            // shown before.
            Found = first;
            searchResult?.SetActive(true);
            findPlayer?.Initialize(first);
            ChangeToSent(false);
            InviteObj?.SetActive(false);
            return;
        }
        Found = null;
        searchResult?.SetActive(false);
        InviteObj?.SetActive(mKind_ID == 1);
        Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Friends_AddFriends_NotFoundTip), new Vector2(0, -200));
    }

    /// <summary>The search row's add button: greyed once the player is a friend or has been asked.</summary>
    public void ChangeToSent(bool isSend)
    {
        if (Found != null)
        {
            findPlayer?.ChangeToSent(isSend);
        }
    }

    /// <summary>
    /// Back from a search to the recommendations. Found is cleared along with the text, so that a
    /// later RefreshView does not return to the search row.
    /// </summary>
    public void OnClickClear()
    {
        SearchText = string.Empty;
        inputField?.DeactivateInputField();
        Found = null;
        searchResult?.SetActive(false);
        RefreshView_RecommendList();
    }

    public void OnClickCopyID()
    {
        var key = FriendsDataMgr.Instance.myMainKeyID;
        // Nothing is copied while the number is unknown.
        if (key < 1)
        {
            return;
        }
        // Copies the same KeyText form that the page displays.
        QKGameSDK.UTCopyToClip(FriendsDataMgr.KeyText(key));
        Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Friends_MyUserID_CopiedTip));
    }

    /// <summary>The share text with the player's number and, where the deployment sets one, an invitation link.</summary>
    public static (string text, string? url) InviteText()
    {
        var key = FriendsDataMgr.Instance.myMainKeyID;
        var number = key > 0 ? FriendsDataMgr.KeyText(key) : string.Empty;
        var text = UtilsString.LanguageText(Language_Key.Friends_AddFriends_ShareTxt) + (number.Length > 0 ? " " + number : string.Empty);
        var host = Platform.Settings?.GetString(LinkHostSetting).Trim() ?? string.Empty;
        // A link is useless without a host or without the number it should carry, so either one
        // missing gives the text alone and a null url.
        if (host.Length == 0 || number.Length == 0)
        {
            return (text, null);
        }
        var tracker = Platform.Settings?.GetString(LinkTrackerSetting).Trim() ?? string.Empty;
        // Slashes at the end of the host are trimmed, so exactly one stands before the parameters
        // whether or not the setting ends in one. The tracker is escaped because it goes into the
        // query.
        var url = "https://" + host.TrimEnd('/') + "/" + QKDeepLinkNew.TypeParameter + "=" + QKDeepLinkNew.TypeCustom + "-" + QKDeepLinkNew.ValueParameter + "=" + number
            + (tracker.Length > 0 ? "?adj_t=" + Uri.EscapeDataString(tracker) : string.Empty);
        return (text, url);
    }

    public void OnClickInvite()
    {
        var (text, url) = InviteText();
        QKGameSDK.OPShare(null, text, string.Empty, url);
    }

    /// <summary>A row's portrait: the player's own profile, or another's card.</summary>
    public static void OnClickItem(Player player)
    {
        if (player.UserId == FriendsDataMgr.MyUserID)
        {
            UIManager.Instance.OpenUI<ProfilePanel>();
            return;
        }
        UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData(player.UserId));
    }

    /// <summary>An application answered from its row: the answer goes, the row shrinks away, and a yes lists the new friend.</summary>
    public void OnClickHandle(Item_Friends row, bool accept)
    {
        // Without a message id above zero there is nothing to answer, and the row stays. The
        // application is kept in a local because it is needed after the row has left the list.
        if (row.mApplyInfo is not { MsgId: > 0 } apply)
        {
            return;
        }
        FriendsDataMgr.Instance.Send_FriendApplyHandle([apply.MsgId], accept);
        // The application leaves the data before AddFriend runs, since AddFriend counts the
        // applications to find the new friend's row. With 2 applications, answering one makes the
        // first friend's row 1, not 2.
        row.delFunc?.Invoke(row);
        Shrink(row);
        if (accept && apply.player != null)
        {
            AddFriend(apply.player);
        }
    }

    public void OnClickDismiss(Item_Friends row)
    {
        // Only a known player id can be ignored; the row goes away either way.
        if (row.mPlayerId.Length > 0)
        {
            FriendsDataMgr.Instance.Send_AddApplyIgnore(row.mPlayerId);
        }
        row.delFunc?.Invoke(row);
        Shrink(row);
    }

    /// <summary>A recommended or found player asked: a recommendation shrinks away, the search row says it was sent.</summary>
    public void OnClickAdd(Item_Friends row)
    {
        var data = FriendsDataMgr.Instance;
        // The id is kept in a local: the row is recycled and may stand for another player when the
        // answer arrives.
        if (row.mPlayerId is not { Length: > 0 } id)
        {
            return;
        }
        // Checked before anything is sent or removed, so at the limit the row stays and only the
        // tip appears.
        if (data.IsMaxFriendCount())
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Profile_Friends_Add_ExceedTip), Vector2.Zero);
            return;
        }
        var search = row.mType == Item_Friends.Search;
        data.Send_SendFriendApplyAdd(id, ok =>
        {
            // The search may have moved on to another player meanwhile; the mark is set only if
            // the one asked is still shown. It is needed although the row was greyed at once,
            // because a repeated search for him resets it.
            if (ok && Alive && search && Found?.UserId == id)
            {
                ChangeToSent(true);
            }
        });
        if (search)
        {
            row.ChangeToSent(true);
        }
        else
        {
            row.delFunc?.Invoke(row);
            Shrink(row);
        }
        Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Friends_AddFriends_SentTip));
    }

    /// <summary>Asks with the team's yes/no question first; yes removes the friend.</summary>
    public void OnClickDelete(Player friend) =>
        UIManager.Instance.OpenUI<TeamSecondConfirmPanel>(new TeamSecondConfirmPanelData(
            UtilsString.LanguageText(Language_Key.Discount_QuitTitle),
            UtilsString.LanguageText(Language_Key.Profile_Friends_Remove_Tip) + "\n" + ProfileRules.EscapeName(friend.UserName),
            () =>
            {
                // Runs only on yes, possibly long after the tap. RemoveFriendRow therefore looks
                // the friend up by id again, and does nothing if he is no longer listed.
                FriendsDataMgr.Instance.Send_FriendDelete(friend.UserId);
                RemoveFriendRow(friend.UserId);
            },
            false));

    /// <summary>The team a row names: the player's own team on the own row, else the friend's unless they have none.</summary>
    public static string TeamName(Player player, bool own)
    {
        // The own team comes from the guild agent, and a team without an id counts as none.
        if (own)
        {
            return VHGuildAgent.getMyGuild() is { Id.Length: > 0 } mine ? mine.Name : string.Empty;
        }
        // The role decides, not the name: a player whose role says no guild gets an empty text
        // even if a team name is still filled in.
        return GuildHandler.getPlayerRole(player.Role) != PlayerRole.NO_GUILD ? player.GuildName ?? string.Empty : string.Empty;
    }

    /// <summary>A recycled list of the page's rows, only as many built as are in view.</summary>
    private static Node List(float y, float height, params Node[] fixedParts) =>
        LoopItemScroll.Template("List", new Vector2(860, height), (int)Item_Friends.Height).With(n =>
        {
            // Anchor and pivot are at the top centre, so y is the list's upper edge measured from
            // the page's top: 0 on tab 0 and -300 on tab 1, under the search.
            n.Anchor = new Vector2(0.5f, 1);
            n.Pivot = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, y);
            n.Children.First(c => c.Name == "Viewport").Children.First(c => c.Name == "Content").Children.AddRange(fixedParts);
        });

    /// <summary>The heading above the applications, in the list's first gap.</summary>
    private static Node Pending() =>
        HudLook.Text("Pending", Language_Key.Friends_FriendsList_Pending, new Vector2(820, PendingHeight), Look.BodySize, Look.TextMuted).With(n =>
        {
            // Anchored to both sides, so the width in Size is relative to the parent: -40 means 40
            // narrower than the content, and it replaces the 820 passed above.
            n.AnchorMin = new Vector2(0, 1);
            n.AnchorMax = new Vector2(1, 1);
            n.Pivot = new Vector2(0.5f, 1);
            n.Size = new Vector2(-40, PendingHeight);
            n.Active = false;
        });

    /// <summary>The separator between the applications and the friends.</summary>
    private static Node Line() => new("Line")
    {
        AnchorMin = new Vector2(0, 1),
        AnchorMax = new Vector2(1, 1),
        Size = new Vector2(-120, 4),
        Active = false,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
    };

    /// <summary>
    /// Starts hidden and without text; Say fills it through its Label. Tab 1 moves its copy further
    /// down, below the search.
    /// </summary>
    private static Node Status() =>
        HudLook.Value("Status", new Vector2(760, 160), Look.BodySize, Look.TextMuted, bold: false, wrap: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -300); n.Active = false; });

    /// <summary>The page's height: from under the leaderboard's tabs to above the home's tab bar.</summary>
    public const float Height = 1304;

    /// <summary>The invitation's middle below the page's top, per tab: at the page's foot on both.</summary>
    public static readonly float[] InviteObjPosY = [-(Height - 65), -(Height - 65)];

    /// <summary>
    /// Names and nesting here are what Awake searches for, so the two must be changed together.
    /// Both pages have fixed sizes, and the parts of tab 1 are placed by hand rather than by a
    /// layout.
    /// </summary>
    public static Node Template()
    {
        var content = new Node("Friends")
        {
            Anchor = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            Size = new Vector2(960, Height),
            Active = false,
            // On the panel's white card: the rows and muted texts were drawn for it, not for the page's sky.
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced }, new VerticalLayoutGroup { Spacing = 15, Padding = new RectOffset(0, 0, 24, 0), ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false }, new Friends() },
        };
        content.Children.Add(HudLook.Row("Tabs", new Vector2(860, 120), 30,
            HudLook.Button("Btn_Friends", Language_Key.Friends_FriendsList_TabName, ButtonKind.Neutral, new Vector2(400, 110)).With(n => n.Children.Add(new Node("RedPoint")
            {
                Anchor = new Vector2(1, 1),
                Position = new Vector2(-20, -20),
                Size = new Vector2(40, 40),
                Active = false,
                Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.Life, RaycastTarget = false } },
            })),
            HudLook.Button("Btn_Add", Language_Key.Friends_AddFriends_TabName, ButtonKind.Neutral, new Vector2(400, 110))));
        // In the column the page ends at 24 + 120 + 15 + 1000 = 1159 below the top. The
        // invitation, 130 high with its middle at 1304 - 65 = 1239, begins at 1174, so a taller
        // page would run into it.
        content.Children.Add(new Node("Page0")
        {
            Size = new Vector2(860, 1000),
            Children = { List(0, 1000, Pending(), Line()), Status() },
        });
        // The search row, 120 high around -290, covers -230 to -350 and so overlaps both the
        // suggestion heading (-230 to -290) and the list from -300. That is why the refresh
        // methods hide one side when they show the other.
        content.Children.Add(new Node("Page1")
        {
            Size = new Vector2(860, 1000),
            Active = false,
            Children =
            {
                new Node("MyId")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(0, -45),
                    Size = new Vector2(800, 90),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = Look.PressScale } },
                    Children = { HudLook.Value("Text", new Vector2(760, 80), Look.BodySize, Look.Text).With(n => n.Stretch = 0) },
                },
                HudLook.Row("Search", new Vector2(860, 110), 20,
                    Look.InputField("Ipt_Id", UtilsString.LanguageText(Language_Key.Friends_AddFriends_FriendID), new Vector2(480, 100)),
                    new Node("Btn_Clear")
                    {
                        Size = new Vector2(90, 90),
                        Components = { new Image { Sprite = Look.CloseSprite, PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
                    },
                    HudLook.Button("Btn_Search", Language_Key.Team_Btn_Search, ButtonKind.Go, new Vector2(220, 100), Look.BodySize)).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -160); }),
                new Node("SearchResult")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(0, -290),
                    Size = new Vector2(820, 120),
                    Active = false,
                    Children = { Item_Friends.Template().With(n => n.Stretch = 0) },
                },
                HudLook.Text("Suggest", Language_Key.Friends_AddFriends_Suggest, new Vector2(820, 60), Look.BodySize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -260); }),
                List(-300, 700),
                Status().With(n => n.Position = new Vector2(0, -500)),
            },
        });
        // Out of the column: the invitation keeps its place whether or not the lists above it have loaded.
        content.Children.Add(HudLook.Button("Btn_Invite", Language_Key.Friends_AddFriends_Invite, ButtonKind.Go, new Vector2(440, 130)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, InviteObjPosY[0]);
            n.Components.Add(new LayoutElement { IgnoreLayout = true });
        }));
        return content;
    }
}

/// <summary>
/// The name is put into the question; confirm is called for yes only, while the no and close
/// buttons drop it.
/// </summary>
public sealed record FriendDeletePanelData(string name, Action confirm) : IUIData;

/// <summary>Asks before a friend is removed.</summary>
public sealed class FriendDeletePanel : BasePanel
{
    public const string ViewAddress = "FriendDeletePanel";
    /// <summary>
    /// Leads to the content node that PanelView hands back in Template; the text and buttons added
    /// there are found under this prefix.
    /// </summary>
    private const string ContentPath = "Root/Panel/Body/Content/";

    /// <summary>
    /// A static constructor runs before the first instance is made, so the view is registered
    /// before OnInit names its address.
    /// </summary>
    static FriendDeletePanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = true;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, ContentPath + "Btns/Btn_Yes", OnClickYes);
        HudLook.OnClick(gameObject, ContentPath + "Btns/Btn_No", OnClickClose);
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    /// <summary>
    /// Arguments of another type, or none, give the question with an empty name instead of an
    /// exception.
    /// </summary>
    protected override void OnOpen() =>
        HudLook.SetText(gameObject, ContentPath + "Text", UtilsString.LanguageText(Language_Key.Profile_Friends_Remove_Tip) + "\n" + ((OpenArgs as FriendDeletePanelData)?.name ?? string.Empty));

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    public void OnClickYes()
    {
        // Taken out before the panel closes, so the call does not depend on OpenArgs afterwards.
        // It runs after the close request, so whatever it opens or removes comes after this panel;
        // a missing callback only closes it.
        var confirm = (OpenArgs as FriendDeletePanelData)?.confirm;
        UIManager.Instance.CloseUI(this);
        confirm?.Invoke();
    }

    /// <summary>
    /// Adds Text and the Btns row to the panel's content; OnAwake and OnOpen find them by these
    /// names.
    /// </summary>
    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.Discount_QuitTitle, new Vector2(900, 680), out var content);
        content.Children.Add(HudLook.Value("Text", new Vector2(800, 200), Look.BodySize, Look.Text, bold: false, wrap: true));
        content.Children.Add(HudLook.Row("Btns", new Vector2(800, 150), 40,
            HudLook.Button("Btn_No", Language_Key.Expert_Continue, ButtonKind.Neutral, new Vector2(360, 130)),
            HudLook.Button("Btn_Yes", Language_Key.Profile_Friends_Remove, ButtonKind.Go, new Vector2(360, 130))));
        return root;
    }
}
