/*
 * Shows the side activities running beside a level start and lets the player switch between them
 * by tab. UpdateUI is the entry point: it reads the data managers, lets the pure function Plan
 * choose the layout, fills ids and the tabs, then selects a tab through OnClick_Tag, the same
 * route a click takes. Selecting hides the old content and shows the new one, which draws itself
 * from its manager; the races share FillCards for their cards. The static Template methods build
 * the nodes, and the Awake methods find them again by name, so names and paths must agree on both
 * sides.
 */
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
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.progression.daily;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>
/// The level start panel's window of running side activities: the five-wins streak, the sea and mine races,
/// the frog race behind at most two tabs, and the boosters that are free for a while behind a third.
/// </summary>
public sealed class SmallActivityWindow : Component
{
    /// <summary>
    /// The values are declared in the order Plan adds them, and UpdateUI walks them to hide the
    /// contents. A value without its own case in SetSmallActivity or in the tab's Initialize lands
    /// in the default branch, which treats it as the free boosters.
    /// </summary>
    public enum ActivityType
    {
        FiveWins = 0,
        SeaMission = 1,
        MineMission = 2,
        Frog = 3,
        FreeProp = 4,
    }

    public const string NodeName = "SmallActivityWindow";
    /// <summary>
    /// Index of the free boosters' tab and also the number of activity tabs before it. The tags
    /// array needs FreeTab + 1 slots, and Plan's limit of two activities has to match.
    /// </summary>
    public const int FreeTab = 2;
    /// <summary>
    /// Shared by RaceContent, which builds this many cards, and by FillCards and FinishLineIndex,
    /// which work within that number.
    /// </summary>
    public const int MaxCards = 5;

    /// <summary>The boosters whose unlimited time the free tab shows, in order.</summary>
    public static readonly AssetType[] FreeProps = [AssetType.PaintBucket, AssetType.ColorBomb, AssetType.Hammer, AssetType.Drill];

    /// <summary>
    /// The activity behind tab i is ids[i], for the first two tabs. The free boosters are not
    /// listed here, which is why TypeOf treats their index apart.
    /// </summary>
    public readonly List<ActivityType> ids = [];
    /// <summary>
    /// The selected tab, or -1 while none is. It is used as an index into ids, so the two are reset
    /// together in UpdateUI.
    /// </summary>
    public int selectIndex = -1;
    /// <summary>
    /// Filled once in Awake; a slot stays null when its node is not found, hence the null checks on
    /// use.
    /// </summary>
    private readonly SmallActivity_TagBtn?[] tags = new SmallActivity_TagBtn?[3];

    /// <summary>The two activity tabs, in tab order.</summary>
    public IReadOnlyList<SmallActivity_TagBtn?> tagBtns => tags[..FreeTab];

    public SmallActivity_TagBtn? freeTagBtn => tags[FreeTab];
    /// <summary>
    /// Parent of both the chests and the super streak's bar; ShowStreak switches it together with
    /// one of the two.
    /// </summary>
    private SceneObject? streak;

    /// <summary>The five-wins streak's chests.</summary>
    public FiveWins? fiveWins;

    /// <summary>The super streak's bar, shown instead of the chests while a super streak runs; may be absent.</summary>
    public SuperWinButtomUI? superWin;
    public SmallActivity_SeaMission? seaMissionActivity;
    public SmallActivity_MineMission? mineMissionActivity;
    public SmallActivity_Frog? frogActivity;
    public SmallActivity_FreeProp? freePropActivity;
    /// <summary>
    /// Kept from UpdateUI because the streak may be drawn later, when the player clicks its tab.
    /// </summary>
    private int difficulty;

    /// <summary>What a window shows: the tabs' activities, the tab selected, whether the free tab shows.</summary>
    public readonly record struct Layout(IReadOnlyList<ActivityType> Ids, int Select, bool FreeTabShown, bool Shown);

