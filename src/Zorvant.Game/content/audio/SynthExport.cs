namespace Zorvant;

/// <summary>Writes every synthesised clip as a WAV file, for listening to the game's sounds outside the game.</summary>
public static class SynthExport
{
    /// <summary>Writes "name.wav" for every clip into <paramref name="folder"/> (made if missing); returns the paths written.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var clip in SynthBank.MakeAll())
        {
            string path = Path.Combine(folder, clip.name + ".wav");
            WavFile.Write(path, clip);
            written.Add(path);
        }
        return written;
    }
}
