/*
 * Builds and fills the cells that show a reward as an icon with either a count or a duration. The
 * template in PubRewards_Item holds both forms as children laid out by RewardCellLook, and its
 * InitData switches one on by cell type and passes the kind and amount down to it. Awake has to
 * run before InitData, because it finds the child nodes by name and a reference that is still null
 * makes the later steps skip silently. The duration cell also keeps its seconds, so its text can
 * be rebuilt when the language changes.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home;

/// <summary>A reward cell showing a count: the kind's icon and "×3", "250" or nothing (chests, discount rolls).</summary>
public sealed class Res_0 : Component
{
    public Label? countTxMP;
    public SceneObject? resIcon;

    public override void Awake()
    {
        // "Count" and "Icon" must match the node names given in RewardCellLook.Cell; a renamed
        // node leaves the field null and the cell keeps its template look.
        countTxMP = SceneObject.Find("Count")?.GetComponent<Label>();
        resIcon = SceneObject.Find("Icon");
    }

    /// <summary>The count text and its x; null when the kind shows no count.</summary>
    public static (string text, float x)? CountText(AssetType type, int count) => type switch
    {
        AssetType.Coin or AssetType.TowerChip => (N(count), 0f),
        >= AssetType.Chest_1 and <= AssetType.Chest_5 or AssetType.GreenDiscountRoll or AssetType.PurpleDiscountRoll => null,
        _ => (UtilsString.Times(N(count)), 41.4f),
    };

    public void InitData(AssetType assetType, int resCount)
    {
        RewardCellLook.SetIcon(resIcon, assetType);
        if (countTxMP == null)
        {
            return;
        }
        var shown = CountText(assetType, resCount);
        // A kind without a count hides the label, and the next kind with one shows it again, so a
        // cell can be refilled. Coin with 250 gives "250" at x 0, while Chest_1 gives null and no
        // label.
        countTxMP.SceneObject.SetActive(shown != null);
        if (shown is { } s)
        {
            countTxMP.Text = s.text;
            // Only x depends on the kind; y repeats the -52 that RewardCellLook.Cell gives the
            // label, so the two must change together.
            countTxMP.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(s.x, -52);
        }
    }

    public SceneObject? GetResIcon() => resIcon;

    public void InitRewardTip(int[]? rewards, bool isFlip, int sortOrder)
    {
    }

    /// <summary>
    /// The invariant culture keeps the digits and sign the same whatever the device's locale.
    /// </summary>
    internal static string N(long v) => v.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A reward cell showing a duration ("15min"), with the unlimited badge for every kind but lives.</summary>
public sealed class Res_1 : Component
{
    public Label? countTxMP;
    public SceneObject? unlimitedRTrans;
    public SceneObject? resIcon;
    /// <summary>
    /// Duration in seconds, kept because SetCountTx runs again on a language change, when no amount
    /// is passed in.
    /// </summary>
    public int m_second;

    public override void Awake()
    {
        countTxMP = SceneObject.Find("Count")?.GetComponent<Label>();
        unlimitedRTrans = SceneObject.Find("Unlimited");
        resIcon = SceneObject.Find("Icon");
        TypeEventSystem.Register<EventType.UpdateLangUage>(UpdateLangUage);
    }

    /// <summary>
    /// Undoes the registration made in Awake; it must name the same method, or the handler stays
    /// registered.
    /// </summary>
    public override void OnDestroy() => TypeEventSystem.UnRegister<EventType.UpdateLangUage>(UpdateLangUage);

    /// <summary>
    /// Shows one unit only, the largest that fits, and integer division drops the rest: 900 gives
    /// 15 minutes, 5400 gives 1 hour. The arms are tested from the top, so their limits must stay
    /// in ascending order.
    /// </summary>
    public static string SpanText(int s) => s switch
    {
        < 60 => Res_0.N(s) + UtilsString.LanguageText(Language_Key.Time_Capsec),
        < 3600 => Res_0.N(s / 60) + UtilsString.LanguageText(Language_Key.Time_Capmin),
        < 86400 => Res_0.N(s / 3600) + UtilsString.LanguageText(Language_Key.Time_Caphour),
        _ => Res_0.N(s / 86400) + UtilsString.LanguageText(Language_Key.Time_Capday),
    };

    public void InitData(AssetType assetType, int second)
    {
        RewardCellLook.SetIcon(resIcon, assetType);
        m_second = second;
        countTxMP?.SceneObject.SetActive(true);
        unlimitedRTrans?.SetActive(assetType != AssetType.Life);
        if (assetType != AssetType.Life && resIcon?.GetComponent<RectTransform>() is { } icon)
        {
            icon.AnchoredPosition = new Vector2(0, -3.3f);
        }
        // Reads m_second, so it has to come after the assignment above.
        SetCountTx();
    }

    public void SetCountTx()
    {
        if (countTxMP != null)
        {
            countTxMP.Text = SpanText(m_second);
        }
    }

    public SceneObject? GetResIcon() => resIcon;

    public void UpdateLangUage(EventType.UpdateLangUage e) => SetCountTx();
}

/// <summary>A reward cell that shows the count or the duration form by the reward's cell type.</summary>
public sealed class PubRewards_Item : Component
{
    public Res_0? res_0;
    public Res_1? res_1;

    public override void Awake()
    {
        res_0 = SceneObject.Find("Res_0")?.GetComponent<Res_0>();
        res_1 = SceneObject.Find("Res_1")?.GetComponent<Res_1>();
    }

    /// <summary>
    /// Type 0 treats count as a number of items; otherwise it is passed on as seconds. A type other
    /// than 0 or 1 leaves both cells hidden.
    /// </summary>
    public void InitData(int id, int type, int count)
    {
        res_0?.SceneObject.SetActive(type == 0);
        res_1?.SceneObject.SetActive(type == 1);
        if (type != 0)
        {
            res_1?.InitData((AssetType)id, count);
        }
        else
        {
            res_0?.InitData((AssetType)id, count);
        }
    }

    /// <summary>
    /// Goes by which cell is switched on, so the answer follows the last InitData; Res_0 is asked
    /// first, and null means neither is active.
    /// </summary>
    public SceneObject? GetResIcon() =>
        res_0 is { SceneObject.ActiveSelf: true } ? res_0.GetResIcon() : res_1 is { SceneObject.ActiveSelf: true } ? res_1.GetResIcon() : null;

    /// <summary>What the active cell reads.</summary>
    public string Shown => (res_0 is { SceneObject.ActiveSelf: true } ? res_0.countTxMP : res_1 is { SceneObject.ActiveSelf: true } ? res_1.countTxMP : null) is { SceneObject.ActiveSelf: true } l ? l.Text : "";

    public void InitRewardTip(int[]? rewards, bool isFlip, int sortOrder)
    {
    }

    public static Node Template(string name = "item") => new(name)
    {
        Size = new Vector2(130, 135),
        Components = { new PubRewards_Item() },
        Children = { RewardCellLook.Cell("Res_0", new Res_0(), false), RewardCellLook.Cell("Res_1", new Res_1(), true) },
    };
}

/// <summary>The generated look of the reward cells.</summary>
internal static class RewardCellLook
{
    public static void SetIcon(SceneObject? icon, AssetType type)
    {
        if (icon?.GetComponent<Image>() is { } img)
        {
            img.Sprite = HomeArt.AssetIcon(type);
        }
    }

    /// <summary>
    /// The duration flag sets only the badge's starting state. Res_1 sets it again for each kind,
    /// but Res_0 never touches it, so a count cell relies on false here to keep the badge hidden.
    /// </summary>
    public static Node Cell(string name, Component cell, bool duration) => new(name)
    {
        Stretch = 0,
        Components = { cell },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(110, 110), Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Coin), RaycastTarget = false } } },
            new Node("Unlimited")
            {
                Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(38, 38), Size = new Vector2(44, 44), Active = duration,
                Components = { new Image { Sprite = HomeArt.Icon("infinite"), RaycastTarget = false } },
            },
            new Node("Count")
            {
                Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -52), Size = new Vector2(160, 48),
                Components = { new Label { FontSize = Look.BodySize, Bold = true, Color = Color.White, Shadow = Look.TextShadow, Wrap = false, RaycastTarget = false } },
            },
        },
    };
}