    /// <summary>
    /// The tabs for the activities running (in their fixed order): two at most, the free boosters a third;
    /// boosters only show their content without a tab. The free tab is preselected for a booster new since the
    /// last look; else the first tab with one activity, or with the streak first while the player is in the
    /// streak's first five levels or a running super streak of one to five; else the second.
    /// </summary>
    public static Layout Plan(bool fiveWins, bool sea, bool mineMission, bool frogRace, bool freeProps, bool newFreeProp, bool streakFirstLevels)
    {
        // The order of these checks is also the priority: with the streak, the sea race and the
        // frog race running, the frog race is the one cut by Take(2) below.
        var all = new List<ActivityType>();
        if (fiveWins)
        {
            all.Add(ActivityType.FiveWins);
        }
        if (sea)
        {
            all.Add(ActivityType.SeaMission);
        }
        if (mineMission)
        {
            all.Add(ActivityType.MineMission);
        }
        if (frogRace)
        {
            all.Add(ActivityType.Frog);
        }
        // Select is -1 here because there is nothing to select; the caller hides the window and
        // stops before using it.
        if (all.Count == 0 && !freeProps)
        {
            return new Layout([], -1, false, false);
        }
        var kept = all.Take(2).ToList();
        if (kept.Count == 0)
        {
            // With boosters alone the free content is selected though its tab is hidden. Ids stays
            // empty, which is fine as TypeOf does not look up FreeTab in it.
            return new Layout(kept, FreeTab, false, true);
        }
        // Sea and frog races without a new booster give 1, the frog race. Streak and sea race give
        // 0 in the streak's early levels and 1 after them. A new booster gives 2 in either case,
        // and the free tab is then shown, since freeProps is true.
        var select = freeProps && newFreeProp ? FreeTab
            : kept.Count == 1 || (kept[0] == ActivityType.FiveWins && streakFirstLevels) ? 0
            : 1;
        return new Layout(kept, select, freeProps, true);
    }

    /// <summary>A name of more than nine characters shows its first seven and "..".</summary>
    public static string ShortName(string name) => name.Length > 9 ? name[..7] + ".." : name;

