using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using MarblePuzzle.Engine.Animation;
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
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.social.teams.treasure;

/// <summary>The rules of the treasure's chests over its saved state.</summary>
public static class TeamTreasureChests
{
    public enum State
    {
        NoOpen = 0,
        CanClaim = 1,
        Claimed = 2,
    }

    public static TeamTreasureConfigData? Tier(TeamTreasureDataMgr t) => t.gear < 0 ? null : TeamTreasureConfig.GetData(t.gear);

    /// <summary>A chest opens at its threshold of the team's total; only a member with points of their own claims it.</summary>
    public static State StateOf(TeamTreasureDataMgr t, int index)
    {
        if (t.rewardChestIndexs.Contains(index))
        {
            return State.Claimed;
        }
        return Tier(t) is { } tier && index < tier.score.Length && t.guildMaxCount >= tier.score[index] && t.count > 0 ? State.CanClaim : State.NoOpen;
    }

    public static int[] Rewards(TeamTreasureConfigData tier, int index) => index switch
    {
        0 => tier.rewards_1,
        1 => tier.rewards_2,
        2 => tier.rewards_3,
        _ => [],
    };

    /// <summary>Claims an opened chest: marked and granted in one save; the rewards, or null when it cannot be claimed.</summary>
    public static int[]? Claim(TeamTreasureDataMgr t, int index)
    {
        if (StateOf(t, index) != State.CanClaim || Tier(t) is not { } tier)
        {
            return null;
        }
        var rewards = Rewards(tier, index);
        t.AddChestIndex(index);
        Tool.AddRes(rewards, QKCResGetFrom.teamTreasureRewards);
        FlowHooks.SaveAllData();
        TypeEventSystem.Send(new EventType.TeamTreasureGuildCountChange(true));
        return rewards;
    }
}

/// <summary>
/// Where the team treasure meets the home screen: an ended period of a player with points opens its window
/// once by itself; the window settles it, and the icon leads back to it until then.
/// </summary>
public static class TeamTreasureRoad
{
    public static void Connect()
    {
        RoomRankings.TreasureFirstStart = static () => MainExplorePanel.AddEventWindow(HomeWindowTurn.TeamTreasureStart, OpenStart);
        TypeEventSystem.Register<EventType.HomeShown>(OnHomeShown);
    }

    private static readonly Action OpenStart = static () =>
    {
        var t = TeamTreasureDataMgr.Instance;
        if (!t.isStart && t.isFirstStartPanel && TeamTreasureDataMgr.qKOPSItem != null)
        {
            UIManager.Instance.OpenUI<TeamTreasureStartPanel>();
        }
    };

    /// <summary>The first period starts when its start panel shows.</summary>
    public static void StartFirst()
    {
        var t = TeamTreasureDataMgr.Instance;
        var item = TeamTreasureDataMgr.qKOPSItem;
        if (t.isStart || item == null || EventServices.Joined(item))
        {
            return;
        }
        t.isFirstStartPanel = false;
        t.StartActivity();
        FlowHooks.SaveAllData();
        t.GetData(null);
    }

    /// <summary>Whether the window can show the player's team: a member, the bridge up and the tier known.</summary>
    public static bool WindowReady() => TeamTreasureDataMgr.GuildReady() && TeamTreasureDataMgr.Instance.gear > 0;

    private static void OnHomeShown(EventType.HomeShown e)
    {
        Check();
        // The icon starts hidden, so it never wakes to follow the period by itself.
        MainWindow.Instance?.explorePanel?.teamTreasureIcon?.Refresh();
    }

    public static void Check()
    {
        var t = TeamTreasureDataMgr.Instance;
        if (!t.isStart || !t.IsEnd() || !t.isFirstAotoBilling || !TeamTreasureDataMgr.GuildReady() || t.gear <= 0)
        {
            return;
        }
        if (t.count < 1)
        {
            t.End();
            FlowHooks.SaveAllData();
            return;
        }
        // The mark goes when the window opens: one that waits for a later visit still comes.
        MainExplorePanel.AddEventWindow(HomeWindowTurn.TeamTreasureFinal, OpenFinal);
    }

    private static readonly Action OpenFinal = static () =>
    {
        var t = TeamTreasureDataMgr.Instance;
        if (!t.isStart || !t.IsEnd() || !t.isFirstAotoBilling || !WindowReady())
        {
            return;
        }
        t.isFirstAotoBilling = false;
        FlowHooks.SaveAllData();
        UIManager.Instance.OpenUI<TeamTreasurePanel>();
    };

