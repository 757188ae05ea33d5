using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.sdk;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Tools.Explorer;

/// <summary>What the explorer plays: the views a player could meet, and how to start the game at a moment.</summary>
internal interface IWorld : IDisposable
{
    /// <summary>Every view class the world can show.</summary>
    IReadOnlyCollection<string> Views { get; }

    /// <summary>The home screen's view class: the explorer goes on from it to the next level.</summary>
    string HomeView { get; }

    /// <summary>Starts the game on the clock (a new player on the first call, the same player after).</summary>
    (GameHost Host, HeadlessBackend Backend) Boot(ManualClock clock, int session);

    /// <summary>Ends a session as closing the game does.</summary>
    void Shut(GameHost host);
}

internal sealed record ExploreOptions(int Days, int SessionsPerDay, uint Seed, DateTime Start, int ActionsPerSession, bool Trace = false,
    string? ShotsDir = null, IReadOnlySet<string>? ShotViews = null, string? StatesDir = null);

/// <summary>What one exploration found.</summary>
internal sealed class ExploreReport
{
    public SortedSet<string> Reached { get; } = new(StringComparer.Ordinal);

    public SortedSet<string> Never { get; } = new(StringComparer.Ordinal);

    public List<string> Stuck { get; } = [];

    public List<string> Crashes { get; } = [];

    public List<string> Errors { get; } = [];

    public int Taps { get; set; }

    public int Levels { get; set; }

    /// <summary>What the player finished in the minigames (a jigsaw picture, a dig board, a bouncy-ball stage), how often.</summary>
    public SortedDictionary<string, int> Finished { get; } = new(StringComparer.Ordinal);

    /// <summary>The week pictures the picture host served.</summary>
    public int PicturesFetched { get; set; }

    public SortedSet<string> Tapped { get; } = new(StringComparer.Ordinal);

    /// <summary>The first home visit at each of a few levels: its icons and the panels it popped by itself.</summary>
    public List<HomeVisit> Opening { get; } = [];

    /// <summary>For a level of the opening with no home visit at it, the level of the first home visit past it.</summary>
    public SortedDictionary<int, int> FirstHomePast { get; } = [];

    /// <summary>How far the player took the frog race and the sea mission.</summary>
    public RaceRoads Races { get; } = new();

    /// <summary>What the views' openings and the level starts cost the main thread.</summary>
    public OpeningTimes Times { get; } = new();

    /// <summary>The report as one JSON line; with the times, which differ from run to run, only when asked.</summary>
    public string ToJson(bool times = false)
    {
        var o = new JsonObject
        {
            ["reached"] = Array(Reached),
            ["never"] = Array(Never),
            ["stuck"] = Array(Stuck),
            ["crashes"] = Array(Crashes),
            ["errors"] = Array(Errors),
            ["races"] = Races.ToJson(),
            ["finished"] = new JsonObject([.. Finished.Select(f => KeyValuePair.Create(f.Key, (JsonNode?)JsonValue.Create(f.Value)))]),
            ["pictures"] = PicturesFetched,
            ["firstHomePast"] = new JsonObject([.. FirstHomePast.Select(p => KeyValuePair.Create(p.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), (JsonNode?)JsonValue.Create(p.Value)))]),
            ["opening"] = new JsonArray([.. Opening.Select(v => (JsonNode)new JsonObject { ["level"] = v.Level, ["day"] = v.Day, ["icons"] = v.Icons, ["popUps"] = v.PopUps })]),
        };
        if (times)
        {
            o["times"] = Times.ToJson();
        }
        return o.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }

    private static JsonArray Array(IEnumerable<string> items) => new([.. items.Select(i => (JsonNode)JsonValue.Create(i))]);
}

/// <summary>
/// Plays the game as a player over simulated days: on each screen it taps every visible, enabled control it has
/// not tried in that screen state, plays a level with the player bot when one is in play, and comes back with
/// Escape or a close button. A screen it can neither change nor leave is stuck; so is a home screen that stays
/// busy, or a level in which nothing happens, for five simulated minutes.
/// </summary>
internal sealed partial class Exploration
{
    private const int FramesPerSecond = 60;
    private const int StuckFrames = 5 * 60 * FramesPerSecond;
    // A view class with more states than this counts them as one (timers and lists would make them endless).
    private const int StatesPerScreen = 6;
    private const int SessionFrames = 25 * 60 * FramesPerSecond;
    // Frames with nothing opening before a screen takes taps (a guide takes them only after its first moment).
    private const int StillFrames = 45;
    // How long a guide that has not shown its step yet is waited for in a level, before it counts as a screen.
    private const int GuideWaitFrames = 90 * FramesPerSecond;

    /// <summary>The chain's own bare markers for a replaced end ball; play goes on normally.</summary>
    private static readonly HashSet<string> ChainMarkers = new(StringComparer.Ordinal) { "111", "222" };

    private const string EscapeId = "key:Escape";

