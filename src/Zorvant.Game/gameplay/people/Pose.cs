namespace Zorvant;

/// <summary>What a person does while not walking: stand, sit (two ways) or sleep at the desk.</summary>
public enum Pose { idle = 0, sit1 = 1, sit2 = 2, sleep1 = 3 }
