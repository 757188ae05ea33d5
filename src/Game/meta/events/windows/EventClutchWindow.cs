using System.Globalization;
using System.Numerics;
using MarblePuzzle.Engine.Style;
using MarblePuzzle.Engine.Tweening;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.events;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.events.framework;
using MarblePuzzle.Game.ui.counters;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Game.meta.events.windows;

/// <summary>
/// The clutch series: a ladder without lives or fall-back whose rows are the challenge themes, one theme a row
/// from the bottom up. A theme stays behind its lock until the player level opens it; the ladder's next level
/// waits at a locked theme, and its level button then tells the level that opens it.
/// </summary>
public sealed class EventClutchWindow : EventLadderWindow
{
    public const string ViewAddress = "EventClutchWindow";
    public const int Slots = 15;
    private const int Rows = (Slots + Columns - 1) / Columns;

    static EventClutchWindow() => ViewTemplates.RegisterOnce(ViewAddress, () => Template(ViewAddress, Language_Key.Eventtitle_Clutch, Slots, extra: static (body, ladder) =>
    {
        body.Children.Add(Look.Label("Stage", "", Look.BodySize, Look.Text, bold: true).With(n => { n.Anchor = new Vector2(0.5f, 1); n.Position = new Vector2(0, -330); n.Size = new Vector2(820, 60); }));
        for (var row = 0; row < Rows; row++)
        {
            // The fixed ladder's rows stand 170 apart about its middle, the first at the bottom.
            ladder.Children.Add(ChallengeLockItem.Template(row, new Vector2(0, (row - ((Rows - 1) / 2f)) * 170), new Vector2(880, 156)));
        }
    }));

    public override string Group => "clutchChallenge";

    protected override string Address => ViewAddress;

    protected override string IconName => "event_clutch";

    /// <summary>The theme and its level that the ladder's next level plays, if the themes reach it.</summary>
    public (int Theme, int Level)? NextChallenge => EventManager.Instance.ChallengeAt(PassLevel);

    /// <summary>Whether the next level waits behind a theme's lock.</summary>
    public bool NextLocked => NextChallenge is ({ } theme, _) && !EventManager.Instance.IsChallengeOpen(theme);

    protected override void UpdateExtra(EventData item, EventConfigData row)
    {
        var events = EventManager.Instance;
        events.ChallengeUnLock();
        var seen = false;
        for (var r = 0; r < Rows; r++)
        {
            var theme = events.ChallengeAt(r * Columns)?.Theme ?? -1;
            if (gameObject?.Find("Root/Panel/Body/Content/Ladder/Lock_" + r.ToString(CultureInfo.InvariantCulture))?.GetComponent<ChallengeLockItem>() is not { } lockItem)
            {
                continue;
            }
            lockItem.InitData(theme);
            // A locked theme's levels stand behind its lock: the lock takes their row.
            foreach (var tile in Tiles.Skip(r * Columns).Take(Columns).Where((_, i) => (r * Columns) + i < row.levelCount))
            {
                tile.SetActive(!lockItem.IsLocked);
            }
            // A theme shown open for the first time: its row greets the player once.
            if (theme >= 0 && theme < events.m_ChallengeList.Count && events.m_ChallengeList[theme] is { unLock: true, isNew: true } data)
            {
                data.isNew = false;
                seen = true;
                Greet(r);
            }
        }
        // What is new is seen here: the list's mark goes with it.
        if (seen || events.isNewLevel)
        {
            events.SeenNewLevel();
            events.Save();
        }
        var next = NextChallenge;
        HudLook.SetText(gameObject, "Root/Panel/Body/Content/Stage", next is ({ } t, { } l) && item.passLevel < row.levelCount
            ? UtilsString.LanguageText(Language_Key.Clutch_StageLevel, t + 1, l + 1, (int)MathF.Round(events.GetPassText(t, l) * 100))
            : "");
        if (NextLocked && next is ({ } locked, _))
        {
            // The marker waits out of sight while its level is behind a lock; the button tells what opens it.
            Motion?.marker?.SetActive(false);
            if (LevelLabel is { } label)
            {
                label.Text = ChallengeLockItem.TipText(locked);
            }
        }
    }

    private void Greet(int row)
    {
        foreach (var tile in Tiles.Skip(row * Columns).Take(Columns))
        {
            tile.Transform.LocalScale = new Vector3(1.25f, 1.25f, 1);
            tile.Transform.TweenScale(Vector3.One, 0.4f).SetEase(Ease.OutBack);
        }
        SoundManager.PlayAudioEffect("Relic_Unlock");
    }

    protected override bool MayStart(EventData item)
    {
        if (NextChallenge is not ({ } theme, { } level))
        {
            return true;
        }
        if (!EventManager.Instance.IsChallengeOpen(theme))
        {
            var at = PlayButton?.Transform.Position ?? Vector3.Zero;
            PublicLableTips.Show(ChallengeLockItem.TipText(theme), at, new Vector2(0, 70), this);
            return false;
        }
        if (EventManager.Instance.m_ChallengeList.ElementAtOrDefault(theme)?.ListLevel.ElementAtOrDefault(level) is { } info)
        {
            info.isNew = false;
        }
        return true;
    }
}
