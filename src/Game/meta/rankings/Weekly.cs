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
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>When the weekly tab first opens for a player, and the developer's score command.</summary>
public static class WeeklyRules
{
    public const int OpenLevel = 62;
    public const string ScoreCommand = "周榜分数";

    /// <summary>The week is offered to a player past the level, before the Thursday 00:00 UTC of the current week.</summary>
    public static bool ShouldOpen(int passedLevel, bool isOpen, long now)
    {
        if (isOpen || passedLevel <= OpenLevel || now < 1)
        {
            return false;
        }
        var day = DateTimeOffset.FromUnixTimeSeconds(now).UtcDateTime.Date;
        var sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        var thursday = new DateTimeOffset(day.AddDays(3 - sinceMonday), TimeSpan.Zero).ToUnixTimeSeconds();
        return now < thursday;
    }

    /// <summary>Opens the weekly tab for good when the player qualifies (the home screen asks at each arrival); true when it opened now.</summary>
    public static bool OpenWeeklyPanle()
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        if (!ShouldOpen(LevelManager.Instance.CurrentPlusPassLevel, weekly.isOpen, EventServices.ServerTime()))
        {
            return false;
        }
        weekly.isOpen = true;
        weekly.Save();
        return true;
    }

    /// <summary>
    /// The developer's score: the own points set locally and sent only to the test activity, which a debug run
    /// uses, so a live week never sees it. Refused outside a debug run.
    /// </summary>
    public static bool SetScore(int n)
    {
        if (!Global.IsDebug || !DataServices.IsDebugBuild)
        {
            return false;
        }
        var weekly = WeeklyRankingDataMgr.Instance;
        weekly.count = Math.Max(0, n);
        if (weekly.ActivityId.EndsWith("_test", StringComparison.Ordinal))
        {
            MossbloomSdkTool.WeeklySaveData();
        }
        return true;
    }
}

/// <summary>
/// The weekly board of the leaderboard page: the podium of places 1 to 3 with their chests, the group's list
/// in place order, and after the week the claim of places 1 to 3 or a plain continue into the next week.
/// </summary>
public sealed class Weekly : Component
{
    public const float RowPitch = 102;

    /// <summary>The place the board last showed the player at (−1 none): a better one since lights the tab's red point.</summary>
    public static int rank = -1;

    /// <summary>The player's points remembered with <see cref="rank"/>: a climbing row shows them until it arrives.</summary>
    public static int count = -1;

    private readonly List<SceneObject> rows = [];
    private ScrollRect? list;
    private SceneObject? loading, podium, endView, claimBtn, continueBtn;
    private bool asked;

    /// <summary>What the board shows: "loading", "offline", "list" or "end".</summary>
    public string State { get; private set; } = "loading";

    /// <summary>Whether the end view offers the claim (a member in places 1 to 3).</summary>
    public bool OffersClaim => claimBtn?.ActiveSelf == true;

