/*
 * Reads the options into local variables and a ServicesSwitches, starts a ServicesServer on them
 * and then waits for Ctrl+C or SIGTERM. Both signals only complete the stop task; the return that
 * follows disposes the server. Exit codes are 2 for bad arguments, 1 for a missing folder and 0
 * after a stop.
 */
using System.Globalization;
using System.Net;
using Sparvane.Services;

// The game's online services for a developer's machine: see README.md.
string folder = Path.Combine(AppContext.BaseDirectory, "content");
int port = 5080;
var host = IPAddress.Loopback;
var switches = new ServicesSwitches();
for (int i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own i++ then lands on the next option: for "--port 80"
    // at index 0, i becomes 1 here and 2 afterwards.
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
    try
    {
        switch (args[i])
        {
            case "--folder": folder = Value(); break;
            case "--port": port = int.Parse(Value(), CultureInfo.InvariantCulture); break;
            case "--host": host = IPAddress.Parse(Value()); break;
            case "--answer": switches.Answer = Enum.Parse<Answer>(Value(), ignoreCase: true); break;
            case "--answer-for":
                // Splits at the first "=" only. The leading slash is dropped because the server
                // looks paths up without it: "/images/a.png=fail" is stored under "images/a.png".
                var (path, how) = Value().Split('=', 2) is [var p, var a] ? (p, a) : throw new ArgumentException("--answer-for needs PATH=ANSWER");
                switches.ByPath[path.TrimStart('/')] = Enum.Parse<Answer>(how, ignoreCase: true);
                break;
            case "--throttle-seconds": switches.ThrottleSeconds = int.Parse(Value(), CultureInfo.InvariantCulture); break;
            case "--redirect-to": switches.RedirectTo = Value(); break;
            default: throw new ArgumentException("unknown option " + args[i]);
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine("sparvane-services: " + e.Message);
        Console.Error.WriteLine("usage: sparvane-services [--folder DIR] [--port N] [--host IP] [--answer " +
            string.Join('|', Enum.GetNames<Answer>()).ToLowerInvariant() + "] [--answer-for PATH=ANSWER] [--throttle-seconds N] [--redirect-to URL]");
        return 2;
    }
}
if (!Directory.Exists(folder))
{
    Console.Error.WriteLine($"sparvane-services: no folder {folder}");
    return 1;
}
await using var server = ServicesServer.Start(folder, port, host, switches, Console.WriteLine);
Console.WriteLine($"serving {server.Folder} at {server.Address} (answer: {switches.Answer.ToString().ToLowerInvariant()}); Ctrl+C stops");
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    // Without this the runtime would end the process at once and the server would not be disposed.
    // TrySetResult, unlike SetResult, tolerates a second signal.
    e.Cancel = true;
    stop.TrySetResult();
};
// A plain kill stops it too (the web host would otherwise take the signal and leave this waiting).
using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, signal =>
{
    signal.Cancel = true;
    stop.TrySetResult();
});
await stop.Task;
return 0;
