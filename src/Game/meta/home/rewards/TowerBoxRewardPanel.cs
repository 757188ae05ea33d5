/*
 * Runs a shooter chest in two taps: the first opens it and exchanges surplus fragments for crowns,
 * the second sends the cards flying and closes the panel. OnAwake collects the cards, slot groups
 * and chest layers from the template, and OnOpen deals the given cards into them while the chest
 * is still shut. OnClick then decides what a tap does from State, the opened and collected flags,
 * and hasCoinAndShowComplete, which CrownTurn clears once the crowns are shown. State comes from
 * the animator when it works and otherwise from phase, so the panel can be finished without one.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Core;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.home.rewards;

/// <summary>
/// Affects only the chest's artwork here, not the cards or their exchange.
/// </summary>
public enum ChestType
{
    Yellow = 0,
    Purple = 1,
}

/// <summary>A shooter chest's look and the cards already dealt into it.</summary>
public sealed record TowerBoxRewardPanelData(ChestType chestType, List<TowerClipInfo> towerClipInfos) : IUIData;

/// <summary>
/// A shooter chest holding dealt skin cards: a tap opens it and turns surplus fragments into crowns, the next
/// collects the cards once the opening and the exchange have played.
/// </summary>
public sealed class TowerBoxRewardPanel : BasePanel
{
    public const string ViewAddress = nameof(TowerBoxRewardPanel);
    public const string Idle1 = BoxRewardsPanel.Idle1, Idle2 = BoxRewardsPanel.Idle2;

    public Animator? animator;
    public readonly List<TowerCard> towerCards = new();
    /// <summary>
    /// Slot groups by number of cards: index n - 1 holds Count_n, the layout for n cards.
    /// </summary>
    public readonly List<SceneObject> parents = new();
    public readonly List<Image> chestBody = new();
    public OpenChestCallFunc? openChestCallFunc;
    /// <summary>
    /// True while an exchange is still playing, from the opening tap until the crowns are shown;
    /// the collecting tap is refused meanwhile.
    /// </summary>
    public bool hasCoinAndShowComplete;
    private SceneObject? cards;
    /// <summary>
    /// Stands in for the animator's state: Idle1 from OnOpen, Idle2 from the opening tap. Without
    /// an animator there is no wait between the two taps beyond the exchange.
    /// </summary>
    private string phase = "";
    /// <summary>
    /// Each goes from false to true once per opening, and OnOpen resets both. They keep a chest
    /// from being opened or collected twice.
    /// </summary>
    private bool opened, collected;
    /// <summary>
    /// Several cards can turn at the same moment; this lets the sound play once for all of them.
    /// </summary>
    private bool crownSoundPlayed;

    static TowerBoxRewardPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    /// <summary>The chest's state, or with no working animator, the phase the panel keeps itself.</summary>
    public string State => animator is { SceneObject.ActiveInHierarchy: true, Enabled: true } a && a.CurrentStateName is { } s ? s : phase;

    public bool IsOpened => opened;

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_IsOpenAudio = false;
    }

    protected override void OnAwake()
    {
        var o = gameObject!;
        var chest = o.Find("Root/Chest");
        animator = chest?.GetComponent<Animator>();
        if (animator != null && !animator.HasState(Idle1))
        {
            // The states are added in code only when the animator has none of its own, with clip
            // paths starting at the Chest_Box node.
            BoxRewardsPanel.AddChestStates(animator, "Chest_Box/", null);
        }
        openChestCallFunc = chest?.GetComponent<OpenChestCallFunc>() ?? chest?.AddComponent(new OpenChestCallFunc());
        if (openChestCallFunc != null)
        {
            // The shooter chest shows its cards itself: a card's clip event has nothing left to do.
            openChestCallFunc.openCardFunc += static _ => { };
            openChestCallFunc.text = o.Find("Root/Hint")?.GetComponent<Label>();
        }
        o.Find("Root/Btn")?.GetComponent<Button>()?.OnClick.AddListener(OnClick);
        cards = o.Find("Root/Chest/Cards");
        towerCards.Clear();
        parents.Clear();
        chestBody.Clear();
        // Node names count from 1 while the lists count from 0, so TowerCard1 becomes
        // towerCards[0].
        for (var i = 1; i <= IssueTowerCardPanel.Cards; i++)
        {
            if (o.Find("Root/Chest/Cards/TowerCard" + i)?.GetComponent<TowerCard>() is { } card)
            {
                towerCards.Add(card);
            }
            if (o.Find("Root/Chest/Cards/Position/Count_" + i) is { } group)
            {
                parents.Add(group);
            }
        }
        // OnOpen pairs these images with ChestArt.Layers by index, so the order here has to follow
        // that array.
        foreach (var layer in new[] { "boxback", "boxfront", "boxtop", "boxclosed" })
        {
            if (o.Find("Root/Chest/Chest_Box/" + layer)?.GetComponent<Image>() is { } img)
            {
                chestBody.Add(img);
            }
        }
    }

    protected override void OnOpen()
    {
        SoundManager.PlayAudioEffect("ChestIn");
        hasCoinAndShowComplete = false;
        opened = collected = crownSoundPlayed = false;
        var data = OpenArgs as TowerBoxRewardPanelData;
        foreach (var card in towerCards)
        {
            card.SceneObject.SetActive(false);
        }
        foreach (var g in parents)
        {
            g.SetActive(false);
        }
        var infos = data?.towerClipInfos ?? [];
        // Cards beyond what the panel can show are logged and left out of the display.
        var n = Math.Min(infos.Count, towerCards.Count);
        if (infos.Count > n)
        {
            EngineLog.Error("Shooter chest: " + infos.Count + " cards, showing " + n);
        }
        // With no cards nothing is dealt, yet the chest can still be opened and closed. Three
        // cards use parents[2], the Count_3 group, and its slots named 1 to 3.
        if (n > 0 && n <= parents.Count)
        {
            var group = parents[n - 1];
            group.SetActive(true);
            for (var k = 0; k < n; k++)
            {
                var card = towerCards[k];
                var slot = group.Find((k + 1).ToString(CultureInfo.InvariantCulture)) ?? group;
                // The parent is changed first, because the local position and scale set next are
                // relative to the slot.
                card.SceneObject.SetParent(slot);
                card.Transform.LocalPosition = Vector3.Zero;
                card.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
                card.SceneObject.SetActive(true);
                card.id = infos[k].id;
                card.count = infos[k].count;
                card.animatorState = TowerCard.AnimatorState.FrontNormal;
            }
        }
        // The cards come out when the chest opens.
        cards?.SetActive(false);
        // Yellow and missing data both give look 1.
        var look = data?.chestType == ChestType.Purple ? 3 : 1;
        for (var k = 0; k < chestBody.Count; k++)
        {
            chestBody[k].Sprite = ChestArt.Layer(ChestArt.Layers[k], look);
        }
        // Set before the animator is touched, so State already answers Idle1 if no animator is
        // running.
        phase = Idle1;
        if (animator is { SceneObject.ActiveInHierarchy: true })
        {
            animator.Enabled = true;
            animator.SetInteger("AnimState", 1);
            // While the entry clip plays, State is not Idle1, so OnClick ignores taps until the
            // chest has settled.
            animator.Play(BoxRewardsPanel.In);
        }
    }

    public void OnClick()
    {
        if (!IsOpen || collected)
        {
            return;
        }
        if (!opened)
        {
            if (State != Idle1)
            {
                return;
            }
            // Set at once, so the next tap goes to the collecting branch below, which waits for
            // Idle2.
            opened = true;
            phase = Idle2;
            SoundManager.PlayAudioEffect("ChestOpen");
            if (animator is { SceneObject.ActiveInHierarchy: true, Enabled: true })
            {
                animator.SetInteger("AnimState", 2);
                animator.Play(BoxRewardsPanel.OpenState);
            }
            cards?.SetActive(true);
            // OnOpen activated only the dealt cards, so their own active flag tells them from the
            // unused ones.
            foreach (var card in towerCards.Where(c => c.SceneObject.ActiveSelf))
            {
                // The exchange is made at the tap itself, before its animation. CrownTurn only
                // displays the count stored here.
                card.addCrownCount = TowerSkinDataMgr.Instance.ExchangeSurplus(card.id);
                if (card.addCrownCount > 0)
                {
                    hasCoinAndShowComplete = true;
                    gameObject!.Scene.Routines.Start(CrownTurn(card), gameObject);
                }
            }
            // The trimmed fragments and their crowns go in one save.
            FlowHooks.SaveAllData();
            // One tap never both opens and collects.
            return;
        }
        // Not during the exchange, and only once the chest idles open.
        if (hasCoinAndShowComplete || State != Idle2)
        {
            return;
        }
        collected = true;
        // Started before the close, while the panel's cards are still there to fly from.
        Tool_Animation.PlayGetTowerCardAnimation(towerCards, null);
        UIManager.Instance.CloseUI(this, false, true);
    }

    /// <summary>
    /// Shows one card's exchange: it waits 1.5 seconds after the opening tap, scales the card, and
    /// 0.3 seconds later swaps in the crowns, 1.8 seconds in all.
    /// </summary>
    private IEnumerator CrownTurn(TowerCard card)
    {
        yield return Wait.Seconds(1.5f);
        card.animatorState = TowerCard.AnimatorState.CardScale;
        yield return Wait.Seconds(0.3f);
        if (!crownSoundPlayed)
        {
            crownSoundPlayed = true;
            SoundManager.PlayAudioEffect("CardToCoin");
        }
        card.ShowCrowns();
        // All turns start on the same tap with equal waits, so they end together and the first to
        // finish can lift the block for all.
        hasCoinAndShowComplete = false;
    }

    /// <summary>
    /// A close request counts as a tap, so it cannot skip the opening or leave the cards
    /// uncollected.
    /// </summary>
    public override void OnClickClose() => OnClick();

    public static Node Template()
    {
        var root = ViewTemplates.View(ViewAddress, out var c);
        c.Children.Add(new Node("Btn") { Stretch = 0, Components = { new Image { Color = Look.Backdrop }, new Button { PressScale = 1f } } });
        // Starts hidden, as the cards appear only on the opening tap. It sits under Chest because
        // OnAwake looks for Root/Chest/Cards.
        var cardsNode = new Node("Cards") { Anchor = new Vector2(0.5f, 0.5f), Position = new Vector2(0, 520), Size = new Vector2(900, 700), Active = false };
        cardsNode.Children.Add(IssueTowerCardPanel.Positions());
        for (var i = 1; i <= IssueTowerCardPanel.Cards; i++)
        {
            cardsNode.Children.Add(TowerCard.Template("TowerCard" + i));
        }
        c.Children.Add(new Node("Chest")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Position = new Vector2(0, -300),
            Size = new Vector2(400, 400),
            Components = { new Animator() },
            Children =
            {
                new Node("Chest_Box")
                {
                    Stretch = 0,
                    Children =
                    {
                        Layer("boxback"), Layer("boxfront"), Layer("boxtop"), Layer("boxclosed"),
                    },
                },
                cardsNode,
            },
        });
        c.Children.Add(BoxRewardsPanel.TapHint("Hint", -620));
        return root;
    }

    /// <summary>
    /// The layer has no sprite until OnOpen picks the look, and it lets taps through to the
    /// full-screen button behind.
    /// </summary>
    private static Node Layer(string name) => new(name) { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(360, 360), Components = { new Image { RaycastTarget = false } } };
}
