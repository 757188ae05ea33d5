using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;
using QKRanking;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>
/// An event ranking's board, held by its frame: the group's table with the player's row (pinned at the bottom
/// while the own place lies below the rows shown), the time left, play, help and, once the round is over, the
/// claim of the place's prize. Without a ranking service it says so and play goes on. The competitions' boards
/// are one design; each kind says where its competition differs.
/// </summary>
public abstract class EventRankingBoard : Component
{
    /// <summary>Places the board shows at once without scrolling.</summary>
    public const int Rows = 7;

    /// <summary>Seconds a board waits for the group before it says the service cannot be reached.</summary>
    public const int AnswerWait = 8;

    private LoopItemScroll? list;
    private SceneObject? newRankTip;
    private SceneObject? status, noPrizeTip, claimObj, goObj, buyObj, closeObj, offerObj;

    /// <summary>The bundle the board sells beside its race, as the strategy holds it now.</summary>
    private QKOPSItem? qkopsItem;
    private Label? timeTMP, claimText;
    private int waited;
    private bool isRequestData, listening;

    /// <summary>The frame that holds the board.</summary>
    public BaseView? Frame { get; set; }

    public abstract EventRanking Mode { get; }

    /// <summary>The competition the board's rows show.</summary>
    public abstract RankingItemType ItemType { get; }

    /// <summary>What the board shows now: "loading", "offline" or "list".</summary>
    public string State { get; private set; } = "loading";

    /// <summary>The first place without a score (the rows from it win nothing).</summary>
    public int firstZeroIndex { get; private set; }

    /// <summary>True when this opening showed the player a better place than the one before.</summary>
    public bool NewRankShown { get; private set; }

    /// <summary>True once this opening offered the race's promotion.</summary>
    public bool PromotionOffered { get; private set; }

    /// <summary>The board's list (rows for the places in view, the own row pinned).</summary>
    public LoopItemScroll? List => list;

    /// <summary>Whether later ranks draw over earlier ones; a board that keeps its rows in the order made says no.</summary>
    protected virtual bool SortsRows => true;

    /// <summary>Whether only the first list of an opening is drawn; later answers wait for the next opening.</summary>
    protected virtual bool OneListPerOpening => false;

    /// <summary>Whether the round ran out on the server's clock though the manager still runs it.</summary>
    protected virtual bool RoundEndedHere() => false;

    /// <summary>Sends the player's score of a running round to the room.</summary>
    protected virtual void UpdateMyToCloud()
    {
    }

    public abstract void OnClick_Help();

    /// <summary>The rows' template of the board's list.</summary>
    protected virtual Func<Node> RowTemplate => Item_MinerRanking.Template;

