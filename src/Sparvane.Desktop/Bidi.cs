/*
 * Resolves the reading direction of a paragraph and orders its characters for display. ClassesOf
 * looks up the classes, and ResolveParagraph turns them into levels: Explicit applies embeddings,
 * overrides and isolates, IsolatingRunSequences groups characters of one level across isolates,
 * and the weak, bracket, neutral and implicit rules run on each group. ResetLine and VisualOrder
 * then work on a single line's levels, in that order, since the reset changes what is reversed.
 * Even levels read left to right and odd ones right to left. Nothing is kept between calls.
 */
namespace Sparvane.Desktop;

/// <summary>Bidirectional character classes, in the order of the generated class table.</summary>
public enum BidiClass : byte
{
    L, R, AL, EN, ES, ET, AN, CS, NSM, BN, B, S, WS, ON, LRE, LRO, RLE, RLO, PDF, LRI, RLI, FSI, PDI,
}

/// <summary>
/// The bidirectional algorithm for one paragraph of code points: its direction from the first strong
/// letter, explicit embeddings, overrides and isolates, the weak, bracket and neutral rules, the implicit
/// levels, and per line the reset of trailing spaces and separators and the visual order.
/// </summary>
public static partial class Bidi
{
    /// <summary>The level of an embedding, override or boundary-neutral character, which takes no place in the order.</summary>
    public const byte Removed = byte.MaxValue;

    /// <summary>
    /// The deepest level an embedding or isolate may open; deeper ones are only counted, so that
    /// their closing characters can be matched.
    /// </summary>
    const int MaxDepth = 125;
    const int MaxBracketDepth = 63;

    /// <summary>
    /// RangeStarts must be sorted, and each range reaches up to the next start. On a miss the
    /// binary search returns the complement of the insertion point, so ~at - 1 is the range
    /// containing the code point; one before the first start counts as L. The letter's offset from
    /// 'a' is the enum value, so the enum's order must not change.
    /// </summary>
    public static BidiClass ClassOf(int codePoint)
    {
        int at = Array.BinarySearch(RangeStarts, codePoint);
        if (at < 0) at = ~at - 1;
        return at < 0 ? BidiClass.L : (BidiClass)(RangeClasses[at] - 'a');
    }

    public static BidiClass[] ClassesOf(ReadOnlySpan<int> codePoints)
    {
        var classes = new BidiClass[codePoints.Length];
        for (int i = 0; i < codePoints.Length; i++) classes[i] = ClassOf(codePoints[i]);
        return classes;
    }

    /// <summary>1 when the first strong letter outside isolates reads right to left, else 0.</summary>
    public static int ParagraphLevel(ReadOnlySpan<BidiClass> classes) =>
        FirstStrongLevel(classes, MatchingPdis(classes), 0, classes.Length) ?? 0;

    /// <summary>
    /// Embedding levels of a paragraph before the line rules; <paramref name="paragraphLevel"/> is 0, 1,
    /// or -1 to take it from the text. Characters removed from the order get <see cref="Removed"/>.
    /// </summary>
    public static byte[] ResolveParagraph(ReadOnlySpan<int> codePoints, ReadOnlySpan<BidiClass> classes, int paragraphLevel)
    {
        int n = classes.Length;
        var pdis = MatchingPdis(classes);
        if (paragraphLevel is not (0 or 1)) paragraphLevel = FirstStrongLevel(classes, pdis, 0, n) ?? 0;
        // Overrides are written into this copy, while classes keeps the original values that
        // isolate matching and mark detection need.
        var types = classes.ToArray();
        var explicitLevels = Explicit(classes, types, pdis, paragraphLevel);
        // Results go into a second array because SequenceEdges must see the explicit levels of
        // neighbouring text, not levels already raised by an earlier sequence.
        var levels = explicitLevels.ToArray();
        foreach (var sequence in IsolatingRunSequences(classes, explicitLevels, pdis))
        {
            var (sos, eos) = SequenceEdges(classes, explicitLevels, sequence, paragraphLevel);
            var t = sequence.Select(i => types[i]).ToArray();
            Weak(t, sos);
            // Every character of a sequence has the same explicit level, so the first one speaks
            // for all.
            int level = explicitLevels[sequence[0]];
            Brackets(codePoints, classes, sequence, t, sos, level);
            Neutrals(t, sos, eos, level);
            for (int k = 0; k < sequence.Length; k++) levels[sequence[k]] = Implicit(level, t[k]);
        }
        return levels;
    }

