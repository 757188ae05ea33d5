namespace MarblePuzzle.Game;

// Stand-in until the language table lands with the configuration tables; delete this file on merge.
public static partial class UtilsString
{
    private static bool _standInLogged;

    public static string LanguageText(string key, params object[] args)
    {
        if (!_standInLogged)
        {
            _standInLogged = true;
            Log.I("language table not loaded yet: texts show their keys");
        }

        return args.Length == 0 ? key : key + " " + string.Join(' ', args);
    }
}
