/*
 * Shows a one-button explanation of the winning streak over a panel that already holds the level.
 * Template builds the node tree, OnAwake wires its buttons by path, and OnPanelOpen fills in the
 * texts. Opening sends SavingPigIsOpen(false) and closing sends SavingPigIsOpen(true), so the two
 * must stay paired; both buttons and AutoPress therefore end in OnClosePanel.
 */
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>Explains the winning streak: its picture, title and text, and an OK that closes it.</summary>
public sealed class WinningPopPanel : HudPanel
{
    /// <summary>It opens over a panel that already holds the level.</summary>
    protected override bool PausesLevel => false;

    protected override void OnAwake()
    {
        var root = gameObject!;
        HudLook.OnClick(root, "Root/Panel/Body/Content/confirm_btn", OnClosePanel);
        HudLook.OnClick(root, "Root/Panel/Body/BtnClose", OnClickClose);
        // The template also creates Timer inactive, and nothing in this class shows it.
        HudLook.SetActive(root, "Root/Panel/Body/Content/Timer", false);
    }

    protected override void OnPanelOpen()
    {
        TypeEventSystem.Send(new EventType.SavingPigIsOpen(false));
        var root = gameObject!;
        // Looked up at each opening, so a reopened panel does not keep earlier strings.
        HudLook.SetText(root, "Root/Panel/Body/Title/Text", UtilsString.LanguageText(Language_Key.WinningStreak_title));
        HudLook.SetText(root, "Root/Panel/Body/Content/Des", UtilsString.LanguageText(Language_Key.WinningStreak_Text));
    }

    protected override void AutoPress() => OnClosePanel();

    public void OnClosePanel()
    {
        // Without this check, a call on a panel that is not open would send SavingPigIsOpen(true)
        // with no opening before it.
        if (!IsOpen)
        {
            return;
        }

        TypeEventSystem.Send(new EventType.SavingPigIsOpen(true));
        CloseThen();
    }

    public override void OnClickClose() => OnClosePanel();

    public static Node Template()
    {
        var root = HudLook.PanelView(nameof(WinningPopPanel), Language_Key.WinningStreak_title, new Vector2(860, 900), out var content);
        // OnAwake and OnPanelOpen find confirm_btn, Timer and Des by these names, so a rename must
        // change their paths too.
        content.Children.AddRange(
        [
            HudLook.Icon("show_img", StreakArt.Get("Winning_01"), new Vector2(600, 330)),
            new Node("Timer") { Size = new Vector2(10, 10), Active = false },
            HudLook.Value("Des", new Vector2(760, 200), Look.BodySize, Look.Text, bold: false).With(n => n.Position = new Vector2(0, 10)),
            HudLook.Button("confirm_btn", Language_Key.Activity_OK, ButtonKind.Go, new Vector2(360, 140)),
        ]);
        return root;
    }
}
