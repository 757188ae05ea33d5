using System.Collections;
using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Animation;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.rankings;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.home.rewards;
using MarblePuzzle.Game.meta.minigames.bouncy;
using MarblePuzzle.Game.meta.shop.golden_map;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.effects;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;
using QKGame;

namespace MarblePuzzle.Game.meta.home.profile;

/// <summary>
/// The profile editor: portraits, frames and name colours chosen on their pages and stored only on save;
/// an event frame not owned is bought through the store and delivered once; a badge is equipped at once
/// through the collection's badge panel.
/// </summary>
public sealed class EditProfilePanel : BasePanel
{
    public const string ViewAddress = "EditProfilePanel";
    public const int PageCount = 4;

    public int headIconId;
    public int headFrameId;
    public int nameIndex;
    public readonly List<(int id, SceneObject item)> avatarItems = new();
    public readonly List<(int id, SceneObject item)> frameItems = new();
    public readonly List<(int id, SceneObject item)> nameItems = new();
    public readonly List<(int id, SceneObject item)> badgeItems = new();
    private HeadPortrait? preview;
    private Label? nameTMP;
    private PassportNameTMPSmooth? nameTMPSmooth;
    private readonly SceneObject?[] pages = new SceneObject?[PageCount];
    private int page;

    static EditProfilePanel() => RegisterTemplate();

    protected override void OnInit() => AssetAddress = ViewAddress;

    public int Page => page;

