/*
 * Plays boards through simulated pointer, key and gamepad input and checks that the game reaches
 * the same state by each route. A test opens a `TestBoard` of its own, sends input through
 * `b.Host`, lets game time pass with `b.Run`, then reads the layout, the selected jewel in
 * `b.Game.Pointer`, the pause state or the UI focus. `Supporter.sp` and `Timer.timer` are reached
 * statically, so they are read only once the board has been made.
 */
using Sparvane.Platform;

namespace Sparvane.Tests.Mechanics;

/// <summary>Play by keyboard: the cursor, selection and swaps through the pointer's path, the hint and pause keys, Tab focus.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>Two blue jewels in row 3 and a third above the gap: moving it down, or the gap's jewel up, makes a line.</summary>
    static readonly string OneMove = Layouts.With((1, 3, '0'), (2, 3, '0'), (3, 4, '0'));

    /// <summary>
    /// Looks by name among the active objects of this board's own world, so the component must be
    /// fetched again for each new board.
    /// </summary>
    static KeyboardPlay Keys(TestBoard b) => b.Host.World.FindActive("KeyboardPlay")!.GetComponent<KeyboardPlay>()!;

    /// <summary>
    /// Walks one cell per key press, column first and then row. Nothing limits the loops: a target
    /// outside columns 0 to 6 or rows 0 to 8, or a board that ignores the keys, would keep them
    /// running.
    /// </summary>
    static void CursorTo(TestBoard b, int x, int y)
    {
        var keys = Keys(b);
        // While the cursor is hidden, the first press only shows it, at (3, 4) on a new board.
        // From there (0, 0) takes three Left and four Down.
        if (!keys.Cursor.activeSelf) b.Host.PressKey(KeyCode.UpArrow);
        while (keys.CursorX != x) b.Host.PressKey(keys.CursorX < x ? KeyCode.RightArrow : KeyCode.LeftArrow);
        while (keys.CursorY != y) b.Host.PressKey(keys.CursorY < y ? KeyCode.UpArrow : KeyCode.DownArrow);
    }

    /// <summary>
    /// Each row holds a label, the jewel to move and a neighbouring target. The first two are the
    /// same swap from either end: a '0' comes to (3, 3) and completes row 3 with (1, 3) and (2, 3).
    /// The third exchanges the filler colours '3' and '4' in row 4, which makes no line.
    /// </summary>
    public static TheoryData<string, int, int, int, int> SamePairs => new()
    {
        { "the line is made", 3, 4, 3, 3 },
        { "the line is made from below", 3, 3, 3, 4 },
        { "refused", 4, 4, 5, 4 },
    };

    /// <summary>The board after a swap made by the pointer and by the keys on the same seed is the same, also after the refill.</summary>
    [Theory]
    [MemberData(nameof(SamePairs))]
    public void A_keyboard_swap_gives_the_board_a_pointer_swap_gives(string what, int x, int y, int toX, int toY)
    {
        _ = what;
        string byPointer, byTap, byKeys, byTwoPresses;
        // All four boards share seed 9; with different seeds the refill could differ even after
        // identical swaps.
        using (var b = new TestBoard(OneMove, seed: 9))
        {
            b.Host.DragCell(x, y, toX, toY);
            b.Run(3);
            byPointer = b.Layout();
        }
        using (var b = new TestBoard(OneMove, seed: 9))
        {
            b.Host.TapCell(x, y);
            b.Host.TapCell(toX, toY);
            b.Run(3);
            byTap = b.Layout();
        }
        using (var b = new TestBoard(OneMove, seed: 9))
        {
            CursorTo(b, x, y);
            b.Host.PressKey(KeyCode.Space);
            Assert.Equal(b.At(x, y)!.gameObject, b.Game.Pointer);
            // With a jewel selected, an arrow swaps it instead of just moving the cursor. For (3,
            // 4) to (3, 3) the columns are equal and the target row is lower, so Down is pressed.
            b.Host.PressKey(toX > x ? KeyCode.RightArrow : toX < x ? KeyCode.LeftArrow : toY > y ? KeyCode.UpArrow : KeyCode.DownArrow);
            Assert.Null(b.Game.Pointer);
            Assert.Equal((toX, toY), (Keys(b).CursorX, Keys(b).CursorY));
            b.Run(3);
            byKeys = b.Layout();
        }
        using (var b = new TestBoard(OneMove, seed: 9))
        {
            CursorTo(b, x, y);
            b.Host.PressKey(KeyCode.Return);
            CursorTo(b, toX, toY);
            b.Host.PressKey(KeyCode.Return);
            b.Run(3);
            byTwoPresses = b.Layout();
        }
        Assert.Equal(byPointer, byKeys);
        Assert.Equal(byTap, byTwoPresses);
        // Links the two pairs compared above, so that all four layouts must be equal.
        Assert.Equal(byPointer, byTap);
    }

    [Fact]
    public void The_cursor_reaches_every_cell_and_selects_the_jewel_drawn_there_but_never_leaves_the_board()
    {
        using var b = new TestBoard(Layouts.With());
        var keys = Keys(b);
        Assert.False(keys.Cursor.activeSelf);
        for (int x = 0; x < 7; x++)
            for (int y = 0; y < 9; y++)
            {
                CursorTo(b, x, y);
                Assert.Equal(new Vec3(x, y, 0), keys.Cursor.transform.localPosition);
                b.Host.PressKey(KeyCode.Space);
                Assert.Equal(b.At(x, y)!.gameObject, b.Game.Pointer);
                // Deselects by hand, because with a jewel still selected the next arrow press
                // would swap it and change the board.
                b.Game.Pointer = null;
            }
        // The loop ended at (6, 8), the top right corner, so both presses push against an edge.
        b.Host.PressKey(KeyCode.RightArrow);
        b.Host.PressKey(KeyCode.UpArrow);
        Assert.Equal((6, 8), (keys.CursorX, keys.CursorY));
        // A press of the mouse puts the cursor away.
        b.Host.TapCell(2, 2);
        Assert.False(keys.Cursor.activeSelf);
    }

    [Fact]
    public void H_spends_a_hint_as_the_bulb_does_and_offers_more_when_none_are_left()
    {
        using var b = new TestBoard(OneMove);
        var supporter = Supporter.sp;
        int hints = supporter.m_iHintTime;
        b.Host.PressKey(KeyCode.H);
        Assert.Equal(hints - 1, supporter.m_iHintTime);
        Assert.True(supporter.AvaiableObj[0]!.render.gameObject.GetComponent<Animation>()!.IsPlaying("New_Suggesttion"));
        // Rings on the two jewels and the arrows between them, across the line that joins them.
        var marks = supporter.Marks!;
        Assert.True(marks.gameObject.activeSelf);
        Vec3 a = supporter.AvaiableObj[0]!.transform.localPosition, c = supporter.AvaiableObj[1]!.transform.localPosition;
        Assert.Equal((a.x, a.y), (marks.RingA!.localPosition.x, marks.RingA.localPosition.y));
        Assert.Equal((c.x, c.y), (marks.RingB!.localPosition.x, marks.RingB.localPosition.y));
        // The arrows must be centred between the jewels: for a pair at (3, 3) and (3, 4) the
        // middle is (3, 3.5).
        var mid = (marks.ArrowA!.localPosition + marks.ArrowB!.localPosition) * 0.5f;
        Assert.Equal((a.x + c.x) / 2, mid.x, 3);
        Assert.Equal((a.y + c.y) / 2, mid.y, 3);
        Assert.Equal(180, Math.Abs(marks.ArrowA.localEulerAngles.z - marks.ArrowB.localEulerAngles.z), 3);
        // A press on the board ends the hint and its marks.
        b.Host.TapCell(0, 0);
        Assert.False(marks.gameObject.activeSelf);
        // With no hints left, H opens the request window and the count stays at 0 instead of going
        // to -1.
        supporter.m_iHintTime = 0;
        b.Host.PressKey(KeyCode.H);
        Assert.True(supporter.objRequestHintTable!.activeSelf);
        Assert.Equal(0, supporter.m_iHintTime);
    }

    [Fact]
    public void P_pauses_and_resumes_and_the_board_takes_no_keys_while_paused()
    {
        using var b = new TestBoard(OneMove);
        int hints = Supporter.sp.m_iHintTime;
        b.Host.PressKey(KeyCode.P);
        Assert.True(b.Game.Is(Timer.GameState.PAUSE));
        Assert.True(Timer.timer.PauseUI!.activeSelf);
        // Aims at the cell where the cursor already stands, so no steps are needed. Another target
        // would never be reached, as the paused board ignores the keys.
        CursorTo(b, 3, 4);
        b.Host.PressKey(KeyCode.Space);
        b.Host.PressKey(KeyCode.H);
        Assert.Null(b.Game.Pointer);
        Assert.Equal(hints, Supporter.sp.m_iHintTime);
        b.Host.PressKey(KeyCode.P);
        Assert.True(b.Game.Is(Timer.GameState.PLAYING));
        Assert.False(Timer.timer.PauseUI!.activeSelf);
        // Closing the window and changing the state is not enough: game time must also run at its
        // normal rate again.
        Assert.Equal(1, b.Host.World.Time.TimeScale);
    }

    /// <summary>
    /// Climbs from `t` itself through its parents, so the window counts as inside itself and a null
    /// `t` gives false.
    /// </summary>
    static bool Inside(Transform? t, Transform window)
    {
        for (; t is not null; t = t.parent)
            if (t == window) return true;
        return false;
    }

    [Fact]
    public void Tab_moves_the_focus_inside_the_window_in_front_and_Enter_presses_the_focused_button()
    {
        using var b = new TestBoard(OneMove);
        b.Host.PressKey(KeyCode.P);
        var window = Timer.timer.PauseUI!.transform;
        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            b.Host.PressKey(KeyCode.Tab);
            var focused = UI.FocusedButton!;
            Assert.True(Inside(focused.transform, window), focused.name + " is not in the pause window");
            seen.Add(focused.name);
        }
        int distinct = seen.Distinct().Count();
        Assert.True(distinct >= 3, string.Join(", ", seen));
        // After one full round the focus is back on its first button: with three buttons `seen[3]`
        // equals `seen[0]`. Eight distinct names would put the index past the end of the list.
        Assert.Equal(seen[0], seen[distinct]);
        b.Host.PressKey(KeyCode.Tab, shift: true);
        Assert.Equal(seen[^2], UI.FocusedButton!.name);
        while (UI.FocusedButton!.name != "BtnResume") b.Host.PressKey(KeyCode.Tab);
        b.Host.PressKey(KeyCode.Return);
        Assert.True(b.Game.Is(Timer.GameState.PLAYING));
        // The window is gone and with it the focus; Enter goes back to the board.
        b.Host.Step();
        Assert.Null(UI.FocusedButton);
        // The Enter that pressed the button must not also select a jewel on the board.
        Assert.Null(b.Game.Pointer);
    }

    [Fact]
    public void A_gamepad_plays_as_the_keys_do_on_the_board_and_on_the_pause_window()
    {
        string byKeys, byPad;
        using (var b = new TestBoard(OneMove, seed: 9))
        {
            CursorTo(b, 3, 4);
            b.Host.PressKey(KeyCode.Space);
            b.Host.PressKey(KeyCode.DownArrow);
            b.Run(3);
            byKeys = b.Layout();
        }
        using (var b = new TestBoard(OneMove, seed: 9))
        {
            var keys = Keys(b);
            // The first press shows the cursor where it was, at the board's middle (3, 4).
            b.Host.PressPad(PadButton.Up);
            Assert.Equal((3, 4), (keys.CursorX, keys.CursorY));
            b.Host.PressPad(PadButton.A);
            Assert.Equal(b.At(3, 4)!.gameObject, b.Game.Pointer);
            b.Host.PressPad(PadButton.Down);
            b.Run(3);
            byPad = b.Layout();
        }
        Assert.Equal(byKeys, byPad);
        // A fresh board: the one above may have run out of moves, which ends a Classic game.
        using (var b = new TestBoard(OneMove))
        {
            b.Host.PressPad(PadButton.Start);
            Assert.True(Timer.timer.PauseUI!.activeSelf);
            // On a window the d-pad walks the focus through its buttons and A presses the one marked.
            b.Host.PressPad(PadButton.Down);
            var first = UI.FocusedButton!;
            Assert.True(Inside(first.transform, Timer.timer.PauseUI.transform), first.name);
            b.Host.PressPad(PadButton.Right);
            Assert.NotEqual(first, UI.FocusedButton);
            b.Host.PressPad(PadButton.Left);
            Assert.Equal(first, UI.FocusedButton);
            // B, the back key, resumes; Start pauses again and resumes again.
            b.Host.PressPad(PadButton.B);
            Assert.True(b.Game.Is(Timer.GameState.PLAYING));
            b.Host.PressPad(PadButton.Start);
            b.Host.PressPad(PadButton.Start);
            Assert.True(b.Game.Is(Timer.GameState.PLAYING));
            // Pauses once more; the loop below uses `?.` because a window that has just opened may
            // have no focused button yet.
            b.Host.PressPad(PadButton.Start);
            while (UI.FocusedButton?.name != "BtnResume") b.Host.PressPad(PadButton.RightShoulder);
            b.Host.PressPad(PadButton.A);
            Assert.True(b.Game.Is(Timer.GameState.PLAYING));
        }
    }
}
