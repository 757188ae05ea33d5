using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Flow;

namespace MarblePuzzle.Game.game.hud;

/// <summary>Asks before the whole game closes (the back key on the home page); quitting saves everything first.</summary>
public sealed class ExitGamePanel : HudPanel
{
    protected override bool PausesLevel => false;

    /// <summary>Ends the app once the data is written; the host's own quit save runs after it.</summary>
    public static Action QuitApp { get; set; } = () => Platform.Host?.RequestQuit();

    protected override void OnAwake()
    {
        var root = gameObject!;
        HudLook.OnClick(root, "Root/Panel/Body/Content/Btns/Btn_Close", OnClickClose);
        HudLook.OnClick(root, "Root/Panel/Body/BtnClose", OnClickClose);
        HudLook.OnClick(root, "Root/Panel/Body/Content/Btns/Btn_Quit", OnClickQuit);
    }

    protected override void OnPanelOpen()
    {
    }

    /// <summary>A scripted run never closes the game from here.</summary>
    protected override void AutoPress() => OnClickClose();

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            CloseThen();
        }
    }

    public void OnClickQuit()
    {
        if (!IsOpen)
        {
            return;
        }

        SavedData.SaveNow();
        FlowSdk.SaveSdkData();
        FlowSdk.CASaveCloud();
        CloseThen(QuitApp, animated: false);
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(nameof(ExitGamePanel), Language_Key.GameQuit_Title, new Vector2(820, 560), out var content);
        content.Children.AddRange(
        [
            HudLook.Text("Text", Language_Key.GameQuit_Text, new Vector2(740, 160), Look.HeadingSize),
            HudLook.Row("Btns", new Vector2(760, 170), 30,
                HudLook.Button("Btn_Close", Language_Key.Team_Btn_Cancel, ButtonKind.Go, new Vector2(330, 150)),
                HudLook.Button("Btn_Quit", Language_Key.QuitLevel_Quit, ButtonKind.Neutral, new Vector2(330, 150))),
        ]);
        return root;
    }
}
