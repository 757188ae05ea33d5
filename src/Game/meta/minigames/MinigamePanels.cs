using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.minigames;

/// <summary>
/// A finished run's last-chance tip, told on the board once its window is free of its tutorial and of what opened
/// over it: shown at once, the tip stood over the guide's box.
/// </summary>
public static class LastChanceTip
{
    /// <summary>Shows <paramref name="text"/> if it is owed and <paramref name="window"/> is free; returns whether it is still owed.</summary>
    public static bool ShowWhenFree(BaseView window, bool owed, Language_Key text)
    {
        if (!owed || GuideManager.Instance.isGuiding || UIManager.Instance.TopView() is { } top && top != window)
        {
            return owed;
        }
        Tool_Display.ShowLableTips(UtilsString.LanguageText(text));
        return false;
    }
}

/// <summary>How a minigame is played: a title and numbered lines; it stays up for its first two seconds.</summary>
public abstract class MinigameHelpPanel : BasePanel
{
    public const float HoldSeconds = 2f;
    public bool canClose = true;
    private double openedAt;

    protected abstract string Address { get; }

    /// <summary>A help panel: a title and numbered lines, closed by its button.</summary>
    public static Node HelpTemplate(string address, Language_Key title, Language_Key[] lines, Node? foot = null, float footHeight = 0)
    {
        var root = ViewTemplates.View(address, out var c);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(title), PanelKind.Events, new Vector2(900, 300 + (lines.Length * 150) + footHeight));
        var body = panel.Children[1].Children.First(n => n.Name == "Content");
        if (foot is not null)
        {
            body.Children.Add(foot);
        }
        for (var i = 0; i < lines.Length; i++)
        {
            var y = -40 - (i * 150);
            body.Children.Add(new Node("Num_" + i.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0, 1),
                Position = new Vector2(60, y - 60),
                Size = new Vector2(80, 80),
                Components = { new Image { Sprite = Look.KnobSprite, Color = Look.TitleEvents, RaycastTarget = false } },
                Children = { Look.Label("Text", (i + 1).ToString(CultureInfo.InvariantCulture), Look.BodySize, Color.White, bold: true).With(n => { n.Stretch = 0; n.Size = Vector2.Zero; }) },
            });
            body.Children.Add(Look.Label("Line_" + i.ToString(CultureInfo.InvariantCulture), UtilsString.LanguageText(lines[i]), Look.BodySize, Look.Text, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 1); n.Pivot = new Vector2(0, 0.5f); n.Position = new Vector2(130, y - 60); n.Size = new Vector2(640, 130); }));
        }
        c.Children.Add(panel);
        return root;
    }

    protected override void OnInit()
    {
        AssetAddress = Address;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake() => gameObject!.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);

    protected override void OnOpen()
    {
        canClose = false;
        openedAt = Platform.Time?.UnscaledTime ?? 0;
    }

    public override void OnClickClose()
    {
        canClose = canClose || (Platform.Time?.UnscaledTime ?? 0) - openedAt >= HoldSeconds;
        if (canClose)
        {
            UIManager.Instance.CloseUI(this);
        }
    }
}
