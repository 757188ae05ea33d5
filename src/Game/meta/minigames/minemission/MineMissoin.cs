/*
 * Runs the race screen of the mine mission. OnOpen chooses between settling a finished event,
 * joining a room, and drawing standings that are either fresh enough or fetched anew. When there
 * is something to draw, control reaches ShowUIInfo, which lays out the lanes, hands each cart its
 * count, settles a won room and marks the leader's lane. Room state lives in MineMissoinDataMgr,
 * while each lane keeps the entry it showed last. Carts answer through callbacks, and the player's
 * winning cart closes the race. Awake has to find the scene objects before OnOpen runs.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.minigames.minemission;

/// <summary>
/// The race of one mine-mission room: a lane per player with a cart that climbs one step per level won in a
/// row, the finish line with the first-place reward over the leader's lane. A room someone has won is settled
/// here; the player's own win is paid in the same save that settles the room, before anything shows it.
/// </summary>
public sealed class MineMissoin : Component
{
    /// <summary>
    /// The layout is 1080 wide with x 0 in the middle, so leftpoint is its left edge. Five lanes of
    /// 200 take 1000 of it; a sixth would make the gap in LaneX negative, (1080 - 1200) / 7 or
    /// about -17, and the lanes would overlap.
    /// </summary>
    public const float leftpoint = -540, boxWidth = 200, LaneY = 0;
    public const int MaxLanes = 5;

    public Label? timeTMP, _title, _des;
    public SceneObject? loadingAnim, firestRewardImg, firestImg, closeBtn, endLine, top_pivot;
    public Image? topBg;

    /// <summary>The sky over the mine by stage: dawn, day, dusk.</summary>
    public static Color StageSky(int stage) => stage switch
    {
        2 => Color.FromHex("#35507A"),
        3 => Color.FromHex("#5A3A6E"),
        _ => Color.FromHex("#2E5E7A"),
    };
    /// <summary>
    /// Index 0 is the player's lane and the rest are for rivals. Awake adds just the lanes it
    /// finds, in number order, so there can be fewer than MaxLanes.
    /// </summary>
    public readonly List<MineMissoinItemInfo> mineMissoinItemInfos = [];
    public MineMissoinItemInfo? my => mineMissoinItemInfos.Count > 0 ? mineMissoinItemInfos[0] : null;
    /// <summary>
    /// waitSettlement is set when the opening settles a finished event; it makes MyCartThrough hold
    /// the finished race a moment before closing it.
    /// </summary>
    public bool isFirestSetInfo = true, waitSettlement, canClose = true, PlayBg = true;
    public float topPivotNum = MineMissoinCar.TrackTop;
    /// <summary>
    /// ShowUIInfo refills this and removes each rival as a lane takes him, so after a draw it holds
    /// those left without a lane.
    /// </summary>
    public List<SeaMissionRankingInfoAndId> currentMineInfoList = [];

    /// <summary>What the player's win paid, shown once the cart is through.</summary>
    public int[]? paidReward;

    public MineMissoinPanel? panel;

    public override void Awake()
    {
        var o = SceneObject;
        timeTMP = o.Find("Timer/Text")?.GetComponent<Label>();
        _title = o.Find("Title/Text")?.GetComponent<Label>();
        _des = o.Find("Des")?.GetComponent<Label>();
        loadingAnim = o.Find("Loading");
        endLine = o.Find("Lanes/EndLine");
        top_pivot = o.Find("Lanes/TopPivot");
        topBg = o.Find("TopBg")?.GetComponent<Image>();
        firestRewardImg = o.Find("Lanes/FirstReward");
        firestImg = o.Find("Lanes/FirstMark");
        closeBtn = o.Find("BtnClose");
        for (var i = 0; i < MaxLanes; i++)
        {
            if (o.Find("Lanes/Lane_" + i.ToString(CultureInfo.InvariantCulture)) is { } lane)
            {
                mineMissoinItemInfos.Add(lane.GetComponent<MineMissoinItemInfo>()!);
            }
        }
        closeBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Close);
        o.Find("BtnHelp")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Help);
        firestImg?.GetComponent<Button>()?.OnClick.AddListener(ShowFirestReward);
    }

    /// <summary>
    /// Also serves as the permission to close: OnClick_Close does nothing while the button is
    /// hidden or missing.
    /// </summary>
    public bool CloseShown => closeBtn?.ActiveSelf == true;

    private static MineMissoinDataMgr Mine => MineMissoinDataMgr.Instance;

    public void RefreshTime(EventType.RefreshPerSecond _) => RefreshTime();

    private void RefreshTime()
    {
        if (timeTMP != null)
        {
            timeTMP.Text = Tool.GetTimeStr(MineMissoinDataMgr.qKOPSItem, false);
        }
    }

    public void OnOpen()
    {
        var mine = Mine;
        // NeedsRace measures its hour away from this moment, so opening the race starts that hour
        // again.
        mine.inRoomupdateTime = EventServices.ServerTime();
        mine.UpdateQKOPSItem();
        waitSettlement = false;
        paidReward = null;
        RefreshTime();
        if (_title != null)
        {
            _title.Text = (UtilsString.LanguageText(Language_Key.WeekendEvent_MiningTitle) + " " + mine.GetRomeNum()).Trim();
        }
        SetDes(false);
        // The finish height is the marker's, taken in the player's track where the carts climb.
        if (top_pivot != null && my?._track is { } track)
        {
            top_pivot.Transform.SetParent(track.Transform, true);
            topPivotNum = top_pivot.Transform.LocalPosition.Y;
        }
        topBg?.Color = StageSky(mine.currentStage);
        firestRewardImg?.SetActive(false);
        firestImg?.SetActive(false);
        // The player's lane and the finish marks stay hidden until standings arrive; ShowUIInfo
        // brings them back and ends the loading sign.
        my?.SceneObject.SetActive(false);
        loadingAnim?.SetActive(true);
        // A finished event is settled and nothing more: the return at the end of this branch keeps
        // it from joining another room. The close button stays hidden until ShowUIInfo knows who
        // won.
        if (mine.activityState == ActivityState.be_settled)
        {
            closeBtn?.SetActive(false);
            waitSettlement = true;
            mine.GetRankIngInfo(_ =>
            {
                EventServices.End(MineMissoinDataMgr.TaskId, new Dictionary<string, object?> { ["task_id"] = MineMissoinDataMgr.TaskId, ["task_process"] = mine.currentStage });
                // ShowUIInfo reads the stage, the standings and activityState, so it runs before
                // EndAfterClaim; the save comes last to take in both.
                ShowUIInfo();
                mine.EndAfterClaim();
                SavedData.SaveNow();
            });
            return;
        }
        closeBtn?.SetActive(true);
        if (mine.isExpire != 0 || mine.currentJoinRoom.Length == 0)
        {
            JoinRoom();
        }
        else if (DataServices.Time.Device.Seconds - mine.updateRankTime < 10 && mine.severMineMissoinInfos.Count > 0)
        {
            // Standings less than ten seconds old are drawn without asking the service: fetched at
            // second 100, they serve through 109 and are requested again from 110.
            ShowUIInfo();
        }
        else
        {
            mine.GetRankIngInfo(list =>
            {
                if (list.Count > 0)
                {
                    ShowUIInfo();
                }
                else
                {
                    // An empty answer leaves nothing to draw for the remembered room, so the
                    // player goes through joining instead.
                    JoinRoom();
                }
            });
        }
    }

    private void SetDes(bool failed)
    {
        if (_des == null)
        {
            return;
        }
        _des.Text = failed
            ? UtilsString.LanguageText(Language_Key.WeekendEvent_MissionFail)
            : UtilsString.LanguageText(Language_Key.WeekendEvent_Stage) + " " + Mine.currentStage.ToString(CultureInfo.InvariantCulture)
              + ": " + UtilsString.LanguageText(Language_Key.WeekendEvent_MissionStart);
    }

    /// <summary>The event tasks' kinds of a room joined and of a room won.</summary>
    public const int JoinTask = 13, WinTask = 8;

    public void JoinRoom()
    {
        // Counts of the last room mean nothing in the next one. With -1 remembered, a cart that is
        // not winning is placed straight at its count instead of moving there from the old one.
        foreach (var lane in mineMissoinItemInfos)
        {
            lane.car?.newRound();
        }
        var mine = Mine;
        mine.JoinMineMissoinRanking(ok =>
        {
            if (!ok)
            {
                // No room to show (the event is over or the service said no): the wait has ended.
                if (!IsDestroyed)
                {
                    loadingAnim?.SetActive(false);
                }
                return;
            }
            // A room joined counts for the event tasks, also when the view went away meanwhile.
            EventServices.TaskCount(JoinTask, 1);
            // What follows only fetches and draws standings, which is pointless once the view is
            // gone.
            if (IsDestroyed)
            {
                return;
            }
            mine.GetRankIngInfo(list =>
            {
                if (IsDestroyed)
                {
                    return;
                }
                if (list.Count > 0)
                {
                    ShowUIInfo();
                }
                else
                {
                    loadingAnim?.SetActive(false);
                }
            });
        });
    }

    /// <summary>Lane x of lane i of n, spread evenly over the 1080-wide screen.</summary>
    public static float LaneX(int i, int n)
    {
        // The free width is split into n + 1 equal gaps, one before, between and after the lanes.
        // For n = 3 the gap is (1080 - 600) / 4 = 120, which puts the lane centres at -320, 0 and
        // 320.
        var g = (1080 - boxWidth * n) / (n + 1);
        return leftpoint + boxWidth * 0.5f + g + (g + boxWidth) * i;
    }

    public void ShowUIInfo()
    {
        var mine = Mine;
        currentMineInfoList = mine.NoMyRankList();
        loadingAnim?.SetActive(false);
        firestImg?.SetActive(true);
        my?.SceneObject.SetActive(true);
        var stage = mine.currentStage;
        // Capped by the lanes found in the scene, so the rival loop below can index the list up to
        // n.
        var n = Math.Min(MineMissoinDataMgr.GetStagePlayerNum(-1), mineMissoinItemInfos.Count);
        for (var i = 0; i < mineMissoinItemInfos.Count; i++)
        {
            var lane = mineMissoinItemInfos[i];
            lane.SceneObject.SetActive(i < n);
            if (i < n)
            {
                lane.SceneObject.Transform.LocalPosition = new Vector3(LaneX(i, n), LaneY, 0);
            }
        }
        var leader = mine.GetLeadPlayerID(out var win);
        var target = MineMissoinDataMgr.GetStageLevelNum(-1);
        var me = mine.mySeverMineMissoinInfos;
        // Leading is not enough: the room must also have a winner, or a cart merely in front would
        // be drawn crossing the line.
        var myWin = win && leader == me.playerId;
        int[]? reward = null;
        if (myWin)
        {
            reward = mine.GetWinerReward(mine.activityState == ActivityState.be_settled);
            // With the player's own win the race ends through MyCartThrough once the cart has
            // finished, not through the button.
            closeBtn?.SetActive(false);
        }
        else if (win)
        {
            // The button returns after a short delay, leaving time to see the rival's win. When a
            // settlement opening hid it, this brings it back.
            TimerManager.Delay(1000, () =>
            {
                if (!IsDestroyed)
                {
                    closeBtn?.SetActive(true);
                }
            });
            SetDes(true);
        }
        else
        {
            closeBtn?.SetActive(true);
        }
        var myCount = Math.Clamp(me.info?.levelCount ?? 0, 0, target);
        // A cart at the full count is placed on the finish line, which belongs to the winner
        // alone. With a goal of 7, a player who also has 7 but lost is drawn at 6.
        if (win && !myWin && myCount >= target)
        {
            myCount = target - 1;
        }
        // Show comes before SetCarInfo because it switches the cart's object on, and ShowEff hides
        // its flash at once on a cart that is not active.
        my?.Show(me, true);
        my?.car?.SetCarInfo(stage, topPivotNum, myCount, true, myWin, ShowFirstReward, myWin ? () => MyCartThrough() : null);
        if (win)
        {
            // Settling, paying and saving happen only while isExpire is 0, so drawing a room in
            // another state leaves the player's goods alone.
            if (myWin && reward != null && mine.isExpire == 0)
            {
                // Paid with the settlement in one save: a quit from here on neither loses nor repeats it.
                mine.Settlement(true);
                // The win counts for the event tasks in the save that pays it.
                EventServices.TaskCount(WinTask, 1);
                FallCollectionDataMgr.sourceName = "task_cycle_crystalMission";
                Tool.AddRes(reward, QKCResGetFrom.crystalMissionRewards);
                paidReward = reward;
                SavedData.SaveNow();
            }
            else if (mine.isExpire == 0 && !myWin)
            {
                mine.Settlement(false);
                SavedData.SaveNow();
            }
        }
        // At most one cart is drawn as the winner; the player's own win uses up the flag before
        // the rivals are looked at.
        var winnerFlagGiven = myWin;
        for (var i = 1; i < n; i++)
        {
            var lane = mineMissoinItemInfos[i];
            // With more lanes than rivals, the spare lanes keep their track but show no name and
            // no cart.
            if (currentMineInfoList.Count == 0)
            {
                lane.Show(null, false);
                continue;
            }
            // A lane first looks for the rival it showed before, because its cart remembers its
            // last count by lane and not by player. If he is gone or already placed, it takes the
            // first entry left; removing that entry keeps one rival out of two lanes.
            var entry = currentMineInfoList.FirstOrDefault(e => lane.data != null && e.playerId == lane.data.playerId) ?? currentMineInfoList[0];
            currentMineInfoList.Remove(entry);
            lane.Show(entry, false);
            var count = Math.Clamp(entry.info?.levelCount ?? 0, 0, target);
            var isWinner = !winnerFlagGiven && win && entry.playerId == leader;
            winnerFlagGiven |= isWinner;
            if (win && !isWinner && count >= target)
            {
                count = target - 1;
            }
            lane.car?.SetCarInfo(stage, topPivotNum, count, false, isWinner, ShowFirstReward, null);
        }
        // Has to follow the loop: the leader is found through the data that Show has just put in
        // the lanes.
        SetFirestRewards(leader, n);
        isFirestSetInfo = false;
    }

    private void ShowFirstReward() => firestRewardImg?.SetActive(true);

    public void SetFirestRewards(string leadPlayerId, int n)
    {
        var at = -1;
        for (var i = 0; i < n && i < mineMissoinItemInfos.Count; i++)
        {
            // An empty leader id matches no lane. The marks then keep their x; otherwise they move
            // over the leader's lane and keep their own height.
            if (mineMissoinItemInfos[i].data?.playerId == leadPlayerId && leadPlayerId.Length > 0)
            {
                at = i;
                break;
            }
        }
        foreach (var mark in new[] { firestRewardImg, firestImg })
        {
            if (mark != null && at >= 0)
            {
                var p = mark.Transform.LocalPosition;
                mark.Transform.LocalPosition = new Vector3(LaneX(at, n), p.Y, 0);
            }
        }
        firestRewardImg?.SetActive(true);
    }

    public int LeaderLane { get; private set; } = -1;

    public void ShowFirestReward()
    {
        if (firestImg == null)
        {
            return;
        }
        // Once the win is paid, the tip repeats the amounts actually paid; before that it asks
        // what the winner would get.
        var reward = paidReward ?? Mine.GetWinerReward(Mine.activityState == ActivityState.be_settled);
        UIRoot.ShowTips(RewardText(reward), firestImg.Transform.Position, new Vector2(0, 50), 0, PublicLableTips.E_Color.Blur, firestImg);
    }

    private static string RewardText(int[] reward)
    {
        var parts = new List<string>();
        // Rewards lie flat in threes: the second number picks the format of the third, where 1
        // means a time and anything else a quantity. So { 5, 1, 1800, 7, 0, 3 } gives the time
        // text for 1800, then the quantity text for 3. An incomplete group at the end is skipped.
        for (var k = 0; k + 2 < reward.Length; k += 3)
        {
            parts.Add(reward[k + 1] == 1 ? UtilsTime.GetTimeStr(reward[k + 2]) : UtilsString.Times(reward[k + 2]));
        }
        return string.Join("  ", parts);
    }

    /// <summary>The player's cart crossed the line: the race closes and what the win paid is shown.</summary>
    private void MyCartThrough()
    {
        // Read before the delay, since a new opening in the meantime sets paidReward back to null.
        var reward = paidReward;
        TimerManager.Delay(waitSettlement ? 400 : 0, () =>
        {
            // The race may have been closed during the delay, so it is closed here only if still
            // open. The reward window comes after that; the goods themselves are added in
            // ShowUIInfo.
            if (panel is { IsOpen: true })
            {
                UIManager.Instance.CloseUI(panel, true, true);
            }
            MainExplorePanel.StartMineMissonCheck();
            if (reward is { Length: > 0 })
            {
                UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(reward, null, E_RewardType.Rewards, QKCResGetFrom.crystalMissionRewards));
            }
            MaskBriefly();
        });
    }

    private static void MaskBriefly()
    {
        // The mask goes up for a moment while windows change. UIRoot is looked up again when the
        // delay ends, as it may be gone by then.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Main, true);
        TimerManager.Delay(500, () => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Main, false));
    }

    public void OnClick_Close()
    {
        if (!CloseShown)
        {
            return;
        }
        if (panel != null)
        {
            UIManager.Instance.CloseUI(panel, true, true);
        }
        MainExplorePanel.StartMineMissonCheck();
        MaskBriefly();
    }

    public void OnClick_Help() => UIManager.Instance.OpenUI<MineMissoinStartPanel>(new MineMissoinStartPanelData(true));
}

/// <summary>One lane of the race: the track, the player's badge and the cart.</summary>
public sealed class MineMissoinItemInfo : Component
{
    public SceneObject? _track;
    public Label? _player;
    public MineMissoinCar? car;
    /// <summary>
    /// Who the lane shows, null when it is empty. It outlives a redraw, which is how ShowUIInfo
    /// finds the same rival again.
    /// </summary>
    public SeaMissionRankingInfoAndId? data;

    public override void Awake()
    {
        // The cart sits under the track, so its height and the finish marker's are measured in the
        // same space.
        _track = SceneObject.Find("Track");
        _player = SceneObject.Find("Name")?.GetComponent<Label>();
        car = SceneObject.Find("Track/Car")?.GetComponent<MineMissoinCar>();
    }

    public void Show(SeaMissionRankingInfoAndId? entry, bool isMe)
    {
        // Stored before the early return, so an emptied lane forgets its rival and cannot be taken
        // for the leader's.
        data = entry;
        _player?.SceneObject.SetActive(entry != null);
        car?.SceneObject.SetActive(entry != null);
        if (entry == null || _player == null)
        {
            return;
        }
        _player.Text = isMe ? UtilsString.LanguageText(Language_Key.Expert_You) : RaceNames.Plain(entry.info?.name);
        _player.Color = isMe ? Look.Star : Color.White;
    }
}

/// <summary>Names other players chose are shown as they stand: no markup, no control characters, kept short; a nameless one is "Player" in the player's language.</summary>
public static class RaceNames
{
    public const int MaxLength = 14;

    public static string Plain(string? name)
    {
        // Only the angle brackets go, not what stands between them: "<b>Ann</b>" becomes "bAnn/b".
        // Trimming comes before the cut, so leading spaces do not use up the 14 characters, and a
        // name of nothing but spaces or brackets ends up empty and gets the default.
        var clean = new string((name ?? string.Empty).Where(c => !char.IsControl(c) && c is not ('<' or '>')).ToArray()).Trim();
        if (clean.Length > MaxLength)
        {
            clean = clean[..MaxLength];
        }
        return clean.Length == 0 ? UtilsString.LanguageText(Language_Key.Player_NickName) : clean;
    }
}
