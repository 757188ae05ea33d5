/*
 * Plays three short panels without buttons, all built from the one template in StoredCoinLook and
 * driven by TimerManager delays that OnOpen starts. PigbrokePanel and BonusBankPanel end in
 * FlyCoins, whose landing callback closes them; PigLosePanel just waits and closes. PigbrokePanel
 * grants nothing and runs its caller's closeFunc before the coins fly, while BonusBankPanel makes
 * its own grant in Pay. The delays are not cancelled when a panel closes, so a step that needs the
 * panel open has to check for it.
 */
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.shop;

/// <summary>
/// The count is only shown and flown. closeFunc runs 1.5 s after the opening, before any coin
/// flies, and is not called if the panel has closed by then.
/// </summary>
public sealed record PigbrokePanelData(int coinCount, Action closeFunc) : IUIData;

/// <summary>Shared look of the three short stored-coin panels: a backdrop, a picture and a label, no buttons.</summary>
internal static class StoredCoinLook
{
    /// <summary>
    /// The picture node is called Pig whatever picture it holds, and the panels find it by that
    /// name. The Count label exists only when withLabel is set and stays empty until the panel
    /// fills it.
    /// </summary>
    public static Node Template(string address, string picture, bool withLabel)
    {
        var root = ViewTemplates.View(address, out var content, animated: false);
        content.Children.Add(new Node("Background") { Stretch = 0, Components = { new Image { Color = Look.Backdrop } } });
        var pic = new Node("Pig")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Size = new Vector2(480, 412),
            Components = { new Image { Sprite = OfferArt.Get(picture), PreserveAspect = true, RaycastTarget = false } },
        };
        if (withLabel)
        {
            pic.Children.Add(Look.Label("Count", "", Look.TitleSize + 12, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, -60); n.Size = new Vector2(480, 110); n.Components.OfType<Label>().First().Shadow = Look.TextShadow; }));
        }
        content.Children.Add(pic);
        return root;
    }

    /// <summary>
    /// Fades from the backdrop's present alpha down to 0 in 0.15 s and leaves its colour alone;
    /// without an image it does nothing.
    /// </summary>
    public static void FadeOut(SceneObject? background)
    {
        if (background?.GetComponent<Image>() is { } img)
        {
            Tweens.Float(img.Color.A, 0f, 0.15f, a => img.Color = img.Color with { A = a });
        }
    }

    /// <summary>
    /// The picture shrinks away, then coins fly from it into the home coin counter; without a counter the
    /// completion runs at once.
    /// </summary>
    public static void FlyCoins(SceneObject? from, int count, Action landed)
    {
        // The flight needs a counter to land on, a start node and at least one coin. If one is
        // missing, landed runs before this method returns, so a caller's callback must be ready to
        // run at once.
        if (MainWindow.Instance?.coinPanel is { } counter && from != null && count > 0)
        {
            // Switched off here and on again only in the landing callback, so a new way out of the
            // flight has to switch it on as well.
            counter.isUpdateUI = false;
            var at = from.Transform.Position;
            // The coins start only when the shrink completes, 0.2 s later, from the position read
            // above.
            from.Transform.TweenScale(0f, ShrinkSeconds).SetEase(Ease.InBack).OnComplete(() =>
                FlyCoinAnimation.Fly(at, counter, count, () =>
                {
                    counter.isUpdateUI = true;
                    landed();
                }));
            return;
        }
        landed();
    }

    public const float ShrinkSeconds = 0.2f;
}

/// <summary>The bought pot breaks and its coins fly home; its opener has already granted them.</summary>
public sealed class PigbrokePanel : BasePanel
{
    public const string ViewAddress = "PigbrokePanel";
    private SceneObject? background;
    private SceneObject? pig;
    private Label? count;

