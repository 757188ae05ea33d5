using System.Globalization;
using System.Numerics;

namespace MarblePuzzle.Game.meta.minigames.collections;

public sealed record CardCaseInfoPanelData(int groupId) : IUIData;

/// <summary>One album: its nine cards (held ones in colour with their copies, missing ones greyed) and its reward.</summary>
public sealed class CardCaseInfoPanel : BasePanel
{
    public const string ViewAddress = "CardCaseInfoPanel";

    private SceneObject? grid;
    private Label? title, progress;
    private SceneObject? reward;
    public int groupId { get; private set; }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    static CardCaseInfoPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", "", PanelKind.Events, new Vector2(1000, 1500));
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(Look.Label("Progress", "", Look.HeadingSize, Look.Text, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -40);
            n.Size = new Vector2(600, 70);
        }));
        body.Children.Add(new Node("Cards")
        {
            Anchor = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            Position = new Vector2(0, -90),
            Size = new Vector2(760, 960),
            Components = { new GridLayoutGroup { CellSize = CardArt.CardSize, Spacing = new Vector2(30, 20), ChildAlignment = TextAnchor.UpperCenter } },
        });
        body.Children.Add(Look.Label("RewardTitle", UtilsString.LanguageText(Language_Key.Collection_Reward_Title), Look.BodySize, Look.TextMuted, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(-200, 90);
            n.Size = new Vector2(360, 60);
        }));
        body.Children.Add(new Node("Reward") { Anchor = new Vector2(0.5f, 0), Position = new Vector2(150, 90), Size = new Vector2(400, 150), Components = { new HorizontalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.MiddleCenter } } });
        content.Children.Add(panel);
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        grid = o.Find("Root/Panel/Body/Content/Cards");
        reward = o.Find("Root/Panel/Body/Content/Reward");
        title = o.Find("Root/Panel/Body/Title/Text")?.GetComponent<Label>();
        progress = o.Find("Root/Panel/Body/Content/Progress")?.GetComponent<Label>();
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        if (OpenArgs is not CardCaseInfoPanelData)
        {
            CollectionDebug.EnsureSeason();
        }
        groupId = Math.Clamp((OpenArgs as CardCaseInfoPanelData)?.groupId ?? 0, 0, FallCollectionDataMgr.GroupCount - 1);
        var mgr = FallCollectionDataMgr.Instance;
        if (title != null)
        {
            title.Text = CardArt.AlbumName(groupId);
        }
        if (progress != null)
        {
            progress.Text = string.Create(CultureInfo.InvariantCulture, $"{mgr.GetCardCountByGroup(groupId)}/{FallCollectionDataMgr.CardsPerGroup}");
        }
        if (grid != null)
        {
            foreach (var child in grid.Children.ToList())
            {
                child.Destroy();
            }
            for (var i = 0; i < FallCollectionDataMgr.CardsPerGroup; i++)
            {
                var id = groupId * FallCollectionDataMgr.CardsPerGroup + i;
                var copies = mgr.GetCardCount(id);
                var card = CardArt.Card("Card_" + i, id, mgr.newIds.Contains(id), copies > 0, mgr.curBadgeId).Build(grid, grid.Scene);
                if (copies > 1)
                {
                    Look.Label("Copies", "x" + copies.ToString(CultureInfo.InvariantCulture), Look.SmallSize, Color.White, bold: true).With(n =>
                    {
                        n.Anchor = new Vector2(0, 1);
                        n.Position = new Vector2(40, -30);
                        n.Size = new Vector2(70, 46);
                        n.Components.Insert(0, new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonNeutral, RaycastTarget = false });
                    }).Build(card, card.Scene);
                }
            }
        }
        if (reward != null)
        {
            foreach (var child in reward.Children.ToList())
            {
                child.Destroy();
            }
            var triples = FallCollectionDataMgr.GroupReward(groupId);
            for (var k = 0; k + 2 < triples.Length; k += 3)
            {
                var slot = AssetContainer.Template("reward_" + k / 3).Build(reward, reward.Scene);
                slot.GetComponent<AssetContainer>()?.Initialize((AssetType)triples[k], triples[k + 1] == 1, triples[k + 2]);
            }
        }
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}
