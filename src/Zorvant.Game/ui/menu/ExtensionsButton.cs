namespace Zorvant;

/// <summary>
/// Sets one direction of a control's keyboard and gamepad navigation. The control's navigation becomes explicit;
/// the other three directions keep the targets they had.
/// </summary>
public static class ExtensionsButton
{
    public static void SetNavigationUp(Selectable button, Selectable? target)
    {
        var n = Explicit(button);
        n.selectOnUp = target;
        button.navigation = n;
    }

    public static void SetNavigationDown(Selectable button, Selectable? target)
    {
        var n = Explicit(button);
        n.selectOnDown = target;
        button.navigation = n;
    }

    public static void SetNavigationLeft(Selectable button, Selectable? target)
    {
        var n = Explicit(button);
        n.selectOnLeft = target;
        button.navigation = n;
    }

    public static void SetNavigationRight(Selectable button, Selectable? target)
    {
        var n = Explicit(button);
        n.selectOnRight = target;
        button.navigation = n;
    }

    private static Navigation Explicit(Selectable button)
    {
        var n = button.navigation;
        n.mode = Navigation.Mode.Explicit;
        return n;
    }
}
