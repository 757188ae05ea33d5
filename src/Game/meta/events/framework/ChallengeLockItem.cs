/*
 * Covers a challenge theme with a lock until EventManager reports that theme open. Template makes
 * the lock hidden, InitData ties it to a theme and shows or hides it, and OnClick answers a tap
 * with the same TipText that is written on the lock.
 */
using System.Numerics;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;
using MarblePuzzle.Game.ui.widgets;

namespace MarblePuzzle.Game.meta.events.framework;

/// <summary>
/// The lock over a clutch challenge theme: shown while the theme is locked; a tap on it tells the player level
/// that opens the theme.
/// </summary>
public sealed class ChallengeLockItem : Component
{
    /// <summary>
    /// 0-based; -1 means no theme is set yet, which IsLocked treats as not locked.
    /// </summary>
    public int theme = -1;

    public override void Awake() => SceneObject.GetComponent<Button>()?.OnClick.AddListener(OnClick);

    /// <summary>
    /// Asked of EventManager on each read, but this class changes the object's visibility only in
    /// InitData, so call that again after a theme opens.
    /// </summary>
    public bool IsLocked => theme >= 0 && !EventManager.Instance.IsChallengeOpen(theme);

    public void InitData(int theme)
    {
        this.theme = theme;
        SceneObject.SetActive(IsLocked);
        // The title counts from 1: theme 2 is passed to the text as 3.
        HudLook.SetText(SceneObject, "Title", UtilsString.LanguageText(Language_Key.Clutch_StageLocked, theme + 1));
        HudLook.SetText(SceneObject, "Text", TipText(theme));
    }

    public static string TipText(int theme) =>
        UtilsString.LanguageText(Language_Key.Unlock_MainLevel, EventManager.ChallengeUnlockLevel(theme));

    /// <summary>
    /// Checks again at tap time, since the theme may have opened after InitData last showed the
    /// lock.
    /// </summary>
    public void OnClick()
    {
        if (!IsLocked)
        {
            return;
        }
        PublicLableTips.Show(TipText(theme), SceneObject.Transform.Position, new Vector2(0, 70), this);
    }

    /// <summary>A lock covering one theme's row of the ladder.</summary>
    public static Node Template(int theme, Vector2 at, Vector2 size) => new("Lock_" + theme.ToString(System.Globalization.CultureInfo.InvariantCulture))
    {
        Anchor = new Vector2(0.5f, 0.5f),
        Position = at,
        Size = size,
        Active = false,
        Components = { new Image { Sprite = Look.PillSprite, Type = ImageType.Sliced, Color = new Color(0.16f, 0.1f, 0.26f, 0.9f) }, new Button { PressScale = 1f }, new ChallengeLockItem() },
        Children =
        {
            new Node("Icon") { Anchor = new Vector2(0, 0.5f), Position = new Vector2(90, 0), Size = new Vector2(84, 84), Components = { new Image { Sprite = HomeArt.Icon("lock"), PreserveAspect = true, RaycastTarget = false } } },
            Look.Label("Title", "", Look.HeadingSize, Color.White, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(50, 26); n.Size = new Vector2(size.X - 260, 60); }),
            Look.Label("Text", "", Look.BodySize, Color.White).With(n => { n.Anchor = new Vector2(0.5f, 0.5f); n.Position = new Vector2(50, -32); n.Size = new Vector2(size.X - 260, 48); }),
        },
    };
}
