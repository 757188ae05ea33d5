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
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.meta.home;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The chapter's star counter on the home page. Stars won since the last visit fly into it, at most three
/// a visit (the rest wait for the next), and move into the treasure progress.
/// </summary>
public sealed class LevelWindowStar : Component
{
    public const int MaxFly = 3;
    public const int StarsPerLevel = 3;

    public Label? starNumText;
    public RectTransform? starContainerTrans;
    public Image? starIconImg;
    public readonly List<SceneObject> starGoLst = [];
    public int maxCounts;

    /// <summary>Stars still in flight; the counter's text is final when none are.</summary>
    public int Flying { get; private set; }

    public string Shown => starNumText?.Text ?? "";

    public override void Awake()
    {
        starNumText = SceneObject.Find("Num")?.GetComponent<Label>();
        starContainerTrans = SceneObject.Find("Stars")?.GetComponent<RectTransform>();
        starIconImg = SceneObject.Find("Icon")?.GetComponent<Image>();
    }

    /// <summary>
    /// A theme level passed for the first time earns its chapter three stars, counted into the chapter's total
    /// and kept as not yet shown until the counter takes them in at home.
    /// </summary>
    public static void Earn(LevelThemeData chapter)
    {
        chapter.totalStar += StarsPerLevel;
        TreasureDataMgr.Instance.addExp += StarsPerLevel;
    }

    /// <summary>As the home page shows: the counter takes in the stars that wait, or just shows the chapter's count.</summary>
    public static void Refresh(LevelWindowStar? counter)
    {
        if (counter is null)
        {
            return;
        }
        var (theme, _) = ChapterBtn.Position();
        if (TreasureDataMgr.Instance.addExp <= 0)
        {
            counter.Show(Total(theme), LevelManager.ThemeMaxLevel(theme) * 3);
            return;
        }
        counter.InitData(theme, LevelManager.ThemeMaxLevel(theme));
    }

    public void InitData(int curTheme, int levels)
    {
        starGoLst.Clear();
        if (starContainerTrans != null)
        {
            foreach (var child in starContainerTrans.SceneObject.Children)
            {
                child.SetActive(false);
                child.Transform.LocalScale = Vector3.Zero;
                starGoLst.Add(child);
            }
        }
        if (SceneObject.ActiveInHierarchy)
        {
            StartRoutine(Collect(curTheme, levels));
        }
        else
        {
            // No counter on screen: the stars still move into the progress.
            Show(Total(curTheme), levels * 3);
            TakeIn(Math.Min(TreasureDataMgr.Instance.addExp, MaxFly));
        }
        var player = PlayerDataMgr.Instance;
        player.levelChestCurExp += player.levelChestAddExp;
        player.levelChestAddExp = 0;
    }

    private static int Total(int theme) => LevelDataMgr.Instance.data.ThemeData(Math.Max(0, theme)).totalStar;

