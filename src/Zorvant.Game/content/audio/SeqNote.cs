namespace Zorvant;

/// <summary>One written note: where it starts and how long it is in beats, its MIDI pitch and how hard it is played.</summary>
internal readonly record struct SeqNote(float Beat, float Beats, float Midi, float Velocity);
