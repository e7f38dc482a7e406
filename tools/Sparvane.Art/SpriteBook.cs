/*
 * Collects the sprites of a run: each one is saved as a PNG as soon as it is added, and its
 * placement is kept for the JSON file. Board and Ui are shortcuts to Add with a fixed scale.
 * WriteJson has to be called once drawing is done, as Add does not touch the JSON. The bitmaps
 * stay in memory because the previews read them through Images.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Sparvane.Art;

/// <summary>How one sprite is placed: pixels per world unit, pivot, optional 9-slice border and piece offset.</summary>
public sealed record SpriteMeta(float Ppu, float PivotX = 0.5f, float PivotY = 0.5f, int[]? Border = null, float[]? Offset = null);

/// <summary>Writes sprites as PNG files and collects their placement data into sprites.json.</summary>
public sealed class SpriteBook(string directory)
{
    /// <summary>
    /// At 128 pixels per unit, a 128 pixel sprite covers exactly one board cell.
    /// </summary>
    public const float BoardPpu = 128f;
    public const float UiPpu = 2f;
    public const float BackgroundPpu = 100f;

    /// <summary>
    /// Ordinal sorting makes the JSON order independent of drawing order and of the machine's
    /// culture.
    /// </summary>
    private readonly SortedDictionary<string, SpriteMeta> _meta = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SKBitmap> _images = new(StringComparer.Ordinal);

    public string Directory { get; } = directory;

    public IReadOnlyDictionary<string, SKBitmap> Images => _images;

    public IReadOnlyDictionary<string, SpriteMeta> Meta => _meta;

    public void Add(string name, SKBitmap bitmap, SpriteMeta meta)
    {
        // Checked first, so a duplicate name throws before the earlier bitmap or its file is
        // replaced.
        if (!_meta.TryAdd(name, meta))
        {
            throw new InvalidOperationException($"sprite {name} drawn twice");
        }

        _images[name] = bitmap;
        Png.Save(bitmap, Path.Combine(Directory, name + ".png"));
    }

    public void Board(string name, SKBitmap bitmap) => Add(name, bitmap, new SpriteMeta(BoardPpu));

    public void Ui(string name, SKBitmap bitmap, int[]? border = null) => Add(name, bitmap, new SpriteMeta(UiPpu, Border: border));

    public void WriteJson()
    {
        var options = new JsonWriterOptions { Indented = true };
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes it; the stream is read only after
        // that.
        using (var json = new Utf8JsonWriter(stream, options))
        {
            json.WriteStartObject();
            foreach (var (name, m) in _meta)
            {
                json.WriteStartObject(name);
                json.WriteNumber("ppu", m.Ppu);
                json.WriteStartArray("pivot");
                // Rounding hides float noise: 0.1f widened to double is 0.100000001..., and is
                // written as 0.1.
                json.WriteNumberValue(Math.Round(m.PivotX, 5));
                json.WriteNumberValue(Math.Round(m.PivotY, 5));
                json.WriteEndArray();
                // Border and offset are left out of the JSON when null, so a reader must treat
                // both as optional.
                if (m.Border is { } b)
                {
                    json.WriteStartArray("border");
                    foreach (int v in b)
                    {
                        json.WriteNumberValue(v);
                    }

                    json.WriteEndArray();
                }

                if (m.Offset is { } o)
                {
                    json.WriteStartArray("offset");
                    foreach (float v in o)
                    {
                        json.WriteNumberValue(Math.Round(v, 5));
                    }

                    json.WriteEndArray();
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        // The indented writer may use the platform's line ends; normalising them, and writing no
        // byte order mark, keeps the file identical across systems.
        string text = Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n") + "\n";
        File.WriteAllText(Path.Combine(Directory, "sprites.json"), text, new UTF8Encoding(false));
    }
}
