using System.Globalization;
using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using QKGame;

namespace MarblePuzzle.Game.social.teams;

/// <summary>The view of a player outside any team: its join tab (suggested teams and search) and its create tab.</summary>
public sealed class Teams_NoJoin : Component
{
    public JoinTeam? join { get; private set; }

    public CreateTeam? create { get; private set; }

    private SceneObject? joinPage;
    private SceneObject? createPage;

    public int Tab { get; private set; }

    public override void Awake()
    {
        var root = SceneObject;
        joinPage = root.Find("JoinPage");
        createPage = root.Find("CreatePage");
        join = joinPage?.GetComponent<JoinTeam>();
        create = createPage?.GetComponent<CreateTeam>();
        HudLook.OnClick(root, "Tabs/Btn_Join", () => SelectTab(0));
        HudLook.OnClick(root, "Tabs/Btn_Create", () => SelectTab(1));
    }

    public void OnOpen() => SelectTab(Tab);

    public void SelectTab(int tab)
    {
        Tab = tab;
        joinPage?.SetActive(tab == 0);
        createPage?.SetActive(tab == 1);
        Tint("Tabs/Btn_Join", tab == 0);
        Tint("Tabs/Btn_Create", tab == 1);
        if (tab == 0)
        {
            join?.OnShow();
        }
        else
        {
            create?.OnShow();
        }
    }

    private void Tint(string path, bool selected)
    {
        if (SceneObject.Find(path)?.GetComponent<Image>() is { } image)
        {
            image.Sprite = Look.ButtonSprite(selected ? ButtonKind.Go : ButtonKind.Neutral);
        }
    }

    public static Node Template() => new("NoJoin")
    {
        Stretch = 0,
        Active = false,
        Components = { new Teams_NoJoin() },
        Children =
        {
            HudLook.Text("Title", Language_Key.Team_UnjoinTitle, new Vector2(900, 110), Look.TitleSize, Color.White, bold: true).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 1);
                n.Position = new Vector2(0, -110);
                n.Components.OfType<Label>().First().Shadow = Look.TextShadow;
            }),
            new Node("Tabs")
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, -250),
                Size = new Vector2(900, 120),
                Children =
                {
                    HudLook.Button("Btn_Join", Language_Key.Team_Tab_Join, ButtonKind.Go, new Vector2(420, 110)).With(n => n.Position = new Vector2(-220, 0)),
                    HudLook.Button("Btn_Create", Language_Key.Team_Tab_Create, ButtonKind.Neutral, new Vector2(420, 110)).With(n => n.Position = new Vector2(220, 0)),
                },
            },
            JoinTeam.Template(),
            CreateTeam.Template(),
        },
    };
}

/// <summary>The join tab: suggested teams, a search by name, and a join button per team.</summary>
public sealed class JoinTeam : Component
{
    public const int PageSize = 50;

    /// <summary>Teams the player asked to join and waits on, by team id.</summary>
    public static readonly HashSet<string> applyDict = new(StringComparer.Ordinal);

    private InputField? searchInput;
    private SceneObject? listContent;
    private Label? tip;
    private double lastSuggest = double.NegativeInfinity;

    /// <summary>The teams the list shows.</summary>
    public List<GuildInfo> Shown { get; } = new();

    /// <summary>0 suggestions, 1 search results, 2 the search prompt.</summary>
    public int State { get; private set; }

    // The last list asked for (suggestions or a search) and the last join: an older answer shows nothing and
    // clears no newer mark.
    private int listAsked;
    private int joinAsked;

    public override void Awake()
    {
        var root = SceneObject;
        searchInput = root.Find("Search/Ipt_Search")?.GetComponent<InputField>();
        listContent = root.Find("List/Viewport/Content");
        tip = root.Find("Tip")?.GetComponent<Label>();
        HudLook.OnClick(root, "Search/Btn_Search", OnClick_Search);
        HudLook.OnClick(root, "Search/Btn_Clear", OnClick_ClearSearchText);
        HudLook.OnClick(root, "Btn_TopTeams", OnClick_ShowTopTeam);
        searchInput?.OnSubmit.AddListener(_ => OnClick_Search());
    }

