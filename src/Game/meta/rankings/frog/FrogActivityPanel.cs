/*
 * Draws the frog race board and plays out the wins gained since the player last saw it.
 * FrogActivityPanel is the window shell: it hands opening, listening and closing on to
 * FrogActivityBehaviour, which fetches the race's data, lays out lanes, plates and crown, and
 * gives each ranking entry to a FrogItem. Frogs are first placed on the step last shown, then told
 * to start; from there each moves itself frame by frame, and the leader of a decided race calls
 * back to the board to bring up the settlement. Closing the board marks the shown steps as seen
 * before the opener's callback runs. FrogTips is a separate pair of level markers that the board
 * itself does not use.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.progression.tasks;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.frog;

/// <summary>What the board runs when it closes (the level start reopens from the small activity window).</summary>
public sealed record FrogActivityPanelData(Action? closeCallback) : IUIData;

/// <summary>The frog race board: one lane a player, frogs jumping by their wins, the crown over the leader.</summary>
public sealed class FrogActivityPanel : BasePanel
{
    public const string ViewAddress = "FrogRankingPanel";
    public FrogActivityBehaviour? frogActivityBehaviour;
    public Action? mCloseCallback;

    /// <summary>
    /// Runs before the first panel is constructed, so the view's template is registered by the time
    /// OnInit names its address.
    /// </summary>
    static FrogActivityPanel() => ViewTemplates.RegisterOnce(ViewAddress, FrogActivityBehaviour.Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        // The panel reference is set in the initializer, so the behaviour already has it when it
        // is added. Bind is called by hand because it needs the finished view to search through.
        frogActivityBehaviour = gameObject!.AddComponent(new FrogActivityBehaviour { panel = this });
        frogActivityBehaviour.Bind();
    }

    protected override void OnOpen()
    {
        // Overwritten at each opening: arguments that are missing or of another type give null, so
        // a callback from an earlier opening cannot run for this one.
        mCloseCallback = (OpenArgs as FrogActivityPanelData)?.closeCallback;
        SoundManager.PlayBgAndEnvMusic("EventFrog", string.Empty, 0);
        frogActivityBehaviour?.Open();
    }

    public override void AddListener() => frogActivityBehaviour?.Subscribe(true);

    public override void RemoveListener() => frogActivityBehaviour?.Subscribe(false);

    /// <summary>
    /// Goes through the same check as the close button, so while that button is hidden this way out
    /// is refused too.
    /// </summary>
    public override void OnClickClose() => frogActivityBehaviour?.OnClick_Close();

    /// <summary>The board is gone: the home music comes back and the opener hears of it.</summary>
    public void Closed()
    {
        SoundManager.PlayBgAndEnvMusic(LevelManager.Instance.CurrentTheme == 15 ? "BGM_Xmas" : "BGM_Menu", string.Empty, 0);
        // The field is emptied before the call, so a callback that reopens the board with a new
        // callback does not have it wiped afterwards, and a second Closed runs nothing.
        var then = mCloseCallback;
        mCloseCallback = null;
        then?.Invoke();
    }
}

/// <summary>The board's lanes, frogs, score plates and crown; it lays out what the race's data holds.</summary>
public sealed class FrogActivityBehaviour : Component
{
    private const string Body = "Root/Panel/Body/Content/";
    /// <summary>
    /// Rivals the view has room for. With the player that makes five lanes and five plates, which
    /// is why the loops over those run to i &lt;= OtherFrogs while the loops over rival frogs stop
    /// one earlier.
    /// </summary>
    public const int OtherFrogs = 4;
    public const float TrackHeight = 1120f;

    public FrogActivityPanel? panel;
    public Label? timeText, stageTmp, desTmp;

    /// <summary>The score plates under the frogs and their labels' styles: entry 0 for the player's, 1 for the others'.</summary>
    public static readonly Color[] scoreFrameSps = [Look.ButtonGo, Color.White];

    public static readonly RowTextStyle[] scoreMats = [RowTextStyle.Light, RowTextStyle.Dark];
    public readonly List<Label> scoreList = [];
    public FrogItem? me;
    public readonly List<FrogItem> other = [];
    public readonly List<SceneObject> lanes = [];
    public SceneObject? loadingObj, frogItemParent, closeBtn, rankIcon, topBanner;

    /// <summary>Seconds until the settlement opens (looks only: frame time); negative when none waits.</summary>
    private float settlementIn = -1f;
    /// <summary>
    /// Number of the current opening. A data reply carries the number it was asked under, so one
    /// that belongs to an earlier opening can be told apart.
    /// </summary>
    private int opened;

    public bool Loading => loadingObj is { ActiveSelf: true };

    /// <summary>
    /// Looks the parts up by the paths that Template builds, so a node renamed there must be
    /// renamed here. A part not found stays null or is left out of its list. Call it once per view:
    /// a second call would append the same frogs, plates and lanes again and add the click
    /// listeners twice.
    /// </summary>
    public void Bind()
    {
        var o = SceneObject;
        timeText = HudLook.LabelAt(o, Body + "Time");
        stageTmp = HudLook.LabelAt(o, Body + "Stage");
        desTmp = HudLook.LabelAt(o, Body + "Des");
        loadingObj = o.Find(Body + "Track/Loading");
        frogItemParent = o.Find(Body + "Track/Frogs");
        rankIcon = o.Find(Body + "Track/Frogs/Crown");
        topBanner = o.Find(Body + "Track/Banner");
        closeBtn = o.Find("Root/Panel/Body/BtnClose");
        closeBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Close);
        HudLook.OnClick(o, Body + "Buttons/BtnHelp", On_Click_Help);
        rankIcon?.GetComponent<Button>()?.OnClick.AddListener(ShowReward);
        me = o.Find(Body + "Track/Frogs/Me")?.GetComponent<FrogItem>();
        for (var i = 0; i < OtherFrogs; i++)
        {
            if (o.Find(Body + "Track/Frogs/Other_" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<FrogItem>() is { } f)
            {
                other.Add(f);
            }
        }
        for (var i = 0; i <= OtherFrogs; i++)
        {
            if (HudLook.LabelAt(o, Body + "Track/Frogs/Score_" + i.ToString(CultureInfo.InvariantCulture) + "/Text") is { } l)
            {
                scoreList.Add(l);
            }
            if (o.Find(Body + "Track/Lane_" + i.ToString(CultureInfo.InvariantCulture)) is { } lane)
            {
                lanes.Add(lane);
            }
        }
        // Each frog needs the board to ask for the settlement when its run ends.
        foreach (var f in other.Append(me))
        {
            f?.board = this;
        }
    }

    /// <summary>
    /// Registration and removal must stay paired, with the same handlers on both sides; the
    /// developer's command exists just as long as the board listens.
    /// </summary>
    public void Subscribe(bool on)
    {
        if (on)
        {
            TypeEventSystem.Register<EventType.RefreshPerSecond>(OnSecond);
            TypeEventSystem.Register<EventType.FrogRewardUpdate>(OnRewardUpdate);
            GM.AddCommand(ScoreCommand, static () => FrogActivityDataMgr.Instance.MyScore.ToString(CultureInfo.InvariantCulture), static v => FrogActivityDataMgr.Instance.Test_SetMyScore(v));
        }
        else
        {
            TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(OnSecond);
            TypeEventSystem.UnRegister<EventType.FrogRewardUpdate>(OnRewardUpdate);
            GM.RemoveCommand(ScoreCommand);
        }
    }

    /// <summary>The developer's command while the board shows (a debug run only): the player's wins, set by typing them.</summary>
    public const string ScoreCommand = "FrogRanking我的分数";

    private void OnSecond(EventType.RefreshPerSecond e) => RefreshTime();

    /// <summary>
    /// Once the race is decided the close button goes away, and OnClick_Close then refuses, so the
    /// player leaves through the settlement.
    /// </summary>
    private void OnRewardUpdate(EventType.FrogRewardUpdate e) => closeBtn?.SetActive(!FrogActivityDataMgr.Instance.IsGameOver());

    private void RefreshTime() => timeText?.Text = Tool.GetTimeStr(FrogActivityDataMgr.qKOPSItem, false);

    private static int Goal => FrogActivityDataMgr.Instance.GetStageLevelNum(-1);

    /// <summary>
    /// Blanks what the last opening left, then chooses where the data comes from. A decided race is
    /// laid out at once from what is already held; otherwise the loading label covers the track
    /// until the request answers and Laid calls UpdateUI.
    /// </summary>
    public void Open()
    {
        var m = FrogActivityDataMgr.Instance;
        var id = ++opened;
        settlementIn = -1f;
        foreach (var l in scoreList)
        {
            // The label's parent is the plate. UpdateUI turns on just as many plates as it fills,
            // so those left from an earlier, fuller race must be hidden here.
            l.SceneObject.Parent?.SetActive(false);
        }
        foreach (var f in other)
        {
            f.SceneObject.SetActive(false);
        }
        me?.SceneObject.SetActive(false);
        rankIcon?.SetActive(false);
        closeBtn?.SetActive(true);
        desTmp?.Text = string.Format(CultureInfo.InvariantCulture, UtilsString.LanguageText(Language_Key.DayEvent_FrogDerbStage), Goal);
        stageTmp?.Text = UtilsString.LanguageText(Language_Key.DayEvent_FrogDerbStageText) + " " + m.GetRomeNum(-1);
        var lanesShown = FrogRaceRules.Lanes(m.CurrentStage);
        for (var i = 0; i < lanes.Count; i++)
        {
            // Lane 0 is the player's. Lanes beyond the stage's count are hidden, though they are
            // still positioned and sized like the others.
            lanes[i].SetActive(i < lanesShown);
            lanes[i].Transform.LocalPosition = new Vector3(FrogRaceRules.LaneX(m.CurrentStage, i), 0, 0);
            if (lanes[i].GetComponent<RectTransform>() is { } lane)
            {
                lane.SizeDelta = new Vector2(FrogRaceRules.LaneWidth(m.CurrentStage) - 12, TrackHeight);
            }
        }
        RefreshTime();
        if (m.IsGameOver())
        {
            UpdateUI();
            return;
        }
        loadingObj?.SetActive(true);
        frogItemParent?.SetActive(false);
        void Laid(bool ok)
        {
            // Drops a reply that failed, that comes after the board was closed, or that belongs to
            // another opening: asked under 1, then closed and reopened as 2, the first reply finds
            // 1 != 2 and lays out nothing.
            if (ok && id == opened && panel is { IsOpen: true })
            {
                UpdateUI();
            }
        }
        // Tested before the empty room, so an activity that has ended does not reach SaveData from
        // here even when the player has no room.
        if (FrogActivityDataMgr.IsActivityFinished())
        {
            m.GetData(Laid, true);
        }
        else if (m.roomID.Length == 0)
        {
            // No room yet: SaveData has to succeed before anything is counted or fetched. If it
            // fails, the loading label stays up.
            m.SaveData(ok =>
            {
                if (!ok)
                {
                    return;
                }
                // Counted and saved before the fetch, so taking part is kept even if the fetch
                // then fails. The event below follows Laid whatever the result, so listeners hear
                // of the new count once the board has had its chance to draw.
                TaskDataMgr.Instance.AddCount(TaskDataMgr.Type.参与青蛙活动, 1);
                FlowHooks.SaveAllData();
                m.GetData(got =>
                {
                    Laid(got);
                    TypeEventSystem.Send(new EventType.TaskProgressChange((int)TaskDataMgr.Type.参与青蛙活动));
                }, false);
            });
        }
        else
        {
            m.GetData(Laid, false);
        }
    }

    /// <summary>Frogs, plates and crown as the race stands; frogs with new wins start their jumps.</summary>
    public void UpdateUI()
    {
        // Works in two passes: every frog shown is placed by Init first, and after the loop
        // StartIfNew sets them off from what Init stored.
        var m = FrogActivityDataMgr.Instance;
        loadingObj?.SetActive(false);
        frogItemParent?.SetActive(true);
        closeBtn?.SetActive(!m.IsGameOver());
        var list = m.GetRankDataList();
        rankIcon?.SetActive(list.Count > 0);
        var goal = Goal;
        var jump = FrogRaceRules.JumpLength(TrackHeight, goal);
        // Turns a height on the track into one measured from its middle: with a track of 1120, a
        // row at 0 comes out at -560, the bottom edge. It uses the step last shown, not the score,
        // so new wins remain to be jumped.
        float Y(string id) => FrogRaceRules.RowY(jump, m.GetPlayerUIStep(id), goal) - (TrackHeight / 2f);
        var mine = m.GetMyNewestInfo();
        var md5 = PlayerDataMgr.Instance.mossbloomUserIdMD5;
        // The player may be listed under either id. The length test keeps an entry without an id
        // from being taken for the player when the second id is not known.
        bool IsMe(string id) => id == mine.playerId || (md5.Length > 0 && id == md5);
        // 1120 / 2 - 60 = 500, the height at which Template puts the banner. Change both together,
        // or the leader will finish before or after the line he is seen to cross.
        var finish = (TrackHeight / 2f) - 60f;
        // Placed outside the loop, so the player's frog stands on lane 0 even when the ranking
        // list does not hold the player.
        me?.Init(mine, jump, new Vector2(FrogRaceRules.LaneX(m.CurrentStage, 0), Y(mine.playerId)), finish, IsMe(mine.playerId));
        var k = 0;
        var label = 0;
        foreach (var entry in list)
        {
            FrogItem? frog;
            if (IsMe(entry.playerId))
            {
                // Rivals fill lanes 1 upwards in list order. With three lanes, k + 1 < 3 lets in k
                // = 0 and 1; a third rival is skipped and gets neither frog nor plate.
                frog = me;
            }
            else if (k < other.Count && k + 1 < FrogRaceRules.Lanes(m.CurrentStage))
            {
                frog = other[k];
                frog.Init(entry, jump, new Vector2(FrogRaceRules.LaneX(m.CurrentStage, k + 1), Y(entry.playerId)), finish, false);
                k++;
            }
            else
            {
                continue;
            }
            if (frog == null)
            {
                continue;
            }
            // The crown takes the leader's lane and keeps its own height. The second test covers a
            // player who is listed under one id but known as first under the other.
            if (m.IsFirstPlayer(entry.playerId) || (frog == me && m.IsFirstPlayer(mine.playerId)))
            {
                rankIcon?.Transform.LocalPosition = new Vector3(frog.SceneObject.Transform.LocalPosition.X, rankIcon.Transform.LocalPosition.Y, 0);
            }
            if (label < scoreList.Count)
            {
                // Plates are handed out in list order, not by lane, and each is then moved under
                // its frog. The player's number comes from MyScore, which his frog's jumps use
                // too, so plate and run agree.
                var plate = scoreList[label++];
                var score = frog == me ? m.MyScore : entry.info!.levelCount;
                plate.Text = FrogRaceRules.Score(score, goal);
                var look = frog == me ? 0 : 1;
                RowTextStyle.Apply(plate, scoreMats, look);
                if (plate.SceneObject.Parent is { } p)
                {
                    p.SetActive(true);
                    p.Transform.LocalPosition = new Vector3(frog.SceneObject.Transform.LocalPosition.X, p.Transform.LocalPosition.Y, 0);
                    p.GetComponent<Image>()?.Color = scoreFrameSps[look];
                }
            }
        }
        // Frogs not placed this time are still inactive, and StartIfNew returns at once for them.
        foreach (var f in other.Append(me))
        {
            f?.StartIfNew();
        }
        if (m.IsGameOver() && list.Count == 0)
        {
            // A decided race without its room has no leader to run; its close button is hidden, so the settlement is the way out.
            OpenSettlementIn(0.75f);
        }
    }

    /// <summary>A frog's run ended: the leader past the banner, or a race closed with nothing new, opens the settlement.</summary>
    public void OpenSettlementIn(float seconds)
    {
        // The first request holds until it has fired: with 0.75 s waiting, a later call for 0.5 s
        // changes nothing.
        if (settlementIn < 0f)
        {
            settlementIn = seconds;
        }
    }

    public override void Update()
    {
        // The wait stands still while the board is not open. It counts unscaled time, so a changed
        // time scale does not stretch it.
        if (settlementIn < 0f || panel is not { IsOpen: true })
        {
            return;
        }
        settlementIn -= Platform.Time?.UnscaledDeltaTime ?? 0f;
        if (settlementIn <= 0f)
        {
            // Reset before opening, so the settlement is asked for once and a later request can be
            // taken again.
            settlementIn = -1f;
            if (UIManager.Instance.GetCacheView<FrogSettlementPanel>() is not { IsOpen: true })
            {
                UIManager.Instance.OpenUI<FrogSettlementPanel>();
            }
        }
    }

    public void OnClick_Close()
    {
        if (closeBtn is not { ActiveSelf: true } || panel is not { IsOpen: true })
        {
            return;
        }
        CloseBoard();
    }

    /// <summary>Closes the board and takes what it showed as seen, so the next opening jumps only new wins.</summary>
    public void CloseBoard()
    {
        // A board that is already closed is left alone, so two calls do not run the opener's
        // callback twice.
        if (panel is not { IsOpen: true } p)
        {
            return;
        }
        UIManager.Instance.CloseUI(p, true);
        // Comes before Closed, because the opener's callback may show the race again and would
        // otherwise replay the jumps just seen.
        FrogActivityDataMgr.Instance.SyncUIStep_ForAnimation();
        p.Closed();
    }

    public void On_Click_Help() => UIManager.Instance.OpenUI<FrogRankingHelpPanel>();

    public void ShowReward()
    {
        if (rankIcon == null)
        {
            return;
        }
        var prize = FrogActivityDataMgr.Instance.GetWinerReward(-1);
        UIRoot.ShowTips(FrogSettlement.PrizeText(prize), rankIcon.Transform.Position, new Vector2(0, 50), 0, PublicLableTips.E_Color.Blur, rankIcon, -1, 0, true);
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(FrogActivityPanel.ViewAddress, Language_Key.DayEvent_FrogDerby, new Vector2(1000, 1760), out var content, PanelKind.Events);
        content.Children.Add(Look.Label("Time", "", Look.BodySize, Look.Text, bold: true).With(n => n.Size = new Vector2(600, 50)));
        content.Children.Add(Look.Label("Stage", "", Look.BodySize, Look.Text, bold: true).With(n => n.Size = new Vector2(600, 50)));
        content.Children.Add(Look.Label("Des", "", Look.SmallSize, Look.TextMuted).With(n => { n.Size = new Vector2(900, 70); FitText(n); }));
        var track = new Node("Track") { Size = new Vector2(FrogRaceRules.HalfWidth * 2, TrackHeight) };
        for (var i = 0; i <= OtherFrogs; i++)
        {
            track.Children.Add(new Node("Lane_" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Size = new Vector2(180, TrackHeight),
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = i % 2 == 0 ? Look.Row : Look.Track, RaycastTarget = false } },
            });
        }
        track.Children.Add(new Node("Banner")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, (TrackHeight / 2f) - 60f),
            Size = new Vector2(FrogRaceRules.HalfWidth * 2, 16),
            Components = { new Image { Color = Look.ButtonGold, RaycastTarget = false } },
        });
        var frogs = new Node("Frogs") { Stretch = 0 };
        frogs.Children.Add(FrogItem.Template("Me"));
        for (var i = 0; i < OtherFrogs; i++)
        {
            frogs.Children.Add(FrogItem.Template("Other_" + i.ToString(CultureInfo.InvariantCulture)));
        }
        for (var i = 0; i <= OtherFrogs; i++)
        {
            frogs.Children.Add(new Node("Score_" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(0, (-TrackHeight / 2f) + 50f),
                Size = new Vector2(150, 60),
                Active = false,
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } },
                Children = { Look.Label("Text", "0/3", Look.SmallSize, Look.Text, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
            });
        }
        // Its height, 560 - 10 = 550, lies 50 above the banner and is kept by UpdateUI, which
        // moves the crown sideways to the leader's lane.
        frogs.Children.Add(new Node("Crown")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, (TrackHeight / 2f) - 10f),
            Size = new Vector2(84, 84),
            Active = false,
            Components = { new Image { Sprite = GameIcons.Sprite("crown"), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
        });
        track.Children.Add(frogs);
        track.Children.Add(Look.Label("Loading", "...", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Size = new Vector2(300, 80); n.Active = false; }));
        content.Children.Add(track);
        content.Children.Add(HudLook.Row("Buttons", new Vector2(900, 110), 40, Look.Button("BtnHelp", "?", ButtonKind.Neutral, new Vector2(110, 110))));
        return root;
    }

    /// <summary>
    /// The node's own font size becomes the upper limit, so text shrinks towards 20 but does not
    /// grow. The node must carry a Label, or First throws.
    /// </summary>
    internal static void FitText(Node n)
    {
        var l = n.Components.OfType<Label>().First();
        l.Wrap = true;
        l.AutoSize = true;
        l.FontSizeMin = 20;
        l.FontSizeMax = l.FontSize;
    }
}

/// <summary>One frog on its lane: it stands on the step last shown and jumps up to its player's wins.</summary>
public sealed class FrogItem : Component
{
    /// <summary>
    /// One jump takes 0.2 s of movement and 0.15 s of rest; the sound and the landing come after
    /// both, at 0.35 s.
    /// </summary>
    public const float JumpSeconds = 0.2f;
    public const float RestSeconds = 0.15f;

    public FrogActivityBehaviour? board;
    public SeaMissionRankingInfoAndId? mData;
    /// <summary>
    /// The step this frog is taken to have shown; -1 until Init reads it from the race's data.
    /// </summary>
    public int uicount = -1;
    public bool isme;
    public bool isFirstPlayer;
    public float mJumpLength;
    public float mtopPosY;
    private Label? nameText;
    /// <summary>
    /// Jumps still to start in this run and the height of each. Below them are the current jump's
    /// ends and its clock, which is negative while the frog stands still.
    /// </summary>
    private int count;
    private float each;
    private float from, to, t = -1f;
    /// <summary>
    /// Set when the finish effect has played, so the leader's further jumps past the line do not
    /// play it again; DoJump clears it for a new run.
    /// </summary>
    private bool showRibbon;

    /// <summary>A run is under way (looks only).</summary>
    public bool Jumping => t >= 0f;

    public override void Awake()
    {
        nameText = SceneObject.Find("Name")?.GetComponent<Label>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// Puts the frog on its lane and breaks off a run under way. It must come before StartIfNew,
    /// which does nothing without data or on an inactive frog.
    /// </summary>
    public void Init(SeaMissionRankingInfoAndId data, float jumpLength, Vector2 pos, float topPosY, bool mine)
    {
        var m = FrogActivityDataMgr.Instance;
        SceneObject.SetActive(true);
        mData = data;
        isme = mine;
        isFirstPlayer = m.IsFirstPlayer(data.playerId) || (mine && m.IsFirstPlayer(PlayerDataMgr.Instance.mossbloomUserIdMD5));
        mJumpLength = jumpLength;
        mtopPosY = topPosY;
        // The whole name: the plate's label shrinks to fit it.
        var name = mine ? RankingDataMgr.Instance.UseName : data.info?.name ?? string.Empty;
        nameText?.Text = name.Length > 0 ? name : "-";
        SceneObject.Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0);
        uicount = m.GetPlayerUIStep(data.playerId);
        t = -1f;
        count = 0;
    }

    /// <summary>
    /// The player's wins are read live from the race's data, a rival's from the entry given to
    /// Init; an entry without info counts as 0.
    /// </summary>
    private int Score => isme ? FrogActivityDataMgr.Instance.MyScore : mData?.info?.levelCount ?? 0;

    /// <summary>Starts the jumps of the wins not shown yet; a decided race's leader shows its last step again.</summary>
    public void StartIfNew()
    {
        if (mData == null || !SceneObject.ActiveSelf)
        {
            return;
        }
        var m = FrogActivityDataMgr.Instance;
        var goal = m.GetStageLevelNum(-1);
        // Nothing new to show: most frogs simply stay. A decided race still needs its leader to
        // bring up the settlement, either directly when he is short of the goal or through one
        // more run.
        if (Score <= uicount)
        {
            if (!m.IsGameOver() || !isFirstPlayer)
            {
                return;
            }
            if (Score < goal)
            {
                // Closed at the activity's end with nobody at the goal.
                board?.OpenSettlementIn(0.75f);
                return;
            }
            // Steps the count back without moving the frog, so there is a win left to jump. With
            // goal and score 10 and step 10 shown, it becomes 9 and the run starts from where the
            // frog stands.
            uicount = Score - 1;
        }
        DoJump();
    }

    /// <summary>
    /// The run from the step shown to the score: long runs fold into jumps of about three steps, the decided race's
    /// leader runs on past the finish; the first jump is always made.
    /// </summary>
    public void DoJump()
    {
        var m = FrogActivityDataMgr.Instance;
        var (jumps, length) = FrogRaceRules.Run(Score, uicount, m.GetStageLevelNum(-1), isFirstPlayer && m.IsGameOver(), mJumpLength);
        count = jumps;
        each = length;
        showRibbon = false;
        // Called without looking at the number of jumps, so even a run of none moves once; count
        // then drops below zero, which Update also takes as the last landing.
        NextJump();
    }

    private void NextJump()
    {
        // Starts from where the frog is now, so the jumps of a run join up. With two jumps, count
        // goes to 1 and then 0, and the landing that finds it under 1 ends the run.
        from = SceneObject.Transform.LocalPosition.Y;
        to = from + each;
        count--;
        // Rises by one for each jump, however many wins that jump stands for, and stops at the
        // goal when the leader runs on past it.
        uicount = Math.Min(uicount + 1, FrogActivityDataMgr.Instance.GetStageLevelNum(-1));
        t = 0f;
    }

    public override void Update()
    {
        if (t < 0f)
        {
            return;
        }
        t += Platform.Time?.UnscaledDeltaTime ?? 0f;
        // Held at 1 through the rest: at 0.1 s the frog is halfway, at 0.3 s it sits on its new
        // step.
        var p = Math.Clamp(t / JumpSeconds, 0f, 1f);
        var pos = SceneObject.Transform.LocalPosition;
        SceneObject.Transform.LocalPosition = new Vector3(pos.X, from + ((to - from) * p), 0);
        if (t < JumpSeconds + RestSeconds)
        {
            return;
        }
        SoundManager.PlayAudioEffect("Event_FrogJump");
        var landed = count < 1;
        // The clock is stopped before the landing is handled; NextJump starts it again if jumps
        // remain.
        t = -1f;
        Landed(landed);
        if (!landed)
        {
            NextJump();
        }
    }

    private void Landed(bool last)
    {
        // Landings matter just for the leader of a decided race; other frogs come to rest without
        // consequence.
        if (!FrogActivityDataMgr.Instance.IsGameOver() || !isFirstPlayer)
        {
            return;
        }
        var y = SceneObject.Transform.LocalPosition.Y;
        // With the finish at 500, a landing at 480 with jumps left does nothing and one at 520
        // plays the effect and asks for the settlement. The branch below serves a run that ends at
        // or under the line; without it the board would stay up with its close button hidden.
        if (y > mtopPosY && !showRibbon)
        {
            EffectMgr.Play(RaceEffects.NewPlace, SceneObject.Transform.Position, Vector3.Zero, SceneObject.Transform);
            if (isme)
            {
                SoundManager.PlayAudioEffect("YouWin");
            }
            showRibbon = true;
            board?.OpenSettlementIn(0.5f);
        }
        else if (y <= mtopPosY && last)
        {
            board?.OpenSettlementIn(0.5f);
        }
    }

    /// <summary>A frog's tap: its player's profile menu over it (the player's own moved aside from his frog).</summary>
    public void OnClick()
    {
        var id = isme ? MossbloomSdkTool.PlayerId() : mData?.playerId ?? "";
        // Without an id or a profile menu to show, the tap does nothing.
        if (id.Length == 0 || TeamTool.teamTips is not { } tips)
        {
            return;
        }
        tips.Show(id, SceneObject, SceneObject.Transform.Position, new Vector2(0, 140), new Vector3(0, 10000, 0), false);
        if (isme && tips.contentRTrans is { } content)
        {
            content.AnchoredPosition += new Vector2(40, 0);
        }
    }

    /// <summary>
    /// The name must be one Bind looks for, "Me" or "Other_" with an index. The frog starts
    /// inactive and appears when Init gives it a player.
    /// </summary>
    public static Node Template(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(120, 120),
        Active = false,
        Components = { new Image { Sprite = FrogArt.Frog, PreserveAspect = true }, new Button { PressScale = Look.PressScale }, new FrogItem() },
        Children =
        {
            new Node("NameBack")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, -22),
                Size = new Vector2(170, 44),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Color.White, RaycastTarget = false } },
            },
            Look.Label("Name", "", Look.SmallSize - 6, Look.Text, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0);
                n.Position = new Vector2(0, -22);
                n.Size = new Vector2(160, 40);
                var l = n.Components.OfType<Label>().First();
                l.AutoSize = true;
                l.FontSizeMin = 16;
                l.FontSizeMax = Look.SmallSize - 6;
            }),
        },
    };
}

/// <summary>
/// An up and a down marker beside a lane showing a level: one fades in as the other fades out; a tap on it runs
/// its caller's action (scrolling to what it points at).
/// </summary>
public sealed class FrogTips : Component
{
    public Label? upText, downText;
    public CanvasGroup? upObj, downObj;
    public float doFailTime = 0.15f;
    public Action? tipsCallback;

    public override void Awake()
    {
        // Markers assigned before Awake are kept; the lookup fills in those still missing.
        upObj ??= SceneObject.Find("Up")?.GetComponent<CanvasGroup>();
        downObj ??= SceneObject.Find("Down")?.GetComponent<CanvasGroup>();
        upText ??= SceneObject.Find("Up/Text")?.GetComponent<Label>();
        downText ??= SceneObject.Find("Down/Text")?.GetComponent<Label>();
    }

    /// <summary>
    /// Both markers show the same level. The given height is a world position and moves the up
    /// marker alone; the down marker stays where it was laid out.
    /// </summary>
    public void Init(int level, float upY, Action? callbcak)
    {
        var text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        upText?.Text = text;
        downText?.Text = text;
        tipsCallback = callbcak;
        if (upObj != null)
        {
            var p = upObj.SceneObject.Transform.Position;
            upObj.SceneObject.Transform.Position = new Vector3(p.X, upY, p.Z);
        }
    }

    /// <summary>−1 the down marker, 1 the up marker, 0 neither; other values change nothing.</summary>
    public void Show(int show)
    {
        // The pair of -1 stands for a value that is not known: 2, for example, gives up = -1 and
        // returns below before either marker is touched.
        var (up, down) = show switch { -1 => (0f, 1f), 1 => (1f, 0f), 0 => (0f, 0f), _ => (-1f, -1f) };
        if (up < 0)
        {
            return;
        }
        Fade(upObj, up);
        Fade(downObj, down);
    }

    private void Fade(CanvasGroup? group, float to)
    {
        if (group == null || group.Alpha == to)
        {
            return;
        }
        // Stops a fade still running, so two do not write the same alpha; this finds it through
        // the target set on the next line. A fade called for again at 0.4 starts over from 0.4 and
        // takes the full time.
        Tweens.Kill(group);
        Tweens.To(() => group.Alpha, v => group.Alpha = v, to, doFailTime).SetTarget(group);
    }

    public void OnClickTipsToVec() => tipsCallback?.Invoke();
}

