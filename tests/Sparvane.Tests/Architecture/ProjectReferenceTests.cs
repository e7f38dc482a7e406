/*
 * Checks the dependency rules in two ways. Offences reads the project files as XML and follows
 * their ProjectReference items from one project to the next, so it finds what a project could
 * reach; Referenced lists the assemblies that the compiled code really names. The rules table
 * feeds the first way, and a small tree of project files in a temporary folder tests the walk
 * itself.
 */
using System.Reflection;
using System.Xml.Linq;
using Sparvane.Platform;
using Sparvane.Tests.Assets;

namespace Sparvane.Tests.Architecture;

/// <summary>
/// Dependencies point one way: the desktop backend on the game, the game on the engine, tools and headless tests on
/// the game. A project that reaches what it may not, directly or through the projects it references, is named.
/// </summary>
public sealed class ProjectReferenceTests
{
    /// <summary>What a project may not reach: other projects by file name, packages by name prefix.</summary>
    public static readonly TheoryData<string, string[]> Rules = new()
    {
        { "src/Sparvane.Engine/Sparvane.Engine.csproj", ["Sparvane.csproj", "Sparvane.Desktop.csproj", "Raylib-cs", "SkiaSharp", "HarfBuzzSharp"] },
        { "src/Sparvane/Sparvane.csproj", ["Sparvane.Desktop.csproj", "Raylib-cs", "SkiaSharp", "HarfBuzzSharp"] },
        { "tests/Sparvane.Tests/Sparvane.Tests.csproj", ["Sparvane.Desktop.csproj", "Raylib-cs"] },
        { "tools/Sparvane.Levels/Sparvane.Levels.csproj", ["Sparvane.Desktop.csproj", "Raylib-cs"] },
        { "tools/Sparvane.Services/Sparvane.Services.csproj", ["Sparvane.Desktop.csproj", "Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_project_reaches_nothing_it_may_not(string project, string[] forbidden)
    {
        // The paths in the rules are relative to the folder that contains AssetFiles.Data.
        var root = Path.GetDirectoryName(AssetFiles.Data)!;
        Assert.Empty(Offences(Path.Combine(root, project), forbidden));
    }

    [Fact]
    public void The_built_engine_and_game_name_no_game_window_or_drawing_library()
    {
        // The C# compiler leaves out references that the code does not use, so these lists show
        // real use and not just what the project files allow.
        var engine = Referenced(typeof(World).Assembly);
        var game = Referenced(typeof(GameController).Assembly);
        var tests = Referenced(typeof(ProjectReferenceTests).Assembly);
        Assert.DoesNotContain(engine, n => n == "Sparvane" || IsBackend(n));
        Assert.DoesNotContain(game, IsBackend);
        // The tests are held only to the desktop backend here; their row in the rules does not
        // forbid SkiaSharp.
        Assert.DoesNotContain("Sparvane.Desktop", tests);

        // The backend's name must match exactly, while the libraries match by prefix, so that
        // companion assemblies such as SkiaSharp.HarfBuzz count too.
        static bool IsBackend(string name) =>
            name == "Sparvane.Desktop" || name.StartsWith("Raylib", StringComparison.Ordinal)
            || name.StartsWith("SkiaSharp", StringComparison.Ordinal) || name.StartsWith("HarfBuzzSharp", StringComparison.Ordinal);
    }

    [Fact]
    public void A_reference_two_projects_away_is_found_and_named_with_its_path()
    {
        // engine -> helper -> game: the engine reaches the game through a project of its own.
        var dir = Directory.CreateTempSubdirectory("sparvane-arch-").FullName;
        try
        {
            Write(dir, "Engine/Engine.csproj", "<ProjectReference Include=\"../Helper/Helper.csproj\" />");
            // Written with backslashes on purpose, where the line above uses forward slashes: the
            // walk has to resolve both on any system.
            Write(dir, "Helper/Helper.csproj", "<ProjectReference Include=\"..\\Game\\Sparvane.csproj\" />");
            Write(dir, "Game/Sparvane.csproj", "<PackageReference Include=\"SkiaSharp.HarfBuzz\" Version=\"1\" />");
            var found = Offences(Path.Combine(dir, "Engine/Engine.csproj"), ["Sparvane.csproj", "SkiaSharp"]);
            // The game comes before its package because a forbidden project is recorded first and
            // then walked as well.
            Assert.Equal(["Engine.csproj -> Helper.csproj -> Sparvane.csproj", "Engine.csproj -> Helper.csproj -> Sparvane.csproj -> package SkiaSharp.HarfBuzz"], found);
            // The helper does reach the game and SkiaSharp, but neither is forbidden in this call,
            // and a reference is not followed backwards to the engine.
            Assert.Empty(Offences(Path.Combine(dir, "Helper/Helper.csproj"), ["Raylib-cs", "Engine.csproj"]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        static void Write(string dir, string file, string item)
        {
            var path = Path.Combine(dir, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, $"<Project Sdk=\"Microsoft.NET.Sdk\"><ItemGroup>{item}</ItemGroup></Project>");
        }
    }

    /// <summary>Every path from the project to a forbidden project or package, as "A.csproj -> B.csproj -> package P".</summary>
    static List<string> Offences(string project, string[] forbidden)
    {
        var found = new List<string>();
        // Holds full paths, so a project reached by two routes is opened once. If A reaches G
        // through both B and C, both routes to a forbidden G are listed, but what lies behind G is
        // listed only for the first.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Walk(Path.GetFullPath(project), Path.GetFileName(project));
        return found;

        void Walk(string path, string trail)
        {
            // This also ends the walk when projects refer to each other in a circle.
            if (!seen.Add(path)) return;
            var doc = XDocument.Load(path);
            foreach (var item in doc.Descendants())
            {
                var include = item.Attribute("Include")?.Value;
                // Elements without Include, such as properties or items that only carry Update,
                // name no new dependency.
                if (include is null) continue;
                if (item.Name.LocalName == "PackageReference")
                {
                    // Packages match by prefix, so "SkiaSharp" also catches "SkiaSharp.HarfBuzz".
                    if (forbidden.Any(f => include.StartsWith(f, StringComparison.OrdinalIgnoreCase))) found.Add($"{trail} -> package {include}");
                }
                else if (item.Name.LocalName == "ProjectReference")
                {
                    // The path is relative to the project that holds the reference, not to the
                    // working directory or the first project.
                    var next = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, include.Replace('\\', '/')));
                    var name = Path.GetFileName(next);
                    var step = $"{trail} -> {name}";
                    // Projects match by their whole file name, so forbidding Sparvane.csproj does
                    // not catch Sparvane.Engine.csproj.
                    if (forbidden.Contains(name, StringComparer.OrdinalIgnoreCase)) found.Add(step);
                    Walk(next, step);
                }
            }
        }
    }

    static List<string> Referenced(Assembly assembly) => assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
}