    private static readonly TimeSpan BackgroundWait = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How long a frame waits, after counted work ran, for the thread pool to quiet (it does within microseconds in
    /// the explorer's own process). None by default: in a test process the runner's threads keep the pool busy.
    /// </summary>
    internal static TimeSpan PoolWait { get; set; } = TimeSpan.Zero;

    /// <summary>The window of a level.</summary>
    private const string LevelView = "GameWindow";

    /// <summary>The panel a lost level ends on.</summary>
    private const string LossView = "GameLosePanel";

    private static readonly string[] LeaveWords = ["close", "back", "exit", "cancel", "return", "no_btn", "later"];

    private readonly IWorld world;
    private readonly ExploreOptions options;
    private readonly TextWriter log;
    private readonly Dictionary<string, Node> nodes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> statesPerScreen = new(StringComparer.Ordinal);
    private readonly HashSet<string> stuckSeen = new(StringComparer.Ordinal);
    // Controls whose tap ended the game: tried once, not again in later sessions.
    private readonly HashSet<string> quitters = new(StringComparer.Ordinal);
    private readonly HashSet<string> sessionTapped = new(StringComparer.Ordinal);
    private readonly SRandom order;
    private GameHost host = null!;
    private HeadlessBackend backend = null!;
    private int prompts;
    // Whether the store refused a purchase during the last tap, and the purchases already tried again.
    private bool refused;
    private readonly HashSet<string> refusedRetries = new(StringComparer.Ordinal);
    private int guideTaps;
    private int guideWait;
    private int homePlays;
    private int day;
    private int sessionNumber;
    private int sessionLevels;
    private int sessionNewTaps;
    // Whether a level was lost this session: the home screen after a loss (lives short, offers of the loss) is
    // looked round once more.
    private bool sessionLost;
    private bool sessionOver;
    private LevelSession? botLevel;
    private LevelSession? tracedDecision;
    // How the level in play meets its continue offer, and how many taps that took so far.
    private LossWay levelLoss;
    private int lossTaps;
    private int badLevels;
    // The main level last started and how many times in a row: a main level only comes back when it was lost.
    private int mainLevel;
    private int mainTries;
    // The screen whose controls were all tried and which is being left: a question its close asks is answered
    // by giving up.
    private string? leaving;

    /// <summary>What a player does when a level played badly offers to go on.</summary>
    private enum LossWay
    {
        /// <summary>Tries everything on the offer, as on any screen.</summary>
        Explore,

        /// <summary>Pays coins to go on each time, until the coins run short and the shop opens.</summary>
        Pay,

        /// <summary>Gives up at once, without the video: what giving up loses, and the last offers, come next.</summary>
        GiveUp,
    }

    /// <summary>The panel that offers to go on with a lost level.</summary>
    private const string ContinueView = "ContinuePanel";

    public Exploration(IWorld world, ExploreOptions options, TextWriter log)
    {
        this.world = world;
        this.options = options;
        this.log = log;
        order = new SRandom(options.Seed);
    }

    public ExploreReport Report { get; } = new();

    private sealed class Node(string key)
    {
        public string Key { get; } = key;

        public HashSet<string> Tried { get; } = new(StringComparer.Ordinal);

        public bool Changed { get; set; }

        public int Onwards { get; set; }

        /// <summary>Whether going on from here led to a level off the campaign (an event's, a race's), or to a main level.</summary>
        public bool LeadsAside { get; set; }

        public bool LeadsMain { get; set; }

        /// <summary>Controls whose tap closed the front view here: a way back next time.</summary>
        public List<string> Exits { get; } = [];

        /// <summary>Controls whose tap covered the view with another (a help page): they lead away, but back here.</summary>
        public List<string> Covers { get; } = [];

        /// <summary>The front view's controls pressed once more while nothing else left it, since the last full round.</summary>
        public HashSet<string> PressedAgain { get; } = new(StringComparer.Ordinal);

        /// <summary>How often leaving this screen pressed a control that only covered it.</summary>
        public int CoverPresses { get; set; }
    }

    /// <summary>A control on screen: the view it belongs to, its path in the view, where to tap it.</summary>
    internal readonly record struct Control(string View, string Path, Vector2 Point)
    {
        public string Id => View + ":" + Path;
    }

    public ExploreReport Run()
    {
        var sink = EngineLog.Sink;
        var session = 0;
        for (day = 0; day < options.Days; day++)
        {
            for (var s = 0; s < options.SessionsPerDay; s++, session++)
            {
                // Mornings and evenings, a little apart from day to day so timers do not line up.
                var at = options.Start.AddDays(day + AwayDays(day)).AddHours(s * 24.0 / options.SessionsPerDay).AddMinutes(order.Next(50));
                var clock = new ManualClock(at);
                GameHost? booted = null;
                try
                {
                    sessionNumber = session;
                    (host, backend) = world.Boot(clock, session);
                    booted = host;
                    var gameSink = EngineLog.Sink;
                    EngineLog.Sink = (level, message) =>
                    {
                        if (level == LogLevel.Error && !ChainMarkers.Contains(message))
                        {
                            Report.Errors.Add($"day {day + 1}: {message}");
                        }
                        if (level != LogLevel.Info)
                        {
                            log.WriteLine(EngineLog.ConsoleLine(level, message, colours: false));
                        }
                    };
                    try
                    {
                        PlaySession();
                    }
                    finally
                    {
                        EngineLog.Sink = gameSink;
                    }
                }
                catch (Exception ex)
                {
                    Report.Crashes.Add($"day {day + 1}: {ex.GetType().Name}: {ex.Message} {TopFrame(ex)}");
                }
                finally
                {
                    botLevel = null;
                    if (booted != null)
                    {
                        try
                        {
                            world.Shut(booted);
                        }
                        catch (Exception ex)
                        {
                            Report.Crashes.Add($"day {day + 1} (closing): {ex.GetType().Name}: {ex.Message} {TopFrame(ex)}");
                        }
                    }
                    EngineLog.Sink = sink;
                }
            }
        }
        foreach (var view in world.Views)
        {
            if (!Report.Reached.Contains(view))
            {
                Report.Never.Add(view);
            }
        }
        return Report;
    }

    /// <summary>Days the player stayed away before a day: a long run's last day comes after two weeks away.</summary>
    private int AwayDays(int playDay) => options.Days >= LongRun && playDay == options.Days - 1 ? DaysAway : 0;

    /// <summary>
    /// A run this long ends with a player back from two weeks away: the returning player's calendar, and from the
    /// default start a new month (the collection season's end) on the first day of a new two-week cycle.
    /// </summary>
    internal const int LongRun = 10;

    internal const int DaysAway = 15;

    private static string TopFrame(Exception ex) =>
        ex.StackTrace?.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Length > 0) ?? "";

    private void PlaySession()
    {
        sessionOver = false;
        seenArrivals = 0;
        homePlays = 0;
        sessionLevels = 0;
        sessionAside = 0;
        sessionMainLevels = 0;
        onwardChain.Clear();
        sessionLost = false;
        guideTaps = 0;
        guideWait = 0;
        sessionTapped.Clear();
        leaving = null;
        answered = null;
        Settle();
        // A session tries so many controls new to the player, or lasts 25 minutes of play, whichever comes first:
        // a keen player who has tried a screen's controls plays on rather than stopping.
        sessionNewTaps = 0;
        var start = host.Frames;
        while (sessionNewTaps < options.ActionsPerSession && host.Frames - start < SessionFrames && !Over())
        {
            Step();
        }
        // A prompt that comes up at the session's last moment (asked once, never again) is answered before the
        // player leaves, and so is what the answer opens.
        for (var i = 0; i < NewPromptSteps && !Over() && NewPromptInFront(); i++)
        {
            Step();
        }
        EndOpening();
        if (options.Trace && QKSdkHost.IsConfigured)
        {
            Trace($"session ends: {Report.Taps} taps, {Report.Levels} levels, furthest main level {QKDUserData.GetInstance().u_lv_max}");
        }
    }

    private bool Over() => sessionOver || host.QuitRequested;

    private const int NewPromptSteps = 8;

    /// <summary>Whether the front view is a panel over the home none of whose controls was ever tapped.</summary>
    private bool NewPromptInFront()
    {
        var views = Visible();
        if (views.Count < 2 || views[0].GetType().Name != world.HomeView)
        {
            return false;
        }
        var front = views[^1].GetType().Name + ":";
        return !Report.Tapped.Any(id => id.StartsWith(front, StringComparison.Ordinal));
    }