    /// <summary>
    /// Settles an ended period once its members are known and no chest is left: the place's gift is granted
    /// in the same save that ends the period. Returns the gift (null when nothing is due or it is not yet time).
    /// </summary>
    public static int[]? Settle(bool membersKnown)
    {
        var t = TeamTreasureDataMgr.Instance;
        if (!t.isStart || !t.IsEnd() || !membersKnown || t.GetRewardCount() > 0)
        {
            return null;
        }
        var gift = t.GetRankRewards();
        t.End();
        if (gift is { Length: > 0 })
        {
            Tool.AddRes(gift, QKCResGetFrom.teamTreasureRewards);
        }
        FlowHooks.SaveAllData();
        DataServices.Store.Flush();
        return gift;
    }
}

/// <summary>
/// One chest of the treasure: its threshold until the team reaches it, then its open button, then the claimed
/// mark. Opening grants it (marked and granted in one save) and its rewards fly up out of it.
/// </summary>
public sealed class Item_TeamTreasureChest : Component
{
    public int index;
    public int[] rewards = [];
    private TeamTreasureChests.State _state;

    public SceneObject? openBtnGObj, okGObj, scoreGObj;

    public override void Awake()
    {
        openBtnGObj = SceneObject.Find("Btn_Open");
        okGObj = SceneObject.Find("Done");
        scoreGObj = SceneObject.Find("Score");
        openBtnGObj?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Open1);
        SceneObject.Find("Icon")?.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    public TeamTreasureChests.State state
    {
        get => _state;
        set
        {
            _state = value;
            openBtnGObj?.SetActive(value == TeamTreasureChests.State.CanClaim);
            scoreGObj?.SetActive(value == TeamTreasureChests.State.NoOpen);
            okGObj?.SetActive(value == TeamTreasureChests.State.Claimed);
        }
    }

    /// <summary>The chest's clips: it opens for the claim, or it was claimed already.</summary>
    public const string OpenClip = "Item_TeamTreasureChest_An", ClaimedClip = "Item_TeamTreasureChest_bingo";

    /// <summary>The bar reached the chest: it opens for the claim (or shows it was claimed) with its animation.</summary>
    public void SetCanClaimStateByAnimation(TeamTreasureChests.State reached)
    {
        state = reached == TeamTreasureChests.State.Claimed ? TeamTreasureChests.State.Claimed : TeamTreasureChests.State.CanClaim;
        if (SceneObject.GetComponent<Animator>() is { } animator)
        {
            if (!animator.HasState(OpenClip))
            {
                animator.AddState(OpenClip, new AnimationClip(OpenClip, 0.5f).Scale("Icon", 0f, 1f, 0.2f, 1.2f, Ease.OutBack).Scale("Icon", 0.2f, 1.2f, 0.5f, 1f));
                animator.AddState(ClaimedClip, new AnimationClip(ClaimedClip, 0.3f).Scale("Icon", 0f, 1.1f, 0.3f, 1f));
                animator.DefaultState = null;
            }
            animator.Enabled = true;
            animator.Play(state == TeamTreasureChests.State.Claimed ? ClaimedClip : OpenClip);
        }
    }

    public void Initialized(int count, int[] chestRewards, int chestIndex)
    {
        HudLook.SetText(SceneObject, "Score", count.ToString(CultureInfo.InvariantCulture));
        rewards = chestRewards;
        index = chestIndex;
    }

    /// <summary>The chest's body: what it holds, until it is claimed.</summary>
    public void OnClick()
    {
        if (state != TeamTreasureChests.State.Claimed && rewards.Length > 0)
        {
            UIRoot.ShowTips(rewards, SceneObject.Transform.Position, new Vector2(0, 50), 0, PublicLableTips.E_Color.Blur, SceneObject, 1, null);
        }
    }

    public void OnClick_Open1() => OnClick_Open();

