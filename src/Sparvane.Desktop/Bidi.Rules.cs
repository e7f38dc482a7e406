/*
 * Rewrites the classes of one isolating run sequence until only strong directions and numbers
 * remain, and turns those into levels. ResolveParagraph passes each sequence as an array t,
 * indexed by position in the sequence, which Weak, Brackets and Neutrals change in place in that
 * order; Implicit then maps each class to a level. The order matters: Brackets reads the numbers
 * and letters as Weak left them, and Neutrals settles the brackets still ON. Where code points or
 * original classes are needed, the sequence array leads from a position back to the paragraph
 * index.
 */
namespace Sparvane.Desktop;

/// <summary>The rules resolving the classes of an isolating run sequence: weak types, paired brackets, neutrals and implicit levels.</summary>
public static partial class Bidi
{
    // ---- weak types ----

    static void Weak(BidiClass[] t, BidiClass sos)
    {
        int n = t.Length;
        // A mark copies the class before it, which is already resolved, so R NSM NSM becomes R R
        // R.
        for (int k = 0; k < n; k++)
            if (t[k] == BidiClass.NSM)
                t[k] = k == 0 ? sos : IsIsolateInitiator(t[k - 1]) || t[k - 1] == BidiClass.PDI ? BidiClass.ON : t[k - 1];

        var strong = sos;
        // Digits whose nearest strong letter before them is AL become AN. This has to come before
        // the next loop folds AL into R, after which the two could not be told apart.
        for (int k = 0; k < n; k++)
        {
            if (t[k] is BidiClass.L or BidiClass.R or BidiClass.AL) strong = t[k];
            else if (t[k] == BidiClass.EN && strong == BidiClass.AL) t[k] = BidiClass.AN;
        }
        for (int k = 0; k < n; k++)
            if (t[k] == BidiClass.AL) t[k] = BidiClass.R;

        // A single separator between two numbers of one kind joins them.
        for (int k = 1; k < n - 1; k++)
        {
            // EN CS AN stays as it is, and so does EN CS CS EN, where neither separator has a
            // number on both sides.
            if (t[k - 1] != t[k + 1]) continue;
            if (t[k] == BidiClass.ES && t[k - 1] == BidiClass.EN) t[k] = BidiClass.EN;
            else if (t[k] == BidiClass.CS && t[k - 1] is BidiClass.EN or BidiClass.AN) t[k] = t[k - 1];
        }

        for (int k = 0; k < n; k++)
        {
            // A whole run of ET becomes EN when a number touches either end: ET ET EN gives EN EN
            // EN.
            if (t[k] != BidiClass.ET) continue;
            int end = k;
            while (end < n && t[end] == BidiClass.ET) end++;
            if ((k > 0 && t[k - 1] == BidiClass.EN) || (end < n && t[end] == BidiClass.EN))
                for (int j = k; j < end; j++) t[j] = BidiClass.EN;
            k = end - 1;
        }
        for (int k = 0; k < n; k++)
            if (t[k] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[k] = BidiClass.ON;

        // Digits after L become L, so that at an even level Implicit keeps them on the level of
        // the letters instead of raising them by two.
        strong = sos;
        for (int k = 0; k < n; k++)
        {
            if (t[k] is BidiClass.L or BidiClass.R) strong = t[k];
            else if (t[k] == BidiClass.EN && strong == BidiClass.L) t[k] = BidiClass.L;
        }
    }

    // ---- paired brackets ----

    static void Brackets(ReadOnlySpan<int> codePoints, ReadOnlySpan<BidiClass> classes, int[] sequence, BidiClass[] t, BidiClass sos, int level)
    {
        var embedding = Direction(level);
        foreach (var (open, close) in BracketPairsOf(codePoints, sequence, t))
        {
            // Ends as the embedding direction if that occurs anywhere inside the pair, as the
            // opposite one if only that occurs, and as ON if there is neither.
            var inside = BidiClass.ON;
            for (int k = open + 1; k < close && inside != embedding; k++)
            {
                var s = StrongForBrackets(t[k]);
                if (s != BidiClass.ON) inside = s;
            }
            // With nothing strong inside, the pair stays ON and Neutrals treats it like other
            // neutrals.
            if (inside == BidiClass.ON) continue;
            var resolved = embedding;
            if (inside != embedding)
            {
                // Only the opposite direction is inside, so the text before the pair decides. At
                // level 0, R ( R ) makes both brackets R, while L ( R ) makes them L. Outer and
                // earlier brackets resolved by this loop count as context too, which is why the
                // pairs must come in opening order.
                var context = sos;
                for (int k = open - 1; k >= 0; k--)
                {
                    var s = StrongForBrackets(t[k]);
                    if (s == BidiClass.ON) continue;
                    context = s;
                    break;
                }
                if (context == inside) resolved = inside;
            }
            SetBracket(classes, sequence, t, open, resolved);
            SetBracket(classes, sequence, t, close, resolved);
        }
    }

    /// <summary>
    /// Numbers count as right to left here; ON means the class gives no direction.
    /// </summary>
    static BidiClass StrongForBrackets(BidiClass c) => c switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    /// <summary>
    /// Looks for marks in the original classes, because Weak has already replaced NSM in t.
    /// </summary>
    static void SetBracket(ReadOnlySpan<BidiClass> classes, int[] sequence, BidiClass[] t, int at, BidiClass direction)
    {
        t[at] = direction;
        // Marks on a bracket follow it.
        for (int k = at + 1; k < t.Length && classes[sequence[k]] == BidiClass.NSM; k++) t[k] = direction;
    }

    /// <summary>Pairs of sequence positions of matching brackets that are still neutral, by opening position.</summary>
    static List<(int Open, int Close)> BracketPairsOf(ReadOnlySpan<int> codePoints, int[] sequence, BidiClass[] t)
    {
        var pairs = new List<(int, int)>();
        var open = new List<(int Close, int At)>();
        for (int k = 0; k < sequence.Length; k++)
        {
            // A bracket that an override has made L or R takes no part in pairing.
            if (t[k] != BidiClass.ON) continue;
            int cp = CanonicalBracket(codePoints[sequence[k]]);
            int closing = ClosingOf(cp);
            if (closing >= 0)
            {
                // An opening bracket beyond the depth limit ends the search; pairs found so far
                // are kept.
                if (open.Count == MaxBracketDepth) break;
                open.Add((CanonicalBracket(closing), k));
                continue;
            }
            // The innermost match wins and unclosed openings above it are dropped: ( [ ) pairs the
            // round brackets and forgets the square one. A closing bracket without a partner
            // changes nothing.
            for (int s = open.Count - 1; s >= 0; s--)
            {
                if (open[s].Close != cp) continue;
                pairs.Add((open[s].At, k));
                open.RemoveRange(s, open.Count - s);
                break;
            }
        }
        // Pairs are found in closing order, so inner ones come first until they are sorted.
        pairs.Sort();
        return pairs;
    }

    /// <summary>The closing partner of an opening bracket, or -1.</summary>
    static int ClosingOf(int cp)
    {
        foreach (var (o, c) in BracketPairs)
            if (o == cp) return c;
        return -1;
    }

    // The angle brackets of the technical block and of the CJK block are canonically the same.
    static int CanonicalBracket(int cp) => cp switch
    {
        0x2329 => 0x3008,
        0x232A => 0x3009,
        _ => cp,
    };

    // ---- neutrals and implicit levels ----

    static bool IsNeutral(BidiClass c) =>
        c is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON
            or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

    static void Neutrals(BidiClass[] t, BidiClass sos, BidiClass eos, int level)
    {
        int n = t.Length;
        for (int k = 0; k < n; k++)
        {
            if (!IsNeutral(t[k])) continue;
            int end = k;
            while (end < n && IsNeutral(t[end])) end++;
            // The neighbours of a neutral run are L, R or numbers, and numbers count as R: at
            // level 0, R WS EN makes the space R, while L WS R falls back to L.
            var before = k == 0 ? sos : StrongForBrackets(t[k - 1]);
            var after = end == n ? eos : StrongForBrackets(t[end]);
            var resolved = before == after ? before : Direction(level);
            for (int j = k; j < end; j++) t[j] = resolved;
            k = end - 1;
        }
    }

    /// <summary>
    /// At level 0, L stays 0, R gets 1 and numbers get 2; at level 1, R stays 1 and the others get
    /// 2. From a depth of at most 125 the result is at most 126, so it cannot collide with Removed.
    /// </summary>
    static byte Implicit(int level, BidiClass c)
    {
        if ((level & 1) == 0)
            return (byte)(c == BidiClass.R ? level + 1 : c is BidiClass.AN or BidiClass.EN ? level + 2 : level);
        return (byte)(c is BidiClass.L or BidiClass.EN or BidiClass.AN ? level + 1 : level);
    }
}
