namespace Zorvant;

/// <summary>The game's scenes; a scene's file (builder) name is the value's name.</summary>
public enum SceneName
{
    Title = 0,
    Main = 1,
    ShareTitle = 2,
    ShareStage = 3,
    Gacha = 4,
    SmallRoom = 5,
    Test = 6,
}
