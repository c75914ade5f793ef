namespace Spintrack.Game.Content;

/// <summary>What a path does with a distance beyond its length. Written "loop", "reverse" or "stop".</summary>
public enum PathEnd
{
    Loop,
    Reverse,
    Stop,
}
