/*
 * Reveals a fragment reward as a fan of shooter cards that fly out of an icon, turn over and wait
 * for a tap. Opening settles what was dealt, either by the opener or by the panel itself, saves in
 * the second case, raises the input mask and starts the intro routine. The intro fills the view's
 * card objects from the dealt list, places them in the layout made for that number, then lifts the
 * mask and allows collecting. A tap, or the automatic one, hands the cards to the collect
 * animation and closes the panel.
 */
using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home.rewards;

/// <summary>A fragment reward to reveal: the icon it came from (or none), how many, its source, and what runs after.</summary>
public sealed record IssueTowerCardPanelData(SceneObject? resTrans, int count, QKCResGetFrom qKCResGetFrom, Action? closeFunc) : IUIData
{
    /// <summary>Cards the opener dealt and paid in its own grant; without them the panel deals on opening.</summary>
    public IReadOnlyList<(TowerClipInfo card, int crowns)>? dealt { get; init; }
}

/// <summary>
/// Deals a fragment reward into shooter-skin cards and reveals them from the reward's icon; surplus fragments of
/// complete skins show as crowns, which are added when the player collects the cards.
/// </summary>
public sealed class IssueTowerCardPanel : BasePanel
{
    public const string ViewAddress = nameof(IssueTowerCardPanel);
    /// <summary>
    /// Template, Positions, OnAwake and Intro all count up to this, so the card objects, the
    /// layouts and the reveal stay in step.
    /// </summary>
    public const int Cards = 6;

    public Label? topContinueLabel;
    /// <summary>
    /// In name order: entry j shows dealt[j], so a card missing from the view would shift those
    /// after it.
    /// </summary>
    public readonly List<TowerCard> towerCards = new();
    public AssetContainer? assetContainer;
    private IssueTowerCardPanelData? data;
    /// <summary>
    /// Never null: without usable open arguments it is empty, and the intro then runs with no
    /// cards.
    /// </summary>
    private IReadOnlyList<(TowerClipInfo card, int crowns)> dealt = [];
    /// <summary>
    /// What the cards fly out of: the opener's icon if it still exists, else the panel's own
    /// container.
    /// </summary>
    private SceneObject? icon;
    /// <summary>
    /// canCollect turns true at the intro's end and collected on the first accepted tap; OnOpen
    /// resets both.
    /// </summary>
    private bool canCollect, collected;

    /// <summary>Whether the intro has finished and a tap collects.</summary>
    public bool CanCollect => canCollect;

