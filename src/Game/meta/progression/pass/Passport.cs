using System.Collections;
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
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.progression.pass;

/// <summary>
/// The season pass track: one row per pass level, a free and a gold reward each. Reward N is reached once the
/// pass level is above N; the gold track needs the pass bought. Past the last row every 10 experience becomes
/// 100 coins of the bonus bank, which stops at 5000.
/// </summary>
public static class Passport
{
    public const int MaxCollectCount = 10;
    public const int CollectCoinReward = 100;
    public const int PassFrame = 7;

    /// <summary>A cell's state: gold not bought, claimable, claimed, level not reached.</summary>
    public enum E_State
    {
        Lock = 0,
        Claim = 1,
        Received = 2,
        Normal = 3,
    }

    /// <summary>Set by the purchase flow: the next opening plays the gold track's unlock.</summary>
    public static bool playGoldMapUnlock;

    /// <summary>Card packs of a single reward are swapped once the collection is full.</summary>
    public static Func<bool> CollectionFull { get; set; } = static () => FallCollectionDataMgr.Instance.DropsCardPacks;

    public static int Rows => TreasureExpConfig.Instance.Count;

    public static TreasureExpConfigData? Row(int id) => TreasureExpConfig.Instance.GetByIndex(id - 1);

    /// <summary>The rewards of a cell: its single triple, or the triples of its box row.</summary>
    public static int[] Rewards(int id, bool gold)
    {
        if (Row(id) is not { } row)
        {
            return [];
        }
        var box = gold ? row.goldRewardBoxConfigId : row.normalRewardBoxConfigId;
        if (box.Length > 0 && box[0] >= 1)
        {
            if (TreasureBoxConfigConfig.GetData(box[0]) is not { } b)
            {
                Log.W("pass row " + id.ToString(CultureInfo.InvariantCulture) + " names box " + box[0].ToString(CultureInfo.InvariantCulture) + ", which the box table lacks; the cell pays nothing");
                return [];
            }
            var n = Math.Min(b.RewardId.Length, Math.Min(b.RewardUnit.Length, b.RewardCount.Length));
            var list = new int[n * 3];
            for (var k = 0; k < n; k++)
            {
                (list[k * 3], list[(k * 3) + 1], list[(k * 3) + 2]) = (b.RewardId[k], b.RewardUnit[k], b.RewardCount[k]);
            }
            return list;
        }
        var ids = gold ? row.goldRewardId : row.normalRewardId;
        var units = gold ? row.goldRewardUnit : row.normalRewardUnit;
        var counts = gold ? row.goldRewardCount : row.normalRewardCount;
        if (ids.Length == 0 || counts.Length == 0)
        {
            return [];
        }
        int[] single = [ids[0], units.Length > 0 ? units[0] : 0, counts[0]];
        if (RewardList.IsCardPack(single[0]) && CollectionFull()
            && CardPackExchangeOtherRewardConfig.CardPackReplacement(single[0], gold ? ExchangeSource.PassportGold : ExchangeSource.Passport) is { Length: >= 3 } swap)
        {
            return swap;
        }
        return single;
    }

    /// <summary>What a cell shows: the gold cell of row 1 is the pass's own frame.</summary>
    public static int[] Shown(int id, bool gold)
    {
        if (gold && id == 1)
        {
            return [RewardList.HeadFrame, 0, PassFrame];
        }
        var rewards = Rewards(id, gold);
        return rewards.Length >= 3 ? rewards[..3] : rewards;
    }

    public static E_State State(int id, bool gold) => State(id, gold, TreasureDataMgr.Instance.curLevel);

    /// <summary>A cell's state with the pass at <paramref name="level"/> (the window shows the level it last showed until it catches up).</summary>
    public static E_State State(int id, bool gold, int level)
    {
        var pass = TreasureDataMgr.Instance;
        if (gold && !pass.IsBuy)
        {
            return E_State.Lock;
        }
        if (gold && id == 1)
        {
            return E_State.Received;
        }
        if (id >= level)
        {
            return E_State.Normal;
        }
        var claimed = gold ? TreasureDataMgr.GetGoldState(id) : TreasureDataMgr.GetNormalState(id);
        return claimed == 2 ? E_State.Received : E_State.Claim;
    }

