/*
 * Shows a full card that introduces one board element: its picture, name, description and a
 * delayed close button. GuideManager.OpenIntroduction pauses the game and opens the panel with a
 * GuidePanelData; OnPanelOpen then looks the element up in the Elements table, applies its Layout,
 * picks a picture through Model and CoverOf, and starts the ShowClose routine. The flag CanClose
 * and the routine handle closeIn are shared by opening, the routine and closing, and decide when a
 * tap counts. OnClickClose ends the card, asks for the level to resume and passes on the caller's
 * closeCall. Template builds the node tree, whose names the other methods search by path.
 */
using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Art;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.balls;
using MarblePuzzle.Game.game.bosses.adornments;
using MarblePuzzle.Game.game.chain.View;
using MarblePuzzle.Game.game.flow.Balls;
using MarblePuzzle.Game.meta.progression.skins;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>One element's card: its model's skin and animation, its description key and its name key (empty: not listed).</summary>
public sealed record GuideElement(int type, string skin, string animation, string descKey, string nameKey);

/// <summary>The introduction panel's open argument: the element and what runs when the card is closed.</summary>
public sealed record GuidePanelData(GuidePanelType type, Action? closeCall = null) : IUIData;

/// <summary>
/// The card that introduces a level's new element: the element's model large, its name and what it does.
/// It pauses the level; its close button comes after a second (a hurried tap must not skip the card), and
/// closing resumes the level before the caller's next step.
/// </summary>
public sealed class GuidePanel : HudPanel
{
    /// <summary>Seconds before the close button shows, and its grow-in.</summary>
    public const float CloseDelay = 1f;
    /// <summary>
    /// Seconds the button takes to scale up. It already takes taps during this time, because
    /// CanClose turns true before the growth starts.
    /// </summary>
    public const float CloseGrow = 0.5f;

