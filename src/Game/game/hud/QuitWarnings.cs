using MarblePuzzle.Engine.SceneGraph;
using MarblePuzzle.Game.core;
using MarblePuzzle.Game.game.flow.Level;


namespace MarblePuzzle.Game.game.hud;

/// <summary>
/// The close chain of the continue offer and the quit panel in main levels: the first press counts what
/// giving up loses, each press shows the next page that has items (runs, then multipliers), and only when no
/// page is left does the press go on to give up.
/// </summary>
public sealed class QuitWarnings
{
    private readonly SceneObject? owner;
    private readonly string[] hiddenByPages;
    // The first press counts what giving up loses; the pages then tell it from that count.
    private bool isOnClickOne = true;
    private int one;
    private int two;
    private int three;

    public CloseGroupOne? GroupOne { get; }

    public CloseGroupTwo? GroupTwo { get; }

    public CloseGroupThree? GroupThree { get; }

    /// <summary>What giving up loses, on all pages together, as the first press counted it.</summary>
    public int CloseGroupCount { get; private set; }

    /// <summary>The page shown now: 0 none, 1, 2 or 3.</summary>
    public int Page { get; private set; }

    /// <param name="content">The panel's content holding "CloseGroup2" and "CloseGroup3".</param>
    /// <param name="hiddenByPages">Content parts a page replaces.</param>
    public QuitWarnings(SceneObject? content, params string[] hiddenByPages)
    {
        owner = content;
        this.hiddenByPages = hiddenByPages;
        GroupOne = content?.Find<CloseGroupOne>("CloseGroup1");
        GroupTwo = content?.Find<CloseGroupTwo>("CloseGroup2");
        GroupThree = content?.Find<CloseGroupThree>("CloseGroup3");
    }

    /// <summary>A fresh offer: nothing counted, no page shown (call it before the panel sets its own parts).</summary>
    public void Reset()
    {
        isOnClickOne = true;
        one = two = three = 0;
        CloseGroupCount = 0;
        Page = 0;
        foreach (var path in hiddenByPages)
        {
            owner?.Find(path)?.SetActive(true);
        }

        GroupOne?.SceneObject.SetActive(false);
        GroupTwo?.SceneObject.SetActive(false);
        GroupThree?.SceneObject.SetActive(false);
    }

    /// <summary>Shows the next page; false when none is left and the press gives up.</summary>
    public bool Next()
    {
        if (LevelManager.Instance.playingLevelType != LevelType.Theme)
        {
            return false;
        }

        if (isOnClickOne)
        {
            isOnClickOne = false;
            one = LossGroups.CountOne(out var task);
            two = LossGroups.CountTwo();
            three = LossGroups.CountThree();
            CloseGroupCount = one + two + three;
            Log.I("giving up would lose: " + (CloseGroupCount > 0 ? (one > 0 ? "the day's task; " : "") + LossGroups.Describe() : "nothing running"));
            if (one > 0)
            {
                GroupOne?.InItData(task);
            }

            if (two > 0)
            {
                GroupTwo?.InItData();
            }

            if (three > 0)
            {
                GroupThree?.InItData();
            }
        }

        if (one > 0)
        {
            ShowPage(1);
            GroupOne?.SetInfo(one, two, CloseGroupCount);
            one = two > 0 || one >= 3 ? 0 : one - 1;
            return true;
        }

        if (two > 0)
        {
            ShowPage(2);
            GroupTwo?.SetInfo(two, CloseGroupCount);
            two = 0;
            return true;
        }

        if (three > 0)
        {
            ShowPage(3);
            three = 0;
            return true;
        }

        return false;
    }

    /// <summary>Presses through every page (scripted runs).</summary>
    public void Drain()
    {
        while (Next())
        {
        }
    }

    private void ShowPage(int page)
    {
        Page = page;
        foreach (var path in hiddenByPages)
        {
            owner?.Find(path)?.SetActive(false);
        }

        GroupOne?.SceneObject.SetActive(page == 1);
        GroupTwo?.SceneObject.SetActive(page == 2);
        GroupThree?.SceneObject.SetActive(page == 3);
    }
}
