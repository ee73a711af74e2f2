namespace Zorvant;

/// <summary>The character part lists: whole bodies, clothes, faces and hair, matching the fashion table's model ids.</summary>
public static class CharacterTemplates
{
    public static void Register()
    {
    }
}