    /// <summary>
    /// Element reads this table by position, using the enum's number as the index, so row n must
    /// stay at index n: GuidePanelType 12 reads the thirteenth row, "beike". A row put in the
    /// middle would shift every later card to the wrong text; new elements go at the end, with the
    /// next number. An empty name key leaves the card's title blank, as in rows 1, 7 and 13.
    /// </summary>
    private static readonly GuideElement[] Elements =
    [
        new(0, "tengmanqiu", "tengmanqiu", "Tutorial_CirrusBall", "Element_vine"),
        new(1, "boss", "boss", "Tutorial_BOSS", ""),
        new(2, "shitouqiu", "shitouqiu", "Tutorial_stoneball", "Element_stone"),
        new(3, "shaqiu", "shaqiu", "Tutorial_sandball", "Element_sandball"),
        new(4, "yunqiu", "yunqiu", "Tutorial_cloudball", "Element_cloudball"),
        new(5, "xueqiu", "xueqiu", "Tutorial_snowball", "Element_snowball"),
        new(6, "rongyanqiu", "rongyanqiu", "Tutorial_fireball", "Element_lavaball"),
        new(7, "towerchange", "Idle", "Tutorial_CannoSwitch", ""),
        new(8, "suolianqiu", "suolianqiu", "Tutorial_Cahianball", "Element_chainball"),
        new(9, "bianseqiu", "bianseqiu", "Tutorial_colourball", "Element_colorball"),
        new(10, "zuanshiqiu", "zuanshiqiu", "Tutorial_Diamondball", "Element_diamond"),
        new(11, "paopaoqiu", "paopaoqiu", "Tutorial_Bubbleball", "Element_bubble"),
        new(12, "beike", "beike", "Tutorial_shellball", "Element_shell"),
        new(13, "colorchange", "colorchange", "Tutorial_SwitchBallText", ""),
        new(14, "jinglingqiu_tengman", "jinglingqiu", "Tutorial_FairyBall", "Element_fairyball"),
        new(15, "kuangmai", "kuangmai", "Tutorial_crystalball", "Element_crystalball"),
        new(16, "youlingqiu", "youlingqiu", "Tutorial_ghostball", "Element_ghost"),
        new(17, "mutong", "mutong", "Tutorial_barrelball", "Element_barrelball"),
        new(18, "laoshu", "laoshu", "Tutorial_mouse", "Element_mole"),
        new(19, "caoqiu", "caoqiu", "Tutorial_grassball", "Element_grassball"),
        new(20, "bingqiu", "bingqiu", "Tutorial_iceball", "Element_iceball"),
        new(21, "fengchao", "fengchao", "Tutorial_honeycomb", "Element_honeycomb"),
        new(22, "guntong", "guntong", "Tutorial_log", "Element_log"),
        new(23, "chuanxin", "chuanxin", "Tutorial_Cupid", "Element_cupid"),
        new(24, "flower", "flower", "Tutorial_flower", "Element_flower"),
        new(25, "hudie", "hudie", "Tutorial_butterfly", "Element_butterfly"),
        new(26, "shixiang", "shixiang", "Tutorial_EagleStatue", "Element_eaglestatue"),
        new(27, "jixieqiu", "jixieqiu", "Tutorial_Parts", "Element_parts"),
        new(28, "citie", "citie", "Tutorial_Magnets", "Element_magnets"),
        new(29, "kuanggong", "kuanggong", "Tutorial_Miner", "Element_golds"),
        new(30, "gunball", "gunball", "Tutorial_GunBag", "Element_gunbag"),
        new(31, "tangguoqiu", "tangguoqiu", "Tutorial_Candy", "Element_candy"),
        new(32, "olio", "olio", "Tutorial_Oreo", "Element_Oreo"),
        new(33, "rabbit", "rabbit", "Tutorial_RabbitHat", "Element_rabbithat"),
        new(34, "jokerbox", "jokerbox", "Tutorial_ClownBox", "Element_ClownBox"),
        new(35, "dragoneggs", "dragoneggs", "Tutorial_DinosaurNest", "Element_DinosaurNest"),
        new(36, "huashi", "huashi", "Tutorial_FossilFish", "Element_FossilFish"),
        new(37, "shirenhua", "shirenhua", "Tutorial_PiranhaPlant", "Element_PiranhaPlant"),
        new(38, "magicglass", "magicglass", "Tutorial_MagicPotion", "Element_MagicPotion"),
        new(39, "chameleon", "chameleon", "Chameleon_tutorialtext", "Element_Chameleon"),
        new(40, "vase", "vase", "Tutorial_ClayPot", "Element_ClayPot"),
        new(41, "moreballs", "moreballs", "Tutorial_SecretPot", "Element_SecretPot"),
        new(42, "firesprite", "firesprite", "Tutorial_FlameSpirit", "Element_FlameSpirit"),
        new(43, "crownball", "crownball", "Tutorial_Crown", "Element_Crown"),
        new(44, "babydragon", "babydragon", "Tutorial_Dragon", "Element_Dragon"),
        new(45, "kuanggongshengdan", "kuanggong", "Tutorial_Santa", "Element_Santa"),
        new(46, "wazi", "wazi", "Tutorial_Socks", "Element_Socks"),
        new(47, "zhangyuqiu", "zhangyuqiu", "Tutorial_Octopus", "Element_Octopus"),
        new(48, "buldball", "buldball", "Tutorial_MerryLights", "Element_MerryLights"),
        new(49, "cracker", "cracker", "Tutorial_GingerbreadMan", "Element_GingerbreadMan"),
        new(50, "seed", "seed", "Tutorial_VineSpirit", "Element_VineSpirit"),
        new(51, "baoshi", "baoshi", "Tutorial_Ore", "Element_Ore"),
        new(52, "angrystone", "angrystone", "Tutorial_RagingStone", "Element_RagingStone"),
        new(53, "cubesteins", "cubesteins", "Tutorial_StoneTablet", "Element_StoneTablet"),
        new(54, "catblock", "catblock", "Tutorial_YarnBall", "Element_YarnBall"),
        new(55, "catshooter", "catshooter", "Tutorial_Cat", "Element_Cat"),
        new(56, "snowman", "snowman", "Tutorial_SnowMan", "Element_Snowman"),
        new(57, "catball", "catball", "Tutorial_CatBox", "Element_CatBox"),
        new(58, "bucketpirate", "bucketpirate", "Tutorial_PirateBucket", "Element_PirateBucket"),
        new(59, "driftingbottle", "driftingbottle", "Tutorial_TreasureMap", "Element_TreasureMap"),
        new(60, "towerpirate", "towerpirate", "Tutorial_PirateCannon", "Element_PirateCannon"),
        new(61, "shuriken", "shuriken", "Tutorial_ShurikenTarget", "Element_ShurikenTarget"),
        new(62, "riceball", "riceball", "Tutorial_Onigiri", "Element_Onigiri"),
        new(63, "ninjadog", "ninjadog", "Tutorial_NinjaDog", "Element_NinjaDog"),
        new(64, "ninja", "ninja", "Tutorial_UzumakiNinja", "Element_UzumakiNinja"),
        new(65, "pumpkinball", "pumpkinball", "Tutorial_Pumpkin", "Element_Pumpkin"),
        new(66, "shibei", "shibei", "Tutorial_Gravestone", "Element_Gravestone"),
        new(67, "spidersilk", "spidersilk", "Tutorial_SpiderWeb", "Element_SpiderWeb"),
        new(68, "chess", "chess", "Tutorial_Pawn", "Element_Pawn"),
        new(69, "horse", "horse", "Tutorial_Knight", "Element_Knight"),
        new(70, "kingstone", "kingstone", "Tutorial_King", "Element_King"),
        new(71, "shield", "shield", "Tutorial_Shield", "Element_Shield"),
        new(72, "birdcage", "birdcage", "Tutorial_Birdcage", "Element_Birdcage"),
        new(73, "skeletonball", "skeletonball", "Tutorial_Skeleton", "Element_Skeleton"),
        new(74, "pottedplant", "pottedplant", "Tutorial_Flowerpot", "Element_Flowerpot"),
        new(75, "InkBrush", "InkBrush", "Tutorial_InkBrush", "Element_InkBrush"),
        new(76, "panda", "panda", "Tutorial_Panda", "Element_Panda"),
        new(77, "beercup", "beercup", "Tutorial_BeerCup", "Element_BeerCup"),
        new(78, "meat", "meat", "Tutorial_Meat", "Element_Meat"),
        new(79, "Laser", "Laser", "Tutorial_LaserLocker", "Element_LaserLocker"),
        new(80, "rob", "rob", "Tutorial_Robot", "Element_Robot"),
        new(81, "plane", "plane", "Tutorial_Aircraft", "Element_Aircraft"),
        new(82, "musicface", "musicface", "Tutorial_MelodySpirit", "Element_MelodySpirit"),
        new(83, "jellyball", "jellyball", "Tutorial_Jelly02", "Element_Jelly"),
        new(84, "yinfu", "yinfu", "Tutorial_MusicalNote", "Element_MusicalNote"),
        new(85, "MrDJ", "MrDJ", "Tutorial_DJMaster", "Element_DJMaster"),
        new(86, "Dragon_VS", "Dragon_VS", "Tutorial_EvilDragon", "Element_EvilDragon"),
        new(87, "maoxian", "maoxian", "Tutorial_ColorfulYarnBall", "Element_ColorfulYarnBall"),
        new(88, "Snake", "Snake", "Tutorial_YarnSnake", "Element_YarnSnake"),
        new(89, "Guardball", "Guardball", "Tutorial_Guard", "Element_Guard"),
        new(90, "Dragon_VS", "Dragon_VS2", "Tutorial_EvilDragon", "Element_EvilDragon"),
        new(91, "spade", "spade", "Tutorial_HeroStatue", "Element_HeroStatue"),
        new(92, "rollingstone", "rollingstone", "Tutorial_StoneGate", "Element_StoneGate"),
        new(93, "watersprite", "watersprite", "Tutorial_WaterSpirit", "Element_WaterSpirit"),
        new(94, "jellyfish", "jellyfish", "Tutorial_Jellyfish", "Element_Jellyfish"),
        new(95, "Globefish", "Globefish", "Tutorial_Pufferfish", "Element_Pufferfish"),
        new(96, "poker", "poker", "Tutorial_Cards", "Element_Cards"),
        new(97, "poker_Joker", "poker_Joker", "Tutorial_WildCard", "Element_WildCard"),
        new(98, "Slotmachine", "Slotmachine", "Tutorial_SlotMachine", "Element_SlotMachine"),
        new(99, "racingcar", "racingcar", "Tutorial_RaceCar", "Element_RaceCar"),
        new(100, "tinypanda", "tinypanda", "Tutorial_Racer", "Element_Racer"),
        new(101, "wheel", "wheel", "Tutorial_Tire", "Element_Tire"),
        new(102, "Alien", "Alien", "Tutorial_Alien", "Element_Alien"),
        new(103, "AlienLightning", "AlienLightning", "Tutorial_Transmuter", "Element_Transmuter"),
        new(104, "UFO", "UFO", "Tutorial_UFO", "Element_UFO"),
        new(105, "slime", "slime", "Tutorial_Slime", "Element_Slime"),
        new(106, "Slimeking", "Slimeking", "Tutorial_SlimeKing", "Element_SlimeKing"),
        new(107, "totem", "totem", "Tutorial_RuneStone", "Element_RuneStone"),
    ];

