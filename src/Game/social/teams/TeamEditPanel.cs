/*
 * Lets a leader or co-leader change the own team's settings, with a badge chooser that opens over
 * the form. OnOpen copies the team record into local fields, the buttons change only those fields
 * and redraw them through ShowValues, and OnClick_Save sends them together in one request. The
 * chooser gets a callback in its open data and hands the tapped badge id back through it, so it
 * knows nothing of the form. Both views are built from templates registered under the panel's
 * name, and the path strings in the handlers must match the node names in those templates.
 */
using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// The record the form starts from; opened without one, OnOpen takes the player's own team instead.
/// </summary>
public sealed record TeamEditPanelData(GuildInfo guildInfo) : IUIData;

/// <summary>A leader's or co-leader's change of the own team's badge, description, required level and openness.</summary>
public sealed class TeamEditPanel : BaseTopPanel
{
    public const string ViewAddress = nameof(TeamEditPanel);
    /// <summary>
    /// Prefix of the form's node paths: the panel frame from TeamViews.Panel, then the rows that
    /// Template adds.
    /// </summary>
    private const string Content = "Root/Panel/Body/Content/";

    private InputField? desInput;
    private GuildInfo? guildInfo;
    /// <summary>
    /// Set from the sending of a save until its answer; while it is set, another tap on Save sends
    /// nothing.
    /// </summary>
    private bool saving;

    /// <summary>
    /// The team's openness, not the panel's: whether the panel itself is open is the inherited
    /// IsOpen with a capital I.
    /// </summary>
    public bool isOpen { get; private set; } = true;

    /// <summary>
    /// The required level being edited; it starts at the record's value, and each press leaves it
    /// between 0 and the player's cap.
    /// </summary>
    public int levelCount { get; private set; }

    public string badgeId { get; private set; } = "1";