    protected override void OnAwake()
    {
        var o = gameObject!;
        preview = o.Find("Root/Panel/Body/Content/Preview")?.GetComponent<HeadPortrait>();
        nameTMP = o.Find("Root/Panel/Body/Content/Name")?.GetComponent<Label>();
        nameTMPSmooth = o.Find("Root/Panel/Body/Content/Name")?.GetComponent<PassportNameTMPSmooth>();
        for (var i = 0; i < PageCount; i++)
        {
            var index = i;
            pages[i] = o.Find("Root/Panel/Body/Content/Page" + i.ToString(CultureInfo.InvariantCulture));
            o.Find("Root/Panel/Body/Content/Tabs/Tab" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick(index));
        }
        o.Find("Root/Panel/Body/Content/Save")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Save);
        o.Find("Root/Panel/Body/Content/Name")?.GetComponent<Button>()?.OnClick.AddListener(OnClick_Name);
        o.Find("Root/Panel/Body/BtnClose")?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        headIconId = RankingDataMgr.Instance.HeadIconId;
        headFrameId = RankingDataMgr.Instance.HeadFrameId;
        nameIndex = TreasureDataMgr.Instance.GetNameColorIndex();
        nameTMP?.Text = ProfileRules.EscapeName(RankingDataMgr.Instance.UseName);
        nameTMPSmooth?.SetIndex(nameIndex);
        preview?.UpdateUI(headIconId.ToString(CultureInfo.InvariantCulture));
        preview?.UpdateFrameUI(headFrameId);
        preview?.SetBadge(ProfileRules.SelectedBadge());
        OnClick(0);
    }

    public override void AddListener()
    {
        TypeEventSystem.Register<EventType.ChangeName>(OnChangeName);
        TypeEventSystem.Register<EventType.SelectNewRoyalBadge>(OnSelectBadge);
    }

    public override void RemoveListener()
    {
        TypeEventSystem.UnRegister<EventType.ChangeName>(OnChangeName);
        TypeEventSystem.UnRegister<EventType.SelectNewRoyalBadge>(OnSelectBadge);
    }

    private void OnSelectBadge(EventType.SelectNewRoyalBadge e) => SelectBadge(ProfileRules.SelectedBadge());

    private void OnChangeName(EventType.ChangeName e) => nameTMP?.Text = ProfileRules.EscapeName(RankingDataMgr.Instance.UseName);

    public void OnClick(int index)
    {
        page = index;
        for (var i = 0; i < PageCount; i++)
        {
            pages[i]?.SetActive(i == index);
            // The open page's tab stands out from the others.
            if (gameObject?.Find<Image>("Root/Panel/Body/Content/Tabs/Tab" + i.ToString(CultureInfo.InvariantCulture)) is { } tab)
            {
                tab.Sprite = Look.ButtonSprite(i == index ? ButtonKind.Gold : ButtonKind.Neutral);
            }
        }
        UpdateScrollViewUI(index);
    }

    /// <summary>Builds a page the first time it shows (0 portraits, 1 frames, 2 name colours, else badges) and marks the choice.</summary>
    public void UpdateScrollViewUI(int index)
    {
        switch (index)
        {
            case 0:
                UpdateAvatarScrollViewUI();
                break;
            case 1:
                UpdateFrameScrollViewUI();
                break;
            case 2:
                UpdateNameScrollViewUI();
                break;
            default:
                UpdateBadgeScrollViewUI();
                break;
        }
    }

    /// <summary>
    /// The portraits in two groups: the table's own (ids up to 99), then, under a line, the cat portraits once bought.
    /// </summary>
    public void UpdateAvatarScrollViewUI()
    {
        if (avatarItems.Count == 0 && pages[0]?.Find(PortraitGrid) is { } content)
        {
            var rows = AvatarConfig.Instance.dataArray;
            var positions = Enumerable.Range(0, rows.Length);
            var cats = PlayerDataMgr.Instance.isBuyCatHeadIcon;
            headIconDivisionLine = content.Find(DivisionLineName);
            headIconDivisionLine?.SetActive(cats);
            var next = AddHeadIcon(content, [.. positions.Where(i => rows[i].picId <= 99)], 0);
            if (cats)
            {
                if (headIconDivisionLine?.GetComponent<RectTransform>() is { } line)
                {
                    line.AnchoredPosition = new Vector2(0, next - LineGap);
                }
                next = AddHeadIcon(content, [.. positions.Where(i => rows[i].picId > 99)], next - (2 * LineGap));
            }
            // The page scrolls over both groups.
            if (content.GetComponent<LayoutElement>() is { } height)
            {
                height.PreferredHeight = -next;
            }
            if (content.GetComponent<RectTransform>() is { } grid)
            {
                grid.SizeDelta = grid.SizeDelta with { Y = -next };
            }
        }
        SelectHeadIcon(headIconId);
    }

    public const string DivisionLineName = "DivisionLine";

    /// <summary>Where the portraits lie on their page: inside its scroll list.</summary>
    public const string PortraitGrid = "List/Viewport/Content/Grid";

    /// <summary>The line between the two portrait groups.</summary>
    public SceneObject? headIconDivisionLine;

    private const float Cell = 148, FirstRow = 90, LineGap = 15;

    // What the portraits' list keeps clear at the page's foot: the save button.
    private const float SaveBand = 150;
    private const int Columns = 6;

    /// <summary>
    /// Places one group of portraits (by their rows' places in the table) from <paramref name="startY"/> down, a
    /// row of six at a time; gives the height under the group where the next may start.
    /// </summary>
    public float AddHeadIcon(SceneObject content, List<int> icons, float startY)
    {
        for (var i = 0; i < icons.Count; i++)
        {
            var id = AvatarConfig.Instance.dataArray[icons[i]].picId;
            var item = Item(content, id, new Vector2((Cell * (i % Columns)) - 370, startY - FirstRow - (Cell * (i / Columns))), SelectHeadIcon, new Item_ProfileAvatar());
            item.GetComponent<Item_ProfileAvatar>()!.id = id;
            if (!Tool.IsGainHeadIcon(id))
            {
                item.GetComponent<Item_ProfileAvatar>()!.SetGray();
            }
            avatarItems.Add((id, item));
        }
        return startY - (Cell * Math.Max(0, (icons.Count - 1) / Columns)) - FirstRow - (Cell / 2) - 10;
    }

    public void UpdateFrameScrollViewUI()
    {
        Build(frameItems, pages[1], FrameIds(), OnFrame, () => new Item_ProfileFrame(), (o, id) => o.GetComponent<Item_ProfileFrame>()!.id = id);
        SelectHeadFrame(headFrameId);
    }

    public void UpdateNameScrollViewUI()
    {
        Build(nameItems, pages[2], TreasureDataMgr.IsShowTreasure() ? [0, 1, 2] : [0], OnNameColor, () => new Item_ProfileName(), (o, id) => o.GetComponent<Item_ProfileName>()!.id = id);
        SelectName(nameIndex);
    }

    public void UpdateBadgeScrollViewUI()
    {
        Build(badgeItems, pages[3], BadgeIds(), id => badgeItems.FirstOrDefault(b => b.id == id).item?.GetComponent<Item_ProfileBadge>()?.OnClick(), () => new Item_ProfileBadge(), (o, id) => o.GetComponent<Item_ProfileBadge>()!.Initialized(id));
        pages[3]?.Find("Empty")?.SetActive(badgeItems.Count == 0);
        SelectBadge(ProfileRules.SelectedBadge());
    }

    /// <summary>Frames 1–6, the pass frames while a season runs, then the event frames that have a price or are owned.</summary>
    public static List<int> FrameIds()
    {
        var ids = new List<int> { 1, 2, 3, 4, 5, 6 };
        if (TreasureDataMgr.IsShowTreasure())
        {
            ids.AddRange([7, 8]);
        }
        var owned = RankingDataMgr.Instance.activityHeadFrameIds;
        var bouncy = BouncyBallRewadConfig.LimitedFrameId(BouncyBallRewadConfig.Instance.dataArray);
        ids.AddRange(Enumerable.Range(50, 19).Where(id => owned.Contains(id) || id == bouncy || HeadPortraitPriceConfig.GetData(id) != null));
        if (bouncy is { } b && !owned.Contains(b) && IsBouncyFrameHidden())
        {
            ids.Remove(b);
        }
        if (owned.Contains(10000))
        {
            ids.Add(10000);
        }
        return ids;
    }

    /// <summary>The player's badges, the current event's badge last.</summary>
    public static List<int> BadgeIds()
    {
        var ids = ProfileRules.OwnBadges().ToList();
        var current = ProfileRules.CurrentBadge();
        ids.Remove(current);
        if (ProfileRules.IsLegalBadge(current))
        {
            ids.Add(current);
        }
        return ids;
    }

    /// <summary>
    /// The bouncy-ball frame not yet won stays off the page until its end time, unless the player has
    /// reached its unlock level while the bouncy-ball event runs.
    /// </summary>
    public static bool IsBouncyFrameHidden()
    {
        var (level, endTime) = HeadPortraitPriceConfig.BouncyFrameDates(HeadPortraitPriceConfig.Instance.dataArray);
        if (QKGameSDK.UTGetUtcTime() >= endTime)
        {
            return false;
        }
        return LevelManager.Instance.CurrentPlusPassLevel < level || !BouncyBallDataMgr.IsIng();
    }

    public static bool IsGainHeadFrame(int id)
    {
        var t = TreasureDataMgr.Instance;
        return id switch
        {
            7 => t.IsBuy,
            8 => t.IsBuy && t.frameIds.Contains(8),
            > 49 => RankingDataMgr.Instance.activityHeadFrameIds.Contains(id),
            _ => true,
        };
    }

    private static void Build(List<(int, SceneObject)> items, SceneObject? content, List<int> ids, Action<int> onClick, Func<ProfileChoiceItem> kind, Action<SceneObject, int> set)
    {
        if (items.Count > 0 || content == null)
        {
            return;
        }
        for (var i = 0; i < ids.Count; i++)
        {
            // Six to a row, so every choice of a page fits above the save button.
            var item = Item(content, ids[i], new Vector2((Cell * (i % Columns)) - 370, -FirstRow - (Cell * (i / Columns))), onClick, kind());
            set(item, ids[i]);
            items.Add((ids[i], item));
        }
    }

    private static SceneObject Item(SceneObject content, int id, Vector2 position, Action<int> onClick, ProfileChoiceItem kind)
    {
        var node = new Node("Item_" + id.ToString(CultureInfo.InvariantCulture))
        {
            Anchor = new Vector2(0.5f, 1),
            Position = position,
            Size = new Vector2(136, 136),
            Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced, Color = Look.Row }, new Button { PressScale = Look.PressScale }, kind },
            Children =
            {
                new Node("Icon") { Stretch = 0, Size = new Vector2(-20, -20), Components = { new Image { PreserveAspect = true, RaycastTarget = false } } },
                new Node("Select") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.CheckBoxSprite, Type = ImageType.Sliced, Color = new Color(0.2f, 0.8f, 0.3f, 0.45f), RaycastTarget = false } } },
                new Node("Lock") { Anchor = new Vector2(1, 0), Size = new Vector2(60, 60), Active = false, Components = { new Image { Sprite = HomeArt.Icon("lock"), RaycastTarget = false } } },
            },
        };
        var o = node.Build(content, content.Scene);
        o.GetComponent<Button>()?.OnClick.AddListener(() => onClick(id));
        return o;
    }

    private static void Mark(List<(int id, SceneObject item)> items, int id)
    {
        foreach (var (itemId, item) in items)
        {
            item.GetComponent<ProfileChoiceItem>()?.selected = itemId == id;
        }
    }

    public void SelectHeadIcon(int id)
    {
        headIconId = id;
        preview?.UpdateUI(id.ToString(CultureInfo.InvariantCulture));
        Mark(avatarItems, id);
    }

    public void SelectHeadFrame(int id)
    {
        headFrameId = id;
        preview?.UpdateFrameUI(id);
        foreach (var (itemId, item) in frameItems)
        {
            item.GetComponent<Item_ProfileFrame>()?.id = itemId;
        }
        Mark(frameItems, id);
    }

    /// <summary>Shows a frame on the preview only, without choosing it.</summary>
    public void UpdateBoxImg(int id) => preview?.UpdateFrameUI(id);

    /// <summary>Marks the equipped badge and shows it on the preview; choosing happens in the badge panel.</summary>
    public void SelectBadge(int id)
    {
        // The season's badge may have been won meanwhile: its lock is read again.
        foreach (var (itemId, item) in badgeItems)
        {
            item.GetComponent<Item_ProfileBadge>()?.Initialized(itemId);
        }
        Mark(badgeItems, id);
        preview?.SetBadge(id);
    }

    public void SelectName(int index)
    {
        nameIndex = index;
        nameTMPSmooth?.SetIndex(index);
        // A colour may have been won meanwhile: each item reads its lock again.
        foreach (var (itemId, item) in nameItems)
        {
            item.GetComponent<Item_ProfileName>()?.id = itemId;
        }
        Mark(nameItems, index);
    }

    private void OnFrame(int id)
    {
        if (IsGainHeadFrame(id))
        {
            SelectHeadFrame(id);
            return;
        }
        if (id < 50)
        {
            PassRoute(22, Language_Key.UnlockGoldenFrame_Tip);
            return;
        }
        if (BouncyBallDataMgr.IsIng() && id == BouncyBallDataMgr.Instance.headFrameId)
        {
            // The frame is won in the event, not bought.
            UIManager.Instance.CloseUI(this);
            UIManager.Instance.CloseUI<ProfilePanel>(true);
            UIManager.Instance.OpenUI<BouncyBallGameWindow>();
            return;
        }
        if (HeadPortraitPriceConfig.GetData(id) is not { } row || string.IsNullOrEmpty(row.price))
        {
            return;
        }
        QKDEvent.Instance.onStoreShow("storeNode_unlockHeadPortrait");
        var item = frameItems.FirstOrDefault(f => f.id == id).item;
        var price = QKGameSDK.IapGetPrice(row.price, "inApp", 0).price;
        // The price button buys; a tap elsewhere closes the bubble.
        if (item is null || Tool.generalTips is not { } tips)
        {
            BuyFrame(id, row.price);
            return;
        }
        tips.Show([(price, () => BuyFrame(id, row.price))], item, item.Transform.Position, new Vector2(0, 60), new Vector3(0, -120, 0));
    }

    /// <summary>Buys an event frame through the store; the frame is added once, on a completed purchase only.</summary>
    public static void BuyFrame(int id, string product)
    {
        var answered = false;
        QKGameSDK.IapBuy(product, "inApp", ok =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            QKDEvent.Instance.onStoreClick("headPortrait_" + product, "");
            if (!ok)
            {
                return;
            }
            var owned = RankingDataMgr.Instance.activityHeadFrameIds;
            if (!owned.Contains(id))
            {
                owned.Add(id);
            }
            SoundManager.PlayAudioEffect("PinballCompleted");
            UIManager.Instance.CloseUI<EditProfilePanel>();
            // As a back step, so the home window under the card shows again.
            UIManager.Instance.CloseUI<ProfilePanel>(true);
            UIRoot.Instance?.SaveAllData(0);
            // The reward panel equips the frame when it lands in the home portrait.
            UIManager.Instance.OpenUI<RewardHeadFramePannel>(new RewardHeadFramePannelData(id, true, 0));
            QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "unlockHeadPortraitIap", ["event_value"] = id.ToString(CultureInfo.InvariantCulture) });
        });
    }

    private void OnNameColor(int index)
    {
        if (index == 0 || TreasureDataMgr.Instance.IsBuy && (index == 1 || TreasureDataMgr.Instance.nameIds.Contains(index)))
        {
            SelectName(index);
            return;
        }
        PassRoute(12, Language_Key.UnlockBlueName_Tip);
    }

    /// <summary>
    /// A pass reward not yet owned: without the pass its buy window, with it the tip below the level that
    /// brings the reward, and from that level on the pass window at its row.
    /// </summary>
    private static void PassRoute(int level, Language_Key tip)
    {
        var pass = TreasureDataMgr.Instance;
        if (!pass.IsBuy)
        {
            UIManager.Instance.OpenUI<TreasureBuyWindow>(new TreasureBuyWindowData(MainSettingPanel.PassportNode, false, null));
            return;
        }
        if (pass.curLevel < level)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(tip));
            return;
        }
        TreasurePass.OpenPassportWindow(level);
    }

    public const string PassportWindowClass = "PassportWindow";

    public void OnClick_Save()
    {
        RankingDataMgr.Instance.HeadIconId = headIconId;
        RankingDataMgr.Instance.HeadFrameId = headFrameId;
        if (TreasureDataMgr.Instance.NameColorIndex != nameIndex)
        {
            TreasureDataMgr.Instance.NameColorIndex = nameIndex;
        }
        UIRoot.Instance?.SaveAllData(0);
        UIManager.Instance.CloseUI(this);
        TeamTool.IdentityChanged();
    }

    public void OnClick_Name() => UIManager.Instance.OpenUI<EnterNamePanel>();

    public override void OnClickClose() => UIManager.Instance.CloseUI(this);

    /// <summary>Closes the editor; the pending choices are dropped.</summary>
    public void OnClick_Close() => OnClickClose();

    public static void RegisterTemplate() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        ProfileArt.Register();
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Profile_Title), PanelKind.Default, new Vector2(1000, 1700));
        var body = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        body.Children.Add(HeadPortrait.Template("Preview", 240, tappable: false).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -140);
            // The badge stands at the portrait's side, clear of the name under it.
            n.Children.First(c => c.Name == "Badge").Anchor = new Vector2(1, 0.3f);
        }));
        // The name takes taps itself: it opens the name entry.
        body.Children.Add(Look.Label("Name", "", Look.TitleSize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -300); n.Size = new Vector2(800, 90); n.Components.OfType<Label>().First().RaycastTarget = true; n.Components.Add(new Button { PressScale = Look.PressScale }); n.Components.Add(new PassportNameTMPSmooth()); }));
        Language_Key[] tabs = [Language_Key.EditProfile_Avatar, Language_Key.EditProfile_Frame, Language_Key.EditProfile_NameColor, Language_Key.Collection_Badge_Title];
        var row = new Node("Tabs") { Anchor = new Vector2(0.5f, 1), Position = new Vector2(0, -400), Size = new Vector2(900, 100), Components = { new HorizontalLayoutGroup { Spacing = 20, ChildAlignment = TextAnchor.MiddleCenter, ChildControlWidth = false, ChildControlHeight = false } } };
        for (var i = 0; i < tabs.Length; i++)
        {
            // A tab's name takes two lines before it shrinks.
            row.Children.Add(Look.Button("Tab" + i.ToString(CultureInfo.InvariantCulture), UtilsString.LanguageText(tabs[i]), ButtonKind.Neutral, new Vector2(210, 96), Look.SmallSize)
                .With(n => n.Children[0].Components.OfType<Label>().First().Wrap = true));
        }
        body.Children.Add(row);
        for (var i = 0; i < PageCount; i++)
        {
            body.Children.Add(new Node("Page" + i.ToString(CultureInfo.InvariantCulture)) { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 1), Size = new Vector2(0, -620), Position = new Vector2(0, -250), Active = i == 0 });
        }
        // The portraits scroll: with the cat portraits bought they run past the save button.
        var portraits = Look.ScrollList("List", new Vector2(0, -SaveBand), 0);
        portraits.AnchorMin = Vector2.Zero;
        portraits.AnchorMax = Vector2.One;
        portraits.Position = new Vector2(0, SaveBand / 2);
        portraits.Children[0].Children[0].Children.Add(new Node("Grid")
        {
            Size = new Vector2(0, 0),
            Components = { new LayoutElement { PreferredHeight = 0 } },
            Children =
            {
                new Node(DivisionLineName)
                {
                    Anchor = new Vector2(0.5f, 1),
                    Size = new Vector2(860, 6),
                    Active = false,
                    Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                },
            },
        });
        body.Children[^PageCount].Children.Add(portraits);
        // A player without a badge is told how one is earned, instead of an empty page.
        body.Children[^1].Children.Add(HudLook.Text("Empty", Language_Key.Collection_Badge_Desc, new Vector2(760, 160), Look.BodySize).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 1);
            n.Position = new Vector2(0, -140);
            n.Active = false;
            n.Components.OfType<Label>().First().Wrap = true;
        }));
        body.Children.Add(Look.Button("Save", UtilsString.LanguageText(Language_Key.GameCloud_Confirm), ButtonKind.Go, new Vector2(360, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 80); }));
        content.Children.Add(panel);
        return root;
    });
}

