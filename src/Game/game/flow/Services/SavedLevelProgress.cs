/*
 * Adapts the saved level data to the flow's progress interface and keeps no state of its own:
 * reads tolerate missing data, while setting a pass level or padding needs it loaded.
 */
using MarblePuzzle.Game.data.save;

namespace MarblePuzzle.Game.game.flow.Services;

/// <summary>The player's level progress as the saved level data holds it.</summary>
public sealed class SavedLevelProgress : ILevelProgress
{
    private static LevelDataMgr Data => LevelDataMgr.Instance;

    public int CurrentTheme
    {
        get => Data.currentTheme;
        set => Data.currentTheme = value;
    }

    public int ThemeCount => Data.data?.themeDatas is { } list ? list.Count : -1;

    public int GetPassLevel(int theme)
    {
        var list = Data.data?.themeDatas;
        return list is not null && theme >= 0 && theme < list.Count ? list[theme].passLevel : 0;
    }

    public void SetPassLevel(int theme, int passLevel) => Data.data.ThemeData(theme).passLevel = passLevel;

    public void PadThemes(int count)
    {
        // Count 3 asks for index 2 and drops the returned entry; zero would ask for index -1.
        if (count > 0)
        {
            Data.data.ThemeData(count - 1);
        }
    }
}
