namespace Spintrack.Lab;

/// <summary>A lab setting, file or folder that cannot be used; the message names which and why.</summary>
public sealed class LabArgumentException(string message, Exception? inner = null) : Exception(message, inner);