    /// <summary>One move of the player: a prompt answered, a control tapped, a level played on, or a way back.</summary>
    private void Step()
    {
        NoteMinigames();
        NoteOpening();
        if (AnswerPrompt())
        {
            Settle();
            return;
        }
        if (WatchBall())
        {
            return;
        }
        if (GuideWaiting() && guideWait < GuideWaitFrames)
        {
            // A guide waits for its moment (a delay, an object of the board coming into view): play on meanwhile.
            guideWait += 30;
            if (InPlay() is { } waiting)
            {
                PlayFor(waiting, 30);
            }
            else
            {
                for (var i = 0; i < 30 && !Over(); i++)
                {
                    Frame();
                }
            }
            return;
        }
        var views = Visible();
        var controls = Controls(views);
        var key = Key(views, controls);
        var node = NodeFor(key, views);
        if (IsHome(views))
        {
            onwardChain.Clear();
        }
        if (GuideTarget() is { } guide && guideTaps < 30)
        {
            guideTaps++;
            Tap(guide, node);
            if (CurrentKey() != key)
            {
                guideTaps = 0;
            guideWait = 0;
            }
            else if (InPlay() is { } playing)
            {
                // A guide that waits on a shot: the level plays on under it.
                PlayFor(playing, 2 * FramesPerSecond);
            }
            return;
        }
        if (HomewardMove(views, controls) is { } homeward)
        {
            Tap(homeward, node);
            return;
        }
        if (LossMove(views, controls) is { } loss)
        {
            lossTaps++;
            Tap(loss, node);
            return;
        }
        if (GiveUpMove(views, controls) is { } giveUp)
        {
            Tap(giveUp, node);
            return;
        }
        if ((MinigameMove(views, controls) ?? HabitMove(views, controls) ?? TowardsTeam(views, controls)) is { } habit)
        {
            Tap(habit, node);
            return;
        }
        // Controls not tapped yet this session come first, then those never tapped anywhere (a screen state seen
        // again mostly repeats what was tried), and a screen's save and close buttons last, so everything else on
        // it is tried before it goes.
        var untried = controls.Where(c => !node.Tried.Contains(c.Id) && !quitters.Contains(c.Id) && !IsQuitButton(c) && !StaysInTeam(views, c) && !SeenFriendsControl(c))
            .OrderBy(c => IsBubble(c) ? 0 : 1).ThenBy(TeamTier).ThenBy(c => sessionTapped.Contains(c.Id) ? 1 : 0).ThenBy(c => Report.Tapped.Contains(c.Id) ? 1 : 0).ThenBy(LastTier).ToList();
        if (untried.Count > 0)
        {
            var control = untried[0];
            node.Tried.Add(control.Id);
            Tap(control, node);
            return;
        }
        // The back key is a control too: on the home screen it asks whether to leave the game.
        // Per screen state: states merged into one node each get their back key (on the home page it asks to leave
        // the game, on another page it goes back to the home page).
        if (views.Count > 0 && node.Tried.Add(EscapeId + "@" + key))
        {
            Trace("Escape on " + Screen());
            leaving = views[^1].GetType().Name == LevelView || IsHome(views) ? null : views[^1].GetType().Name;
            NoteOpeningKey();
            backend.TapKey(MarblePuzzle.Engine.Input.Key.Escape);
            Settle();
            if (CurrentKey() != key)
            {
                node.Changed = true;
            }
            return;
        }
        if (InPlay() is { } level && views.Count > 0 && views[^1].GetType().Name is "GameWindow" or "GameTargetPanel")
        {
            PlayOn(level, key);
            return;
        }
        if (IsHome(views))
        {
            // Everything here was tried: go on with the campaign, as a player does after looking round.
            // Tries that lead to no level (no lives left) end the day's session: the player comes back later.
            if (homePlays >= 3)
            {
                Trace("no level from the home screen: the session ends");
                sessionOver = true;
                return;
            }
            foreach (var go in controls.Where(IsPlayButton).Concat(controls.Where(c => c.Path == "Root/bottom/home")).Take(1))
            {
                homePlays++;
                Tap(go, node);
                return;
            }
            Wait(key, "the home screen");
            return;
        }
        // A screen on the way to a level (the start panel, a won level's panel) goes on to it.
        if (EnoughAside(node))
        {
            // The screens that led here lead off the campaign too: without this, one that opens this screen again
            // (an event's play button under its start panel) is gone on from after each leave, for the rest of the session.
            MarkAside();
        }
        else if (node.Onwards < 3)
        {
            foreach (var go in controls.Where(IsOnwardButton).Take(1))
            {
                onwardChain.Add(node);
                Tap(go, node);
                if (CurrentKey() == key)
                {
                    node.Onwards++;
                }
                return;
            }
        }
        Leave(views, controls, key, node);
    }

