using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.social.teams.gifts;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The shop page's entry of the team gift offer for team members: the packs still for sale side by side, one
/// page each, with a row of dots; a drag snaps to a page. A pack is bought here as in the offer's panel and
/// drops out; all packs bought, or no team, hide the entry.
/// </summary>
public sealed class TeamGiftShop_item : Component
{
    /// <summary>One page: the entry's width less its margins.</summary>
    public const float PageWidth = 916f;
    public const float MoveSeconds = 0.45f;

    public QK_SuperimpositionParentScroll? m_PanelTrans;
    public RectTransform? contentRTrans;
    public SceneObject? lightObj;
    public readonly Item_TeamGiftOffer?[] packs = new Item_TeamGiftOffer?[3];
    public readonly List<LightItem> lightList = [];
    public QKOPSItem? qkopsItem;
    public readonly List<(int stage, QKOPSItem sub)> validQKOPSItems = [];
    public int nodeId;
    public int m_MaxIndex;
    public bool hasInitialize;
    private readonly object moveId = new();

    /// <summary>The pack the page in view shows; -1 for none.</summary>
    public int Stage => nodeId >= 0 && nodeId < validQKOPSItems.Count ? validQKOPSItems[nodeId].stage : -1;

    private bool bound;

    public override void Awake() => Bind();

