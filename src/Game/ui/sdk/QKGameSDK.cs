using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.ui.sdk;


/// <summary>
/// The game's own facade: the SDK's facade with its masks and hint line shown on screen, and a native
/// command of its own that goes straight to the phone's activity. The desktop host drives its lifecycle
/// (<see cref="SdkLifecycle"/>).
/// </summary>
public class QKGameSDK : QKGame.QKGameSDK
{
    private readonly Func<Scene> _scene;
    private SdkOverlay? _overlay;

    public QKGameSDK()
        : this(null)
    {
    }

    public QKGameSDK(Func<Scene>? scene) => _scene = scene ?? (() => Platform.Scene);

    /// <summary>The masks and hint lines on screen, made on first use.</summary>
    public SdkOverlay Overlay
    {
        get
        {
            if (_overlay == null || _overlay.SceneObject.IsDestroyed)
            {
                _overlay = SdkOverlay.Create(_scene());
            }
            return _overlay;
        }
    }

    /// <summary>
    /// A command to the game's own activity on the phone, not through the SDK's bridge object. Only a phone
    /// build has that activity; the desktop sends nothing and answers the empty text.
    /// </summary>
    public static new string Invoke(int type, string? msg, string? msg2) => string.Empty;

    public override void ShowLoadingMask(bool isShow, bool isIap) => Overlay.SetLoading(isShow, isIap);

    /// <summary>The SDK's own loading screen shows.</summary>
    public static bool IsLoadingShown() => HostIsLoading();

    /// <summary>One of the SDK's two ad-loading screens shows.</summary>
    public static bool IsAdLoadingShown() => HostIsAdLoading();

    // The masks as the screen has them: the video mask also closes by itself.
    public override bool IsLoadingMaskShown => _overlay?.Masks.Contains(SdkMaskKind.Loading) == true;

    public override bool IsVideoMaskShown => _overlay?.Masks.Contains(SdkMaskKind.Video) == true;

    public override bool IsNgsMaskShown => _overlay?.Masks.Contains(SdkMaskKind.Interstitial) == true;

    private QKGame.QKUIAdLoading? _adLoading;

    /// <summary>The video-loading overlay: closes itself after five seconds if nobody closes it.</summary>
    public QKGame.QKUIAdLoading AdLoading => _adLoading ??= new QKGame.QKUIAdLoading(new VideoMaskView(this));

    public override void ShowVideoLoading(bool isShow)
    {
        if (isShow)
        {
            AdLoading.ShowUI(true, true, null);
        }
        else
        {
            AdLoading.OnClickClose();
        }
    }

    private sealed class VideoMaskView(QKGameSDK sdk) : QKGame.IQKAdLoadingView
    {
        public void SetShown(bool shown) => sdk.Overlay.SetMask(SdkMaskKind.Video, shown);
    }

    public override void ShowNgsLoading(bool isShow) => Overlay.SetMask(SdkMaskKind.Interstitial, isShow);

    public override void ShowHint(string text) => Overlay.ShowHint(PlayerHint(text));

    /// <summary>The SDK speaks English; the hints a player meets are shown in the player's language.</summary>
    public static string PlayerHint(string text) => text switch
    {
        QKGame.QKOPSItem.NoVideoHint => UtilsString.LanguageText(Language_Key.Ads_NoVideo),
        QKGame.QKOPSItem.VideoFailedHint => UtilsString.LanguageText(Language_Key.Ads_VideoUnfinished),
        _ => text,
    };
}