    /// <summary>Opens the chest when it can be claimed; true when card packs came out of it.</summary>
    public bool OnClick_Open()
    {
        var t = TeamTreasureDataMgr.Instance;
        if (t.count < 1)
        {
            SoundManager.PlayAudioEffect("Btn");
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Challenge_NoRecordTip));
            return false;
        }
        // The claim's grant draws its packs and shows them itself; opening them here again drew them twice.
        FallCollectionDataMgr.sourceName = "task_cycle_teamTreasure";
        if (state != TeamTreasureChests.State.CanClaim || TeamTreasureChests.Claim(t, index) is not { } won)
        {
            SoundManager.PlayAudioEffect("Btn");
            return false;
        }
        SoundManager.PlayAudioEffect("Claim");
        state = TeamTreasureChests.State.Claimed;
        var shown = Tool.RemoveExcessCardPacks(won, FallCollectionDataMgr.Instance.DropsCardPacks);
        var packs = Tool.GetCardPacks(shown);
        UIRoot.RunRoutine(IE_PlayFlyAssetAnimation(shown));
        return packs.Count > 0;
    }

    /// <summary>The rewards rise out of the chest one after another, straight up for one, left and right for more.</summary>
    private System.Collections.IEnumerator IE_PlayFlyAssetAnimation(int[] list)
    {
        var offsets = list.Length is >= 3 and <= 5 ? new[] { 0f } : [-60f, 60f];
        var layer = SceneObject.Parent ?? SceneObject;
        var k = 0;
        for (var i = 0; i + 2 < list.Length; i += 3)
        {
            if (SceneObject.IsDestroyed)
            {
                yield break;
            }
            var fly = AssetContainer.Template("FlyAsset").Build(layer, layer.Scene);
            fly.GetComponent<AssetContainer>()?.Initialize((AssetType)list[i], list[i + 1] == 1, list[i + 2]);
            var rect = RectTransform.Of(fly);
            var from = RectTransform.Of(SceneObject).AnchoredPosition;
            rect.AnchoredPosition = from;
            fly.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
            var to = from + new Vector2(offsets[k++ % offsets.Length], 90 + 60);
            Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, 0.5f).SetEase(Ease.OutCubic).SetTarget(fly.Transform);
            Tweens.DelayedCall(1.1f, () => fly.Destroy());
            yield return Wait.Seconds(0.2f);
        }
    }
}

/// <summary>
/// The team treasure's window: the team's total against the three chests' thresholds, the chests to claim,
/// and the members by points. After the period the bottom button claims the open chests and closes it; the
/// close pays the place's gift. Without the guild service it says so.
/// </summary>
public sealed class TeamTreasurePanel : BasePanel
{
    public const string ViewAddress = "TeamTreasurePanel";
    public const int Rows = 8;
    private const string ContentPath = "Root/Panel/Body/Content/";

    static TeamTreasurePanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    private readonly List<Item_TeamTreasureChest> chests = [];

    /// <summary>The members' list, recycled, with the own row pinned while the period runs.</summary>
    public LoopItemScroll? loopItemScroll;

    /// <summary>The "no reward below this line" mark, in its gap before the first member without points.</summary>
    public SceneObject? canNotRewardTips;

    /// <summary>Each member's record his game keeps at the service, parsed once per place (again when the place changes hands).</summary>
    public readonly Dictionary<int, Guild_PlayerExtenInfo> extentsDict = [];

    private readonly Dictionary<int, (string, string)> extentsOwner = [];

    /// <summary>The row index the no-reward line stands before, or -1.</summary>
    public int InsetTipsIndex { get; private set; } = -1;

    private bool hasPlayIn;

    /// <summary>The gap the no-reward line stands in.</summary>
    public const int TipsGap = 115;
    private Routine? claiming;

    /// <summary>The three chests, in their order.</summary>
    public IReadOnlyList<Item_TeamTreasureChest> Chests => chests;

    /// <summary>True while the ended window's button opens the chests one after another.</summary>
    public bool Claiming => claiming != null;

    /// <summary>Seconds between two chests opened by the ended window's button, and after the last before it closes.</summary>
    public const float ChestGap = 0.3f, CloseAfter = 0.7f;

    /// <summary>What the member list shows: "loading", "offline" or "list".</summary>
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
        for (var i = 0; i < 3; i++)
        {
            if (o.Find(ContentPath + "Chests/Chest" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Item_TeamTreasureChest>() is { } chest)
            {
                chests.Add(chest);
            }
        }
        loopItemScroll = o.Find(ContentPath + "List")?.GetComponent<LoopItemScroll>();
        loopItemScroll?.RowsOf<Item_TeamTreasure>(Item_TeamTreasure.Template);
        canNotRewardTips = o.Find(ContentPath + "List/Viewport/Content/Tip");
        if (canNotRewardTips != null)
        {
            RowEntrance.Add(canNotRewardTips);
        }
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(o, ContentPath + "Bottom/Btn_Claim", OnClick_Claim);
        HudLook.OnClick(o, ContentPath + "Bottom/Btn_Continue", OnClick_Claim);
    }

    protected override void OnOpen()
    {
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.TeamTreasureGuildCountChange>(OnCount);
        var treasure = TeamTreasureDataMgr.Instance;
        State = TeamTreasureDataMgr.GuildReady() ? "loading" : "offline";
        var oldCount = Math.Max(0, treasure.guildMaxCount);
        barValue = oldCount;
        treasure.GetData(list =>
        {
            State = list != null ? "list" : TeamTreasureDataMgr.GuildReady() ? "list" : "offline";
            if (IsOpen)
            {
                UpdateUI();
                SetProgressByAnimation(oldCount, Math.Max(treasure.guildMaxCount, oldCount));
                if (barValue == null)
                {
                    UpdateUI();
                }
            }
        });
        UpdateUI();
    }

