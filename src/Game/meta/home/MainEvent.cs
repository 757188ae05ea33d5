/*
 * Runs the home window's events page, where one of two sub-tabs is shown at a time. MainEvent
 * finds its panels and buttons in Awake by the node names its Template gives them, and the tab
 * handlers switch pages through Select before opening the panels on them. On the shop tab the
 * event list and the shop share the page, so LayOutShop moves the shop's top edge with the list's
 * height. MainCollectionPanel builds its skin rows on the first opening that finds its content
 * node and refreshes the cells afterwards. It shares its coin counter through a static field,
 * which MainEvent.CoinPanel reads.
 */
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.meta.progression.crown;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.meta.shop;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home;

/// <summary>The events page of the home window: two sub-tabs, the coin shop and the shooter-skin collection.</summary>
public sealed class MainEvent : Component
{
    public static readonly Color Selected = Color.FromHex("#FFB52E");
    public static readonly Color Unselected = Color.FromHex("#7B8BB8");

    /// <summary>Room between the event list and the coin counter, and between the counter and the packs.</summary>
    public const float CounterGap = 20;

    /// <summary>The shop's coin counter stands in the room the shop keeps over its packs, right above them.</summary>
    public const float CounterTop = MainShopPanel.ScrollTopHome - CounterGap - ResPanel.Height;

    /// <summary>
    /// Where the shop's top stands under the page's top: its counter just under the event list (as tall as its
    /// entries), its packs just under the counter.
    /// </summary>
    public static float ShopTop(float eventListHeight) => MainEventPanel.ListTop + eventListHeight + CounterGap - CounterTop;

    public MainShopPanel? mainShopPanel;
    public MainCollectionPanel? mainCollectionPanel;
    public MainEventPanel? eventPanel;
    /// <summary>
    /// Index 0 is the shop and 1 the collection, here, in m_Object and in btnId; the three must
    /// keep the same order.
    /// </summary>
    public readonly ButtonUIMgr?[] m_BtnUI = new ButtonUIMgr?[2];
    public readonly SceneObject?[] m_Object = new SceneObject?[2];
    public Button? m_Btn1, m_Btn2;
    /// <summary>
    /// The selected sub-tab. It is 0 from the start, before any panel has been opened, which is why
    /// OnOpen cannot simply call a tab handler.
    /// </summary>
    public int btnId;

    public override void Awake()
    {
        // The paths follow the node names in Template; renaming a node there leaves the matching
        // field null, and the null checks then skip it without an error.
        m_Object[0] = SceneObject.Find("Pages/Shop");
        m_Object[1] = SceneObject.Find("Pages/Collection");
        mainShopPanel = SceneObject.Find("Pages/Shop/MainShopPanel")?.GetComponent<MainShopPanel>();
        eventPanel = SceneObject.Find("Pages/Shop/MainEventPanel")?.GetComponent<MainEventPanel>();
        mainCollectionPanel = SceneObject.Find("Pages/Collection/MainCollectionPanel")?.GetComponent<MainCollectionPanel>();
        m_Btn1 = SceneObject.Find("Tabs/Btn1")?.GetComponent<Button>();
        m_Btn2 = SceneObject.Find("Tabs/Btn2")?.GetComponent<Button>();
        m_BtnUI[0] = m_Btn1?.SceneObject.GetComponent<ButtonUIMgr>();
        m_BtnUI[1] = m_Btn2?.SceneObject.GetComponent<ButtonUIMgr>();
        foreach (var b in m_BtnUI)
        {
            if (b != null)
            {
                // The template gives each tab its sprites but no image to put them on; the tab's
                // own image is set here.
                b.backgroundImg = b.SceneObject.GetComponent<Image>();
            }
        }
        m_Btn1?.OnClick.AddListener(OnClickBtn1);
        m_Btn2?.OnClick.AddListener(OnClickBtn2);
        mainShopPanel?.SetOrigin(0);
        if (eventPanel != null)
        {
            // Lets the event panel trigger the layout, since the shop's position depends on that
            // panel's list height.
            eventPanel.Fitted = LayOutShop;
        }
    }

    /// <summary>The shop follows the event list's height.</summary>
    private void LayOutShop()
    {
        if (mainShopPanel?.SceneObject.GetComponent<RectTransform>() is { } rect && eventPanel != null)
        {
            // Only the top edge moves, the bottom stays: a list 100 taller puts the shop's top 100
            // lower. By the sums in ShopTop and CounterTop, the counter starts CounterGap under
            // the list and the packs CounterGap under the counter.
            rect.OffsetMax = rect.OffsetMax with { Y = -ShopTop(eventPanel.ListHeight) };
        }
    }

