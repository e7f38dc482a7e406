namespace Sparvane.Desktop.Tests;

/// <summary>
/// Test classes whose windows are clicked by position or grow to the whole display run one after another,
/// so a click never lands in another test's window.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedDisplay
{
    public const string Name = "shared display";
}