    public override void Awake()
    {
        var o = SceneObject;
        list = o.Find("Board/List")?.GetComponent<LoopItemScroll>();
        list?.sortSiblings = SortsRows;
        newRankTip = o.Find("Board/NewRank");
        BindRows(list);
        status = o.Find("Board/Status");
        noPrizeTip = o.Find("Board/NoPrize");
        timeTMP = HudLook.LabelAt(o, "Time");
        claimObj = o.Find("Btns/Btn_Claim");
        claimText = HudLook.LabelAt(o, "Btns/Btn_Claim/Text");
        goObj = o.Find("Btns/Btn_Go");
        buyObj = o.Find("Btns/Btn_Buy");
        offerObj = o.Find("Btns/Btn_Offer");
        HudLook.OnClick(o, "Btns/Btn_Offer", OnClick_Activity);
        // The close button sits on the frame, beside the board.
        closeObj = o.Parent?.Find("BtnClose");
        closeObj?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Close);
        HudLook.OnClick(o, "Btns/Btn_Claim", OnClick_Claim);
        HudLook.OnClick(o, "Btns/Btn_Go", OnClick_Go);
        HudLook.OnClick(o, "Btns/Btn_Buy", OnClick_Buy);
        HudLook.OnClick(o, "Btns/Btn_Help", OnClick_Help);
    }

    protected virtual void BindRows(LoopItemScroll? rows) => rows?.RowsOf<Item_MinerRanking>(RowTemplate);

    public override void OnEnable() => Listen(true);

    public override void OnDisable() => Listen(false);

    private void Listen(bool on)
    {
        if (listening == on)
        {
            return;
        }
        listening = on;
        if (on)
        {
            TypeEventSystem.Register<EventType.RefreshPerSecond>(RefreshPerSecond);
        }
        else
        {
            TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(RefreshPerSecond);
        }
        Mode.Listen(OnData, on);
    }

    /// <summary>The frame opened: the screen starts over and the group is asked for.</summary>
    public virtual void OnOpen()
    {
        Listen(true);
        waited = 0;
        isRequestData = false;
        NewRankShown = false;
        PromotionOffered = false;
        qkopsItem = null;
        State = "loading";
        Mode.UpdateItem();
        Mode.Request();
        UpdateUI();
        // With no ranking host set no answer can come: the board does not wait for one.
        if (State == "loading" && !QKRWebRequestMgr.IsConfigured)
        {
            StopWaiting();
        }
    }

    /// <summary>The frame closed: the board stops listening until it opens again.</summary>
    public virtual void OnClose() => Listen(false);

    private void RefreshPerSecond(EventType.RefreshPerSecond e)
    {
        timeTMP?.Text = Mode.TimeText();
        if (State == "loading" && ++waited >= AnswerWait)
        {
            StopWaiting();
        }
    }

    /// <summary>No group came: a finished round shows the last list it holds as final, else the board says so.</summary>
    private void StopWaiting()
    {
        if (Mode.List.Count > 0)
        {
            if (Mode.RoundOver() && Mode.isExpire == 0)
            {
                Mode.isExpire = 1;
            }
            OnData();
            return;
        }
        State = "offline";
        UpdateUI();
    }

    /// <summary>The group came: rounds that ran out on the server's clock end here, then the board is drawn.</summary>
    public void OnData()
    {
        if (OneListPerOpening && isRequestData)
        {
            return;
        }
        isRequestData = true;
        var mode = Mode;
        mode.UpdateItem();
        if (EventServices.ServerTime() > 0 && mode.isExpire == 0 && RoundEndedHere())
        {
            mode.isExpire = 1;
        }
        // A finished round is not sent again: the join would open it anew.
        if (mode.isExpire == 0)
        {
            UpdateMyToCloud();
        }
        State = "list";
        UpdateUI();
    }

    public void UpdateUI()
    {
        var mode = Mode;
        var entries = mode.List;
        timeTMP?.Text = mode.TimeText();
        if (status?.GetComponent<Label>() is { } label)
        {
            label.Text = State switch
            {
                "loading" => UtilsString.LanguageText(Language_Key.Expert_BoardLoading),
                "offline" => UtilsString.LanguageText(Language_Key.Expert_BoardOffline),
                _ => string.Empty,
            };
        }
        status?.SetActive(State != "list");
        var shown = State == "list";
        var claim = shown && mode.isExpire == 1;
        var go = shown && !claim && mode.Plays && mode.FreePlay;
        claimObj?.SetActive(claim);
        goObj?.SetActive(go);
        buyObj?.SetActive(shown && !claim && !go && mode.Plays);
        closeObj?.SetActive(!claim);
        // The bundle beside the race, once found kept for the opening; a strategy without the node shows no button.
        if (shown && !claim && mode.ActivityAllowed && qkopsItem == null)
        {
            qkopsItem = EventServices.FindItem(mode.Activity!.Value.Node);
        }
        offerObj?.SetActive(shown && !claim && mode.ActivityAllowed && qkopsItem != null);
        claimText?.Text = UtilsString.LanguageText(mode.PrizeIndex() >= 0 ? Language_Key.RewardLevel_Claim : Language_Key.GameFail_ContitueBottom);
        firstZeroIndex = EventRanking.FirstZeroIndex(entries);
        noPrizeTip?.SetActive(shown && firstZeroIndex < mode.PrizeRows && firstZeroIndex < Rows);
        var own = -1;
        for (var i = 0; shown && i < entries.Count && own < 0; i++)
        {
            own = mode.IsMe(entries[i].playerId) ? i : -1;
        }
        if (list is { } rows)
        {
            // The new-place mark rides on the player's row; it comes back to the board before the rows are remade.
            if (newRankTip is { IsDestroyed: false } mark && rows.SceneObject.Parent is { } board)
            {
                mark.SetParent(board);
                mark.SetActive(false);
            }
            rows.LoadData(shown ? entries.Count : 0, (row, i) => InitializeItem(row, entries[i], i, i == own));
            if (own >= 0)
            {
                // The own row, pinned at the board's bottom while its place lies below the rows in view.
                rows.SetLockIndex(own);
                rows.LockItem?.SceneObject.SetAsLastSibling();
            }
        }
        ShowNewRankingTips(shown);
        OnUpdated();
    }

    /// <summary>Fills one row with the entry at its place.</summary>
    protected virtual void InitializeItem(LoopItem row, data.rankings.MinerRankingInfoAndId entry, int index, bool isMe) =>
        ((Item_MinerRanking)row).Initialize(Mode, entry, index, isMe, ItemType);

    /// <summary>Runs after each drawing of the board.</summary>
    protected virtual void OnUpdated()
    {
    }

    /// <summary>
    /// The player's place against the one the board showed him last (the clown's board: his score): a better one
    /// is marked on his row with a sound and kept with the ranking's record. Without one, a player past the board's
    /// tutorial with neither a claim nor a free play is offered the race's promotion, once an opening.
    /// </summary>
    private void ShowNewRankingTips(bool shown)
    {
        var mode = Mode;
        // Only what the player sees counts: a board on its way out notes nothing.
        if (!shown || Frame is not { IsOpen: true, IsClosing: false })
        {
            return;
        }
        if (mode.ShownScore is { } shownScore)
        {
            if (shownScore < mode.Score && mode.Score != 0)
            {
                mode.ShownScore = mode.Score;
                MarkNewRank();
            }
            return;
        }
        if (mode.ShownRank is { } before && mode.Rank >= 1 && mode.Score != 0 && mode.Rank != before)
        {
            mode.ShownRank = mode.Rank;
            if (mode.Rank < before)
            {
                MarkNewRank();
                return;
            }
        }
        OfferPromotion();
    }

    private bool FrameOpen => Frame is { IsOpen: true };

    private void MarkNewRank()
    {
        var tip = newRankTip is { IsDestroyed: false } t ? t : null;
        NewRankShown = true;
        SoundManager.PlayAudioEffect("NewRecord");
        Tweens.DelayedCall(0.3f, () =>
        {
            if (FrameOpen && tip != null && list?.LockItem?.lockContentRTrans is { } inner)
            {
                // On the player's row, at its right, wherever the row shows.
                tip.SetParent(inner.SceneObject);
                RectTransform.Of(tip).AnchoredPosition = new Vector2(250, 40);
                tip.SetActive(true);
                tip.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
                tip.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
                Tweens.DelayedCall(0.2f, () =>
                {
                    if (FrameOpen && !tip.IsDestroyed && !IsDestroyed)
                    {
                        EffectMgr.Play(RaceEffects.NewPlace, tip.Transform.Position, Vector3.Zero, SceneObject.Transform);
                    }
                });
            }
        });
    }

    private void OfferPromotion()
    {
        var mode = Mode;
        if (PromotionOffered || !mode.Guided || mode.Offer is not { } offer || claimObj is { ActiveSelf: true } || goObj is { ActiveSelf: true }
            || UIManager.Instance.IsOpen<MinerPromotionPanel>() || EventServices.FindItem(offer.Node) is not { } item)
        {
            return;
        }
        PromotionOffered = true;
        UIManager.Instance.OpenUI<MinerPromotionPanel>(new MinerPromotionPanelData(item, offer.Look));
    }

    public void OnClick_Go()
    {
        if (LevelManager.Instance.RankingMapConfigs(Mode.LevelType) is not { Count: > 0 })
        {
            Log.W(Mode.Name + " ranking has no levels; play stays on the board");
            return;
        }
        UIManager.Instance.OpenUI<GameStartPanel>(Mode.PlayData());
    }

    /// <summary>Play without a free round: the start panel asks for the fee.</summary>
    public void OnClick_Buy() => OnClick_Go();

    /// <summary>The board's bundle beside its race, when the strategy holds one today.</summary>
    public void OnClick_Activity()
    {
        if (qkopsItem is { } item && Mode.Offer is { } offer)
        {
            UIManager.Instance.OpenUI<MinerPromotionPanel>(new MinerPromotionPanelData(item, offer.Look));
        }
    }

    /// <summary>The round's result: the prize is granted and saved with the round's end, then shown.</summary>
    public void OnClick_Claim()
    {
        if (claimObj is not { ActiveSelf: true })
        {
            return;
        }
        var reward = Mode.Claim();
        if (Frame is { } frame)
        {
            UIManager.Instance.CloseUI(frame, true);
        }
        if (reward.Length > 0)
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(reward, null, E_RewardType.Rewards, Mode.RewardSource));
        }
        TypeEventSystem.Send(new EventType.HomeShown());
    }

    /// <summary>Back and close: only while the close button shows; a round waiting for its claim is left by claiming.</summary>
    public void OnClick_Close()
    {
        if (closeObj is { ActiveSelf: false } || Frame is not { } frame)
        {
            return;
        }
        UIManager.Instance.CloseUI(frame, true);
    }

    /// <summary>The board's layout: time left, the list with its marks, and the bar of buttons.</summary>
    public static void Build(Node content)
    {
        content.Children.Add(HudLook.Value("Time", new Vector2(860, 70), Look.HeadingSize, Look.Text));
        content.Children.Add(BoardNode());
        content.Children.Add(HudLook.Row("Btns", new Vector2(860, 160), 30,
            HudLook.Button("Btn_Help", Language_Key.Team_Btn_Help, ButtonKind.Neutral, new Vector2(190, 150)),
            HudLook.RoundButton("Btn_Offer", GameIcons.Sprite("gift"), 150).With(n =>
            {
                n.Active = false;
                n.Children.RemoveAll(c => c.Name == "Badge");
            }),
            HudLook.Button("Btn_Go", Language_Key.GamePre_Start, ButtonKind.Go, new Vector2(420, 150)).With(n => n.Active = false),
            HudLook.Button("Btn_Buy", Language_Key.GamePre_Start, ButtonKind.Gold, new Vector2(420, 150)).With(n =>
            {
                n.Active = false;
                n.Children.Add(Look.Label("Fee", ChallengeEntry.Fee.ToString(CultureInfo.InvariantCulture), Look.SmallSize, Color.White, bold: true)
                    .With(f => { f.Stretch = 0; f.Anchor = new Vector2(0.5f, 0); f.Position = new Vector2(0, 28); f.Size = new Vector2(200, 40); }));
            }),
            HudLook.Button("Btn_Claim", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(440, 150)).With(n => n.Active = false)));
    }

    private static Node BoardNode() => new("Board")
    {
        Size = new Vector2(860, 1160),
        Children =
        {
            LoopItemScroll.Template("List", new Vector2(860, (int)((Rows * (Item_MinerRanking.Height + 12)) + 30)), (int)Item_MinerRanking.Height).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 1);
                n.Pivot = new Vector2(0.5f, 1);
                n.Position = new Vector2(0, -10);
            }),
            HudLook.Value("Status", new Vector2(760, 200), Look.BodySize, Look.TextMuted, bold: false, wrap: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -300); }),
            new Node("NewRank")
            {
                Size = new Vector2(250, 56),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.FromHex("#C8321E"), RaycastTarget = false } },
                Children = { HudLook.Text("Text", Language_Key.Challenge_NewRecord, new Vector2(230, 50), Look.SmallSize, Color.White, bold: true).With(n => n.Components.OfType<Label>().First().Shadow = Look.TextShadow) },
            },
            HudLook.Text("NoPrize", Language_Key.EventRanking_NoPrize, new Vector2(820, 60), Look.SmallSize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 80); n.Active = false; }),
        },
    };
}
