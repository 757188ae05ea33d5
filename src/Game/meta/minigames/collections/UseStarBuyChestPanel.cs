/*
 * Builds and runs the shop where collection stars are spent on chests. The static constructor
 * registers a template that lays out one row per entry of the star table; OnAwake then finds those
 * nodes by path, fills the reward slots and wires the buttons, and Refresh sets prices and greying
 * from the current star count. A tap goes through OnClick_Buy, which holds card packs back, calls
 * Buy to take the stars and grant the reward, then starts the flight routine. That routine ends
 * the hold, so Hold and Release must stay paired on every path.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.promotion;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Services;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.minigames.collections;

/// <summary>
/// The star chest: stars from duplicates buy the chests of the star table. A chest is paid in the save that
/// takes its stars; once the collection takes no more cards a chest of only card packs is not sold.
/// </summary>
public sealed class UseStarBuyChestPanel : BasePanel
{
    public const string ViewAddress = "UseStarBuyChest";

    /// <summary>The sample duplicates: (album, slot, count) each, so their badges read "+1", "+2" and "+3".</summary>
    public static readonly (int group, int slot, int count)[] Samples = [(10, 2, 2), (14, 7, 3), (6, 0, 4)];

    /// <summary>
    /// Applied twice per sample: the outer node gets the tile size times 0.75, so the layout group
    /// spaces by the visible size, and the tile inside is scaled by the same factor.
    /// </summary>
    private const float SampleScale = 0.75f;

    private Label? stars;
    /// <summary>
    /// Filled in row order in step with buyBtnBackgroundImgs, one entry in each per wired button.
    /// Refresh pairs entry i with table row i, so the order of adding matters.
    /// </summary>
    private readonly List<(Button button, Label text)> buys = new();

    /// <summary>The three sample tiles.</summary>
    public readonly List<Item_CardCaseInfo> cardCaseInfos = new();
    /// <summary>
    /// The chest pictures in row order, looked up by chest index for the tips bubble and as the
    /// starting point of the reward flight.
    /// </summary>
    private readonly List<SceneObject> chestGObjs = new();

    /// <summary>The buy buttons' faces, greyed while their chest is out of reach.</summary>
    public readonly List<Image> buyBtnBackgroundImgs = new();

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
    }

    /// <summary>
    /// A static constructor runs before the first instance is made or a static member is used;
    /// reading the constant ViewAddress does not trigger it. The lambda is only registered here,
    /// and reads the texts and the star table when it is called.
    /// </summary>
    static UseStarBuyChestPanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Collection_CardStars_Title), PanelKind.Events, new Vector2(960, 1700));
        // Relies on the shape Look.Panel returns: its second child must hold a node named
        // "Content". First throws if there is none, so a changed panel layout fails here and not
        // later in OnAwake.
        var body = panel.Children[1].Children.First(c => c.Name == "Content");
        body.Children.Add(Look.Label("Desc", UtilsString.LanguageText(Language_Key.Collection_CardStars_Desc), Look.BodySize).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -70);
            n.Size = new Vector2(820, 120);
        }));
        // Three sample duplicates show what the stars come from.
        var samples = new Node("Samples")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -310),
            Size = new Vector2(760, 320),
            Components = { new HorizontalLayoutGroup { Spacing = 40, ChildAlignment = TextAnchor.MiddleCenter } },
        };
        for (var i = 0; i < Samples.Length; i++)
        {
            samples.Children.Add(new Node("Sample_" + i)
            {
                Size = Item_CardCaseInfo.TileSize * SampleScale,
                Children = { Item_CardCaseInfo.Template("Tile").With(n => n.Scale = new Vector3(SampleScale, SampleScale, 1)) },
            });
        }
        body.Children.Add(samples);
        body.Children.Add(Look.Label("Stars", "", Look.HeadingSize, Look.Text, bold: true).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -520);
            n.Size = new Vector2(700, 70);
        }));
        var rows = StarBuyCardConfig.Instance.dataArray;
        for (var i = 0; i < rows.Length; i++)
        {
            var reward = rows[i].Reward;
            // Rows are 210 tall and stepped by 240, which leaves a gap of 30: row 0 sits at -670,
            // row 1 at -910, row 2 at -1150. The panel height is fixed at 1700, so a longer star
            // table needs the layout checked. The names "Chest_" + i, "Chest", "Reward" and
            // "Btn_Buy" are the paths OnAwake searches for.
            var row = new Node("Chest_" + i)
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, -670 - (i * 240)),
                Size = new Vector2(820, 210),
                Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row } },
                Children =
                {
                    new Node("Chest")
                    {
                        Anchor = new Vector2(0, 0.5f),
                        Position = new Vector2(85, 0),
                        Size = new Vector2(140, 140),
                        Components = { new Image { Sprite = GameIcons.Sprite("chest"), PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
                    },
                    new Node("Reward") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(330, 0), Size = new Vector2(300, 190), Components = { new HorizontalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.MiddleCenter } } },
                    Look.Button("Btn_Buy", "", ButtonKind.Gold, new Vector2(300, 120)).With(n =>
                    {
                        n.Anchor = new Vector2(1, 0.5f);
                        n.Position = new Vector2(-180, 0);
                    }),
                },
            };
            body.Children.Add(row);
        }
        content.Children.Add(panel);
        return root;
    });

    protected override void OnAwake()
    {
        var o = gameObject!;
        // The paths below must match the node names in the template. A renamed node raises no
        // error: Find gives null, the null checks skip it, and the label stays empty or the button
        // does nothing.
        stars = o.Find("Root/Panel/Body/Content/Stars")?.GetComponent<Label>();
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        // The lists belong to the panel object, not to the built view, so they are emptied before
        // being filled; leftovers would shift the indexes and point at nodes of an earlier view.
        buys.Clear();
        buyBtnBackgroundImgs.Clear();
        cardCaseInfos.Clear();
        chestGObjs.Clear();
        for (var i = 0; i < Samples.Length; i++)
        {
            if (o.Find("Root/Panel/Body/Content/Samples/Sample_" + i + "/Tile")?.GetComponent<Item_CardCaseInfo>() is { } tile)
            {
                var (group, slot, count) = Samples[i];
                tile.Initialized(group, slot, count);
                // A sample is looked at, not tapped.
                tile.SceneObject.GetComponent<Button>()?.Interactable = false;
                tile.SceneObject.GetComponent<Image>()?.RaycastTarget = false;
                cardCaseInfos.Add(tile);
            }
        }
        var rows = StarBuyCardConfig.Instance.dataArray;
        for (var i = 0; i < rows.Length; i++)
        {
            // The click handlers need their own copy. A for loop has a single i shared by its
            // lambdas, so without the copy each handler would see the final value, rows.Length.
            var index = i;
            if (o.Find("Root/Panel/Body/Content/Chest_" + i) is not { } row)
            {
                continue;
            }
            var reward = rows[i].Reward;
            if (row.Find("Chest") is { } chest)
            {
                chestGObjs.Add(chest);
                chest.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_ChestIcon(index));
            }
            if (row.Find("Reward") is { } slots)
            {
                // A reward is a flat array of triples: asset type, a flag that counts as set when
                // it is 1, and an amount. Six numbers give k = 0 and 3, hence reward_0 and
                // reward_1; an incomplete triple at the end is ignored.
                for (var k = 0; k + 2 < reward.Length; k += 3)
                {
                    var slot = AssetContainer.Template("reward_" + k / 3).Build(slots, slots.Scene);
                    slot.GetComponent<AssetContainer>()?.Initialize((AssetType)reward[k], reward[k + 1] == 1, reward[k + 2]);
                }
            }
            // Button and label must both be present before anything is added, which keeps buys and
            // buyBtnBackgroundImgs the same length.
            if (row.Find("Btn_Buy") is { } btn && btn.GetComponent<Button>() is { } b && btn.Find("Text")?.GetComponent<Label>() is { } text)
            {
                b.OnClick.AddListener(() => OnClick_Buy(index));
                buys.Add((b, text));
                buyBtnBackgroundImgs.Add(btn.GetComponent<Image>()!);
            }
        }
    }

    protected override void OnOpen() => Refresh();

    public override void Refresh()
    {
        var mgr = FallCollectionDataMgr.Instance;
        if (stars != null)
        {
            stars.Text = UtilsString.LanguageText(Language_Key.Collection_CardStars_Youhave, UtilsString.Amount(mgr.starCount));
        }
        var rows = StarBuyCardConfig.Instance.dataArray;
        // Greying and tapping follow different rules. At a price of 50, a player with 30 stars
        // sees a grey button that still takes taps; with 60 stars it is lit if CanBuy agrees. With
        // 60 stars and CanBuy refusing, it is grey and takes no taps, because a lack of stars is
        // not the reason.
        for (var i = 0; i < buys.Count && i < rows.Length; i++)
        {
            buys[i].text.Text = rows[i].starCount.ToString(CultureInfo.InvariantCulture);
            // Greyed while out of reach, yet tapped it tells the player why.
            buys[i].button.Interactable = CanBuy(mgr, rows[i]) || mgr.starCount < rows[i].starCount;
            if (i < buyBtnBackgroundImgs.Count)
            {
                UtilsUI.SetGrey(buyBtnBackgroundImgs[i], !CanBuy(mgr, rows[i]));
            }
        }
    }

    /// <summary>Enough stars, and not a chest of only card packs once the collection takes no more cards.</summary>
    public static bool CanBuy(FallCollectionDataMgr mgr, StarBuyCardConfigData row)
    {
        // A price of zero or less means the row is never sold, however many stars are held.
        if (mgr.starCount < row.starCount || row.starCount <= 0)
        {
            return false;
        }
        // Looks at the type that opens each triple, so six numbers check entries 0 and 3. The
        // length test is needed because All is true for an empty sequence, and a chest without
        // rewards would otherwise count as only card packs.
        var onlyPacks = row.Reward.Length >= 3 && Enumerable.Range(0, row.Reward.Length / 3).All(k => RewardList.IsCardPack(row.Reward[3 * k]));
        return !(onlyPacks && mgr.DropsCardPacks);
    }

    /// <summary>Takes the stars and pays the chest in one save; its card packs then show in the opening panel.</summary>
    public static bool Buy(int index)
    {
        var mgr = FallCollectionDataMgr.Instance;
        var row = StarBuyCardConfig.Instance.GetByIndex(index);
        // Refusal comes before any change, so a false result means no stars were taken, nothing
        // was granted and no event was sent.
        if (row is null || !CanBuy(mgr, row))
        {
            return false;
        }
        QKDEvent.Instance.onEventOn(new Dictionary<string, object?>
        {
            ["event_node"] = "useCardStars",
            ["event_value"] = row.starCount.ToString(CultureInfo.InvariantCulture),
            ["event_config"] = mgr.GetEventConfig(false),
        });
        // Stars come off first, so listeners of UpdateStarCount read the new balance. The source
        // name is shared static state and is set before AddRes grants the reward. SaveAllData runs
        // after both the charge and the grant, so its save holds the two together.
        mgr.starCount -= row.starCount;
        FallCollectionDataMgr.sourceName = "useCardStars";
        TypeEventSystem.Send(new EventType.UpdateStarCount());
        Tool.AddRes(row.Reward, QKCResGetFrom.cardStarsRewards);
        FlowHooks.SaveAllData();
        return true;
    }

    /// <summary>The chest's rewards in a bubble above its picture.</summary>
    public void OnClick_ChestIcon(int chestIndex)
    {
        if (StarBuyCardConfig.Instance.GetByIndex(chestIndex) is { } row && chestIndex < chestGObjs.Count)
        {
            var chest = chestGObjs[chestIndex];
            UIRoot.ShowTips(row.Reward, chest.Transform.Position, new Vector2(0, 75), 10000, PublicLableTips.E_Color.Blur, chest, 0, null);
        }
    }

    /// <summary>Whether a bought chest's rewards are still flying; the buttons wait for them.</summary>
    public bool isFlying { get; private set; }

    public void OnClick_Buy(int index)
    {
        if (isFlying)
        {
            return;
        }
        var row = StarBuyCardConfig.Instance.GetByIndex(index);
        if (row is not null && FallCollectionDataMgr.Instance.starCount < row.starCount)
        {
            // A chest the stars do not reach says so.
            SoundManager.PlayAudioEffect("Btn");
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Collection_CardStars_NotEnough));
            return;
        }
        var mgr = FallCollectionDataMgr.Instance;
        // Worked out before Buy, because the hold must be in place before the grant. This filtered
        // list only feeds the flight and the pack check; Buy hands the full row.Reward to AddRes.
        // An unknown index gives an empty list, so no hold is taken and Buy then refuses.
        var rewards = row is null ? [] : Tool.RemoveExcessCardPacks(row.Reward, mgr.DropsCardPacks);
        var packs = Enumerable.Range(0, rewards.Length / 3).Any(k => RewardList.IsCardPack(rewards[3 * k]));
        // The packs open once the rewards have flown.
        if (packs)
        {
            CollectionSeason.Hold();
        }
        if (!Buy(index))
        {
            // No routine will start on this path, so the hold taken above is ended here.
            if (packs)
            {
                CollectionSeason.Release();
            }
            Log.I("star chest " + index + " is not for sale now");
            return;
        }
        Refresh();
        SoundManager.PlayAudioEffect("Claim");
        // Set before the routine starts, so a second tap cannot buy again in between; the
        // routine's finally block clears it.
        isFlying = true;
        // UIRoot runs the routine, not this panel, so it has to cope with the panel being closed
        // midway; hence its IsDestroyed and IsOpen checks.
        UIRoot.RunRoutine(IE_PlayFlyAnimation(index, rewards, packs));
    }

    /// <summary>The chest's rewards fly from its picture; with card packs the chest gives way to their opening.</summary>
    public IEnumerator IE_PlayFlyAnimation(int index, int[] rewards, bool packs)
    {
        if (packs)
        {
            UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, true);
        }
        // The finally block runs when the routine finishes, throws or is disposed, so the flag,
        // the mask and the hold are also undone when the flight breaks off.
        try
        {
            if (index < chestGObjs.Count && !chestGObjs[index].IsDestroyed)
            {
                yield return FlyAssets.IE_PlayFlyAssetAnimation(chestGObjs[index], rewards);
            }
            // Waited even when the chest picture is gone and nothing flew, so the buy buttons stay
            // blocked for at least 0.7 seconds after a purchase.
            yield return Wait.Seconds(0.7f);
        }
        finally
        {
            isFlying = false;
            if (packs)
            {
                // The order matters: the mask is lifted and this panel closed before Release lets
                // the packs open. Without packs the panel stays open for another purchase.
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.Animation, false);
                if (IsOpen)
                {
                    UIManager.Instance.CloseUI(this);
                }
                CollectionSeason.Release();
            }
        }
    }

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);
}
