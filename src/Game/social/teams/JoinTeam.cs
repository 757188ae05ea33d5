using System.Numerics;
using Com.Corvalink.Guild.P;
using Corvalink.SDK.Guild;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using QKGame;

namespace MarblePuzzle.Game.social.teams;

/// <summary>The join tab: suggested teams, a search by name, and a join button per team.</summary>
public sealed class JoinTeam : Component
{
    public const int PageSize = 50;

    /// <summary>Teams the player asked to join and waits on, by team id.</summary>
    public static readonly HashSet<string> applyDict = new(StringComparer.Ordinal);

    private InputField? searchIF;
    private SceneObject? listContent;
    private Label? tip;

    /// <summary>Real time since start-up of the last suggestions asked for.</summary>
    private double preSuggestTime = double.NegativeInfinity;

    /// <summary>The last suggested teams the service gave, shown at once when the list goes back to them.</summary>
    private List<GuildInfo>? topList;

    /// <summary>The teams the list shows.</summary>
    public List<GuildInfo> guildInfos { get; } = new();

    /// <summary>Nothing shown yet, before the page first comes up.</summary>
    public const int None = -1;

    /// <summary>The suggested teams, the search prompt without a list, the search results.</summary>
    public const int Suggested = 0, Prompt = 1, Results = 2;

    private int state = None;

    /// <summary>What the page shows. Setting it reloads the page; a new search runs even over one on show.</summary>
    public int State
    {
        get => state;
        set
        {
            if (value == Results || value != state)
            {
                SetState(value);
            }
        }
    }

    // The last list asked for (suggestions or a search) and the last join: an older answer shows nothing and
    // clears no newer mark.
    private int listAsked;
    private int joinAsked;

    public override void Awake()
    {
        var root = SceneObject;
        loadingGobj = root.Find("Loading");
        searchIF = root.Find("Search/Ipt_Search")?.GetComponent<InputField>();
        // What the player types is a search word, not a page: it is cut where the service would cut it.
        searchIF?.CharacterLimit = SearchKeyword.MaxLength;
        listContent = root.Find("List/Viewport/Content");
        tip = root.Find("Tip")?.GetComponent<Label>();
        HudLook.OnClick(root, "Search/Btn_Search", OnClick_Search);
        HudLook.OnClick(root, "Search/Btn_Clear", OnClick_ClearSearchText);
        HudLook.OnClick(root, "Btn_TopTeams", OnClick_ShowTopTeam);
        searchIF?.OnSubmit.AddListener(_ => OnClick_Search());
        ChatMsgMgr.AttachListener(ChatMsgCode.ApplyJoinGuild, OnApplyJoinGuild);
    }