    /// <summary>
    /// Set on each opening from the open argument. It stays null when the argument is of another
    /// type, and the readers below then fall back to the enum's zero value and to no close
    /// callback.
    /// </summary>
    private GuidePanelData? data;
    /// <summary>
    /// Handle of the routine that reveals the close button. It is kept so that a new opening or a
    /// close can stop the routine while it is still waiting or growing the button.
    /// </summary>
    private Routine? closeIn;

    /// <summary>
    /// Without data this gives the enum's zero value, which is a real row of the table and not a
    /// "none" marker.
    /// </summary>
    public GuidePanelType Type => data?.type ?? default;

    /// <summary>Whether the close button takes taps yet.</summary>
    public bool CanClose { get; private set; }

    /// <summary>The card of an element; null outside the table.</summary>
    public static GuideElement? Element(GuidePanelType type) => (int)type is >= 0 and var i && i < Elements.Length ? Elements[i] : null;

    /// <summary>The card's layout: background height and y, card y and model y (most elements keep the defaults).</summary>
    public static (float bgHeight, float bgY, float cardY, float modelY) Layout(GuidePanelType type) => type switch
    {
        GuidePanelType.Boss => (874.4f, -12.7f, -12.82f, -290f),
        GuidePanelType.CatBall => (874.4f, -12.7f, -12.82f, -223.9f),
        GuidePanelType.Gold or GuidePanelType.ChristmasBox or GuidePanelType.CatMiner or GuidePanelType.OnigiriBall => (988.4f, -70f, -12.82f, -128f),
        GuidePanelType.PirateBucket => (988.4f, -70f, -12.82f, -388f),
        GuidePanelType.TowerMirror => (1100f, 0f, 123f, -400f),
        GuidePanelType.ChessHorse => (800f, 12f, -12.82f, -128f),
        GuidePanelType.ChessQueen => (850f, -15f, -12.82f, -128f),
        GuidePanelType.LaserBall => (1000f, -86f, -12.82f, -290f),
        GuidePanelType.Aircraft or GuidePanelType.SceneDJ or GuidePanelType.DragonQuest or GuidePanelType.DragonQuest2 or GuidePanelType.ScebeStatue => (900f, 0f, 8f, -364f),
        GuidePanelType.SlotMachine => (900f, 0f, 8f, -280f),
        GuidePanelType.PufferBall => (874.4f, -12.7f, -12.82f, -255f),
        GuidePanelType.SceneUFO or GuidePanelType.SlimeKing => (874.4f, -12.7f, -12.82f, -300f),
        _ => (874.4f, -12.7f, -12.82f, -128f),
    };

