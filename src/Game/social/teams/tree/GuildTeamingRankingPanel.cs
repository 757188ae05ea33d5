using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.social.teams.tournament;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.tree;

/// <summary>
/// The pairs of the player's group by wood, inside the tree-chopping window; on a finished cycle its final
/// block offers the place's prize (claim) or a plain continue. It keeps its loading line until the group comes.
/// </summary>
public sealed class GuildTeamingRankingPanel
{
    public const int Rows = 8;
    public const int NameLength = 8;
    private SceneObject? root;
    private readonly List<SceneObject> rows = [];
    private object? entered;

    /// <summary>Place tags of the first three: gold, silver, bronze (light enough for the dark number on it).</summary>
    public static readonly Color[] Tags = TeamViews.RankTags;
    public const float TagNumberScale = 0.785f;
    public static readonly Color OthersTotal = new(0.4156863f, 0.2117647f, 0.1215686f, 1f);
    public const float NumberScale = 1.1f;

    /// <summary>What the board shows now: "loading", "list".</summary>
    public string State { get; private set; } = "loading";

    /// <summary>The row index before which the no-prize tip stands, or -1.</summary>
    public int canNotRewardTipsIndex { get; private set; } = -1;

    /// <summary>Run after each drawing: the window shows or hides its close button for the final block.</summary>
    public Action? Shown;

    public void Bind(SceneObject? board, Action claim)
    {
        root = board;
        rows.Clear();
        for (var i = 0; i < Rows; i++)
        {
            if (board?.Find("List/Row" + i.ToString(CultureInfo.InvariantCulture)) is { } row)
            {
                rows.Add(row);
                RowEntrance.Add(row);
                row.GetComponent<Item_GuildTeamingActivit>()?.Bind();
            }
        }
        if (board?.Find("List/Tip") is { } tip)
        {
            RowEntrance.Add(tip);
        }
        HudLook.OnClick(board, "End/Btns/Claim", claim);
        HudLook.OnClick(board, "End/Btns/Continue", claim);
        HudLook.OnClick(board, "End/Btns/Prize", OnClick_Prize);
    }

    /// <summary>A head of a row opens that member's profile.</summary>
    public void OnClick_Info(int row, int member)
    {
        if (row >= 0 && row < rows.Count)
        {
            rows[row].GetComponent<Item_GuildTeamingActivit>()?.OnClick_Info(member);
        }
    }

    /// <summary>The final prize's chest lists what it holds.</summary>
    public void OnClick_Prize()
    {
        var data = GuildTeamingDataMgr.Instance;
        if (data.Prize() is { } prize && root?.Find("End/Btns/Prize/Icon0") is { } icon)
        {
            UIRoot.ShowTips(prize.reward, icon.Transform.Position, new Vector2(0, 50), 0f, PublicLableTips.E_Color.Blur, icon, 0, null);
        }
    }

    /// <summary>What stands for a place's prize: the chest its row names, else its first resource; null without a row.</summary>
    public static int[]? PrizeShown(int place)
    {
        var rows = TeamingRankingPrizeConfig.Instance.dataArray;
        if (place < 0 || place >= rows.Length)
        {
            return null;
        }
        var row = rows[place];
        return row.boxid is { Length: >= 3 } box ? box[..3] : row.reward is { Length: >= 3 } first ? first[..3] : null;
    }

    /// <summary>A name cut to eight characters, with "..." when longer.</summary>
    public static string Cut(string? name) => name is { Length: > NameLength } n ? n[..NameLength] + "..." : name ?? string.Empty;

    /// <summary>Where the no-prize tip goes: before the first pair without wood, when the last prize place has none.</summary>
    public static int TipIndex(IReadOnlyList<TeamInfo> pairs, int prizeRows)
    {
        if (pairs.Count == 0)
        {
            return -1;
        }
        // The pair just past the prize places (the last pair of a smaller group).
        var at = Math.Min(Math.Min(prizeRows, pairs.Count), pairs.Count - 1);
        var pair = pairs[at].playerActivities;
        if (pair.Count > 1 && pair[0].Score + pair[1].Score < 1)
        {
            for (var i = 0; i < pairs.Count; i++)
            {
                if (GuildTeamingDataMgr.Total(pairs[i]) <= 0)
                {
                    return i;
                }
            }
        }
        return -1;
    }

