namespace MarblePuzzle.Desktop;

/// <summary>
/// How the headless tools run the game: in a temporary data folder of their own, with the game's console lines
/// sent to the error stream so that standard output holds the tool's report alone.
/// </summary>
public static class ToolSession
{
    public static int InTempFolder(string prefix, TextWriter errors, Func<string, int> run)
    {
        var dir = Directory.CreateTempSubdirectory(prefix).FullName;
        var console = Console.Out;
        Console.SetOut(errors);
        try
        {
            return run(dir);
        }
        finally
        {
            Console.SetOut(console);
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
                // A temp folder left behind is harmless.
            }
        }
    }
}
