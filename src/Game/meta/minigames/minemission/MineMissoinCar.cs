using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Engine.Art;

namespace MarblePuzzle.Game.meta.minigames.minemission;

/// <summary>
/// A lane's cart: it stands one step higher per level won in a row and remembers the count it showed last,
/// so reopening the race animates only the change; a count that fell drops it to the bottom first.
/// </summary>
public sealed class MineMissoinCar : Component
{
    public const float startPovot = -420, TrackTop = 400;

    public Label? numTMP;
    public Image? frame;
    public float endPovot = TrackTop, oneLevelDistance;
    public int maxLeveNum = 3, currentStage = 1;

    // What each lane's cart showed last, kept across openings of the race so only the change animates.
    private static readonly Dictionary<string, int> LastShown = new(StringComparer.Ordinal);

    private string LaneKey => SceneObject.Parent?.Parent?.Name ?? SceneObject.Name;

    public int beforNum
    {
        get => LastShown.GetValueOrDefault(LaneKey, -1);
        set => LastShown[LaneKey] = value;
    }

    /// <summary>A new room: no cart has shown anything yet.</summary>
    public static void ForgetAll() => LastShown.Clear();

    /// <summary>The count it stands at now (what a test or a look reads).</summary>
    public int Shown { get; private set; }

    /// <summary>The cart's six flashes: for stages 1, 3 and 2 the falling ones (0 to 2), then the climbing ones (3 to 5).</summary>
    public readonly SceneObject?[] effArray = new SceneObject?[6];

    /// <summary>The flash shown last (-1 none yet).</summary>
    public int LastEffect { get; private set; } = -1;

    public const float EffectSeconds = 1f;

    /// <summary>Each flash's colour: the falling ones red, the climbing ones in their stage's colour.</summary>
    private static readonly Color[] EffectColours =
    [
        Color.FromHex("#E0463A"), Color.FromHex("#E0463A"), Color.FromHex("#E0463A"),
        Color.FromHex("#5AA8FF"), Color.FromHex("#C79BFF"), Color.FromHex("#FFD24A"),
    ];

