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
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>Which face the league board opens with: the live table (true) or the finished league (false).</summary>
public sealed record RankingPanelData(bool isOpen) : IUIData;

/// <summary>
/// The league board: the room's table with the time left, the player's own row below it, and on a finished
/// league the claim of the place's prize or a plain continue. Without a ranking service it says so; play is
/// unchanged. A final table that does not come keeps the league for the next opening (nothing is settled without it).
/// </summary>
public sealed partial class RankingPanel : BasePanel
{
    public const string ViewAddress = "RankingPanel";
    public const int Rows = 10;

    /// <summary>Seconds the board waits for a final table before its back button shows.</summary>
    public const int FinalTableWait = 8;

    static RankingPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    private const string ContentPath = "Root/Panel/Body/Content/";

    /// <summary>Pitch of the table's rows.</summary>
    public const float RowPitch = 102;

    private readonly List<SceneObject> rows = [];
    private SceneObject? me, status, claimObj, continueObj, endText, closeObj, progressObj, helpObj;
    private ScrollRect? list;
    private Label? timeTMP, progressText;
    private RectTransform? progressFill;
    private AssetContainer? progressIcon;
    private Image? tierBack, tierLine1, tierLine2;
    private Routine? progressRoutine;
    public bool isOpen = true;
    public long m_time;
    public int requestTime = -1;
    private bool answered;

    private bool Showing => IsOpen && !IsClosing;

