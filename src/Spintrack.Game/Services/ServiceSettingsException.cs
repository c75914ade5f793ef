namespace Spintrack.Game.Services;

/// <summary>A services settings file that cannot be used; the message names the file, the field and the reason.</summary>
public sealed class ServiceSettingsException : Exception
{
    public ServiceSettingsException(string source, string field, string reason)
        : base($"{source}: {field}: {reason}")
    {
        FileName = source;
        Field = field;
        Reason = reason;
    }

    public string FileName { get; }
    public string Field { get; }
    public string Reason { get; }
}