    public int CoinCount { get; private set; }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        // Not kept built: an opening leaves the picture broken and may shrink it to nothing, and a
        // new build starts again with the whole pot at full size.
        m_IsCache = false;
        m_IsBackGroundHide = true;
    }

    static PigbrokePanel() => ViewTemplates.RegisterOnce(ViewAddress, () => StoredCoinLook.Template(ViewAddress, OfferArt.PigWhole, true));

    protected override void OnAwake()
    {
        background = gameObject!.Find("Root/Background");
        pig = gameObject.Find("Root/Pig");
        count = pig?.Find("Count")?.GetComponent<Label>();
    }

    protected override void OnOpen()
    {
        if (OpenArgs is not PigbrokePanelData data)
        {
            return;
        }
        CoinCount = data.coinCount;
        if (count != null)
        {
            count.Text = data.coinCount.ToString(CultureInfo.InvariantCulture);
        }
        // The template shows the whole pot; the broken picture and its sound come together through
        // the timer, not in OnOpen itself.
        TimerManager.Delay(0, () =>
        {
            if (pig?.GetComponent<Image>() is { } img)
            {
                img.Sprite = OfferArt.Get(OfferArt.PigBroken);
            }
            SoundManager.PlayAudioEffect("PiggyBreak");
        });
        TimerManager.Delay(1500, () =>
        {
            // The panel may have been closed during the 1.5 s; then neither closeFunc nor the
            // flight runs.
            if (!IsOpen)
            {
                return;
            }
            StoredCoinLook.FadeOut(background);
            // Coins fly only while the home screen is open. The panel stays open until they land,
            // because they start from its picture, and the animation event is sent after the
            // close.
            if (UIManager.Instance.IsOpen<MainWindow>())
            {
                data.closeFunc();
                StoredCoinLook.FlyCoins(pig, data.coinCount, () =>
                {
                    UIManager.Instance.CloseUI<PigbrokePanel>(false, true);
                    TypeEventSystem.Send(new EventType.FlySavingPotCoinAnimation(data.coinCount));
                });
                return;
            }
            // Away from the home screen the panel closes straight after closeFunc, with no flight
            // and no animation event.
            data.closeFunc();
            UIManager.Instance.CloseUI<PigbrokePanel>(false, true);
        });
    }
}

/// <summary>A full pot given up: the pig's loss plays and the panel closes itself.</summary>
public sealed class PigLosePanel : BasePanel
{
    public const string ViewAddress = "PigLosePanel";

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_IsBackGroundHide = true;
    }

    /// <summary>
    /// Starts with the broken picture and without a count label, as no coins are paid here.
    /// </summary>
    static PigLosePanel() => ViewTemplates.RegisterOnce(ViewAddress, () => StoredCoinLook.Template(ViewAddress, OfferArt.PigBroken, false));

    protected override void OnAwake()
    {
    }

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect("PiggyLost");
        // The panel may have gone meanwhile (a back press, a screen change): then there is nothing to close.
        TimerManager.Delay(1500, () =>
        {
            if (UIManager.Instance.IsOpen<PigLosePanel>())
            {
                UIManager.Instance.CloseUI<PigLosePanel>(false, true);
            }
        });
    }
}

/// <summary>
/// The season's bonus bank paid out: a chest opens and its coins fly home. The bank is emptied in the same
/// save as the coin grant, so a quit while the coins fly cannot pay it twice.
/// </summary>
public sealed class BonusBankPanel : BasePanel
{
    public const string ViewAddress = "BonusBankPanel";
    private SceneObject? background;
    private SceneObject? chest;

    /// <summary>Coins the last payout granted.</summary>
    public int Paid { get; private set; }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_IsBackGroundHide = true;
    }

    static BonusBankPanel() => ViewTemplates.RegisterOnce(ViewAddress, () => StoredCoinLook.Template(ViewAddress, OfferArt.CoinBurst, false));

    protected override void OnAwake()
    {
        background = gameObject!.Find("Root/Background");
        // The chest's picture sits in the shared template's Pig node.
        chest = gameObject.Find("Root/Pig");
    }

    protected override void OnOpen()
    {
        // Stays 0 until the payout 3 s later, so a reader can tell that this opening has not paid
        // yet.
        Paid = 0;
        TimerManager.Delay(0, () =>
        {
            SoundManager.PlayAudioEffect("StrongBoxIn");
            // The mask raised here comes down only in the landing callback's delay, so a new early
            // exit between the two would have to lower it too.
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        });
        TimerManager.Delay(3000, () =>
        {
            StoredCoinLook.FadeOut(background);
            // Paid before the flight, so the grant does not depend on the animation finishing.
            // With an empty bank this is 0, and FlyCoins goes straight to the landing callback.
            Paid = Pay();
            StoredCoinLook.FlyCoins(chest, Paid, () =>
            {
                // The mask outlasts the panel: the panel closes in this callback and the mask is
                // lowered 1.5 s later.
                TimerManager.Delay(1500, () => UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false));
                TypeEventSystem.Send<EventType.ReceiveBonusBankReward>();
                if (UIManager.Instance.IsOpen<BonusBankPanel>())
                {
                    UIManager.Instance.CloseUI<BonusBankPanel>(false, true);
                }
            });
        });
    }

    /// <summary>Grants the bank and empties it, saved together; answers the coins paid.</summary>
    public static int Pay()
    {
        var bank = TreasureDataMgr.Instance;
        var coins = bank.CollectCoinCount;
        // An empty bank grants nothing and saves nothing. With 500 in it, 500 coins are added, the
        // bank is set to 0 and 500 is returned; a second call then finds 0 and stops here.
        if (coins <= 0)
        {
            return 0;
        }
        AssetDataMgr.GetAssetData(AssetType.Coin).Add(coins, QKCResGetFrom.bankBattlePass);
        bank.CollectCoinCount = 0;
        // Comes after both changes: a save between them would store the coins with the bank still
        // full.
        FlowHooks.SaveAllData();
        return coins;
    }
}
