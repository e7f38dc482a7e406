namespace Sparvane.Services;

/// <summary>How the server answers a request: well, or in one of the ways the game must survive.</summary>
public enum Answer
{
    /// <summary>The file of the folder that the path names, or 404.</summary>
    Normal,
    /// <summary>500 with a short text.</summary>
    Fail,
    /// <summary>Accepts the request and never answers.</summary>
    Stall,
    /// <summary>The right file, one byte at a time with a pause between bytes.</summary>
    Drip,
    /// <summary>429 with a Retry-After of <see cref="ServicesSwitches.ThrottleSeconds"/>.</summary>
    Throttle,
    /// <summary>200 with JSON cut off in the middle.</summary>
    Malformed,
    /// <summary>200 with a body of <see cref="ServicesSwitches.HugeBytes"/> bytes, its length announced.</summary>
    Huge,
    /// <summary>200 with a chunked body that never ends.</summary>
    Endless,
    /// <summary>200 announcing a body of 50 GiB, then a few bytes and silence.</summary>
    HugeLength,
    /// <summary>302 to <see cref="ServicesSwitches.RedirectTo"/> (or the request's "to" query value).</summary>
    Redirect,
    /// <summary>The right file after <see cref="ServicesSwitches.SlowDelay"/>.</summary>
    Slow,
    /// <summary>A valid promotion list of <see cref="ServicesSwitches.ManyRows"/> small rows (under 1 MiB), every icon at "images/many.png".</summary>
    ManyRows,
    /// <summary>A valid JSON promotion list whose one row has a name of a lone surrogate, "\ud800".</summary>
    LoneSurrogate,
    /// <summary>A list version of 1e39, too large for the float it is read as.</summary>
    HugeVersion,
    /// <summary>A PNG picture of 4096 × 4096 pixels of one colour, in a file of a few tens of kilobytes.</summary>
    HugePicture,
}