    /// <summary>Claims a reached cell: granted and marked claimed in one save. Null when the cell cannot be claimed.</summary>
    public static int[]? Claim(int id, bool gold)
    {
        if (State(id, gold) != E_State.Claim)
        {
            return null;
        }
        var rewards = Rewards(id, gold);
        if (gold)
        {
            TreasureDataMgr.SetGoldState(id, 2);
        }
        else
        {
            TreasureDataMgr.SetNormalState(id, 2);
        }
        FallCollectionDataMgr.sourceName = CardSource;
        Tool.AddRes(rewards, gold ? QKCResGetFrom.boxBattlePassIap : QKCResGetFrom.boxBattlePassFree);
        ProgressionHome.SaveNow();
        return rewards;
    }

    /// <summary>The source name the card collection gives packs claimed from the pass.</summary>
    public const string CardSource = "goldMap";

    /// <summary>Whether the cell pays the rewards of a box row.</summary>
    public static bool IsBox(int id, bool gold) =>
        Row(id) is { } row && (gold ? row.goldRewardBoxConfigId : row.normalRewardBoxConfigId) is { Length: > 0 } box && box[0] >= 1;

    /// <summary>A claim with a shooter chip shows the reward panel; any other flies from its cell.</summary>
    public static bool ShowsRewardPanel(int[] rewards)
    {
        for (var k = 0; k + 2 < rewards.Length; k += 3)
        {
            if (rewards[k] == (int)AssetType.TowerChip)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Past the last row, whole tens of experience become bank coins (the bank stops at 5000); the rest stays.</summary>
    public static int CollectBank()
    {
        var pass = TreasureDataMgr.Instance;
        if (pass.curLevel < Rows + 1 || pass.curExp < MaxCollectCount || pass.CollectCoinCount >= TreasureDataMgr.MaxCollectCoin)
        {
            return 0;
        }
        var before = pass.CollectCoinCount;
        pass.CollectCoinCount = before + (pass.curExp / MaxCollectCount * CollectCoinReward);
        pass.curExp %= MaxCollectCount;
        pass.Save();
        return pass.CollectCoinCount - before;
    }

    /// <summary>Experience to raise the pass from a level (the need of its row, 1-based level − 1).</summary>
    public static int Need(int level) => Row(level) is { exp.Length: > 0 } row ? Math.Max(row.exp[0], 1) : MaxCollectCount;
}

public sealed record PassportWindowData(int toIdex) : IUIData;

/// <summary>
/// The pass window: the level and its experience, the bonus bank, the two reward tracks row by row and the
/// gold pass's purchase. A reached cell claims on a tap; what it paid shows after it is saved.
/// </summary>
public sealed class PassportWindow : BasePanel, IAutoplayAnswer
{
    public const string ViewAddress = nameof(PassportWindow);

    private SceneObject? content, goldButton;
    private Label? levelText, expText, bankText, time;
    private RectTransform? expFill;
    public readonly List<Item_TwoPassportReward> twoRewards = new();

    static PassportWindow() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = true;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var body = gameObject!.Find("Root/Panel/Body");
        content = body?.Find("Content/List/Viewport/Content");
        levelText = body?.Find("Content/Head/Level")?.GetComponent<Label>();
        expText = body?.Find("Content/Head/Bar/Text")?.GetComponent<Label>();
        expFill = body?.Find("Content/Head/Bar/Fill")?.GetComponent<RectTransform>();
        bankText = body?.Find("Content/Head/Bank")?.GetComponent<Label>();
        time = body?.Find("Content/Head/Timer/Time")?.GetComponent<Label>();
        goldButton = body?.Find("Content/Gold");
        goldButton?.GetComponent<Button>()?.OnClick.AddListener(OnClick_GoldMap);
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Close);
        body?.Find("Content/Head/Btn_Help")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Help);
        for (var id = 1; id <= Passport.Rows && content != null; id++)
        {
            var row = Item_TwoPassportReward.Template().Build(content, content.Scene).GetComponent<Item_TwoPassportReward>()!;
            twoRewards.Add(row);
        }
    }

    public override void AddListener()
    {
        TypeEventSystem.Register<EventType.RefreshPerSecond>(UpdateTime);
        TypeEventSystem.Register<EventType.NewTreasureSeason>(OnNewSeason);
        TypeEventSystem.Register<EventType.TreasureBuySuccess>(OnBought);
    }

    public override void RemoveListener()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(UpdateTime);
        TypeEventSystem.UnRegister<EventType.NewTreasureSeason>(OnNewSeason);
        TypeEventSystem.UnRegister<EventType.TreasureBuySuccess>(OnBought);
    }

    public const float BarWidth = 310f;
    public const float BarHeight = 40f;
    public const float RowHeight = 234f;

    /// <summary>Whether the catch-up or the unlock still plays.</summary>
    public bool Animating => catchUp is not null || unlocking;

    private Routine? catchUp;
    private bool unlocking;

    /// <summary>The row the window was asked to show (0: the level's own).</summary>
    public int askedRow;

    /// <summary>The scroll content's height from its top to the view's top: where the rows stand.</summary>
    public float ScrolledY => content?.GetComponent<RectTransform>()?.AnchoredPosition.Y ?? 0f;

    protected override void OnOpen()
    {
        var pass = TreasureDataMgr.Instance;
        // What the window showed last time, when it is a level it can catch up from.
        var level = pass.animationLevel >= 2 && pass.animationLevel <= pass.curLevel ? pass.animationLevel : pass.curLevel;
        var exp = level == pass.curLevel && pass.animationExp > pass.curExp ? pass.curExp : Math.Max(pass.animationExp, 0);
        var bank = pass.curLevel > Passport.Rows && pass.curExp >= Passport.MaxCollectCount && pass.CollectCoinCount < TreasureDataMgr.MaxCollectCoin;
        // A row asked for (the profile's "the pass brings this at level N") is the one shown and lit, also after the catch-up.
        askedRow = OpenArgs is PassportWindowData { toIdex: >= 1 } asked ? Math.Min(asked.toIdex, Passport.Rows) : 0;
        ShowRows(level);
        ShowHead(level, exp);
        ToIndex(askedRow > 0 ? askedRow : level, 0f);

        catchUp = level != pass.curLevel || exp != pass.curExp || bank ? UIRoot.RunRoutine(CatchUp(level, exp)) : null;
        if (catchUp is null)
        {
            Refresh();
        }
        if (Passport.playGoldMapUnlock)
        {
            UIRoot.RunRoutine(PlayUnlock());
        }
    }

    public override void OnClose()
    {
        catchUp?.Stop();
        catchUp = null;
        var pass = TreasureDataMgr.Instance;
        pass.animationLevel = pass.curLevel;
        pass.animationExp = pass.curExp;
    }

    private void OnBought(EventType.TreasureBuySuccess e)
    {
        Passport.playGoldMapUnlock = true;
        if (IsOpen && !unlocking)
        {
            UIRoot.RunRoutine(PlayUnlock());
        }
    }

    private void ShowRows(int level)
    {
        for (var i = 0; i < twoRewards.Count; i++)
        {
            twoRewards[i].SetId(i + 1, level);
            if (askedRow > 0)
            {
                // The row asked for is the one lit.
                twoRewards[i].SetLit(i + 1 == askedRow);
            }
        }
    }

    // The rows' cells and discs as at the level, while the lights' tweens run on.
    private void ShowRowsKeepingLight(int level)
    {
        foreach (var row in twoRewards)
        {
            row.leftReward?.Initialize(row.id, false, level);
            row.rightReward?.Initialize(row.id, true, level);
        }
    }

    private static (int need, bool top) NeedAt(int level) => level > Passport.Rows ? (Passport.MaxCollectCount, true) : (Passport.Need(level), false);

    private void ShowHead(int level, int exp)
    {
        var pass = TreasureDataMgr.Instance;
        var (need, top) = NeedAt(level);
        PromotionLook.SetText(levelText, UtilsString.LanguageText(Language_Key.GoldMap_Title) + " " + (level - 1).ToString(CultureInfo.InvariantCulture));
        var full = top && pass.CollectCoinCount >= TreasureDataMgr.MaxCollectCoin;
        PromotionLook.SetText(expText, full ? UtilsString.LanguageText(Language_Key.Goldmap_Timefinish) : exp.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture));
        expFill?.SizeDelta = new Vector2((full ? 1f : Math.Clamp(exp / (float)need, 0f, 1f)) * BarWidth, BarHeight);
        ShowBank(pass.CollectCoinCount);
        goldButton?.SetActive(!pass.IsBuy);
    }

    private void ShowBank(int coins) =>
        PromotionLook.SetText(bankText, coins.ToString(CultureInfo.InvariantCulture) + "/" + TreasureDataMgr.MaxCollectCoin.ToString(CultureInfo.InvariantCulture));

    /// <summary>The bar fills from its width to <paramref name="p"/> of it while the number counts with it, capped at its target.</summary>
    private IEnumerator FillBar(float p, int need, int target)
    {
        if (expFill is not { } fill)
        {
            yield break;
        }
        var from = fill.SizeDelta.X;
        var to = Math.Clamp(p, 0f, 1f) * BarWidth;
        var seconds = Math.Clamp((to - from) / BarWidth, 0f, 0.7f);
        if (seconds <= 0f)
        {
            fill.SizeDelta = new Vector2(to, BarHeight);
            yield break;
        }
        var done = false;
        Tweens.Float(from, to, seconds, w =>
        {
            if (!fill.SceneObject.IsDestroyed)
            {
                fill.SizeDelta = new Vector2(w, BarHeight);
                PromotionLook.SetText(expText, Math.Min((int)MathF.Round(w / BarWidth * need), target).ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture));
            }
        }).SetEase(Ease.InOutSine).OnComplete(() => done = true);
        yield return Wait.Until(() => done || fill.SceneObject.IsDestroyed);
    }

    /// <summary>The head and the rows catch up with the experience the levels earned since the window was last shown.</summary>
    private IEnumerator CatchUp(int level, int exp)
    {
        var pass = TreasureDataMgr.Instance;
        var real = pass.curLevel;
        if (level < real)
        {
            var (need, _) = NeedAt(level);
            yield return FillBar(1f, need, need);
            SoundManager.PlayAudioEffect("TreasureFull");
            ShowHead(real, 0);
            expFill?.SizeDelta = new Vector2(0, BarHeight);
            yield return Wait.RealSeconds(0.25f);
        }
        if (real <= Passport.Rows)
        {
            var (need, _) = NeedAt(real);
            yield return FillBar(pass.curExp / (float)need, need, pass.curExp);
        }
        if (level != real)
        {
            var seconds = askedRow > 0 ? 0f : Math.Min(Math.Abs(ScrollY(real) - ScrollY(level)) / 340f, 1f);
            if (askedRow == 0)
            {
                ToIndex(real, seconds);
            }
            yield return Wait.RealSeconds(seconds * 0.7f);
            // Every row passed on the way shows its claim now, its number's disc turning; the light moves on.
            for (var n = Math.Max(level - 1, 1); n < real - 1 && n <= twoRewards.Count; n++)
            {
                twoRewards[n - 1].PlayIndexBackgroundChange();
            }
            if (askedRow == 0 && level - 1 is >= 1 and var was && was <= twoRewards.Count)
            {
                twoRewards[was - 1].NoSelectBackground();
            }
            if (real - 1 is >= 1 and var now && now <= twoRewards.Count && askedRow == 0)
            {
                twoRewards[now - 1].SelectBackground();
            }
            ShowRowsKeepingLight(real);
        }
        pass.animationLevel = real;
        pass.animationExp = pass.curExp;
        if (real > Passport.Rows && pass.curExp >= Passport.MaxCollectCount && pass.CollectCoinCount < TreasureDataMgr.MaxCollectCoin)
        {
            var before = pass.CollectCoinCount;
            yield return FillBar(1f, Passport.MaxCollectCount, Passport.MaxCollectCount);
            var coins = Passport.CollectBank();
            SoundManager.PlayAudioEffect("TreasureFull");
            ShowHead(real, pass.curExp);
            BankCoinsFly(coins);
            var counted = false;
            Tweens.Float(before, before + coins, 0.5f, v => ShowBank((int)MathF.Round(v))).OnComplete(() => counted = true);
            yield return Wait.Until(() => counted);
            yield return Wait.RealSeconds((Math.Min(coins / Passport.CollectCoinReward * 5, 15) * 0.07f) + 1f);
        }
        Refresh();
        catchUp = null;
    }

    // A few coins rise from the bar into the bank's icon.
    private void BankCoinsFly(int coins)
    {
        if (gameObject?.Find("Root/Panel/Body/Content/Head/BankIcon") is not { } icon || expFill is null)
        {
            return;
        }
        var n = Math.Min(Math.Max(coins / Passport.CollectCoinReward * 5, 1), 15);
        for (var i = 0; i < n; i++)
        {
            var coin = new Node("BankCoin") { Size = new Vector2(56, 56), Components = { new Image { Sprite = HomeArt.Icon("coin"), PreserveAspect = true, RaycastTarget = false } } }
                .Build(icon.Parent!, icon.Scene);
            coin.Transform.Position = expFill.SceneObject.Transform.Position;
            var delay = i * 70;
            TimerManager.Delay(delay, () =>
            {
                if (!coin.IsDestroyed)
                {
                    SimpleFlyStarAnimation.Move(coin.Transform, icon.Transform, 0.7f, () => coin.Destroy());
                }
            });
        }
    }

    public float ScrollY(int level)
    {
        var view = content?.Parent?.GetComponent<RectTransform>()?.Rect.Height ?? 1080f;
        var max = Math.Max((twoRewards.Count * RowHeight) - view, 0f);
        if (level <= 2)
        {
            return 0f;
        }
        if (level > Passport.Rows)
        {
            return max;
        }
        return Math.Clamp(((level - 2) * RowHeight) - ((view / 2) - 170f), 0f, max);
    }

    /// <summary>Scrolls the rows so that the level's row is in sight (at once, or eased over <paramref name="seconds"/>).</summary>
    private void ToIndex(int level, float seconds)
    {
        if (content?.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        var to = ScrollY(level);
        if (seconds <= 0f)
        {
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = to };
            return;
        }
        var from = rect.AnchoredPosition.Y;
        Tweens.Float(from, to, seconds, y =>
        {
            if (!rect.SceneObject.IsDestroyed)
            {
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
            }
        }).SetEase(Ease.OutCubic);
    }

    /// <summary>
    /// The gold track opens after its purchase: on the next frame every gold lock drops, a second later the
    /// reached cells show their claim; the window stays until it has played.
    /// </summary>
    private IEnumerator PlayUnlock()
    {
        unlocking = true;
        Passport.playGoldMapUnlock = true;
        yield return Wait.Until(() => !UIManager.Instance.IsOpen<TreasureBuyWindow>() || !IsOpen);
        if (!IsOpen)
        {
            // Closed by the purchase: the next opening plays it.
            unlocking = false;
            yield break;
        }
        yield return null;
        SoundManager.PlayAudioEffect("LevelUnlock");
        var level = catchUp is null ? TreasureDataMgr.Instance.curLevel : TreasureDataMgr.Instance.animationLevel;
        foreach (var row in twoRewards)
        {
            row.rightReward?.DropLock();
        }
        goldButton?.SetActive(!TreasureDataMgr.Instance.IsBuy);
        yield return Wait.RealSeconds(1f);
        foreach (var row in twoRewards)
        {
            row.rightReward?.Initialize(row.id, true, level);
        }
        yield return Wait.RealSeconds(0.2f);
        Passport.playGoldMapUnlock = false;
        unlocking = false;
    }

    private void OnNewSeason(EventType.NewTreasureSeason e) => Refresh();

    public override void Refresh()
    {
        var pass = TreasureDataMgr.Instance;
        ShowRows(pass.curLevel);
        ShowHead(pass.curLevel, pass.curExp);
        pass.animationLevel = pass.curLevel;
        pass.animationExp = pass.curExp;
        UpdateTime(default);
    }

    public void UpdateTime(EventType.RefreshPerSecond e) =>
        PromotionLook.SetText(time, TreasureSeason.TimeText(QKGame.QKGameSDK.UTGetUtcTime(), TreasureSeason.Item()));

    /// <summary>The store node the pass window's own gold buttons report their purchase under.</summary>
    public const string GoldNode = "storeNode_battlePassPs";

    public void OnClick_GoldMap() => UIManager.Instance.OpenUI<TreasureBuyWindow>(new TreasureBuyWindowData(GoldNode, false, null));

    /// <summary>How the pass is filled: the treasure map's help.</summary>
    public void OnClick_Help() => UIManager.Instance.OpenUI<HowToGetTreasureMap>();

    public void OnClick_Close()
    {
        if (!Passport.playGoldMapUnlock)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    public override void OnClickClose() => OnClick_Close();

    /// <summary>The autoplay bot looks and goes on.</summary>
    public bool AutoplayAnswer()
    {
        OnClick_Close();
        return true;
    }

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var holder);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.GoldMap_MapTitle), PanelKind.Events, new Vector2(980, 1760));
        var body = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        body.Children.Add(new Node("Head")
        {
            Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -120), Size = new Vector2(880, 220),
            Children =
            {
                Look.Label("Level", "", Look.BodySize + 4, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 1); n.Pivot = new Vector2(0, 1); n.Position = new Vector2(0, 0); n.Size = new Vector2(480, 70); }),
                new Node("Bar")
                {
                    Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(0, 0), Size = new Vector2(310, 40),
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                    Children =
                    {
                        new Node("Fill") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, 40), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } } },
                        // Dark, as on the other bars: white on the empty pale track could not be read.
                        new Node("Text") { Stretch = 0, Components = { new Label { FontSize = Look.SmallSize, Bold = true, Color = Look.Text, Wrap = false, RaycastTarget = false } } },
                    },
                },
                new Node("BankIcon") { Anchor = new Vector2(0, 0), Pivot = new Vector2(0, 0), Position = new Vector2(0, 0), Size = new Vector2(60, 60), Components = { new Image { Sprite = HomeArt.Icon("coin"), PreserveAspect = true, RaycastTarget = false } } },
                Look.Label("Bank", "", Look.BodySize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0); n.Pivot = new Vector2(0, 0); n.Position = new Vector2(70, 0); n.Size = new Vector2(300, 60); }),
                PromotionLook.Clock("Timer", new Vector2(260, 70)),
                Look.Button("Btn_Help", "?", ButtonKind.Neutral, new Vector2(96, 96)).With(n => { n.Anchor = new Vector2(1, 0); n.Pivot = new Vector2(1, 0); n.Position = Vector2.Zero; }),
            },
        });
        body.Children.Add(Look.ScrollList("List", new Vector2(880, 1080), scroll: new PassportScroll()).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Pivot = new Vector2(0.5f, 0); n.Position = new Vector2(0, 200); }));
        body.Children.Add(Look.Button("Gold", UtilsString.LanguageText(Language_Key.Goldmap_ActivateBtn), ButtonKind.Gold, new Vector2(420, 130)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 70); }));
        holder.Children.Add(panel);
        return root;
    }
}

