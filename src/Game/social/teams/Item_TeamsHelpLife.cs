using System.Globalization;
using System.Numerics;
using Corvalink.SDK.Guild.bean;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.social.teams;

/// <summary>
/// A life request's card in the team chat: a bar and a count of the lives given so far; a new count fills the bar
/// with a shake of the heart, and a full request takes its message out of the chat.
/// </summary>
public abstract class Item_TeamsHelpLife : TeamLoopItem
{
    public const float BarHeight = 66;

    /// <summary>Seconds of the bar's fill, of the card's rest after a count, and before a full one leaves.</summary>
    public const float FillSeconds = 0.2f, RestSeconds = 0.3f;

    public VHHelpMessage? vHMessage;
    public int targetProgress;

    /// <summary>Seconds before a full request leaves the chat.</summary>
    protected abstract float FullSeconds { get; }

    /// <summary>The bar's width at no life and the width a full request adds.</summary>
    protected abstract (float empty, float full) BarWidths { get; }

    /// <summary>The count reads in the pass holders' style.</summary>
    protected abstract bool PassStyle { get; }

    public float BarWidth(int current) => BarWidths.empty + (BarWidths.full * Math.Clamp(targetProgress <= 0 ? 0 : (float)current / targetProgress, 0, 1));

    protected void Show(VHHelpMessage message)
    {
        vHMessage = message;
        userId = message.fid;
        targetProgress = message.Target;
        if (Bar is { } bar)
        {
            Tweens.Kill(bar);
        }
        UpdateProgress(message.Received);
    }

    private RectTransform? Bar => SceneObject.Find("Progress/Bar") is { } bar ? RectTransform.Of(bar) : null;

    public virtual void UpdateProgress(int current)
    {
        if (Bar is { } bar)
        {
            bar.SizeDelta = new Vector2(BarWidth(current), BarHeight);
        }
        WriteCount(current);
    }

    private void WriteCount(int current)
    {
        var text = current.ToString(CultureInfo.InvariantCulture) + "/" + targetProgress.ToString(CultureInfo.InvariantCulture);
        HudLook.SetText(SceneObject, "Progress/Count", text);
        HudLook.SetText(SceneObject, "Progress/PassCount", text);
        HudLook.SetActive(SceneObject, "Progress/Count", !PassStyle);
        HudLook.SetActive(SceneObject, "Progress/PassCount", PassStyle);
    }

    /// <summary>A new count: the bar fills to it and the heart shakes; at the target the request leaves the chat.</summary>
    public virtual void UpdateProgressByAnimation(int current)
    {
        BeginAnimation();
        WriteCount(current);
        if (Bar is { } bar)
        {
            Tweens.Kill(bar);
            Tweens.To(() => bar.SizeDelta.X, v => bar.SizeDelta = new Vector2(v, BarHeight), BarWidth(current), FillSeconds).SetEase(Ease.OutBack).SetTarget(bar);
        }
        SceneObject.Find("Life")?.Transform.TweenPunchScale(0.25f, 0.4f);
        var message = vHMessage;
        if (current >= targetProgress && message != null)
        {
            Tweens.DelayedCall(FullSeconds, () =>
            {
                EndAnimation();
                ChatMsgMgr.TriggerMessage(ChatMsgCode.ProcessMessages, message);
            }).SetTarget(this);
        }
        else
        {
            Tweens.DelayedCall(RestSeconds, EndAnimation).SetTarget(this);
        }
    }