    public override void OnClose()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.TeamTreasureGuildCountChange>(OnCount);
        claiming = null;
        hasPlayIn = false;
        barValue = null;
        base.OnClose();
        PayPlace();
    }

    /// <summary>Whether the period is over, so the window ends with its bottom button instead of a close.</summary>
    public bool Ended => State == "list" && TeamTreasureDataMgr.Instance.isStart && TeamTreasureDataMgr.Instance.IsEnd();

    public override void OnClickClose()
    {
        if (gameObject?.Find("Root/Panel/Body/BtnClose") is { ActiveSelf: false })
        {
            return;
        }
        UIManager.Instance.CloseUI(this);
    }

    // The place's gift of an ended period, once its members were shown and every chest was taken.
    private void PayPlace()
    {
        var gift = TeamTreasureRoad.Settle(State == "list");
        if (gift is { Length: > 0 })
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(gift, null, E_RewardType.Rewards, QKCResGetFrom.teamTreasureRewards));
        }
        else
        {
            TypeEventSystem.Send<EventType.RefreshPerSecond>();
        }
    }

    /// <summary>
    /// The ended window's button: the open chests are claimed one at a time (each in its own save, its rewards
    /// flying out), then the window closes and its close pays the place.
    /// </summary>
    public void OnClick_Claim()
    {
        if (claiming != null)
        {
            return;
        }
        if (TeamTreasureDataMgr.Instance.GetRewardCount() < 1)
        {
            UIManager.Instance.CloseUI(this);
            return;
        }
        gameObject?.Find(ContentPath + "Bottom/Btn_Claim")?.GetComponent<Button>()?.Interactable = false;
        claiming = UIRoot.RunRoutine(IE_Claim());
    }

    private System.Collections.IEnumerator IE_Claim()
    {
        foreach (var chest in chests)
        {
            if (!IsOpen)
            {
                break;
            }
            if (chest.state != TeamTreasureChests.State.CanClaim)
            {
                continue;
            }
            if (chest.OnClick_Open())
            {
                yield return null;
                yield return null;
                while (UIManager.Instance.TopView() is OpenCardPanel)
                {
                    yield return null;
                }
            }
            yield return Wait.Seconds(ChestGap);
        }
        yield return Wait.Seconds(CloseAfter);
        claiming = null;
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    private void OnSecond(EventType.RefreshPerSecond e) => HudLook.SetText(gameObject, ContentPath + "Time", TeamTreasureIcon.TimeText());

    private void OnCount(EventType.TeamTreasureGuildCountChange e)
    {
        if (IsOpen)
        {
            UpdateUI();
        }
    }

    /// <summary>The full bar's width, and how fast a rising bar moves (units a second) and its shortest rise.</summary>
    public const float BarWidth = 800 - 12, BarSpeed = 400, ShortestRise = 0.5f;

    // The total the bar shows while it rises to a new one; null when it shows the team's total.
    private int? barValue;

    /// <summary>The team's total on the bar and its text: a team past its goal reads the goal on both sides of the slash.</summary>
    public void SetProgress(int count)
    {
        var o = gameObject!;
        var tier = TeamTreasureChests.Tier(TeamTreasureDataMgr.Instance);
        var goal = tier is { score.Length: > 0 } ? tier.score[^1] : 0;
        var c = goal > 0 ? Math.Clamp(count, 0, goal) : Math.Max(0, count);
        HudLook.SetText(o, ContentPath + "Progress/Text", c.ToString(CultureInfo.InvariantCulture) + "/" + goal.ToString(CultureInfo.InvariantCulture));
        if (o.Find(ContentPath + "Progress/Bar")?.GetComponent<RectTransform>() is { } bar)
        {
            bar.SizeDelta = new Vector2(BarWidth * (goal > 0 ? c / (float)goal : 0), bar.SizeDelta.Y);
        }
    }

    /// <summary>
    /// The bar rises from the total the player saw last to the new one, its number counting with it; each
    /// chest it passes opens for the claim with its animation.
    /// </summary>
    public void SetProgressByAnimation(int oldCount, int count)
    {
        var tier = TeamTreasureChests.Tier(TeamTreasureDataMgr.Instance);
        var goal = tier is { score.Length: > 0 } ? tier.score[^1] : 0;
        if (oldCount == count || tier == null || goal <= 0 || gameObject?.Find(ContentPath + "Progress/Bar")?.GetComponent<RectTransform>() is not { } bar)
        {
            barValue = null;
            return;
        }
        var c = Math.Min(count, goal);
        var from = Math.Clamp(oldCount, 0, goal);
        var duration = MathF.Max(((c / (float)goal * BarWidth) - bar.SizeDelta.X) / BarSpeed, ShortestRise);
        barValue = from;
        var p = 0f;
        Tweens.Kill(bar.Transform);
        Tweens.To(() => p, v =>
        {
            p = v;
            if (!IsOpen)
            {
                return;
            }
            var value = (int)Math.Round((p * (c - from)) + from, MidpointRounding.ToEven);
            barValue = p >= 1f ? null : value;
            SetProgress(value);
            var t = TeamTreasureDataMgr.Instance;
            for (var i = 0; i < chests.Count && i < tier.score.Length; i++)
            {
                if (tier.score[i] <= value && chests[i].state == TeamTreasureChests.State.NoOpen && TeamTreasureChests.StateOf(t, i) is var state and not TeamTreasureChests.State.NoOpen)
                {
                    chests[i].SetCanClaimStateByAnimation(state);
                }
            }
        }, 1f, duration).SetEase(Ease.Linear).SetTarget(bar.Transform);
    }

    public void UpdateUI()
    {
        var o = gameObject!;
        var t = TeamTreasureDataMgr.Instance;
        var tier = TeamTreasureChests.Tier(t);
        var goal = tier is { score.Length: > 0 } ? tier.score[^1] : 0;
        // While the bar rises to a new total it shows the value it has reached, and the chests beyond it wait.
        var reached = barValue ?? Math.Max(0, t.guildMaxCount);
        SetProgress(reached);
        HudLook.SetText(o, ContentPath + "Mine", UtilsString.LanguageText(Language_Key.TeamEvent_Rank) + " " + t.count.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < 3; i++)
        {
            if (i >= chests.Count)
            {
                continue;
            }
            var chest = chests[i];
            chest.Initialized(tier != null && i < tier.score.Length ? tier.score[i] : 0, tier != null ? TeamTreasureChests.Rewards(tier, i) : [], i);
            chest.state = tier != null && i < tier.score.Length && reached < tier.score[i] ? TeamTreasureChests.State.NoOpen : TeamTreasureChests.StateOf(t, i);
            if (tier == null || i >= tier.score.Length)
            {
                HudLook.SetText(chest.SceneObject, "Score", "-");
            }
        }
        var members = t.playerActivities ?? [];
        var status = o.Find(ContentPath + "Status");
        status?.SetActive(members.Count == 0);
        if (status?.GetComponent<Label>() is { } label)
        {
            label.Text = UtilsString.LanguageText(State == "offline" ? Language_Key.Expert_BoardOffline : State == "loading" ? Language_Key.Expert_BoardLoading : Language_Key.TeamEvent_Treasure_Desc);
        }
        LoadMembers(members);
        var ended = Ended;
        var due = t.GetRewardCount() > 0 || t.GetRankRewards() != null;
        o.Find(ContentPath + "Bottom")?.SetActive(ended);
        o.Find(ContentPath + "Bottom/Btn_Claim")?.SetActive(due);
        o.Find(ContentPath + "Bottom/Btn_Continue")?.SetActive(!due);
        o.Find("Root/Panel/Body/BtnClose")?.SetActive(!ended);
        FitToContent(o, members.Count, InsetTipsIndex >= 0 && InsetTipsIndex < Rows);
        OnSecond(default);
    }

    /// <summary>
    /// One row per member, the no-reward line in a gap before the first without points, the own row pinned
    /// while the period runs, and the rows' entrance once a showing.
    /// </summary>
    private void LoadMembers(List<PlayerActivity> members)
    {
        if (loopItemScroll is not { } list)
        {
            return;
        }
        var extents = new Guild_PlayerExtenInfo[members.Count];
        for (var i = 0; i < members.Count; i++)
        {
            var p = members[i];
            // A place kept by index alone would lend a member's frame to whoever moves into his place.
            if (!extentsDict.TryGetValue(i, out var ext) || !extentsOwner.TryGetValue(i, out var owner) || owner != (p.Uid, p.Extents ?? ""))
            {
                extentsDict[i] = ext = Guild_PlayerExtenInfo.Parse(p.Extents, p.Uid);
                extentsOwner[i] = (p.Uid, p.Extents ?? "");
            }
            extents[i] = ext;
        }
        list.LoadData(members.Count, (row, i) =>
        {
            if (row is Item_TeamTreasure item && i < members.Count)
            {
                var p = members[i];
                item.Initialize(extents[i], p.Uid, p.Score, p.Name, p.Icon);
                item.UpdateAssetContainer(p.Score);
            }
        });
        canNotRewardTips?.SetActive(false);
        InsetTipsIndex = members.FindIndex(p => p.Score < 1);
        if (InsetTipsIndex >= 0 && canNotRewardTips != null)
        {
            var y = list.InsertFixNode(InsetTipsIndex, TipsGap);
            canNotRewardTips.SetActive(true);
            RectTransform.Of(canNotRewardTips).AnchoredPosition = new Vector2(0, y - 5);
        }
        list.OnScrollMove();
        var own = members.FindIndex(p => Item_TeamTreasure.IsPlayer(p.Uid));
        if (own >= 0 && !TeamTreasureDataMgr.Instance.IsEnd())
        {
            list.SetLockIndex(own);
            list.LockItem?.SceneObject.SetAsLastSibling();
        }
        if (members.Count > 0 && !hasPlayIn && State == "list")
        {
            hasPlayIn = true;
            var shown = list.ShownRows.Where(r => r.SceneObject.ActiveSelf).OrderBy(r => r.rank).Select(r => r.SceneObject).ToList();
            var tipAt = InsetTipsIndex >= 0 && InsetTipsIndex < shown.Count ? InsetTipsIndex : -1;
            UIRoot.RunRoutine(RowEntrance.PlayAndRelease(shown, canNotRewardTips, tipAt));
        }
    }

    private const float RowHeight = Item_TeamTreasure.Height, RowGap = 8, ListTop = 6;

    // What the panel's frame takes around its content column (title band and margins), and a little room under it.
    private const float Frame = 200, Under = 24;

    /// <summary>
    /// The list is as tall as the rows it shows and the panel as tall as what it shows, so a team of a few (or
    /// none, offline) leaves no empty area under them.
    /// </summary>
    private static void FitToContent(SceneObject o, int members, bool tipInView)
    {
        var shown = Math.Min(members, Rows);
        if (o.Find(ContentPath + "List") is { } list)
        {
            list.SetActive(shown > 0);
            var rect = RectTransform.Of(list);
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, shown == 0 ? 0 : ListTop + (shown * RowHeight) + ((shown - 1) * RowGap) + (tipInView ? TipsGap + RowGap : 0));
            list.GetComponent<LoopItemScroll>()?.OnScrollMove();
        }
        if (o.Find("Root/Panel/Body/Content") is { } content && content.GetComponent<LinearLayoutGroup>() is { } group && content.Parent is { } body)
        {
            var (height, count) = FitIconColumn.ShownRows(content, group);
            height += group.Spacing * Math.Max(0, count - 1);
            var frame = RectTransform.Of(body);
            frame.SizeDelta = new Vector2(frame.SizeDelta.X, MathF.Min(height + Frame + Under, Design.Height - (2 * Look.SafeMargin)));
            group.MarkDirty();
        }
    }

    /// <summary>A chest's open button.</summary>
    public void OnClickChest(int index)
    {
        if (index >= 0 && index < chests.Count)
        {
            chests[index].OnClick_Open();
        }
    }

    private static Node Chest(int i) => new("Chest" + i.ToString(CultureInfo.InvariantCulture))
    {
        Size = new Vector2(260, 300),
        Components = { new Item_TeamTreasureChest { index = i }, new Animator() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -90), Size = new Vector2(160, 160), Components = { new Image { Sprite = ChestArt.Icon(i + 1), PreserveAspect = true }, new Button { PressScale = Look.PressScale } } },
            HudLook.Value("Score", new Vector2(220, 60), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 50); }),
            HudLook.Button("Btn_Open", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(220, 90), Look.BodySize).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 50); n.Active = false; }),
            HudLook.Text("Done", Language_Key.Shop_Purchased, new Vector2(220, 60), Look.BodySize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 50); n.Active = false; }),
        },
    };

    /// <summary>
    /// The first item a place's gift holds, shown on its row: only for places the tier rewards, and only for a
    /// member with points of his own.
    /// </summary>
    public static int[]? PlaceRewardShown(int place, long score)
    {
        if (score <= 0 || TeamTreasureChests.Tier(TeamTreasureDataMgr.Instance) is not { } tier || place < 1 || place > tier.rewards.Length)
        {
            return null;
        }
        return GiftConfig.GetData(tier.rewards[place - 1])?.rewards is { Length: >= 3 } gift ? gift[..3] : null;
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamEvent_Treasure_Title, new Vector2(960, 1700), out var content);
        content.Children.Add(HudLook.Value("Time", new Vector2(860, 60), Look.BodySize, Look.Text));
        content.Children.Add(new Node("Progress")
        {
            Size = new Vector2(800, 64),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
            Children =
            {
                new Node("Bar") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 0.5f), Size = new Vector2(0, -12), Position = new Vector2(6, 0), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } } },
                HudLook.Value("Text", new Vector2(400, 56), Look.BodySize, Look.Text).With(n => n.Stretch = 0),
            },
        });
        content.Children.Add(HudLook.Row("Chests", new Vector2(860, 300), 30, Chest(0), Chest(1), Chest(2)));
        content.Children.Add(HudLook.Value("Mine", new Vector2(860, 60), Look.BodySize, Look.Text));
        var list = LoopItemScroll.Template("List", new Vector2(840, ListTop + (Rows * RowHeight) + ((Rows - 1) * RowGap)), (int)RowHeight, space: (int)RowGap, top: (int)ListTop, bottom: 0).With(n =>
            n.Children.First(c => c.Name == "Viewport").Children.First(c => c.Name == "Content").Children.Add(
                HudLook.Text("Tip", Language_Key.EventRanking_NoPrize, new Vector2(820, 60), Look.SmallSize, Look.TextMuted).With(t =>
                {
                    t.AnchorMin = new Vector2(0, 1);
                    t.AnchorMax = new Vector2(1, 1);
                    t.Pivot = new Vector2(0.5f, 1);
                    t.Size = new Vector2(-40, TipsGap - 10);
                    t.Active = false;
                })));
        content.Children.Add(HudLook.Value("Status", new Vector2(760, 100), Look.BodySize, Look.Text, bold: false, wrap: true));
        content.Children.Add(list);
        content.Children.Add(HudLook.Row("Bottom", new Vector2(860, 130), 30,
            HudLook.Button("Btn_Claim", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(440, 120)),
            HudLook.Button("Btn_Continue", Language_Key.GameFail_ContitueBottom, ButtonKind.Go, new Vector2(440, 120))).With(n => n.Active = false));
        return root;
    }
}

