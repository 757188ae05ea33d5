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
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.meta.minigames.jigsaw;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.minigames.diggem;

/// <summary>
/// The vault: time left, pickaxes held, the five stage chests on their bar, the board of stones over its gems,
/// the gems found so far and "reveal all". A board whose gems are all out pays its chest and the next board follows.
/// </summary>
public sealed class DigGemPanel : BasePanel, IAutoplayAnswer
{
    public const string ViewAddress = "DigGem";
    /// <summary>The narrowest a board is laid out: a board of N cells takes the larger of this and N × 93.</summary>
    public const int BoardSide = 680;
    public static readonly float[] ProgressWidths = [0, 190, 375, 568, 755];

    private Label? timeTMP, hammerCountTMP, stageTMP;
    private RectTransform? progressRTrans;
    private SceneObject? stoneContent, stoneContentB, stoneMask, chestRow, vault, revealAllBtnAni, completeTMPGObj, selectBackground;
    public const string BoardName = "StoneContent";
    public const string SpareBoardName = "StoneContentB";
    private readonly List<SceneObject> chestImgs = [];
    private StoneContent? Shown => stoneContent?.GetComponent<StoneContent>();
    private SceneObject?[,] stones => Shown?.stones ?? new SceneObject?[0, 0];
    private List<SceneObject> gems => Shown?.gems ?? [];
    private DigGem_CollectionContent? collectionContents;
    public DigGemBoard? board;
    public bool isRevealAll;

    // Which of the two dig sounds plays: a look, so it draws from its own generator.
    private static readonly SRandom Cosmetic = new(17);

