using MarblePuzzle.Engine.Storage;
using MarblePuzzle.Game.data.config;
using MarblePuzzle.Game.data.save;
using MarblePuzzle.Tools.ContentCheck;

// Usage: ContentCheck [content-folder]. Without an argument the content folder is searched upwards.
var root = args.Length > 0 ? args[0] : ContentRoot.Search(AppContext.BaseDirectory) ?? ContentRoot.Search(Environment.CurrentDirectory);
if (root is null || !Directory.Exists(root))
{
    Console.Error.WriteLine("No content folder found" + (args.Length > 0 ? ": " + args[0] : ""));
    return 2;
}
// Some checks build managers that read saved data: they get a store of their own, never the player's.
DataServices.Store = SettingsStore.InMemory();
var report = ContentChecker.Run(root);
foreach (var warning in report.Warnings)
{
    Console.WriteLine("warning: " + warning);
}
foreach (var problem in report.Problems)
{
    Console.WriteLine("error: " + problem);
}
Console.WriteLine($"{report.TablesChecked} tables and {report.LevelFilesChecked} level files checked: {report.Problems.Count} errors, {report.Warnings.Count} warnings");
return report.Problems.Count == 0 ? 0 : 1;