    /// <summary>What the board shows now: "loading", "offline" or "list".</summary>
    public string State { get; private set; } = "loading";

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsBackGroundClose = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        list = o.Find(ContentPath + "Board/List")?.GetComponent<ScrollRect>();
        list?.OnValueChanged.AddListener(_ => PinOwnRow());
        me = o.Find(ContentPath + "Board/Me");
        me?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Me);
        progressObj = o.Find(ContentPath + "Progress");
        progressText = o.Find(ContentPath + "Progress/Bar/Text")?.GetComponent<Label>();
        progressFill = o.Find(ContentPath + "Progress/Bar/fill")?.GetComponent<RectTransform>();
        progressIcon = o.Find(ContentPath + "Progress/Icon/AssetContainer")?.GetComponent<AssetContainer>();
        tierBack = o.Find(ContentPath + "Progress/Tier")?.GetComponent<Image>();
        tierLine1 = o.Find(ContentPath + "Progress/Tier/Line1")?.GetComponent<Image>();
        tierLine2 = o.Find(ContentPath + "Progress/Tier/Line2")?.GetComponent<Image>();
        o.Find(ContentPath + "Progress/Icon")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Track);
        helpObj = o.Find(ContentPath + "Time/Btn_Help");
        helpObj?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Help);
        status = o.Find(ContentPath + "Board/Status");
        timeTMP = o.Find(ContentPath + "Time")?.GetComponent<Label>();
        endText = o.Find(ContentPath + "EndDesc");
        claimObj = o.Find(ContentPath + "Btns/Btn_Claim");
        continueObj = o.Find(ContentPath + "Btns/Btn_Continue");
        closeObj = o.Find("Root/Panel/Body/BtnClose");
        claimObj?.GetComponent<Button>()?.OnClick.AddListener(OnClickClaim);
        continueObj?.GetComponent<Button>()?.OnClick.AddListener(OnClickContinue);
        AwakeRows(o);
        closeObj?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        isOpen = OpenArgs is not RankingPanelData data || data.isOpen;
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.LeagueRankingDataChange>(OnData);
        AddDeveloperCommands();
        var league = RankingDataMgr.Instance;
        requestTime = league.isExpire == 0 && league.leagueEndTime > 0 && EventServices.ServerTime() >= league.leagueEndTime ? 0 : -1;
        answered = league.leagueRankings.Count > 0;
        Ask();
        m_time = League.SecondsLeft();
        ShowTier(Tier);
        ShowProgress();
        UpdateUI();
        // Waiting cups move into the track once per opening; the routine outlives the board it may close.
        if (league.isExpire != 2 && League.HasStageToFill())
        {
            progressRoutine = UIRoot.RunRoutine(IE_PlayProgressAnimation(this));
        }
    }

    public override void OnClose()
    {
        progressRoutine = null;
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.LeagueRankingDataChange>(OnData);
        GM.RemoveCommand(League.StageCommand);
        GM.RemoveCommand(League.StageExpCommand);
        GM.RemoveCommand(League.WaitingCommand);
        base.OnClose();
    }

    // The developer's track commands (the panel shows only under --debug): each sets one field, recounts the cups and opens the board again.
    private void AddDeveloperCommands()
    {
        var d = RankingDataMgr.Instance;
        void Command(string name, Func<int> get, Action<int> set, bool stage) => GM.AddCommand(name, () => get().ToString(System.Globalization.CultureInfo.InvariantCulture), n =>
        {
            set(n);
            League.SetGMCup();
            d.Save();
            var open = isOpen;
            UIManager.Instance.CloseUI(this);
            if (stage)
            {
                RankBtn.Home()?.SetMainBg();
            }
            UIManager.Instance.OpenUI<RankingPanel>(new RankingPanelData(open));
        });
        Command(League.StageCommand, () => d.stage, n => { d.stage = Math.Max(1, n); d.stageExp = 0; }, true);
        Command(League.StageExpCommand, () => d.stageExp, n => d.stageExp = Math.Max(0, n), false);
        Command(League.WaitingCommand, () => d.subCount, n => d.subCount = Math.Max(0, n), false);
    }

    // The table (the final one past the end) is asked for at each opening; its answer redraws the board.
    private void Ask()
    {
        // Without a running league there is nothing to ask for: the board says so instead of loading.
        if (RankingDataMgr.Instance.isExpire != 0 || RankingDataMgr.Instance.leagueEndTime <= 0)
        {
            answered = true;
            return;
        }
        AskTable();
    }

    private void AskTable() => League.UpdateLeagueRankingsData(ok =>
    {
        answered = true;
        if (IsOpen)
        {
            UpdateUI();
        }
    });

    private void OnData(EventType.LeagueRankingDataChange e)
    {
        if (RankingDataMgr.Instance.isExpire == 1)
        {
            requestTime = -1;
        }
        UpdateUI();
    }

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        if (m_time > 0)
        {
            m_time--;
        }
        if (requestTime >= 0)
        {
            requestTime++;
            // Still no final table: ask again every other second while the board waits.
            if (RankingDataMgr.Instance.isExpire == 0 && !League.isLeagueRequesting && requestTime % 2 == 0)
            {
                Ask();
            }
        }
        UpdateUI();
    }

    /// <summary>Whether the board shows the finished league's face.</summary>
    public bool EndFace => !isOpen || RankingDataMgr.Instance.isExpire == 1;

    public void UpdateUI()
    {
        var league = RankingDataMgr.Instance;
        var table = league.leagueRankings;
        var own = League.GetLeagueRankingIndex();
        var waiting = requestTime >= 0 && league.isExpire == 0;
        State = table.Count > 0 && !waiting ? "list"
            : waiting ? (requestTime < FinalTableWait && MossbloomSdkTool.PlayerId().Length > 0 ? "loading" : "offline")
            : MossbloomSdkTool.PlayerId().Length > 0 && !answered ? "loading" : "offline";
        if (timeTMP != null)
        {
            timeTMP.Text = m_time < 1 ? UtilsString.LanguageText(Language_Key.Goldmap_Timefinish) : UtilsTime.GetTimeStr(m_time);
        }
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
        var shownCount = State == "list" ? table.Count : 0;
        GrowRows(shownCount);
        noRewardAt = shownCount > 0 ? NoRewardIndex(table, RankingPrizeConfig.Instance.Count) : -1;
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < shownCount;
            rows[i].SetActive(shown);
            if (shown)
            {
                rows[i].GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -RowTop(i) - (RowPitch / 2));
                FillRow(rows[i], (i + 1).ToString(CultureInfo.InvariantCulture), table[i].info, i == own);
                ShowRowPlace(rows[i], i + 1, table[i].info.featherCount);
            }
        }
        ShowNoReward();
        ShowStreak();
        if (list?.Content is { } content)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, RowTop(shownCount));
        }
        if (me != null)
        {
            var place = own >= 0 && State == "list" ? (own + 1).ToString(CultureInfo.InvariantCulture) : "-";
            FillRow(me, place, own >= 0 ? table[own].info : MossbloomSdkTool.GetUserData(), true);
            ShowRowPlace(me, own >= 0 && State == "list" ? own + 1 : 0, own >= 0 ? table[own].info.featherCount : 0);
        }
        PinOwnRow();
        var end = EndFace && league.isExpire == 1 && State == "list";
        progressObj?.SetActive(!end);
        claimObj?.Parent?.SetActive(end);
        helpObj?.SetActive(!EndFace);
        endText?.SetActive(end);
        ShowEndInfo(end, own);
        claimObj?.SetActive(end && League.CanClaim());
        continueObj?.SetActive(end && !League.CanClaim());
        // On the end face the back button waits for the final table, then lets the player leave without settling.
        closeObj?.SetActive(!EndFace || !end && (requestTime < 0 || requestTime >= FinalTableWait || State == "offline"));
    }

    // Rows are made as the table needs them and kept for the board's lifetime.
    private void GrowRows(int count)
    {
        if (list?.Content is not { } content)
        {
            return;
        }
        while (rows.Count < count)
        {
            var row = Row("Row" + rows.Count.ToString(CultureInfo.InvariantCulture)).Build(content.SceneObject, content.SceneObject.Scene);
            var rect = row.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
            rect.AnchoredPosition = new Vector2(0, -(RowPitch / 2) - (rows.Count * RowPitch));
            var index = rows.Count;
            row.GetComponent<Image>()?.RaycastTarget = true;
            (row.GetComponent<Button>() ?? row.AddComponent(new Button { PressScale = 0.98f })).OnClick.AddListener(() => OnClick_Row(index));
            row.Find("Prize")?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_RowPrize(index));
            rows.Add(row);
        }
    }

    /// <summary>Whether the own row's place lies out of the list's view, so its copy is pinned at the bottom.</summary>
    public bool OwnRowPinned => me?.ActiveSelf == true;

    private void PinOwnRow()
    {
        if (me is null)
        {
            return;
        }
        var own = League.GetLeagueRankingIndex();
        if (State != "list" || own < 0 || own >= rows.Count)
        {
            me.SetActive(true);
            return;
        }
        var scrolled = list?.Content?.AnchoredPosition.Y ?? 0;
        var view = list?.Viewport?.Size.Y ?? 0;
        var middle = RowTop(own) + (RowPitch / 2);
        // The end board shows the table as it stands; only the live board pins a row whose middle is below the view.
        me.SetActive(!EndFace && middle > scrolled + view);
    }

    /// <summary>The pinned own row scrolls the list to the own place.</summary>
    public void OnClick_Me()
    {
        var own = League.GetLeagueRankingIndex();
        if (list != null && own >= 0 && own < rows.Count && rows[own].GetComponent<RectTransform>() is { } row)
        {
            Tool.Focus(list, row, 110, 40);
        }
    }

    public void OnClick_Track() => UIManager.Instance.OpenUI<RankingV5RewardPanel>();

    public void OnClick_Help() => UIManager.Instance.OpenUI<GuildRankingV5HelpPanel>();

    /// <summary>The progress block: the current stage's cups, its bar and its reward; the completed mark past the track.</summary>
    public void ShowProgress()
    {
        var d = RankingDataMgr.Instance;
        var table = RankingV5RewadConfig.Instance.dataArray;
        if (League.TrackDone || d.stage < 0)
        {
            SetProgress(1, UtilsString.LanguageText(Language_Key.Event_Completed));
            progressIcon?.Initialize(AssetType.RankingV5_Completed, false, 1);
            return;
        }
        var row = table[d.stage];
        SetProgress(d.stageExp / (float)Math.Max(1, row.Count), Counter(d.stageExp, row.Count));
        var icon = row.RewardIcon is { Length: >= 3 } r ? r : [0, 0, 0];
        progressIcon?.Initialize((AssetType)icon[0], icon[1] == 1, icon[2]);
    }

    public const float ProgressWidth = 600;

    /// <summary>The tier colours of the board: its background and its two lines, for tiers 0 to 2.</summary>
    public static readonly (Color Back, Color Line1, Color Line2)[] TierColors =
    [
        (Color.FromBytes(13, 38, 68), Color.FromBytes(37, 93, 212), Color.FromBytes(16, 70, 179)),
        (Color.FromBytes(90, 0, 35), Color.FromBytes(180, 45, 78), Color.FromBytes(143, 23, 51)),
        (Color.FromBytes(44, 20, 94), Color.FromBytes(119, 25, 223), Color.FromBytes(93, 4, 192)),
    ];

    /// <summary>The tier the board is drawn in: the track's, and the last past its end.</summary>
    public static int Tier => League.TrackDone ? 2 : Math.Clamp(League.GetRankV5Stage(), 0, 2);

    /// <summary>The tier the board shows now.</summary>
    public int TierShown { get; private set; } = -1;

    /// <summary>Effect of the finished track, at the progress icon.</summary>
    public const int CompletedEffect = 12000;

    private void ShowTier(int tier)
    {
        TierShown = tier;
        var (back, line1, line2) = TierColors[tier];
        tierBack?.Color = back;
        tierLine1?.Color = line1;
        tierLine2?.Color = line2;
    }

    // A stage that raised the tier on the end board: the board's colours turn to the new tier's and the icon pops.
    private IEnumerator ShowNewTier()
    {
        var from = TierColors[Math.Max(0, TierShown)];
        var tier = Tier;
        var to = TierColors[tier];
        TierShown = tier;
        SoundManager.PlayAudioEffect("CollectionCompleted");
        Tweens.Float(0, 1, 0.5f, t =>
        {
            tierBack?.Color = Color.Lerp(from.Back, to.Back, t);
            tierLine1?.Color = Color.Lerp(from.Line1, to.Line1, t);
            tierLine2?.Color = Color.Lerp(from.Line2, to.Line2, t);
        });
        var icon = progressIcon?.SceneObject.Parent?.Transform;
        icon?.TweenScale(1.2f, 0.25f).SetEase(Ease.OutQuad);
        yield return Wait.Seconds(0.25f);
        icon?.TweenScale(1f, 0.25f).SetEase(Ease.InQuad);
        yield return Wait.Seconds(0.25f);
    }

    /// <summary>The counter's text: the cups (rounded half to even), a slash and the stage's cups.</summary>
    public static string Counter(float value, int count) =>
        Math.Round(value, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);

    private void SetProgress(float share, string text)
    {
        progressFill?.SizeDelta = new Vector2(ProgressWidth * Math.Clamp(share, 0, 1), progressFill.SizeDelta.Y);
        progressText?.Text = text;
    }

    /// <summary>Whether the track's routine is still moving cups (the animation mask is up meanwhile).</summary>
    public bool Progressing { get; private set; }

    /// <summary>Shown text of the progress counter.</summary>
    public string ProgressShown => progressText?.Text ?? string.Empty;

    /// <summary>
    /// Moves the waiting cups into the track stage by stage: each filled stage is granted and saved before its bar
    /// runs; a tier-up stage on the live board hands over to the cup panel.
    /// </summary>
    private static IEnumerator IE_PlayProgressAnimation(RankingPanel panel)
    {
        var mask = false;
        panel.Progressing = true;
        try
        {
            yield return Wait.Seconds(0.25f);
            // A live board left before (or between) its stages keeps the cups waiting for the next opening: a stage,
            // a tier-up's above all, never fills unseen behind it. A finished league's cups move regardless: it is
            // being settled, and no later opening would pay them.
            while ((panel.Showing || !panel.isOpen) && League.FillStage() is { } step)
            {
                mask = true;
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
                var count = Math.Max(1, step.Row.Count);
                var seconds = step.Filled
                    ? Math.Clamp((count - step.From) / (float)count, 0.25f, 0.8f)
                    : Math.Clamp((step.To - step.From) / (float)count * 1.3f, 0.4f, 1f);
                if (panel.IsOpen)
                {
                    Tweens.Float(step.From, step.To, seconds, v => panel.SetProgress(v / count, Counter(v, count))).SetEase(step.Filled ? Ease.Linear : Ease.OutQuad);
                }
                yield return Wait.Seconds(seconds + (step.Filled ? 0.1f : 0));
                if (!step.Filled)
                {
                    continue;
                }
                if (step.isAdvance && panel.isOpen && panel.IsOpen)
                {
                    var own = League.GetLeagueRankingIndex();
                    var row = own >= 0 ? RankingDataMgr.Instance.leagueRankings[own] : new PlayerLeaderboardInfoAndId { playerId = MossbloomSdkTool.PlayerId(), info = MossbloomSdkTool.GetUserData() };
                    var at = panel.progressIcon?.SceneObject.Transform.Position ?? Vector3.Zero;
                    UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                    mask = false;
                    UIManager.Instance.CloseUI(panel);
                    UIManager.Instance.OpenUI<RankingV5CupPanel>(new RankingV5CupPanelData(row, at, step.CupTier, own + 1));
                    yield break;
                }
                if (step.Granted.Length > 0 && panel.IsOpen)
                {
                    var shown = Tool.RemoveExcessCardPacks(step.Granted, FallCollectionDataMgr.Instance.DropsCardPacks);
                    var packs = Tool.GetCardPacks(shown);
                    yield return panel.FlyRewards(shown);
                    if (packs.Count > 0)
                    {
                        // The stage's card packs open before the next stage fills; the mask is down meanwhile.
                        yield return Wait.Seconds(0.2f);
                        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                        FallCollectionDataMgr.sourceName = League.TaskId;
                        UIManager.Instance.OpenUI<OpenCardPanel>(new OpenCardPanelData([.. packs.Select(p => (AssetType)p)], null, null));
                        while (UIManager.Instance.IsOpen<OpenCardPanel>())
                        {
                            yield return null;
                        }
                        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
                    }
                }
                if (step.isAdvance && panel.IsOpen)
                {
                    yield return panel.ShowNewTier();
                }
                if (panel.IsOpen)
                {
                    yield return panel.SwapIcon();
                }
            }
        }
        finally
        {
            panel.Progressing = false;
            if (mask)
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
            }
        }
    }

    /// <summary>Horizontal offsets of the flying rewards: straight up for one, then −60 and 60 in turn.</summary>
    public static float[] FlyOffsets(int count) =>
        count == 1 ? [0f] : Enumerable.Range(0, count).Select(i => i % 2 == 0 ? -60f : 60f).ToArray();

    // The stage's rewards rise from the progress icon one after another, then fade.
    private IEnumerator FlyRewards(int[] rewards)
    {
        SoundManager.PlayAudioEffect("LevelUnlock");
        var triples = rewards.Chunk(3).Where(t => t.Length == 3).ToArray();
        var offsets = FlyOffsets(triples.Length);
        var parent = progressObj;
        if (parent is null)
        {
            yield break;
        }
        for (var i = 0; i < triples.Length; i++)
        {
            var fly = new Node("FlyAsset")
            {
                Anchor = new Vector2(1, 0.5f),
                Position = new Vector2(-110 + offsets[i], 100),
                Size = new Vector2(130, 130),
                Components = { new AssetContainer(), new CanvasGroup() },
            }.Build(parent, parent.Scene);
            fly.GetComponent<AssetContainer>()?.Initialize((AssetType)triples[i][0], triples[i][1] == 1, triples[i][2]);
            fly.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
            fly.Transform.TweenLocalMoveY(fly.Transform.LocalPosition.Y + 120, 0.6f).SetEase(Ease.OutQuad);
            Tweens.DelayedCall(0.8f, () =>
            {
                if (!fly.IsDestroyed)
                {
                    fly.Destroy();
                }
            });
            yield return Wait.Seconds(0.25f);
        }
    }

    // The progress icon shrinks away and comes back as the next stage's reward; past the last stage the counter
    // shrinks with it and comes back as the completed text, and the finished track's effect plays.
    private IEnumerator SwapIcon()
    {
        var done = League.TrackDone;
        var icon = progressIcon?.SceneObject.Transform;
        var counter = done ? progressText?.SceneObject.Transform : null;
        icon?.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
        counter?.TweenScale(0f, 0.3f).SetEase(Ease.InBack);
        yield return Wait.Seconds(0.3f);
        ShowProgress();
        icon?.TweenScale(done ? 0.75f : 1f, 0.3f).SetEase(Ease.OutBack);
        counter?.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        if (done && icon != null)
        {
            EffectManager.PlayByWorldPos(CompletedEffect, icon.Position, Vector2.Zero);
        }
        yield return Wait.Seconds(done ? 0.8f : 0.3f);
    }

    private static void FillRow(SceneObject row, string place, PlayerLeaderboardInfo info, bool mine)
    {
        var league = RankingDataMgr.Instance;
        HudLook.SetText(row, "Place", place);
        HudLook.SetText(row, "Name", mine ? league.UseName : info.name);
        HudLook.SetText(row, "Score", info.featherCount.ToString(CultureInfo.InvariantCulture));
        row.Find("Name")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(mine ? TreasureDataMgr.Instance.GetNameColorIndex() : info.nameIndex);
        if (row.GetComponent<Image>() is { } back)
        {
            back.Color = mine ? Item_Leaderboard.OwnRow : Look.Row;
        }
    }

    /// <summary>The place's prize: granted and saved with the settle, then shown.</summary>
    public void OnClickClaim()
    {
        var prize = League.Claim(true);
        Leave();
        if (prize.Length > 0)
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(prize, null, E_RewardType.Rewards, QKCResGetFrom.leaderboardRewards));
        }
    }

    public void OnClickContinue()
    {
        League.Claim(false);
        Leave();
    }

    public override void OnClickClose()
    {
        if (closeObj is { ActiveSelf: false })
        {
            return;
        }
        Leave();
    }

    private void Leave()
    {
        UIManager.Instance.CloseUI(this);
        MainExplorePanel.mainLevelBtn?.InitData();
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.MasterLeague_Title, new Vector2(960, 1700), out var content);
        content.Children.Add(HudLook.Value("Time", new Vector2(860, 70), Look.HeadingSize, Look.Text).With(n =>
            n.Children.Add(Look.Button("Btn_Help", "?", ButtonKind.Neutral, new Vector2(96, 96)).With(b => { b.Anchor = new Vector2(1, 0.5f); b.Position = new Vector2(-48, 0); }))));
        content.Children.Add(Streak("WinningRank"));
        content.Children.Add(Board("Board"));
        content.Children.Add(EndInfo("EndInfo"));
        content.Children.Add(HudLook.Text("EndDesc", Language_Key.MasterLeague_EndDesc, new Vector2(860, 70), Look.SmallSize, Look.TextMuted).With(n => n.Active = false));
        content.Children.Add(HudLook.Row("Btns", new Vector2(860, 160), 30,
            HudLook.Button("Btn_Claim", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(440, 150)).With(n => n.Active = false),
            HudLook.Button("Btn_Continue", Language_Key.Expert_Continue, ButtonKind.Go, new Vector2(440, 150)).With(n => n.Active = false)));
        content.Children.Add(Progress("Progress"));
        return root;
    }

    private static Node Progress(string name) => new(name)
    {
        Size = new Vector2(860, 160),
        Children =
        {
            // The tier's colours behind the block; the board sets them.
            new Node("Tier")
            {
                Stretch = 0,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = TierColors[0].Back, RaycastTarget = false } },
                Children =
                {
                    new Node("Line1") { AnchorMin = new Vector2(0.05f, 1), AnchorMax = new Vector2(0.95f, 1), Size = new Vector2(0, 6), Position = new Vector2(0, -10), Components = { new Image { Color = TierColors[0].Line1, RaycastTarget = false } } },
                    new Node("Line2") { AnchorMin = new Vector2(0.05f, 0), AnchorMax = new Vector2(0.95f, 0), Size = new Vector2(0, 6), Position = new Vector2(0, 10), Components = { new Image { Color = TierColors[0].Line2, RaycastTarget = false } } },
                },
            },
            new Node("Bar")
            {
                Anchor = new Vector2(0, 0.5f),
                Position = new Vector2(330, 0),
                Size = new Vector2(ProgressWidth, 56),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children =
                {
                    new Node("fill")
                    {
                        Anchor = new Vector2(0, 0.5f),
                        Pivot = new Vector2(0, 0.5f),
                        Size = new Vector2(0, 56),
                        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } },
                    },
                    HudLook.Value("Text", new Vector2(ProgressWidth - 40, 52), Look.BodySize, Look.Text),
                },
            },
            new Node("Icon")
            {
                Anchor = new Vector2(1, 0.5f),
                Position = new Vector2(-110, 0),
                Size = new Vector2(150, 150),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = Look.PressScale } },
                Children = { new Node("AssetContainer") { Size = new Vector2(130, 130), Components = { new AssetContainer() } } },
            },
        },
    };

    internal static Node Row(string name) => new(name)
    {
        Size = new Vector2(820, 92),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
        Children =
        {
            new Node("Medal") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(70, 0), Size = new Vector2(76, 76), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Item_MinerRanking.Medals[0], RaycastTarget = false } } },
            HudLook.Value("Place", new Vector2(110, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(70, 0); }),
            PrizeBox("Prize").With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-54, 0); }),
            HudLook.Value("Name", new Vector2(380, 70), Look.BodySize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(340, 0); n.Components.Add(PassportNameTMPSmooth.OnLight()); }),
            HudLook.Value("Score", new Vector2(180, 70), Look.BodySize, Look.Text, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-190, 0); }),
        },
    };

    private static Node Board(string name)
    {
        var list = Look.ScrollList("List", new Vector2(840, 920)).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -470); });
        // Rows are placed by the board at a fixed pitch, not laid out.
        list.Children[0].Children[0].Components.Clear();
        return new Node(name)
        {
            Size = new Vector2(860, 1060),
            Children =
            {
                list,
                HudLook.Value("Status", new Vector2(760, 200), Look.BodySize, Look.TextMuted, bold: false, wrap: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -300); }),
                Row("Me").With(r => { r.Anchor = new Vector2(0.5f, 0); r.Position = new Vector2(0, 46); r.Components.OfType<Image>().First().RaycastTarget = true; r.Components.Add(new Button { PressScale = 1f }); }),
            },
        };
    }
}
