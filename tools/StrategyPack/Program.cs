using QKGame;

// Writes the encrypted strategy resource the SDK loads from the readable document kept in content/.
// Usage: StrategyPack [content-folder] [channel]
var content = args.Length > 0 ? args[0] : FindContent();
var channel = args.Length > 1 ? args[1] : QKConst.DesktopStoreChannel;
return StrategyPacker.Run(content, channel, Console.Out, Console.Error);

static string FindContent()
{
    var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "MarblePuzzle.slnx")))
    {
        dir = dir.Parent;
    }
    return Path.Combine(dir?.FullName ?? Directory.GetCurrentDirectory(), "content");
}
