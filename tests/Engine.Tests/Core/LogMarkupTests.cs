using MarblePuzzle.Engine.Core;

namespace MarblePuzzle.Engine.Tests.Core;

public sealed class LogMarkupTests
{
    private const string E = "\u001b[";

    [Theory]
    [InlineData("<color=#00ddff>状态进入</color> 游戏状态-开场", "状态进入 游戏状态-开场", E + "38;2;0;221;255m状态进入" + E + "39m 游戏状态-开场" + E + "0m")]
    [InlineData("<color=#ff00ff>a<color=red>b</color>c</color>d", "abcd", E + "38;2;255;0;255ma" + E + "31mb" + E + "38;2;255;0;255mc" + E + "39md" + E + "0m")]
    [InlineData("<b>bold</b> <i>it</i> <size=40>big</size>", "bold it big", E + "1mbold" + E + "22m " + E + "3mit" + E + "23m big" + E + "0m")]
    [InlineData("<COLOR=#FF000080>x", "x", E + "38;2;255;0;0mx" + E + "0m")]
    [InlineData("a < b and <tag> stay", "a < b and <tag> stay", "a < b and <tag> stay")]
    [InlineData("", "", "")]
    [InlineData("x<", "x<", "x<")]
    [InlineData("<b=1<i>y", "<b=1y", "<b=1" + E + "3my" + E + "0m")]
    [InlineData("<sizes>z</SIZE></color>", "<sizes>z", "<sizes>z" + E + "39m")]
    public void Markup_is_stripped_or_rendered(string text, string plain, string ansi)
    {
        Assert.Equal(plain, LogMarkup.Strip(text));
        Assert.Equal(ansi, LogMarkup.ToAnsi(text));
    }

    [Fact]
    public void Console_lines_mask_secrets_and_follow_the_colour_choice()
    {
        Assert.Equal("[W] token=***", EngineLog.ConsoleLine(LogLevel.Warning, "<b>token=abc</b>", colours: false));
        Assert.Equal("[E] " + E + "1mtoken=***" + E + "22m" + E + "0m", EngineLog.ConsoleLine(LogLevel.Error, "<b>token=abc</b>", colours: true));
    }
}
