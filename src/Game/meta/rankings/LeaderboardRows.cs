/*
 * Builds and fills the rows of three ranking lists: players, teams and past leagues. A static
 * Template lays out a row's node tree, Awake caches the parts that Initialize or Initialized and
 * later refreshes write to, and a repeated Initialize must overwrite what the last entry left.
 * Node names such as "Inner/Level/Value" tie these steps together, so a rename in a template has
 * to be repeated in the lookups. Player and team rows share Item_RankBase, which supplies the
 * place number, the medal and the tap on a pinned row; the past-league row stands apart and
 * borrows only the place drawing. The player's own row reads his live data from the managers,
 * while another's shows the record it was given.
 */
using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>
/// The base of a ranking row in a recycled list: pinned as the player's own row, drawn as his or another's.
/// A tap on a pinned row scrolls the list to the row's own place.
/// </summary>
public abstract class Item_RankBase : LoopItem
{
    /// <summary>
    /// Null until Awake has run, and also when the row node carries no CanvasGroup.
    /// </summary>
    public CanvasGroup? canvasGroup;
    public bool isLock;

    public virtual void UpdateUI()
    {
    }

    public virtual void SetMe(bool isMe)
    {
    }

    /// <summary>
    /// A row type that does not override this never counts as the player's own.
    /// </summary>
    public virtual bool IsMe() => false;

    /// <summary>
    /// Only records the flag. Whether the row is pinned is read from the list's LockItem and
    /// LockLifted, so setting this does not change Pinned.
    /// </summary>
    public virtual void Lock(bool isLock) => this.isLock = isLock;

    /// <summary>The list the row belongs to.</summary>
    public LoopItemScroll? List => SceneObject.GetComponentInParent<LoopItemScroll>();

    /// <summary>True while the row is the list's pinned row, lifted to the view's bottom.</summary>
    public bool Pinned => List is { } list && list.LockItem == this && list.LockLifted;

    /// <summary>A tap on the pinned row: the list scrolls to where the row stands.</summary>
    protected bool FocusWhenPinned()
    {
        // False tells the caller that the tap is still unused, so it goes on with its normal
        // action. True means the scroll has taken the tap and nothing else should open.
        if (!Pinned || List?.scrollRect is not { } scroll || SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }
        Tool.Focus(scroll, rect, 150, 0);
        return true;
    }

    /// <summary>Ranks 1 to 3 wear their medal and a smaller number; the others the bare number.</summary>
    protected static void ShowPlace(SceneObject row, int rank) => ShowPlaceAt(row, "Inner/", rank);

    /// <summary>The place of a row whose medal and number stand under <paramref name="prefix"/> (rank 0-based).</summary>
    public static void ShowPlaceAt(SceneObject row, string prefix, int rank)
    {
        // The range test also guards the index into Medals below. Rank 2 gives a medal and the
        // number 3, rank 3 no medal and the number 4; a negative rank gets no medal either.
        var medal = rank is >= 0 and < 3;
        HudLook.SetActive(row, prefix + "Medal", medal);
        if (medal && row.Find(prefix + "Medal")?.GetComponent<Image>() is { } image)
        {
            image.Color = Item_MinerRanking.Medals[rank];
        }
        if (row.Find(prefix + "Place") is { } place)
        {
            // The medal number is squeezed a little more in height than in width (0.785 against
            // 0.85), while the bare number grows evenly to 1.1. Both cases set the scale, so a
            // reused row does not keep the size of its former place.
            var s = medal ? 0.785f : 1.1f;
            place.Transform.LocalScale = new Vector3(medal ? 0.85f : 1.1f, s, 1);
        }
        HudLook.SetText(row, prefix + "Place", (rank + 1).ToString(CultureInfo.InvariantCulture));
        if (HudLook.LabelAt(row, prefix + "Place") is { } label)
        {
            // White with its shadow on a medal, dark on the pale row.
            label.Color = medal ? Color.White : Look.Text;
            // Null takes the shadow off again when a row that had a medal is reused for a lower
            // place.
            label.Shadow = medal ? Look.TextShadow : null;
        }
    }