    /// <summary>
    /// Finds the tabs and contents by the paths Template gives them. A renamed node leaves its
    /// field null, and the null checks then skip that part silently.
    /// </summary>
    public override void Awake()
    {
        for (var i = 0; i < tags.Length; i++)
        {
            // The listener needs its own copy: a captured loop variable would read 3 by the time
            // of a click, and OnClick_Tag ignores an index past FreeTab.
            var index = i;
            tags[i] = SceneObject.Find<SmallActivity_TagBtn>("Tags/Tag" + i.ToString(CultureInfo.InvariantCulture));
            tags[i]?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Tag(index));
        }
        streak = SceneObject.Find("Contents/Winning");
        fiveWins = SceneObject.Find<FiveWins>("Contents/Winning/FiveWins");
        superWin = SceneObject.Find<SuperWinButtomUI>("Contents/Winning/SuperWin");
        seaMissionActivity = SceneObject.Find<SmallActivity_SeaMission>("Contents/SeaMission");
        mineMissionActivity = SceneObject.Find<SmallActivity_MineMission>("Contents/MineMission");
        frogActivity = SceneObject.Find<SmallActivity_Frog>("Contents/Frog");
        freePropActivity = SceneObject.Find<SmallActivity_FreeProp>("Contents/FreeProp");
    }

    /// <summary>The level start showing this window, while it is the top view.</summary>
    internal static GameStartPanel? Panel => UIManager.Instance.TopView() as GameStartPanel;

    /// <summary>Rebuilds the window for the level about to start; a level other than a main one shows none.</summary>
    public void UpdateUI(bool mainLevel, int levelDifficulty)
    {
        // Must be set before a tab is selected below, since ShowStreak passes it on to the chests
        // or the bar.
        difficulty = levelDifficulty;
        foreach (var t in tags)
        {
            t?.SceneObject.SetActive(false);
        }
        // Without this reset, a plan choosing the same tab as last time would be ignored by
        // OnClick_Tag, leaving its content hidden. An old index could also point past the new ids.
        selectIndex = -1;
        ids.Clear();
        // Hiding goes through SetSmallActivity, so the streak's two variants are hidden too, and
        // no content redraws itself.
        foreach (var type in Enum.GetValues<ActivityType>())
        {
            SetSmallActivity(type, false);
        }
        var daily = DailyTaskDataMgr.Instance;
        // A booster counts as running from a remaining time of 1, the same limit the free content
        // and the free tab's count use.
        var freeShown = FreeProps.Any(p => AssetDataMgr.GetAssetData(p).GetSurplusUnlimitedTime() >= 1);
        var newFree = false;
        // The loop goes on after the first hit so that the flags of several new boosters are
        // cleared together. Clearing on reading makes a booster preselect its tab for one rebuild
        // and not for the next.
        foreach (var p in FreeProps)
        {
            var asset = AssetDataMgr.GetAssetData(p);
            if (asset.GetSurplusUnlimitedTime() >= 1 && asset.isGetNewFreeProp)
            {
                asset.isGetNewFreeProp = false;
                newFree = true;
            }
        }
        // With an opening level of 10, levels up to 14 are early and 15 is not. A running super
        // streak of 1 to 5 counts as early whatever the level.
        var streakEarly = LevelManager.Instance.CurrentPlusPassLevel < DailyTaskDataMgr.winningOpenLevel + 5
            || (daily.IsSuperWinOpen() && daily.superWinning is >= 1 and <= 5);
        // SeaRuns refreshes the sea race's item on its way, so the tab and content drawn below
        // read the fresh one.
        var plan = mainLevel
            ? Plan(StateGrant.WinningIsOpen() && DailyTaskDataMgr.WinningIsOpen(), SeaRuns(), MineRuns(), FrogActivityDataMgr.IsShowHomeIcon(), freeShown, newFree, streakEarly)
            : new Layout([], -1, false, false);
        // Comes before the entry animation, which does nothing on a window that is not active in
        // the hierarchy.
        SceneObject.SetActive(plan.Shown);
        if (!plan.Shown)
        {
            return;
        }
        // Has to be filled before OnClick_Tag runs, because TypeOf reads the activity from it.
        ids.AddRange(plan.Ids);
        for (var i = 0; i < ids.Count; i++)
        {
            tags[i]?.SceneObject.SetActive(true);
            tags[i]?.Initialize(ids[i]);
        }
        if (plan.FreeTabShown)
        {
            tags[FreeTab]?.SceneObject.SetActive(true);
            tags[FreeTab]?.Initialize(ActivityType.FreeProp);
        }
        // With selectIndex at -1 there is no old tab to leave, so this just marks and shows the
        // planned one.
        OnClick_Tag(plan.Select);
        PlayInAnimation();
    }

    /// <summary>How long the window takes to come in, and the size it grows from.</summary>
    public const float InSeconds = 0.3f, InScale = 0.92f;

    /// <summary>
    /// Set by PlayInAnimation and cleared by Update, which starts the tweens; IsPlayingIn covers
    /// the gap between the two.
    /// </summary>
    private bool inPending;
    /// <summary>
    /// Kept so that a new entry can kill those of the last one. IsPlayingIn looks at the fade
    /// alone, which lasts as long as the growth.
    /// </summary>
    private Tween? inFade, inGrow;

    /// <summary>Whether the window's entry is still held or playing.</summary>
    public bool IsPlayingIn => inPending || inFade is { IsActive: true };

    /// <summary>The window's entry: held at its first frame, then played from the start one frame later.</summary>
    public void PlayInAnimation()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }
        // A tween left from an earlier entry would go on writing alpha or scale over the held
        // first frame.
        inFade?.Kill();
        inGrow?.Kill();
        // The group is added at the first entry and reused later. Update relies on it: without one
        // it would leave the entry pending.
        var group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent(new CanvasGroup());
        group.Alpha = 0f;
        SceneObject.Transform.LocalScale = new Vector3(InScale, InScale, 1f);
        inPending = true;
    }

    public override void Update()
    {
        // Outside a pending entry this does nothing; the tweens, once started, run without it.
        if (!inPending || SceneObject.GetComponent<CanvasGroup>() is not { } group)
        {
            return;
        }
        // Cleared as the tweens start, or the next update would start them again.
        inPending = false;
        inFade = Tweens.To(() => group.Alpha, v => group.Alpha = v, 1f, InSeconds).SetUnscaled();
        inGrow = SceneObject.Transform.TweenScale(Vector3.One, InSeconds).SetEase(Ease.OutSine).SetUnscaled();
    }

    /// <summary>The sea race shows here once offered, until it is over.</summary>
    public static bool SeaRuns()
    {
        // The item is static and refreshed on demand, so it must be updated before it is read.
        SeaMissionDataMgr.UpdateQKOPSItem();
        var item = SeaMissionDataMgr.qKOPSItem;
        // State 2 still passes: there the sea content shows its join part. State 1 hides the race,
        // as does a missing item, one with no time left, or one with empty extra parameters.
        return item != null && item.GetOutsideEndTime() > 0 && SeaMissionDataMgr.Instance.isExpire != 1 && !string.IsNullOrEmpty(item.GetExtraParams(string.Empty));
    }

    /// <summary>
    /// The state numbers differ from the sea race's: here 2 hides the race, while 3 and 4 pass and
    /// the mine content shows its join part.
    /// </summary>
    public static bool MineRuns()
    {
        var item = MineMissoinDataMgr.qKOPSItem;
        return item != null && item.GetOutsideEndTime() > 0 && MineMissoinDataMgr.Instance.isExpire != 2;
    }

    /// <summary>
    /// The clamp turns -1, the value while nothing is selected, into the first tab instead of an
    /// index error. The result can still be null if that tab was not found.
    /// </summary>
    public SmallActivity_TagBtn? GetTagBtn(int index) => tags[Math.Clamp(index, 0, FreeTab)];

    /// <summary>
    /// Swaps the shown content. Index 0 or 1 needs an entry in ids, or TypeOf throws; FreeTab needs
    /// none. Clicking the selected tab does nothing, so its content is not redrawn.
    /// </summary>
    public void OnClick_Tag(int index)
    {
        if (index == selectIndex || index < 0 || index > FreeTab)
        {
            return;
        }
        if (selectIndex >= 0)
        {
            GetTagBtn(selectIndex)?.SelectTag(false);
            SetSmallActivity(TypeOf(selectIndex), false);
        }
        // Moved only after the old content is hidden, as that step looks up the old activity by
        // the old index.
        selectIndex = index;
        GetTagBtn(index)?.SelectTag(true);
        SetSmallActivity(TypeOf(index), true);
    }

    /// <summary>The streak's tab: the super streak's bar while one runs, else the five-wins chests as they stand.</summary>
    private void ShowStreak(bool isVisible)
    {
        streak?.SetActive(isVisible);
        var daily = DailyTaskDataMgr.Instance;
        // Whether a super streak runs is asked at every call, so the variant can change between
        // two. Both branches therefore hide the one not wanted. Without a bar, the chests serve
        // for the super streak too.
        if (daily.IsSuperWinOpen() && daily.superWinning > 0 && superWin != null)
        {
            fiveWins?.SceneObject.SetActive(false);
            superWin.SceneObject.SetActive(isVisible);
            if (isVisible)
            {
                superWin.Transform.LocalPosition = Vector3.Zero;
                superWin.SetSuperWinUI(difficulty, FiveWins.E_WinningPanelState.GameStart, null);
            }
            return;
        }
        superWin?.SceneObject.SetActive(false);
        fiveWins?.SceneObject.SetActive(isVisible);
        if (isVisible && fiveWins != null)
        {
            fiveWins.Transform.LocalPosition = Vector3.Zero;
            fiveWins.Initialized(difficulty, FiveWins.E_WinningPanelState.GameStart, daily.winningCount, true, true);
        }
    }

    private ActivityType TypeOf(int index) => index == FreeTab ? ActivityType.FreeProp : ids[index];

    /// <summary>
    /// Shows or hides one content and leaves the others alone; keeping one visible at a time is the
    /// job of OnClick_Tag.
    /// </summary>
    public void SetSmallActivity(ActivityType type, bool isVisible)
    {
        switch (type)
        {
            case ActivityType.FiveWins:
                ShowStreak(isVisible);
                break;
            case ActivityType.SeaMission:
                ShowContent(seaMissionActivity, isVisible);
                break;
            case ActivityType.MineMission:
                ShowContent(mineMissionActivity, isVisible);
                break;
            case ActivityType.Frog:
                ShowContent(frogActivity, isVisible);
                break;
            default:
                freePropActivity?.SceneObject.SetActive(isVisible);
                if (isVisible)
                {
                    // Drawn at once, since the content otherwise refreshes on the per-second event
                    // and would show old times until then.
                    freePropActivity?.Show();
                }
                break;
        }
    }

    /// <summary>
    /// Showing redraws, so the join state and the cards are read anew at each switch to a race;
    /// hiding leaves them as they were.
    /// </summary>
    private static void ShowContent(SmallActivityRace? content, bool isVisible)
    {
        content?.SceneObject.SetActive(isVisible);
        if (isVisible)
        {
            content?.Show();
        }
    }

    /// <summary>
    /// Used by RaceContent to name the node and by the sea content to find it under Start/Cards.
    /// </summary>
    public const string FinishLineName = "FinishLine";

    /// <summary>
    /// Where the sea race's finish line stands among its cards: right of the first card not yet finished (more than
    /// nine levels is finished), so the finished players stand past it; none when every shown player has finished.
    /// Cards are laid rank 1 rightmost, so the line's place counts from the left.
    /// </summary>
    public static int? FinishLineIndex(IReadOnlyList<SeaMissionRankingInfoAndId> sorted)
    {
        // Expects finished players first in the list. With five cards and two finished the result
        // is 3: ranks 1 and 2 stand in slots 4 and 3, and the line goes between slots 2 and 3.
        // With nobody finished it is 5, right of the leader; with an empty list it is null.
        var n = Math.Min(sorted.Count, MaxCards);
        // A player without info counts as having won no levels, and so as not finished.
        var finished = sorted.Take(n).Count(e => (e.info?.levelCount ?? 0) > 9);
        return finished < n ? n - finished : null;
    }

    internal static void PlaceFinishLine(SceneObject? line, IReadOnlyList<SeaMissionRankingInfoAndId> sorted)
    {
        var index = FinishLineIndex(sorted);
        line?.SetActive(index != null);
        if (index is { } i)
        {
            // Moving the line shifts the sibling positions of the cards, which does no harm
            // because FillCards finds them by name.
            line?.SetSiblingIndex(i);
        }
    }

    /// <summary>The race's cards, rank 1 rightmost; the player's own card stands out.</summary>
    internal static void FillCards(SceneObject? content, List<SeaMissionRankingInfoAndId> list, string me, Func<SeaMissionRankingInfoAndId, int> target,
        Func<SeaMissionRankingInfoAndId, int> progress)
    {
        // The list must come sorted, best first; players past the fifth get no card. The two
        // functions let the races differ: the sea race has a fixed goal, the mine and frog races
        // take theirs from the stage.
        var n = Math.Min(list.Count, MaxCards);
        for (var slot = 0; slot < MaxCards; slot++)
        {
            var card = content?.Find<SmallActivity_Player>("Start/Cards/" + slot.ToString(CultureInfo.InvariantCulture));
            if (card is null)
            {
                continue;
            }
            // Mirrors slots into places from 0. With three players, slots 0, 1 and 2 take places
            // 2, 1 and 0, and slots 3 and 4 go negative and are hidden.
            var rank = n - 1 - slot;
            card.SceneObject.SetActive(rank >= 0);
            if (rank >= 0)
            {
                var entry = list[rank];
                card.Initialize(entry, rank, entry.playerId == me || (me.Length == 0 && entry.playerId.Length == 0), progress(entry), target(entry));
            }
        }
    }

    /// <summary>
    /// Builds the tree Awake expects. The given streakArea becomes a child of Contents, where it is
    /// looked up as Winning, with FiveWins and SuperWin under it, so the caller must name them so.
    /// </summary>
    public static Node Template(Node streakArea)
    {
        var tagsRow = HudLook.Row("Tags", new Vector2(820, 88), 16);
        for (var i = 0; i <= FreeTab; i++)
        {
            tagsRow.Children.Add(SmallActivity_TagBtn.Template("Tag" + i.ToString(CultureInfo.InvariantCulture)));
        }
        var contents = new Node("Contents") { Size = new Vector2(820, 220) };
        streakArea.Position = Vector2.Zero;
        contents.Children.Add(streakArea);
        // The start buttons need the name BtnStart, by which the race contents find them to attach
        // the click.
        contents.Children.Add(RaceContent("SeaMission", Language_Key.WeekendEvent_SailingStart, HudLook.Button("BtnStart", Language_Key.WeekendEvent_StartBtn, ButtonKind.Go, new Vector2(300, 100)), new SmallActivity_SeaMission()));
        contents.Children.Add(RaceContent("MineMission", Language_Key.WeekendEvent_MissionJoin, HudLook.Button("BtnStart", Language_Key.WeekendEvent_StartBtn, ButtonKind.Go, new Vector2(300, 100)), new SmallActivity_MineMission()));
        contents.Children.Add(RaceContent("Frog", Language_Key.DayEvent_FrogDerbStageJoin, frog.FrogRoad.StartButton(new Vector2(300, 100)), new SmallActivity_Frog()));
        var props = HudLook.Row("Props", new Vector2(820, 200), 24);
        // Slots are named by position and not by booster: the free content packs the running
        // boosters into the first slots and sets their icons then.
        for (var i = 0; i < FreeProps.Length; i++)
        {
            props.Children.Add(new Node(i.ToString(CultureInfo.InvariantCulture))
            {
                Size = new Vector2(180, 200),
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
                Children =
                {
                    new Node("Icon") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -70), Size = new Vector2(110, 110), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
                    HudLook.Value("Time", new Vector2(170, 50), Look.SmallSize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 34); }),
                },
            });
        }
        contents.Children.Add(new Node("FreeProp") { Stretch = 0, Active = false, Components = { new SmallActivity_FreeProp() }, Children = { props } });
        return new Node(NodeName)
        {
            Size = new Vector2(820, 320),
            Components = { new SmallActivityWindow(), new VerticalLayoutGroup { Spacing = 12, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false } },
            Children = { tagsRow, contents },
        };
    }

    /// <summary>
    /// Lays the join part and the cards over each other in one node; ShowJoin later activates one
    /// and hides the other. It starts inactive until its tab is selected.
    /// </summary>
    private static Node RaceContent(string name, Language_Key join, Node startButton, SmallActivityRace content)
    {
        var cards = HudLook.Row("Cards", new Vector2(820, 210), 8);
        for (var i = 0; i < MaxCards; i++)
        {
            cards.Children.Add(SmallActivity_Player.Template(i.ToString(CultureInfo.InvariantCulture)));
        }
        // Appended after the cards and inactive; PlaceFinishLine moves it into place once the
        // players are known.
        if (name == "SeaMission")
        {
            // A chequered post between the players still sailing and those past the finish.
            cards.Children.Add(new Node(FinishLineName)
            {
                Size = new Vector2(10, 190),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.TextMuted, RaycastTarget = false } },
            });
        }
        // Right of the centre, leaving the left to the join text at -170.
        startButton.Position = new Vector2(230, 0);
        return new Node(name)
        {
            Stretch = 0,
            Active = false,
            Components = { content },
            Children =
            {
                new Node("NoStart")
                {
                    // Des and Loading share one position, so they must not show together; the sea
                    // content swaps them while it waits for the ranking service.
                    Stretch = 0,
                    Children =
                    {
                        HudLook.Text("Des", join, new Vector2(440, 180), Look.BodySize, Look.Text).With(n => n.Position = new Vector2(-170, 0)),
                        Look.Label("Loading", "...", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Size = new Vector2(200, 80); n.Position = new Vector2(-170, 0); n.Active = false; }),
                        startButton,
                    },
                },
                new Node("Start") { Stretch = 0, Children = { cards } },
            },
        };
    }
}

