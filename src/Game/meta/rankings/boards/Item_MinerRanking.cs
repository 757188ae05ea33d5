using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>The competition an event ranking row shows.</summary>
public enum RankingItemType
{
    Clown = 0,
    Mole = 1,
    Miner = 2,
    Christmas = 3,
    DragonQuest = 4,
}

/// <summary>
/// One row of an event ranking board: place (a medal for the first three), portrait with frame and badge, name
/// in its colours, score and the place's prize box. A tap on another player's row opens his profile menu; on the
/// pinned own row it scrolls the board to the row's place.
/// </summary>
public class Item_MinerRanking : Item_RankBase
{
    public const float Height = 130;

    public static readonly Color[] Medals = [Color.FromHex("#F4C430"), Color.FromHex("#C0C0C0"), Color.FromHex("#CD7F32")];

    /// <summary>Score colours of other players' rows: the clown's plum, the others' brown.</summary>
    public static readonly Color ClownScore = new(0.5647059f, 0.09803922f, 0.3411765f, 1), OtherScore = new(0.4705882f, 0.124095f, 0.05882353f, 1);

    public MinerRankingInfoAndId infoAndId = new();
    public HeadPortrait? headPortrait;
    private bool mine;

    public override void Awake()
    {
        base.Awake();
        headPortrait = SceneObject.Find("Inner/Head")?.GetComponent<HeadPortrait>();
        SceneObject.Find("Inner/Prize")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Prize);
    }

    /// <summary>The name a row shows: the player's own is his name as he uses it.</summary>
    public static string ShownName(MinerRankingInfoAndId entry, bool mine)
    {
        if (mine)
        {
            return RankingDataMgr.Instance.UseName;
        }
        var name = entry.info?.name ?? string.Empty;
        return name.Length > 0 ? name : "-";
    }

    public void Initialize(EventRanking mode, MinerRankingInfoAndId entry, int index, bool isMe, RankingItemType type)
    {
        infoAndId = entry;
        mine = isMe;
        var info = entry.info ?? new MinerRankingInfo();
        var score = info.goldCount;
        HudLook.SetText(SceneObject, "Inner/Name", ShownName(entry, isMe));
        HudLook.SetText(SceneObject, "Inner/Score", mode.ScoreText(score));
        var me = RankingDataMgr.Instance;
        headPortrait?.UpdateUI(isMe ? me.HeadIconId : info.headPortraitId);
        headPortrait?.UpdateFrameUI(isMe ? me.HeadFrameId : info.headFrameId);
        headPortrait?.SetBadge(isMe ? FallCollectionDataMgr.Instance.selectBadgeId : info.badgeId);
        ShowNameStyle(HudLook.LabelAt(SceneObject, "Inner/Name"), isMe ? TreasureDataMgr.Instance.GetNameColorIndex() : Math.Clamp(info.nameIndex, 0, 2));
        ShowPlace(SceneObject, index);
        SetMe(isMe);
        RowTextStyle.Apply(HudLook.LabelAt(SceneObject, "Inner/Score"), ScoreStyles(type), isMe ? 0 : 1);
        var prize = ShowsPrize(mode, score, index) ? mode.Prize(index) : null;
        if (SceneObject.Find("Inner/Prize") is { } box)
        {
            var on = prize is { boxid.Length: >= 3 };
            box.SetActive(on);
            if (on)
            {
                var b = prize!.Value.boxid;
                box.GetComponent<Image>()?.Sprite = HomeArt.AssetIcon((AssetType)b[0]);
                HudLook.SetText(box, "Count", b[1] == 1 ? UtilsTime.GetTimeStr(b[2]) : UtilsString.Times(b[2]));
            }
            // A box that holds more than one reward lists them on a tap.
            prizeRewards = on && prize!.Value.reward.Length > 3 ? prize.Value.reward : null;
            if (box.GetComponent<Image>() is { } icon)
            {
                icon.RaycastTarget = prizeRewards != null;
            }
        }
    }

    private int[]? prizeRewards;

    /// <summary>The score's text styles: entry 0 on the player's own row, 1 on the others'.</summary>
    public static readonly RowTextStyle[] scoreFontMaterials = [RowTextStyle.Dark, new(OtherScore)];

    private static readonly RowTextStyle[] clownScoreStyles = [RowTextStyle.Dark, new(ClownScore)];

    protected virtual IReadOnlyList<RowTextStyle> ScoreStyles(RankingItemType type) => type == RankingItemType.Clown ? clownScoreStyles : scoreFontMaterials;

    /// <summary>A prize box shows only where a scoring player holds a rewarded place.</summary>
    protected virtual bool ShowsPrize(EventRanking mode, int score, int index) => score > 0 && index < mode.PrizeRows;

    /// <summary>A tap on the prize box: the rewards it holds.</summary>
    public void OnClick_Prize()
    {
        if (prizeRewards != null && SceneObject.Find("Inner/Prize") is { } box)
        {
            UIRoot.ShowTips(prizeRewards, box.Transform.Position, new Vector2(0, 50), 0, PublicLableTips.E_Color.Blur, box, 1, null);
        }
    }

    public override void SetMe(bool isMe)
    {
        mine = isMe;
        SceneObject.Find("Inner")?.GetComponent<Image>()?.Color = isMe ? Item_Leaderboard.OwnRow : Look.Row;
        if (isMe)
        {
            canvasGroup?.Alpha = 1f;
        }
    }

    public override bool IsMe() => mine;

    protected override void OnClick() => OnClick_Focus();

    public void OnClick_Focus()
    {
        if (FocusWhenPinned() || mine || headPortrait == null || infoAndId.playerId.Length == 0)
        {
            return;
        }
        TeamTool.teamTips?.Show(infoAndId.playerId, headPortrait, headPortrait.SceneObject.Transform.Position, new Vector2(0, 40), SceneObject.Transform.Parent?.Parent?.LocalPosition ?? Vector3.Zero, false);
    }

    public static Node Template() => Template(new Item_MinerRanking());

    protected static Node Template(Item_MinerRanking row) => RowNode(row, Height,
        HeadPortrait.Template("Head", 104, tappable: false).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(180, 0); }),
        HudLook.Value("Name", new Vector2(300, 64), Look.BodySize, Look.Text, bold: true, align: TextAnchor.MiddleLeft).With(n =>
        {
            n.Anchor = new Vector2(0, 0.5f);
            n.Position = new Vector2(400, 0);
            n.Components.Add(PassportNameTMPSmooth.OnLight());
        }),
        HudLook.Value("Score", new Vector2(150, 70), Look.BodySize, Look.Text, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-200, 0); }),
        new Node("Prize")
        {
            Anchor = new Vector2(1, 0.5f),
            Position = new Vector2(-70, 0),
            // Big enough to hit, and the picture takes the tap that lists the prize.
            Size = new Vector2(88, 88),
            Active = false,
            Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Coin), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
            Children = { HudLook.Value("Count", new Vector2(110, 36), Look.SmallSize - 6, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, -8); }) },
        });
}

/// <summary>
/// One row of the star ranking's board: as the event rows, but every rewarded place shows its prize box, as the
/// star round grants a place's prize whatever its count.
/// </summary>
public sealed class Item_StarRanking : Item_MinerRanking
{
    /// <summary>The star count's text styles: entry 0 on the player's own row, 1 on the others'.</summary>
    public static readonly RowTextStyle[] featherCountFontMaterials = [RowTextStyle.Dark, new(OtherScore)];

    protected override IReadOnlyList<RowTextStyle> ScoreStyles(RankingItemType type) => featherCountFontMaterials;

    protected override bool ShowsPrize(EventRanking mode, int score, int index) => index < mode.PrizeRows;

    public static new Node Template() => Template(new Item_StarRanking());
}
