/*
 * Holds the game's display name as a compile-time constant, visible assembly-wide.
 */
namespace Zorvant;

internal static class GameInfo
{
    public const string Name = "Zorvant";
}