    /// <summary>
    /// Runs before the first instance is made, so the template is registered by then; reading the
    /// constant ViewAddress alone does not trigger it.
    /// </summary>
    static IssueTowerCardPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_IsOpenAudio = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        towerCards.Clear();
        for (var i = 1; i <= Cards; i++)
        {
            if (o.Find("Root/TowerCard" + i)?.GetComponent<TowerCard>() is { } card)
            {
                towerCards.Add(card);
            }
        }
        o.Find("Root/Btn")?.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        topContinueLabel = o.Find("Root/Continue")?.GetComponent<Label>();
        assetContainer = o.Find("Root/AssetContainer")?.GetComponent<AssetContainer>();
    }

    // Neither the back key nor the background leaves: the cards must be collected.
    public override void OnClickClose()
    {
    }

    protected override void OnOpen()
    {
        data = OpenArgs as IssueTowerCardPanelData;
        canCollect = collected = false;
        dealt = data?.dealt ?? [];
        // Only null asks the panel to deal. An empty list counts as already dealt, and dealing
        // over an opener's list would pay the reward twice.
        if (data is { dealt: null })
        {
            // Dealt, exchanged and saved before the cards show: a kill during the reveal loses nothing.
            dealt = TowerSkinDataMgr.Instance.DealAndPay(data.count, data.qKCResGetFrom);
            FlowHooks.SaveAllData();
        }
        // Held from here until Intro finishes, or until OnClose if the panel goes earlier.
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        topContinueLabel?.SceneObject.SetActive(false);
        foreach (var card in towerCards)
        {
            card.SceneObject.SetActive(false);
        }
        // Intro switches on just the one layout that matches the number of cards.
        for (var n = 1; n <= Cards; n++)
        {
            gameObject!.Find("Root/Position/Count_" + n)?.SetActive(false);
        }
        gameObject!.Scene.Routines.Start(Intro(), gameObject);
        if (LevelEntry.AutoTapFromHome)
        {
            gameObject.Scene.Routines.Start(AutoCollect(), gameObject);
        }
    }

    /// <summary>
    /// Goes through the same OnClick as a real tap, so if the player was quicker the collected
    /// check makes this do nothing.
    /// </summary>
    private IEnumerator AutoCollect()
    {
        yield return Wait.Until(() => canCollect);
        yield return Wait.Seconds(LevelEntry.AutoTapSeconds);
        OnClick();
    }

    private IEnumerator Intro()
    {
        var root = gameObject!;
        var point = root.Find("Root/IconPoint")!.Transform.Position;
        var own = assetContainer?.SceneObject;
        if (data?.resTrans is { IsDestroyed: false } handed)
        {
            own?.SetActive(false);
            yield return Wait.Seconds(0.2f);
            icon = handed;
            // The position is read before the new parent is set and written back after, so the
            // icon starts its move from where the player saw it.
            var world = handed.Transform.Position;
            handed.SetParent(root.Find("Root")!);
            handed.SetActive(true);
            handed.Transform.Position = world;
            SoundManager.PlayAudioEffect("CardWhoosh");
            handed.Transform.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack);
            handed.Transform.TweenMove(point, 0.4f).SetEase(Ease.OutBack);
            // Outlasts the 0.4 s tweens, so the icon has settled before the cards leave it.
            yield return Wait.Seconds(0.5f);
        }
        else if (own != null)
        {
            own.SetActive(true);
            assetContainer!.Initialize(AssetType.TowerChip, false, data?.count ?? 0);
            own.Transform.Position = point;
            icon = own;
        }
        if (dealt.Count > Cards)
        {
            // The view holds six cards; more would be dealt fragments with nowhere to show.
            EngineLog.Error("Shooter cards: " + dealt.Count + " cards dealt, showing " + Cards);
        }
        // From 0 to 6. With 0 there is no Count_0 layout and the card loops are skipped, yet the
        // panel still becomes collectable.
        var n = Math.Min(dealt.Count, Cards);
        var group = root.Find("Root/Position/Count_" + n);
        group?.SetActive(true);
        var from = icon?.Transform.Position ?? point;
        for (var j = 0; j < n && group != null; j++)
        {
            var card = towerCards[j];
            var slot = group.Find((j + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) ?? group;
            card.SceneObject.SetParent(slot);
            card.SceneObject.SetActive(true);
            card.id = dealt[j].card.id;
            card.count = dealt[j].card.count;
            card.addCrownCount = dealt[j].crowns;
            card.animatorState = TowerCard.AnimatorState.Back;
            // Set after the change of parent, so the card starts at the icon although it already
            // belongs to its slot.
            card.Transform.Position = from;
            card.Transform.LocalScale = Vector3.Zero;
            card.Transform.TweenMove(slot.Transform.Position, 0.3f);
            card.Transform.TweenScale(new Vector3(0.9f, 0.9f, 1), 0.3f);
            SoundManager.PlayAudioEffect("TapCard");
        }
        // Shorter than the 0.3 s flight: the cards turn over during its last 0.1 s.
        yield return Wait.Seconds(0.2f);
        for (var j = 0; j < n; j++)
        {
            towerCards[j].animatorState = TowerCard.AnimatorState.Front;
        }
        if (icon != null)
        {
            icon.Transform.TweenScale(Vector3.Zero, 0.3f).SetEase(Ease.InBack);
        }
        var anyCrowns = false;
        for (var j = 0; j < n; j++)
        {
            var card = towerCards[j];
            if (card.addCrownCount > 0)
            {
                anyCrowns = true;
                root.Scene.Routines.Start(CrownTurn(card), root);
            }
        }
        // A crown turn calls ShowCrowns after 0.3 + 0.3 = 0.6 s, so 1.2 s leaves another 0.6 s to
        // see the crowns before a tap counts.
        yield return Wait.Seconds(anyCrowns ? 1.2f : 0.2f);
        if (topContinueLabel is { } label)
        {
            label.SceneObject.SetActive(true);
            label.Transform.LocalScale = Vector3.Zero;
            label.Transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        }
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        canCollect = true;
    }

    private static IEnumerator CrownTurn(TowerCard card)
    {
        yield return Wait.Seconds(0.3f);
        card.animatorState = TowerCard.AnimatorState.CardScale;
        yield return Wait.Seconds(0.3f);
        SoundManager.PlayAudioEffect("CardToCoin");
        card.ShowCrowns();
    }

    public void OnClick()
    {
        if (!canCollect || collected)
        {
            return;
        }
        // Set before the animation and the close, so a second tap cannot collect again.
        collected = true;
        // The opener's callback is handed to the animation, not called here.
        Tool_Animation.PlayGetTowerCardAnimation(towerCards, data?.closeFunc);
        UIManager.Instance.CloseUI(this, false, true);
    }

    public override void OnClose()
    {
        // A panel closed before its intro ended must not leave the screen locked.
        if (!canCollect)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
        }
    }

    /// <summary>Slot layouts for 1 to 6 cards: one row up to three, two rows beyond.</summary>
    internal static Node Positions()
    {
        var root = new Node("Position") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(900, 700) };
        for (var n = 1; n <= Cards; n++)
        {
            var group = new Node("Count_" + n) { Stretch = 0, Active = false };
            // The larger half goes on top: 5 cards give rows of 3 and 2, 4 give 2 and 2.
            var rows = n <= 3 ? new[] { n } : new[] { (n + 1) / 2, n / 2 };
            var k = 0;
            for (var r = 0; r < rows.Length; r++)
            {
                for (var c = 0; c < rows[r]; c++)
                {
                    k++;
                    // Centres the row with a step of 250: three cards sit at -250, 0 and 250, two
                    // at -125 and 125.
                    var x = (c - ((rows[r] - 1) / 2f)) * 250;
                    var y = rows.Length == 1 ? 0 : (r == 0 ? 170 : -170);
                    group.Children.Add(new Node(k.ToString(System.Globalization.CultureInfo.InvariantCulture)) { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(x, y), Size = Vector2.Zero });
                }
            }
            root.Children.Add(group);
        }
        return root;
    }

    /// <summary>
    /// The node names are the paths OnAwake, OnOpen and Intro look up under Root; IconPoint is
    /// required, as Intro reads it without a null check.
    /// </summary>
    public static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        c.Children.Add(new Node("Btn") { Stretch = 0, Components = { new Image { Color = Look.Backdrop }, new Button { PressScale = 1f } } });
        c.Children.Add(Positions());
        c.Children.Add(new Node("IconPoint") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, -520), Size = Vector2.Zero });
        c.Children.Add(AssetContainer.Template("AssetContainer").With(n => { n.Active = false; n.Anchor = new Vector2(0.5f, 0.5f); }));
        for (var i = 1; i <= Cards; i++)
        {
            c.Children.Add(TowerCard.Template("TowerCard" + i));
        }
        c.Children.Add(BoxRewardsPanel.TapHint("Continue", -700, active: false));
        return root;
    }
}
