using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The reward multiplier badge of the start and lose panels: "×3" for a hard level, doubled while double
/// rewards run, with the time they have left; hidden for a normal level without them.
/// </summary>
public sealed class Magnification : Component
{
    private const float CountBesideTime = -50;

    private int difficulty;
    private float sinceTick;

    /// <summary>The badge's text, or null when it does not show.</summary>
    public static string? Text(int difficulty, bool isDouble) =>
        difficulty == 0 && !isDouble ? null : UtilsString.Times(((difficulty * 2) + 1) * (isDouble ? 2 : 1));

    public string CountText => SceneObject.Find<Label>("count")?.Text ?? "";

    public void UpdateUI(int levelDifficulty)
    {
        difficulty = levelDifficulty;
        var isDouble = PlayerDataMgr.Instance.IsDouble();
        var text = Text(difficulty, isDouble);
        SceneObject.SetActive(text != null);
        if (text is null)
        {
            return;
        }

        HudLook.SetText(SceneObject, "count", text);
        HudLook.SetActive(SceneObject, "double", isDouble);
        // Beside the double rewards' time while they run, else alone in the middle of the badge.
        if (SceneObject.Find("count") is { } count)
        {
            RectTransform.Of(count).AnchoredPosition = new Vector2(isDouble ? CountBesideTime : 0, 0);
        }
        RefreshTime();
    }

    public override void Update()
    {
        if (SceneObject.Find("double") is not { ActiveSelf: true })
        {
            return;
        }

        sinceTick += Platform.Time.UnscaledDeltaTime;
        if (sinceTick >= 1f)
        {
            sinceTick = 0f;
            RefreshTime();
        }
    }

    private void RefreshTime()
    {
        var left = PlayerDataMgr.Instance.doubleStartTime - DataServices.Time.Now;
        if (SceneObject.Find("double") is { ActiveSelf: true } && left < 1)
        {
            UpdateUI(difficulty);
            return;
        }

        HudLook.SetText(SceneObject, "double/time", left >= 1 ? UtilsTime.GetTimeStr(left) : "");
    }

    /// <summary>A tap says what the multiplier means.</summary>
    /// <summary>What the multiplier gives, in the level-reward bubble over the count.</summary>
    public void OnClick() =>
        UIRoot.ShowTips_1(difficulty, (SceneObject.Find("count") ?? SceneObject).Transform.Position, new Vector2(0f, 50f), SceneObject);

    public static Node Template(string name) => new(name)
    {
        Size = new Vector2(260, 110),
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = Look.Coin }, new Button { PressScale = Look.PressScale }, new Magnification() },
        Children =
        {
            HudLook.Value("count", new Vector2(140, 80), HudLook.NumberSize, Color.White, shadow: Look.TextShadow).With(n => n.Position = new Vector2(CountBesideTime, 0)),
            new Node("double")
            {
                Position = new Vector2(70, 0),
                Size = new Vector2(120, 90),
                Active = false,
                Children =
                {
                    HudLook.Icon("Icon", HudArt.Get("coin"), new Vector2(44, 44)).With(n => n.Position = new Vector2(0, 18)),
                    HudLook.Value("time", new Vector2(120, 40), Look.SmallSize, Color.White, bold: false).With(n => n.Position = new Vector2(0, -24)),
                },
            },
        },
        OnBuilt = o => o.GetComponent<Button>()?.OnClick.AddListener(() => o.GetComponent<Magnification>()?.OnClick()),
    };
}