    static DigGemPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    private static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Event_HiddenVault), PanelKind.Events, new Vector2(1000, 1800));
        var body = panel.Children[1].Children.First(n => n.Name == "Content");
        body.Children.Add(Look.Label("Time", "", Look.SmallSize, Look.TextMuted, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -24); n.Size = new Vector2(520, 44); }));
        var chestRow = new Node("Chests") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -120), Size = new Vector2(840, 120) };
        chestRow.Children.Add(new Node("Bar")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(760, 27),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
            Children = { new Node("Fill") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Size = Vector2.Zero, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } } } },
        });
        // The marker under the chest of the stage being dug.
        chestRow.Children.Add(new Node("SelectBackground")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(130, 130),
            Active = false,
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Star.WithAlpha(0.55f), RaycastTarget = false } },
        });
        for (var i = 0; i <= DigGemDataMgr.LastStage; i++)
        {
            chestRow.Children.Add(new Node("Chest_" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(-380 + (i * 190), 0),
                Size = new Vector2(100, 100),
                Components = { new Image { Sprite = ChestArt.Icon(Math.Min(i, 4)), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
                Children = { new Node("Bingo") { Anchor = new Vector2(1, 0), Position = new Vector2(-10, 10), Size = new Vector2(50, 50), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("event_done"), PreserveAspect = true, RaycastTarget = false } } } },
            });
        }
        body.Children.Add(chestRow);
        body.Children.Add(Look.Label("Stage", "", Look.BodySize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0, 1); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(30, -230); n.Size = new Vector2(360, 56); n.Components.OfType<Label>().First().Alignment = TextAnchor.MiddleLeft; }));
        body.Children.Add(new Node("Hammers")
        {
            Anchor = new Vector2(1, 1),
            Position = new Vector2(-170, -230),
            Size = new Vector2(300, 70),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.TitleTeams, RaycastTarget = false } },
            Children =
            {
                new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(40, 0), Size = new Vector2(60, 60), Components = { new Image { Sprite = GameIcons.Sprite(GameIcons.ForAsset(AssetType.TowerMiner)), PreserveAspect = true, RaycastTarget = false } } },
                new Node("Text") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(30, 0), Size = new Vector2(210, 60), Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, AutoSize = true, FontSizeMin = 18, FontSizeMax = Look.BodySize, Wrap = true, RaycastTarget = false } } },
            },
        });
        body.Children.Add(StoneContent.Template(BoardName, BoardSide, true));
        body.Children.Add(StoneContent.Template(SpareBoardName, BoardSide, false));
        body.Children.Add(new Node("Vault")
        {
            Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 250), Size = new Vector2(840, 100),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false }, new DigGem_CollectionContent() },
            Children = { DigGem_CollectionContent.ChestNode(840) },
        });
        body.Children.Add(Look.Button("BtnRevealAll", UtilsString.LanguageText(Language_Key.Event_HiddenVault_RevealAllBtn), ButtonKind.Gold, new Vector2(380, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 110); n.Active = false; }));
        body.Children.Add(Look.Label("Complete", UtilsString.LanguageText(Language_Key.Event_HiddenVault_CompleteText), Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -60); n.Size = new Vector2(760, 200); n.Active = false; }));
        // Dims the window while a stage changes; the chests and the flying chest stay over it.
        body.Children.Add(new Node("StoneMask") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero, Active = false, Components = { new Image { Color = Color.Black.WithAlpha(0f) } } });
        body.Children.Add(Look.Button("BtnHelp", "?", ButtonKind.Neutral, new Vector2(90, 90), Look.BodySize).With(n => { n.Anchor = new Vector2(1, 0); n.Position = new Vector2(-60, 130); }));
        c.Children.Add(panel);
        return root;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        var content = o.Find("Root/Panel/Body/Content");
        timeTMP = content?.Find("Time")?.GetComponent<Label>();
        stageTMP = content?.Find("Stage")?.GetComponent<Label>();
        hammerCountTMP = content?.Find("Hammers/Text")?.GetComponent<Label>();
        progressRTrans = content?.Find("Chests/Bar/Fill")?.GetComponent<RectTransform>();
        stoneContent = content?.Find(BoardName);
        stoneContentB = content?.Find(SpareBoardName);
        stoneMask = content?.Find("StoneMask");
        chestRow = content?.Find("Chests");
        selectBackground = chestRow?.Find("SelectBackground");
        vault = content?.Find("Vault");
        collectionContents = vault?.GetComponent<DigGem_CollectionContent>();
        revealAllBtnAni = content?.Find("BtnRevealAll");
        completeTMPGObj = content?.Find("Complete");
        revealAllBtnAni?.GetComponent<Button>()?.OnClick.AddListener(OnClick_RevealAll);
        content?.Find("BtnHelp")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Help);
        for (var i = 0; i <= DigGemDataMgr.LastStage; i++)
        {
            if (content?.Find("Chests/Chest_" + i.ToString(CultureInfo.InvariantCulture)) is { } chest)
            {
                chestImgs.Add(chest);
                var index = i;
                chest.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Chest(index));
            }
        }
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        isRevealAll = false;
        ResetStageChange();
        var run = DigGemDataMgr.Instance;
        if (run.stage < 0)
        {
            run.Start(0);
            run.Save();
        }
        RefreshTime();
        Build();
        AddDebugCommands();
        if (run.stage == 0 && !DigGemDataMgr.TutorialDone() && GuideManager.Instance.Begin(DigGemDataMgr.TutorialGuide))
        {
            TypeEventSystem.Send<EventType.UpdateDigGemActiveState>();
        }
        lastChanceOwed = DigGemDataMgr.IsFinish();
        ShowLastChance();
        // A stage change cut short: the board's gems are all out, so its chest is paid now.
        if (board is { } b && run.stage <= DigGemDataMgr.LastStage && b.IsComplete())
        {
            NextStage();
        }
    }

    public override void AddListener() => TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        RefreshTime();
        ShowLastChance();
    }

    private void ShowLastChance() => lastChanceOwed = LastChanceTip.ShowWhenFree(this, lastChanceOwed, Language_Key.Event_HiddenVault_LastChanceTip);

    private bool lastChanceOwed;

    private void RefreshTime() => timeTMP?.Text = Tool.GetTimeStr(DigGemDataMgr.qKOPSItem, false);

    /// <summary>Lays out the board of the saved stage with its dug cells, the vault and the chests.</summary>
    public void Build()
    {
        boardGeneration++;
        var run = DigGemDataMgr.Instance;
        completeTMPGObj?.SetActive(run.stage > DigGemDataMgr.LastStage);
        Shown?.Recycle();
        collectionContents?.SetId(run.stage, false);
        board = null;
        UpdateChests();
        if (run.stage > DigGemDataMgr.LastStage || stoneContent is null || Shown is not { } parts || collectionContents is null)
        {
            stoneContent?.SetActive(false);
            SetRevealAllBtn(false);
            UpdateHammerCountUI();
            return;
        }
        stoneContent.SetActive(true);
        var b = board = new DigGemBoard(run) { StoneShown = StoneShown };
        var n = b.Size;
        var cell = parts.SetBoardSize(n, BoardSide);
        var stones = parts.stones = new SceneObject?[n, n];
        var covers = parts.covers = new SceneObject?[n, n];
        // Gems first, so every stone lies over them.
        for (var i = 0; i < b.Config.gemDatas.Count; i++)
        {
            var gem = b.Config.gemDatas[i];
            var anchor = b.Config.ps[b.Layout].points[i];
            // The anchor stone's centre, then the picture's own offset from it.
            var centre = (new Vector2(anchor.X + 0.5f, anchor.Y + 0.5f) + gem.offestPoint) * cell - new Vector2(n * cell / 2f);
            var side = Math.Min(gem.Extent.X, gem.Extent.Y) * cell * 0.85f;
            parts.gems.Add(parts.TakeGem(i, gem.img_L, centre, new Vector2(side, side), true));
        }
        for (var l = 0; l < n; l++)
        {
            for (var r = 0; r < n; r++)
            {
                covers[r, l] = parts.TakeCover(r, l, new Vector2(((r + 0.5f) * cell) - (n * cell / 2), ((l + 0.5f) * cell) - (n * cell / 2)), cell, true);
            }
        }
        for (var l = 0; l < n; l++)
        {
            for (var r = 0; r < n; r++)
            {
                var (cr, cl) = (r, l);
                stones[r, l] = parts.TakeStone(r, l, new Vector2(((r + 0.5f) * cell) - (n * cell / 2), ((l + 0.5f) * cell) - (n * cell / 2) - 2), cell, true, () => OnClick_Stone(cr, cl));
            }
        }
        LoadHistoricalData();
        UpdateHammerCountUI();
        SetRevealAllBtn(run.IsCanRevealAll());
    }

    /// <summary>
    /// The saved run on the board laid out: a dug cell shows no stone; a gem out already lies in the vault, not on
    /// the board.
    /// </summary>
    public void LoadHistoricalData()
    {
        if (board is not { } b || Shown is not { } parts || collectionContents is null)
        {
            return;
        }
        var run = DigGemDataMgr.Instance;
        for (var r = 0; r < parts.stones.GetLength(0); r++)
        {
            for (var l = 0; l < parts.stones.GetLength(1); l++)
            {
                parts.stones[r, l]?.SetActive(!run.StoneIsVivible(r, l));
                parts.covers[r, l]?.SetActive(!run.StoneIsVivible(r, l));
            }
        }
        for (var i = 0; i < parts.gems.Count; i++)
        {
            var outAlready = b.IsGetGem(i);
            parts.gems[i].SetActive(!outAlready);
            collectionContents.SetGemActive(i, outAlready);
        }
    }

    private bool StoneShown(int r, int l) => r < stones.GetLength(0) && l < stones.GetLength(1) && stones[r, l] is { ActiveSelf: true };

    private void UpdateChests()
    {
        var stage = DigGemDataMgr.Instance.stage;
        for (var i = 0; i < chestImgs.Count; i++)
        {
            chestImgs[i].Find("Bingo")?.SetActive(i < stage);
        }
        progressRTrans?.SizeDelta = new Vector2(stage is >= 1 and <= 4 ? ProgressWidths[stage] : stage > 4 ? 760 : 0, 0);
        selectBackground?.SetActive(stage >= 0 && stage < chestImgs.Count);
        if (stage >= 0 && stage < chestImgs.Count && selectBackground?.GetComponent<RectTransform>() is { } marker)
        {
            marker.AnchoredPosition = new Vector2(chestImgs[stage].GetComponent<RectTransform>()!.AnchoredPosition.X - 3, 0);
        }
        var rows = DigGemDataMgr.LastStage + 1;
        stageTMP?.Text = UtilsString.LanguageText(Language_Key.DayEvent_FrogDerbStageText) + " " + Math.Clamp(stage + 1, 1, rows).ToString(CultureInfo.InvariantCulture) + "/" + rows.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateHammerCountUI()
    {
        var run = DigGemDataMgr.Instance;
        hammerCountTMP?.Text = run.IsCanRevealAll() ? UtilsString.LanguageText(Language_Key.Event_HiddenVault_PickaxeMax) : run.hammerCount.ToString(CultureInfo.InvariantCulture);
    }

    public const float RevealAllOutSeconds = 0.2f;

    /// <summary>Shows "reveal all" while it may be chosen; a button in view shrinks away instead of vanishing.</summary>
    public void SetRevealAllBtn(bool isActive)
    {
        if (revealAllBtnAni is not { } button)
        {
            return;
        }
        var show = isActive && !isRevealAll && !StageChanging;
        Tweens.Kill(button.Transform);
        if (!button.ActiveSelf || show)
        {
            button.Transform.LocalScale = Vector3.One;
            button.SetActive(show);
            return;
        }
        button.Transform.TweenScale(new Vector3(0.01f, 0.01f, 1), RevealAllOutSeconds).SetEase(Ease.InBack).SetTarget(button.Transform).OnComplete(() =>
        {
            button.SetActive(false);
            button.Transform.LocalScale = Vector3.One;
        });
    }

    /// <summary>The button gone at once (chosen, or a stage change under way).</summary>
    private void HideRevealAllBtn()
    {
        if (revealAllBtnAni is { } button)
        {
            Tweens.Kill(button.Transform);
            button.Transform.LocalScale = Vector3.One;
            button.SetActive(false);
        }
    }

    /// <summary>A tap on a stone: one pickaxe digs it; gems it uncovers go to the vault.</summary>
    public void OnClick_Stone(int r, int l)
    {
        // The boards change places: the next one takes taps once it is in place.
        if (board is not { } b || StageChanging)
        {
            return;
        }
        if (DigGemDataMgr.Instance.hammerCount < 1)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Event_HiddenVault_NoPickaxesTip), new Vector2(0, -300));
            return;
        }
        // A board whose gems are all out takes no more taps: its last gems are on their way to the vault.
        if (b.IsComplete() || b.Dig(r, l) is null)
        {
            return;
        }
        // Dug and counted at once; the stone breaks when the pickaxe lands.
        var stone = stones[r, l];
        stone?.GetComponent<Button>()?.Interactable = false;
        UpdateHammerCountUI();
        SetRevealAllBtn(false);
        var gen = boardGeneration;
        SwingHammer(stone, () =>
        {
            if (gen != boardGeneration)
            {
                return;
            }
            EliminateStone(r, l);
            SoundManager.PlayAudioEffect(Cosmetic.Next(2) == 0 ? "Dig01" : "Dig02");
            Utils.Vibrate(1);
            After(StoneHideSeconds, gen, () => StoneHideFunc(r, l));
        });
    }

    public const float HammerSeconds = StoneContent.HammerSeconds;
    public const float StoneHideSeconds = 0.1f;
    public const float GemGrowSeconds = 0.4f;
    public const float GemFlySeconds = 0.8f;

    // Counts boards built: a step of a board gone by (a stage change, a reopening) does nothing.
    private int boardGeneration;

    private void After(float seconds, int gen, Action action) => TimerManager.Delay((int)(seconds * 1000), () =>
    {
        if (gen == boardGeneration && IsOpen)
        {
            action();
        }
    });

    /// <summary>The pickaxe swings down on the stone; <paramref name="hit"/> runs as it lands.</summary>
    private void SwingHammer(SceneObject? stone, Action hit)
    {
        if (stone is null || Shown is not { } parts)
        {
            hit();
            return;
        }
        parts.SwingHammer(stone, hit);
    }

    /// <summary>The stone breaks away from its cell.</summary>
    private void EliminateStone(int r, int l) => Shown?.EliminateStone(r, l);

    /// <summary>The gems whose last stone was the one broken at (r, l) fly to the vault.</summary>
    private void StoneHideFunc(int r, int l)
    {
        if (board is not { } b)
        {
            return;
        }
        for (var i = 0; i < b.isGemIds.Length; i++)
        {
            if (!b.isGemIds[i] && b.IsGetGem(i, r, l, false))
            {
                GetGem(i);
            }
        }
    }

    /// <summary>
    /// A gem out: it leaves the board, grows, then flies to its place in the vault; when the vault holds every gem
    /// of the board the stage is complete.
    /// </summary>
    private void GetGem(int i)
    {
        if (i >= gems.Count || collectionContents?.GetGem(i) is not { } target || gameObject?.Find("Root/Panel/Body/Content") is not { } layer
            || board?.Collect(i) != true)
        {
            return;
        }
        var gen = boardGeneration;
        var gem = gems[i];
        var size = gem.GetComponent<RectTransform>()!.SizeDelta;
        var copy = new Node("FlyGem_" + i.ToString(CultureInfo.InvariantCulture))
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = size,
            Components = { new Image { Sprite = gem.GetComponent<Image>()?.Sprite, PreserveAspect = true, RaycastTarget = false } },
        }.Build(layer, layer.Scene);
        copy.Transform.Position = gem.Transform.Position;
        gem.SetActive(false);
        copy.Transform.TweenScale(new Vector3(1.5f, 1.5f, 1), GemGrowSeconds).SetEase(Ease.OutBack);
        SoundManager.PlayAudioEffect("DigOut");
        Utils.Vibrate(1);
        var endScale = target.GetComponent<RectTransform>()!.SizeDelta.X / Math.Max(1f, size.X);
        After(0.5f, gen, () => MoveIcon(copy, target, endScale, () =>
        {
            copy.Destroy();
            if (gen != boardGeneration || target.IsDestroyed)
            {
                return;
            }
            collectionContents?.SetGemActive(i, true);
            target.Transform.TweenPunchScale(0.2f, 0.3f);
            SoundManager.PlayAudioEffect("GemPutIn");
            Utils.Vibrate(1);
            if (collectionContents?.isComplete() == true)
            {
                NextStage();
            }
        }));
    }


    /// <summary>
    /// Flies <paramref name="trans"/> on a curve to <paramref name="target"/>, easing in, its scale going to
    /// <paramref name="targetScale"/>; a flight of a board gone by is dropped.
    /// </summary>
    private void MoveIcon(SceneObject trans, SceneObject target, float targetScale, Action completeFunc)
    {
        var gen = boardGeneration;
        MinigameFlight.MoveIcon(trans, target.Transform.Position, targetScale, completeFunc, -1, GemFlySeconds, Ease.InSine, () => gen == boardGeneration && IsOpen, destroyWhenDropped: true);
    }

    /// <summary>The bend of a gem's flight along one axis.</summary>
    public static float GetNum(float n, float a, float b) => MinigameFlight.GetNum(n, a, b);

    public void OnClick_RevealAll()
    {
        if (board is not { } b)
        {
            return;
        }
        isRevealAll = true;
        HideRevealAllBtn();
        IE_EliminateAllStone(b);
    }

    /// <summary>Every stone breaks at once, spending no pickaxes; the gems still on the board follow one another to the vault.</summary>
    private void IE_EliminateAllStone(DigGemBoard b)
    {
        var found = b.RevealAll();
        for (var r = 0; r < stones.GetLength(0); r++)
        {
            for (var l = 0; l < stones.GetLength(1); l++)
            {
                EliminateStone(r, l);
            }
        }
        var gen = boardGeneration;
        for (var k = 0; k < found.Count; k++)
        {
            var gem = found[k];
            After(k * 0.1f, gen, () => GetGem(gem));
        }
    }

    /// <summary>
    /// The board is complete: its chest is granted and saved with the next stage at once; then the window dims, the
    /// vault's chest jumps to its place on the bar and opens, its rewards show, and the next board slides in.
    /// </summary>
    public void NextStage()
    {
        var run = DigGemDataMgr.Instance;
        var done = run.stage;
        if (done < 0 || done > DigGemDataMgr.LastStage || StageChanging)
        {
            return;
        }
        // Card packs are drawn in the grant's own save; their opening waits for the chest's rewards to rise.
        ReleasePacks();
        if (!FallCollectionDataMgr.Instance.DropsCardPacks && Tool.GetCardPacks(DigGemDataMgr.StageRewards(done)).Count > 0)
        {
            holdingPacks = true;
            CollectionSeason.Hold();
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        }
        var rewards = run.CompleteStage();
        TypeEventSystem.Send<EventType.UpdateDigGemActiveState>();
        IE_NextStage(done, rewards);
    }

    /// <summary>
    /// The stage change seen, its chest already paid: the window dims, the vault's chest jumps to its place on the
    /// bar and opens, its rewards rise, then the next board slides in (or the closing words show after the last).
    /// </summary>
    private void IE_NextStage(int done, int[] rewards)
    {
        var seq = ++stageRun;
        StageChanging = true;
        HideRevealAllBtn();
        var last = done >= DigGemDataMgr.LastStage;
        FadeMask(MaskAlpha, true);
        Step(0.5f, seq, () =>
        {
            SoundManager.PlayAudioEffect("VaultDoorOpen");
            // The vault's chest rises and wobbles before it jumps.
            vault?.Find("chestImg")?.Transform.TweenPunchScale(0.3f, ShowChestSeconds);
            Step(ShowChestSeconds, seq, () => FlyChest(done, seq, () => PlayFlyAnimation(done, rewards, seq, () => AfterRewards(done, last, seq))));
        });
    }

    private bool holdingPacks;

    /// <summary>The held card packs open (or the hold simply ends when the window went away first).</summary>
    private void ReleasePacks()
    {
        if (!holdingPacks)
        {
            return;
        }
        holdingPacks = false;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        FallCollectionDataMgr.sourceName = CardSource;
        CollectionSeason.Release();
    }

    /// <summary>Where the vault's card packs say they came from.</summary>
    public const string CardSource = "task_cycle_hiddenVault";

    public const float FlyGap = 0.25f;

    /// <summary>
    /// The opened chest's rewards rise from it one after another; then its card packs open, and the stage change
    /// goes on once they are put away.
    /// </summary>
    private void PlayFlyAnimation(int stage, int[] rewards, int seq, Action then)
    {
        var shown = Tool.RemoveExcessCardPacks(rewards, FallCollectionDataMgr.Instance.DropsCardPacks);
        var n = shown.Length / 3;
        if (stage < chestImgs.Count && gameObject?.Find("Root/Panel/Body/Content") is { } layer)
        {
            MinigameFlight.RiseRewards(layer, chestImgs[stage], shown, Jigsaw.FlyOffsets(n), FlyGap, () => seq == stageRun && IsOpen);
        }
        Step((n * FlyGap) + 0.8f + 0.7f, seq, () =>
        {
            ReleasePacks();
            WhilePacksShow(seq, () => Step(0.1f, seq, then));
        });
    }

    private void WhilePacksShow(int seq, Action then)
    {
        if (UIManager.Instance.IsOpen<OpenCardPanel>())
        {
            Step(0.1f, seq, () => WhilePacksShow(seq, then));
            return;
        }
        then();
    }

    public override void OnClose()
    {
        lastChanceOwed = false;
        ReleasePacks();
        GM.RemoveCommand(HammerCommand);
        GM.RemoveCommand(LayoutCommand);
        GM.RemoveCommand(StageCommand);
    }

    public const string HammerCommand = "挖宝锤子数";
    public const string LayoutCommand = "挖宝地图ID";
    public const string StageCommand = "挖宝阶段";

    /// <summary>The debug panel's vault commands, while the window shows: set the pickaxes, the layout or the stage.</summary>
    private void AddDebugCommands()
    {
        if (!Global.IsDebug)
        {
            return;
        }
        var run = DigGemDataMgr.Instance;
        GM.AddGlobalCommand(HammerCommand, () => run.hammerCount.ToString(CultureInfo.InvariantCulture), v =>
        {
            run.hammerCount = Math.Max(0, v);
            run.Save();
            UpdateHammerCountUI();
            SetRevealAllBtn(run.IsCanRevealAll());
        });
        GM.AddGlobalCommand(LayoutCommand, () => run.randConfig.ToString(CultureInfo.InvariantCulture), v =>
        {
            run.randConfig = v;
            run.Save();
            ResetStageChange();
            Build();
        });
        GM.AddGlobalCommand(StageCommand, () => run.stage.ToString(CultureInfo.InvariantCulture), v =>
        {
            run.stage = Math.Clamp(v, 0, DigGemDataMgr.LastStage + 1);
            // The stage's board starts undug.
            run.stoneStates = run.stage <= DigGemDataMgr.LastStage ? [.. Enumerable.Repeat(false, DigGemDataMgr.Cells(run.stage))] : [];
            run.Save();
            ResetStageChange();
            Build();
        });
    }

    /// <summary>A stage change runs: the board in view is the one done, or the next one on its way in.</summary>
    public bool StageChanging { get; private set; }

    public const float MaskAlpha = 0.35f;
    public const float ShowChestSeconds = 3f;
    public const float ChestFlySeconds = 1f;
    public const float SlideSeconds = 1f;

    // Counts stage changes begun: a step of one cut short (the window closed or opened again) does nothing.
    private int stageRun;

    private void Step(float seconds, int seq, Action action) => TimerManager.Delay((int)(seconds * 1000), () =>
    {
        if (seq == stageRun && IsOpen)
        {
            action();
        }
    });

    private void ResetStageChange()
    {
        ReleasePacks();
        stageRun++;
        StageChanging = false;
        stoneMask?.SetActive(false);
        jumpChest?.Destroy();
        jumpChest = null;
        vault?.Find("chestImg")?.SetActive(true);
        if (stoneContentB is { } spare)
        {
            Tweens.Kill(spare.GetComponent<RectTransform>()!);
            ClearSpare();
        }
        if (stoneContent?.GetComponent<RectTransform>() is { } shown)
        {
            Tweens.Kill(shown);
            shown.AnchoredPosition = new Vector2(0, shown.AnchoredPosition.Y);
        }
    }

    /// <summary>The board that slid out puts its parts back in its pools and waits for the next change.</summary>
    private void ClearSpare()
    {
        if (stoneContentB is not { } spare)
        {
            return;
        }
        spare.GetComponent<StoneContent>()?.Recycle();
        spare.SetActive(false);
    }

    private void FadeMask(float to, bool show)
    {
        if (stoneMask?.GetComponent<Image>() is not { } mask)
        {
            return;
        }
        if (show)
        {
            mask.Color = Color.Black.WithAlpha(0f);
            stoneMask.SetActive(true);
        }
        var from = mask.Color.A;
        Tweens.Float(from, to, 1.2f, a => mask.Color = Color.Black.WithAlpha(a)).SetEase(Ease.InOutQuad).OnComplete(() =>
        {
            if (!show)
            {
                stoneMask.SetActive(false);
            }
        });
    }

    private SceneObject? jumpChest;

    /// <summary>The vault's chest jumps to stage <paramref name="stage"/>'s place on the bar and opens there.</summary>
    private void FlyChest(int stage, int seq, Action opened)
    {
        if (stage >= chestImgs.Count || vault?.Find("chestImg") is not { } from || gameObject?.Find("Root/Panel/Body/Content") is not { } layer)
        {
            opened();
            return;
        }
        var chest = chestImgs[stage];
        jumpChest = new Node("JumpChest")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = from.GetComponent<RectTransform>()!.SizeDelta,
            Components = { new Image { Sprite = from.GetComponent<Image>()?.Sprite, PreserveAspect = true, RaycastTarget = false } },
        }.Build(layer, layer.Scene);
        jumpChest.Transform.Position = from.Transform.Position;
        from.SetActive(false);
        SoundManager.PlayAudioEffect("ChestJump02");
        Utils.Vibrate(1);
        var flying = jumpChest;
        var scale = chest.GetComponent<RectTransform>()!.SizeDelta.X / Math.Max(1f, flying.GetComponent<RectTransform>()!.SizeDelta.X);
        MinigameFlight.MoveIcon(flying, chest.Transform.Position, scale, () =>
        {
            flying.Destroy();
            if (jumpChest == flying)
            {
                jumpChest = null;
            }
            from.SetActive(true);
            if (!chest.IsDestroyed)
            {
                EffectMgr.Play(ChestOpenEffect, chest.Transform.Position, Vector3.Zero, chest.Transform);
                chest.Find("Bingo")?.SetActive(true);
                chest.Transform.TweenPunchScale(0.2f, 0.3f);
            }
            SoundManager.PlayAudioEffect("ChestOpen02");
            Utils.Vibrate(1);
            opened();
        }, -1, ChestFlySeconds, Ease.InOutQuad, () => seq == stageRun && IsOpen, destroyWhenDropped: true);
    }

    /// <summary>The rewards seen: the last board leaves for the closing words, any other makes way for the next.</summary>
    private void AfterRewards(int done, bool last, int seq)
    {
        var width = Design.Width;
        if (last)
        {
            if (stoneContent?.GetComponent<RectTransform>() is { } board)
            {
                Slide(board, -width).OnComplete(() => board.SceneObject.SetActive(false));
            }
            Step(SlideSeconds + 0.5f, seq, () =>
            {
                StageChanging = false;
                FadeMask(0f, false);
                Build();
                SoundManager.PlayAudioEffect("YouWin");
                // The whole vault dug out: the closing words pop in under confetti.
                if (completeTMPGObj is { } words)
                {
                    finale.Play(words);
                }
            });
            return;
        }
        FadeMask(0f, false);
        if (stoneContent is not { } old || stoneContentB is not { } spare)
        {
            StageChanging = false;
            Build();
            return;
        }
        // The next board is built beside the window and the two slide across together.
        (stoneContent, stoneContentB) = (spare, old);
        (old.Name, spare.Name) = (SpareBoardName, BoardName);
        var incoming = spare.GetComponent<RectTransform>()!;
        incoming.AnchoredPosition = new Vector2(width, old.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        Build();
        Slide(old.GetComponent<RectTransform>()!, -width).OnComplete(() =>
        {
            if (seq == stageRun)
            {
                ClearSpare();
            }
        });
        Slide(incoming, 0).OnComplete(() =>
        {
            if (seq != stageRun)
            {
                return;
            }
            StageChanging = false;
            if (isRevealAll && board is not null)
            {
                OnClick_RevealAll();
            }
            else
            {
                SetRevealAllBtn(DigGemDataMgr.Instance.IsCanRevealAll());
            }
        });
    }

    private static Tween Slide(RectTransform board, float x) =>
        Tweens.To(() => board.AnchoredPosition.X, v => board.AnchoredPosition = new Vector2(v, board.AnchoredPosition.Y), x, SlideSeconds).SetEase(Ease.OutExpo).SetTarget(board);

    /// <summary>The effect of a stage's chest opening in the vault.</summary>
    public const int ChestOpenEffect = 91002;

    /// <summary>The closing words' pop and confetti (the end-of-run effect) of the last stage done.</summary>
    private readonly MinigameFinale finale = new();

    public NEffect? shahuaEffect => finale.Confetti;

    public void OnClick_Chest(int index)
    {
        if (index < chestImgs.Count)
        {
            UIRoot.ShowTips(DigGemDataMgr.StageRewards(index), chestImgs[index].Transform.Position, new Vector2(0, 50), 10000, PublicLableTips.E_Color.Blur, chestImgs[index], 1, null);
        }
    }

    public void OnClick_Help() => UIManager.Instance.OpenUI<GemsHelpPanel>();

    /// <summary>The autoplay bot digs the next stone while it has a pickaxe, as a player does, and leaves when it has none.</summary>
    public bool AutoplayAnswer()
    {
        // A stage changing is watched to its end, as a player does.
        if (StageChanging)
        {
            return true;
        }
        if (board is not { } b || b.IsComplete() || DigGemDataMgr.Instance.hammerCount < 1)
        {
            return false;
        }
        for (var l = 0; l < b.Size; l++)
        {
            for (var r = 0; r < b.Size; r++)
            {
                if (!DigGemDataMgr.Instance.StoneIsVivible(r, l))
                {
                    OnClick_Stone(r, l);
                    return true;
                }
            }
        }
        return false;
    }

    public override void OnClickClose()
    {
        var run = DigGemDataMgr.Instance;
        if (run.stage > DigGemDataMgr.LastStage)
        {
            UIManager.Instance.CloseUI(this);
            DigGemDataMgr.UpdateQKOPSItem();
            TypeEventSystem.Send<EventType.UpdateDigGemActiveState>();
            return;
        }
        if (DigGemDataMgr.IsFinish() && board is { } b && run.hammerCount >= b.GetLeastHammerCount() && run.hammerCount > 0)
        {
            UIManager.Instance.OpenUI<QuitDigGemPanel>();
            return;
        }
        if (DigGemDataMgr.IsFinish())
        {
            run.Clear();
            DigGemDataMgr.UpdateQKOPSItem();
        }
        UIManager.Instance.CloseUI(this);
        TypeEventSystem.Send<EventType.UpdateDigGemActiveState>();
    }
}