    /// <summary>The medal behind a row's place number, shown for ranks 1 to 3.</summary>
    public static Node MedalNode(float size) =>
        new("Medal") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(70, 0), Size = new Vector2(size, size), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Item_MinerRanking.Medals[0], RaycastTarget = false } } };

    /// <summary>A name in its season colours (the deeper ones of the pale rows).</summary>
    public static void ShowNameStyle(Label? name, int index)
    {
        // The name's node must carry a PassportNameTMPSmooth for the index to have an effect;
        // without the label or the component the call does nothing.
        if (name == null)
        {
            return;
        }
        name.SceneObject.GetComponent<PassportNameTMPSmooth>()?.SetIndex(index);
    }

    /// <summary>A row of the list: its inner part (lifted while pinned) is its background and takes the row's tap.</summary>
    protected static Node RowNode(Component row, float height, params Node[] children)
    {
        // The medal comes before the number among the children and both stand at x 70, so the
        // number lies over the medal. The children passed in follow these two.
        var inner = new Node("Inner")
        {
            Stretch = 0,
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = 0.98f } },
            Children =
            {
                MedalNode(84),
                HudLook.Value("Place", new Vector2(100, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(70, 0); }),
            },
        };
        inner.Children.AddRange(children);
        return new Node("Row")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            Size = new Vector2(0, height),
            Components = { new CanvasGroup(), row },
            Children = { inner },
        };
    }

    /// <summary>
    /// Overrides must call this first: it finds the canvas group, hands the inner part to the list
    /// as the piece to lift, and joins the inner button to OnClick. Without it a tap on the row
    /// reaches no handler.
    /// </summary>
    public override void Awake()
    {
        canvasGroup = SceneObject.GetComponent<CanvasGroup>();
        lockContentRTrans = SceneObject.Find("Inner")?.GetComponent<RectTransform>();
        SceneObject.Find("Inner")?.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    /// <summary>The row's tap.</summary>
    protected virtual void OnClick()
    {
    }
}

/// <summary>A player of the world or country table: place, portrait and frame, name in its colours, team, cups and level.</summary>
public sealed class Item_Leaderboard : Item_RankBase
{
    /// <summary>
    /// Goes into RowNode as the row node's height; the width follows the parent through the
    /// anchors.
    /// </summary>
    public const float Height = 150;

    /// <summary>The player's own row: pale gold, where the dark texts keep their contrast.</summary>
    public static readonly Color OwnRow = Color.FromHex("#FFE7A8");

    // Darker than the board's own greens and browns, so captions keep their contrast on the pale rows.
    public static readonly Color LevelOwn = Color.FromHex("#145A22"), LevelOther = Color.FromHex("#7A3519");
    public static readonly Color TeamOwn = Color.FromHex("#00500B"), TeamOther = Color.FromHex("#6E2F22");

    /// <summary>
    /// Until Initialize runs, the record is a blank one and the id is empty, so IsMe is false.
    /// </summary>
    public PlayerLeaderboardInfo info = new();
    public string playerId = "";
    /// <summary>
    /// Remembers the last SetMe call, which is a matter of drawing; IsMe compares ids instead.
    /// </summary>
    private bool mine;

    public HeadPortrait? headPortrait;
    public TeamIcon? teamIcon;

    public override void Awake()
    {
        base.Awake();
        headPortrait = SceneObject.Find("Inner/Head")?.GetComponent<HeadPortrait>();
        teamIcon = SceneObject.Find("Inner/TeamIcon")?.GetComponent<TeamIcon>();
    }

    /// <summary>
    /// Registered only while the row is enabled. OnDisable must remove the same handler, or the
    /// event system would go on calling a row that is out of use.
    /// </summary>
    public override void OnEnable() => TypeEventSystem.Register<EventType.ChangeHeadFrame>(OnFrame);

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.ChangeHeadFrame>(OnFrame);

