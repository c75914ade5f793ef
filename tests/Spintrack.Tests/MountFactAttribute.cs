using System.Globalization;

namespace Spintrack.Tests;

/// <summary>A fact that mounts a small file system of its own; skipped where this process may not mount (Linux, CAP_SYS_ADMIN).</summary>
public sealed class MountFactAttribute : FactAttribute
{
    private const int CapSysAdmin = 21;

    public MountFactAttribute()
    {
        if (!CanMount()) Skip = "Mounting a file system needs Linux and the CAP_SYS_ADMIN capability (root in a privileged container).";
    }

    private static bool CanMount()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("CapEff:", StringComparison.Ordinal));
            return line is not null
                && ulong.TryParse(line["CapEff:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var caps)
                && (caps & (1UL << CapSysAdmin)) != 0;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
