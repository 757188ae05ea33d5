/*
 * Shows a single message with a confirm button and runs an optional follow-up once the panel has
 * gone. The view is built in code and registered under an address, and the object paths used to
 * look up its parts must match the node names of that template. Opening stores the message's close
 * action, both buttons only ask the UI manager to close, and the action waits for the end of the
 * closing animation.
 */
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.ui.widgets;

/// <summary>What a prompt says, and what runs once it has closed (may be none).</summary>
public sealed record PromptPanelData(string showText, Action? closeAction) : IUIData;

/// <summary>A one-button message panel; short texts show large.</summary>
public sealed class PromptPanel : BasePanel
{
    public const string ViewAddress = "PromptPanel";
    public const string TextPath = "Root/Panel/Body/Content/show_text";
    public const string ButtonPath = "Root/Panel/Body/Content/confirm_btn";

    private Label? m_ShowText;
    private Action? m_CloseAction;
    private bool m_IsCloseAction;

    /// <summary>
    /// Runs before the first instance is made or the first static method is called. Reading the
    /// constants alone does not trigger it, hence the public method for registering earlier.
    /// </summary>
    static PromptPanel() => RegisterTemplate();

    public static void RegisterTemplate() =>
        ViewTemplates.RegisterOnce(ViewAddress, () =>
        {
            var root = ViewTemplates.View(ViewAddress, out var content);
            var panel = Look.Panel("Panel", string.Empty, PanelKind.Default, new Vector2(900, 700));
            // First throws when a name is absent, so a change to the panel's node names fails here
            // while the view is being built.
            var body = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
            // The text above, the button below: the body has no layout of its own.
            var text = Look.Label("show_text", string.Empty, 55f);
            text.Size = new Vector2(760, 300);
            text.Position = new Vector2(0, 70);
            body.Children.Add(text);
            var button = Look.Button("confirm_btn", "", ButtonKind.Go, new Vector2(360, 130));
            button.Position = new Vector2(0, -170);
            // The button is created with an empty caption; its first child gets the language key
            // instead.
            button.Children[0].Components.Add(new Multilingual { Key = nameof(Language_Key.Activity_OK) });
            body.Children.Add(button);
            content.Children.Add(panel);
            return root.Titled(Language_Key.Auth_Annoucement);
        });

    /// <summary>55 for texts under 30 characters (16-bit units), else 38.</summary>
    public static float FontSizeFor(string text) => text.Length < 30 ? 55f : 38f;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = true;
        m_HasOpenAnim = true;
    }

    protected override void OnAwake()
    {
        m_ShowText = gameObject!.Find(TextPath)?.GetComponent<Label>();
        gameObject.Find(ButtonPath)?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        gameObject.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        // Missing or foreign arguments give an empty message without an action. Each open
        // overwrites both fields, so nothing carries over from the previous message.
        var data = OpenArgs as PromptPanelData ?? new PromptPanelData(string.Empty, null);
        if (m_ShowText != null)
        {
            m_ShowText.FontSize = FontSizeFor(data.showText);
            m_ShowText.Text = data.showText;
        }
        m_CloseAction = data.closeAction;
        m_IsCloseAction = true;
    }

    public override void OnClickClose()
    {
        // The confirm button and the corner button both end here; a click is ignored once the
        // panel no longer counts as open.
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    public override void OnAnimatorOut()
    {
        base.OnAnimatorOut();
        if (m_IsCloseAction && m_CloseAction != null)
        {
            m_IsCloseAction = false;
            var then = m_CloseAction;
            // Cleared before the call: if the action opens this panel again, the new message's
            // action is not wiped afterwards, and a repeated animation end finds nothing to run.
            m_CloseAction = null;
            then();
        }
    }
}