    public void Show()
    {
        var data = GuildTeamingDataMgr.Instance;
        var list = data.rankList;
        var finished = data.IsFinished();
        State = list == null ? "loading" : "list";
        HudLook.SetText(root, "Status", UtilsString.LanguageText(Language_Key.Expert_BoardLoading));
        HudLook.SetActive(root, "Status", State == "loading");
        var myId = GuildTeamingDataMgr.MyId();
        var prizeRows = GuildTeamingDataMgr.PrizeRows;
        canNotRewardTipsIndex = list == null ? -1 : TipIndex(list, prizeRows);
        // The tip stands in the list, before the first pair without wood.
        var tipShown = canNotRewardTipsIndex >= 0 && canNotRewardTipsIndex < rows.Count;
        HudLook.SetActive(root, "List/Tip", tipShown);
        if (tipShown)
        {
            root?.Find("List/Tip")?.SetSiblingIndex(canNotRewardTipsIndex);
        }
        var own = list?.FindIndex(p => p.playerActivities.Any(m => m.Uid == myId)) ?? -1;
        for (var i = 0; i < rows.Count; i++)
        {
            // The player's pair always shows: below the board it takes the last row, with its place.
            var at = i == rows.Count - 1 && own >= rows.Count ? own : i;
            var shown = list != null && at < list.Count;
            rows[i].SetActive(shown);
            var item = rows[i].GetComponent<Item_GuildTeamingActivit>();
            if (shown)
            {
                item?.Initialize(at, list![at], myId, prizeRows);
            }
            else
            {
                item?.teamInfo = null;
            }
        }
        HudLook.SetActive(root, "Total", !finished);
        HudLook.SetText(root, "Total", UtilsString.LanguageText(Language_Key.TeamEvent_Rank) + " " + (data.rank < 0 ? "?" : (data.rank + 1).ToString(CultureInfo.InvariantCulture))
            + "   " + data.totalCount.ToString(CultureInfo.InvariantCulture));
        var end = finished && State == "list";
        HudLook.SetActive(root, "End", end);
        var prize = data.Prize();
        HudLook.SetActive(root, "End/Btns/Claim", prize != null);
        HudLook.SetActive(root, "End/Btns/Continue", prize == null);
        HudLook.SetText(root, "End/Desc", UtilsString.LanguageText(prize != null ? Language_Key.TeamEvent_Logging_EndRewardDesc : Language_Key.TeamEvent_Logging_EndNoRewardDesc));
        // The place's prize beside the claim; a dash without one.
        var won = prize != null ? PrizeShown(data.rank) : null;
        TournamentLook.ShowPlaceReward(root?.Find("End/Btns/Prize"), won);
        HudLook.SetActive(root, "End/Btns/Prize", end);
        HudLook.SetActive(root, "End/Btns/Prize/Dash", won == null);
        HudLook.SetText(root, "End/Btns/Prize/Dash", "-");
        Shown?.Invoke();
        // Each list that comes in enters once; a redraw of the same list does not replay it.
        if (list != null && !ReferenceEquals(list, entered))
        {
            entered = list;
            var tipAt = root?.Find("List/Tip") is { ActiveSelf: true } ? canNotRewardTipsIndex : -1;
            UIRoot.RunRoutine(RowEntrance.Play(rows.Where(r => r.ActiveSelf).ToList(), root?.Find("List/Tip"), tipAt));
        }
    }

    public static Node Template(string name)
    {
        var list = new Node("List")
        {
            Anchor = new Vector2(0.5f, 1),
            Position = new Vector2(0, -490),
            Size = new Vector2(820, 900),
            Components = { new VerticalLayoutGroup { Spacing = 10, ChildAlignment = TextAnchor.UpperCenter, ChildControlWidth = false, ChildControlHeight = false } },
        };
        for (var i = 0; i < Rows; i++)
        {
            list.Children.Add(Row("Row" + i.ToString(CultureInfo.InvariantCulture)).With(r => r.Active = false));
        }
        list.Children.Add(HudLook.Text("Tip", Language_Key.TeamEvent_Logging_EndNoRewardDesc, new Vector2(820, 50), Look.SmallSize, Look.TextMuted).With(n => n.Active = false));
        return new Node(name)
        {
            Size = new Vector2(900, 1380),
            Children =
            {
                list,
                HudLook.Value("Status", new Vector2(760, 200), Look.BodySize, Look.TextMuted, bold: false, wrap: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -300); }),
                HudLook.Value("Total", new Vector2(820, 80), Look.HeadingSize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 330); }),
                new Node("End")
                {
                    Anchor = new Vector2(0.5f, 0),
                    Position = new Vector2(0, 170),
                    Size = new Vector2(880, 300),
                    Active = false,
                    Children =
                    {
                        HudLook.Value("Desc", new Vector2(820, 110), Look.BodySize, Look.Text, bold: false, wrap: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -55); }),
                        HudLook.Row("Btns", new Vector2(860, 160), 30,
                            Prize("Prize", 80).With(n => n.Components.AddRange([new Image { Color = Color.Clear }, new Button { PressScale = Look.PressScale }])),
                            HudLook.Button("Claim", Language_Key.RewardLevel_Claim, ButtonKind.Go, new Vector2(440, 150)).With(n => n.Active = false),
                            HudLook.Button("Continue", Language_Key.Expert_Continue, ButtonKind.Go, new Vector2(440, 150)).With(n => n.Active = false)).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 80); }),
                    },
                },
            },
        };
    }

    private static Node Row(string name) => new(name)
    {
        Size = new Vector2(820, 96),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false }, new Item_GuildTeamingActivit() },
        Children =
        {
            new Node("Tag") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(50, 0), Size = new Vector2(76, 76), Active = false, Components = { new Image { Sprite = Look.KnobSprite, Color = Look.ButtonGold, RaycastTarget = false } } },
            HudLook.Value("Place", new Vector2(90, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(50, 0); }),
            // Heads big enough to tap: each opens its member's profile.
            TeamViews.Head("Head0", 88).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(141, 0); }),
            TeamViews.Head("Head1", 88).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(233, 0); }),
            HudLook.Value("Names", new Vector2(190, 70), Look.SmallSize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(377, 0); }),
            HudLook.Value("Score", new Vector2(200, 70), Look.BodySize, Look.Text, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-242, 0); }),
            Prize("Prize", 56).With(n => { n.Active = false; n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-70, 0); }),
        },
    };

    /// <summary>A prize cell: its picture and amount, or a dash.</summary>
    private static Node Prize(string name, float icon) => new(name)
    {
        Size = new Vector2(icon + 80, icon + 14),
        Children =
        {
            HudLook.Icon("Icon0", GameIcons.Sprite("chest"), new Vector2(icon, icon)).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(icon / 2, 0); }),
            HudLook.Value("Count0", new Vector2(74, 50), Look.SmallSize, Look.Text, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-37, 0); }),
            HudLook.Value("Dash", new Vector2(icon + 80, 60), Look.HeadingSize, Look.Text).With(n => { n.Active = false; n.Stretch = 0; }),
        },
    };
}