/// <summary>
/// The home icon of the team treasure: shown while a period runs for a team member; a green mark with the number
/// of chests to claim; the "+N" of a level's points after the level. A tap opens the window.
/// </summary>
public sealed class TeamTreasureIcon : TeamGainIcon
{
    public const string NodeName = "TeamTreasureIcon";

    protected override QKOPSItem? Item => TeamTreasureDataMgr.qKOPSItem;

    protected override string StrikeSound => "Hit05_Treasure";

    /// <summary>The mark that counts the chests to claim.</summary>
    public SceneObject? greenPoint;

    public override void Awake()
    {
        base.Awake();
        greenPoint = SceneObject.Find("GreenPoint");
    }

    protected override void Tapped() => OnClick();

    protected override void ListenToData()
    {
        On<EventType.HomeShown>(OnHome);
        On<EventType.TeamTreasureGuildCountChange>(_ => GuildCountChange());
        // Hidden, the icon still looks each second whether a period began.
        On<EventType.RefreshPerSecond>(_ =>
        {
            if (!SceneObject.ActiveSelf)
            {
                Refresh();
            }
        });
    }

    // The icon wakes when it first shows, after the home's arrival it listens for: its mark is drawn at once from the
    // saved chests, not only once the team's scores answer.
    public override void OnEnable()
    {
        GuildCountChange();
        TeamTreasureDataMgr.Instance.GetData(null);
    }

