/*
 * Shows a player's profile card and handles the taps on it. ProfilePanel and OtherProfilePanel
 * share one node template; once Awake has bound its nodes by path, they call Profile.OnOpen, with
 * null for the own card. The own card is filled at once from local managers, while another
 * player's id goes through ProfileDirectory.Lookup and comes back to OnAnswer as a player, a null
 * or a timeout. When there is a player to show, both ways fill the shared info field and end in
 * UpdateUI, which draws the card from it. Likes and friend requests go out through
 * ProfileDirectory too, and their callbacks may run at once or much later.
 */
using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.social.friends;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.home.profile;

/// <summary>Another player's card: the user id, and whether the friend buttons may show.</summary>
public sealed record ProfilePanelData(string UserID, bool isShowFriend = true) : IUIData;

/// <summary>The friends of the player, as the card needs them; the friends UI provides it.</summary>
public interface IProfileFriends
{
    /// <summary>
    /// Picks the friend button on another player's card: true shows the remove button, false the
    /// add button.
    /// </summary>
    bool IsMyFriend(string userId);

    /// <summary>
    /// True greys the add button and makes it untappable; it is asked only while that button is
    /// showing.
    /// </summary>
    bool IsSentApply(string userId);

    /// <summary>
    /// Asked before an application goes out; true stops it with a tip and Apply is not called.
    /// </summary>
    bool IsMaxFriendCount();

    /// <summary>
    /// The callback must come on failure too: the card greys the add button before this call and
    /// works out its state again only in the callback.
    /// </summary>
    void Apply(string userId, Action<bool> done);

    /// <summary>
    /// On true the card announces the removal and closes; on false it stays open and shows the
    /// no-internet tip.
    /// </summary>
    void Delete(string userId, Action<bool> done);
}

/// <summary>Where the card asks for other players and sends likes; the guild client by default.</summary>
public static class ProfileDirectory
{
    /// <summary>An answer later than this counts as none: the card never stays loading.</summary>
    public const float TimeoutSeconds = 8f;

    /// <summary>
    /// Calls back with the player, or with null when there is none to show. An implementation that
    /// never calls back is covered by the card's own timer.
    /// </summary>
    public static Action<string, Action<Player?>> Lookup { get; set; } = GuildLookup;

    /// <summary>
    /// Calls back with whether the like was taken; false makes the card undo the like it has
    /// already saved.
    /// </summary>
    public static Action<string, Action<bool>> Like { get; set; } = GuildLike;

    public const string TeamPanelClass = "TeamInfoPanel";

    /// <summary>Shows a team's card; the teams window brings that panel.</summary>
    public static Action<GuildInfo> OpenTeam { get; set; } = _ => LaterPanels.Tell(TeamPanelClass);

    /// <summary>
    /// Null switches the friend part off: neither friend button shows, and adding or deleting
    /// returns without doing anything.
    /// </summary>
    public static IProfileFriends? Friends { get; set; } = new ProfileFriends();

    /// <summary>
    /// Puts the guild-backed lookup and like back, with a new ProfileFriends, in place of whatever
    /// was assigned to those three.
    /// </summary>
    public static void Reset()
    {
        Lookup = GuildLookup;
        Like = GuildLike;
        Friends = new ProfileFriends();
    }

    /// <summary>
    /// Both conditions are needed: a service that exists but has not finished its start counts as
    /// offline.
    /// </summary>
    private static bool Online => QKGuildMgr.Instance.HasService && QKGuildMgr.Instance.m_IsInitSuccess;

    /// <summary>
    /// Offline, the callback runs before this method returns, so a caller must have its own state
    /// ready before it asks.
    /// </summary>
    private static void GuildLookup(string userId, Action<Player?> done)
    {
        if (!Online)
        {
            done(null);
            return;
        }
        // The service takes a list of ids, so one id is wrapped and the first entry of the reply
        // is used. A failed call, a null list and an empty list all end as null, which the card
        // shows as not found.
        VHGuildAgent.getPlayerInfo(new List<string?> { userId }, (ok, _, _, list) => done(ok && list is { Count: > 0 } ? list[0] : null));
    }

    /// <summary>
    /// Answers false at once when offline, so a like given without a connection is undone within
    /// the same tap.
    /// </summary>
    private static void GuildLike(string userId, Action<bool> done)
    {
        if (!Online)
        {
            done(false);
            return;
        }
        VHGuildAgent.UserLikes(userId, (ok, _, _) => done(ok));
    }
}

/// <summary>
/// One player's public profile: the own card drawn at once from the saved data, another player's loaded from
/// the guild service ("User Not Found" when it does not come).
/// </summary>
public sealed class Profile : Component
{
    public const string NotFound = "User Not Found";

    /// <summary>
    /// The values UpdateUI draws, in one shape for both kinds of card. The initial values are not
    /// null, so drawing works on an Info that was only partly filled.
    /// </summary>
    public sealed class Info
    {
        public bool isShowFriend;
        public int level;
        public string name = "";
        public string HeadIconId = "0";
        public string teamName = "";
        public string teamBadge = "";
        public bool isTeam;
        public Guild_PlayerExtenInfo playerExtenInfo = new();
    }

    /// <summary>
    /// The id of the player on the card. IsMe, the like state and the friend checks all read it, so
    /// OnOpen sets it before anything is drawn or asked.
    /// </summary>
    public string mUserID = "";
    /// <summary>
    /// The team record behind the team line. It is set at once on the own card, but on another
    /// player's card it comes from a second request after the card is drawn; while it is null a tap
    /// on the team does nothing.
    /// </summary>
    public GuildInfo? guildInfo;
    public Info info = new();
    /// <summary>
    /// The loaded record of another player; null on the own card and while loading. It supplies the
    /// like total and is what the AddFriend event carries.
    /// </summary>
    public Player? player;
    /// <summary>
    /// Number of the current request. It goes up on each opening and again when an answer is
    /// accepted, so a callback holding an older number is recognised as stale.
    /// </summary>
    private int request;
    /// <summary>
    /// Id of the running timeout timer, or -1 when none runs.
    /// </summary>
    private int timeoutTimer = -1;

    private Label? nameTMP;
    private PassportNameTMPSmooth? nameTMPSmooth;
    private HeadPortrait? headPortrait;
    private Label? levelTMP;
    private Label? cupTMP;
    private Label? chapterTMP;
    private SceneObject? leagueGObj;
    private Label? leagueTMP;
    private SceneObject? loading;
    private SceneObject? notFound;
    private SceneObject? infoObj;
    private SceneObject? headEditTag;
    private SceneObject? addBtn;
    private SceneObject? delBtn;
    private Label? teamNameTMP;
    private Label? likeCountTMP;

    /// <summary>The like icon: [0] not yet liked, [1] liked.</summary>
    public Sprite[] likeIconSps = [];

    public Image? likeIconImg;

