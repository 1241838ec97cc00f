namespace Larkfen.Engine;

/// <summary>
/// A file may not be replaced, though its folder took the new one drafted beside it: the refusal is the file's own, as
/// where it is marked unchangeable or read-only, or is another's in a folder that keeps each one's files to their owner.
/// </summary>
public sealed class FileRefusedException(string path, Exception refusal)
    : UnauthorizedAccessException(
        $"The file '{path}' may not be replaced, though its folder takes new files.",
        refusal
    );
