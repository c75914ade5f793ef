using System.Reflection;

namespace Spintrack;

/// <summary>The game's version, set once in Directory.Build.props and stamped into the executable by the build.</summary>
public static class AppVersion
{
    public static string Text { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
