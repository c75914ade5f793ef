namespace Spintrack.Runtime.Storage;

/// <summary>The data folder cannot be made or used; <see cref="Reason"/> says why in a few words.</summary>
public sealed class DataFolderException(string path, string reason) : Exception($"the data folder \"{path}\" {reason}")
{
    public string FolderPath { get; } = path;
    public string Reason { get; } = reason;
}