/// <summary>One pass level: its number, the free reward on the left and the gold one on the right.</summary>
public sealed class Item_TwoPassportReward : Component
{
    public int id;
    public Item_PassportReward? leftReward, rightReward;

    public void SetId(int n) => SetId(n, TreasureDataMgr.Instance.curLevel);

    /// <summary>The row with the pass shown at <paramref name="level"/>.</summary>
    public void SetId(int n, int level)
    {
        id = n;
        leftReward ??= SceneObject.Find<Item_PassportReward>("Left");
        rightReward ??= SceneObject.Find<Item_PassportReward>("Right");
        if (SceneObject.Find<Label>("Index") is { } index)
        {
            index.Text = n.ToString(CultureInfo.InvariantCulture);
        }
        Selected = n == level - 1;
        if (SceneObject.GetComponent<Image>() is { } bg)
        {
            bg.Color = Selected ? Highlight : Look.Row;
        }
        SceneObject.Find<Image>("IndexBg")?.Color = n < level - 1 ? IndexPassed : IndexAhead;
        leftReward?.Initialize(n, false, level);
        rightReward?.Initialize(n, true, level);
    }

    public static readonly Color Highlight = Color.FromHex("#FFF4D6");
    public static readonly Color IndexPassed = Look.ButtonGo;
    public static readonly Color IndexAhead = Look.ButtonDisabled;

