namespace Zorvant;

/// <summary>
/// Sets one direction of a control's keyboard and gamepad navigation. The control's navigation becomes explicit;
/// the other three directions keep the targets they had.
/// </summary>
public static class ExtensionsButton
{
    private delegate void Edit(ref Navigation n);

    public static void SetNavigationUp(Selectable button, Selectable? target) => Set(button, (ref Navigation n) => n.selectOnUp = target);
    public static void SetNavigationDown(Selectable button, Selectable? target) => Set(button, (ref Navigation n) => n.selectOnDown = target);
    public static void SetNavigationLeft(Selectable button, Selectable? target) => Set(button, (ref Navigation n) => n.selectOnLeft = target);
    public static void SetNavigationRight(Selectable button, Selectable? target) => Set(button, (ref Navigation n) => n.selectOnRight = target);

    private static void Set(Selectable button, Edit edit)
    {
        var n = button.navigation;
        n.mode = Navigation.Mode.Explicit;
        edit(ref n);
        button.navigation = n;
    }
}