    /// <summary>
    /// The line rule for one line of a resolved paragraph: segment and paragraph separators, and the
    /// spaces and isolate marks before them or at the end of the line, return to the paragraph level.
    /// </summary>
    public static void ResetLine(ReadOnlySpan<BidiClass> classes, Span<byte> levels, int paragraphLevel)
    {
        // Walks backwards, so the end of the line counts as a place where trailing spaces are
        // reset. Removed characters neither change nor end such a stretch.
        bool trailing = true;
        for (int i = classes.Length - 1; i >= 0; i--)
        {
            var c = classes[i];
            if (c is BidiClass.S or BidiClass.B)
            {
                levels[i] = (byte)paragraphLevel;
                trailing = true;
            }
            else if (IsRemovedClass(c)) continue;
            else if (trailing && c is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI)
                levels[i] = (byte)paragraphLevel;
            else trailing = false;
        }
    }

    /// <summary>The indices of one line's characters from left to right; removed characters are left out.</summary>
    public static int[] VisualOrder(ReadOnlySpan<byte> levels)
    {
        var order = new List<int>(levels.Length);
        var kept = new List<byte>(levels.Length);
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i] == Removed) continue;
            order.Add(i);
            kept.Add(levels[i]);
        }
        if (order.Count == 0) return Array.Empty<int>();
        int highest = kept.Max();
        // Without an odd level this is one above the highest, so the loop below does not run and
        // the order stays logical.
        int lowestOdd = kept.Where(l => (l & 1) == 1).DefaultIfEmpty((byte)(highest + 1)).Min();
        var orderArray = order.ToArray();
        // Reverses each stretch at or above the level, from the highest down to the lowest odd
        // one. Levels 0 1 1 2 2 0 give 0 1 2 4 3 5 after level 2 and 0 3 4 2 1 5 after level 1:
        // the number inside right-to-left text reads forwards again.
        for (int level = highest; level >= lowestOdd; level--)
        {
            for (int i = 0; i < orderArray.Length;)
            {
                if (levels[orderArray[i]] < level)
                {
                    i++;
                    continue;
                }
                int end = i;
                while (end < orderArray.Length && levels[orderArray[end]] >= level) end++;
                Array.Reverse(orderArray, i, end - i);
                i = end;
            }
        }
        return orderArray;
    }

    // ---- paragraph direction and isolates ----

    static bool IsIsolateInitiator(BidiClass c) => c is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

    static bool IsRemovedClass(BidiClass c) =>
        c is BidiClass.LRE or BidiClass.RLE or BidiClass.LRO or BidiClass.RLO or BidiClass.PDF or BidiClass.BN;

    /// <summary>For every isolate initiator the index of its matching PDI, else -1.</summary>
    static int[] MatchingPdis(ReadOnlySpan<BidiClass> classes)
    {
        var match = new int[classes.Length];
        Array.Fill(match, -1);
        // Initiators still open, innermost on top. A PDI with none open matches nothing, and a
        // paragraph separator abandons all that are open.
        var open = new Stack<int>();
        for (int i = 0; i < classes.Length; i++)
        {
            if (IsIsolateInitiator(classes[i])) open.Push(i);
            else if (classes[i] == BidiClass.PDI && open.Count > 0) match[open.Pop()] = i;
            else if (classes[i] == BidiClass.B) open.Clear();
        }
        return match;
    }

    /// <summary>
    /// The level given by the first strong letter in from..to, or null if there is none before a
    /// paragraph separator. It also serves FSI, which takes its direction from its own content.
    /// </summary>
    static int? FirstStrongLevel(ReadOnlySpan<BidiClass> classes, int[] pdis, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var c = classes[i];
            if (c == BidiClass.L) return 0;
            if (c is BidiClass.R or BidiClass.AL) return 1;
            if (c == BidiClass.B) return null;
            if (IsIsolateInitiator(c))
            {
                // Without a matching PDI the isolate hides the rest of the text; otherwise the
                // search resumes after the PDI.
                if (pdis[i] < 0) return null;
                i = pdis[i];
            }
        }
        return null;
    }

    // ---- explicit levels ----

    readonly record struct Entry(int Level, BidiClass Override, bool Isolate);

    /// <summary>
    /// Gives each character its level from the stack of open embeddings and isolates, and writes
    /// overrides into types. An override of ON means that none is in force.
    /// </summary>
    static byte[] Explicit(ReadOnlySpan<BidiClass> classes, BidiClass[] types, int[] pdis, int paragraphLevel)
    {
        int n = classes.Length;
        var levels = new byte[n];
        var stack = new Stack<Entry>();
        // The paragraph's own entry is never popped, so Peek always finds one.
        stack.Push(new Entry(paragraphLevel, BidiClass.ON, false));
        // The overflow counters hold openings that were too deep to push, so that their closings
        // do not pop somebody else's entry.
        int overflowIsolates = 0, overflowEmbeddings = 0, validIsolates = 0;
        for (int i = 0; i < n; i++)
        {
            var c = classes[i];
            var top = stack.Peek();
            switch (c)
            {
                case BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO:
                {
                    bool rtl = c is BidiClass.RLE or BidiClass.RLO;
                    int next = NextLevel(top.Level, rtl);
                    // After one overflow no further opening is pushed, even one that would fit,
                    // until the overflow is closed. Inside an overflowed isolate, embeddings are
                    // not even counted, as the isolate's end covers them.
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                        stack.Push(new Entry(next, c switch
                        {
                            BidiClass.RLO => BidiClass.R,
                            BidiClass.LRO => BidiClass.L,
                            _ => BidiClass.ON,
                        }, false));
                    else if (overflowIsolates == 0) overflowEmbeddings++;
                    levels[i] = Removed;
                    break;
                }
                case BidiClass.RLI or BidiClass.LRI or BidiClass.FSI:
                {
                    // The initiator belongs to the text around the isolate, so it takes the outer
                    // level and override, before the push.
                    levels[i] = (byte)top.Level;
                    if (top.Override != BidiClass.ON) types[i] = top.Override;
                    bool rtl = c == BidiClass.RLI
                        || (c == BidiClass.FSI && FirstStrongLevel(classes, pdis, i + 1, pdis[i] < 0 ? n : pdis[i]) == 1);
                    int next = NextLevel(top.Level, rtl);
                    if (next <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        validIsolates++;
                        stack.Push(new Entry(next, BidiClass.ON, true));
                    }
                    else overflowIsolates++;
                    break;
                }
                // The first branch closes an isolate that was never pushed; a PDI with no isolate
                // open closes nothing.
                case BidiClass.PDI:
                    if (overflowIsolates > 0) overflowIsolates--;
                    else if (validIsolates > 0)
                    {
                        // Embeddings left open inside the isolate end with it, both the counted
                        // and the pushed ones.
                        overflowEmbeddings = 0;
                        while (!stack.Peek().Isolate) stack.Pop();
                        stack.Pop();
                        validIsolates--;
                    }
                    // Read again after the pops, so that the PDI gets the same level as its
                    // initiator.
                    top = stack.Peek();
                    levels[i] = (byte)top.Level;
                    if (top.Override != BidiClass.ON) types[i] = top.Override;
                    break;
                case BidiClass.PDF:
                    // A PDF closes only an embedding or override: it cannot reach through an
                    // isolate or pop the paragraph's entry.
                    if (overflowIsolates > 0) { }
                    else if (overflowEmbeddings > 0) overflowEmbeddings--;
                    else if (!top.Isolate && stack.Count >= 2) stack.Pop();
                    levels[i] = Removed;
                    break;
                case BidiClass.B:
                    levels[i] = (byte)paragraphLevel;
                    break;
                case BidiClass.BN:
                    levels[i] = Removed;
                    break;
                default:
                    levels[i] = (byte)top.Level;
                    if (top.Override != BidiClass.ON) types[i] = top.Override;
                    break;
            }
        }
        return levels;
    }

    /// <summary>
    /// The next higher odd or even level: from 0, right to left gives 1 and left to right gives 2;
    /// from 1 they give 3 and 2.
    /// </summary>
    static int NextLevel(int level, bool rtl) => rtl ? (level + 1) | 1 : (level + 2) & ~1;

    // ---- isolating run sequences ----

    static List<int[]> IsolatingRunSequences(ReadOnlySpan<BidiClass> classes, byte[] levels, int[] pdis)
    {
        // Level runs over the characters that stay in the order.
        var runs = new List<List<int>>();
        // Stays 0 for removed characters, but is only read for matched PDIs, which always have a
        // run.
        var runOf = new int[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i] == Removed) continue;
            // Compares with the last kept character, so removed characters between two of the same
            // level do not split a run.
            if (runs.Count == 0 || levels[runs[^1][^1]] != levels[i]) runs.Add(new List<int>());
            runs[^1].Add(i);
            runOf[i] = runs.Count - 1;
        }
        var matched = new bool[levels.Length];
        foreach (int pdi in pdis)
            if (pdi >= 0) matched[pdi] = true;

        var sequences = new List<int[]>();
        foreach (var run in runs)
        {
            // A run that opens with a matched PDI continues the sequence of its isolate initiator.
            if (classes[run[0]] == BidiClass.PDI && matched[run[0]]) continue;
            var sequence = new List<int>();
            var current = run;
            while (true)
            {
                sequence.AddRange(current);
                int last = current[^1];
                // Follows an initiator at the end of a run to the run of its PDI, so text before
                // and after an isolate is resolved together, without the isolate's content.
                if (!IsIsolateInitiator(classes[last]) || pdis[last] < 0) break;
                current = runs[runOf[pdis[last]]];
            }
            sequences.Add(sequence.ToArray());
        }
        return sequences;
    }

    /// <summary>
    /// The directions assumed just before and after a sequence, taken from the higher of its own
    /// level and its neighbour's. A sequence at level 0 next to text at level 1 gets R on that
    /// side; at the paragraph's edge the neighbour is the paragraph level.
    /// </summary>
    static (BidiClass Sos, BidiClass Eos) SequenceEdges(ReadOnlySpan<BidiClass> classes, byte[] levels, int[] sequence, int paragraphLevel)
    {
        int first = sequence[0], last = sequence[^1];
        int before = paragraphLevel, after = paragraphLevel;
        for (int i = first - 1; i >= 0; i--)
            if (levels[i] != Removed)
            {
                before = levels[i];
                break;
            }
        // A sequence that ends in an initiator has no matching PDI, so what follows is the
        // isolate's content and the paragraph level is used instead.
        if (!IsIsolateInitiator(classes[last]))
            for (int i = last + 1; i < levels.Length; i++)
                if (levels[i] != Removed)
                {
                    after = levels[i];
                    break;
                }
        return (Direction(Math.Max(levels[first], before)), Direction(Math.Max(levels[last], after)));
    }

    static BidiClass Direction(int level) => (level & 1) == 1 ? BidiClass.R : BidiClass.L;
}
