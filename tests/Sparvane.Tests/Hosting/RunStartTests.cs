using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text.RegularExpressions;
using Sparvane.Levels.Verification;
using Sparvane.Platform;

namespace Sparvane.Tests.Hosting;

/// <summary>A run starts from the statics a fresh program has, so runs in one process play as runs in fresh ones.</summary>
public sealed class RunStartTests
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every static field of the game's types (closures and lambda caches aside), by "Type.field".</summary>
    static IEnumerable<(string Name, FieldInfo Field)> StaticFields(Assembly game) =>
        from type in game.GetTypes()
        where type.FullName != typeof(RunStatics).FullName && !type.ContainsGenericParameters && !type.IsDefined(typeof(CompilerGeneratedAttribute))
        from field in type.GetFields(Statics)
        where !field.IsLiteral
        select (type.FullName + "." + field.Name, field);

    /// <summary>
    /// The statics of a copy of the game loaded afresh beside the running one, as a process that has run nothing
    /// sees them: each value printed with the fields of its objects.
    /// </summary>
    static Dictionary<string, string> FreshStatics()
    {
        var context = new AssemblyLoadContext("a fresh copy of the game", isCollectible: true);
        try
        {
            return Prints(context.LoadFromAssemblyPath(typeof(Scenes).Assembly.Location));
        }
        finally
        {
            context.Unload();
        }
    }

    static Dictionary<string, string> Prints(Assembly game) => StaticFields(game).ToDictionary(f => f.Name, f => Print(f.Field.GetValue(null), 3));

    static string Print(object? value, int depth)
    {
        if (value is null) return "null";
        var type = value.GetType();
        if (value is string s) return '"' + s + '"';
        if (value is Delegate d) return "delegate " + d.Method.DeclaringType?.FullName + "." + d.Method.Name;
        if (type.IsPrimitive || type.IsEnum || value is decimal or DateTime or DateTimeOffset or TimeSpan)
            return Convert.ToString(value, CultureInfo.InvariantCulture)!;
        if (depth == 0) return type.FullName!;
        if (value is IDictionary map)
        {
            var entries = new List<string>();
            for (var e = map.GetEnumerator(); e.MoveNext();) entries.Add(Print(e.Key, depth - 1) + ": " + Print(e.Value, depth - 1));
            return "{" + string.Join(", ", entries) + "}";
        }
        if (value is IEnumerable items) return "[" + string.Join(", ", items.Cast<object?>().Select(i => Print(i, depth - 1))) + "]";
        return type.FullName + "{" + string.Join(", ", InstanceFields(type).Select(f => f.Name + "=" + Print(f.GetValue(value), depth - 1))) + "}";
    }

    static IEnumerable<FieldInfo> InstanceFields(Type? type)
    {
        for (; type is not null && type != typeof(object) && type != typeof(ValueType); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    /// <summary>Nothing about a value of this type can change once it is made.</summary>
    static bool Unchangeable(Type type, HashSet<Type> seen)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(DateTime) ||
            type == typeof(DateTimeOffset) || type == typeof(TimeSpan) || typeof(Delegate).IsAssignableFrom(type)) return true;
        if (type.IsArray || type.IsInterface || type == typeof(object)) return false;
        if (!seen.Add(type)) return true;
        return InstanceFields(type).All(f => (type.IsValueType || f.IsInitOnly) && Unchangeable(f.FieldType, seen));
    }

    /// <summary>Gives a static a value other than a fresh program's, where one can be made up; empties a read-only collection.</summary>
    static void Disturb(FieldInfo field, string fresh)
    {
        object? current = field.GetValue(null);
        var type = field.FieldType;
        if (field.IsInitOnly)
        {
            if (current is Array a) Array.Clear(a);
            else if (current is IDictionary d) d.Clear();
            else if (current is IList l) l.Clear();
        }
        else if (!type.IsValueType) field.SetValue(null, null);
        else if (Print(Activator.CreateInstance(type), 3) != fresh) field.SetValue(null, Activator.CreateInstance(type));
        else if (type == typeof(bool)) field.SetValue(null, true);
        else if (type.IsEnum) field.SetValue(null, Enum.ToObject(type, 7));
        else if (type.IsPrimitive) field.SetValue(null, Convert.ChangeType(7, type, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Starting_a_run_puts_every_static_of_the_game_back_as_a_fresh_program_has_it()
    {
        var fresh = FreshStatics();
        var game = typeof(Scenes).Assembly;

        // A run that leaves its marks: Arcade play, the records loaded, the home scene and a world map visited.
        using (var host = HeadlessHost.Play(12, seed: 5))
        {
            host.RunFor(20);
            host.OpenScene(Scenes.Home);
            host.RunFor(2);
            host.OpenScene(Configure.WORLD_2);
            host.RunFor(2);
        }
        var objects = StaticFields(game)
            .Select(f => (f.Name, f.Field, Value: f.Field.GetValue(null)))
            .Where(f => !f.Field.IsInitOnly && f.Value is not null && !Unchangeable(f.Value.GetType(), new HashSet<Type>()))
            .ToList();
        foreach (var (name, field) in StaticFields(game)) Disturb(field, fresh[name]);

        // The start of the next run, before a host plugs in anything of its own.
        Scenes.Boot(new Host(new World(1), new PlatformServices()).World);

        var now = Prints(game);
        var changeable = StaticFields(game)
            .Where(f => f.Field.IsInitOnly && f.Field.GetValue(null) is { } v && v is not (Array or IList or IDictionary) && !Unchangeable(v.GetType(), new HashSet<Type>()))
            .Select(f => $"{f.Name} holds a {f.Field.GetValue(null)!.GetType().Name} that a run could change");
        var wrong = fresh.Where(f => now[f.Key] != f.Value).Select(f => $"{f.Key} is {now[f.Key]}, a fresh program has {f.Value}");
        var kept = objects.Where(f => ReferenceEquals(f.Field.GetValue(null), f.Value)).Select(f => $"{f.Name} still holds the object of the last run");
        var missed = changeable.Concat(wrong).Concat(kept).ToList();
        Assert.True(missed.Count == 0, string.Join("\n", missed));
        Assert.Equal(fresh.Keys.Order(), now.Keys.Order());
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
