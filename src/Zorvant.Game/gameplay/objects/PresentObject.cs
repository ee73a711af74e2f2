namespace Zorvant;

/// <summary>The tutorial's present box: its table row comes with it, and breaking it pays no gold.</summary>
public class PresentObject : ObjectBase
{
    /// <summary>The box's own row of drops.</summary>
    public ObjectData data = new() { objectName = "present_box" };

    protected override void StartStep()
    {
        objectData = data;
        base.StartStep();
        Kind = ObjectKind.Present;
    }

    public override void SetDropItem()
    {
        objectData = data;
        base.SetDropItem();
    }
}