    private void Show(int have, int max) =>
        starNumText?.Text = have.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);

    private System.Collections.IEnumerator Collect(int curTheme, int levels)
    {
        var n = Math.Min(TreasureDataMgr.Instance.addExp, Math.Min(MaxFly, starGoLst.Count));
        var total = Total(curTheme);
        var max = levels * 3;
        maxCounts = max;
        if (n <= 0)
        {
            Show(total, max);
            yield break;
        }
        Show(total - n, max);
        for (var i = 0; i < n; i++)
        {
            starGoLst[i].SetActive(true);
            starGoLst[i].Transform.LocalScale = Vector3.One;
        }
        // One frame for the row to lay itself out, then it is frozen so the flights own the stars.
        yield return Wait.Frames(1);
        var layout = starContainerTrans?.SceneObject.GetComponent<HorizontalLayoutGroup>();
        layout?.Enabled = false;
        var from = starContainerTrans?.SceneObject.Transform.Position ?? Vector3.Zero;
        var target = starIconImg?.SceneObject.Transform.Position ?? from;
        Flying = n;
        for (var i = n - 1; i >= 0; i--)
        {
            var star = starGoLst[i];
            var index = i;
            var place = star.Transform.Position;
            star.GetComponent<Animator>()?.Enabled = true;
            star.Transform.Position = from;
            star.Transform.TweenMove(place, 0.3f).SetEase(Ease.OutBack).SetTarget(star.Transform);
            yield return Wait.Seconds(0.17f);
            star.GetComponent<Animator>()?.Enabled = false;
            var delay = (starGoLst.Count - 1 - i) * 0.2f;
            star.Transform.TweenScale(0.7f, 0.8f).SetEase(Ease.InOutQuint).SetDelay(delay);
            star.Transform.TweenMove(target, 0.8f).SetEase(Ease.InBack).SetDelay(delay).OnComplete(() => Arrived(star, total - index, max));
        }
        TakeIn(n);
        layout?.Enabled = true;
    }

    private void Arrived(SceneObject star, int have, int max)
    {
        if (starIconImg != null)
        {
            var icon = starIconImg.SceneObject.Transform;
            Tweens.Sequence()
                .Append(icon.TweenScale(1.1f, 0.1f).SetEase(Ease.Linear))
                .Append(icon.TweenScale(1f, 0.1f).SetEase(Ease.Linear));
        }
        Show(have, max);
        star.SetActive(false);
        Flying = Math.Max(0, Flying - 1);
    }

    /// <summary>
    /// Moves <paramref name="n"/> shown stars into the treasure progress; a full row of the experience table
    /// raises the treasure level; past the last row they are experience for the coin box.
    /// </summary>
    public static void TakeIn(int n)
    {
        if (n <= 0)
        {
            return;
        }
        var pass = TreasureDataMgr.Instance;
        pass.curExp += n;
        pass.addExp -= n;
        var table = TreasureExpConfig.Instance;
        var row = table.Count == 0 ? null : table.GetByIndex(Math.Min(pass.curLevel, table.Count - 1));
        var cost = row is { exp.Length: > 0 } ? row.exp[0] : 0;
        if (cost <= 0)
        {
            // A row without a positive cost would divide by zero and fill the pass on every star.
            Log.E("TreasureExpConfig has no positive exp for treasure level " + pass.curLevel + "; the stars stay as experience");
            return;
        }
        if (pass.curLevel > table.Count)
        {
            // Past the last row the stars count on towards the coin box, as a level's experience does.
            pass.CapTopExp();
            return;
        }
        if (pass.curExp / (float)cost >= 1)
        {
            pass.isFull = true;
            pass.curExp = 0;
            DataManager.Instance.AddTreasureLevel(1);
        }
    }

    /// <summary>The counter: a star icon with "have/total" and a row of stars that fly into the icon.</summary>
    public static Node Template() => new("StarCounter")
    {
        Anchor = new Vector2(0.5f, 1),
        Pivot = new Vector2(0.5f, 0),
        Position = new Vector2(0, 8),
        Size = new Vector2(240, 64),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.55f), RaycastTarget = false }, new LevelWindowStar() },
        Children =
        {
            HudLook.Icon("Icon", HudArt.Get("star"), new Vector2(60, 60)).With(n => n.Position = new Vector2(-80, 0)),
            HudLook.Value("Num", new Vector2(150, 56), Look.SmallSize, Color.White, shadow: Look.TextShadow).With(n => n.Position = new Vector2(30, 0)),
            HudLook.Row("Stars", new Vector2(240, 70), 10, [.. Enumerable.Range(0, MaxFly).Select(Star)]).With(n => n.Position = new Vector2(0, 80)),
        },
    };

    private static Node Star(int i) => new("star" + i.ToString(CultureInfo.InvariantCulture))
    {
        Size = new Vector2(60, 60),
        Active = false,
        Components = { new Image { Sprite = HudArt.Get("star"), RaycastTarget = false }, new Animator() },
    };
}
