namespace Zorvant;

/// <summary>A simple person whose look is one of a few mesh-and-materials sets, picked when it starts.</summary>
public class OtherHuman : LifeBase
{
    [Serializable]
    public class KindChara
    {
        public Mesh? mesh;
        public Material[] materials = Array.Empty<Material>();
    }

    public List<KindChara> kindChara = new();
    /// <summary>The renderer that shows the picked look.</summary>
    public MeshRenderer? skin;

    protected override void StartStep()
    {
        if (kindChara.Count > 0 && skin != null)
        {
            var k = kindChara[Random.Range(0, kindChara.Count)];
            var filter = skin.GetComponent<MeshFilter>() ?? skin.gameObject.AddComponent<MeshFilter>();
            if (k.mesh != null) filter.sharedMesh = k.mesh;
            if (k.materials.Length > 0) skin.sharedMaterials = k.materials;
        }
        base.StartStep();
    }
}