    /// <summary>The like burst; its parent stays hidden until the first like.</summary>
    public Animator? likeSke;

    public const string LikeBurst = "animation";
    private Button? likeBtn;
    private Label? firstLoginTMP;
    private Label? winTMP;
    /// <summary>Every place that shows the level count: the level-only line and the small block's level.</summary>
    public readonly List<Label> levelCountTMPs = [];

    /// <summary>Every place that shows the current league cups.</summary>
    public readonly List<Label> cupCountTMPs = [];

    /// <summary>The small level-and-cups block (shown with cups) and the level-only line (shown without).</summary>
    public SceneObject? cupAndLevelSmallGObj, levelGObj;

    /// <summary>Style switchers of the small block and of the league block, by league stage.</summary>
    public GameDiffictBackground? m_RankingV5Top, m_RankingV5;

    /// <summary>The two tinted backgrounds of the small block.</summary>
    public Image? image1, image2;

    /// <summary>The two quest counters.</summary>
    public readonly Label?[] missionCountTMPs = new Label?[2];
    private Label? badgeCountTMP;
    private SceneObject? badgeContent;

    /// <summary>The horizontal badge list; a short one stands centred and does not scroll.</summary>
    public ScrollRect? badgeScrollRect;

    /// <summary>
    /// Sizes for the badge list. At the normal spacing six badges take 6 * 110 + 5 * 24 = 780 and
    /// fit into 900, while seven take 914 and have to scroll.
    /// </summary>
    public const float BadgeSize = 110, BadgeSpacing = 24, BadgeListWidth = 900;
    private Label? towerTMP;

    /// <summary>
    /// What ProfileRules.TowerAsset gave for the shooter at the last UpdateUI; empty before the
    /// first one.
    /// </summary>
    public string ShownTower { get; private set; } = "";

    private SceneObject? towerFigure;

    /// <summary>
    /// The very list UpdateUI hands to CleanBadges and draws from, not a copy.
    /// </summary>
    public IReadOnlyList<int> ShownBadges => info.playerExtenInfo.badgeIds;

    /// <summary>
    /// Read from the loading node itself, so there is no separate flag to keep in step; false when
    /// the node is missing.
    /// </summary>
    public bool IsLoading => loading?.ActiveSelf == true;

