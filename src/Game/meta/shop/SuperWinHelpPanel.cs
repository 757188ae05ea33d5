/*
 * Registers and runs a static help page with a title and three lines of text. The static
 * constructor hands the view builder to ViewTemplates under ViewAddress, OnInit names the same
 * address for the view, and OnAwake wires the backdrop and the close button to OnClickClose.
 */
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>The super streak's help page, from the help button of its bar; a tap anywhere closes it.</summary>
public sealed class SuperWinHelpPanel : BasePanel
{
    public const string ViewAddress = "SuperWinHelpPanel";

    static SuperWinHelpPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.WinningStreak_SuperLight_Title), PanelKind.Shop, new Vector2(900, 800));
        // Look.Panel's children are taken by position: the backdrop first, the body second. A
        // change in that order breaks this lookup and the one below.
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        var lines = new[] { Language_Key.WinningStreak_SuperLight_Desc01, Language_Key.WinningStreak_SuperLight_Desc02, Language_Key.WinningStreak_SuperLight_Desc03 };
        for (var i = 0; i < lines.Length; i++)
        {
            // Gives 180, 0 and -180 from the top down; at a height of 150 the lines keep 30 apart.
            var y = 180 - (i * 180);
            body.Children.Add(Look.Label("Desc" + (i + 1), UtilsString.LanguageText(lines[i]), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0.5f);
                n.Position = new Vector2(0, y);
                n.Size = new Vector2(760, 150);
            }));
        }
        // The dimmed backdrop is the page's close button.
        var background = panel.Children[0];
        // OnAwake looks the backdrop up by this name, and without the match its tap would close
        // nothing.
        background.Name = "Background";
        background.Components.Add(new MarblePuzzle.Engine.UI.Button());
        content.Children.Add(panel);
        return root;
    });

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        gameObject!.Find("Root/Panel/Background")?.GetComponent<MarblePuzzle.Engine.UI.Button>()?.OnClick.AddListener(OnClickClose);
        gameObject.Find("Root/Panel/Body/BtnClose")?.GetComponent<MarblePuzzle.Engine.UI.Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}
