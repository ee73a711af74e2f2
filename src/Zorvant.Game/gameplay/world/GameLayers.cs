namespace Zorvant;

/// <summary>
/// The physics layers of the play scenes. Scenery lives on its own layer so that the sensing volumes around people
/// and rooms only ever notice the moving bodies (the player, people, debris), never the thousand desks around them.
/// </summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int People = 9;
    /// <summary>Trigger volumes that react to the player: a person's wake-up range, a room's chunk trigger.</summary>
    public const int Sense = 10;
    public const int Debris = 11;
    public const int School = 12;

    private static bool named;

    /// <summary>Names the layers and sets which of them meet. Safe to call from every scene that needs it.</summary>
    public static void Setup()
    {
        if (!named)
        {
            LayerMask.SetLayerName(Player, "Player");
            LayerMask.SetLayerName(People, "People");
            LayerMask.SetLayerName(Sense, "Sense");
            LayerMask.SetLayerName(Debris, "Debris");
            LayerMask.SetLayerName(School, "School");
            named = true;
        }
        // A sensing volume reacts to the player alone (on its own layer or, until it moves there, the default one).
        for (int l = 0; l < 32; l++)
            Physics.IgnoreLayerCollision(Sense, l, l != Player && l != 0);
        // Debris falls on the floor and the furniture; its pieces do not bump each other, nor anybody walking.
        Physics.IgnoreLayerCollision(Debris, Debris);
        Physics.IgnoreLayerCollision(Debris, Player);
        Physics.IgnoreLayerCollision(Debris, People);
    }
}