    /// <summary>The flashes under a cart, drawn behind its count.</summary>
    public static IEnumerable<Node> EffectNodes() => Enumerable.Range(0, 6).Select(i => new Node("Eff_" + i.ToString(CultureInfo.InvariantCulture))
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Size = new Vector2(170, 170),
        Active = false,
        Components = { new Image { Sprite = new Sprite(GeneratedArt.Circle), Color = EffectColours[i].WithAlpha(0.6f), RaycastTarget = false } },
    });

    /// <summary>Which flash a stage shows: climbing 3, 5, 4 and falling 0, 2, 1 for stages 1 to 3; 0 otherwise.</summary>
    public static int EffectIndex(int stage, bool forword) => stage switch
    {
        1 => forword ? 3 : 0,
        2 => forword ? 5 : 2,
        3 => forword ? 4 : 1,
        _ => 0,
    };

    /// <summary>The cart flashes for a second as it climbs or falls; off screen it is hidden again at once.</summary>
    public void ShowEff(bool forword)
    {
        var i = EffectIndex(currentStage, forword);
        LastEffect = i;
        if (effArray[i] is not { } eff)
        {
            return;
        }
        eff.SetActive(true);
        if (!SceneObject.ActiveInHierarchy)
        {
            eff.SetActive(false);
            return;
        }
        var image = eff.GetComponent<Image>();
        var colour = EffectColours[i];
        eff.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        eff.Transform.TweenScale(new Vector3(1.25f, 1.25f, 1), EffectSeconds).SetEase(Ease.OutSine);
        Tweens.Float(0.6f, 0f, EffectSeconds, a =>
        {
            if (!eff.IsDestroyed && image != null)
            {
                image.Color = colour.WithAlpha(a);
            }
        }).OnComplete(() =>
        {
            if (!eff.IsDestroyed)
            {
                eff.SetActive(false);
            }
        });
    }

    public override void Awake()
    {
        for (var i = 0; i < effArray.Length; i++)
        {
            effArray[i] = SceneObject.Find("Eff_" + i.ToString(CultureInfo.InvariantCulture));
        }
        numTMP = SceneObject.Find("Num")?.GetComponent<Label>();
        frame = SceneObject.GetComponent<Image>();
        SetY(startPovot);
        if (numTMP != null)
        {
            numTMP.Text = "0";
        }
    }

    private void SetY(float y)
    {
        var p = SceneObject.Transform.LocalPosition;
        SceneObject.Transform.LocalPosition = new Vector3(p.X, y, 0);
    }

    private float Y => SceneObject.Transform.LocalPosition.Y;

    public void newRound() => beforNum = -1;

    public void SetCarInfo(int stage, float top, int num, bool isMe, bool winCar, Action? middlecallback, Action? callback)
    {
        currentStage = stage;
        maxLeveNum = MineMissoinDataMgr.GetStageLevelNum(stage);
        foreach (var eff in effArray)
        {
            eff?.SetActive(false);
        }
        endPovot = top;
        oneLevelDistance = (top - startPovot) / maxLeveNum;
        ShowAnimator(num, isMe, winCar, winCar ? middlecallback : null, callback);
        beforNum = num;
    }

    private void ShowAnimator(int num, bool isMe, bool winCar, Action? middlecallback, Action? callback)
    {
        Tweens.Kill(SceneObject.Transform);
        if (num == beforNum || (beforNum < 0 && !winCar))
        {
            SetCarUIInfo(num, isMe, true);
            middlecallback?.Invoke();
            callback?.Invoke();
            return;
        }
        var from = winCar && beforNum < 0 ? 0 : Math.Max(beforNum, 0);
        SetCarUIInfo(from, isMe, true);
        if (from < num)
        {
            Move(num, isMe, winCar, middlecallback, callback, 0.2f);
            return;
        }
        Tweens.DelayedCall(0.4f, () =>
        {
            if (!IsDestroyed)
            {
                ShowEff(false);
                SoundManager.PlayAudioEffect("BulbBreak");
            }
        });
        Tweens.DelayedCall(0.7f, () =>
        {
            if (IsDestroyed)
            {
                return;
            }
            SetCarUIInfo(0, isMe, false);
            SceneObject.Transform.TweenLocalMoveY(startPovot, 0.8f).SetEase(Ease.OutSine).OnComplete(() =>
            {
                if (num > 0)
                {
                    Move(num, isMe, winCar, middlecallback, callback, 0.2f);
                }
                else
                {
                    callback?.Invoke();
                }
            });
        });
    }

    public void Move(int endNum, bool isme, bool winCar, Action? middlecallback, Action? callback, float delay)
    {
        var target = winCar ? endPovot + 40 : startPovot + oneLevelDistance * endNum;
        var cheered = false;
        var crossed = false;
        var tween = SceneObject.Transform.TweenLocalMoveY(target, 2f).SetEase(winCar ? Ease.Linear : Ease.OutSine).SetDelay(delay);
        if (winCar)
        {
            tween.OnUpdate(() =>
            {
                if (!cheered && Y >= target - 120)
                {
                    cheered = true;
                    EffectMgr.Play(RaceEffects.NewPlace, SceneObject.Transform.Position, Vector3.Zero, SceneObject.Transform);
                    SoundManager.PlayAudioEffect(isme ? "YouWin" : "OthersWin");
                }
                if (!crossed && Y >= endPovot)
                {
                    crossed = true;
                    middlecallback?.Invoke();
                }
            });
        }
        tween.OnComplete(() =>
        {
            if (!crossed)
            {
                middlecallback?.Invoke();
            }
            Shown = endNum;
            if (numTMP != null)
            {
                numTMP.Text = endNum.ToString(CultureInfo.InvariantCulture);
            }
            if (endNum < maxLeveNum)
            {
                ShowEff(true);
                SoundManager.PlayAudioEffect("GetCrystal");
                SetCarUIInfo(endNum, isme, true);
            }
            callback?.Invoke();
        });
    }

    public void SetCarUIInfo(int num, bool isme, bool setPos)
    {
        Shown = num;
        if (num < maxLeveNum)
        {
            if (setPos)
            {
                SetY(startPovot + oneLevelDistance * num);
            }
        }
        else if (setPos)
        {
            SetY(endPovot + 20);
        }
        if (numTMP != null)
        {
            numTMP.Text = num.ToString(CultureInfo.InvariantCulture);
        }
        if (frame != null)
        {
            frame.Color = StageColor(currentStage, isme, num);
        }
    }

    /// <summary>The cart's colour: grey at the start, the stage's colour once it climbs, brighter for the player's own.</summary>
    public static Color StageColor(int stage, bool isMe, int num)
    {
        if (num == 0)
        {
            // Both greys deep enough for the cart's white count.
            return isMe ? Color.FromHex("#7A8494") : Color.FromHex("#6E7785");
        }
        var c = stage switch
        {
            1 => Color.FromHex("#2F7DE0"),
            2 => Color.FromHex("#B08400"),
            3 => Color.FromHex("#8A4FD8"),
            _ => Color.FromHex("#9AA2AE"),
        };
        return isMe ? c : new Color(c.R * 0.8f, c.G * 0.8f, c.B * 0.8f, 1);
    }
}
