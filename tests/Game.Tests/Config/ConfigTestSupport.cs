using MarblePuzzle.Engine.Core;
using MarblePuzzle.Game.data.config;


namespace MarblePuzzle.Game.Tests.Config;

/// <summary>Tables and the log sink are process-wide, so tests that swap them run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConfigCollection
{
    public const string Name = "Config statics";
}

/// <summary>An in-memory asset source that counts reads.</summary>
internal sealed class MemorySource : IConfigSource
{
    public Dictionary<string, string> Files { get; } = [];

    public int Reads { get; private set; }

    public string? LoadText(string resourcePath)
    {
        Reads++;
        return Files.GetValueOrDefault(resourcePath);
    }

    public string Describe(string resourcePath) => "memory:" + resourcePath;
}

/// <summary>Captures error lines while alive; restores the sink and the shipped content source after.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> previous;

    public LogCapture()
    {
        previous = EngineLog.Sink;
        EngineLog.Sink = (level, message) =>
        {
            lock (Errors)
            {
                if (level == LogLevel.Error)
                {
                    Errors.Add(message);
                }
            }
        };
    }

    public List<string> Errors { get; } = [];

    public void Dispose()
    {
        EngineLog.Sink = previous;
        ConfigResources.Source = new ContentFileSource();
    }
}
