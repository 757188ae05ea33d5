using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.treasure;

/// <summary>
/// A member of the team treasure's list: place (a tag for the first three), portrait with frame and badge, the
/// name in its colours, the points and the first good his place earns. The own row is gold and pinned.
/// </summary>
public sealed class Item_TeamTreasure : Item_RankBase
{
    public const float Height = 100;

    /// <summary>The row's looks: the background [1] own, [0] others; the points' plate [0] own, [1] others.</summary>
    public static readonly Color[] backgroundSps = [Look.Row, Look.ButtonGold];

    public static readonly Color[] countBackgroundSps = [Color.FromHex("#B8741A"), Color.FromHex("#F4E2C8")];

    public static readonly Color OtherCount = new(98 / 255f, 45 / 255f, 45 / 255f);

    /// <summary>The points' text styles: white with a shadow on the own gold row, the dark red on the others.</summary>
    public static readonly RowTextStyle[] countFontMaterials = RowTextStyle.OwnOther(OtherCount);

    public string playerId = "";
    public HeadPortrait? headPortrait;

    /// <summary>The slot of the place's first good.</summary>
    public SceneObject? assetContainer;

    public SceneObject? countBackgroundImg;

    public override void Awake()
    {
        base.Awake();
        RowEntrance.Add(SceneObject);
        headPortrait = SceneObject.Find("Inner/Head")?.GetComponent<HeadPortrait>();
        assetContainer = SceneObject.Find("Inner/Reward");
        countBackgroundImg = SceneObject.Find("Inner/CountBack");
    }

    public static bool IsPlayer(string id) => id.Length > 0 && id == MossbloomSdkTool.PlayerId();

    public override bool IsMe() => IsPlayer(playerId);

    public void Initialize(Guild_PlayerExtenInfo info, string playerId, long count, string name, string headIconId)
    {
        this.playerId = playerId;
        HudLook.SetText(SceneObject, "Inner/Count", count.ToString(CultureInfo.InvariantCulture));
        var me = IsMe();
        var profile = RankingDataMgr.Instance;
        HudLook.SetText(SceneObject, "Inner/Name", me ? RankingProfile.Current().name : name);
        SceneObject.Find("Inner/Name")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(me ? TreasureDataMgr.Instance.GetNameColorIndex() : Math.Clamp(info.nameIndex, 0, 3));
        headPortrait?.UpdateUI(me ? profile.headIconId.ToString(CultureInfo.InvariantCulture) : string.IsNullOrEmpty(headIconId) ? "1" : headIconId);
        headPortrait?.UpdateFrameUI(me ? profile.HeadFrameId : info.headFrameId);
        headPortrait?.SetBadge(me ? FallCollectionDataMgr.Instance.selectBadgeId : info.badgeId);
        ShowPlaceAt(SceneObject, "Inner/", rank);
        SetMe(me);
    }

    public override void SetMe(bool isMe)
    {
        SceneObject.Find("Inner")?.GetComponent<Image>()?.Color = backgroundSps[isMe ? 1 : 0];
        countBackgroundImg?.GetComponent<Image>()?.Color = countBackgroundSps[isMe ? 0 : 1];
        RowTextStyle.Apply(HudLook.LabelAt(SceneObject, "Inner/Count"), countFontMaterials, isMe ? 0 : 1);
    }

    /// <summary>The first good of the row's place, for a member with points of his own within the rewarded places.</summary>
    public void UpdateAssetContainer(long count) => UpdateAssetContainer(TeamTreasurePanel.PlaceRewardShown(rank + 1, count) ?? []);

    public void UpdateAssetContainer(int[] rewards) => TournamentLook.ShowPlaceReward(assetContainer, rewards.Length >= 3 ? rewards[..3] : null);

    /// <summary>The own row centres the list on itself; a mate's row offers his profile.</summary>
    public void OnClick_Focus()
    {
        if (IsMe())
        {
            if (List?.scrollRect is { } scroll && SceneObject.GetComponent<RectTransform>() is { } rect && SceneObject.GetComponentInParent<Canvas>() != null)
            {
                Tool.Focus(scroll, rect, 150, 40);
            }
            return;
        }
        if (playerId.Length > 0 && headPortrait != null)
        {
            var centre = SceneObject.Parent?.Parent?.Transform.LocalPosition ?? Vector3.Zero;
            TeamTool.teamTips?.Show(playerId, SceneObject, headPortrait.Transform.Position, new Vector2(0, 40), centre, false);
        }
    }

    protected override void OnClick() => OnClick_Focus();

    public static Node Template() => RowNode(new Item_TeamTreasure(), Height,
        HeadPortrait.Template("Head", 80, tappable: false).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(180, 0); }),
        HudLook.Value("Name", new Vector2(240, 70), Look.BodySize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(350, 0); n.Components.Add(PassportNameTMPSmooth.OnLight()); }),
        TournamentLook.PlaceReward().With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-330, 0); n.Size = new Vector2(150, 70); n.Active = false; }),
        new Node("CountBack") { Anchor = new Vector2(1, 0.5f), Position = new Vector2(-110, 0), Size = new Vector2(170, 64), Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = countBackgroundSps[1], RaycastTarget = false } } },
        HudLook.Value("Count", new Vector2(160, 60), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-110, 0); }));
}