    /// <summary>Re-opens the sub-tab selected last.</summary>
    public void OnOpen()
    {
        if (btnId == 1)
        {
            // The handlers return early when their tab is already selected. Pointing btnId at the
            // other tab first makes the call go through: 1 becomes 0, and OnClickBtn2 sets it back
            // to 1 and opens the collection.
            btnId = 0;
            OnClickBtn2();
        }
        else
        {
            // The same switch for the shop, which is also where any value other than 1 ends up.
            btnId = 1;
            OnClickBtn1();
        }
    }

    public void OnClickBtn1()
    {
        // Touching the tab already shown does nothing, so its panels are not opened again.
        if (btnId == 0)
        {
            return;
        }
        btnId = 0;
        // The page is made active before its panels open, so they open on a page that is shown.
        Select(0);
        mainShopPanel?.OnOpen();
        // The shop page holds two panels, and both have to be opened with it.
        eventPanel?.OnOpen();
    }

    public void OnClickBtn2()
    {
        if (btnId == 1)
        {
            return;
        }
        btnId = 1;
        Select(1);
        // The first opening with a content node also builds the skin rows, so that work waits
        // until the collection is visited.
        mainCollectionPanel?.OnOpen();
    }

    private void Select(int id)
    {
        // Goes through both tabs, so the page that was shown is switched off in the same pass that
        // switches the new one on.
        for (var i = 0; i < 2; i++)
        {
            m_Object[i]?.SetActive(i == id);
            if (m_BtnUI[i] is { } b)
            {
                b.state = i == id ? ButtonUIMgr.State.Selected : ButtonUIMgr.State.Normal;
            }
        }
    }

    public void RefreshUI()
    {
    }

    /// <summary>Where coin flights land while this page is shown: the collection's own counter on its sub-tab.</summary>
    public ResPanel? CoinPanel => btnId == 1 ? MainCollectionPanel.m_CoinPanel : mainShopPanel?.m_ResPanel;

    /// <summary>
    /// Tabs 420 wide, placed at x = -220 and 220, leave a gap of 20 in the middle. ButtonUIMgr gets
    /// its two looks here and its image later, in MainEvent.Awake.
    /// </summary>
    private static Node TabButton(string name, Language_Key text, float x) => new Node(name)
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = new Vector2(x, 0),
        Size = new Vector2(420, 100),
        Components = { new Image { Sprite = Look.ButtonSprite(ButtonKind.Neutral), Type = ImageType.Sliced }, new Button { PressScale = Look.PressScale }, new ButtonUIMgr { backgroundSps = [Look.ButtonSprite(ButtonKind.Neutral), Look.ButtonSprite(ButtonKind.Gold)] } },
        Children = { Look.Label("Text", UtilsString.LanguageText(text), Look.HeadingSize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
    };

    /// <summary>
    /// The bottom inset is passed on to the shop and the collection, so both keep the same room
    /// free at the bottom.
    /// </summary>
    public static Node Template(float bottomInset)
    {
        var tabs = new Node("Tabs")
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(1, 1),
            Pivot = new Vector2(0.5f, 1),
            Position = new Vector2(0, -60),
            Size = new Vector2(0, 110),
            Children = { TabButton("Btn1", Language_Key.Shop_Title, -220), TabButton("Btn2", Language_Key.Stats_General_Turret, 220) },
        };
        return new Node("Event")
        {
            Components = { new Image { Sprite = new Sprite(GeneratedArt.Get("bg/2")), RaycastTarget = false }, new MainEvent() },
            Children =
            {
                tabs,
                new Node("Pages")
                {
                    Stretch = 0,
                    Children =
                    {
                        new Node("Shop")
                        {
                            Stretch = 0,
                            Children =
                            {
                                MainEventPanel.Template(),
                                // The shop keeps its own top; the page lowers it under the event list.
                                MainShopPanel.Template(topInset: MainShopPanel.ScrollTopHome, bottomInset: bottomInset).With(n =>
                                {
                                    // No list has been measured yet, so the height of a single
                                    // entry is assumed; LayOutShop replaces this once the event
                                    // panel reports its list.
                                    var top = ShopTop(MainEventPanel.EntryHeight + MainEventPanel.ListPadding);
                                    // Cleared because the anchors, size and position below place
                                    // the panel instead.
                                    n.Stretch = null;
                                    n.AnchorMin = Vector2.Zero;
                                    n.AnchorMax = Vector2.One;
                                    // With stretched anchors the size is relative to the parent.
                                    // For a top of 200 the panel is 200 shorter and its centre 100
                                    // lower, so the bottom edge stays and the top edge drops by
                                    // 200.
                                    n.Size = new Vector2(0, -top);
                                    n.Position = new Vector2(0, -top / 2);
                                    // The coins the packs buy land on the page's own counter.
                                    n.Children.Add(new Node("Top")
                                    {
                                        AnchorMin = new Vector2(0, 1),
                                        AnchorMax = new Vector2(1, 1),
                                        Pivot = new Vector2(0.5f, 1),
                                        Size = new Vector2(0, MainShopPanel.ScrollTopHome),
                                        Children = { ResPanel.Template("CoinPanel", AssetType.Coin, new Vector2(0, -CounterTop - (ResPanel.Height / 2))) },
                                    });
                                }),
                            },
                        },
                        new Node("Collection") { Stretch = 0, Active = false, Children = { MainCollectionPanel.Template(bottomInset) } },
                    },
                },
            },
        };
    }
}

