/*
 * Swaps the base icon's countdown text for a fixed caption and a bar. The column calls the
 * two-offer Initialize; from then on Refresh reruns UpdateTime each second, turning the saved
 * ad-free end time into endTime and Fill. OnClick reads that endTime to choose between the limited
 * offer and the permanent one.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.meta.home.icons;

/// <summary>
/// The remove-ads icon: the permanent offer, or while a timed ad-free period runs, a bar of the time left.
/// </summary>
public sealed class NoAdsIcon : HomeOfferIcon
{
    public const int Period = 1800;
    public const string VideoNode = "pop_videoRemoveads_end";

    public QKOPSItem? removeadsQKOPSItem;
    /// <summary>
    /// Seconds left in the ad-free period, not a timestamp; 0 when none runs.
    /// </summary>
    public long endTime;
    public Image? progressFill;

    public override string Key => "removeads_pro";

    /// <summary>
    /// The column looks up the second offer for Initialize under this key.
    /// </summary>
    public const string LimitTimeKey = "removeads_limitTime";

    public override string PanelClass => "AdsPromotionPanel";

    /// <summary>The video offer's node lookup (tests swap it).</summary>
    public static Func<QKOPSItem?> FindVideoItem { get; set; } = static () => new QKOPSNode(null).GetOPSItem(VideoNode);

    /// <summary>The device's time in seconds (tests swap it).</summary>
    public static Func<long> Now { get; set; } = static () => QKGameSDK.UTGetLocalTime();

    protected override void Bind()
    {
        base.Bind();
        progressFill = SceneObject.Find("Bar/Fill")?.GetComponent<Image>();
    }

    /// <summary>
    /// The one-offer form also clears the limited offer, since it passes null for it.
    /// </summary>
    public override void Initialize(QKOPSItem? item) => Initialize(item, null);

    public void Initialize(QKOPSItem? item, QKOPSItem? removeads)
    {
        EnsureBound();
        if (item != null)
        {
            // A null item leaves the earlier offer in place for OnClick, while removeads below is
            // replaced even by null. Visibility depends only on the two arguments.
            qKOPSItem = item;
        }
        removeadsQKOPSItem = removeads;
        if (timeTx != null)
        {
            timeTx.Text = UtilsString.LanguageText(Language_Key.Home_RemoveAds);
        }
        UpdateTime();
        SceneObject.SetActive(item != null || removeads != null);
    }

    /// <summary>
    /// Without the base countdown, the caption written in Initialize stays.
    /// </summary>
    protected override void Refresh() => UpdateTime();

    /// <summary>The bar's fill for a fraction of the period, as the offer bars draw it.</summary>
    public static float BarFill(float fraction) => 0.15f + 0.71f * fraction;

    public float Fill { get; private set; } = BarFill(0);

    private void UpdateTime()
    {
        var player = PlayerDataMgr.Instance;
        var rem = player.removeAdsTime - Now();
        // A timed period never exceeds 1800 s; an end further ahead is a bad stored value.
        if (rem >= Period + 2)
        {
            // An end 1801 s ahead still passes; from 1802 s the saved value is wiped and the
            // period counts as over.
            player.removeAdsTime = 0;
            rem = -1;
        }
        endTime = rem >= 1 ? rem : 0;
        // With 900 s left the fraction is 0.5 and the fill 0.15 + 0.355 = 0.505; the range runs
        // from 0.15 when empty to about 0.86 when full.
        Fill = BarFill(endTime / (float)Period);
        if (progressFill != null)
        {
            progressFill.FillAmount = Fill;
        }
    }

    public override void OnClick()
    {
        if (endTime >= 1)
        {
            // The video item is looked up only when the column gave no limited offer, then kept
            // until the next Initialize. If none is found, the tap falls through to the permanent
            // offer.
            removeadsQKOPSItem ??= FindVideoItem();
            if (removeadsQKOPSItem != null)
            {
                OfferPanels.Open("NoAdsPanel", removeadsQKOPSItem);
                return;
            }
        }
        if (qKOPSItem != null)
        {
            OfferPanels.Open(PanelClass, qKOPSItem);
            return;
        }
        removeadsQKOPSItem ??= FindVideoItem();
        if (removeadsQKOPSItem != null)
        {
            OfferPanels.Open("NoAdsPanel", removeadsQKOPSItem);
        }
        else
        {
            // With no offer left to open, the tap hides the icon.
            SceneObject.SetActive(false);
        }
    }

    public static Node IconTemplate() => Template<NoAdsIcon>("NoAdsIcon", "noads", Color.White).With(n => n.Children.Add(new Node("Bar")
    {
        Anchor = new Vector2(0.5f, 0), Position = new Vector2(0, 40), Size = new Vector2(130, 18),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
        Children = { new Node("Fill") { Stretch = 0, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0.15f, Color = Look.ButtonGo, RaycastTarget = false } } } },
    }));
}