    /// <summary>
    /// Binds the fields to nodes by path. The paths must match the names given in Build: a node
    /// that is not found leaves its field null, and the null-conditional calls then skip that part
    /// without an error.
    /// </summary>
    public override void Awake()
    {
        var o = SceneObject;
        nameTMP = o.Find("Info/Name")?.GetComponent<Label>();
        nameTMPSmooth = o.Find("Info/Name")?.GetComponent<PassportNameTMPSmooth>();
        headPortrait = o.Find("Info/Head")?.GetComponent<HeadPortrait>();
        levelTMP = o.Find("Info/Level")?.GetComponent<Label>();
        levelGObj = levelTMP?.SceneObject;
        cupAndLevelSmallGObj = o.Find("Info/LevelCups");
        m_RankingV5Top = cupAndLevelSmallGObj?.GetComponent<GameDiffictBackground>();
        image1 = o.Find("Info/LevelCups/Level/Tint")?.GetComponent<Image>();
        image2 = o.Find("Info/LevelCups/Cups/Tint")?.GetComponent<Image>();
        cupTMP = o.Find("Info/LevelCups/Cups/Count")?.GetComponent<Label>();
        // Emptied before they are filled, so that running this twice would not list a label twice.
        levelCountTMPs.Clear();
        cupCountTMPs.Clear();
        // Both level labels go into one list, though they show different texts: UpdateUI later
        // passes over levelTMP by reference, as that one carries a word before the number.
        foreach (var label in new[] { levelTMP, o.Find("Info/LevelCups/Level/Count")?.GetComponent<Label>() })
        {
            if (label != null)
            {
                levelCountTMPs.Add(label);
            }
        }
        if (cupTMP != null)
        {
            cupCountTMPs.Add(cupTMP);
        }
        m_RankingV5 = o.Find("Info/League")?.GetComponent<GameDiffictBackground>();
        missionCountTMPs[0] = o.Find("Info/Missions/Mission1/Value")?.GetComponent<Label>();
        missionCountTMPs[1] = o.Find("Info/Missions/Mission2/Value")?.GetComponent<Label>();
        // The element is looked up when the tap comes. The null-forgiving mark holds because the
        // listener is added only if the same path was found here.
        o.Find("Info/Missions/Mission1")?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Mission1(o.Find("Info/Missions/Mission1")!));
        o.Find("Info/Missions/Mission2")?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Mission2(o.Find("Info/Missions/Mission2")!));
        chapterTMP = o.Find("Info/Chapter")?.GetComponent<Label>();
        leagueGObj = o.Find("Info/League");
        leagueTMP = o.Find("Info/League/Text")?.GetComponent<Label>();
        loading = o.Find("Loading");
        notFound = o.Find("NotFound");
        infoObj = o.Find("Info");
        headEditTag = o.Find("Info/Head/Edit");
        addBtn = o.Find("Info/AddBtn");
        delBtn = o.Find("Info/DelBtn");
        teamNameTMP = o.Find("Info/Team")?.GetComponent<Label>();
        likeCountTMP = o.Find("Info/Like/Text")?.GetComponent<Label>();
        likeBtn = o.Find("Info/Like")?.GetComponent<Button>();
        likeIconImg = o.Find("Info/Like/Icon")?.GetComponent<Image>();
        // The order matters: ShowLikeIcon picks index 0 for not liked and 1 for liked.
        likeIconSps = [LikeSprite(false), LikeSprite(true)];
        likeSke = o.Find("Info/LikeBurst/Burst")?.GetComponent<Animator>();
        firstLoginTMP = o.Find("Info/FirstLogin")?.GetComponent<Label>();
        winTMP = o.Find("Info/Streak")?.GetComponent<Label>();
        badgeCountTMP = o.Find("Info/BadgeCount")?.GetComponent<Label>();
        badgeContent = o.Find("Info/Badges/Viewport/Content");
        badgeScrollRect = o.Find("Info/Badges")?.GetComponent<ScrollRect>();
        towerTMP = o.Find("Info/Tower")?.GetComponent<Label>();
        towerFigure = o.Find("Info/TowerFigure");
        headPortrait?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick_Head);
        o.Find("Info/Name")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Name);
        likeBtn?.OnClick.AddListener(OnClick_Like);
        addBtn?.GetComponent<Button>()?.OnClick.AddListener(AddFriend);
        delBtn?.GetComponent<Button>()?.OnClick.AddListener(DeleteFriend);
        o.Find("Close")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Close);
        o.Find("Info/Team")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_TeamIcon);
        o.Find("Info/Tower")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Turret);
        o.Find("Info/FirstLogin")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Time);
    }

    /// <summary>
    /// Listens for edits of the own head, frame, name and name colour, so that an open card follows
    /// them without being opened again. OnDisable takes off the same four handlers; the two lists
    /// must stay paired.
    /// </summary>
    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.ChangeHead>(OnChangeHead);
        TypeEventSystem.Register<EventType.ChangeHeadFrame>(OnChangeFrame);
        TypeEventSystem.Register<EventType.ChangeName>(OnChangeName);
        TypeEventSystem.Register<EventType.ChangeNameColor>(OnChangeNameColor);
    }

    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.ChangeHead>(OnChangeHead);
        TypeEventSystem.UnRegister<EventType.ChangeHeadFrame>(OnChangeFrame);
        TypeEventSystem.UnRegister<EventType.ChangeName>(OnChangeName);
        TypeEventSystem.UnRegister<EventType.ChangeNameColor>(OnChangeNameColor);
        // A card that is switched off while loading must not leave its timer running.
        StopTimeout();
    }

    public static string MyId() => QKGameSDK.GetAdjustId();

    /// <summary>
    /// Worked out from the two ids on each call, so it follows mUserID as soon as OnOpen changes
    /// it.
    /// </summary>
    public bool IsMe() => mUserID == MyId();

    /// <summary>
    /// Fills the card for one opening. Null data, or data holding the player's own id, gives the
    /// own card; other ids give the loading state and a lookup. The panel may be kept between
    /// openings, so what the last one left has to be reset here.
    /// </summary>
    public void OnOpen(ProfilePanelData? data)
    {
        // Makes answers still on their way for an earlier opening stale before anything new
        // starts.
        request++;
        StopTimeout();
        notFound?.SetActive(false);
        if (data != null && data.UserID != MyId())
        {
            // A fresh Info, so nothing of the player shown before can remain; the friend-button
            // choice is the one value that comes from the opener.
            info = new Info { isShowFriend = data.isShowFriend };
            player = null;
            guildInfo = null;
            mUserID = data.UserID;
            loading?.SetActive(true);
            infoObj?.SetActive(false);
            // The closures need this fixed copy, because the field moves on while they wait.
            var asked = request;
            // Started before the lookup, because the lookup may answer inside its own call and
            // OnAnswer must then find the timer to cancel it. The delay is 8 * 1000 = 8000
            // milliseconds.
            timeoutTimer = TimerManager.Delay((int)(ProfileDirectory.TimeoutSeconds * 1000), () => OnAnswer(asked, null, timedOut: true)).id;
            ProfileDirectory.Lookup(mUserID, p => OnAnswer(asked, p, timedOut: false));
            return;
        }
        mUserID = MyId();
        player = null;
        // Null without a team; the team name and badge then stay empty and isTeam is false.
        var myGuild = VHGuildAgent.getMyGuild();
        guildInfo = myGuild;
        var ext = ProfileRules.Mine();
        info = new Info
        {
            name = RankingDataMgr.Instance.UseName,
            HeadIconId = RankingDataMgr.Instance.HeadIconId.ToString(CultureInfo.InvariantCulture),
            isTeam = myGuild != null,
            teamName = myGuild?.Name ?? "",
            teamBadge = myGuild?.Badge ?? "",
            playerExtenInfo = ext,
            level = LevelManager.Instance.CurrentPlusPassLevel,
        };
        UpdateUI();
    }

    /// <summary>
    /// The single end of a lookup, reached by the service's reply or by the timer, whichever is
    /// first. With request at 5, the first caller holding 5 is accepted and moves it to 6, so the
    /// second one, still holding 5, is dropped.
    /// </summary>
    private void OnAnswer(int asked, Player? found, bool timedOut)
    {
        // Only the latest request of a card still open counts, and only once.
        if (asked != request || SceneObject.IsDestroyed)
        {
            return;
        }
        request++;
        StopTimeout();
        if (found == null)
        {
            // Only a timeout is logged. A null from the lookup is an ordinary result and just
            // shows the not-found state.
            if (timedOut)
            {
                EngineLog.Warn("Profile: no answer for player " + mUserID + " within " + ProfileDirectory.TimeoutSeconds.ToString(CultureInfo.InvariantCulture) + " s.");
            }
            // From here the card shows neither loading nor info: OnOpen has hidden the info block,
            // and it stays hidden until UpdateUI runs.
            Tool_Display.ShowLableTips(NotFound);
            loading?.SetActive(false);
            notFound?.SetActive(true);
            return;
        }
        RefreshOtherPlayerUI(found);
        // Role 1 is handled as having no team, as in RefreshOtherPlayerUI, and an empty team id
        // would leave nothing to ask for.
        if (found.Role != 1 && !string.IsNullOrEmpty(found.GuildId))
        {
            VHGuildAgent.getGuildInfo(found.GuildId, (ok, _, _, g) =>
            {
                // The reply can come after the card is gone; a failed one leaves guildInfo as it
                // was.
                if (ok && !SceneObject.IsDestroyed)
                {
                    guildInfo = g;
                }
            });
        }
    }

    /// <summary>
    /// May be called with no timer running. Setting the field back to -1 keeps a later call from
    /// cancelling an id that is already finished.
    /// </summary>
    private void StopTimeout()
    {
        if (timeoutTimer >= 0)
        {
            TimerManager.Cancel(timeoutTimer);
            timeoutTimer = -1;
        }
    }

    /// <summary>
    /// Copies the loaded record into info and draws it. It changes the Info made in OnOpen rather
    /// than making a new one, because isShowFriend was stored there and does not come with the
    /// player.
    /// </summary>
    public void RefreshOtherPlayerUI(Player p)
    {
        player = p;
        info.name = p.UserName;
        info.HeadIconId = p.UserIcon;
        info.isTeam = p.Role != 1;
        // Team texts are taken only when the role says there is a team, so a name left in the
        // record is not shown.
        info.teamName = info.isTeam ? p.GuildName : "";
        info.teamBadge = info.isTeam ? p.GuildBadge : "";
        info.playerExtenInfo = Guild_PlayerExtenInfo.Parse(p.ExtendedInfo, p.UserId);
        // Held at the int limit before the cast, which could otherwise turn a larger value into a
        // wrong or negative level.
        info.level = (int)Math.Min(p.Level, int.MaxValue);
        UpdateUI();
    }

    /// <summary>
    /// Draws the whole card from info and ends the loading and not-found states. It can be called
    /// again at any time, as each part is set anew; badges are destroyed and rebuilt.
    /// </summary>
    public void UpdateUI()
    {
        var e = info.playerExtenInfo;
        var inv = CultureInfo.InvariantCulture;
        loading?.SetActive(false);
        notFound?.SetActive(false);
        infoObj?.SetActive(true);
        nameTMP?.Text = ProfileRules.EscapeName(info.name);
        nameTMPSmooth?.SetIndex(e.nameIndex);
        headPortrait?.UpdateUI(info.HeadIconId);
        headPortrait?.UpdateFrameUI(e.headFrameId);
        levelTMP?.Text = UtilsString.LanguageText(Language_Key.Home_level) + " " + info.level.ToString(inv);
        // levelTMP was written just above with its word in front; the other labels have their own
        // caption node and take the bare number.
        foreach (var label in levelCountTMPs)
        {
            if (!ReferenceEquals(label, levelTMP))
            {
                label.Text = info.level.ToString(inv);
            }
        }
        foreach (var label in cupCountTMPs)
        {
            label.Text = e.featherCount.ToString(inv);
        }
        chapterTMP?.Text = UtilsString.LanguageText(Language_Key.Stats_General_Chapter) + " " + ProfileRules.ChapterText(info.level);
        SetLevelAndCupUI(info.level, e.featherCount);
        // Decided by the total and current cups alone: with both at 0 the block stays hidden,
        // whatever the highest count says.
        var league = e.totalCupCount >= 1 || e.featherCount > 0;
        leagueGObj?.SetActive(league);
        if (league)
        {
            // Three numbers on one line: all cups including the current ones, the best count, and
            // the wins, not below 0. With a total of 120, 30 current, a stored best of 25 and wins
            // of -1 it reads 150, 30, 0. The current count takes part in the maximum because it
            // can be above the stored best.
            leagueTMP?.Text = string.Join("   ", (e.totalCupCount + e.featherCount).ToString(inv), Math.Max(e.featherCount, e.rankHighestCupCount).ToString(inv),
                (e.rankWinCount < 1 ? 0 : e.rankWinCount).ToString(inv));
            m_RankingV5?.Initialize(RankingDataMgr.GetRankV5StageCup(Math.Max(e.featherCount, e.rankHighestCupCount)));
        }
        teamNameTMP?.Text = info.isTeam ? ProfileRules.EscapeName(info.teamName) : UtilsString.LanguageText(Language_Key.Team_Info_NoTeam);
        headPortrait?.SetBadge(e.badgeId);
        // The own id is not enough: the own card can also stand in the other-player panel, and the
        // portrait is editable only while the own profile page is open.
        var editable = IsMe() && UIManager.Instance.IsOpen<ProfilePanel>();
        headPortrait?.SceneObject.GetComponent<Button>()?.Interactable = editable;
        headEditTag?.SetActive(editable);
        firstLoginTMP?.Text = ProfileRules.FirstPlayText(e.firstLoginTime);
        winTMP?.Text = UtilsString.LanguageText(Language_Key.Stats_General_CurrentStreak) + " " + e.curWinCount.ToString(inv) + "   "
            + UtilsString.LanguageText(Language_Key.Stats_General_LongestStreak) + " " + e.maxWinCount.ToString(inv);
        // Called for its effect on the list itself, so it has to come before the badges are
        // counted and drawn.
        ProfileRules.CleanBadges(e.badgeIds);
        DrawBadges(e.badgeIds);
        // The asset and the name use the stored id even when the skin table does not know it; only
        // the figure falls back to 0.
        ShownTower = ProfileRules.TowerAsset(e.towerId);
        // A shooter the skin table does not know wears the starting look.
        TowerSkinLook.Dress(towerFigure, TowerSkinConfig.GetData(e.towerId) is null ? 0 : e.towerId);
        towerTMP?.Text = UtilsString.LanguageText(Language_Key.Stats_General_Turret) + ": " + ProfileRules.TowerName(e.towerId);
        SetMissionCount(missionCountTMPs[0], e.missionCount_1);
        SetMissionCount(missionCountTMPs[1], e.missionCount_2);
        DrawLikes();
    }

    /// <summary>
    /// Without cups the level-only line shows; with cups the small block of level and cups instead, styled and
    /// tinted by the league stage (the own track's stage on the own card, the cups' stage on another's).
    /// </summary>
    public void SetLevelAndCupUI(int level, int cupCount)
    {
        // Friend buttons are refreshed here, before the early return, so they are right with and
        // without cups.
        SetDelOrAddActive();
        if (cupCount < 1)
        {
            cupAndLevelSmallGObj?.SetActive(false);
            levelGObj?.SetActive(true);
            return;
        }
        cupAndLevelSmallGObj?.SetActive(true);
        levelGObj?.SetActive(false);
        var stage = IsMe() ? RankingDataMgr.GetRankV5Stage() : RankingDataMgr.GetRankV5StageCup(cupCount);
        m_RankingV5Top?.Initialize(stage);
        SetImageColor(stage);
    }

    /// <summary>The small block's two backgrounds by league stage; another stage changes nothing.</summary>
    public void SetImageColor(int type)
    {
        // The pattern fails on null, which is how a stage outside 0 to 2 keeps the colours already
        // set.
        if (StageTints(type) is not var (one, two))
        {
            return;
        }
        image1?.Color = one;
        image2?.Color = two;
    }

    /// <summary>
    /// First colour for the level pill, second for the cups pill. Both are partly see-through, with
    /// alpha 119 / 255, about 0.47, and 47 / 255, about 0.18, so the pill beneath shows through.
    /// </summary>
    public static (Color, Color)? StageTints(int stage) => stage switch
    {
        0 => (Rgba(1, 35, 108, 119), Rgba(25, 86, 209, 47)),
        1 => (Rgba(120, 0, 0, 119), Rgba(255, 163, 162, 47)),
        2 => (Rgba(72, 9, 149, 119), Rgba(109, 28, 208, 47)),
        _ => null,
    };

    /// <summary>
    /// Turns 0 to 255 channels into the 0 to 1 range of Color; 255 gives 1, and 51 would give 0.2.
    /// </summary>
    private static Color Rgba(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A quest counter shows its count only above 0; its background and icon light up only then.</summary>
    public static void SetMissionCount(Label? label, int count)
    {
        if (label is null)
        {
            return;
        }
        label.Text = count.ToString(CultureInfo.InvariantCulture);
        label.SceneObject.SetActive(count > 0);
        // The label sits directly inside its counter, so the parent holds the background and the
        // icon is its child named Image. At 0 the icon is tinted dark but stays visible.
        if (label.SceneObject.Parent is { } holder)
        {
            holder.GetComponent<Image>()?.Enabled = count > 0;
            holder.Find<Image>("Image")?.Color = count > 0 ? Color.White : Rgba(42, 35, 70, 255);
        }
    }

    /// <summary>The daily quest's counter says what it counts, over it, until the next tap.</summary>
    public void OnClick_Mission1(SceneObject element) => QuestTip(element, Language_Key.Stats_Quest_BurgerQuestTip, 150);

    /// <summary>The weekly quest's counter says what it counts.</summary>
    public void OnClick_Mission2(SceneObject element) => QuestTip(element, Language_Key.Stats_Quest_CakeQuestTip, 160);

    /// <summary>
    /// Anchors the tip to the tapped counter; up is the vertical offset from the counter's
    /// position.
    /// </summary>
    private static void QuestTip(SceneObject element, Language_Key key, float up) =>
        UIRoot.ShowTips(UtilsString.LanguageText(key), element.Transform.Position, new Vector2(0, up), 0, PublicLableTips.E_Color.Blur, element, -1, 0, true);

    /// <summary>
    /// Rebuilds the badge list from nothing. With no ids the count and the list are hidden, and the
    /// old badges are still removed.
    /// </summary>
    private void DrawBadges(List<int> ids)
    {
        badgeCountTMP?.SceneObject.SetActive(ids.Count > 0);
        badgeCountTMP?.Text = ids.Count.ToString(CultureInfo.InvariantCulture);
        if (badgeContent is not { } content)
        {
            return;
        }
        badgeScrollRect?.SceneObject.SetActive(ids.Count > 0);
        // Walks a copy, because destroying a child may change the collection being read.
        foreach (var child in content.Children.ToList())
        {
            child.Destroy();
        }
        foreach (var id in ids)
        {
            var badge = BadgeArt.Badge("Badge_" + id.ToString(CultureInfo.InvariantCulture), id, BadgeSize, true).With(n => n.Components.Add(new Button { PressScale = Look.PressScale })).Build(content, content.Scene);
            // The loop variable is new for each badge, so each button opens its own id.
            badge.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_badgeIcon(id));
        }
        LayBadges(content, ids.Count);
    }

    /// <summary>
    /// A list that fits the card stands centred, spread up to 100 apart, and does not scroll; a longer one
    /// starts at the left and scrolls.
    /// </summary>
    private void LayBadges(SceneObject content, int count)
    {
        var rect = RectTransform.Of(content);
        var group = content.GetComponent<HorizontalLayoutGroup>();
        // A list of n badges has n - 1 gaps; the floor keeps an empty list from having -1.
        var gaps = Math.Max(count - 1, 0);
        var fits = (count * BadgeSize) + (gaps * BadgeSpacing) <= BadgeListWidth;
        badgeScrollRect?.Horizontal = !fits;
        // Spare width is shared among the gaps, up to 100 each. Two badges would get 900 - 220 =
        // 680 and are held at 100; six get (900 - 660) / 5 = 48. One badge has no gap, and the
        // check on gaps keeps it from dividing by zero.
        group?.Spacing = fits && gaps > 0 ? Math.Min(100f, (BadgeListWidth - (count * BadgeSize)) / gaps) : BadgeSpacing;
        var anchor = fits ? new Vector2(0.5f, 0.5f) : new Vector2(0, 0.5f);
        // Anchor and pivot change together: both in the middle horizontally for a list that fits,
        // both at the left edge for one that scrolls, so that it starts with its first badge.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = fits ? new Vector2(0.5f, 1) : new Vector2(0, 0.5f);
        rect.AnchoredPosition = new Vector2(0, fits ? BadgeSize / 2 : 0);
        // Applied at once, so the new badges do not wait for a later layout pass to take their
        // places.
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    /// <summary>
    /// Judged from the saved ids on this device, not from the service, so it holds for the own card
    /// and for others alike.
    /// </summary>
    private bool Liked => PlayerDataMgr.Instance.likeIds.Contains(mUserID);

    /// <summary>
    /// The own total comes from the save, another player's from the loaded record: 0 while none is
    /// loaded, and held at the int limit, so 3,000,000,000 would show as 2,147,483,647.
    /// </summary>
    private int LikeCount => IsMe() ? PlayerDataMgr.Instance.likeCount : (int)Math.Min(player?.Likes ?? 0, int.MaxValue);

    private void DrawLikes()
    {
        likeCountTMP?.Text = LikeCount.ToString(CultureInfo.InvariantCulture);
        ShowLikeIcon(Liked);
    }

    private void ShowLikeIcon(bool liked)
    {
        // The sprite array is empty until Awake fills it, and index 1 needs two entries.
        if (likeIconImg != null && likeIconSps.Length > 1)
        {
            likeIconImg.Sprite = likeIconSps[liked ? 1 : 0];
        }
        // A liked player cannot be liked again, so the button goes dead together with the icon
        // change.
        likeBtn?.Interactable = !liked;
    }

    /// <summary>The heart of the like button: a pale one before the like, the full red one after.</summary>
    private static Sprite LikeSprite(bool liked) => liked ? HomeArt.Icon("life") : HomeArt.Icon("life_pale");

    /// <summary>
    /// Saves and shows the like first and asks the service afterwards, so the tap is answered
    /// without waiting.
    /// </summary>
    public void OnClick_Like()
    {
        if (Liked || string.IsNullOrEmpty(mUserID))
        {
            return;
        }
        // Id and own-card flag are fixed now: the card may show somebody else by the time the
        // reply comes, and an undo must hit the player who was liked.
        var id = mUserID;
        var me = IsMe();
        var data = PlayerDataMgr.Instance;
        // Must stand before the service call, since that may report failure before it returns and
        // its callback removes this same id.
        data.likeIds.Add(id);
        if (me)
        {
            data.likeCount++;
        }
        // The own total was just raised in the save and is shown as it is. Another player's total
        // lives in the loaded record, which is not changed, so one is added for display: 12
        // becomes 13.
        likeCountTMP?.Text = (me ? data.likeCount : LikeCount + 1).ToString(CultureInfo.InvariantCulture);
        if (likeSke?.SceneObject.Parent is { } burst)
        {
            // The holder must be active before the animation is started on the node inside it.
            burst.SetActive(true);
            likeSke.Play(LikeBurst);
        }
        ShowLikeIcon(true);
        ProfileDirectory.Like(id, ok =>
        {
            if (ok)
            {
                return;
            }
            // A like the service refused is taken back in the saved data.
            PlayerDataMgr.Instance.likeIds.Remove(id);
            if (me)
            {
                // Takes the own total back by one, but not below 0 if it changed in between.
                PlayerDataMgr.Instance.likeCount = Math.Max(0, PlayerDataMgr.Instance.likeCount - 1);
            }
        });
    }

    /// <summary>
    /// Shows at most one of the two buttons, which share one place on the card. The own card, or an
    /// opener that asked for no friend buttons, gets neither; a friend gets remove, anyone else
    /// gets add.
    /// </summary>
    private void SetDelOrAddActive()
    {
        var friends = ProfileDirectory.Friends;
        var show = info.isShowFriend && !IsMe();
        var friend = show && friends != null && friends.IsMyFriend(mUserID);
        delBtn?.SetActive(friend);
        addBtn?.SetActive(show && friends != null && !friend);
        // Comes after the visibility is set, because the check for a sent application looks at
        // whether the add button is active.
        UpdateAddBtnUI();
    }

    /// <summary>An application already sent greys the add button and stops it.</summary>
    public void UpdateAddBtnUI()
    {
        var sent = addBtn is { ActiveSelf: true } && ProfileDirectory.Friends is { } friends && friends.IsSentApply(mUserID);
        GreyAdd(sent);
    }

    private void GreyAdd(bool grey)
    {
        addBtn?.GetComponent<Button>()?.Interactable = !grey;
        if (addBtn?.GetComponent<Image>() is { } image)
        {
            UtilsUI.SetGrey(image, grey);
        }
    }

    /// <summary>
    /// Sends a friend application for the player shown. The own card and a missing friends provider
    /// are turned away first, then a full friend list, which gets a tip.
    /// </summary>
    public void AddFriend()
    {
        if (ProfileDirectory.Friends is not { } friends || IsMe())
        {
            return;
        }
        if (friends.IsMaxFriendCount())
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Profile_Friends_Add_ExceedTip), Vector2.Zero);
            return;
        }
        var id = mUserID;
        // Greyed before the reply, so that a second tap cannot send a second application.
        GreyAdd(true);
        friends.Apply(id, ok =>
        {
            if (SceneObject.IsDestroyed)
            {
                return;
            }
            // Told as sent only once the service took it.
            if (ok && player != null)
            {
                TypeEventSystem.Send(new EventType.AddFriend(player));
            }
            // Runs on success and on failure. It asks the friends provider again, so the button
            // stays grey if the application is recorded as sent and becomes usable if it is not.
            SetDelOrAddActive();
        });
    }

    /// <summary>The profile's remove button asks first, as the friends window does.</summary>
    public void DeleteFriend()
    {
        if (ProfileDirectory.Friends is null || IsMe())
        {
            return;
        }
        // Nothing is deleted here; the confirmation panel is given ConfirmDeleteFriend to call.
        UIManager.Instance.OpenUI<FriendDeletePanel>(new FriendDeletePanelData(ProfileRules.EscapeName(info.name), ConfirmDeleteFriend));
    }

    /// <summary>
    /// Checks provider and own card again, because the state may have changed while the
    /// confirmation was open.
    /// </summary>
    private void ConfirmDeleteFriend()
    {
        if (ProfileDirectory.Friends is not { } friends || IsMe())
        {
            return;
        }
        // Kept for the event, so that it names the player the deletion was asked for.
        var id = mUserID;
        friends.Delete(id, ok =>
        {
            if (ok)
            {
                TypeEventSystem.Send(new EventType.RemoveFriend(id));
                UIManager.Instance.CloseUI<OtherProfilePanel>(true);
            }
            else
            {
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Game_NoInternet));
            }
        });
    }

    /// <summary>
    /// Opens the editor on the own card only; on another player's card a tap does nothing.
    /// </summary>
    public void OnClick_Head()
    {
        if (IsMe())
        {
            UIManager.Instance.OpenUI<EditProfilePanel>();
        }
    }

    public void OnClick_Name()
    {
        if (IsMe())
        {
            UIManager.Instance.OpenUI<EnterNamePanel>();
        }
    }

    /// <summary>Shows the badge in the collection's badge panel, unless that panel is up already.</summary>
    public void OnClick_badgeIcon(int id)
    {
        // The panel is found by its class name. If no such class is known, or it is known but not
        // open, the call goes on to OpenBadge.
        if (ViewClasses.Find(ProfileRules.BadgePanelClass) is { } panel && UIManager.Instance.GetCacheView(panel.Name) is { IsOpen: true })
        {
            return;
        }
        ProfileRules.OpenBadge(id);
    }

    /// <summary>Own card only: the shooter line leads to the events page, unless another panel lies over the card.</summary>
    public void OnClick_Turret()
    {
        // The not binds to OtherProfilePanel alone: a top view that is a BasePanel stops the tap
        // unless it is this card's own other-player panel.
        if (!IsMe() || UIManager.Instance.TopView() is BasePanel and not OtherProfilePanel)
        {
            return;
        }
        // The card is closed before the event goes out, so it does not lie over the page the event
        // leads to.
        OnClick_Close();
        TypeEventSystem.Send<EventType.GoEventUI>();
    }

    /// <summary>The first-play date says what it is, over the date, until the next tap.</summary>
    public void OnClick_Time()
    {
        if (firstLoginTMP?.SceneObject is not { } date)
        {
            return;
        }
        UIRoot.ShowTips(UtilsString.LanguageText(Language_Key.Player_FirstPlayDateTip, firstLoginTMP.Text), date.Transform.Position, new Vector2(0, 15), 100000,
            PublicLableTips.E_Color.Blur, date, -1, 30, true);
    }

    /// <summary>The team's card, once its record has come.</summary>
    public void OnClick_TeamIcon()
    {
        if (guildInfo is { } team)
        {
            ProfileDirectory.OpenTeam(team);
        }
    }

    public void OnClick_Close()
    {
        // The card belongs to one of the two panels; only an open one is closed.
        if (UIManager.Instance.IsOpen<ProfilePanel>())
        {
            UIManager.Instance.CloseUI<ProfilePanel>(true);
        }
        if (UIManager.Instance.IsOpen<OtherProfilePanel>())
        {
            UIManager.Instance.CloseUI<OtherProfilePanel>(true);
        }
    }

    /// <summary>
    /// Takes the new value from RankingDataMgr rather than from the event, so the manager must be
    /// updated before the event is sent. Another player's card ignores it.
    /// </summary>
    private void OnChangeHead(EventType.ChangeHead e)
    {
        if (IsMe())
        {
            // Stored in info as well, so that a later UpdateUI does not bring the old head back.
            info.HeadIconId = RankingDataMgr.Instance.HeadIconId.ToString(CultureInfo.InvariantCulture);
            headPortrait?.UpdateUI(info.HeadIconId);
        }
    }

    private void OnChangeFrame(EventType.ChangeHeadFrame e)
    {
        if (IsMe())
        {
            headPortrait?.UpdateFrameUI(RankingDataMgr.Instance.HeadFrameId);
        }
    }

    private void OnChangeName(EventType.ChangeName e)
    {
        if (IsMe())
        {
            nameTMP?.Text = ProfileRules.EscapeName(RankingDataMgr.Instance.UseName);
            // The smoothing component is told about the new text only while it is active and
            // enabled.
            if (nameTMPSmooth is { IsActiveAndEnabled: true })
            {
                nameTMPSmooth.UpdateSmoothSpeed();
            }
        }
    }

    private void OnChangeNameColor(EventType.ChangeNameColor e)
    {
        if (IsMe())
        {
            nameTMPSmooth?.SetIndex(TreasureDataMgr.Instance.GetNameColorIndex());
        }
    }

    public const string ViewAddress = "ProfilePanel";

    /// <summary>
    /// Both panels call this from their static constructors and share the one address, so whichever
    /// class is used first registers the template.
    /// </summary>
    public static void RegisterTemplate() => ViewTemplates.RegisterOnce(ViewAddress, Build);

    /// <summary>
    /// Made for nodes from Line: it replaces their size and needs a Label among the components, as
    /// First throws without one. A line that wants another size must set it after this call.
    /// </summary>
    private static void Touchable(Node n)
    {
        // A line that is tapped is a button: tall enough to hit.
        n.Size = new Vector2(900, 96);
        n.Components.Add(new Button { PressScale = Look.PressScale });
        n.Components.OfType<Label>().First().RaycastTarget = true;
    }

    private static Node Line(string name, float y, float size = Look.HeadingSize, bool bold = false) =>
        Look.Label(name, "", size, Look.Text, bold).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, y);
            n.Size = new Vector2(900, size * 1.6f);
            // One line each: a longer text shrinks rather than wraps into the next line.
            var label = n.Components.OfType<Label>().First();
            label.AutoSize = true;
            label.Wrap = false;
            label.FontSizeMin = size * 0.6f;
            label.FontSizeMax = size;
        });

    /// <summary>The like burst over the like button: hearts and sparkles spring out and fade.</summary>
    private static Node LikeBurstNode()
    {
        // Grows from 0.3 to 1.2 in the first 0.35 s, fades from 0.4 s to 0.8 s, then switches its
        // node off. It stands at x -290, over the heart icon: the like button is at -220 and the
        // icon 70 to its left.
        var clip = new AnimationClip(LikeBurst, 0.8f).Scale("", 0f, 0.3f, 0.35f, 1.2f, Ease.OutBack).Fade("", 0.4f, 1f, 0.8f, 0f).Active("", 0.8f, false);
        var animator = new Animator();
        animator.AddState(LikeBurst, clip);
        return new Node("LikeBurst")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(-290, -1060),
            Size = new Vector2(200, 200),
            Active = false,
            Children =
            {
                new Node("Burst")
                {
                    Stretch = 0,
                    Components = { new CanvasGroup { BlocksRaycasts = false }, animator },
                    Children =
                    {
                        new Node("Heart") { Size = new Vector2(90, 90), Position = new Vector2(0, 50), Components = { new Image { Sprite = HomeArt.Icon("life"), PreserveAspect = true, RaycastTarget = false } } },
                        new Node("Spark1") { Size = new Vector2(48, 48), Position = new Vector2(-60, 80), Components = { new Image { Sprite = PanelArt.Get("sparkle"), RaycastTarget = false } } },
                        new Node("Spark2") { Size = new Vector2(40, 40), Position = new Vector2(62, 96), Components = { new Image { Sprite = PanelArt.Get("sparkle"), RaycastTarget = false } } },
                    },
                },
            },
        };
    }

    /// <summary>The small block shown with cups: the level on one tinted pill, the cups on another.</summary>
    private static Node LevelCups()
    {
        // The stage's tint lies over a dark pill, so the white texts read on every stage.
        static Node Pill(string name, float x, Node first) => new(name)
        {
            Position = new Vector2(x, 0),
            Size = new Vector2(410, 96),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Text, RaycastTarget = false } },
            Children =
            {
                new Node("Tint") { Stretch = 0, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, RaycastTarget = false } } },
                first,
                Look.Label("Count", "", Look.HeadingSize, Color.White, bold: true).With(n => { n.Position = new Vector2(85, 0); n.Size = new Vector2(200, 80); }),
            },
        };
        // Starts hidden; SetLevelAndCupUI shows it from one cup up. Two pills of 410 centred at
        // -215 and 215 leave a gap of 20 and reach 420 to either side, inside the 860 of the
        // block.
        return new Node("LevelCups")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -675),
            Size = new Vector2(860, 110),
            Active = false,
            Components = { new GameDiffictBackground() },
            Children =
            {
                Pill("Level", -215, Look.Label("Name", UtilsString.LanguageText(Language_Key.Home_level), Look.BodySize, Color.White).With(n => { n.Position = new Vector2(-110, 0); n.Size = new Vector2(170, 80); })),
                Pill("Cups", 215, new Node("Icon") { Position = new Vector2(-130, 0), Size = new Vector2(76, 76), Components = { new Image { Sprite = GameIcons.Sprite("ranking"), PreserveAspect = true, RaycastTarget = false } } }),
            },
        };
    }

    /// <summary>The quests line: each of the two counters is its own touch target with its icon.</summary>
    private static Node Missions()
    {
        // The names Image and Value are relied on elsewhere: Awake looks for Value, and
        // SetMissionCount tints the child called Image.
        static Node Counter(string name, float x, string icon) => new(name)
        {
            Position = new Vector2(x, 0),
            Size = new Vector2(220, 90),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = Look.PressScale } },
            Children =
            {
                // With no quest done the background is off: the counter still takes the touch.
                new Node("Hit") { Stretch = 0, Components = { new Image { Color = new Color(1, 1, 1, 0) } } },
                new Node("Image") { Position = new Vector2(-60, 0), Size = new Vector2(70, 70), Components = { new Image { Sprite = GameIcons.Sprite(icon), PreserveAspect = true, RaycastTarget = false } } },
                Look.Label("Value", "", Look.HeadingSize, Look.Text, bold: true).With(n => { n.Position = new Vector2(40, 0); n.Size = new Vector2(120, 76); }),
            },
        };
        return new Node("Missions")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -1243),
            Size = new Vector2(900, 90),
            Children =
            {
                Look.Label("Title", UtilsString.LanguageText(Language_Key.Stats_Quest), Look.BodySize, Look.Text).With(n => { n.Position = new Vector2(-250, 0); n.Size = new Vector2(380, 80); }),
                Counter("Mission1", 90, "task_food_a_1"),
                Counter("Mission2", 340, "task_food_b_4"),
            },
        };
    }

    /// <summary>
    /// Builds the node tree that both panels show. Node names and nesting are a contract with Awake
    /// and with the panels, which look for Root/Card. Loading, NotFound and the friend buttons
    /// start inactive, and OnOpen and UpdateUI switch them from there.
    /// </summary>
    private static Node Build()
    {
        ProfileArt.Register();
        var root = ViewTemplates.View(ViewAddress, out var content);
        var card = new Node("Card")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(1000, 1800),
            Components = { new Profile(), new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced } },
            Children =
            {
                new Node("Background") { Stretch = 0, Components = { new Image { Color = new Color(1, 1, 1, 0), RaycastTarget = false } } },
                Look.TitleBand("Band", PanelKind.Default),
                Look.Label("Title", UtilsString.LanguageText(Language_Key.Profile_Title), Look.HeadingSize + 8, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -Look.TitleBandInset - (Look.TitleBandHeight / 2)); n.Size = new Vector2(700, 110); }),
                Look.Label("Loading", "…", Look.TitleSize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Active = false; }),
                Look.Label("NotFound", NotFound, Look.HeadingSize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Size = new Vector2(800, 100); n.Active = false; }),
                new Node("Info")
                {
                    Stretch = 0,
                    Children =
                    {
                        HeadPortrait.Template("Head", 300).With(n =>
                        {
                            n.Anchor = new Vector2(0.5f, 1);
                            n.Position = new Vector2(0, -330);
                            // The pencil's place is taken by this mark on the portrait's corner;
                            // it takes no touches, so a tap on it reaches the portrait's button,
                            // and UpdateUI shows it only when the card is editable.
                            n.Children.Add(new Node("Edit") { Anchor = new Vector2(1, 1), Size = new Vector2(70, 70), Active = false, Components = { new Image { Sprite = HomeArt.Icon("plus"), RaycastTarget = false } } });
                        }),
                        Line("Name", -540, Look.TitleSize, bold: true).With(n => { n.Components.Add(new Button { PressScale = Look.PressScale }); n.Components.Add(PassportNameTMPSmooth.OnLight()); n.Components.OfType<Label>().First().RaycastTarget = true; }),
                        Line("Level", -640),
                        LevelCups(),
                        Line("Chapter", -780),
                        new Node("League") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -860), Size = new Vector2(860, 70), Active = false, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false }, new GameDiffictBackground() }, Children = { Look.Label("Text", "", Look.BodySize, Look.Text).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) } },
                        Line("Team", -950).With(Touchable),
                        Look.Button("Like", "0", ButtonKind.Gold, new Vector2(260, 100)).With(n =>
                        {
                            n.Anchor = new Vector2(0.5f, 1);
                            n.Position = new Vector2(-220, -1060);
                            // Makes room for the icon: the button's first child, 140 wide at x 30,
                            // covers -40 to 100, and the 60 wide icon at -70 covers -100 to -40.
                            n.Children[0].Position = new Vector2(30, 0);
                            n.Children[0].Size = new Vector2(140, 80);
                            n.Children.Add(new Node("Icon") { Position = new Vector2(-70, 4), Size = new Vector2(60, 60), Components = { new Image { Sprite = HomeArt.Icon("life_pale"), PreserveAspect = true, RaycastTarget = false } } });
                        }),
                        LikeBurstNode(),
                        Line("FirstLogin", -1060, Look.BodySize).With(Touchable).With(n => { n.Position = new Vector2(200, -1060); n.Size = new Vector2(400, 96); }),
                        Line("Streak", -1160),
                        Missions(),
                        Line("BadgeCount", -1320, Look.BodySize),
                        new Node("Badges")
                        {
                            Anchor = new Vector2(0.5f, 1),
                            Position = new Vector2(0, -1420),
                            Size = new Vector2(BadgeListWidth, 120),
                            Active = false,
                            Components = { new Image { Invisible = true }, new ScrollRect { Horizontal = false, Vertical = false, MovementType = MovementType.Clamped } },
                            Children =
                            {
                                Look.Viewport(new Node("Content")
                                {
                                    Size = new Vector2(0, 120),
                                    Components =
                                    {
                                        new HorizontalLayoutGroup { Spacing = BadgeSpacing, ChildAlignment = TextAnchor.MiddleCenter, ChildControlWidth = false, ChildControlHeight = false },
                                        new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize },
                                    },
                                }),
                            },
                        },
                        // The shooter's name starts beside its figure, not centred away from it.
                        Line("Tower", -1530).With(Touchable).With(n => { n.Position = new Vector2(76, -1530); n.Size = new Vector2(708, 96); n.Components.OfType<Label>().First().Alignment = TextAnchor.MiddleLeft; }),
                        TowerSkinLook.Figure("TowerFigure", 0, 96).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(-350, -1530); }),
                        Look.Button("AddBtn", UtilsString.LanguageText(Language_Key.Profile_Friends_Add), ButtonKind.Go, new Vector2(360, 110)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 110); n.Active = false; }),
                        Look.Button("DelBtn", UtilsString.LanguageText(Language_Key.Profile_Friends_Remove), ButtonKind.Neutral, new Vector2(360, 110)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 110); n.Active = false; }),
                    },
                },
                new Node("Close") { Anchor = new Vector2(1, 1), Position = new Vector2(-78, -84), Size = new Vector2(104, 104), Components = { new Image { Sprite = Look.CloseSprite }, new Button { PressScale = Look.PressScale } } },
            },
        };
        // Added before the card, so the dimming lies behind it and not over it.
        content.Children.Add(new Node("Dim") { Stretch = 0, Components = { new Image { Color = Look.Backdrop } } });
        content.Children.Add(card);
        return root;
    }
}

