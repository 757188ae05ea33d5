using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>A page dot of the offer scroll.</summary>
public sealed class LightItem : Component
{
    public SceneObject? Light;

    public override void Awake() => Light = SceneObject.Find("Light");

    public void SetHidden(bool show) => Light?.SetActive(show);

    public static Node Template() => new("Light")
    {
        Size = new Vector2(30, 30),
        Components = { new Image { Sprite = Look.KnobSprite, Color = new Color(0.25f, 0.45f, 0.9f, 0.35f), RaycastTarget = false }, new LightItem() },
        Children = { new Node("Light") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Color.FromHex("#3D7BE0"), RaycastTarget = false } } } },
    };
}

/// <summary>
/// Offer cards side by side as pages one page wide, with a row of dots. A drag snaps to a page (a quick
/// flick or a long pull turns one page, a throw past a page lands on the nearest), a bought card drops out,
/// and the scroll moves on when the shown offer runs out.
/// </summary>
public sealed class PurchasingScroll : Component
{
    public const float PageWidth = PurchasingItem.PageWidth;
    public const float MoveSeconds = 0.45f;

    public QK_SuperimpositionParentScroll? m_PanelTrans;
    public RectTransform? contentRTrans;
    public SceneObject? lightObj;
    public readonly List<PurchasingItem> inPages = new();
    public readonly List<LightItem> m_lightList = new();
    public int nodeId;
    public int m_MaxIndex;
    public FailType failType = FailType.NoStep;
    public PurchasingOpenType m_OpenType;

    /// <summary>Run after any page's offer was bought.</summary>
    public Action? bought;

    private readonly object moveId = new();

    public const string PageAddress = "PurchasingItem";
    public const string LightAddress = "PurchasingLight";

    /// <summary>The templates the scroll copies: a page (a card) and its dot.</summary>
    public string CloneItem = PageAddress, CloneLight = LightAddress;

    public override void Awake()
    {
        m_PanelTrans = SceneObject.GetComponent<QK_SuperimpositionParentScroll>();
        contentRTrans = SceneObject.Find("Viewport/Content")?.GetComponent<RectTransform>();
        lightObj = SceneObject.Find("Lights");
        if (m_PanelTrans != null)
        {
            m_PanelTrans.moveEndFunc = OnMoveEndFunc;
            m_PanelTrans.Content = contentRTrans;
            m_PanelTrans.Viewport = SceneObject.Find("Viewport")?.GetComponent<RectTransform>();
        }
        TypeEventSystem.Register<EventType.AfterBuyTreasure>(TreasureBuySuccessCallback);
        TypeEventSystem.Register<EventType.PurchasingRefresh>(ActivityCallback);
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.AfterBuyTreasure>(TreasureBuySuccessCallback);
        TypeEventSystem.UnRegister<EventType.PurchasingRefresh>(ActivityCallback);
        Tweens.KillById(moveId);
    }

    /// <summary>Fills a page per offer (and the golden-map page last when asked); answers the pages shown.</summary>
    public int OnOpen(IReadOnlyList<QKOPSItem> listItem, bool treasureMap, FailType type, PurchasingOpenType openType, QKOPSItem? ops)
    {
        failType = type;
        m_OpenType = openType;
        var n = listItem.Count + (treasureMap ? 1 : 0);
        while (contentRTrans != null && inPages.Count < n)
        {
            var index = inPages.Count;
            var page = Engine.Assets.AssetDelivery.Default.Instantiate(CloneItem, contentRTrans.SceneObject);
            page.Name = "Page_" + index;
            if (page.GetComponent<RectTransform>() is { } pageRect)
            {
                pageRect.AnchorMin = pageRect.AnchorMax = new Vector2(0, 0.5f);
            }
            if (page.GetComponent<PurchasingItem>() is { } card)
            {
                card.bought = () => bought?.Invoke();
                inPages.Add(card);
            }
            if (lightObj != null && Engine.Assets.AssetDelivery.Default.Instantiate(CloneLight, lightObj).GetComponent<LightItem>() is { } dot)
            {
                dot.SceneObject.Name = "Light_" + index;
                m_lightList.Add(dot);
            }
        }
        for (var i = 0; i < inPages.Count; i++)
        {
            var page = inPages[i];
            var shown = i < n;
            page.SceneObject.SetActive(shown);
            if (i < m_lightList.Count)
            {
                m_lightList[i].SceneObject.SetActive(shown);
            }
            if (page.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(PageWidth * i + PageWidth / 2, 0);
            }
            if (i < listItem.Count)
            {
                page.SetInfo(listItem[i], openType, ops, failType, TimeEnd);
            }
            else if (i == listItem.Count && treasureMap)
            {
                page.SetInfo(null, openType, null, FailType.NoStep, null);
            }
        }
        UpdateItem();
        if (m_MaxIndex > 0)
        {
            TimerManager.Delay(500, () =>
            {
                if (!SceneObject.IsDestroyed)
                {
                    Current?.SetAni();
                }
            });
        }
        return m_MaxIndex;
    }

    private PurchasingItem? Current => inPages.FirstOrDefault(p => p.SceneObject.ActiveSelf && p.nodeId == nodeId);

    /// <summary>The shown pages in order.</summary>
    public IReadOnlyList<PurchasingItem> Shown => inPages.Where(p => p.SceneObject.ActiveSelf).ToList();

