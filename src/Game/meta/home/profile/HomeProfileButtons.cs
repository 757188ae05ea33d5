using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.home.profile;

/// <summary>The home page's portrait (to the own profile card) and system button (to the settings page).</summary>
public sealed class HomeProfileButtons : Component
{
    /// <summary>The home screen's portrait of the player, target of portrait and frame flights.</summary>
    public static HeadPortrait? headPortrait;

    /// <summary>The system button's dot: a newer version in the store, or unread answers from support.</summary>
    public SceneObject? hasNewVersionGo;

    public override void Awake()
    {
        headPortrait = SceneObject.Find("Portrait")?.GetComponent<HeadPortrait>();
        headPortrait?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClickHead);
        SceneObject.Find("System")?.GetComponent<Button>()?.OnClick.AddListener(OnClickSystemBtn);
        hasNewVersionGo = SceneObject.Find("System/NewVersion");
        Redraw();
        ShowNewVersion();
    }

    public void OnClickSystemBtn() => SettingPage.Open();

    /// <summary>Shows the system button's dot while the store has a newer version or support answers wait; a failed check hides it.</summary>
    public void ShowNewVersion()
    {
        bool shown;
        try
        {
            shown = !QKGameSDK.UTIsNewVersion() || Global._contactUsCount > 0;
        }
        catch (Exception ex)
        {
            Log.W("version check failed: " + ex.Message);
            shown = false;
        }
        hasNewVersionGo?.SetActive(shown);
    }

    private void OnContactUsCount(EventType.ContactUsCount e) => ShowNewVersion();

    public override void OnEnable()
    {
        TypeEventSystem.Register<EventType.ChangeHead>(OnChange);
        TypeEventSystem.Register<EventType.ChangeHeadFrame>(OnChange);
        TypeEventSystem.Register<EventType.SelectBadgeIcon>(OnChange);
        TypeEventSystem.Register<EventType.SelectNewRoyalBadge>(OnChange);
        TypeEventSystem.Register<EventType.ContactUsCount>(OnContactUsCount);
        Redraw();
        ShowNewVersion();
    }

    public override void OnDisable()
    {
        TypeEventSystem.UnRegister<EventType.ChangeHead>(OnChange);
        TypeEventSystem.UnRegister<EventType.ChangeHeadFrame>(OnChange);
        TypeEventSystem.UnRegister<EventType.SelectBadgeIcon>(OnChange);
        TypeEventSystem.UnRegister<EventType.SelectNewRoyalBadge>(OnChange);
        TypeEventSystem.UnRegister<EventType.ContactUsCount>(OnContactUsCount);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(headPortrait?.SceneObject, SceneObject.Find("Portrait")))
        {
            headPortrait = null;
        }
    }

    private void OnChange<T>(T e) => Redraw();

    private static void Redraw()
    {
        var identity = RankingDataMgr.Instance;
        headPortrait?.UpdateUI(identity.HeadIconId.ToString(CultureInfo.InvariantCulture));
        headPortrait?.UpdateFrameUI(identity.HeadFrameId);
        // The badge the player wears, won in a card collection season.
        headPortrait?.SetBadge(ProfileRules.SelectedBadge());
    }

    public static void OnClickHead()
    {
        // The name guide leads the tap itself: it opens the card and the name entry when read.
        if (!HomeGuides.HoldsPortrait)
        {
            UIManager.Instance.OpenUI<ProfilePanel>();
        }
    }

    public static Node Template() => new("ProfileButtons")
    {
        Stretch = 0,
        Components = { new HomeProfileButtons() },
        Children =
        {
            HeadPortrait.Template("Portrait", 130).With(n => { n.Anchor = new Vector2(0, 0.5f); n.Position = new Vector2(Look.SafeMargin + 65, -110); }),
            new Node("System")
            {
                Anchor = new Vector2(1, 0.5f),
                Position = new Vector2(-Look.SafeMargin - 55, -110),
                Size = new Vector2(110, 110),
                Components = { new Image { Sprite = Look.ButtonSprite(ButtonKind.Neutral), Type = ImageType.Sliced }, new Button { PressScale = Look.PressScale } },
                Children =
                {
                    new Node("Icon") { Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(76, 76), Components = { new Image { Sprite = GameIcons.Sprite("settings"), PreserveAspect = true, RaycastTarget = false } } },
                    new Node("NewVersion")
                    {
                        Anchor = new Vector2(1, 1),
                        Position = new Vector2(-14, -14),
                        Size = new Vector2(36, 36),
                        Active = false,
                        Components = { new Image { Sprite = Look.KnobSprite, Color = Look.Life, RaycastTarget = false } },
                    },
                },
            },
        },
    };
}
