using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Sparvane.Levels.Verification;
using Sparvane.Platform;

namespace Sparvane.Tests.Hosting;

/// <summary>
/// A run's state lives on its world, so runs in one process play as runs in fresh ones: no static field of the game
/// or the engine holds anything a run changes, outside a short list of process-wide values and caches.
/// </summary>
public sealed class RunStartTests
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The static fields that may change or hold changeable objects, and why none of them is run state.</summary>
    static readonly Dictionary<string, string> Allowed = new()
    {
        ["Sparvane.Platform.World.Current"] = "which world runs: the one way to the run state, not a part of it; each host makes its world current before its frames",
        ["Sparvane.Platform.Resources._root"] = "where the data folder is: one per process, pointed elsewhere only by tools and tests before they run a game",
        ["Sparvane.Platform.Log.EchoErrors"] = "whether error lines also go to stderr: a setting of the process (tools that run many games)",
        ["Sparvane.Platform.Log.Sinks"] = "the process's own log sinks (its log file); a run's own sink is on its bundle",
        ["Sparvane.Platform.Log.Gate"] = "a lock",
        ["Sparvane.Platform.Log.WriteGate"] = "a lock",
        ["Sparvane.Platform.Sprite.made"] = "numbers the pictures made at run time, so that two worlds drawn by one renderer never share a texture name",
        ["Sparvane.Platform.Sprites._manifest"] = "data/sprites/sprites.json as read: the same for every run",
        ["Sparvane.Platform.Sprites.Cache"] = "the sprites of data/sprites as read: the same for every run",
        ["Sparvane.Platform.Sprites.Gate"] = "a lock",
        ["Sparvane.Platform.HookSet.Cache"] = "which hooks each behaviour type overrides: fixed by the code",
        ["Sparvane.Platform.MessageSender.Cache"] = "the message methods of each behaviour type: fixed by the code",
        ["Sparvane.Platform.WebRequest.Client"] = "the process's one pool of connections; every request carries its own limits",
        ["Sparvane.Platform.PlatformServices.Detached"] = "the silent bundle of calls made while no world runs (code a test calls bare); a running game never reaches it",
        ["Sparvane.Platform.SpriteEntry.Default"] = "what a sprite missing from sprites.json is given (no border), never written",
        ["Sparvane.GameSettings.build"] = "data/settings.json as read: the same for every run; a test that writes its own file forgets it",
        ["Sparvane.LanguageHelp.Suffixes"] = "the table of language files, never written",
        ["Sparvane.AdsManager.RemoteDefaults"] = "the table of remote-configuration defaults, never written",
        ["Sparvane.HouseAds.All"] = "the games of the stand-in adverts, never written",
    };

    /// <summary>Nothing about a value of this type can change once it is made.</summary>
    static bool Unchangeable(Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(DateTime) ||
            type == typeof(DateTimeOffset) || type == typeof(TimeSpan) || typeof(Delegate).IsAssignableFrom(type)) return true;
        if (type.IsArray || type.IsInterface || type == typeof(object)) return false;
        if (!seen.Add(type)) return true;
        return InstanceFields(type).All(f => (type.IsValueType || f.IsInitOnly) && Unchangeable(f.FieldType, seen));
    }

    static IEnumerable<FieldInfo> InstanceFields(Type? type)
    {
        for (; type is not null && type != typeof(object) && type != typeof(ValueType); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    /// <summary>
    /// Why a static field could carry a run's changes into the next run, or null when it cannot: it can be set, or
    /// it holds an object that can change. A read-only array of unchangeable values is a table the code reads.
    /// </summary>
    static string? Changeable(FieldInfo field)
    {
        if (!field.IsInitOnly) return "can be set";
        var value = field.GetValue(null);
        if (value is null) return null;
        var type = value.GetType();
        if (type.IsArray && Unchangeable(type.GetElementType()!, new HashSet<Type>())) return null;
        return Unchangeable(type, new HashSet<Type>()) ? null : "holds a " + type.Name + " that could change";
    }

    /// <summary>"Type.field", with an automatic property's backing field named as the property.</summary>
    static string NameOf(FieldInfo field)
    {
        string name = field.Name;
        if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal)) name = name[1..name.IndexOf('>')];
        return field.DeclaringType!.FullName + "." + name;
    }

    [Fact]
    public void No_static_field_of_the_game_or_the_engine_holds_run_state_outside_the_allowed_list()
    {
        var fields =
            from assembly in new[] { typeof(World).Assembly, typeof(Scenes).Assembly }
            from type in assembly.GetTypes()
            // Closures and the compiler's caches of lambdas hold nothing of their own, nor do the JSON readers made at build time.
            where !type.ContainsGenericParameters && !type.IsDefined(typeof(CompilerGeneratedAttribute)) &&
                  !type.IsDefined(typeof(System.CodeDom.Compiler.GeneratedCodeAttribute))
            from field in type.GetFields(Statics)
            where !field.IsLiteral
            select field;
        var found = fields.Select(f => (Name: NameOf(f), Why: Changeable(f))).Where(f => f.Why is not null).ToList();

        var offenders = found.Where(f => !Allowed.ContainsKey(f.Name)).Select(f => f.Name + " " + f.Why).ToList();
        Assert.True(offenders.Count == 0, "run state belongs on RunState: " + string.Join("\n", offenders));
        // An entry that no longer names such a field is a stale reason.
        Assert.Empty(Allowed.Keys.Except(found.Select(f => f.Name)));
    }

    /// <summary>A level played to its end with its windows, a Classic game, a later level, then the first again.</summary>
    static readonly (string Level, ulong Seed, double Seconds)[] Runs = { ("1", 4, 400), ("classic", 2, 60), ("12", 5, 40), ("1", 4, 400) };

    static string WithoutWallTime(string json) => Regex.Replace(json, ",\"wallMs\":[0-9]+", "");

    /// <summary>The level tool's play command in a process of its own.</summary>
    static string PlayInFreshProcess(string level, ulong seed, double seconds)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "exec", typeof(Bot).Assembly.Location, "play", "--level", level, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--seconds", seconds.ToString(CultureInfo.InvariantCulture) },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, errors.Result);
        return output.Trim();
    }

    /// <summary>What the play command does, in this process.</summary>
    static string PlayHere(string level, ulong seed, double seconds)
    {
        using var session = PlaySession.Start(level == "classic" ? 0 : int.Parse(level, CultureInfo.InvariantCulture), seed);
        session.Play(seconds);
        return session.ToJson(0);
    }

    [Fact]
    public void Runs_back_to_back_in_one_process_play_exactly_as_runs_in_fresh_processes()
    {
        var fresh = Runs.Select(r => WithoutWallTime(PlayInFreshProcess(r.Level, r.Seed, r.Seconds))).ToList();
        var here = Runs.Select(r => WithoutWallTime(PlayHere(r.Level, r.Seed, r.Seconds))).ToList();
        Assert.Equal(fresh, here);
    }
}