    /// <summary>The side of the model's picture on the card.</summary>
    public const float ModelSide = 300f;

    /// <summary>The model's centre on the card for its table y: under the name's foot, over the description's head.</summary>
    public static float ModelY(float tableY) => 130f + Math.Max((tableY + 128f) * 0.5f, -20f);

    /// <summary>
    /// Guides of board objects, by the object's style: with no ball look of their own they show the object as the
    /// board draws it, not a plain sphere.
    /// </summary>
    public static readonly IReadOnlyDictionary<GuidePanelType, int> BoardObjectGuides = new Dictionary<GuidePanelType, int>
    {
        [GuidePanelType.SceneUFO] = SceneUFO.StyleNumber,
        [GuidePanelType.LaserBall] = SceneLaser.StyleNumber,
        [GuidePanelType.Aircraft] = 1038,
        [GuidePanelType.SceneDJ] = 1039,
        [GuidePanelType.SlimeKing] = 1046,
        [GuidePanelType.SceneTyre] = SceneTyre.StyleNumber,
        [GuidePanelType.SlotMachine] = SlotMachine.StyleNumber,
        [GuidePanelType.DragonQuest] = DragonQuest.StyleNumber,
        [GuidePanelType.DragonQuest2] = DragonQuest.StyleNumber,
        [GuidePanelType.ChessQueen] = ChessQueen.StyleNumber,
        [GuidePanelType.ChessHorse] = ChessHorse.StyleNumber,
        [GuidePanelType.SceneStone] = SceneStele.StyleNumber,
        [GuidePanelType.ScebeStatue] = SceneStatue.StyleNumber,
        [GuidePanelType.SnowBall] = SceneSnow.StyleNumber,
        [GuidePanelType.Wood] = Wood.StyleNumber,
        [GuidePanelType.Birdcage] = 1010,
        [GuidePanelType.PirateBucket] = ScenePirateBucket.StyleNumber,
    };