    /// <summary>Shown while the player's period runs, and after it until its window settles it.</summary>
    public static bool Shows()
    {
        var t = TeamTreasureDataMgr.Instance;
        return t.isStart && (t.IsEnd() || TeamTreasureDataMgr.qKOPSItem != null) && TeamTreasureDataMgr.GuildReady();
    }

    public static string TimeText() => TeamTreasureDataMgr.Instance.IsEnd()
        ? UtilsString.LanguageText(Language_Key.Goldmap_Timefinish)
        : Tool.GetTimeStr(TeamTreasureDataMgr.qKOPSItem, true);

    // Home again: the icon as the period stands, then the last level's points once.
    private void OnHome(EventType.HomeShown e)
    {
        Initialize();
        if (SceneObject.ActiveInHierarchy && TeamTreasureDataMgr.Instance.animationCount > 0)
        {
            PlayAnimationAdd();
        }
    }

    public void Initialize()
    {
        animator?.Enabled = false;
        Refresh();
        GuildCountChange();
    }

    public override void RefreshPerSecond() => Refresh();

    public void Refresh()
    {
        var shows = Shows();
        SceneObject.SetActive(shows);
        if (shows)
        {
            HudLook.SetText(SceneObject, "Time/Text", TimeText());
        }
    }

    /// <summary>The green mark counts the chests the team's points opened that the player has not taken.</summary>
    public void GuildCountChange()
    {
        var n = TeamTreasureDataMgr.Instance.GetRewardCount();
        greenPoint?.SetActive(n > 0);
        HudLook.SetText(greenPoint, "Count", n.ToString(CultureInfo.InvariantCulture));
    }

