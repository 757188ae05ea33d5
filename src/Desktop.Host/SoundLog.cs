using System.Diagnostics;
using System.Globalization;
using MarblePuzzle.Engine.Audio;
using MarblePuzzle.Engine.Hosting;

namespace MarblePuzzle.Desktop;

/// <summary>
/// A developer's log of what the game plays: one line per sound as it reaches the device,
/// "sound SECONDS NAME CHANNEL", and "end ..." as it leaves, timed by the wall clock so a recording of the
/// output can be laid beside it.
/// </summary>
internal sealed class SoundLog : IDisposable
{
    private readonly AudioService _audio;
    private readonly StreamWriter _out;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    private SoundLog(AudioService audio, StreamWriter output)
    {
        _audio = audio;
        _out = output;
        audio.Started += Write;
        audio.Finished += WriteEnd;
    }

    /// <summary>Starts the log; null (with one line on the console) when the file cannot be written.</summary>
    public static SoundLog? Open(GameHost host, string path)
    {
        try
        {
            return new SoundLog(host.Audio, new StreamWriter(path, append: false) { AutoFlush = true });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--sound-log: {path} cannot be written ({ex.Message}); no sound log.");
            return null;
        }
    }

    private void Write(SoundHandle h) => Line("sound", h);

    private void WriteEnd(SoundHandle h) => Line("end", h);

    private void Line(string what, SoundHandle h) =>
        _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what} {_clock.Elapsed.TotalSeconds:F3} {h.Name} {h.Channel}"));

    public void Dispose()
    {
        _audio.Started -= Write;
        _audio.Finished -= WriteEnd;
        _out.Dispose();
    }
}