    /// <summary>
    /// The model's picture: the ball kind of the same name when it has a look of its own, else the board object the
    /// guide is about, else the kind's plain look.
    /// </summary>
    public static Sprite Model(GuidePanelType type)
    {
        // The two enums are matched by member name, not by number, so renaming a member of either
        // one changes which picture a guide gets. A value without a name prints as digits, and
        // TryParse accepts digits as well, so it would count as a match.
        var isKind = Enum.TryParse<BallStyle>(type.ToString(), out var named);
        // With no ball kind of that name, the style is guessed as 300 plus the guide's number:
        // guide 12 becomes style 312. The guess is used at the end, if none of the steps between
        // returns a picture or replaces the style.
        var style = isKind ? named : (BallStyle)(300 + (int)type);
        // True just for a match by name. A guessed style never counts as having its own look, so
        // the fallbacks below get their turn first.
        var ownLook = isKind && KindLooks.HasOwnLook(style);
        // The numbered guess may land on an unrelated ball kind: a board object's own picture comes first.
        if (!ownLook && BoardObjectGuides.TryGetValue(type, out var thing)
            && AdornmentLooks.Of(thing) is { Icon.Length: > 0 } look && Icons.Has(look.Icon))
        {
            // Reached when the object's look names an icon and that icon exists. If either is
            // missing, the search goes on with the steps below, so an incomplete entry in
            // BoardObjectGuides still ends in some picture.
            return new Sprite(Icons.Get(look.Icon));
        }

        // The switching shooter is the player's own: its turret as the level draws it, in the starting skin.
        if (type == GuidePanelType.SwitchTower)
        {
            // Keep this call ahead of the next line, which fetches the turret's body from the
            // generated art by its name.
            ShooterStandArt.Ensure();
            return new Sprite(GeneratedArt.Get(ShooterStandArt.BodyName(TowerSkinLook.Of(0).Body)));
        }

        // An element with neither a look nor a board object of its own shows its icon.
        if (!ownLook && IconGuides.TryGetValue(type, out var icon) && Icons.Has(icon))
        {
            // Like the board objects, an icon that is not there is passed over, and the guide
            // drops to the plain look of its style.
            return new Sprite(Icons.Get(icon));
        }

        // A covering is shown on a plain ball, as the board draws it (its ring over the ball: see CoverOf).
        if (!ownLook && CoverOf(type) is not null)
        {
            // Replaces the guessed style, since a covering has no ball of its own. The ring itself
            // is not part of this sprite: OnPanelOpen draws it with the separate cover node. No
            // covering guide is listed in BoardObjectGuides or IconGuides; one added there would
            // return earlier with that picture and still get the ring on top.
            style = BallStyle.Red;
        }

        // Last resort and normal path at once: kinds with their own look come straight here, and
        // so does a guess that nothing above replaced.
        return new Sprite(GeneratedArt.Get(KindLooks.SpriteName(style, 0)));
    }

