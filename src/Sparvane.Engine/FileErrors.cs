namespace Sparvane.Platform;

/// <summary>What the game's outputs tell apart when a file cannot be written: a full disk, or a folder that refuses.</summary>
public static class FileErrors
{
    /// <summary>An error of the disk or of a file's place, which an output logs and lives with.</summary>
    public static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    /// <summary>No space left (ENOSPC and EDQUOT on Unix, the two disk-full codes on Windows).</summary>
    public static bool IsDiskFull(Exception e) =>
        e is IOException && e.HResult is 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027);

    /// <summary>The exception's message on one line.</summary>
    public static string OneLine(Exception e) => e.Message.ReplaceLineEndings(" ");

    /// <summary>The notice of progress that cannot be kept, as the player reads it.</summary>
    public static void TellProgressNotKept(PlayerNotices? notices, Exception e) =>
        notices?.Post("Progress is not being saved", IsDiskFull(e)
            ? "The disk is full; saving resumes when there is room."
            : "The data folder cannot be written to.");
}
