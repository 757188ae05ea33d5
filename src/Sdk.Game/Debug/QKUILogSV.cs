using System.Globalization;

namespace QKGame;

/// <summary>
/// The log viewer: text blocks of the text store, twenty to a page, with page buttons that step on a click and
/// jump to the first or last page on a long press. The view draws <see cref="VisibleBlocks"/> and <see cref="PageLabel"/>.
/// </summary>
public sealed class QKUILogSV
{
    public const int BlocksPerPage = 20;
    public const string PageSeparator = " / ";

    private List<string> _blocks = [];

    public QKUILogSV()
    {
        PageUp.AddClickListener(OnClickPageUp);
        PageUp.AddLongPressListener(() => GoTo(0));
        PageDown.AddClickListener(OnClickPgaeDown);
        PageDown.AddLongPressListener(() => GoTo(LastPage));
    }

    public QKLongPressButton PageUp { get; } = new();

    public QKLongPressButton PageDown { get; } = new();

    public bool IsShown { get; private set; }

    /// <summary>The tags whose lines are shown; null for a text that has none.</summary>
    public List<string>? ShownTags { get; private set; }

    public IReadOnlyList<string> Blocks => _blocks;

    public int PageIndex { get; private set; }

    public int LastPage => _blocks.Count == 0 ? 0 : (_blocks.Count - 1) / BlocksPerPage;

    public bool PageButtonsShown => LastPage > 0;

    public string PageLabel => PageButtonsShown
        ? (PageIndex + 1).ToString(CultureInfo.InvariantCulture) + PageSeparator + (LastPage + 1).ToString(CultureInfo.InvariantCulture)
        : "";

    public IReadOnlyList<string> VisibleBlocks => _blocks.Skip(PageIndex * BlocksPerPage).Take(BlocksPerPage).ToList();

    /// <summary>Counts up each time the view should scroll back to the top.</summary>
    public int ScrollToTopCount { get; private set; }

    public void ShowUI(IEnumerable<string>? list, List<string>? tagList)
    {
        ShownTags = tagList;
        _blocks = list?.ToList() ?? [];
        PageIndex = 0;
        IsShown = true;
        ScrolledToBottom = false;
        ScrollToTopCount++;
    }

    /// <summary>The view shows the end of the page's text rather than its start.</summary>
    public bool ScrolledToBottom { get; private set; }

    /// <summary>Back to the start of the page's text.</summary>
    public void OnClickUp()
    {
        ScrolledToBottom = false;
        ScrollToTopCount++;
    }

    /// <summary>To the end of the page's text; a text shorter than the view does not move.</summary>
    public void OnClickDown() => ScrolledToBottom = true;

    public void OnClickPageUp() => GoTo(PageIndex - 1);

    public void OnClickPgaeDown() => GoTo(PageIndex + 1);

    /// <summary>Each frame with scaled time: the page buttons' holds.</summary>
    public void Step(float delta)
    {
        PageUp.Step(delta);
        PageDown.Step(delta);
    }

    public void OnClickShare() => QKLog.Log_Game("log viewer: sharing is not offered; copy the lines from the log file");

    /// <summary>Forgets the shown tags' lines and hides the viewer.</summary>
    public void OnClickClear()
    {
        if (ShownTags is { Count: > 0 } tags)
        {
            QKUText.Instance.RemoveText(tags);
        }
        Hide();
    }

    public void Hide() => IsShown = false;

    private void GoTo(int page)
    {
        PageIndex = Math.Clamp(page, 0, LastPage);
        ScrolledToBottom = false;
        ScrollToTopCount++;
    }
}