    public void PlayAnimationAdd()
    {
        var t = TeamTreasureDataMgr.Instance;
        PlayGain(t.animationCount);
        t.animationCount = 0;
    }

    public void OnClick()
    {
        if (TeamTreasureRoad.WindowReady())
        {
            UIManager.Instance.OpenUI<TeamTreasurePanel>();
        }
        else
        {
            UIManager.Instance.OpenUI<TeamTreasureStartPanel>();
        }
    }

    public static Node Template() => GainFrame(NodeName, "chest", new TeamTreasureIcon(),
        new Node("GreenPoint")
        {
            Anchor = new Vector2(1, 1),
            Position = new Vector2(-20, -20),
            Size = new Vector2(48, 48),
            Active = false,
            Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonGo, RaycastTarget = false } },
            Children = { HudLook.Value("Count", new Vector2(44, 40), Look.SmallSize, Color.White) },
        });
}

/// <summary>Opens the start panel as the treasure's help: its start button hidden.</summary>
public sealed record TeamTreasureStartPanelData(bool isHelp) : IUIData;

/// <summary>
/// The team treasure's invitation and help: the period's time and what it is; a member's first period starts
/// when it shows, and its button goes on to the window (a player outside a team is sent to find one).
/// </summary>
public sealed class TeamTreasureStartPanel : BasePanel
{
    public const string ViewAddress = "TeamTreasureStartPanel";
    private const string Body = "Root/Panel/Body/Content/";

