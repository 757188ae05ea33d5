using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Corvalink.SDK.Friend;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.social.friends;

/// <summary>
/// The card requests board's saved marks ("i4"): first request and first opening, and the requests already
/// seen. The last fetched list is kept for the run only.
/// </summary>
public sealed class PlazaDataMgr : DataMgrBase<PlazaDataMgr>
{
    public const long OpenSeconds = 86400;
    public const int MaxReadIds = 299;

    public bool isFirstRequest = true;
    public bool isFirstOpenPlaza = true;

    /// <summary>The last fetched and filtered list; null while not fetched.</summary>
    public static List<SquareMsg>? totalDatas;

    public List<long> readIds = [];

    /// <summary>
    /// Gives whose answer has not come (the request's id and the card, side by side): saved with the copy taken out,
    /// so a give cut off by a quit or a kill is settled by the board's next list instead of losing the copy.
    /// </summary>
    public List<long> givingIds = [];
    public List<int> givingCards = [];

    [System.Text.Json.Serialization.JsonIgnore]
    public bool isTipNewRequest = true;

    /// <summary>Gives asked in this run whose answer is still to come: the list does not settle them.</summary>
    private readonly HashSet<long> asking = [];

    public void Giving(long id, int card)
    {
        asking.Add(id);
        givingIds.Add(id);
        givingCards.Add(card);
    }

    /// <summary>The give's answer came (or the list told it): true when it was still pending.</summary>
    public bool Given(long id)
    {
        asking.Remove(id);
        var i = givingIds.IndexOf(id);
        if (i < 0)
        {
            return false;
        }
        givingIds.RemoveAt(i);
        givingCards.RemoveAt(i);
        return true;
    }

    /// <summary>
    /// A give cut off before its answer, read from the list the service answers: a request given since counts the
    /// give, one still open gets the copy back; a request the list no longer holds stays pending.
    /// </summary>
    public void Settle(IReadOnlyList<SquareMsg> answer, string me, Action<int> putBack, Action counted)
    {
        for (var i = givingIds.Count - 1; i >= 0; i--)
        {
            var id = givingIds[i];
            if (asking.Contains(id) || answer.FirstOrDefault(m => m.Id == id) is not { } request)
            {
                continue;
            }
            var card = i < givingCards.Count ? givingCards[i] : -1;
            if (IsGiven(request) && request.Give_uid == me)
            {
                Given(id);
                counted();
            }
            else if (request.Status == 1 && card >= 0)
            {
                Given(id);
                putBack(card);
            }
        }
    }

    /// <summary>The server's UTC seconds; tests put their own clock in.</summary>
    public static Func<long> Clock { get; set; } = () => DataServices.Time.ServerUtc;

    public static long Now => Clock();

    public static long SecondsLeft(SquareMsg msg) => (msg.Create_time / 1000) + OpenSeconds - Now;

    public static bool IsExpire(SquareMsg msg) => SecondsLeft(msg) < 1;

    public static bool IsGiven(SquareMsg msg) => msg.Status is 2 or 3;

    /// <summary>
    /// One request per requester and card (a given one wins, else the first), without the player's own open
    /// requests for cards the player has since obtained.
    /// </summary>
    public static List<SquareMsg> Filter(IEnumerable<SquareMsg> answer, string me, Func<int, int> held)
    {
        var list = answer.ToList();
        foreach (var group in list.GroupBy(m => (m.Send_uid, m.Content)).ToList())
        {
            var keep = group.FirstOrDefault(IsGiven) ?? group.First();
            list.RemoveAll(m => m != keep && m.Send_uid == group.Key.Send_uid && m.Content == group.Key.Content);
        }
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var m = list[i];
            if (m.Send_uid == me && !IsGiven(m) && !IsExpire(m) && Plaza.CardOf(m) is { } card && held(card) > 0)
            {
                list.RemoveAt(i);
            }
        }
        return list;
    }

    /// <summary>
    /// The collection page's dot on its requests button: the first open request of another player not seen yet
    /// decides, and it stays dark when that player was given that card already.
    /// </summary>
    public bool HasNewRequest(IReadOnlyList<SquareMsg> all, string me)
    {
        var first = all.FirstOrDefault(m => !IsExpire(m) && m.Send_uid != me && m.Status == 1 && !readIds.Contains(m.Id));
        return first is not null && !all.Any(m => m.Send_uid == first.Send_uid && m.Content == first.Content && IsGiven(m));
    }

    /// <summary>Shown requests are marked seen; a list past its size starts over.</summary>
    public void MarkRead(IEnumerable<SquareMsg> shown)
    {
        if (readIds.Count > MaxReadIds)
        {
            readIds.Clear();
        }
        foreach (var m in shown)
        {
            if (!readIds.Contains(m.Id))
            {
                readIds.Add(m.Id);
            }
        }
    }
}