    /// <summary>Whether the row is lit as the one the window points at.</summary>
    public bool Selected { get; private set; }

    /// <summary>The row lit or not at once.</summary>
    public void SetLit(bool on)
    {
        Selected = on;
        SceneObject.GetComponent<Image>()?.Color = on ? Highlight : Look.Row;
    }

    /// <summary>The row lights up (half a second, easing out).</summary>
    public void SelectBackground() => Light(true, Ease.OutCubic);

    /// <summary>The row's light goes (half a second, easing in).</summary>
    public void NoSelectBackground() => Light(false, Ease.InCubic);

    private void Light(bool on, Ease ease)
    {
        Selected = on;
        if (SceneObject.GetComponent<Image>() is not { } bg)
        {
            return;
        }
        var from = bg.Color;
        var to = on ? Highlight : Look.Row;
        Tweens.Float(0f, 1f, 0.5f, t =>
        {
            if (!bg.SceneObject.IsDestroyed)
            {
                bg.Color = Color.Lerp(from, to, t);
            }
        }).SetEase(ease);
    }

    /// <summary>A level passed: the number's disc turns to the passed colour over half a second.</summary>
    public void PlayIndexBackgroundChange()
    {
        if (SceneObject.Find<Image>("IndexBg") is not { } disc)
        {
            return;
        }
        var from = disc.Color;
        Tweens.Float(0f, 1f, 0.5f, t =>
        {
            if (!disc.SceneObject.IsDestroyed)
            {
                disc.Color = Color.Lerp(from, IndexPassed, t);
            }
        });
    }