    /// <summary>Guides whose element the card shows by an icon: the boss, the owl, the magnet, the ball swap, the bow and heart.</summary>
    public static readonly IReadOnlyDictionary<GuidePanelType, string> IconGuides = new Dictionary<GuidePanelType, string>
    {
        [GuidePanelType.Boss] = "guide_boss",
        [GuidePanelType.Owl] = "guide_owl",
        [GuidePanelType.Magnet] = "guide_magnet",
        [GuidePanelType.SwitchBall] = "guide_switch_ball",
        [GuidePanelType.Cupid] = "guide_cupid",
    };

    /// <summary>The covering a guide is about, drawn over a plain ball on its card; null for any other guide.</summary>
    public static ExtraObstacleType? CoverOf(GuidePanelType type)
    {
        // Coverings that come in layers are shown with their one-layer form. The cast on the last
        // arm gives the whole switch a nullable type, so that "no covering" can be told apart from
        // the enum's zero value.
        var cover = type switch
        {
            GuidePanelType.Chain => ExtraObstacleType.ChainOneLayer,
            GuidePanelType.Ice => ExtraObstacleType.Ice,
            GuidePanelType.Snow => ExtraObstacleType.Snow,
            GuidePanelType.Vine => ExtraObstacleType.VineOneLayer,
            GuidePanelType.CandyPaper => ExtraObstacleType.CandyPaper,
            GuidePanelType.Cobweb => ExtraObstacleType.Cobweb,
            GuidePanelType.Hudie => ExtraObstacleType.Butterfly,
            _ => (ExtraObstacleType?)null,
        };
        // A kind with a look of its own shows that look, not a ring.
        return cover is { } c && !(Enum.TryParse<BallStyle>(type.ToString(), out var named) && KindLooks.HasOwnLook(named)) ? c : null;
    }

    protected override void OnInit()
    {
        base.OnInit();
        // Built anew on every opening.
        m_IsCache = false;
    }

    /// <summary>
    /// The path has to match the node names in Template. The button calls the same OnClickClose as
    /// AutoPress does, so the CanClose check there covers both ways of closing.
    /// </summary>
    protected override void OnAwake() => HudLook.OnClick(gameObject, "Root/main/close_btn", OnClickClose);