    public void OnShow()
    {
        var now = SceneObject.Scene.Time.Time;
        if (State == 0 && now - lastSuggest >= TeamConfig.GetSuggestSpaceTime)
        {
            lastSuggest = now;
            var asked = ++listAsked;
            QKGuildMgr.Instance.GetRecommondedGuilds(0, PageSize, (ok, list) =>
            {
                if (State == 0 && asked == listAsked)
                {
                    Fill(ok ? list : null, Language_Key.Team_SuggestTip);
                }
            });
        }
    }

    public string Typed
    {
        get => searchInput?.Text ?? "";
        set => searchInput?.Text = value;
    }

    public void OnClick_Search()
    {
        var word = Typed.Trim();
        if (word.Length == 0)
        {
            State = 0;
            lastSuggest = double.NegativeInfinity;
            OnShow();
            return;
        }
        State = 1;
        var asked = ++listAsked;
        VHGuildAgent.searchGuilds(word, 0, PageSize, (ok, _, _, list) =>
        {
            if (State == 1 && asked == listAsked)
            {
                Fill(ok ? list : null, Language_Key.Team_SearchTip_NoResult);
            }
        });
    }

    /// <summary>Back from search results to the suggested teams, asked for anew.</summary>
    public void OnClick_ShowTopTeam()
    {
        if (State == 0)
        {
            return;
        }
        Typed = "";
        State = 0;
        lastSuggest = double.NegativeInfinity;
        OnShow();
    }

    /// <summary>Empties the search field; the list stays as it is.</summary>
    public void OnClick_ClearSearchText()
    {
        if (Typed.Length == 0)
        {
            return;
        }
        Typed = "";
    }

    private void Fill(List<GuildInfo>? list, Language_Key emptyTip)
    {
        if (listContent == null || SceneObject.IsDestroyed)
        {
            return;
        }
        SceneObject.Find("Btn_TopTeams")?.SetActive(State != 0);
        foreach (var child in listContent.Children.ToArray())
        {
            child.Destroy();
        }
        Shown.Clear();
        Shown.AddRange(list ?? []);
        if (tip != null)
        {
            tip.Text = UtilsString.LanguageText(Shown.Count == 0 ? (State == 0 ? Language_Key.Game_NoInternet_check : emptyTip) : emptyTip == Language_Key.Team_SuggestTip ? Language_Key.Team_SuggestTip : Language_Key.Team_Btn_Search);
        }
        foreach (var guild in Shown)
        {
            var row = Row(guild).Build(listContent, SceneObject.Scene);
            var info = guild;
            HudLook.OnClick(row, "Btn_Join", () => OnClick_Join(info, row));
            row.GetComponent<Button>()?.OnClick.AddListener(() => UIManager.Instance.OpenUI<TeamInfoPanel>(new TeamInfoPanelData(info, true)));
            SetPending(row, applyDict.Contains(guild.Id));
        }
    }

    private static void SetPending(SceneObject row, bool pending)
    {
        if (row.Find("Btn_Join") is not { } button)
        {
            return;
        }
        button.GetComponent<Button>()!.Interactable = !pending;
        button.GetComponent<Image>()!.Sprite = Look.ButtonSprite(pending ? ButtonKind.Disabled : ButtonKind.Go);
        if (button.Find("Text")?.GetComponent<Label>() is { } label)
        {
            label.Text = UtilsString.LanguageText(pending ? Language_Key.Team_Btn_Pending : Language_Key.Team_Btn_Join);
        }
    }

