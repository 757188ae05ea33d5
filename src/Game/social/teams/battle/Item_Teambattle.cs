using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.shop.promotions;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.battle;

/// <summary>
/// A row of the battle's ranking lists: a team of the room with its badge, or a member of the own team with his
/// portrait; its place, points and the reward of its place. The own row is gold and pinned while out of view.
/// </summary>
public sealed class Item_Teambattle : Item_RankBase
{
    public const float Height = 110;

    /// <summary>The place number on a medal (places 1 to 3) and without one.</summary>
    public const float MedalNumberScale = 0.85f, NumberScale = 1.1f;

    public static readonly Color OtherScore = new(0.4705882f, 0.124095f, 0.05882353f);

    /// <summary>The points' text styles: white with a shadow on the own gold row, the dark brown on the others.</summary>
    public static readonly RowTextStyle[] featherCountFontMaterials = RowTextStyle.OwnOther(OtherScore);

    /// <summary>The row's looks: entry 0 for the own row, 1 for the others.</summary>
    public static readonly Color[] backgroundSps = [Look.ButtonGold, Look.Row];

    public static readonly Color[] featherBackgroundSps = [Color.FromHex("#FFF3C9"), Color.FromHex("#F4E2C8")];

    public TeambattleItemInfo? mData;
    public bool mIsSelf;

    /// <summary>The own team's record, once the service answered.</summary>
    public GuildInfo? mGuildInfo;

    public HeadPortrait? headPortrait;
    public AssetContainer? assetContainer;
    public SceneObject? coinAsset, guildIconImg, rankBg, featherBackgroundImg;

    public override void Awake()
    {
        base.Awake();
        RowEntrance.Add(SceneObject);
        headPortrait = SceneObject.Find("Inner/Head")?.GetComponent<HeadPortrait>();
        guildIconImg = SceneObject.Find("Inner/Team");
        rankBg = SceneObject.Find("Inner/Medal");
        featherBackgroundImg = SceneObject.Find("Inner/Feather");
        coinAsset = SceneObject.Find("Inner/Coin");
        assetContainer = SceneObject.Find("Inner/Asset")?.GetComponent<AssetContainer>();
        HudLook.OnClick(SceneObject, "Inner/Coin", OnClickReward);
        HudLook.OnClick(SceneObject, "Inner/Asset", OnClickReward);
    }

    public override bool IsMe() => mIsSelf;

    public void Initialize(TeambattleItemInfo info)
    {
        mData = info;
        mGuildInfo = null;
        if (info.isGuild)
        {
            mIsSelf = TeamBattleDataMgr.MyGuild() is { Id.Length: > 0 } mine && mine.Id == info.id;
            if (mIsSelf)
            {
                var id = info.id;
                VHGuildAgent.getGuildInfo(id, (ok, _, _, guild) =>
                {
                    // A recycled row may show another team by the time the answer comes.
                    if (ok && guild != null && mData?.id == id && !IsDestroyed)
                    {
                        mGuildInfo = guild;
                    }
                });
            }
        }
        else
        {
            mIsSelf = info.id.Length > 0 && info.id == TeamBattleDataMgr.MyId();
        }
        var look = mIsSelf ? 0 : 1;
        SceneObject.Find("Inner")?.GetComponent<Image>()?.Color = backgroundSps[look];
        featherBackgroundImg?.GetComponent<Image>()?.Color = featherBackgroundSps[look];
        HudLook.SetText(SceneObject, "Inner/Place", info.rankIdx.ToString(CultureInfo.InvariantCulture));
        TeamViews.ShowRankTag(SceneObject, "Inner/Medal", "Inner/Place", info.rankIdx, MedalNumberScale, NumberScale);
        // A team wears its badge; a member his portrait, frame and season badge, and his name its colour.
        guildIconImg?.SetActive(info.isGuild);
        headPortrait?.SceneObject.SetActive(!info.isGuild);
        if (info.isGuild)
        {
            guildIconImg?.GetComponent<Image>()?.Sprite = Tool.GetTeamIcon(info.photoStr);
            HudLook.SetText(SceneObject, "Inner/Name", info.nameStr);
            SceneObject.Find("Inner/Name")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(0);
        }
        else if (headPortrait != null)
        {
            var me = RankingDataMgr.Instance;
            headPortrait.UpdateUI(mIsSelf ? me.headIconId.ToString(CultureInfo.InvariantCulture) : string.IsNullOrEmpty(info.photoStr) ? "1" : info.photoStr);
            headPortrait.UpdateFrameUI(mIsSelf ? me.HeadFrameId : info.photoFrameStr);
            headPortrait.SetBadge(mIsSelf ? FallCollectionDataMgr.Instance.selectBadgeId : info.badgeId);
            HudLook.SetText(SceneObject, "Inner/Name", mIsSelf ? RankingProfile.Current().name : info.nameStr);
            SceneObject.Find("Inner/Name")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(mIsSelf ? TreasureDataMgr.Instance.GetNameColorIndex() : Math.Clamp(info.nameIndex, 0, 3));
        }
        UpdateReward(info);
        HudLook.SetText(SceneObject, "Inner/Score", info.score.ToString(CultureInfo.InvariantCulture));
        // White on the own gold row, a dark brown on the others.
        RowTextStyle.Apply(HudLook.LabelAt(SceneObject, "Inner/Score"), featherCountFontMaterials, look);
    }

