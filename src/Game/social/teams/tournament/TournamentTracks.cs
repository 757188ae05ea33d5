using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams.tournament;

/// <summary>
/// The window's two gold tracks. The first holds the four chests at their stage thresholds; after the fourth, the
/// second takes its place and fills again and again, one bomb per fill. Cosmetic only: what they show is kept in
/// the tournament's record, so a window opened again draws them from it.
/// </summary>
public static class TournamentTracks
{
    public const string NodeName = "Tracks", A = "TrackA", B = "TrackB";
    public const int Chests = 4;
    public const float BarWidth = 760f, BarHeight = 40f, ChestSize = 88f;

    /// <summary>The first track's bar play; the next step follows before the bar has stopped.</summary>
    public const float BarSecondsA = 0.8f, BarWaitA = 0.5f;

    /// <summary>The switch: its wait after the fourth chest, the slide, then the confetti, the first track's hiding and the going on.</summary>
    public const float SwitchWait = 2f, SlideSeconds = 1f, ConfettiAfter = 0.7f, HideAfter = 0.3f, GoOnAfter = 0.2f;

    public const string SlideSound = "Target_woosh", ConfettiSound = "OverTake2";
    public const int ConfettiEffect = 91003, ChestEffect = 91002;

    private static int Need(int row) => TeamTournamentConfig.GetData(row)?.NeedCoin ?? 0;

    private static int Bomb(int row) => TeamTournamentConfig.GetData(row)?.BombReward ?? 0;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Width of the first track's bar for the gold; full at the fourth chest's threshold.</summary>
    public static float WidthA(int gold) => Math.Clamp(gold * BarWidth / Math.Max(1, Need(3)), 0f, BarWidth);

    /// <summary>Width of the second track's bar for the gold within its segment.</summary>
    public static float WidthB(float x) => Math.Clamp(x * BarWidth / Math.Max(1, Need(4)), 0f, BarWidth);

    /// <summary>The second track's bar play toward <paramref name="target"/> from <paramref name="from"/>: a part of the bar eases
    /// out within 0.4 to 1 s; a fill to the end runs straight, at most 0.8 s.</summary>
    public static float DurationB(float target, float from)
    {
        var need = Math.Max(1, Need(4));
        var f = MathF.Abs(target - from) / need;
        return target < need ? Math.Clamp(1.3f * f, 0.4f, 1f) : MathF.Min(f, 0.8f);
    }

    /// <summary>A chest's tip: its reward, and the gold still missing while it is not reached.</summary>
    public static void OnClick_Chest(SceneObject? chest, int index)
    {
        if (chest == null || TeamTournamentConfig.GetData(index) is not { } row)
        {
            return;
        }
        var left = row.NeedCoin - TeamTournamentDataMgr.Instance.count;
        var scale = chest.Parent?.Parent?.Transform.LossyScale.Y ?? 1f;
        UIRoot.ShowTips(row.Reward, chest.Transform.Position, new Vector2(0, 50 * scale), 0f, PublicLableTips.E_Color.Blur, chest,
            0, left >= 1 ? UtilsString.LanguageText(Language_Key.TeamTournament_Mission_ProgressTip, left) : null);
    }

    public static Node Template()
    {
        var a = new Node(A)
        {
            Stretch = 0,
            Components = { new TeamTournamentInfo_ProgressContentA() },
            Children = { Bar(new Vector2(0, -30)), HudLook.Value("Progress", new Vector2(400, 50), Look.BodySize, Look.Text).With(n => n.Position = new Vector2(0, 60)) },
        };
        for (var i = 0; i < Chests; i++)
        {
            a.Children.Add(new Node("Chest" + N(i))
            {
                Size = new Vector2(ChestSize, ChestSize),
                Position = new Vector2(0, -18),
                // The chest's picture takes no rays: its own clear area takes the tap that shows its prize.
                Components = { new Image { Invisible = true }, new Button { PressScale = Look.PressScale } },
                Children =
                {
                    new Node("Bingo") { Size = new Vector2(ChestSize + 12, ChestSize + 12), Active = false, Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Star, RaycastTarget = false } } },
                    HudLook.Icon("Icon", WidgetArt.Get(WidgetArt.ChestClosed), new Vector2(ChestSize, ChestSize)),
                    HudLook.Value("Bomb", new Vector2(70, 40), Look.SmallSize, Look.Text).With(n => n.Position = new Vector2(0, -68)),
                },
            });
        }
        var b = new Node(B)
        {
            Stretch = 0,
            Active = false,
            Components = { new TeamTournamentInfo_ProgressContentB() },
            Children =
            {
                Bar(new Vector2(-30, -30)),
                HudLook.Value("Progress", new Vector2(400, 50), Look.BodySize, Look.Text).With(n => n.Position = new Vector2(0, 60)),
                new Node("Image")
                {
                    Size = new Vector2(ChestSize, ChestSize),
                    Position = new Vector2((BarWidth / 2) - 10, -30),
                    Children =
                    {
                        HudLook.Icon("Img_Bomb", GameIcons.Sprite("color_bomb"), new Vector2(ChestSize, ChestSize)),
                        HudLook.Value("Count", new Vector2(70, 40), Look.SmallSize, Look.Text).With(n => n.Position = new Vector2(0, -68)),
                    },
                },
            },
        };
        // The tracks slide in and out sideways; the window shows only what is inside their frame.
        return new Node(NodeName)
        {
            Size = new Vector2(880, 220),
            Components = { new Image { Color = new Color(0, 0, 0, 0), RaycastTarget = false }, new Mask { ShowMaskGraphic = false } },
            Children = { a, b },
        };
    }

    private static Node Bar(Vector2 at) => HudLook.StepBar("Bar", new Vector2(BarWidth, BarHeight), Look.ButtonGold, new Node("marks") { Stretch = 0 }).With(n => n.Position = at);

    internal static RectTransform? Fill(SceneObject? track) => track?.Find("Bar/fill")?.GetComponent<RectTransform>();

    internal static int NeedOf(int row) => Need(row);

    internal static int BombOf(int row) => Bomb(row);
}