    /// <summary>
    /// The continue offer's button a player who plays this level badly presses: the coins, or the close (which may
    /// first show what giving up loses). Once the shop has opened for the coins the player looks round as usual.
    /// </summary>
    private Control? LossMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        if (views.Any(v => v.GetType().Name == ShopView))
        {
            levelLoss = LossWay.Explore;
        }
        else if (levelLoss == LossWay.Explore && lossTaps == 0 && views.Any(v => v.GetType().Name == ContinueView)
            && GivesUpForClosingOffer(LevelManager.Instance.playingLevelType == LevelType.Theme, givenUpAnyway: false))
        {
            // A main level lost in a half day with nothing given up yet (its first level played well, in a run of
            // wins, or won all the same): given up too, for that half day's closing offer.
            levelLoss = LossWay.GiveUp;
        }
        if (levelLoss == LossWay.Explore || lossTaps >= 12 || !views.Any(v => v.GetType().Name == ContinueView))
        {
            return null;
        }
        var button = levelLoss == LossWay.Pay ? "/Coin_btn" : "/BtnClose";
        Control? Find(IReadOnlyList<Control> among) =>
            among.Where(c => c.View == ContinueView && c.Path.EndsWith(button, StringComparison.Ordinal)).Select(c => (Control?)c).FirstOrDefault();
        if (Find(controls) is { } found)
        {
            return found;
        }
        if (button == "/BtnClose" && UIManager.Instance.GetCacheView<ContinuePanel>() is { IsOpen: true, CloseShown: false } offer)
        {
            // The close comes a moment after the offer (and after it brought up the video): the player waits for it.
            for (var i = 0; i < 2 * FramesPerSecond && offer.IsOpen && !offer.CloseShown && !Over(); i++)
            {
                Frame();
            }
            return Find(Controls(Visible()));
        }
        return null;
    }

    /// <summary>
    /// The question a close asks on a screen being left ("quit and lose what is left?"): a player who has seen
    /// everything there gives up, where going on would bring the same screen back and the close ask again. Each
    /// time the question comes back it gets another answer (its words may not say which one leaves).
    /// </summary>
    private Control? GiveUpMove(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls)
    {
        if (answered is var (answeredKey, left, answer) && views.Count > 0)
        {
            // The answer left when the screen it was asked on is not in front again.
            answered = null;
            if (!StillOpen(left))
            {
                leaveWorks[answeredKey] = answer;
            }
        }
        if (leaving is null || views.Count == 0)
        {
            return null;
        }
        // The screen left may hide under its question; back on it, or at home, the question was answered.
        var front = views[^1].GetType().Name;
        if (front == leaving || !StillOpen(leaving) || IsHome(views) || front == QuitView || front == LevelView)
        {
            leaving = null;
            return null;
        }
        var key = leaving + ">" + front;
        if (!leaveAnswers.TryGetValue(key, out var tried))
        {
            leaveAnswers[key] = tried = new HashSet<string>(StringComparer.Ordinal);
        }
        var choice = leaveWorks.TryGetValue(key, out var works) && controls.FirstOrDefault(c => c.Id == works) is { View: not null } known
            ? known
            : controls.Where(c => c.View == front && !tried.Contains(c.Id))
                .OrderBy(c => GiveUpWords.Any(w => c.Path[(c.Path.LastIndexOf('/') + 1)..].Contains(w, StringComparison.OrdinalIgnoreCase)) ? 0 : 1)
                .ThenBy(LastTier).Select(c => (Control?)c).FirstOrDefault();
        if (choice is { } a)
        {
            tried.Add(a.Id);
            answered = (key, leaving, a.Id);
            leaving = null;
        }
        return choice;
    }

    /// <summary>Whether a view of the class is open, shown or hidden under another.</summary>
    private static bool StillOpen(string view) =>
        UIManager.HasInstance && UIManager.Instance.openedViews.Any(v => v.IsOpen && v.GetType().Name == view);

    // The answer given to the last such question, and for each question the answer that left the screen.
    private (string Key, string Left, string Id)? answered;
    private readonly Dictionary<string, string> leaveWorks = new(StringComparer.Ordinal);

    private static readonly string[] GiveUpWords = ["quit", "giveup", "give_up", "abandon"];

    // The answers already given to a question asked while leaving a screen, by screen and question.
    private readonly Dictionary<string, HashSet<string>> leaveAnswers = new(StringComparer.Ordinal);

    /// <summary>The shop over a screen, opened when coins run short.</summary>
    private const string ShopView = "ShopPanel";

    private Node NodeFor(string key, IReadOnlyList<BaseView> views)
    {
        foreach (var v in views)
        {
            Report.Reached.Add(v.GetType().Name);
        }
        // The friends page lives in the home window's leaderboard, not in a view of its own.
        if (Friends.Current is { SceneObject.ActiveInHierarchy: true })
        {
            Report.Reached.Add(nameof(Friends));
        }
        sessionLost |= views.Any(v => v.GetType().Name == LossView);
        if (LooksRound(views))
        {
            key = HomeRound() + key;
        }
        key = TeamLook(views) + LookAgain(views) + key;
        if (nodes.TryGetValue(key, out var node))
        {
            return node;
        }
        var screen = TeamLook(views) + LookAgain(views) + (LooksRound(views) ? HomeRound() : "") + string.Join(">", views.Select(v => v.GetType().Name));
        var count = statesPerScreen.GetValueOrDefault(screen);
        if (count >= StatesPerScreen)
        {
            key = screen + "|*";
            if (nodes.TryGetValue(key, out var merged))
            {
                return merged;
            }
        }
        statesPerScreen[screen] = count + 1;
        node = new Node(key);
        nodes[key] = node;
        Shoot(views);
        RecordState(views);
        return node;
    }

    private void Tap(Control control, Node node)
    {
        var before = Key(Visible(), Controls(Visible()));
        Report.Taps++;
        if (Report.Tapped.Add(control.Id))
        {
            sessionNewTaps++;
        }
        sessionTapped.Add(control.Id);
        NoteOpeningTap(control);
        Trace("tap " + control.Id + " on " + Screen());
        NoteTeamLeave(control);
        refused = false;
        var openBefore = OpenViewNames();
        var levelBefore = ShooterFlowBridge.Session;
        Report.Times.Tapped();
        startingFrom = levelBefore;
        backend.Click(control.Point);
        Settle();
        startingFrom = NoTap;
        Report.Times.Opened(OpenViewNames().Except(openBefore));
        if (FocusedEmptyField() is { } field)
        {
            // A player types into the box they tapped: a name, a search, a chat line, a code.
            Trace("type into " + field.SceneObject.Name);
            backend.PendingInput = static input => input.TypeText(TypedWord);
            Frame();
            Settle();
        }
        if (refused && refusedRetries.Add(node.Key + "|" + control.Id))
        {
            // The store said no: the player tries that purchase once more, and the next answer is yes.
            node.Tried.Remove(control.Id);
        }
        if (host.QuitRequested)
        {
            quitters.Add(control.Id);
        }
        var views = Visible();
        if (Key(views, Controls(views)) != before)
        {
            node.Changed = true;
            if (!IsBubble(control) && !views.Any(v => v.GetType().Name == control.View))
            {
                var ways = StillOpen(control.View) ? node.Covers : node.Exits;
                if (!ways.Contains(control.Id))
                {
                    ways.Add(control.Id);
                }
            }
        }
        foreach (var v in views)
        {
            Report.Reached.Add(v.GetType().Name);
        }
    }

    /// <summary>What the player types into a text box: long enough for a team's name, and one a team search finds.</summary>
    internal const string TypedWord = "Marble";

    private static InputField? FocusedEmptyField()
    {
        var fields = new List<InputField>();
        foreach (var view in Visible())
        {
            fields.Clear();
            view.gameObject?.GetComponentsInChildren(fields);
            if (fields.FirstOrDefault(f => f.IsFocused && f.Text.Length == 0 && !f.ReadOnly) is { } focused)
            {
                return focused;
            }
        }
        return null;
    }

    /// <summary>Leaves a screen whose controls were all tried: Escape, then its close buttons; stuck when nothing leaves it.</summary>
    private void Leave(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls, string key, Node node)
    {
        if (AnswerPrompt())
        {
            Settle();
            return;
        }
        Trace("leave " + Screen() + " [" + string.Join(", ", controls.Select(c => c.Id)) + "]");
        if (controls.Count == 0)
        {
            Trace("roots: " + string.Join(", ", host.Scene.Roots.Where(r => r.ActiveInHierarchy).Select(r => r.Name)) + "; mask " + UIRoot.Instance?.canvas_Mask?.SceneObject.ActiveInHierarchy
                + "; views " + string.Join(", ", views.Select(v => v.GetType().Name + (v.CanvasGroup is { Interactable: false } ? "(off)" : ""))));
        }
        // The front view's own way out first: Escape may pass a tip or an overlay by and act on what lies under it.
        var front = views.Count > 0 ? views[^1].GetType().Name : "";
        leaving = front == LevelView || IsHome(views) ? null : front;
        foreach (var c in controls.Where(c => c.View == front && node.Exits.Contains(c.Id) && IsLeaveButton(c)).Take(1))
        {
            Trace("press " + c.Id);
            backend.Click(c.Point);
            Settle();
            if (CurrentKey() != key)
            {
                return;
            }
        }
        NoteOpeningKey();
        backend.TapKey(MarblePuzzle.Engine.Input.Key.Escape);
        Settle();
        if (CurrentKey() != key)
        {
            var after = Visible();
            if (after.Count > views.Count && after[^1].GetType().Name == front)
            {
                // Escape opened something under the front view (the leave-the-game question): the front view's
                // own buttons are pressed below.
                NoteOpeningKey();
                backend.TapKey(MarblePuzzle.Engine.Input.Key.Escape);
                Settle();
            }
            else
            {
                return;
            }
        }
        // A give-up button may first show pages of what giving up loses: it is pressed through them. A screen that
        // only a claim leaves (a finished race's rewards) is claimed; a control that covered it comes last, a few
        // times only, as it leads back here.
        var covers = node.CoverPresses++ < CoverPressLimit ? controls.Where(c => node.Covers.Contains(c.Id)) : [];
        foreach (var c in controls.Where(c => node.Exits.Contains(c.Id)).Concat(controls.Where(IsLeaveButton))
            .Concat(controls.Where(c => c.View == front && IsTakeButton(c))).Concat(covers).Distinct())
        {
            for (var press = 0; press < 4; press++)
            {
                Trace("press " + c.Id);
                backend.Click(c.Point);
                Settle();
                if (CurrentKey() != key)
                {
                    return;
                }
            }
        }
        // A tap-anywhere screen (cards dealt pack after pack) moves on tap by tap while its look changes.
        foreach (var c in controls.Where(c => c.View == front && IsTapAnywhere(c)).Take(1))
        {
            for (var press = 0; press < TapAnywherePresses && CurrentKey() == key && !Over(); press++)
            {
                backend.Click(c.Point);
                for (var i = 0; i < FramesPerSecond / 2 && !Over(); i++)
                {
                    Frame();
                }
            }
            if (CurrentKey() != key)
            {
                return;
            }
        }
        // A screen waiting on time (a countdown, an ad, a level's closing effects) may move by itself.
        var patience = front == LevelView ? 60 : 10;
        for (var i = 0; i < patience * FramesPerSecond && CurrentKey() == key; i++)
        {
            Frame();
        }
        if (CurrentKey() != key)
        {
            // What came up by itself is read once it has opened: its controls sit elsewhere while it scales in.
            Settle();
            return;
        }
        // Nothing known leaves it: the front view's own controls are pressed once more each, as a player plays a
        // card game on to its end. A press that led away and back here is not made again until every other was:
        // each round goes on where the last one stopped, so a help page or a tip does not hide the game behind it.
        var own = controls.Where(c => c.View == front).ToList();
        if (own.All(c => node.PressedAgain.Contains(c.Id)))
        {
            node.PressedAgain.Clear();
        }
        foreach (var c in own.Where(c => !node.PressedAgain.Contains(c.Id)).OrderBy(c => node.Covers.Contains(c.Id) || IsHelpButton(c) ? 1 : 0))
        {
            node.PressedAgain.Add(c.Id);
            Trace("again " + c.Id);
            backend.Click(c.Point);
            Settle();
            if (CurrentKey() != key)
            {
                return;
            }
        }
        var screen = string.Join(">", views.Select(v => v.GetType().Name));
        if (!node.Changed)
        {
            Stuck($"{screen}: no control changes anything and neither close, back nor Escape leaves it");
        }
        else
        {
            Stuck($"{screen}: neither close, back nor Escape leaves it");
        }
        sessionOver = true;
    }

    private void Trace(string what)
    {
        if (options.Trace)
        {
            log.WriteLine($"[explore] day {day + 1} frame {host.Frames}: {what}");
        }
    }

    private void Stuck(string what)
    {
        Trace("stuck: " + what);
        if (options.Trace && UIManager.HasInstance)
        {
            // What a stuck screen is made of: the panel stack, the open views and the home queue's waiting actions.
            var ui = UIManager.Instance;
            static string Name(BaseView v) => v.GetType().Name + (v.IsOpen ? "" : " (closed)") + (v.isHide ? " (hidden)" : "");
            Trace($"panels {string.Join(" < ", ui.panelStack.Reverse().Select(Name))}; open {string.Join(", ", ui.openedViews.Select(Name))}; "
                + $"home queue {MainExplorePanel.PendingPassLevelActions}; level state {(GameData.PlayerListCount > 0 ? GameData.MyGameData.StateMachine?.curState?.type : "none")}, "
                + $"game {GameController.g_GameState}, frame {ShooterFlowBridge.Session?.Board.Frame}, player {ShooterFlowBridge.Session?.Player is not null}, "
                + $"balls going {ShooterFlowBridge.Session?.Board.BallElement.goingBallCount} (on the paths {ShooterFlowBridge.Session?.Board.m_PathElement.Paths.Sum(p => p.Chain.Count)}), ready ball {ShooterFlowBridge.Session?.Tower?.ReadyBall is not null}, "
                + $"steps left {ShooterFlowBridge.Session?.Board.m_ResultElement.IsHasStep}, going {ShooterFlowBridge.Session?.Board.IsGoing}");
        }
        if (stuckSeen.Add(what))
        {
            Report.Stuck.Add($"day {day + 1}: {what}");
        }
    }

    /// <summary>Waits on a screen with nothing left to try; stuck when nothing moves it in five minutes.</summary>
    private void Wait(string key, string what)
    {
        for (var i = 0; i < StuckFrames; i++)
        {
            Frame();
            if (Over() || (i % 30 == 0 && (CurrentKey() != key || PromptOpen())))
            {
                return;
            }
        }
        // Nothing more to do on this screen today.
        Trace("nothing left on " + what);
        sessionOver = true;
        _ = what;
    }

    /// <summary>Lets the bot play the level on until the screen changes; stuck when nothing happens for five minutes.</summary>
    private void PlayOn(LevelSession level, string key)
    {
        var quiet = 0;
        var last = (level.Shots, level.Score, level.IsDecided);
        while (!Over() && quiet < StuckFrames)
        {
            Frame();
            TireOfRace(level);
            if (backend.ManualClock.Seconds % 0.5 < 1.0 / FramesPerSecond)
            {
                if (CurrentKey() != key || PromptOpen() || GuideTarget() != null || WantsProp(level))
                {
                    return;
                }
            }
            var now = (level.Shots, level.Score, level.IsDecided);
            quiet = now == last ? quiet + 1 : 0;
            last = now;
        }
        if (!Over())
        {
            Stuck($"{Screen()}: the level did nothing for five minutes");
            sessionOver = true;
        }
    }

    private void PlayFor(LevelSession level, int frames)
    {
        _ = level;
        for (var i = 0; i < frames && !Over(); i++)
        {
            Frame();
        }
    }

    /// <summary>The level in play with nothing over it, its shots given to the player bot.</summary>
    private LevelSession? InPlay()
    {
        if (ShooterFlowBridge.Session is not { IsStarted: true, IsDecided: false } level)
        {
            return null;
        }
        if (!ReferenceEquals(level, botLevel))
        {
            botLevel = level;
            homePlays = 0;
            // A guide that took its taps in an earlier level does not keep this level's guides from theirs.
            guideTaps = 0;
            guideWait = 0;
            var sloppy = Sloppy();
            level.Player ??= sloppy ? SloppyPlayer() : ShooterBot.Player();
            // Of the levels played badly, one in two is given up at once and the next paid on with coins.
            // A survival race never ends by a win: its time is the score, and a player takes it when the chain
            // gets through rather than paying on for minutes more (the continue offer is explored in main levels).
            // A main level lost twice is paid on with coins from then on, as a player stuck on a hard level (a
            // chapter's boss) does: without it the player bot could stay at one level for the rest of the run.
            var stuck = Retried() >= StuckTries || (LevelManager.Instance.playingLevelType == LevelType.Theme && EndInSight());
            levelLoss = LevelManager.Instance.playingLevelType == LevelType.Clown ? LossWay.GiveUp
                : !sloppy ? (stuck ? LossWay.Pay : LossWay.Explore) : badLevels++ % 2 == 0 ? LossWay.GiveUp : LossWay.Pay;
            if (sloppy && GivesUpForClosingOffer(LevelManager.Instance.playingLevelType == LevelType.Theme, levelLoss == LossWay.GiveUp))
            {
                levelLoss = LossWay.GiveUp;
            }
            lossTaps = 0;
            if (options.Trace && QKSdkHost.IsConfigured)
            {
                Trace($"level {LevelManager.Instance.PlayingPlusLevel} ({LevelManager.Instance.playingLevelType}) starts (bot from step {level.CommandFrame}, seed {level.Seed}){(sloppy ? ", played badly" : stuck ? $", try {mainTries}: paid on when lost" : "")}");
            }
            sessionLevels++;
            Report.Levels++;
            NoteLevelStart();
        }
        return level;
    }

    /// <summary>
    /// The survival race has no end while the shots keep up (the chain is topped up for ever): after a few
    /// minutes the player puts the shooter down and lets the chain through, as a player takes it.
    /// </summary>
    private void TireOfRace(LevelSession level)
    {
        if (level.Player != null && !level.IsDecided && LevelManager.Instance.playingLevelType == LevelType.Clown
            && level.ResultElement.playingTime > RaceMinutes * 60f)
        {
            level.Player = null;
            if (options.Trace && QKSdkHost.IsConfigured)
            {
                Trace($"the race has run {RaceMinutes} minutes: the player stops shooting");
            }
        }
    }

    /// <summary>Minutes a player keeps a survival race going before letting the chain through.</summary>
    internal const int RaceMinutes = 5;

    /// <summary>The tries after which a main level counts as one the player is stuck on.</summary>
    internal const int StuckTries = 3;

    /// <summary>Counts the start of the level in play: its tries in a row when it is a main level, else 0.</summary>
    private int Retried()
    {
        var manager = LevelManager.Instance;
        if (manager.playingLevelType != LevelType.Theme)
        {
            return 0;
        }
        var level = manager.PlayingPlusLevel;
        mainTries = level == mainLevel ? mainTries + 1 : 1;
        mainLevel = level;
        return mainTries;
    }

    /// <summary>
    /// A player looks round the home screen afresh each time they come back, and once more after a lost level:
    /// the offers, counters and icons are those of the day and of the loss.
    /// </summary>
    /// <summary>The home screen: what a player looks round again on each visit.</summary>
    private bool LooksRound(IReadOnlyList<BaseView> views) => IsHome(views);

    private string HomeRound() => "session " + sessionNumber + (sessionLost ? " after a loss" : "") + "#";

    /// <summary>
    /// Whether the level just started is played badly, as a player sometimes does, so the way a loss goes (the
    /// continue offer, giving up, the lose panel, running out of lives) is walked too: the first main level of
    /// every session after the first, and the first main levels of each third day's last session, enough to run
    /// the lives out (unlimited lives would make it the whole session). A player with
    /// stages won in the hundred-battles race, where one loss ends the run of wins, plays with care, and so does one
    /// with the campaign's end in sight.
    /// </summary>
    private bool Sloppy()
    {
        var main = LevelManager.Instance.playingLevelType == LevelType.Theme;
        if (sessionNumber == 0 || InWinningRun() || (main && EndInSight()))
        {
            return false;
        }
        var lastOfDay = sessionNumber % options.SessionsPerDay == options.SessionsPerDay - 1;
        return main && (sessionMainLevels == 0 || (lastOfDay && day % 3 == 2 && sessionMainLevels < LivesRunOutLevels));
    }

    /// <summary>The levels of a bad session: the lives and one more.</summary>
    internal const int LivesRunOutLevels = 6;

    /// <summary>A player bot that aims all over the place: its shots seldom make a group.</summary>
    private static ShooterBot SloppyPlayer()
    {
        var bot = ShooterBot.Player();
        bot.AimErrorDegrees = 70f;
        return bot;
    }

    /// <summary>Runs frames until the screen is still: no view opening, no input mask; five minutes at most.</summary>
    private void Settle()
    {
        var still = 0;
        for (var i = 0; i < StuckFrames && still < StillFrames && !Over(); i++)
        {
            Frame();
            NoteShownWhileBusy();
            if (AnswerPrompt())
            {
                still = 0;
                continue;
            }
            var busy = UIManager.HasInstance && UIManager.Instance.openedViews.Any(Animating);
            busy |= UIRoot.Instance?.canvas_Mask?.SceneObject.ActiveInHierarchy == true;
            busy |= SdkMaskShown();
            // A player watches the tournament's opponent being drawn, the reel and then its reveal, before touching it.
            busy |= UIManager.HasInstance && UIManager.Instance.GetCacheView<TeamTournamentMatchPanel>() is { IsOpen: true, teamTournamentMatch.State: "searching" or "found" };
            still = busy ? 0 : still + 1;
        }
        if (still < StillFrames && !Over())
        {
            var moving = UIManager.HasInstance ? string.Join(", ", UIManager.Instance.openedViews.Where(Animating).Select(v => v.GetType().Name)) : "";
            Trace($"busy: views animating [{moving}]; mask {UIRoot.Instance?.canvas_Mask?.SceneObject.ActiveInHierarchy == true}; store or video mask {SdkMaskShown()}");
            Stuck($"{Screen()}: the screen stayed busy for five minutes");
            sessionOver = true;
        }
    }

    /// <summary>
    /// An open view playing its opening or closing. A view with neither keeps its controller enabled after a close
    /// without animation, so an enabled controller alone does not make it busy.
    /// </summary>
    private static bool Animating(BaseView v) => v.IsOpen && (v.HasOpenAnim || v.HasCloseAnim) && v.IsPlayInAnimation();

    private void Frame()
    {
        // A file read or an answer of the loopback services (the chat's too) lands on the frame after it finished:
        // waiting for it makes that frame the same in every run. The chat's heartbeat ticks on the session's clock.
        Corvalink.SDK.Guild.data.socket.HeartbeatTimer.DrivenBy = backend.Clock;
        BackgroundWork.WaitIdleWithPool(BackgroundWait, PoolWait);
        var cpu = OpeningTimes.ThreadCpuMs();
        host.RunFrame();
        Report.Times.Frame(OpeningTimes.ThreadCpuMs() - cpu);
        if (!ReferenceEquals(startingFrom, NoTap) && ShooterFlowBridge.Session is { IsStarted: true } started && !ReferenceEquals(started, startingFrom))
        {
            // The tap's first frame of play: the level's start is counted up to here.
            Report.Times.LevelStarted(started.Name);
            startingFrom = NoTap;
        }
        Corvalink.SDK.Guild.data.socket.HeartbeatTimer.Pulse();
        Report.Races.Look();
        if (options.Trace && botLevel is { IsDecided: true } decided && !ReferenceEquals(decided, tracedDecision))
        {
            // With the start's seed, an attempt here can be played again by the level runner and compared.
            tracedDecision = decided;
            Trace($"level decided: {(decided.Result == true ? "won" : "lost")} on step {decided.ResultCheck.DecidedFrame - decided.FrameBase}, score {decided.Score}, {decided.Shots} shots");
        }
        if (host.QuitRequested)
        {
            sessionOver = true;
        }
    }

    // The level in play when the tap in progress came (null for none), or NoTap between taps.
    private static readonly object NoTap = new();
    private object? startingFrom = NoTap;

    private static HashSet<string> OpenViewNames() =>
        UIManager.HasInstance ? UIManager.Instance.openedViews.Where(v => v.IsOpen).Select(v => v.GetType().Name).ToHashSet(StringComparer.Ordinal) : [];

    private string CurrentKey()
    {
        var views = Visible();
        return Key(views, Controls(views));
    }

    private string Screen() => string.Join(">", Visible().Select(v => v.GetType().Name));

    private static string Key(IReadOnlyList<BaseView> views, IReadOnlyList<Control> controls) =>
        string.Join(">", views.Select(v => v.GetType().Name)) + "|" + string.Join(",", controls.Select(c => c.Id));

    private bool IsHome(IReadOnlyList<BaseView> views) =>
        views.Count > 0 && views.All(v => v.ViewType == ViewType.TopPanel || v.GetType().Name == world.HomeView)
        && views.Any(v => v.GetType().Name == world.HomeView);

    private bool IsPlayButton(Control c) =>
        c.View == world.HomeView && c.Path.EndsWith("/LevelBtn", StringComparison.Ordinal);

    private static readonly string[] OnwardWords = ["start", "play", "next", "continue"];

    // Whole words of a control's name: "BtnPlay" and "start_btn" go on, a row named for a player does not.
    internal static bool IsOnwardButton(Control c)
    {
        var words = NameWords().Matches(c.Path[(c.Path.LastIndexOf('/') + 1)..]).Select(m => m.Value).ToList();
        return words.Any(w => OnwardWords.Contains(w, StringComparer.OrdinalIgnoreCase)) && !words.Contains("video", StringComparer.OrdinalIgnoreCase);
    }

    [GeneratedRegex("[A-Z]?[a-z]+|[A-Z]+(?![a-z])|[0-9]+")]
    private static partial Regex NameWords();

    /// <summary>Leaving the game from its own question: not tapped, each session ends as closing the window does.</summary>
    private static bool IsQuitButton(Control c) =>
        c.View == QuitView && c.Path[(c.Path.LastIndexOf('/') + 1)..].Contains("quit", StringComparison.OrdinalIgnoreCase);

    /// <summary>The panel that asks whether to leave the game.</summary>
    private const string QuitView = "ExitGamePanel";

    /// <summary>
    /// Where a control comes among a screen's untried ones: its choices first, then a button that leaves for
    /// somewhere else (an exit), then one that takes the choices and closes (save, continue), then close and back.
    /// </summary>
    private static int LastTier(Control c)
    {
        var name = c.Path[(c.Path.LastIndexOf('/') + 1)..];
        if (name.Contains("exit", StringComparison.OrdinalIgnoreCase) || IsListFilter(name))
        {
            return 1;
        }
        return IsCommitButton(c) ? 2 : IsLeaveButton(c) ? 3 : 0;
    }

    // Buttons that take a screen's choices and close it: pressed after the choices were tried.
    private static readonly string[] CommitWords = ["save", "confirm", "submit", "done", "continue"];

    private static bool IsCommitButton(Control c)
    {
        var name = c.Path[(c.Path.LastIndexOf('/') + 1)..];
        return CommitWords.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase));
    }

    private const int TapAnywherePresses = 60;

    private static readonly string[] TapAnywhereWords = ["background", "backdrop"];

    private static bool IsTapAnywhere(Control c) => IsTapAnywhere(c.Path[(c.Path.LastIndexOf('/') + 1)..]);

    private static bool IsTapAnywhere(string name) => TapAnywhereWords.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase));

    private const int CoverPressLimit = 3;

    private static readonly string[] TakeWords = ["claim", "collect"];

    private static bool IsTakeButton(Control c)
    {
        var name = c.Path[(c.Path.LastIndexOf('/') + 1)..];
        return TakeWords.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase));
    }

    private static bool IsHelpButton(Control c) => c.Path[(c.Path.LastIndexOf('/') + 1)..].Contains("help", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A control of the leaderboard's friends page tapped on an earlier visit: the page is looked round once, as a
    /// panel seen before is left at once.
    /// </summary>
    private bool SeenFriendsControl(Control c) => c.Path.Contains(FriendsPage, StringComparison.Ordinal) && Report.Tapped.Contains(c.Id);

    private const string FriendsPage = "/Leaderboard/Friends/";

    private static bool IsLeaveButton(Control c)
    {
        var name = c.Path[(c.Path.LastIndexOf('/') + 1)..];
        return LeaveWords.Any(w => name.Contains(w, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The open views a player sees, back to front.</summary>
    internal static List<BaseView> Visible()
    {
        if (!UIManager.HasInstance)
        {
            return [];
        }
        return UIManager.Instance.openedViews
            .Where(v => v.IsOpen && !v.isHide && v.gameObject is { ActiveInHierarchy: true })
            .OrderBy(v => v.CanvasOrder)
            .ThenBy(v => v.GetType().Name, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// Every enabled control of the open views a tap would reach (the front graphic under its centre belongs to it),
    /// front views first; same-named controls of one view count once.
    /// </summary>
    // Read once: the environment is asked for every control that a ray misses.
    private static readonly string? DebugControl = Environment.GetEnvironmentVariable("EXPLORER_DEBUG");

    internal static List<Control> Controls(IReadOnlyList<BaseView> views)
    {
        var result = new List<Control>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var events = EventSystem.Current;
        var ui = UIRoot.Instance;
        if (events is null || ui is null)
        {
            return result;
        }
        var found = new List<Selectable>();
        var own = new List<QK_Button>();
        var turnable = new List<ModelControlRotate>();
        var corners = new Vector2[4];
        BubbleControls(result, seen);
        // Nothing changes while the screen is read: its hittable graphics are gathered once for every control's rays.
        var rays = RaycastTargets.Of(events.SceneObject.Scene);
        foreach (var view in views.Reverse())
        {
            if (view.gameObject is not { } root)
            {
                continue;
            }
            found.Clear();
            own.Clear();
            root.GetComponentsInChildren(found);
            root.GetComponentsInChildren(own);
            turnable.Clear();
            root.GetComponentsInChildren(turnable);
            // The game's own pressable is tapped as a player taps a button; so is a badge that opens its view on a tap.
            foreach (var s in found.Where(b => b.IsInteractable()).Cast<Component>().Concat(own.Where(b => b.IsActiveAndEnabled))
                .Concat(turnable.Where(m => m.IsActiveAndEnabled && m.Tapped is not null)))
            {
                if (!s.SceneObject.ActiveInHierarchy)
                {
                    continue;
                }
                var point = ui.WorldToScreenPoint(s.Transform.Position);
                bool Reaches(Vector2 at) => rays.First(at) is { } hit && (hit.SceneObject == s.SceneObject || hit.SceneObject.IsDescendantOf(s.SceneObject));
                if (!Reaches(point) && IsTapAnywhere(s.SceneObject.Name) && s.SceneObject.GetComponent<RectTransform>() is { } rect)
                {
                    // A tap-anywhere backdrop covered in its middle (cards dealt over it) is tapped near a corner.
                    rect.GetWorldCorners(corners);
                    foreach (var corner in corners)
                    {
                        var near = ui.WorldToScreenPoint(new Vector3(Vector2.Lerp(s.Transform.Position2, corner, 0.85f), 0));
                        if (Reaches(near))
                        {
                            point = near;
                            break;
                        }
                    }
                }
                if (point.X < 0 || point.Y < 0 || point.X > Design.Width || point.Y > Design.Height)
                {
                    continue;
                }
                if (!Reaches(point))
                {
                    if (DebugControl == s.SceneObject.Name)
                    {
                        Console.Error.WriteLine($"[debug] {s.SceneObject.Path} at {point} hit {rays.First(point)?.SceneObject.Path}");
                    }
                    continue;
                }
                var path = RelativePath(root, s.SceneObject);
                var control = new Control(view.GetType().Name, path, point);
                if (seen.Add(control.Id))
                {
                    result.Add(control);
                }
            }
        }
        return result;
    }

    private static string RelativePath(SceneObject root, SceneObject o)
    {
        var parts = new List<string>();
        for (var at = o; at != null && at != root; at = at.Parent)
        {
            parts.Add(at.Name);
        }
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>
    /// What a player taps on a guide: its highlighted button, the hand it shows on the board, or the dimmed
    /// background; a guide card's close button. Guides are read again whenever they show, so these are no tries.
    /// </summary>
    private static Control? GuideTarget()
    {
        if (!UIManager.HasInstance || UIRoot.Instance is not { } ui)
        {
            return null;
        }
        if (UIManager.Instance.GetCacheView<GuidePanel>() is { IsOpen: true } card && !card.IsPlayInAnimation()
            && card.gameObject?.Find("Root/main/close_btn") is { ActiveInHierarchy: true } close)
        {
            return new Control(nameof(GuidePanel), "Root/main/close_btn", ui.WorldToScreenPoint(close.Transform.Position));
        }
        if (UIManager.Instance.GetCacheView<GuideTips>() is not { IsOpen: true, IsShowed: true } guide || guide.IsPlayInAnimation())
        {
            return null;
        }
        if (guide.Highlighted is { ActiveInHierarchy: true } target)
        {
            return new Control(nameof(GuideTips), "highlight:" + target.Name, ui.WorldToScreenPoint(target.Transform.Position));
        }
        if (guide.SceneHand is { ActiveInHierarchy: true } hand && guide.GuideCamera is { } camera)
        {
            return new Control(nameof(GuideTips), "hand", camera.WorldToScreenPoint(hand.Transform.Position2));
        }
        return guide.gameObject?.Find("Root/Back") is { ActiveInHierarchy: true } back
            ? new Control(nameof(GuideTips), "Root/Back", ui.WorldToScreenPoint(back.Transform.Position))
            : null;
    }

    private bool PromptOpen() => Prompt() != null;

    /// <summary>A guide is open and has not shown its step yet.</summary>
    private static bool GuideWaiting() =>
        UIManager.HasInstance && UIManager.Instance.GetCacheView<GuideTips>() is { IsOpen: true, IsShowed: false };

    /// <summary>The SDK's waiting mask (a purchase or a video being fetched) is up.</summary>
    private bool SdkMaskShown() =>
        host.Scene.Roots.Any(r => r.Name == "SdkOverlay" && !r.IsDestroyed && r.GetComponent<SdkOverlay>() is { MaskShown: true });

    private SdkPromptOverlay? Prompt()
    {
        foreach (var root in host.Scene.Roots)
        {
            if (root.Name == "SdkPrompt" && !root.IsDestroyed && root.GetComponent<SdkPromptOverlay>() is { Session.IsOpen: true } overlay)
            {
                return overlay;
            }
        }
        return null;
    }

    /// <summary>The sandbox store and the simulated ads: answered yes and no in turn.</summary>
    private bool AnswerPrompt()
    {
        if (Prompt() is not { } overlay || overlay.SceneObject.Find("Camera")?.GetComponent<Camera>() is not { } camera)
        {
            return false;
        }
        var yes = prompts % 2 == 0;
        string button;
        if (overlay.Session!.Kind == QKPromptKind.Purchase)
        {
            button = yes ? "Confirm" : "Cancel";
        }
        else if (!yes && overlay.Buttons.Any(b => b.Button.Name == "Skip"))
        {
            button = "Skip";
        }
        else
        {
            // The ad runs to its end before its close shows.
            for (var i = 0; i < 120 * FramesPerSecond && overlay.SceneObject.Find("Close") is { ActiveInHierarchy: false }; i++)
            {
                Frame();
            }
            button = "Close";
        }
        if (overlay.SceneObject.Find(button) is not { ActiveInHierarchy: true } target)
        {
            return false;
        }
        prompts++;
        refused |= overlay.Session!.Kind == QKPromptKind.Purchase && !yes;
        Report.Tapped.Add("SdkPrompt:" + button);
        backend.Click(camera.WorldToScreenPoint(target.Transform.Position2));
        for (var i = 0; i < 3; i++)
        {
            Frame();
        }
        return true;
    }
}
