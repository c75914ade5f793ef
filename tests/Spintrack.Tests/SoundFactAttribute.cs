namespace Spintrack.Tests;

/// <summary>A fact that needs a display and a PulseAudio server to play into; skipped where either is missing.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (new DisplayFactAttribute().Skip is { } noDisplay) Skip = noDisplay;
        else if (PulseAudio.Unavailable() is { } noSound) Skip = noSound;
    }
}
