using System.Numerics;
using Raylib_cs;
using Sparvane.Platform;

namespace Sparvane.Desktop;

/// <summary>
/// Draws text items from cached pictures: each line of text is rasterised once and kept while the byte budget
/// allows, and a number (a score counting up, a level, a best score) is drawn from pictures of its digits, kept on
/// the pages, so a number changing in every frame rasterises nothing new and is drawn in the batch around it.
/// </summary>
sealed class TextPictures(ITextRasterizer text, AtlasPages? pages) : IDisposable
{
    /// <summary>Text pictures kept for reuse, in bytes: a label showing a new text in every frame makes a new one each time.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;
    const int MaxWrappedTexts = 512;

    readonly Dictionary<(string, int, bool, int), (Texture2D Tex, float Origin, float Baseline, long Used)> _texts = new();
    readonly Dictionary<(string, int, bool, int, int), (string[] Lines, int Size)> _wrapped = new();
    long _frame, _bytes;

    /// <summary>The bytes of the text pictures kept for reuse.</summary>
    public long Bytes => _bytes;

    /// <summary>Draws a text item in frame <paramref name="frame"/>.</summary>
    public void Draw(in DrawItem i, long frame)
    {
        _frame = frame;
        int size = Math.Clamp((int)MathF.Round(i.FontSize), 4, 400);
        if (!i.Wrap)
        {
            DrawLine(i, i.Text!, size, i.Y + i.H / 2);
            return;
        }
        var (lines, fitted) = Wrapped(i.Text!, size, i.Bold, (int)i.W, (int)i.H);
        float spacing = fitted * TextWrap.LineSpacing;
        float top = i.Y + (i.H - spacing * lines.Length) / 2;
        for (int n = 0; n < lines.Length; n++) DrawLine(i, lines[n], fitted, top + spacing * (n + 0.5f));
    }

    (string[] Lines, int Size) Wrapped(string line, int size, bool bold, int width, int height)
    {
        var key = (line, size, bold, width, height);
        if (_wrapped.TryGetValue(key, out var known)) return known;
        if (_wrapped.Count >= MaxWrappedTexts) _wrapped.Clear();
        var (lines, fitted) = TextWrap.Fit(line, width, height, size, (part, px) => text.Measure(part, MathF.Round(px), bold));
        return _wrapped[key] = (lines.ToArray(), (int)MathF.Round(fitted));
    }

    /// <summary>One line of text, aligned in the item's width, its middle at <paramref name="middleY"/>.</summary>
    void DrawLine(in DrawItem i, string line, int size, float middleY)
    {
        if (line.Length == 0) return;
        if (IsNumber(line))
        {
            DrawNumber(i, line, size, middleY);
            return;
        }
        var tex = TextPicture(line, size, i.Bold, 0).Tex;
        float x = AlignedX(i, tex.Width);
        float y = middleY - tex.Height / 2f;
        Raylib.DrawTextureV(tex, new Vector2(MathF.Round(x), MathF.Round(y)), RaylibPixels.ToRaylib(i.Color));
    }

    static float AlignedX(in DrawItem i, float width) => i.Align switch
    {
        TextAlign.Left => i.X,
        TextAlign.Right => i.X + i.W - width,
        _ => i.X + (i.W - width) / 2,
    };