/// <summary>One tab of the window: the activity's name and its short progress.</summary>
public sealed class SmallActivity_TagBtn : Component
{
    public static readonly Color SelectedName = new(0.5377358f, 0.1848467f, 0f, 1f);
    public Label? nameTMP, progressTMP;
    public Image? backgroundImg;
    public SmallActivityWindow.ActivityType activityType;
    /// <summary>
    /// Indexed by stage minus one: stage 2 gives "Ⅱ", and stage 1 adds nothing to the name.
    /// </summary>
    public static readonly string[] _123 = ["", "Ⅱ", "Ⅲ"];

    public override void Awake()
    {
        nameTMP = SceneObject.Find("Name")?.GetComponent<Label>();
        progressTMP = SceneObject.Find("Progress")?.GetComponent<Label>();
        backgroundImg = SceneObject.GetComponent<Image>();
    }

    /// <summary>
    /// Called as the window is rebuilt, and again by the sea race after joining so that its rank
    /// appears. A progress left null means the tab has no second line.
    /// </summary>
    public void Initialize(SmallActivityWindow.ActivityType type)
    {
        activityType = type;
        string name;
        string? progress = null;
        var rank = UtilsString.LanguageText(Language_Key.MasterLeague_RankBtn) + " ";
        switch (type)
        {
            case SmallActivityWindow.ActivityType.FiveWins:
                var count = DailyTaskDataMgr.Instance.winningCount;
                name = UtilsString.LanguageText(Language_Key.WinningStreak_title);
                // A streak of 4 reads "4/5" on the second line and 5 reads "5/5"; from 6 on the
                // number joins the name, as in ": 6", and the second line goes.
                if (count > 5)
                {
                    name += ": " + count.ToString(CultureInfo.InvariantCulture);
                }
                else
                {
                    progress = Math.Min(count, 5).ToString(CultureInfo.InvariantCulture) + "/5";
                }
                break;
            case SmallActivityWindow.ActivityType.SeaMission:
                name = UtilsString.LanguageText(Language_Key.WeekendEvent_SailingTitle);
                // State 2 is the one in which the content offers to join, so there is no rank to
                // show yet. The index counts from 0, hence the added 1.
                if (SeaMissionDataMgr.Instance.isExpire != 2)
                {
                    progress = rank + (SeaMissionDataMgr.Instance.rankingIndex + 1).ToString(CultureInfo.InvariantCulture);
                }
                break;
            case SmallActivityWindow.ActivityType.MineMission:
                var mine = MineMissoinDataMgr.Instance;
                // The clamp keeps a stage outside 1 to 3 within the numerals: 0 reads as stage 1
                // and 5 as stage 3.
                name = UtilsString.LanguageText(Language_Key.WeekendEvent_MiningTitle) + _123[Math.Clamp(mine.currentStage - 1, 0, 2)];
                // The same test as in the mine content's Show, so the tab gives a rank just when
                // the content shows cards. Change the two together.
                if (!(mine.isExpire == 3 || (mine.isExpire == 4 && MineMissoinDataMgr.qKOPSItem != null)))
                {
                    progress = rank + mine.GetMyRankNum().ToString(CultureInfo.InvariantCulture);
                }
                break;
            case SmallActivityWindow.ActivityType.Frog:
                name = UtilsString.LanguageText(Language_Key.DayEvent_FrogDerby);
                // An empty list means there is no room to be ranked in, so the rank is left out.
                if (FrogActivityDataMgr.Instance.GetRankDataList().Count > 0)
                {
                    progress = rank + FrogActivityDataMgr.Instance.MyRank.ToString(CultureInfo.InvariantCulture);
                }
                break;
            default:
                name = UtilsString.LanguageText(Language_Key.Booster_OnceFreeTitle);
                // Counts the boosters still running at the moment the tab is initialised.
                progress = SmallActivityWindow.FreeProps.Count(p => AssetDataMgr.GetAssetData(p).GetSurplusUnlimitedTime() >= 1).ToString(CultureInfo.InvariantCulture);
                break;
        }
        nameTMP?.Text = name;
        progressTMP?.SceneObject.SetActive(progress != null);
        progressTMP?.Text = progress ?? string.Empty;
        if (nameTMP != null)
        {
            // Raised by 18 to make room for the progress line below, else centred. It is set in
            // both cases because a tab can change activity between rebuilds.
            nameTMP.Transform.LocalPosition = new Vector3(0, progress != null ? 18 : 0, 0);
        }
    }