    public void OnClick_Join(GuildInfo guild, SceneObject row)
    {
        if (guild.Count >= TeamTool.MaxMembers)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_JoinTip_Full));
            return;
        }
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        var asked = ++joinAsked;
        VHGuildAgent.apply2JoinGuild(guild.Id, TeamTool.GetMyExtentMsgStr(), (ok, code, _) =>
        {
            if (asked == joinAsked)
            {
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
            }
            if (!ok)
            {
                Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Game_NoInternet));
                return;
            }
            if (code == GuildHandler.JoinedAtOnceCode)
            {
                ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange);
                return;
            }
            // A closed team: the request waits on a leader; the page then asks every few seconds.
            applyDict.Add(guild.Id);
            TeamDataMgr.Instance.applyCount++;
            if (!row.IsDestroyed)
            {
                SetPending(row, true);
            }
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Join_Tip_Wait));
        });
    }

    private static Node Row(GuildInfo guild) => new("Item_JoinTeam")
    {
        Size = new Vector2(900, 150),
        Components = { new Image { Sprite = Look.RowSprite, Type = ImageType.Sliced }, new Button { PressScale = 1f }, new LayoutElement { PreferredHeight = 150 } },
        Children =
        {
            TeamViews.Badge("Badge", guild.Badge, 110).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(80, 0); }),
            Look.Label("Name", guild.Name, Look.BodySize, Look.Text, bold: true, TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Pivot = new Vector2(0, 0.5f);
                n.Position = new Vector2(150, 22);
                n.Size = new Vector2(420, 60);
                var l = n.Components.OfType<Label>().First();
                l.AutoSize = true;
                l.FontSizeMin = Look.SmallSize;
                l.FontSizeMax = Look.BodySize;
                l.Wrap = false;
            }),
            Look.Label("Count", TeamTool.MembersText(guild.Count), Look.SmallSize, Look.TextMuted, align: TextAnchor.MiddleLeft).With(n =>
            {
                n.Anchor = new Vector2(0, 0.5f);
                n.Pivot = new Vector2(0, 0.5f);
                n.Position = new Vector2(150, -32);
                n.Size = new Vector2(420, 46);
            }),
            HudLook.Button("Btn_Join", Language_Key.Team_Btn_Join, ButtonKind.Go, new Vector2(240, 100), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(1, 0.5f);
                n.Position = new Vector2(-140, 0);
            }),
        },
    };

    public static Node Template() => new("JoinPage")
    {
        AnchorMin = new Vector2(0.5f, 0),
        AnchorMax = new Vector2(0.5f, 1),
        Position = new Vector2(0, -160),
        Size = new Vector2(940, -700),
        Components = { new JoinTeam() },
        Children =
        {
            new Node("Search")
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, -60),
                Size = new Vector2(900, 110),
                Children =
                {
                    Look.InputField("Ipt_Search", UtilsString.LanguageText(Language_Key.Team_SearchTip_Default), new Vector2(520, 110)).With(n => n.Position = new Vector2(-190, 0)),
                    new Node("Btn_Clear")
                    {
                        Position = new Vector2(118, 0),
                        Size = new Vector2(80, 80),
                        Components = { new Image { Sprite = Look.CloseSprite, PreserveAspect = true }, new Button { PressScale = Look.PressScale } },
                    },
                    HudLook.Button("Btn_Search", Language_Key.Team_Btn_Search, ButtonKind.Neutral, new Vector2(250, 110), Look.BodySize).With(n => n.Position = new Vector2(325, 0)),
                },
            },
            HudLook.Value("Tip", new Vector2(600, 60), Look.BodySize, Color.White, shadow: Look.TextShadow).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 1);
                n.Position = new Vector2(-150, -160);
            }),
            HudLook.Button("Btn_TopTeams", Language_Key.Team_TopTeamRCText, ButtonKind.Gold, new Vector2(280, 90), Look.BodySize).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 1);
                n.Position = new Vector2(310, -160);
                n.Active = false;
            }),
            Look.ScrollList("List", new Vector2(940, 0), 12).With(n =>
            {
                n.AnchorMin = new Vector2(0.5f, 0);
                n.AnchorMax = new Vector2(0.5f, 1);
                n.Position = new Vector2(0, -100);
                n.Size = new Vector2(940, -200);
            }),
        },
    };
}

