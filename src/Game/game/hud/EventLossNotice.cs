using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Templates;
using MarblePuzzle.Engine.UI;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// What giving up or leaving an event level costs that event: the bird and desert series fall back to their
/// last reward, the boss and the lives series lose a life, and the temple and snowman series sink back to the
/// level after their last reward. The continue offer shows it once before its close gives up; the quit panel
/// shows it when it opens.
/// </summary>
public sealed class EventLossNotice : Component
{
    public const string BirdNotice = "Event";
    public const string DesertNotice = "EventDesert";
    public const string BossNotice = "EventBoss";
    public const string LongNotice = "EventLong";
    public const string TempleNotice = "EventTemple";
    public const string ChristmasNotice = "EventChristmas";
    public const string LifeSubNotice = "EventTempleLifeSub";

    private static readonly string[] Notices = [BirdNotice, DesertNotice, BossNotice, LongNotice, TempleNotice, ChristmasNotice, LifeSubNotice];

    /// <summary>A notice to show: its name and, for the sinking series, the level the player is on and the one they fall back to.</summary>
    public readonly record struct Notice(string Name, int NextLevel = 0, int UpLevel = 0);

    /// <summary>The notice shown now, none when hidden.</summary>
    public string? Shown { get; private set; }

    /// <summary>
    /// The notice of an event level by the event's state. <paramref name="riseLevel"/> is the last reward level
    /// at or below the passed levels; <paramref name="playingLevel"/> the level in play (from 0). The continue
    /// offer names only what the loss still costs (a bought continue keeps the progress); the quit panel names
    /// the series' cost always.
    /// </summary>
    public static Notice? For(string group, bool isBuy, int value, int riseLevel, int passLevel, int playingLevel, bool quit)
    {
        switch (group)
        {
            case "streakBird" when quit || !isBuy:
                return new Notice(BirdNotice);
            case "pyramid" when quit || !isBuy:
                return new Notice(DesertNotice);
            case "Boss" when quit || (!isBuy && value == 0):
                return new Notice(BossNotice);
            case "temple" or "snow":
                var sinks = riseLevel < playingLevel && value < 1;
                if (!sinks)
                {
                    return new Notice(quit ? LongNotice : LifeSubNotice);
                }

                return new Notice(group == "temple" ? TempleNotice : ChristmasNotice, passLevel + 1, riseLevel + 1);
            default:
                return null;
        }
    }

    /// <summary>The notice of the event level in play, none in other levels or for an event without one.</summary>
    public static Notice? ForPlayingLevel(bool quit)
    {
        var manager = LevelManager.Instance;
        if (manager.playingLevelType != LevelType.Event || EventManager.Instance.GetEvent(manager.playingTheme) is not { } e)
        {
            return null;
        }

        var rise = EventManager.Instance.EventUpLevel(e.id, e.passLevel);
        return For(e.group, e.isBuy, e.value, rise, e.passLevel, manager.playingLevel, quit);
    }

    /// <summary>Shows one notice (or none) and hides the others.</summary>
    public void Show(Notice? notice)
    {
        Shown = notice?.Name;
        SceneObject.SetActive(notice != null);
        foreach (var name in Notices)
        {
            SceneObject.Find(name)?.SetActive(name == Shown);
        }

        if (notice is { NextLevel: > 0 } n && SceneObject.Find(n.Name) is { } shown)
        {
            var level = UtilsString.LanguageText(Language_Key.Difficulty_0) + " ";
            HudLook.SetText(shown, "bg_img/NextLevel", level + n.NextLevel.ToString(CultureInfo.InvariantCulture));
            HudLook.SetText(shown, "bg_img/UpLevel", level + n.UpLevel.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void Hide() => Show(null);

    public static Node Template(string name, float width)
    {
        var root = new Node(name) { Size = new Vector2(width, 300), Active = false, Components = { new EventLossNotice() } };
        root.Children.Add(Item(BirdNotice, Language_Key.Eventtitle_ReleaseBirds, Language_Key.WeekEvent_BalloonTutorial03, width, levels: false));
        root.Children.Add(Item(DesertNotice, Language_Key.Eventtitle_DesertTour, Language_Key.WeekEvent_BalloonTutorial03, width, levels: false));
        root.Children.Add(Item(BossNotice, Language_Key.Eventtitle_DefeatBoss, Language_Key.GameFail_General, width, levels: false));
        root.Children.Add(Item(LongNotice, Language_Key.Eventtitle_RiseOfTemple, Language_Key.GameFail_General, width, levels: false));
        root.Children.Add(Item(TempleNotice, Language_Key.Eventtitle_RiseOfTemple, Language_Key.GameFail_TempleRise, width, levels: true));
        root.Children.Add(Item(ChristmasNotice, Language_Key.Eventtitle_BuildSnowman, Language_Key.WeekEvent_BalloonTutorial03, width, levels: true));
        root.Children.Add(Item(LifeSubNotice, Language_Key.Eventtitle_RiseOfTemple, Language_Key.GameFail_General, width, levels: false));
        return root;
    }

    private static Node Item(string name, Language_Key title, Language_Key text, float width, bool levels)
    {
        var item = new Node(name) { Size = new Vector2(width, 300), Active = false };
        item.Children.Add(HudLook.Text("Title", title, new Vector2(width, 70), Look.HeadingSize, bold: true).With(n => n.Position = new Vector2(0, 110)));
        item.Children.Add(HudLook.Text("Text", text, new Vector2(width, 110), Look.BodySize, Look.TextWarning).With(n => n.Position = new Vector2(0, 20)));
        if (levels)
        {
            item.Children.Add(HudLook.Row("bg_img", new Vector2(width, 80), 20,
                HudLook.Value("NextLevel", new Vector2(260, 70), Look.BodySize, Look.Text),
                HudLook.Value("To", new Vector2(60, 70), Look.BodySize, Look.Text).With(n => n.Components.OfType<Label>().First().Text = ">"),
                HudLook.Value("UpLevel", new Vector2(260, 70), Look.BodySize, Look.TextWarning)).With(n => n.Position = new Vector2(0, -100)));
        }

        return item;
    }
}