    /// <summary>
    /// Changes colours alone; the content behind the tab is switched by OnClick_Tag.
    /// </summary>
    public void SelectTag(bool isSelect)
    {
        backgroundImg?.Color = isSelect ? Look.ButtonGold : Unselected;
        nameTMP?.Color = isSelect ? SelectedName : Color.White;
        progressTMP?.Color = isSelect ? SelectedName : Color.White;
    }

    /// <summary>A deeper blue than the buttons': the tag's small white texts read on it.</summary>
    public static readonly Color Unselected = Color.FromHex("#2A5FD6");

    /// <summary>
    /// Inactive until UpdateUI gives the tab an activity. The image on this node is the background
    /// SelectTag colours, and the button beside it is the one the window listens to.
    /// </summary>
    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(262, 88),
        Active = false,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Unselected }, new Button { PressScale = 0.96f }, new SmallActivity_TagBtn() },
        Children =
        {
            // A long race name shrinks to the tag rather than running past it.
            HudLook.Value("Name", new Vector2(240, 40), Look.SmallSize, Color.White).With(n =>
            {
                // Taken from the node's components, since HudLook.Value returns the node; First
                // throws if it ever comes without a label.
                var label = n.Components.OfType<Label>().First();
                label.AutoSize = true;
                label.FontSizeMin = Look.SmallSize * 0.6f;
                label.FontSizeMax = Look.SmallSize;
            }),
            HudLook.Value("Progress", new Vector2(240, 32), Look.SmallSize - 6, Color.White).With(n => n.Position = new Vector2(0, -22)),
        },
    };
}

