using System.Globalization;

namespace Sparvane.Desktop;

/// <summary>The command line: what to open, with which seed, where the player's data lives, and a screenshot to take.</summary>
public sealed record Options
{
    /// <summary>Open the play scene at once instead of the home screen.</summary>
    public bool Play { get; init; }
    public bool Arcade { get; init; }
    public int Level { get; init; } = 1;
    public ulong Seed { get; init; } = (ulong)Environment.TickCount64;
    public string? Screenshot { get; init; }
    public float After { get; init; } = 3;
    public string? DataDir { get; init; }
    public bool Gallery { get; init; }
    /// <summary>The rate prompt over the home screen, in the device language.</summary>
    public bool Rate { get; init; }
    /// <summary>The information screen with the more-games list open (Page Down: the promoted-game window).</summary>
    public bool Promo { get; init; }
    /// <summary>The scripted player plays the level in the window (a demo; the player's own data is not touched).</summary>
    public bool Autoplay { get; init; }
    /// <summary>A recorded game to watch in the window (the player's own data is not touched).</summary>
    public string? Replay { get; init; }
    /// <summary>A file to write one line per frame to: its number, frame time, work time, drawn or skipped.</summary>
    public string? FrameTimes { get; init; }
    public int Width { get; init; } = 480;
    public int Height { get; init; } = 800;
    /// <summary>The size came from the command line: it wins over the remembered window.</summary>
    public bool SizeGiven { get; init; }

    public const string Usage =
        "usage: sparvane [--play classic|arcade:N [--autoplay] | --replay FILE | --gallery | --rate | --promo] [--seed N] [--size WxH] [--screenshot FILE [--after SECONDS]] [--data DIR] [--frame-times FILE]";

    /// <summary>The options, or null with an error text.</summary>
    public static Options? Parse(string[] args, out string error)
    {
        var o = new Options();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--play":
                    var what = Next();
                    if (what == "classic") o = o with { Play = true, Arcade = false, Level = 1 };
                    else if (what is not null && what.StartsWith("arcade:", StringComparison.Ordinal)
                             && int.TryParse(what.AsSpan(7), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= 3000)
                        o = o with { Play = true, Arcade = true, Level = n };
                    else return Fail(out error, "--play takes classic or arcade:N with N from 1 to 3000");
                    break;
                case "--seed":
                    if (!ulong.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) return Fail(out error, "--seed takes a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--screenshot":
                    var file = Next();
                    if (string.IsNullOrEmpty(file)) return Fail(out error, "--screenshot takes a file name");
                    o = o with { Screenshot = file };
                    break;
                case "--after":
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var after) || !(after is >= 0 and <= 3600))
                        return Fail(out error, "--after takes seconds");
                    o = o with { After = after };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--replay":
                    var replay = Next();
                    if (string.IsNullOrEmpty(replay)) return Fail(out error, "--replay takes a file name");
                    o = o with { Replay = replay };
                    break;
                case "--gallery":
                    o = o with { Gallery = true };
                    break;
                case "--rate":
                    o = o with { Rate = true };
                    break;
                case "--promo":
                    o = o with { Promo = true };
                    break;
                case "--size":
                    var parts = (Next() ?? "").Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 240 || h < 400 || w > 4096 || h > 4096)
                        return Fail(out error, "--size takes WIDTHxHEIGHT, at least 240x400");
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--data":
                    var dir = Next();
                    if (string.IsNullOrEmpty(dir)) return Fail(out error, "--data takes a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--frame-times":
                    var times = Next();
                    if (string.IsNullOrEmpty(times)) return Fail(out error, "--frame-times takes a file name");
                    o = o with { FrameTimes = times };
                    break;
                default:
                    return Fail(out error, "unknown option " + a);
            }
        }
        if (o.Autoplay && !o.Play) return Fail(out error, "--autoplay needs --play");
        if (o.Replay is not null && o.Play) return Fail(out error, "--replay plays the game in its file: leave out --play");
        return o;
    }

    static Options? Fail(out string error, string text)
    {
        error = text;
        return null;
    }
}