    static TeamTreasureStartPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        HudLook.OnClick(o, Body + "confirm_btn", OnClick_Start);
        HudLook.OnClick(o, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        var help = OpenArgs is TeamTreasureStartPanelData { isHelp: true };
        var member = TeamTreasureDataMgr.GuildReady();
        if (!help && member)
        {
            TeamTreasureRoad.StartFirst();
        }
        var o = gameObject!;
        o.Find(Body + "confirm_btn")?.SetActive(!help);
        HudLook.SetText(o, Body + "confirm_btn/Text", UtilsString.LanguageText(member ? Language_Key.GameFail_ContitueBottom : Language_Key.Team_Btn_Join));
        HudLook.SetText(o, Body + "Des", UtilsString.LanguageText(member || help ? Language_Key.TeamEvent_Treasure_Desc : Language_Key.TeamEvent_Treasure_Desc_JoinTeam));
        OnSecond(default);
    }

    public override void OnClose()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        base.OnClose();
    }

    private void OnSecond(EventType.RefreshPerSecond e) => HudLook.SetText(gameObject, Body + "Timer/Time", TeamTreasureIcon.TimeText());

    public void OnClick_Start()
    {
        UIManager.Instance.CloseUI(this);
        if (TeamTreasureRoad.WindowReady())
        {
            UIManager.Instance.OpenUI<TeamTreasurePanel>();
            return;
        }
        // A member whose team's tier has not come yet just closes; only a player outside a team is sent on.
        if (!TeamTreasureDataMgr.GuildReady())
        {
            MainExplorePanel.ClearPassLevelActions();
            TypeEventSystem.Send<EventType.GoShopUI>();
        }
    }

    public override void OnClickClose()
    {
        UIManager.Instance.CloseUI(this);
        if (OpenArgs is not TeamTreasureStartPanelData { isHelp: true } && TeamTreasureRoad.WindowReady())
        {
            UIManager.Instance.OpenUI<TeamTreasurePanel>();
        }
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(ViewAddress, Language_Key.TeamEvent_Treasure_Title, new Vector2(900, 1200), out var content, PanelKind.Teams);
        content.Children.Add(new Node("show_img")
        {
            Size = new Vector2(760, 420),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.TitleTeams, RaycastTarget = false } },
            Children = { HudLook.Icon("Icon", GameIcons.Sprite("chest"), new Vector2(280, 280)) },
        });
        content.Children.Add(HudLook.Value("Des", new Vector2(780, 200), Look.BodySize, Look.Text, bold: false, wrap: true));
        content.Children.Add(new Node("Timer")
        {
            Size = new Vector2(600, 70),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
            Children = { HudLook.Value("Time", new Vector2(560, 60), Look.BodySize, Look.Text) },
        });
        content.Children.Add(Look.Button("confirm_btn", "", ButtonKind.Go, new Vector2(460, 150)));
        return root;
    }
}
