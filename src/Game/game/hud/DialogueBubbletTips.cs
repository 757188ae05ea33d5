using System.Collections;
using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.game.bosses;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// A speech bubble at a point of the level scene that types a dialogue row's lines one after another: a tap
/// completes the line being typed, the next tap (or the automatic advance) goes to the next line, and after
/// the last the callback runs and the bubble closes.
/// </summary>
public sealed class DialogueBubbletTips : BaseTips
{
    public const float MaxWidth = 600f;
    public const float PadWidth = 86f;
    public const float PadHeight = 50f;
    public const float BannerLift = 32f;
    public const float PointerGap = 43f;
    public const float playingSpace = 0.015f;
    public const string Hidden = "<color=#00000000>";

    public int id;
    public Vector2 position;
    public string[] contents = [];
    public int index;
    public string playingContent = "";
    public int playingIndex;
    public bool isPlaying;
    public float delayTime;
    public float nextDelayTime;

    private Action? endcall;
    private Routine? typing;
    private RectTransform? rect;
    private RectTransform? arrow;
    private Label? content;
    private int seenLogicFrame;

    /// <summary>The text shown now (typed part and the hidden rest), for checks.</summary>
    public string Shown => content?.Text ?? "";

    public Vector2 BubbleSize => rect?.Size ?? Vector2.Zero;

    public Vector2 BubblePosition => rect?.AnchoredPosition ?? Vector2.Zero;

    public Vector2 PointerPosition => arrow?.AnchoredPosition ?? Vector2.Zero;

    protected override void OnInit()
    {
        AssetAddress = nameof(DialogueBubbletTips);
        m_IsCache = true;
        m_HasOpenAnim = false;
    }

    protected override void OnAwake()
    {
        var root = gameObject!;
        rect = root.Find("Root/rect")?.GetComponent<RectTransform>();
        arrow = root.Find("Root/arrow")?.GetComponent<RectTransform>();
        content = HudLook.LabelAt(root, "Root/rect/content");
        HudLook.OnClick(root, "Root/background", OnClickBackground);
    }

    /// <summary>Puts the bubble in the game: bosses speak through it.</summary>
    /// <remarks>A board played with no host (a tool's, after a game ran in the same process) has no panel to show: its words are waited out as before.</remarks>
    public static void Install() => BossElement.OpenDialogue = static data =>
    {
        if (Platform.Host is null)
        {
            BossElement.WaitOutDialogue(data);
            return;
        }
        UIManager.Instance.OpenUI<DialogueBubbletTips>(data);
    };

    protected override void OnOpen()
    {
        if (OpenArgs is not DialogueBubbletTipsData data)
        {
            Log.E("DialogueBubbletTips opened without its data");
            UIManager.Instance.CloseUI(this, false, false);
            return;
        }
        var ui = UIRoot.Instance?.GameRootToUIRoot(data.position) ?? new Vector2(data.position.X, data.position.Y);
        position = ui + new Vector2(0, QK_Adaptation.GetOffsetYByBanner() / 2f);
        endcall = data.endcall;
        nextDelayTime = data.nextDelay;
        id = data.dialogueId;
        var row = DialogueConfig.GetData(id);
        if (row is null)
        {
            Log.E("DialogueConfig has no row " + id + ": the words are skipped");
        }
        contents = row?.contents ?? [];
        index = 0;
        NextContent();
    }

    /// <summary>Shows the next line, or after the last one calls back and closes.</summary>
    public void NextContent()
    {
        delayTime = 0;
        TaskManager.StopTask(typing);
        typing = null;
        if (index >= contents.Length)
        {
            isPlaying = false;
            var call = endcall;
            endcall = null;
            call?.Invoke();
            UIManager.Instance.CloseUI(this, false, false);
            return;
        }
        rect?.SizeDelta = new Vector2(MaxWidth, 0);
        playingContent = UtilsString.LanguageText(contents[index]);
        playingIndex = 0;
        index++;
        content?.Text = playingContent;
        FitContent();
        PlaceBubble();
        typing = TaskManager.StartTask(Typing());
    }

    /// <summary>The bubble for a text of this preferred size: never wider than 600.</summary>
    public static Vector2 Fit(Vector2 preferredText) => new(MathF.Min(preferredText.X + PadWidth, MaxWidth), preferredText.Y + PadHeight);

