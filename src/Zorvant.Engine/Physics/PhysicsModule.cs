using System.Runtime.CompilerServices;

namespace Zorvant.Engine;

/// <summary>Gives primitives their colliders as soon as the engine is loaded.</summary>
internal static class PhysicsModule
{
    [ModuleInitializer]
    internal static void Init() => PrimitiveFactory.AddColliders ??= AddPrimitiveCollider;

    private static void AddPrimitiveCollider(GameObject go, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Cube: go.AddComponent<BoxCollider>(); break;
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder: go.AddComponent<CapsuleCollider>(); break;
            case PrimitiveType.Plane:
            {
                // The surface stays at the plane; the slab below it keeps fast things from passing through.
                var b = go.AddComponent<BoxCollider>();
                b.size = new Vector3(10f, 1f, 10f);
                b.center = new Vector3(0f, -0.5f, 0f);
                break;
            }
            case PrimitiveType.Quad:
                go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0f);
                break;
        }
    }
}
