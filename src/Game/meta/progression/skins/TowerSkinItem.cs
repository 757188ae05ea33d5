/*
 * Shows the skin collection as rows of tappable cells. A row builds its cells from a config entry
 * and can later assign them other ids, while each cell reads its saved state from TowerSkinDataMgr
 * and its prices and limits from the skin table. UpdateInfo turns the two into one display state,
 * which picks the marks and text and is kept for the next tap to act on. A tap on an owned skin
 * changes the shared data, whose update event makes the registered cells redraw. A cell therefore
 * needs its id set before UpdateInfo, and UpdateInfo run before its taps mean anything.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.progression.skins;

/// <summary>What a skin shows as: in use, buyable, owned, locked, or in use on a trial.</summary>
public enum TowerSkinType
{
    Use = 0,
    /// <summary>
    /// StateOf does not return this value; UpdateInfo would give it the same text as Buy.
    /// </summary>
    Gather = 1,
    /// <summary>
    /// Unlocked but neither owned nor complete in fragments; a tap opens the skin's panel.
    /// </summary>
    Buy = 2,
    Useable = 3,
    Lock = 4,
    Trial = 5,
}

/// <summary>
/// One skin in the collection: its shooter figure, name and state (in use, owned, its price, the level that
/// unlocks it); a tap uses an owned skin or opens the skin's panel.
/// </summary>
public sealed class TowerSkinItem : Component
{
    public int id;
    /// <summary>
    /// Result of the last UpdateInfo, which taps rely on; starting at Lock makes a tap before the
    /// first update do nothing.
    /// </summary>
    public TowerSkinType m_type = TowerSkinType.Lock;
    private Label? nameTx, stateTx;
    private SceneObject? figure, newMark, lockMark, useMark;

    /// <summary>
    /// Searched by id on each access, so it follows a changed id; null when the manager holds no
    /// entry.
    /// </summary>
    public TowerSkin? m_Skin => TowerSkinDataMgr.Instance.towerSkin.FirstOrDefault(s => s.id == id);

    public TowerSkinConfigData? m_SkinData => TowerSkinConfig.GetData(id);

    /// <summary>
    /// Finds the parts by the node names Template gives them; a part that is missing stays null and
    /// is skipped when drawing.
    /// </summary>
    public override void Awake()
    {
        nameTx = SceneObject.Find("Name")?.GetComponent<Label>();
        stateTx = SceneObject.Find("State")?.GetComponent<Label>();
        figure = SceneObject.Find("Figure");
        newMark = SceneObject.Find("New");
        lockMark = SceneObject.Find("Lock");
        useMark = SceneObject.Find("InUse");
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClickTTowerBtn);
        TypeEventSystem.Register<EventType.TowerSkinItemUpdate>(OnUpdate);
    }

    /// <summary>
    /// Pairs with the registration in Awake; without it the event would go on calling a destroyed
    /// cell.
    /// </summary>
    public override void OnDestroy() => TypeEventSystem.UnRegister<EventType.TowerSkinItemUpdate>(OnUpdate);

    /// <summary>
    /// The event's content is not read, so a change to one skin redraws this cell too; that is how
    /// the skin just taken off loses its mark.
    /// </summary>
    private void OnUpdate(EventType.TowerSkinItemUpdate e) => UpdateInfo();

    /// <summary>The state a skin shows in the collection.</summary>
    public static TowerSkinType StateOf(TowerSkin skin, TowerSkinConfigData row)
    {
        var data = TowerSkinDataMgr.Instance;
        // Being in use is tested first, so an owned skin on the shooter shows Use rather than
        // Useable.
        if (skin.id == data.useSkin)
        {
            return data.TrialSkinIsUse(skin.id) ? TowerSkinType.Trial : TowerSkinType.Use;
        }
        // A full fragment count shows as owned even while isBuy is still false. The debrisNum > 0
        // test matters: with a full count of 0, a skin holding 0 fragments would otherwise pass as
        // owned.
        if (skin.isBuy || (row.debrisNum > 0 && skin.debrisCount >= row.debrisNum))
        {
            return TowerSkinType.Useable;
        }
        return data.IsUnlocked(skin) ? TowerSkinType.Buy : TowerSkinType.Lock;
    }

    /// <summary>The store's price text of a skin sold in the store.</summary>
    public static string StorePrice(TowerSkinConfigData row) =>
        QKGameSDK.IapGetPrice(row.USPrice.ToString("0.##", CultureInfo.InvariantCulture), "inApp", 0).price;

    public void UpdateInfo()
    {
        if (m_Skin is not { } skin || m_SkinData is not { } row)
        {
            return;
        }
        // Must precede the marks and text below, which all read m_type.
        m_type = StateOf(skin, row);
        nameTx?.Text = TowerSkinLook.Name(id);
        TowerSkinLook.Dress(figure, id);
        newMark?.SetActive(skin.OneUnLock);
        lockMark?.SetActive(m_type == TowerSkinType.Lock);
        useMark?.SetActive(m_type is TowerSkinType.Use or TowerSkinType.Trial);
        if (figure?.Find("Body")?.GetComponent<Image>() is { } body && m_type == TowerSkinType.Lock)
        {
            body.Color = Look.ButtonDisabled;
        }
        // The last arm serves Buy: progress comes before price, so 3 of 10 fragments shows the
        // pieces text, and only a skin with none shows its store price or, when USPrice is not
        // above 0, its BuyPrice.
        stateTx?.Text = m_type switch
        {
            TowerSkinType.Use => UtilsString.LanguageText(Language_Key.TowerSkin_InUse),
            TowerSkinType.Trial => UtilsString.LanguageText(Language_Key.OnTrial_Desc),
            TowerSkinType.Useable => UtilsString.LanguageText(Language_Key.Turret_Apply),
            TowerSkinType.Lock => UtilsString.LanguageText(Language_Key.Difficulty_0) + " " + row.UnLockLevel.ToString(CultureInfo.InvariantCulture),
            _ => skin.debrisCount > 0
                ? UtilsString.LanguageText(Language_Key.TowerSkin_Pieces, skin.debrisCount, row.debrisNum)
                : row.USPrice > 0 ? StorePrice(row) : row.BuyPrice.ToString(CultureInfo.InvariantCulture),
        };
    }

    public void OnClickTTowerBtn()
    {
        if (m_Skin is not { } skin || m_SkinData is not { } row)
        {
            return;
        }
        var data = TowerSkinDataMgr.Instance;
        if (m_type == TowerSkinType.Useable)
        {
            SoundManager.PlayAudioEffect("DigNormal");
            // Use sets the skin and sends the update event, which redraws the cells; the save
            // follows so that it holds the new choice.
            data.Use(id);
            FlowHooks.SaveAllData();
            return;
        }
        // Leaves only skins to buy or on trial to reach the panel below.
        if (m_type is TowerSkinType.Use or TowerSkinType.Lock)
        {
            return;
        }
        if (skin.OneUnLock)
        {
            skin.OneUnLock = false;
            // Recounts after the flag is cleared, so this skin no longer adds to the red dot.
            data.RefreshRedPoint();
        }
        UIManager.Instance.OpenUI<TowerSkinUsePanel>(new TowerSkinUsePanelData(skin, row));
    }

    /// <summary>One skin's cell: "Figure", "Name", "State", the marks "New", "Lock" and "InUse".</summary>
    public static Node Template(int id) => new("Skin" + id.ToString(CultureInfo.InvariantCulture))
    {
        Size = new Vector2(210, 280),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Color.White }, new Button { PressScale = Look.PressScale }, new TowerSkinItem { id = id } },
        Children =
        {
            TowerSkinLook.Figure("Figure", id, 140).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -84); }),
            Look.Label("Name", "", Look.SmallSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 92); n.Size = new Vector2(200, 40); }),
            Look.Label("State", "", Look.SmallSize, Look.TextMuted).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 40); n.Size = new Vector2(200, 56); }),
            new Node("New")
            {
                Anchor = new Vector2(1, 1), Position = new Vector2(-22, -22), Size = new Vector2(28, 28), Active = false,
                Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = Look.Life, RaycastTarget = false } },
            },
            new Node("InUse")
            {
                Anchor = new Vector2(0, 1), Position = new Vector2(30, -30), Size = new Vector2(44, 44), Active = false,
                Components = { new Image { Sprite = Look.CheckSprite, Color = Look.ButtonGo, RaycastTarget = false } },
            },
            new Node("Lock")
            {
                Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -84), Size = new Vector2(64, 64), Active = false,
                Components = { new Image { Sprite = HomeArt.Icon("lock"), PreserveAspect = true, RaycastTarget = false } },
            },
        },
    };
}

/// <summary>One row of the collection: a series of skins, four to a line; a row with fewer ids hides the rest.</summary>
public sealed class TowerSkinShowList : Component
{
    public readonly List<TowerSkinItem> towerList = [];

    /// <summary>
    /// Fills the list SetTowerList works on; before this runs the list is empty and SetTowerList
    /// changes nothing.
    /// </summary>
    public override void Awake() => SceneObject.GetComponentsInChildren(towerList, true);

    public List<TowerSkinItem> GetTowerList() => towerList;

    /// <summary>
    /// Matches ids to cells by position; cells beyond the ids are hidden, and ids beyond the cells
    /// are ignored.
    /// </summary>
    public void SetTowerList(IReadOnlyList<int> ids)
    {
        for (var i = 0; i < towerList.Count; i++)
        {
            towerList[i].SceneObject.SetActive(i < ids.Count);
            if (i < ids.Count)
            {
                // The id goes first because UpdateInfo looks up both the saved skin and its table
                // row by it.
                towerList[i].id = ids[i];
                towerList[i].UpdateInfo();
            }
        }
    }

    public static Node Template(TowerSkinShowConfigData row)
    {
        // Rounds up to whole lines of four, 300 high each: 4 skins give 300, 5 give (5 + 3) / 4 =
        // 2 lines and 600.
        var height = 300 * ((row.towerList.Length + 3) / 4);
        var node = new Node("Row" + row.id.ToString(CultureInfo.InvariantCulture))
        {
            Size = new Vector2(940, height),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, RaycastTarget = false }, new LayoutElement { PreferredHeight = height }, new TowerSkinShowList() },
        };
        for (var i = 0; i < row.towerList.Length; i++)
        {
            node.Children.Add(TowerSkinItem.Template(row.towerList[i]).With(n =>
            {
                n.Anchor = new Vector2(0, 1);
                n.Position = new Vector2(120 + (i % 4) * 230, -150 - (i / 4) * 300);
            }));
        }
        return node;
    }
}