    // The list may hand the entry its item before it ever woke.
    private void Bind()
    {
        if (bound)
        {
            return;
        }
        bound = true;
        m_PanelTrans = SceneObject.Find("Pages")?.GetComponent<QK_SuperimpositionParentScroll>();
        contentRTrans = SceneObject.Find("Pages/Viewport/Content")?.GetComponent<RectTransform>();
        lightObj = SceneObject.Find("Lights");
        if (m_PanelTrans != null)
        {
            m_PanelTrans.moveEndFunc = OnMoveEndFunc;
            m_PanelTrans.Content = contentRTrans;
            m_PanelTrans.Viewport = SceneObject.Find("Pages/Viewport")?.GetComponent<RectTransform>();
        }
        for (var i = 0; i < packs.Length; i++)
        {
            packs[i] = contentRTrans?.SceneObject.Find("Pack" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Item_TeamGiftOffer>();
        }
        HudLook.OnClick(SceneObject, "Btn_All", () =>
        {
            if (TeamDataMgr.Instance.teamGiftOpsItem is { } item)
            {
                UIManager.Instance.OpenUI<TeamGiftOfferPanel>(new TeamGiftOfferPanelData(item, -1));
            }
        });
    }

    public override void OnDestroy() => Tweens.KillById(moveId);

    public override void OnEnable() => TypeEventSystem.Register<EventType.RefreshPerSecond>(RefreshPerSecond);

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(RefreshPerSecond);

    /// <summary>Each pack in view shows the offer's time left.</summary>
    public void RefreshPerSecond(EventType.RefreshPerSecond e)
    {
        var left = Tool.GetTimeStr(qkopsItem, true);
        foreach (var pack in packs)
        {
            if (pack is { SceneObject.ActiveInHierarchy: true })
            {
                pack.SetTime(left);
            }
        }
    }

    public void Initialize()
    {
        qkopsItem = TeamDataMgr.Instance.teamGiftOpsItem;
        if (qkopsItem == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        TeamGiftOffer.CampaignReset(qkopsItem);
        calculateValidOps();
        if (m_MaxIndex == 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (SceneObject.ActiveSelf && !hasInitialize)
        {
            hasInitialize = true;
            qkopsItem.ActionShow(null);
        }
        while (lightObj != null && lightList.Count < m_MaxIndex)
        {
            if (LightItem.Template().Build(lightObj, lightObj.Scene).GetComponent<LightItem>() is { } dot)
            {
                dot.SceneObject.Name = "Light_" + lightList.Count.ToString(CultureInfo.InvariantCulture);
                lightList.Add(dot);
            }
        }
        UpdateItem();
    }

    /// <summary>The packs still for sale, in the item's order; the bought ones' pages hide.</summary>
    public void calculateValidOps()
    {
        validQKOPSItems.Clear();
        validQKOPSItems.AddRange(TeamGiftOffer.ValidPacks(qkopsItem));
        m_MaxIndex = validQKOPSItems.Count;
    }

    /// <summary>Lays the valid packs out side by side from the first page, with a dot each when there are more.</summary>
    public void UpdateItem()
    {
        Bind();
        qkopsItem = TeamDataMgr.Instance.teamGiftOpsItem;
        calculateValidOps();
        if (m_MaxIndex == 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        foreach (var pack in packs)
        {
            pack?.SceneObject.SetActive(false);
        }
        for (var page = 0; page < validQKOPSItems.Count; page++)
        {
            var (stage, sub) = validQKOPSItems[page];
            if (packs[stage] is { } pack)
            {
                pack.Initialize(sub, true, Bought);
                pack.SceneObject.SetActive(true);
                RectTransform.Of(pack.SceneObject).AnchoredPosition = new Vector2((PageWidth * page) + (PageWidth / 2), 0);
            }
        }
        RefreshPerSecond(default);
        nodeId = 0;
        contentRTrans?.SizeDelta = new Vector2(PageWidth * m_MaxIndex, 100);
        MoveTo(nodeId);
        var many = m_MaxIndex > 1;
        m_PanelTrans?.Enabled = many;
        lightObj?.SetActive(many);
        UpdateLights();
    }

    private void UpdateLights()
    {
        for (var i = 0; i < lightList.Count; i++)
        {
            lightList[i].SceneObject.SetActive(i < m_MaxIndex);
            lightList[i].SetHidden(i == nodeId);
        }
    }

    private void MoveTo(int page) => PurchasingScroll.SlideTo(moveId, contentRTrans, page, PageWidth);

    /// <summary>A drag ended: the strip snaps to the page it lands on.</summary>
    public void OnMoveEndFunc(float time, float moveDistance)
    {
        Tweens.KillById(moveId);
        m_PanelTrans?.StopMovement();
        nodeId = PurchasingScroll.SnapTarget(contentRTrans?.AnchoredPosition.X ?? 0, nodeId, m_MaxIndex, time, PageWidth);
        MoveTo(nodeId);
        UpdateLights();
    }

    public void PlayInAnim()
    {
    }

    public void PlayOutAnim()
    {
    }

    /// <summary>A pack bought here drops out of the pages.</summary>
    private void Bought()
    {
        if (!SceneObject.IsDestroyed)
        {
            UpdateItem();
        }
    }

    public static Node Template() => new("TeamGiftShop")
    {
        Active = false,
        Size = new Vector2(940, 460),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new LayoutElement { PreferredHeight = 460 }, new TeamGiftShop_item() },
        Children =
        {
            Look.Label("Title", UtilsString.LanguageText(Language_Key.TeamGiftOffer_Title), Look.BodySize + 4, Look.Text, bold: true, align: TextAnchor.MiddleLeft)
                .With(n => { n.Anchor = new Vector2(0, 1); n.Pivot = new Vector2(0, 1); n.Position = new Vector2(176, -30); n.Size = new Vector2(360, 70); var l = n.Components.OfType<Label>().First(); l.AutoSize = true; l.FontSizeMin = Look.SmallSize; l.FontSizeMax = Look.BodySize + 4; }),
            new Node("Icon") { Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), Position = new Vector2(24, -10), Size = new Vector2(110, 110), Components = { new Image { Sprite = GameIcons.Sprite("tab_team"), PreserveAspect = true, RaycastTarget = false } } },
            // Opens every pack of the offer; the title beside it already names the offer.
            HudLook.Button("Btn_All", Language_Key.Team_Btn_View, ButtonKind.Neutral, new Vector2(240, 90), Look.BodySize).With(n => { n.Anchor = new Vector2(1, 1); n.Position = new Vector2(-150, -65); }),
            // One page as wide as the entry, a margin short of its sides; a drag turns the pages.
            new Node("Pages")
            {
                Anchor = new Vector2(0.5f, 0),
                Pivot = new Vector2(0.5f, 0),
                Position = new Vector2(0, 44),
                Size = new Vector2(PageWidth, 280),
                Components = { new Image { Invisible = true }, new QK_SuperimpositionParentScroll { Horizontal = true, Vertical = false, Inertia = false } },
                Children = { Look.Viewport(new Node("Content") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(PageWidth, 100) }.With(c => c.Children.AddRange([Page(0), Page(1), Page(2)]))) },
            },
            new Node("Lights")
            {
                Anchor = new Vector2(0.5f, 0),
                Position = new Vector2(0, 22),
                Size = new Vector2(400, 30),
                Active = false,
                Components = { new HorizontalLayoutGroup { Spacing = 16, ChildAlignment = TextAnchor.MiddleCenter } },
            },
        },
    };

    private static Node Page(int stage) => TeamGiftOffer.PackNode("Pack" + stage.ToString(CultureInfo.InvariantCulture), new Vector2(PageWidth - 16, 280), stage).With(n =>
    {
        n.Active = false;
        n.Anchor = new Vector2(0, 0.5f);
        n.Children.First(c => c.Name == "Goods").Scale = new Vector3(0.85f, 0.85f, 1);
    });
}