/// <summary>
/// The board of card requests, opened from the card collection: tab 0 the friends' open requests, each with a
/// give button; tab 1 the player's own requests with their outcome.
/// </summary>
public sealed class Plaza : BasePanel
{
    public const string ViewAddress = "PlazaPanel";
    private const string ContentPath = "Root/Panel/Body/Content/";

    static Plaza() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    public int index;

    /// <summary>The rows shown, top first.</summary>
    public List<SquareMsg> datas = [];

    private SceneObject? list, noRequest, noFriend, loading;
    private bool fetchFailed;

    /// <summary>The two tab buttons: friends' requests, the player's own.</summary>
    private readonly SceneObject?[] buttonUIMgrs = new SceneObject?[2];

    /// <summary>Where the list comes from and where answers go; the guild client by default.</summary>
    public static Action<VHFriendAgent.VHSquareMsgListCallBack> FetchList { get; set; } = cb => VHGuildAgent.SquareAllMsgList(cb);

    public static Action<long, int, string, Action<bool>> Answer { get; set; } = (id, status, content, done) =>
        VHGuildAgent.SquareMsgHandle(id, status, content, (ok, _, _) => done(ok));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        list = o.Find(ContentPath + "List/Viewport/Content");
        noRequest = o.Find(ContentPath + "NoRequest");
        noFriend = o.Find(ContentPath + "NoFriend");
        loading = o.Find(ContentPath + "Loading");
        buttonUIMgrs[0] = o.Find(ContentPath + "Tabs/Btn_Friends");
        buttonUIMgrs[1] = o.Find(ContentPath + "Tabs/Btn_Mine");
        HudLook.OnClick(o, ContentPath + "Tabs/Btn_Friends", () => OnClick_Kind(0));
        HudLook.OnClick(o, ContentPath + "Tabs/Btn_Mine", () => OnClick_Kind(1));
        HudLook.OnClick(o, ContentPath + "NoFriend/Btn_AddFriend", OnClick_AddFriend);
        HudLook.OnClick(o, ContentPath + "Tabs/Btn_Help", () => OnClick_Help(o.Find(ContentPath + "Tabs/Btn_Help")));
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        PlazaDataMgr.totalDatas = null;
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        OnClick_Kind(0);
        if (PlazaDataMgr.Instance.isFirstOpenPlaza)
        {
            // Once the panel has come in, the first opening explains the board at its help button.
            Tweens.DelayedCall(FirstHelpDelay, () =>
            {
                if (Alive && PlazaDataMgr.Instance.isFirstOpenPlaza)
                {
                    PlazaDataMgr.Instance.isFirstOpenPlaza = false;
                    FlowHooks.SaveAllData();
                    OnClick_Help(gameObject?.Find(ContentPath + "Tabs/Btn_Help"));
                }
            });
        }
    }

    public override void OnClose()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        DropLeaving();
        PublicLableTips.HideFrom(gameObject);
        base.OnClose();
        // The requests read here no longer light the collection page's dot.
        TypeEventSystem.Send(new EventType.UpdateCardPanelUI());
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    public const float FirstHelpDelay = 0.5f;

    /// <summary>What the board is for, in a bubble at its help button; the next tap closes it.</summary>
    public void OnClick_Help(SceneObject? button)
    {
        if (button == null)
        {
            return;
        }
        UIRoot.ShowTips(UtilsString.LanguageText(Language_Key.CardPlaza_Desc), button.Transform.Position, new Vector2(0, 40), 0f, PublicLableTips.E_Color.Purple, button, -1f, 0f, true);
    }

    private bool Alive => IsOpen && gameObject is { IsDestroyed: false };

    public void OnClick_Kind(int kind)
    {
        index = kind is 0 or 1 ? kind : 0;
        for (var tab = 0; tab < buttonUIMgrs.Length; tab++)
        {
            Friends.ShowTab(buttonUIMgrs[tab], index == tab);
        }
        if (PlazaDataMgr.totalDatas != null || fetchFailed)
        {
            UpdateUI();
            return;
        }
        loading?.SetActive(true);
        noRequest?.SetActive(false);
        noFriend?.SetActive(false);
        FetchList((ok, code, _, answer) =>
        {
            if (!ok)
            {
                // A failed fetch is no empty board: it is asked again at the next opening.
                QKLog.Log_Guild("[Plaza] SquareAllMsgList failed code = " + code.ToString(CultureInfo.InvariantCulture));
                fetchFailed = true;
            }
            else
            {
                fetchFailed = false;
                var mgr = FallCollectionDataMgr.Instance;
                var before = PlazaDataMgr.Instance.givingIds.Count;
                PlazaDataMgr.Instance.Settle(answer ?? [], FriendsDataMgr.MyUserID, card => PutBack(mgr, card), mgr.SendSuccess);
                if (PlazaDataMgr.Instance.givingIds.Count != before)
                {
                    FlowHooks.SaveAllData();
                }
                PlazaDataMgr.totalDatas = PlazaDataMgr.Filter(answer ?? [], FriendsDataMgr.MyUserID, mgr.GetCardCount);
            }
            if (Alive)
            {
                UpdateUI();
            }
        });
    }

    /// <summary>0 expired, 1 given, 2 open: the order of the player's own requests.</summary>
    public static int GetWeight(SquareMsg msg) => PlazaDataMgr.IsGiven(msg) ? 1 : PlazaDataMgr.IsExpire(msg) ? 0 : 2;

    public void UpdateUI()
    {
        loading?.SetActive(false);
        var all = PlazaDataMgr.totalDatas ?? [];
        var me = FriendsDataMgr.MyUserID;
        var noFriends = false;
        if (index == 0)
        {
            // The player's own open requests stand among the friends' ones, in the answer's order, with their state.
            datas = all.Where(m => !PlazaDataMgr.IsExpire(m) && !PlazaDataMgr.IsGiven(m)).ToList();
            noFriends = !FriendsDataMgr.Instance.Others().Any();
        }
        else
        {
            datas = all.Where(m => m.Send_uid == me).Reverse().OrderBy(GetWeight).ThenBy(m => m.Create_time / 1000).ToList();
            datas.Reverse();
        }
        noFriend?.SetActive(noFriends);
        noRequest?.SetActive(!noFriends && datas.Count == 0);
        // Without friends the board only asks for some: no rows under that block.
        gameObject?.Find(ContentPath + "List")?.SetActive(!noFriends);
        if (noRequest?.GetComponent<Label>() is { } text)
        {
            text.Text = UtilsString.LanguageText(fetchFailed ? Language_Key.Expert_BoardOffline : Language_Key.CardPlaza_ListNoRequest);
        }
        if (list != null)
        {
            foreach (var child in list.Children.Where(c => c.Name != Leaving).ToList())
            {
                child.Destroy();
            }
            foreach (var m in datas)
            {
                Item_Plaza.Template().Build(list, list.Scene).GetComponent<Item_Plaza>()?.Initialized(m, this);
            }
        }
        foreach (var (row, at) in leaving.OrderBy(l => l.Value))
        {
            if (!row.IsDestroyed)
            {
                row.SetSiblingIndex(Math.Min(at, list?.Children.Count - 1 ?? 0));
            }
        }
        PlazaDataMgr.Instance.MarkRead(datas);
        TypeEventSystem.Send<EventType.UpdateStarCount>();
        OnSecond(default);
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        if (list == null)
        {
            return;
        }
        var rows = list.Children.Where(c => !c.IsDestroyed && c.Name != Leaving).ToList();
        for (var i = 0; i < rows.Count && i < datas.Count; i++)
        {
            var left = PlazaDataMgr.SecondsLeft(datas[i]);
            HudLook.SetText(rows[i].GetComponent<Item_Plaza>()?.Shown, "Time", left > 0 || datas[i].Send_uid == FriendsDataMgr.MyUserID ? UtilsTime.GetTimeStr(Math.Max(0, left)) : UtilsString.LanguageText(Language_Key.Goldmap_Timefinish));
        }
    }

    /// <summary>
    /// Each message's parsed body, kept with the text it came from: the rows read it on every redraw and the
    /// seconds' refresh, so it is parsed once. Held weakly, it goes with the message.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SquareMsg, Parsed> friendMsgDict = new();

    private sealed record Parsed(string Content, FriendMsg? Msg);

    public static FriendMsg? GetFriendMsg(SquareMsg msg)
    {
        if (string.IsNullOrWhiteSpace(msg.Content))
        {
            return null;
        }
        if (friendMsgDict.TryGetValue(msg, out var kept) && kept.Content == msg.Content)
        {
            return kept.Msg;
        }
        FriendMsg? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(msg.Content, SaveJsonContextAccess.FriendMsg);
        }
        catch (JsonException)
        {
            parsed = null;
        }
        friendMsgDict.AddOrUpdate(msg, new Parsed(msg.Content, parsed));
        return parsed;
    }

    /// <summary>The requested card; null for a request that names none the collection has.</summary>
    public static int? CardOf(SquareMsg msg) =>
        GetFriendMsg(msg) is { } f && int.TryParse(f.content, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id >= 0 && id < FallCollectionDataMgr.TotalCardCount ? id : null;

    /// <summary>Gives one spare copy: taken out and saved before the service is asked, put back if it refuses.</summary>
    public void OnClick_Send(SquareMsg msg)
    {
        var mgr = FallCollectionDataMgr.Instance;
        if (mgr.sendCount < 1)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Collection_SendCard_LimitFullTip));
            return;
        }
        if (CardOf(msg) is not { } card || mgr.GetCardCount(card) <= 1)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.CardPlaza_FrendsRequest_NotOwnedTip));
            return;
        }
        mgr.RemoveCard(card);
        PlazaDataMgr.Instance.Giving(msg.Id, card);
        FlowHooks.SaveAllData();
        RemovePlazaItem(msg);
        var content = meta.minigames.collections.CardTrade.Message(card);
        Answer(msg.Id, 4, content, ok =>
        {
            if (!PlazaDataMgr.Instance.Given(msg.Id))
            {
                // Settled already by a list that came first.
                return;
            }
            if (ok)
            {
                mgr.SendSuccess();
            }
            else
            {
                PutBack(mgr, card);
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.CardPlaza_CardRequestFailTip));
            }
            FlowHooks.SaveAllData();
        });
    }

    /// <summary>A copy the service refused comes back as it left: a card got again would also pay its stars.</summary>
    private static void PutBack(FallCollectionDataMgr mgr, int card)
    {
        mgr.ids.Add(card);
        mgr.idDict[card] = mgr.idDict.GetValueOrDefault(card) + 1;
    }

    /// <summary>Seconds a given request's row takes to go.</summary>
    public const float LeaveSeconds = TeamLoopItem.OutSeconds;

    public void RemovePlazaItem(SquareMsg msg)
    {
        Leave(datas.IndexOf(msg));
        datas.Remove(msg);
        PlazaDataMgr.totalDatas?.Remove(msg);
        if (Alive)
        {
            UpdateUI();
        }
    }

    /// <summary>The row of a request that goes shrinks and fades away, out of the list's order, then is gone.</summary>
    private void Leave(int index)
    {
        var rows = list?.Children.Where(c => !c.IsDestroyed && c.Name != Leaving).ToList();
        if (rows == null || index < 0 || index >= rows.Count)
        {
            return;
        }
        var row = rows[index];
        row.Name = Leaving;
        leaving[row] = index;
        var group = row.GetComponent<CanvasGroup>() ?? row.AddComponent<CanvasGroup>();
        group.Interactable = false;
        var t = row.Transform;
        Tweens.Float(0f, 1f, LeaveSeconds, k =>
        {
            var scale = 1f - (0.15f * k);
            t.LocalScale = new Vector3(scale, scale, 1);
            group.Alpha = 1f - k;
        }).SetEase(Ease.InQuad).SetTarget(row).OnComplete(() =>
        {
            leaving.Remove(row);
            if (!row.IsDestroyed)
            {
                row.Destroy();
            }
        });
    }

    /// <summary>Rows on their way out, with the place they keep among the rows until gone.</summary>
    private readonly Dictionary<SceneObject, int> leaving = [];

    private void DropLeaving()
    {
        foreach (var row in leaving.Keys.ToList())
        {
            Tweens.Kill(row);
            if (!row.IsDestroyed)
            {
                row.Destroy();
            }
        }
        leaving.Clear();
    }

    private const string Leaving = "Leaving";

    /// <summary>No friends to ask: the leaderboard's friends page opens on its add tab.</summary>
    public void OnClick_AddFriend()
    {
        UIManager.Instance.CloseAllPanel();
        MainWindow.Instance?.OnClickTabGroup(1, true);
        if (Leaderboard.Instance is { } board)
        {
            board.OnClick_Kind(3, board.subId);
            board.friends?.OnClickKind(1);
        }
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.CardPlaza_Title, new Vector2(960, 1700), out var content);
        content.Children.Add(HudLook.Row("Tabs", new Vector2(860, 120), 16,
            HudLook.Button("Btn_Friends", Language_Key.CardPlaza_FrendsRequestTitle, ButtonKind.Neutral, new Vector2(370, 110), Look.BodySize),
            HudLook.Button("Btn_Mine", Language_Key.CardPlaza_MyRequestTitle, ButtonKind.Neutral, new Vector2(370, 110), Look.BodySize),
            Look.Button("Btn_Help", "?", ButtonKind.Neutral, new Vector2(88, 88))));
        content.Children.Add(HudLook.Text("Loading", Language_Key.Expert_BoardLoading, new Vector2(760, 100), Look.BodySize, Look.TextMuted).With(n => n.Active = false));
        content.Children.Add(Look.ScrollList("List", new Vector2(860, 820), 12));
        content.Children.Add(HudLook.Value("NoRequest", new Vector2(760, 120), Look.BodySize, Look.TextMuted, bold: false, wrap: true).With(n => n.Active = false));
        content.Children.Add(new Node("NoFriend")
        {
            Size = new Vector2(760, 260),
            Active = false,
            Children =
            {
                HudLook.Text("Text", Language_Key.Collection_SendCard_NoFriend, new Vector2(760, 100), Look.BodySize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -50); }),
                HudLook.Button("Btn_AddFriend", Language_Key.Friends_AddFriends_TabName, ButtonKind.Go, new Vector2(400, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 60); }),
            },
        });
        // As tall as its rows: no empty band under the last of them.
        HudLook.FitBody(root, 600, keepTop: false);
        return root;
    }
}

