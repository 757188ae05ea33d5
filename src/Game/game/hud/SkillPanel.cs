using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.flow;
using MarblePuzzle.Game.game.flow.Flow;
using MarblePuzzle.Game.game.flow.States;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>The skill panel's open argument: the aimed prop and whether this use is free.</summary>
public sealed record SkillPanelData(SkillType skill, bool free) : IUIData;

/// <summary>
/// Aims an aimed prop (hammer, drill): the level holds still while the panel shows what to do. A tap on the
/// board uses the hammer there; the drills are laid out on every path and run on the use button. The close
/// button puts the prop away unused.
/// </summary>
public sealed class SkillPanel : HudPanel
{
    private SkillPanelData? data;

    public SkillType Skill => data?.skill ?? SkillType.Hammer;

    protected override void OnInit()
    {
        base.OnInit();
        m_HasOpenAnim = false;
    }

    protected override void OnAwake()
    {
        var root = gameObject!;
        HudLook.OnClick(root, "Root/BtnClose", OnClickClose);
        HudLook.OnClick(root, "Root/UseBtn", ClickUse);
        root.Find<SkillTouchArea>("Root/Board")!.Touched = OnTouchDown;
    }

    protected override void OnPanelOpen()
    {
        data = OpenArgs as SkillPanelData;
        var hammer = Skill == SkillType.Hammer;
        HudLook.SetText(gameObject, "Root/Tip/Text", UtilsString.LanguageText(hammer ? Language_Key.PropDesc_Hammer : Language_Key.PropDesc_Drill));
        HudLook.SetText(gameObject, "Root/Top/Row/Name", UtilsString.LanguageText(hammer ? Language_Key.PropName_Hammer : Language_Key.PropName_Drill));
        if (gameObject!.Find<Image>("Root/Top/Row/Icon") is { } icon)
        {
            icon.Sprite = HudArt.Prop((AssetType)((int)Skill + 10));
        }

        var drill = Skill == SkillType.Drill && LevelSession.Current?.LayOutDrills() == true;
        HudLook.SetActive(gameObject!, "Root/UseBtn", drill);
    }

    // A guide step that presses for the player sends where it pressed, as a board point.
    public override void AddListener() => TypeEventSystem.Register<EventType.TouchDown>(OnGuideTouch);

    public override void RemoveListener() => TypeEventSystem.UnRegister<EventType.TouchDown>(OnGuideTouch);

    private void OnGuideTouch(EventType.TouchDown e) => Use(new Vector2(e.mousePosition.X, e.mousePosition.Y));

    /// <summary>Whether the drills wait for the use button.</summary>
    public bool AwaitsConfirm => IsOpen && Skill == SkillType.Drill && gameObject!.Find("Root/UseBtn")!.ActiveSelf;

    /// <summary>The drill's confirmation: the laid-out drills run.</summary>
    public void ClickUse()
    {
        if (AwaitsConfirm)
        {
            Use(Vector2.Zero);
        }
    }

    /// <summary>Scripted runs aim at the ball nearest the end.</summary>
    protected override void AutoPress()
    {
        if (AwaitsConfirm)
        {
            ClickUse();
        }
        else if (Skill == SkillType.Hammer && LevelSession.Current is { } session && SkillCommands.FrontBall(session.Board) is { } at)
        {
            Use(at);
        }
        else
        {
            PutAway();
        }
    }

    private void OnTouchDown(Vector2 screen)
    {
        // The drill runs on its button, not on a tap; the paint bucket is no board aim either.
        if (Skill is SkillType.Drill or SkillType.PaintBucket || GameRoot.Instance?.GameCamera is not { } camera)
        {
            return;
        }

        Use(camera.ScreenToWorldPoint(screen));
    }

    /// <summary>Uses the prop at a board point; the panel closes either way.</summary>
    public void Use(Vector2 at)
    {
        if (!IsOpen || data is not { } d)
        {
            return;
        }

        CloseThen(() =>
        {
            if (LevelSession.Current is { } session)
            {
                if (!session.UseSkill(d.skill, at, d.free))
                {
                    Log.I("Prop " + d.skill + " found nothing to hit");
                }

                // Drills not run (the prop was refused) go with the panel.
                session.CancelDrills();
            }

            TypeEventSystem.Send(default(EventType.AssetChange));
        }, resume: true);
    }

    public override void OnClickClose()
    {
        // A guide that shows the prop leaves it no way out.
        if (!GuideManager.Instance.isGuiding)
        {
            PutAway();
        }
    }

    private void PutAway()
    {
        if (IsOpen)
        {
            CloseThen(() => LevelSession.Current?.CancelDrills(), resume: true);
        }
    }

    public static Node Template()
    {
        var root = ViewTemplates.View(nameof(SkillPanel), out var content, animated: false);
        content.Children.Add(new Node("Board") { Stretch = 0, Components = { new Image { Color = new Color(0f, 0f, 0f, 0.2f) }, new SkillTouchArea() } });
        content.Children.Add(new Node("Top")
        {
            Anchor = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            Position = new Vector2(0, -160),
            Size = new Vector2(900, 130),
            Children =
            {
                HudLook.Row("Row", new Vector2(900, 130), 20f,
                    HudLook.Icon("Icon", HudArt.Prop(AssetType.Hammer), new Vector2(120, 120)),
                    HudLook.Value("Name", new Vector2(560, 110), Look.HeadingSize, Color.White, shadow: Look.TextShadow)),
            },
        });
        content.Children.Add(new Node("Tip")
        {
            Anchor = new Vector2(0.5f, 1),
            Pivot = new Vector2(0.5f, 1),
            Position = new Vector2(0, -300),
            Size = new Vector2(900, 130),
            Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, RaycastTarget = false } },
            Children = { HudLook.Value("Text", new Vector2(720, 110), Look.BodySize, bold: true) },
        });
        content.Children.Add(HudLook.Button("UseBtn", Language_Key.Turret_Apply, ButtonKind.Go, new Vector2(420, 150)).With(n =>
        {
            n.Anchor = new Vector2(0.5f, 0);
            n.Position = new Vector2(0, 420);
            n.Active = false;
        }));
        content.Children.Add(new Node("BtnClose")
        {
            Anchor = new Vector2(1, 1),
            Position = new Vector2(-110, -380),
            Size = new Vector2(110, 110),
            Components = { new Image { Sprite = Look.CloseSprite }, new Button { PressScale = Look.PressScale } },
        });
        return root;
    }
}

/// <summary>Reports where the board behind the skill panel was tapped, in screen points.</summary>
public sealed class SkillTouchArea : Component, IPointerClickHandler
{
    public Action<Vector2>? Touched { get; set; }

    public void OnPointerClick(PointerEventData e) => Touched?.Invoke(e.Position);
}