    private void OnFrame(EventType.ChangeHeadFrame e)
    {
        // Only the player's own row reads its frame from the live data, so the others have nothing
        // to redraw.
        if (IsMe())
        {
            UpdateUI();
        }
    }

    /// <summary>
    /// Fills the row for one entry and may be called again when the row is reused. The record and
    /// the id are stored first because UpdateUI and IsMe read them.
    /// </summary>
    public void Initialize(PlayerLeaderboardInfo entry, string id, int index)
    {
        info = entry;
        playerId = id;
        // A negative cup count is shown as 0.
        HudLook.SetText(SceneObject, "Inner/Cups/Count", Math.Max(entry.featherCount, 0).ToString(CultureInfo.InvariantCulture));
        HudLook.SetText(SceneObject, "Inner/Level/Value", entry.level.ToString(CultureInfo.InvariantCulture));
        // The top level comes from the live leaderboard; while there is none, the game's own level
        // count stands in.
        ShowTier(SceneObject, entry, Leaderboard.Instance?.LeaderboardMaxLevel ?? LevelManager.LevelCount);
        ShowPlace(SceneObject, index);
        // Takes off the gold look a former use may have left. A caller that wants the row drawn as
        // the player's own must call SetMe(true) after Initialize, even when the id is his.
        SetMe(false);
        UpdateUI();
    }

    /// <summary>
    /// A player who has passed every level wears the emblem of his league tier by his level, once he has a cup;
    /// -1 for none.
    /// </summary>
    public static int TierShown(PlayerLeaderboardInfo entry, int maxLevel) =>
        entry.featherCount >= 1 && maxLevel > 0 && entry.level >= maxLevel ? Math.Clamp(RankingDataMgr.GetRankV5StageCup(entry.featherCount), 0, 2) : -1;

    private static void ShowTier(SceneObject row, PlayerLeaderboardInfo entry, int maxLevel)
    {
        var tier = TierShown(entry, maxLevel);
        // Set for both outcomes, so a reused row loses the emblem when its new player has no tier.
        HudLook.SetActive(row, "Inner/Level/Tier", tier >= 0);
        if (tier >= 0 && row.Find("Inner/Level/Tier")?.GetComponent<Image>() is { } emblem)
        {
            emblem.Color = RankingPanel.TierColors[tier].Line1;
        }
    }

    /// <summary>
    /// Redraws the name, portrait, frame, badge, name colours and team, but not the cups, level or
    /// place, which only Initialize writes. It can therefore run alone after a frame change.
    /// </summary>
    public override void UpdateUI()
    {
        var own = IsMe();
        var me = RankingDataMgr.Instance;
        // The conditions nest to the right: the player's own row takes his live name, another's
        // takes the recorded one, and an empty recorded name becomes a dash.
        HudLook.SetText(SceneObject, "Inner/Name", own ? me.UseName : info.name.Length > 0 ? info.name : "-");
        headPortrait?.UpdateUI(own ? me.HeadIconId : info.headPortraitId);
        headPortrait?.UpdateFrameUI(own ? me.HeadFrameId : info.headFramId);
        headPortrait?.SetBadge(own ? FallCollectionDataMgr.Instance.selectBadgeId : info.badgeIconId);
        // Another player's index comes from his record and is held to 0 to 3: a 7 becomes 3 and a
        // -1 becomes 0. The player's own index is passed on as it is.
        ShowNameStyle(HudLook.LabelAt(SceneObject, "Inner/Name"), own ? TreasureDataMgr.Instance.GetNameColorIndex() : Math.Clamp(info.nameIndex, 0, 3));
        // Looked up for the own row alone. It stays null for other players and for a player
        // without a team, whose badge and name then fall back to empty strings.
        var guild = own ? VHGuildAgent.getMyGuild() : null;
        var badge = own ? guild?.Badge ?? "" : info.teamIconId;
        var team = own ? guild?.Name ?? "" : info.teamName;
        // Both the badge and the name are needed. If one is empty, the icon and the name are
        // hidden together and the row counts as having no team.
        var hasTeam = badge.Length > 0 && team.Length > 0;
        HudLook.SetActive(SceneObject, "Inner/TeamName", hasTeam);
        HudLook.SetActive(SceneObject, "Inner/TeamIcon", hasTeam);
        if (hasTeam)
        {
            HudLook.SetText(SceneObject, "Inner/TeamName", team);
            // The player's own team is at hand as a full guild object; for another player there is
            // only the badge string from his record.
            if (guild != null)
            {
                teamIcon?.UpdateUI(guild);
            }
            else
            {
                teamIcon?.UpdateUI(badge);
            }
            HudLook.LabelAt(SceneObject, "Inner/TeamName")?.Color = own ? TeamOwn : TeamOther;
        }
        if (SceneObject.Find("Inner/Name")?.GetComponent<RectTransform>() is { } name)
        {
            // With a team line below it the name moves up by 24; without one it returns to the
            // middle. X is kept as the template set it.
            name.AnchoredPosition = name.AnchoredPosition with { Y = hasTeam ? 24 : 0 };
        }
    }