/// <summary>
/// A row of the board: it holds the two looks of a request, the player's own and another's, each made under
/// the row the first time it is needed, and shows the one its request takes.
/// </summary>
public sealed class Item_Plaza : Component
{
    public SceneObject? plazaMe, plazaOther;

    /// <summary>The look shown now.</summary>
    public SceneObject? Shown => plazaMe is { ActiveSelf: true } ? plazaMe : plazaOther is { ActiveSelf: true } ? plazaOther : null;

    public void Initialized(SquareMsg msg, Plaza plaza)
    {
        plazaMe?.SetActive(false);
        plazaOther?.SetActive(false);
        if (msg.Send_uid == FriendsDataMgr.MyUserID)
        {
            plazaMe ??= Item_PlazaMe.Template().Build(SceneObject, SceneObject.Scene);
            plazaMe.SetActive(true);
            plazaMe.GetComponent<Item_PlazaMe>()?.Initialized(msg);
        }
        else
        {
            plazaOther ??= Item_PlazaOther.Template().Build(SceneObject, SceneObject.Scene);
            plazaOther.SetActive(true);
            plazaOther.GetComponent<Item_PlazaOther>()?.Initialized(msg, plaza);
        }
    }

    public static Node Template() => new("Item_Plaza")
    {
        Size = new Vector2(820, 150),
        Components = { new LayoutElement { PreferredHeight = 150 }, new Item_Plaza() },
    };