    public static Node Template() => new("Item_TwoPassportReward")
    {
        Size = new Vector2(840, 234),
        Components = { new LayoutElement { PreferredHeight = 234 }, new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new Item_TwoPassportReward() },
        Children =
        {
            Item_PassportReward.Template("Left", new Vector2(-250, 0)),
            new Node("IndexBg") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(100, 100), Components = { new Image { Sprite = Look.KnobSprite, Color = IndexAhead, RaycastTarget = false } } },
            Look.Label("Index", "", Look.HeadingSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Size = new Vector2(120, 80); }),
            Item_PassportReward.Template("Right", new Vector2(250, 0)),
        },
    };
}

/// <summary>One reward cell of the pass: locked (gold not bought), claimable, claimed, or not reached yet.</summary>
public sealed class Item_PassportReward : Component
{
    public int id;
    public bool isGoldMap;
    public Passport.E_State state;

    public override void Awake() => SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void Initialize(int n, bool gold) => Initialize(n, gold, TreasureDataMgr.Instance.curLevel);

    public void Initialize(int n, bool gold, int level)
    {
        id = n;
        isGoldMap = gold;
        state = Passport.State(n, gold, level);
        var shown = Passport.Shown(n, gold);
        var slot = SceneObject.Find<AssetContainer>("Reward");
        slot?.SceneObject.SetActive(shown.Length >= 3);
        if (shown.Length >= 3)
        {
            slot?.Initialize((AssetType)shown[0], shown[1] == 1, shown[2]);
        }
        SceneObject.Find("Lock")?.SetActive(state == Passport.E_State.Lock);
        SceneObject.Find("Claim")?.SetActive(state == Passport.E_State.Claim);
        SceneObject.Find("Tick")?.SetActive(state == Passport.E_State.Received);
        // Over the claim button the reward stands in the card's upper part; without it, nearer the middle.
        slot?.GetComponent<RectTransform>()?.AnchoredPosition = new Vector2(0, state == Passport.E_State.Claim ? ClaimedRewardY : RewardY);
    }

