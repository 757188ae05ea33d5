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
using MarblePuzzle.Game.data.rankings;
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
/// An event ranking's frame with its board: the group's table with the player's row (pinned at the bottom while
/// the own place lies below the rows shown), the time left, play, help and, once the round is over, the claim
/// of the place's prize. Without a ranking service it says so and play goes on.
/// </summary>
public abstract class EventRankingPanel : BasePanel
{
    /// <summary>Places the board shows at once without scrolling.</summary>
    public const int Rows = 7;

    /// <summary>Seconds a board waits for the group before it says the service cannot be reached.</summary>
    public const int AnswerWait = 8;

    public const string ContentPath = "Root/Panel/Body/Content/";

    private LoopItemScroll? list;
    private SceneObject? newRankTip;
    private SceneObject? status, noPrizeTip, claimObj, goObj, buyObj, closeObj, offerObj;

    /// <summary>The bundle the board sells beside its race, as the strategy holds it now.</summary>
    private QKOPSItem? offerItem;
    private Label? timeTMP, claimText;
    private int waited;
    private bool isRequestData;

    public abstract EventRanking Mode { get; }

    /// <summary>What the board shows now: "loading", "offline" or "list".</summary>
    public string State { get; private set; } = "loading";

    /// <summary>The first place without a score (the rows from it win nothing).</summary>
    public int firstZeroIndex { get; private set; }

    protected override void OnInit()
    {
        AssetAddress = Mode.Name + "RankingPanel";
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        list = o.Find(ContentPath + "Board/List")?.GetComponent<LoopItemScroll>();
        // The clown's board keeps its rows in the order they were made.
        list?.sortSiblings = Mode != EventRanking.Clown;
        newRankTip = o.Find(ContentPath + "Board/NewRank");
        list?.RowsOf<Item_MinerRanking>(Item_MinerRanking.Template);
        status = o.Find(ContentPath + "Board/Status");
        noPrizeTip = o.Find(ContentPath + "Board/NoPrize");
        timeTMP = HudLook.LabelAt(o, ContentPath + "Time");
        claimObj = o.Find(ContentPath + "Btns/Btn_Claim");
        claimText = HudLook.LabelAt(o, ContentPath + "Btns/Btn_Claim/Text");
        goObj = o.Find(ContentPath + "Btns/Btn_Go");
        buyObj = o.Find(ContentPath + "Btns/Btn_Buy");
        offerObj = o.Find(ContentPath + "Btns/Btn_Offer");
        HudLook.OnClick(o, ContentPath + "Btns/Btn_Offer", OnClick_Activity);
        closeObj = o.Find("Root/Panel/Body/BtnClose");
        HudLook.OnClick(o, ContentPath + "Btns/Btn_Claim", OnClick_Claim);
        HudLook.OnClick(o, ContentPath + "Btns/Btn_Go", OnClick_Go);
        HudLook.OnClick(o, ContentPath + "Btns/Btn_Buy", OnClick_Go);
        HudLook.OnClick(o, ContentPath + "Btns/Btn_Help", OnClick_Help);
        closeObj?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        QKDEvent.Instance.C_Scene(Mode.Place);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        Mode.Listen(OnData, true);
        waited = 0;
        isRequestData = false;
        NewRankShown = false;
        PromotionOffered = false;
        offerItem = null;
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

    public override void OnClose()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        Mode.Listen(OnData, false);
        QKDEvent.Instance.C_Scene(LevelManager.Instance.HasNewLevel ? "main" : "lvTopic_endless");
        base.OnClose();
    }