/// <summary>
/// The create tab: name, description, badge, openness and required level. Coins are checked before asking and
/// taken only once the service has made the team; a team the coins no longer cover is given up again.
/// </summary>
public sealed class CreateTeam : Component
{
    public const int Price = 900;
    public const int CreateLevel = 99;
    public const int LevelStep = 50;
    public const int BadgeCount = 48;

    private InputField? teamNameIF;
    private InputField? teamDesIF;
    private Label? typeLabel;
    private Label? levelLabel;
    private bool isCreatingTeam;

    public bool isOpen { get; private set; } = true;

    public int levelCount { get; private set; }

    public int badgeId { get; private set; } = 1;

    /// <summary>The random source of the first badge (cosmetic).</summary>
    public static SRandom BadgeRandom { get; set; } = new(48);

    /// <summary>Opens the shop when the coins fall short; the home window's events page holds it.</summary>
    public static Action OpenShop { get; set; } = static () => MainWindow.Instance?.OnClickTabGroup(0, true);

    public static bool IsCanCreate() => LevelManager.Instance.CurrentPlusPassLevel > CreateLevel;

    public override void Awake()
    {
        var root = SceneObject;
        teamNameIF = root.Find("Name/Ipt_Name")?.GetComponent<InputField>();
        teamDesIF = root.Find("Desc/Ipt_Desc")?.GetComponent<InputField>();
        typeLabel = root.Find("Type/Value")?.GetComponent<Label>();
        levelLabel = root.Find("Level/Value")?.GetComponent<Label>();
        teamNameIF?.OnValueChanged.AddListener(OnInputFieldValueChang);
        HudLook.OnClick(root, "Type/Btn_Type", OnClick_ChangeTeamType);
        HudLook.OnClick(root, "Level/Btn_Less", () => OnClick_AddLevelCount(false));
        HudLook.OnClick(root, "Level/Btn_More", () => OnClick_AddLevelCount(true));
        HudLook.OnClick(root, "Badge/Btn_Badge", OnClick_ChangeTeamIcon);
        HudLook.OnClick(root, "Btn_Create", OnClick_CreateTeam);
        ShowValues();
    }

    public override void OnDisable() => isCreatingTeam = false;

    public void OnShow()
    {
        SetBadge(1 + BadgeRandom.Next(BadgeCount));
        if (SceneObject.Find("Btn_Create")?.GetComponent<Image>() is { } image)
        {
            image.Sprite = Look.ButtonSprite(IsCanCreate() ? ButtonKind.Go : ButtonKind.Disabled);
        }
    }

    public string TeamName
    {
        get => teamNameIF?.Text ?? "";
        set => teamNameIF?.Text = value;
    }

    public string Description
    {
        get => teamDesIF?.Text ?? "";
        set => teamDesIF?.Text = value;
    }

    public void SetBadge(int id)
    {
        badgeId = id;
        TeamViews.SetBadge(SceneObject, "Badge/Icon", id.ToString(CultureInfo.InvariantCulture));
    }

    public void OnInputFieldValueChang(string text)
    {
        var kept = TeamTool.FilterName(text);
        if (kept != text)
        {
            teamNameIF?.SetTextWithoutNotify(kept);
        }
    }

    public void OnClick_ChangeTeamType()
    {
        isOpen = !isOpen;
        ShowValues();
    }