/// <summary>How the vault is dug; it stays up for its first two seconds.</summary>
public sealed class GemsHelpPanel : MinigameHelpPanel
{
    public const string ViewAddress = "GemsHelpPanel";

    static GemsHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => HelpTemplate(ViewAddress, Language_Key.Event_HiddenVault,
        [Language_Key.Event_HiddenVault_Tutorial01, Language_Key.Event_HiddenVault_Tutorial02, Language_Key.Event_HiddenVault_Tutorial03, Language_Key.Event_HiddenVault_Tutorial04]));

    protected override string Address => ViewAddress;
}

/// <summary>After the run's end with pickaxes enough for the board: stay and dig, or quit the run.</summary>
public sealed class QuitDigGemPanel : BaseTopPanel, IAutoplayAnswer
{
    public const string ViewAddress = "QuitDigGemPanel";
    private Label? countTMP;

    static QuitDigGemPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => MinigameQuitPanel.Template(ViewAddress,
        UtilsString.LanguageText(Language_Key.Event_HiddenVault_LastChanceTip), GameIcons.Sprite(GameIcons.ForAsset(AssetType.TowerMiner)), 120,
        UtilsString.LanguageText(Language_Key.Event_HiddenVault_LastChanceText02), 800, ("Btn_Stay", UtilsString.LanguageText(Language_Key.Event_HiddenVault_LastChanceBtn)), "Btn_Quit"));

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake() => countTMP = MinigameQuitPanel.Wire(gameObject!, "Btn_Stay", "Btn_Quit", OnClickClose, OnClick_Quit);

    protected override void OnOpen() => countTMP?.Text = MinigameQuitPanel.Count(DigGemDataMgr.Instance.hammerCount);

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    /// <summary>The autoplay bot stays to dig (the board then spends the pickaxes).</summary>
    public bool AutoplayAnswer()
    {
        OnClickClose();
        return true;
    }

    /// <summary>The run and its pickaxes are given up.</summary>
    public void OnClick_Quit()
    {
        DigGemDataMgr.Instance.Clear();
        DigGemDataMgr.UpdateQKOPSItem();
        MinigameQuitPanel.GiveUp<DigGemPanel>(this);
    }
}