    /// <summary>
    /// Where the pointer and bubble go for a point: the pointer stays at the point (lifted with a banner), the
    /// bubble moves sideways so that it stays inside a root <paramref name="rootWidth"/> wide.
    /// </summary>
    public static (Vector2 pointer, Vector2 bubble) Place(Vector2 at, float bubbleWidth, float rootWidth, bool banner)
    {
        var half = bubbleWidth / 2f;
        var x = at.X;
        if (x - half < -rootWidth / 2f)
        {
            x = -rootWidth / 2f + half;
        }
        else if (x + half > rootWidth / 2f)
        {
            x = rootWidth / 2f - half;
        }
        var pointer = new Vector2(at.X, at.Y + (banner ? BannerLift : 0f));
        return (pointer, new Vector2(x, pointer.Y - PointerGap));
    }

    private void FitContent()
    {
        if (content is null || rect is null)
        {
            return;
        }
        var wide = content.GetPreferredValues(playingContent).X;
        var width = MathF.Min(wide, MaxWidth - PadWidth);
        var tall = content.GetPreferredValues(playingContent, width).Y;
        rect.SizeDelta = Fit(new Vector2(width, tall));
    }

    private void PlaceBubble()
    {
        var rootWidth = UIRoot.Instance?.rectTransform?.Size.X ?? Design.Width;
        var (pointer, bubble) = Place(position, rect?.Size.X ?? MaxWidth, rootWidth, QK_Adaptation.isBanner);
        arrow?.AnchoredPosition = pointer;
        rect?.AnchoredPosition = bubble;
    }

    private IEnumerator Typing()
    {
        isPlaying = true;
        while (true)
        {
            ShowTyped();
            playingIndex++;
            if (playingIndex > playingContent.Length)
            {
                break;
            }
            yield return Wait.RealSeconds(playingSpace);
        }
        isPlaying = false;
        if (nextDelayTime <= 0)
        {
            yield break;
        }
        seenLogicFrame = GameController.g_CurLogicFrame;
        while (true)
        {
            yield return null;
            delayTime += ElapsedForAdvance();
            if (delayTime > nextDelayTime)
            {
                typing = null;
                NextContent();
                yield break;
            }
        }
    }

    /// <summary>
    /// While a level runs, the automatic advance counts its logic steps, so the level goes on at the same step
    /// in every run and replay; while the level is paused (a boss's exit words) and elsewhere it counts frame
    /// time: no step runs then, so waiting on steps would never end, and frame time there changes no play.
    /// </summary>
    private float ElapsedForAdvance()
    {
        var frame = GameController.g_CurLogicFrame;
        var steps = frame - seenLogicFrame;
        seenLogicFrame = frame;
        if (GameData.PlayerListCount > 0 && GameController.IsPlaying)
        {
            return Math.Max(steps, 0) * GameController.LogicStep;
        }
        return (float)Platform.Time.UnscaledDeltaTime;
    }

    private void ShowTyped()
    {
        var shown = Math.Clamp(playingIndex, 0, playingContent.Length);
        content?.Text = shown >= playingContent.Length ? playingContent : playingContent[..shown] + Hidden + playingContent[shown..];
    }

    public void OnClickBackground()
    {
        if (!IsOpen)
        {
            return;
        }
        TaskManager.StopTask(typing);
        typing = null;
        if (isPlaying)
        {
            isPlaying = false;
            playingIndex = playingContent.Length;
            ShowTyped();
            return;
        }
        NextContent();
    }

    public override void OnClose()
    {
        TaskManager.StopTask(typing);
        typing = null;
        base.OnClose();
    }

    public static Node Template()
    {
        var root = ViewTemplates.View(nameof(DialogueBubbletTips), out var content, animated: false);
        content.Children.Add(new Node("background")
        {
            Stretch = 0,
            Components = { new Image { Color = new Color(0, 0, 0, 0) }, new Button() },
        });
        content.Children.Add(new Node("arrow")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            // The pointer hangs from the point and the bubble from the pointer's foot.
            Pivot = new Vector2(0.5f, 1),
            Size = new Vector2(56, 44),
            Components = { new Image { Sprite = PanelArt.Get("pointer"), RaycastTarget = false } },
        });
        content.Children.Add(new Node("rect")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 1),
            Size = new Vector2(MaxWidth, 120),
            Components = { new Image { Sprite = Look.PanelSprite, Type = ImageType.Sliced, RaycastTarget = false } },
            Children =
            {
                new Node("content")
                {
                    Stretch = 0,
                    Size = new Vector2(-PadWidth, -PadHeight),
                    Components = { new Label { FontSize = Look.BodySize, Color = Look.Text, Wrap = true, Alignment = TextAnchor.MiddleCenter, RaycastTarget = false } },
                },
                new Node("next")
                {
                    Anchor = new Vector2(1, 0),
                    Position = new Vector2(-30, 22),
                    Size = new Vector2(30, 24),
                    Components = { new Image { Sprite = PanelArt.Get("next"), RaycastTarget = false } },
                },
            },
        });
        return root;
    }
}
