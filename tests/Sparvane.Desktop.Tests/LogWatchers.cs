namespace Sparvane.Desktop.Tests;

/// <summary>Test classes that read the process-wide log run one after another, so no class sees another's lines.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogWatchers
{
    public const string Name = "log watchers";
}