/// <summary>One player's card in a race content: place, name and wins out of the goal.</summary>
public sealed class SmallActivity_Player : Component
{
    public Label? rankTMP, nameTMP, progressTMP;
    public Image? backgroundImg;
    public HeadPortrait? headPortrait;
    public PassportNameTMPSmooth? nameTMPSmooth;
    public bool isMe;

    /// <summary>
    /// The Name node carries both the label and the component that colours the name, so it is
    /// looked up for each.
    /// </summary>
    public override void Awake()
    {
        headPortrait = SceneObject.Find("Head")?.GetComponent<HeadPortrait>();
        nameTMPSmooth = SceneObject.Find("Name")?.GetComponent<PassportNameTMPSmooth>();
        rankTMP = SceneObject.Find("Rank")?.GetComponent<Label>();
        nameTMP = SceneObject.Find("Name")?.GetComponent<Label>();
        progressTMP = SceneObject.Find("Progress")?.GetComponent<Label>();
        backgroundImg = SceneObject.GetComponent<Image>();
    }

    /// <summary>
    /// Refills a card that may have shown someone else, so the look is set for both cases. The
    /// player's own card takes name, portrait, frame, badge and name colour from the local
    /// managers, not from the ranking entry, whose copy may differ. For others a missing info falls
    /// back to an empty name, portrait and frame 0, badge -1 and name colour 0.
    /// </summary>
    public void Initialize(SeaMissionRankingInfoAndId entry, int rank, bool me, int progress, int target)
    {
        isMe = me;
        // The place comes in counted from 0, so the leader's 0 reads 1.
        rankTMP?.Text = (rank + 1).ToString(CultureInfo.InvariantCulture);
        var name = me ? RankingDataMgr.Instance.UseName : entry.info?.name ?? string.Empty;
        // Shortened for the narrow card: "Christopher" becomes "Christo..", while a name of nine
        // characters stays whole.
        nameTMP?.Text = SmallActivityWindow.ShortName(name);
        progressTMP?.Text = progress.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        backgroundImg?.Color = me ? Look.Coin : Look.Row;
        var info = entry.info;
        headPortrait?.UpdateUI(me ? RankingDataMgr.Instance.headIconId : info?.headPortraitId ?? 0);
        headPortrait?.UpdateFrameUI(me ? RankingDataMgr.Instance.headFrameId : info?.headFrameId ?? 0);
        headPortrait?.SetBadge(me ? FallCollectionDataMgr.Instance.selectBadgeId : info?.badgeId ?? -1);
        // Another player's index comes from the ranking data and is held to 0 to 3; the player's
        // own is passed as the manager gives it.
        nameTMPSmooth?.SetIndex(me ? TreasureDataMgr.Instance.GetNameColorIndex() : Math.Clamp(info?.nameIndex ?? 0, 0, 3));
    }

    /// <summary>
    /// Named by its slot number, which is how FillCards finds it, and inactive until a player falls
    /// to that slot.
    /// </summary>
    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(150, 200),
        Active = false,
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false }, new SmallActivity_Player() },
        Children =
        {
            HeadPortrait.Template("Head", 72, tappable: false).With(n => n.Position = new Vector2(0, 40)),
            HudLook.Value("Rank", new Vector2(48, 48), Look.SmallSize, Look.Text).With(n => { n.Anchor = new Vector2(0, 1); n.Position = new Vector2(26, -26); }),
            HudLook.Value("Name", new Vector2(140, 40), Look.SmallSize - 6, Look.Text).With(n => { n.Position = new Vector2(0, -24); n.Components.Add(PassportNameTMPSmooth.OnLight()); }),
            HudLook.Value("Progress", new Vector2(140, 44), Look.SmallSize - 4, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 32); }),
        },
    };
}
