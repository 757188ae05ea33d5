using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using QKGame;

namespace MarblePuzzle.Game;

/// <summary>
/// A plain panel around the starter pack item, opened from the debug command line until the starter offer's
/// own layout places the item.
/// </summary>
public sealed class NewHandOfferPanel : BasePanel
{
    public const string Standin = "starter offer layout: a plain panel hosts the starter pack item";

    public NewHandItem? item;

    /// <summary>The starter pack the panel shows: the first operations item of the home column drawn as a starter.</summary>
    public static Func<QKOPSItem?> Find { get; set; } = static () =>
        HomeOfferColumn.Items().FirstOrDefault(i => HomeOfferColumn.UiOf(i)?.StartsWith("starter", StringComparison.Ordinal) == true);

    protected override void OnInit()
    {
        AssetAddress = nameof(NewHandOfferPanel);
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        item = gameObject!.Find("Root/Content/NewHandItem")?.GetComponent<NewHandItem>();
        HudLook.OnClick(gameObject, "Root/Content/Btn_Close", OnClickClose);
    }

    protected override void OnOpen()
    {
        StandinLog.Once(Standin);
        if (Find() is { } offer)
        {
            item?.SetInfo(offer);
        }
        else
        {
            Log.W("No starter pack is on offer; the starter item stays empty");
            item?.SceneObject.SetActive(false);
        }
    }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    public static Node Template()
    {
        var root = ViewTemplates.View(nameof(NewHandOfferPanel), out var content);
        content.Children.Add(new Node("background") { Stretch = 0, Components = { new Engine.UI.Image { Color = Look.Backdrop } } });
        content.Children.Add(new Node("Content")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(860, 560),
            Children = { NewHandItem.Template(), LatePanels.CloseButton("Btn_Close") },
        });
        return root;
    }
}