    /// <summary>What both looks share: the requester's head in his frame, the card asked for, a state line and the time left.</summary>
    internal static List<Node> Parts(bool mine) =>
    [
        HeadPortrait.Template("Head", 96).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(70, 0); }),
        new("Card")
        {
            Anchor = new Vector2(0, 0.5f),
            Position = new Vector2(190, 0),
            Size = new Vector2(100, 130),
            Components = { meta.minigames.collections.CardArt.PictureImage(0) },
        },
        HudLook.Value("State", new Vector2(300, 56), Look.BodySize, Look.Text, align: TextAnchor.MiddleLeft).With(n =>
        {
            n.Anchor = new Vector2(0, 0.5f);
            n.Position = new Vector2(400, 22);
            n.Components.OfType<Label>().First().RichText = false;
            if (!mine)
            {
                n.Components.Add(PassportNameTMPSmooth.OnLight());
            }
        }),
        HudLook.Value("Time", new Vector2(300, 44), Look.SmallSize, Look.TextMuted, bold: false, align: TextAnchor.MiddleLeft).With(n =>
        {
            n.Anchor = new Vector2(0, 0.5f);
            n.Position = new Vector2(400, -28);
        }),
    ];

    internal static Node Look_(string name, bool mine, Component item) => new Node(name)
    {
        Stretch = 0,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false }, item },
    }.With(n => n.Children.AddRange(Parts(mine)));

    /// <summary>The requester's head and the card he asks for.</summary>
    internal static void ShowRequest(SceneObject row, SquareMsg msg, FriendMsg? f)
    {
        if (row.Find("Head")?.GetComponent<HeadPortrait>() is { } head && f?.chat_ExtentMsg is { } sender)
        {
            head.UpdateUI(Math.Max(1, sender.headIconId));
            head.UpdateFrameUI(sender.headFramId);
        }
        if (row.Find("Card")?.GetComponent<Image>() is { } picture)
        {
            var card = Plaza.CardOf(msg) ?? 0;
            var look = meta.minigames.collections.CardArt.PictureImage(card);
            (picture.Sprite, picture.Color) = (look.Sprite, look.Color);
        }
    }
}