    /// <summary>
    /// Coins show on their own counter, any other good in the slot that shows every kind. The icon list names the
    /// good; a full triple there names its amount too, else the place's first reward gives it.
    /// </summary>
    private void UpdateReward(TeambattleItemInfo info)
    {
        var icons = TeamBattleRows.Shown(info) is not null && TeamBattleConfig.GetData(info.rankIdx) is { } data ? info.isGuild ? data.rewardsIcon_guild : data.rewardsIcon_player : [];
        RewardUnit? unit = icons.Length >= 3 ? new RewardUnit((AssetType)icons[0], icons[1] == 1, icons[2]) : icons.Length > 0 ? info.reward : null;
        var coins = unit is { assetType: AssetType.Coin };
        coinAsset?.SetActive(coins);
        assetContainer?.SceneObject.SetActive(unit != null && !coins);
        if (unit is not { } u)
        {
            return;
        }
        if (coins)
        {
            HudLook.SetText(coinAsset, "Num", u.count.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            assetContainer?.Initialize(u.assetType, u.isInfinite, u.count);
        }
    }

    /// <summary>A place worth more than one good shows them all in a bubble at its reward; else the tap is the row's.</summary>
    public void OnClickReward()
    {
        if (mData is { } info && TeamBattleRows.AllRewards(info) is { Length: > 3 } all)
        {
            var at = coinAsset is { ActiveSelf: true } c ? c : assetContainer?.SceneObject ?? SceneObject;
            UIRoot.ShowTips(all, at.Transform.Position, new Vector2(0, 50), 0, PublicLableTips.E_Color.Blur, at, 1, null);
            return;
        }
        OnClick();
    }

    /// <summary>
    /// The own row centres the list on itself; a mate's row offers his profile; a team row opens the team's
    /// information without its buttons (the own team's from its record, another's fetched by its id).
    /// </summary>
    protected override void OnClick()
    {
        if (mData is not { } info)
        {
            return;
        }
        if (mIsSelf)
        {
            if (List?.scrollRect is { } scroll && SceneObject.GetComponent<RectTransform>() is { } rect && SceneObject.GetComponentInParent<Canvas>() != null)
            {
                Tool.Focus(scroll, rect, 0, 40);
            }
            return;
        }
        if (!info.isGuild)
        {
            if (info.id.Length > 0 && headPortrait != null)
            {
                TeamTool.teamTips?.Show(info.id, SceneObject, headPortrait.Transform.Position, new Vector2(0, 40), new Vector3(0, 400, 0), false);
            }
            return;
        }
        UIManager.Instance.OpenUI<TeamInfoPanel>(mGuildInfo != null ? new TeamInfoPanelData(mGuildInfo, false) : new TeamInfoPanelData(null, false, info.id));
    }

    public static Node Template() => RowNode(new Item_Teambattle(), Height,
        new Node("Feather") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-250, 0), Size = new Vector2(200, 76), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = featherBackgroundSps[1], RaycastTarget = false } } },
        new Node("Team") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(170, 0), Size = new Vector2(80, 80), Active = false, Components = { new Image { Sprite = Tool.GetTeamIcon(""), PreserveAspect = true, RaycastTarget = false } } },
        HeadPortrait.Template("Head", 80, tappable: false).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(170, 0); n.Active = false; }),
        HudLook.Value("Name", new Vector2(250, 70), Look.BodySize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(350, 0); n.Components.Add(PassportNameTMPSmooth.OnLight()); }),
        HudLook.Value("Score", new Vector2(190, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-250, 0); }),
        new Node("Coin")
        {
            Anchor = new Vector2(1, 0.5f),
            Position = new Vector2(-80, 0),
            Size = new Vector2(130, 90),
            Active = false,
            Components = { new Image { Color = new Color(1, 1, 1, 0.01f) }, new Button { PressScale = Look.PressScale } },
            Children =
            {
                HudLook.Icon("Icon", HomeArt.AssetIcon(AssetType.Coin), new Vector2(56, 56)).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(30, 0); }),
                HudLook.Value("Num", new Vector2(76, 56), Look.SmallSize, Look.Text).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-36, 0); }),
            },
        },
        new Node("Asset")
        {
            Anchor = new Vector2(1, 0.5f),
            Position = new Vector2(-80, 0),
            Size = new Vector2(130, 90),
            Active = false,
            Components = { new Image { Color = new Color(1, 1, 1, 0.01f) }, new Button { PressScale = Look.PressScale }, new AssetContainer() },
        });
}
