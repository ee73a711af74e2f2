namespace Zorvant;

/// <summary>
/// Makes a person of the school: the body (built from the clothes, face and hair chosen on the returned NPC
/// before its first frame), its rigid body and capsule, and the volume that wakes it when the player comes near.
/// </summary>
public static class PeopleFactory
{
    /// <summary>How near the player must come to wake a person.</summary>
    public const float WakeRadius = 9f;

    public static NPC Make(string name, Transform? parent, Vector3 position, float yaw)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = 1.6f;
        capsule.radius = 0.3f;
        capsule.center = new Vector3(0f, 0.8f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.freezeRotation = true;
        rb.mass = 50f;
        var npc = go.AddComponent<NPC>();
        npc.HumanParent = body;
        npc.hpBarPosition = new Vector3(0f, 2.1f, 0f);
        npc.isHide = false;

        var view = new GameObject("DistanceView");
        view.transform.SetParent(go.transform, false);
        var sphere = view.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = WakeRadius;
        npc.distanceView = view.AddComponent<DistanceView>();
        return npc;
    }
}