    /// <summary>Numbers the shown pages, goes back to the first, and shows the dots when there is more than one.</summary>
    public void UpdateItem()
    {
        m_MaxIndex = 0;
        var position = 0;
        foreach (var page in inPages)
        {
            if (page.SceneObject.IsDestroyed || !page.SceneObject.ActiveSelf)
            {
                continue;
            }
            page.nodeId = m_MaxIndex++;
            // Hidden pages leave no gap: the shown ones sit side by side.
            if (page.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(PageWidth * position++ + PageWidth / 2, 0);
            }
        }
        nodeId = 0;
        if (contentRTrans != null)
        {
            contentRTrans.SizeDelta = new Vector2(m_MaxIndex * PageWidth, 100);
        }
        MoveTo(0);
        var many = m_MaxIndex > 1;
        if (m_PanelTrans != null)
        {
            m_PanelTrans.Enabled = many;
        }
        lightObj?.SetActive(many);
        LightOnly(nodeId);
    }

    private void LightOnly(int index)
    {
        for (var i = 0; i < m_lightList.Count; i++)
        {
            m_lightList[i].SetHidden(i == index);
            if (i >= m_MaxIndex)
            {
                m_lightList[i].SceneObject.SetActive(false);
            }
        }
    }

    public float ContentX => contentRTrans?.AnchoredPosition.X ?? 0;

    private void MoveTo(int page) => SlideTo(moveId, contentRTrans, page, PageWidth);

    /// <summary>Slides a strip of pages to one, easing out; the slide under <paramref name="id"/> before is stopped.</summary>
    public static void SlideTo(object id, RectTransform? content, int page, float width)
    {
        Tweens.KillById(id);
        if (content is null)
        {
            return;
        }
        Tweens.Float(content.AnchoredPosition.X, page * -width, MoveSeconds, x => content.AnchoredPosition = content.AnchoredPosition with { X = x })
            .SetEase(Ease.OutExpo).SetId(id);
    }

    /// <summary>
    /// The page a drag ends on: the first at or right of 0, the last at or past its place; else one page
    /// on for a quick flick or a pull of more than 100, the nearest page for a throw past a whole page.
    /// </summary>
    public static int SnapTarget(float x, int current, int max, float time, float width = PageWidth)
    {
        if (x >= 0)
        {
            return 0;
        }
        if (x <= (max - 1) * -width)
        {
            return Math.Max(0, max - 1);
        }
        var b = current * -width;
        var d = x - b;
        var ad = MathF.Abs(d);
        int target;
        if ((time < 0.3f && d != 0) || (ad > 100 && ad <= width))
        {
            target = x > b ? current - 1 : current + 1;
        }
        else if (ad > width)
        {
            var ax = MathF.Abs(x);
            target = (int)(ax / width) + (ax % width >= width / 2 ? 1 : 0);
        }
        else
        {
            target = current;
        }
        return Math.Clamp(target, 0, Math.Max(0, max - 1));
    }

    public void OnMoveEndFunc(float time, float moveDistance)
    {
        Tweens.KillById(moveId);
        m_PanelTrans?.StopMovement();
        nodeId = SnapTarget(ContentX, nodeId, m_MaxIndex, time);
        MoveTo(nodeId);
        LightOnly(nodeId);
        Current?.SetAni();
    }

    /// <summary>The shown offer ran out: move on, unless it is the last page or not the one shown.</summary>
    public void TimeEnd(int node)
    {
        if (node != nodeId || node >= m_MaxIndex - 1)
        {
            return;
        }
        nodeId = node + 1;
        MoveTo(nodeId);
        LightOnly(nodeId);
        Current?.SetAni();
    }

    private void TreasureBuySuccessCallback(EventType.AfterBuyTreasure e)
    {
        foreach (var page in inPages.Where(p => p.SceneObject.ActiveSelf))
        {
            page.SetCloseTreasure();
        }
        UpdateItem();
    }

    private void ActivityCallback(EventType.PurchasingRefresh e) => UpdateItem();

    public void SetEffActive(bool active)
    {
    }

    public static void RegisterTemplates()
    {
        ViewTemplates.RegisterOnce(PageAddress, PurchasingItem.Template);
        ViewTemplates.RegisterOnce(LightAddress, LightItem.Template);
    }

    /// <summary>A scroll one page wide; <paramref name="scale"/> fits it into a narrower panel.</summary>
    public static Node Template(float scale = 1f)
    {
        RegisterTemplates();
        return new Node("PurchasingScroll")
        {
            Size = new Vector2(PageWidth, 440),
            Scale = new Vector3(scale, scale, 1),
            Components = { new Image { Invisible = true }, new QK_SuperimpositionParentScroll { Horizontal = true, Vertical = false, Inertia = false }, new PurchasingScroll() },
            Children =
            {
                Look.Viewport(new Node("Content") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(PageWidth, 100) }),
                new Node("Lights")
                {
                    Anchor = new Vector2(0.5f, 0),
                    Position = new Vector2(0, -10),
                    Size = new Vector2(400, 30),
                    Active = false,
                    Components = { new HorizontalLayoutGroup { Spacing = 16, ChildAlignment = TextAnchor.MiddleCenter } },
                },
            },
        };
    }
}