    /// <summary>The request card: the chat card with its bar, count and heart, the bar's track as long as a full bar.</summary>
    public static Node Template(Item_TeamsHelpLife card, Node chatCard) => chatCard.With(n =>
    {
        n.Components.RemoveAll(c => c is TeamLoopItem);
        n.Components.Add(card);
        n.Children.RemoveAll(c => c.Name == "Progress");
        n.Children.Add(new Node("Progress")
        {
            AnchorMin = new Vector2(0, 0),
            AnchorMax = new Vector2(0, 0),
            Pivot = new Vector2(0, 0),
            Position = new Vector2(170, 16),
            Size = new Vector2(card.BarWidths.empty + card.BarWidths.full, BarHeight),
            Components = { new Image { Sprite = Engine.Style.Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0, 0, 0, 0.18f), RaycastTarget = false } },
            Children =
            {
                new Node("Bar")
                {
                    AnchorMin = new Vector2(0, 0.5f),
                    AnchorMax = new Vector2(0, 0.5f),
                    Pivot = new Vector2(0, 0.5f),
                    Size = new Vector2(35, BarHeight),
                    Components = { new Image { Sprite = Engine.Style.Look.PillSprite, Type = ImageType.Sliced, Color = Color.FromHex("#5DC26A"), RaycastTarget = false } },
                },
                new Node("Life")
                {
                    Anchor = new Vector2(0, 0.5f),
                    Position = new Vector2(0, 0),
                    Size = new Vector2(80, 80),
                    Components = { new Image { Sprite = HomeArt.AssetIcon(AssetType.Life), PreserveAspect = true, RaycastTarget = false } },
                },
                Engine.Style.Look.Label("Count", " ", Engine.Style.Look.BodySize, Engine.Style.Look.Text, bold: true).With(c => c.Stretch = 0),
                Engine.Style.Look.Label("PassCount", " ", Engine.Style.Look.BodySize, PassCountColor, bold: true).With(c =>
                {
                    c.Stretch = 0;
                    c.Active = false;
                }),
            },
        });
    });

    /// <summary>The count of a pass holder's request: the pass's purple.</summary>
    public static readonly Color PassCountColor = new(0.2488132f, 0f, 0.5283019f);
}

/// <summary>The player's own life request.</summary>
public sealed class Item_TeamsMeHelpLife : Item_TeamsHelpLife
{
    protected override float FullSeconds => 0.6f;

    protected override (float empty, float full) BarWidths => (35, 670);

    protected override bool PassStyle => TreasureDataMgr.Instance.IsBuy;

    /// <summary>The asking line: purple with the pass, green without.</summary>
    public static readonly Color AskPass = new(0.2488132f, 0f, 0.5283019f), Ask = new(0f, 0.3568628f, 0.2f);

    public void Initialize(VHHelpMessage message)
    {
        Show(message);
        HudLook.LabelAt(SceneObject, "Text")?.Color = PassStyle ? AskPass : Ask;
    }
}

/// <summary>A team mate's life request, with the button that sends him one life.</summary>
public sealed class Item_TeamsOtherHelpLife : Item_TeamsHelpLife
{
    public TeamTool.Chat_ExtentMsg extentMsg = new();

    protected override float FullSeconds => 1f;

    protected override (float empty, float full) BarWidths => (20, 425);

    protected override bool PassStyle => extentMsg.nameIndex != 0;

    public void Initialize(VHHelpMessage message, TeamTool.Chat_ExtentMsg extent)
    {
        extentMsg = extent;
        Show(message);
        HudLook.LabelAt(SceneObject, "Text")?.Color = extent.isBuyPassport ? Teams.ApplicantPassText : Teams.ApplicantText;
    }

    public override void UpdateProgress(int current)
    {
        base.UpdateProgress(current);
        GreyWhenHelped();
    }

    public override void UpdateProgressByAnimation(int current)
    {
        if (current > targetProgress)
        {
            return;
        }
        base.UpdateProgressByAnimation(current);
        GreyWhenHelped();
    }

    /// <summary>The help button greys once the player helped this request.</summary>
    public bool Helped => vHMessage != null && TeamDataMgr.Instance.IsClickHelp(vHMessage);

    private void GreyWhenHelped()
    {
        if (SceneObject.Find("Btn_Help")?.GetComponent<Image>() is { } help)
        {
            help.SharedMaterial = Helped ? AssetPreload.imageGreyMat : null;
        }
    }
}
