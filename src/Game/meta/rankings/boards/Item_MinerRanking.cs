using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;

namespace MarblePuzzle.Game.meta.rankings.boards;

/// <summary>One row of an event ranking board: place (a medal for the first three), name, score and the place's prize box.</summary>
public static class Item_MinerRanking
{
    public static readonly Color[] Medals = [Color.FromHex("#F4C430"), Color.FromHex("#C0C0C0"), Color.FromHex("#CD7F32")];

    /// <summary>The name a row shows: the player's own is "You".</summary>
    public static string Name(MinerRankingInfoAndId entry, bool mine)
    {
        if (mine)
        {
            return UtilsString.LanguageText(Language_Key.Expert_You);
        }
        var name = entry.info?.name ?? string.Empty;
        return name.Length > 0 ? name : "-";
    }

    public static void Fill(SceneObject row, EventRanking mode, MinerRankingInfoAndId entry, int index, bool mine)
    {
        var score = entry.info?.goldCount ?? 0;
        HudLook.SetText(row, "Place", (index + 1).ToString(CultureInfo.InvariantCulture));
        HudLook.SetText(row, "Name", Name(entry, mine));
        HudLook.SetText(row, "Score", mode.ScoreText(score));
        row.Find("Name")?.GetComponent<PassportNameTMPSmooth>()?.SetIndex(mine ? TreasureDataMgr.Instance.GetNameColorIndex() : Math.Clamp(entry.info?.nameIndex ?? 0, 0, 2));
        if (row.Find("Medal") is { } medal)
        {
            medal.SetActive(index < Medals.Length);
            if (index < Medals.Length && medal.GetComponent<Image>() is { } m)
            {
                m.Color = Medals[index];
            }
        }
        // A prize box shows only where a scoring player holds a rewarded place.
        var prize = score > 0 && index < mode.PrizeRows ? mode.Prize(index) : null;
        if (row.Find("Prize") is { } box)
        {
            var on = prize is { boxid.Length: >= 3 };
            box.SetActive(on);
            if (on)
            {
                var b = prize!.Value.boxid;
                box.GetComponent<Image>()?.Sprite = HomeArt.AssetIcon((AssetType)b[0]);
                HudLook.SetText(box, "Count", b[1] == 1 ? UtilsTime.GetTimeStr(b[2]) : "x" + b[2].ToString(CultureInfo.InvariantCulture));
            }
        }
        if (row.GetComponent<Image>() is { } back)
        {
            back.Color = mine ? Look.ButtonGold : Look.Row;
        }
    }

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(820, 100),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Row, RaycastTarget = false } },
        Children =
        {
            new Node("Medal")
            {
                Anchor = new Vector2(0, 0.5f),
                Position = new Vector2(70, 0),
                Size = new Vector2(80, 80),
                Active = false,
                Components = { new Image { Sprite = Look.KnobSprite, Color = Medals[0], RaycastTarget = false } },
            },
            HudLook.Value("Place", new Vector2(100, 70), Look.BodySize, Look.Text).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(70, 0); }),
            HudLook.Value("Name", new Vector2(330, 70), Look.BodySize, Look.Text, bold: false, align: TextAnchor.MiddleLeft).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(300, 0); n.Components.Add(new PassportNameTMPSmooth()); }),
            HudLook.Value("Score", new Vector2(150, 70), Look.BodySize, Look.Text, align: TextAnchor.MiddleRight).With(n => { n.Anchor = new Vector2(1, 0.5f); n.Position = new Vector2(-200, 0); }),
            new Node("Prize")
            {
                Anchor = new Vector2(1, 0.5f),
                Position = new Vector2(-70, 0),
                Size = new Vector2(76, 76),
                Active = false,
                Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Coin), PreserveAspect = true, RaycastTarget = false } },
                Children = { HudLook.Value("Count", new Vector2(110, 36), Look.SmallSize - 6, Look.Text).With(n => { n.Anchor = new Vector2(0.5f, 0); n.Position = new Vector2(0, -8); }) },
            },
        },
    };
}