    private void OnSecond(EventType.RefreshPerSecond e)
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
        // The clown's and the star's boards take one list per opening; later answers wait for the next.
        if ((Mode == EventRanking.Clown || Mode == EventRanking.Star) && isRequestData)
        {
            return;
        }
        isRequestData = true;
        var mode = Mode;
        mode.UpdateItem();
        if (EventServices.ServerTime() > 0 && mode.isExpire == 0)
        {
            var ended = mode == EventRanking.Christmas ? ChristmasRankingDataMgr.Instance.roundEndTime < EventServices.ServerTime()
                : mode == EventRanking.Dragon || mode == EventRanking.Mole ? mode.Item == null
                : false;
            if (ended)
            {
                mode.isExpire = 1;
            }
        }
        // A finished round is not sent again: the join would open it anew.
        if (mode.isExpire == 0)
        {
            if (mode == EventRanking.Christmas)
            {
                ChristmasRankingDataMgr.Instance.UpdateMyToCloud();
            }
            else if (mode == EventRanking.Dragon)
            {
                DragonRankingDataMgr.Instance.UpdateMyToCloud();
            }
            else if (mode == EventRanking.Mole)
            {
                MoleRankingDataMgr.Instance.UpdateMyToCloud();
            }
        }
        State = "list";
        UpdateUI();
    }

    public void UpdateUI()
    {
        var mode = Mode;
        var list = mode.List;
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
        if (shown && !claim && mode.ActivityAllowed && offerItem == null)
        {
            offerItem = EventServices.FindItem(mode.Activity!.Value.Node);
        }
        offerObj?.SetActive(shown && !claim && mode.ActivityAllowed && offerItem != null);
        claimText?.Text = UtilsString.LanguageText(mode.PrizeIndex() >= 0 ? Language_Key.RewardLevel_Claim : Language_Key.GameFail_ContitueBottom);
        firstZeroIndex = EventRanking.FirstZeroIndex(list);
        noPrizeTip?.SetActive(shown && firstZeroIndex < mode.PrizeRows && firstZeroIndex < Rows);
        var own = -1;
        for (var i = 0; shown && i < list.Count && own < 0; i++)
        {
            own = mode.IsMe(list[i].playerId) ? i : -1;
        }
        if (this.list is { } rows)
        {
            // The new-place mark rides on the player's row; it comes back to the board before the rows are remade.
            if (newRankTip is { IsDestroyed: false } mark && rows.SceneObject.Parent is { } board)
            {
                mark.SetParent(board);
                mark.SetActive(false);
            }
            rows.LoadData(shown ? list.Count : 0, (row, i) => ((Item_MinerRanking)row).Initialize(mode, list[i], i, i == own));
            if (own >= 0)
            {
                // The own row, pinned at the board's bottom while its place lies below the rows in view.
                rows.SetLockIndex(own);
                rows.LockItem?.SceneObject.SetAsLastSibling();
            }
        }
        ShowNewRankingTips(shown);
    }

    /// <summary>True when this opening showed the player a better place than the one before.</summary>
    public bool NewRankShown { get; private set; }

    /// <summary>True once this opening offered the race's promotion.</summary>
    public bool PromotionOffered { get; private set; }

    /// <summary>
    /// The player's place against the one the board showed him last (the clown's board: his score): a better one
    /// is marked on his row with a sound and kept with the ranking's record. Without one, a player past the board's
    /// tutorial with neither a claim nor a free play is offered the race's promotion, once an opening.
    /// </summary>
    private void ShowNewRankingTips(bool shown)
    {
        var mode = Mode;
        // Only what the player sees counts: a board on its way out notes nothing.
        if (!shown || !IsOpen || IsClosing)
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

    private void MarkNewRank()
    {
        var tip = newRankTip is { IsDestroyed: false } t ? t : null;
        NewRankShown = true;
        SoundManager.PlayAudioEffect("NewRecord");
        Tweens.DelayedCall(0.3f, () =>
        {
            if (IsOpen && tip != null && list?.LockItem?.lockContentRTrans is { } inner)
            {
                // On the player's row, at its right, wherever the row shows.
                tip.SetParent(inner.SceneObject);
                RectTransform.Of(tip).AnchoredPosition = new Vector2(250, 40);
                tip.SetActive(true);
                tip.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
                tip.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
                Tweens.DelayedCall(0.2f, () =>
                {
                    if (IsOpen && !tip.IsDestroyed && gameObject is { } board)
                    {
                        EffectMgr.Play(RaceEffects.NewPlace, tip.Transform.Position, Vector3.Zero, board.Transform);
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

    /// <summary>The board's list (rows for the places in view, the own row pinned).</summary>
    public LoopItemScroll? List => list;

    public void OnClick_Go()
    {
        if (LevelManager.Instance.RankingMapConfigs(Mode.LevelType) is not { Count: > 0 })
        {
            Log.W(Mode.Name + " ranking has no levels; play stays on the board");
            return;
        }
        UIManager.Instance.OpenUI<GameStartPanel>(Mode.PlayData());
    }

    public abstract void OnClick_Help();

    /// <summary>The board's bundle beside its race, when the strategy holds one today.</summary>
    public void OnClick_Activity()
    {
        if (offerItem is { } item && Mode.Offer is { } offer)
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
        UIManager.Instance.CloseUI(this, true);
        if (reward.Length > 0)
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(reward, null, E_RewardType.Rewards, Mode.RewardSource));
        }
        TypeEventSystem.Send(new EventType.HomeShown());
    }

    public override void OnClickClose()
    {
        if (closeObj is { ActiveSelf: false })
        {
            return;
        }
        UIManager.Instance.CloseUI(this, true);
    }

    public static Node Template(EventRanking mode)
    {
        var root = HudLook.PanelView(mode.Name + "RankingPanel", mode.Title, new Vector2(960, 1700), out var content, PanelKind.Events);
        content.Children.Add(HudLook.Value("Time", new Vector2(860, 70), Look.HeadingSize, Look.Text));
        content.Children.Add(Board());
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
        return root;
    }

    private static Node Board() => new("Board")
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

public sealed class ChristmasRankingPanel : EventRankingPanel
{
    static ChristmasRankingPanel() => ViewTemplates.RegisterOnce("ChristmasRankingPanel", () => Template(EventRanking.Christmas));

    public override EventRanking Mode => EventRanking.Christmas;

    public override void OnClick_Help() => UIManager.Instance.OpenUI<ChristmasRankingStartPanel>();
}

public sealed class ClownRankingPanel : EventRankingPanel
{
    static ClownRankingPanel() => ViewTemplates.RegisterOnce("ClownRankingPanel", () => Template(EventRanking.Clown));

    public override EventRanking Mode => EventRanking.Clown;

    public override void OnClick_Help() => UIManager.Instance.OpenUI<ClownRankingStartPanel>(new ClownRankingStartData(false));
}

public sealed class DragonRankingPanel : EventRankingPanel
{
    static DragonRankingPanel() => ViewTemplates.RegisterOnce("DragonRankingPanel", () => Template(EventRanking.Dragon));

    public override EventRanking Mode => EventRanking.Dragon;

    public override void OnClick_Help() => UIManager.Instance.OpenUI<DragonRankingStarPanel>();
}

public sealed class MinerRankingPanel : EventRankingPanel
{
    static MinerRankingPanel() => ViewTemplates.RegisterOnce("MinerRankingPanel", () => Template(EventRanking.Miner));

    public override EventRanking Mode => EventRanking.Miner;

    public override void OnClick_Help() => UIManager.Instance.OpenUI<MinerRankingStartPanel>();
}

public sealed class StarRankingPanel : EventRankingPanel
{
    static StarRankingPanel() => ViewTemplates.RegisterOnce("StarRankingPanel", () => Template(EventRanking.Star).With(root =>
        FindNode(root, "Time")?.Children.Add(new Node("Multiple")
        {
            Anchor = new Vector2(1, 0.5f),
            Position = new Vector2(-70, 0),
            Size = new Vector2(120, 62),
            Active = false,
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } },
            Children = { HudLook.Value("Value", new Vector2(110, 56), Look.BodySize, Color.White).With(n => n.Components.OfType<Label>().First().Shadow = Look.TextShadow) },
        })));

    public override EventRanking Mode => EventRanking.Star;

    /// <summary>The multiplier the next level's stars count with, shown beside the time left ("" for none).</summary>
    public string MultipleShown { get; private set; } = string.Empty;

    protected override void OnOpen()
    {
        base.OnOpen();
        MultipleShown = StarRankingIcon.BadgeText(StarRankingDataMgr.Instance.multipleIndex);
        var badge = gameObject?.Find(ContentPath + "Time/Multiple");
        HudLook.SetText(badge, "Value", MultipleShown);
        badge?.SetActive(MultipleShown.Length > 0);
    }

    private static Node? FindNode(Node node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }
        foreach (var child in node.Children)
        {
            if (FindNode(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public override void OnClick_Help() => UIManager.Instance.OpenUI<StarRankingStartPanel>();
}

public sealed class MoleRankingPanel : EventRankingPanel
{
    static MoleRankingPanel() => ViewTemplates.RegisterOnce("MoleRankingPanel", () => Template(EventRanking.Mole));

    public override EventRanking Mode => EventRanking.Mole;

    public override void OnClick_Help() => UIManager.Instance.OpenUI<MoleRankingStarPanel>();
}
