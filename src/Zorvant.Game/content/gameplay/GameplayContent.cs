namespace Zorvant;

/// <summary>
/// The templates of the play itself: the character part lists and the hair material, one weapon per weapon of
/// the item table, the hit spark, the bomb, the hit-point bar, the break particles and the speech bubble.
/// Registered once at start-up; each is built on its first load.
/// </summary>
public static class GameplayContent
{
    public static void Register()
    {
        CharacterTemplates.Register();
        WeaponTemplates.Register();
        EffectTemplates.Register();
    }
}
