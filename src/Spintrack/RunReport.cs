using System.Globalization;
using System.Text.Json;
using Spintrack.Runtime;

namespace Spintrack;

/// <summary>The JSON summary written by --report at exit: frame and time counts of the run.</summary>
public static class RunReport
{
    public static void Write(string path, Engine engine, double wallSeconds)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.Scenes.ActiveScene.Name);
            w.WriteNumber("frames", engine.Time.FrameCount);
            w.WriteNumber("gameSeconds", Math.Round(engine.Time.Time, 3));
            w.WriteNumber("wallSeconds", Math.Round(wallSeconds, 3));
            w.WriteEndObject();
        }
        Runtime.Storage.AtomicFile.WriteAllBytes(full, stream.ToArray());
        engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Report written: {full}"));
    }
}
