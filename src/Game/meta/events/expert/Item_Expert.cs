/*
 * Shows one entry of the expert board as a row. Template builds the node tree and Awake finds the
 * parts by path, so the node names in the two must match. Initialize stores the entry and its
 * place, then UpdateUI fills the parts through the Refresh methods, which can also be called
 * alone. The player's own row, told by IsMe, reads live data from the managers, while another
 * player's row reads the stored ExpertInfo. SetSlide and SlideIn move only the Content node and
 * share its transform as the tween target.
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
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.minigames.collections;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.events.expert;

/// <summary>A row of the expert board: place with its tag, head, name with the team under it, badge and score.</summary>
public sealed class Item_Expert : Component
{
    /// <summary>
    /// Indexed by the 0-based place, so it needs an entry for each place RefreshRank tags (0 to 2).
    /// </summary>
    public static readonly Color[] TagColors = [Color.FromHex("#FFC83A"), Color.FromHex("#C9D3DE"), Color.FromHex("#D9905A")];
    /// <summary>
    /// Must stay above levelFontMaterials: static fields initialise in textual order, and that
    /// array is built from these two colours.
    /// </summary>
    public static readonly Color NameOwn = new(0.1021271f, 0.4245283f, 0.1726552f, 1), NameOther = new(0.6313726f, 0.2784314f, 0.1529412f, 1);
    // The own row is gold: its team name is a darker green to read on it.
    public static readonly Color TeamOwn = new(0f, 0.32f, 0.035f, 1f), TeamOther = new(0.5882353f, 0.3019608f, 0.2313726f, 1f);

    /// <summary>Where the new-record tip sits on the row's content.</summary>
    public static readonly Vector2 NewRecordAt = new(300, 40);

    public const float SlideFrom = 900;

    /// <summary>The score's look: the own row's, then any other's.</summary>
    public static readonly TextLook[] levelFontMaterials = [new(NameOwn), new(NameOther)];

    /// <summary>
    /// Null until Awake finds the nodes, hence the null-conditional writes below.
    /// </summary>
    public Image? backgroundImg, tagImg;
    public Label? indexTMP, nameTMP, scoreTMP, teamNameTMP;
    public HeadPortrait? headPortrait;
    public PassportNameTMPSmooth? nameTMPSmooth;
    public BadgeIcon? badgeIcon;
    public RectTransform? nameAndTeamNameContentRTrans, contentRTrans;

    public ExpertInfo info = new();
    public string playerId = string.Empty;
    private int _rank;

    /// <summary>The 0-based place; setting it relabels the row.</summary>
    public int rank
    {
        get => _rank;
        set
        {
            _rank = value;
            RefreshRank();
        }
    }

    /// <summary>
    /// Worked out on each read from playerId, so playerId must be set before a refresh runs.
    /// </summary>
    public bool IsMe => ExpertDataMgr.IsOwn(playerId);

    public override void Awake()
    {
        backgroundImg = SceneObject.GetComponent<Image>();
        contentRTrans = SceneObject.Find("Content")?.GetComponent<RectTransform>();
        tagImg = SceneObject.Find("Content/Tag")?.GetComponent<Image>();
        indexTMP = SceneObject.Find("Content/Index")?.GetComponent<Label>();
        headPortrait = SceneObject.Find("Content/Head")?.GetComponent<HeadPortrait>();
        nameAndTeamNameContentRTrans = SceneObject.Find("Content/NameTeam")?.GetComponent<RectTransform>();
        nameTMP = SceneObject.Find("Content/NameTeam/Name")?.GetComponent<Label>();
        nameTMPSmooth = SceneObject.Find("Content/NameTeam/Name")?.GetComponent<PassportNameTMPSmooth>();
        teamNameTMP = SceneObject.Find("Content/NameTeam/Team")?.GetComponent<Label>();
        badgeIcon = SceneObject.Find("Content/Badge")?.GetComponent<BadgeIcon>();
        scoreTMP = SceneObject.Find("Content/Score")?.GetComponent<Label>();
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// The entry and id go in before UpdateUI because IsMe and the refreshes read them. It can be
    /// called again to reuse the row for another entry.
    /// </summary>
    public void Initialize(ExpertInfo info, string playerId, int rank, int theme)
    {
        this.info = info;
        this.playerId = playerId;
        this.rank = rank;
        // Stops a slide still running from earlier use, so that it cannot move the new entry's
        // content.
        SetSlide(0);
        UpdateUI(theme);
    }

    /// <summary>
    /// The theme matters only to the own row, whose score is looked up per theme; another row's
    /// score is already in its entry.
    /// </summary>
    public void UpdateUI(int theme)
    {
        var own = IsMe;
        scoreTMP?.Text = UtilsString.Amount(own ? ExpertDataMgr.Instance.GetCount(theme) : info.count);
        badgeIcon?.id = own ? FallCollectionDataMgr.Instance.selectBadgeId : info.badgeIconId;
        // Done after the badge id is set, since it depends on whether the badge object is active:
        // the name block stands at 440 beside a badge, or at 380, the template's position, without
        // one.
        nameAndTeamNameContentRTrans?.AnchoredPosition = new Vector2(badgeIcon?.SceneObject.ActiveSelf == true ? 440 : 380, 0);
        RefreshName();
        RefreshHead();
        RefreshPassPortState();
        SetMe(own);
        RefreshRank();
        RefreshTeamInfo();
    }

    public void RefreshName()
    {
        var own = IsMe;
        nameTMP?.Text = own ? RankingDataMgr.Instance.UseName : info.name;
    }

    public void RefreshHead()
    {
        var own = IsMe;
        headPortrait?.UpdateUI(own ? RankingDataMgr.Instance.HeadIconId : info.headPortraitId);
        headPortrait?.UpdateFrameUI(own ? RankingDataMgr.Instance.HeadFrameId : info.headFramId);
    }

    /// <summary>
    /// Another player's index is held to 0 to 3, so 7 becomes 3 and -1 becomes 0; the own index is
    /// passed on as the manager gives it.
    /// </summary>
    public void RefreshPassPortState() =>
        nameTMPSmooth?.SetIndex(IsMe ? TreasureDataMgr.Instance.GetNameColorIndex() : Math.Clamp(info.nameIndex, 0, 3));

    /// <summary>
    /// The colours follow the argument, not IsMe; UpdateUI passes the value it has already worked
    /// out.
    /// </summary>
    public void SetMe(bool isMe)
    {
        backgroundImg?.Color = isMe ? Item_Leaderboard.OwnRow : Look.Row;
        levelFontMaterials[isMe ? 0 : 1].Apply(scoreTMP);
    }

    public void RefreshRank()
    {
        // Index 99 reads "100" and index 100 reads "100+".
        indexTMP?.Text = rank + 1 > 100 ? "100+" : (rank + 1).ToString(CultureInfo.InvariantCulture);
        var tagged = rank is >= 0 and <= 2;
        tagImg?.SceneObject.SetActive(tagged);
        if (tagged)
        {
            tagImg!.Color = TagColors[rank];
        }
        // Tag and number share one spot in the template, so the number shrinks to sit on the crown
        // for the first three places. The other scale is written too because a row can change
        // place.
        indexTMP?.SceneObject.Transform.LocalScale = tagged ? new Vector3(0.85f, 0.785f, 1) : new Vector3(1.1f, 1.1f, 1);
    }

    /// <summary>The team under the name: the player's own from his team now, another's from his entry.</summary>
    public void RefreshTeamInfo()
    {
        var own = IsMe;
        var guild = own ? MyGuild() : null;
        var badge = own ? guild?.Badge ?? string.Empty : info.teamIconId;
        var team = own ? guild?.Name ?? string.Empty : info.teamName;
        // Both an icon and a non-blank name are needed; with either missing the whole team line is
        // hidden.
        var shown = badge.Length > 0 && !string.IsNullOrWhiteSpace(team);
        teamNameTMP?.SceneObject.SetActive(shown);
        if (shown && teamNameTMP != null)
        {
            teamNameTMP.Text = team;
            teamNameTMP.Color = own ? TeamOwn : TeamOther;
        }
        if (nameTMP != null)
        {
            var rect = RectTransform.Of(nameTMP.SceneObject);
            // Only Y changes: the name moves up 16 to make room for the team line, and back to 0
            // when that line is hidden.
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = shown ? 16 : 0 };
        }
    }

    /// <summary>
    /// Only InvalidOperationException becomes null; any other exception reaches the caller of
    /// RefreshTeamInfo.
    /// </summary>
    private static Com.Corvalink.Guild.P.GuildInfo? MyGuild()
    {
        try
        {
            return Corvalink.SDK.Guild.VHGuildAgent.getMyGuild();
        }
        catch (InvalidOperationException)
        {
            // No team service in this run: no team to show.
            return null;
        }
    }

    /// <summary>The id a player-info tip asks for: the entry's attribution id, else its player id.</summary>
    public static string TipId(ExpertInfo? info, string playerId) =>
        string.IsNullOrWhiteSpace(info?.adjustId) ? playerId : info.adjustId;

    /// <summary>
    /// The tip is placed by the head's position, so a row without a head opens none.
    /// </summary>
    public void OnClick()
    {
        if (headPortrait is null)
        {
            return;
        }
        TeamTool.teamTips?.Show(TipId(info, playerId), this, headPortrait.SceneObject.Transform.Position, new Vector2(0, 40), SceneObject.Transform.Parent?.Parent?.LocalPosition ?? Vector3.Zero, true);
    }

    /// <summary>The row's content stands <paramref name="x"/> to the right of its place (the entry slide).</summary>
    public void SetSlide(float x)
    {
        if (contentRTrans != null)
        {
            // Killed first, because a running slide would overwrite the new position on its next
            // step. It is found by the transform that SlideIn sets as its target.
            Tweens.Kill(contentRTrans.SceneObject.Transform);
            contentRTrans.AnchoredPosition = new Vector2(x, 0);
        }
    }

    /// <summary>
    /// Runs from wherever the content stands now to 0 in 0.3 seconds, so call SetSlide with the
    /// starting offset first; from 0 there is no visible movement.
    /// </summary>
    public void SlideIn()
    {
        if (contentRTrans is { } content)
        {
            Tweens.To(() => content.AnchoredPosition.X, v => content.AnchoredPosition = new Vector2(v, 0), 0, 0.3f).SetEase(Ease.OutCubic).SetTarget(content.SceneObject.Transform);
        }
    }

    /// <summary>
    /// The background and button are on the root and the other parts are under Content, so a slide
    /// leaves the row's background in place.
    /// </summary>
    public static Node Template(string name) => new(name)
    {
        Anchor = new Vector2(0.5f, 1),
        Size = new Vector2(820, Expert.itemHeight),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = 1 }, new Item_Expert() },
        Children =
        {
            new Node("Content")
            {
                Stretch = 0,
                Children =
                {
                    new Node("Tag") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(66, 2), Size = new Vector2(78, 78), Active = false, Components = { new Image { Sprite = GameIcons.Sprite("crown"), PreserveAspect = true, RaycastTarget = false } } },
                    HudLook.Value("Index", new Vector2(110, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(66, 0); }),
                    HeadPortrait.Template("Head", 80, tappable: false).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(172, 0); }),
                    BadgeIcon.Template("Badge", new Vector2(54, 54)).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(250, 0); }),
                    new Node("NameTeam")
                    {
                        Anchor = new Vector2(0, 0.5f),
                        Position = new Vector2(380, 0),
                        Size = new Vector2(300, 96),
                        Children =
                        {
                            HudLook.Value("Name", new Vector2(300, 48), Look.BodySize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => n.Components.Add(PassportNameTMPSmooth.OnLight())),
                            HudLook.Value("Team", new Vector2(300, 34), Look.SmallSize - 4, Item_Expert.TeamOther, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Position = new Vector2(0, -24); n.Active = false; }),
                        },
                    },
                    HudLook.Value("Score", new Vector2(180, 70), Look.BodySize, Look.Text, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-110, 0); }),
                },
            },
        },
    };
}
