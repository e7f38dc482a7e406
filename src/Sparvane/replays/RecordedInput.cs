using Sparvane.Platform;

namespace Sparvane;

/// <summary>The window's or the script's input, passed on (the pad as its keys) and shown to the recorder of the game on the way.</summary>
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
        // The pad is kept as the keys it stands for, which the replay's lines hold.
        var frame = (Inner?.Poll() ?? default).WithPadAsKeys();
        _recorder.Saw(frame);
        return frame;
    }
}