    /// <summary>
    /// Changes only the look: background, level caption and level number. It does not touch the id,
    /// so IsMe gives the same answer before and after.
    /// </summary>
    public override void SetMe(bool isMe)
    {
        mine = isMe;
        SceneObject.Find("Inner")?.GetComponent<Image>()?.Color = isMe ? Item_Leaderboard.OwnRow : Look.Row;
        if (isMe)
        {
            // The own row is made fully opaque here. SetMe(false) leaves the alpha as it finds it.
            canvasGroup?.Alpha = 1f;
        }
        HudLook.LabelAt(SceneObject, "Inner/Level/Caption")?.Color = isMe ? LevelOwn : LevelOther;
        RowTextStyle.Apply(HudLook.LabelAt(SceneObject, "Inner/Level/Value"), levelFontMaterials, isMe ? 0 : 1);
    }

    /// <summary>The level number's text styles: entry 0 on the player's own row (the caption's green), 1 on the others'.</summary>
    public static readonly RowTextStyle[] levelFontMaterials = [new(LevelOwn), RowTextStyle.Dark];

    /// <summary>
    /// Can differ from IsMe: right after Initialize the player's own entry has IsMe true and this
    /// false, until SetMe(true) is called.
    /// </summary>
    public bool DrawnAsMine => mine;

    /// <summary>
    /// The length test keeps a row without an id from matching when the player's own id is empty
    /// too.
    /// </summary>
    public override bool IsMe() => playerId.Length > 0 && playerId == MossbloomSdkTool.PlayerId();

    protected override void OnClick() => OnClick_Focus();

    public void OnClick_Focus()
    {
        // The pinned check must come first, because it does the scrolling itself and the pinned
        // row is usually the player's own, which a later test turns away. An own row that is not
        // pinned does nothing on a tap.
        if (FocusWhenPinned() || headPortrait == null || playerId.Length == 0 || IsMe())
        {
            return;
        }
        // The tips open at the portrait's position. The offset comes from the node two levels
        // above the row, or is zero when there is none; without teamTips the tap has no effect.
        TeamTool.teamTips?.Show(playerId, headPortrait, headPortrait.SceneObject.Transform.Position, new Vector2(0, 40), SceneObject.Transform.Parent?.Parent?.LocalPosition ?? Vector3.Zero, false);
    }

