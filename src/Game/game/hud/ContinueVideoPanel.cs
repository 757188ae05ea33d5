using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>The row of videos' open argument: its video item, what its close does (giving up), how the attempt was lost.</summary>
public sealed record ContinueVideoPanelData(QKGame.QKOPSItem? qKOPSItem, Action? closeFunc, FailType failType) : IUIData;

/// <summary>
/// The continue for a row of videos, offered on giving up a main level when no single revive video is left:
/// one video for the first revive, two for the second, three from then on; closing it gives up.
/// </summary>
public sealed class ContinueVideoPanel : HudPanel
{
    public const string VideoNode = "v_lvReviveMedal";

    private bool answered;

    private Action? closeFunc;

    /// <summary>How the attempt was lost, from the open argument.</summary>
    public FailType failType { get; private set; } = FailType.NoStep;

    /// <summary>Videos needed for this revive, and watched so far.</summary>
    public int videoCount { get; private set; }

    public int Watched => GameData.MyGameData.m_ResultElement.continueVideoIndex;

    /// <summary>Videos a revive costs after <paramref name="revived"/> revives of the attempt.</summary>
    public static int VideosFor(int revived) => revived < 2 ? revived + 1 : 3;

    protected override void OnAwake()
    {
        var root = gameObject!;
        HudLook.OnClick(root, "Root/Panel/Body/Content/Video_btn", OnClickVideo);
        HudLook.OnClick(root, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnPanelOpen()
    {
        answered = false;
        var data = OpenArgs as ContinueVideoPanelData;
        closeFunc = data?.closeFunc ?? ContinuePanel.ClosePanel;
        failType = data?.failType ?? ContinueOffer.OpenFailType;
        GameData.MyGameData.m_ResultElement.continueVideoIndex = 0;
        videoCount = VideosFor(GameData.MyGameData.m_ResultElement.revivedCount);
        HudVideo.Shown(VideoNode);
        ShowCount();
        PublicLableTips.HideFrom(gameObject);
    }

    /// <summary>How long the tip of videos left stays, and where it stands off the counter.</summary>
    public const float TipSeconds = 5f;

    public static readonly Vector2 TipOffset = new(-50, 34);

    private void ShowCount() =>
        HudLook.SetText(gameObject, "Root/Panel/Body/Content/Num_text", Watched.ToString(CultureInfo.InvariantCulture) + "/" + videoCount.ToString(CultureInfo.InvariantCulture));

    protected override void AutoPress() => OnClickClose();

    /// <summary>One more video; the last one revives, a cancelled one counts nothing.</summary>
    public void OnClickVideo()
    {
        if (answered || ContinueOffer.Open is null)
        {
            return;
        }

        HudVideo.Show(VideoNode, ok =>
        {
            if (!ok || answered || ContinueOffer.Open is null)
            {
                return;
            }

            GameData.MyGameData.m_ResultElement.continueVideoIndex++;
            ShowCount();
            if (Watched < videoCount)
            {
                var left = videoCount - Watched;
                var text = UtilsString.LanguageText(left == 1 ? Language_Key.RevivalCard_VideosTip01 : Language_Key.RevivalCard_VideosTip02);
                if (gameObject?.Find("Root/Panel/Body/Content/Num_text") is { } counter)
                {
                    PublicLableTips.Show(text, counter.Transform.Position, TipOffset, gameObject, autoHide: TipSeconds);
                }
                return;
            }

            answered = true;
            ContinuePanel.PlayReviveSounds();
            CloseThen(() => ContinueOffer.Accept(ReviveWay.Video));
        });
    }

    /// <summary>Closing gives the level up.</summary>
    public override void OnClickClose()
    {
        if (answered || !IsOpen)
        {
            return;
        }

        answered = true;
        CloseThen(closeFunc ?? ContinuePanel.ClosePanel);
    }

    public static Node Template()
    {
        var root = HudLook.PanelView(nameof(ContinueVideoPanel), Language_Key.InGame_ReviveTitle, new Vector2(860, 820), out var content);
        content.Children.AddRange(
        [
            HudLook.Icon("Card", HudArt.Prop(AssetType.ThreeBombs), new Vector2(260, 260)),
            HudLook.Value("Num_text", new Vector2(300, 90), Look.HeadingSize, Look.Text),
            HudLook.Button("Video_btn", Language_Key.GameFail_FreeBottom, ButtonKind.Gold, new Vector2(420, 150)),
        ]);
        return root;
    }
}