/// <summary>The shooter-skin collection: one row per group of the skin display table, and its own coin counter.</summary>
public sealed class MainCollectionPanel : Component
{
    /// <summary>
    /// The counter of the panel that woke last, or null when that panel is gone. It is static so
    /// that MainEvent.CoinPanel can reach it without an instance.
    /// </summary>
    public static ResPanel? m_CoinPanel;

    public SceneObject? m_Content;
    public ResPanel? coinPanel;
    /// <summary>
    /// The skin cells of the rows. A list that is not empty also tells RefreshUI that the rows have
    /// been built.
    /// </summary>
    public readonly List<TowerSkinItem> m_TowerItemList = new();

    public override void Awake()
    {
        m_Content = SceneObject.Find("List/Viewport/Content");
        coinPanel = SceneObject.Find("CoinPanel")?.GetComponent<ResPanel>();
        m_CoinPanel = coinPanel;
        // Has to be undone in OnDestroy, or the event system would keep calling a destroyed panel.
        TypeEventSystem.Register<EventType.RefreshPerSecond>(UpdateTime);
    }

    public override void OnDestroy()
    {
        TypeEventSystem.UnRegister<EventType.RefreshPerSecond>(UpdateTime);
        // A newer panel may have put its own counter here in the meantime; only this panel's
        // counter is cleared.
        if (ReferenceEquals(m_CoinPanel, coinPanel))
        {
            m_CoinPanel = null;
        }
    }

    public void OnOpen()
    {
        EngineLog.Info("MainCollectionPanel OnOpen");
        if (m_Content?.GetComponent<RectTransform>() is { } rt)
        {
            // Each opening starts the list at the top again; the horizontal position is kept.
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, 0);
        }
        // Brings the counter up to date on opening, as the balance may have changed while the page
        // was hidden.
        coinPanel?.RefreshUI();
        RefreshUI();
    }

    /// <summary>Rows are made once; later openings only refresh the cells.</summary>
    public void RefreshUI()
    {
        // The rows exist already, so updating the cells is enough; building again would add every
        // row a second time.
        if (m_TowerItemList.Count > 0)
        {
            foreach (var cell in m_TowerItemList)
            {
                cell.UpdateInfo();
            }
            return;
        }
        // Without a content node nothing is built and the list stays empty, so the next opening
        // tries again.
        if (m_Content is null)
        {
            return;
        }
        // One row for each entry of the table, in the table's order, placed under the content
        // node.
        foreach (var row in TowerSkinShowConfig.Instance.dataArray)
        {
            var rowObject = TowerSkinShowList.Template(row).Build(m_Content, m_Content.Scene);
            rowObject.GetComponentsInChildren(m_TowerItemList, true);
        }
        // The cells are filled in only after all the rows have been built.
        foreach (var cell in m_TowerItemList)
        {
            cell.UpdateInfo();
        }
    }

    public void AssetChangeCallback(AssetType type)
    {
    }

    public void UpdateTime(EventType.RefreshPerSecond e)
    {
    }

    public static Node Template(float bottomInset)
    {
        var list = Look.ScrollList("List", new Vector2(960, 1000), 20);
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = Vector2.One;
        // Relative to the parent: 30 free on each side, 300 at the top for the counters and
        // bottomInset at the bottom. With an inset of 100 the list is 400 shorter and its centre
        // sits 100 lower, which gives exactly those two margins.
        list.Size = new Vector2(-60, -(300 + bottomInset));
        list.Position = new Vector2(0, (bottomInset - 300) / 2);
        return new Node("MainCollectionPanel")
        {
            Stretch = 0,
            Components = { new MainCollectionPanel() },
            Children =
            {
                ResPanel.Template("CoinPanel", AssetType.Coin, new Vector2(-160, -240)).With(n => { n.AnchorMin = new Vector2(0.5f, 1); n.AnchorMax = new Vector2(0.5f, 1); }),
                CrownAssetPanel.Template().With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(200, -240); }),
                list,
            },
        };
    }
}
