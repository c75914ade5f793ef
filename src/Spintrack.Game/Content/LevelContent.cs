namespace Spintrack.Game.Content;

/// <summary>One level file: its tuning values, its track, its camera and the designer values of its components.</summary>
public sealed record LevelContent
{
    /// <summary>1-based level number: the position of the file in the level list of the shared file.</summary>
    public required int Number { get; init; }

    /// <summary>The file it was read from, as shown in error messages.</summary>
    public required string File { get; init; }

    public required string Name { get; init; }

    public required GameDataContent GameData { get; init; }

    public required TrackContent Track { get; init; }

    public required CameraRigContent Camera { get; init; }

    /// <summary>The shared spinner tube values with this level's overrides applied.</summary>
    public required SpawnerTubeSettings SpawnerTube { get; init; }

    /// <summary>The shared player values with this level's overrides applied.</summary>
    public required PlayerSettings Player { get; init; }
}
