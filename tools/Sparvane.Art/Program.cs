/*
 * Parses the arguments, has Repo.Root find the repository, then runs up to three stages in order:
 * promotion pictures, sprites, and sound with music. The sprite drawers share one SpriteBook,
 * whose JSON is written after the last of them has run. An argument it does not accept ends the
 * run with exit code 2 before any stage starts.
 */
using Sparvane.Art;

// Regenerates every sprite, sound effect and music loop of the game into data/, and the pictures of the
// promotion server's list into its content folder.
// Options: --preview DIR also writes a contact sheet and a test board there (not part of the game).
string? preview = null;
bool spritesOnly = false, soundsOnly = false, promotionOnly = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard keeps ++i inside the array: a trailing --preview with no directory falls to
        // default and prints the usage.
        case "--preview" when i + 1 < args.Length:
            preview = args[++i];
            break;
        case "--sprites":
            spritesOnly = true;
            break;
        case "--sounds":
            soundsOnly = true;
            break;
        case "--promotion":
            promotionOnly = true;
            break;
        default:
            Console.Error.WriteLine("usage: Sparvane.Art [--preview DIR] [--sprites | --sounds | --promotion]");
            return 2;
    }
}

string root = Repo.Root();
string data = Path.Combine(root, "data");

// Runs with --promotion or with no stage flag; --sprites or --sounds alone skips it.
if (promotionOnly || !(spritesOnly || soundsOnly))
{
    PromotionArt.Draw(Path.Combine(root, "tools", "Sparvane.Services", "content"), Path.Combine(data, "fonts"), Path.Combine(data, "promotion"));
}

if (promotionOnly)
{
    return 0;
}

if (!soundsOnly)
{
    var book = new SpriteBook(Path.Combine(data, "sprites"));
    Jewels.Draw(book);
    BoardArt.Draw(book);
    Effects.Draw(book);
    Ui.Draw(book);
    Backgrounds.Draw(book);
    MapSkies.Draw(book);
    MapArt.Draw(book);
    Screens.Draw(book, Path.Combine(data, "fonts"));
    HelpPages.Draw(book);
    AppIcon.Draw(book, data);
    book.WriteJson();
    Console.WriteLine($"sprites: {book.Meta.Count} written to {book.Directory}");
    // Needs the book just drawn, so a --sounds run writes no preview.
    if (preview != null)
    {
        Preview.Write(book, preview);
    }
}

if (!spritesOnly)
{
    Console.WriteLine("sounds:");
    Sparvane.Art.Audio.SoundEffects.Write(Path.Combine(data, "sounds"));
    Console.WriteLine("music:");
    Sparvane.Art.Audio.Music.Write(Path.Combine(data, "music"));
}

return 0;

internal static class Repo
{
    public static string Root()
    {
        // Climbs from the working directory, not the program's own: started in tools/Sparvane.Art,
        // it tests that folder, then tools, then the root. Parent is null above the drive root,
        // which ends the loop.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sparvane.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("run inside the repository (Sparvane.sln not found)");
    }
}