    /// <summary>
    /// Runs before the first instance is made, so the template is registered by the time OnInit
    /// names it as the address. Reading the constant ViewAddress alone does not run it.
    /// </summary>
    static TeamEditPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = false;
    }

    protected override void OnAwake()
    {
        var root = gameObject!;
        // Stays null when the path finds nothing; the later uses allow for that, and Description
        // then reads as empty.
        desInput = root.Find(Content + "Desc/Ipt_Desc")?.GetComponent<InputField>();
        desInput?.OnValueChanged.AddListener(OnChangeEdit);
        HudLook.OnClick(root, Content + "Type/Btn_Type", OnClick_ChangeTeamType);
        HudLook.OnClick(root, Content + "Level/Btn_Less", () => OnClick_AddLevelCount(false));
        HudLook.OnClick(root, Content + "Level/Btn_More", () => OnClick_AddLevelCount(true));
        HudLook.OnClick(root, Content + "Badge/Btn_Badge", OnClick_ChangeBadge);
        HudLook.OnClick(root, Content + "Btn_Save", OnClick_Save);
        HudLook.OnClick(root, "Root/Panel/Body/BtnClose", OnClickClose);
    }

    protected override void OnOpen()
    {
        // Ends in an empty record rather than null, so the lines below can read it without checks.
        guildInfo = (OpenArgs as TeamEditPanelData)?.guildInfo ?? VHGuildAgent.getMyGuild() ?? new GuildInfo();
        badgeId = guildInfo.Badge;
        // Capped before the cast: a stored level of 3,000,000,000 becomes 2,147,483,647 instead of
        // wrapping to a negative number.
        levelCount = (int)Math.Min(guildInfo.Level, int.MaxValue);
        // Only Public counts as open; a record of another type shows as closed and is saved as
        // NeedApply.
        isOpen = guildInfo.Type == (uint)GuildJoinModle.Public;
        saving = false;
        TeamViews.SetBadge(gameObject, Content + "Badge/Icon", badgeId);
        HudLook.SetText(gameObject, Content + "Name/Value", guildInfo.Name);
        // Filled without notifying, so OnChangeEdit does not run and the stored text appears just
        // as the record has it.
        desInput?.SetTextWithoutNotify(guildInfo.Description);
        ShowValues();
    }

    public string Description
    {
        get => desInput?.Text ?? "";
        set => desInput?.Text = value;
    }

    public void OnClick_ChangeTeamType()
    {
        isOpen = !isOpen;
        ShowValues();
    }

    public void OnClick_AddLevelCount(bool isAdd)
    {
        // Integer division drops the remainder, giving the highest whole step the player has
        // reached: with a step of 10, level 47 gives 47 / 10 * 10 = 40.
        var cap = LevelManager.Instance.CurrentPlusPassLevel / CreateTeam.LevelStep * CreateTeam.LevelStep;
        var next = levelCount + (isAdd ? CreateTeam.LevelStep : -CreateTeam.LevelStep);
        // The tip names the level that was out of reach; the clamp below then brings the value
        // back to the cap.
        if (next > cap)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Create_Tip_RequiredLevel, next));
        }
        // The upper bound is kept at 0 or more because Math.Clamp throws when its maximum is below
        // its minimum. Pressing Less at 0 gives a negative next, which lands on 0 again.
        levelCount = Math.Clamp(next, 0, Math.Max(cap, 0));
        ShowValues();
    }

    public void OnClick_ChangeBadge() => UIManager.Instance.OpenUI<ChooseBadgeIconPanel>(new ChooseBadgeIconPanelData((id, _) =>
    {
        badgeId = id.ToString(CultureInfo.InvariantCulture);
        // The form may be gone by the time a badge is picked; the id is still kept, but there is
        // nothing left to draw on.
        if (gameObject is { IsDestroyed: false } root)
        {
            TeamViews.SetBadge(root, Content + "Badge/Icon", badgeId);
        }
    }));

    public void OnChangeEdit(string text)
    {
        // The filtered text is written back without notifying, since a notifying write would call
        // this listener again from inside itself.
        var kept = TeamTool.FilterInput(text);
        if (kept != text)
        {
            desInput?.SetTextWithoutNotify(kept);
        }
    }

    private void ShowValues()
    {
        HudLook.SetText(gameObject, Content + "Type/Value", TeamTool.GetTypeStr(isOpen));
        HudLook.SetText(gameObject, Content + "Level/Value", levelCount.ToString(CultureInfo.InvariantCulture));
    }

    public void OnClick_Save()
    {
        if (saving || guildInfo == null)
        {
            return;
        }
        var description = Description;
        // An empty description is allowed and skips the word check.
        if (description.Length > 0 && CreateTeam.badWordsOf(description))
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Create_Tip_UnSupport));
            return;
        }
        // Set before the request goes out, so that an answer arriving at once still finds the flag
        // and the loading mark in place and can undo them.
        saving = true;
        HudLook.SetActive(gameObject, Content + "Btn_Save", false);
        HudLook.SetActive(gameObject, Content + "Loading", true);
        // The name goes back unchanged, as the form only shows it; the other values come from the
        // local fields.
        QKGuildMgr.Instance.UpdateGuildInfo(guildInfo.Name, badgeId, description, levelCount, isOpen ? GuildJoinModle.Public : GuildJoinModle.NeedApply, ok =>
        {
            saving = false;
            if (ok)
            {
                // Tells listeners such as TeamInfoPanel to redraw. It is sent even when the player
                // closed the form while the save was running.
                ChatMsgMgr.TriggerMessage(ChatMsgCode.ChangeTeamInfo);
                if (IsOpen)
                {
                    UIManager.Instance.CloseUI(this);
                }
                return;
            }
            // After a failure the Save button returns for another try if the view still exists;
            // the tip shows either way.
            if (gameObject is { IsDestroyed: false })
            {
                HudLook.SetActive(gameObject, Content + "Btn_Save", true);
                HudLook.SetActive(gameObject, Content + "Loading", false);
            }
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Game_NoInternet));
        });
    }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    private static Node Template()
    {
        var root = TeamViews.Panel(ViewAddress, Language_Key.Team_EditTitle, new Vector2(900, 1300), out var content, 24);
        // Several rows hold a node called Value or Icon, so the row's own name in the path is what
        // tells them apart.
        content.Children.AddRange(
        [
            Line("Badge", Language_Key.Team_Create_Logo,
                TeamViews.Badge("Icon", "1", 140),
                HudLook.Button("Btn_Badge", Language_Key.Team_Create_Btn_Choose, ButtonKind.Neutral, new Vector2(220, 100), Look.BodySize)),
            Line("Name", Language_Key.Team_Create_Name,
                HudLook.Value("Value", new Vector2(420, 80), Look.BodySize, Look.Text)),
            Line("Desc", Language_Key.Team_Create_Description,
                TeamViews.Multiline(Look.InputField("Ipt_Desc", UtilsString.LanguageText(Language_Key.Team_Create_DescDefault), new Vector2(480, 100)))),
            Line("Type", Language_Key.Team_Create_TeamType,
                HudLook.Value("Value", new Vector2(290, 80), Look.BodySize, Look.Text),
                HudLook.Button("Btn_Type", Language_Key.Team_Btn_Edit, ButtonKind.Neutral, new Vector2(200, 100), Look.BodySize)),
            Line("Level", Language_Key.Team_Create_RequiredLevel,
                Look.Button("Btn_Less", "-", ButtonKind.Neutral, new Vector2(100, 90)),
                HudLook.Value("Value", new Vector2(140, 80), Look.BodySize, Look.Text),
                Look.Button("Btn_More", "+", ButtonKind.Neutral, new Vector2(100, 90))),
            HudLook.Button("Btn_Save", Language_Key.Team_Btn_Save, ButtonKind.Go, new Vector2(380, 130)),
            LoadingMark.Template("Loading", 120, Look.TitleDefault),
        ]);
        return root;
    }

    /// <summary>A titled row of the form: the title at the left, its controls after it.</summary>
    internal static Node Line(string name, Language_Key title, params Node[] controls)
    {
        var row = HudLook.Row(name, new Vector2(800, 150), 20,
            [HudLook.Text("Title", title, new Vector2(250, 80), Look.BodySize, Look.Text, bold: true, align: TextAnchor.MiddleLeft), .. controls]);
        return row;
    }
}