/// <summary>The player's own request and its outcome.</summary>
public sealed class Item_PlazaMe : Component
{
    public enum State
    {
        Requesting = 0,
        Received = 1,
        Expired = 2,
    }

    public SquareMsg? squareMsg;
    public FriendMsg? friendMsg;
    public State state;
    private bool bound;

    /// <summary>Given by someone, else run out, else still asked while none is held; a card held since came from elsewhere.</summary>
    public static State StateOf(SquareMsg msg, int held) =>
        PlazaDataMgr.IsGiven(msg) ? State.Received : PlazaDataMgr.IsExpire(msg) ? State.Expired : held < 1 ? State.Requesting : State.Received;

    public void Initialized(SquareMsg msg)
    {
        squareMsg = msg;
        friendMsg = Plaza.GetFriendMsg(msg);
        state = StateOf(msg, FallCollectionDataMgr.Instance.GetCardCount(Plaza.CardOf(msg) ?? 0));
        Item_Plaza.ShowRequest(SceneObject, msg, friendMsg);
        HudLook.SetText(SceneObject, "State", UtilsString.LanguageText(state switch
        {
            State.Received when PlazaDataMgr.IsGiven(msg) => Language_Key.CardPlaza_CardRequestFromFriend,
            State.Received => Language_Key.CardPlaza_CardRequestFromReward,
            State.Expired => Language_Key.CardPlaza_MyRequest_Expired,
            _ => Language_Key.CardPlaza_MyRequest_Requesting,
        }));
        if (!bound)
        {
            bound = true;
            HudLook.OnClick(SceneObject, "Head", OnClick_Head);
        }
    }

