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

    private InputField? searchInput;
    private SceneObject? listContent;
    private Label? tip;
    private double lastSuggest = double.NegativeInfinity;

    /// <summary>The last suggested teams the service gave, shown at once when the list goes back to them.</summary>
    private List<GuildInfo>? topList;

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
        ChatMsgMgr.AttachListener(ChatMsgCode.ApplyJoinGuild, OnApplyJoinGuild);
    }

    public override void OnDestroy() => ChatMsgMgr.RemoveAttachListener(ChatMsgCode.ApplyJoinGuild, OnApplyJoinGuild);

    /// <summary>An application sent from a team's information panel: that team's row waits at once.</summary>
    private void OnApplyJoinGuild(object? payload)
    {
        if (payload is not GuildInfo team || string.IsNullOrEmpty(team.Id))
        {
            return;
        }
        applyDict.Add(team.Id);
        var index = Shown.FindIndex(g => g.Id == team.Id);
        if (index >= 0 && listContent?.Children is { } rows && index < rows.Count)
        {
            SetPending(rows[index], true);
        }
    }

    /// <summary>A team waits on the player's application: asked from here, or as the service reports it.</summary>
    public static bool IsPending(GuildInfo guild) => applyDict.Contains(guild.Id) || guild.Apply == 1;

    /// <summary>The team page's place among the home window's pages.</summary>
    public const int TeamPage = 3;

    /// <summary>Once a second while shown: the suggestions come anew when they are old and the team page is the one in view.</summary>
    public override void Update()
    {
        var now = SceneObject.Scene.Time.UnscaledTime;
        if (now - lastSecond < 1)
        {
            return;
        }
        lastSecond = now;
        if (State == 0 && topList != null && now - lastSuggest >= TeamConfig.GetSuggestSpaceTime && meta.home.MainWindow.Instance?.selecId == TeamPage)
        {
            OnShow();
        }
    }

    private double lastSecond = double.NegativeInfinity;

    public void OnShow()
    {
        // Real time: a game slowed or paused still asks again after its interval.
        var now = SceneObject.Scene.Time.UnscaledTime;
        if (State == 0 && now - lastSuggest >= TeamConfig.GetSuggestSpaceTime)
        {
            lastSuggest = now;
            var asked = ++listAsked;
            ShowLoading(true);
            QKGuildMgr.Instance.GetRecommondedGuilds(0, PageSize, (ok, list) =>
            {
                if (State != 0 || asked != listAsked)
                {
                    return;
                }
                ShowLoading(false);
                if (ok)
                {
                    topList = list ?? [];
                }
                // A failed refresh keeps the suggestions shown; with none yet it says the service is away.
                if (ok || topList == null)
                {
                    Fill(ok ? topList : null, Language_Key.Team_SuggestTip);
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
            ShowTopList();
            lastSuggest = double.NegativeInfinity;
            OnShow();
            return;
        }
        State = 1;
        var asked = ++listAsked;
        ShowLoading(true);
        VHGuildAgent.searchGuilds(word, 0, PageSize, (ok, _, _, list) =>
        {
            if (State == 1 && asked == listAsked)
            {
                ShowLoading(false);
                Fill(ok ? list : null, ok ? Language_Key.Team_SearchTip_NoResult : Language_Key.Game_NoInternet);
            }
            else
            {
                LateAnswers++;
            }
        });
    }

    /// <summary>Search answers that came after a newer search or a return to the suggestions, and were not shown.</summary>
    public int LateAnswers { get; private set; }

    /// <summary>Back from search results to the suggested teams, asked for anew.</summary>
    public void OnClick_ShowTopTeam()
    {
        if (State == 0)
        {
            return;
        }
        Typed = "";
        State = 0;
        ShowTopList();
        lastSuggest = double.NegativeInfinity;
        OnShow();
    }

    private void ShowTopList()
    {
        if (topList != null)
        {
            Fill(topList, Language_Key.Team_SuggestTip);
        }
    }

    /// <summary>Empties the search field; the list stays as it is.</summary>
    public void OnClick_ClearSearchText()
    {
        if (Typed.Length == 0)
        {
            return;
        }
        ShowLoading(false);
        Typed = "";
    }

    /// <summary>While a list is asked for, the loading line stands in place of the list and its heading.</summary>
    public bool Loading => SceneObject.Find("Loading")?.ActiveSelf == true;

    private void ShowLoading(bool on)
    {
        if (SceneObject.IsDestroyed)
        {
            return;
        }
        SceneObject.Find("Loading")?.SetActive(on);
        listContent?.SetActive(!on);
        tip?.SceneObject.SetActive(!on);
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