    private const float ClaimedRewardY = 34f, RewardY = 12f;

    /// <summary>The gold lock falls away (the purchase's unlock); the cell's claim follows when the window sets it up again.</summary>
    public void DropLock()
    {
        if (SceneObject.Find("Lock") is not { ActiveSelf: true } padlock)
        {
            return;
        }
        var at = padlock.Transform.LocalPosition;
        padlock.Transform.TweenScale(new Vector3(0.2f, 0.2f, 1f), 0.4f).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (!padlock.IsDestroyed)
            {
                padlock.SetActive(false);
                padlock.Transform.LocalScale = Vector3.One;
                padlock.Transform.LocalPosition = at;
            }
        });
    }

    public void OnClick()
    {
        switch (state)
        {
            case Passport.E_State.Claim:
                Claim();
                break;
            case Passport.E_State.Received:
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.GoldMap_AlreadyTakeReward));
                break;
            case Passport.E_State.Lock when id == 1:
                UIManager.Instance.OpenUI<TreasureBuyWindow>(new TreasureBuyWindowData(PassportWindow.GoldNode, false, null));
                return;
            default:
                if (Passport.IsBox(id, isGoldMap))
                {
                    CounterTips.Rewards(this, null, Passport.Rewards(id, isGoldMap));
                }
                else
                {
                    Tool_Display.ShowLableTips(UtilsString.LanguageText(state == Passport.E_State.Lock ? Language_Key.Goldmap_UnactivateClick : Language_Key.GoldMap_Unlockformore));
                }
                if (SceneObject.Find("Lock") is { ActiveSelf: true } padlock && !Tweens.IsTweening(padlock.Transform))
                {
                    padlock.Transform.TweenShakePosition(0.4f, 8f);
                }
                break;
        }
    }

    /// <summary>
    /// Grants and marks the cell in one save. A shooter chip is shown by the reward panel; anything else rises
    /// from the cell, and card packs open once the rest has flown.
    /// </summary>
    private void Claim()
    {
        var rewards = Passport.Rewards(id, isGoldMap);
        var panel = Passport.ShowsRewardPanel(rewards);
        var packs = !panel && Tool.GetCardPacks(rewards).Count > 0 && !Passport.CollectionFull();
        if (packs)
        {
            CollectionSeason.Hold();
        }
        var paid = Passport.Claim(id, isGoldMap);
        Initialize(id, isGoldMap);
        if (paid is not { Length: > 0 })
        {
            if (packs)
            {
                CollectionSeason.Release();
            }
            return;
        }
        SoundManager.PlayAudioEffect("Claim");
        PlayTick();
        if (panel)
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(paid, null, E_RewardType.Rewards, isGoldMap ? QKCResGetFrom.boxBattlePassIap : QKCResGetFrom.boxBattlePassFree));
            return;
        }
        UIRoot.RunRoutine(IE_PlayFlyAssetAnimation(paid, packs));
    }

    private void PlayTick()
    {
        if (SceneObject.Find("Tick") is { ActiveSelf: true } tick)
        {
            tick.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            tick.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        }
    }

    /// <summary>The rewards rise from the cell one after another; held card packs open half a second later.</summary>
    private IEnumerator IE_PlayFlyAssetAnimation(int[] paid, bool packs)
    {
        yield return FlyAssets.IE_PlayFlyAssetAnimation(SceneObject, Tool.RemoveExcessCardPacks(paid, Passport.CollectionFull()));
        if (packs)
        {
            yield return Wait.Seconds(0.5f);
            CollectionSeason.Release();
        }
    }

    public static Node Template(string name, Vector2 at) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f), Position = at, Size = new Vector2(260, 214),
        Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = name == "Right" ? Color.FromHex("#FFE7A8") : Color.White }, new Button { PressScale = 0.95f }, new Item_PassportReward() },
        Children =
        {
            // The picture and its count kept inside the card's upper part, clear of the claim button under them.
            new Node("Reward") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 34), Size = new Vector2(130, 130), Scale = new Vector3(0.78f, 0.78f, 1f), Components = { new AssetContainer() } },
            new Node("Lock") { Anchor = new Vector2(1, 1), Position = new Vector2(-30, -30), Size = new Vector2(48, 48), Active = false, Components = { new Image { Sprite = HomeArt.Icon("lock"), PreserveAspect = true, RaycastTarget = false } } },
            Look.Button("Claim", UtilsString.LanguageText(Language_Key.RewardLevel_Claim), ButtonKind.Go, new Vector2(190, 60), Look.SmallSize).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 36); n.Active = false; n.Components.RemoveAll(c => c is Button); }),
            new Node("Tick") { Anchor = new Vector2(1, 0), Position = new Vector2(-36, 36), Size = new Vector2(60, 60), Active = false, Components = { new Image { Sprite = Look.CheckSprite, Color = Look.ButtonGo, RaycastTarget = false } } },
        },
    };
}