    /// <summary>
    /// Fills the built tree for one element. The layout, picture and cover steps are skipped if
    /// their node is missing, so a renamed node shows up as a card with template defaults rather
    /// than as an error.
    /// </summary>
    protected override void OnPanelOpen()
    {
        data = OpenArgs as GuidePanelData;
        var root = gameObject!;
        // A missing argument means element 0 here, so the card shows that element's text and no
        // error is logged.
        var type = data?.type ?? default;
        var element = Element(type);
        // A number outside the table is logged but does not stop the opening. The game is already
        // paused by then and resumes through this panel's close, so the card must still appear,
        // with empty texts, and get its close button.
        if (element is null)
        {
            Log.E("No introduction card for element " + (int)type);
        }

        // The background and the card are siblings and are placed separately. For Gold the
        // background is 988.4 high at -70 against the usual 874.4 at -12.7: measured from the
        // centre, its top stays near 424 while its foot drops from about -450 to -564, so the
        // extra room is below.
        var (bgHeight, bgY, cardY, modelY) = Layout(type);
        if (root.Find<RectTransform>("Root/mainBG") is { } bg)
        {
            // The width is the same for all elements and repeats the one in Template; change both
            // together.
            bg.SizeDelta = new Vector2(906.7f, bgHeight);
            bg.AnchoredPosition = new Vector2(0f, bgY);
        }

        if (root.Find<RectTransform>("Root/main") is { } card)
        {
            // Moves the name, model, description and close button along, as they are children of
            // this node.
            card.AnchoredPosition = new Vector2(0f, cardY);
        }

        // Worked through ModelY, a table y of -128 gives 130 + 0 = 130. The lower ones now in
        // Layout hit the limit: -223.9 would lower the model by 47.95 but is held at 20, giving
        // 110, and -400 gives 110 as well.
        if (root.Find<RectTransform>("Root/main/model") is { } model)
        {
            // The model sits between the name and the description; its table y, measured from the card's foot for a
            // tall model, lowers it only as far as the description leaves room.
            model.AnchoredPosition = new Vector2(0f, ModelY(modelY));
        }

        if (root.Find<Image>("Root/main/model") is { } picture)
        {
            // Replaces the ring picture that Template puts there as a start value.
            picture.Sprite = Model(type);
        }

        if (root.Find("Root/main/model/cover") is { } cover)
        {
            var covering = CoverOf(type);
            // Set both ways, so the ring's visibility follows the element now shown and not what
            // the node was before.
            cover.SetActive(covering is not null);
            if (covering is { } c && cover.GetComponent<Image>() is { } ring && cover.GetComponent<RectTransform>() is { } rect)
            {
                // The board's ring size is given for a ball of 96 units; the card's ball is the model's size.
                var (colour, size) = chain.View.LevelObjectsView.CoverLook(c);
                ring.Color = colour;
                // Scales the ring by the same factor as the ball, 300 / 96 = 3.125. A ring of 96
                // units comes out at 300, just the ball's size, and one of 120 at 375, standing
                // out past its edge.
                rect.SizeDelta = new Vector2(ModelSide * size / 96f, ModelSide * size / 96f);
            }
        }

        // The pattern covers two cases at once: an element outside the table and a row with an
        // empty name key. Both blank the title, which also clears the template's own text.
        HudLook.SetText(root, "Root/main/name", element is { nameKey.Length: > 0 } ? UtilsString.LanguageText(element.nameKey) : "");
        HudLook.SetText(root, "Root/main/desc", element is null ? "" : UtilsString.LanguageText(element.descKey));
        // The order matters: taps are shut off and an earlier routine is stopped before the new
        // one starts. Otherwise an old routine could set CanClose too early, or two routines could
        // scale the same button.
        CanClose = false;
        TaskManager.StopTask(closeIn);
        closeIn = TaskManager.StartTask(ShowClose());
    }