    /// <summary>
    /// Name and team parts are anchored to the left edge, cups and level to the right, so the space
    /// between them takes up any change of width. TeamIcon and TeamName start hidden until UpdateUI
    /// finds a team.
    /// </summary>
    public static Node Template() => RowNode(new Item_Leaderboard(), Height,
        HeadPortrait.Template("Head", 120, tappable: false).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(190, 0); }),
        HudLook.Value("Name", new Vector2(330, 56), Look.BodySize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(435, 0); n.Components.Add(PassportNameTMPSmooth.OnLight()); }),
        TeamIcon.Template("TeamIcon", 44).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(292, -30); n.Active = false; }),
        HudLook.Value("TeamName", new Vector2(280, 44), Look.SmallSize, TeamOther, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(460, -30); n.Active = false; }),
        new Node("Cups")
        {
            Anchor = new Vector2(1, 0.5f),
            Position = new Vector2(-260, 0),
            Size = new Vector2(170, 70),
            Children =
            {
                new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(30, 0), Size = new Vector2(60, 60), Components = { new Image { Sprite = GameIcons.Sprite("ranking"), PreserveAspect = true, RaycastTarget = false } } },
                HudLook.Value("Count", new Vector2(105, 60), Look.BodySize, Look.Text, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(115, 0); }),
            },
        },
        new Node("Level")
        {
            Anchor = new Vector2(1, 0.5f),
            Position = new Vector2(-95, 0),
            Size = new Vector2(150, 120),
            Children =
            {
                // The tier emblem sits behind the caption's right end, clear of the number.
                new Node("Tier") { Position = new Vector2(62, 44), Size = new Vector2(40, 40), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("crown"), PreserveAspect = true, RaycastTarget = false } } },
                HudLook.Text("Caption", Language_Key.Home_level, new Vector2(150, 40), Look.SmallSize, LevelOther).With(n => n.Position = new Vector2(0, 28)),
                HudLook.Value("Value", new Vector2(150, 56), Look.BodySize, Look.Text).With(n => n.Position = new Vector2(0, -18)),
            },
        });
}

/// <summary>A team of the world or country table: place, badge, name, members and score; a tap opens the team.</summary>
public sealed class Item_TeamScore : Item_RankBase
{
    public const float Height = 150;

    public GuildInfo? guildInfo;
    public TeamIcon? teamIcon;

    public override void Awake()
    {
        base.Awake();
        teamIcon = SceneObject.Find("Inner/TeamIcon")?.GetComponent<TeamIcon>();
    }

    /// <summary>
    /// Does the work that Initialize, SetMe and UpdateUI share out in the player row. SetMe is not
    /// overridden in this class, so the own colours are settled here alone.
    /// </summary>
    public void Initialized(GuildInfo guild, int index)
    {
        guildInfo = guild;
        HudLook.SetText(SceneObject, "Inner/Name", guild.Name.Length > 0 ? guild.Name : "-");
        teamIcon?.UpdateUI(guild);
        HudLook.SetText(SceneObject, "Inner/Members/Value", TeamTool.MembersText(guild.Count));
        HudLook.SetText(SceneObject, "Inner/Score/Value", UtilsString.Amount(guild.Score));
        // Must come after guildInfo is set, since IsMe compares that field; asked earlier, it
        // would answer for the row's former team.
        var own = IsMe();
        SceneObject.Find("Inner")?.GetComponent<Image>()?.Color = own ? Item_Leaderboard.OwnRow : Look.Row;
        foreach (var caption in new[] { "Inner/Members/Caption", "Inner/Score/Caption" })
        {
            HudLook.LabelAt(SceneObject, caption)?.Color = own ? Item_Leaderboard.LevelOwn : Item_Leaderboard.LevelOther;
        }
        RowTextStyle.Apply(HudLook.LabelAt(SceneObject, "Inner/Members/Value"), progressFontMaterials, own ? 0 : 1);
        RowTextStyle.Apply(HudLook.LabelAt(SceneObject, "Inner/Score/Value"), scoreFontMaterials, own ? 0 : 1);
        // The comparison is strict: with the player exactly at OpenLevel the button stays off, and
        // one level higher it is on. The scroll from the pinned row hangs on this same button.
        SceneObject.Find("Inner")?.GetComponent<Button>()?.Interactable = LevelManager.Instance.CurrentPlusPassLevel > TeamConfig.OpenLevel;
        ShowPlace(SceneObject, index);
    }