/// <summary>The own card, opened from the home portrait.</summary>
public sealed class ProfilePanel : BaseFullScreenPanel
{
    public Profile? profile;

    /// <summary>
    /// Registers the template before the first panel of this class exists, so the address set in
    /// OnInit can be resolved.
    /// </summary>
    static ProfilePanel() => Profile.RegisterTemplate();

    // Kept built: the card is filled again on each opening.
    protected override void OnInit()
    {
        AssetAddress = Profile.ViewAddress;
        m_IsCache = true;
    }

    /// <summary>
    /// Stays null if the card is not found; opening the panel then shows nothing new but does not
    /// fail.
    /// </summary>
    protected override void OnAwake() => profile = gameObject!.Find("Root/Card")?.GetComponent<Profile>();

    /// <summary>
    /// Null stands for the own card.
    /// </summary>
    protected override void OnOpen() => profile?.OnOpen(null);

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, true);
}

/// <summary>Another player's card over whatever is open.</summary>
public sealed class OtherProfilePanel : BasePanel
{
    public Profile? profile;

    static OtherProfilePanel() => Profile.RegisterTemplate();

    protected override void OnInit()
    {
        AssetAddress = Profile.ViewAddress;
        IsBackGroundHide = true;
    }

    /// <summary>
    /// Finds the card and turns off renaming here. The listener for the name was added by the card
    /// itself, so the button is made untappable instead of removed.
    /// </summary>
    protected override void OnAwake()
    {
        profile = gameObject!.Find("Root/Card")?.GetComponent<Profile>();
        // The card lies sorted over every panel: the name editor would open under it and hold the screen, so the
        // name is renamed on the own profile page, not here.
        if (gameObject.Find("Root/Card/Info/Name") is { } name)
        {
            name.GetComponent<Button>()?.Interactable = false;
            // The label was made a touch target in Build; without this it would still catch the
            // touch.
            name.GetComponent<Label>()?.RaycastTarget = false;
        }
    }

    protected override void OnOpen()
    {
        SetSortingOrder(300);
        // Arguments of another type, or none, become null through the cast, and the card then
        // shows the player's own profile.
        profile?.OnOpen(OpenArgs as ProfilePanelData);
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this, true);
}