/// <summary>What runs with the chosen badge id (and its index in the sheet).</summary>
public sealed record ChooseBadgeIconPanelData(Action<int, int> selectFunc) : IUIData;

/// <summary>One badge of the chooser: it shows its badge and hands its id to whoever chooses.</summary>
public sealed class Item_ChooseBadgeIcon : Component
{
    public Image? iconImg;
    private int _id;

    /// <summary>Run with the badge's id when it is tapped.</summary>
    public Action<int>? selectFunc;

    /// <summary>The badge shown; setting it draws it.</summary>
    public int id
    {
        get => _id;
        set
        {
            _id = value;
            // Looked up on the first set and kept; without an Icon child the id is still stored
            // and nothing is drawn.
            iconImg ??= SceneObject.Find("Icon")?.GetComponent<Image>();
            if (iconImg != null)
            {
                var badge = value.ToString(CultureInfo.InvariantCulture);
                iconImg.Sprite = TeamArt.Badge(badge);
                iconImg.Color = TeamArt.Tint(badge);
            }
        }
    }

    public override void Awake() => SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    public void OnClick() => selectFunc?.Invoke(id);
}

/// <summary>The team badge chooser: every badge of the sheet; a tap picks one and closes.</summary>
public sealed class ChooseBadgeIconPanel : BasePanel
{
    public const string ViewAddress = nameof(ChooseBadgeIconPanel);
    public const string GridPath = "Root/Panel/Body/Content/Grid/Viewport/Content";

    /// <summary>
    /// The caller's callback, good for one pick: Choose clears it and OnOpen sets it anew.
    /// </summary>
    private Action<int, int>? selectFunc;

    /// <summary>The badges, in the sheet's order.</summary>
    public readonly List<Item_ChooseBadgeIcon> icons = [];

    static ChooseBadgeIconPanel() => ViewTemplates.RegisterOnce(ViewAddress, Template);

    protected override void OnInit()
    {
        AssetAddress = ViewAddress;
        m_IsCache = false;
        m_HasOpenAnim = true;
        m_IsBackGroundClose = true;
    }

    protected override void OnAwake()
    {
        HudLook.OnClick(gameObject, "Root/Panel/Body/BtnClose", OnClickClose);
        // Without the grid no cells are built, and the panel opens with an empty list.
        if (gameObject?.Find(GridPath) is not { } grid)
        {
            return;
        }
        // Badge ids count from 1 up to and including BadgeCount.
        for (var id = 1; id <= CreateTeam.BadgeCount; id++)
        {
            if (BadgeCell(id).Build(grid, gameObject.Scene).GetComponent<Item_ChooseBadgeIcon>() is { } icon)
            {
                icon.id = id;
                icons.Add(icon);
            }
        }
    }

    protected override void OnOpen()
    {
        selectFunc = (OpenArgs as ChooseBadgeIconPanelData)?.selectFunc;
        foreach (var icon in icons)
        {
            // The cells call Choose rather than the caller's callback, so the single-pick rule is
            // kept in one place.
            icon.selectFunc = Choose;
        }
    }

    public void Choose(int id)
    {
        // Taken and cleared before it runs, so a second tap while the panel closes finds null and
        // picks nothing. Badge 3 is handed on as id 3 and index 2.
        var then = selectFunc;
        selectFunc = null;
        then?.Invoke(id, id - 1);
        OnClickClose();
    }

    public override void OnClickClose()
    {
        if (IsOpen)
        {
            UIManager.Instance.CloseUI(this);
        }
    }

    /// <summary>
    /// The Button and the Item_ChooseBadgeIcon share one node, where Awake looks for the button,
    /// and the child must be called Icon for the id setter to find it.
    /// </summary>
    private static Node BadgeCell(int id) => new("Badge_" + id.ToString(CultureInfo.InvariantCulture))
    {
        Size = new Vector2(150, 150),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new Button { PressScale = Look.PressScale }, new Item_ChooseBadgeIcon() },
        Children = { TeamViews.Badge("Icon", id.ToString(CultureInfo.InvariantCulture), 120) },
    };

    private static Node Template()
    {
        var root = TeamViews.Panel(ViewAddress, Language_Key.Team_Create_LogoTitle, new Vector2(900, 1300), out var content);
        var list = Look.ScrollList("Grid", new Vector2(800, 1000), 16);
        var inner = list.Children.First(c => c.Name == "Viewport").Children.First(c => c.Name == "Content");
        // The vertical layout the list comes with must go before the grid is put in, or two layout
        // groups would arrange the same children.
        inner.Components.RemoveAll(c => c is VerticalLayoutGroup);
        // Four columns take 4 × 150 for cells, 3 × 16 for gaps and 2 × 16 for padding, 680 in all,
        // which fits the list's width of 800.
        inner.Components.Insert(0, new GridLayoutGroup { CellSize = new Vector2(150, 150), Spacing = new Vector2(16, 16), Padding = new RectOffset(16, 16, 16, 16), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 4 });
        content.Children.Add(list);
        return root;
    }
}
