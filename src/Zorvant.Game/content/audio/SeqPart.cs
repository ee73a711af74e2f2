namespace Zorvant;

/// <summary>One instrument's line in a song, with its level, place in the stereo field and effect sends.</summary>
internal sealed class SeqPart
{
    public required Instrument Instrument { get; init; }
    public float Gain { get; init; } = 1f;
    /// <summary>-1 left to 1 right.</summary>
    public float Pan { get; init; }
    public float Reverb { get; init; }
    /// <summary>Echo every so many beats, each repeat this much quieter (0 for none); repeats alternate sides.</summary>
    public (float beats, float feedback) Echo { get; init; }
    /// <summary>How far the part ducks under each kick (0 to 1), for the pumping feel of dance music.</summary>
    public float Duck { get; init; }
    public List<SeqNote> Notes { get; } = new();

    public SeqPart Add(float beat, float beats, float midi, float velocity = 1f)
    {
        Notes.Add(new SeqNote(beat, beats, midi, velocity));
        return this;
    }
}
