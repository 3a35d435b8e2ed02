/*
 * Renders each recipe to PCM, encodes it and writes it as name.ogg, replacing a file of that name.
 */
using System.Globalization;

namespace Velmoria.SfxGen;

/// <summary>
/// Writes the built-in sound effects: dotnet run --project tools/Velmoria.SfxGen [outputFolder]
/// (default src/Velmoria/Resources/Audio/sfx under the current folder).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : Path.Combine("src", "Velmoria", "Resources", "Audio", "sfx");
        Directory.CreateDirectory(folder);
        int serial = 0x5EF0;
        // Sorting by name ties each serial number to the set of names, not to their order in the
        // table. Adding a recipe shifts the serials of those sorted after it, which changes their
        // bytes.
        foreach (var (name, notes) in SfxRecipes.All.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var pcm = SfxRecipes.Render(notes);
            var bytes = OggEncoding.Encode(pcm, SfxRecipes.SampleRate, 0.4f, serial++);
            string path = Path.Combine(folder, name + ".ogg");
            File.WriteAllBytes(path, bytes);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "SFXGEN:WROTE:{0}:{1}", path, bytes.Length));
        }
        return 0;
    }
}
