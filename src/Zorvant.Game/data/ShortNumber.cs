namespace Zorvant;

/// <summary>The game's short number form, as the tables and screens call it; the one rule is <see cref="HpBar.NumView(double)"/>.</summary>
public static class ShortNumber
{
    public static string NumView(float num) => HpBar.NumView(num);

    public static string NumView(double num) => HpBar.NumView(num);
}