    /// <summary>
    /// Waits and grows on real time, so a game clock that is stopped or slowed while the card is up
    /// does not hold back the button.
    /// </summary>
    private IEnumerator ShowClose()
    {
        // The button is looked up once and hidden before the first wait, so it is not seen during
        // the delay.
        var button = gameObject!.Find("Root/main/close_btn");
        button?.SetActive(false);
        yield return Wait.RealSeconds(CloseDelay);
        // Set before the check for the button, so the panel can be closed even when the tree has
        // no close button, and from one second on rather than after the growth.
        CanClose = true;
        if (button is null)
        {
            yield break;
        }

        button.SetActive(true);
        // The scale is set before each yield, so the button starts from the curve's first value in
        // the same step that activates it and does not flash at full size. OutBack rises a little
        // above 1 before it settles.
        for (var t = 0f; t < CloseGrow; t += Platform.Time.UnscaledDeltaTime)
        {
            var s = Easing.Evaluate(Ease.OutBack, t / CloseGrow);
            button.Transform.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }

        // The loop leaves off at the first time past CloseGrow, so the last scale it set is
        // usually not exactly 1; this line sets the final size.
        button.Transform.LocalScale = Vector3.One;
        closeIn = null;
    }

    /// <summary>
    /// Closes without the one-second wait by lifting the tap lock first. If ShowClose is still
    /// waiting, OnClickClose stops it.
    /// </summary>
    protected override void AutoPress()
    {
        CanClose = true;
        OnClickClose();
    }

    public override void OnClickClose()
    {
        // Taps during the delay end here, and so does a second tap after the first was accepted,
        // because CanClose is cleared below. That keeps closeCall from running twice for one
        // opening.
        if (!IsOpen || !CanClose)
        {
            return;
        }

        // A tap can come while the button is still growing; without this the routine would go on
        // working on a button whose panel is closing. All state is reset before CloseThen, since
        // the caller's callback may start the next guide, as the one from
        // GuideManager.StartLevelGuides does.
        TaskManager.StopTask(closeIn);
        closeIn = null;
        CanClose = false;
        // Gone at once: the level resumes under it.
        CloseThen(data?.closeCall, resume: true, animated: false);
    }

    /// <summary>
    /// The names given here are the paths that OnAwake, OnPanelOpen and ShowClose search for, such
    /// as "Root/main/model/cover". Rename or move a node only together with those strings.
    /// </summary>
    public static Node Template()
    {
        var root = ViewTemplates.View(nameof(GuidePanel), out var content);
        // The height and y match the default row of Layout. They are start values that OnPanelOpen
        // overwrites for the element shown.
        content.Children.Add(new Node("mainBG")
        {
            Size = new Vector2(906.7f, 874.4f),
            Position = new Vector2(0, -12.7f),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, Color = Look.TitleDefault, RaycastTarget = false } },
        });
        // Its size stays 860 by 830 for all elements; only its y changes with the layout. The
        // background, card and cover images are not raycast targets, while the close button's
        // image keeps the default so that it can be tapped.
        content.Children.Add(new Node("main")
        {
            Size = new Vector2(860, 830),
            Position = new Vector2(0, -12.82f),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } },
            Children =
            {
                HudLook.Value("name", new Vector2(780, 90), Look.TitleSize).With(n => n.Position = new Vector2(0, 340)),
                HudLook.Icon("model", HudArt.Get("ring"), new Vector2(ModelSide, ModelSide)).With(n =>
                {
                    // The same height that ModelY gives for the default table y of -128.
                    n.Position = new Vector2(0, 130);
                    // A child of the model, so it follows the model's height, and anchored at its
                    // centre, so a larger ring grows evenly around the ball. It starts inactive
                    // and is switched on for covering guides.
                    n.Children.Add(new Node("cover")
                    {
                        Anchor = new Vector2(0.5f, 0.5f),
                        Size = new Vector2(ModelSide, ModelSide),
                        Active = false,
                        Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), RaycastTarget = false } },
                    });
                }),
                HudLook.Value("desc", new Vector2(780, 260), Look.HeadingSize, bold: false, wrap: true).With(n => n.Position = new Vector2(0, -170)),
                new Node("close_btn")
                {
                    Anchor = new Vector2(1, 1),
                    Position = new Vector2(-60, -60),
                    Size = new Vector2(104, 104),
                    Components = { new Image { Sprite = Look.CloseSprite }, new Button { PressScale = Look.PressScale } },
                },
            },
        });
        return root;
    }
}
