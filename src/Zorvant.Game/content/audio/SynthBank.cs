namespace Zorvant;

/// <summary>
/// Makes every clip the game plays by name: the effects of <see cref="SfxLibrary"/> and the loops of <see cref="Songs"/>.
/// Rendering is deterministic; clips are made in parallel and the result does not depend on the order.
/// </summary>
public static class SynthBank
{
    public static int SampleRate => Dsp.SampleRate;

    /// <summary>Every name the synthesiser makes, effects first, then music.</summary>
    public static IReadOnlyList<string> Names { get; } = SfxLibrary.Names.Concat(Songs.Names).ToArray();

    public static bool IsMusic(string name) => Songs.Names.Contains(name);

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        throw new ArgumentException("Not a clip name: " + name);
    }

    /// <summary>One clip by name (mono effects, stereo music); null for a name the synthesiser does not know.</summary>
    public static AudioClip? Make(string name)
    {
        var song = Songs.Make(name);
        if (song != null) return AudioClip.FromSamples(name, song.Render(), 2, Dsp.SampleRate);
        var fx = SfxLibrary.Render(name);
        return fx == null ? null : AudioClip.FromSamples(name, fx, 1, Dsp.SampleRate);
    }

    /// <summary>
    /// Every clip, in the order of <see cref="Names"/>. With <paramref name="useCache"/> the music comes from the
    /// data folder's cache when it is current (and is written there when it was not).
    /// </summary>
    public static AudioClip[] MakeAll(bool useCache = false)
    {
        AudioClip Clip(string n) => (useCache && IsMusic(n) ? SynthCache.GetOrMake(n, () => Make(n)) : Make(n))!;
        // The long music loops start first, each on its own, so they overlap with setting up and making the many
        // short effects.
        var songs = Songs.Names;
        var music = new Task<AudioClip>[songs.Count];
        for (int k = 0; k < songs.Count; k++)
        {
            string n = songs[k];
            music[k] = Task.Run(() => Clip(n));
        }
        var names = Names;
        var clips = new AudioClip[names.Count];
        var effects = Enumerable.Range(0, names.Count).Where(i => !IsMusic(names[i])).ToArray();
        Parallel.For(0, effects.Length, j => clips[effects[j]] = Clip(names[effects[j]]));
        Task.WaitAll(music);
        for (int k = 0; k < songs.Count; k++) clips[IndexOf(names, songs[k])] = music[k].Result;
        return clips;
    }
}