    /// <summary>Also on the player's own request: his profile.</summary>
    public void OnClick_Head()
    {
        if (squareMsg?.Send_uid is { Length: > 0 } id)
        {
            UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData(id));
        }
    }

    public static Node Template() => Item_Plaza.Look_("Mine", true, new Item_PlazaMe());
}

/// <summary>Another player's request, and the give button: live while a spare copy is held.</summary>
public sealed class Item_PlazaOther : Component
{
    public SquareMsg? squareMsg;
    public FriendMsg? friendMsg;
    private Plaza? plaza;
    private bool bound;

    public void Initialized(SquareMsg msg, Plaza plaza)
    {
        this.plaza = plaza;
        squareMsg = msg;
        friendMsg = Plaza.GetFriendMsg(msg);
        Item_Plaza.ShowRequest(SceneObject, msg, friendMsg);
        // The requester's name as typed, never read as markup, in the colour he chose.
        var name = TeamTool.ShownText(friendMsg?.chat_ExtentMsg.name, TeamTool.MaxNameLength);
        HudLook.SetText(SceneObject, "State", name.Length > 7 ? name[..7] + "..." : name);
        SceneObject.Find("State")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(Math.Clamp(friendMsg?.chat_ExtentMsg.nameIndex ?? 0, 0, 3));
        var spare = FallCollectionDataMgr.Instance.GetCardCount(Plaza.CardOf(msg) ?? 0) >= 2;
        SceneObject.Find("Btn_Send/Text")?.GetComponent<Multilingual>()?.SetKey(spare ? Language_Key.Collection_SendCardBtn : Language_Key.CardPlaza_FrendsRequest_NotOwned);
        if (SceneObject.Find("Btn_Send")?.GetComponent<Image>() is { } back)
        {
            back.Color = spare ? MarblePuzzle.Engine.Rendering.Color.White : Look.ButtonDisabled;
        }
        if (!bound)
        {
            bound = true;
            HudLook.OnClick(SceneObject, "Btn_Send", OnClick_Send);
            HudLook.OnClick(SceneObject, "Head", OnClick_Head);
        }
    }

    public void OnClick_Send()
    {
        if (squareMsg != null)
        {
            plaza?.OnClick_Send(squareMsg);
        }
    }

    public void OnClick_Head()
    {
        if (squareMsg?.Send_uid is { Length: > 0 } id)
        {
            UIManager.Instance.OpenUI<OtherProfilePanel>(new ProfilePanelData(id));
        }
    }

    public static Node Template() => Item_Plaza.Look_("Other", false, new Item_PlazaOther()).With(n => n.Children.Add(
        HudLook.Button("Btn_Send", Language_Key.Collection_SendCardBtn, ButtonKind.Go, new Vector2(200, 90), Look.SmallSize).With(b =>
        {
            b.Anchor = new Vector2(1, 0.5f);
            b.Position = new Vector2(-120, 0);
        })));
}