    static bool IsNumber(string line)
    {
        foreach (char c in line)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    /// <summary>Digits are kept at this many pen positions within a pixel, as many as the rasteriser tells apart.</summary>
    const int PenSteps = 4;
    (int Pixel, int Step)[] _pens = new (int, int)[16];

    /// <summary>The picture of one digit: where it is in its texture, and where its pen and baseline are in it.</summary>
    readonly record struct Glyph(Texture2D Tex, Rectangle Source, float Origin, float Baseline);

    readonly Dictionary<(char, int, bool, int), (AtlasLayout.Slot Slot, float Origin, float Baseline)?> _digits = new();

    /// <summary>
    /// A number drawn digit by digit from pictures of single digits, each at the pen the font's advances give it
    /// (in quarters of a pixel, as a line drawn whole places its glyphs): a score counting up shows a new number in
    /// every frame, and so none of them is rasterised.
    /// </summary>
    void DrawNumber(in DrawItem i, string number, int size, float middleY)
    {
        if (_pens.Length < number.Length) _pens = new (int, int)[Math.Max(number.Length, _pens.Length * 2)];
        float pen = 0, left = float.MaxValue, right = float.MinValue;
        for (int k = 0; k < number.Length; k++)
        {
            int quarters = (int)MathF.Round(pen * PenSteps);
            var p = _pens[k] = (quarters / PenSteps, quarters % PenSteps);
            var glyph = DigitPicture(number[k], size, i.Bold, p.Step);
            left = Math.Min(left, p.Pixel - glyph.Origin);
            right = Math.Max(right, p.Pixel - glyph.Origin + glyph.Source.Width);
            pen += text.Measure(Digits[number[k] - '0'], size, i.Bold);
        }
        var first = DigitPicture(number[0], size, i.Bold, 0);
        float x = MathF.Round(AlignedX(i, right - left)) - left;
        float baseline = MathF.Round(middleY - first.Source.Height / 2f) + first.Baseline;
        var color = RaylibPixels.ToRaylib(i.Color);
        for (int k = 0; k < number.Length; k++)
        {
            var (pixel, step) = _pens[k];
            var glyph = DigitPicture(number[k], size, i.Bold, step);
            Raylib.DrawTextureRec(glyph.Tex, glyph.Source, new Vector2(x + pixel - glyph.Origin, baseline - glyph.Baseline), color);
        }
    }

    /// <summary>
    /// A digit's picture, on a page (so a number is drawn in the batch of the pictures around it) or, without pages
    /// or room on them, kept with the text pictures.
    /// </summary>
    Glyph DigitPicture(char digit, int size, bool bold, int step)
    {
        var key = (digit, size, bold, step);
        if (!_digits.TryGetValue(key, out var packed) && pages is not null)
        {
            var bmp = text.Rasterize(Digits[digit - '0'], size, bold, (float)step / PenSteps);
            packed = _digits[key] = pages.Put(bmp.Rgba, bmp.Width, bmp.Height) is { } slot ? (slot, bmp.OriginX, bmp.Baseline) : null;
        }
        if (packed is { } p)
            return new Glyph(pages!.Use(p.Slot.Page), new Rectangle(p.Slot.X, p.Slot.Y, p.Slot.Width, p.Slot.Height), p.Origin, p.Baseline);
        var own = TextPicture(Digits[digit - '0'], size, bold, step);
        return new Glyph(own.Tex, new Rectangle(0, 0, own.Tex.Width, own.Tex.Height), own.Origin, own.Baseline);
    }

    /// <summary>The digits' places on the pages are forgotten with the pages.</summary>
    public void PagesReleased() => _digits.Clear();

    /// <summary>
    /// The picture of one line of text with its pen <paramref name="step"/> quarters of a pixel in, rasterised on
    /// its first use and kept while the budget allows.
    /// </summary>
    (Texture2D Tex, float Origin, float Baseline) TextPicture(string line, int size, bool bold, int step)
    {
        var key = (line, size, bold, step);
        if (!_texts.TryGetValue(key, out var entry))
        {
            entry = TextTexture(line, size, bold, (float)step / PenSteps);
            _bytes += RaylibPixels.Bytes(entry.Tex);
            if (_bytes > MaxBytes) EvictOldText();
        }
        _texts[key] = entry with { Used = _frame };
        return (entry.Tex, entry.Origin, entry.Baseline);
    }

    /// <summary>
    /// The least recently drawn text pictures go until three quarters of the budget are left; those drawn in this
    /// frame stay, as the GPU may not have drawn them yet.
    /// </summary>
    void EvictOldText()
    {
        foreach (var (key, value) in _texts.Where(p => p.Value.Used < _frame).OrderBy(p => p.Value.Used).ToList())
        {
            if (_bytes <= MaxBytes / 4 * 3) break;
            Raylib.UnloadTexture(value.Tex);
            _texts.Remove(key);
            _bytes -= RaylibPixels.Bytes(value.Tex);
        }
    }

    (Texture2D Tex, float Origin, float Baseline, long Used) TextTexture(string line, int size, bool bold, float penShift)
    {
        var bmp = text.Rasterize(line, size, bold, penShift);
        var tex = RaylibPixels.Upload(bmp.Rgba, bmp.Width, bmp.Height);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return (tex, bmp.OriginX, bmp.Baseline, _frame);
    }

    /// <summary>Lets go of the text pictures not drawn from <paramref name="frame"/> on.</summary>
    public void ReleaseUndrawnSince(long frame)
    {
        foreach (var (key, entry) in _texts.Where(p => p.Value.Used < frame).ToList())
        {
            Raylib.UnloadTexture(entry.Tex);
            _texts.Remove(key);
            _bytes -= RaylibPixels.Bytes(entry.Tex);
        }
    }

    public void Dispose()
    {
        foreach (var t in _texts.Values) Raylib.UnloadTexture(t.Tex);
        _texts.Clear();
        _digits.Clear();
        _bytes = 0;
    }
}