    public override void Awake()
    {
        list = SceneObject.Find("List")?.GetComponent<ScrollRect>();
        loading = SceneObject.Find("Loading");
        podium = SceneObject.Find("Podium");
        endView = SceneObject.Find("End");
        claimBtn = SceneObject.Find("End/Btn_Claim");
        continueBtn = SceneObject.Find("End/Btn_Continue");
        claimBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Claim);
        continueBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Continue);
        for (var i = 0; i < 3; i++)
        {
            var index = i;
            SceneObject.Find("Podium/Slot" + i.ToString(CultureInfo.InvariantCulture) + "/Chest")?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Chest(index));
            SceneObject.Find("Podium/Slot" + i.ToString(CultureInfo.InvariantCulture) + "/Icon")?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Icon(index));
        }
    }

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.WeeklyRankingDataChange>(OnData);
        TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.Register<EventType.ChangeHead>(OnOwnChange);
        TypeEventSystem.Register<EventType.ChangeHeadFrame>(OnOwnChange);
        TypeEventSystem.Register<EventType.ChangeName>(OnOwnChange);
        TypeEventSystem.Register<EventType.ChangeNameColor>(OnOwnChange);
        TypeEventSystem.Register<EventType.UpdateCardPanelUI>(OnOwnChange);
        TypeEventSystem.Register<EventType.SelectNewRoyalBadge>(OnOwnChange);
        GM.AddCommand(WeeklyRules.ScoreCommand, () => WeeklyRankingDataMgr.Instance.count.ToString(CultureInfo.InvariantCulture), n =>
        {
            if (WeeklyRules.SetScore(n))
            {
                UpdateUI();
            }
        });
    }

    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.WeeklyRankingDataChange>(OnData);
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
        TypeEventSystem.UnRegister<EventType.ChangeHead>(OnOwnChange);
        TypeEventSystem.UnRegister<EventType.ChangeHeadFrame>(OnOwnChange);
        TypeEventSystem.UnRegister<EventType.ChangeName>(OnOwnChange);
        TypeEventSystem.UnRegister<EventType.ChangeNameColor>(OnOwnChange);
        TypeEventSystem.UnRegister<EventType.UpdateCardPanelUI>(OnOwnChange);
        TypeEventSystem.UnRegister<EventType.SelectNewRoyalBadge>(OnOwnChange);
        GM.RemoveCommand(WeeklyRules.ScoreCommand);
    }

    /// <summary>The tab was chosen: the group is drawn, or asked for once a showing.</summary>
    public void OnOpen()
    {
        if (WeeklyRankingDataMgr.Instance.severRankingInfos.Count == 0 && !asked)
        {
            asked = true;
            WeeklyRankingDataMgr.Instance.ReflushService(true);
        }
        RoseFrom = -1;
        if (!WeeklyRankingDataMgr.Instance.IsFinished())
        {
            MainWindow.weeklyRedPoint?.SetActive(false);
        }
        UpdateUI();
        Positioning();
    }

    /// <summary>The list shows: a better place than the one last shown rises into view, once.</summary>
    private void CheckRise()
    {
        var now = WeeklyRankingDataMgr.Instance.curRank;
        if (State != "list" || now < 0 || !SceneObject.ActiveInHierarchy || now == rank)
        {
            return;
        }
        var (from, oldCount) = (rank, count);
        rank = now;
        count = WeeklyRankingDataMgr.Instance.count;
        PlayRise(from, now, oldCount);
    }

    /// <summary>The scroll that puts the row above the player's at the top of the view, never past the list's end.</summary>
    public static float GetContentPositionY(int rank, int rows, float viewHeight) =>
        Math.Max(0, Math.Min(RowPitch * Math.Max(rank - 1, 0), (rows * RowPitch) - viewHeight));

    public void Positioning()
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        if (list?.Content is { } content && list.Viewport is { } view && weekly.curRank >= 0)
        {
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, GetContentPositionY(weekly.curRank, weekly.severRankingInfos.Count, view.Size.Y));
        }
    }

    private void OnData(EventType.WeeklyRankingDataChange e) => UpdateUI();

    /// <summary>Seconds between asks while the board has no group to show.</summary>
    public const int AskAgainSeconds = 5;

    private int emptySeconds;

    private void OnSecond(EventType.RefreshPerSecond e)
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        // A group that did not come (a join still out, the time not yet known) is asked for again while shown.
        if (weekly.severRankingInfos.Count == 0 && !weekly.isRequesting.IsOpen && ++emptySeconds >= AskAgainSeconds)
        {
            emptySeconds = 0;
            // The attribution id can come late in a run; the weekly group is joined under its saved copy.
            MossbloomSdkTool.SyncUserId();
            weekly.UpdateRankingsData(null);
            UpdateUI();
        }
        if (!weekly.IsFinished() || State == "end")
        {
            return;
        }
        if (weekly.isExpire != 1 && !ServerManager.IsHaveMicroService(WeeklyRankingDataMgr.ServerName))
        {
            weekly.ReflushService(true);
        }
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (leaving != null)
        {
            // The week's rows are on their way out; the next week's list comes after them.
            return;
        }
        var weekly = WeeklyRankingDataMgr.Instance;
        var table = weekly.severRankingInfos;
        oldInfoAndIds = [.. table];
        var cameIn = State is "loading" or "offline" && table.Count > 0;
        State = weekly.isExpire == 1 && table.Count > 0 ? "end"
            : table.Count > 0 ? "list"
            : weekly.isRequesting.IsOpen ? "loading"
            : "offline";
        if (loading?.GetComponent<Label>() is { } label)
        {
            label.Text = UtilsString.LanguageText(State == "loading" ? Language_Key.Expert_BoardLoading : Language_Key.Expert_BoardOffline);
        }
        loading?.SetActive(State is "loading" or "offline");
        podium?.SetActive(table.Count > 0);
        var me = weekly.curRank;
        for (var i = 0; i < 3; i++)
        {
            DrawSlot(i, table, me);
        }
        GrowRows(table.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var shown = i < table.Count;
            rows[i].SetActive(shown);
            if (shown)
            {
                Back(rows[i]);
                ShowPlace(rows[i], i);
                rows[i].GetComponent<Item_Weekly>()?.Initialize(table[i].info!, i == me);
            }
        }
        UpdateScrollViewLayout();
        if (podium != null)
        {
            Back(podium);
        }
        endView?.SetActive(State == "end");
        // Places 1 to 3 claim their chest; a player the list lost claims the fourth gift rather than nothing.
        var claim = State == "end" && me < 3;
        claimBtn?.SetActive(claim);
        continueBtn?.SetActive(State == "end" && !claim);
        if (State == "end")
        {
            MainWindow.weeklyGreenPoint?.SetActive(claim);
            MainWindow.weeklyRedPoint?.SetActive(!claim);
        }
        if (cameIn)
        {
            PlayInAni();
        }
        CheckRise();
    }

    /// <summary>Podium slot i: the player's own from his profile now, another member's from his record.</summary>
    private void DrawSlot(int i, IReadOnlyList<WeeklyRankingInfoAndId> table, int me)
    {
        var slot = podium?.Find("Slot" + i.ToString(CultureInfo.InvariantCulture) + "/Name");
        slot?.SetActive(i < table.Count);
        if (i < table.Count && slot?.GetComponent<Label>() is { } name)
        {
            name.Text = i == me ? RankingDataMgr.Instance.UseName : table[i].info?.name ?? string.Empty;
        }
        var icon = podium?.Find("Slot" + i.ToString(CultureInfo.InvariantCulture) + "/Icon");
        icon?.SetActive(i < table.Count);
        if (i < table.Count && icon?.GetComponent<HeadPortrait>() is { } head && table[i].info is { } top)
        {
            var mine = RankingDataMgr.Instance;
            head.UpdateUI(i == me ? mine.HeadIconId : top.headPortraitId);
            head.UpdateFrameUI(i == me ? mine.HeadFrameId : top.headFramId);
            head.SetBadge(i == me ? FallCollectionDataMgr.Instance.selectBadgeId : top.badgeIconId);
        }
    }


    /// <summary>The player changed his portrait, frame, name, name colour, cards or badge: his row and podium slot follow at once.</summary>
    private void OnOwnChange<T>(T e)
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        var me = weekly.curRank;
        if (State is not ("list" or "end") || me < 0 || me >= rows.Count || me >= weekly.severRankingInfos.Count || weekly.severRankingInfos[me].info is not { } info)
        {
            return;
        }
        rows[me].GetComponent<Item_Weekly>()?.Initialize(info, true);
        if (me < 3)
        {
            DrawSlot(me, weekly.severRankingInfos, me);
        }
    }

    /// <summary>A group that came enters: the podium first, then the rows one after another.</summary>
    private void PlayInAni()
    {
        var entering = new List<SceneObject>();
        if (podium != null)
        {
            entering.Add(podium);
        }
        entering.AddRange(rows.Where(r => r.ActiveSelf));
        foreach (var row in entering)
        {
            RowEntrance.Add(row);
        }
        UIRoot.RunRoutine(IE_PlayInAni(entering));
    }

    /// <summary>Effect id of a new week's group coming in.</summary>
    public const int NewWeekEffect = 10700;

    private bool isNew;

    /// <summary>How many times a new week's group came in with its effect (one a week).</summary>
    public int NewWeeksShown { get; private set; }

    private System.Collections.IEnumerator IE_PlayInAni(List<SceneObject> entering)
    {
        yield return RowEntrance.PlayAndRelease(entering);
        if (!isNew || SceneObject.IsDestroyed)
        {
            yield break;
        }
        isNew = false;
        NewWeeksShown++;
        EffectMgr.Play(NewWeekEffect, SceneObject.Transform.Position, Vector3.Zero, SceneObject.Transform);
        yield return null;
        SoundManager.PlayAudioEffect("OverTake2");
    }


    /// <summary>The player's own team changed: his row shows the team he is in now.</summary>
    public void RefreshTeamInfo()
    {
        var weekly = WeeklyRankingDataMgr.Instance;
        if (weekly.curRank >= 0 && weekly.curRank < rows.Count && weekly.curRank < weekly.severRankingInfos.Count && weekly.severRankingInfos[weekly.curRank].info is { } info)
        {
            rows[weekly.curRank].GetComponent<Item_Weekly>()?.RefreshTeamInfo(info, true);
        }
    }

    /// <summary>How fast the own row climbs towards its new place, and how fast a row it passes slides down.</summary>
    public const float RiseSpeed = 800f, PassedSpeed = 400f;

    /// <summary>The last stretch of the climb, eased: it starts this far from the new place and takes this long.</summary>
    public const float EaseFrom = 100f, EaseSeconds = 0.3f;

    /// <summary>The place the own row rose from at the last showing (−1 none).</summary>
    public int RoseFrom { get; private set; } = -1;

    /// <summary>True while the own row climbs; the list takes no drags meanwhile.</summary>
    public bool Rising => rising != null;

    /// <summary>The rows the climbing row has overtaken so far, one "Rank_Rise" each.</summary>
    public int Overtaken { get; private set; }

    private Routine? rising;

    /// <summary>
    /// The player climbed since the board last showed him. Into places 1 to 3 the list shows the new order and the
    /// podium jumps; from place 4 on his row climbs from its old place frame by frame, overtaking the rows it
    /// passes one at a time, each sliding down a slot while the place numbers swap as they pass.
    /// </summary>
    private void PlayRise(int from, int to, int oldCount)
    {
        if (from < 0 || to < 0 || to >= from || to >= rows.Count)
        {
            return;
        }
        RoseFrom = from;
        if (to < 3)
        {
            // Half a second on, the podium place reached jumps with its sound.
            Tweens.DelayedCall(0.5f, () =>
            {
                SoundManager.PlayAudioEffect("Rank_RiseTo123");
                if (podium?.Find("Slot" + to.ToString(CultureInfo.InvariantCulture)) is { IsDestroyed: false } slot)
                {
                    Tweens.Kill(slot.Transform);
                    slot.Transform.LocalScale = Vector3.One;
                    slot.Transform.TweenScale(new Vector3(1.15f, 1.15f, 1f), 0.15f).SetEase(Ease.OutQuad)
                        .OnComplete(() => slot.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack));
                }
            });
            PlayChangeRankEffect(to);
            return;
        }
        rising?.Stop();
        rising = UIRoot.RunRoutine(IE_Up(Math.Min(from, rows.Count - 1), to, oldCount));
    }

    private System.Collections.IEnumerator IE_Up(int from, int targetRank, int oldCount)
    {
        var own = rows[targetRank];
        // The row climbs with the points it had at its old place and takes the new ones on arrival.
        if (oldCount >= 0)
        {
            HudLook.SetText(own, "Score", oldCount.ToString(CultureInfo.InvariantCulture));
        }
        var ownRect = RectTransform.Of(own);
        // The old order first: the player's row at its old slot, the rows he passes one slot higher, each with its old place.
        var place = new Dictionary<SceneObject, int> { [own] = from };
        ownRect.AnchoredPosition = ownRect.AnchoredPosition with { Y = GetY(from) };
        for (var i = targetRank + 1; i <= from; i++)
        {
            Tweens.Kill(rows[i].Transform);
            RectTransform.Of(rows[i]).AnchoredPosition = RectTransform.Of(rows[i]).AnchoredPosition with { Y = GetY(i - 1) };
            place[rows[i]] = i - 1;
        }
        foreach (var (row, at) in place)
        {
            ShowPlace(row, at);
        }
        Overtaken = 0;
        list?.Vertical = false;
        yield return Wait.Seconds(0.5f);
        own.SetAsLastSibling();
        SoundManager.PlayAudioEffect("Rank_Up");
        own.Transform.TweenScale(new Vector3(1.05f, 1.05f, 1), 0.2f).SetEase(Ease.InOutSine);
        yield return Wait.Seconds(0.15f);
        var target = GetY(targetRank);
        // The row at old slot k is the one the climb meets next.
        var k = from - 1;
        var passing = new List<SceneObject>();
        void Step()
        {
            CheckContentY(ownRect.AnchoredPosition.Y);
            var y = ownRect.AnchoredPosition.Y;
            if (k >= targetRank && rows[k + 1] is var next && RectTransform.Of(next).AnchoredPosition.Y < y + RowPitch)
            {
                SoundManager.PlayAudioEffect("Rank_Rise");
                Overtaken++;
                var rect = RectTransform.Of(next);
                Tweens.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, GetY(k + 1), RowPitch / (RiseSpeed - PassedSpeed))
                    .SetEase(Ease.Linear).SetTarget(next.Transform);
                passing.Add(next);
                k--;
            }
            // A row the climb has passed hands it its place.
            foreach (var row in passing)
            {
                if (RectTransform.Of(row).AnchoredPosition.Y < y && place[row] < place[own])
                {
                    (place[row], place[own]) = (place[own], place[row]);
                    ShowPlace(row, place[row]);
                    ShowPlace(own, place[own]);
                }
            }
        }
        while (target - ownRect.AnchoredPosition.Y > EaseFrom)
        {
            yield return null;
            var y = Math.Min(target, ownRect.AnchoredPosition.Y + (RiseSpeed * SceneObject.Scene.Time.DeltaTime));
            ownRect.AnchoredPosition = ownRect.AnchoredPosition with { Y = y };
            Step();
        }
        var start = ownRect.AnchoredPosition.Y;
        for (var t = 0f; t < EaseSeconds;)
        {
            yield return null;
            t += SceneObject.Scene.Time.DeltaTime;
            var e = Math.Clamp(Easing.Evaluate(Ease.OutCubic, Math.Clamp(t / EaseSeconds, 0, 1)), 0, 1);
            ownRect.AnchoredPosition = ownRect.AnchoredPosition with { Y = start + ((target - start) * e) };
            Step();
        }
        while (k >= targetRank)
        {
            // A row the last stretch did not reach in time still steps down, so none is left on the new place.
            Step();
            ownRect.AnchoredPosition = ownRect.AnchoredPosition with { Y = target };
        }
        yield return Wait.Seconds(RowPitch / (RiseSpeed - PassedSpeed));
        for (var i = targetRank; i <= from; i++)
        {
            RectTransform.Of(rows[i]).AnchoredPosition = RectTransform.Of(rows[i]).AnchoredPosition with { Y = GetY(i) };
            ShowPlace(rows[i], i);
        }
        SoundManager.PlayAudioEffect("TreasureIn");
        HudLook.SetText(own, "Score", WeeklyRankingDataMgr.Instance.count.ToString(CultureInfo.InvariantCulture));
        own.Transform.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutSine);
        list?.Vertical = true;
        rising = null;
    }

    /// <summary>The view follows the climbing row, keeping it clear of the list's top.</summary>
    private void CheckContentY(float rowY)
    {
        if (list?.Content is not { } content)
        {
            return;
        }
        // How far below the view's top the row's centre stands.
        var below = -rowY - content.AnchoredPosition.Y;
        if (below < KeepBelowTop)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = Math.Max(0, content.AnchoredPosition.Y - (KeepBelowTop - below)) };
        }
    }

    /// <summary>How far below the list's top the climbing row is kept while the view follows it.</summary>
    public const float KeepBelowTop = 180f;

    private static void ShowPlace(SceneObject row, int index) => Item_RankBase.ShowPlaceAt(row, "", index);

    private static float GetY(int index) => -(RowPitch / 2) - (index * RowPitch);

    /// <summary>A podium place reached: its slot glows for two seconds.</summary>
    public void PlayChangeRankEffect(int index)
    {
        if (podium?.Find("Slot" + index.ToString(CultureInfo.InvariantCulture)) is not { } slot || podium.Find("RankEffect") is not { } effect)
        {
            return;
        }
        RectTransform.Of(effect).AnchoredPosition = RectTransform.Of(slot).AnchoredPosition;
        effect.SetActive(true);
        UIRoot.RunRoutine(HideLater(effect));
    }

    private static System.Collections.IEnumerator HideLater(SceneObject effect)
    {
        yield return Wait.Seconds(2f);
        if (!effect.IsDestroyed)
        {
            effect.SetActive(false);
        }
    }

    /// <summary>The list's height holds every member's row, each at its place's slot.</summary>
    private void UpdateScrollViewLayout()
    {
        if (list?.Content is not { } content)
        {
            return;
        }
        var count = WeeklyRankingDataMgr.Instance.severRankingInfos.Count;
        content.SizeDelta = new Vector2(content.SizeDelta.X, count * RowPitch);
        for (var i = 0; i < rows.Count && i < count; i++)
        {
            if (rising == null && rows[i].GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = GetY(i) };
            }
        }
    }

    private void GrowRows(int count)
    {
        if (list?.Content is not { } content)
        {
            return;
        }
        while (rows.Count < count)
        {
            var row = Row("Row" + rows.Count.ToString(CultureInfo.InvariantCulture)).Build(content.SceneObject, content.SceneObject.Scene);
            var index = rows.Count;
            row.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Row(index));
            var rect = row.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
            rect.AnchoredPosition = new Vector2(0, GetY(rows.Count));
            rows.Add(row);
        }
    }

    /// <summary>The place's gift, granted and saved with the week's settle, then shown; the week's rows leave and the next week is asked for.</summary>
    public void OnClick_Claim()
    {
        if (leaving != null)
        {
            return;
        }
        var gift = WeeklyRankingDataMgr.Instance.ClaimWeek();
        PlayNextActiveAnimation();
        if (gift.Length > 0)
        {
            UIManager.Instance.OpenUI<RewardPannel>(new RewardPannelData(gift, null, E_RewardType.Rewards, QKCResGetFrom.weeklyRankingRewards));
        }
    }

    public void OnClick_Continue()
    {
        if (leaving != null)
        {
            return;
        }
        var weekly = WeeklyRankingDataMgr.Instance;
        EventServices.End(WeeklyRankingDataMgr.TaskId, new Dictionary<string, object?> { ["task_rank"] = weekly.curRank + 1, ["task_score"] = weekly.count, ["task_start_time"] = weekly.endTime - 604800 });
        weekly.isExpire = 2;
        weekly.Save();
        PlayNextActiveAnimation();
    }

    private void NextWeek()
    {
        asked = true;
        isNew = true;
        // A new group: the last week's place is no rise to show, nor a climb for the tab's red point.
        rank = -1;
        count = -1;
        WeeklyRankingDataMgr.Instance.ReflushService(true);
        UpdateUI();
    }

    private Routine? leaving;

    /// <summary>True while the ended week's podium and rows leave, before the next week is asked for.</summary>
    public bool Leaving => leaving != null;

    /// <summary>How long a row takes to slide out, and how far it goes.</summary>
    public const float OutSeconds = 0.3f, OutDistance = 1100f;

    /// <summary>The rows that left in the last exit, top first.</summary>
    public IReadOnlyList<SceneObject> LeftRows => leftRows;

    private readonly List<SceneObject> leftRows = [];

    private void PlayNextActiveAnimation()
    {
        endView?.SetActive(false);
        MainWindow.weeklyGreenPoint?.SetActive(false);
        MainWindow.weeklyRedPoint?.SetActive(false);
        // No tap reaches the board while its week leaves.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        leaving = UIRoot.RunRoutine(IE_PlayNextActiveAnimation());
    }

    private System.Collections.IEnumerator IE_PlayNextActiveAnimation()
    {
        yield return IE_PlayOutAni();
        yield return Wait.Seconds(0.2f);
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        leaving = null;
        if (!SceneObject.IsDestroyed)
        {
            if (list?.Content is { } content)
            {
                content.AnchoredPosition = new Vector2(0, 0);
            }
            NextWeek();
        }
    }

    /// <summary>The podium slides out, then the rows in view one frame after another from the top.</summary>
    private System.Collections.IEnumerator IE_PlayOutAni()
    {
        leftRows.Clear();
        if (podium != null)
        {
            OutLeft(podium);
        }
        var top = list?.Content?.AnchoredPosition.Y ?? 0;
        var height = list?.Viewport?.Size.Y ?? 0;
        foreach (var row in rows)
        {
            var y = -RectTransform.Of(row).AnchoredPosition.Y;
            if (row.ActiveSelf && y + (RowPitch / 2) > top && y - (RowPitch / 2) < top + height)
            {
                leftRows.Add(row);
            }
        }
        yield return Wait.Seconds(1f / 60f);
        yield return Wait.Seconds(1f / 60f);
        foreach (var row in leftRows)
        {
            OutLeft(row);
            yield return Wait.Seconds(1f / 60f);
        }
        yield return Wait.Seconds(OutSeconds);
    }

    private static void OutLeft(SceneObject o)
    {
        var rect = RectTransform.Of(o);
        Tweens.Kill(rect);
        Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, rect.AnchoredPosition.X - OutDistance, OutSeconds)
            .SetEase(Ease.InBack).SetTarget(rect);
    }

    /// <summary>A row or podium that left with the last week stands in its place again.</summary>
    private static void Back(SceneObject o)
    {
        var rect = RectTransform.Of(o);
        Tweens.Kill(rect);
        rect.AnchoredPosition = rect.AnchoredPosition with { X = 0 };
    }

    private List<WeeklyRankingInfoAndId> oldInfoAndIds = [];

    /// <summary>The group as the board last drew it; a tap on a podium portrait or a row names its member from it.</summary>
    public IReadOnlyList<WeeklyRankingInfoAndId> OldInfoAndIds => oldInfoAndIds;

    /// <summary>The id a member's profile tip opens: his attribution id, or his ranking id when he has none.</summary>
    public static string TipId(WeeklyRankingInfoAndId entry) =>
        entry.info?.adjustId is { } adjust && !string.IsNullOrWhiteSpace(adjust) ? adjust : entry.playerId;

    /// <summary>A podium portrait's tap: its member's profile tip over it.</summary>
    public void OnClick_Icon(int index)
    {
        if (index < 0 || index >= oldInfoAndIds.Count || podium?.Find("Slot" + index.ToString(CultureInfo.InvariantCulture) + "/Icon") is not { } icon)
        {
            return;
        }
        TeamTool.teamTips?.Show(TipId(oldInfoAndIds[index]), icon.GetComponent<HeadPortrait>(), icon.Transform.Position, new Vector2(0, 50), new Vector3(0, -10000, 0), true);
    }

    /// <summary>A row's tap: its member's profile tip at his portrait.</summary>
    public void OnClick_Row(int index)
    {
        if (index < 0 || index >= oldInfoAndIds.Count || index >= rows.Count || Rising)
        {
            return;
        }
        var row = rows[index];
        var head = row.Find("Head") ?? row;
        TeamTool.teamTips?.Show(TipId(oldInfoAndIds[index]), row, head.Transform.Position, new Vector2(0, 40), row.Transform.Parent?.Parent?.LocalPosition ?? Vector3.Zero, true);
    }

    public void OnClick_Chest(int index)
    {
        if (GiftConfig.GetData(WeeklyRankingDataMgr.GiftRow + index)?.rewards is { Length: > 0 } rewards
            && SceneObject.Find("Podium/Slot" + index.ToString(CultureInfo.InvariantCulture) + "/Chest") is { } chest)
        {
            UIRoot.ShowTips(rewards, chest.Transform.Position, new Vector2(7, index == 0 ? 35 : 25), 0, PublicLableTips.E_Color.Blur, chest, 0, null);
        }
    }

    private static Node Row(string name) => new(name)
    {
        Size = new Vector2(860, 92),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = 1f }, new Item_Weekly() },
        Children =
        {
            Item_RankBase.MedalNode(76),
            HudLook.Value("Place", new Vector2(110, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(70, 0); }),
            HeadPortrait.Template("Head", 80, tappable: false).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(170, 0); }),
            HudLook.Value("Name", new Vector2(340, 50), Look.BodySize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(395, 0); n.Components.Add(PassportNameTMPSmooth.OnLight()); }),
            HudLook.Value("TeamName", new Vector2(340, 34), Look.SmallSize - 4, Item_Leaderboard.TeamOther, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(395, -24); n.Active = false; }),
            HudLook.Value("Score", new Vector2(200, 70), Look.BodySize, Look.Text, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-120, 0); }),
        },
    };

    private static Node Slot(int i, float x, float y) => new("Slot" + i.ToString(CultureInfo.InvariantCulture))
    {
        Position = new Vector2(x, y),
        Size = new Vector2(280, 240),
        Children =
        {
            Look.Label("Place", (i + 1).ToString(CultureInfo.InvariantCulture), Look.HeadingSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(-95, -30); n.Size = new Vector2(80, 60); }),
            HeadPortrait.Template("Icon", 96).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -52); n.Active = false; }),
            HudLook.Value("Name", new Vector2(270, 50), Look.SmallSize, Color.White, shadow: Look.TextShadow).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(0, -8); n.Active = false; }),
            new Node("Chest")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, 50),
                Size = new Vector2(96, 96),
                Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
            },
        },
    };

    public static Node Template()
    {
        var list = Look.ScrollList("List", new Vector2(880, 620)).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -590); });
        list.Children[0].Children[0].Components.Clear();
        return new Node("Weekly")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -1050),
            Size = new Vector2(900, 1100),
            Active = false,
            Components = { new Weekly() },
            Children =
            {
                new Node("Podium")
                {
                    Anchor = new Vector2(0.5f, 1),
                    Position = new Vector2(0, -130),
                    Size = new Vector2(900, 260),
                    Children =
                    {
                        // The glow behind a podium place just reached.
                        new Node("RankEffect") { Size = new Vector2(300, 260), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = new Color(1f, 0.9f, 0.4f, 0.45f), RaycastTarget = false }, new FrameGlint { degreesPerSecond = 0, breathe = true } } },
                        Slot(1, -300, -20),
                        Slot(0, 0, 0),
                        Slot(2, 300, -20),
                    },
                },
                list,
                HudLook.Value("Loading", new Vector2(800, 200), Look.BodySize, Color.White, bold: false, wrap: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -500); }),
                HudLook.Row("End", new Vector2(900, 160), 30,
                    HudLook.Button("Btn_Claim", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(440, 150)).With(n => n.Active = false),
                    HudLook.Button("Btn_Continue", Language_Key.Expert_Continue, ButtonKind.Go, new Vector2(440, 150)).With(n => n.Active = false)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 90); n.Active = false; }),
            },
        };
    }
}
