namespace Sparvane.Desktop.Tests;

/// <summary>
/// Test classes whose windows are clicked by position or grow to the whole display, and the heavy publish, run one
/// after another, so a click never lands in another test's window nor waits behind a build. A window that opens
/// takes the keyboard focus, which pauses a level played in another window, so every test that shows a window
/// takes its turn here.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SharedDisplay
{
    public const string Name = "shared display";
}
