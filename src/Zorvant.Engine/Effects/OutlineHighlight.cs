namespace Zorvant.Engine;

/// <summary>
/// Highlights an object (a selected piece in the stage editor, a target) with an outline of a colour and width
/// around all the meshes of the object and its children. (The UI's text outline is the other <c>Outline</c>.)
/// </summary>
public sealed class OutlineHighlight : Behaviour
{
    public Color outlineColor = new(1f, 0.85f, 0.1f, 1f);
    /// <summary>Thickness in world units of the shell drawn around the meshes.</summary>
    public float outlineWidth = 0.03f;
    [NoClone] internal int _outlineIndex = -1;

    internal override void EngineEnable() => EffectRegistry.Add(EffectRegistry.OutlinesList, this, ref _outlineIndex);
    internal override void EngineDisable() => EffectRegistry.Remove(EffectRegistry.OutlinesList, this, ref _outlineIndex, static (o, i) => o._outlineIndex = i);
    internal override void EngineDestroy() => EngineDisable();

    /// <summary>The meshes the outline goes round (enabled renderers of the object and its children).</summary>
    public IEnumerable<MeshRenderer> Targets()
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
            if (r.enabled && !r.forceRenderingOff && r.mesh != null) yield return r;
    }
}

