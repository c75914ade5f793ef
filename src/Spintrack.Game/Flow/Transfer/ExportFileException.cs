namespace Spintrack.Game.Flow.Transfer;

/// <summary>An export that cannot be written or read back; the message says what is wrong in one line.</summary>
public sealed class ExportFileException(string message, Exception? inner = null) : Exception(message, inner);
