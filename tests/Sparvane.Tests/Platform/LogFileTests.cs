/*
 * Exercises LogFile.Open on a fresh temporary folder per test: how the earlier log is kept, which
 * lines reach the file and the terminal, and what happens when the log cannot be opened. Lines go
 * through the static Log while the object returned by Open is alive, so the tests dispose it
 * before they read the file. Console.Error and the sinks of Log are shared by the process, so
 * changes to them are undone in finally blocks.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Platform;

public sealed class LogFileTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("sparvane-log-").FullName;

    string LogPath => Path.Combine(folder, LogFile.Name);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_previous_runs_log_is_kept_beside_the_new_one()
    {
        File.WriteAllText(LogPath + ".1", "the run before last\n");
        File.WriteAllText(LogPath, "error: the last run crashed\n");

        // Opening does the rotation: the last run's log takes the .1 name and replaces what was
        // there, so one earlier run is kept.
        using (LogFile.Open(folder)) Log.Info("a new run");

        Assert.Equal("error: the last run crashed\n", File.ReadAllText(LogPath + ".1"));
        Assert.Equal("a new run\n", File.ReadAllText(LogPath).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Plain_lines_go_to_the_log_file_only_and_error_lines_to_the_terminal_as_well()
    {
        var terminal = new StringWriter();
        var before = Console.Error;
        Console.SetError(terminal);
        try
        {
            using (LogFile.Open(folder))
            {
                Log.Info("Level: 4");
                Log.Error("a board file is damaged");
            }
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Equal("error: a board file is damaged\n", terminal.ToString().ReplaceLineEndings("\n"));
        Assert.Equal("Level: 4\nerror: a board file is damaged\n", File.ReadAllText(LogPath).ReplaceLineEndings("\n"));
    }

    // Being root, a read-only folder is still writable: a folder named like the log or a data folder that is a file stand in.
    [Theory]
    [InlineData("a folder named like the log")]
    [InlineData("a data folder that is a file")]
    public void A_log_that_cannot_be_opened_costs_one_line_and_the_game_saves_as_usual(string what)
    {
        var data = folder;
        // A folder with something inside cannot be opened as a file, nor removed by a plain
        // non-recursive delete. In the other case data itself becomes a file, so no path below it
        // can exist.
        if (what == "a folder named like the log") Directory.CreateDirectory(Path.Combine(LogPath, "inside"));
        else File.WriteAllText(data = Path.Combine(folder, "not a folder"), "");
        var errors = new List<string>();
        Action<string, bool> sink = (line, error) => { if (error) lock (errors) errors.Add(line); };
        Log.AddSink(sink);
        try
        {
            Assert.Null(LogFile.Open(data));
            var error = Assert.Single(errors);
            Assert.StartsWith($"log: {Path.Combine(data, LogFile.Name)} cannot be opened", error);
            Assert.DoesNotContain("progress", error);
            // With a file in place of the data folder no settings can be stored either, so only
            // the first case goes on to save.
            if (data != folder) return;

            var store = new JsonFileSettingsStore(Path.Combine(data, "settings.json"));
            store.SetInt("Level", 3);
            store.Save();
            Assert.Equal(3, new JsonFileSettingsStore(Path.Combine(data, "settings.json")).GetInt("Level"));
            Assert.Single(errors);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