/// <summary>The first track: the bar up to the fourth chest's threshold and the four chests on it.</summary>
public sealed class TeamTournamentInfo_ProgressContentA : Component
{
    /// <summary>The chests' pictures, one per stage; closed or open.</summary>
    public readonly List<Image?> chestImgs = [];

    /// <summary>The seconds after its mark pops before a chest shows open.</summary>
    public const float OpenLookAfter = 0.1f, BingoSeconds = 0.3f;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private SceneObject? Chest(int id) => SceneObject.Find("Chest" + N(id));

    private Image? ChestImg(int id)
    {
        if (chestImgs.Count == 0)
        {
            for (var i = 0; i < TournamentTracks.Chests; i++)
            {
                chestImgs.Add(Chest(i)?.Find("Icon")?.GetComponent<Image>());
            }
        }
        return id >= 0 && id < chestImgs.Count ? chestImgs[id] : null;
    }

    private void ShowChest(int id, bool open) => ChestImg(id)?.Sprite = WidgetArt.Get(open ? WidgetArt.ChestOpen : WidgetArt.ChestClosed);

    /// <summary>The track for the shown gold: the bar, each chest at its threshold, opened ones marked, their bombs.</summary>
    public void Initialized(int progress, int opened)
    {
        var full = TournamentTracks.NeedOf(3);
        TournamentTracks.Fill(SceneObject)?.SizeDelta = new Vector2(TournamentTracks.WidthA(progress), TournamentTracks.BarHeight);
        HudLook.SetText(SceneObject, "Progress", N(Math.Min(progress, full)) + "/" + N(full));
        for (var id = 0; id < TournamentTracks.Chests; id++)
        {
            var chest = Chest(id);
            var need = TournamentTracks.NeedOf(id);
            chest?.GetComponent<RectTransform>()?.AnchoredPosition = new Vector2((need * TournamentTracks.BarWidth / Math.Max(1, full)) - (TournamentTracks.BarWidth / 2), -18);
            chest?.Find("Bingo")?.SetActive(need <= progress);
            ShowChest(id, opened >= id);
            HudLook.SetText(chest, "Bomb", "+" + N(TournamentTracks.BombOf(id)));
        }
    }

    /// <summary>A chest opening: its mark pops in and, a moment later, the chest shows open.</summary>
    public System.Collections.IEnumerator IE_OpenChest(int i)
    {
        ShowChest(i, false);
        if (Chest(i)?.Find("Bingo") is { } bingo)
        {
            bingo.SetActive(true);
            Tweens.Kill(bingo.Transform);
            bingo.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            bingo.Transform.TweenScale(1f, BingoSeconds).SetEase(Ease.OutBack);
        }
        yield return Wait.Seconds(OpenLookAfter);
        if (!SceneObject.IsDestroyed)
        {
            ShowChest(i, true);
        }
    }

    /// <summary>The bar moves to the gold, straight; the wait ends before it stops.</summary>
    public IWait IE_PlayProgress(int progress)
    {
        if (TournamentTracks.Fill(SceneObject) is { } fill)
        {
            var full = TournamentTracks.NeedOf(3);
            Tweens.To(() => fill.SizeDelta, v => fill.SizeDelta = v, new Vector2(TournamentTracks.WidthA(progress), TournamentTracks.BarHeight), TournamentTracks.BarSecondsA).SetEase(Ease.Linear);
            HudLook.SetText(SceneObject, "Progress", N(Math.Min(progress, full)) + "/" + N(full));
        }
        return Wait.Seconds(TournamentTracks.BarWaitA);
    }
}

/// <summary>The second track, after the fourth chest: a bar that fills again and again, one bomb per fill.</summary>
public sealed class TeamTournamentInfo_ProgressContentB : Component
{
    /// <summary>The bar's gold within its segment as last drawn: where the next play starts.</summary>
    public float ol;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The track for the shown gold: the bar within its segment and the count "x/needed".</summary>
    public void Initialized(int progress)
    {
        var (x, _) = TeamTournamentDataMgr.Instance.GetCurProgress(progress);
        TournamentTracks.Fill(SceneObject)?.SizeDelta = new Vector2(TournamentTracks.WidthB(x), TournamentTracks.BarHeight);
        HudLook.SetText(SceneObject, "Image/Count", "+" + N(TournamentTracks.BombOf(4)));
        Show(x);
        ol = x;
    }

    private void Show(float x) =>
        HudLook.SetText(SceneObject, "Progress", N((int)Math.Round(x, MidpointRounding.ToEven)) + "/" + N(TournamentTracks.NeedOf(4)));

    /// <summary>The bar and its count run from where they were to <paramref name="target"/> together.</summary>
    public IWait IE_PlayProgress(int target)
    {
        var from = ol;
        ol = target;
        var d = TournamentTracks.DurationB(target, from);
        var ease = target < TournamentTracks.NeedOf(4) ? Ease.OutQuad : Ease.Linear;
        if (TournamentTracks.Fill(SceneObject) is { } fill)
        {
            Tweens.To(() => fill.SizeDelta, v => fill.SizeDelta = v, new Vector2(TournamentTracks.WidthB(target), TournamentTracks.BarHeight), d).SetEase(ease);
            Tweens.Float(0f, 1f, d, p => Show(from + (Math.Clamp(p, 0f, 1f) * (target - from)))).SetEase(ease);
        }
        return Wait.Seconds(d);
    }
}