    /// <summary>
    /// False while the player has no team or the row has not been filled. Teams are matched by id,
    /// so two teams of the same name are not confused.
    /// </summary>
    public override bool IsMe() => VHGuildAgent.getMyGuild() is { } mine && guildInfo != null && mine.Id == guildInfo.Id;

    /// <summary>The member count's and the score's text styles: entry 0 for the player's own team, 1 for the others.</summary>
    public static readonly RowTextStyle[] progressFontMaterials = [new(Item_Leaderboard.LevelOwn), new(MembersOther)], scoreFontMaterials = [new(Item_Leaderboard.LevelOwn), RowTextStyle.Dark];

    public static readonly Color MembersOther = new(0.3843137f, 0.1764706f, 0.1764706f);

    protected override void OnClick()
    {
        // A pinned row only scrolls; the team panel opens from the row in its own place. A row not
        // yet filled has no team to open and ignores the tap.
        if (!FocusWhenPinned() && guildInfo != null)
        {
            UIManager.Instance.OpenUI<TeamInfoPanel>(new TeamInfoPanelData(guildInfo, true, guildInfo.Id));
        }
    }

    /// <summary>
    /// The child names Caption and Value complete the paths that Initialized writes, such as
    /// "Inner/Score/Value". X is measured from the row's right edge, hence the negative values:
    /// -280 puts the members to the left of the score at -95.
    /// </summary>
    private static Node Column(string name, Language_Key caption, float x) => new(name)
    {
        Anchor = new Vector2(1, 0.5f),
        Position = new Vector2(x, 0),
        Size = new Vector2(170, 120),
        Children =
        {
            HudLook.Text("Caption", caption, new Vector2(170, 40), Look.SmallSize, Item_Leaderboard.LevelOther).With(n => n.Position = new Vector2(0, 28)),
            HudLook.Value("Value", new Vector2(170, 56), Look.BodySize, Look.Text).With(n => n.Position = new Vector2(0, -18)),
        },
    };

    public static Node Template() => RowNode(new Item_TeamScore(), Height,
        TeamIcon.Template("TeamIcon", 110).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(190, 0); }),
        HudLook.Value("Name", new Vector2(250, 110), Look.BodySize, Look.Text, bold: true, wrap: true, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(400, 0); }),
        Column("Members", Language_Key.TeamInfo_Capacity, -280),
        Column("Score", Language_Key.TeamInfo_TeamScore, -95));
}

/// <summary>One past league: its number and its best three with portrait, frame, name and cups.</summary>
public sealed class Item_HallOfFame : LoopItem
{
    public const float Height = 330;

    public int count, maxCount;

    /// <summary>
    /// The title is the only translated text in the row, so a language change rewrites just that.
    /// The handler is held only while the row is enabled and must be taken off in OnDisable.
    /// </summary>
    public override void OnEnable() => TypeEventSystem.Register<EventType.UpdateLangUage>(UpdateLangUage);

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.UpdateLangUage>(UpdateLangUage);

    private void UpdateLangUage(EventType.UpdateLangUage e) => ShowTitle();

    /// <summary>
    /// Numbers run downwards along the list: with 5 cycles, index 0 is titled 5 and index 4 is
    /// titled 1. Both fields must be set before this runs.
    /// </summary>
    private void ShowTitle() =>
        HudLook.SetText(SceneObject, "Inner/Title", UtilsString.LanguageText(Language_Key.LeaderBoard_MasterCycle, (maxCount - count).ToString(CultureInfo.InvariantCulture)));

