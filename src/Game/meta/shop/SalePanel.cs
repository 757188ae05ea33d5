using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using QKGame;

namespace MarblePuzzle.Game;

/// <summary>The open argument of a one-offer sale: the offer, what its opener runs once bought, and on a close.</summary>
public sealed record SaleOfferData(QKOPSItem? qkopsItem, Action? m_Action = null, Action? m_CloseAction = null) : IUIData;

/// <summary>
/// What the sales panels share: the sliced promotion look (title ribbon, badge, close), lookups under its
/// content, reward rows of lines, and the price of an offer.
/// </summary>
public abstract class SalePanel : BasePanel
{
    public const string Content = "Root/Panel/Body/Content";

    protected SceneObject? body;
    protected SceneObject? content;
    public Label? titleText;
    public Label? discountText;

    protected override void OnAwake()
    {
        body = gameObject!.Find("Root/Panel/Body");
        content = body?.Find("Content");
        titleText = body?.Find("Title/Text")?.GetComponent<Label>();
        discountText = content?.Find("Badge/Text")?.GetComponent<Label>();
        body?.Find("BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        Bind();
    }

    protected abstract void Bind();

    protected SceneObject? At(string path) => content?.Find(path);

    protected Label? LabelAt(string path) => At(path)?.GetComponent<Label>();

    protected void OnTap(string path, Action action) => At(path)?.GetComponent<Button>()?.OnClick.AddListener(action);

    protected List<T> ChildrenWith<T>(string path) where T : Component =>
        (At(path)?.Children ?? []).Select(c => c.GetComponent<T>()).OfType<T>().ToList();

    protected void Title(Language_Key key) => PromotionLook.SetText(titleText, UtilsString.LanguageText(key));

    /// <summary>The badge shows the offer's "percent_off" as configured, or hides.</summary>
    protected void Badge(IReadOnlyDictionary<string, string> infos)
    {
        var off = infos.GetValueOrDefault("percent_off");
        PromotionLook.SetText(discountText, off ?? "");
        discountText?.SceneObject.Parent?.SetActive(off != null);
    }

    protected void CloseSelf()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    protected static IReadOnlyDictionary<string, string> InfosOf(QKOPSItem item) => item.GetInfos() ?? new Dictionary<string, string>();

    /// <summary>Shows the lines of a row for the rewards (display equals grant); lines left over hide.</summary>
    public static void ShowLines(IReadOnlyList<PromotionPropItem> lines, IReadOnlyList<OfferPurchase.OfferReward> rewards)
    {
        foreach (var line in lines)
        {
            line.SceneObject.SetActive(true);
        }
        PromotionLook.Fill(lines, rewards);
    }

    /// <summary>The sliced panel with named rows of reward lines, each row k holding <c>counts[k]</c> lines.</summary>
    public static Node View(string address, Vector2 size, Action<Node> fill) => PromotionLook.Panel(address, size, fill);

    public static Node LineRow(string name, int lines, float side, Vector2 at, bool active = true)
    {
        var row = PromotionLook.Row(name);
        row.Anchor = new Vector2(0.5f, 0.5f);
        row.Position = at;
        row.Size = new Vector2(Math.Max(640, lines * (side + 20)), side + 60);
        row.Active = active;
        for (var k = 1; k <= lines; k++)
        {
            row.Children.Add(PromotionPropItem.Template("prop_item" + k, side));
        }
        return row;
    }

    public static Node Cells(string name, int cells, Vector2 at, bool active = true)
    {
        var row = PromotionLook.Row(name);
        row.Anchor = new Vector2(0.5f, 0.5f);
        row.Position = at;
        row.Active = active;
        for (var k = 0; k < cells; k++)
        {
            row.Children.Add(new Node("cell" + k) { Size = new Vector2(120, 120), Components = { new AssetContainer() } });
        }
        return row;
    }

    public static Node Label(string name, Vector2 at, float size = 0) => PromotionLook.Text(name, at, size > 0 ? size : Look.BodySize + 4);
}
