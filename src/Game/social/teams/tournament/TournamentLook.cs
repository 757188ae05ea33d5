using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>Shared pieces of the tournament's panels.</summary>
public static class TournamentLook
{
    /// <summary>The round's name; empty while the round is not known yet (-1), which would read as round 0.</summary>
    public static string RoundText(int round) => round < 0 ? string.Empty
        : round >= 2 ? UtilsString.LanguageText(Language_Key.TeamTournament_Final)
        : UtilsString.LanguageText(Language_Key.TeamTournament_Round, round + 1);

    /// <summary>The round's label, hidden while the round is not known, with its points when it has them.</summary>
    public static void ShowRound(SceneObject? root, string path, int round)
    {
        HudLook.SetActive(root, path, round >= 0);
        if (root?.Find(path)?.GetComponent<TeamTournament_Round>() is { } indicator)
        {
            indicator.RoundCount = Math.Min(round, 2) + 1;
            return;
        }
        HudLook.SetText(root, path, RoundText(round));
        ShowPoints(root?.Find(path + "/" + PointsName), Math.Min(round, 2) + 1);
    }

    public const string PointsName = "Points";
    public const int RoundPoints = 3;
    public const float PointGap = 70f, PointSize = 26f;

    /// <summary>One point per round, joined by a bar up to the current one.</summary>
    public static Node Points(Vector2 at)
    {
        var points = new Node(PointsName) { Position = at, Size = new Vector2((PointGap * (RoundPoints - 1)) + PointSize, PointSize) };
        points.Children.Add(new Node("Bar")
        {
            Anchor = new Vector2(0, 0.5f),
            Pivot = new Vector2(0, 0.5f),
            Position = new Vector2(PointSize / 2, 0),
            Size = new Vector2(0, 11),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGo, RaycastTarget = false } },
        });
        for (var j = 0; j < RoundPoints; j++)
        {
            points.Children.Add(new Node("Point" + j.ToString(CultureInfo.InvariantCulture))
            {
                Anchor = new Vector2(0, 0.5f),
                Position = new Vector2((PointSize / 2) + (j * PointGap), 0),
                Size = new Vector2(PointSize, PointSize),
                Components = { new Image { Sprite = Look.KnobSprite, PreserveAspect = true, Color = Look.ButtonGo, RaycastTarget = false } },
            });
        }
        return points;
    }

    /// <summary>
    /// Points of rounds 1 to <paramref name="value"/> show, the last as the current one (larger, gold); the bar
    /// joins them.
    /// </summary>
    public static void ShowPoints(SceneObject? points, int value)
    {
        if (points == null)
        {
            return;
        }
        for (var j = 0; j < RoundPoints; j++)
        {
            var point = points.Find("Point" + j.ToString(CultureInfo.InvariantCulture));
            point?.SetActive(j + 1 <= value);
            var current = j + 1 == value;
            point?.GetComponent<Image>()?.Color = current ? Look.ButtonGold : Look.ButtonGo;
            point?.Transform.LocalScale = current ? new Vector3(1.3f, 1.3f, 1) : Vector3.One;
        }
        points.Find("Bar")?.GetComponent<RectTransform>()?.SizeDelta = new Vector2(value switch { 2 => PointGap, 3 => PointGap * 2, _ => 0 }, 11);
    }

    public static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A team's name in a narrow box: a long name shrinks further than a value does.</summary>
    public static Node TeamName(Node value)
    {
        value.Components.OfType<Label>().First().FontSizeMin = 20;
        return value;
    }

    /// <summary>A team's block: badge, name and life, with a bar that never runs below empty.</summary>
    public static Node Team(string name) => new(name)
    {
        Size = new Vector2(400, 200),
        Components = { new Image { Color = new Color(0, 0, 0, 0) }, new Button { PressScale = 0.97f }, new TeamTournament_TeamInfo() },
        Children =
        {
            TeamViews.Badge("Badge", null, 96).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(56, 0); }),
            TeamName(HudLook.Value("Name", new Vector2(280, 60), Look.BodySize, Look.Text)).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(50, -40); }),
            new Node("Bar")
            {
                Anchor = new Vector2(0.5f, 0.5f),
                Position = new Vector2(50, -10),
                Size = new Vector2(260, 30),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children = { new Node("Fill") { Stretch = 0, Components = { new Image { Color = Look.Life, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 1, RaycastTarget = false } } } },
            },
            HudLook.Value("Life", new Vector2(260, 60), Look.HeadingSize, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(50, 30); }),
        },
    };

    public const int PlaceRewardItems = 2;

    /// <summary>A member line's place reward: up to two items, each its picture and amount.</summary>
    public static Node PlaceReward()
    {
        var row = HudLook.Row("Reward", new Vector2(258, 70), 6);
        for (var i = 0; i < PlaceRewardItems; i++)
        {
            var k = i.ToString(CultureInfo.InvariantCulture);
            row.Children.Add(HudLook.Icon("Icon" + k, GameIcons.Sprite("chest"), new Vector2(40, 40)));
            row.Children.Add(HudLook.Value("Count" + k, new Vector2(80, 50), Look.SmallSize, Look.Text, align: TextAnchor.MiddleLeft));
        }
        return row;
    }

    /// <summary>Shows the reward's first items (kind, unlimited, amount), or nothing.</summary>
    public static void ShowPlaceReward(SceneObject? slot, int[]? reward)
    {
        if (slot == null)
        {
            return;
        }
        var items = (reward?.Length ?? 0) / 3;
        slot.SetActive(items > 0);
        for (var i = 0; i < PlaceRewardItems; i++)
        {
            var k = i.ToString(CultureInfo.InvariantCulture);
            var on = i < items;
            slot.Find("Icon" + k)?.SetActive(on);
            slot.Find("Count" + k)?.SetActive(on);
            if (on)
            {
                var (type, infinite, amount) = ((AssetType)reward![i * 3], reward[(i * 3) + 1] == 1, reward[(i * 3) + 2]);
                slot.Find("Icon" + k)?.GetComponent<Image>()?.Sprite = HomeArt.AssetIcon(type);
                HudLook.SetText(slot, "Count" + k, infinite ? InfiniteAsset.SpanText(amount) : Asset.CountText(type, amount));
            }
        }
    }

    /// <summary>A name as long as the name entry allows, in wide letters, still fits its line at this size.</summary>
    private const float NameSizeMin = 22;

    /// <summary>A member's line: place, name, the place's reward, gold.</summary>
    public static Node MemberRow(string name) => new(name)
    {
        Size = new Vector2(820, 84),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
        Children =
        {
            HudLook.Value("Place", new Vector2(80, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(48, 0); }),
            TeamViews.Head("Head", 72, tappable: false).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(134, 0); }),
            // The name ends before the place reward starts: a long name shrinks rather than runs under the reward.
            HudLook.Value("Name", new Vector2(222, 70), Look.BodySize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(290, 0); n.Components.OfType<Label>().First().FontSizeMin = NameSizeMin; }),
            PlaceReward().With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(531, 0); }),
            HudLook.Value("Gold", new Vector2(140, 70), Look.BodySize, Look.Text, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-90, 0); }),
        },
    };

    /// <summary>Fills a member's line; <paramref name="reward"/> null or empty shows none.</summary>
    public static void ShowMember(SceneObject? row, int place, string name, long gold, int[]? reward, Corvalink.SDK.Guild.bean.TournamenPlayeInfo member)
    {
        if (member.Uid == TeamTournamentDataMgr.MyId())
        {
            TeamViews.ShowMyHead(row, "Head");
        }
        else
        {
            TeamViews.ShowHead(row, "Head", member.Icon, member.UserExtends, member.Uid);
        }
        ShowMember(row, place, name, gold, reward);
    }

    public static void ShowMember(SceneObject? row, int place, string name, long gold, int[]? reward)
    {
        HudLook.SetText(row, "Place", Number(place + 1));
        HudLook.SetText(row, "Name", name);
        HudLook.SetText(row, "Gold", Number(gold));
        ShowPlaceReward(row?.Find("Reward"), reward);
    }

    /// <summary>Draws a team block; a negative health shows as an empty bar and no life. A null badge keeps the shown one.</summary>
    public static void ShowTeam(SceneObject? block, string name, long health, string? badge = null)
    {
        if (block?.GetComponent<TeamTournament_TeamInfo>() is { } info)
        {
            info.Initialized(name, health, badge);
            return;
        }
        var data = TeamTournamentDataMgr.Instance;
        if (badge != null)
        {
            TeamViews.SetBadge(block, "Badge", badge);
        }
        HudLook.SetText(block, "Name", name);
        HudLook.SetText(block, "Life", Number(data.ConvertLocalLife(health)));
        if (block?.Find("Bar/Fill")?.GetComponent<Image>() is { } fill)
        {
            fill.FillAmount = Math.Clamp(health / (float)TeamTournamentDataMgr.FullHealth, 0f, 1f);
        }
    }
}
