using Sparvane.Platform;

namespace Sparvane;

/// <summary>The window's or the script's input, passed on unchanged and shown to the recorder of the game on the way.</summary>
sealed class RecordedInput : IInputSource
{
    readonly ReplayRecorder _recorder;

    public RecordedInput(IInputSource? inner, ReplayRecorder recorder)
    {
        Inner = inner;
        _recorder = recorder;
    }

    public IInputSource? Inner { get; set; }

    public InputFrame Poll()
    {
        var frame = Inner?.Poll() ?? default;
        _recorder.Saw(frame);
        return frame;
    }
}