    public override void OnDestroy() => ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ApplyJoinGuild, OnApplyJoinGuild);

    public override void OnEnable() => TypeEventSystem.Register<EventType.UpdateLangUage>(OnLanguage);

    public override void OnDisable() => TypeEventSystem.UnRegister<EventType.UpdateLangUage>(OnLanguage);

    /// <summary>A new language: each row's button says join or pending in it.</summary>
    private void OnLanguage(EventType.UpdateLangUage e)
    {
        if (listContent?.Children is not { } rows)
        {
            return;
        }
        for (var i = 0; i < rows.Count && i < guildInfos.Count; i++)
        {
            SetPending(rows[i], IsPending(guildInfos[i]));
        }
    }

    /// <summary>An application sent from a team's information panel: that team's row waits at once.</summary>
    private void OnApplyJoinGuild(object? payload)
    {
        if (payload is not GuildInfo team || string.IsNullOrEmpty(team.Id))
        {
            return;
        }
        applyDict.Add(team.Id);
        var index = guildInfos.FindIndex(g => g.Id == team.Id);
        if (index >= 0 && listContent?.Children is { } rows && index < rows.Count)
        {
            SetPending(rows[index], true);
        }
    }

    /// <summary>A team waits on the player's application: asked from here, or as the service reports it.</summary>
    public static bool IsPending(GuildInfo guild) => applyDict.Contains(guild.Id) || guild.Apply == 1;

    /// <summary>The team page's place among the home window's pages.</summary>
    public const int TeamPage = 3;

    private bool Active => !SceneObject.IsDestroyed && SceneObject.ActiveInHierarchy;

    private double Now => SceneObject.Scene.Time.UnscaledTime;

    /// <summary>Once a second while shown: the suggestions come anew when they are old and the team page is the one in view.</summary>
    public override void Update()
    {
        var now = Now;
        if (now - lastSecond < 1)
        {
            return;
        }
        lastSecond = now;
        // Real time: a game slowed or paused still asks again after its interval.
        if (state == Suggested && topList != null && now - preSuggestTime >= TeamConfig.GetSuggestSpaceTime && meta.home.MainWindow.Instance?.selecId == TeamPage)
        {
            FetchSuggestions(refresh: true);
        }
    }

    private double lastSecond = double.NegativeInfinity;

    /// <summary>The page comes up: the first time it asks for the suggestions, later only once they are old.</summary>
    public void OnShow()
    {
        if (state == None || (state == Suggested && Now - preSuggestTime >= TeamConfig.GetSuggestSpaceTime))
        {
            SetState(Suggested);
        }
    }

    public string Typed
    {
        get => searchIF?.Text ?? "";
        set => searchIF?.Text = value;
    }

    private void SetState(int value)
    {
        state = value;
        UpdatePage();
        Fill(topList);
        if (value == Results)
        {
            Search();
        }
        else if (value == Suggested)
        {
            AskSuggestions();
        }
    }

    /// <summary>The heading over the suggestions, the prompt in place of a list, the way back from results.</summary>
    private void UpdatePage()
    {
        if (SceneObject.IsDestroyed)
        {
            return;
        }
        tip?.SceneObject.SetActive(state == Suggested);
        SceneObject.Find("Prompt")?.SetActive(state == Prompt);
        SceneObject.Find("Btn_TopTeams")?.SetActive(state == Results || state == Prompt);
        listContent?.SetActive(state != Prompt);
    }

    private void Search()
    {
        var word = SearchKeyword.Clean(Typed);
        applyDict.Clear();
        ShowLoading(true);
        var asked = ++listAsked;
        VHGuildAgent.searchGuilds(word, 0, PageSize, (ok, _, _, list) =>
        {
            if (state != Results || asked != listAsked || !Active)
            {
                LateAnswers++;
                return;
            }
            ShowLoading(false);
            if (ok && list is { Count: > 0 })
            {
                Fill(list);
                return;
            }
            if (ok)
            {
                State = Prompt;
            }
            Tool_Display.ShowLableTips(UtilsString.LanguageText(ok ? Language_Key.Team_SearchTip_NoResult : Language_Key.Game_NoInternet), TipAt);
        });
    }

    /// <summary>Where the search's tips show.</summary>
    public static readonly Vector2 TipAt = new(0, -200);

    private void AskSuggestions()
    {
        Typed = "";
        applyDict.Clear();
        FetchSuggestions(refresh: false);
    }

    /// <summary>
    /// Asks for the suggested teams. A failed fetch keeps the list as it was: a refresh leaves it shown, a first
    /// ask shows it (with none yet, the heading says the service is away). A new list forgets the applications.
    /// </summary>
    private void FetchSuggestions(bool refresh)
    {
        ShowLoading(true);
        preSuggestTime = Now;
        var asked = ++listAsked;
        QKGuildMgr.Instance.GetRecommondedGuilds(0, PageSize, (ok, list) =>
        {
            if (state != Suggested || asked != listAsked || !Active)
            {
                return;
            }
            ShowLoading(false);
            if (ok)
            {
                applyDict.Clear();
                topList = list ?? [];
            }
            if (ok || !refresh)
            {
                Fill(topList);
            }
        });
    }

    /// <summary>A search for the typed word; an empty field searches nothing. The same word again searches again.</summary>
    public void OnClick_Search()
    {
        if (SearchKeyword.Clean(Typed).Length > 0)
        {
            State = Results;
        }
    }

    /// <summary>Search answers that came after a newer search, a change of page or the page's hiding, and were not shown.</summary>
    public int LateAnswers { get; private set; }

    /// <summary>Back to the suggested teams, asked for anew.</summary>
    public void OnClick_ShowTopTeam()
    {
        if (state != Suggested)
        {
            State = Suggested;
        }
        UpdatePage();
    }

    /// <summary>Empties the search field; away from the suggestions the page then shows the prompt.</summary>
    public void OnClick_ClearSearchText()
    {
        if (Typed.Length == 0)
        {
            return;
        }
        ShowLoading(false);
        Typed = "";
        if (state != Suggested)
        {
            State = Prompt;
            UpdatePage();
        }
    }

    /// <summary>While a list is asked for, the loading line stands in place of the list and the prompt.</summary>
    public bool Loading => loadingGobj?.ActiveSelf == true;

    private SceneObject? loadingGobj;

    private void ShowLoading(bool on)
    {
        if (SceneObject.IsDestroyed)
        {
            return;
        }
        loadingGobj?.SetActive(on);
        if (on)
        {
            SceneObject.Find("Prompt")?.SetActive(false);
            listContent?.SetActive(false);
        }
        else
        {
            listContent?.SetActive(state != Prompt);
        }
    }

    private void Fill(List<GuildInfo>? list)
    {
        if (listContent == null || SceneObject.IsDestroyed)
        {
            return;
        }
        foreach (var child in listContent.Children.ToArray())
        {
            child.Destroy();
        }
        guildInfos.Clear();
        guildInfos.AddRange(list ?? []);
        if (tip != null)
        {
            tip.Text = UtilsString.LanguageText(guildInfos.Count == 0 && state == Suggested ? Language_Key.Game_NoInternet_check : Language_Key.Team_SuggestTip);
        }
        foreach (var guild in guildInfos)
        {
            var row = Row(guild).Build(listContent, SceneObject.Scene);
            var info = guild;
            HudLook.OnClick(row, "Btn_Join", () => OnClick_Join(info, row));
            row.GetComponent<Button>()?.OnClick.AddListener(() => OnClick_View(info));
            SetPending(row, IsPending(guild));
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

    /// <summary>A team the player applied to says he waits for its answer; any other opens its information.</summary>
    public void OnClick_View(GuildInfo guild)
    {
        if (IsPending(guild))
        {
            Tool_Display.ShowLableTips(UtilsString.LanguageText(Language_Key.Team_Join_Tip_Wait));
            return;
        }
        UIManager.Instance.OpenUI<TeamInfoPanel>(new TeamInfoPanelData(guild, true));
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
            HudLook.Text("Prompt", Language_Key.Team_SearchTip_Default, new Vector2(700, 80), Look.BodySize, Color.White).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 1);
                n.Position = new Vector2(0, -360);
                n.Active = false;
                n.Components.OfType<Label>().First().Shadow = Look.TextShadow;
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
            HudLook.Text("Loading", Language_Key.Expert_BoardLoading, new Vector2(600, 80), Look.BodySize, Color.White).With(n =>
            {
                n.Anchor = new Vector2(0.5f, 1);
                n.Position = new Vector2(0, -360);
                n.Active = false;
                n.Components.OfType<Label>().First().Shadow = Look.TextShadow;
            }),
        },
    };
}
