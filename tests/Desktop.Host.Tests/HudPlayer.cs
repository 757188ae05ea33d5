using System.Numerics;
using MarblePuzzle.Engine.Hosting;
using MarblePuzzle.Game.game.flow.Level;
using MarblePuzzle.Game.game.hud;
using MarblePuzzle.Game.meta.progression.solo;
using MarblePuzzle.Game.ui.framework;

namespace MarblePuzzle.Desktop.Tests;

/// <summary>Plays the level window and its panels as a player does: by clicking their buttons on the screen.</summary>
internal static class HudPlayer
{
    /// <summary>The view when it is open and done with its opening animation, else null.</summary>
    public static T? Open<T>() where T : BaseView =>
        UIManager.HasInstance && UIManager.Instance.GetCacheView<T>() is { IsOpen: true } v && !v.IsPlayInAnimation() && v.gameObject is { ActiveInHierarchy: true } ? v : null;

    /// <summary>The screen point of a part of a view.</summary>
    public static Vector2 ScreenOf(BaseView view, string path)
    {
        var part = view.gameObject?.Find(path) ?? throw new InvalidOperationException(view.GetType().Name + " has no " + path);
        return UIRoot.Instance!.WorldToScreenPoint(part.Transform.Position);
    }

    /// <summary>Clicks a part of a view on the screen.</summary>
    public static void Press(HeadlessBackend player, BaseView view, string path) => player.Click(ScreenOf(view, path));

    /// <summary>
    /// Plays frames as a player who taps away each guide that shows, until none has shown for <paramref name="quiet"/>
    /// frames (0: a guide begun already is read, none is waited for); returns the ids of the guides read, in order.
    /// </summary>
    public static List<int> ReadGuides(HeadlessBackend player, Action<int> frames, int quiet = 90)
    {
        var read = new List<int>();
        var guideFrames = 0;
        var calm = 0;
        for (var i = 0; i < 60 * 60; i++)
        {
            if (!GuideManager.Instance.isGuiding && Open<GuideTips>() is null)
            {
                if (calm++ >= quiet)
                {
                    break;
                }
                frames(1);
                continue;
            }
            calm = 0;
            if (GuideManager.Instance.CurrentId is var id and not 0 && !read.Contains(id))
            {
                read.Add(id);
            }
            TapGuide(player, ref guideFrames);
            frames(1);
        }
        return read;
    }

    /// <summary>
    /// One frame of a player who reads each guide and taps it away: true when a guide was tapped this frame.
    /// A guide takes taps only after its first moment, so the tap comes some frames after it showed.
    /// </summary>
    public static bool TapGuide(HeadlessBackend player, ref int guideFrames)
    {
        var guide = Open<GuideTips>();
        var card = Open<GuidePanel>();
        if (guide is null && card is null)
        {
            guideFrames = 0;
            return false;
        }

        if (++guideFrames % 40 != 0)
        {
            return false;
        }

        if (card != null)
        {
            Press(player, card, "Root/main/close_btn");
        }
        else if (guide!.Highlighted is { } target)
        {
            // A step that waits on a button is ended by pressing it, as a player does.
            player.Click(UIRoot.Instance!.WorldToScreenPoint(target.Transform.Position));
        }
        else
        {
            Press(player, guide, "Root/Back");
        }

        return true;
    }

    /// <summary>
    /// Presses a give-up button (the continue offer's close, the quit panel's quit) through the pages of what giving up
    /// loses: in a main level every press before the last shows the next page with running items, the last gives up.
    /// Which runs are on depends on the date (events run in weekly windows), so the pages are counted, not fixed.
    /// </summary>
    public static int PressThroughWarnings(HeadlessBackend player, BaseView panel, QuitWarnings warnings, string path, Action<int> frames)
    {
        var main = LevelManager.Instance.playingLevelType == LevelType.Theme;
        var pages = main ? (LossGroups.CountTwo() > 0 ? 1 : 0) + (LossGroups.CountThree() > 0 ? 1 : 0) : 0;
        var shown = new List<int>();
        for (var i = 0; i < pages; i++)
        {
            PressOnceShown(player, panel, path, frames);
            frames(5);
            Xunit.Assert.True(panel.IsOpen, "a press with a page left gave up");
            shown.Add(warnings.Page);
        }

        Xunit.Assert.Equal(pages, shown.Distinct().Count(p => p is 2 or 3));
        PressOnceShown(player, panel, path, frames);
        if (panel is ContinuePanel offer)
        {
            // A video continue kept back comes up at the first close; the close is back 1.5 s later and gives up.
            frames(2);
            if (offer.IsOpen && offer.VideoRevealed)
            {
                PressOnceShown(player, offer, path, frames);
            }
        }

        return pages;
    }

    /// <summary>Presses the continue offer's close through the pages of what giving up loses until it brings up the video continue.</summary>
    public static void PressToVideo(HeadlessBackend player, ContinuePanel offer, Action<int> frames)
    {
        for (var i = 0; i < 6 && !offer.VideoRevealed; i++)
        {
            PressOnceShown(player, offer, "Root/Panel/Body/BtnClose", frames);
            frames(5);
        }

        Xunit.Assert.True(offer.VideoRevealed, "the close did not bring up the video continue");
        Xunit.Assert.True(offer.gameObject!.Find("Root/Panel/Body/Content/Btns/Video_btn")!.ActiveInHierarchy);
        Xunit.Assert.False(offer.gameObject.Find("Root/Panel/Body/Content/Btns/Coin_btn")!.ActiveSelf);
    }

    /// <summary>Plays frames until the continue offer's close shows (it stays away for a moment at each opening); true once it does.</summary>
    public static bool WaitForClose(ContinuePanel offer, Action<int> frames)
    {
        for (var i = 0; i < 200 && offer.IsOpen && !offer.CloseShown; i++)
        {
            frames(1);
        }

        return offer.CloseShown;
    }

    /// <summary>Presses a button as soon as it shows (the continue offer's close stays away for a moment at each opening and after it brought up the video).</summary>
    public static void PressOnceShown(HeadlessBackend player, BaseView panel, string path, Action<int> frames)
    {
        for (var i = 0; i < 200 && panel.gameObject!.Find(path) is not { ActiveInHierarchy: true }; i++)
        {
            frames(1);
        }

        Press(player, panel, path);
    }

    /// <summary>
    /// One frame of a player at the solo challenge's ladder after a level: its continue is tapped once it shows;
    /// true while the ladder is up.
    /// </summary>
    public static bool PassSoloLadder(HeadlessBackend player)
    {
        if (Open<SoloChallengePanel>() is not { } ladder)
        {
            return false;
        }
        if (ladder.gameObject!.Find("Root/Content/TopToContinueBtn") is { ActiveInHierarchy: true })
        {
            Press(player, ladder, "Root/Content/TopToContinueBtn");
        }
        return true;
    }
}
