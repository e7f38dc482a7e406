using Raylib_cs;

namespace Sparvane.Desktop.Tests;

/// <summary>
/// The one hidden window of the test process, for the tests that draw in the process itself. It is opened once
/// and never closed: a window opened again after one was closed sometimes crashed the whole test process inside
/// the display's GL library. A test that needs another size resizes it.
/// </summary>
static class HiddenWindow
{
    static bool _open;

    public static void Run(int width, int height, Action body)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("no display: run the tests through ./test.sh, which starts Xvfb");
        if (!_open)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(width, height, "drawing tests");
            Assert.True(Raylib.IsWindowReady(), "the hidden window did not open");
            _open = true;
        }
        else if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            Raylib.SetWindowSize(width, height);
            for (int i = 0; i < 100 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height); i++)
            {
                Thread.Sleep(10);
                Raylib.PollInputEvents();
            }
            // The display's buffers take the new size with the next pictures shown.
            for (int i = 0; i < 2; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                Raylib.EndDrawing();
            }
        }
        body();
    }
}