    public void Initialize(int index, IReadOnlyList<PlayerLeaderboardInfoAndId> infoAnIds, int cycles)
    {
        count = index;
        maxCount = cycles;
        rank = index;
        ShowTitle();
        // A league may have fewer than three players. With two entries, slot 2 is hidden and
        // skipped before infoAnIds[2] could be read out of range; shown slots are switched on
        // again in case a former use hid them.
        for (var j = 0; j < 3; j++)
        {
            var slot = "Inner/Slot" + j.ToString(CultureInfo.InvariantCulture);
            var shown = j < infoAnIds.Count;
            HudLook.SetActive(SceneObject, slot, shown);
            if (!shown)
            {
                continue;
            }
            // The prefix needs its closing slash, because ShowPlaceAt joins it straight to "Medal"
            // and "Place".
            Item_RankBase.ShowPlaceAt(SceneObject, slot + "/", j);
            var p = infoAnIds[j];
            // The player's record as the tables hold it now: his current name, portrait and frame.
            var now = CurrentOf(p);
            HudLook.SetText(SceneObject, slot + "/Name", now.name.Length > 0 ? now.name : "-");
            // The cups come from the stored record p.info, not from the current one, so they
            // remain the count of that past league while name and portrait follow the player.
            HudLook.SetText(SceneObject, slot + "/Cups/Count", p.info.featherCount.ToString(CultureInfo.InvariantCulture));
            if (SceneObject.Find(slot + "/Head")?.GetComponent<HeadPortrait>() is { } head)
            {
                head.UpdateUI(now.headPortraitId);
                head.UpdateFrameUI(now.headFramId);
                head.SetBadge(-1);
            }
        }
    }

    /// <summary>A past top player as he is now: the player himself as he plays, another as the tables last showed him; a record without an id as it was.</summary>
    public static PlayerLeaderboardInfo CurrentOf(PlayerLeaderboardInfoAndId p) =>
        p.playerId.Length == 0 ? p.info
        : p.playerId == MossbloomSdkTool.PlayerId() ? MossbloomSdkTool.GetUserData()
        : Leaderboard.Instance?.GetPlayerLeaderboardInfo(p.playerId) ?? p.info;

    /// <summary>
    /// The slots stand at x -290, 0 and 290, first place on the left. At a width of 270 this leaves
    /// 20 between neighbours.
    /// </summary>
    private static Node Slot(int j) => new("Slot" + j.ToString(CultureInfo.InvariantCulture))
    {
        Position = new Vector2((j - 1) * 290, -30),
        Size = new Vector2(270, 250),
        Children =
        {
            new Node("Medal") { Position = new Vector2(-95, 95), Size = new Vector2(54, 54), Components = { new Image { Sprite = Look.KnobSprite, Color = Item_MinerRanking.Medals[j], RaycastTarget = false } } },
            // The medal carries its place, as on the main board.
            HudLook.Value("Place", new Vector2(54, 54), Look.SmallSize, Look.Text, bold: true).With(n => n.Position = new Vector2(-95, 95)),
            HeadPortrait.Template("Head", 130, tappable: false).With(n => n.Position = new Vector2(0, 45)),
            HudLook.Value("Name", new Vector2(260, 48), Look.SmallSize, Look.Text, bold: true).With(n => n.Position = new Vector2(0, -50)),
            new Node("Cups")
            {
                Position = new Vector2(0, -100),
                Size = new Vector2(200, 48),
                Children =
                {
                    new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(40, 0), Size = new Vector2(44, 44), Components = { new Image { Sprite = GameIcons.Sprite("ranking"), PreserveAspect = true, RaycastTarget = false } } },
                    HudLook.Value("Count", new Vector2(110, 44), Look.SmallSize, Look.Text, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(125, 0); }),
                },
            },
        },
    };

    /// <summary>
    /// Unlike the other rows this one has no button, and its background takes no raycasts, so a tap
    /// on it opens nothing.
    /// </summary>
    public static Node Template() => new("Row")
    {
        AnchorMin = new Vector2(0, 1),
        AnchorMax = new Vector2(1, 1),
        Pivot = new Vector2(0.5f, 1),
        Size = new Vector2(0, Height),
        Components = { new Item_HallOfFame() },
        Children =
        {
            new Node("Inner")
            {
                Stretch = 0,
                Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
                Children =
                {
                    HudLook.Value("Title", new Vector2(600, 56), Look.BodySize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -36); }),
                    Slot(0),
                    Slot(1),
                    Slot(2),
                },
            },
        },
    };
}