    public void OnClick_AddLevelCount(bool isAdd)
    {
        var cap = LevelManager.Instance.CurrentPlusPassLevel / LevelStep * LevelStep;
        var next = levelCount + (isAdd ? LevelStep : -LevelStep);
        if (next > cap)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Create_Tip_RequiredLevel, next));
        }
        levelCount = Math.Clamp(next, 0, Math.Max(cap, 0));
        ShowValues();
    }

    /// <summary>The badge chooser; the pick shows here.</summary>
    public void OnClick_ChangeTeamIcon() => UIManager.Instance.OpenUI<ChooseBadgeIconPanel>(new ChooseBadgeIconPanelData((id, _) =>
    {
        if (!SceneObject.IsDestroyed)
        {
            SetBadge(id);
        }
    }));

    private void ShowValues()
    {
        typeLabel?.Text = TeamTool.GetTypeStr(isOpen);
        levelLabel?.Text = levelCount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClick_CreateTeam()
    {
        if (isCreatingTeam || !IsCanCreate())
        {
            return;
        }
        var name = TeamTool.NormaliseName(TeamName);
        if (name.Trim().Length < 3)
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Create_Tip_Atleast));
            return;
        }
        var description = TeamTool.FilterInput(Description);
        if (SensitiveWords(name) || (description.Length > 0 && SensitiveWords(description)))
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Create_Tip_UnSupport));
            return;
        }
        var coins = AssetDataMgr.GetAssetData(AssetType.Coin);
        if (!coins.IsCanCost(Price))
        {
            OpenShop();
            return;
        }
        isCreatingTeam = true;
        UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, true);
        QKGuildMgr.Instance.CreateGuild(name, badgeId.ToString(CultureInfo.InvariantCulture), description, levelCount,
            isOpen ? GuildJoinModle.Public : GuildJoinModle.NeedApply, ok =>
            {
                isCreatingTeam = false;
                UIRoot.Instance?.SetMask(Canvas_Mask.E_MaskType.SDK, false);
                if (!ok)
                {
                    Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Game_NoInternet));
                    return;
                }
                if (!coins.Cost(Price, QKCResUseTo.createTeam))
                {
                    // The coins went elsewhere while the service answered: the team is not kept.
                    EngineLog.Warn("Teams: the coins for a new team are gone; the team is given up again.");
                    QKGuildMgr.Instance.QuitGuild(_ => ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange));
                    OpenShop();
                    return;
                }
                FlowHooks.SaveAllData();
                QKDEvent.Instance.onEventOn(new Dictionary<string, object?> { ["event_node"] = "team_create" });
                TeamName = "";
                Description = "";
                levelCount = 0;
                isOpen = true;
                ShowValues();
                TeamDataMgr.isCreateTeam = true;
                ChatMsgMgr.TriggerMessage(ChatMsgCode.GuildStateChange);
            });
    }

    private static bool SensitiveWords(string text) => badWordsOf(text);

    /// <summary>The profanity check of a text; the entry panel's answers first.</summary>
    public static Func<string, bool> badWordsOf { get; set; } = static text =>
        MainTeamsPanel.badWordDict.TryGetValue(text, out var bad) && bad;

    public static Node Template() => new("CreatePage")
    {
        AnchorMin = new Vector2(0.5f, 0),
        AnchorMax = new Vector2(0.5f, 1),
        Position = new Vector2(0, -160),
        Size = new Vector2(940, -700),
        Active = false,
        Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false }, new CreateTeam() },
        Children =
        {
            new Node("Badge")
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, -120),
                Size = new Vector2(860, 170),
                Children =
                {
                    HudLook.Text("Title", Language_Key.Team_Create_Logo, new Vector2(300, 70), Look.BodySize, bold: true, align: TextAnchor.MiddleLeft).With(n => n.Position = new Vector2(-270, 0)),
                    new Node("Icon") { Size = new Vector2(150, 150), Components = { new Image { Sprite = TeamArt.Badge("1"), PreserveAspect = true, RaycastTarget = false } } },
                    HudLook.Button("Btn_Badge", Language_Key.Team_Create_Btn_Choose, ButtonKind.Neutral, new Vector2(240, 100), Look.BodySize).With(n => n.Position = new Vector2(300, 0)),
                },
            },
            Field("Name", Language_Key.Team_Create_Name, -290, Look.InputField("Ipt_Name", UtilsString.LanguageText(Language_Key.Team_Create_Name), new Vector2(560, 100))),
            Field("Desc", Language_Key.Team_Create_Description, -410, TeamViews.Multiline(Look.InputField("Ipt_Desc", UtilsString.LanguageText(Language_Key.Team_Create_DescDefault), new Vector2(560, 100)))),
            new Node("Type")
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, -530),
                Size = new Vector2(860, 100),
                Children =
                {
                    HudLook.Text("Title", Language_Key.Team_Create_TeamType, new Vector2(280, 70), Look.BodySize, bold: true, align: TextAnchor.MiddleLeft).With(n => n.Position = new Vector2(-290, 0)),
                    HudLook.Value("Value", new Vector2(300, 70), Look.BodySize).With(n => n.Position = new Vector2(40, 0)),
                    HudLook.Button("Btn_Type", Language_Key.Team_Btn_Edit, ButtonKind.Neutral, new Vector2(200, 90), Look.BodySize).With(n => n.Position = new Vector2(320, 0)),
                },
            },
            new Node("Level")
            {
                Anchor = new Vector2(0.5f, 1),
                Position = new Vector2(0, -650),
                Size = new Vector2(860, 100),
                Children =
                {
                    HudLook.Text("Title", Language_Key.Team_Create_RequiredLevel, new Vector2(280, 70), Look.BodySize, bold: true, align: TextAnchor.MiddleLeft).With(n => n.Position = new Vector2(-290, 0)),
                    Look.Button("Btn_Less", "-", ButtonKind.Neutral, new Vector2(100, 90)).With(n => n.Position = new Vector2(-40, 0)),
                    HudLook.Value("Value", new Vector2(160, 70), Look.BodySize).With(n => n.Position = new Vector2(90, 0)),
                    Look.Button("Btn_More", "+", ButtonKind.Neutral, new Vector2(100, 90)).With(n => n.Position = new Vector2(220, 0)),
                },
            },
            HudLook.Text("Condition", Language_Key.Team_CreateCondi, new Vector2(860, 70), Look.SmallSize, Look.TextMuted).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0);
                n.Position = new Vector2(0, 230);
            }),
            Look.Button("Btn_Create", UtilsString.LanguageText(Language_Key.Team_Btn_Create) + "  " + Price.ToString(CultureInfo.InvariantCulture), ButtonKind.Go, new Vector2(460, 130)).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 0);
                n.Position = new Vector2(0, 110);
            }),
        },
    };

    private static Node Field(string name, Language_Key title, float y, Node input) => new(name)
    {
        Anchor = new Vector2(0.5f, 1),
        Position = new Vector2(0, y),
        Size = new Vector2(860, 100),
        Children =
        {
            HudLook.Text("Title", title, new Vector2(260, 70), Look.BodySize, bold: true, align: TextAnchor.MiddleLeft).With(n => n.Position = new Vector2(-300, 0)),
            input.With(n => n.Position = new Vector2(140, 0)),
        },
    };
}

/// <summary>The team badges, drawn from the team icon sheet by number; an empty or unknown id falls back to badge 0.</summary>
public static class TeamArt
{
    private static readonly Color[] Tints =
    [
        Color.FromHex("#3D7BFF"), Color.FromHex("#35C759"), Color.FromHex("#FFB52E"), Color.FromHex("#F0303A"),
        Color.FromHex("#7B5CFF"), Color.FromHex("#1FB8A6"),
    ];

    public static int BadgeId(string? badge) => int.TryParse(badge, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id is >= 0 and <= CreateTeam.BadgeCount ? id : 0;

    public static Sprite Badge(string? badge) => GameIcons.Sprite("tab_team");

    public static Color Tint(string? badge) => Tints[BadgeId(badge) % Tints.Length];
}
