using Spintrack.Runtime;
using Spintrack.Showcase;

namespace Spintrack;

/// <summary>The one place that decides which scenes the app registers and which it starts with.</summary>
public static class StartupScenes
{
    /// <summary>Registers the scenes and returns the build index to load first.</summary>
    public static int Register(Engine engine, CommandLine options)
    {
        engine.Scenes.Register(0, "Showcase", ShowcaseScene.Build);
        return 0;
    }
}
