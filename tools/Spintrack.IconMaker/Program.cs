using Spintrack.IconMaker;

// spintrack-iconmaker write DIR        draws the icon and writes spintrack.png, spintrack.ico (and each size's PNG preview) into DIR
// spintrack-iconmaker check-exe EXE ICO  exits 0 when the Windows executable carries the icon images of ICO
switch (args)
{
    case ["write", var dir]:
        Directory.CreateDirectory(dir);
        foreach (var (name, bytes) in IconFiles.All())
        {
            File.WriteAllBytes(Path.Combine(dir, name), bytes);
            Console.WriteLine($"{Path.Combine(dir, name)}: {bytes.Length} bytes");
        }
        return 0;
    case ["check-exe", var exe, var ico]:
        try
        {
            var found = PeIconReader.ReadIcons(File.ReadAllBytes(exe));
            var wanted = IcoReader.Images(File.ReadAllBytes(ico));
            Console.WriteLine($"{exe}: {found.Count} icon images in its resources ({string.Join(", ", found.Select(f => f.Length + " bytes"))})");
            var missing = wanted.Count(w => !found.Any(f => f.AsSpan().SequenceEqual(w)));
            if (missing > 0)
            {
                Console.Error.WriteLine($"{exe}: {missing} of the {wanted.Count} images of {ico} are not in its resources");
                return 1;
            }
            Console.WriteLine($"{exe}: carries all {wanted.Count} images of {ico}");
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Console.Error.WriteLine($"{exe}: {e.Message}");
            return 1;
        }
    default:
        Console.Error.WriteLine("usage: spintrack-iconmaker write DIR | check-exe EXE ICO");
        return 2;
}