/// <summary>What the name entry asks for: the first name starts empty.</summary>
public sealed record EnterNamePanelData(bool isFirst) : IUIData;

/// <summary>The nickname entry: filtered as typed, 3 to 12 characters, trimmed, and refused when it holds a listed word.</summary>
public sealed class EnterNamePanel : BaseTopPanel
{
    public const string ViewAddress = "EnterNamePanel";
    public const int MinLength = 3;
    public const int MaxLength = 12;

    private InputField? codeIpt;
    private Label? errorTipTMP;
    private SceneObject? closeBtn;

    /// <summary>The error label's animator and the input's: a refused length shakes the input and pops the error.</summary>
    public Animator? errorTipAni, inputCodeAni;

    public const string InputContentShake = "InputContentShake", ErrorTipState = "ErrorTip_Error";

    static EnterNamePanel() => ViewTemplates.RegisterOnce(ViewAddress, () =>
    {
        var root = ViewTemplates.View(ViewAddress, out var content);
        var panel = Look.Panel("Panel", UtilsString.LanguageText(Language_Key.Player_NickNameTitle), PanelKind.Default, new Vector2(900, 720));
        var body = panel.Children.First(c => c.Name == "Body").Children.First(c => c.Name == "Content");
        body.Children.Add(Look.InputField("Ipt_Code", UtilsString.LanguageText(Language_Key.Player_NickNameType), new Vector2(720, 120)).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -120); n.Components.Add(new Animator()); }));
        body.Children.Add(Look.Label("ErrorTip", "", Look.BodySize, Look.Life).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -230); n.Size = new Vector2(760, 70); n.Components.Add(ErrorPop()); }));
        body.Children.Add(Look.Button("Btn_Check", UtilsString.LanguageText(Language_Key.GameCloud_Confirm), ButtonKind.Go, new Vector2(360, 120)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 60); }));
        content.Children.Add(panel);
        return root;
    });

    /// <summary>The shake around the input's place at rest.</summary>
    private static AnimationClip Shake(Vector2 at)
    {
        var clip = new AnimationClip(InputContentShake, 0.4f);
        var xs = new[] { 0f, -24f, 20f, -14f, 8f, 0f };
        for (var i = 0; i + 1 < xs.Length; i++)
        {
            clip.Move("", i * 0.08f, at + new Vector2(xs[i], 0), (i + 1) * 0.08f, at + new Vector2(xs[i + 1], 0), Ease.Linear);
        }
        return clip;
    }

    private static Animator ErrorPop()
    {
        var a = new Animator();
        a.AddState(ErrorTipState, new AnimationClip(ErrorTipState, 0.3f).Scale("", 0f, 1.25f, 0.3f, 1f, Ease.OutBack).Fade("", 0f, 0.3f, 0.15f, 1f));
        return a;
    }

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        IsBackGroundHide = true;
    }

    public string Text { get => codeIpt?.Text ?? ""; set => codeIpt?.Text = value; }

    public string ErrorText => errorTipTMP?.Text ?? "";

    protected override void OnAwake()
    {
        var o = gameObject!;
        codeIpt = o.Find("Root/Panel/Body/Content/Ipt_Code")?.GetComponent<InputField>();
        errorTipTMP = o.Find("Root/Panel/Body/Content/ErrorTip")?.GetComponent<Label>();
        errorTipAni = errorTipTMP?.SceneObject.GetComponent<Animator>();
        inputCodeAni = codeIpt?.SceneObject.GetComponent<Animator>();
        closeBtn = o.Find("Root/Panel/Body/BtnClose");
        codeIpt?.OnValueChanged.AddListener(t =>
        {
            var kept = ProfileRules.FilterName(t);
            if (kept != t)
            {
                codeIpt.Text = kept;
            }
        });
        o.Find("Root/Panel/Body/Content/Btn_Check")?.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_Check());
        closeBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnOpen()
    {
        errorTipTMP?.Text = "";
        Text = OpenArgs is EnterNamePanelData { isFirst: true } ? "" : RankingDataMgr.Instance.UseName;
    }

    /// <summary>True when the name was stored.</summary>
    public bool OnClick_Check()
    {
        var text = Text;
        if (text.Length < MinLength || text.Length > MaxLength)
        {
            errorTipTMP?.Text = UtilsString.LanguageText(Language_Key.NickName_Condition3char);
            InputError();
            return false;
        }
        // The storing routine ends in its first step: run here, its answer is known at once.
        stored = false;
        var routine = IE_CreateTeam(text);
        while (routine.MoveNext())
        {
        }
        return stored;
    }

    private bool stored;

    /// <summary>The input shakes and the error pops.</summary>
    public void InputError()
    {
        if (inputCodeAni is { } shake)
        {
            // Laid out by now: the shake is keyed around where the input rests.
            if (!shake.HasState(InputContentShake))
            {
                var at = shake.SceneObject.Transform.LocalPosition;
                shake.AddState(InputContentShake, Shake(new Vector2(at.X, at.Y)));
            }
            shake.Play(InputContentShake);
        }
        errorTipAni?.Play(ErrorTipState);
    }

    /// <summary>Stores the player's nickname once it is trimmed to at least 3 characters and clean.</summary>
    public IEnumerator IE_CreateTeam(string text)
    {
        var name = ProfileRules.TrimName(text);
        if (name.Length < MinLength)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.NickName_Condition3char));
            yield break;
        }
        if (G.IsSensitiveWords(name))
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Create_Tip_UnSupport));
            yield break;
        }
        RankingDataMgr.Instance.UseName = name;
        TypeEventSystem.Send<EventType.ChangeName>();
        UIRoot.Instance?.SaveAllData(0);
        UIManager.Instance.CloseUI(this);
        PushName(name);
        stored = true;
    }

    /// <summary>The rankings the player is in now take the new name; the others read it when joined.</summary>
    public static void PushName(string name)
    {
        TeamTool.IdentityChanged();
        var mine = MineMissoinDataMgr.Instance;
        if (mine.isExpire == 0 && mine.currentJoinRoom.Length > 0 && mine.mySeverMineMissoinInfos.info is { } entry)
        {
            entry.name = name;
            mine.JoinMineMissoinRanking(null);
        }
        var mole = MoleRankingDataMgr.Instance;
        if (MoleRankingDataMgr.qKOPSItem != null && MoleRankingDataMgr.qKOPSItemSuccess && mole.isExpire == 0 && mole.myInfo.info is { } own && own.name != name)
        {
            own.name = name;
            mole.UpLoadMoleData(null);
        }
        if (FrogActivityDataMgr.IsOpen() && FrogActivityDataMgr.Instance.PlayerStatus == FrogPlayerStatus.In)
        {
            FrogActivityDataMgr.Instance.SaveData(null);
        }
    }

    /// <summary>Closes only while the close button shows.</summary>
    public override void OnClickClose()
    {
        if (closeBtn is null || closeBtn.ActiveInHierarchy)
        {
            UIManager.Instance.CloseUI(this);
        }
    }
}
