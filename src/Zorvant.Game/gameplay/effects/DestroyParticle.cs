namespace Zorvant;

/// <summary>
/// The chips that burst from a broken object without a debris template, in the object's colour and sized after
/// it, landing on the lowest floor found under and around it. Pooled by <see cref="HpBarManager"/>; it switches
/// itself off once its particles are gone, so the pool can hand it out again.
/// </summary>
public class DestroyParticle : MonoBehaviour
{
    /// <summary>The horizontal offsets of the eight floor rays around the object.</summary>
    public static readonly Vector2[] RayOffsets =
    {
        new(-1, 1), new(0, 1), new(1, 1), new(-1, 0), new(1, 0), new(-1, -1), new(0, -1), new(1, -1),
    };

    public ParticleSystem? particle;
    /// <summary>The flat collider the particles land on.</summary>
    public Transform? floor;
    public Vector3 startPos;
    public float initMinSize, initMaxSize;
    private bool _sizesRead;
    private bool _started;
    private readonly RaycastHit[] _hit = new RaycastHit[8];

    protected override void Awake() => ReadSizes();

    private void ReadSizes()
    {
        if (_sizesRead || particle == null) return;
        _sizesRead = true;
        initMinSize = particle.main.startSize.constantMin;
        initMaxSize = particle.main.startSize.constantMax;
    }

    public void Set(ObjectBase ob)
    {
        gameObject.SetActive(true);
        ReadSizes();
        var t = ob.transform;
        transform.rotation = t.rotation;
        if (floor != null) floor.rotation = Quaternion.identity;
        if (particle != null)
        {
            particle.transform.position = t.position;
            particle.main.startColor = new MinMaxGradient(ob.destoryColor, (ob.destoryColor * 0.8f).WithAlpha(ob.destoryColor.a));
            var scale = t.lossyScale;
            float largest = MathF.Max(MathF.Abs(scale.x), MathF.Max(MathF.Abs(scale.y), MathF.Abs(scale.z)));
            particle.main.startSize3D = false;
            particle.main.startSize = new MinMaxCurve(initMinSize * largest, initMaxSize * largest);
            var mesh = ob.mesh;
            if (mesh != null)
            {
                var b = mesh.bounds.size;
                particle.shape.shapeType = ParticleSystemShapeType.Mesh;
                particle.shape.mesh = mesh;
                particle.main.startSize3D = true;
                particle.main.startSizeX = AxisSize(b.x, scale.x);
                particle.main.startSizeY = AxisSize(b.y, scale.y);
                particle.main.startSizeZ = AxisSize(b.z, scale.z);
                particle.shape.scale = scale;
            }
            particle.Stop();
            particle.Clear();
            particle.Play();
        }

        startPos = t.position;
        if (floor != null)
        {
            var p = floor.position;
            p.y = FloorHeight(startPos);
            floor.position = p;
        }
        _started = true;
    }

    private MinMaxCurve AxisSize(float meshSize, float scale)
    {
        float k = meshSize * MathF.Abs(scale / 1.1f);
        return new MinMaxCurve(initMinSize * k, initMaxSize * k);
    }

    /// <summary>The lowest ground hit by eight rays, 10 long, cast down around <paramref name="at"/>; 9999 when none hits.</summary>
    public float FloorHeight(Vector3 at)
    {
        float lowest = 9999f;
        foreach (var o in RayOffsets)
        {
            var origin = new Vector3(at.x + o.x, at.y + 0.5f, at.z + o.y);
            int n = Physics.RaycastNonAlloc(new Ray(origin, Vector3.down), _hit, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
                if (_hit[i].point.y < lowest) lowest = _hit[i].point.y;
        }
        return lowest;
    }

    protected override void Update()
    {
        if (_started && particle != null && !particle.IsAlive())
        {
            _started = false;
            gameObject.SetActive(false);
        }
    }
}
