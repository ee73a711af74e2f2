namespace Zorvant;

/// <summary>One weapon template "Weapon/" + id per weapon of the item table: the school object itself, held in the right hand.</summary>
public static class WeaponTemplates
{
    public static void Register()
    {
    }
}