/// <summary>
/// The ladder's scroll view: a drag may carry the rows past either end by at most <see cref="MaxOvershoot"/>,
/// slowing as it goes; the rows spring back only once the finger lets go.
/// </summary>
public sealed class PassportScroll : ScrollRect
{
    public const float MaxOvershoot = 120f;

    /// <summary>The content's y after the last drag step, and the largest y that still shows rows (its foot).</summary>
    public float lastY;
    public float contentMaxY;

    /// <summary>How far <paramref name="y"/> lies past the top (below 0) or the foot (above 0); 0 inside.</summary>
    public float Overshoot(float y) => y < 0f ? y : y > contentMaxY ? y - contentMaxY : 0f;

    /// <summary>
    /// The content's y after a drag step from <see cref="lastY"/> to <paramref name="wanted"/>: inside the ends as
    /// asked; past one, the step shrinks with the overshoot before and after it, and never passes the limit.
    /// </summary>
    public float DragTo(float wanted)
    {
        var a = Overshoot(lastY);
        var b = Overshoot(wanted);
        if (a == 0f && b == 0f)
        {
            return wanted;
        }
        var scale = 0.5f - ((MathF.Min(MathF.Abs(a) / MaxOvershoot, 1f) + MathF.Min(MathF.Abs(b) / MaxOvershoot, 1f)) / 4f);
        var y = lastY + ((wanted - lastY) * scale);
        return Math.Clamp(y, -MaxOvershoot, contentMaxY + MaxOvershoot);
    }

    private void Measure()
    {
        var view = Viewport?.Rect.Height ?? 0f;
        contentMaxY = MathF.Max((Content?.Rect.Height ?? 0f) - view, 0f);
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        Measure();
        lastY = Content?.AnchoredPosition.Y ?? 0f;
        // The elastic return would fight the drag's own damping; it comes back with the release.
        MovementType = MovementType.Unrestricted;
        base.OnBeginDrag(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        base.OnDrag(e);
        if (!IsDragging || Content is not { } c)
        {
            return;
        }
        var y = DragTo(c.AnchoredPosition.Y);
        c.AnchoredPosition = c.AnchoredPosition with { Y = y };
        lastY = y;
    }

    public override void OnEndDrag(PointerEventData e)
    {
        base.OnEndDrag(e);
        MovementType = MovementType.Elastic;
    }

    public override void LateUpdate()
    {
        base.LateUpdate();
        if (Content is { } c && c.AnchoredPosition.Y < -MaxOvershoot)
        {
            c.AnchoredPosition = c.AnchoredPosition with { Y = -MaxOvershoot };
            StopMovement();
        }
    }
}
