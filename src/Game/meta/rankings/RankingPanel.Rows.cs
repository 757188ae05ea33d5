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
using MarblePuzzle.Game.meta.home.profile;
using MarblePuzzle.Game.meta.rankings.boards;
using MarblePuzzle.Game.social.teams;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.rankings;

/// <summary>
/// The league board's rows as a player reads them: medals for the first three, the place's prize on a row with
/// cups, the line from which no player wins, the streak's cups for the next win, and the finished league's place.
/// </summary>
public sealed partial class RankingPanel
{
    /// <summary>Cups the next win brings at each streak marker.</summary>
    public static readonly int[] StreakCups = [1, 2, 3, 5, 10];

    /// <summary>Height of the line from which no player wins a prize.</summary>
    public const float NoRewardHeight = 56;

    private readonly List<SceneObject?> winningItems = [];
    private SceneObject? noRewardTips, endInfo;

    /// <summary>The entry above which the no-prize line stands, or -1 when it is hidden.</summary>
    public int noRewardAt { get; private set; } = -1;

    /// <summary>The streak marker shown: the current streak, at most the last.</summary>
    public int StreakShown { get; private set; } = -1;

    private void AwakeRows(SceneObject o)
    {
        for (var i = 0; i < StreakCups.Length; i++)
        {
            winningItems.Add(o.Find(ContentPath + "WinningRank/item" + i.ToString(CultureInfo.InvariantCulture)));
        }
        endInfo = o.Find(ContentPath + "EndInfo");
        endInfo?.Find("Prize")?.GetComponent<Button>()?.OnClick.AddListener(() => ShowPrizeTips(endInfo?.Find("Prize"), League.OwnPrize()));
        if (list?.Content is { } content)
        {
            noRewardTips = HudLook.Text("CanNotRewardTips", Language_Key.EventRanking_NoPrize, new Vector2(800, NoRewardHeight - 8), Look.SmallSize, Look.TextMuted)
                .With(n => n.Active = false).Build(content.SceneObject, content.SceneObject.Scene);
            var rect = noRewardTips.GetComponent<RectTransform>()!;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1);
        }
    }

    /// <summary>The top of an entry's row in the list: the no-prize line pushes the rows from it down.</summary>
    public float RowTop(int index) => (index * RowPitch) + (noRewardAt >= 0 && index >= noRewardAt ? NoRewardHeight : 0);

    /// <summary>The first entry without a cup, when its place would have had a prize row; else -1.</summary>
    public static int NoRewardIndex(IReadOnlyList<PlayerLeaderboardInfoAndId> table, int prizeRows)
    {
        for (var i = 0; i < table.Count; i++)
        {
            if (table[i].info.featherCount < 1)
            {
                return i < prizeRows ? i : -1;
            }
        }
        return -1;
    }

    private void ShowNoReward()
    {
        if (noRewardTips is null)
        {
            return;
        }
        noRewardTips.SetActive(noRewardAt >= 0);
        if (noRewardAt >= 0)
        {
            noRewardTips.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -(noRewardAt * RowPitch) - (NoRewardHeight / 2));
        }
    }

    private void ShowStreak()
    {
        StreakShown = Math.Clamp(LevelDataMgr.Instance.winningCount, 0, StreakCups.Length - 1);
        for (var i = 0; i < winningItems.Count; i++)
        {
            winningItems[i]?.Find("select")?.SetActive(i == StreakShown);
        }
    }

    /// <summary>A row's place: a medal for the first three, and the place's prize where the row has cups.</summary>
    private static void ShowRowPlace(SceneObject row, int place, int cups)
    {
        var medal = place is >= 1 and <= 3;
        row.Find("Medal")?.SetActive(medal);
        if (medal && row.Find("Medal")?.GetComponent<Image>() is { } image)
        {
            image.Color = Item_MinerRanking.Medals[place - 1];
        }
        if (HudLook.LabelAt(row, "Place") is { } label)
        {
            label.Color = medal ? Color.White : Look.Text;
            label.Shadow = medal ? Look.TextShadow : null;
            label.SceneObject.Transform.LocalScale = medal ? Vector3.One : new Vector3(1.3f, 1.3f, 1);
        }
        ShowPrize(row.Find("Prize"), place >= 1 ? RankingPrizes.League(place, cups) : null);
    }

    private static void ShowPrize(SceneObject? box, RankingPrizeConfigData? prize)
    {
        if (box is null)
        {
            return;
        }
        var on = prize is { boxid.Length: >= 3 };
        box.SetActive(on);
        if (!on)
        {
            return;
        }
        var b = prize!.boxid;
        box.GetComponent<Image>()?.Sprite = HomeArt.AssetIcon((AssetType)b[0]);
        HudLook.SetText(box, "Count", b[1] == 1 ? UtilsTime.GetTimeStr(b[2]) : UtilsString.Times(b[2]));
        // A box holding several rewards lists them on a tap.
        box.GetComponent<Image>()?.RaycastTarget = prize.reward.Length > 3;
    }

    private static void ShowPrizeTips(SceneObject? box, RankingPrizeConfigData? prize)
    {
        if (box is not null && prize is { reward.Length: > 3 })
        {
            UIRoot.ShowTips(prize.reward, box.Transform.Position, new Vector2(0, 50), 0, PublicLableTips.E_Color.Blur, box, 1, null);
        }
    }

    /// <summary>The finished league's own place ("#" and the place, "-" without one) and its prize.</summary>
    private void ShowEndInfo(bool end, int own)
    {
        if (endInfo is null)
        {
            return;
        }
        endInfo.SetActive(end);
        if (!end)
        {
            return;
        }
        HudLook.SetText(endInfo, "Place", own >= 0 ? "#" + (own + 1).ToString(CultureInfo.InvariantCulture) : "-");
        ShowPrize(endInfo.Find("Prize"), League.OwnPrize());
    }

    /// <summary>A tap on a row: its prize's rewards on the prize box, else that player's tips.</summary>
    public void OnClick_Row(int index)
    {
        var table = RankingDataMgr.Instance.leagueRankings;
        if (index < 0 || index >= table.Count || index >= rows.Count)
        {
            return;
        }
        var row = rows[index];
        var entry = table[index];
        if (entry.playerId.Length == 0 || entry.playerId == MossbloomSdkTool.PlayerId())
        {
            return;
        }
        TeamTool.teamTips?.Show(entry.playerId, row, row.Transform.Position, new Vector2(0, 40), row.Transform.Parent?.Parent?.LocalPosition ?? Vector3.Zero, false);
    }

    /// <summary>A tap on a row's prize box: the rewards it holds.</summary>
    public void OnClick_RowPrize(int index)
    {
        var table = RankingDataMgr.Instance.leagueRankings;
        if (index >= 0 && index < table.Count && index < rows.Count)
        {
            ShowPrizeTips(rows[index].Find("Prize"), RankingPrizes.League(index + 1, table[index].info.featherCount));
        }
    }

    private static Node PrizeBox(string name) => new(name)
    {
        Size = new Vector2(88, 88),
        Active = false,
        Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Coin), PreserveAspect = true, RaycastTarget = false }, new Button { PressScale = Look.PressScale } },
        Children = { HudLook.Value("Count", new Vector2(88, 30), Look.SmallSize - 8, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, 15); }) },
    };

    /// <summary>The five streak markers with the cups of the next win; the current one is lit.</summary>
    private static Node Streak(string name)
    {
        var items = new Node[StreakCups.Length];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = new Node("item" + i.ToString(CultureInfo.InvariantCulture))
            {
                Size = new Vector2(120, 64),
                Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Track, RaycastTarget = false } },
                Children =
                {
                    new Node("select") { Stretch = 0, Active = false, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.ButtonGold, RaycastTarget = false } } },
                    HudLook.Value("Text", new Vector2(110, 56), Look.BodySize, Look.Text).With(n => n.Components.OfType<Label>().First().Text = UtilsString.Times(StreakCups[i])),
                },
            };
        }
        return HudLook.Row(name, new Vector2(860, 70), 24, items);
    }

    /// <summary>The finished league's place and prize.</summary>
    private static Node EndInfo(string name) => HudLook.Row(name, new Vector2(860, 90), 40,
        HudLook.Value("Place", new Vector2(200, 80), Look.HeadingSize, Look.Text),
        PrizeBox("Prize")).With(n => n.Active = false);
}
