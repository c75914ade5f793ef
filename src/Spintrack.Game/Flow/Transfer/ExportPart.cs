namespace Spintrack.Game.Flow.Transfer;

/// <summary>One file of the data folder inside an export: its name in the folder and its bytes.</summary>
public sealed record ExportPart(string Name, byte[] Bytes);
